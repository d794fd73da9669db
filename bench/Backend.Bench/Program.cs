using System.Diagnostics;
using Kavel.Backend.Hosting;
using Kavel.BackendClient;
using Microsoft.Extensions.Logging;

// End-to-end throughput of the backend over HTTP on loopback, through the client library.
//   dotnet run -c Release --project bench/Backend.Bench [-- --pg "Host=...;..."]
// PostgreSQL runs too when --pg is given or KAVEL_BENCH_PG / KAVEL_TEST_PG is set.

var pg = args.SkipWhile(a => a != "--pg").Skip(1).FirstOrDefault()
         ?? Environment.GetEnvironmentVariable("KAVEL_BENCH_PG") ?? Environment.GetEnvironmentVariable("KAVEL_TEST_PG");
const int Concurrency = 8;

var targets = new List<(string Name, StorageOptions Storage)>
{
    ("SQLite", new StorageOptions { Provider = "sqlite", SqlitePath = Path.Combine(Path.GetTempPath(), $"kavel-bench-{Guid.NewGuid():N}.db") }),
};
if (!string.IsNullOrEmpty(pg))
    targets.Add(("PostgreSQL", new StorageOptions { Provider = "postgres", PostgresConnection = pg, PostgresSchema = "kavel_bench_" + Guid.NewGuid().ToString("N")[..8] }));
else
    Console.WriteLine("(PostgreSQL skipped: pass --pg or set KAVEL_BENCH_PG)");

Console.WriteLine($"{Environment.ProcessorCount} cores, {Concurrency} concurrent clients\n");
Console.WriteLine($"{"storage",-11} {"document writes/s",18} {"ordered query of 1000 (ms)",27} {"addMediasDaily req/s",21}");

foreach (var (name, storage) in targets)
{
    var options = new BackendOptions
    {
        Urls = "http://127.0.0.1:0",
        Storage = storage,
        LogFormat = "simple",
        Mail = { Folder = Path.Combine(Path.GetTempPath(), "kavel-bench-mail") },
        Auth = { Pbkdf2Iterations = 1000 },
    };
    var backend = await KavelBackend.StartAsync(options, l => l.SetMinimumLevel(LogLevel.Error));
    var clients = new List<KavelClient>();
    for (var i = 0; i < Concurrency; i++)
    {
        var c = new KavelClient(backend.BaseUrl);
        await c.SignUpAsync($"bench{i}-{Guid.NewGuid():N}@example.com", "bench-pass");
        clients.Add(c);
    }

    // 1. document writes (set with merge), each client into its own documents
    await Parallel(clients, 50, (c, i) => Write(c, i));
    var writes = await Parallel(clients, 4000, (c, i) => Write(c, i));

    // 2. an ordered query returning 1,000 documents
    var q = clients[0];
    var t0 = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    await Parallel([q], 1000, (c, i) => c.SetDocumentMergeAsync($"usuarios/{c.CurrentUid}/resultados/{i}", new Dictionary<string, object?>
    {
        ["puntos"] = new[] { 100, 200, 300, 400, 500 },
        ["ids_pruebas"] = new[] { "memoria_cartas", "razonamiento_sumas", "atencion_cuerpoExtrano", "coordinacion_coches", "visuoespacial_arco" },
        ["momento"] = t0.AddHours(i * 7 % 1000),
    }));
    for (var i = 0; i < 3; i++) await q.QueryAsync($"usuarios/{q.CurrentUid}/resultados", "momento", descending: true);
    var sw = Stopwatch.StartNew();
    const int Queries = 30;
    for (var i = 0; i < Queries; i++)
    {
        var docs = await q.QueryAsync($"usuarios/{q.CurrentUid}/resultados", "momento", descending: true);
        if (docs.Count != 1000) throw new InvalidOperationException("query returned " + docs.Count);
    }
    var queryMs = sw.Elapsed.TotalMilliseconds / Queries;

    // 3. addMediasDaily
    string[] ids = ["memoria_simon", "razonamiento_flow", "atencion_topos", "coordinacion_circle", "visuoespacial_stack"];
    await Parallel(clients, 50, (c, i) => c.AddMediasDailyAsync([i % 1000, 500, 600, 700, 800], i % 3, 1950 + i % 60, ids));
    var daily = await Parallel(clients, 3000, (c, i) => c.AddMediasDailyAsync([i % 1000, 500, 600, 700, 800], i % 3, 1950 + i % 60, ids));

    Console.WriteLine($"{name,-11} {writes,18:0} {queryMs,27:0.0} {daily,21:0}");
    foreach (var c in clients) c.Dispose();
    await backend.DisposeAsync();
    if (storage.Provider == "sqlite")
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var f in new[] { storage.SqlitePath, storage.SqlitePath + "-wal", storage.SqlitePath + "-shm" }) File.Delete(f);
    }
    else
    {
        await using var source = Npgsql.NpgsqlDataSource.Create(pg!);
        await using var drop = source.CreateCommand($"DROP SCHEMA IF EXISTS \"{storage.PostgresSchema}\" CASCADE");
        await drop.ExecuteNonQueryAsync();
    }
}

static Task Write(KavelClient c, int i) =>
    c.SetDocumentMergeAsync($"usuarios/{c.CurrentUid}/partida_juego/{i}", new Dictionary<string, object?>
    {
        ["juego"] = "memoria_simon", ["momento"] = DateTime.UtcNow, ["puntos"] = i % 1001, ["tiempo"] = 42.5,
    });

// Runs `total` operations spread over the clients, one at a time per client; returns operations per second.
static async Task<double> Parallel(IReadOnlyList<KavelClient> clients, int total, Func<KavelClient, int, Task> op)
{
    var next = -1;
    var sw = Stopwatch.StartNew();
    await Task.WhenAll(clients.Select(async c =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < total) await op(c, i);
    }));
    return total / sw.Elapsed.TotalSeconds;
}
