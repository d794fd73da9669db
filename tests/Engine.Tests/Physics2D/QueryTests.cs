/*
 * Checks the point, ray and circle queries of Physics2D against one fixed scene. The constructor
 * places six named colliders without bodies, after the base constructor has reset the runtime. No
 * test runs a frame, so the queries must work from the objects' current transforms without a
 * physics step. Results are compared by object name, and a miss shows as null or as a hit that
 * converts to false.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Physics2DTests;

public class QueryTests : PhysicsTestBase
{
    public QueryTests()
    {
        // A circle, a box turned 45°, a box stretched by its transform, a triangle, a line and a trigger.
        At("circle", 0, 0).AddComponent<CircleCollider2D>(c => c.Radius = 50);
        var diamond = At("diamond", 300, 0);
        diamond.Transform.LocalRotationZ = 45;
        diamond.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(100, 100));
        var wide = At("wide", 0, 300);
        wide.Transform.LocalScale = new Vector3(3, 1, 1);
        // The transform's scale applies to size and offset alike: half width 50 × 3 = 150 and
        // shift 10 × 3 = 30, so the box spans x from -120 to 180.
        wide.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(100, 40); b.Offset = new Vector2(10, 0); });
        At("triangle", 300, 300).AddComponent<PolygonCollider2D>(p => p.Points = [new(0, 60), new(-50, -40), new(50, -40)]);
        At("line", 0, -300).AddComponent<EdgeCollider2D>(e => e.Points = [new(-200, 0), new(200, 0)]);
        var zone = At("zone", -300, 0);
        // A layer of its own lets a ray's layer mask leave out just this trigger.
        zone.Layer = 4;
        zone.AddComponent<CircleCollider2D>(c => { c.Radius = 40; c.IsTrigger = true; });
    }

    /// <summary>
    /// Several points lie inside a shape's bounds but outside the shape. At y = 350 the triangle is
    /// only 5 wide to each side of x = 300, so x = 340 misses.
    /// </summary>
    [Theory]
    [InlineData(30, 30, "circle")]
    [InlineData(40, 40, null)]          // outside the circle, inside its bounds
    [InlineData(300, 65, "diamond")]    // a corner of the turned box reaches up to 70.7
    [InlineData(345, 45, null)]         // where the unturned box would be
    [InlineData(-115, 300, "wide")]     // scaled half width 150, shifted by 30
    [InlineData(-125, 300, null)]
    [InlineData(300, 350, "triangle")]
    [InlineData(340, 350, null)]
    [InlineData(0, -300, null)]         // a line has no inside
    [InlineData(-300, 0, "zone")]
    public void OverlapPoint_finds_the_collider_whose_shape_contains_the_point(float x, float y, string? expected)
    {
        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(x, y))?.GameObject.Name);
    }

    [Theory]
    [InlineData(0, 200, 0, -1, "circle", 0, 50, 0, 1, 150)]
    [InlineData(300, 200, 0, -1, "diamond", 300, 70.71f, 0.7071f, 0.7071f, 129.29f)]
    [InlineData(-500, 300, 1, 0, "wide", -120, 300, -1, 0, 380)]
    [InlineData(0, -500, 0, 1, "line", 0, -300, 0, -1, 200)]
    [InlineData(-600, 0, 1, 0, "zone", -340, 0, -1, 0, 260)]
    [InlineData(0, 0, 1, 0, "circle", 0, 0, -1, 0, 0)]       // starts inside
    public void Raycast_reports_the_nearest_collider_with_its_point_normal_and_distance(float ox, float oy, float dx, float dy,
        string name, float px, float py, float nx, float ny, float distance)
    {
        // The direction is made 7 units long on purpose: the expected distances are in world
        // units, so its length must not scale them. A ray that starts inside a collider reports
        // distance 0, its own origin, and a normal against the ray.
        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy) * 7);

        Assert.True(hit);
        Assert.Equal(name, hit.Collider!.GameObject.Name);
        Assert.Equal(px, hit.Point.X, 0.05f);
        Assert.Equal(py, hit.Point.Y, 0.05f);
        Assert.Equal(nx, hit.Normal.X, 0.001f);
        Assert.Equal(ny, hit.Normal.Y, 0.001f);
        Assert.Equal(distance, hit.Distance, 0.05f);
    }

    [Fact]
    public void Raycast_respects_distance_layers_and_the_trigger_setting()
    {
        var origin = new Vector2(-600, 0);
        var right = new Vector2(1, 0);
        // The zone's edge is at x = -340, 260 from the origin, so a reach of 250 misses and 270
        // hits.
        Assert.False(Physics2D.Raycast(origin, right, 250));
        Assert.Equal("zone", Physics2D.Raycast(origin, right, 270).Collider?.GameObject.Name);
        // The mask clears bit 4, the zone's layer, so the ray goes on to the circle behind it.
        Assert.Equal("circle", Physics2D.Raycast(origin, right, float.PositiveInfinity, ~(1 << 4)).Collider?.GameObject.Name);

        Physics2D.QueriesHitTriggers = false;
        Assert.Equal("circle", Physics2D.Raycast(origin, right).Collider?.GameObject.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-300, 0)));

        Assert.False(Physics2D.Raycast(new Vector2(0, 1000), new Vector2(0, 1)));
        // A zero direction hits nothing, even though the origin lies inside the circle.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
    }

    [Fact]
    public void Queries_see_colliders_where_their_objects_are_now()
    {
        var circle = GameObject.Find("circle")!;
        circle.Transform.Position = new Vector3(0, -600, 0);

        // Asked right after the move, with no frame between, so the old place must already be
        // empty.
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal("circle", Physics2D.OverlapPoint(new Vector2(0, -600))?.GameObject.Name);

        circle.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, -600)));
    }

    [Fact]
    public void OverlapCircle_finds_shapes_it_touches_including_lines()
    {
        // The query circle spans y from -310 to -30, reaching the line at -300 and the circle's
        // lower edge at -50. Names are sorted so the order of the results does not matter.
        var names = Physics2D.OverlapCircleAll(new Vector2(0, -170), 140).Select(c => c.GameObject.Name).OrderBy(n => n);
        Assert.Equal(["circle", "line"], names);

        // The query reaches left to x = 360. The turned box's corner is at 370.7, while an
        // unturned one would end at 350 and be missed.
        Assert.Equal("diamond", Physics2D.OverlapCircle(new Vector2(400, 0), 40)?.GameObject.Name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(600, 600), 50));
    }
}
