/*
 * Signs a player in through a provider's web page and returns a token as text. ObtTokenAsync
 * starts a local listener, opens the browser, waits in EsperarCodigoAsync for the redirect that
 * carries the code, and then posts that code to the token endpoint. The random state ties the
 * redirect to this attempt, and the verifier ties the token request to the authorisation request.
 * A refusal or an expired wait raises SocialCanceladoException, the caller's own cancellation
 * raises a plain OperationCanceledException, and a provider error raises HttpRequestException.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kavel.Engine;

namespace Kavel;

/// <summary>The player closed or refused the provider's page, or did not finish in time.</summary>
public sealed class SocialCanceladoException(bool porTiempo) : OperationCanceledException(porTiempo ? "timed out" : "cancelled")
{
    /// <summary>
    /// True when the wait for the redirect ended without an answer, false when the provider
    /// redirected back without a code.
    /// </summary>
    public bool PorTiempo { get; } = porTiempo;
}

/// <summary>Social sign-in as desktop apps do it: the system browser opens the provider's authorisation page, the
/// game listens on 127.0.0.1 at a free port for the redirect, and swaps the code for tokens with PKCE (S256).</summary>
public static class LoginSocial
{
    /// <summary>
    /// Limits only the wait for the browser. The token request afterwards has its own 30 second
    /// timeout.
    /// </summary>
    public static TimeSpan Espera { get; set; } = TimeSpan.FromMinutes(3);
    /// <summary>Opens the authorisation page; tests replace it with an HTTP client that follows the redirects.</summary>
    public static Action<string> Navegador { get; set; } = url => EnlacesCuenta.Abrir(url);

    /// <summary>The ID token (or the access token, for a provider that gives only that).</summary>
    public static async Task<string> ObtTokenAsync(ProveedorSocial p, CancellationToken ct)
    {
        // 32 random bytes become 43 characters once the padding is dropped, which is the shortest
        // verifier PKCE accepts. Fewer bytes would make providers reject it.
        var verificador = Base64Url(RandomNumberGenerator.GetBytes(32));
        // The hash covers the ASCII characters of the encoded verifier, not the 32 raw bytes,
        // because the provider repeats the same calculation on the text it receives.
        var reto = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verificador)));
        var estado = Base64Url(RandomNumberGenerator.GetBytes(16));

        // The listener runs before the browser opens, so even an immediate redirect finds it. It
        // also chooses the port, which the redirect address in the URL needs.
        using var escucha = AbrirEscucha(out var redireccion);
        // Parameters are joined with "&" when the configured address already has a query, as in
        // "auth?a=1", and with "?" otherwise.
        var url = p.UrlAutorizacion + (p.UrlAutorizacion.Contains('?') ? "&" : "?") + Consulta(new()
        {
            ["response_type"] = "code", ["client_id"] = p.ClientId, ["redirect_uri"] = redireccion, ["scope"] = p.Scopes,
            ["state"] = estado, ["code_challenge"] = reto, ["code_challenge_method"] = "S256",
        });
        Navegador(url);

        // Fires on the caller's cancellation or when Espera runs out. The caller's token is passed
        // on separately so that the two cases can be told apart.
        using var limite = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limite.CancelAfter(Espera);
        string code = await EsperarCodigoAsync(escucha, estado, limite.Token, ct);

        // A timeout here surfaces as TaskCanceledException, which shares its base
        // OperationCanceledException with SocialCanceladoException. Code that treats them
        // differently must catch the derived types first.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // The redirect address must be the same text as in the authorisation request. The plain
        // verifier is sent only now, for the provider to check against the hash it got earlier.
        var campos = new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = code, ["redirect_uri"] = redireccion,
            ["client_id"] = p.ClientId, ["code_verifier"] = verificador,
        };
        if (p.ClientSecret != null) campos["client_secret"] = p.ClientSecret; // an installed app's "secret" is not one, but some providers ask
        using var r = await http.PostAsync(p.UrlToken, new FormUrlEncodedContent(campos), ct);
        var cuerpo = await r.Content.ReadAsStringAsync(ct);
        if (!r.IsSuccessStatusCode) throw new HttpRequestException("the provider refused the code (" + (int)r.StatusCode + ")");
        using var doc = JsonDocument.Parse(cuerpo);
        var campo = p.UsaIdToken ? "id_token" : "access_token";
        // A field that is absent, null or empty counts as a failure, so a returned token has at
        // least one character.
        return doc.RootElement.TryGetProperty(campo, out var t) && t.GetString() is { Length: > 0 } s
            ? s : throw new HttpRequestException("the provider sent no " + campo);
    }

    private static HttpListener AbrirEscucha(out string redireccion)
    {
        // The port is free when asked for but can be taken before Start. Attempts 0 to 4 retry
        // with a new port; on the sixth, intento is 5, the filter no longer matches and the
        // exception reaches the caller.
        for (int intento = 0; ; intento++)
        {
            int puerto = Backend.Hosting.KavelBackend.FreePort();
            redireccion = $"http://127.0.0.1:{puerto}/";
            var l = new HttpListener();
            l.Prefixes.Add(redireccion);
            try
            {
                l.Start();
                return l;
            }
            catch (HttpListenerException) when (intento < 5)
            {
                l.Close(); // taken meanwhile: another port
            }
        }
    }

    private static async Task<string> EsperarCodigoAsync(HttpListener escucha, string estado, CancellationToken limite, CancellationToken ct)
    {
        // GetContextAsync accepts no cancellation token, so stopping the listener is what ends a
        // pending wait. Leaving the method removes the registration.
        using var _ = limite.Register(escucha.Stop);
        while (true)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await escucha.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Both causes stop the listener and arrive here as the same kinds of exception.
                // The caller's token is checked first; if it was not cancelled, the wait is
                // reported as timed out.
                ct.ThrowIfCancellationRequested();
                throw new SocialCanceladoException(porTiempo: true);
            }
            var q = ctx.Request.QueryString;
            if (q["state"] != estado)
            {
                // not our redirect (a favicon, a stale tab): keep waiting
                Responder(ctx, 400, "");
                continue;
            }
            if (q["code"] is { Length: > 0 } code)
            {
                Responder(ctx, 200, "OK");
                return code;
            }
            // The state matches but there is no code, which is how a refusal comes back. The
            // browser still gets a page before the exception is thrown.
            Responder(ctx, 200, "");
            throw new SocialCanceladoException(porTiempo: false);
        }
    }

    /// <summary>
    /// texto is never shown; it only selects the sentence, the longer one when it is not empty.
    /// </summary>
    private static void Responder(HttpListenerContext ctx, int estado, string texto)
    {
        var html = Encoding.UTF8.GetBytes("<!doctype html><meta charset=utf-8><title>Kavel</title><body style=\"font-family:sans-serif;text-align:center;margin-top:20%\">"
            + WebUtility.HtmlEncode(texto.Length > 0 ? "You can go back to Kavel now." : "Back to Kavel.") + "</body>");
        ctx.Response.StatusCode = estado;
        ctx.Response.ContentType = "text/html; charset=utf-8";
        // The length is counted in encoded bytes, not characters, and has to be set before the
        // body is written.
        ctx.Response.ContentLength64 = html.Length;
        ctx.Response.OutputStream.Write(html);
        ctx.Response.Close();
    }

    /// <summary>
    /// Escaping keeps reserved characters inside a value from splitting the query: "openid email"
    /// becomes "openid%20email".
    /// </summary>
    private static string Consulta(Dictionary<string, string> d) =>
        string.Join("&", d.Select(kv => Uri.EscapeDataString(kv.Key) + "=" + Uri.EscapeDataString(kv.Value)));

    /// <summary>
    /// Turns Base64 into its URL form: no "=" padding, "-" for "+" and "_" for "/", so the result
    /// needs no escaping in a query.
    /// </summary>
    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
