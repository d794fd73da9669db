/*
 * Fills a polygon by cutting its outline into triangles and handing them to the context's mesh.
 * The point and colour lists can be edited in place, so ContentChanged compares them with
 * snapshots that Draw takes. Draw reuses the last triangulation until a point moves or the count
 * changes; colour edits leave it valid. HitTest works on the outline itself and needs no earlier
 * Draw.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>A filled polygon (concave allowed) through points in the element's own space,
/// with an optional colour per point.</summary>
public sealed class Polygon : Graphic
{
    protected override bool RetainsGeometry => true;

    public List<Vector2> Points { get; } = new();
    /// <summary>Colour per point, multiplied by Color; empty for one colour.</summary>
    public List<Color> Colors { get; } = new();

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
        // Recorded before the early return, so a list too short to fill also counts as drawn.
        drawnPoints.Take(Points);
        drawnColors.Take(Colors);
        if (Points.Count < 3) return;
        var col = DrawColor;
        var pts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points);
        // the triangulation is kept while the points stay the same
        if (triangles == null || !pts.SequenceEqual(triangulated.AsSpan(0, Math.Min(triangulatedCount, triangulated.Length))) || triangulatedCount != pts.Length)
        {
            triangles = Triangulation.EarClip(pts);
            // The array only grows, so triangulatedCount tells how much of it is current.
            if (triangulated.Length < pts.Length) triangulated = new Vector2[pts.Length];
            pts.CopyTo(triangulated);
            triangulatedCount = pts.Length;
        }
        var cols = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Colors);
        // The colour goes in twice: plain for points beyond the end of Colors, and as the tint
        // multiplied into the colours given.
        ctx.Mesh.Polygon(pts, triangles, col, cols, col);
        ctx.Mesh.Flush(ctx.Graphics);
    }

    private int[]? triangles;
    private Vector2[] triangulated = Array.Empty<Vector2>();
    private int triangulatedCount;

    public override bool HitTest(Vector2 canvasPoint)
    {
        if (Points.Count < 3 || !Matrix4x4.Invert(RectTransform.WorldMatrix, out var inv)) return false;
        var v = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        return Triangulation.Contains(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points), new Vector2(v.X, v.Y));
    }
}
