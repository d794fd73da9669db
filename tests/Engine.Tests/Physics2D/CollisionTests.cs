/*
 * Checks how solid colliders meet: bouncing, resting, friction, shared momentum, and layers that
 * ignore each other. Bodies come from Ball or from At with a collider and a Rigidbody2D, while
 * floors and lines have no body and stay fixed. Each test sets up its objects, runs frames, and
 * then reads positions, velocities or the calls a ContactLog recorded. Expected resting heights
 * follow from the shapes: the surface height plus the distance from the body's centre to its
 * underside.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Physics2DTests;

public class CollisionTests : PhysicsTestBase
{
    /// <summary>
    /// Makes a line with no Rigidbody2D, so it does not move. The points are local to the object
    /// and follow its transform when a test changes it.
    /// </summary>
    private static GameObject Edge(string name, params Vector2[] points)
    {
        var go = new GameObject(name);
        go.AddComponent<EdgeCollider2D>(e => e.Points = points);
        return go;
    }

    [Fact]
    public void A_ball_bounces_on_an_edge_lower_each_time_and_comes_to_rest_on_it()
    {
        var ball = Ball("ball", 0, 300, 20, collider: c => c.Bounciness = 0.8f);
        var log = ball.GameObject.AddComponent<ContactLog>();
        var lineLog = Edge("line", new(-500, 0), new(500, 0)).AddComponent<ContactLog>();

        Assert.True(RunUntil(() => ball.Velocity.Y > 0, 2), "the ball never bounced");
        Assert.Equal(1, log.Count("collision enter line"));
        var hit = log.Collisions[0];
        // The normal points towards the object that gets the call: up for the ball here, down for
        // the line below.
        Assert.Equal(new Vector2(0, 1), hit.Normal);
        // The relative velocity is the other side's minus the ball's own. After falling 280 units
        // the ball moves at about -741, so the value is about +741.
        Assert.True(hit.RelativeVelocity.Y > 600, "the line approaches the falling ball from below");
        Assert.Equal(0, hit.Points[0].Y, 2f);
        Assert.Equal(new Vector2(0, -1), lineLog.Collisions[0].Normal);
        Assert.Same(ball, lineLog.Collisions[0].Rigidbody);

        // The centre is 20 above the line at contact, so the bounce height is the peak minus 20.
        // About 0.64 × 280 = 179 is expected, within a range of 140 to 210.
        float peak = 0;
        RunUntil(() => { peak = MathF.Max(peak, Pos(ball).Y); return ball.Velocity.Y < 0; }, 2);
        // Restitution 0.8 keeps 0.64 of the drop height.
        Assert.InRange(peak - 20, 0.5f * 280, 0.75f * 280);
        Assert.Equal(1, log.Count("collision exit line"));

        Run(10);
        Assert.Equal(20, Pos(ball).Y, 1f);
        Assert.Equal(0, ball.Velocity.Y, 1f);
        Assert.Equal(0, Pos(ball).X, 0.01f);
    }

    [Fact]
    public void Without_bounciness_a_box_lands_flat_on_a_static_box_and_stays_in_contact()
    {
        var crate = At("crate", 0, 300);
        crate.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(80, 40));
        var body = crate.AddComponent<Rigidbody2D>();
        var log = crate.AddComponent<ContactLog>();
        // The floor's top is at -50 + 50 = 0, so a crate 40 high rests with its centre at 20.
        At("floor", 0, -50).AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1000, 100));

        Run(3);

        Assert.Equal(20, Pos(body).Y, 1f);
        Assert.Equal(0, body.Rotation, 0.5f);
        Assert.Equal(1, log.Count("collision enter floor"));
        Assert.Equal(0, log.Count("collision exit floor"));
        // A box lying flat touches at two points, one near each end of its lower side.
        Assert.Equal(2, log.Collisions[0].Points.Count);
        // The last call is still a stay, so the contact is reported for as long as the crate rests
        // there.
        Assert.Equal("collision stay floor", log.Calls[^1]);
    }

    [Fact]
    public void A_ball_dropped_into_a_jagged_line_settles_in_its_lowest_corner()
    {
        Edge("line", new(-400, 200), new(-200, 100), new(0, 0), new(200, 100), new(400, 200));
        // Drag takes energy out of the rolling, so the ball settles instead of swinging between
        // the slopes.
        var ball = Ball("ball", -150, 400, 20, b => b.Drag = 1);

        Run(10);

        Assert.Equal(0, Pos(ball).X, 3f);
        // Both slopes rise 1 in 2, so a ball of radius 20 touching both has its centre at 20 ×
        // √1.25 ≈ 22.4, above the 20 of a flat line.
        Assert.True(Pos(ball).Y > 20 && Pos(ball).Y < 50, $"ball at {Pos(ball)}");
    }

    [Fact]
    public void A_rotated_and_scaled_edge_collides_where_it_is_drawn()
    {
        // A line of local length 100 scaled by 4 and turned 30°, moved by its transform.
        var line = Edge("line", new(-50, 0), new(50, 0));
        line.Transform.LocalScale = new Vector3(4, 4, 1);
        line.Transform.LocalRotationZ = 30;
        line.Transform.Position = new Vector3(500, 0, 0);
        // The line reaches 200 to each side of x = 500 along its slope. The ball starts above a
        // point 150 along it, where the line is 75 high.
        var ball = Ball("ball", 500 + 150 * MathF.Cos(MathF.PI / 6), 300, 10);

        Run(1.5f);

        // The ball rolls down the slope; at each moment it stays on the line's side.
        float x = Pos(ball).X - 500, y = Pos(ball).Y;
        // Signed distance from the line: the offset from its centre projected on the normal (-sin
        // 30°, cos 30°). For a touching ball it equals the radius, 10.
        float above = -MathF.Sin(MathF.PI / 6) * x + MathF.Cos(MathF.PI / 6) * y;
        Assert.True(Pos(ball).X < 500 + 150 * MathF.Cos(MathF.PI / 6) - 20, "a slope makes the ball roll down");
        Assert.Equal(10, above, 1.5f);
    }

    [Fact]
    public void Two_equal_balls_with_full_bounciness_swap_velocities_head_on()
    {
        var left = Ball("left", -100, 0, 20, b => { b.GravityScale = 0; b.Velocity = new Vector2(300, 0); }, c => c.Bounciness = 1);
        var right = Ball("right", 100, 0, 20, b => { b.GravityScale = 0; b.Velocity = new Vector2(-300, 0); }, c => c.Bounciness = 1);

        Run(0.6f);

        Assert.Equal(-300, left.Velocity.X, 1f);
        Assert.Equal(300, right.Velocity.X, 1f);
        Assert.Equal(0, left.Velocity.Y, 0.01f);
    }

    [Fact]
    public void Momentum_is_shared_by_mass_when_nothing_bounces()
    {
        var heavy = Ball("heavy", -100, 0, 20, b => { b.GravityScale = 0; b.Mass = 3; b.Velocity = new Vector2(400, 0); });
        var light = Ball("light", 100, 0, 20, b => { b.GravityScale = 0; b.Mass = 1; });

        Run(1);

        // Momentum 3 × 400 is shared by a total mass of 4, so both balls move on at 300.
        Assert.Equal(300, heavy.Velocity.X, 1f);
        Assert.Equal(300, light.Velocity.X, 1f);
    }

    [Fact]
    public void A_kinematic_paddle_pushes_a_dynamic_ball_and_keeps_its_own_speed()
    {
        var paddle = At("paddle", -200, 0);
        paddle.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(20, 200));
        var pb = paddle.AddComponent<Rigidbody2D>(b => { b.BodyType = RigidbodyType2D.Kinematic; b.Velocity = new Vector2(200, 0); });
        var ball = Ball("ball", 0, 0, 20, b => b.GravityScale = 0);

        Run(1.5f);

        Assert.Equal(new Vector2(200, 0), pb.Velocity);
        Assert.True(ball.Velocity.X >= 199, $"ball velocity {ball.Velocity}");
        // Half the paddle's width plus the ball's radius is 30; the test allows 1 unit of overlap.
        Assert.True(Pos(ball).X > Pos(pb).X + 29, "the ball stays in front of the paddle");
    }

    [Fact]
    public void A_dynamic_polygon_rests_on_an_edge_and_colliders_on_ignored_layers_pass_through()
    {
        var wedge = At("wedge", 0, 200);
        wedge.AddComponent<PolygonCollider2D>(p => p.Points = [new(-40, -20), new(40, -20), new(0, 30)]);
        var wb = wedge.AddComponent<Rigidbody2D>();
        Edge("line", new(-300, 0), new(300, 0));

        // The ghost starts over the line, so only the ignored pair of layers 8 and 0 lets it fall
        // through.
        var ghost = Ball("ghost", 200, 200, 20);
        ghost.GameObject.Layer = 8;
        Physics2D.IgnoreLayerCollision(8, 0);

        Run(3);

        Assert.Equal(20, Pos(wb).Y, 1.5f);
        Assert.Equal(0, wb.Rotation, 1f);
        Assert.True(Pos(ghost).Y < -1000, "an ignored layer pair never touches");
    }

    [Fact]
    public void Friction_stops_a_sliding_box_and_without_it_the_box_keeps_sliding()
    {
        GameObject Crate(string name, float x, float y, float friction)
        {
            var go = At(name, x, y);
            go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(40, 40); b.Friction = friction; });
            // Rotation is frozen so that friction slows the box instead of tipping it over.
            go.AddComponent<Rigidbody2D>(b => { b.Velocity = new Vector2(300, 0); b.FreezeRotation = true; });
            return go;
        }
        // Each crate starts touching its floor: the tops are at 0 and 300, and half a crate is 20.
        // Both floors have friction 1, so the smooth crate's own 0 must be enough to remove
        // friction.
        var rough = Crate("rough", 0, 20, 1).GetComponent<Rigidbody2D>()!;
        var smooth = Crate("smooth", 0, 320, 0).GetComponent<Rigidbody2D>()!;
        At("low floor", 0, -50).AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(4000, 100); b.Friction = 1; });
        At("high floor", 0, 250).AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(4000, 100); b.Friction = 1; });

        Run(1);

        Assert.Equal(0, rough.Velocity.X, 1f);
        Assert.Equal(300, smooth.Velocity.X, 1f);
    }

    [Fact]
    public void A_fast_small_ball_does_not_pass_through_a_thin_line()
    {
        var log = Edge("line", new(-500, 0), new(500, 0)).AddComponent<ContactLog>();
        // At 2000 units per second the ball covers about 33 units in a 1/60 s step, over three
        // times its diameter, so checking only the end position of each step could miss the line.
        var ball = Ball("ball", 0, 100, 5, b => b.Velocity = new Vector2(0, -2000));

        Run(1);

        Assert.Equal(1, log.Count("collision enter ball"));
        Assert.Equal(5, Pos(ball).Y, 1f);
    }
}
