/*
 * Turns an outline into index triples by ear clipping, and answers whether a point lies inside
 * one. EarClip uses SignedArea to put the indices in counter-clockwise order, then cuts off
 * corners that IsEar accepts until three remain. The triples index the caller's points, which are
 * never reordered. Contains works on the outline alone and is independent of winding.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>Splits simple polygons into triangles.</summary>
public static class Triangulation
{
    /// <summary>Signed area: positive for counter-clockwise points.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        // Shoelace sum, with j trailing i by one so the closing edge is included: (0,0), (2,0),
        // (2,1) gives 1.
        float a = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            a += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return a / 2;
    }

    /// <summary>Ear clipping of a simple polygon (convex or concave, either winding). Returns index triples,
    /// counter-clockwise; n − 2 triangles for n points. A self-crossing outline still gives n − 2 triangles,
    /// though they may overlap.</summary>
    public static int[] EarClip(ReadOnlySpan<Vector2> pts)
    {
        int n = pts.Length;
        if (n < 3) return Array.Empty<int>();
        var idx = new List<int>(n);
        // IsEar reads a positive cross product as a convex corner, which holds only in
        // counter-clockwise order.
        if (SignedArea(pts) >= 0) for (int i = 0; i < n; i++) idx.Add(i);
        else for (int i = n - 1; i >= 0; i--) idx.Add(i);

        var result = new List<int>((n - 2) * 3);
        // Counts rejections in a row. Once all m corners have failed, the current one is cut
        // anyway, so the loop ends even on flat or crossing outlines.
        int guard = 0;
        int k = 0;
        while (idx.Count > 3)
        {
            int m = idx.Count;
            int ip = idx[(k + m - 1) % m], ic = idx[k % m], inx = idx[(k + 1) % m];
            if (IsEar(pts, idx, ip, ic, inx) || guard >= m)
            {
                result.Add(ip); result.Add(ic); result.Add(inx);
                idx.RemoveAt(k % m);
                guard = 0;
                // After the removal k already names the following corner, except when the last
                // entry went.
                if (k >= idx.Count) k = 0;
                continue;
            }
            k = (k + 1) % m;
            guard++;
        }
        result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]);
        return result.ToArray();
    }

    private static bool IsEar(ReadOnlySpan<Vector2> pts, List<int> idx, int ip, int ic, int inx)
    {
        Vector2 a = pts[ip], b = pts[ic], c = pts[inx];
        if (Cross(b - a, c - b) <= 1e-9f) return false; // reflex or flat
        foreach (int j in idx)
        {
            if (j == ip || j == ic || j == inx) continue;
            var p = pts[j];
            // Compared by position, since a repeated point at a corner would otherwise count as
            // inside and block the ear.
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0) return false;
        }
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Even-odd point-in-polygon test.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i]; var b = pts[j];
            // An edge counts only if exactly one end is above p, so level edges never reach the
            // division and a shared vertex isn't counted twice.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
