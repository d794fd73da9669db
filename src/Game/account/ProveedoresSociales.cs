using System.Text.Json;
using Kavel.Engine;

namespace Kavel;

/// <summary>One social sign-in provider as the game reaches it: its authorisation and token endpoints, the game's
/// client id there, the scopes, and the name the backend knows it by.</summary>
public sealed record ProveedorSocial(string Metodo, string NombreBackend, string UrlAutorizacion, string UrlToken, string ClientId,
    string Scopes, bool UsaIdToken, string? ClientSecret = null);

/// <summary>The social providers this installation offers, from "social.json" in the data folder:
/// <c>{ "providers": [ { "metodo": "Google", "backendName": "google.com", "authorizeUrl": "https://...",
/// "tokenUrl": "https://...", "clientId": "...", "scopes": "openid email profile", "token": "id" } ] }</c>
/// ("token": "id" sends the ID token, "access" the access token). The backend must know the same provider.
/// A provider that is not listed shows its button disabled.</summary>
public static class ProveedoresSociales
{
    public const string Archivo = "social.json";
    public static readonly string[] Metodos = { "Google", "Facebook" };

    /// <summary>Replaces the file (tests); null reads the file again.</summary>
    public static IReadOnlyList<ProveedorSocial>? Fijos { get; set; }

    public static ProveedorSocial? Obt(string metodo) => Todos().FirstOrDefault(p => p.Metodo == metodo);

    public static IReadOnlyList<ProveedorSocial> Todos()
    {
        if (Fijos != null) return Fijos;
        var ruta = Path.Combine(AppPaths.DataFolder, Archivo);
        if (!File.Exists(ruta)) return [];
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(ruta));
            var lista = new List<ProveedorSocial>();
            foreach (var p in doc.RootElement.GetProperty("providers").EnumerateArray())
            {
                string? S(string k) => p.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                var prov = new ProveedorSocial(S("metodo") ?? "", S("backendName") ?? "", S("authorizeUrl") ?? "", S("tokenUrl") ?? "",
                    S("clientId") ?? "", S("scopes") ?? "openid email profile", S("token") != "access", S("clientSecret"));
                if (Valido(prov)) lista.Add(prov);
                else Log.Warning($"Ignoring the social provider \"{prov.Metodo}\" in {Archivo}: an address or id is missing or not https.");
            }
            return lista;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Ignoring {Archivo}: {e.Message}");
            return [];
        }
    }

    private static bool Valido(ProveedorSocial p) =>
        Metodos.Contains(p.Metodo) && p.NombreBackend.Length > 0 && p.ClientId.Length > 0 && Segura(p.UrlAutorizacion) && Segura(p.UrlToken);

    /// <summary>https, or http to this machine only.</summary>
    private static bool Segura(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback));
}
