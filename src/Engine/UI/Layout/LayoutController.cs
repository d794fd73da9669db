namespace Kavel.Engine;

/// <summary>A component that takes part in the layout pass (layout groups, content size fitters).
/// While active and enabled it is in the <see cref="LayoutSystem"/>'s registry; the system calls it in
/// hierarchy order: sizes bottom-up (children before parents), then rects top-down, width before height.</summary>
public abstract class LayoutController : Component
{
    internal int LayoutSlot = -1;
    internal int LayoutDepth;

    /// <summary>Self controllers (fitters) run before child controllers (groups) on the same object.</summary>
    internal virtual int LayoutKind => 1;

    protected internal override void OnEnable() => LayoutSystem.Register(this);
    protected internal override void OnDisable() => LayoutSystem.Unregister(this);

    /// <summary>Bottom-up: work out this object's own minimum, preferred and flexible width.</summary>
    public virtual void CalculateLayoutInputHorizontal() { }
    /// <summary>Bottom-up: the same for height (widths are already final here).</summary>
    public virtual void CalculateLayoutInputVertical() { }
    /// <summary>Top-down: set widths and x positions (of children, or of this object for a fitter).</summary>
    public virtual void SetLayoutHorizontal() { }
    /// <summary>Top-down: set heights and y positions.</summary>
    public virtual void SetLayoutVertical() { }
}
