using System.Numerics;
using Raylib_cs;

namespace Kavel.Engine.Hosts;

/// <summary>Collects the window's input between frames and feeds it to <see cref="Input"/> once per frame.
/// Raylib forgets key presses, typed characters and wheel movement at every poll, so the host may poll
/// several times between frames (while it waits) and still lose nothing: each poll is drained here.</summary>
internal sealed class WindowInput
{
    private readonly List<KeyboardKey> keysPressed = new();
    private readonly List<int> chars = new();
    private Vector2 wheel;
    private Vector2 lastMouse;

    /// <summary>Something arrived since the last frame (a button, a key, the wheel, a pointer move).</summary>
    public bool Pending { get; private set; }

    /// <summary>Polls the window system (unless the frame's end just did) and keeps what arrived.</summary>
    public void Poll(bool alreadyPolled = false)
    {
        if (!alreadyPolled) Raylib.PollInputEvents();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) { keysPressed.Add((KeyboardKey)k); Pending = true; }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) { chars.Add(c); Pending = true; }
        var w = Raylib.GetMouseWheelMoveV();
        if (w != Vector2.Zero) { wheel += w; Pending = true; }
        var m = Raylib.GetMousePosition();
        if (m != lastMouse) { lastMouse = m; Pending = true; }
        if (GlfwButtons.HasEvents) Pending = true;
    }

    /// <summary>Feeds the frame's input, in canvas units through the letterbox mapping.</summary>
    public void Feed(float scale, Vector2 offset)
    {
        var canvasPoint = WindowHost.ScreenToCanvas(Raylib.GetMousePosition(), scale, offset);
        if (GlfwButtons.Installed)
        {
            Input.MovePointer(canvasPoint);
            while (GlfwButtons.TryTakeLeft(out bool down)) Input.QueuePointerButton(canvasPoint, down);
        }
        else Input.FeedPointer(canvasPoint, Raylib.IsMouseButtonDown(MouseButton.Left));

        // wheel up (away from the player) moves a list towards its start; left moves a row towards its start
        if (wheel != Vector2.Zero) Input.FeedScroll(-wheel.Y * WheelStep, -wheel.X * WheelStep);
        wheel = Vector2.Zero;

        foreach (var (rk, k) in KeyMap)
        {
            Input.FeedKey(k, Raylib.IsKeyDown(rk));
            if (Raylib.IsKeyPressedRepeat(rk)) Input.FeedKeyRepeat(k);
        }
        // a key pressed and let go between two frames still counts as pressed
        foreach (var rk in keysPressed)
            if (KeyLookup.TryGetValue(rk, out var k)) Input.FeedKeyRepeat(k);
        keysPressed.Clear();
        foreach (var c in chars)
            foreach (var ch in char.ConvertFromUtf32(c)) Input.FeedChar(ch);
        chars.Clear();
        Pending = false;
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public const float WheelStep = 120f;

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

    private static readonly Dictionary<KeyboardKey, Key> KeyLookup = KeyMap
        .Where(p => p.Item1 is not (KeyboardKey.LeftShift or KeyboardKey.RightShift or KeyboardKey.LeftControl or KeyboardKey.RightControl))
        .ToDictionary(p => p.Item1, p => p.Item2);
}
