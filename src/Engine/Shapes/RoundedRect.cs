namespace Kavel.Engine;

/// <summary>A rounded rectangle filling the rect, with a choice of rounded corners and an optional border
/// band inside the edge. With Filled off only the border is drawn (a frame).</summary>
public sealed class RoundedRect : Graphic
{
    protected override bool RetainsGeometry => true;

    private float cornerRadiusValue = 24f;
    public float CornerRadius { get => cornerRadiusValue; set => Set(ref cornerRadiusValue, value); }
    private Corners roundedCornersValue = Corners.All;
    public Corners RoundedCorners { get => roundedCornersValue; set => Set(ref roundedCornersValue, value); }
    private bool filledValue = true;
    public bool Filled { get => filledValue; set => Set(ref filledValue, value); }
    private float borderWidthValue;
    public float BorderWidth { get => borderWidthValue; set => Set(ref borderWidthValue, value); }
    private Color borderColorValue = Color.Black;
    public Color BorderColor { get => borderColorValue; set => Set(ref borderColorValue, value); }

    protected override void Draw(DrawContext ctx)
    {
        var r = DrawnRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = ctx.Mesh;
        var col = DrawColor;
        float radius = MathF.Max(0, MathF.Min(CornerRadius, MathF.Min(r.Width, r.Height) / 2));
        // one corner resolution for fill and border, so their shared edge matches point for point
        int seg = MeshBuilder.CornerSegments(radius);
        if (Filled)
        {
            // the fill stops at the border, so a translucent border does not show the fill through it
            float w = MathF.Max(0, MathF.Min(BorderWidth, MathF.Min(r.Width, r.Height) / 2));
            var inner = new Rect(r.X + w, r.Y + w, r.Width - 2 * w, r.Height - 2 * w);
            if (inner.Width > 0 && inner.Height > 0)
                m.RoundedRect(inner, MathF.Max(0, radius - w), RoundedCorners, col, seg);
        }
        if (BorderWidth > 0) m.RoundedBorder(r, radius, BorderWidth, RoundedCorners, (BorderColor * StateTint) with { A = BorderColor.A * StateTint.A * col.A }, seg);
        m.Flush(ctx.Graphics);
    }
}
