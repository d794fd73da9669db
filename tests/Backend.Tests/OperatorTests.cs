/*
 * Checks the backend from the operator's side. Run calls the program's entry point with the
 * console captured, for startup errors and the help text; Start brings up a backend inside the
 * test with a few options changed, for rate limits, forwarded addresses and metrics. SignIn builds
 * raw requests, because these tests need to set headers and read status codes directly. Capturing
 * replaces the console of the whole process, which is why the class belongs to a collection that
 * doesn't run in parallel.
 */
using System.Net;
using System.Net.Sockets;
using Kavel.Backend.Hosting;
using Kavel.BackendClient;
using Microsoft.Extensions.Logging;

namespace Kavel.Backend.Tests;

/// <summary>What an operator sees: startup failures, the settings listing, rate limits, proxies, metrics.</summary>
[Collection("console")]
public sealed class OperatorTests
{
    /// <summary>
    /// Meant for arguments that make the program end by itself, since it waits for Main to return
    /// before handing back the output.
    /// </summary>
    private static async Task<(int Code, string Out, string Err)> Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            // Tuple items are evaluated from left to right, so Main has finished before the two
            // writers are read.
            return (await Program.Main(args), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [SkippableFact]
    public async Task Startup_failures_print_one_clear_line_and_exit_non_zero()
    {
        var db = Path.Combine(Path.GetTempPath(), $"kavel-start-{Guid.NewGuid():N}.db");
        // Port 0 lets the system choose, and the listener stays open for the whole test so that
        // the backend finds the port taken.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        var busyPort = ((IPEndPoint)busy.LocalEndpoint).Port;
        // Pairs the arguments with a fragment of the expected line, as the full text may hold
        // details such as a port. One unknown setting is worded in the singular, two are listed
        // together. The one-second ConnectRetry keeps the unreachable server from holding up the
        // test.
        var cases = new List<(string[] Args, string Expected)>
        {
            (["--Storage:Provider=mongo"], "Unknown Storage:Provider \"mongo\""),
            (["--Storage:Provider=postgres"], "Storage:PostgresConnection is not set"),
            (["--Storage:Provder=postgres"], "unknown setting \"Storage:Provder\""),
            (["--Auth:Pbkdf2Iteratons=5", "--Colour=red"], "unknown settings \"Auth:Pbkdf2Iteratons\", \"Colour\""),
            ([$"--Urls=http://127.0.0.1:{busyPort}", $"--Storage:SqlitePath={db}"], $"Cannot listen on http://127.0.0.1:{busyPort}"),
            (["--Storage:Provider=postgres", $"--Storage:PostgresConnection=Host=127.0.0.1;Port={KavelBackend.FreePort()};Username=x;Password=y",
              "--Storage:ConnectRetry=00:00:01"], "Cannot reach PostgreSQL at 127.0.0.1:"),
            (["--LogLevel=loud", $"--Storage:SqlitePath={db}"], "Unknown LogLevel \"loud\""),
            (["--Network:TrustedProxies:0=somewhere", $"--Storage:SqlitePath={db}"], "\"somewhere\" is not an address"),
        };
        if (PostgresFixture.ConnectionString is { Length: > 0 } pg)
        {
            // Keeps the working server address but spoils the password, so the server is reached
            // and turns the sign-in down; that must read differently from a server that cannot be
            // reached.
            var b = new Npgsql.NpgsqlConnectionStringBuilder(pg) { Password = "not-the-password" };
            cases.Add((["--Storage:Provider=postgres", "--Storage:PostgresConnection=" + b.ConnectionString], "refused the sign-in"));
        }
        try
        {
            foreach (var (args, expected) in cases)
            {
                var (code, _, err) = await Run(args);
                Assert.Equal(2, code);
                // Warnings may come alongside the failure and are left out of the count; exactly
                // one other line has to remain.
                var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("kavel-backend: warning:")).ToArray();
                // The message repeats the arguments and the whole error output, since a bare count
                // wouldn't tell which case failed.
                Assert.True(lines.Length == 1, $"{string.Join(' ', args)}: {err}");
                Assert.StartsWith("kavel-backend: ", lines[0]);
                Assert.Contains(expected, lines[0]);
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var f in new[] { db, db + "-wal", db + "-shm" }) File.Delete(f);
        }
    }

    [Fact]
    public async Task Help_lists_every_setting_with_its_default()
    {
        var (code, output, _) = await Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("kavel-backend stats", output);
        // Compares the help with the catalog; the hand-written names below also catch a setting
        // that the catalog itself leaves out.
        foreach (var e in SettingsCatalog.Entries())
            Assert.Contains(e.Key, output);
        // N stands for a list index. The spaces around the key make sure that the whole name is
        // matched and not the beginning of a longer one.
        foreach (var key in new[] { "Storage:SqlitePath", "Storage:ConnectRetry", "RateLimits:SignInPerMinute", "Network:TrustedProxies:N",
                     "SocialProviders:N:Audiences:N", "Mail:SmtpPassword", "Metrics:Enabled", "RequestLogging", "CleanupInterval" })
            Assert.Contains("  " + key + " ", output);
        // Read from a fresh options object, so the expected text follows the default when it
        // changes.
        Assert.Contains(new StorageOptions().SqlitePath, output);
        Assert.Contains("(default: 00:00:30)", output);
    }

    /// <summary>
    /// Applies configure last, so a test can override any of these defaults. The caller owns the
    /// returned backend and must dispose it.
    /// </summary>
    private static async Task<KavelBackend> Start(Action<BackendOptions> configure)
    {
        var o = new BackendOptions
        {
            Urls = "http://127.0.0.1:0",
            LogFormat = "simple",
            Storage = { SqlitePath = Path.Combine(Path.GetTempPath(), $"kavel-ops-{Guid.NewGuid():N}.db") },
            Auth = { Pbkdf2Iterations = 1000 },
            Mail = { Folder = Path.Combine(Path.GetTempPath(), "kavel-ops-mail") },
        };
        configure(o);
        return await KavelBackend.StartAsync(o, l => l.SetMinimumLevel(LogLevel.Warning));
    }

    /// <summary>
    /// Email and password go into the JSON unescaped, so they must contain no quotes or
    /// backslashes. A message can be sent once, so each attempt needs a new one; a null
    /// forwardedFor leaves the header out.
    /// </summary>
    private static HttpRequestMessage SignIn(string email, string password, string? forwardedFor)
    {
        var r = new HttpRequestMessage(HttpMethod.Post, "v1/auth/signin")
        {
            Content = new StringContent($"{{\"email\":\"{email}\",\"password\":\"{password}\"}}", System.Text.Encoding.UTF8, "application/json"),
        };
        if (forwardedFor is not null) r.Headers.Add("X-Forwarded-For", forwardedFor);
        return r;
    }

    [Fact]
    public async Task Guessing_from_one_address_is_slowed_without_locking_out_other_addresses_or_accounts()
    {
        await using var b = await Start(o =>
        {
            o.RateLimits.SignInPerMinute = 4;
            o.RateLimits.AnonymousPerMinute = 3;
            o.Network.TrustedProxies = ["127.0.0.1"];
        });
        using (var c = new KavelClient(b.BaseUrl)) await c.SignUpAsync("ana@example.com", "secret-pass");
        using var raw = new HttpClient { BaseAddress = new Uri(b.BaseUrl + "/") };

        // An attacker behind the proxy guesses at other people's accounts.
        var statuses = new List<HttpStatusCode>();
        // A different account each time rules out a limit per account as the cause. Four attempts
        // fit the budget and get 404 because the accounts don't exist; the fifth and sixth are
        // refused before that answer.
        for (var i = 0; i < 6; i++)
        {
            using var r = await raw.SendAsync(SignIn($"victim{i}@example.com", "guess", "203.0.113.7"));
            statuses.Add(r.StatusCode);
            // A missing Retry-After header fails here too, because comparing null with a time
            // gives false.
            if (r.StatusCode == HttpStatusCode.TooManyRequests) Assert.True(r.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.NotFound, 4), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);

        // Ana, at another address behind the same proxy, signs in at once.
        using (var ok = await raw.SendAsync(SignIn("ana@example.com", "secret-pass", "198.51.100.20")))
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);

        // The anonymous averages function has its own budget per address.
        var codes = new List<int>();
        // The budget is three, so the fourth call is refused although its parameters are as valid
        // as the others.
        for (var i = 0; i < 4; i++)
        {
            using var r = await raw.GetAsync("functions/addMediasOnBoarding?medias=1,2,3,4,5");
            codes.Add((int)r.StatusCode);
        }
        Assert.Equal([200, 200, 200, 429], codes);
    }

    [Fact]
    public async Task Forwarded_addresses_are_believed_only_from_trusted_proxies()
    {
        // No proxy is named as trusted here, unlike in the test above, so the forwarded header
        // must be ignored.
        await using var b = await Start(o => o.RateLimits.SignInPerMinute = 2);
        using var raw = new HttpClient { BaseAddress = new Uri(b.BaseUrl + "/") };
        var statuses = new List<HttpStatusCode>();
        // A client that is not a trusted proxy cannot buy a fresh budget with a made-up header.
        for (var i = 0; i < 3; i++)
        {
            // The header names a new address each time. If it were believed, each request would
            // open its own budget of two and the third would not be refused.
            using var r = await raw.SendAsync(SignIn("x@example.com", "guess", $"192.0.2.{i}"));
            statuses.Add(r.StatusCode);
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
    }

    [Fact]
    public async Task Metrics_are_served_in_prometheus_format_when_turned_on()
    {
        // Left at its defaults, the backend must not serve the metrics path at all.
        await using var off = await Start(_ => { });
        using (var raw = new HttpClient { BaseAddress = new Uri(off.BaseUrl + "/") })
            Assert.Equal(HttpStatusCode.NotFound, (await raw.GetAsync("metrics")).StatusCode);

        await using var b = await Start(o => o.Metrics.Enabled = true);
        using var c = new KavelClient(b.BaseUrl);
        await c.SignUpAsync("m@example.com", "secret-pass");
        // Creates traffic on the averages route first, as the text below is expected to carry a
        // label for it.
        await c.AddMediasDailyAsync([1, 2, 3, 4, 5], 0, 1990, ["memoria_simon", "atencion_topos", "razonamiento_flow", "coordinacion_circle", "visuoespacial_stack"]);
        using var http = new HttpClient { BaseAddress = new Uri(b.BaseUrl + "/") };
        string text = "";
        // The exporter collects on a schedule; give it a moment.
        for (var i = 0; i < 50 && !text.Contains("kavel_averages_in_flight"); i++)
        {
            text = await http.GetStringAsync("metrics");
            if (!text.Contains("kavel_averages_in_flight")) await Task.Delay(100);
        }
        Assert.Contains("http_server_request_duration_seconds", text);
        Assert.Contains("http_route=\"/functions/addMediasDaily\"", text);
        Assert.Contains("kavel_averages_in_flight", text);
    }
}

/// <summary>
/// The name must equal the one in the Collection attribute on OperatorTests. Without it other tests
/// could run at the same time, and their console output would land in the captured text.
/// </summary>
[CollectionDefinition("console", DisableParallelization = true)]
public sealed class ConsoleCollection;
