/*
 * Sends a live backend requests that reach outside a user's own data, carry malformed input or
 * guess passwords, and checks both the answer and what is stored afterwards. Each test calls Need,
 * then takes fresh accounts from F. The typed client covers ordinary calls, while F.Raw with Req
 * sends tokens, URLs and bodies written by hand. The document tests finish by reading the data
 * back, because a refusing status code alone would not show that nothing was written. The sign-in
 * lock test also shifts F.Clock and has to set it back.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Kavel.BackendClient;

namespace Kavel.Backend.Tests;

public abstract partial class Suite
{
    /// <summary>
    /// A null token leaves the Authorization header out, while an empty string still sends the
    /// Bearer scheme with nothing after it; the callers use both cases. A relative URL is resolved
    /// against the base address of the client that sends the request.
    /// </summary>
    private static HttpRequestMessage Req(HttpMethod m, string url, string? token, string? body = null)
    {
        var r = new HttpRequestMessage(m, url);
        if (token is not null) r.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body is not null) r.Content = new StringContent(body, Encoding.UTF8, "application/json");
        return r;
    }

    /// <summary>
    /// A well-formed patch with a single field, so that when a request carrying it is refused, the
    /// cause is the token or the path and not the body.
    /// </summary>
    private const string FieldsBody = "{\"fields\":{\"x\":{\"type\":\"integer\",\"value\":1}}}";

    [SkippableFact]
    public async Task Another_users_documents_are_out_of_reach_by_every_verb_and_by_query()
    {
        Need();
        var (victim, _, _) = await F.NewUserAsync();
        var (attacker, _, _) = await F.NewUserAsync();
        var vdoc = $"usuarios/{victim.CurrentUid}";
        await victim.SetDocumentMergeAsync(vdoc, new Dictionary<string, object?> { ["nombre"] = "Victim" });
        await victim.SetDocumentMergeAsync(vdoc + "/resultados/1", new Dictionary<string, object?> { ["puntos"] = new[] { 1, 2, 3, 4, 5 } });

        // The calls are kept as delegates so that each starts only when the loop awaits it; called
        // here directly, they would all run at once. They cover reading, querying, writing and
        // deleting, on the user's document and on the results below it.
        var denied = new Func<Task>[]
        {
            () => attacker.GetDocumentAsync(vdoc),
            () => attacker.GetDocumentAsync(vdoc + "/resultados/1"),
            () => attacker.QueryAsync(vdoc + "/resultados", "momento"),
            () => attacker.QueryAsync("usuarios"),
            () => attacker.SetDocumentMergeAsync(vdoc, new Dictionary<string, object?> { ["nombre"] = "Owned" }),
            () => attacker.SetDocumentMergeAsync(vdoc + "/resultados/2", new Dictionary<string, object?> { ["x"] = 1 }),
            () => attacker.DeleteDocumentAsync(vdoc),
            () => attacker.DeleteDocumentAsync(vdoc + "/resultados/1"),
            // shared documents are read-only, everything else is closed
            () => attacker.SetDocumentMergeAsync("medias/juegos", new Dictionary<string, object?> { ["memoria_simon"] = 1000.0 }),
            () => attacker.SetDocumentMergeAsync("comparaciones/general", new Dictionary<string, object?> { ["muestras"] = 0 }),
            () => attacker.DeleteDocumentAsync("comparaciones/general"),
            () => attacker.GetDocumentAsync("otra/cosa"),
            () => attacker.SetDocumentMergeAsync("otra/cosa", new Dictionary<string, object?> { ["x"] = 1 }),
        };
        // The code must be the same whether or not the target exists: "resultados/1" was written
        // above and "resultados/2" never was, so the refusal does not reveal which documents are
        // there.
        foreach (var act in denied)
            Assert.Equal("permission-denied", (await Fails(act)).Code);

        // The owner reads the data back: the name is unchanged, and exactly one result means that
        // number 1 was not deleted and number 2 was not created.
        Assert.Equal("Victim", (await victim.GetDocumentAsync(vdoc))!.GetString("nombre"));
        Assert.Single(await victim.QueryAsync(vdoc + "/resultados"));
        // The shared document outlived the delete and can be read by the same user who was refused
        // the write, so that refusal concerns the verb and not the path.
        Assert.NotNull(await attacker.GetDocumentAsync("comparaciones/general"));

        // No token, or a made-up one: nothing at all.
        using var raw = F.Raw();
        // Four cases: no header, an invented token, a real token with one character added, and an
        // empty one. They must give 401, since nobody is identified, unlike the permission-denied
        // that a signed-in user gets above.
        foreach (var token in new[] { null, "forged-token", victim.Session!.Token + "x", "" })
        {
            using var get = await raw.SendAsync(Req(HttpMethod.Get, "v1/documents/" + vdoc, token));
            Assert.Equal(HttpStatusCode.Unauthorized, get.StatusCode);
            using var put = await raw.SendAsync(Req(HttpMethod.Patch, "v1/documents/" + vdoc, token, FieldsBody));
            Assert.Equal(HttpStatusCode.Unauthorized, put.StatusCode);
        }
        using var shared = await raw.SendAsync(Req(HttpMethod.Get, "v1/documents/medias/juegos", null));
        Assert.Equal(HttpStatusCode.Unauthorized, shared.StatusCode);
    }

    /// <summary>
    /// Each template is a path that could be read as another document or as a malformed name: %2F
    /// is an encoded slash, %5C a backslash, %2E%2E two dots, %00 a NUL and %0A a line feed. The
    /// plain ".." of the first one is collapsed by .NET's Uri before sending, so the server sees
    /// the other user's path directly.
    /// </summary>
    [SkippableTheory]
    [InlineData("usuarios/{uid}/../{other}")]
    [InlineData("usuarios/{uid}/resultados/..%2F..%2F{other}")]
    [InlineData("usuarios/{uid}/resultados/a%2Fb")]
    [InlineData("usuarios/{uid}/resultados/a%5Cb")]
    [InlineData("usuarios/{uid}/resultados/%2E%2E")]
    [InlineData("usuarios/{uid}//resultados")]
    [InlineData("usuarios/{uid}/resultados/a%00b")]
    [InlineData("usuarios/{uid}/resultados/a%0Ab")]
    [InlineData("usuarios/{uid}/resultados/{long}")]
    [InlineData("usuarios/{uid}%2F..%2F{other}")]
    public async Task Path_tricks_are_refused(string template)
    {
        Need();
        var (me, _, _) = await F.NewUserAsync();
        var (other, _, _) = await F.NewUserAsync();
        // The placeholders are filled in without escaping, so the percent sequences go out as
        // written. {long} becomes a segment of 201 characters.
        var url = "v1/documents/" + template.Replace("{uid}", me.CurrentUid).Replace("{other}", other.CurrentUid).Replace("{long}", new string('a', 201));
        using var raw = F.Raw();
        foreach (var method in new[] { HttpMethod.Get, HttpMethod.Patch, HttpMethod.Delete })
        {
            using var r = await raw.SendAsync(Req(method, url, me.Session!.Token, method == HttpMethod.Patch ? FieldsBody : null));
            // The templates may be stopped at different stages, so any of the three codes will do.
            // A success fails the test, and so does a 500, which would mean that the path caused
            // an error instead of a refusal.
            Assert.True((int)r.StatusCode is 400 or 403 or 404, $"{method} {url} answered {(int)r.StatusCode}");
        }
        // Neither account has written anything in this test, so a document on either side could
        // only come from one of the patches above.
        Assert.Null(await other.GetDocumentAsync($"usuarios/{other.CurrentUid}"));
        Assert.Empty(await me.QueryAsync($"usuarios/{me.CurrentUid}/resultados"));
    }

    [SkippableFact]
    public async Task Injection_attempts_are_stored_as_plain_text_and_touch_nothing_else()
    {
        Need();
        var (me, _, _) = await F.NewUserAsync();
        var (other, _, _) = await F.NewUserAsync();
        await other.SetDocumentMergeAsync($"usuarios/{other.CurrentUid}", new Dictionary<string, object?> { ["nombre"] = "Other" });
        var evil = new[] { "x' OR '1'='1", "x\"; DROP TABLE documents; --", "1; DELETE FROM accounts", "$.nombre", "'); --" };
        foreach (var e in evil)
        {
            // Only the document id loses its quotes and semicolons: the second string gives the id
            // "x DROP TABLE documents --". The five ids stay distinct, which the count at the end
            // relies on.
            var path = Doc(me, "resultados/" + e.Replace("\"", "").Replace(";", ""));
            // The unaltered string serves as field name and as value here, and as the sort field
            // in the query below, so it passes through three different places of the backend.
            await me.SetDocumentMergeAsync(path, new Dictionary<string, object?> { [e] = e });
            Assert.Equal(e, (await me.GetDocumentAsync(path))!.GetString(e));
            Assert.NotEmpty(await me.QueryAsync(Doc(me, "resultados"), orderBy: e));
        }
        // The quoted text must fail as a badly formed address; "wrong-password" or
        // "user-not-found" would mean that it had been taken for a usable one.
        var signInEvil = await Fails(() => F.Client().SignInAsync("a@b.c' OR '1'='1", "x' OR '1'='1"));
        Assert.Equal("invalid-email", signInEvil.Code);
        Assert.Equal("Other", (await other.GetDocumentAsync($"usuarios/{other.CurrentUid}"))!.GetString("nombre"));
        // One document per string: none was lost, merged with another or added.
        Assert.Equal(evil.Length, (await me.QueryAsync(Doc(me, "resultados"))).Count);
    }

    [SkippableFact]
    public async Task Text_that_is_not_unicode_and_numbers_that_are_not_finite_get_400_and_store_nothing()
    {
        Need();
        var (me, _, _) = await F.NewUserAsync();
        var path = Doc(me, "resultados/unicode");
        var url = "v1/documents/" + path;
        static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
        var bodies = new List<byte[]>
        {
            Utf8("{\"fields\":{\"a\\ud800\":{\"type\":\"integer\",\"value\":1}}}"),
            Utf8("{\"fields\":{\"x\":{\"type\":\"text\",\"value\":\"x\\udc00y\"}}}"),
            Utf8("{\"fields\":{\"x\":{\"type\":\"map\",\"value\":{\"k\\udfff\":{\"type\":\"null\"}}}}}"),
            Utf8("{\"fields\":{\"x\":{\"type\":\"float\",\"value\":1e999}}}"),
            Utf8("{\"fields\":{\"x\":{\"type\":\"float\",\"value\":-1e400}}}"),
            // raw bytes that are not UTF-8, in a text and in a name
            Utf8("{\"fields\":{\"x\":{\"type\":\"text\",\"value\":\"a").Concat(new byte[] { 0xC3, 0x28, 0xFF }).Concat(Utf8("\"}}}")).ToArray(),
            Utf8("{\"fields\":{\"k").Concat(new byte[] { 0xED, 0xA0, 0x80 }).Concat(Utf8("\":{\"type\":\"null\"}}}")).ToArray(),
        };
        using var raw = F.Raw();
        foreach (var b in bodies)
        {
            var req = Req(HttpMethod.Patch, url, me.Session!.Token);
            // ByteArrayContent sends the bytes untouched but sets no content type, so JSON has to
            // be declared here.
            req.Content = new ByteArrayContent(b) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } };
            using var r = await raw.SendAsync(req);
            Assert.True(r.StatusCode == HttpStatusCode.BadRequest, $"{Encoding.UTF8.GetString(b)} answered {(int)r.StatusCode}");
        }
        Assert.Null(await me.GetDocumentAsync(path));

        // Explicitly named non-finite floats stay storable, as the client writes them.
        await me.SetDocumentMergeAsync(path, new Dictionary<string, object?> { ["x"] = double.PositiveInfinity });
        // The write goes to the same path as the refused bodies, which shows that the path was
        // usable and that their content was what got them refused.
        Assert.Equal(double.PositiveInfinity, (await me.GetDocumentAsync(path))!.GetDouble("x"));

        // E-mail addresses with a NUL, a control character or a lone surrogate, at sign-up and at sign-in.
        foreach (var email in new[] { "a\\u0000b@example.com", "a\\u0007b@example.com", "ab@exa\\u001fmple.com", "a\\ud800@example.com" })
            foreach (var endpoint in new[] { "v1/auth/signup", "v1/auth/signin" })
            {
                using var r = await raw.SendAsync(Req(HttpMethod.Post, endpoint, null, "{\"email\":\"" + email + "\",\"password\":\"secret-pass\"}"));
                Assert.True(r.StatusCode == HttpStatusCode.BadRequest, $"{endpoint} {email} answered {(int)r.StatusCode}");
            }
        // Sent without a token, yet the expected answer is 400 and not 401: it is the text inside
        // the parameter that is refused.
        using var ev = await raw.SendAsync(Req(HttpMethod.Post, "v1/analytics/events", null,
            "{\"name\":\"inicio\",\"params\":[{\"name\":\"p\",\"value\":\"\\ud800\"}]}"));
        Assert.Equal(HttpStatusCode.BadRequest, ev.StatusCode);
    }

    [SkippableFact]
    public async Task Oversized_malformed_and_mistyped_bodies_get_4xx_and_store_nothing()
    {
        Need();
        var (me, _, _) = await F.NewUserAsync();
        var path = Doc(me, "resultados/1");
        var url = "v1/documents/" + path;
        var big = "{\"fields\":{\"x\":{\"type\":\"text\",\"value\":\"" + new string('a', 200_000) + "\"}}}";
        // Thirty arrays, one inside the other, around a single null. The brackets balance and each
        // level is a valid typed value, so the depth is the only thing to object to.
        var deep = "{\"fields\":{\"x\":" + string.Concat(Enumerable.Repeat("{\"type\":\"array\",\"value\":[", 30)) + "{\"type\":\"null\"}" + string.Concat(Enumerable.Repeat("]}", 30)) + "}}";
        // Some of these fail only on a detail: 99999999999999999999 does not fit in 64 bits, and
        // one timestamp has no time zone. The body with "ok" puts a valid field before the bad
        // one, so the check after the loop also shows that a patch is not stored in part.
        var bodies = new[]
        {
            big, deep, "{\"fields\":", "not json", "[1,2]", "{}", "{\"fields\":[]}",
            "{\"fields\":{\"x\":1}}",
            "{\"fields\":{\"x\":{\"type\":\"integer\",\"value\":1.5}}}",
            "{\"fields\":{\"x\":{\"type\":\"integer\",\"value\":99999999999999999999}}}",
            "{\"fields\":{\"x\":{\"type\":\"timestamp\",\"value\":\"2024-01-01T10:00:00\"}}}",
            "{\"fields\":{\"x\":{\"type\":\"timestamp\",\"value\":\"yesterday\"}}}",
            "{\"fields\":{\"x\":{\"type\":\"blob\",\"value\":\"AA==\"}}}",
            "{\"fields\":{\"ok\":{\"type\":\"bool\",\"value\":true},\"x\":{\"type\":\"map\",\"value\":{\"a\":{\"type\":\"text\",\"value\":3}}}}}",
            "{\"fields\":{\"\":{\"type\":\"null\"}}}",
        };
        using var raw = F.Raw();
        foreach (var b in bodies)
        {
            using var r = await raw.SendAsync(Req(HttpMethod.Patch, url, me.Session!.Token, b));
            // Any 4xx is accepted, since the bodies fail for different reasons; only the oversized
            // one must give a particular code, 413. The message quotes at most 60 characters, so
            // that the big body does not flood the test output.
            Assert.True((int)r.StatusCode is >= 400 and < 500, $"{b[..Math.Min(60, b.Length)]} answered {(int)r.StatusCode}");
            if (b == big) Assert.Equal(HttpStatusCode.RequestEntityTooLarge, r.StatusCode);
        }
        Assert.Null(await me.GetDocumentAsync(path));

        using var signup = await raw.SendAsync(Req(HttpMethod.Post, "v1/auth/signup", null, "{\"email\":"));
        Assert.Equal(HttpStatusCode.BadRequest, signup.StatusCode);
        using var signup2 = await raw.SendAsync(Req(HttpMethod.Post, "v1/auth/signup", null, "{\"email\":42,\"password\":\"secret-pass\"}"));
        Assert.Equal(HttpStatusCode.BadRequest, signup2.StatusCode);
    }

    [SkippableFact]
    public async Task Brute_force_sign_in_locks_the_account_and_only_that_account()
    {
        Need();
        var (_, email, password) = await F.NewUserAsync();
        using var c = F.Client();
        // Each wrong guess up to the limit, the last one included, still answers "wrong-password";
        // the lock shows only on the attempt after them.
        for (var i = 0; i < F.Options.Auth.FailuresPerAccount; i++)
            Assert.Equal("wrong-password", (await Fails(() => c.SignInAsync(email, "guess" + i))).Code);
        // Locked now, even for the right password.
        var locked = await Fails(() => c.SignInAsync(email, password));
        Assert.Equal((429, "Kavel.Backend.AuthException: We have blocked all requests from this device due to unusual activity. Try again later."),
            (locked.StatusCode, locked.FullText));
        // Another account is not affected by this one's lock, from the same address.
        var (_, email2, password2) = await F.NewUserAsync();
        // There is no assertion because a refused sign-in throws, which fails the test.
        await c.SignInAsync(email2, password2);
        try
        {
            // Shifting the clock one minute past the lock replaces the wait; the right password
            // must then work without any other step to unlock the account.
            F.Clock.Offset = F.Options.Auth.LockDuration + TimeSpan.FromMinutes(1);
            await c.SignInAsync(email, password);
        }
        finally
        {
            // Runs even when the sign-in fails, since a shift left in place would carry over to
            // whatever uses F next.
            F.Clock.Offset = TimeSpan.Zero;
        }
    }
}
