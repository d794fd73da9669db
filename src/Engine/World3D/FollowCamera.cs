using System.Numerics;

namespace Kavel.Engine;

/// <summary>Keeps its object (usually a camera) at an offset from a target and looking at a point near it,
/// easing after the target so its motion reads smoothly. Runs in LateUpdate, after the target has moved.</summary>
public sealed class FollowCamera : Component
{
    public Transform? Target { get; set; }
    /// <summary>Where to stand, from the target, in world axes.</summary>
    public Vector3 Offset { get; set; } = new(0, 3, 6);
    /// <summary>The point looked at, from the target, in world axes.</summary>
    public Vector3 LookOffset { get; set; }
    /// <summary>How much of each axis of the target's motion to follow (1 all of it, 0 none: that axis stays put).</summary>
    public Vector3 Follow { get; set; } = Vector3.One;
    /// <summary>Seconds to close most of the gap (0: stick to the target).</summary>
    public float Smoothing { get; set; } = 0.25f;

    private Vector3 anchor;
    private Vector3? start;
    private bool placed;

    protected internal override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        var t = Target.Position;
        start ??= t;
        // the followed point moves with the target only on the followed axes
        var wanted = start.Value + (t - start.Value) * Follow;
        float dt = Time.DeltaTime;
        anchor = Smoothing <= 0 || !placed
            ? wanted
            : Vector3.Lerp(anchor, wanted, 1 - MathF.Exp(-dt * 3f / Smoothing));
        Snap(anchor);
    }

    /// <summary>Jumps straight to where it should be, with no easing (a scene's first frame).</summary>
    public void SnapToTarget()
    {
        if (Target == null) return;
        start ??= Target.Position;
        anchor = start.Value + (Target.Position - start.Value) * Follow;
        Snap(anchor);
    }

    private void Snap(Vector3 at)
    {
        placed = true;
        Transform.Position = at + Offset;
        Transform.LookAt(at + LookOffset);
    }
}
