namespace Kavel.BackendClient.Export;

/// <summary>
/// Writes an export as its four files. Every file goes to a temporary name first and is renamed when all are
/// written, so a failure (a full disk, a folder that cannot be written) leaves no half-written export behind.
/// </summary>
public static class ExportFiles
{
    public const string DailyResultsFile = "daily_results.csv";
    public const string GameRecordsFile = "game_records.csv";
    public const string GameTotalsFile = "game_totals.csv";
    public const string JsonFile = "kavel_export.json";

    public static readonly string[] Names = [DailyResultsFile, GameRecordsFile, GameTotalsFile, JsonFile];

    public static IReadOnlyList<(string Name, string Text)> Render(DataExport x) =>
    [
        (DailyResultsFile, ExportCsv.DailyResults(x.DailyResults)),
        (GameRecordsFile, ExportCsv.GameRecords(x.GameRecords)),
        (GameTotalsFile, ExportCsv.GameTotals(x.GameTotals)),
        (JsonFile, ExportFormat.ToText(x)),
    ];

    /// <summary>Writes the files into a folder (made if missing), replacing files of the same names.</summary>
    public static void WriteInto(string folder, DataExport x)
    {
        Directory.CreateDirectory(folder);
        var written = new List<(string Temp, string Final)>();
        try
        {
            foreach (var (name, text) in Render(x))
            {
                var temp = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.tmp");
                written.Add((temp, Path.Combine(folder, name)));
                Write(temp, text);
            }
        }
        catch
        {
            foreach (var (temp, _) in written) TryDelete(temp);
            throw;
        }
        foreach (var (temp, final) in written) File.Move(temp, final, overwrite: true);
    }

    /// <summary>
    /// Writes the files into a new sub-folder of <paramref name="parent"/> named <paramref name="name"/>, or
    /// "name (2)", "name (3)" ... when that is taken; never into an existing folder. Returns the folder written.
    /// </summary>
    public static string WriteNewFolder(string parent, string name, DataExport x)
    {
        if (!Directory.Exists(parent)) throw new DirectoryNotFoundException($"The folder \"{parent}\" does not exist.");
        var temp = Path.Combine(parent, $".kavel-export-{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(temp);
            foreach (var (file, text) in Render(x)) Write(Path.Combine(temp, file), text);
            for (var n = 1; n < 1000; n++)
            {
                var target = Path.Combine(parent, n == 1 ? name : $"{name} ({n})");
                if (Directory.Exists(target) || File.Exists(target)) continue;
                try
                {
                    Directory.Move(temp, target);
                    return target;
                }
                catch (IOException) when (Directory.Exists(target) || File.Exists(target))
                {
                    // taken in the meantime: try the next name
                }
            }
            throw new IOException($"Too many exports named \"{name}\" in \"{parent}\".");
        }
        catch
        {
            if (Directory.Exists(temp))
                try { Directory.Delete(temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private static void Write(string path, string text)
    {
        using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        using var w = new StreamWriter(f, new System.Text.UTF8Encoding(false));
        w.Write(text);
        w.Flush();
        f.Flush(true);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
