using System.Numerics;

namespace Kavel.Engine;

/// <summary>Small builders for the default looks: plain elements, labels, panels and buttons in the
/// <see cref="UITheme"/> style. Widgets have their own factories (Toggle.Create, Slider.Create ...).</summary>
public static class UIFactory
{
    /// <summary>A new UI element under a parent, centred, with the given size.</summary>
    public static RectTransform Element(Transform parent, string name, float width = 100, float height = 100)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = go.RectTransform;
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>A new UI element that fills its parent, inset by margins.</summary>
    public static RectTransform Stretched(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name, parent, ui: true);
        return go.RectTransform.Stretch(left, bottom, right, top);
    }

    public static Text AddText(GameObject go, string text, float size = 0, Color? color = null,
        TextAlign align = TextAlign.MiddleCenter, bool bold = false) =>
        go.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size > 0 ? size : UITheme.FontSize;
            t.Color = color ?? UITheme.TextColor;
            t.Alignment = align;
            t.Bold = bold;
        });

    public static Image AddImage(GameObject go, Color color, float cornerRadius = 0) =>
        go.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = cornerRadius; });

    /// <summary>A text label filling its parent (or sized, if width and height are given).</summary>
    public static Text Label(Transform parent, string text, float size = 0, Color? color = null,
        TextAlign align = TextAlign.MiddleCenter, float width = 0, float height = 0, bool bold = false)
    {
        var rt = width > 0 && height > 0 ? Element(parent, "Label", width, height) : Stretched(parent, "Label");
        return AddText(rt.GameObject, text, size, color, align, bold);
    }

    /// <summary>A rounded card with a soft shadow.</summary>
    public static Image Panel(Transform parent, float width, float height, Color? color = null, float cornerRadius = -1, bool shadow = true)
    {
        var rt = Element(parent, "Panel", width, height);
        var img = AddImage(rt.GameObject, color ?? UITheme.Surface, cornerRadius >= 0 ? cornerRadius : UITheme.CornerRadius);
        if (shadow) img.ShadowColor = UITheme.Shadow;
        return img;
    }

    /// <summary>A rounded accent button with a bold label.</summary>
    public static Button Button(Transform parent, string label, float width = 600, float height = 0, Color? color = null, Action? onClick = null)
    {
        var rt = Element(parent, label.Length > 0 ? label : "Button", width, height > 0 ? height : UITheme.ControlHeight);
        var img = AddImage(rt.GameObject, color ?? UITheme.Accent, UITheme.CornerRadius);
        img.ShadowColor = UITheme.Shadow;
        img.ShadowSoftness = 14;
        img.ShadowOffset = new Vector2(0, -6);
        var button = rt.GameObject.AddComponent<Button>(b => { b.TargetGraphic = img; b.PressedScale = 0.97f; });
        var text = Label(rt, label, UITheme.FontSize, UITheme.OnAccent, bold: true);
        text.RectTransform.Stretch(UITheme.TextInset / 2, 0, UITheme.TextInset / 2, 0);
        text.BestFit = true;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Moves towards a target at a rate that makes the motion last about `seconds` (frame-rate independent).</summary>
    internal static float Approach(float current, float target, float seconds, float dt)
    {
        if (seconds <= 0 || dt <= 0) return target;
        float k = 1 - MathF.Exp(-dt * 4.6f / seconds); // 99% of the way after `seconds`
        float v = current + (target - current) * k;
        return MathF.Abs(target - v) < 1e-3f ? target : v;
    }

    internal static float SmoothStep(float t) { t = Mathf.Clamp01(t); return t * t * (3 - 2 * t); }
}
