/*
 * Checks the geometry of 2D shapes: polygon triangulation, rounded rectangles, stroked polylines
 * and the components that draw and hit-test them. Low-level tests fill a MeshBuilder and look at
 * its vertex count, or flush it into CaptureGraphics, which records the triangles it is given.
 * Component tests build a canvas, and those that inspect drawing run Runtime.Frame before
 * Runtime.Draw with the same recorder. Expected values come from plain geometry, mostly counts of
 * triangles and sums of their areas. Runtime and MeshBuilder.DetailScale are shared static state,
 * so the constructor resets the first and the tests that depend on the second set it themselves.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Shapes;

public class ShapeTests
{
    public ShapeTests() => Runtime.Reset();

    /// <summary>
    /// Half the cross product of two edges, so the sign gives the winding: positive is
    /// counter-clockwise. For (0,0), (1,0), (0,1) it is 0.5, and with two points swapped it is
    /// -0.5.
    /// </summary>
    private static float Area(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;

    public static TheoryData<Vector2[]> Concave => new()
    {
        // an L shape, counter-clockwise (area 3)
        new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) },
        // an arrow head, clockwise, with a reflex point in the middle (area 2)
        new Vector2[] { new(0, 0), new(1, 2), new(2, 0), new(1, 1) },
        // a five-point star outline (ten points)
        Enumerable.Range(0, 10).Select(i =>
        {
            // Starts at the top, 90 degrees, and goes counter-clockwise in steps of 36 degrees.
            // Even points lie at radius 10 and odd ones at 4, which makes the odd ones reflex.
            float a = MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 10 : 4;
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }).ToArray(),
    };

    [Theory, MemberData(nameof(Concave))]
    public void Ear_clipping_gives_n_minus_2_counter_clockwise_triangles_covering_the_area(Vector2[] pts)
    {
        var tris = Triangulation.EarClip(pts);
        // The result is a flat list of indices into pts, three to a triangle: the six-point L
        // gives 4 triangles and 12 indices.
        Assert.Equal((pts.Length - 2) * 3, tris.Length);
        float sum = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            float a = Area(pts[tris[i]], pts[tris[i + 1]], pts[tris[i + 2]]);
            // Must hold for the clockwise arrow head too, so the output winding does not depend on
            // the input's.
            Assert.True(a > 0, "triangle wound clockwise or flat");
            sum += a;
            // every triangle lies inside the polygon
            var centroid = (pts[tris[i]] + pts[tris[i + 1]] + pts[tris[i + 2]]) / 3;
            // Together with the sum of areas this catches a triangle laid across a notch, which
            // could be wound correctly and still cover the wrong ground.
            Assert.True(Triangulation.Contains(pts, centroid));
        }
        // The signed area of a clockwise outline is negative, while the triangles' areas add up to
        // a positive sum, hence the absolute value.
        Assert.Equal(MathF.Abs(Triangulation.SignedArea(pts)), sum, 3);
    }

    /// <summary>
    /// The first three names build directly with a MeshBuilder. The two image names share the
    /// default branch of the switch and go through a component.
    /// </summary>
    public static TheoryData<string> RoundedFills => new() { "builder", "all corners", "two corners", "image", "image with a shadow" };

    // a rounded rect's area: the rect less, at each rounded corner, a square of the radius plus the corner's fan
    private static float RoundedArea(float w, float h, float radius, int roundedCorners, int seg)
    {
        // Each of the seg triangles has two sides of length radius with an angle of 90 / seg
        // degrees between them, so its area is r * r * sin(angle) / 2. With seg 1 and radius 30
        // the fan is 450 and the corner loses 900 - 450 = 450.
        float fan = seg * radius * radius * MathF.Sin(MathF.PI / 2 / seg) / 2;
        return w * h - roundedCorners * (radius * radius - fan);
    }

    [Theory, MemberData(nameof(RoundedFills))]
    public void Rounded_fills_are_fans_of_two_triangles_fewer_than_their_outline_with_none_empty_covering_its_area(string kind)
    {
        Runtime.Reset();
        // Set before the segment count is asked for, so that the expected outline and the drawn
        // one are worked out at the same scale.
        MeshBuilder.DetailScale = 1;
        var r = new Rect(100, 200, 300, 120);
        const float radius = 30;
        int seg = MeshBuilder.CornerSegments(radius);
        var m = new MeshBuilder();
        var g = new CaptureGraphics();
        int corners = 4;
        switch (kind)
        {
            case "builder": m.RoundedRect(r, radius, Color.White); break;
            case "all corners": m.RoundedRect(r, radius, Corners.All, Color.White); break;
            case "two corners": m.RoundedRect(r, radius, Corners.TopLeft | Corners.BottomRight, Color.White); corners = 2; break;
            default:
                var canvas = Canvas.Create();
                var go = new GameObject("Card", canvas.Transform);
                // Puts the image on the same rectangle that the builder cases use, so one set of
                // expectations serves them all.
                go.RectTransform.Place(Vector2.Zero, new Vector2(r.X, r.Y), r.Size);
                go.AddComponent<Image>(i =>
                {
                    i.CornerRadius = radius;
                    // a translucent card shows its shadow's filled inside through it
                    if (kind == "image with a shadow") { i.Color = Color.White.WithAlpha(0.5f); i.ShadowColor = Color.Black; i.ShadowOffset = new Vector2(0, -50); }
                });
                // The frame comes before the draw so that the new component is set up and laid out
                // by the time it is drawn.
                Runtime.Frame(1 / 60f);
                Runtime.Draw(g);
                break;
        }
        // In the image cases m is empty and the image is already in g. Flushing nothing must add
        // no call, because the last call is taken as the fill below.
        m.Flush(g);
        var tris = g.Calls[^1];
        // A rounded corner adds seg + 1 points and a square one adds a single point. With seg 8
        // and two rounded corners that is 2 * 9 + 2 = 20 points, so 18 triangles and 54 vertices.
        int outline = corners * (seg + 1) + (4 - corners);
        Assert.Equal((outline - 2) * 3, tris.Length);
        float sum = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            float a = Area(tris[i], tris[i + 1], tris[i + 2]);
            // The small threshold also refuses slivers, which two equal neighbouring outline
            // points would produce.
            Assert.True(a > 1e-3f, "triangle wound clockwise or empty");
            sum += a;
        }
        Assert.Equal(RoundedArea(r.Width, r.Height, radius, corners, seg), sum, 1);
        if (kind == "image with a shadow")
        {
            // the shadow's inside is the same kind of fan (of its own outline, rounded out by its softness), shifted by its offset
            int shadowOutline = 4 * (Math.Clamp((int)((radius + 18) / 4), 3, 16) + 1);
            // The filled inside is expected at the end of the shadow's call: the last 50
            // triangles, or 150 vertices.
            var inside = g.Calls[0][^((shadowOutline - 2) * 3)..];
            for (int i = 0; i < inside.Length; i += 3) Assert.True(Area(inside[i], inside[i + 1], inside[i + 2]) > 1e-3f);
            // The rectangle spans y 200 to 320, so shifted down by 50 the inside must keep to 150
            // to 270 and not spread into the soft edge.
            Assert.All(inside, v => Assert.InRange(v.Y, r.Y - 50 - 1e-3f, r.YMax - 50 + 1e-3f));
        }
    }

    [Fact]
    public void Polyline_builds_one_quad_per_segment_with_mitred_joins_and_fills_round_joins()
    {
        var m = new MeshBuilder();
        var zigzag = new Vector2[] { new(0, 0), new(100, 0), new(100, 100), new(200, 100) };
        m.Polyline(zigzag, 10, Color.White, join: LineJoin.Miter);
        // A segment is a quad of two triangles, six vertices. Mitred joins move the corners of
        // neighbouring quads and so add none, whether the line turns left or right.
        Assert.Equal(3 * 6, m.VertexCount);
        m.Clear();

        // a closed square has four segments and no caps
        m.Polyline(new Vector2[] { new(0, 0), new(100, 0), new(100, 100), new(0, 100) }, 10, Color.White, closed: true);
        Assert.Equal(4 * 6, m.VertexCount);
        m.Clear();

        // round joins and caps add fans; repeated points are ignored; one point draws nothing
        m.Polyline(new Vector2[] { new(0, 0), new(0, 0), new(100, 0), new(100, 100) }, 10, Color.White, join: LineJoin.Round, cap: LineCap.Round);
        // Dropping the repeated point leaves two segments, 12 vertices; whatever exceeds that
        // comes from the round join and caps.
        Assert.True(m.VertexCount > 2 * 6);
        Assert.Equal(0, m.VertexCount % 3);
        m.Clear();
        m.Polyline(new Vector2[] { new(5, 5) }, 10, Color.White);
        Assert.Equal(0, m.VertexCount);
    }

    [Fact]
    public void Round_joins_of_a_sampled_curve_are_mitred_and_a_real_bend_keeps_its_round_fill()
    {
        MeshBuilder.DetailScale = 1;
        var m = new MeshBuilder();
        // an arc sampled every 2 degrees: each miter reaches a thousandth of a unit beyond the round join
        var arc = Enumerable.Range(0, 46).Select(i => new Vector2(MathF.Cos(i * 2 * Mathf.Deg2Rad), MathF.Sin(i * 2 * Mathf.Deg2Rad)) * 200).ToArray();
        // A miter stands out by half the width times (1 / cos(half the turn) - 1): 10 * (1 / cos
        // 1° - 1) is about 0.0015. That is too small to see, so the 45 segments must get quads
        // alone.
        m.Polyline(arc, 20, Color.White, join: LineJoin.Round);
        Assert.Equal(45 * 6, m.VertexCount);
        m.Clear();
        // a 30 degree bend of a thick line: the miter would stand 0.7 units out, so the join is filled round
        m.Polyline(new Vector2[] { new(0, 0), new(100, 0), new(100 + 100 * MathF.Cos(MathF.PI / 6), 100 * MathF.Sin(MathF.PI / 6)) }, 40, Color.White, join: LineJoin.Round);
        // Two quads make 12 vertices and two more triangles make 18. Only a count above that shows
        // a fan at the bend, where 20 * (1 / cos 15° - 1) is about 0.7.
        Assert.True(m.VertexCount > 2 * 6 + 2 * 3, $"{m.VertexCount} vertices: no round fill");
        m.Clear();
        // magnified 400 times those miters would show (0.6 px), so the joins are round again
        MeshBuilder.DetailScale = 400;
        m.Polyline(arc, 20, Color.White, join: LineJoin.Round);
        Assert.True(m.VertexCount > 45 * 6);
        // Put back because the scale is static and would change the join choices of tests that run
        // later.
        MeshBuilder.DetailScale = 1;
    }

    [Fact]
    public void A_mitred_right_angle_has_its_outer_corner_at_the_miter_point_and_the_right_area()
    {
        var g = new CaptureGraphics();
        var m = new MeshBuilder();
        m.Polyline(new Vector2[] { new(0, 0), new(100, 0), new(100, 100) }, 10, Color.White, join: LineJoin.Miter);
        m.Flush(g);
        var v = g.Vertices;
        // The line turns left at (100,0) with a half width of 5, so the outer corner is 5 further
        // right and 5 lower, and the inner one 5 back and 5 up.
        Assert.Contains(v, p => Vector2.Distance(p, new Vector2(105, -5)) < 1e-3f);
        Assert.Contains(v, p => Vector2.Distance(p, new Vector2(95, 5)) < 1e-3f);
        // no overlaps: the area is exactly the stroked L (two 10-wide strips of length 100, corner square shared)
        float area = 0;
        // Absolute areas are added, so an overlap at the corner would raise the total. Each strip
        // has edges of 105 and 95 there, on average 100, times the width of 10.
        for (int i = 0; i < v.Count; i += 3) area += MathF.Abs(Area(v[i], v[i + 1], v[i + 2]));
        Assert.Equal(100 * 10 + 100 * 10, area, 1);
    }

    [Fact]
    public void Shape_components_hit_only_where_they_are_drawn()
    {
        var canvas = Canvas.Create();
        var go = new GameObject("Ring", canvas.Transform);
        go.RectTransform.Place(Vector2.Zero, new Vector2(500, 500), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        var ring = go.AddComponent<Disc>(d => { d.InnerRadius = 50; d.StartAngle = 0; d.EndAngle = 180; });
        // No radius is set, so it comes from the rectangle: half of the 200 side. The band that
        // can be hit is therefore 50 to 100 from the centre at (500,500).
        Assert.Equal(100, ring.ResolvedRadius);
        Assert.True(ring.HitTest(new Vector2(500, 575)));   // in the band, upper half
        Assert.False(ring.HitTest(new Vector2(500, 520)));  // inside the hole
        Assert.False(ring.HitTest(new Vector2(500, 425)));  // lower half, outside the arc

        var pgo = new GameObject("L", canvas.Transform);
        // The rectangle is much smaller than the points set below, so the hit at (50,150) shows
        // that the outline decides and not the rectangle. The miss at (150,150) lies in the L's
        // notch.
        pgo.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var poly = pgo.AddComponent<Polygon>();
        poly.SetPoints(new Vector2[] { new(0, 0), new(200, 0), new(200, 100), new(100, 100), new(100, 200), new(0, 200) });
        Assert.True(poly.HitTest(new Vector2(50, 150)));
        Assert.False(poly.HitTest(new Vector2(150, 150)));

        var lgo = new GameObject("Line", canvas.Transform);
        lgo.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var line = lgo.AddComponent<Polyline>(l => l.Width = 20);
        line.SetPoints(new Vector2[] { new(0, 1000), new(400, 1000) });
        // A width of 20 reaches 10 to either side of y = 1000, so 1009 is on the line and 1011 is
        // just off it.
        Assert.True(line.HitTest(new Vector2(200, 1009)));
        Assert.False(line.HitTest(new Vector2(200, 1011)));
    }

    [Fact]
    public void Shapes_draw_through_the_ui_pass()
    {
        var canvas = Canvas.Create();
        // The four shapes share the rectangle x 300 to 500, y 300 to 400; the checks on the frame
        // below rely on these numbers.
        GameObject Child(string n) { var g = new GameObject(n, canvas.Transform); g.RectTransform.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(200, 100)); return g; }
        Child("Disc").AddComponent<Disc>(d => d.Dashes = 6);
        Child("Poly").AddComponent<Polygon>(p => { p.SetPoints(new Vector2[] { new(0, 0), new(50, 0), new(0, 50) }); p.Colors.AddRange(new[] { Color.Red, Color.Green, Color.Blue }); });
        Child("Line").AddComponent<Polyline>(l => l.SetPoints(new Vector2[] { new(0, 0), new(50, 50), new(100, 0) }));
        Child("Frame").AddComponent<RoundedRect>(r => { r.Filled = false; r.BorderWidth = 6; r.RoundedCorners = Corners.TopLeft | Corners.TopRight; });
        Runtime.Frame(1 / 60f);

        var g = new CaptureGraphics();
        Runtime.Draw(g);
        // One call for each shape, none merged or split, which is also what lets the last call be
        // read as the frame alone.
        Assert.Equal(4, g.Calls.Count);
        Assert.Contains(g.Colors, c => c == Color.Red);
        // the frame (drawn last) lies within its rect, canvas x 300..500 and y 300..400, and touches its edges
        var frame = g.Calls[^1];
        Assert.All(frame, v => { Assert.InRange(v.X, 300 - 1e-3f, 500 + 1e-3f); Assert.InRange(v.Y, 300 - 1e-3f, 400 + 1e-3f); });
        Assert.Equal(300f, frame.Min(v => v.X), 3);
        Assert.Equal(400f, frame.Max(v => v.Y), 3);
    }

    /// <summary>
    /// Stands in for the renderer and records triangles. Text, clips and 3D draws are dropped
    /// without a trace, so tests cannot check them here.
    /// </summary>
    private sealed class CaptureGraphics : IGraphics
    {
        public readonly List<Vector2> Vertices = new();
        public readonly List<Color> Colors = new();
        public readonly List<Vector2[]> Calls = new();
        public Vector2 CanvasSize => new(1080, 1920);
        /// <summary>
        /// Keeps the vertices twice: in one flat list over all calls, for totals, and as one array
        /// per call, for telling shapes apart. They are copied because a span may not be kept after
        /// the call returns.
        /// </summary>
        public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture = null)
        {
            var call = new Vector2[vertices.Length];
            for (int i = 0; i < call.Length; i++) call[i] = vertices[i].Position;
            Calls.Add(call);
            foreach (var v in vertices) { Vertices.Add(v.Position); Colors.Add(v.Color); }
        }
        public void DrawText(Font font, string text, Matrix3x2 transform, float size, Color color) { }
        public void PushClip(Rect canvasRect) { }
        public void PopClip() { }
        public void Render3D(RenderTexture target, in CameraView camera, ReadOnlySpan<MeshDraw> draws) { }
    }
}
