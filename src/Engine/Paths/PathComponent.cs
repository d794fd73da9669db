using System.Numerics;

namespace Kavel.Engine;

/// <summary>A smooth path placed in a scene: its points are in this object's space, and the world
/// methods map through its transform (for a UI element, onto the canvas). Distances are in path units.</summary>
public sealed class PathComponent : Component
{
    public SmoothPath? Path { get; set; }

    private SmoothPath Required => Path ?? throw new InvalidOperationException($"'{GameObject.Name}' has no path set.");

    public float Length => Required.Length;

    public Vector3 WorldPointAtDistance(float distance) => Transform.TransformPoint(Required.PointAtDistance(distance));

    public Vector3 WorldTangentAtDistance(float distance)
    {
        var t = Vector3.TransformNormal(Required.TangentAtDistance(distance), Transform.WorldMatrix);
        return t.LengthSquared() < 1e-14f ? Vector3.UnitX : Vector3.Normalize(t);
    }

    public Quaternion WorldRotationAtDistance(float distance, Vector3? up = null) =>
        Rotation3D.LookRotation(WorldTangentAtDistance(distance), up);
}
