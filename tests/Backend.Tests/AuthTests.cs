/*
 * Takes accounts through their life on a live backend: sign-up and sign-in errors, sign-out,
 * password reset, address verification, reauthentication, password change and deletion. Each test
 * calls Need, gets a new account from F and judges the result by the client's errors, which Fails
 * hands back, or by the status of plain HTTP requests to mailed links. To show that a session has
 * ended, a test keeps the old one, in a client or through RestoreSession, and uses it again. Time
 * limits are reached by moving F.Clock, which then has to go back to zero.
 */
using System.Net;
using Kavel.BackendClient;

namespace Kavel.Backend.Tests;

public abstract partial class Suite
{
    /// <summary>
    /// FullText starts with this name, then a colon, a space and the message, so the tests build
    /// the expected text from it.
    /// </summary>
    private const string AuthType = "Kavel.Backend.AuthException";

    [SkippableFact]
    public async Task Account_errors_carry_the_type_name_and_the_exact_messages()
    {
        Need();
        var (_, email, password) = await F.NewUserAsync();
        using var c = F.Client();

        // Each case pairs a call with the exact text it must produce. The upper-case address shows
        // that sign-up ignores case when it looks for duplicates. The random part of some
        // addresses ensures that no account has them, so the error can only have the intended
        // cause.
        var cases = new (Func<Task> Act, string Message)[]
        {
            (() => c.SignUpAsync(email, "another-pass"), "The email address is already in use by another account."),
            (() => c.SignUpAsync(email.ToUpperInvariant(), "another-pass"), "The email address is already in use by another account."),
            (() => c.SignUpAsync("not-an-address", "secret-pass"), "The email address is badly formatted."),
            (() => c.SignInAsync("ana@@example", "secret-pass"), "The email address is badly formatted."),
            (() => c.SignUpAsync($"n{Guid.NewGuid():N}@example.com", "12345"), "The given password is invalid."),
            (() => c.SignInAsync(email, "wrong-pass"), "The password is invalid or the user does not have a password."),
            (() => c.SignInAsync($"nobody{Guid.NewGuid():N}@example.com", password), "There is no user record corresponding to this identifier. The user may have been deleted."),
            (() => c.SendPasswordResetEmailAsync($"nobody{Guid.NewGuid():N}@example.com"), "There is no user record corresponding to this identifier. The user may have been deleted."),
        };
        foreach (var (act, message) in cases)
        {
            var e = await Fails(act);
            Assert.Equal(AuthType + ": " + message, e.FullText);
        }
        // The same client made all the failing calls, so none of them may have left it with a
        // session.
        Assert.False(c.IsSignedIn);
        // the address is case-insensitive for sign-in too
        await c.SignInAsync(email.ToUpperInvariant(), password);
        Assert.True(c.IsSignedIn);
    }

    [SkippableFact]
    public async Task Sign_out_revokes_the_token_and_expired_tokens_are_refused()
    {
        Need();
        var (c, email, password) = await F.NewUserAsync();
        var old = c.Session!;
        await c.SignOutAsync();
        // Puts the signed-out token back into the client, so that the next request really sends it
        // and the 401 is the server's verdict on that token.
        c.RestoreSession(old.Token, old.ExpiresUtc, old.User);
        Assert.Equal(401, (await Fails(() => c.GetCurrentUserAsync())).StatusCode);

        await c.SignInAsync(email, password);
        var refreshed = await c.RefreshSessionAsync();
        Assert.NotEqual(old.Token, refreshed.Token);
        try
        {
            // One minute past the lifetime is enough to make the session just created count as
            // expired.
            F.Clock.Offset = F.Options.Auth.SessionLifetime + TimeSpan.FromMinutes(1);
            var e = await Fails(() => c.GetCurrentUserAsync());
            Assert.Equal((401, "unauthenticated"), (e.StatusCode, e.Code));
        }
        finally
        {
            F.Clock.Offset = TimeSpan.Zero;
        }
        // the expired session was removed, not just refused
        Assert.Equal(401, (await Fails(() => c.GetCurrentUserAsync())).StatusCode);
    }

    [SkippableFact]
    public async Task Password_reset_link_sets_a_new_password_once_and_ends_old_sessions()
    {
        Need();
        var (c, email, password) = await F.NewUserAsync();
        await c.SendPasswordResetEmailAsync(email);
        var link = LinkMailedTo(email, "reset");
        // Skips the six characters of "token=" and takes the rest of the link, which requires the
        // token to be its last parameter.
        var token = link[(link.IndexOf("token=") + 6)..];

        // Redirects are not followed, so the status checked is that of the link itself.
        using var web = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        var page = await web.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("<form", await page.Content.ReadAsStringAsync());
        Assert.Equal("no-store", page.Headers.CacheControl?.ToString());

        // Submits the form's three fields, always with the same token, so the order of the posts
        // below matters.
        async Task<HttpResponseMessage> Post(string pw, string confirm) =>
            await web.PostAsync(F.BaseUrl + "/auth/reset", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["token"] = token, ["password"] = pw, ["confirm"] = confirm,
            }));

        // The mismatched and the weak password must be refused without using up the token, because
        // the third post succeeds with it. After that the link is spent, both for posting and for
        // opening the page.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("new-secret", "different")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("123", "123")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Post("new-secret", "new-secret")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("newer-secret", "newer-secret")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await web.GetAsync(link)).StatusCode);

        // This client signed in before the reset, and its session must have ended along with the
        // old password.
        Assert.Equal(401, (await Fails(() => c.GetCurrentUserAsync())).StatusCode);
        using var c2 = F.Client();
        Assert.Equal("wrong-password", (await Fails(() => c2.SignInAsync(email, password))).Code);
        await c2.SignInAsync(email, "new-secret");
    }

    [SkippableFact]
    public async Task Verification_link_marks_the_address_verified_once()
    {
        Need();
        var (c, email, _) = await F.NewUserAsync();
        Assert.False((await c.GetCurrentUserAsync()).EmailVerified);
        await c.SendEmailVerificationAsync();
        var link = LinkMailedTo(email, "verify");
        // A client without any token: opening the mailed link is enough to verify the address,
        // with no need to be signed in.
        using var web = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await web.GetAsync(link)).StatusCode);
        Assert.True((await c.GetCurrentUserAsync()).EmailVerified);
        Assert.Equal(HttpStatusCode.BadRequest, (await web.GetAsync(link)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await web.GetAsync(link + "x")).StatusCode);
    }

    [SkippableFact]
    public async Task Deletion_needs_recent_reauthentication_and_then_ends_the_account()
    {
        Need();
        var (c, email, password) = await F.NewUserAsync();
        var uid = c.CurrentUid!;
        // Gives the account some data, first to show that refused deletions leave it alone and
        // later that the real one removes it.
        await c.SetDocumentMergeAsync($"usuarios/{uid}", new Dictionary<string, object?> { ["nombre"] = "Ana" });
        try
        {
            // Goes one minute past the window, so the sign-in is no longer recent. The session
            // itself still works: the error is "requires-recent-login" and the document can still
            // be read below.
            F.Clock.Offset = F.Options.Auth.RecentAuthWindow + TimeSpan.FromMinutes(1);
            Assert.Equal("requires-recent-login", (await Fails(() => c.DeleteAccountAsync())).Code);
            Assert.Equal("requires-recent-login", (await Fails(() => c.ChangePasswordAsync("other-pass"))).Code);

            // A wrong password changes nothing.
            Assert.Equal(AuthType + ": The password is invalid or the user does not have a password.",
                (await Fails(() => c.ReauthenticateAsync(email, "wrong"))).FullText);
            Assert.Equal("user-mismatch", (await Fails(() => c.ReauthenticateAsync("someone@example.com", password))).Code);
            // Neither failed attempt, with a wrong password or with another address, may count as
            // a reauthentication.
            Assert.Equal("requires-recent-login", (await Fails(() => c.DeleteAccountAsync())).Code);
            Assert.Equal("Ana", (await c.GetDocumentAsync($"usuarios/{uid}"))!.GetString("nombre"));

            // Done while the clock is still shifted, so it counts as recent at that time and the
            // deletion below is allowed.
            await c.ReauthenticateAsync(email, password);
            // Saved now because the deletion signs the client out, and the session is needed again
            // afterwards.
            var token = c.Session!;
            var fields = new Dictionary<string, object?> { ["puntos"] = new[] { 1, 2, 3, 4, 5 }, ["momento"] = DateTime.UtcNow };
            await c.SetDocumentMergeAsync($"usuarios/{uid}/resultados/1", fields);
            await c.SetDocumentMergeAsync($"usuarios/{uid}/partida_juego/2", fields);
            await c.SetDocumentMergeAsync($"usuarios/{uid}/datos_juegos/memoria_simon", new Dictionary<string, object?> { ["numPartidas"] = 1 });
            // another player's data stays
            var (other, _, _) = await F.NewUserAsync();
            var otherUid = other.CurrentUid!;
            await other.SetDocumentMergeAsync($"usuarios/{otherUid}/resultados/1", fields);
            await other.SetDocumentMergeAsync($"usuarios/{otherUid}", new Dictionary<string, object?> { ["nombre"] = "Eva" });

            await c.DeleteAccountAsync();
            Assert.False(c.IsSignedIn);

            // Nothing of the player is left in the store; the other player's data is untouched.
            Assert.Null(await F.Store.GetDocumentAsync($"usuarios/{uid}"));
            foreach (var sub in new[] { "resultados/1", "partida_juego/2", "datos_juegos/memoria_simon" })
                Assert.Null(await F.Store.GetDocumentAsync($"usuarios/{uid}/{sub}"));
            Assert.Single(await other.QueryAsync($"usuarios/{otherUid}/resultados", "momento"));
            Assert.Equal("Eva", (await other.GetDocumentAsync($"usuarios/{otherUid}"))!.GetString("nombre"));

            // The old token must be refused too, and signing in must report an unknown user rather
            // than a wrong password, which shows that the account record itself is gone.
            c.RestoreSession(token.Token, token.ExpiresUtc, token.User);
            Assert.Equal(401, (await Fails(() => c.GetDocumentAsync($"usuarios/{uid}/resultados/1"))).StatusCode);
            Assert.Equal("user-not-found", (await Fails(() => c.SignInAsync(email, password))).Code);
        }
        finally
        {
            F.Clock.Offset = TimeSpan.Zero;
        }
    }

    [SkippableFact]
    public async Task Password_change_after_reauthentication_ends_other_sessions()
    {
        Need();
        var (c, email, password) = await F.NewUserAsync();
        using var other = F.Client();
        await other.SignInAsync(email, password);
        await c.ReauthenticateAsync(email, password);
        // The refused password does not use up the reauthentication: the next change succeeds
        // without a new one.
        Assert.Equal("weak-password", (await Fails(() => c.ChangePasswordAsync("123"))).Code);
        await c.ChangePasswordAsync("brand-new-pass");
        // The session that made the change stays valid, as a refusal would throw here; only the
        // other client has to sign in again.
        await c.GetCurrentUserAsync();
        Assert.Equal(401, (await Fails(() => other.GetCurrentUserAsync())).StatusCode);
        await other.SignInAsync(email, "brand-new-pass");
    }
}
