using System.Numerics;

namespace Kavel.Engine;

/// <summary>The space a camera sees, to test meshes against by their bounding spheres. A sphere that only
/// touches the view counts as seen; anything it cannot decide (a degenerate matrix) counts as seen too.</summary>
internal readonly struct ViewFrustum
{
    private readonly Matrix4x4 view;
    private readonly bool orthographic;
    private readonly float near, far, halfWidth, halfHeight;
    // perspective: the half angles' cosines and sines, vertically and horizontally
    private readonly float cosY, sinY, cosX, sinX;

    public ViewFrustum(Camera3D cam)
    {
        view = cam.ViewMatrix;
        orthographic = cam.Orthographic;
        near = cam.Near;
        far = cam.Far;
        float aspect = cam.Aspect;
        halfHeight = cam.OrthographicSize;
        halfWidth = cam.OrthographicSize * aspect;
        float tanY = MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad / 2), tanX = tanY * aspect;
        cosY = 1 / MathF.Sqrt(1 + tanY * tanY); sinY = tanY * cosY;
        cosX = 1 / MathF.Sqrt(1 + tanX * tanX); sinX = tanX * cosX;
    }

    public bool Sees(Mesh mesh, in Matrix4x4 world)
    {
        var (centre, radius) = mesh.BoundingSphere;
        // the largest stretch of the world matrix bounds how far the sphere grows
        float stretch = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float r = radius * stretch;
        var p = Vector3.Transform(Vector3.Transform(centre, world), view);
        float depth = -p.Z;
        if (!float.IsFinite(depth) || !float.IsFinite(r)) return true;
        if (depth + r < near || depth - r > far) return false;
        if (orthographic) return MathF.Abs(p.X) - r <= halfWidth && MathF.Abs(p.Y) - r <= halfHeight;
        // distance outside each side plane (planes through the eye at the half angles)
        return MathF.Abs(p.Y) * cosY - depth * sinY <= r && MathF.Abs(p.X) * cosX - depth * sinX <= r;
    }
}
