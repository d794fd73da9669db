namespace Kavel.Engine;

/// <summary>Something that tells layout groups how big it wants to be. Negative values mean "no opinion".
/// Among several on one object, the highest priority with a value wins; ties take the larger value.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Overrides the sizes a layout group reads for this object, or takes it out of layout.
/// Every size is -1 (not set) until given.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>When true the parent's layout group skips this object (it keeps its own rect).</summary>
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }
    public RectOffset(float all) { Left = Right = Top = Bottom = all; }
    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public float Left { get; set; }
    public float Right { get; set; }
    public float Top { get; set; }
    public float Bottom { get; set; }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    public override string ToString() => $"(L {Left}, R {Right}, T {Top}, B {Bottom})";
}
