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

    /// <summary>A thick polyline. Consecutive segments share their edge points, so joins have no gaps or
    /// overlaps (translucent lines stay even). Colours, when given, are per point and blend along segments.</summary>
    public static void Polyline(this MeshBuilder m, ReadOnlySpan<Vector2> points, float width, Color color,
        bool closed = false, LineJoin join = LineJoin.Miter, LineCap cap = LineCap.Butt, ReadOnlySpan<Color> colors = default)
    {
        if (width <= 0) return;
        // drop repeated points, keeping each kept point's colour
        var pts = new List<Vector2>(points.Length);
        var cols = new List<Color>(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], points[i]) < 1e-10f) continue;
            pts.Add(points[i]);
            cols.Add(i < colors.Length ? colors[i] : color);
        }
        if (closed && pts.Count > 2 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-10f) { pts.RemoveAt(pts.Count - 1); cols.RemoveAt(cols.Count - 1); }
        int n = pts.Count;
        if (n < 2) return;
        if (n == 2) closed = false;
        float hw = width / 2;
        int segs = closed ? n : n - 1;

        Vector2 Dir(int i) => Vector2.Normalize(pts[(i + 1) % n] - pts[i]);
        static Vector2 Left(Vector2 d) => new(-d.Y, d.X);

        // per point: the left/right edge points where the incoming segment ends and the outgoing one starts
        var inL = new Vector2[n]; var inR = new Vector2[n]; var outL = new Vector2[n]; var outR = new Vector2[n];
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
            if (join == LineJoin.Miter && mlen <= hw * MiterLimit || MathF.Abs(cross) < 1e-6f && Vector2.Dot(d0, d1) > 0)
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
        foreach (int i in tris) m.Add(points[i], i < colors.Length ? colors[i] : color);
    }

    /// <summary>The outline of a rounded rectangle, counter-clockwise from the top-right corner. Every corner
    /// gives segments + 1 points even when square, so two outlines of one rect pair up point by point.</summary>
    public static List<Vector2> RoundedRectOutline(Rect r, float radius, Corners corners = Corners.All, int segments = 0)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2));
        int seg = segments > 0 ? segments : Math.Clamp((int)(radius / 3), 4, 16);
        var pts = new List<Vector2>((seg + 1) * 4);
        void Corner(Corners which, Vector2 corner, Vector2 inward, float start)
        {
            float rad = (corners & which) != 0 ? radius : 0;
            var cc = corner + inward * rad;
            for (int i = 0; i <= seg; i++)
            {
                float a = (start + 90f * i / seg) * Mathf.Deg2Rad;
                pts.Add(cc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
            }
        }
        Corner(Corners.TopRight, new Vector2(r.XMax, r.YMax), new Vector2(-1, -1), 0);
        Corner(Corners.TopLeft, new Vector2(r.X, r.YMax), new Vector2(1, -1), 90);
        Corner(Corners.BottomLeft, new Vector2(r.X, r.Y), new Vector2(1, 1), 180);
        Corner(Corners.BottomRight, new Vector2(r.XMax, r.Y), new Vector2(-1, 1), 270);
        return pts;
    }

    /// <summary>A filled rounded rectangle with a choice of rounded corners.</summary>
    public static void RoundedRect(this MeshBuilder m, Rect r, float radius, Corners corners, Color c, int segments = 0)
    {
        var pts = RoundedRectOutline(r, radius, corners, segments);
        var center = r.Center;
        for (int i = 0; i < pts.Count; i++) m.Triangle(center, pts[i], pts[(i + 1) % pts.Count], c);
    }

    /// <summary>A band of the given width just inside a rounded rectangle's edge.</summary>
    public static void RoundedBorder(this MeshBuilder m, Rect r, float radius, float width, Corners corners, Color c, int segments = 0)
    {
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) / 2);
        if (width <= 0) return;
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2));
        int seg = segments > 0 ? segments : Math.Clamp((int)(radius / 3), 4, 16);
        var outer = RoundedRectOutline(r, radius, corners, seg);
        var ir = new Rect(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        var inner = RoundedRectOutline(ir, MathF.Max(0, radius - width), corners, seg);
        for (int i = 0; i < outer.Count; i++)
        {
            int j = (i + 1) % outer.Count;
            m.Triangle(inner[i], outer[i], outer[j], c);
            m.Triangle(inner[i], outer[j], inner[j], c);
        }
    }
}
