using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kavel.Engine.Hosts;

/// <summary>Runs the engine in a resizable desktop window with Raylib. The 1080 × 1920 canvas is letterboxed;
/// the mouse acts as a touch. With --screenshot FILE --frames N it saves the canvas after N frames and exits.
/// A frame that draws exactly what the last one drew is not drawn again, and a window at rest, unfocused or
/// minimised runs fewer frames, so an idle game costs little.</summary>
public static partial class WindowHost
{
    /// <summary>Called once the window and fonts exist, before the first scene loads (audio, managers).</summary>
    public static event Action? Started;

    private static volatile bool closeRequested;

    /// <summary>Asks the window to close at the end of the current frame (a signal, a quit button). Safe from any thread.</summary>
    public static void RequestClose() => closeRequested = true;

    // frames per second when something moves, when the screen has rested a while, unfocused, minimised
    private const double ActiveInterval = 1.0 / 60, RestingInterval = 1.0 / 20, UnfocusedInterval = 1.0 / 30, MinimisedInterval = 1.0 / 10;
    private const int FramesBeforeResting = 30;
    // an unchanged screen is still drawn now and then, in case the window system lost what it showed
    private const double RedrawAtRestSeconds = 0.5;

    public static int Run(WindowOptions options, string defaultScene)
    {
        if (options.ListScenes)
        {
            foreach (var n in SceneManager.RegisteredNames.OrderBy(n => n, StringComparer.Ordinal)) Console.WriteLine(n);
            return 0;
        }
        closeRequested = false;
        // this thread runs the frames from now on: resources the start-up workers make must not count as made on it
        Runtime.ClaimFrameThread();
        var clock = Stopwatch.StartNew();
        var phases = new StartPhases(options.ReportFrameTimes);
        // glyphs are rasterised on workers while the window opens and the game starts its services
        FontLoader.InstallDefaultFonts();
        var glyphs = Task.Run(() => GlyphAtlas.Rasterise(RaylibGraphics.FontPaths()));
        if (!OpenWindow(options)) return 2;
        phases.Mark("window");
        // show the canvas colour at once; fonts, audio and the first scene load after
        Splash();
        phases.Mark("splash");

        Input.Clipboard = new RaylibClipboard();
        if (Environment.GetEnvironmentVariable("KAVEL_AUDIO") != "silent")
            Audio.Device = (IAudioDevice?)RaylibAudioDevice.TryCreate() ?? new SilentAudioDevice();
        GlfwButtons.TryInstall();
        phases.Mark("audio");
        Started?.Invoke();
        phases.Mark("started");
        bool software = GlInfo.IsSoftwareRenderer();
        // a software rasteriser pays for every vertex on this thread: keep the picture and redraw only what changed
        var g = new RaylibGraphics { SoftwareRenderer = software, RetainsCanvas = software && options.RetainCanvas };
        g.LoadFonts(glyphs);
        phases.Mark("fonts");

        var scene = options.Scene ?? defaultScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Error($"No scene named '{scene}'. Known scenes: {string.Join(", ", SceneManager.RegisteredNames.OrderBy(n => n))}");
            Shutdown(g);
            return 2;
        }
        var stats = options.ReportFrameTimes ? new FrameStats() : null;
        // KAVEL_FRAME_PROBE=1 adds the cost of each part of the update to the report; =2 also per component type
        var probe = options.ReportFrameTimes ? Environment.GetEnvironmentVariable("KAVEL_FRAME_PROBE") : null;
        FrameProbe.On = probe is "1" or "2";
        FrameProbe.ByType = probe == "2";
        FrameProbe.Clear();
        Action<Scene>? entered = stats != null ? s => stats.SceneEntered(s.Name) : null;
        SceneManager.SceneLoaded += entered;
        SceneManager.LoadSceneNow(scene);
        phases.Mark("scene");
        var autoplay = options.AutoplaySeed is { } seed ? new Random(seed) : null;
        int toured = 0;
        double nextTour = options.Tour.Count > 0 ? options.TourSeconds : double.MaxValue;

        Action drawBars = () => DrawLetterbox(g);
        var redrawCheck = g.RetainsCanvas && Environment.GetEnvironmentVariable("KAVEL_REDRAW") == "check" ? new RedrawCheck() : null;
        // redrawing only what changed needs the back buffer to keep the last frame across swaps: the first frames
        // leave a mark in it and look for the mark after the swap
        int backBufferChecks = g.RetainsCanvas ? 3 : 0;
        RColor? backBufferMark = null;
        var input = new WindowInput();
        int frame = 0, unchanged = 0, exit = 0;
        var idle = new IdleCollector();
        double lastStart = clock.Elapsed.TotalSeconds, lastPresent = 0;
        (int, int) lastSize = (0, 0);
        bool lastFocused = true;
        double lastInterval = ActiveInterval;
        var sw = new Stopwatch();
        while (!closeRequested && !Raylib.WindowShouldClose())
        {
            double start = clock.Elapsed.TotalSeconds;
            float dt = frame == 0 ? 1f / 60f : (float)Math.Clamp(start - lastStart, 0, 0.1);
            // frame time: from the start of the last frame to the start of this one
            if (frame >= 2) stats?.Frame((start - lastStart) * 1000, lastInterval <= ActiveInterval);
            lastStart = start;
            sw.Restart();
            stats?.BeginWork();
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            Layout(g);
            if (options.InputSource != null) options.InputSource(frame);
            else if (autoplay != null) Autoplay(autoplay, frame);
            else input.Feed(g.Scale, g.Offset);
            if (start >= nextTour)
            {
                // the last toured scene has had its time
                if (toured == options.Tour.Count) break;
                SceneManager.LoadScene(options.Tour[toured++]);
                nextTour = start + options.TourSeconds;
            }
            Runtime.Frame(dt);
            double updated = sw.Elapsed.TotalMilliseconds;

            bool minimised = Raylib.IsWindowMinimized();
            bool focused = Raylib.IsWindowFocused();
            var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            bool presented = false;
            if (!minimised)
            {
                long t0 = FrameProbe.Stamp(), b0 = FrameProbe.On ? FrameProbe.Bytes() : 0;
                Runtime.PreRender(g);
                if (FrameProbe.On) FrameProbe.Part("prerender", t0, b0);
                t0 = FrameProbe.Stamp(); b0 = FrameProbe.On ? FrameProbe.Bytes() : 0;
                g.BeginCanvas();
                Runtime.Render(g);
                if (FrameProbe.On) FrameProbe.Part("record", t0, b0);
                stats?.Recorded(sw.Elapsed.TotalMilliseconds);
                bool moved = g.EndCanvas() | size != lastSize | focused != lastFocused;
                bool changed = moved | frame < 2 | start - lastPresent >= RedrawAtRestSeconds | options.Scripted;
                lastSize = size; lastFocused = focused;
                unchanged = moved ? 0 : unchanged + 1;
                if (changed)
                {
                    Raylib.BeginDrawing();
                    if (g.RetainsCanvas && backBufferMark is { } mark) CheckBackBufferKept(g, mark);
                    backBufferMark = null;
                    if (g.RetainsCanvas)
                    {
                        g.SubmitRetained(size.Item1, size.Item2, CanvasBackground, drawBars);
                        if (redrawCheck != null && g.RedrewParts && g.Damage is { Count: > 0 }) redrawCheck.Compare(g, drawBars);
                    }
                    else
                    {
                        Raylib.ClearBackground(CanvasBackground);
                        Rlgl.DisableBackfaceCulling();
                        DrawLetterbox(g);
                        g.Submit();
                    }
                    Rlgl.DrawRenderBatchActive();
                    stats?.Work(sw.Elapsed.TotalMilliseconds, updated, GC.GetAllocatedBytesForCurrentThread() - alloc0, frame);
                    if (g.RetainsCanvas && backBufferChecks > 0) backBufferMark = MarkBackBuffer(backBufferChecks--);
                    Raylib.EndDrawing();
                    if (g.ViewsAwaitCopy)
                    {
                        double before = sw.Elapsed.TotalMilliseconds;
                        g.CopyViewRenders();
                        stats?.LateWork(sw.Elapsed.TotalMilliseconds - before);
                    }
                    if (software) ValidateDrawable(sendOff: g.HasViews);
                    if (frame == 0) g.WarmCanvas();
                    input.Poll(alreadyPolled: true);
                    presented = true;
                    lastPresent = start;
                    if (frame == 0) stats?.FirstFrame();
                }
            }
            if (!presented)
            {
                stats?.Work(sw.Elapsed.TotalMilliseconds, updated, GC.GetAllocatedBytesForCurrentThread() - alloc0, frame);
                input.Poll();
            }
            if (presented) stats?.Drawn();
            frame++;
            if (options.AfterFrame != null && !options.AfterFrame(frame)) break;

            if (options.ScreenshotPath != null && frame >= options.Frames)
            {
                exit = SaveCanvas(g, options.ScreenshotPath) ? 0 : 3;
                break;
            }
            if (options.QuitAfterFrames > 0 && frame >= options.QuitAfterFrames) break;
            if (options.QuitAfterSeconds > 0 && clock.Elapsed.TotalSeconds >= options.QuitAfterSeconds) break;

            double interval = minimised ? MinimisedInterval : !focused ? UnfocusedInterval
                : unchanged >= FramesBeforeResting ? RestingInterval : ActiveInterval;
            // benchmarks and screenshots run every frame at full rate
            if (options.Scripted) interval = ActiveInterval;
            lastInterval = interval;
            // a frame with time to spare does the work that would show in a busy one
            bool slow = interval > ActiveInterval;
            idle.Frame(still: slow);
            if (slow) g.WarmViews();
            // spare time before the next frame uploads pictures that will be drawn soon
            double spare = start + interval - clock.Elapsed.TotalSeconds - 0.004;
            if (spare > 0.002 && (TextureWarmup.Pending > 0 || g.WarmingTextures)) g.WarmTextures(TimeSpan.FromSeconds(Math.Min(spare, 0.008)));
            WaitUntil(clock, start + interval, input, wakeOnInput: !minimised && autoplay == null);
        }
        SceneManager.SceneLoaded -= entered;
        redrawCheck?.Report();
        if (stats != null) stats.IdleCollections = idle.Collected;
        stats?.Report();
        if (FrameProbe.On) Console.WriteLine(FrameProbe.Report());
        FrameProbe.On = FrameProbe.ByType = false;
        phases.Report();
        Shutdown(g);
        return exit;
    }

    /// <summary>A software renderer asks the window system for the window's size at the first drawing call after a
    /// swap, a round trip that waits until the display has taken the last frame. An empty clipped clear right after
    /// the swap makes that wait now, while the loop would sleep anyway, instead of in the next frame's drawing. The
    /// clear opens a pass of the rasteriser, which the next frame's drawing joins; with 3D views on screen it is sent
    /// off at once instead, because a view's copy (or its own pass) would otherwise wait for it in the next frame.</summary>
    private static unsafe void ValidateDrawable(bool sendOff)
    {
        Raylib.BeginScissorMode(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Raylib.EndScissorMode();
        if (sendOff && GlFunctions.Flush != null) GlFunctions.Flush();
    }

    private static Vector2 autoplayPoint;

    /// <summary>A tap at a random canvas point about every half second: pressed for a few frames, then let go.</summary>
    private static void Autoplay(Random random, int frame)
    {
        int phase = frame % 30;
        if (phase == 0) autoplayPoint = new Vector2(random.NextSingle() * Canvas.ReferenceSize.X, random.NextSingle() * Canvas.ReferenceSize.Y);
        Input.FeedPointer(autoplayPoint, phase < 4);
    }

    /// <summary>Sleeps until the next frame is due, polling the window often so input wakes a resting screen
    /// at once and nothing typed or clicked in between is lost.</summary>
    private static void WaitUntil(Stopwatch clock, double due, WindowInput input, bool wakeOnInput)
    {
        while (!closeRequested)
        {
            double left = due - clock.Elapsed.TotalSeconds;
            if (left <= 0.0003) return;
            // the last stretch sleeps too: spinning it away cost a fifth of the frame thread's CPU time
            if (left > 0.0022) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min((int)((left - 0.0012) * 1000), 4)));
            else ShortSleep(left - 0.0002);
            if (left > 0.004)
            {
                input.Poll();
                if (wakeOnInput && input.Pending) return;
                if (Raylib.WindowShouldClose()) return;
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "usleep")]
    private static extern int USleep(uint microseconds);

    /// <summary>A sleep under a millisecond (Thread.Sleep counts whole ones); a short spin where the system has none.</summary>
    private static void ShortSleep(double seconds)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) USleep((uint)Math.Max(50, seconds * 1e6));
        else Thread.SpinWait(200);
    }

    /// <summary>Threads the software rasteriser uses at most, unless the player sets LP_NUM_THREADS.</summary>
    internal const int RasteriserThreads = 8;

    private static bool threadsLimited;

    /// <summary>A software rasteriser starts one thread per core and wakes every one of them for each pass, from the
    /// frame thread: past eight threads the waking costs the frame more than the extra threads save at a window's
    /// size. The driver reads the setting when the window opens; only a native setenv reaches it, and that is safe
    /// only before other threads start, so the game calls this first thing (the window host calls it again in case).</summary>
    public static void LimitRasteriserThreads()
    {
        if (threadsLimited) return;
        threadsLimited = true;
        if (Environment.ProcessorCount <= RasteriserThreads || Environment.GetEnvironmentVariable("LP_NUM_THREADS") != null) return;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try { SetEnv("LP_NUM_THREADS", RasteriserThreads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static bool OpenWindow(WindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // multisampling on a software rasteriser costs more than the whole frame: the choice is made before the
        // window opens, from the setting or from what the last run learnt about this machine's driver
        var msaa = Environment.GetEnvironmentVariable("KAVEL_MSAA");
        bool? software = msaa is "0" or "1" ? null : RendererCache.WasSoftware();
        bool wantMsaa = msaa == "1" || msaa != "0" && software != true;
        LimitRasteriserThreads();
        Raylib.SetConfigFlags(wantMsaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.Width, options.Height, "Kavel");
        if (Raylib.IsWindowReady() && msaa is not ("0" or "1"))
        {
            var renderer = GlInfo.Renderer();
            bool isSoftware = GlInfo.IsSoftware(renderer);
            RendererCache.Remember(renderer);
            if (wantMsaa && isSoftware)
            {
                // first run on this machine: reopen without multisampling
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(flags);
                Raylib.InitWindow(options.Width, options.Height, "Kavel");
            }
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is a display available?).");
            return false;
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        // the host paces its own frames (see WaitUntil)
        Raylib.SetTargetFPS(0);
        return true;
    }

    private static void Splash()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(CanvasBackground);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float scale = MathF.Min(w / Canvas.ReferenceSize.X, h / Canvas.ReferenceSize.Y);
        DrawBars(w, h, (w - Canvas.ReferenceSize.X * scale) / 2, (h - Canvas.ReferenceSize.Y * scale) / 2, scale);
        Raylib.EndDrawing();
    }

    private static void Shutdown(RaylibGraphics g)
    {
        Runtime.Reset();
        Audio.Shutdown();
        g.Dispose();
        Raylib.CloseWindow();
    }

    private static void Layout(RaylibGraphics g)
    {
        float w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float scale = MathF.Min(w / Canvas.ReferenceSize.X, h / Canvas.ReferenceSize.Y);
        g.Scale = scale;
        g.Offset = new Vector2((w - Canvas.ReferenceSize.X * scale) / 2, (h - Canvas.ReferenceSize.Y * scale) / 2);
        MeshBuilder.DetailScale = Math.Clamp(scale, 0.35f, 1f);
        g.SurfaceHeight = h;
    }

    /// <summary>Window pixels to canvas units (y up): the inverse of the letterbox mapping.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, float scale, Vector2 offset) =>
        new((screen.X - offset.X) / scale, Canvas.ReferenceSize.Y - (screen.Y - offset.Y) / scale);

    private static readonly RColor CanvasBackground = new(245, 246, 250, 255);
    private static readonly RColor Bars = new(18, 18, 24, 255);

    /// <summary>Dark bars where the window is wider or taller than the canvas (only their area is filled).</summary>
    private static void DrawLetterbox(RaylibGraphics g) =>
        DrawBars(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), g.Offset.X, g.Offset.Y, g.Scale);

    private static void DrawBars(int w, int h, float offsetX, float offsetY, float scale)
    {
        int x0 = (int)MathF.Round(offsetX), y0 = (int)MathF.Round(offsetY);
        int cw = (int)MathF.Round(Canvas.ReferenceSize.X * scale), ch = (int)MathF.Round(Canvas.ReferenceSize.Y * scale);
        if (x0 > 0) { Raylib.DrawRectangle(0, 0, x0, h, Bars); Raylib.DrawRectangle(x0 + cw, 0, w - x0 - cw, h, Bars); }
        if (y0 > 0) { Raylib.DrawRectangle(0, 0, w, y0, Bars); Raylib.DrawRectangle(0, y0 + ch, w, h - y0 - ch, Bars); }
    }

    /// <summary>Renders the canvas once more at full size into a texture and writes it as an opaque PNG.</summary>
    private static bool SaveCanvas(RaylibGraphics g, string path)
    {
        var size = Canvas.ReferenceSize;
        var rt = Raylib.LoadRenderTexture((int)size.X, (int)size.Y);
        float keepScale = g.Scale; var keepOffset = g.Offset;
        g.Scale = 1; g.Offset = Vector2.Zero; g.SurfaceHeight = size.Y;
        MeshBuilder.DetailScale = 1f;
        Runtime.PreRender(g);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(CanvasBackground);
        Rlgl.DisableBackfaceCulling();
        g.BeginCanvas();
        Runtime.Render(g);
        g.EndCanvas();
        g.Submit();
        Raylib.EndTextureMode();
        g.Scale = keepScale; g.Offset = keepOffset;
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref img);
        // blending leaves the target's alpha below one where translucent shapes were drawn; the picture is opaque
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(rt);
        if (ok) Log.Info($"Screenshot saved to {path}");
        else Log.Error($"Screenshot could not be written to {path}");
        return ok;
    }

    private sealed class RaylibClipboard : IClipboard
    {
        public string Text
        {
            get => Raylib.GetClipboardText_() ?? "";
            set => Raylib.SetClipboardText(value ?? "");
        }
    }
}
