/*
 * Runs one export straight against the configured store, with no web server. RunAsync checks both
 * arguments, opens and initialises the store, and lets UserExport find the account and gather its
 * data before ExportFiles writes the folder. Missing arguments, an unknown account and write
 * errors end as StartupException.
 */
using Kavel.Backend.Hosting;
using Kavel.BackendClient.Export;

namespace Kavel.Backend.Export;

/// <summary>"kavel-backend export": one player's data written to a folder, for a request made outside the game.</summary>
internal static class ExportCommand
{
    public static async Task RunAsync(BackendOptions options, string? who, string? outFolder)
    {
        if (string.IsNullOrWhiteSpace(who)) throw new StartupException("export needs --user UID or --user EMAIL; see --help");
        if (string.IsNullOrWhiteSpace(outFolder)) throw new StartupException("export needs --out FOLDER; see --help");
        await using var store = KavelBackend.CreateStore(options.Storage);
        await StorageStartup.InitializeAsync(store, options.Storage, default);
        // The "@" test is the one FindAsync uses to choose its lookup, so the message names the
        // kind of key that was tried.
        var account = await UserExport.FindAsync(store, who, default)
                      ?? throw new StartupException($"no account has the {(who.Contains('@') ? "e-mail" : "uid")} \"{who.Trim()}\"");
        var data = await UserExport.BuildAsync(store, account.Uid, DateTime.UtcNow, default);
        // Resolved first, so that both messages show the full path even when a relative one was
        // given.
        var folder = Path.GetFullPath(outFolder);
        try
        {
            ExportFiles.WriteInto(folder, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot write the export to \"{folder}\": {e.Message}");
        }
        Console.WriteLine($"Exported account {account.Uid}: {data.DailyResults.Count} daily results, {data.GameRecords.Count} game records, " +
                          $"{data.GameTotals.Count} per-game totals, to {folder}");
    }
}
