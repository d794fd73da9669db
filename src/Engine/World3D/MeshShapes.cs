using System.Numerics;

namespace Kavel.Engine;

/// <summary>Meshes made from 2D outlines: turned on a lathe, extruded, or swept along a path. All have outward
/// normals and counter-clockwise front faces, like <see cref="Primitives"/>.</summary>
public static class MeshShapes
{
    /// <summary>Turns a profile of (radius, height) points, bottom to top, once around the y axis. A profile that
    /// starts and ends at radius 0 gives a closed solid. Smooth shading averages the normals at each profile
    /// point (apples, vases); otherwise each profile edge is shaded flat (cones, rims).</summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, bool smooth = true, string name = "lathe")
    {
        if (profile.Count < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        segments = Math.Max(3, segments);
        int edges = profile.Count - 1;
        var edgeNormals = new Vector2[edges];
        for (int i = 0; i < edges; i++)
        {
            var e = profile[i + 1] - profile[i];
            var n = new Vector2(e.Y, -e.X);
            edgeNormals[i] = n.LengthSquared() > 1e-20f ? Vector2.Normalize(n) : Vector2.UnitX;
        }

        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var idx = new List<int>();
        static Vector3 Dir(int j, int segs) { float phi = 2 * MathF.PI * j / segs; return new Vector3(MathF.Cos(phi), 0, -MathF.Sin(phi)); }

        // one ring of segments + 1 vertices for a profile point with a given normal
        int Ring(Vector2 p, Vector2 n)
        {
            int start = verts.Count;
            for (int j = 0; j <= segments; j++)
            {
                var d = Dir(j % segments, segments);
                verts.Add(d * p.X + new Vector3(0, p.Y, 0));
                var nn = d * n.X + new Vector3(0, n.Y, 0);
                normals.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY);
            }
            return start;
        }

        void Band(int bottom, int top)
        {
            for (int j = 0; j < segments; j++)
            {
                int t0 = top + j, b0 = bottom + j, t1 = t0 + 1, b1 = b0 + 1;
                idx.AddRange(new[] { t0, b0, b1, t0, b1, t1 });
            }
        }

        if (smooth)
        {
            var rings = new int[profile.Count];
            for (int i = 0; i < profile.Count; i++)
            {
                var n = i == 0 ? edgeNormals[0] : i == edges ? edgeNormals[edges - 1] : edgeNormals[i - 1] + edgeNormals[i];
                // the poles of a closed solid point straight along the axis
                if (profile[i].X < 1e-6f) n = new Vector2(0, i == 0 ? -1 : 1);
                rings[i] = Ring(profile[i], n.LengthSquared() > 1e-20f ? Vector2.Normalize(n) : Vector2.UnitX);
            }
            for (int i = 0; i < edges; i++) Band(rings[i], rings[i + 1]);
        }
        else
        {
            for (int i = 0; i < edges; i++)
            {
                int bottom = Ring(profile[i], edgeNormals[i]);
                int top = Ring(profile[i + 1], edgeNormals[i]);
                Band(bottom, top);
            }
        }
        return new Mesh(verts.ToArray(), normals.ToArray(), idx.ToArray()) { Name = name };
    }

    /// <summary>Extrudes an outline in the xy plane (either winding, simple) along z, centred on z = 0: a front
    /// face at +depth/2, a back face at −depth/2 and flat sides.</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, string name = "extrusion")
    {
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var pts = outline.ToArray();
        if (Triangulation.SignedArea(pts) < 0) Array.Reverse(pts);
        float h = depth / 2;
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var idx = new List<int>();
        var tris = Triangulation.EarClip(pts);

        int front = verts.Count;
        foreach (var p in pts) { verts.Add(new Vector3(p, h)); normals.Add(Vector3.UnitZ); }
        idx.AddRange(tris.Select(i => front + i));
        int back = verts.Count;
        foreach (var p in pts) { verts.Add(new Vector3(p, -h)); normals.Add(-Vector3.UnitZ); }
        for (int i = 0; i < tris.Length; i += 3) { idx.Add(back + tris[i]); idx.Add(back + tris[i + 2]); idx.Add(back + tris[i + 1]); }

        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            var e = b - a;
            if (e.LengthSquared() < 1e-20f) continue;
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0));
            int s = verts.Count;
            verts.Add(new Vector3(a, h)); verts.Add(new Vector3(a, -h)); verts.Add(new Vector3(b, -h)); verts.Add(new Vector3(b, h));
            for (int k = 0; k < 4; k++) normals.Add(n);
            idx.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
        }
        return new Mesh(verts.ToArray(), normals.ToArray(), idx.ToArray()) { Name = name };
    }

    /// <summary>Sweeps a cross-section along a line of points. The section's x runs to the path's right and its
    /// y up (the world's up at the start, then carried along without twist); a counter-clockwise closed section
    /// gives a tube facing out, an open one from right to left (x falling) a ribbon facing up. Each section edge
    /// is shaded flat.</summary>
    public static Mesh Sweep(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> section, bool closedSection, string name = "sweep")
    {
        if (path.Count < 2) throw new ArgumentException("A sweep needs at least two path points.", nameof(path));
        if (section.Count < 2) throw new ArgumentException("A section needs at least two points.", nameof(section));
        // the first frame leans on the world's up; later ones are carried along the path by the turn between
        // successive tangents (parallel transport), so the section never flips or twists, even where the path
        // runs straight up
        var frames = new (Vector3 p, Vector3 r, Vector3 u)[path.Count];
        Vector3 Tangent(int k)
        {
            var t = path[Math.Min(k + 1, path.Count - 1)] - path[Math.Max(k - 1, 0)];
            return t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : -Vector3.UnitZ;
        }
        var t0 = Tangent(0);
        var r0 = Vector3.Cross(t0, Vector3.UnitY);
        r0 = r0.LengthSquared() > 1e-10f ? Vector3.Normalize(r0) : Vector3.UnitX;
        frames[0] = (path[0], r0, Vector3.Cross(r0, t0));
        var prevT = t0;
        for (int k = 1; k < path.Count; k++)
        {
            var t = Tangent(k);
            var (_, r, u) = frames[k - 1];
            var axis = Vector3.Cross(prevT, t);
            float sin = axis.Length(), cos = Vector3.Dot(prevT, t);
            if (sin > 1e-6f)
            {
                var q = Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
                r = Vector3.Normalize(Vector3.Transform(r, q));
                u = Vector3.Normalize(Vector3.Transform(u, q));
            }
            frames[k] = (path[k], r, u);
            prevT = t;
        }
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var idx = new List<int>();
        int edges = closedSection ? section.Count : section.Count - 1;
        for (int m = 0; m < edges; m++)
        {
            var a = section[m]; var b = section[(m + 1) % section.Count];
            var e = b - a;
            var n2 = e.LengthSquared() > 1e-20f ? Vector2.Normalize(new Vector2(e.Y, -e.X)) : Vector2.UnitY;
            int start = verts.Count;
            foreach (var (p, r, u) in frames)
            {
                verts.Add(p + r * a.X + u * a.Y);
                verts.Add(p + r * b.X + u * b.Y);
                var n = Vector3.Normalize(r * n2.X + u * n2.Y);
                normals.Add(n); normals.Add(n);
            }
            for (int k = 0; k < frames.Length - 1; k++)
            {
                int ak = start + 2 * k, bk = ak + 1, a1 = ak + 2, b1 = ak + 3;
                idx.AddRange(new[] { bk, ak, a1, bk, a1, b1 });
            }
        }
        return new Mesh(verts.ToArray(), normals.ToArray(), idx.ToArray()) { Name = name };
    }

    /// <summary>Sweeps a section along a smooth path, sampled every spacing units.</summary>
    public static Mesh Sweep(SmoothPath path, float spacing, IReadOnlyList<Vector2> section, bool closedSection, string name = "sweep") =>
        Sweep(path.Sample(spacing), section, closedSection, name);

    /// <summary>A regular polygon outline of n points on a circle of the given radius, counter-clockwise from +x.</summary>
    public static Vector2[] Circle(float radius, int n, float startDegrees = 0)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (startDegrees + 360f * i / n) * Mathf.Deg2Rad;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>A star outline with the given points, outer and inner radii, the first point straight up.</summary>
    public static Vector2[] Star(int points, float outer, float inner)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (90f + 180f * i / points) * Mathf.Deg2Rad;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return pts;
    }
}
