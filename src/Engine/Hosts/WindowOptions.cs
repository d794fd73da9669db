using System.Globalization;

namespace Kavel.Engine.Hosts;

/// <summary>Options of the window host, read from the command line.</summary>
public sealed record WindowOptions
{
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 60;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Write frame-time figures to standard output at exit (benchmarks).</summary>
    public bool ReportFrameTimes { get; init; }
    /// <summary>Quit after this many frames even without a screenshot (0 = run until closed).</summary>
    public int QuitAfterFrames { get; init; }
    /// <summary>Print the names of the scenes that can be opened with --scene, and exit.</summary>
    public bool ListScenes { get; init; }
    /// <summary>Quit after this many seconds (0 = run until closed).</summary>
    public double QuitAfterSeconds { get; init; }
    /// <summary>Scenes to load one after another, each for <see cref="TourSeconds"/> (benchmarks of scene changes).</summary>
    public IReadOnlyList<string> Tour { get; init; } = Array.Empty<string>();
    public double TourSeconds { get; init; } = 3;
    /// <summary>Taps random points of the canvas now and then with this seed, so a benchmark sees scenes at play.</summary>
    public int? AutoplaySeed { get; init; }
    /// <summary>Feeds the engine's input instead of the mouse and keyboard, with the frame number (scripted runs).</summary>
    public Action<int>? InputSource { get; init; }
    /// <summary>Called after each frame, with the frame number; return false to close the window.</summary>
    public Func<int, bool>? AfterFrame { get; init; }
    /// <summary>On a software renderer, keep the window's picture and redraw only what changed (KAVEL_REDRAW=full turns it off).</summary>
    public bool RetainCanvas { get; init; } = Environment.GetEnvironmentVariable("KAVEL_REDRAW") != "full";
    /// <summary>A scripted run draws every frame at the full rate, like a screenshot run.</summary>
    internal bool Scripted => ScreenshotPath != null || InputSource != null || AfterFrame != null;

    /// <summary>The options and environment settings the window host understands, for --help.</summary>
    public const string Help = """
          --scene NAME            open a scene directly
          --screenshot FILE       save a PNG of the canvas after --frames N frames and exit
          --frames N              frames to run before the screenshot (default 60)
          --width W --height H    initial window size in pixels (default 540 x 960; the window is resizable)
          --quit-after N          quit after N frames
          --quit-after-seconds S  quit after S seconds
          --list-scenes           print the names --scene accepts and exit
          --report-frame-times    print frame times, CPU work per frame and memory at exit
                                  (and the worst frame after each scene change)
          --tour A,B,...          after the first scene, load these scenes in turn
          --tour-seconds S        seconds each toured scene is shown (default 3)
          --autoplay SEED         tap random points of the canvas now and then (benchmarks)
          -h, --help              show this help

        Environment:
          KAVEL_MSAA=0|1          multisampling off or on (default: on, except on a software renderer)
          KAVEL_REDRAW=full       on a software renderer, redraw the whole window each frame (default: only what changed;
                                  =check compares each redraw of parts with a full one and reports at exit)
          KAVEL_AUDIO=silent      no sound device
          KAVEL_FONT, KAVEL_FONT_BOLD  font files for text (default: a Unicode font found on the system)
          KAVEL_DATA_DIR          folder for saved data (default: $XDG_DATA_HOME/kavel or ~/.local/share/kavel)
          LP_NUM_THREADS=N        threads of a software rasteriser (default: one per core, at most 8)
        """;

    public static WindowOptions Parse(string[] args)
    {
        var o = new WindowOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int NextInt() => int.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--scene": o = o with { Scene = Next() }; break;
                case "--screenshot": o = o with { ScreenshotPath = Next() }; break;
                case "--frames": o = o with { Frames = Math.Max(1, NextInt()) }; break;
                case "--width": o = o with { Width = Math.Max(120, NextInt()) }; break;
                case "--height": o = o with { Height = Math.Max(200, NextInt()) }; break;
                case "--report-frame-times": o = o with { ReportFrameTimes = true }; break;
                case "--list-scenes": o = o with { ListScenes = true }; break;
                case "--quit-after": o = o with { QuitAfterFrames = Math.Max(1, NextInt()) }; break;
                case "--tour": o = o with { Tour = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) }; break;
                case "--tour-seconds": o = o with { TourSeconds = Math.Max(0.2, double.Parse(Next(), CultureInfo.InvariantCulture)) }; break;
                case "--autoplay": o = o with { AutoplaySeed = NextInt() }; break;
                case "--quit-after-seconds": o = o with { QuitAfterSeconds = Math.Max(0.1, double.Parse(Next(), CultureInfo.InvariantCulture)) }; break;
            }
        }
        return o;
    }
}
