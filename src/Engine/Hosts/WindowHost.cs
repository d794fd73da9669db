using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kavel.Engine.Hosts;

/// <summary>Options of the window host, read from the command line.</summary>
public sealed record WindowOptions
{
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 60;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Write the average frame time to standard output at exit (benchmarks).</summary>
    public bool ReportFrameTimes { get; init; }
    /// <summary>Quit after this many frames even without a screenshot (0 = run until closed).</summary>
    public int QuitAfterFrames { get; init; }
    /// <summary>Feeds the engine's input instead of the mouse and keyboard, with the frame number (scripted runs).</summary>
    public Action<int>? InputSource { get; init; }
    /// <summary>Called after each frame is drawn, with the frame number; return false to close the window.</summary>
    public Func<int, bool>? AfterFrame { get; init; }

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
                case "--quit-after": o = o with { QuitAfterFrames = Math.Max(1, NextInt()) }; break;
            }
        }
        return o;
    }
}

/// <summary>Runs the engine in a resizable desktop window with Raylib. The 1080 × 1920 canvas is letterboxed;
/// the mouse acts as a touch. With --screenshot FILE --frames N it saves the canvas after N frames and exits.</summary>
public static class WindowHost
{
    /// <summary>Called once the window and fonts exist, before the first scene loads (audio, managers).</summary>
    public static event Action? Started;

    public static int Run(WindowOptions options, string defaultScene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        var msaa = Environment.GetEnvironmentVariable("KAVEL_MSAA");
        if (msaa != "0") flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Kavel");
        // multisampling on a software rasteriser costs more than the whole frame; reopen without it
        if (msaa == null && Raylib.IsWindowReady() && GlInfo.IsSoftwareRenderer())
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags & ~ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(options.Width, options.Height, "Kavel");
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is a display available?).");
            return 2;
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        FontLoader.InstallDefaultFonts();
        var g = new RaylibGraphics();
        g.LoadFonts();
        Input.Clipboard = new RaylibClipboard();
        if (Environment.GetEnvironmentVariable("KAVEL_AUDIO") != "silent")
            Audio.Device = (IAudioDevice?)RaylibAudioDevice.TryCreate() ?? new SilentAudioDevice();
        Started?.Invoke();

        var scene = options.Scene ?? defaultScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Error($"No scene named '{scene}'. Known scenes: {string.Join(", ", SceneManager.RegisteredNames.OrderBy(n => n))}");
            Raylib.CloseWindow();
            return 2;
        }
        SceneManager.LoadSceneNow(scene);

        int frame = 0;
        // kept only when reported, in fixed buffers
        FrameTimes? frameTimes = null, workTimes = null, updateTimes = null;
        if (options.ReportFrameTimes) { frameTimes = new(); workTimes = new(); updateTimes = new(); }
        var sw = new Stopwatch();
        int exit = 0;
        while (!Raylib.WindowShouldClose())
        {
            sw.Restart();
            Layout(g);
            if (options.InputSource != null) options.InputSource(frame);
            else FeedInput(g);
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            Runtime.Frame(frame == 0 ? 1f / 60f : dt);
            double updated = sw.Elapsed.TotalMilliseconds;

            Runtime.PreRender(g);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(CanvasBackground);
            Rlgl.DisableBackfaceCulling();
            DrawLetterbox(g);
            g.CanvasUntouched = true;
            Runtime.Render(g);
            g.Flush();
            Rlgl.DrawRenderBatchActive();
            if (frame > 0) { workTimes?.Add(sw.Elapsed.TotalMilliseconds); updateTimes?.Add(updated); }
            Raylib.EndDrawing();
            frame++;
            if (frame > 1) frameTimes?.Add(sw.Elapsed.TotalMilliseconds);
            if (options.AfterFrame != null && !options.AfterFrame(frame)) break;

            if (options.ScreenshotPath != null && frame >= options.Frames)
            {
                exit = SaveCanvas(g, options.ScreenshotPath) ? 0 : 3;
                break;
            }
            if (options.QuitAfterFrames > 0 && frame >= options.QuitAfterFrames) break;
        }
        if (frameTimes is { Count: > 0 } && workTimes != null && updateTimes != null)
            Console.WriteLine(FormattableString.Invariant(
                $"frames={frameTimes.Count} fps={1000.0 / frameTimes.Mean:F1} frame_mean_ms={frameTimes.Mean:F3} frame_p95_ms={frameTimes.Percentile(0.95):F3} frame_max_ms={frameTimes.Max:F3} work_mean_ms={workTimes.Mean:F3} work_p95_ms={workTimes.Percentile(0.95):F3} update_mean_ms={updateTimes.Mean:F3}"));
        Runtime.Reset();
        Audio.Shutdown();
        g.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    private static void Layout(RaylibGraphics g)
    {
        float w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float scale = MathF.Min(w / Canvas.ReferenceSize.X, h / Canvas.ReferenceSize.Y);
        g.Scale = scale;
        g.Offset = new Vector2((w - Canvas.ReferenceSize.X * scale) / 2, (h - Canvas.ReferenceSize.Y * scale) / 2);
        g.SurfaceHeight = h;
    }

    /// <summary>Window pixels to canvas units (y up): the inverse of the letterbox mapping.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, float scale, Vector2 offset) =>
        new((screen.X - offset.X) / scale, Canvas.ReferenceSize.Y - (screen.Y - offset.Y) / scale);

    private static void FeedInput(RaylibGraphics g)
    {
        var canvasPoint = ScreenToCanvas(Raylib.GetMousePosition(), g.Scale, g.Offset);
        Input.FeedPointer(canvasPoint, Raylib.IsMouseButtonDown(MouseButton.Left));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Input.FeedScroll(wheel * 120f);
        foreach (var (rk, k) in KeyMap)
        {
            Input.FeedKey(k, Raylib.IsKeyDown(rk));
            if (Raylib.IsKeyPressedRepeat(rk)) Input.FeedKeyRepeat(k);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            foreach (var ch in char.ConvertFromUtf32(c)) Input.FeedChar(ch);
    }

    private static readonly RColor CanvasBackground = new(245, 246, 250, 255);
    private static readonly RColor Bars = new(18, 18, 24, 255);

    /// <summary>Dark bars where the window is wider or taller than the canvas (only their area is filled).</summary>
    private static void DrawLetterbox(RaylibGraphics g)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        int x0 = (int)MathF.Floor(g.Offset.X), y0 = (int)MathF.Floor(g.Offset.Y);
        int cw = (int)MathF.Ceiling(Canvas.ReferenceSize.X * g.Scale), ch = (int)MathF.Ceiling(Canvas.ReferenceSize.Y * g.Scale);
        if (x0 > 0) { Raylib.DrawRectangle(0, 0, x0, h, Bars); Raylib.DrawRectangle(x0 + cw, 0, w - x0 - cw, h, Bars); }
        if (y0 > 0) { Raylib.DrawRectangle(0, 0, w, y0, Bars); Raylib.DrawRectangle(0, y0 + ch, w, h - y0 - ch, Bars); }
    }

    /// <summary>Renders the canvas once more at full size into a texture and writes it as PNG.</summary>
    private static bool SaveCanvas(RaylibGraphics g, string path)
    {
        var size = Canvas.ReferenceSize;
        var rt = Raylib.LoadRenderTexture((int)size.X, (int)size.Y);
        float keepScale = g.Scale; var keepOffset = g.Offset;
        g.Scale = 1; g.Offset = Vector2.Zero; g.SurfaceHeight = size.Y;
        Runtime.PreRender(g);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(CanvasBackground);
        Rlgl.DisableBackfaceCulling();
        g.CanvasUntouched = true;
        Runtime.Render(g);
        g.Flush();
        Raylib.EndTextureMode();
        g.Scale = keepScale; g.Offset = keepOffset;
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref img);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(rt);
        if (ok) Log.Info($"Screenshot saved to {path}");
        else Log.Error($"Screenshot could not be written to {path}");
        return ok;
    }

    private static readonly (KeyboardKey, Key)[] KeyMap =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.P, Key.P), (KeyboardKey.F1, Key.F1), (KeyboardKey.F12, Key.F12),
    };

    private sealed class RaylibClipboard : IClipboard
    {
        public string Text
        {
            get => Raylib.GetClipboardText_() ?? "";
            set => Raylib.SetClipboardText(value ?? "");
        }
    }
}
