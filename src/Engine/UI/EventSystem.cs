using System.Numerics;

namespace Kavel.Engine;

/// <summary>Routes the pointer to the topmost UI target: down, up, click, enter, exit, drag begin/drag/end, scroll.
/// Handlers are looked up from the hit element towards the root, so a button's label passes taps to the button.</summary>
public sealed class EventSystem : IEngineSystem
{
    /// <summary>Distance in canvas units the pointer must travel before a press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 12f;

    /// <summary>When false, the pointer reaches nothing (used while a scene transition covers the screen).</summary>
    public static bool Enabled { get; set; } = true;

    private PointerEventData? press;
    private Vector2 lastPosition;
    private GameObject? hovered;
    private GameObject? clickTarget;

    public FramePhase Phase => FramePhase.Events;

    /// <summary>The object currently pressed, if any.</summary>
    public static GameObject? CurrentPress => Runtime.GetSystem<EventSystem>()?.press?.PointerPress;

    public void Tick()
    {
        var p = Input.PointerPosition;
        // the tree is only searched when the pointer did something
        var wheel = WheelDelta();
        bool active = Input.PointerPressedThisFrame || Input.PointerReleasedThisFrame || wheel != Vector2.Zero || p != lastPosition;
        if (!active) return;
        var hit = Enabled ? UITree.Raycast(p)?.GameObject : null;
        UpdateHover(hit, p);

        if (Input.PointerPressedThisFrame && Enabled) Press(hit, p);
        if (press != null && Input.PointerHeld) Move(p);
        if (Input.PointerReleasedThisFrame && press != null) Release(p);
        if (wheel != Vector2.Zero && hit != null) Scroll(hit, p, wheel);
        lastPosition = p;
    }

    /// <summary>The wheel this frame; with Shift held a vertical wheel scrolls sideways, as on the desktop.</summary>
    private static Vector2 WheelDelta()
    {
        var d = new Vector2(Input.ScrollDeltaX, Input.ScrollDelta);
        return Input.ShiftHeld && d.X == 0 ? new Vector2(d.Y, 0) : d;
    }

    /// <summary>The wheel goes to the nearest view under the pointer that moves along it: a vertical wheel over
    /// a horizontal row scrolls the page the row sits in.</summary>
    private static void Scroll(GameObject hit, Vector2 p, Vector2 delta)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            bool took = false;
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IScrollHandler h && comps[i].IsActiveAndEnabled && h.CanScroll(delta))
                {
                    h.OnScroll(new PointerEventData { Position = p }, delta);
                    took = true;
                }
            if (took) return;
        }
    }

    private void UpdateHover(GameObject? hit, Vector2 p)
    {
        var enter = hit == null ? null : FindHandler<IPointerEnterHandler>(hit) ?? hit;
        if (enter == hovered) return;
        var e = new PointerEventData { Position = p };
        if (hovered != null && !hovered.IsDestroyed)
            foreach (var h in Handlers<IPointerExitHandler>(hovered)) h.OnPointerExit(e);
        hovered = enter;
        if (hovered != null)
            foreach (var h in Handlers<IPointerEnterHandler>(hovered)) h.OnPointerEnter(e);
    }

    private void Press(GameObject? hit, Vector2 p)
    {
        press = new PointerEventData
        {
            Position = p, PressPosition = p, PressTime = Time.UnscaledTimeSinceStart, EligibleForClick = true,
            PointerEnter = hit,
        };
        lastPosition = p;
        if (hit == null) { clickTarget = null; return; }
        var down = FindHandler<IPointerDownHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        press.PointerPress = down ?? clickTarget;
        foreach (var h in Handlers<IPointerDownHandler>(down)) h.OnPointerDown(press);
        press.PointerDrag = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
        foreach (var h in Handlers<IInitializePotentialDragHandler>(press.PointerDrag)) h.OnInitializePotentialDrag(press);
    }

    private void Move(Vector2 p)
    {
        var e = press!;
        e.Delta = p - lastPosition;
        e.Position = p;
        if (e.PointerDrag != null && !e.Dragging && Vector2.Distance(p, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            e.EligibleForClick = false;
            foreach (var h in Handlers<IBeginDragHandler>(e.PointerDrag)) h.OnBeginDrag(e);
        }
        if (e.Dragging && e.PointerDrag != null && e.Delta != Vector2.Zero)
            foreach (var h in Handlers<IDragHandler>(e.PointerDrag)) h.OnDrag(e);
    }

    private void Release(Vector2 p)
    {
        var e = press!;
        e.Delta = p - lastPosition;
        e.Position = p;
        foreach (var h in Handlers<IPointerUpHandler>(e.PointerPress)) h.OnPointerUp(e);
        if (e.EligibleForClick && clickTarget != null && Enabled)
        {
            var releasedOn = UITree.Raycast(p)?.GameObject;
            if (releasedOn != null && FindHandler<IPointerClickHandler>(releasedOn) == clickTarget)
                foreach (var h in Handlers<IPointerClickHandler>(clickTarget)) h.OnPointerClick(e);
        }
        if (e.Dragging && e.PointerDrag != null)
            foreach (var h in Handlers<IEndDragHandler>(e.PointerDrag)) h.OnEndDrag(e);
        press = null;
        clickTarget = null;
    }

    /// <summary>The nearest object from this one up to the root with an active handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    private static List<T> Handlers<T>(GameObject? go) where T : class
    {
        var list = new List<T>();
        if (go == null || go.IsDestroyed) return list;
        foreach (var c in go.Components)
            if (c is T t && c.IsActiveAndEnabled) list.Add(t);
        return list;
    }

    /// <summary>Hands a drag in progress to another object (nested scroll views pass drags to their parent).</summary>
    public static void HandOffDrag(PointerEventData e, GameObject newTarget)
    {
        if (e.PointerDrag != null)
            foreach (var h in Handlers<IEndDragHandler>(e.PointerDrag)) h.OnEndDrag(e);
        e.PointerDrag = newTarget;
        foreach (var h in Handlers<IInitializePotentialDragHandler>(newTarget)) h.OnInitializePotentialDrag(e);
        foreach (var h in Handlers<IBeginDragHandler>(newTarget)) h.OnBeginDrag(e);
    }

    public void Reset()
    {
        press = null;
        hovered = null;
        clickTarget = null;
        Enabled = true;
    }

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Runtime.RegisterSystem(new EventSystem());
}
