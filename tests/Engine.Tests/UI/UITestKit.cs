using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.UI;

/// <summary>A fresh world with one canvas, and player-like steps: press, move, release, click, drag, keys.
/// Feeds Input directly and steps Runtime.Frame (independent of the headless host).</summary>
public abstract class UITestKit : IDisposable
{
    protected const float Dt = 1f / 60f;
    private readonly Font savedFont, savedBold;

    protected UITestKit()
    {
        Runtime.Reset();
        Runtime.RethrowExceptions = true;
        savedFont = Font.Default;
        savedBold = Font.DefaultBold;
        // measured text must not depend on the fonts of the machine
        Font.Default = Font.DefaultBold = new Font("fixed", null, new FixedMetrics());
        Canvas = Canvas.Create();
    }

    protected Canvas Canvas { get; }
    protected RectTransform Root => Canvas.RectTransform;

    public void Dispose()
    {
        Runtime.Reset();
        Runtime.RethrowExceptions = false;
        Font.Default = savedFont;
        Font.DefaultBold = savedBold;
    }

    protected static void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Dt);
    }

    protected static void Wait(float seconds) => Frame((int)MathF.Ceiling(seconds / Dt));

    protected static void Press(Vector2 p) { Input.FeedPointer(p, true); Frame(); }
    protected static void MoveTo(Vector2 p) { Input.FeedPointer(p, true); Frame(); }
    protected static void Release(Vector2 p) { Input.FeedPointer(p, false); Frame(); }
    protected static void Tap(Vector2 p) { Press(p); Release(p); }

    /// <summary>Taps the centre of an element's on-screen rect.</summary>
    protected static void Click(Component c) => Click(c.RectTransform);

    protected static void Click(RectTransform rt)
    {
        Runtime.RunLayout();
        Tap(rt.WorldRect.Center);
    }

    /// <summary>Presses at from, moves in even steps (one frame each) to to, and optionally releases there.</summary>
    protected static void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release(to);
    }

    protected static void KeyDown(Key k) { Input.FeedKey(k, true); }
    protected static void KeyUp(Key k) { Input.FeedKey(k, false); }

    /// <summary>Presses and releases a key over two frames (with modifiers held around it).</summary>
    protected static void Key(Key k, params Key[] modifiers)
    {
        foreach (var m in modifiers) Input.FeedKey(m, true);
        Input.FeedKey(k, true);
        Frame();
        Input.FeedKey(k, false);
        foreach (var m in modifiers) Input.FeedKey(m, false);
        Frame();
    }

    protected static void Type(string s)
    {
        foreach (var c in s) Input.FeedChar(c);
        Frame();
    }

    /// <summary>A plain element with an image at a canvas position (centre) and size.</summary>
    protected static Image Box(RectTransform parent, string name, Vector2 center, Vector2 size, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.RectTransform.Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f));
        return go.AddComponent<Image>(i => i.Color = color ?? Color.White);
    }

    protected static Button ButtonAt(RectTransform parent, string name, Vector2 center, Vector2 size, List<string> log)
    {
        var img = Box(parent, name, center, size);
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }
}
