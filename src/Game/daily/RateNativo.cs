using System.Diagnostics;
using System.Text.Json;
using Kavel.Engine;

namespace Kavel;

/// <summary>Rating on the desktop: there is no store review dialog, so rating opens the game's store page in the
/// system browser. The address comes from the environment variable <c>KAVEL_STORE_URL</c>, else from
/// "store.json" in the data folder (<c>{ "storeUrl": "https://..." }</c>); only http and https addresses are
/// used. With none, rating is not offered.</summary>
public static class RateNativo
{
    public const string VariableEntorno = "KAVEL_STORE_URL";
    public const string ArchivoAjustes = "store.json";

    /// <summary>Starts the browser process (tests replace it). Returns whether it started.</summary>
    public static Func<ProcessStartInfo, bool> Lanzar = psi => Navegador.Lanzar(psi);

    /// <summary>Fixed address for tests; null reads the settings.</summary>
    public static string? DireccionFija;

    /// <summary>The store page, or null when none is set (or it is not an http or https address).</summary>
    public static Uri? DireccionTienda()
    {
        var texto = DireccionFija ?? Environment.GetEnvironmentVariable(VariableEntorno) ?? LeerArchivo();
        if (string.IsNullOrWhiteSpace(texto)) return null;
        if (Uri.TryCreate(texto.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri;
        Log.Warning("Ignoring the store page address: not an http or https address.");
        return null;
    }

    /// <summary>There is a store page to open.</summary>
    public static bool Disponible => DireccionTienda() != null;

    /// <summary>Connects <see cref="GameManager.MostrarRate"/> to the store page when one is set.</summary>
    public static void Instalar()
    {
        GameManager.RateNativo = () => Rate();
    }

    /// <summary>Opens the store page in the system browser; false when there is none or the browser did not start.</summary>
    public static bool Rate()
    {
        var uri = DireccionTienda();
        if (uri == null)
        {
            Log.Info("No store page is set; nothing to open.");
            return false;
        }
        return Navegador.Abrir(uri.AbsoluteUri, Lanzar);
    }

    private static string? LeerArchivo()
    {
        var archivo = Path.Combine(AppPaths.DataFolder, ArchivoAjustes);
        if (!File.Exists(archivo)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(archivo));
            return doc.RootElement.ValueKind == JsonValueKind.Object &&
                   doc.RootElement.TryGetProperty("storeUrl", out var u) && u.ValueKind == JsonValueKind.String
                ? u.GetString()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Ignoring {ArchivoAjustes}: {e.Message}");
            return null;
        }
    }
}
