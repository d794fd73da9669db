/*
 * Builds the pop-up list a drop-down shows when open, and the drop-down control itself. Show, in
 * the other half of the class, calls BuildPopup and keeps the returned root, which Hide later
 * destroys. BuildPopup places the list around the control's rect, has BuildItem make one row per
 * option, scrolls to the selected row and adds the appear animation last. Rows and blocker hold a
 * reference back to the control, so their clicks end in Pick or Hide. The look comes from Style,
 * and the rows are built from the options as they stand at opening.
 */
using System.Numerics;

namespace Kavel.Engine;

public partial class Dropdown
{
    /// <summary>The option rows of the open list, in order (empty when closed).</summary>
    public IReadOnlyList<DropdownItem> Items => items;
    /// <summary>
    /// Cleared and refilled by BuildPopup in option order, so a row's position here equals its
    /// Index.
    /// </summary>
    private readonly List<DropdownItem> items = new();

    /// <summary>Builds the pop-up: a top canvas with a full-screen blocker and a scrolling list placed
    /// under the control (or above it when there is more room there). Override for another look;
    /// rows must carry a <see cref="DropdownItem"/> to be pickable.</summary>
    protected virtual GameObject BuildPopup()
    {
        items.Clear();
        var st = Style;
        var canvas = Canvas.Create("Dropdown List", PopupSortingOrder);
        var root = canvas.GameObject;
        // live and die with the control's scene
        var mine = GameObject.Scene;
        // Canvas.Create adds the root to the scene being built, which need not be the control's,
        // so the root is moved across when they differ.
        if (mine != null && root.Scene != mine && mine.IsLoaded)
        {
            root.Scene?.RemoveRoot(root);
            mine.AddRoot(root);
        }

        // The blocker is a sibling of the list, not its parent: handlers are looked up from the
        // hit element towards the root, so a click inside the list never reaches the blocker's
        // handler.
        var blocker = UIFactory.Stretched(root.RectTransform, "Blocker");
        blocker.GameObject.AddComponent<RaycastArea>();
        blocker.GameObject.AddComponent<DropdownBlocker>(b => b.Owner = this);

        // where the control is on the canvas, and how much room there is under and over it
        var at = RectTransform.WorldRect;
        float margin = 24;
        // With the default style, 10 options want 6.5 * 110 + 2 * 12 = 739 units, while 3 options
        // want 354.
        float wanted = MathF.Min(options.Count, st.MaxVisibleItems) * st.ItemHeight + 2 * st.Padding;
        float below = at.Y - st.Gap - margin;
        float above = Canvas.ReferenceSize.Y - margin - (at.YMax + st.Gap);
        // Down wins when the whole list fits there or when that side has at least as much room.
        // With default style and the control spanning y 500 to 600, below is 464 and above is
        // 1284, so a list wanting 739 opens upwards.
        bool down = below >= wanted || below >= above;
        // The list shrinks to the room on the chosen side but keeps at least one full row, even if
        // that overruns the margin.
        float height = MathF.Max(st.ItemHeight + 2 * st.Padding, MathF.Min(wanted, down ? below : above));

        var panel = UIFactory.Element(root.RectTransform, "List", at.Width, height);
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        // The pivot sits on the edge facing the control, so the list grows away from it whatever
        // its height.
        panel.Pivot = down ? new Vector2(0, 1) : Vector2.Zero;
        panel.AnchoredPosition = down ? new Vector2(at.X, at.Y - st.Gap) : new Vector2(at.X, at.YMax + st.Gap);
        var bg = UIFactory.AddImage(panel.GameObject, st.Background, st.CornerRadius);
        bg.ShadowColor = st.Shadow;
        bg.ShadowSoftness = 20;

        var viewport = UIFactory.Stretched(panel, "Viewport", st.Padding, st.Padding, st.Padding, st.Padding);
        viewport.GameObject.AddComponent<RectMask>();
        viewport.GameObject.AddComponent<RaycastArea>();
        var content = UIFactory.Element(viewport, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // Zero width delta with anchors 0 to 1 means the content is as wide as the viewport; only
        // the height is explicit, and the scroll range follows from it.
        content.SizeDelta = new Vector2(0, options.Count * st.ItemHeight);

        for (int i = 0; i < options.Count; i++) items.Add(BuildItem(content, i, st));

        panel.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport;
            s.Horizontal = false;
            s.Vertical = true;
        });
        // open with the selected row in the middle of the view
        float viewH = height - 2 * st.Padding;
        // Positive y moves the content up and reveals later rows. For row 5 of 10 at 110 units in
        // a 715 view, y is 550 - 302.5 = 247.5, within the limit of 385; row 0 would give -302.5
        // and is clamped to 0.
        float y = value * st.ItemHeight - (viewH - st.ItemHeight) / 2;
        content.AnchoredPosition = new Vector2(0, Math.Clamp(y, 0, MathF.Max(0, options.Count * st.ItemHeight - viewH)));

        // Needs the panel's final position, which PopupAppear reads as its resting place. The sign
        // makes the list start 14 units nearer the control and slide away from it.
        panel.GameObject.AddComponent<PopupAppear>(p => p.Rise = down ? 14 : -14);
        return root;
    }

    private DropdownItem BuildItem(RectTransform content, int i, DropdownStyle st)
    {
        bool selected = i == value;
        var row = UIFactory.Element(content, "Item " + i);
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(0, st.ItemHeight);
        // Rows hang from the content's top edge, so y goes negative: row 3 sits at -330 with
        // 110-unit rows.
        row.AnchoredPosition = new Vector2(0, -i * st.ItemHeight);
        var bg = UIFactory.AddImage(row.GameObject, selected ? st.SelectedColor : st.ItemColor, 18);

        var label = UIFactory.Label(row, options[i], st.FontSize, selected ? st.SelectedTextColor : st.TextColor, TextAlign.MiddleLeft);
        // The viewport is already inset by the padding, so subtracting it here lines the row text
        // up with the caption in the closed field.
        label.RectTransform.Stretch(UITheme.TextInset - st.Padding, 0, 96, 0);
        label.Bold = selected;
        label.Wrap = false;
        label.BestFit = true;
        label.MinSize = st.FontSize * 0.6f;

        if (selected)
        {
            var check = UIFactory.Element(row, "Checkmark", 44, 44);
            check.Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(44, 44), new Vector2(1, 0.5f));
            check.GameObject.AddComponent<CheckmarkGraphic>(c => c.Color = st.SelectedTextColor);
        }
        return row.GameObject.AddComponent<DropdownItem>(d =>
        {
            d.Owner = this;
            d.Index = i;
            d.Label = label;
            d.TargetGraphic = bg;
        });
    }

    /// <summary>A rounded field showing the selected option, with a chevron that flips while the list is open.</summary>
    public static Dropdown Create(Transform parent, IEnumerable<string> options, int value = 0, float width = 700)
    {
        float h = UITheme.ControlHeight;
        var root = UIFactory.Element(parent, "Dropdown", width, h);
        var bg = UIFactory.AddImage(root.GameObject, UITheme.Surface, UITheme.CornerRadius);
        bg.OutlineWidth = UITheme.OutlineWidth;
        bg.OutlineColor = UITheme.Border;

        var caption = UIFactory.Label(root, "", UITheme.FontSize, UITheme.TextColor, TextAlign.MiddleLeft);
        caption.RectTransform.Stretch(UITheme.TextInset, 0, 110, 0);
        caption.Wrap = false;
        caption.BestFit = true;
        caption.MinSize = UITheme.FontSize * 0.6f;

        var arrowRt = UIFactory.Element(root, "Arrow", 44, 44);
        arrowRt.Place(new Vector2(1, 0.5f), new Vector2(-UITheme.TextInset, 0), new Vector2(44, 44), new Vector2(1, 0.5f));
        var arrow = arrowRt.GameObject.AddComponent<ChevronGraphic>(c => c.Color = UITheme.TextMuted);

        var dd = root.GameObject.AddComponent<Dropdown>(d =>
        {
            d.TargetGraphic = bg;
            d.CaptionText = caption;
        });
        dd.options = options.ToList();
        // Written to the field, so OnValueChanged is not raised. The empty case is separate
        // because Math.Clamp throws when the maximum is -1; a value of 7 with 3 options becomes 2.
        dd.value = dd.options.Count == 0 ? 0 : Math.Clamp(value, 0, dd.options.Count - 1);
        dd.RefreshShownValue();
        // Show and Hide raise this event, as does Update when the pop-up was destroyed from
        // elsewhere, so arrow and outline follow each way of closing.
        dd.OnExpandedChanged.AddListener(open =>
        {
            arrow.PointsUp = open;
            bg.OutlineColor = open ? UITheme.Accent : UITheme.Border;
        });
        return dd;
    }
}

/// <summary>Fades and slides a pop-up in over a short real-time moment.</summary>
public sealed class PopupAppear : Component
{
    /// <summary>
    /// Progress from 0 to 1; once it reaches 1 the position is no longer written.
    /// </summary>
    private float t;
    private CanvasGroup? group;
    private System.Numerics.Vector2 basePos;

    public float Duration { get; set; } = 0.16f;
    /// <summary>Distance it travels while appearing (positive: from above).</summary>
    public float Rise { get; set; } = 14;

    protected internal override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        basePos = RectTransform.AnchoredPosition;
        // Applies progress 0 at once, so the pop-up starts transparent and offset instead of
        // flashing at full opacity.
        Apply();
    }

    protected internal override void LateUpdate()
    {
        if (t >= 1) return;
        // A duration of zero or less finishes in one step and avoids the division. Unscaled time
        // keeps the animation independent of the game's time scale.
        t = Duration <= 0 ? 1 : MathF.Min(1, t + Time.UnscaledDeltaTime / Duration);
        Apply();
    }

    private void Apply()
    {
        // Quadratic ease-out: at t = 0.5, e is 0.75, so a Rise of 14 leaves an offset of 3.5.
        float e = 1 - (1 - t) * (1 - t);
        if (group != null) group.Alpha = e;
        RectTransform.AnchoredPosition = basePos + new System.Numerics.Vector2(0, Rise * (1 - e));
    }
}
