/*
 * Turns a social provider's token into a SocialIdentity or throws an ApiException. VerifyAsync
 * finds the provider by name and, depending on its kind, either validates a signed ID token with
 * the provider's public keys or sends an access token to the provider's check URL. The signing
 * keys are fetched over HTTP and cached per provider name, which is the only state that calls
 * share.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text.Json;
using Kavel.Backend.Api;
using Kavel.Backend.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Kavel.Backend.Accounts;

/// <summary>
/// Both ways of checking refuse an empty subject before they build this record, while Email and
/// Name may be null.
/// </summary>
public sealed record SocialIdentity(string Provider, string Subject, string? Email, string? Name, bool EmailVerified);

/// <summary>Checks social sign-in tokens against the providers named in the settings; none is built in.</summary>
public sealed class SocialVerifier(BackendOptions options, HttpClient http, TimeProvider clock, ILogger<SocialVerifier> log)
{
    private static readonly TimeSpan KeyCacheTime = TimeSpan.FromMinutes(10);
    private readonly ConcurrentDictionary<string, (DateTime Fetched, IList<SecurityKey> Keys)> _keys = new();

    private SocialProviderOptions Provider(string? name) =>
        options.SocialProviders.FirstOrDefault(p => p.Name == name) ?? throw Errors.UnknownProvider();

    public async Task<SocialIdentity> VerifyAsync(string? provider, string? idToken, string? accessToken, CancellationToken ct)
    {
        var p = Provider(provider);
        try
        {
            // The kind decides which token counts: an "oidc" provider sent only an access token
            // falls through to the last arm and is refused, as is an unknown kind.
            return p.Kind switch
            {
                "oidc" when !string.IsNullOrEmpty(idToken) => await VerifyIdTokenAsync(p, idToken, ct),
                "oauth" when !string.IsNullOrEmpty(accessToken) => await CheckAccessTokenAsync(p, accessToken, ct),
                _ => throw Errors.BadCredential(),
            };
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or TaskCanceledException or ArgumentException)
        {
            // This covers HTTP failures and timeouts, a cancelled request, malformed JSON and the
            // ArgumentException from RequireSafeUrl. ApiExceptions from the switch are not in the
            // filter and keep their own code. Only the exception's type is logged.
            log.LogWarning("Social sign-in through {Provider} failed: {Reason}", p.Name, e.GetType().Name);
            throw Errors.BadCredential();
        }
    }

    private static void RequireSafeUrl(string url)
    {
        // Anything other than https passes only for a loopback host such as localhost.
        var u = new Uri(url);
        if (u.Scheme != Uri.UriSchemeHttps && !u.IsLoopback)
            throw new ArgumentException("Provider addresses must use https.");
    }

    private async Task<SocialIdentity> VerifyIdTokenAsync(SocialProviderOptions p, string token, CancellationToken ct)
    {
        // Issuer and audience tie a token to this service, so a provider configured without them
        // is treated as unknown.
        if (p.Issuer is null || p.Audiences.Count == 0) throw Errors.UnknownProvider();
        var handler = new JsonWebTokenHandler();
        // Only asymmetric algorithms are listed, so a public key can't be used as an HMAC secret.
        // The custom LifetimeValidator makes expiry follow the injected clock and has to apply the
        // skew itself: with exp 12:00:00 a token passes until just before 12:01:00, and with nbf
        // 12:00:00 it passes from 11:59:00. A missing exp is refused, a missing nbf is not.
        var parameters = new TokenValidationParameters
        {
            ValidIssuer = p.Issuer,
            ValidAudiences = p.Audiences,
            ValidateIssuer = true,
            ValidateAudience = true,
            ValidateLifetime = true,
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            ValidateIssuerSigningKey = true,
            ClockSkew = TimeSpan.FromMinutes(1),
            ValidAlgorithms = [SecurityAlgorithms.RsaSha256, SecurityAlgorithms.RsaSha384, SecurityAlgorithms.RsaSha512,
                SecurityAlgorithms.EcdsaSha256, SecurityAlgorithms.EcdsaSha384, SecurityAlgorithms.EcdsaSha512],
            LifetimeValidator = (nb, exp, _, tvp) => exp is { } e && e.ToUniversalTime() > clock.GetUtcNow().UtcDateTime - tvp.ClockSkew
                && (nb is null || nb.Value.ToUniversalTime() <= clock.GetUtcNow().UtcDateTime + tvp.ClockSkew),
        };
        parameters.IssuerSigningKeys = await KeysAsync(p, false, ct);
        var result = await handler.ValidateTokenAsync(token, parameters);
        // Only a missing key leads to a second try, because fresh keys would not help an expired
        // token or a wrong audience. One call therefore loads keys at most twice.
        if (!result.IsValid && result.Exception is SecurityTokenSignatureKeyNotFoundException)
        {
            // The provider may have rotated its keys since the last fetch.
            parameters.IssuerSigningKeys = await KeysAsync(p, true, ct);
            result = await handler.ValidateTokenAsync(token, parameters);
        }
        if (!result.IsValid)
        {
            log.LogInformation("ID token from {Provider} refused: {Reason}", p.Name, result.Exception?.GetType().Name);
            throw Errors.BadCredential();
        }
        var jwt = (JsonWebToken)result.SecurityToken;
        var subject = jwt.Subject;
        if (string.IsNullOrEmpty(subject)) throw Errors.BadCredential();
        // The return value is ignored on purpose: a missing claim leaves null, which the identity
        // allows.
        jwt.TryGetPayloadValue<string>(p.EmailField, out var email);
        jwt.TryGetPayloadValue<string>(p.NameField, out var name);
        // An absent claim counts as not verified.
        var verified = jwt.TryGetPayloadValue<bool>("email_verified", out var v) && v;
        return new SocialIdentity(p.Name, subject, email, name, verified);
    }

    /// <summary>
    /// Returns cached keys younger than KeyCacheTime unless refresh is set. The cache is written
    /// only after a successful fetch, so a failed one leaves the old entry in place. Parallel
    /// callers may each fetch, and the last one to store wins.
    /// </summary>
    private async Task<IList<SecurityKey>> KeysAsync(SocialProviderOptions p, bool refresh, CancellationToken ct)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        if (!refresh && _keys.TryGetValue(p.Name, out var cached) && now - cached.Fetched < KeyCacheTime) return cached.Keys;
        var jwksUrl = p.JwksUrl;
        if (jwksUrl is null)
        {
            // Issuer is not null here because VerifyIdTokenAsync has checked it. Trimming avoids a
            // double slash when the issuer ends in one.
            var discovery = p.Issuer!.TrimEnd('/') + "/.well-known/openid-configuration";
            RequireSafeUrl(discovery);
            using var doc = JsonDocument.Parse(await http.GetStringAsync(discovery, ct));
            jwksUrl = doc.RootElement.GetProperty("jwks_uri").GetString()!;
        }
        // The address may come from the discovery reply, so it gets the same check as a configured
        // one.
        RequireSafeUrl(jwksUrl);
        var set = new JsonWebKeySet(await http.GetStringAsync(jwksUrl, ct));
        var keys = set.GetSigningKeys();
        _keys[p.Name] = (now, keys);
        return keys;
    }

    private async Task<SocialIdentity> CheckAccessTokenAsync(SocialProviderOptions p, string token, CancellationToken ct)
    {
        if (p.TokenCheckUrl is null) throw Errors.UnknownProvider();
        RequireSafeUrl(p.TokenCheckUrl);
        using var request = new HttpRequestMessage(HttpMethod.Get, p.TokenCheckUrl);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request, ct);
        if (!response.IsSuccessStatusCode)
        {
            log.LogInformation("Access token refused by {Provider}: HTTP {Status}", p.Name, (int)response.StatusCode);
            throw Errors.BadCredential();
        }
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync(ct));
        var root = doc.RootElement;
        // Reads a top-level field as text. A numeric id such as 12345 becomes "12345"; true, null,
        // objects and arrays count as absent.
        string? Field(string name) =>
            root.TryGetProperty(name, out var v) ? v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Number => v.GetRawText(),
                _ => null,
            } : null;
        if (p.AudienceField is { } af)
        {
            // The audience may be an array, where one listed string is enough, or a single string
            // or number, compared as text. A missing field fails.
            var ok = root.TryGetProperty(af, out var a) && (a.ValueKind == JsonValueKind.Array
                ? a.EnumerateArray().Any(x => x.ValueKind == JsonValueKind.String && p.Audiences.Contains(x.GetString()!))
                : a.ValueKind is JsonValueKind.String or JsonValueKind.Number && p.Audiences.Contains(a.ValueKind == JsonValueKind.String ? a.GetString()! : a.GetRawText()));
            if (!ok) throw Errors.BadCredential();
        }
        var subject = Field(p.SubjectField);
        if (string.IsNullOrEmpty(subject)) throw Errors.BadCredential();
        // EmailVerified is fixed to false on this path, whatever the reply says about the address.
        return new SocialIdentity(p.Name, subject, Field(p.EmailField), Field(p.NameField), false);
    }
}
