using System.Text.Json;
using Kavel.Engine;

namespace Kavel;

/// <summary>The addresses the settings link to, from "links.json" in the data folder
/// (<c>{ "privacyUrl": "https://...", "termsUrl": "https://...", "supportUrl": "https://..." }</c>).
/// A link with no valid http or https address is not shown.</summary>
public static class EnlacesAjustes
{
    public const string Archivo = "links.json";
    public static readonly (string Clave, string Codigo)[] Enlaces =
    {
        ("privacyUrl", "ajustes_privacidad"), ("termsUrl", "ajustes_condiciones"), ("supportUrl", "ajustes_ayuda"),
    };

    /// <summary>Fixed addresses for tests; null reads the file.</summary>
    public static Dictionary<string, string>? Fijos;

    public static string? Direccion(string clave)
    {
        var mapa = Fijos ?? Leer();
        return mapa.TryGetValue(clave, out var url) && Navegador.Validar(url) != null ? url : null;
    }

    private static Dictionary<string, string> Leer()
    {
        var res = new Dictionary<string, string>();
        var ruta = Path.Combine(AppPaths.DataFolder, Archivo);
        if (!File.Exists(ruta)) return res;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(ruta));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return res;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) res[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Ignoring {Archivo}: {e.Message}");
        }
        return res;
    }
}
