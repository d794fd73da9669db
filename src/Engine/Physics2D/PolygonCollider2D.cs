using System.Numerics;

namespace Kavel.Engine;

/// <summary>A convex polygon through the given local points (a concave outline collides as its convex hull).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = [new(-50, -50), new(50, -50), new(50, 50), new(-50, 50)];

    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set => points = value.ToArray();
    }

    internal override void BuildWorld(Matrix4x4 world, WorldShape2D into)
    {
        Span<Vector2> w = points.Length <= 32 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) w[i] = Geometry2D.TransformPoint(world, Offset + points[i]);
        into.SetPolygon(w);
    }
}
