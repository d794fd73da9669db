namespace Kavel.Engine;

/// <summary>Sibling labels that should read as one set (a row of names, a list of tips): every text of the group
/// draws at the smallest size any shown member settles on in its own rect (best fit, or the text size's growth),
/// so one long label does not leave the others looking larger. Re-evaluated on every layout, so a new language,
/// a resized rect or another text size takes effect on the next frame. Hidden or empty members do not count.</summary>
public sealed class TextSizeGroup
{
    private readonly List<Text> members = new();
    // per member: the own layout the shared one was made from, the size it was made for, and the result
    private readonly Dictionary<Text, (Text.LayoutResult own, float size, Text.LayoutResult shared)> cache = new();

    public IReadOnlyList<Text> Members => members;

    /// <summary>Adds a text (the same as setting its <see cref="Text.SizeGroup"/>).</summary>
    public void Add(Text t) => t.SizeGroup = this;

    internal void Join(Text t)
    {
        if (!members.Contains(t)) members.Add(t);
    }

    internal void Leave(Text t)
    {
        members.Remove(t);
        cache.Remove(t);
    }

    /// <summary>The size the group's shown members share: the smallest of their own sizes (0 when none shows).</summary>
    public float SharedSize
    {
        get
        {
            float min = float.MaxValue;
            for (int i = members.Count - 1; i >= 0; i--)
            {
                var m = members[i];
                if (m.IsDestroyed) { Leave(m); continue; }
                if (!m.IsActiveAndEnabled || m.Value.Trim().Length == 0) continue;
                min = MathF.Min(min, m.OwnLayout().Size);
            }
            return min == float.MaxValue ? 0 : min;
        }
    }

    /// <summary>A member's layout at the shared size, or its own when that is already no larger.</summary>
    internal Text.LayoutResult Apply(Text t, Text.LayoutResult own)
    {
        float size = SharedSize;
        if (size <= 0 || own.Size <= size + 0.01f) return own;
        if (cache.TryGetValue(t, out var c) && ReferenceEquals(c.own, own) && c.size == size) return c.shared;
        var shared = t.LayoutAtSize(size);
        cache[t] = (own, size, shared);
        return shared;
    }
}
