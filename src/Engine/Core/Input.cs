using System.Numerics;

namespace Kavel.Engine;

public enum Key
{
    None, Backspace, Delete, Enter, Escape, Tab, Space, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, A, C, V, X, Z, P, F1, F12,
}

/// <summary>Pointer and keyboard state of the current frame, in canvas units (y up).
/// Hosts feed it before each frame; the mouse acts as one touch.</summary>
public static class Input
{
    private static readonly HashSet<Key> down = new();
    private static readonly HashSet<Key> pressed = new();
    private static readonly HashSet<Key> wentDown = new();
    private static readonly HashSet<Key> released = new();
    private static readonly List<char> typed = new();
    // button changes reported by the window between frames, applied one per frame so a press and its
    // release inside one frame still make a one-frame press
    private static readonly Queue<(Vector2 Position, bool Down)> buttonEvents = new();

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerPressedThisFrame { get; private set; }
    public static bool PointerReleasedThisFrame { get; private set; }
    /// <summary>Wheel movement this frame, in canvas units (positive moves content up).</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>Whether several simultaneous touches are accepted. With a mouse there is only ever one.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The system clipboard, provided by the host (in memory when headless).</summary>
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public static IReadOnlyList<char> TypedCharacters => typed;
    public static bool IsKeyDown(Key k) => down.Contains(k);
    public static bool WasKeyPressed(Key k) => pressed.Contains(k);
    /// <summary>The key went down this frame; unlike <see cref="WasKeyPressed"/>, a held key's repeats do not count
    /// (games that take a key as one action use this).</summary>
    public static bool WasKeyPressedDown(Key k) => wentDown.Contains(k);
    public static bool WasKeyReleased(Key k) => released.Contains(k);
    public static bool ControlHeld => down.Contains(Key.LeftControl) || down.Contains(Key.RightControl);
    public static bool ShiftHeld => down.Contains(Key.LeftShift) || down.Contains(Key.RightShift);

    public static void FeedPointer(Vector2 canvasPosition, bool held)
    {
        PointerPosition = canvasPosition;
        if (held && !PointerHeld) PointerPressedThisFrame = true;
        if (!held && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = held;
    }

    /// <summary>Moves the pointer without changing the button.</summary>
    public static void MovePointer(Vector2 canvasPosition) => PointerPosition = canvasPosition;

    /// <summary>A button change as the window reported it. Changes are applied one per frame, in order, so a
    /// click whose press and release arrive together is seen as a press in one frame and a release in the next.</summary>
    public static void QueuePointerButton(Vector2 canvasPosition, bool down) => buttonEvents.Enqueue((canvasPosition, down));

    /// <summary>Button changes still waiting for a frame.</summary>
    public static int QueuedPointerButtons => buttonEvents.Count;

    /// <summary>Horizontal wheel movement this frame, in canvas units (positive moves content left).</summary>
    public static float ScrollDeltaX { get; private set; }

    /// <summary>Wheel movement: vertical and horizontal, in canvas units (positive moves content up, and left).</summary>
    public static void FeedScroll(float delta, float horizontal = 0)
    {
        ScrollDelta += delta;
        ScrollDeltaX += horizontal;
    }

    internal static void BeginFrame()
    {
        if (buttonEvents.TryDequeue(out var e)) FeedPointer(e.Position, e.Down);
    }

    public static void FeedKey(Key k, bool isDown)
    {
        if (isDown) { if (down.Add(k)) { pressed.Add(k); wentDown.Add(k); } }
        else if (down.Remove(k)) released.Add(k);
    }

    /// <summary>Marks a key press of this frame as handled: later readers of the frame no longer see it
    /// (a text field that cancels its edit on Esc keeps the Esc from also going back a screen).</summary>
    public static void UseKey(Key k) => pressed.Remove(k);

    /// <summary>A key press that repeats while held (counts as pressed this frame).</summary>
    public static void FeedKeyRepeat(Key k) => pressed.Add(k);

    public static void FeedChar(char c) => typed.Add(c);

    internal static void EndFrame()
    {
        PointerPressedThisFrame = PointerReleasedThisFrame = false;
        ScrollDelta = ScrollDeltaX = 0;
        pressed.Clear();
        wentDown.Clear();
        released.Clear();
        typed.Clear();
    }

    internal static void Reset()
    {
        EndFrame();
        down.Clear();
        buttonEvents.Clear();
        PointerHeld = false;
        PointerPosition = Vector2.Zero;
        MultiTouchEnabled = true;
        Clipboard = new MemoryClipboard();
    }
}

public interface IClipboard
{
    string Text { get; set; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
