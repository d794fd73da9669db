using System.Numerics;

namespace Kavel.Engine;

/// <summary>An open line through the given local points. It has no inside: bodies collide with its
/// segments from either side, and two edge colliders never touch each other.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] points = [new(-50, 0), new(50, 0)];

    /// <summary>The corners of the line; at least two are needed for it to collide.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set => points = value.ToArray();
    }

    internal override void BuildWorld(Matrix4x4 world, WorldShape2D into)
    {
        Span<Vector2> w = points.Length <= 32 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) w[i] = Geometry2D.TransformPoint(world, Offset + points[i]);
        into.SetChain(w);
    }
}
