/*
 * Creates a uniquely named folder below QUEUE_BENCH_DIR, or the system's temporary folder when
 * that is not set, and deletes it with its contents on disposal.
 */
namespace Kavel.Queue.Bench;

/// <summary>A fresh data folder for one measurement, removed afterwards.</summary>
internal sealed class BenchDir : IDisposable
{
    public string Path { get; }

    public BenchDir(string name)
    {
        var root = Environment.GetEnvironmentVariable("QUEUE_BENCH_DIR") ?? System.IO.Path.GetTempPath();
        Path = System.IO.Path.Combine(root, $"kavel-queue-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    /// <summary>
    /// Counts the files directly in the folder, not those in subfolders.
    /// </summary>
    public long Bytes => Directory.EnumerateFiles(Path).Sum(f => new FileInfo(f).Length);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
