using System.Numerics;

namespace Kavel.Engine;

public enum LineJoin { Miter, Bevel, Round }
public enum LineCap { Butt, Square, Round }

[Flags]
public enum Corners { None = 0, BottomLeft = 1, TopLeft = 2, TopRight = 4, BottomRight = 8, All = 15 }

/// <summary>Thick lines, filled polygons and rounded outlines built on <see cref="MeshBuilder"/>.</summary>
public static class MeshBuilderShapes
{
    /// <summary>Joins sharper than this (miter length over half width) fall back to a bevel.</summary>
    public const float MiterLimit = 4f;
    /// <summary>Screen pixels a round join's miter may reach beyond its arc and still be drawn as the miter.</summary>
    private const float RoundAsMiter = 0.25f;

    /// <summary>A thick polyline. Consecutive segments share their edge points, so joins have no gaps or
    /// overlaps (translucent lines stay even). Colours, when given, are per point and blend along segments.</summary>
    public static void Polyline(this MeshBuilder m, ReadOnlySpan<Vector2> points, float width, Color color,
        bool closed = false, LineJoin join = LineJoin.Miter, LineCap cap = LineCap.Butt, ReadOnlySpan<Color> colors = default)
    {
        if (width <= 0) return;
        // scratch space kept between calls: drawing a line every frame must not allocate
        var scratch = PolylineScratch.For(points.Length);
        var pts = scratch.Points; var cols = scratch.Colors;
        // drop repeated points, keeping each kept point's colour
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(pts[n - 1], points[i]) < 1e-10f) continue;
            pts[n] = points[i];
            cols[n++] = i < colors.Length ? colors[i] : color;
        }
        if (closed && n > 2 && Vector2.DistanceSquared(pts[0], pts[n - 1]) < 1e-10f) n--;
        if (n < 2) return;
        if (n == 2) closed = false;
        float hw = width / 2;
        int segs = closed ? n : n - 1;

        Vector2 Dir(int i) => Vector2.Normalize(pts[(i + 1) % n] - pts[i]);
        static Vector2 Left(Vector2 d) => new(-d.Y, d.X);

        // per point: the left/right edge points where the incoming segment ends and the outgoing one starts
        var inL = scratch.InL; var inR = scratch.InR; var outL = scratch.OutL; var outR = scratch.OutR;
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            bool hasIn = closed || i > 0, hasOut = closed || i < n - 1;
            if (!hasIn || !hasOut)
            {
                var d = hasOut ? Dir(i) : Dir(i - 1);
                var nl = Left(d) * hw;
                var e = cap == LineCap.Square ? (hasOut ? -d : d) * hw : Vector2.Zero;
                inL[i] = outL[i] = p + nl + e;
                inR[i] = outR[i] = p - nl + e;
                if (cap == LineCap.Round)
                {
                    float a0 = MathF.Atan2(nl.Y, nl.X) * Mathf.Rad2Deg;
                    // the half-disc faces away from the line
                    if (hasOut) m.Arc(p, 0, hw, a0, a0 + 180, cols[i]);
                    else m.Arc(p, 0, hw, a0 - 180, a0, cols[i]);
                }
                continue;
            }
            var d0 = Dir((i - 1 + n) % n); var d1 = Dir(i);
            var n0 = Left(d0); var n1 = Left(d1);
            var mdir = n0 + n1;
            float cross = d0.X * d1.Y - d0.Y * d1.X;
            float mlen = mdir.LengthSquared() < 1e-8f ? float.PositiveInfinity : hw / Vector2.Dot(Vector2.Normalize(mdir), n0);
            var miter = mdir.LengthSquared() < 1e-8f ? n0 : Vector2.Normalize(mdir);
            // a gentle bend (a sampled curve) drawn round looks the same as its miter, whose tip lies within a
            // fraction of a pixel of the arc, and costs five triangles fewer
            bool gentle = join == LineJoin.Round && (mlen - hw) * MeshBuilder.DetailScale < RoundAsMiter;
            if ((join == LineJoin.Miter || gentle) && mlen <= hw * MiterLimit || MathF.Abs(cross) < 1e-6f && Vector2.Dot(d0, d1) > 0)
            {
                var off = miter * MathF.Min(mlen, hw * MiterLimit);
                inL[i] = outL[i] = p + off;
                inR[i] = outR[i] = p - off;
                continue;
            }
            // outer side (left when turning right) gets a bevel or round fill; inner side meets at the miter point,
            // limited so very sharp turns on short segments stay bounded
            float innerLen = MathF.Min(mlen, hw * MiterLimit);
            bool turnsLeft = cross > 0;
            var inner = turnsLeft ? p + miter * innerLen : p - miter * innerLen;
            Vector2 outerIn = turnsLeft ? p - n0 * hw : p + n0 * hw;
            Vector2 outerOut = turnsLeft ? p - n1 * hw : p + n1 * hw;
            var c = cols[i];
            if (join == LineJoin.Round)
            {
                float aIn = MathF.Atan2(outerIn.Y - p.Y, outerIn.X - p.X) * Mathf.Rad2Deg;
                float aOut = MathF.Atan2(outerOut.Y - p.Y, outerOut.X - p.X) * Mathf.Rad2Deg;
                float sweep = aOut - aIn;
                while (sweep > 180) sweep -= 360;
                while (sweep < -180) sweep += 360;
                m.Arc(p, 0, hw, aIn, aIn + sweep, c);
                m.Triangle(inner, outerIn, p, c);
                m.Triangle(inner, p, outerOut, c);
            }
            else m.Triangle(inner, outerIn, outerOut, c);
            if (turnsLeft) { inL[i] = outL[i] = inner; inR[i] = outerIn; outR[i] = outerOut; }
            else { inR[i] = outR[i] = inner; inL[i] = outerIn; outL[i] = outerOut; }
        }

        for (int s = 0; s < segs; s++)
        {
            int a = s, b = (s + 1) % n;
            Color ca = cols[a], cb = cols[b];
            m.Add(outR[a], ca); m.Add(outL[a], ca); m.Add(inL[b], cb);
            m.Add(outR[a], ca); m.Add(inL[b], cb); m.Add(inR[b], cb);
        }
    }

    /// <summary>A filled simple polygon (concave allowed), one colour or a colour per point.</summary>
    public static void Polygon(this MeshBuilder m, ReadOnlySpan<Vector2> points, Color color, ReadOnlySpan<Color> colors = default)
    {
        var tris = Triangulation.EarClip(points);
        m.Polygon(points, tris, color, colors);
    }

    /// <summary>A polygon from a triangulation made earlier (<see cref="Triangulation.EarClip"/>); point colours,
    /// when given, are multiplied by the tint.</summary>
    public static void Polygon(this MeshBuilder m, ReadOnlySpan<Vector2> points, ReadOnlySpan<int> triangles, Color color,
        ReadOnlySpan<Color> colors = default, Color? tint = null)
    {
        foreach (int i in triangles)
        {
            if (i >= points.Length) continue;
            var c = i < colors.Length ? tint is { } t ? colors[i] * t : colors[i] : color;
            m.Add(points[i], c);
        }
    }

    /// <summary>The outline of a rounded rectangle, counter-clockwise from the top-right corner. Every corner
    /// gives segments + 1 points even when square, so two outlines of one rect pair up point by point.</summary>
    public static List<Vector2> RoundedRectOutline(Rect r, float radius, Corners corners = Corners.All, int segments = 0)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2));
        int seg = segments > 0 ? segments : MeshBuilder.CornerSegments(radius);
        Span<Vector2> pts = stackalloc Vector2[(seg + 1) * 4];
        RoundedRectOutline(pts, r, radius, corners, seg);
        return new List<Vector2>(pts.ToArray());
    }

    /// <summary>The same outline written into a span of (segments + 1) × 4 points; radius already fits the rect.</summary>
    public static void RoundedRectOutline(Span<Vector2> pts, Rect r, float radius, Corners corners, int seg)
    {
        int k = 0;
        Corner(pts, ref k, seg, (corners & Corners.TopRight) != 0 ? radius : 0, new Vector2(r.XMax, r.YMax), new Vector2(-1, -1), 0);
        Corner(pts, ref k, seg, (corners & Corners.TopLeft) != 0 ? radius : 0, new Vector2(r.X, r.YMax), new Vector2(1, -1), 90);
        Corner(pts, ref k, seg, (corners & Corners.BottomLeft) != 0 ? radius : 0, new Vector2(r.X, r.Y), new Vector2(1, 1), 180);
        Corner(pts, ref k, seg, (corners & Corners.BottomRight) != 0 ? radius : 0, new Vector2(r.XMax, r.Y), new Vector2(-1, 1), 270);

        static void Corner(Span<Vector2> pts, ref int k, int seg, float rad, Vector2 corner, Vector2 inward, float start)
        {
            var cc = corner + inward * rad;
            for (int i = 0; i <= seg; i++)
            {
                float a = (start + 90f * i / seg) * Mathf.Deg2Rad;
                pts[k++] = cc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            }
        }
    }

    private static int Segments(float radius, int segments) => segments > 0 ? segments : MeshBuilder.CornerSegments(radius);

    /// <summary>A filled rounded rectangle with a choice of rounded corners.</summary>
    public static void RoundedRect(this MeshBuilder m, Rect r, float radius, Corners corners, Color c, int segments = 0)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2));
        int seg = Segments(radius, segments);
        Span<Vector2> pts = stackalloc Vector2[(seg + 1) * 4];
        RoundedRectOutline(pts, r, radius, corners, seg);
        m.ConvexFan(pts, c);
    }

    /// <summary>A band of the given width just inside a rounded rectangle's edge.</summary>
    public static void RoundedBorder(this MeshBuilder m, Rect r, float radius, float width, Corners corners, Color c, int segments = 0)
    {
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) / 2);
        if (width <= 0) return;
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2));
        int seg = Segments(radius, segments);
        Span<Vector2> outer = stackalloc Vector2[(seg + 1) * 4];
        Span<Vector2> inner = stackalloc Vector2[(seg + 1) * 4];
        RoundedRectOutline(outer, r, radius, corners, seg);
        var ir = new Rect(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        float innerRadius = MathF.Max(0, MathF.Min(radius - width, MathF.Min(ir.Width, ir.Height) / 2));
        RoundedRectOutline(inner, ir, innerRadius, corners, seg);
        for (int i = 0; i < outer.Length; i++)
        {
            int j = (i + 1) % outer.Length;
            m.Triangle(inner[i], outer[i], outer[j], c);
            m.Triangle(inner[i], outer[j], inner[j], c);
        }
    }
}

/// <summary>Working arrays of the polyline builder, grown as needed and reused, one set per thread.</summary>
internal sealed class PolylineScratch
{
    [ThreadStatic] private static PolylineScratch? shared;
    public readonly Vector2[] Points, InL, InR, OutL, OutR;
    public readonly Color[] Colors;

    private PolylineScratch(int n)
    {
        Points = new Vector2[n]; InL = new Vector2[n]; InR = new Vector2[n]; OutL = new Vector2[n]; OutR = new Vector2[n];
        Colors = new Color[n];
    }

    public static PolylineScratch For(int n)
    {
        if (shared == null || shared.Points.Length < n) shared = new PolylineScratch(Math.Max(n, (shared?.Points.Length ?? 8) * 2));
        return shared;
    }
}
