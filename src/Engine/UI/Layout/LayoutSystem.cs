namespace Kavel.Engine;

/// <summary>Something that wants to run after each layout pass (a scroll view re-clamping its content).</summary>
internal interface ILayoutFollower
{
    void AfterLayout();
}

/// <summary>Runs the rect layout once a frame (after LateUpdate, before draw) over the active layout
/// controllers only: they register themselves while enabled, so objects without layout cost nothing.
/// Order: widths bottom-up, widths top-down, heights bottom-up, heights top-down (so wrapped text can
/// know its width before it reports its height). No allocations in a steady frame.</summary>
public sealed class LayoutSystem : IEngineSystem
{
    private static readonly List<LayoutController?> controllers = new();
    private static readonly List<ILayoutFollower?> followers = new();
    private static int holes;
    private static int followerHoles;

    public FramePhase Phase => FramePhase.Layout;

    /// <summary>Controllers currently registered (active and enabled).</summary>
    public static int ControllerCount => controllers.Count - holes;

    internal static void Register(LayoutController c)
    {
        if (c.LayoutSlot >= 0 && c.LayoutSlot < controllers.Count && controllers[c.LayoutSlot] == c) return;
        c.LayoutSlot = controllers.Count;
        controllers.Add(c);
    }

    internal static void Unregister(LayoutController c)
    {
        int s = c.LayoutSlot;
        if (s >= 0 && s < controllers.Count && controllers[s] == c)
        {
            controllers[s] = null;
            holes++;
        }
        c.LayoutSlot = -1;
    }

    internal static void AddFollower(ILayoutFollower f)
    {
        if (!followers.Contains(f)) followers.Add(f);
    }

    internal static void RemoveFollower(ILayoutFollower f)
    {
        int i = followers.IndexOf(f);
        if (i < 0) return;
        followers[i] = null;
        followerHoles++;
    }

    public void Tick() => RunLayout();

    /// <summary>Runs the whole layout pass now.</summary>
    public static void RunLayout()
    {
        if (holes > 0) Compact();
        int n = controllers.Count;
        if (n > 0)
        {
            for (int i = 0; i < n; i++)
            {
                var c = controllers[i]!;
                int d = 0;
                for (var p = c.Transform.Parent; p != null; p = p.Parent) d++;
                c.LayoutDepth = d * 2 + c.LayoutKind;
            }
            SortByDepth();
            for (int i = n - 1; i >= 0; i--) Run(controllers[i], 0);
            for (int i = 0; i < n; i++) Run(controllers[i], 1);
            for (int i = n - 1; i >= 0; i--) Run(controllers[i], 2);
            for (int i = 0; i < n; i++) Run(controllers[i], 3);
        }
        if (followerHoles > 0) { followers.RemoveAll(f => f == null); followerHoles = 0; }
        int m = followers.Count;
        for (int i = 0; i < m && i < followers.Count; i++)
        {
            var f = followers[i];
            if (f == null) continue;
            try { f.AfterLayout(); }
            catch (Exception e)
            {
                Log.Error($"Layout follower {f.GetType().Name} failed: {e}");
                if (Runtime.RethrowExceptions) throw;
            }
        }
    }

    private static void Run(LayoutController? c, int step)
    {
        if (c == null || c.LayoutSlot < 0) return;
        try
        {
            switch (step)
            {
                case 0: c.CalculateLayoutInputHorizontal(); break;
                case 1: c.SetLayoutHorizontal(); break;
                case 2: c.CalculateLayoutInputVertical(); break;
                default: c.SetLayoutVertical(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Layout of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
            if (Runtime.RethrowExceptions) throw;
        }
    }

    /// <summary>Stable insertion sort by depth: the order barely changes between frames, so this is linear.</summary>
    private static void SortByDepth()
    {
        for (int i = 1; i < controllers.Count; i++)
        {
            var c = controllers[i]!;
            int j = i - 1;
            while (j >= 0 && controllers[j]!.LayoutDepth > c.LayoutDepth)
            {
                controllers[j + 1] = controllers[j];
                j--;
            }
            controllers[j + 1] = c;
        }
        for (int i = 0; i < controllers.Count; i++) controllers[i]!.LayoutSlot = i;
    }

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < controllers.Count; r++)
        {
            var c = controllers[r];
            if (c == null) continue;
            c.LayoutSlot = w;
            controllers[w++] = c;
        }
        controllers.RemoveRange(w, controllers.Count - w);
        holes = 0;
    }

    public void Reset()
    {
        foreach (var c in controllers) if (c != null) c.LayoutSlot = -1;
        controllers.Clear();
        followers.Clear();
        holes = followerHoles = 0;
    }

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterSystem() => Runtime.RegisterSystem(new LayoutSystem());
}
