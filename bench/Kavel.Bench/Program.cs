using System.Globalization;
using Kavel.Bench;
using Kavel.Bench.Soak;
using Kavel.Engine;
using Kavel.Engine.Hosts;

// Benchmarks of the engine, and the soak runner.
//   headless [FRAMES]              1,000-element scene: CPU time and bytes allocated per frame, update and draw apart
//                                  (BENCH_PULSE=1: every card grows and shrinks all the time)
//   window [FRAMES]                the same scene's frame time in a window at 540 x 960 (needs a display; xvfb-run -a)
//   draw-alloc                     bytes the engine allocates to draw one frame of that scene, headless
//   resources [CYCLES]             load and unload a scene with two 3D views and twenty pictures (counting graphics)
//   resources-window [CYCLES]      the same in the window host, counting real GPU objects (xvfb-run -a)
//   build [OBJECTS]                build scenes of 1,000 up to OBJECTS objects: cost per object should stay flat
//   soak [--minutes M] [--seed S] [--scenes A,B] [--window]
//                                  random taps, drags and pauses over every game scene; faults, memory, frame times
var mode = args.Length > 0 ? args[0] : "headless";
int Count(int fallback) => args.Length > 1 && int.TryParse(args[1], out var n) ? n : fallback;
string? Option(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
if (mode != "soak") BenchScenes.Register(); // the soak plays the game's scenes only

switch (mode)
{
    case "headless":
        return FrameBench.Run(Count(2000));
    case "window":
        return WindowHost.Run(new WindowOptions { Width = 540, Height = 960, Scene = BenchScenes.Frame, ReportFrameTimes = true, QuitAfterFrames = Count(600) }, BenchScenes.Frame);
    case "draw-alloc":
        return DrawAllocation.Run();
    case "resources":
        return ResourceBench.RunHeadless(Count(1000));
    case "resources-window":
        return ResourceBench.RunWindow(Count(1000));
    case "build":
        return BuildBench.Run(Count(64000));
    case "soak":
        double minutes = double.Parse(Option("--minutes") ?? "10", CultureInfo.InvariantCulture);
        int seed = int.Parse(Option("--seed") ?? Environment.TickCount.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        Log.MinimumLevel = LogLevel.Error;
        return SoakRunner.Run(minutes, seed, args.Contains("--window"), Option("--scenes"));
    default:
        Console.Error.WriteLine($"Unknown mode '{mode}': headless, window, draw-alloc, build, resources, resources-window or soak.");
        return 2;
}
