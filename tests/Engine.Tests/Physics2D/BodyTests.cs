/*
 * Checks how a Rigidbody2D moves when nothing touches it: gravity, forces, impulses, torque,
 * direct placement and the fixed steps that drive them. Most tests build a body with Ball, advance
 * the engine in frames of 1/60 s through Run or Runtime.Frame, then compare position and velocity
 * with values worked out by hand. Distances are world units and gravity is 980 units per second
 * squared at scale 1. Tolerances leave room for motion computed in steps rather than exactly.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Physics2DTests;

public class BodyTests : PhysicsTestBase
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Gravity_accelerates_a_dynamic_body_by_its_gravity_scale(float scale)
    {
        var ball = Ball("ball", 0, 1000, body: b => b.GravityScale = scale);

        Run(1);

        float g = 980 * scale;
        Assert.Equal(-g, ball.Velocity.Y, 0.5f);
        // At scale 1 the exact fall in one second is 490, so the ball should be near 510, give or
        // take about 16.3, the distance covered in one step at the final speed.
        Assert.Equal(1000 - g / 2, Pos(ball).Y, g / 60 + 0.01f); // within one step of the exact fall
        Assert.Equal(0, Pos(ball).X, 0.001f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_ignores_gravity_and_forces()
    {
        var body = Ball("k", 0, 0, body: b => { b.BodyType = RigidbodyType2D.Kinematic; b.Velocity = new Vector2(120, 0); });
        // Both pushes come before the first step, so a stored force or a changed velocity would
        // show in the exact comparison below.
        body.AddForce(new Vector2(0, 1e6f));
        body.AddImpulse(new Vector2(0, 1e6f));

        Run(1);

        Assert.Equal(new Vector2(120, 0), body.Velocity);
        Assert.Equal(120, Pos(body).X, 0.5f);
        Assert.Equal(0, Pos(body).Y, 0.001f);
    }

    [Theory]
    [InlineData(1f, 300f, 300f)]
    [InlineData(2f, 300f, 150f)]
    [InlineData(0.5f, -100f, -200f)]
    public void An_impulse_changes_velocity_at_once_by_impulse_over_mass(float mass, float impulse, float expected)
    {
        var body = Ball("b", 0, 0, body: b => { b.Mass = mass; b.GravityScale = 0; });

        body.AddImpulse(new Vector2(impulse, 0));
        // Read before any frame runs: the impulse must act on the velocity at once, for example
        // 300 / 2 = 150.
        Assert.Equal(expected, body.Velocity.X, 0.001f);

        Run(1);
        Assert.Equal(expected, Pos(body).X, 0.5f);
    }

    [Fact]
    public void A_force_pushes_for_one_step_and_is_then_used_up()
    {
        var body = Ball("b", 0, 0, body: b => { b.Mass = 2; b.GravityScale = 0; });

        body.AddForce(new Vector2(600, 0));
        Run(1);

        // At a step of 1/60 s this is 300 / 60 = 5. A force that lasted the whole second would
        // give 300.
        Assert.Equal(600 / 2f * Time.FixedDeltaTime, body.Velocity.X, 0.001f);
    }

    [Theory]
    [InlineData(1f, 1 / 60f, 60)]
    [InlineData(0.5f, 1 / 60f, 30)]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0f, 1 / 60f, 0)]
    public void Fixed_steps_follow_scaled_time(float timeScale, float fixedStep, int expectedSteps)
    {
        Time.TimeScale = timeScale;
        Time.FixedDeltaTime = fixedStep;
        // The counter is compared with its value before the run, so the result doesn't depend on
        // where it started. One second at scale 0.5 holds 0.5 / (1/60) = 30 steps.
        var before = PhysicsWorld2D.StepCount;

        Run(1);

        Assert.Equal(expectedSteps, PhysicsWorld2D.StepCount - before);
    }

    [Fact]
    public void Time_scale_zero_freezes_bodies_until_time_runs_again()
    {
        var ball = Ball("ball", 0, 500, body: b => b.Velocity = new Vector2(50, 0));
        Run(0.2f);
        var frozenAt = Pos(ball);
        var v = ball.Velocity;

        // With time stopped, 60 more frames must change nothing at all, hence the comparisons
        // without tolerance.
        Time.TimeScale = 0;
        Run(1);
        Assert.Equal(frozenAt, Pos(ball));
        Assert.Equal(v, ball.Velocity);

        Time.TimeScale = 1;
        Run(0.2f);
        Assert.True(Pos(ball).Y < frozenAt.Y && Pos(ball).X > frozenAt.X);
    }

    [Fact]
    public void A_long_frame_runs_a_capped_number_of_steps_and_drops_the_backlog()
    {
        var before = PhysicsWorld2D.StepCount;
        Runtime.Frame(1);
        Assert.Equal(Physics2D.MaxStepsPerFrame, PhysicsWorld2D.StepCount - before);

        // An ordinary frame after the long one adds exactly one step, which shows that the time
        // above the cap was dropped and not saved for later frames.
        Runtime.Frame(Frame);
        Assert.Equal(Physics2D.MaxStepsPerFrame + 1, PhysicsWorld2D.StepCount - before);
    }

    [Fact]
    public void A_body_under_a_moved_and_scaled_parent_falls_in_world_units()
    {
        var parent = At("parent", 100, 200);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The child is placed in world units: under a parent at (100, 200) with scale 2, its local
        // position is (25, 50).
        var child = At("child", 150, 300, parent.Transform);
        var body = child.AddComponent<Rigidbody2D>();

        Run(1);

        Assert.Equal(150, Pos(body).X, 0.01f);
        // A fall of 490 world units; applied in the parent's scaled units it would be twice as
        // far.
        Assert.Equal(300 - 490, Pos(body).Y, 980 / 60f);
        Assert.Equal(-980, body.Velocity.Y, 0.5f);
    }

    [Fact]
    public void Code_may_place_a_body_between_steps()
    {
        var ball = Ball("ball", 0, 0, body: b => b.GravityScale = 0);
        ball.Velocity = new Vector2(60, 0);
        Run(0.5f);

        ball.Position = new Vector2(-400, 50);
        Runtime.Frame(Frame);

        // The next step must start from the place set by code: -400 plus 60 / 60 = 1 gives -399.
        Assert.Equal(-399, Pos(ball).X, 0.01f);
        Assert.Equal(50, Pos(ball).Y, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_torque_turns_a_body_unless_its_rotation_is_frozen(bool freeze)
    {
        var body = Ball("wheel", 0, 0, body: b => { b.GravityScale = 0; b.AngularDrag = 0; b.FreezeRotation = freeze; });

        body.AddTorque(18000);
        Run(0.5f);

        if (freeze)
        {
            Assert.Equal(0, body.AngularVelocity);
            Assert.Equal(0, body.Rotation, 0.001f);
        }
        else
        {
            Assert.True(body.AngularVelocity > 0, "a positive torque turns counter-clockwise");
            // Without angular drag the speed stays as the torque left it, so half a second turns
            // the body by half its angular velocity.
            Assert.Equal(body.AngularVelocity * 0.5f, body.Rotation, 1f);
        }
    }

    [Fact]
    public void Moving_a_kinematic_body_to_a_point_takes_one_step_and_leaves_its_velocity()
    {
        var body = Ball("k", 0, 0, body: b => b.BodyType = RigidbodyType2D.Kinematic);

        body.MovePosition(new Vector2(30, 40));
        // MovePosition only takes effect in the next step, so the body has not moved yet.
        Assert.Equal(Vector2.Zero, Pos(body));
        Runtime.Frame(Frame);

        Assert.Equal(new Vector2(30, 40), Pos(body));
        Assert.Equal(Vector2.Zero, body.Velocity);
        // Further frames show that the move was used up and the body does not drift on.
        Run(0.2f);
        Assert.Equal(new Vector2(30, 40), Pos(body));
    }
}
