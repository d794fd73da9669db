/*
 * Runs a small web server that plays an identity provider, and issues ID tokens signed with its
 * key. StartAsync creates the RSA key, publishes its public half at /jwks, where the discovery
 * document points, and answers /me for two fixed access tokens. IdToken signs with that same key
 * by default, so a verifier reading those endpoints accepts the signature, while its optional
 * parameters let a test spoil one property at a time.
 */
using System.Security.Claims;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Kavel.Backend.Tests;

/// <summary>A small identity provider on loopback: discovery, keys, and an access-token check endpoint.</summary>
public sealed class TestIssuer : IAsyncDisposable
{
    public const string Audience = "kavel-test-client";
    public const string GoodAccessToken = "good-access-token";
    public const string OtherAppAccessToken = "other-app-access-token";

    private readonly WebApplication _app;
    private readonly RsaSecurityKey _key;

    private TestIssuer(WebApplication app, RsaSecurityKey key, string url)
    {
        _app = app;
        _key = key;
        Url = url;
    }

    public string Url { get; }

    public static async Task<TestIssuer> StartAsync()
    {
        var key = new RsaSecurityKey(RSA.Create(2048)) { KeyId = "test-key-1" };
        var jwk = JsonWebKeyConverter.ConvertFromRSASecurityKey(key);
        jwk.Use = "sig";
        jwk.Alg = SecurityAlgorithms.RsaSha256;
        var b = WebApplication.CreateSlimBuilder();
        b.Logging.ClearProviders();
        b.WebHost.UseUrls("http://127.0.0.1:0");
        var app = b.Build();
        // The discovery handler captures this variable and reads it per request, so it can be
        // mapped now and filled in once the port is known.
        string? url = null;
        app.MapGet("/.well-known/openid-configuration", () => Results.Json(new { issuer = url, jwks_uri = url + "/jwks" }));
        // Lists the public members one by one, so no private part of the key is served.
        app.MapGet("/jwks", () => Results.Text(
            System.Text.Json.JsonSerializer.Serialize(new { keys = new[] { new { kty = jwk.Kty, kid = jwk.Kid, use = jwk.Use, alg = jwk.Alg, n = jwk.N, e = jwk.E } } }),
            "application/json"));
        // Both known tokens answer 200, so only app_id tells a caller that the second was issued
        // to another app.
        app.MapGet("/me", (HttpContext ctx) => ctx.Request.Headers.Authorization.ToString() switch
        {
            "Bearer " + GoodAccessToken => Results.Json(new { id = "fb-1001", name = "Ana", email = "ana@example.com", app_id = "kavel-app" }),
            "Bearer " + OtherAppAccessToken => Results.Json(new { id = "fb-1002", name = "Eve", app_id = "another-app" }),
            _ => Results.Json(new { error = "invalid token" }, statusCode: 401),
        });
        await app.StartAsync();
        // With port 0 the real address is known only after the server has started.
        url = app.Urls.First().TrimEnd('/');
        return new TestIssuer(app, key, url);
    }

    public string IdToken(string subject, string? audience = Audience, DateTime? expires = null, string? issuer = null,
        SecurityKey? signWith = null, string? email = "player@example.com", string? name = "Player One")
    {
        var now = DateTime.UtcNow;
        var claims = new Dictionary<string, object> { ["sub"] = subject };
        // Passing null leaves the claim out of the token altogether.
        if (email is not null) claims["email"] = email;
        if (name is not null) claims["name"] = name;
        // The start of validity is set one hour before this, not from the current time. A token
        // that expired ten minutes ago therefore began seventy minutes ago and is wrong only in
        // being expired.
        var exp = expires ?? now.AddMinutes(30);
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = issuer ?? Url,
            Audience = audience,
            Claims = claims,
            IssuedAt = exp.AddHours(-1),
            NotBefore = exp.AddHours(-1),
            Expires = exp,
            SigningCredentials = new SigningCredentials(signWith ?? _key, SecurityAlgorithms.RsaSha256),
        });
    }

    /// <summary>A key that claims this issuer's key id but is not its key.</summary>
    public static SecurityKey ImpostorKey() => new RsaSecurityKey(RSA.Create(2048)) { KeyId = "test-key-1" };

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
