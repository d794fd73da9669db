/*
 * Answers point and ray queries by reading a world shape that has already been built, without
 * changing it. Raycast chooses a helper by shape kind, and for a chain it runs the segment helper
 * on each link and keeps the nearest hit. The polygon tests rely on the outward normals and
 * counter-clockwise order that WorldShape2D sets up. Distances are true lengths only if the
 * direction is a unit vector, and the out values count only when the result is true.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>Point and ray tests against one world shape.</summary>
internal static class ShapeQueries2D
{
    /// <summary>Whether the point is inside the shape (or on its border). A chain has no inside.</summary>
    public static bool ContainsPoint(WorldShape2D s, Vector2 p)
    {
        switch (s.Kind)
        {
            case ShapeKind2D.Circle:
                return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
            case ShapeKind2D.Polygon when s.Count >= 3:
                // A positive dot product puts the point outside that edge, which is enough to
                // reject it; zero is on the border.
                for (int i = 0; i < s.Count; i++)
                    if (Vector2.Dot(s.Normals[i], p - s.Vertices[i]) > 0) return false;
                return true;
            default:
                return false;
        }
    }

    /// <summary>First point where a ray (unit direction) meets the shape within maxDistance.
    /// A ray that starts inside hits at once, with the normal against the ray.</summary>
    public static bool Raycast(WorldShape2D s, Vector2 origin, Vector2 dir, float maxDistance,
        out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = -dir;
        switch (s.Kind)
        {
            case ShapeKind2D.Circle: return RayCircle(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind2D.Polygon when s.Count >= 3: return RayPolygon(s, origin, dir, maxDistance, out distance, out normal);
            // A flat set of points leaves a hull of two vertices, which is tested as a single
            // segment.
            case ShapeKind2D.Polygon when s.Count == 2:
                return RaySegment(s.Vertices[0], s.Vertices[1], origin, dir, maxDistance, out distance, out normal);
            case ShapeKind2D.Chain:
            {
                bool any = false;
                for (int i = 0; i < s.SegmentCount; i++)
                {
                    if (!RaySegment(s.Vertices[i], s.Vertices[i + 1], origin, dir, maxDistance, out var d, out var n)) continue;
                    // The any flag is needed because distance starts at 0, which would otherwise
                    // beat every real hit. On a tie the earlier segment wins.
                    if (any && d >= distance) continue;
                    any = true;
                    distance = d;
                    normal = n;
                }
                return any;
            }
            default:
                return false;
        }
    }

    private static bool RayCircle(Vector2 c, float r, Vector2 o, Vector2 dir, float max, out float t, out Vector2 normal)
    {
        t = 0;
        normal = -dir;
        var m = o - c;
        // Squared distance to the centre less the squared radius, so zero or less means the ray
        // starts inside or on the circle.
        float cc = Vector2.Dot(m, m) - r * r;
        if (cc <= 0) return true;
        float b = Vector2.Dot(m, dir);
        float disc = b * b - cc;
        // From outside, a positive b means the ray points away, and a negative disc that its line
        // misses. With radius 5, centre (0,0), origin (-13,0) and direction (1,0), cc is 144, b is
        // -13 and disc is 25, so t is 13 - 5 = 8.
        if (b > 0 || disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > max) return false;
        normal = Vector2.Normalize(o + dir * t - c);
        return true;
    }

    // Clips the ray against each edge's half-plane; the last entering edge is the face hit.
    private static bool RayPolygon(WorldShape2D s, Vector2 o, Vector2 dir, float max, out float t, out Vector2 normal)
    {
        t = 0;
        normal = -dir;
        // The part of the ray inside the edges tested so far. Since exit starts at max, a face
        // beyond the range makes enter pass exit and counts as a miss.
        float enter = 0, exit = max;
        int face = -1;
        for (int i = 0; i < s.Count; i++)
        {
            float num = Vector2.Dot(s.Normals[i], s.Vertices[i] - o);
            float den = Vector2.Dot(s.Normals[i], dir);
            if (den == 0)
            {
                // The ray runs parallel to this edge and starts outside it, so it can never get
                // in.
                if (num < 0) return false;
                continue;
            }
            float at = num / den;
            if (den < 0) { if (at > enter) { enter = at; face = i; } }
            else if (at < exit) exit = at;
            if (enter > exit) return false;
        }
        if (face < 0) return true; // started inside
        t = enter;
        normal = s.Normals[face];
        return true;
    }

    private static bool RaySegment(Vector2 a, Vector2 b, Vector2 o, Vector2 dir, float max, out float t, out Vector2 normal)
    {
        t = 0;
        normal = -dir;
        var e = b - a;
        float den = Geometry2D.Cross(dir, e);
        // Catches a segment of no length and a parallel ray, even one lying along the segment.
        if (MathF.Abs(den) < 1e-12f) return false;
        var ao = a - o;
        // Solves o + dir * along = a + e * u; u runs from 0 at a to 1 at b, both ends included.
        float along = Geometry2D.Cross(ao, e) / den;
        float u = Geometry2D.Cross(ao, dir) / den;
        if (along < 0 || along > max || u < 0 || u > 1) return false;
        t = along;
        normal = Geometry2D.EdgeNormal(a, b);
        // A segment can be hit from either side, so the normal is turned to face the ray.
        if (Vector2.Dot(normal, dir) > 0) normal = -normal;
        return true;
    }
}
