/*
 * Works out the size of a row or column and places its children, one axis at a time. For each axis
 * CalcAlongAxis reads the children into sizeCache and reports the totals; SetChildrenAlongAxis
 * later turns those totals and the group's actual size into positions, so the calculation has to
 * come first. The two concrete groups differ only in the isVertical flag they pass. Along the
 * group's direction sizes add up and spare room is shared, while across it each child is fitted on
 * its own.
 */
namespace Kavel.Engine;

/// <summary>Shared logic of the row and column groups. By default the children keep their own sizes and
/// are only positioned; turn on ChildControlWidth/Height to size them from their layout elements
/// (min, preferred, flexible) and ChildForceExpandWidth/Height to share out spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    /// <summary>Lays the children out from the last to the first.</summary>
    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// Three floats per child from index i * 3: minimum, preferred, flexible. The first 48 hold 16
    /// children.
    /// </summary>
    private float[] sizeCache = new float[48];
    /// <summary>
    /// What the cache was last filled for; -1 matches no axis, so a set step with no earlier fill
    /// reads the sizes itself.
    /// </summary>
    private int cachedAxis = -1, cachedCount = -1;
    private bool cachedControl, cachedExpand;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        CacheChildSizes(axis);
        float combinedPadding = PaddingOf(axis);
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True across the group's direction, which is a row's height or a column's width. For a
        // column, axis 0 gives true ^ false = true and axis 1 gives true ^ true = false.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int n = RectChildren.Count;
        for (int i = 0; i < n; i++)
        {
            float min = sizeCache[i * 3], preferred = sizeCache[i * 3 + 1], flexible = sizeCache[i * 3 + 2];
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Minimums of 50 and 80 with spacing 10 and padding 20 come to 160 once the extra
                // gap is removed below; across the group they would give 80 + 20 = 100.
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && n > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        // A child's preferred size may be below its minimum, so the total is raised to keep the
        // set step's range from running backwards.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var selfSize = RectTransform.Size;
        float size = axis == 0 ? selfSize.X : selfSize.Y;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = AlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int n = RectChildren.Count;
        // The key holds no child sizes, so a changed size alone does not cause a refill here;
        // CalcAlongAxis refills on each call.
        if (cachedAxis != axis || cachedCount != n || cachedControl != controlSize || cachedExpand != forceExpand) CacheChildSizes(axis);

        if (alongOtherAxis)
        {
            float innerSize = size - PaddingOf(axis);
            for (int i = 0; i < n; i++)
            {
                var child = RectChildren[i];
                float min = sizeCache[i * 3], preferred = sizeCache[i * 3 + 1], flexible = sizeCache[i * 3 + 2];
                // With size 300 and padding 20, a child of minimum 50 and preferred 100 gets 100,
                // or the full 280 if it is flexible. The inner Max keeps the upper bound from
                // falling below the minimum, which would make Math.Clamp throw.
                float required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0 ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // The child keeps its size and is aligned within its slot: 100 wide in a slot
                    // of 280 at alignment 0.5 moves by 90.
                    float offsetInCell = (required - LayoutUtility.CurrentSize(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexibleMultiplier = 0;
        float totalPreferred = GetTotalPreferredSize(axis), totalMin = GetTotalMinSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With nothing flexible the whole block is aligned, and padding is taken off because
            // the total includes it. Otherwise the surplus is split by weight: 100 spare over
            // weights 1 and 3 gives 25 and 75.
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - PaddingOf(axis));
            else if (totalFlexible > 0) itemFlexibleMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0;
        // Between the two totals children shrink in step: minimum 100, preferred 300 and size 200
        // give 0.5. Below the minimum it stays 0, so children keep their minimums and overflow.
        // The test avoids dividing by zero.
        if (totalMin != totalPreferred) minMaxLerp = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));

        for (int k = 0; k < n; k++)
        {
            // Only which child takes the next slot changes; the cache stays in child order, so it
            // is read with i and not k.
            int i = ReverseArrangement ? n - 1 - k : k;
            var child = RectChildren[i];
            float min = sizeCache[i * 3], preferred = sizeCache[i * 3 + 1], flexible = sizeCache[i * 3 + 2];
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float offsetInCell = (childSize - LayoutUtility.CurrentSize(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }
            pos += childSize + Spacing;
        }
    }

    /// <summary>Reads every child's sizes along an axis once; the set step of the same axis reuses them
    /// (nothing they depend on changes in between).</summary>
    private void CacheChildSizes(int axis)
    {
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        int n = RectChildren.Count;
        // At least doubling keeps reallocations rare as children are added: 17 children need 51
        // floats and get 96.
        if (sizeCache.Length < n * 3) sizeCache = new float[Math.Max(n * 3, sizeCache.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var child = RectChildren[i];
            float min, preferred, flexible;
            if (!controlSize)
            {
                // Equal minimum and preferred sizes mean an uncontrolled child's slot never
                // shrinks below its current size.
                min = LayoutUtility.CurrentSize(child, axis);
                preferred = min;
                flexible = 0;
            }
            else LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
            // Applies to uncontrolled children too: their slots grow with the spare room while
            // they keep their own size.
            if (forceExpand) flexible = MathF.Max(flexible, 1);
            sizeCache[i * 3] = min;
            sizeCache[i * 3 + 1] = preferred;
            sizeCache[i * 3 + 2] = flexible;
        }
        cachedAxis = axis;
        cachedCount = n;
        cachedControl = controlSize;
        cachedExpand = forceExpand;
    }
}

/// <summary>Arranges the children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>
    /// Sizes are read again for this axis after the widths are set, so heights that depend on width
    /// are current.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Arranges the children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // True marks a column, so the widest child decides the width here and the heights are
        // summed in the vertical step.
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
