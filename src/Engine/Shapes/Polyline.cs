/*
 * Strokes a line through a list of points and tests hits against the same points. Setters pass
 * scalar changes to Set, while the two lists can be edited in place, so ContentChanged compares
 * them with the snapshots Draw takes. Draw multiplies the point colours by the draw colour and
 * leaves joins and caps to the mesh builder. HitTest measures distance to each segment in local
 * space, so its area has round ends and corners whatever Cap and Join say.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>A thick line through points in the element's own space (the pivot is the origin).</summary>
public sealed class Polyline : Graphic
{
    protected override bool RetainsGeometry => true;

    public List<Vector2> Points { get; } = new();
    /// <summary>Colour per point, blended along segments and multiplied by Color; empty for one colour.</summary>
    public List<Color> Colors { get; } = new();
    private float widthValue = 8f;
    public float Width { get => widthValue; set => Set(ref widthValue, value); }
    private bool closedValue;
    public bool Closed { get => closedValue; set => Set(ref closedValue, value); }
    private LineJoin joinValue = LineJoin.Round;
    public LineJoin Join { get => joinValue; set => Set(ref joinValue, value); }
    private LineCap capValue = LineCap.Round;
    public LineCap Cap { get => capValue; set => Set(ref capValue, value); }
    private Color[] tinted = Array.Empty<Color>();

    public void SetPoints(IEnumerable<Vector2> points)
    {
        Points.Clear();
        Points.AddRange(points);
    }

    private ListSnapshot<Vector2> drawnPoints;
    private ListSnapshot<Color> drawnColors;

    protected override bool ContentChanged() => drawnPoints.Differs(Points) || drawnColors.Differs(Colors);

    protected override void Draw(DrawContext ctx)
    {
        drawnPoints.Take(Points);
        drawnColors.Take(Colors);
        if (Points.Count < 2) return;
        var col = DrawColor;
        var pts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points);
        if (Colors.Count == 0) ctx.Mesh.Polyline(pts, Width, col, Closed, Join, Cap);
        else
        {
            // Reused between draws and never shrunk; the slice passed below keeps stale entries
            // out. Points past the end of Colors fall back to the plain draw colour.
            if (tinted.Length < Colors.Count) tinted = new Color[Colors.Count];
            for (int i = 0; i < Colors.Count; i++) tinted[i] = Colors[i] * col;
            ctx.Mesh.Polyline(pts, Width, col, Closed, Join, Cap, tinted.AsSpan(0, Colors.Count));
        }
        ctx.Mesh.Flush(ctx.Graphics);
    }

    /// <summary>Hit when the point lies within half the width of the line.</summary>
    public override bool HitTest(Vector2 canvasPoint)
    {
        // A matrix without an inverse, such as one scaled to zero, can't map the point back, so
        // nothing is hit.
        if (Points.Count == 0 || !Matrix4x4.Invert(RectTransform.WorldMatrix, out var inv)) return false;
        var v = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        var p = new Vector2(v.X, v.Y);
        float hw = Width / 2;
        int segs = Closed ? Points.Count : Points.Count - 1;
        // An open line with one point has no segments and is tested as a disc of half the width.
        if (segs <= 0) return Vector2.Distance(p, Points[0]) <= hw;
        for (int i = 0; i < segs; i++)
            if (DistanceToSegment(p, Points[i], Points[(i + 1) % Points.Count]) <= hw) return true;
        return false;
    }

    internal static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // Clamping t keeps the nearest point on the segment: for a = (0,0), b = (10,0), p =
        // (13,4), t falls from 1.3 to 1 and the distance is 5. Coinciding ends use t = 0, which
        // avoids dividing by zero.
        float t = l2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
