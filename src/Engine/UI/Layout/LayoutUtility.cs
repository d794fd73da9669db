/*
 * Works out how large a UI element wants to be along an axis by asking the enabled components on
 * its object. A size query follows one rule: a negative value means no opinion, the highest
 * priority that has an opinion wins, and equal priorities give the larger value. GetSizes resolves
 * three sizes in one loop through Take, while the single getters go through Get. Nothing is cached
 * here, so the answers are only as current as the components, and nested groups and wrapped text
 * depend on the pass order of LayoutSystem. The other helpers measure text and convert between a
 * size and SizeDelta.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>Reads the minimum, preferred and flexible sizes of a UI element from its layout elements:
/// <see cref="LayoutElement"/> (priority 1), layout groups, <see cref="Text"/> and <see cref="Image"/> (priority 0).
/// Axis 0 is width, 1 is height. Allocation free.</summary>
public static class LayoutUtility
{
    private enum Prop { MinW, PrefW, FlexW, MinH, PrefH, FlexH }

    public static float GetMinWidth(RectTransform rt) => Get(rt, Prop.MinW);
    /// <summary>
    /// Minimum and preferred width are resolved separately and may come from different components,
    /// so the larger is taken: a minimum of 120 on one and a preferred width of 80 on another give
    /// 120.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(Get(rt, Prop.MinW), Get(rt, Prop.PrefW));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, Prop.FlexW);
    public static float GetMinHeight(RectTransform rt) => Get(rt, Prop.MinH);
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(Get(rt, Prop.MinH), Get(rt, Prop.PrefH));
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, Prop.FlexH);

    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    /// <summary>Minimum, preferred (at least the minimum) and flexible size along one axis, in one pass over the components.</summary>
    public static void GetSizes(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        var comps = rt.GameObject.Components;
        float bMin = 0, bPref = 0, bFlex = 0;
        // Each size keeps its own winning priority, so one component may decide the minimum and
        // another the flexible size. Without any answer the size stays 0.
        int pMin = int.MinValue, pPref = int.MinValue, pFlex = int.MinValue;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            float vMin, vPref, vFlex;
            int priority;
            if (c is Image img)
            {
                priority = 0;
                vMin = 0;
                vPref = img.Sprite == null ? 0 : axis == 0 ? img.Sprite.Width : img.Sprite.Height;
                // Negative, so Take skips it and an image has no say in the flexible size; the
                // zero minimum above does count as an answer at priority 0.
                vFlex = -1;
            }
            else if (c is Text t)
            {
                priority = 0;
                vMin = 0;
                // The height depends on the text's current width, so the widths must be set before
                // axis 1 is queried.
                vPref = axis == 0 ? TextPreferredWidth(t) : TextPreferredHeight(t);
                vFlex = -1;
            }
            else if (c is ILayoutElement le)
            {
                // A layout group returns the totals stored by its own last calculation, so a
                // nested group must have calculated before its parent reads it here. The bottom-up
                // passes see to that.
                priority = le.LayoutPriority;
                if (axis == 0) { vMin = le.MinWidth; vPref = le.PreferredWidth; vFlex = le.FlexibleWidth; }
                else { vMin = le.MinHeight; vPref = le.PreferredHeight; vFlex = le.FlexibleHeight; }
            }
            else continue;
            Take(ref bMin, ref pMin, vMin, priority);
            Take(ref bPref, ref pPref, vPref, priority);
            Take(ref bFlex, ref pFlex, vFlex, priority);
        }
        min = bMin;
        preferred = MathF.Max(bMin, bPref);
        flexible = bFlex;
    }

    /// <summary>
    /// Priority beats size: a preferred 300 at priority 0 gives way to 200 at priority 1, whichever
    /// comes first. A value of -1 at priority 1 leaves the 300 standing, because it returns before
    /// the priority is raised.
    /// </summary>
    private static void Take(ref float best, ref int bestPriority, float v, int priority)
    {
        if (v < 0 || priority < bestPriority) return;
        if (priority > bestPriority) { best = v; bestPriority = priority; }
        else if (v > best) best = v;
    }

    /// <summary>Whether a layout group should skip this child.</summary>
    public static bool IsIgnored(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        // A disabled or destroyed LayoutElement does not count; a single live one that asks to be
        // ignored is enough.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { Enabled: true, IsDestroyed: false, IgnoreLayout: true }) return true;
        return false;
    }

    /// <summary>
    /// Applies the rule of Take to a single size, so a change to one belongs in the other too. The
    /// priority is checked before the value is read, which spares measuring text once a higher
    /// priority has answered.
    /// </summary>
    private static float Get(RectTransform rt, Prop p)
    {
        var comps = rt.GameObject.Components;
        float best = 0;
        int bestPriority = int.MinValue;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            float v;
            int priority;
            switch (c)
            {
                case ILayoutElement le:
                    priority = le.LayoutPriority;
                    if (priority < bestPriority) continue;
                    v = Read(le, p);
                    break;
                case Text t:
                    priority = 0;
                    if (priority < bestPriority) continue;
                    v = p switch { Prop.PrefW => TextPreferredWidth(t), Prop.PrefH => TextPreferredHeight(t), Prop.MinW or Prop.MinH => 0, _ => -1 };
                    break;
                case Image img:
                    priority = 0;
                    if (priority < bestPriority) continue;
                    v = p switch
                    {
                        Prop.PrefW => img.Sprite?.Width ?? 0,
                        Prop.PrefH => img.Sprite?.Height ?? 0,
                        Prop.MinW or Prop.MinH => 0,
                        _ => -1,
                    };
                    break;
                default:
                    continue;
            }
            if (v < 0) continue;
            if (priority > bestPriority) { best = v; bestPriority = priority; }
            else if (v > best) best = v;
        }
        return best;
    }

    private static float Read(ILayoutElement le, Prop p) => p switch
    {
        Prop.MinW => le.MinWidth,
        Prop.PrefW => le.PreferredWidth,
        Prop.FlexW => le.FlexibleWidth,
        Prop.MinH => le.MinHeight,
        Prop.PrefH => le.PreferredHeight,
        _ => le.FlexibleHeight,
    };

    /// <summary>Width of the widest paragraph at the text's font size (no wrapping).</summary>
    public static float TextPreferredWidth(Text t)
    {
        var s = t.Value;
        if (s.Length == 0) return 0;
        var font = t.ResolvedFont;
        float size = t.ScaledFontSize, max = 0;
        int start = 0;
        // Runs one step past the last character so that the final paragraph, which has no newline
        // after it, is measured too. For "ab", a newline and "cd", the spans start at 0 and 3,
        // each 2 long.
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            var line = s.AsSpan(start, i - start);
            // With CR LF line endings the CR is still at the end of the span and must not add to
            // the width.
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            max = MathF.Max(max, font.MeasureWidth(line, size));
            start = i + 1;
        }
        return max;
    }

    /// <summary>Height of the text wrapped at its current width, at its font size (times the player's text size).</summary>
    public static float TextPreferredHeight(Text t) => t.BestFit || Text.Scale > 1f ? t.PreferredHeight : t.Layout().Height;

    /// <summary>Sets the size along one axis, keeping the anchors (grows around the pivot).</summary>
    public static void SetSizeWithCurrentAnchors(RectTransform rt, int axis, float size)
    {
        // Solves the formula of RectTransform.Size for SizeDelta: with anchors at 0 and 1 in a
        // parent 400 wide, a size of 300 needs -100. Under a parent that is not a RectTransform
        // the anchors contribute nothing.
        var parentSize = rt.Parent is RectTransform p ? p.Size : Vector2.Zero;
        var sd = rt.SizeDelta;
        if (axis == 0) sd.X = size - (rt.AnchorMax.X - rt.AnchorMin.X) * parentSize.X;
        else sd.Y = size - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentSize.Y;
        rt.SizeDelta = sd;
    }

    /// <summary>The current size along one axis without walking the parents when the anchors meet on that axis.</summary>
    internal static float CurrentSize(RectTransform rt, int axis)
    {
        // Equal anchors make the parent's share of the size zero, so SizeDelta is the size.
        // Otherwise Size needs the parent's rect, which may in turn need its own parent's.
        if (axis == 0) return rt.AnchorMin.X == rt.AnchorMax.X ? rt.SizeDelta.X : rt.Size.X;
        return rt.AnchorMin.Y == rt.AnchorMax.Y ? rt.SizeDelta.Y : rt.Size.Y;
    }
}
