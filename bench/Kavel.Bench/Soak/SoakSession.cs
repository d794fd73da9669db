using System.Diagnostics;
using Kavel.Engine;

namespace Kavel.Bench.Soak;

/// <summary>One soak over a list of scenes, driven a frame at a time by either host: each scene is loaded and
/// played by a seeded random player for its share of the time, then an empty scene is loaded and the memory
/// (and what the graphics hold) is written down. Errors logged and exceptions thrown are kept with the scene,
/// the seed and the frame they happened in.</summary>
sealed class SoakSession
{
    public const string EmptyScene = "SoakEmpty";

    public sealed record Fault(string Scene, string ActiveScene, int Seed, long Frame, string Message)
    {
        public int Count { get; set; } = 1;
    }

    private readonly IReadOnlyList<string> scenes;
    private readonly TimeSpan perScene;
    private readonly int baseSeed;
    private readonly Func<GpuCounts> counts;
    private readonly Stopwatch clock = new();
    private readonly Stopwatch frameClock = new();
    private readonly Dictionary<string, Fault> faults = new();
    private int index = -1;
    private int settle;
    private long frameInScene;
    private RandomPlayer? player;
    private readonly List<string> visited = new();

    public SoakSession(IReadOnlyList<string> scenes, TimeSpan perScene, int baseSeed, Func<GpuCounts> counts)
    {
        this.scenes = scenes;
        this.perScene = perScene;
        this.baseSeed = baseSeed;
        this.counts = counts;
        SceneManager.Register(EmptyScene, _ => Canvas.Create("Empty"));
        Log.Written += OnLog;
        SceneManager.SceneLoaded += s => { if (s.Name != EmptyScene && player != null) visited.Add(s.Name); };
    }

    public FrameTimes AllFrames { get; } = new(1 << 20);
    public FrameTimes SceneFrames { get; } = new(1 << 18);
    public IEnumerable<Fault> Faults => faults.Values;
    public bool Done => index >= scenes.Count;
    private string Current => index >= 0 && index < scenes.Count ? scenes[index] : EmptyScene;

    /// <summary>This frame's input (the player's, or nothing while settling between scenes).</summary>
    public void BeforeFrame()
    {
        if (index < 0) Next();
        if (player != null && settle == 0) player.Feed();
        else Input.FeedPointer(default, false);
        frameClock.Restart();
    }

    /// <summary>After the frame (and its draw): records the time, moves on when the scene's time is up.
    /// False once every scene has been played.</summary>
    public bool AfterFrame()
    {
        double ms = frameClock.Elapsed.TotalMilliseconds;
        frameInScene++;
        if (settle > 0)
        {
            // two frames for the empty scene to load and the released GPU copies to be freed
            if (--settle == 0) { Report(); Next(); }
            return !Done;
        }
        AllFrames.Add(ms);
        SceneFrames.Add(ms);
        if (clock.Elapsed >= perScene)
        {
            player = null;
            settle = 3;
            SceneManager.LoadScene(EmptyScene);
        }
        return !Done;
    }

    /// <summary>An exception that escaped the frame itself.</summary>
    public void Escaped(Exception e)
    {
        Add(e.ToString());
        // the scene is left for the empty one
        player = null;
        settle = 3;
        try { SceneManager.LoadScene(EmptyScene); } catch (Exception) { }
    }

    private void Next()
    {
        index++;
        if (Done) return;
        SceneFrames.Clear();
        visited.Clear();
        frameInScene = 0;
        int seed = baseSeed + index;
        player = new RandomPlayer(seed);
        // the last scene may have been left paused: each scene starts as the game would start it
        if (Time.TimeScale != 1)
        {
            Console.WriteLine($"    (the time scale was left at {Time.TimeScale}; set back to 1)");
            Time.TimeScale = 1;
        }
        Console.WriteLine($"[{index + 1}/{scenes.Count}] {Current}  seed {seed}");
        SceneManager.LoadScene(Current);
        clock.Restart();
    }

    private void Report()
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        using var p = Process.GetCurrentProcess();
        Console.WriteLine($"    played: {string.Join(" > ", visited)}");
        Console.WriteLine(FormattableString.Invariant(
            $"    {SceneFrames.Count} frames  p50 {SceneFrames.Percentile(0.5):F2} ms  p95 {SceneFrames.Percentile(0.95):F2} ms  max {SceneFrames.Max:F2} ms  | after: managed_heap={managed / 1048576.0:F1} MB working_set={p.WorkingSet64 / 1048576.0:F1} MB {counts()}"));
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level >= LogLevel.Error && !Done) Add(message);
    }

    private void Add(string message)
    {
        // the same fault is reported once, with how often it happened
        string key = Current + "\n" + FirstLines(message, 3);
        if (faults.TryGetValue(key, out var f)) { f.Count++; return; }
        faults[key] = new Fault(Current, SceneManager.ActiveScene.Name, baseSeed + Math.Max(0, index), frameInScene, message);
        Console.WriteLine($"    FAULT in {Current} (active scene {SceneManager.ActiveScene.Name}, seed {baseSeed + Math.Max(0, index)}, frame {frameInScene}): {FirstLines(message, 1)}");
    }

    public static string FirstLines(string s, int n) => string.Join("\n", s.Split('\n').Take(n)).TrimEnd();

    public int Summarise()
    {
        Log.Written -= OnLog;
        Console.WriteLine(FormattableString.Invariant(
            $"all scenes: {AllFrames.Count} frames  p50 {AllFrames.Percentile(0.5):F2} ms  p95 {AllFrames.Percentile(0.95):F2} ms  p99 {AllFrames.Percentile(0.99):F2} ms  max {AllFrames.Max:F2} ms"));
        if (faults.Count == 0) { Console.WriteLine("faults: none"); return 0; }
        Console.WriteLine($"faults: {faults.Count}");
        foreach (var f in faults.Values)
        {
            Console.WriteLine($"--- {f.Scene} (active {f.ActiveScene}), seed {f.Seed}, first at frame {f.Frame}, {f.Count} time(s)");
            Console.WriteLine(FirstLines(f.Message, 25));
        }
        return 1;
    }
}
