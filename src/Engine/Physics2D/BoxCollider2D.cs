/*
 * Turns a size and offset into four world-space corners, transforming each one separately so that
 * rotation and uneven scale carry through to the polygon.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>A rectangle centred on the offset, turning and stretching with the transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = new(100, 100);

    internal override void BuildWorld(Matrix4x4 world, WorldShape2D into)
    {
        var h = Size / 2;
        // Corners go round the outline in order, so neighbours in the span share an edge.
        Span<Vector2> corners =
        [
            Geometry2D.TransformPoint(world, Offset + new Vector2(-h.X, -h.Y)),
            Geometry2D.TransformPoint(world, Offset + new Vector2(h.X, -h.Y)),
            Geometry2D.TransformPoint(world, Offset + new Vector2(h.X, h.Y)),
            Geometry2D.TransformPoint(world, Offset + new Vector2(-h.X, h.Y)),
        ];
        into.SetPolygon(corners);
    }
}
