using Kavel.BackendClient;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Social sign-in shared by the sign-in and registration screens: the provider's token, handed to the
/// backend, which checks it and opens the session.</summary>
public static class SocialCuenta
{
    public static bool Configurado(string metodo) => ProveedoresSociales.Obt(metodo) != null;

    public static void Iniciar(string metodo, Action<AuthSession> alTerminar, Action<Exception> alFallar) =>
        TareaCuenta.Ejecutar(async (c, ct) =>
        {
            var p = ProveedoresSociales.Obt(metodo) ?? throw new InvalidOperationException(metodo + " is not configured");
            var token = await LoginSocial.ObtTokenAsync(p, ct);
            var k = c.Client!;
            var s = p.UsaIdToken ? await k.SignInWithIdTokenAsync(p.NombreBackend, token, ct) : await k.SignInWithAccessTokenAsync(p.NombreBackend, token, ct);
            c.AdoptarSesion(s);
            return s;
        }, alTerminar, alFallar);

    /// <summary>The text for a failed social sign-in: cancelled or timed out in the browser, or the request's error.</summary>
    public static string TextoError(Exception e) => e switch
    {
        SocialCanceladoException { PorTiempo: true } => Ctrl_Diccionario.ObtTextoCodigo("social_tiempo"),
        SocialCanceladoException => Ctrl_Diccionario.ObtTextoCodigo("social_cancelado"),
        HttpRequestException => "Error: " + Ctrl_Diccionario.ObtTextoCodigo("error_firebase_default"),
        _ => TareaCuenta.TextoError(e),
    };

    /// <summary>Reads the profile document of <paramref name="uid"/>; null when there is none.</summary>
    public static void LeerPerfil(string uid, Action<Document?> alTerminar, Action<Exception> alFallar)
    {
        var c = TareaCuenta.Nube;
        if (c == null)
        {
            alFallar(new InvalidOperationException("no cloud"));
            return;
        }
        c.Leer((k, ct) => k.GetDocumentAsync("usuarios/" + uid, ct), alTerminar, alFallar);
    }

    /// <summary>The Google and Facebook buttons side by side at <paramref name="y"/>; a provider this installation
    /// has not set up shows its button disabled and a line saying so.</summary>
    public static void Botones(Transform parent, float y, float ancho, Action<string> click)
    {
        float w = (ancho - 30) / 2;
        bool falta = false;
        for (int i = 0; i < ProveedoresSociales.Metodos.Length; i++)
        {
            var metodo = ProveedoresSociales.Metodos[i];
            var (b, cara, _) = Pastilla(parent, "Boton" + metodo, Arriba, new((i == 0 ? -1 : 1) * (w / 2 + 15), y), new(w, 120), Color.White,
                "social_" + metodo.ToLowerInvariant(), Marca, 40);
            cara.ShadowColor = Sombra;
            cara.OutlineWidth = 3;
            cara.OutlineColor = MarcaClara;
            b.Interactable = Configurado(metodo);
            falta |= !b.Interactable;
            b.OnClick.AddListener(() => click(metodo));
        }
        if (falta)
            TextoCodigo(parent, "SocialNoConfigurado", Arriba, new(0, y - 105), new(ancho, 50), "social_no_configurado", 30, TextoSuave);
    }
}
