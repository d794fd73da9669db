using System.Numerics;

namespace Kavel.Engine;

/// <summary>Base of the layout groups: arranges the active children (those without IgnoreLayout) inside
/// this rect minus the padding. Children are placed from the top-left corner: their anchors become (0, 1)
/// and the group writes their AnchoredPosition and, where it controls size, their SizeDelta.</summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    private Vector2 totalMin, totalPreferred, totalFlexible;
    protected readonly List<RectTransform> RectChildren = new();

    public RectOffset Padding { get; set; } = new();
    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;

    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    public int LayoutPriority => 0;

    /// <summary>The children the group arranges this frame, in sibling order.</summary>
    public IReadOnlyList<RectTransform> LayoutChildren => RectChildren;

    public override void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt) continue;
            if (!rt.GameObject.ActiveInHierarchy || LayoutUtility.IsIgnored(rt)) continue;
            RectChildren.Add(rt);
        }
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected float PaddingOf(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>0, 0.5 or 1: how far along the spare room the children sit (x from the left, y from the top).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Offset from the start edge (left or top) where content of the given size starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + PaddingOf(axis);
        var size = RectTransform.Size;
        float available = axis == 0 ? size.X : size.Y;
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis at a distance from the left (x) or top (y) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        PinTopLeft(child, axis);
        var ap = child.AnchoredPosition;
        if (axis == 0) ap.X = pos + child.SizeDelta.X * child.Pivot.X;
        else ap.Y = -pos - child.SizeDelta.Y * (1 - child.Pivot.Y);
        child.AnchoredPosition = ap;
    }

    /// <summary>Places a child along an axis and sets its size on that axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        PinTopLeft(child, axis);
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        if (axis == 0) { sd.X = size; ap.X = pos + size * child.Pivot.X; }
        else { sd.Y = size; ap.Y = -pos - size * (1 - child.Pivot.Y); }
        child.SizeDelta = sd;
        child.AnchoredPosition = ap;
    }

    private static void PinTopLeft(RectTransform child, int axis)
    {
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        if (axis == 0)
        {
            if (min.X == 0 && max.X == 0) return;
            float w = child.Size.X; // keep the current size when the anchors change
            child.AnchorMin = new Vector2(0, min.Y);
            child.AnchorMax = new Vector2(0, max.Y);
            child.SizeDelta = new Vector2(w, child.SizeDelta.Y);
        }
        else
        {
            if (min.Y == 1 && max.Y == 1) return;
            float h = child.Size.Y;
            child.AnchorMin = new Vector2(min.X, 1);
            child.AnchorMax = new Vector2(max.X, 1);
            child.SizeDelta = new Vector2(child.SizeDelta.X, h);
        }
    }
}
