using System.Numerics;

namespace Kavel.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between Min and Max chosen by dragging a handle or pressing on the track.
/// The fill rect's anchors grow from the start edge to the value; the handle's anchors sit at the value.
/// The handle moves inside its parent (the slide area), the fill inside its parent (the fill area).</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue, maxValue = 1, value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private Vector2 grabOffset;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, true); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, true); UpdateVisuals(); }
    }

    /// <summary>Only whole values (the value is rounded).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); UpdateVisuals(); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value mapped to 0..1 between Min and Max.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool IsHorizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool IsReversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int AxisIndex => IsHorizontal ? 0 : 1;

    private float ClampValue(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = ClampValue(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    /// <summary>Puts the fill and handle anchors where the value is.</summary>
    public void UpdateVisuals()
    {
        float nv = NormalizedValue;
        int axis = AxisIndex;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (IsReversed) SetAxis(ref min, axis, 1 - nv);
            else SetAxis(ref max, axis, nv);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = IsReversed ? 1 - nv : nv;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    /// <summary>The rect a pointer position is measured against: the handle's slide area, else the fill area, else this.</summary>
    private RectTransform ClickRect =>
        HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? RectTransform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        grabOffset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsCanvasPoint(e.Position))
        {
            // grabbing the handle keeps it where it was taken, instead of jumping its centre to the pointer
            var local = HandleRect.InverseTransformPoint(e.Position);
            grabOffset = local - HandleRect.Rect.Center;
        }
        else SetFromPointer(e.Position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData e) { }

    public virtual void OnDrag(PointerEventData e)
    {
        if (IsInteractable && IsActiveAndEnabled) SetFromPointer(e.Position);
    }

    protected internal override void Update()
    {
        // follow the pointer from the press on, also before the drag threshold is passed
        if (IsPressed && Input.PointerHeld && IsInteractable) SetFromPointer(Input.PointerPosition);
    }

    /// <summary>Sets the value from a canvas point along the slide area.</summary>
    public void SetFromPointer(Vector2 canvasPoint)
    {
        var area = ClickRect;
        var r = area.Rect;
        var local = area.InverseTransformPoint(canvasPoint);
        // the offset is in handle space; handle and area share orientation, so it carries over
        local -= grabOffset;
        float t = IsHorizontal ? Mathf.InverseLerp(r.X, r.XMax, local.X) : Mathf.InverseLerp(r.Y, r.YMax, local.Y);
        if (IsReversed) t = 1 - t;
        NormalizedValue = t;
    }

    /// <summary>A rounded track with an accent fill and a round white handle.</summary>
    public static Slider Create(Transform parent, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, float width = 800)
    {
        float h = 90, trackH = 22, handle = 72;
        var root = UIFactory.Element(parent, "Slider", width, h);
        root.GameObject.AddComponent<RaycastArea>();

        // the track runs under the handle's path, with rounded ends just past it
        float inset = handle / 2 - trackH / 2;
        var track = UIFactory.Stretched(root, "Background", inset, 0, inset, 0);
        track.AnchorMin = new Vector2(0, 0.5f);
        track.AnchorMax = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(-2 * inset, trackH);
        UIFactory.AddImage(track.GameObject, UITheme.Track, trackH / 2).RaycastTarget = false;

        // the fill area spans the handle centre's path; the fill reaches past its ends by half the track height
        var fillArea = UIFactory.Stretched(track, "Fill Area", trackH / 2, 0, trackH / 2, 0);
        var fill = UIFactory.Stretched(fillArea, "Fill");
        fill.SizeDelta = new Vector2(trackH, 0);
        UIFactory.AddImage(fill.GameObject, UITheme.Accent, trackH / 2).RaycastTarget = false;

        var slideArea = UIFactory.Stretched(root, "Handle Slide Area", handle / 2, 0, handle / 2, 0);
        var handleRt = UIFactory.Stretched(slideArea, "Handle");
        handleRt.SizeDelta = new Vector2(handle, -(h - handle));
        var handleImg = UIFactory.AddImage(handleRt.GameObject, UITheme.Surface, handle / 2);
        handleImg.ShadowColor = UITheme.Shadow;
        handleImg.ShadowSoftness = 10;
        handleImg.ShadowOffset = new Vector2(0, -4);
        handleImg.OutlineWidth = 5;
        handleImg.OutlineColor = UITheme.Accent;

        var slider = root.GameObject.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = handleImg;
            s.FillRect = fill;
            s.HandleRect = handleRt;
        });
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        slider.value = slider.ClampValue(value);
        slider.UpdateVisuals();
        return slider;
    }
}
