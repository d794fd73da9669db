/*
 * Tests the export command by calling Program.Main in-process against a SQLite file that a real
 * server has just filled. The server runs first, takes two sign-ups and one player's data, and is
 * shut down before the command opens the same database. Run captures the exit code and both
 * console streams. The written files are then compared with what was stored, and bad arguments are
 * checked for their message and for leaving no folder.
 */
using Kavel.Backend.Hosting;
using Kavel.BackendClient;
using Kavel.BackendClient.Export;
using Microsoft.Extensions.Logging;

namespace Kavel.Backend.Tests;

/// <summary>"kavel-backend export": the operator's copy of one player's data, the same files the game writes.</summary>
[Collection("console")]
public sealed class ExportCommandTests : IAsyncLifetime
{
    private readonly string dir = Directory.CreateTempSubdirectory("kavel-export-cmd-").FullName;
    private string Db => Path.Combine(dir, "kavel.db");

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        // Pooled connections keep the database file open, which can make deleting the folder fail
        // on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dir, true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Swaps the process-wide console writers while the command runs, so tests using them must not
    /// overlap; sharing the "console" collection prevents that. The finally block restores the
    /// writers even if Main throws.
    /// </summary>
    private static async Task<(int Code, string Out, string Err)> Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return (await Program.Main(args), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public async Task Export_writes_one_players_files_by_uid_or_e_mail_and_refuses_clearly()
    {
        string uid;
        Dictionary<string, Dictionary<string, object?>> stored;
        // Port 0 lets the system pick a free port, and the clients take the real address from
        // BaseUrl. The low iteration count makes password hashing cheap.
        var options = new BackendOptions
        {
            Urls = "http://127.0.0.1:0", LogFormat = "simple", Storage = { SqlitePath = Db }, Auth = { Pbkdf2Iterations = 1000 },
            Mail = { Folder = Path.Combine(dir, "mail") },
        };
        await using (var b = await KavelBackend.StartAsync(options, l => l.SetMinimumLevel(LogLevel.Warning)))
        {
            using var c = new KavelClient(b.BaseUrl);
            await c.SignUpAsync("Ana@Example.com", "secret-pass");
            uid = c.CurrentUid!;
            stored = await Suite.StoreAPlayersDataAsync(c);
            // A second account means the command has to pick the right player, not just the only
            // one.
            using var other = new KavelClient(b.BaseUrl);
            await other.SignUpAsync("eva@example.com", "secret-pass");
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var db = "--Storage:SqlitePath=" + Db;

        // The same player is looked up by uid and by an e-mail whose letter case differs from the
        // one signed up with.
        foreach (var who in new[] { uid, "ana@example.COM" })
        {
            // Named by the length of the argument; the e-mail has 15 characters and gives
            // "out-15".
            var outDir = Path.Combine(dir, "out-" + who.Length);
            var (code, output, err) = await Run("export", "--user", who, "--out", outDir, db);
            Assert.True(code == 0, err);
            Assert.Contains("2 daily results, 2 game records, 2 per-game totals", output);
            Assert.Equal(ExportFiles.Names.Order(), Directory.GetFiles(outDir).Select(Path.GetFileName).Order());
            var x = ExportFormat.Parse(File.ReadAllText(Path.Combine(outDir, ExportFiles.JsonFile)));
            Assert.Equal(uid, x.Account.Uid);
            Suite.AssertSameDocuments(x.GameRecords, stored.Where(p => p.Key.Contains("/partida_juego/")));
            Suite.AssertSameDocuments([x.Profile!], stored.Where(p => p.Key == $"usuarios/{uid}"));
            // the CSV files are the ones the game writes from the same export
            foreach (var (name, text) in ExportFiles.Render(x).Where(f => f.Name.EndsWith(".csv")))
                Assert.Equal(text, File.ReadAllText(Path.Combine(outDir, name)));
        }

        // A plain file used as a parent folder, so creating "below" inside it must fail.
        var blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "");
        var cases = new (string[] Args, string Expected)[]
        {
            (["export", "--user", "nobody@example.com", "--out", Path.Combine(dir, "x1"), db], "no account has the e-mail \"nobody@example.com\""),
            (["export", "--user", "no-such-uid", "--out", Path.Combine(dir, "x2"), db], "no account has the uid \"no-such-uid\""),
            (["export", "--user", uid, "--out", Path.Combine(blocker, "below"), db], "cannot write the export to"),
            (["export", "--out", Path.Combine(dir, "x3"), db], "export needs --user"),
            (["export", "--user", uid, db], "export needs --out"),
        };
        foreach (var (args, expected) in cases)
        {
            var (code, _, err) = await Run(args);
            Assert.Equal(2, code);
            // Apart from warnings, a refusal prints exactly one line to the error stream, so a
            // stack trace would fail here.
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("kavel-backend: warning:"));
            Assert.StartsWith("kavel-backend: ", line);
            Assert.Contains(expected, line);
        }
        // Refused runs must stop before creating their output folder.
        Assert.False(Directory.Exists(Path.Combine(dir, "x1")) || Directory.Exists(Path.Combine(dir, "x2")) || Directory.Exists(Path.Combine(dir, "x3")));

        var (_, help, _) = await Run("--help");
        Assert.Contains("kavel-backend export --user UID|EMAIL --out FOLDER", help);
    }
}
