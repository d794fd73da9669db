using System.Text.Json;
using Kavel.Engine;

namespace Kavel;

/// <summary>Where the game finds its backend.
/// <para>By default the game runs the backend inside its own process, on 127.0.0.1 with a free port,
/// storing in "backend/kavel.db" in the data folder. To use a backend that runs elsewhere, give its
/// address (http or https) either</para>
/// <list type="bullet">
/// <item>in the environment variable <c>KAVEL_BACKEND_URL</c> (wins over the file), or</item>
/// <item>in the file "cloud.json" in the data folder: <c>{ "backendUrl": "https://kavel.example.org" }</c>.</item>
/// </list></summary>
public static class CloudSettings
{
    public const string VariableEntorno = "KAVEL_BACKEND_URL";
    public const string ArchivoAjustes = "cloud.json";
    public const string ArchivoBaseDatos = "backend/kavel.db";

    /// <summary>The configured backend address, or null to run the backend in-process.</summary>
    public static string? DireccionBackend(string carpetaDatos)
    {
        var env = Environment.GetEnvironmentVariable(VariableEntorno);
        if (!string.IsNullOrWhiteSpace(env)) return Validar(env.Trim(), VariableEntorno);

        var archivo = Path.Combine(carpetaDatos, ArchivoAjustes);
        if (!File.Exists(archivo)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(archivo));
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("backendUrl", out var u) && u.ValueKind == JsonValueKind.String &&
                !string.IsNullOrWhiteSpace(u.GetString()))
                return Validar(u.GetString()!.Trim(), ArchivoAjustes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Ignoring {ArchivoAjustes}: {e.Message}");
            return null;
        }
    }

    private static string? Validar(string url, string origen)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        Log.Warning($"Ignoring the backend address from {origen}: not an http or https address.");
        return null;
    }
}
