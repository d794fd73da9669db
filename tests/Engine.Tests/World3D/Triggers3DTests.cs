/*
 * Checks when trigger colliders overlap and what their listeners hear. Trigger builds an object
 * with one collider, Body3D moves it as frames are run, and a Recorder on the same object writes
 * down the enter and exit calls in order. The pure shape tests skip the frames and ask Overlaps
 * directly. The runtime is static, so it is reset before each test case.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.World3D;

public class Triggers3DTests
{
    public Triggers3DTests() => Runtime.Reset();

    private sealed class Recorder : Component, ITriggerListener3D
    {
        public readonly List<string> Events = new();
        public bool SwitchOffOnEnter;
        public void OnTriggerEnter3D(TriggerCollider3D self, TriggerCollider3D other)
        {
            Events.Add("enter " + other.GameObject.Name);
            // Turns the collider off from inside its own callback, while the contact is still
            // being reported.
            if (SwitchOffOnEnter) self.Enabled = false;
        }
        public void OnTriggerExit3D(TriggerCollider3D self, TriggerCollider3D other) => Events.Add("exit " + other.GameObject.Name);
    }

    /// <summary>
    /// Radius and size are both set whatever the shape, so a sphere keeps a unit size and a box a
    /// radius of 0.5 unless told otherwise.
    /// </summary>
    private static (GameObject go, TriggerCollider3D t) Trigger(string name, Vector3 at, TriggerShape3D shape = TriggerShape3D.Sphere, float radius = 0.5f, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var t = go.AddComponent<TriggerCollider3D>(c => { c.Shape = shape; c.Radius = radius; c.Size = size ?? Vector3.One; });
        return (go, t);
    }

    [Fact]
    public void A_fast_body_meets_a_small_trigger_it_would_jump_over_in_one_frame_and_both_sides_hear_once()
    {
        var (arrow, _) = Trigger("Arrow", new Vector3(-5, 0, 0), radius: 0.1f);
        var arrowEars = arrow.AddComponent<Recorder>();
        arrow.AddComponent<Body3D>(b => b.Velocity = new Vector3(60, 0, 0)); // 1 unit per frame at 60 fps
        // The radii add up to 0.25, so the two overlap for only 0.5 units of travel, half of what
        // the arrow covers in a frame.
        var (apple, _) = Trigger("Apple", Vector3.Zero, radius: 0.15f);
        var appleEars = apple.AddComponent<Recorder>();

        for (int i = 0; i < 12; i++) Runtime.Frame(1 / 60f);

        Assert.Equal(new[] { "enter Apple", "exit Apple" }, arrowEars.Events);
        Assert.Equal(new[] { "enter Arrow", "exit Arrow" }, appleEars.Events);
        // Twelve frames of 1 unit take it from −5 to about 7, so the contact has not stopped or
        // slowed it.
        Assert.True(arrow.Transform.Position.X > 6.5f);
    }

    [Fact]
    public void Switching_a_trigger_off_on_contact_ends_the_overlap_and_it_is_not_heard_again()
    {
        var (car, _) = Trigger("Car", Vector3.Zero, TriggerShape3D.Box, size: new Vector3(1, 1, 2));
        var (cone, coneT) = Trigger("Cone", new Vector3(0, 0, -3), radius: 0.3f);
        var ears = cone.AddComponent<Recorder>(r => r.SwitchOffOnEnter = true);
        cone.AddComponent<Body3D>(b => b.Velocity = new Vector3(0, 0, 10));
        // The car's box ends at z = −1 and the cone's radius is 0.3, so they touch after 1.7
        // units, about 0.17 s. The full second carries the cone 10 units, right through the car,
        // giving a second enter every chance to show up.
        for (int i = 0; i < 60; i++) Runtime.Frame(1 / 60f);
        Assert.Equal(new[] { "enter Car", "exit Car" }, ears.Events);
        Assert.False(coneT.Enabled);
        Assert.Equal(0, Triggers3D.Overlapping);
    }

    [Theory]
    [InlineData(0.0f, 0.95f, 0f, true)]    // sphere touching the box's top face
    [InlineData(0.0f, 1.05f, 0f, false)]
    [InlineData(0.9f, 0.9f, 0f, false)]    // past the corner along the diagonal
    [InlineData(0.7f, 0.7f, 0f, true)]
    public void A_sphere_meets_a_box_by_the_box_s_closest_point(float x, float y, float z, bool overlap)
    {
        // The box reaches 0.5 each way. A ball at (0.9, 0.9) is 0.4 past it on both axes, and
        // √(0.4² + 0.4²) ≈ 0.566 exceeds the radius, though each axis alone would overlap. At
        // (0.7, 0.7) the gap is about 0.283.
        var (_, box) = Trigger("Box", Vector3.Zero, TriggerShape3D.Box);
        var (_, ball) = Trigger("Ball", new Vector3(x, y, z), radius: 0.5f);
        Assert.Equal(overlap, ball.Overlaps(box));
        Assert.Equal(overlap, box.Overlaps(ball));
    }

    [Fact]
    public void Turned_boxes_are_tested_by_their_true_orientation()
    {
        var (_, a) = Trigger("A", Vector3.Zero, TriggerShape3D.Box);
        var (bGo, b) = Trigger("B", new Vector3(1.1f, 0, 0), TriggerShape3D.Box);
        // Unturned, the half widths add up to 1, which leaves a gap of 0.1.
        Assert.False(a.Overlaps(b));
        bGo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4); // its corner reaches 1.1 − 0.707
        Assert.True(a.Overlaps(b));
    }

    [Fact]
    public void Layers_that_do_not_accept_each_other_never_meet_and_a_pause_freezes_bodies()
    {
        var (arrow, at) = Trigger("Arrow", Vector3.Zero);
        arrow.Layer = 3;
        var (tree, tt) = Trigger("Tree", Vector3.Zero);
        // The tree takes only layer 0 and the arrow is on layer 3, so they stay silent although
        // both start at the origin.
        tt.CollidesWith = 1 << 0;
        var ears = arrow.AddComponent<Recorder>();
        arrow.AddComponent<Body3D>(b => b.Velocity = Vector3.UnitX);
        Runtime.Frame(1 / 60f);
        Assert.Empty(ears.Events);
        Time.TimeScale = 0;
        var before = arrow.Transform.Position;
        Runtime.Frame(1 / 60f);
        Assert.Equal(before, arrow.Transform.Position);
        // The time scale is static, so it is set back before the test ends.
        Time.TimeScale = 1;
    }
}
