namespace Kavel.Engine;

/// <summary>When in the frame an engine system runs.</summary>
public enum FramePhase
{
    /// <summary>Pointer and key events are routed to UI targets.</summary>
    Events = 0,
    /// <summary>Animators and tweens advance (after timed sequences, before Update).</summary>
    Animation = 20,
    /// <summary>Fixed-step physics (after Update).</summary>
    Physics = 40,
    /// <summary>Key commands (Esc, Enter) not used by the frame's updates (after LateUpdate).</summary>
    Commands = 50,
    /// <summary>Rect layout (after LateUpdate, before draw).</summary>
    Layout = 60,
    /// <summary>Sound sources advance.</summary>
    Audio = 70,
}

/// <summary>A module of the engine that takes part in the frame.</summary>
public interface IEngineSystem
{
    FramePhase Phase { get; }
    void Tick();
    /// <summary>Forgets all state (a new headless world, a host restart).</summary>
    void Reset();
}

/// <summary>Draws part of the frame. Lower order draws first.</summary>
public interface IRenderSystem
{
    int Order { get; }
    /// <summary>Work before the canvas pass, such as rendering 3D views into textures.</summary>
    void PreRender(IGraphics g) { }
    void Render(IGraphics g);
}

/// <summary>The frame loop, written down once:
/// input → UI events → Start → timed sequences → animators and tweens → Update → fixed steps (FixedUpdate, then physics)
/// → LateUpdate → key commands → first values of tweens made this frame → layout → audio → destroys and scene loads.
/// Both hosts call <see cref="Frame"/>.</summary>
public static class Runtime
{
    private static readonly List<IEngineSystem> systems = new();
    private static readonly List<IRenderSystem> renderers = new();

    private static int frameThread;

    /// <summary>Whether the caller runs on the thread that runs the frames (any thread before the first frame).</summary>
    public static bool OnFrameThread => frameThread == 0 || frameThread == Environment.CurrentManagedThreadId;

    /// <summary>Makes the calling thread the frame thread before the first frame, so work started on other threads
    /// in between is known to be off it.</summary>
    public static void ClaimFrameThread() => frameThread = Environment.CurrentManagedThreadId;

    /// <summary>Tests set this so an exception in a callback fails the test instead of being logged.</summary>
    public static bool RethrowExceptions { get; set; }

    public static void RegisterSystem(IEngineSystem system)
    {
        if (systems.Any(s => s.GetType() == system.GetType())) return;
        systems.Add(system);
        systems.Sort((a, b) => a.Phase.CompareTo(b.Phase));
    }

    public static void RegisterRenderer(IRenderSystem r)
    {
        if (renderers.Any(s => s.GetType() == r.GetType())) return;
        renderers.Add(r);
        renderers.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static T? GetSystem<T>() where T : class => systems.OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame of real duration dt (seconds). The host has fed Input first.</summary>
    public static void Frame(float dt)
    {
        if (FrameProbe.On) { ProbedFrame(dt); return; }
        frameThread = Environment.CurrentManagedThreadId;
        Time.Advance(dt);
        Input.BeginFrame();
        RunPhase(FramePhase.Events);
        Lifecycle.RunStarts();
        Coroutines.Tick();
        RunPhase(FramePhase.Animation);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates(late: false);
        RunPhase(FramePhase.Physics);
        Lifecycle.RunUpdates(late: true);
        RunPhase(FramePhase.Commands);
        AnimationSystem.ApplyFirstValues();
        RunPhase(FramePhase.Layout);
        RunPhase(FramePhase.Audio);
        Lifecycle.FlushDestroys();
        SceneManager.ProcessPending();
        Lifecycle.FlushDestroys();
        Input.EndFrame();
    }

    /// <summary>The same frame, each part timed and its allocations counted.</summary>
    private static void ProbedFrame(float dt)
    {
        frameThread = Environment.CurrentManagedThreadId;
        long t = FrameProbe.Stamp(), b = FrameProbe.Bytes();
        Time.Advance(dt);
        Input.BeginFrame();
        FrameProbe.Part("input", t, b);
        RunPhaseProbed(FramePhase.Events);
        t = FrameProbe.Stamp(); b = FrameProbe.Bytes();
        Lifecycle.RunStarts();
        FrameProbe.Part("start", t, b);
        t = FrameProbe.Stamp(); b = FrameProbe.Bytes();
        Coroutines.Tick();
        FrameProbe.Part("sequences", t, b);
        RunPhaseProbed(FramePhase.Animation);
        t = FrameProbe.Stamp(); b = FrameProbe.Bytes();
        Lifecycle.RunStarts();
        FrameProbe.Part("start", t, b);
        t = FrameProbe.Stamp(); b = FrameProbe.Bytes();
        Lifecycle.RunUpdates(late: false);
        FrameProbe.Part("update", t, b);
        RunPhaseProbed(FramePhase.Physics);
        t = FrameProbe.Stamp(); b = FrameProbe.Bytes();
        Lifecycle.RunUpdates(late: true);
        FrameProbe.Part("lateupdate", t, b);
        RunPhaseProbed(FramePhase.Commands);
        t = FrameProbe.Stamp(); b = FrameProbe.Bytes();
        AnimationSystem.ApplyFirstValues();
        FrameProbe.Part("firstvalues", t, b);
        RunPhaseProbed(FramePhase.Layout);
        RunPhaseProbed(FramePhase.Audio);
        t = FrameProbe.Stamp(); b = FrameProbe.Bytes();
        Lifecycle.FlushDestroys();
        SceneManager.ProcessPending();
        Lifecycle.FlushDestroys();
        Input.EndFrame();
        FrameProbe.Part("destroys+loads", t, b);
        FrameProbe.FrameDone();
    }

    private static void RunPhaseProbed(FramePhase phase)
    {
        foreach (var s in systems)
        {
            if (s.Phase != phase) continue;
            long t = FrameProbe.Stamp(), b = FrameProbe.Bytes();
            s.Tick();
            FrameProbe.Part(s.GetType().Name, t, b);
        }
    }

    private static void RunPhase(FramePhase phase)
    {
        foreach (var s in systems)
            if (s.Phase == phase) s.Tick();
    }

    /// <summary>Draws the current state. Headless hosts may skip this.</summary>
    public static void Draw(IGraphics g)
    {
        PreRender(g);
        Render(g);
    }

    /// <summary>Off-screen work of the frame (3D views into their textures).</summary>
    public static void PreRender(IGraphics g)
    {
        // GPU copies of resources released since the last draw go first (scene unloads, destroyed owners)
        if (g is IReleasesResources held) held.ReleasePending();
        foreach (var r in renderers) r.PreRender(g);
    }

    /// <summary>The canvas pass.</summary>
    public static void Render(IGraphics g)
    {
        foreach (var r in renderers) r.Render(g);
    }

    /// <summary>Layout only, without advancing time: rects are valid for hit tests and draws.</summary>
    public static void RunLayout() => RunPhase(FramePhase.Layout);

    /// <summary>Forgets every scene, object, sequence and system state.</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        Lifecycle.Reset();
        Coroutines.Reset();
        foreach (var s in systems) s.Reset();
        Input.Reset();
        TextureWarmup.Reset();
        Time.Reset();
    }

    public static int UpdatingComponents => Lifecycle.UpdatingCount;
}
