namespace Kavel.Engine;

/// <summary>Sizes its own rect to the content's minimum or preferred size: the layout group on the same
/// object, or its text or image. The rect grows around its pivot (a top pivot grows downwards).</summary>
public sealed class ContentSizeFitter : LayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    internal override int LayoutKind => 0;

    public override void SetLayoutHorizontal() => Fit(0, HorizontalFit);
    public override void SetLayoutVertical() => Fit(1, VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        LayoutUtility.SetSizeWithCurrentAnchors(rt, axis, size);
    }
}
