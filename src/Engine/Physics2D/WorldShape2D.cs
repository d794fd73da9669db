using System.Numerics;

namespace Kavel.Engine;

internal enum ShapeKind2D { Circle, Polygon, Chain }

/// <summary>A collider's geometry in world space, rebuilt from its transform whenever it is needed.
/// A polygon is convex and counter-clockwise; a chain is an open run of segments.</summary>
internal sealed class WorldShape2D
{
    public ShapeKind2D Kind;
    public Vector2 Center;
    public float Radius;
    public Vector2[] Vertices = new Vector2[8];
    public Vector2[] Normals = new Vector2[8];
    public int Count;
    public Vector2 Min, Max;

    public void SetCircle(Vector2 center, float radius)
    {
        Kind = ShapeKind2D.Circle;
        Center = center;
        Radius = radius;
        Count = 0;
        Min = center - new Vector2(radius);
        Max = center + new Vector2(radius);
    }

    /// <summary>Takes the convex hull of the points, so any winding (or a mirrored transform) works.</summary>
    public void SetPolygon(ReadOnlySpan<Vector2> points)
    {
        Kind = ShapeKind2D.Polygon;
        Reserve(points.Length + 1);
        Count = ConvexHull2D.Build(points, Vertices);
        for (int i = 0; i < Count; i++)
            Normals[i] = Geometry2D.EdgeNormal(Vertices[i], Vertices[(i + 1) % Count]);
        Center = Geometry2D.Average(Vertices.AsSpan(0, Count));
        ComputeBounds();
    }

    public void SetChain(ReadOnlySpan<Vector2> points)
    {
        Kind = ShapeKind2D.Chain;
        Reserve(points.Length);
        points.CopyTo(Vertices);
        Count = points.Length;
        Center = Geometry2D.Average(points);
        ComputeBounds();
    }

    public int SegmentCount => Kind == ShapeKind2D.Chain ? Math.Max(0, Count - 1) : 0;

    public bool BoundsOverlap(WorldShape2D o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    /// <summary>Area and second moment of area about a point (for a body's inertia). Chains have none.</summary>
    public (float Area, float MomentAbout) MassData(Vector2 about)
    {
        switch (Kind)
        {
            case ShapeKind2D.Circle:
            {
                float a = MathF.PI * Radius * Radius;
                return (a, a * (Radius * Radius / 2 + Vector2.DistanceSquared(Center, about)));
            }
            case ShapeKind2D.Polygon when Count >= 3:
            {
                float area = 0, moment = 0;
                for (int i = 0; i < Count; i++)
                {
                    var p = Vertices[i] - about;
                    var q = Vertices[(i + 1) % Count] - about;
                    float cross = Geometry2D.Cross(p, q);
                    area += cross / 2;
                    moment += cross * (Vector2.Dot(p, p) + Vector2.Dot(p, q) + Vector2.Dot(q, q)) / 12;
                }
                return (area, moment);
            }
            default:
                return (0, 0);
        }
    }

    private void Reserve(int n)
    {
        if (Vertices.Length >= n) return;
        Vertices = new Vector2[n];
        Normals = new Vector2[n];
    }

    private void ComputeBounds()
    {
        if (Count == 0) { Min = Max = Center; return; }
        Min = Max = Vertices[0];
        for (int i = 1; i < Count; i++)
        {
            Min = Vector2.Min(Min, Vertices[i]);
            Max = Vector2.Max(Max, Vertices[i]);
        }
    }
}

internal static class Geometry2D
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    /// <summary>The cross product of an angular velocity (radians) with an arm.</summary>
    public static Vector2 Cross(float w, Vector2 r) => new(-w * r.Y, w * r.X);

    /// <summary>Outward normal of the edge a→b of a counter-clockwise polygon.</summary>
    public static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        float len = e.Length();
        return len > 1e-12f ? new Vector2(e.Y, -e.X) / len : new Vector2(0, 1);
    }

    public static Vector2 Average(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    /// <summary>How far the two columns of a world matrix stretch x and y.</summary>
    public static Vector2 LossyScale(Matrix4x4 m) =>
        new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    public static Vector2 TransformPoint(Matrix4x4 m, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Rotation about z in degrees of a world rotation.</summary>
    public static float AngleZ(Quaternion q) =>
        MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * Mathf.Rad2Deg;
}

internal static class ConvexHull2D
{
    /// <summary>Andrew's monotone chain; writes the hull counter-clockwise into output and returns its size.
    /// Collinear points are dropped, so a flat set gives two vertices (a segment).</summary>
    public static int Build(ReadOnlySpan<Vector2> points, Vector2[] output)
    {
        int n = points.Length;
        if (n == 0) return 0;
        // shapes are rebuilt every step: small ones use the stack, larger ones a pooled buffer
        Vector2[]? rented = n > 32 ? System.Buffers.ArrayPool<Vector2>.Shared.Rent(3 * n) : null;
        Span<Vector2> scratch = rented ?? stackalloc Vector2[3 * 32];
        try { return Build(points, output, scratch.Slice(0, n), scratch.Slice(n, 2 * n)); }
        finally { if (rented != null) System.Buffers.ArrayPool<Vector2>.Shared.Return(rented); }
    }

    private static int Build(ReadOnlySpan<Vector2> points, Vector2[] output, Span<Vector2> sorted, Span<Vector2> hull)
    {
        int n = points.Length;
        points.CopyTo(sorted);
        sorted.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (n == 1) { output[0] = sorted[0]; return 1; }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Geometry2D.Cross(hull[k - 1] - hull[k - 2], sorted[i] - hull[k - 2]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Geometry2D.Cross(hull[k - 1] - hull[k - 2], sorted[i] - hull[k - 2]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        k--; // the last point repeats the first
        if (k < 1) k = 1;
        hull.Slice(0, k).CopyTo(output);
        return k;
    }
}
