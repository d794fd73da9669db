/*
 * Checks two components that set a transform for the caller: PathComponent, which places an object
 * at a distance along a path, and FollowCamera, which trails a target. The path test reads the
 * pose straight after Place, while the camera test has to step frames because the easing happens
 * over time.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.World3D;

public class PathPoseTests
{
    public PathPoseTests() => Runtime.Reset();

    [Fact]
    public void An_object_placed_on_a_hilly_path_faces_along_it_and_stays_level()
    {
        var go = new GameObject("Path");
        var path = go.AddComponent<PathComponent>(p => p.Path = new SmoothPath(new[] { new Vector3(0, 0, 0), new Vector3(-4, 2, -4), new Vector3(-8, 0, -8) }));
        var rider = new GameObject("Rider");
        path.Place(rider.Transform, path.Length / 2);

        var forward = Vector3.Transform(-Vector3.UnitZ, rider.Transform.Rotation);
        Assert.Equal(0f, forward.Y, 4);                                   // no pitch on the hill
        Assert.True(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(new Vector3(-1, 0, -1))) > 0.999f);
        // Forward is -Z, and a turn of 45 degrees about +Y takes it to (-0.71, 0, -0.71), the
        // path's overall direction.
        Assert.Equal(MathF.PI / 4, path.YawAtDistance(path.Length / 2), 3);
        var up = Vector3.Transform(Vector3.UnitY, rider.Transform.Rotation);
        Assert.Equal(1f, up.Y, 4);                                        // no roll
        Assert.Equal(path.WorldPointAtDistance(path.Length / 2), rider.Transform.Position);
    }

    [Fact]
    public void A_follow_camera_eases_after_its_target_on_the_followed_axes_only()
    {
        var target = new GameObject("Target");
        var cam = new GameObject("Cam").AddComponent<FollowCamera>(f =>
        {
            // Follow works as a mask per axis: only x has a weight, so y and z must not react to
            // the target.
            f.Target = target.Transform; f.Offset = new Vector3(0, 2, 5); f.Follow = new Vector3(1, 0, 0); f.Smoothing = 0.3f;
        });
        cam.SnapToTarget();
        Assert.Equal(new Vector3(0, 2, 5), cam.Transform.Position);
        target.Transform.Position = new Vector3(4, 3, -2);
        Runtime.Frame(1 / 60f);
        float x1 = cam.Transform.Position.X;
        Assert.InRange(x1, 0.01f, 3.9f);                                  // eased, not jumped
        // Two seconds of frames, long against a smoothing of 0.3, bring x to within 0.001 of 4.
        // Had all axes followed, the camera would end at (4, 5, 3).
        for (int i = 0; i < 120; i++) Runtime.Frame(1 / 60f);
        Assert.Equal(new Vector3(4, 2, 5), cam.Transform.Position, new Vec3Comparer(1e-3f));  // y and z stay put
    }

    private sealed class Vec3Comparer(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant can promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
