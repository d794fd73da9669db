/*
 * Checks analytics events, remote config and sign-in with provider tokens through the client
 * library, using raw HTTP where a header or status code is the point. Each test calls Need first,
 * which skips it when the fixture's storage is unavailable, then opens its own clients from F. The
 * fixture is shared by the tests of a class, so event names and subjects that must be new carry a
 * fresh GUID. Tokens come from TestIssuer, which plays the provider.
 */
using System.Net;
using System.Text.Json;
using Kavel.BackendClient;

namespace Kavel.Backend.Tests;

public abstract partial class Suite
{
    private static KeyValuePair<string, string> P(string k, string v) => new(k, v);

    [SkippableFact]
    public async Task Analytics_events_are_stored_and_counted_per_event_and_day_for_the_operator()
    {
        Need();
        using var anonymous = F.Client();
        // The random part keeps rows of other tests and earlier runs out of the Single lookup
        // below.
        var name = "ev_" + Guid.NewGuid().ToString("N")[..10];
        await anonymous.LogEventAsync(name, [P("game_name_start", "simon"), P("game_category_start", "memoria"), P("game_mode_start", "daily")]);
        var (signedIn, _, _) = await F.NewUserAsync();
        await signedIn.LogEventAsync(name, [P("a", "1"), P("b", "2"), P("c", "3"), P("d", "4"), P("e", "5")]);
        await signedIn.LogEventAsync(name, []);

        // Five parameters passed above and a sixth is refused. Two of these three refused calls
        // use the counted name, so the total of 3 below also shows that a refused event adds
        // nothing.
        var six = await Fails(() => signedIn.LogEventAsync(name, [P("a", "1"), P("b", "2"), P("c", "3"), P("d", "4"), P("e", "5"), P("f", "6")]));
        Assert.Equal(400, six.StatusCode);
        Assert.Equal(400, (await Fails(() => signedIn.LogEventAsync("bad name!", []))).StatusCode);
        Assert.Equal(400, (await Fails(() => signedIn.LogEventAsync(name, [P("a", new string('x', 101))]))).StatusCode);

        using var raw = F.Raw();
        Assert.Equal(HttpStatusCode.Forbidden, (await raw.GetAsync("v1/admin/stats")).StatusCode);
        raw.DefaultRequestHeaders.Add("X-Operator-Key", "wrong");
        Assert.Equal(HttpStatusCode.Forbidden, (await raw.GetAsync("v1/admin/stats")).StatusCode);
        // Add appends to an existing header instead of replacing it, so the wrong key has to go
        // before the right one is added.
        raw.DefaultRequestHeaders.Remove("X-Operator-Key");
        raw.DefaultRequestHeaders.Add("X-Operator-Key", BackendFixture.OperatorKey);
        using var stats = JsonDocument.Parse(await raw.GetStringAsync("v1/admin/stats?days=1"));
        // Single also fails on a second row, so the anonymous event and the two signed-in ones
        // must share one row for the day.
        var row = stats.RootElement.GetProperty("counts").EnumerateArray().Single(r => r.GetProperty("event").GetString() == name);
        Assert.Equal(3, row.GetProperty("count").GetInt64());
        // The expected day comes from the fixture's clock in UTC, not from the local date of the
        // machine.
        Assert.Equal(F.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd"), row.GetProperty("day").GetString());
    }

    [SkippableFact]
    public async Task Remote_config_serves_defaults_and_operator_values_and_health_answers()
    {
        Need();
        using var c = F.Client();
        // No sign-in comes first, so config and health have to answer a client without a session.
        var values = await c.GetRemoteConfigAsync();
        Assert.Equal("https://example.com/banner.png", values["cross_promo_img_android"]);
        Assert.Equal("DEFAULT", values["cross_promo_url_android"]);
        Assert.Equal("DEFAULT", values["cross_promo_img_ios"]);
        Assert.Equal("DEFAULT", values["cross_promo_url_ios"]);
        Assert.True(await c.IsHealthyAsync());
    }

    [SkippableFact]
    public async Task Social_id_tokens_are_verified_and_keyed_by_provider_and_subject()
    {
        Need();
        var issuer = F.Issuer!;
        var subject = "g-" + Guid.NewGuid().ToString("N");
        using var c = F.Client();
        var first = await c.SignInWithIdTokenAsync("google.com", issuer.IdToken(subject));
        Assert.True(first.IsNewUser);
        // Name and email are the defaults of IdToken, which shows that they are taken from the
        // token's claims.
        Assert.Equal(("Player One", "player@example.com", "google.com"), (first.User.DisplayName, first.User.Email, first.User.Provider));
        var second = await c.SignInWithIdTokenAsync("google.com", issuer.IdToken(subject));
        Assert.False(second.IsNewUser);
        Assert.Equal(first.User.Uid, second.User.Uid);
        // the new account works like any other
        await c.SetDocumentMergeAsync($"usuarios/{c.CurrentUid}", new Dictionary<string, object?> { ["metodo"] = "Google" });

        // Each entry but the last starts from a valid token and spoils one thing: signing key,
        // audience, lifetime, issuer or signature. Expiry lies ten minutes back because the
        // Microsoft token library allows five minutes of clock skew by default.
        var refused = new[]
        {
            issuer.IdToken(subject, signWith: TestIssuer.ImpostorKey()),
            issuer.IdToken(subject, audience: "someone-else"),
            issuer.IdToken(subject, expires: DateTime.UtcNow.AddMinutes(-10)),
            issuer.IdToken(subject, issuer: "https://evil.example.com"),
            issuer.IdToken(subject)[..^4] + "AAAA",
            "not.a.token",
        };
        using var other = F.Client();
        foreach (var token in refused)
        {
            var e = await Fails(() => other.SignInWithIdTokenAsync("google.com", token));
            // The text must be the same for all six, whichever check refused the token.
            Assert.Equal("Kavel.Backend.AuthException: The supplied auth credential is malformed or has expired.", e.FullText);
        }
        Assert.Equal("operation-not-allowed", (await Fails(() => other.SignInWithIdTokenAsync("myspace.com", issuer.IdToken(subject)))).Code);
        Assert.False(other.IsSignedIn);
    }

    [SkippableFact]
    public async Task Social_access_tokens_are_checked_with_the_provider()
    {
        Need();
        using var c = F.Client();
        var s = await c.SignInWithAccessTokenAsync("facebook.com", TestIssuer.GoodAccessToken);
        Assert.Equal(("Ana", "ana@example.com"), (s.User.DisplayName, s.User.Email));
        var again = await c.SignInWithAccessTokenAsync("facebook.com", TestIssuer.GoodAccessToken);
        Assert.Equal(s.User.Uid, again.User.Uid);

        using var other = F.Client();
        Assert.Equal("invalid-credential", (await Fails(() => other.SignInWithAccessTokenAsync("facebook.com", "stolen-or-made-up"))).Code);
        // a valid token issued to another app is no credential for this one
        Assert.Equal("invalid-credential", (await Fails(() => other.SignInWithAccessTokenAsync("facebook.com", TestIssuer.OtherAppAccessToken))).Code);
        // an ID token where the provider takes access tokens, and the reverse
        Assert.Equal("invalid-credential", (await Fails(() => other.SignInWithIdTokenAsync("facebook.com", F.Issuer!.IdToken("x")))).Code);
        Assert.Equal("invalid-credential", (await Fails(() => other.SignInWithAccessTokenAsync("google.com", TestIssuer.GoodAccessToken))).Code);
        // the same subject at two providers is two accounts
        var g = await other.SignInWithIdTokenAsync("google.com", F.Issuer!.IdToken("fb-1001"));
        // TestIssuer's /me gives fb-1001 as the id for GoodAccessToken, and the Google token
        // carries the same subject, so accounts keyed by subject alone would give equal uids here.
        Assert.NotEqual(s.User.Uid, g.User.Uid);
    }
}
