using Kavel.Engine;

namespace Kavel;

/// <summary>Addresses the account screens open in the system browser.</summary>
public static class EnlacesCuenta
{
    public const string VariableCondiciones = "KAVEL_TERMS_URL";

    /// <summary>The terms and privacy page of the deployment (the variable KAVEL_TERMS_URL), or null when none is set.</summary>
    public static string? Condiciones =>
        Environment.GetEnvironmentVariable(VariableCondiciones) is { Length: > 0 } u ? u.Trim() : null;

    /// <summary>Opens an address; tests replace it to see what would open.</summary>
    public static Action<string> Abridor { get; set; } = AbrirEnNavegador;

    public static void Abrir(string? url)
    {
        if (url == null)
        {
            Log.Info("No terms page is set; nothing to open.");
            return;
        }
        if (Navegador.Validar(url) is not { } uri)
        {
            Log.Warning("Not opening a link that is not a web address.");
            return;
        }
        Abridor(uri.AbsoluteUri);
    }

    private static void AbrirEnNavegador(string url) => Navegador.Abrir(url);
}
