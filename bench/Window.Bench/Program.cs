using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Whole-game figures in the window host, run against the built Release executable (build first:
// dotnet build Kavel.sln -c Release). Needs a display; on a machine without one use xvfb-run -a.
//   dotnet run -c Release --project bench/Window.Bench -- scenes [SECONDS] [--rest] [SCENE ...]  frame times and CPU work per scene
//       every built scene by default (games, home, daily, account, consent, onboarding, and home's statistics and
//       settings through their links), played by random taps unless --rest; entry_max is the worst frame of the
//       scene's first two seconds
//   dotnet run -c Release --project bench/Window.Bench -- transitions [SECONDS] [GAME ...]  home -> game -> home for
//       every game in one run, SECONDS in each (default 3): the worst frame and CPU work after each scene change
//   dotnet run -c Release --project bench/Window.Bench -- idle [SECONDS]               CPU and memory of the home screen at rest
//   dotnet run -c Release --project bench/Window.Bench -- start [RUNS]                 launch to first frame
//   dotnet run -c Release --project bench/Window.Bench -- memory [MINUTES]             every scene in turn for MINUTES
//       (default 10), played by random taps: resident memory each minute and at the end
// Figures come from the game's own --report-frame-times line; idle CPU is read from the process accounting.
// For a breakdown run the game itself with KAVEL_FRAME_PROBE=1 (time and bytes per part of the frame) or =2 (also per
// component type's Update and Start): it prints parts= and types= lines after the frame report.
const string HomeScene = "Inicio";
var mode = args.Length > 0 ? args[0] : "scenes";
var exe = Environment.GetEnvironmentVariable("KAVEL_EXE") ?? FindExecutable();
var inv = CultureInfo.InvariantCulture;

switch (mode)
{
    case "scenes":
    {
        double seconds = args.Length > 1 ? double.Parse(args[1], inv) : 20;
        var rest = args.Skip(2).ToList();
        bool play = !rest.Remove("--rest");
        var scenes = rest.Count > 0 ? rest.ToArray() : BenchScenes(exe);
        Console.WriteLine($"{(play ? "played by random taps" : "at rest")}, {seconds.ToString(inv)} s each");
        Console.WriteLine("scene                  fps  frame_p95  frame_max  entry_max  work_mean  work_p95  work_max  alloc/frame  rss_mb");
        double worstP95 = 0, worstFrame = 0;
        string worstP95Scene = "", worstFrameScene = "";
        foreach (var scene in scenes)
        {
            // statistics and settings are screens of the home, opened by their links
            var open = scene is "stats" or "settings" ? $"--scene {HomeScene} --link {scene}" : $"--scene {scene}";
            var r = Report(Run(exe, $"{open} --quit-after-seconds {seconds.ToString(inv)} --report-frame-times{(play ? " --autoplay 1" : "")}"));
            var entry = Entries(r).Select(e => e.FrameMax).DefaultIfEmpty(0).Max();
            Console.WriteLine($"{scene,-20} {r["fps"],5} {r["frame_p95_ms"],10} {r["frame_max_ms"],10} {entry,10:F1} {r["work_mean_ms"],10} {r["work_p95_ms"],9} {r["work_max_ms"],9} {r["alloc_per_frame_bytes"],12} {r["rss_mb"],7}");
            double p95 = double.Parse(r["work_p95_ms"], inv), max = double.Parse(r["frame_max_ms"], inv);
            if (p95 > worstP95) (worstP95, worstP95Scene) = (p95, scene);
            if (max > worstFrame) (worstFrame, worstFrameScene) = (max, scene);
        }
        Console.WriteLine(FormattableString.Invariant($"highest work p95: {worstP95:F3} ms ({worstP95Scene}); longest frame: {worstFrame:F1} ms ({worstFrameScene})"));
        return 0;
    }
    case "transitions":
    {
        double seconds = args.Length > 1 ? double.Parse(args[1], inv) : 3;
        var games = args.Length > 2 ? args[2..] : Games(exe);
        var tour = string.Join(",", games.SelectMany(g => new[] { g, HomeScene }));
        var r = Report(Run(exe, $"--scene {HomeScene} --tour {tour} --tour-seconds {seconds.ToString(inv)} --report-frame-times"));
        Console.WriteLine("entered                frame_max  work_max  of it jit  collections  gc_pause  update  record   (the two seconds after the change; the worst work frame's parts)");
        var entries = Entries(r);
        foreach (var e in entries) Console.WriteLine(FormattableString.Invariant($"{e.Scene,-20} {e.FrameMax,10:F1} {e.WorkMax,9:F1} {e.JitMs,10:F1} {e.Gcs,12} {e.GcMs,9:F1} {e.UpdateMs,7:F1} {e.RecordMs,7:F1}"));
        var worst = entries.MaxBy(e => e.FrameMax);
        Console.WriteLine(FormattableString.Invariant($"worst frame across the transitions: {worst.FrameMax:F1} ms entering {worst.Scene}; over 33 ms: {entries.Count(e => e.FrameMax > 33)} of {entries.Count}"));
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
    case "memory":
    {
        double minutes = args.Length > 1 ? double.Parse(args[1], inv) : 10;
        // the home's statistics and settings are opened by links, which a tour does not follow
        var scenes = BenchScenes(exe).Where(n => n is not ("stats" or "settings")).ToArray();
        double each = minutes * 60 / scenes.Length;
        var psi = Start(exe, $"--scene {scenes[0]} --tour {string.Join(",", scenes.Skip(1))} --tour-seconds {each.ToString("F1", inv)} --autoplay 1 --report-frame-times");
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEndAsync();
        Console.WriteLine(FormattableString.Invariant($"every scene in turn, {each:F1} s each, played by random taps; resident memory each minute:"));
        for (int minute = 1; !p.WaitForExit(TimeSpan.FromMinutes(1)); minute++)
            Console.WriteLine(FormattableString.Invariant($"  {minute,3} min  {Rss(p.Id) / 1048576.0,6:F0} MB"));
        var r = Report(output.Result);
        Console.WriteLine($"at exit: rss {r["rss_mb"]} MB, managed {r["managed_mb"]} MB, collections {r["collections"]}, work p95 {r["work_p95_ms"]} ms");
        return 0;
    }
    default:
        Console.Error.WriteLine("modes: scenes | transitions | idle | start | memory");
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
    Environment = { ["KAVEL_AUDIO"] = "silent", ["KAVEL_DATA_DIR"] = DataFolder() },
};

// a player who has answered the consent screen and gone past the sign-in, so the start scene leads to the home
static string DataFolder()
{
    var dir = Path.Combine(Path.GetTempPath(), "kavel-window-bench-home");
    Directory.CreateDirectory(dir);
    var prefs = Path.Combine(dir, "prefs.json");
    if (!File.Exists(prefs)) File.WriteAllText(prefs, """{"format":1,"values":{"GPR_visto":{"int":1},"logeado":{"int":1}}}""");
    return dir;
}

static string Run(string exe, string arguments)
{
    using var p = Process.Start(Start(exe, arguments))!;
    p.ErrorDataReceived += (_, _) => { };
    p.BeginErrorReadLine();
    var output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return output;
}

// the scenes a player reaches: previews of single states, the test scenes and the home's own sub-scene are left out
static string[] ListScenes(string exe) =>
    Run(exe, "--list-scenes").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Where(n => !n.Contains("Preview", StringComparison.Ordinal) && !n.Contains("Galeria", StringComparison.Ordinal)
                    && n is not ("TestGame" or "Demo" or "MainKavelZub")).ToArray();

static string[] BenchScenes(string exe) => ListScenes(exe).Append("stats").Append("settings").ToArray();

// what is left once the home, daily, account, consent and onboarding scenes are taken out
static string[] Games(string exe) =>
    ListScenes(exe).Where(n => n is not (HomeScene or "KavelDiario" or "Cuenta" or "GDPR" or "OnBoarding" or "OnBoarding-Resultado")).ToArray();

static List<(string Scene, double FrameMax, double WorkMax, double JitMs, int Gcs, double UpdateMs, double RecordMs, double GcMs)> Entries(Dictionary<string, string> report) =>
    !report.TryGetValue("entries", out var e) ? new() : e.Split(',').Select(x => x.Split(':'))
        .Select(p => (p[0], double.Parse(p[1], CultureInfo.InvariantCulture), double.Parse(p[2], CultureInfo.InvariantCulture),
                      double.Parse(p[3], CultureInfo.InvariantCulture), int.Parse(p[4], CultureInfo.InvariantCulture),
                      double.Parse(p[5], CultureInfo.InvariantCulture), double.Parse(p[6], CultureInfo.InvariantCulture),
                      p.Length > 7 ? double.Parse(p[7], CultureInfo.InvariantCulture) : 0)).ToList();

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
