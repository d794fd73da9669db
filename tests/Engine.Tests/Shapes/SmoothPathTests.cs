/*
 * Checks smooth paths through given points, measured by the distance travelled along them. The
 * tests use shapes whose answers are known, a straight line and a circle, and compare positions,
 * headings, rotations and nearest distances with them. The later ones cover even spacing on a 3D
 * curve, degenerate input and a component that carries a path through its object's transform.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Shapes;

public class SmoothPathTests
{
    public SmoothPathTests() => Runtime.Reset();

    [Fact]
    public void A_straight_path_has_its_exact_length_endpoints_midpoint_and_heading()
    {
        // unevenly spaced points on one line must still give a straight, uniformly measured path
        var path = SmoothPath.Through(new Vector2[] { new(0, 0), new(10, 10), new(70, 70), new(100, 100) });
        float len = MathF.Sqrt(2) * 100;
        Assert.Equal(len, path.Length, 2);
        Assert.Equal(new Vector2(0, 0), path.PointAtDistance2D(0));
        Assert.Equal(new Vector2(100, 100), path.PointAtDistance2D(path.Length));
        var mid = path.PointAtDistance2D(len / 2);
        Assert.Equal(50f, mid.X, 1); Assert.Equal(50f, mid.Y, 1);
        // The heading is checked at both ends as well as inside, because a tangent is easiest to
        // get wrong where there is no neighbour on one side.
        foreach (var d in new[] { 0f, 3f, len / 2, len - 1, len })
            Assert.Equal(45f, path.AngleAtDistance(d), 1);
        // open paths clamp to their ends
        Assert.Equal(new Vector2(0, 0), path.PointAtDistance2D(-5));
        Assert.Equal(new Vector2(100, 100), path.PointAtDistance2D(len + 50));
        // The query point is (20,30), set off at a right angle from (25,25) on the line. The
        // nearest place is therefore a quarter of the way, about 35.4 of 141.4.
        Assert.Equal(len / 4, path.ClosestDistance(new Vector2(25 - 5, 25 + 5) + new Vector2(0, 0)), 1);
    }

    [Fact]
    public void A_closed_path_through_points_on_a_circle_is_nearly_the_circle_and_wraps()
    {
        const float r = 100;
        var pts = Enumerable.Range(0, 12).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6)) * r);
        var path = SmoothPath.Through(pts, closed: true, resolution: 24);
        // The tolerance is half a percent of the circumference, about 3.1 of 628.3, since a curve
        // through 12 points only approximates the circle.
        Assert.Equal(2 * MathF.PI * r, path.Length, 0.005f * 2 * MathF.PI * r);
        // 37 and 12 have no common factor, so after the start the samples fall between the given
        // points, where the curve could stray.
        for (float d = 0; d < path.Length; d += path.Length / 37)
        {
            var p = path.PointAtDistance2D(d);
            Assert.InRange(p.Length(), r * 0.995f, r * 1.005f);
            // counter-clockwise travel: the heading is the radius turned a quarter left
            var t = path.TangentAtDistance(d);
            Assert.Equal(0f, Vector2.Dot(new Vector2(t.X, t.Y), Vector2.Normalize(p)), 1);
            // The dot product above is zero for travel in either direction; the positive cross
            // product settles that it is counter-clockwise.
            Assert.True(p.X * t.Y - p.Y * t.X > 0);
        }
        // A closed path wraps where an open one clamps: one length further on is the same point,
        // and -10 counts back from the end.
        Assert.Equal(path.PointAtDistance(10), path.PointAtDistance(10 + path.Length));
        Assert.Equal(path.PointAtDistance(path.Length - 10), path.PointAtDistance(-10));
        Assert.Equal(new Vector2(r, 0), path.PointAtDistance2D(0));
    }

    [Fact]
    public void Distances_along_a_curve_are_even_and_it_passes_through_its_points()
    {
        var pts = new Vector3[] { new(0, 0, 0), new(30, 0, 5), new(40, 50, 0), new(100, 60, -20) };
        var path = new SmoothPath(pts, resolution: 32);
        // stepping by equal distances gives equal chords (up to the curvature between them)
        var step = path.Length / 200;
        for (int i = 0; i < 200; i++)
        {
            float chord = Vector3.Distance(path.PointAtDistance(i * step), path.PointAtDistance((i + 1) * step));
            // A chord is never longer than its arc, so the upper margin covers only measuring
            // error, while the lower one leaves room for bends.
            Assert.InRange(chord, step * 0.97f, step * 1.01f);
        }
        // Goes from point to distance and back to a point, which tests ClosestDistance and the
        // passage through the given points at once.
        foreach (var p in pts)
            Assert.True(Vector3.Distance(p, path.PointAtDistance(path.ClosestDistance(p))) < 0.05f);
    }

    [Fact]
    public void Rotation_points_forward_along_the_path_and_degenerate_paths_stay_usable()
    {
        var path = new SmoothPath(new Vector3[] { new(0, 0, 0), new(0, 0, -10) });
        var q = path.RotationAtDistance(5);
        // Forward is the local -Z axis, so rotating it must give the direction of travel. The
        // sideways path below also checks that up stays +Y.
        Assert.True(Vector3.Distance(Vector3.Transform(-Vector3.UnitZ, q), -Vector3.UnitZ) < 1e-4f);
        var sideways = new SmoothPath(new Vector3[] { new(0, 0, 0), new(10, 0, 0) }).RotationAtDistance(1);
        Assert.True(Vector3.Distance(Vector3.Transform(-Vector3.UnitZ, sideways), Vector3.UnitX) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, sideways), Vector3.UnitY) < 1e-4f);

        // Two equal points give a path of length zero, where any division by the length must be
        // avoided; the distance asked for then makes no difference. An empty list has no point to
        // return and is refused.
        var single = new SmoothPath(new[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3) });
        Assert.Equal(0, single.Length);
        Assert.Equal(new Vector3(1, 2, 3), single.PointAtDistance(5));
        Assert.Throws<ArgumentException>(() => new SmoothPath(Array.Empty<Vector3>()));
    }

    [Fact]
    public void A_path_component_maps_the_path_through_its_transform()
    {
        var go = new GameObject("Track");
        go.Transform.LocalPosition = new Vector3(5, 0, 0);
        go.Transform.LocalRotationZ = 90;
        var pc = go.AddComponent<PathComponent>(p => p.Path = new SmoothPath(new Vector3[] { Vector3.Zero, new(10, 0, 0) }));
        // The local end (10,0,0) turned by 90 degrees is (0,10,0), and the object's position adds
        // 5 in x. The tangent is turned but not moved.
        Assert.True(Vector3.Distance(new Vector3(5, 10, 0), pc.WorldPointAtDistance(10)) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitY, pc.WorldTangentAtDistance(3)) < 1e-3f);
    }
}
