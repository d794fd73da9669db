using System.Numerics;

namespace Kavel.Engine;

/// <summary>An invisible element that still takes the pointer (a hit area for drags and clicks).</summary>
public sealed class RaycastArea : Graphic
{
    protected override void Draw(DrawContext ctx) { }
}

/// <summary>A tick mark drawn with rounded strokes, filling its rect.</summary>
public sealed class CheckmarkGraphic : Graphic
{
    protected override bool RetainsGeometry => true;

    private float thicknessValue = 0.14f;
    /// <summary>Stroke width as a fraction of the smaller side.</summary>
    public float Thickness { get => thicknessValue; set => Set(ref thicknessValue, value); }

    public CheckmarkGraphic() { RaycastTarget = false; }

    protected override void Draw(DrawContext ctx)
    {
        var r = DrawnRect;
        float s = MathF.Min(r.Width, r.Height);
        var o = r.Center - new Vector2(s, s) / 2;
        var a = o + new Vector2(0.18f, 0.52f) * s;
        var b = o + new Vector2(0.41f, 0.28f) * s;
        var c = o + new Vector2(0.82f, 0.72f) * s;
        float w = Thickness * s;
        var col = DrawColor;
        var m = ctx.Mesh;
        m.Line(a, b, w, col);
        m.Line(b, c, w, col);
        m.Arc(a, 0, w / 2, 0, 360, col, 12);
        m.Arc(b, 0, w / 2, 0, 360, col, 12);
        m.Arc(c, 0, w / 2, 0, 360, col, 12);
        m.Flush(ctx.Graphics);
    }
}

/// <summary>A chevron (an open arrow head) pointing down, or up when <see cref="PointsUp"/>.</summary>
public sealed class ChevronGraphic : Graphic
{
    protected override bool RetainsGeometry => true;

    private bool pointsUpValue;
    public bool PointsUp { get => pointsUpValue; set => Set(ref pointsUpValue, value); }
    public float Thickness { get; set; } = 0.16f;

    public ChevronGraphic() { RaycastTarget = false; }

    protected override void Draw(DrawContext ctx)
    {
        var r = DrawnRect;
        float s = MathF.Min(r.Width, r.Height);
        var ctr = r.Center;
        float dy = PointsUp ? 1 : -1;
        var a = ctr + new Vector2(-0.36f * s, -0.16f * s * dy);
        var b = ctr + new Vector2(0, 0.2f * s * dy);
        var c = ctr + new Vector2(0.36f * s, -0.16f * s * dy);
        float w = Thickness * s;
        var col = DrawColor;
        var m = ctx.Mesh;
        m.Line(a, b, w, col);
        m.Line(b, c, w, col);
        m.Arc(a, 0, w / 2, 0, 360, col, 10);
        m.Arc(b, 0, w / 2, 0, 360, col, 10);
        m.Arc(c, 0, w / 2, 0, 360, col, 10);
        m.Flush(ctx.Graphics);
    }
}
