using System.Numerics;

namespace Kavel.Engine;

/// <summary>Builds triangle lists in an element's own space and sends them, mapped to the canvas, to the graphics.
/// One builder is reused for every draw of a frame.</summary>
public sealed class MeshBuilder
{
    private Vertex[] verts = new Vertex[1024];
    private int count;

    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
    /// <summary>Multiplied into every vertex colour's alpha (group opacity).</summary>
    public float Alpha { get; set; } = 1f;
    public int VertexCount => count;
    /// <summary>While set, every flush is also kept here (an element keeping its triangles).</summary>
    internal RetainedGeometry? Recording { get; set; }

    /// <summary>Screen pixels per canvas unit that curves are built for (the window's scale; 1 for full size).
    /// Curves get as many segments as their size on screen needs: a small window draws fewer triangles.</summary>
    public static float DetailScale { get; set; } = 1f;

    /// <summary>Segments of one rounded corner of this radius (canvas units) at the current detail.</summary>
    public static int CornerSegments(float radius) => Math.Clamp((int)(radius * DetailScale / 3), 3, 16);

    public void Clear() => count = 0;

    public void Add(Vector2 p, Color c, Vector2 uv = default)
    {
        if (count == verts.Length) Array.Resize(ref verts, verts.Length * 2);
        verts[count++] = new Vertex(Vector2.Transform(p, Matrix), c with { A = c.A * Alpha }, uv);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        Add(a, col); Add(b, col); Add(c, col);
    }

    public void Quad(Rect r, Color c) => Quad(r, c, new Vector4(0, 0, 1, 1));

    /// <summary>A rectangle with UVs (u0, v0, u1, v1), v0 at the top edge.</summary>
    public void Quad(Rect r, Color c, Vector4 uv)
    {
        var bl = new Vector2(r.X, r.Y); var tl = new Vector2(r.X, r.YMax);
        var tr = new Vector2(r.XMax, r.YMax); var br = new Vector2(r.XMax, r.Y);
        Vector2 uvBl = new(uv.X, uv.W), uvTl = new(uv.X, uv.Y), uvTr = new(uv.Z, uv.Y), uvBr = new(uv.Z, uv.W);
        Add(bl, c, uvBl); Add(tl, c, uvTl); Add(tr, c, uvTr);
        Add(bl, c, uvBl); Add(tr, c, uvTr); Add(br, c, uvBr);
    }

    /// <summary>A rectangle with rounded corners, as a fan from its first outline point.</summary>
    public void RoundedRect(Rect r, float radius, Color c, int segmentsPerCorner = 0)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0.5f) { Quad(r, c); return; }
        int seg = segmentsPerCorner > 0 ? segmentsPerCorner : CornerSegments(radius);
        Span<Vector2> ring = stackalloc Vector2[(seg + 1) * 4];
        int n = 0;
        void Corner(Span<Vector2> dst, ref int k, Vector2 cc, float startDeg)
        {
            for (int i = 0; i <= seg; i++)
            {
                float a = (startDeg + 90f * i / seg) * Mathf.Deg2Rad;
                dst[k++] = cc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        Corner(ring, ref n, new Vector2(r.XMax - radius, r.YMax - radius), 0);
        Corner(ring, ref n, new Vector2(r.X + radius, r.YMax - radius), 90);
        Corner(ring, ref n, new Vector2(r.X + radius, r.Y + radius), 180);
        Corner(ring, ref n, new Vector2(r.XMax - radius, r.Y + radius), 270);
        ConvexFan(ring[..n], c);
    }

    /// <summary>Fills a convex outline with a fan from its first point (n - 2 triangles), leaving out the empty
    /// triangles of repeated points (a square corner of a partly rounded rect). <paramref name="uvs"/>, when given,
    /// are the outline points' texture coordinates.</summary>
    public void ConvexFan(ReadOnlySpan<Vector2> outline, Color c, ReadOnlySpan<Vector2> uvs = default)
    {
        if (outline.Length < 3) return;
        bool textured = uvs.Length >= outline.Length;
        var first = outline[0];
        int i = 1;
        while (i < outline.Length && outline[i] == first) i++;
        if (i == outline.Length) return;
        int prev = i;
        for (i++; i < outline.Length; i++)
        {
            var p = outline[i];
            if (p == outline[prev] || p == first) continue;
            if (textured) { Add(first, c, uvs[0]); Add(outline[prev], c, uvs[prev]); Add(p, c, uvs[i]); }
            else { Add(first, c); Add(outline[prev], c); Add(p, c); }
            prev = i;
        }
    }

    /// <summary>A soft shadow of a rounded rectangle cast by an offset: a band that fades from the colour to clear
    /// softness beyond the shifted shape. Without the inside (an opaque shape hides it) the band starts at the
    /// shape's own edge, so no gap shows between shape and shadow.</summary>
    public void SoftShadow(Rect r, float radius, Color c, float softness, Vector2 offset, bool fillInside = true)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2));
        softness = MathF.Max(1, softness);
        int seg = Math.Clamp((int)((radius + softness) * DetailScale / 4), 3, 16);
        int n = (seg + 1) * 4;
        Span<Vector2> inner = stackalloc Vector2[n];
        Span<Vector2> outer = stackalloc Vector2[n];
        int k = 0;
        var innerShift = fillInside ? offset : Vector2.Zero;
        void Corner(Span<Vector2> i, Span<Vector2> o, ref int idx, Vector2 cc, float start)
        {
            for (int j = 0; j <= seg; j++)
            {
                float a = (start + 90f * j / seg) * Mathf.Deg2Rad;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                i[idx] = cc + d * radius + innerShift;
                o[idx++] = cc + d * (radius + softness) + offset;
            }
        }
        Corner(inner, outer, ref k, new Vector2(r.XMax - radius, r.YMax - radius), 0);
        Corner(inner, outer, ref k, new Vector2(r.X + radius, r.YMax - radius), 90);
        Corner(inner, outer, ref k, new Vector2(r.X + radius, r.Y + radius), 180);
        Corner(inner, outer, ref k, new Vector2(r.XMax - radius, r.Y + radius), 270);
        var clear = c with { A = 0 };
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Add(inner[i], c); Add(outer[i], clear); Add(outer[j], clear);
            Add(inner[i], c); Add(outer[j], clear); Add(inner[j], c);
        }
        if (!fillInside) return;
        ConvexFan(inner, c);
    }

    /// <summary>A filled circle or ring sector. Angles in degrees, counter-clockwise from +x.</summary>
    public void Arc(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c, int segments = 0)
    {
        float sweep = endDeg - startDeg;
        if (MathF.Abs(sweep) < 1e-4f || outerRadius <= 0) return;
        int seg = segments > 0 ? segments : Math.Clamp((int)(MathF.Abs(sweep) / 360f * MathF.Max(24, outerRadius * DetailScale / 2)), 3, 128);
        for (int i = 0; i < seg; i++)
        {
            float a0 = (startDeg + sweep * i / seg) * Mathf.Deg2Rad, a1 = (startDeg + sweep * (i + 1) / seg) * Mathf.Deg2Rad;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)); var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var o0 = center + d0 * outerRadius; var o1 = center + d1 * outerRadius;
            if (innerRadius <= 0) { Add(center, c); Add(o0, c); Add(o1, c); continue; }
            var i0 = center + d0 * innerRadius; var i1 = center + d1 * innerRadius;
            Add(i0, c); Add(o0, c); Add(o1, c);
            Add(i0, c); Add(o1, c); Add(i1, c);
        }
    }

    public void Disc(Vector2 center, float radius, Color c) => Arc(center, 0, radius, 0, 360, c);

    /// <summary>A thick line segment with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width / 2);
        Add(a - n, c); Add(a + n, c); Add(b + n, c);
        Add(a - n, c); Add(b + n, c); Add(b - n, c);
    }

    /// <summary>Sends what was built to the graphics and clears the builder.</summary>
    public void Flush(IGraphics g, Texture? texture = null)
    {
        if (count > 0)
        {
            var span = new ReadOnlySpan<Vertex>(verts, 0, count);
            Recording?.Append(span, texture);
            g.DrawTriangles(span, texture);
        }
        count = 0;
    }
}
