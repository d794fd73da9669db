/*
 * Runs backends on a real PostgreSQL database to check that group averages stay exact when two of
 * them write at once, and that a lost database gives 503 replies until it returns. Each test
 * starts its own backends from Options, all in the schema named by _schema. xunit makes one
 * instance per test, so tests do not see each other's rows, and DisposeAsync drops the schema
 * afterwards. The outage test connects through TcpRelay, which it can cut without touching the
 * server.
 */
using System.Net;
using Kavel.Backend.Hosting;
using Kavel.BackendClient;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Kavel.Backend.Tests;

/// <summary>Several backends on one PostgreSQL database, and that database going away and coming back.</summary>
public sealed class SharedDatabaseTests : IAsyncLifetime
{
    /// <summary>
    /// Fixed for the life of the instance, so both backends of a test get the same tables.
    /// </summary>
    private readonly string _schema = "kavel_shared_" + Guid.NewGuid().ToString("N")[..12];

    private static void Need() => Skip.If(string.IsNullOrEmpty(PostgresFixture.ConnectionString), "KAVEL_TEST_PG is not set.");

    /// <summary>
    /// Port 0 lets the system pick a free port, so two backends can run side by side. The low
    /// PBKDF2 count keeps the many sign-ups quick, and ConnectRetry must outlast the delay before
    /// the outage test starts its relay.
    /// </summary>
    private BackendOptions Options(string connection) => new()
    {
        Urls = "http://127.0.0.1:0",
        LogFormat = "simple",
        Storage = { Provider = "postgres", PostgresConnection = connection, PostgresSchema = _schema, ConnectRetry = TimeSpan.FromSeconds(20) },
        Auth = { Pbkdf2Iterations = 1000 },
        RateLimits = { SignInPerMinute = 0, SignUpPerMinute = 0, AnonymousPerMinute = 0 },
        Mail = { Folder = Path.Combine(Path.GetTempPath(), "kavel-shared-mail") },
    };

    private static Task<KavelBackend> Start(BackendOptions o) => KavelBackend.StartAsync(o, l => l.SetMinimumLevel(LogLevel.Error));

    /// <summary>
    /// Order matters: score i of a result belongs to Ids[i], and the checks read averages back by
    /// the same index.
    /// </summary>
    private static readonly string[] Ids = ["memoria_simon", "atencion_topos", "razonamiento_flow", "coordinacion_circle", "visuoespacial_stack"];

    [SkippableFact]
    public async Task Averages_stay_exact_with_two_backends_and_many_concurrent_players()
    {
        Need();
        await using var a = await Start(Options(PostgresFixture.ConnectionString!));
        await using var b = await Start(Options(PostgresFixture.ConnectionString!));
        const int Players = 40, Rounds = 6;
        var year = DateTime.UtcNow.Year;
        // Only player p's own task writes last[p], so it needs no lock, unlike the list in all,
        // which every task appends to.
        var last = new int[Players][];
        var all = new List<int[]>();
        var clients = new List<KavelClient>();
        for (var p = 0; p < Players; p++)
        {
            var c = new KavelClient((p % 2 == 0 ? a : b).BaseUrl);
            await c.SignUpAsync($"p{p}-{Guid.NewGuid():N}@example.com", "secret-pass");
            clients.Add(c);
        }
        // Each player sends its rounds one after another, alternating backends; all players at once.
        await Task.WhenAll(clients.Select(async (c, p) =>
        {
            // The session was issued by one backend and is restored against the other, so both
            // must accept the same token.
            var other = new KavelClient((p % 2 == 0 ? b : a).BaseUrl);
            other.RestoreSession(c.Session!.Token, c.Session.ExpiresUtc, c.Session.User);
            for (var r = 0; r < Rounds; r++)
            {
                // Scores stay within 0 to 1000 and differ by player and round. Player 39 in round
                // 5 sends (1443 + 55) % 1001 = 497, then 500, 39, 961 and 44 % 7 = 2.
                int[] scores = [(p * 37 + r * 11) % 1001, r * 100, p, 1000 - p, (p + r) % 7];
                // Awaiting each round before the next makes round 5 the player's latest result for
                // certain, which the exact checks on last rely on.
                await (r % 2 == 0 ? c : other).AddMediasDailyAsync(scores, p % 2, year - 20 - p % 50, Ids);
                lock (all) all.Add(scores);
                last[p] = scores;
            }
        }));

        // Players whose results race each other (several at once, through both backends) still count once,
        // with the scores of one of those results.
        const int Racers = 10;
        // Seven results per player run at once, so which one wins is unknown and none goes into
        // last. Passing 2 where the others pass 0 or 1 keeps these players out of the mujer group,
        // whose average is checked exactly.
        await Task.WhenAll(Enumerable.Range(0, Racers).Select(async q =>
        {
            using var c = new KavelClient(a.BaseUrl);
            await c.SignUpAsync($"r{q}-{Guid.NewGuid():N}@example.com", "secret-pass");
            using var other = new KavelClient(b.BaseUrl);
            other.RestoreSession(c.Session!.Token, c.Session.ExpiresUtc, c.Session.User);
            await Task.WhenAll(Enumerable.Range(0, 7).Select(async r =>
            {
                int[] scores = [q * 10 + r, q * 20 + r * 3, r * 100, q, 7 * r];
                await (r % 2 == 0 ? c : other).AddMediasDailyAsync(scores, 2, year - 30, Ids);
                lock (all) all.Add(scores);
            }));
        }));

        // Every group's sums are exactly the sums of its members' latest contributions.
        await using (var db = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(PostgresFixture.ConnectionString) { SearchPath = _schema }.ConnectionString))
        foreach (var grp in new[] { "general", "mujer", "hombre" })
        {
            // The first array adds up the stored group sums, the second recomputes them from the
            // players' rows. Commas around both the list and the name make LIKE match whole
            // entries, so mujer is found in ",general,mujer," but not inside a longer name.
            await using var cmd = db.CreateCommand(
                "SELECT (SELECT ARRAY[SUM(samples), SUM(s0), SUM(s1), SUM(s2), SUM(s3), SUM(s4)] FROM agg_group_sums WHERE grp = $1), " +
                "(SELECT ARRAY[COUNT(*), SUM(s0), SUM(s1), SUM(s2), SUM(s3), SUM(s4)] FROM agg_players WHERE (',' || grp_list || ',') LIKE '%,' || $1 || ',%')");
            cmd.Parameters.AddWithValue(grp);
            await using var r = await cmd.ExecuteReaderAsync();
            await r.ReadAsync();
            Assert.Equal(r.GetFieldValue<decimal[]>(1), r.GetFieldValue<decimal[]>(0));
        }

        var g = (await clients[0].GetDocumentAsync("comparaciones/general"))!;
        // 50 players count once each, although 240 + 70 = 310 results were sent.
        Assert.Equal(Players + Racers, g.GetLong("muestras"));
        var women = (await clients[0].GetDocumentAsync("comparaciones/mujer"))!;
        Assert.Equal(Players / 2, women.GetLong("muestras"));
        // Score 2 is the player number, so the odd players 1 to 39 average 20.
        Assert.Equal(Enumerable.Range(0, Players).Where(p => p % 2 == 1).Average(p => (double)last[p][2]),
            Convert.ToDouble(women.GetArray("puntos")![2]), 9);

        // This average runs over all 310 results, not over each player's latest one as in the
        // group documents.
        var medias = (await clients[1].GetDocumentAsync("medias/juegos"))!;
        for (var i = 0; i < 5; i++)
            Assert.Equal(all.Average(s => (double)s[i]), medias.GetDouble(Ids[i])!.Value, 9);
        foreach (var c in clients) c.Dispose();
    }

    [SkippableFact]
    public async Task A_database_outage_is_503_with_retry_after_and_the_service_recovers()
    {
        Need();
        var pg = new NpgsqlConnectionStringBuilder(PostgresFixture.ConnectionString!);
        await using var relay = new TcpRelay(pg.Host!, pg.Port);
        // The relay fixes its port when constructed, so the connection string is ready before
        // anything listens there. Timeout bounds a connection attempt to 3 seconds.
        var viaRelay = new NpgsqlConnectionStringBuilder(pg.ConnectionString) { Host = "127.0.0.1", Port = relay.Port, Timeout = 3, Pooling = true };

        // Starting while the database is not reachable yet waits for it.
        var starting = Start(Options(viaRelay.ConnectionString));
        await Task.Delay(700);
        Assert.False(starting.IsCompleted);
        relay.Start();
        await using var backend = await starting;

        using var c = new KavelClient(backend.BaseUrl);
        await c.SignUpAsync($"out-{Guid.NewGuid():N}@example.com", "secret-pass");
        using var raw = new HttpClient { BaseAddress = new Uri(backend.BaseUrl + "/") };
        raw.DefaultRequestHeaders.Authorization = new("Bearer", c.Session!.Token);

        relay.Cut();
        // Pools are static and the backend runs in this process, so this clears its pool too and
        // the next request has to open a new connection, which the stopped relay refuses.
        NpgsqlConnection.ClearAllPools();
        using (var r = await raw.GetAsync($"v1/documents/usuarios/{c.CurrentUid}/resultados?orderBy=momento"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
            // A missing header makes Delta null, and null > zero is false, so that fails as well.
            Assert.True(r.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            Assert.Contains("\"unavailable\"", await r.Content.ReadAsStringAsync());
        }
        Assert.False(await c.IsHealthyAsync());

        // The relay listens on the same port again, so the running backend must recover with the
        // connection string it already has.
        relay.Start();
        await c.SetDocumentMergeAsync($"usuarios/{c.CurrentUid}/resultados/1", new Dictionary<string, object?> { ["momento"] = DateTime.UtcNow });
        Assert.Single(await c.QueryAsync($"usuarios/{c.CurrentUid}/resultados", "momento"));
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Skipped tests are disposed too, and without a connection string there is no schema to
        // drop.
        if (string.IsNullOrEmpty(PostgresFixture.ConnectionString)) return;
        await using var source = NpgsqlDataSource.Create(PostgresFixture.ConnectionString);
        await using var cmd = source.CreateCommand($"DROP SCHEMA IF EXISTS \"{_schema}\" CASCADE");
        await cmd.ExecuteNonQueryAsync();
    }
}
