/*
 * Decides whether two world-space shapes touch and, if so, where, how deep and in which direction.
 * Test rejects pairs whose bounds miss, then sends chains through ChainVs, one segment at a time,
 * and other pairs straight to Convex, which picks the circle, polygon-circle or polygon-polygon
 * routine. The polygon routines read dot products with the normals as distances, so they rely on
 * unit-length outward normals. Each routine has a fixed argument order; a caller that swaps the
 * shapes flips the normal afterwards.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>Where two shapes touch: a normal from the first shape towards the second and one or two
/// contact points, each with its penetration depth.</summary>
internal struct Manifold2D
{
    public Vector2 Normal;
    public int PointCount;
    public Vector2 Point0, Point1;
    public float Depth0, Depth1;

    public Vector2 Point(int i) => i == 0 ? Point0 : Point1;
    public float Depth(int i) => i == 0 ? Depth0 : Depth1;
    public float MaxDepth => PointCount > 1 ? MathF.Max(Depth0, Depth1) : Depth0;

    /// <summary>
    /// Room for two points: a third call would overwrite the second and still raise PointCount.
    /// </summary>
    public void Add(Vector2 p, float depth)
    {
        if (PointCount == 0) { Point0 = p; Depth0 = depth; }
        else { Point1 = p; Depth1 = depth; }
        PointCount++;
    }

    public Manifold2D Flipped()
    {
        var m = this;
        m.Normal = -Normal;
        return m;
    }
}

/// <summary>Contact generation between circles, convex polygons and segment chains
/// (separating axes with reference-face clipping).</summary>
internal static class Collide2D
{
    /// <summary>Whether the shapes touch; a touching pair gets its manifold. Two chains never touch.</summary>
    public static bool Test(WorldShape2D a, WorldShape2D b, out Manifold2D m)
    {
        m = default;
        if (!a.BoundsOverlap(b)) return false;
        if (a.Kind == ShapeKind2D.Chain && b.Kind == ShapeKind2D.Chain) return false;
        if (b.Kind == ShapeKind2D.Chain)
        {
            if (!ChainVs(b, a, out m)) return false;
            m = m.Flipped();
            return true;
        }
        if (a.Kind == ShapeKind2D.Chain) return ChainVs(a, b, out m);
        return Convex(AsPoly(a), a, AsPoly(b), b, out m);
    }

    // A chain touches another shape where its deepest segment does.
    private static bool ChainVs(WorldShape2D chain, WorldShape2D other, out Manifold2D best)
    {
        best = default;
        bool any = false;
        Span<Vector2> v = stackalloc Vector2[2];
        Span<Vector2> n = stackalloc Vector2[2];
        for (int i = 0; i < chain.SegmentCount; i++)
        {
            v[0] = chain.Vertices[i];
            v[1] = chain.Vertices[i + 1];
            n[0] = Geometry2D.EdgeNormal(v[0], v[1]);
            // Two vertices with opposite normals give the segment two faces, so it can be hit from
            // either side.
            n[1] = -n[0];
            var seg = new Poly(v, n);
            if (!Convex(seg, null, AsPoly(other), other, out var m)) continue;
            // One segment's manifold is kept whole, never merged with another's; on equal depth
            // the earlier segment wins.
            if (!any || m.MaxDepth > best.MaxDepth) best = m;
            any = true;
        }
        return any;
    }

    private readonly ref struct Poly(ReadOnlySpan<Vector2> v, ReadOnlySpan<Vector2> n)
    {
        public readonly ReadOnlySpan<Vector2> V = v;
        public readonly ReadOnlySpan<Vector2> N = n;
        public int Count => V.Length;
    }

    /// <summary>
    /// A view of the first Count entries, not a copy. A circle gives an empty polygon, which Convex
    /// does not use because it checks the kind first.
    /// </summary>
    private static Poly AsPoly(WorldShape2D s) =>
        s.Kind == ShapeKind2D.Circle ? default : new Poly(s.Vertices.AsSpan(0, s.Count), s.Normals.AsSpan(0, s.Count));

    // Either side may be a circle (its shape is passed) or a polygon (its vertices are passed).
    private static bool Convex(Poly pa, WorldShape2D? a, Poly pb, WorldShape2D b, out Manifold2D m)
    {
        bool aCircle = a != null && a.Kind == ShapeKind2D.Circle;
        bool bCircle = b.Kind == ShapeKind2D.Circle;
        if (aCircle && bCircle) return Circles(a!.Center, a.Radius, b.Center, b.Radius, out m);
        if (bCircle) return PolygonCircle(pa, b.Center, b.Radius, out m);
        if (aCircle)
        {
            if (!PolygonCircle(pb, a!.Center, a.Radius, out m)) return false;
            m = m.Flipped();
            return true;
        }
        return Polygons(pa, pb, out m);
    }

    public static bool Circles(Vector2 ca, float ra, Vector2 cb, float rb, out Manifold2D m)
    {
        m = default;
        var d = cb - ca;
        float dist = d.Length();
        if (dist > ra + rb) return false;
        m.Normal = dist > 1e-6f ? d / dist : new Vector2(0, 1);
        float depth = ra + rb - dist;
        // The point lies midway through the overlap: radii 10 and 10 at distance 16 give depth 4
        // and a point 8 from ca.
        m.Add(ca + m.Normal * (ra - depth / 2), depth);
        return true;
    }

    /// <summary>Normal from the polygon towards the circle.</summary>
    private static bool PolygonCircle(Poly p, Vector2 c, float r, out Manifold2D m)
    {
        m = default;
        if (p.Count < 2) return false;
        int face = 0;
        float sep = float.MinValue;
        for (int i = 0; i < p.Count; i++)
        {
            // Signed distance of the centre from this face's line; a single face further away than
            // the radius proves a gap.
            float s = Vector2.Dot(p.N[i], c - p.V[i]);
            if (s > r) return false;
            if (s > sep) { sep = s; face = i; }
        }
        var v1 = p.V[face];
        var v2 = p.V[(face + 1) % p.Count];
        if (sep < 1e-6f && p.Count >= 3)
        {
            // The centre is inside: push out through the nearest face.
            m.Normal = p.N[face];
            // With the centre 2 inside, sep is -2 and a radius of 5 gives depth 7, enough to push
            // the whole circle out.
            m.Add(c - m.Normal * sep, r - sep);
            return true;
        }
        // These tell whether the centre projects before v1 or past v2. There the nearest feature
        // is a corner, and the normal must run from it instead of from the face.
        float u1 = Vector2.Dot(c - v1, v2 - v1);
        float u2 = Vector2.Dot(c - v2, v1 - v2);
        if (u1 <= 0) return Corner(v1, c, r, out m);
        if (u2 <= 0) return Corner(v2, c, r, out m);
        m.Normal = p.N[face];
        m.Add(c - m.Normal * sep, r - sep);
        return true;
    }

    private static bool Corner(Vector2 v, Vector2 c, float r, out Manifold2D m)
    {
        m = default;
        var d = c - v;
        float dist = d.Length();
        if (dist > r) return false;
        m.Normal = dist > 1e-6f ? d / dist : new Vector2(0, 1);
        m.Add(v, r - dist);
        return true;
    }

    private static bool Polygons(Poly a, Poly b, out Manifold2D m)
    {
        m = default;
        if (a.Count < 2 || b.Count < 2) return false;
        var (edgeA, sepA) = MaxSeparation(a, b);
        if (sepA > 0) return false;
        var (edgeB, sepB) = MaxSeparation(b, a);
        if (sepB > 0) return false;

        // Prefer A's face unless B's is clearly better, so the choice does not flicker between steps.
        bool flip = sepB > sepA + 1e-3f;
        var rf = flip ? b : a;
        var inc = flip ? a : b;
        int refEdge = flip ? edgeB : edgeA;

        var n = rf.N[refEdge];
        var v11 = rf.V[refEdge];
        var v12 = rf.V[(refEdge + 1) % rf.Count];

        // The incident edge is the one of the other polygon facing most against the reference normal.
        int incEdge = 0;
        float minDot = float.MaxValue;
        for (int i = 0; i < inc.Count; i++)
        {
            float d = Vector2.Dot(n, inc.N[i]);
            if (d < minDot) { minDot = d; incEdge = i; }
        }
        Span<Vector2> clip = stackalloc Vector2[2];
        clip[0] = inc.V[incEdge];
        clip[1] = inc.V[(incEdge + 1) % inc.Count];

        var tangent = v12 - v11;
        float len = tangent.Length();
        if (len < 1e-9f) return false;
        tangent /= len;
        // Lines through both ends of the reference face trim the incident edge; if all of it lies
        // outside one of them, there is no contact.
        if (!ClipToLine(clip, -tangent, -Vector2.Dot(tangent, v11))) return false;
        if (!ClipToLine(clip, tangent, Vector2.Dot(tangent, v12))) return false;

        // n points out of the reference polygon, so it is negated when that is b, keeping the
        // result directed from a to b.
        m.Normal = flip ? -n : n;
        for (int i = 0; i < 2; i++)
        {
            float sep = Vector2.Dot(n, clip[i] - v11);
            // Points in front of the reference face are dropped. With sep -4 the depth is 4 and
            // the point moves 2 along n, halfway to the face.
            if (sep <= 0) m.Add(clip[i] - n * (sep / 2), -sep);
        }
        return m.PointCount > 0;
    }

    /// <summary>
    /// For each face of a, finds the vertex of b furthest behind it, then returns the face where
    /// that distance is greatest. A positive result is a gap that proves the polygons apart; a
    /// negative one is the shallowest overlap, hence the shortest push.
    /// </summary>
    private static (int Edge, float Separation) MaxSeparation(Poly a, Poly b)
    {
        int best = 0;
        float max = float.MinValue;
        for (int i = 0; i < a.Count; i++)
        {
            float min = float.MaxValue;
            for (int j = 0; j < b.Count; j++)
                min = MathF.Min(min, Vector2.Dot(a.N[i], b.V[j] - a.V[i]));
            if (min > max) { max = min; best = i; }
        }
        return (best, max);
    }

    /// <summary>Keeps the part of the segment where dot(normal, p) ≤ offset.</summary>
    private static bool ClipToLine(Span<Vector2> seg, Vector2 normal, float offset)
    {
        float d0 = Vector2.Dot(normal, seg[0]) - offset;
        float d1 = Vector2.Dot(normal, seg[1]) - offset;
        if (d0 > 0 && d1 > 0) return false;
        if (d0 * d1 < 0)
        {
            // The signed distances give the crossing: d0 = 3 and d1 = -1 cut 3/4 of the way along,
            // and seg[0], the outside end, moves there.
            var cut = seg[0] + (seg[1] - seg[0]) * (d0 / (d0 - d1));
            if (d0 > 0) seg[0] = cut; else seg[1] = cut;
        }
        return true;
    }
}
