/*
 * Builds a ready-to-use text field as a small object tree and animates its outline. Create makes
 * the background, a masked text area with hint and text labels, and a caret under the text, then
 * wires them into an InputField. InputFieldLook, added last, polls the field's focus each
 * LateUpdate and writes the outline of the background image.
 */
using System.Numerics;

namespace Kavel.Engine;

public partial class InputField
{
    /// <summary>A rounded white field with a grey hint; its outline turns to the accent colour while editing.</summary>
    public static InputField Create(Transform parent, string placeholder = "", ContentType contentType = ContentType.Standard, float width = 800)
    {
        float h = UITheme.ControlHeight;
        var root = UIFactory.Element(parent, "InputField", width, h);
        var bg = UIFactory.AddImage(root.GameObject, UITheme.Surface, UITheme.CornerRadius);
        bg.OutlineWidth = UITheme.OutlineWidth;
        bg.OutlineColor = UITheme.Border;

        var area = UIFactory.Stretched(root, "Text Area", UITheme.TextInset, 8, UITheme.TextInset, 8);
        // The mask sits on the labels' parent because the field slides the text label itself
        // sideways when a line is too long.
        area.GameObject.AddComponent<RectMask>();

        var hint = UIFactory.Label(area, placeholder, UITheme.FontSize, UITheme.TextMuted, TextAlign.MiddleLeft);
        hint.GameObject.Name = "Placeholder";
        hint.Wrap = false;
        hint.BestFit = true;
        hint.MinSize = UITheme.FontSize * 0.6f;

        var text = UIFactory.Label(area, "", UITheme.FontSize, UITheme.TextColor, TextAlign.MiddleLeft);
        text.GameObject.Name = "Text";
        text.Wrap = false;

        // As a stretched child of the text label, the caret moves with its scrolling and shares
        // the space in which the line is measured.
        var caretRt = UIFactory.Stretched(text.RectTransform, "Caret");
        var caret = caretRt.GameObject.AddComponent<InputFieldCaret>();

        var field = root.GameObject.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = bg;
            f.TextComponent = text;
            f.Placeholder = hint;
            // With a caret supplied, the field does not create its own on first focus.
            f.Caret = caret;
            f.ContentType = contentType;
        });
        // The caret and the field refer to each other; the caret was made first, so its side is
        // set once the field exists.
        caret.Field = field;
        root.GameObject.AddComponent<InputFieldLook>(l => { l.Field = field; l.Background = bg; });
        return field;
    }
}

/// <summary>Default look of a field's focus: the outline blends to the accent colour while editing.</summary>
public sealed class InputFieldLook : Component
{
    /// <summary>
    /// Blend position between the normal look (0) and the focused look (1), carried from frame to
    /// frame.
    /// </summary>
    private float t;

    public InputField? Field { get; set; }
    public Image? Background { get; set; }
    public Color NormalOutline { get; set; } = UITheme.Border;
    public Color FocusedOutline { get; set; } = UITheme.Accent;
    public float NormalWidth { get; set; } = UITheme.OutlineWidth;
    public float FocusedWidth { get; set; } = UITheme.OutlineWidth + 2;

    protected internal override void LateUpdate()
    {
        if (Field == null || Background == null) return;
        // Unscaled time keeps the blend independent of the game's time scale.
        t = UIFactory.Approach(t, Field.IsFocused ? 1 : 0, 0.15f, Time.UnscaledDeltaTime);
        // Colour and width are rewritten every frame, so change the properties here rather than
        // the image's outline, which would be overwritten.
        Background.OutlineColor = Color.Lerp(NormalOutline, FocusedOutline, t);
        Background.OutlineWidth = NormalWidth + (FocusedWidth - NormalWidth) * t;
    }
}
