using System.Diagnostics;
using System.Globalization;

namespace Kavel.Engine.Hosts;

/// <summary>Frame figures the window host prints at exit with --report-frame-times: frame and CPU-work times,
/// how many frames were drawn, bytes allocated per frame, process CPU, memory and the time to the first frame.</summary>
internal sealed class FrameStats
{
    // room for a long run up front, so the figures do not allocate while they are taken
    private readonly List<double> frames = new(1 << 16), work = new(1 << 16), update = new(1 << 16);
    private long allocated;
    private readonly List<long> allocs = new(1 << 16);
    private int presented, counted, allocCounted;
    private const int WarmFrames = 120;
    private double firstFrameMs = -1;
    private readonly TimeSpan cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
    private readonly Stopwatch wall = Stopwatch.StartNew();

    /// <summary>The game's own CPU work of one frame: update and the canvas record and submission.</summary>
    private double recordedAt, worst, worstUpdate, worstRecord;
    private int worstFrame;
    private double recordSum, submitSum;

    /// <summary>When the canvas record of this frame ended (ms into the frame).</summary>
    public void Recorded(double ms) => recordedAt = ms;

    /// <summary>Collections the host made while the screen was still (counted in collections too).</summary>
    public int IdleCollections { get; set; }

    private double jitAtStart, worstJit;
    private int gcAtStart, worstGcs;
    private TimeSpan pauseAtStart;

    /// <summary>At the start of a frame's work: what the JIT and the collector have done so far, so a slow frame can
    /// say how much of it was compiling code or collecting.</summary>
    public void BeginWork()
    {
        jitAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        gcAtStart = GC.CollectionCount(0);
        pauseAtStart = GC.GetTotalPauseDuration();
    }

    public void Work(double ms, double updateMs, long bytes, int frame)
    {
        // the first frame builds the scene; it is counted in the time to the first frame instead
        if (frame == 0) return;
        double recordMs = Math.Max(0, recordedAt - updateMs);
        if (ms > worst) { worst = ms; worstUpdate = updateMs; worstRecord = recordedAt - updateMs; worstFrame = frame; }
        if (recordedAt > updateMs) { recordSum += recordedAt - updateMs; submitSum += ms - recordedAt; }
        recordedAt = updateMs;
        work.Add(ms); update.Add(updateMs);
        double jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds - jitAtStart;
        int gcs = GC.CollectionCount(0) - gcAtStart;
        if (ms >= worst) (worstJit, worstGcs) = (jit, gcs);
        if (entryFramesLeft > 0 && ms > entries[^1].WorkMax)
            entries[^1] = entries[^1] with { WorkMax = ms, JitMs = jit, Gcs = gcs, GcMs = (GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds, UpdateMs = updateMs, RecordMs = recordMs };
        // allocation is counted in the steady state, after the first two seconds have grown the buffers
        if (frame >= WarmFrames) { allocated += bytes; allocCounted++; allocs.Add(bytes); }
        counted++;
    }

    /// <summary>Work of the frame just counted that the host does after showing it.</summary>
    public void LateWork(double ms)
    {
        if (work.Count == 0) return;
        work[^1] += ms;
        submitSum += ms;
    }

    /// <summary>A frame's time; <paramref name="fullRate"/> when the host meant to run it at the full rate (a resting
    /// screen's longer frames are on purpose and are not counted as slow after a scene change).</summary>
    public void Frame(double ms, bool fullRate = true)
    {
        frames.Add(ms);
        if (entryFramesLeft <= 0) return;
        entryFramesLeft--;
        if (fullRate) entries[^1] = entries[^1] with { FrameMax = Math.Max(entries[^1].FrameMax, ms) };
    }

    // the worst frame and CPU work in the first two seconds after each scene change
    // (of the frame with the most work: its compiling, collections, and its update and record; the rest is submission)
    private readonly List<(string Scene, double FrameMax, double WorkMax, double JitMs, int Gcs, double UpdateMs, double RecordMs, double GcMs)> entries = new();
    private int entryFramesLeft;
    private const int EntryFrames = 120;

    public void SceneEntered(string name)
    {
        entries.Add((name, 0, 0, 0, 0, 0, 0, 0));
        entryFramesLeft = EntryFrames;
    }

    public void Drawn() => presented++;

    public void FirstFrame() =>
        firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static double P(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

    private long MedianAlloc(double q = 0.5)
    {
        if (allocs.Count == 0) return 0;
        var a = allocs.OrderBy(x => x).ToList();
        return a[Math.Min(a.Count - 1, (int)(a.Count * q))];
    }

    public void Report()
    {
        if (frames.Count == 0) return;
        var f = frames.OrderBy(x => x).ToList();
        var w = work.OrderBy(x => x).ToList();
        var proc = Process.GetCurrentProcess();
        double cpu = (proc.TotalProcessorTime - cpuAtStart).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
        Console.WriteLine(FormattableString.Invariant(
            $"frames={frames.Count} drawn={presented} fps={frames.Count / (frames.Sum() / 1000.0):F1} frame_mean_ms={frames.Average():F3} frame_p95_ms={P(f, 0.95):F3} frame_max_ms={f[^1]:F3} ") +
            FormattableString.Invariant(
            $"work_mean_ms={w.DefaultIfEmpty(0).Average():F3} work_p95_ms={P(w, 0.95):F3} work_max_ms={(w.Count > 0 ? w[^1] : 0):F3} update_mean_ms={update.DefaultIfEmpty(0).Average():F3} record_mean_ms={recordSum / Math.Max(1, counted):F3} submit_mean_ms={submitSum / Math.Max(1, counted):F3} ") +
            FormattableString.Invariant(
            $"alloc_per_frame_bytes={(allocCounted > 0 ? allocated / allocCounted : 0)} alloc_p50_bytes={MedianAlloc()} alloc_p95_bytes={MedianAlloc(0.95)} cpu_percent={cpu:F1} rss_mb={proc.WorkingSet64 / 1048576.0:F0} managed_mb={GC.GetTotalMemory(false) / 1048576.0:F0} collections={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} idle_collections={IdleCollections} first_frame_ms={firstFrameMs:F0} ") +
            FormattableString.Invariant($"worst_frame={worstFrame} worst_update_ms={worstUpdate:F1} worst_record_ms={worstRecord:F1} worst_submit_ms={worst - worstUpdate - Math.Max(0, worstRecord):F1} worst_jit_ms={worstJit:F1} worst_gcs={worstGcs}") +
            (entries.Count == 0 ? "" : " entries=" + string.Join(",", entries.Select(e => FormattableString.Invariant($"{e.Scene}:{e.FrameMax:F1}:{e.WorkMax:F1}:{e.JitMs:F1}:{e.Gcs}:{e.UpdateMs:F1}:{e.RecordMs:F1}:{e.GcMs:F1}")))));
    }
}

/// <summary>Milliseconds from process start to each step of the host's start, printed with the frame report.</summary>
internal sealed class StartPhases
{
    private readonly List<(string, double)> marks = new();
    private readonly bool on;

    public StartPhases(bool on) { this.on = on; }

    public void Mark(string name)
    {
        if (on) marks.Add((name, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds));
    }

    public void Report()
    {
        if (on) Console.WriteLine("start_ms " + string.Join(" ", marks.Select(m => FormattableString.Invariant($"{m.Item1}={m.Item2:F0}"))));
    }
}
