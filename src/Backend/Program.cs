/*
 * Parses the command line, loads the settings and runs one of three commands: serve, stats or
 * export. Main answers help requests and turns the expected exceptions into one line on stderr;
 * RunAsync does the work. RunAsync first takes its own options out of the argument list, because
 * everything left over goes to Settings.Load as configuration. Unknown settings are checked before
 * any command starts.
 */
using System.Data.Common;
using Kavel.Backend.Api;
using Kavel.Backend.Export;
using Kavel.Backend.Hosting;

namespace Kavel.Backend;

public static class Program
{
    private const string Usage = """
        kavel-backend - the Kavel game's backend service

        Usage:
          kavel-backend [serve] [--config FILE] [--Key=value ...]   run the service
          kavel-backend stats [--days N] [--config FILE]              print analytics counts per event and day
          kavel-backend export --user UID|EMAIL --out FOLDER [--config FILE]
                                                                      write one player's data (daily results, game records,
                                                                      per-game totals, profile) to FOLDER as daily_results.csv,
                                                                      game_records.csv, game_totals.csv and kavel_export.json
          kavel-backend --help                                        show this text

        Settings are read from FILE (default: kavel-backend.json in the working folder, or $KAVEL_CONFIG),
        then from environment variables prefixed KAVEL_ (KAVEL_Storage__Provider=postgres),
        then from --Key=value arguments (--Urls=http://0.0.0.0:8080). Times are written d.hh:mm:ss.

        Settings:
        """;

    /// <summary>
    /// The usage text ends with the Settings heading, so the generated table has to follow it
    /// directly.
    /// </summary>
    public static string Help() => Usage + Environment.NewLine + SettingsCatalog.HelpTable();

    public static async Task<int> Main(string[] args)
    {
        var rest = new List<string>(args);
        // Looked for anywhere in the arguments and before anything is loaded, so help works even
        // with a broken settings file.
        if (rest.Contains("--help") || rest.Contains("-h"))
        {
            Console.WriteLine(Help());
            return 0;
        }
        try
        {
            return await RunAsync(rest);
        }
        catch (Exception e) when (e is StartupException or FileNotFoundException or ArgumentException or FormatException
                                      or InvalidOperationException or InvalidDataException or DbException)
        {
            // One line for the operator; the details of a failure we did not foresee go to the log, not here.
            Console.Error.WriteLine("kavel-backend: " + e.Message);
            // Exit code 2 marks an expected failure, 0 success. Exception types outside the filter
            // are left unhandled.
            return 2;
        }
    }

    private static async Task<int> RunAsync(List<string> rest)
    {
        // A first argument without a leading dash is the command; with none, or with an option
        // first, the service runs. So "stats --days 7" gives stats, and "--Urls=..." gives serve.
        var command = rest.Count > 0 && !rest[0].StartsWith('-') ? rest[0] : "serve";
        // Removes the command only if it was typed. When serve is implied, rest[0] is an option,
        // differs from the command and stays.
        if (rest.Count > 0 && rest[0] == command) rest.RemoveAt(0);
        string? configFile = Take(rest, "--config");
        // Taken only for stats, as --user and --out are only for export. With another command they
        // stay in rest and are checked as setting keys.
        var daysText = command == "stats" ? Take(rest, "--days") : null;
        var (who, outFolder) = command == "export" ? (Take(rest, "--user"), Take(rest, "--out")) : (null, null);

        var (options, unknown, unknownEnv) = Settings.Load(configFile, rest);
        // Turns the key back into the variable's name as the operator wrote it: Storage:Foo is
        // shown as KAVEL_Storage__Foo. Stray variables only warn, while stray file or argument
        // keys stop the start below.
        foreach (var k in unknownEnv) Console.Error.WriteLine($"kavel-backend: warning: the environment sets KAVEL_{k.Replace(":", "__")}, which no setting reads");
        if (options.Auth.FailuresPerAddress is not null)
            Console.Error.WriteLine("kavel-backend: warning: Auth:FailuresPerAddress is no longer used; RateLimits:SignInPerMinute limits sign-in attempts per address");
        if (unknown.Count > 0)
            throw new StartupException($"unknown setting{(unknown.Count > 1 ? "s" : "")} {string.Join(", ", unknown.Select(k => "\"" + k + "\""))}; see --help");

        switch (command)
        {
            case "serve":
                // Leaving the block disposes the backend after shutdown, before the exit code is
                // returned.
                await using (var backend = await KavelBackend.StartAsync(options))
                    await backend.WaitForShutdownAsync();
                return 0;
            case "stats":
                // A missing, unreadable, zero or negative --days falls back to 30 instead of
                // failing.
                var days = int.TryParse(daysText, out var d) && d > 0 ? d : 30;
                await using (var store = KavelBackend.CreateStore(options.Storage))
                {
                    await StorageStartup.InitializeAsync(store, options.Storage, default);
                    // The store is opened and migrated first, so stats also works on a new
                    // database and waits for one still starting.
                    var counts = await store.EventCountsAsync(ServiceEndpoints.FromDay(TimeProvider.System, days));
                    Console.WriteLine($"{"day",-10}  {"event",-24}  {"count",8}");
                    foreach (var c in counts) Console.WriteLine($"{c.Day,-10}  {c.Name,-24}  {c.Count,8}");
                    if (counts.Count == 0) Console.WriteLine($"(no events in the last {days} days)");
                }
                return 0;
            case "export":
                await ExportCommand.RunAsync(options, who, outFolder);
                return 0;
            default:
                throw new StartupException($"unknown command \"{command}\"; see --help");
        }
    }

    /// <summary>
    /// Returns the value after name and removes both, or null if name is absent. Only the first
    /// occurrence is taken, and name must be an argument of its own, not joined to its value by
    /// '='.
    /// </summary>
    private static string? Take(List<string> args, string name)
    {
        var i = args.IndexOf(name);
        if (i < 0) return null;
        // Main catches this and prints it, with exit code 2.
        if (i + 1 >= args.Count) throw new ArgumentException(name + " needs a value");
        var v = args[i + 1];
        args.RemoveRange(i, 2);
        return v;
    }
}
