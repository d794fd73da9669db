/*
 * Plays the provider's side of an authorisation code flow with PKCE, over plain HTTP on a free
 * local port. A background loop takes the requests in turn: /authorize stores a challenge under a
 * new code and redirects with it, and /token trades that code for an ID token signed with the key
 * that /jwks publishes. Tests steer it through the public fields, above all modo, and read
 * TokensIssued and LastRedirect afterwards. Dispose closes the listener, which also ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Kavel.Game.Tests.Account;

/// <summary>A small OpenID provider on loopback: discovery, keys, an authorisation endpoint that approves, refuses
/// or never answers, and a token endpoint that checks the PKCE verifier.</summary>
public sealed class TestOpenIdProvider : IDisposable
{
    /// <summary>
    /// The same id is used in the game's provider entry, the backend's accepted audiences and the
    /// token's audience, so the three stay in step.
    /// </summary>
    public const string ClientId = "kavel-desktop-test";
    public enum Modo { Aprobar, Rechazar, Ignorar }

    private readonly HttpListener listener = new();
    /// <summary>
    /// A new key pair for each instance. The key id goes into the token header and the published
    /// key set, which lets a verifier pair the two.
    /// </summary>
    private readonly RsaSecurityKey key = new(RSA.Create(2048)) { KeyId = "k1" };
    private readonly ConcurrentDictionary<string, (string Challenge, string Redirect)> codes = new();
    private readonly CancellationTokenSource stop = new();

    /// <summary>
    /// Read while a request is handled, so a test has to set it before the flow starts.
    /// </summary>
    public Modo modo = Modo.Aprobar;
    public string Subject = "g-" + Guid.NewGuid().ToString("N");
    public string Email = $"g{Guid.NewGuid():N}@example.org";
    public string Name = "Player One";
    /// <summary>
    /// A plain field and not a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int TokensIssued;
    public string? LastRedirect;

    public TestOpenIdProvider()
    {
        int port = Backend.Hosting.KavelBackend.FreePort();
        Url = $"http://127.0.0.1:{port}";
        // HttpListener accepts only prefixes that end in a slash, while Url itself stays without
        // one for use as the issuer.
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        _ = Task.Run(LoopAsync);
    }

    public string Url { get; }

    public ProveedorSocial Proveedor(string metodo = "Google") =>
        new(metodo, "google.com", Url + "/authorize", Url + "/token", ClientId, "openid email profile", UsaIdToken: true);

    private async Task LoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes this wait throw, and that is how the loop ends.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // A request that throws is answered with 500 and the loop goes on to the next one.
            try { await HandleAsync(ctx); }
            catch (Exception) { ctx.Response.StatusCode = 500; ctx.Response.Close(); }
        }
    }

    private async Task HandleAsync(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        var q = ctx.Request.QueryString;
        switch (path)
        {
            case "/.well-known/openid-configuration":
                Json(ctx, new { issuer = Url, jwks_uri = Url + "/jwks" });
                return;
            case "/jwks":
                var jwk = JsonWebKeyConverter.ConvertFromRSASecurityKey(key);
                Json(ctx, new { keys = new[] { new { kty = jwk.Kty, kid = key.KeyId, use = "sig", alg = "RS256", n = jwk.N, e = jwk.E } } });
                return;
            case "/authorize":
                // Noted before the mode is looked at, so a test can find the game's listener even
                // when no redirect is sent.
                LastRedirect = q["redirect_uri"];
                // A wrong client id or challenge method gets the same plain page as Ignorar, so
                // the game would see such a mistake as a timeout.
                if (modo == Modo.Ignorar || q["client_id"] != ClientId || q["code_challenge_method"] != "S256")
                {
                    Text(ctx, 200, "sign in here");
                    return;
                }
                string dest;
                // The state goes back unchanged here and in the approval below, so the game can
                // match the answer to its request. A refusal stores no code.
                if (modo == Modo.Rechazar) dest = $"{q["redirect_uri"]}?error=access_denied&state={Uri.EscapeDataString(q["state"]!)}";
                else
                {
                    var code = Guid.NewGuid().ToString("N");
                    codes[code] = (q["code_challenge"]!, q["redirect_uri"]!);
                    dest = $"{q["redirect_uri"]}?code={code}&state={Uri.EscapeDataString(q["state"]!)}";
                }
                ctx.Response.StatusCode = 302;
                ctx.Response.RedirectLocation = dest;
                ctx.Response.Close();
                return;
            case "/token":
                var body = await new StreamReader(ctx.Request.InputStream).ReadToEndAsync();
                // Splitting at the first '=' only keeps later ones in the value. A plus becomes a
                // space before unescaping, so "a+b%2Bc" reads as "a b+c".
                var f = body.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => Uri.UnescapeDataString(p[0]), p => Uri.UnescapeDataString(p[1].Replace('+', ' ')));
                // Taking the code out while looking it up makes it good for one use, even when a
                // later check fails. The redirect must be the one sent to /authorize, and the
                // verifier must hash to the stored challenge.
                if (!codes.TryRemove(f.GetValueOrDefault("code") ?? "", out var c) || c.Redirect != f.GetValueOrDefault("redirect_uri")
                    || f.GetValueOrDefault("client_id") != ClientId || f.GetValueOrDefault("grant_type") != "authorization_code"
                    || Challenge(f.GetValueOrDefault("code_verifier") ?? "") != c.Challenge)
                {
                    Json(ctx, new { error = "invalid_grant" }, 400);
                    return;
                }
                Interlocked.Increment(ref TokensIssued);
                Json(ctx, new { id_token = IdToken(), access_token = "at-" + Guid.NewGuid().ToString("N"), token_type = "Bearer" });
                return;
        }
        Text(ctx, 404, "");
    }

    /// <summary>
    /// The S256 transform: SHA-256 of the verifier in base64url without padding. The 32 bytes of
    /// the hash give 44 characters, the last a '=', so 43 remain.
    /// </summary>
    private static string Challenge(string verifier) =>
        Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Issuer, audience and signing key must agree with the discovery document, ClientId and /jwks,
    /// because the backend verifies the token against them.
    /// </summary>
    private string IdToken() => new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
    {
        Issuer = Url,
        Audience = ClientId,
        Claims = new Dictionary<string, object> { ["sub"] = Subject, ["email"] = Email, ["name"] = Name, ["email_verified"] = true },
        Expires = DateTime.UtcNow.AddMinutes(10),
        SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.RsaSha256),
    });

    private static void Json(HttpListenerContext ctx, object o, int status = 200) =>
        Write(ctx, status, "application/json", JsonSerializer.Serialize(o));

    private static void Text(HttpListenerContext ctx, int status, string t) => Write(ctx, status, "text/html", t);

    /// <summary>
    /// Status and type are set first, since the headers leave with the first bytes of the body.
    /// Close then completes the response; without it the client would keep waiting.
    /// </summary>
    private static void Write(HttpListenerContext ctx, int status, string type, string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = type;
        ctx.Response.OutputStream.Write(b);
        ctx.Response.Close();
    }

    public void Dispose()
    {
        // Cancelled before closing, so a loop that is busy with a request stops at its next check,
        // while a waiting one is woken by the close.
        stop.Cancel();
        listener.Close();
    }
}
