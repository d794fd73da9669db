using System.Numerics;

namespace Kavel.Engine;

public enum Space { Self, World }

/// <summary>Rotation helpers for 3D objects (forward is −z, up is +y).</summary>
public static class Rotation3D
{
    /// <summary>The rotation that turns forward (−z) to face a direction, keeping up as close to the given up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? up = null)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = -Vector3.Normalize(forward);
        var u = up ?? Vector3.UnitY;
        var x = Vector3.Cross(u, z);
        if (x.LengthSquared() < 1e-10f) x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2 * MathF.Acos(d) * Mathf.Rad2Deg;
    }

    /// <summary>Turns from one rotation towards another by at most maxDegrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f || angle <= maxDegrees) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Turns a transform about an axis by degrees; the axis is in its own space or the world's.</summary>
    public static void Rotate(this Transform t, Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) t.LocalRotation = t.LocalRotation * q;
        else t.Rotation = q * t.Rotation;
    }

    /// <summary>Turns a transform so its forward (−z) points at a world point.</summary>
    public static void LookAt(this Transform t, Vector3 target, Vector3? up = null) =>
        t.Rotation = LookRotation(target - t.Position, up);
}
