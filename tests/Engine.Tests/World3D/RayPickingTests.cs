/*
 * Checks 3D picking against geometry worked out by hand: rays cast at box colliders, and canvas
 * points turned into world rays and back. CameraAt and Box build the scene objects; a test then
 * casts at one collider directly or through Physics3D, which searches the scene. The constructor
 * resets the engine's static runtime, and since xUnit builds a new instance for each test case,
 * the reset runs before each one. Vectors that come out of rotations and projections are compared
 * through tolerance comparers, because rounding keeps them from being exact.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.World3D;

public class RayPickingTests
{
    private static readonly Vec3Tolerance Near = new(1e-3f);

    public RayPickingTests() => Runtime.Reset();

    private static Camera3D CameraAt(Vector3 position, Action<Camera3D>? init = null)
    {
        var go = new GameObject("Camera");
        go.Transform.LocalPosition = position;
        return go.AddComponent<Camera3D>(init);
    }

    /// <summary>
    /// No collider size is passed in. The expected distances below rely on a box whose faces lie
    /// 0.5 from its centre at scale 1, so changing the mesh or the scale default shifts them.
    /// </summary>
    private static BoxCollider3D Box(string name, Vector3 position, Vector3? scale = null, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale ?? Vector3.One;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Cube());
        return go.AddComponent<BoxCollider3D>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_at_the_canvas_centre_hits_the_cube_in_front_of_the_camera(bool orthographic)
    {
        var cam = CameraAt(new Vector3(0, 0, 10), c => c.Orthographic = orthographic);
        var box = Box("Cube", Vector3.Zero);
        var ray = cam.ScreenPointToRay(new Vector2(540, 960));
        Assert.True(Physics3D.Raycast(ray, out var hit, 100));
        Assert.Same(box, hit.Collider);
        // The camera stands at z = 10 and the front face at z = 0.5, so the distance is 9.5 in
        // both projections.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 0.5f), hit.Point, Near);
        Assert.Equal(Vector3.UnitZ, hit.Normal, Near);
        // a tap near the top edge of the canvas passes above the cube
        Assert.False(Physics3D.Raycast(cam.ScreenPointToRay(new Vector2(540, 1900)), out _, 100));
    }

    [Fact]
    public void A_turned_and_stretched_box_is_hit_on_the_face_the_ray_meets()
    {
        // 45° about y: the corner edge points at the camera on +z
        var box = Box("Turned", Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        Assert.True(box.Raycast(new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ), out var hit));
        // A unit square's corner lies √(0.5² + 0.5²) = √0.5 ≈ 0.707 from its centre, so the ray
        // from z = 5 travels about 4.293.
        Assert.Equal(5 - MathF.Sqrt(0.5f), hit.Distance, 3);

        // a little to the right of the edge the ray meets the face whose normal is the turned +z
        Assert.True(box.Raycast(new Ray(new Vector3(0.2f, 0, 5), -Vector3.UnitZ), out hit));
        // Turning +z by 45° about y gives about (0.707, 0, 0.707), which leans to the right and
        // still faces the ray's origin.
        var turnedZ = Vector3.Transform(Vector3.UnitZ, box.Transform.Rotation);
        Assert.True(turnedZ.X > 0.5f);
        Assert.Equal(turnedZ, hit.Normal, Near);
        // Checks that the point lies on the face's plane: at x = 0.2 the hit is at z ≈ 0.507, and
        // (0.2 + 0.507) × 0.707 = 0.5.
        Assert.Equal(0.5f, Vector3.Dot(hit.Point, turnedZ), 3);
        // and to the left, the turned −x face
        Assert.True(box.Raycast(new Ray(new Vector3(-0.2f, 0, 5), -Vector3.UnitZ), out hit));
        Assert.Equal(Vector3.Transform(-Vector3.UnitX, box.Transform.Rotation), hit.Normal, Near);

        // scale and an offset centre move the faces with the object
        var wide = Box("Wide", new Vector3(0, 10, 0), scale: new Vector3(4, 1, 1));
        wide.Center = new Vector3(0.25f, 0, 0);
        Assert.True(wide.Raycast(new Ray(new Vector3(20, 10, 0), -Vector3.UnitX), out hit));
        // The centre offset is scaled too: 0.25 × 4 = 1, plus half the width, 2, puts the right
        // face at x = 3.
        Assert.Equal(new Vector3(3, 10, 0), hit.Point, Near);
        Assert.Equal(Vector3.UnitX, hit.Normal, Near);
    }

    [Fact]
    public void The_nearest_of_two_boxes_wins_whatever_their_order()
    {
        // The far box is created first, so a search that returned the first collider it found
        // would fail here.
        var far = Box("Far", new Vector3(0, 0, -5));
        var near = Box("Near", new Vector3(0, 0, 2));
        var ray = new Ray(new Vector3(0, 0, 10), -Vector3.UnitZ);
        Assert.True(Physics3D.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(new[] { near, far }, Physics3D.RaycastAll(ray).Select(h => h.Collider));

        // out of reach, on an excluded layer, or inactive: the far box is what is left
        Assert.False(Physics3D.Raycast(ray, out _, maxDistance: 7));
        near.GameObject.Layer = 3;
        // The mask has each bit set but bit 3. A miss turns into null, so the assertion fails on
        // it instead of reading a stale hit.
        Assert.Same(far, Physics3D.Raycast(ray, out hit, 100, layerMask: ~(1 << 3)) ? hit.Collider : null);
        // Back on layer 0, so that only being inactive can hide the near box in the next cast.
        near.GameObject.Layer = 0;
        near.GameObject.SetActive(false);
        Assert.True(Physics3D.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void Misses_return_false()
    {
        Box("Cube", Vector3.Zero);
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out _)); // pointing away
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(2, 0, 10), -Vector3.UnitZ), out _)); // beside
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(0.6f, 5, 0), -Vector3.UnitY), out _)); // parallel, just outside
        Assert.False(Physics3D.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _)); // starts inside
    }

    [Fact]
    public void Canvas_points_and_world_points_map_back_and_forth()
    {
        var cam = CameraAt(new Vector3(3, 2, 8));
        cam.Transform.LookAt(Vector3.Zero);
        cam.ViewRect = new Rect(100, 200, 600, 400);
        var world = new Vector3(0.4f, -0.3f, 0.2f);
        var canvas = cam.WorldToCanvasPoint(world);
        Assert.Equal(Vector3.Distance(cam.Transform.Position, Vector3.Zero), cam.WorldToCanvasPoint(Vector3.Zero).Z, 3);
        // The camera looks at the origin, so the origin lands in the middle of the view rect: (100
        // + 600 / 2, 200 + 400 / 2) = (400, 400).
        Assert.Equal(new Vector2(400, 400), new Vector2(cam.WorldToCanvasPoint(Vector3.Zero).X, cam.WorldToCanvasPoint(Vector3.Zero).Y), new Vec2Tolerance(0.05f));
        // Round trip: the projected point goes back through the camera, and the ray must aim at
        // the world point it came from.
        var ray = cam.ScreenPointToRay(new Vector2(canvas.X, canvas.Y));
        var toWorld = Vector3.Normalize(world - cam.Transform.Position);
        Assert.Equal(toWorld, ray.Direction, Near);
    }

    [Fact]
    public void A_world_view_moves_the_camera_rect_and_taps_on_it_pick_its_scene()
    {
        var canvas = Canvas.Create();
        var viewGo = new GameObject("View", canvas.Transform);
        viewGo.RectTransform.Place(Vector2.Zero, new Vector2(100, 300), new Vector2(400, 200), Vector2.Zero);
        var cam = CameraAt(new Vector3(0, 0, 10));
        var view = viewGo.AddComponent<WorldView>(v => v.Camera = cam);
        var box = Box("Cube", Vector3.Zero);
        Runtime.Frame(1 / 60f);

        Assert.Equal(new Rect(100, 300, 400, 200), cam.ViewRect);
        Assert.Equal(2f, cam.Aspect, 4);
        // The view's middle is (100 + 400 / 2, 300 + 200 / 2) = (300, 400), which looks straight
        // at the cube.
        Assert.True(Physics3D.Raycast(cam.ScreenPointToRay(new Vector2(300, 400)), out var hit));
        Assert.Same(box, hit.Collider);
        // the canvas centre is outside the view and far to its upper right
        Assert.False(Physics3D.Raycast(cam.ScreenPointToRay(new Vector2(540, 960)), out _));
    }
}

internal sealed class Vec2Tolerance(float eps) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
    /// <summary>
    /// Points within eps count as equal, so they must share a hash code; a constant is the simple
    /// way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
