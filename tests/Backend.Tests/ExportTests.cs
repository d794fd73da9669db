/*
 * Tests the export and account deletion against a running backend, and holds helpers that the
 * other export tests share. StoreAPlayersDataAsync writes a fixed set of documents and returns
 * them keyed by path; AssertSameDocuments later compares such a set with an export. The tests then
 * check that an export is complete and free of secrets, that other players and callers without a
 * session are refused, and that deletion leaves no text naming the player. For the last point
 * EveryTextCellAsync reads the database directly, past the backend's own API.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Kavel.BackendClient;
using Kavel.BackendClient.Export;
using Microsoft.Data.Sqlite;

namespace Kavel.Backend.Tests;

public abstract partial class Suite
{
    /// <summary>
    /// Holds quotes, a comma and a non-ASCII letter, so it exercises CSV quoting, JSON escaping and
    /// text encoding at once.
    /// </summary>
    internal const string OddName = "Ana \"la\" Pérez, Jr.";

    /// <summary>A profile, two daily results, two game records and two totals, as the game writes them.</summary>
    internal static async Task<Dictionary<string, Dictionary<string, object?>>> StoreAPlayersDataAsync(KavelClient c)
    {
        // The client must already be signed in, because the paths are built from its uid.
        var uid = c.CurrentUid!;
        var t = new DateTime(2026, 12, 24, 9, 30, 15, DateTimeKind.Utc).AddTicks(1234567);
        // Values are kept as written, with int and int[], not as they are read back; Roundtrip
        // bridges that difference when comparing.
        var docs = new Dictionary<string, Dictionary<string, object?>>
        {
            [$"usuarios/{uid}"] = new() { ["nombre"] = OddName, ["email"] = "ana@example.com", ["puntos"] = new[] { 400, 500, 600, 700, 800 }, ["genero"] = 1, ["fecha_nacimiento"] = 1990 },
            [$"usuarios/{uid}/resultados/639000000000000001"] = new()
                { ["puntos"] = new[] { 100, 200, 300, 400, 500 }, ["ids_pruebas"] = new[] { "memoria_cartas", "razonamiento_sumas", "atencion_cuerpoExtrano", "coordinacion_coches", "visuoespacial_arco" }, ["momento"] = t },
            [$"usuarios/{uid}/resultados/639000000000000002"] = new()
                { ["puntos"] = new[] { 1000, 0, 650, 300, 999 }, ["ids_pruebas"] = new[] { "memoria_simon", "razonamiento_flow", "atencion_topos", "coordinacion_circle", "visuoespacial_stack" }, ["momento"] = t.AddDays(1) },
            [$"usuarios/{uid}/partida_juego/639000000000000003"] = new() { ["juego"] = "memoria_simon", ["momento"] = t, ["puntos"] = 650, ["tiempo"] = 42.5 },
            [$"usuarios/{uid}/partida_juego/639000000000000004"] = new() { ["juego"] = "atencion_topos", ["momento"] = t.AddHours(2), ["puntos"] = 0, ["tiempo"] = 61 },
            [$"usuarios/{uid}/datos_juegos/memoria_simon"] = new() { ["numPartidas"] = 3, ["tiempoJugado"] = 130 },
            [$"usuarios/{uid}/datos_juegos/atencion_topos"] = new() { ["numPartidas"] = 1, ["tiempoJugado"] = 61 },
        };
        foreach (var (path, fields) in docs) await c.SetDocumentMergeAsync(path, fields);
        return docs;
    }

    /// <summary>The stored fields as the client reads them back, for comparison with an export.</summary>
    internal static void AssertSameDocuments(IEnumerable<Document> exported, IEnumerable<KeyValuePair<string, Dictionary<string, object?>>> stored)
    {
        // Both sides are sorted by path, so the order of the export does not matter here; a test
        // that cares about order has to check it itself.
        var want = stored.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        var got = exported.OrderBy(d => d.Path, StringComparer.Ordinal).ToList();
        // Comparing the paths first catches missing and extra documents, and makes the shared
        // index in the loop below valid.
        Assert.Equal(want.Select(p => p.Key), got.Select(d => d.Path));
        for (var i = 0; i < want.Count; i++)
            Assert.Equal(Canon(Roundtrip(want[i].Value)), Canon(got[i].Fields));
    }

    /// <summary>
    /// Sends the written values through the codec and back, so that an int becomes the long a read
    /// document holds. Without it the two sides could differ in type though the stored data is the
    /// same.
    /// </summary>
    private static IReadOnlyDictionary<string, object?> Roundtrip(Dictionary<string, object?> fields)
    {
        using var doc = JsonDocument.Parse(TypedValueCodec.EncodeFields(fields).ToJsonString());
        return TypedValueCodec.DecodeMap(doc.RootElement);
    }

    /// <summary>
    /// Sorts the top-level fields by name before encoding, so two maps with equal content give
    /// equal text. Nested maps keep the order they have.
    /// </summary>
    private static string Canon(IReadOnlyDictionary<string, object?> fields) =>
        TypedValueCodec.EncodeFields(fields.OrderBy(f => f.Key, StringComparer.Ordinal)).ToJsonString();

    [SkippableFact]
    public async Task The_own_export_holds_everything_stored_and_no_secret()
    {
        Need();
        var (c, email, _) = await F.NewUserAsync();
        var (other, _, _) = await F.NewUserAsync();
        var stored = await StoreAPlayersDataAsync(c);
        // The other player gets the same document ids and values, so only the uid can reveal a
        // mix-up.
        await StoreAPlayersDataAsync(other);

        var x = await c.ExportMyDataAsync();
        var uid = c.CurrentUid!;
        Assert.Equal(uid, x.Account.Uid);
        Assert.Equal(email, x.Account.Email);
        Assert.Equal("password", x.Account.Provider);
        Assert.Equal(OddName, x.Profile!.GetString("nombre"));
        // The profile needs an exact match, because its path is also the prefix of the player's
        // other documents.
        AssertSameDocuments([x.Profile], stored.Where(p => p.Key == $"usuarios/{uid}"));
        AssertSameDocuments(x.DailyResults, stored.Where(p => p.Key.Contains("/resultados/")));
        AssertSameDocuments(x.GameRecords, stored.Where(p => p.Key.Contains("/partida_juego/")));
        AssertSameDocuments(x.GameTotals, stored.Where(p => p.Key.Contains("/datos_juegos/")));
        // time-stamped ids come in time order
        Assert.Equal(["639000000000000001", "639000000000000002"], x.DailyResults.Select(d => d.Id));

        // the raw reply names no hash, no token and nothing of the other player
        using var raw = F.Raw();
        using var req = new HttpRequestMessage(HttpMethod.Get, "v1/export");
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", c.Session!.Token);
        using var res = await raw.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        // Tells browsers and proxies not to keep a copy of the personal data.
        Assert.Equal("no-store", res.Headers.CacheControl?.ToString());
        var account = await F.Store.GetAccountAsync(uid);
        Assert.DoesNotContain(account!.PasswordHash!, text);
        Assert.DoesNotContain(c.Session.Token, text);
        Assert.DoesNotContain(other.CurrentUid!, text);
        // Ignoring case also rules out a property name that contains the word, not just the hash
        // value tested above.
        Assert.DoesNotContain("hash", text, StringComparison.OrdinalIgnoreCase);
        using var json = JsonDocument.Parse(text);
        Assert.Equal(ExportFormat.Name, json.RootElement.GetProperty("format").GetString());
        Assert.Equal(ExportFormat.Version, json.RootElement.GetProperty("version").GetInt32());

        // a new player with nothing stored gets an empty export, not an error
        var (fresh, _, _) = await F.NewUserAsync();
        var empty = await fresh.ExportMyDataAsync();
        Assert.Null(empty.Profile);
        Assert.Empty(empty.DailyResults);
        Assert.Empty(empty.GameRecords);
        Assert.Empty(empty.GameTotals);
    }

    [SkippableFact]
    public async Task Another_players_export_is_refused_and_so_is_one_without_a_session()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        var (other, _, _) = await F.NewUserAsync();
        await StoreAPlayersDataAsync(other);
        using var raw = F.Raw();

        // A null token sends no Authorization header at all, which is a different case from
        // sending a token the backend does not know.
        async Task<(HttpStatusCode Status, string Body)> Get(string url, string? token)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, url);
            if (token is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var res = await raw.SendAsync(req);
            return (res.StatusCode, await res.Content.ReadAsStringAsync());
        }

        // The refused requests name the other player by uid, by uid in capitals and behind an
        // encoded "../", or carry no valid session. The last case asks for the caller's own uid on
        // the same route and must succeed, which shows that the refusals are not caused by a
        // broken route.
        var cases = new (string Url, string? Token, HttpStatusCode Status, string? Code)[]
        {
            ($"v1/users/{other.CurrentUid}/export", c.Session!.Token, HttpStatusCode.Forbidden, "permission-denied"),
            ($"v1/users/{Uri.EscapeDataString(other.CurrentUid!.ToUpperInvariant())}/export", c.Session.Token, HttpStatusCode.Forbidden, "permission-denied"),
            ("v1/users/..%2F" + other.CurrentUid + "/export", c.Session.Token, HttpStatusCode.Forbidden, "permission-denied"),
            ($"v1/users/{other.CurrentUid}/export", null, HttpStatusCode.Unauthorized, "unauthenticated"),
            ("v1/export", null, HttpStatusCode.Unauthorized, "unauthenticated"),
            ("v1/export", "not-a-token", HttpStatusCode.Unauthorized, "unauthenticated"),
            ($"v1/users/{c.CurrentUid}/export", c.Session.Token, HttpStatusCode.OK, null),
        };
        foreach (var (url, token, status, code) in cases)
        {
            var (got, body) = await Get(url, token);
            Assert.True(status == got, $"{url}: {got} {body}");
            // A null code marks the case that should succeed; its body is an export, not an error
            // object.
            if (code is null)
            {
                Assert.Equal(c.CurrentUid, ExportFormat.Parse(body).Account.Uid);
                continue;
            }
            using var e = JsonDocument.Parse(body);
            Assert.Equal(code, e.RootElement.GetProperty("error").GetProperty("code").GetString());
            // The searched text is "Ana ", the name up to its first quote. The full name would
            // never match, since JSON escapes the quotes.
            Assert.DoesNotContain(OddName.Split(' ')[0] + " ", body);
        }
    }

    [SkippableFact]
    public async Task Deleting_an_account_leaves_no_row_that_names_the_player_and_takes_them_out_of_the_groups()
    {
        Need();
        // Read before the player exists, as the baseline for the checks below. They hold only if
        // nothing else changes the "general" group in the meantime.
        var before = (await F.Store.GetGroupSumsAsync(["general"])).Single();
        var (c, email, password) = await F.NewUserAsync();
        var uid = c.CurrentUid!;
        await StoreAPlayersDataAsync(c);
        // Adds the player's scores to the group sums, which deletion has to subtract again.
        await c.AddMediasDailyAsync([100, 200, 300, 400, 500], 1, 1990,
            ["memoria_simon", "razonamiento_flow", "atencion_topos", "coordinacion_circle", "visuoespacial_stack"]);
        await c.LogEventAsync("game_start", [new("game_name_start", "simon")]);
        // A failed sign-in can leave a record of its own about the player, so the scan covers that
        // too. A separate client leaves the session of c alone.
        using (var wrong = F.Client()) await Fails(() => wrong.SignInAsync(email, "wrong-pass"));
        Assert.Equal(before.Samples + 1, (await F.Store.GetGroupSumsAsync(["general"])).Single().Samples);

        // the scan below does see the player while the account exists
        Assert.Contains(await EveryTextCellAsync(), cell => cell.text.Contains(uid));

        await c.ReauthenticateAsync(email, password);
        await c.DeleteAccountAsync();

        var after = (await F.Store.GetGroupSumsAsync(["general"])).Single();
        // Both the count and the sums must return to the baseline; lowering only the count would
        // distort the group's averages.
        Assert.Equal(before.Samples, after.Samples);
        Assert.Equal(before.Sums, after.Sums);
        var found = new List<string>();
        // The uid is matched exactly, the e-mail in any letter case. Hits are collected with their
        // table, so a failure names the rows left behind.
        foreach (var (table, text) in await EveryTextCellAsync())
            if (text.Contains(uid) || text.Contains(email, StringComparison.OrdinalIgnoreCase))
                found.Add($"{table}: {text}");
        Assert.Empty(found);
    }

    // every text cell of every table of the store, read straight from the database
    private async Task<List<(string table, string text)>> EveryTextCellAsync()
    {
        var cells = new List<(string, string)>();
        if (F is SqliteFixture sqlite)
        {
            // Read-only mode keeps the scan from changing the database, and without pooling no
            // connection holds the file open afterwards.
            await using var db = new SqliteConnection($"Data Source={sqlite.DbPath};Mode=ReadOnly;Pooling=False");
            await db.OpenAsync();
            var tables = new List<string>();
            await using (var cmd = new SqliteCommand("SELECT name FROM sqlite_master WHERE type = 'table'", db))
            await using (var r = await cmd.ExecuteReaderAsync())
                while (await r.ReadAsync()) tables.Add(r.GetString(0));
            foreach (var t in tables)
            {
                // Only values that arrive as strings are kept; numbers and blobs are skipped. The
                // table name is put into the SQL because an identifier cannot be a parameter.
                await using var cmd = new SqliteCommand($"SELECT * FROM \"{t}\"", db);
                await using var r = await cmd.ExecuteReaderAsync();
                while (await r.ReadAsync())
                    for (var i = 0; i < r.FieldCount; i++)
                        if (r.GetValue(i) is string s) cells.Add((t, s));
            }
            return cells;
        }
        // Any fixture that is not SQLite must be the PostgreSQL one; another kind would fail on
        // this cast.
        var pg = (PostgresFixture)F;
        await using var source = Npgsql.NpgsqlDataSource.Create(PostgresFixture.ConnectionString!);
        var names = new List<string>();
        await using (var cmd = source.CreateCommand("SELECT table_name FROM information_schema.tables WHERE table_schema = $1"))
        {
            // Limits the list to the fixture's own schema, so tables of other schemas in the same
            // database are not searched.
            cmd.Parameters.Add(new Npgsql.NpgsqlParameter { Value = pg.Schema });
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync()) names.Add(r.GetString(0));
        }
        foreach (var t in names)
        {
            // every column as text, so json and other types are searched as well
            await using var cmd = source.CreateCommand($"SELECT row_to_json(x)::text FROM \"{pg.Schema}\".\"{t}\" x");
            // Here one entry is a whole row as JSON text, not a single cell. That is enough for a
            // substring search.
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync()) cells.Add((t, r.GetString(0)));
        }
        return cells;
    }
}
