/*
 * Checks that triggers report enter, stay and exit calls without stopping what passes through
 * them. Each test puts a ContactLog on the objects of interest, runs frames and counts the logged
 * calls. The cases cover a falling body, a collider switched off and on, a collider moved by code,
 * a body that is not simulated, and a trigger on a child of a body.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Physics2DTests;

public class TriggerTests : PhysicsTestBase
{
    /// <summary>
    /// Makes a box trigger with no Rigidbody2D, so it stays where it is placed.
    /// </summary>
    private static GameObject Zone(string name, float x, float y, Vector2 size)
    {
        var go = At(name, x, y);
        go.AddComponent<BoxCollider2D>(b => { b.Size = size; b.IsTrigger = true; });
        return go;
    }

    [Fact]
    public void A_falling_body_enters_a_trigger_once_stays_while_inside_and_exits_once()
    {
        var ball = Ball("ball", 0, 400);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        var zoneLog = Zone("zone", 0, 0, new Vector2(300, 200)).AddComponent<ContactLog>();

        Run(2);

        Assert.True(Pos(ball).Y < -300, "a trigger must not stop the body");
        Assert.Equal(1, ballLog.Count("trigger enter zone"));
        Assert.Equal(1, ballLog.Count("trigger exit zone"));
        int stays = ballLog.Count("trigger stay zone");
        Assert.True(stays > 2, $"expected several stays, got {stays}");
        // One enter, the stays and one exit make up the whole log, so no other call was received.
        Assert.Equal(stays + 2, ballLog.Calls.Count);
        Assert.Equal("trigger enter zone", ballLog.Calls[0]);
        Assert.Equal("trigger exit zone", ballLog.Calls[^1]);
        // Both sides must get the same calls in the same order; only the name of the other object
        // differs.
        Assert.Equal(ballLog.Calls.Select(c => c.Replace("zone", "ball")), zoneLog.Calls);
    }

    [Fact]
    public void Switching_off_a_collider_inside_a_trigger_ends_the_contact_with_one_exit()
    {
        // Without gravity the ball stays inside the zone, so only the switch can end or begin the
        // contact.
        var ball = Ball("ball", 0, 0, body: b => b.GravityScale = 0);
        var log = ball.GameObject.AddComponent<ContactLog>();
        var zone = Zone("zone", 0, 0, new Vector2(100, 100));

        Run(0.1f);
        Assert.Equal(1, log.Count("trigger enter zone"));

        zone.GetComponent<BoxCollider2D>()!.Enabled = false;
        Run(0.5f);
        Assert.Equal(1, log.Count("trigger exit zone"));
        // The exit must remain the last call through the half second, with no stay after it.
        Assert.Equal("trigger exit zone", log.Calls[^1]);

        zone.GetComponent<BoxCollider2D>()!.Enabled = true;
        Run(0.1f);
        // Switching the collider on again begins a new contact, so a second enter is logged.
        Assert.Equal(2, log.Count("trigger enter zone"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_collider_moved_by_code_slices_through_a_body_trigger_unless_their_layers_ignore_each_other(
        bool ignoreLayers, int expectedEnters)
    {
        // A fruit under gravity meets a blade that has no body and is placed each frame.
        var fruit = Ball("fruit", 0, 0, 30, b => b.GravityScale = 0, c => c.IsTrigger = true);
        fruit.GameObject.Layer = 3;
        var log = fruit.GameObject.AddComponent<ContactLog>();
        var blade = At("blade", -300, 0);
        blade.Layer = 5;
        blade.AddComponent<CircleCollider2D>(c => c.Radius = 5);
        if (ignoreLayers) Physics2D.IgnoreLayerCollision(3, 5);

        for (int i = 0; i < 30; i++)
        {
            // Steps of 20 take the blade from -300 to 300. The radii add up to 35, so it overlaps
            // the fruit at x = -20, 0 and 20.
            blade.Transform.Position += new Vector3(20, 0, 0);
            Runtime.Frame(Frame);
        }

        Assert.True(blade.Transform.Position.X > 200);
        Assert.Equal(expectedEnters, log.Count("trigger enter blade"));
        Assert.Equal(expectedEnters, log.Count("trigger exit blade"));
    }

    [Fact]
    public void A_body_that_is_not_simulated_stays_put_and_meets_nothing_until_switched_on()
    {
        var half = Ball("half", 0, 100, body: b => b.IsSimulated = false);
        var log = half.GameObject.AddComponent<ContactLog>();
        Zone("zone", 0, 100, new Vector2(100, 100));
        Zone("floor zone", 0, -200, new Vector2(400, 50));

        Run(0.5f);
        Assert.Equal(new Vector2(0, 100), Pos(half));
        Assert.Empty(log.Calls);
        // While not simulated, the body's collider is hidden from queries as well as from
        // contacts.
        Assert.DoesNotContain(half.GetComponent<CircleCollider2D>(), Physics2D.OverlapCircleAll(new Vector2(0, 100), 1));

        half.IsSimulated = true;
        half.Velocity = new Vector2(0, -100);
        Assert.True(RunUntil(() => log.Count("trigger enter floor zone") == 1, 2));
        // The body stood inside this zone all along, yet the contact begins only once it is
        // simulated.
        Assert.Equal(1, log.Count("trigger enter zone"));
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reports_to_both_the_child_and_the_body()
    {
        var body = Ball("body", 0, 0, body: b => b.GravityScale = 0);
        var bodyLog = body.GameObject.AddComponent<ContactLog>();
        var sensor = At("sensor", 100, 0, body.Transform);
        sensor.AddComponent<CircleCollider2D>(c => { c.Radius = 10; c.IsTrigger = true; });
        var sensorLog = sensor.AddComponent<ContactLog>();
        // The target spans x from 90 to 110, out of reach of the body's own circle of radius 20,
        // so the body's enter call can only come through the sensor.
        At("target", 100, 0).AddComponent<BoxCollider2D>(b => b.Size = new Vector2(20, 20));

        Run(0.1f);

        Assert.Same(body, sensor.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        Assert.Equal(1, sensorLog.Count("trigger enter target"));
        Assert.Equal(1, bodyLog.Count("trigger enter target"));
    }
}
