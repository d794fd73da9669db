/*
 * Keeps one session as a JSON object in a file, so that a later run can resume it. Guardar
 * serialises the session and passes the bytes to EscribirPrivado, which swaps the file in through
 * a temporary one. Cargar reads it back and gives a session only when token, uid and expiry are
 * all present and the expiry lies ahead. Guardar, Cargar and Borrar log I/O and access errors
 * instead of throwing them. Nothing is held in memory besides the path, so each call works on the
 * disk.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kavel.BackendClient;
using Kavel.Engine;

namespace Kavel;

/// <summary>Keeps the signed-in session across runs. The token is a secret: it lives in its own file,
/// readable by this user only, never in the general prefs and never in the log.</summary>
public sealed class SessionStore
{
    public const string NombreArchivo = "session.json";
    private readonly string archivo;

    public SessionStore(string carpetaDatos) => archivo = Path.Combine(carpetaDatos, NombreArchivo);

    public string Archivo => archivo;

    public void Guardar(AuthSession s)
    {
        // Cargar looks these keys up by the same names, so a rename must be made in both methods.
        // The "O" format keeps the expiry exact to the tick and independent of the player's
        // culture.
        var o = new JsonObject
        {
            ["token"] = s.Token,
            ["expiresUtc"] = s.ExpiresUtc.ToString("O", CultureInfo.InvariantCulture),
            ["uid"] = s.User.Uid,
            ["email"] = s.User.Email,
            ["emailVerified"] = s.User.EmailVerified,
            ["displayName"] = s.User.DisplayName,
            ["provider"] = s.User.Provider,
        };
        try
        {
            EscribirPrivado(archivo, System.Text.Encoding.UTF8.GetBytes(o.ToJsonString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the session: {e.Message}. The player will have to sign in again next time.");
        }
    }

    /// <summary>The stored session, or null (none, unreadable or expired).</summary>
    public AuthSession? Cargar()
    {
        if (!File.Exists(archivo)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(archivo));
            var r = doc.RootElement;
            // A missing key and a value that is not a string both give null, so an absent e-mail,
            // written as JSON null, comes back as null.
            string? Txt(string k) => r.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            var token = Txt("token");
            var uid = Txt("uid");
            var exp = Txt("expiresUtc");
            if (token is null || uid is null || exp is null) return null;
            var expira = DateTime.Parse(exp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
            // An expiry equal to the present moment already counts as over.
            if (expira <= DateTime.UtcNow)
            {
                Borrar();
                return null;
            }
            var user = new AuthUser(uid, Txt("email"), r.TryGetProperty("emailVerified", out var ev) && ev.ValueKind == JsonValueKind.True,
                Txt("displayName"), Txt("provider") ?? "password");
            return new AuthSession(token, expira, user, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Warning($"Ignoring the stored session: {e.GetType().Name}.");
            return null;
        }
    }

    public void Borrar()
    {
        try { File.Delete(archivo); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Could not remove the stored session: " + e.Message); }
    }

    /// <summary>Writes a file that only this user can read: the temporary file is created with mode 600
    /// (so the secret is never readable by others, even for a moment) and renamed over the target.</summary>
    internal static void EscribirPrivado(string path, byte[] bytes)
    {
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // The temporary file sits beside the target, so the rename stays on one volume. If the
        // random suffix is already taken, CreateNew fails rather than overwrite that file.
        var tmp = path + AtomicFile.TempMarker + Guid.NewGuid().ToString("N")[..8];
        var opts = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.WriteThrough };
        if (!OperatingSystem.IsWindows()) opts.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var fs = new FileStream(tmp, opts))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // The stream has to be flushed and closed before this, so that the rename exposes
            // complete contents only.
            File.Move(tmp, path, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { }
            throw;
        }
    }
}
