using System.Numerics;

namespace Kavel.Engine;

/// <summary>Placing an object on a path: its position and heading at a distance.</summary>
public static class PathPose
{
    /// <summary>The heading about the vertical axis (yaw), in radians, of the path's direction at a distance:
    /// 0 along −z, growing counter-clockwise seen from above (towards −x).</summary>
    public static float YawAtDistance(this PathComponent path, float distance)
    {
        var t = path.WorldTangentAtDistance(distance);
        return MathF.Atan2(-t.X, -t.Z);
    }

    /// <summary>Puts a transform on the path at a distance, facing along it; with yawOnly its heading keeps
    /// level (no pitch or roll, as a vehicle on a hilly track would).</summary>
    public static void Place(this PathComponent path, Transform t, float distance, bool yawOnly = true)
    {
        t.Position = path.WorldPointAtDistance(distance);
        t.Rotation = yawOnly
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, path.YawAtDistance(distance))
            : path.WorldRotationAtDistance(distance);
    }
}
