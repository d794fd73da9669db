using System.Numerics;

namespace Kavel.Engine;

/// <summary>A smooth curve through points (centripetal Catmull-Rom, so it neither loops nor overshoots at
/// uneven spacing), open or closed. Distances come from an arc-length table of Resolution samples per span;
/// the points returned lie on the curve itself. An open path clamps distances to its ends; a closed one wraps.</summary>
public sealed class SmoothPath
{
    private readonly Vector3[] pts;
    private readonly float[] tableDist;   // cumulative length at each sample
    private readonly float[] tableParam;  // span index + local parameter at each sample

    public SmoothPath(IEnumerable<Vector3> points, bool closed = false, int resolution = 16)
    {
        var list = new List<Vector3>();
        foreach (var p in points)
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-12f) list.Add(p);
        if (list.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        if (closed && list.Count > 2 && Vector3.DistanceSquared(list[0], list[^1]) < 1e-12f) list.RemoveAt(list.Count - 1);
        pts = list.ToArray();
        Closed = closed && pts.Length > 2;
        Resolution = Math.Max(1, resolution);

        int spans = SpanCount;
        int samples = spans * Resolution + 1;
        tableDist = new float[samples];
        tableParam = new float[samples];
        var prev = pts[0];
        for (int k = 1; k < samples; k++)
        {
            float u = (float)k / Resolution;
            var p = Evaluate(u);
            tableDist[k] = tableDist[k - 1] + Vector3.Distance(prev, p);
            tableParam[k] = u;
            prev = p;
        }
        Length = tableDist[^1];
    }

    /// <summary>A path in the xy plane (UI paths, canvas or element units).</summary>
    public static SmoothPath Through(IEnumerable<Vector2> points, bool closed = false, int resolution = 16) =>
        new(points.Select(p => new Vector3(p, 0)), closed, resolution);

    public IReadOnlyList<Vector3> Points => pts;
    public bool Closed { get; }
    public int Resolution { get; }
    public float Length { get; }
    private int SpanCount => pts.Length == 1 ? 0 : Closed ? pts.Length : pts.Length - 1;

    public Vector3 PointAtDistance(float distance) => Evaluate(ParamAt(distance));
    public Vector2 PointAtDistance2D(float distance) { var p = PointAtDistance(distance); return new Vector2(p.X, p.Y); }

    /// <summary>The unit direction of travel at a distance.</summary>
    public Vector3 TangentAtDistance(float distance)
    {
        if (SpanCount == 0) return Vector3.UnitX;
        float u = ParamAt(distance);
        const float h = 1e-3f;
        float max = SpanCount;
        float a = Closed ? u - h : MathF.Max(0, u - h), b = Closed ? u + h : MathF.Min(max, u + h);
        var d = Evaluate(b) - Evaluate(a);
        if (d.LengthSquared() < 1e-14f)
        {
            // a cusp at a sample: fall back to the table's chord
            int i = Math.Clamp(IndexAt(Wrap(distance)), 0, tableDist.Length - 2);
            d = Evaluate(tableParam[i + 1]) - Evaluate(tableParam[i]);
        }
        return d.LengthSquared() < 1e-14f ? Vector3.UnitX : Vector3.Normalize(d);
    }

    /// <summary>The angle in degrees of the direction of travel in the xy plane, counter-clockwise from +x.</summary>
    public float AngleAtDistance(float distance)
    {
        var t = TangentAtDistance(distance);
        return MathF.Atan2(t.Y, t.X) * Mathf.Rad2Deg;
    }

    /// <summary>The rotation that points an object's forward (−z) along the path, up as close to the given up as possible.</summary>
    public Quaternion RotationAtDistance(float distance, Vector3? up = null) =>
        Rotation3D.LookRotation(TangentAtDistance(distance), up);

    /// <summary>The distance along the path of the point on it nearest to p.</summary>
    public float ClosestDistance(Vector3 p)
    {
        float best = float.MaxValue, bestDist = 0;
        var a = Evaluate(tableParam[0]);
        for (int k = 1; k < tableDist.Length; k++)
        {
            var b = Evaluate(tableParam[k]);
            var ab = b - a;
            float l2 = ab.LengthSquared();
            float t = l2 < 1e-14f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0, 1);
            float d2 = Vector3.DistanceSquared(p, a + ab * t);
            if (d2 < best) { best = d2; bestDist = tableDist[k - 1] + (tableDist[k] - tableDist[k - 1]) * t; }
            a = b;
        }
        return bestDist;
    }

    public float ClosestDistance(Vector2 p) => ClosestDistance(new Vector3(p, 0));

    /// <summary>Points every <paramref name="spacing"/> units from start to end (the end included), for drawing.</summary>
    public List<Vector3> Sample(float spacing)
    {
        var list = new List<Vector3>();
        if (Length <= 0 || spacing <= 0) { list.Add(pts[0]); return list; }
        int n = Math.Max(1, (int)MathF.Ceiling(Length / spacing));
        for (int i = 0; i <= n; i++) list.Add(PointAtDistance(Length * i / n));
        return list;
    }

    public List<Vector2> Sample2D(float spacing) => Sample(spacing).Select(p => new Vector2(p.X, p.Y)).ToList();

    private float Wrap(float d)
    {
        if (Closed && Length > 0)
        {
            d %= Length;
            if (d < 0) d += Length;
            return d;
        }
        return Math.Clamp(d, 0, Length);
    }

    private int IndexAt(float d)
    {
        int i = Array.BinarySearch(tableDist, d);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, tableDist.Length - 1);
    }

    /// <summary>Curve parameter (span + local t) at a distance, by the arc-length table.</summary>
    private float ParamAt(float distance)
    {
        if (SpanCount == 0) return 0;
        float d = Wrap(distance);
        int i = IndexAt(d);
        if (i >= tableDist.Length - 1) return tableParam[^1];
        float seg = tableDist[i + 1] - tableDist[i];
        float target = d - tableDist[i];
        float ua = tableParam[i], ub = tableParam[i + 1];
        float u = ua + (ub - ua) * (seg > 1e-12f ? target / seg : 0);
        // the curve's speed varies inside a table step: correct the parameter by the measured chord
        var pa = Evaluate(ua);
        for (int k = 0; k < 3 && target > 1e-9f; k++)
        {
            float got = Vector3.Distance(pa, Evaluate(u));
            if (got < 1e-9f) break;
            u = Math.Clamp(ua + (u - ua) * target / got, ua, ub);
        }
        return u;
    }

    private Vector3 Control(int i)
    {
        int n = pts.Length;
        if (Closed) return pts[((i % n) + n) % n];
        // open ends: mirror the neighbour so the curve leaves the end heading at the next point
        if (i < 0) return 2 * pts[0] - pts[1];
        if (i >= n) return 2 * pts[n - 1] - pts[n - 2];
        return pts[i];
    }

    /// <summary>The curve at parameter u: span floor(u), local t = u − floor(u).</summary>
    private Vector3 Evaluate(float u)
    {
        int spans = SpanCount;
        if (spans == 0) return pts[0];
        if (Closed) { u %= spans; if (u < 0) u += spans; }
        else u = Math.Clamp(u, 0, spans);
        int s = Math.Min((int)MathF.Floor(u), spans - 1);
        float t = u - s;
        var p0 = Control(s - 1); var p1 = Control(s); var p2 = Control(s + 1); var p3 = Control(s + 2);
        return CentripetalCatmullRom(p0, p1, p2, p3, t);
    }

    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        float t0 = 0, t1 = t0 + Knot(p0, p1), t2 = t1 + Knot(p1, p2), t3 = t2 + Knot(p2, p3);
        float tt = t1 + (t2 - t1) * t;
        // Barry-Goldman pyramid
        var a1 = ((t1 - tt) * p0 + (tt - t0) * p1) / (t1 - t0);
        var a2 = ((t2 - tt) * p1 + (tt - t1) * p2) / (t2 - t1);
        var a3 = ((t3 - tt) * p2 + (tt - t2) * p3) / (t3 - t2);
        var b1 = ((t2 - tt) * a1 + (tt - t0) * a2) / (t2 - t0);
        var b2 = ((t3 - tt) * a2 + (tt - t1) * a3) / (t3 - t1);
        return ((t2 - tt) * b1 + (tt - t1) * b2) / (t2 - t1);
    }
}
