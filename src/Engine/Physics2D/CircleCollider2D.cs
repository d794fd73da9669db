using System.Numerics;

namespace Kavel.Engine;

/// <summary>A circle; its radius grows with the larger of the transform's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 50;

    internal override void BuildWorld(Matrix4x4 world, WorldShape2D into)
    {
        var scale = Geometry2D.LossyScale(world);
        into.SetCircle(Geometry2D.TransformPoint(world, Offset), Radius * MathF.Max(scale.X, scale.Y));
    }
}
