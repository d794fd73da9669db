namespace Kavel.Engine;

/// <summary>Writes files so that a crash at any moment leaves either the old or the new content,
/// never a mix or an empty file: write a temporary file in the same folder, flush it to disk, rename it over.</summary>
public static class AtomicFile
{
    /// <summary>Suffix of unfinished temporary files; what a crash leaves behind.</summary>
    public const string TempMarker = ".tmp-";

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the target.</summary>
    internal static Action<string>? BeforeCommit;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = full + TempMarker + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke(tmp);
            File.Move(tmp, full, overwrite: true); // rename within one folder: atomic
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Deletes temporary files left next to <paramref name="path"/> by an interrupted write.
    /// Returns how many were removed.</summary>
    public static int CleanUpTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return 0;
        int n = 0;
        foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(full) + TempMarker + "*"))
            if (TryDelete(f)) n++;
        return n;
    }

    private static bool TryDelete(string f)
    {
        try { File.Delete(f); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
