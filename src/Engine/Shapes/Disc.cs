using System.Numerics;

namespace Kavel.Engine;

/// <summary>A filled circle, ring or arc centred in the element's rect. Angles in degrees,
/// counter-clockwise from +x; the arc runs from StartAngle to EndAngle.</summary>
public sealed class Disc : Graphic
{
    protected override bool RetainsGeometry => true;

    private float radiusValue;
    /// <summary>Outer radius; 0 fits the rect (half its smaller side).</summary>
    public float Radius { get => radiusValue; set => Set(ref radiusValue, value); }
    private float innerRadiusValue;
    /// <summary>Inner radius; above 0 makes a ring.</summary>
    public float InnerRadius { get => innerRadiusValue; set => Set(ref innerRadiusValue, value); }
    private float startAngleValue;
    public float StartAngle { get => startAngleValue; set => Set(ref startAngleValue, value); }
    private float endAngleValue = 360f;
    public float EndAngle { get => endAngleValue; set => Set(ref endAngleValue, value); }
    private int segmentsValue;
    /// <summary>Triangles around the full circle; 0 chooses from the size.</summary>
    public int Segments { get => segmentsValue; set => Set(ref segmentsValue, value); }
    private int dashesValue;
    /// <summary>Splits the arc into this many dashes (0 = solid).</summary>
    public int Dashes { get => dashesValue; set => Set(ref dashesValue, value); }
    private float dashFillValue = 0.5f;
    /// <summary>Part of each dash period that is drawn.</summary>
    public float DashFill { get => dashFillValue; set => Set(ref dashFillValue, value); }

    public float ResolvedRadius
    {
        get
        {
            if (Radius > 0) return Radius;
            var r = DrawnRect;
            return MathF.Min(r.Width, r.Height) / 2;
        }
    }

    protected override void Draw(DrawContext ctx)
    {
        float outer = ResolvedRadius, inner = Math.Clamp(InnerRadius, 0, outer);
        if (outer <= 0 || inner >= outer) return;
        var m = ctx.Mesh;
        var c = DrawnRect.Center;
        var col = DrawColor;
        float sweep = EndAngle - StartAngle;
        int seg = Segments > 0 ? Math.Max(1, (int)MathF.Ceiling(Segments * MathF.Abs(sweep) / 360f)) : 0;
        if (Dashes <= 0) m.Arc(c, inner, outer, StartAngle, EndAngle, col, seg);
        else
        {
            float period = sweep / Dashes, on = period * Mathf.Clamp01(DashFill);
            for (int i = 0; i < Dashes; i++)
            {
                float a = StartAngle + period * i;
                m.Arc(c, inner, outer, a, a + on, col, seg > 0 ? Math.Max(1, seg / Dashes) : 0);
            }
        }
        m.Flush(ctx.Graphics);
    }

    public override bool HitTest(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(RectTransform.WorldMatrix, out var inv)) return false;
        var v = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        var d = new Vector2(v.X, v.Y) - DrawnRect.Center;
        float len = d.Length();
        if (len > ResolvedRadius || len < InnerRadius) return false;
        float sweep = EndAngle - StartAngle;
        if (MathF.Abs(sweep) >= 360f) return true;
        float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        float lo = MathF.Min(StartAngle, EndAngle);
        float rel = ((a - lo) % 360f + 360f) % 360f;
        return rel <= MathF.Abs(sweep);
    }
}
