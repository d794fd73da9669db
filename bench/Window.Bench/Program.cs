using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Whole-game figures in the window host, run against the built Release executable (build first:
// dotnet build Kavel.sln -c Release). Needs a display; on a machine without one use xvfb-run -a.
//   dotnet run -c Release --project bench/Window.Bench -- scenes [SECONDS] [SCENE ...]  frame times and CPU work per scene
//   dotnet run -c Release --project bench/Window.Bench -- idle [SECONDS]               CPU and memory of the home screen at rest
//   dotnet run -c Release --project bench/Window.Bench -- start [RUNS]                 launch to first frame
// Figures come from the game's own --report-frame-times line; idle CPU is read from the process accounting.
var mode = args.Length > 0 ? args[0] : "scenes";
var exe = Environment.GetEnvironmentVariable("KAVEL_EXE") ?? FindExecutable();
var inv = CultureInfo.InvariantCulture;

switch (mode)
{
    case "scenes":
    {
        double seconds = args.Length > 1 ? double.Parse(args[1], inv) : 20;
        var scenes = args.Length > 2 ? args[2..] : ListScenes(exe);
        Console.WriteLine("scene                  fps  frame_p95  frame_max  work_mean  work_p95  work_max  alloc/frame  rss_mb");
        foreach (var scene in scenes)
        {
            var r = Report(Run(exe, $"--scene {scene} --quit-after-seconds {seconds.ToString(inv)} --report-frame-times"));
            Console.WriteLine($"{scene,-20} {r["fps"],5} {r["frame_p95_ms"],10} {r["frame_max_ms"],10} {r["work_mean_ms"],10} {r["work_p95_ms"],9} {r["work_max_ms"],9} {r["alloc_per_frame_bytes"],12} {r["rss_mb"],7}");
        }
        return 0;
    }
    case "idle":
    {
        double seconds = args.Length > 1 ? double.Parse(args[1], inv) : 30;
        var psi = Start(exe, $"--quit-after-seconds {(seconds + 5).ToString(inv)} --report-frame-times");
        using var p = Process.Start(psi)!;
        // the intro and the first dashboard entrance are over after about ten seconds
        Thread.Sleep(TimeSpan.FromSeconds(Math.Min(10, seconds / 2)));
        var (cpu0, t0) = (Cpu(p.Id), Stopwatch.GetTimestamp());
        Thread.Sleep(TimeSpan.FromSeconds(seconds - Math.Min(10, seconds / 2)));
        var (cpu1, t1) = (Cpu(p.Id), Stopwatch.GetTimestamp());
        long rss = Rss(p.Id);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
        Console.WriteLine(FormattableString.Invariant($"home at rest: cpu {100 * (cpu1 - cpu0) / wall:F1}% of one core over {wall:F0} s, rss {rss / 1048576.0:F0} MB"));
        var r = Report(output);
        Console.WriteLine($"frames drawn {r["drawn"]} of {r["frames"]}");
        return 0;
    }
    case "start":
    {
        int runs = args.Length > 1 ? int.Parse(args[1], inv) : 5;
        var firsts = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var r = Report(Run(exe, "--quit-after 3 --report-frame-times"));
            firsts.Add(double.Parse(r["first_frame_ms"], inv));
        }
        firsts.Sort();
        Console.WriteLine($"launch to first frame, ms: {string.Join(" ", firsts)}; median {firsts[firsts.Count / 2]}");
        return 0;
    }
    default:
        Console.Error.WriteLine("modes: scenes | idle | start");
        return 2;
}

static string FindExecutable()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
    {
        var p = Path.Combine(d.FullName, "src", "Game", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Kavel.exe" : "Kavel");
        if (File.Exists(p)) return p;
    }
    throw new FileNotFoundException("Build the game first: dotnet build Kavel.sln -c Release (or set KAVEL_EXE).");
}

static ProcessStartInfo Start(string exe, string arguments) => new(exe, arguments)
{
    RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
    WorkingDirectory = Path.GetDirectoryName(exe)!,
    Environment = { ["KAVEL_AUDIO"] = "silent", ["KAVEL_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "kavel-window-bench") },
};

static string Run(string exe, string arguments)
{
    using var p = Process.Start(Start(exe, arguments))!;
    p.ErrorDataReceived += (_, _) => { };
    p.BeginErrorReadLine();
    var output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return output;
}

static string[] ListScenes(string exe) =>
    Run(exe, "--list-scenes").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Where(n => !n.StartsWith("Preview", StringComparison.Ordinal) && n is not ("TestGame" or "Demo")).ToArray();

static Dictionary<string, string> Report(string output)
{
    var line = output.Split('\n').LastOrDefault(l => l.StartsWith("frames=", StringComparison.Ordinal))
               ?? throw new InvalidOperationException("the game printed no frame report:\n" + output);
    return Regex.Matches(line, @"(\w+)=([^\s]+)").ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
}

// user + system CPU seconds of a process, from /proc
static double Cpu(int pid)
{
    var f = File.ReadAllText($"/proc/{pid}/stat");
    var rest = f[(f.LastIndexOf(')') + 2)..].Split(' ');
    return (long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture)) / 100.0;
}

static long Rss(int pid)
{
    foreach (var l in File.ReadLines($"/proc/{pid}/status"))
        if (l.StartsWith("VmRSS:", StringComparison.Ordinal))
            return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    return 0;
}
