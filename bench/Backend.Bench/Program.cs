/*
 * Compares the backend on SQLite and on PostgreSQL by running the same scenarios against each and
 * printing one table row per result. The options are read first, then each storage gets a database
 * file or schema of its own, which is removed after its processes have stopped. Scenarios signs up
 * users, then measures document writes, a sorted query at two collection sizes, and a computed
 * request. Timed work goes through Load.MedianAsync, while Fill adds documents untimed. The static
 * Filled carries the fill position from one call to the next.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Kavel.Backend.Bench;

// End-to-end throughput of kavel-backend processes over HTTP on loopback, in closed loops of concurrent requests.
//   dotnet run -c Release --project bench/Backend.Bench -- [--pg "Host=...;..."] [--connections 50] [--seconds 10] [--runs 3] [--large 100000]
//       [--only sqlite|postgres] [--backend PATH-TO-ANOTHER-kavel-backend] [--keep]
// PostgreSQL runs when --pg is given or KAVEL_BENCH_PG / KAVEL_TEST_PG is set; SQLite always runs.
// Each figure is the median of --runs runs.

string? Arg(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
// A missing option and a value that is not an integer both give the fallback.
int IntArg(string name, int fallback) => int.TryParse(Arg(name), CultureInfo.InvariantCulture, out var v) ? v : fallback;
var pg = Arg("--pg") ?? Environment.GetEnvironmentVariable("KAVEL_BENCH_PG") ?? Environment.GetEnvironmentVariable("KAVEL_TEST_PG");
var workers = IntArg("--connections", 50);
var duration = TimeSpan.FromSeconds(IntArg("--seconds", 10));
var runs = IntArg("--runs", 3);
var large = IntArg("--large", 100_000);
var only = Arg("--only");
// Null when --backend is absent, which makes StartAsync use the executable beside this program.
BackendProcess.Executable = Arg("--backend");

Console.WriteLine($"{Environment.ProcessorCount} cores, load average {LoadAverage()}, {workers} connections, {duration.TotalSeconds:0} s runs, median of {runs}\n");
Console.WriteLine($"{"storage",-11} {"work",-46} {"req/s",8} {"p50 ms",8} {"p99 ms",8} {"bytes/reply",12}");

if (only is null or "sqlite")
{
    var file = Path.Combine(Path.GetTempPath(), $"kavel-bench-{Guid.NewGuid():N}.db");
    try
    {
        await using var b = await BackendProcess.StartAsync(Common(["--Storage:Provider=sqlite", $"--Storage:SqlitePath={file}"]));
        await Scenarios("SQLite", [b], [b]);
    }
    finally
    {
        // The process was disposed on leaving the try block, so it no longer holds these files.
        // File.Delete accepts a file that does not exist, as the side files may not.
        foreach (var f in new[] { file, file + "-wal", file + "-shm" }) File.Delete(f);
    }
}
// The pattern reads as only is (null or "postgres"), so a connection string is needed in both
// cases. The skip message depends on the connection string alone and also appears with --only
// sqlite.
if (!string.IsNullOrEmpty(pg) && only is null or "postgres")
{
    // A random name per run keeps the final DROP SCHEMA away from other data in the same database.
    var schema = "kavel_bench_" + Guid.NewGuid().ToString("N")[..8];
    try
    {
        string[] settings = Common(["--Storage:Provider=postgres", "--Storage:PostgresSchema=" + schema]);
        // The connection string (with its password) goes through the environment, out of process listings.
        var env = new Dictionary<string, string> { ["KAVEL_Storage__PostgresConnection"] = pg };
        await using var a = await BackendProcess.StartAsync(settings, env);
        // The second process gets the same settings and schema, so both serve the same documents
        // on different ports.
        await using var b = await BackendProcess.StartAsync(settings, env);
        await Scenarios("PostgreSQL", [a], [a, b]);
    }
    finally
    {
        if (args.Contains("--keep")) Console.WriteLine("kept schema " + schema);
        else
        {
            await using var source = Npgsql.NpgsqlDataSource.Create(pg);
            await using var drop = source.CreateCommand($"DROP SCHEMA IF EXISTS \"{schema}\" CASCADE");
            await drop.ExecuteNonQueryAsync();
        }
    }
}
else if (string.IsNullOrEmpty(pg)) Console.WriteLine("(PostgreSQL skipped: pass --pg or set KAVEL_BENCH_PG)");

// Settings shared by both storages. The cost of PBKDF2 grows with its iterations, so a low count
// keeps the many sign-ups short.
static string[] Common(string[] storage) =>
[
    .. storage, "--LogFormat=simple", "--Auth:Pbkdf2Iterations=1000",
    "--RateLimits:SignInPerMinute=0", "--RateLimits:SignUpPerMinute=0", "--RateLimits:AnonymousPerMinute=0",
    "--Mail:Folder=" + Path.Combine(Path.GetTempPath(), "kavel-bench-mail"),
];

// Writes of new documents and the sorted query go to the single process in one; sign-ups, fills
// and the daily averages are spread over all. With SQLite both arrays hold the same process.
async Task Scenarios(string name, BackendProcess[] one, BackendProcess[] all)
{
    void Print(string work, LoadResult r) =>
        Console.WriteLine($"{name,-11} {work,-46} {r.PerSecond,8:0} {r.P50Ms,8:0.0} {r.P99Ms,8:0.0} {r.Bytes,12:0}" + (r.Errors > 0 ? $"  ({r.Errors} errors)" : ""));

    // The next storage starts empty. Without this reset, Fill would skip the numbers written to
    // the previous one.
    Filled = 0;
    var users = new List<(string Uid, string Token)>();
    // The first scenario indexes users by worker, so there must be at least as many users as
    // workers; the last one wants 200 even with few workers.
    for (var i = 0; i < Math.Max(workers, 200); i++) users.Add(await SignUp(all[i % all.Length].Url, i));

    // 1. creating 10-field documents, each worker as its own user
    var runId = Guid.NewGuid().ToString("N")[..6];
    Print("create a 10-field document", await Load.MedianAsync(runs, workers, duration, (w, n) =>
        Patch(one[0].Url, users[w], $"usuarios/{users[w].Uid}/partidas/{runId}-{n}", TenFields(n))));

    // 2. the latest 100 of one user's results, with 3,000 and then with `large` documents in the collection
    var owner = users[0];
    var results = $"usuarios/{owner.Uid}/resultados";
    var query = $"{one[0].Url}/v1/documents/{results}?orderBy=momento&direction=desc&limit=100&format=compact";
    HttpRequestMessage Latest(int w, long n) => Get(query, owner.Token);
    foreach (var size in new[] { 3_000, large })
    {
        // Fills add up: the first call writes 0 to 2,999 and the second goes on from 3,000. Only
        // the query after each fill is timed.
        await Fill(workers, size, (w, n) => Patch(all[n % all.Length].Url, owner, $"{results}/{n}", Result(n)));
        Print($"latest 100 of {size:N0} results", await Load.MedianAsync(runs, workers, duration, Latest));
    }
    using (var http = new HttpClient())
    {
        // One untimed request with the format parameter removed, to compare reply sizes.
        var typed = await (await http.SendAsync(Get(query.Replace("&format=compact", ""), owner.Token))).Content.ReadAsByteArrayAsync();
        Console.WriteLine($"{name,-11} {"  (the same 100 in the full typed form)",-46} {"",8} {"",8} {"",8} {typed.Length,12}");
    }

    // 3. the daily averages request, spread over every backend process and 200 players
    string[] ids = ["memoria_simon", "razonamiento_flow", "atencion_topos", "coordinacion_circle", "visuoespacial_stack"];
    var year = DateTime.UtcNow.Year;
    Print($"daily averages request ({all.Length} process{(all.Length > 1 ? "es" : "")})", await Load.MedianAsync(runs, workers, duration, (w, n) =>
    {
        // The user follows the request number, not the worker, so successive requests come from
        // different players.
        var u = users[(int)(n % users.Count)];
        // The number varies the query within fixed ranges: n = 150 gives medias 150 and 49 (1050 %
        // 1001), genero 0 and ano 48 years back. The offset for ano runs from 18 to 77 years.
        var q = $"medias={n % 1001},{(n * 7) % 1001},500,600,700&genero={n % 2}&ano={year - 18 - n % 60}&idsjuegos={string.Join(',', ids)}";
        return Get($"{all[n % all.Length].Url}/functions/addMediasDaily?{q}", u.Token);
    }));
    // Read last, so the peak covers all the scenarios above.
    Console.WriteLine($"{name,-11} {"  peak memory of the backend process(es), MiB",-46} {string.Join(" / ", all.Select(p => p.PeakMiB.ToString("0", CultureInfo.InvariantCulture)))}");
}

// The random part keeps addresses distinct between runs. A reply without uid or token throws in
// GetProperty and stops the benchmark.
static async Task<(string, string)> SignUp(string url, int i)
{
    using var http = new HttpClient();
    var body = JsonSerializer.Serialize(new { email = $"bench{i}-{Guid.NewGuid():N}@example.com", password = "bench-pass" });
    var r = await http.PostAsync(url + "/v1/auth/signup", new StringContent(body, Encoding.UTF8, "application/json"));
    using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
    return (doc.RootElement.GetProperty("uid").GetString()!, doc.RootElement.GetProperty("token").GetString()!);
}

static HttpRequestMessage Get(string url, string token)
{
    var m = new HttpRequestMessage(HttpMethod.Get, url);
    m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
    return m;
}

static HttpRequestMessage Patch(string url, (string Uid, string Token) user, string path, string fields)
{
    var m = new HttpRequestMessage(HttpMethod.Patch, $"{url}/v1/documents/{path}") { Content = new StringContent(fields, Encoding.UTF8, "application/json") };
    m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", user.Token);
    return m;
}

// The value is inserted as raw JSON, so text must arrive with its quotes: Typed("integer", "3")
// gives {"type":"integer","value":3}.
static string Typed(string type, string value) => $"{{\"type\":\"{type}\",\"value\":{value}}}";

// The Z is a literal and nothing is converted, so the time passed in must already be UTC. The
// quotes are part of the result, ready for Typed.
static string Stamp(DateTime t) => "\"" + t.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture) + "\"";

static string TenFields(long n) =>
    "{\"fields\":{" + string.Join(',', new[]
    {
        $"\"juego\":{Typed("text", "\"memoria_simon\"")}", $"\"momento\":{Typed("timestamp", Stamp(DateTime.UtcNow))}",
        $"\"puntos\":{Typed("integer", (n % 1001).ToString(CultureInfo.InvariantCulture))}", $"\"tiempo\":{Typed("float", "42.5")}",
        $"\"nivel\":{Typed("integer", "3")}", $"\"aciertos\":{Typed("integer", "12")}", $"\"fallos\":{Typed("integer", "2")}",
        $"\"completado\":{Typed("bool", "true")}", $"\"modo\":{Typed("text", "\"diario\"")}", $"\"version\":{Typed("integer", "1")}",
    }) + "}}";

// The content depends only on n. Times are scattered rather than rising with n: n = 1 is 7,919
// minutes after the start (6 January, 11:59), while n = 127 wraps to 5,713 minutes (4 January,
// 23:13). As 7919 shares no factor with 1,000,000, times stay distinct for n below a million.
static string Result(long n)
{
    var t0 = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    var ints = string.Join(',', Enumerable.Range(0, 5).Select(i => Typed("integer", ((n * 37 + i * 101) % 1001).ToString(CultureInfo.InvariantCulture))));
    var names = string.Join(',', new[] { "memoria_cartas", "razonamiento_sumas", "atencion_cuerpoExtrano", "coordinacion_coches", "visuoespacial_arco" }
        .Select(s => Typed("text", "\"" + s + "\"")));
    return "{\"fields\":{" +
           $"\"puntos\":{Typed("array", "[" + ints + "]")},\"ids_pruebas\":{Typed("array", "[" + names + "]")}," +
           $"\"momento\":{Typed("timestamp", Stamp(t0.AddMinutes(n * 7919 % 1_000_000)))}" + "}}";
}

// Sends requests numbered from 0 until `total` have been sent (skipping numbers already sent by earlier fills).
static async Task Fill(int workers, int total, Func<int, int, HttpRequestMessage> request)
{
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = workers });
    // Interlocked.Increment returns the new value, so starting one lower makes the first number
    // sent equal to Filled.
    var next = Filled - 1;
    await Task.WhenAll(Enumerable.Range(0, workers).Select(async w =>
    {
        int n;
        while ((n = Interlocked.Increment(ref next)) < total)
        {
            using var r = await http.SendAsync(request(w, n));
            // A failed write must stop the fill, or the query would be timed on a smaller
            // collection than its label says.
            r.EnsureSuccessStatusCode();
        }
    }));
    // Max keeps the position when a later total is smaller than what is already written.
    Filled = Math.Max(Filled, total);
}

// The first field is the one-minute average. Systems without this file show a question mark.
static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

internal static partial class Program
{
    /// <summary>
    /// Numbers below this have been written for the current storage. It is a static field because
    /// Fill is a static local function and cannot capture top-level variables.
    /// </summary>
    private static int Filled;
}
