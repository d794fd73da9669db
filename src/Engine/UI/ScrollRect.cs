using System.Numerics;

namespace Kavel.Engine;

public enum ScrollMovement
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its bounds and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its bounds.</summary>
    Clamped,
}

/// <summary>A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> (usually masked with a
/// <see cref="RectMask"/>) by dragging and by the mouse wheel, with inertia after release and elastic or
/// clamped bounds. Motion runs in real time, so menus scroll while the game is paused.
/// The drag callbacks are public and virtual so a subclass or a helper can route drags to another view.</summary>
public partial class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler, ILayoutFollower
{
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 velocity;
    private bool dragging;
    private Rect viewBounds, contentBounds;
    private Rect prevViewBounds, prevContentBounds;
    private Vector2 prevPosition;
    private bool hasPrev;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; this object's rect when null.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Time in seconds the content takes to spring back (elastic).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of free motion (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 1f;
    /// <summary>Raised with the normalised position whenever the content or the bounds move.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Content speed in canvas units per real second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    protected RectTransform ViewRect => Viewport ?? RectTransform;

    protected internal override void OnEnable() => LayoutSystem.AddFollower(this);

    protected internal override void OnDisable()
    {
        LayoutSystem.RemoveFollower(this);
        dragging = false;
        velocity = Vector2.Zero;
    }

    public void StopMovement() => velocity = Vector2.Zero;

    // ---- pointer -------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        ReleasePressedControl(e);
        UpdateBounds();
        pointerStartLocal = ViewRect.InverseTransformPoint(e.Position);
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || Content == null) return;
        var local = ViewRect.InverseTransformPoint(e.Position);
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>Once the view takes the drag, the button (or row) the press began on is let go, so it does not
    /// stay pressed-looking while the list scrolls; the release will not click it.</summary>
    protected static void ReleasePressedControl(PointerEventData e)
    {
        var pressed = e.PointerPress;
        if (pressed == null || pressed == e.PointerDrag) return;
        e.EligibleForClick = false;
        e.PointerPress = null;
        if (pressed.IsDestroyed) return;
        var comps = pressed.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is IPointerUpHandler h && comps[i].IsActiveAndEnabled) h.OnPointerUp(e);
    }

    /// <summary>Whether the wheel can move this view: a vertical wheel needs a vertical view, a sideways one a
    /// horizontal view (a vertical wheel over a horizontal row passes on to the page around it).</summary>
    public virtual bool CanScroll(Vector2 delta) =>
        IsActiveAndEnabled && Content != null && (delta.Y != 0 && Vertical || delta.X != 0 && Horizontal);

    /// <summary>Wheel: y positive moves the content up (further down a list), x positive moves it left.</summary>
    public virtual void OnScroll(PointerEventData e, Vector2 delta)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var d = new Vector2(Horizontal ? -delta.X : 0, Vertical ? delta.Y : 0);
        var position = Content.AnchoredPosition + d * ScrollSensitivity;
        if (MovementType != ScrollMovement.Unrestricted)
            position += CalculateOffset(position - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // ---- motion --------------------------------------------------------------------------

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0)
        {
            if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = Content.AnchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? velocity.X : velocity.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    if (MovementType == ScrollMovement.Elastic && off != 0)
                    {
                        float smooth = Elasticity;
                        p = SmoothDamp(p, p + off, ref v, smooth, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { velocity.X = v; position.X = p; } else { velocity.Y = v; position.Y = p; }
                }
                if (MovementType == ScrollMovement.Clamped)
                {
                    var clamp = CalculateOffset(position - Content.AnchoredPosition);
                    position += clamp;
                    if (clamp.X != 0) velocity.X = 0;
                    if (clamp.Y != 0) velocity.Y = 0;
                }
                SetContentAnchoredPosition(position);
            }
            if (dragging && Inertia)
            {
                var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
                velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
            }
        }
        ReportIfChanged();
    }

    void ILayoutFollower.AfterLayout()
    {
        if (Content == null || !IsActiveAndEnabled) return;
        UpdateBounds();
        if (MovementType == ScrollMovement.Clamped)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero) SetContentAnchoredPosition(Content.AnchoredPosition + offset);
        }
        ReportIfChanged();
    }

    private void ReportIfChanged()
    {
        if (Content == null) return;
        var pos = Content.AnchoredPosition;
        if (hasPrev && viewBounds == prevViewBounds && contentBounds == prevContentBounds && pos == prevPosition) return;
        bool first = !hasPrev;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
        prevPosition = pos;
        hasPrev = true;
        if (!first) OnValueChanged.Invoke(NormalizedPosition);
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) position.X = cur.X;
        if (!Vertical) position.Y = cur.Y;
        if (position == cur) return;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring towards a target (the classic smooth-damp).</summary>
    private static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        target = current - change;
        float temp = (currentVelocity + omega * change) * dt;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTo - current > 0 == output > originalTo)
        {
            output = originalTo;
            currentVelocity = (output - originalTo) / dt;
        }
        return output;
    }

    // ---- bounds --------------------------------------------------------------------------

    /// <summary>Recomputes the view and content rectangles in the viewport's own space.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content == null) { contentBounds = default; return; }
        var cr = Content.Rect;
        var toView = Content.WorldMatrix;
        Matrix4x4.Invert(view.WorldMatrix, out var inv);
        toView *= inv;
        var a = Vector3.Transform(new Vector3(cr.X, cr.Y, 0), toView);
        var b = Vector3.Transform(new Vector3(cr.XMax, cr.YMax, 0), toView);
        var c = Vector3.Transform(new Vector3(cr.X, cr.YMax, 0), toView);
        var d = Vector3.Transform(new Vector3(cr.XMax, cr.Y, 0), toView);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        float w = maxX - minX, h = maxY - minY;
        float cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        // content smaller than the view behaves as if view-sized, placed by its pivot
        var pivot = Content.Pivot;
        float ex = viewBounds.Width - w, ey = viewBounds.Height - h;
        if (ex > 0) { cx -= ex * (pivot.X - 0.5f); w = viewBounds.Width; }
        if (ey > 0) { cy -= ey * (pivot.Y - 0.5f); h = viewBounds.Height; }
        contentBounds = new Rect(cx - w / 2, cy - h / 2, w, h);
    }

    /// <summary>How far the content (moved by delta) must shift to be back inside its bounds.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        var min = contentBounds.Min;
        var max = contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            if (min.X > viewBounds.X) offset.X = viewBounds.X - min.X;
            else if (max.X < viewBounds.XMax) offset.X = viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            if (max.Y < viewBounds.YMax) offset.Y = viewBounds.YMax - max.Y;
            else if (min.Y > viewBounds.Y) offset.Y = viewBounds.Y - min.Y;
        }
        return offset;
    }

    // ---- normalised position -------------------------------------------------------------

    /// <summary>0 = left / bottom edge of the content in view, 1 = right / top edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cs = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float vs = axis == 0 ? viewBounds.Width : viewBounds.Height;
        float cmin = axis == 0 ? contentBounds.X : contentBounds.Y;
        float vmin = axis == 0 ? viewBounds.X : viewBounds.Y;
        if (cs <= vs + 1e-4f) return vmin > cmin + 1e-4f ? 1 : 0;
        return (vmin - cmin) / (cs - vs);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float cs = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float vs = axis == 0 ? viewBounds.Width : viewBounds.Height;
        float cmin = axis == 0 ? contentBounds.X : contentBounds.Y;
        float vmin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float hidden = cs - vs;
        float newMin = vmin - value * hidden;
        var ap = Content.AnchoredPosition;
        float shift = newMin - cmin;
        if (MathF.Abs(shift) <= 0.01f) return;
        if (axis == 0) ap.X += shift; else ap.Y += shift;
        Content.AnchoredPosition = ap;
        velocity = Vector2.Zero;
        UpdateBounds();
    }

    /// <summary>Scrolls the least needed to show a descendant of the content whole (or its start, if larger than the view).</summary>
    public void ScrollToShow(RectTransform item, float margin = 0)
    {
        if (Content == null) return;
        UpdateBounds();
        var view = ViewRect;
        var corners = item.WorldCorners();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var l = view.InverseTransformPoint(c);
            min = Vector2.Min(min, l);
            max = Vector2.Max(max, l);
        }
        var shift = Vector2.Zero;
        if (Vertical)
        {
            if (max.Y + margin > viewBounds.YMax) shift.Y = viewBounds.YMax - (max.Y + margin);
            if (min.Y - margin + shift.Y < viewBounds.Y) shift.Y = viewBounds.Y - (min.Y - margin);
            if (max.Y + margin + shift.Y > viewBounds.YMax) shift.Y = viewBounds.YMax - (max.Y + margin); // taller than the view: show the top
        }
        if (Horizontal)
        {
            if (max.X + margin > viewBounds.XMax) shift.X = viewBounds.XMax - (max.X + margin);
            if (min.X - margin + shift.X < viewBounds.X) shift.X = viewBounds.X - (min.X - margin);
        }
        if (shift == Vector2.Zero) return;
        var target = Content.AnchoredPosition + shift;
        if (MovementType != ScrollMovement.Unrestricted) target += CalculateOffset(target - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(target);
    }
}
