using Kavel.Engine;

namespace Kavel;

/// <summary>What a completed registration stores: the profile document and, when the player has just done the
/// onboarding test, its scores as the first profile and the first daily result. Everything goes through the
/// durable write queue, so a registration completed just before the network drops is not lost.</summary>
public static class RegistroCuenta
{
    public const string PP_logeado = "logeado";

    /// <summary>The fixed onboarding games, in the order of their scores.</summary>
    public static readonly string[] IdsPruebasOnboarding =
        { "memoria_cartas", "razonamiento_sumas", "atencion_cuerpoExtrano", "coordinacion_coches", "visuoespacial_arco" };

    /// <summary>The onboarding test's five scores in category order, or null when the player has none (a guest
    /// who registers from the home screen). The onboarding manager sets this while it lives.</summary>
    public static Func<int[]?> PuntosOnboarding { get; set; } = () => null;

    /// <summary>Merge-writes the profile (and the first result when there are onboarding scores) of
    /// <paramref name="userId"/>, keeps the name locally and asks for the profile pop-up on the next home visit.
    /// <paramref name="conMetodo"/>: the options screen also stores how the account was made.</summary>
    public static void CrearUsuario(string userId, string sNombre, string sEmail, string metodoRegistro, bool conMetodo = false)
    {
        var c = TareaCuenta.Nube;
        if (c == null || c.Uid != userId)
        {
            Log.Error("The new account's profile was not stored: its session is not the current one.");
            return;
        }
        var puntos = PuntosOnboarding();
        if (puntos is { Length: not 5 }) puntos = null;
        var perfil = new Dictionary<string, object?>
        {
            ["nombre"] = sNombre,
            ["email"] = sEmail,
            ["idioma"] = (GameManager.Instance?.language ?? LanguageCode.ES).ToString(),
        };
        if (puntos != null) perfil["puntos"] = puntos;
        if (conMetodo)
        {
            perfil["metodo"] = metodoRegistro;
            // the stored platform value is the one every reader of it knows
            perfil["plataforma"] = "Android";
        }
        c.EncolarMerge("usuarios/" + userId, perfil);

        LocalStorage.SetString(Ctrl_MainMenuTemporal.PP_nombre, sNombre);
        if (puntos != null)
        {
            var ahora = GameManager.Instance?.Ahora() ?? DateTime.Now;
            c.EncolarMerge($"usuarios/{userId}/resultados/{FBFunciones.IdTicks(ahora)}", new Dictionary<string, object?>
            {
                ["puntos"] = puntos, ["ids_pruebas"] = IdsPruebasOnboarding, ["momento"] = ahora,
            });
        }
        LocalStorage.SetInt(Ctrl_MainMenuTemporal.PP_popupGeneroAnio, 1);
        LocalStorage.Save();
        c.Flush();
        FirebaseManager.FirebaseEventMultiParam("fb_mobile_complete_registration", ("fb_registration_method", metodoRegistro));
    }

    /// <summary>Marks the player signed in on this device.</summary>
    public static void MarcarLogeado(string? nombre = null)
    {
        LocalStorage.SetInt(PP_logeado, 1);
        if (nombre != null) LocalStorage.SetString(Ctrl_MainMenuTemporal.PP_nombre, nombre);
        LocalStorage.Save();
    }
}
