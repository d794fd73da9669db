using System.Numerics;

namespace Kavel.Engine.Hosts;

/// <summary>Runs the engine without a window: a manual clock, injected input and the same frame order
/// as the window. Tests play real scenes through it.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Starts a fresh world. With drawing on, every step also renders to counting graphics.</summary>
    public HeadlessHost(bool draw = false, bool rethrow = true)
    {
        Runtime.Reset();
        Runtime.RethrowExceptions = rethrow;
        FontLoader.InstallDefaultFonts();
        DrawEachFrame = draw;
    }

    /// <summary>Length of one step in seconds (real time; scaled time follows the time scale).</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    public bool DrawEachFrame { get; set; }
    public NullGraphics Graphics { get; } = new();

    /// <summary>Real seconds this host has run.</summary>
    public double Elapsed { get; private set; }

    public void Step() => Step(FrameTime);

    public void Step(float dt)
    {
        Runtime.Frame(dt);
        Elapsed += dt;
        if (DrawEachFrame) Runtime.Draw(Graphics);
    }

    /// <summary>Runs whole frames for a number of real seconds (the last one shortened to land exactly).</summary>
    public void RunFor(float seconds)
    {
        double end = Elapsed + seconds;
        while (end - Elapsed > 1e-6)
            Step((float)Math.Min(FrameTime, end - Elapsed));
    }

    /// <summary>Steps until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 30f)
    {
        double end = Elapsed + timeoutSeconds;
        while (!condition())
        {
            if (Elapsed >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Builds a scene now (replacing the loaded ones) and runs one frame so Start has run.</summary>
    public Scene LoadScene(string name)
    {
        var s = SceneManager.LoadSceneNow(name);
        Step();
        return s;
    }

    public void Press(Vector2 canvasPoint)
    {
        Input.FeedPointer(canvasPoint, true);
        Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        Input.FeedPointer(canvasPoint, false);
        Step();
    }

    public void Tap(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release(canvasPoint);
    }

    /// <summary>A click as a quick tap on a touchpad makes it: press and release arrive before the same frame.</summary>
    public void QuickClick(Vector2 canvasPoint)
    {
        Input.MovePointer(canvasPoint);
        Input.QueuePointerButton(canvasPoint, true);
        Input.QueuePointerButton(canvasPoint, false);
        while (Input.QueuedPointerButtons > 0) Step();
        Step();
    }

    /// <summary>Turns the mouse wheel over a point: notches down (positive) move a list further down, as the
    /// window host feeds them; sideways notches (positive right) come from a touchpad or a tilting wheel.</summary>
    public void Wheel(Vector2 canvasPoint, float notchesDown, float notchesRight = 0)
    {
        Input.MovePointer(canvasPoint);
        Input.FeedScroll(notchesDown * 120f, notchesRight * 120f);
        Step();
    }

    /// <summary>Taps the centre of a UI element's on-screen rectangle.</summary>
    public void Click(GameObject uiObject)
    {
        if (!uiObject.ActiveInHierarchy) throw new InvalidOperationException($"'{uiObject.Name}' is not active; it cannot be clicked.");
        Runtime.RunLayout();
        Tap(uiObject.RectTransform.WorldRect.Center);
    }

    public void Click(Component c) => Click(c.GameObject);

    /// <summary>Presses at the first point, moves through the others over the given time, releases at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> points, float seconds = 0.3f)
    {
        if (points.Count == 0) return;
        Press(points[0]);
        int steps = Math.Max(points.Count - 1, (int)MathF.Ceiling(seconds / FrameTime));
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps * (points.Count - 1);
            int k = Math.Min((int)t, points.Count - 2);
            var p = points.Count == 1 ? points[0] : Vector2.Lerp(points[k], points[k + 1], t - k);
            Input.FeedPointer(p, true);
            Step();
        }
        Release(points[^1]);
    }

    public void Drag(params Vector2[] points) => Drag(points, 0.3f);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Key(Key k)
    {
        Input.FeedKey(k, true);
        Step();
        Input.FeedKey(k, false);
        Step();
    }

    public void Type(string text)
    {
        foreach (var ch in text) Input.FeedChar(ch);
        Step();
    }

    public void Dispose()
    {
        Runtime.Reset();
        Runtime.RethrowExceptions = false;
    }
}
