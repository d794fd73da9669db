/*
 * Resolves solid contacts by changing body velocities with impulses, and separately by shifting
 * positions. Prepare must run before Solve: it computes each point's arms, masses and bounce speed
 * and zeroes the accumulated impulses. Solve is built to be repeated, since contacts that share a
 * body disturb each other; it reads and writes StepVelocity and StepSpin, so each contact sees the
 * changes made by the one before. CorrectPositions ignores velocity and uses the overlap in the
 * manifold it is given. A null body counts as immovable.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>A solid contact of one step between two colliders, at least one on a dynamic body.</summary>
internal sealed class SolidContact2D
{
    public Collider2D A = null!, B = null!;
    public Rigidbody2D? BodyA, BodyB;
    public Manifold2D Manifold;
    public float Friction, Restitution;
    public Vector2 RelativeVelocity; // B's velocity minus A's, as found
    public readonly ContactPoint[] Points = new ContactPoint[2];

    /// <summary>
    /// Drops the collider and body references too, so a kept instance does not hold them alive.
    /// </summary>
    public void Clear()
    {
        A = B = null!;
        BodyA = BodyB = null;
        Manifold = default;
        Friction = Restitution = 0;
        RelativeVelocity = default;
        Points[0] = Points[1] = default;
    }

    public struct ContactPoint
    {
        public Vector2 ArmA, ArmB;
        /// <summary>
        /// NormalMass and TangentMass are the impulse needed per unit of speed change at this
        /// point, along the normal and along the surface.
        /// </summary>
        public float NormalMass, TangentMass, Bias;
        public float NormalImpulse, TangentImpulse;
    }
}

/// <summary>Sequential impulses with accumulated clamping: normal impulses only push, friction stays
/// within the friction cone, and restitution is a target speed fixed before iterating.</summary>
internal static class ContactSolver2D
{
    public const int Iterations = 8;
    /// <summary>Approach speeds below this do not bounce, so resting bodies settle.</summary>
    public const float BounceThreshold = 100;
    /// <summary>Overlap left alone by the position pass, so touching bodies keep touching.</summary>
    public const float Slop = 0.5f;
    public const float PositionFraction = 0.6f;

    public static void Prepare(SolidContact2D c)
    {
        var n = c.Manifold.Normal;
        var t = new Vector2(-n.Y, n.X);
        GetMass(c.BodyA, out var mA, out var iA, out var pA, out var vA, out var wA);
        GetMass(c.BodyB, out var mB, out var iB, out var pB, out var vB, out var wB);
        c.RelativeVelocity = vB - vA;
        for (int i = 0; i < c.Manifold.PointCount; i++)
        {
            ref var cp = ref c.Points[i];
            var point = c.Manifold.Point(i);
            cp.ArmA = point - pA;
            cp.ArmB = point - pB;
            float rnA = Geometry2D.Cross(cp.ArmA, n), rnB = Geometry2D.Cross(cp.ArmB, n);
            float rtA = Geometry2D.Cross(cp.ArmA, t), rtB = Geometry2D.Cross(cp.ArmB, t);
            // An off-centre hit also turns the body, which adds to the sum. Two bodies of inverse
            // mass 1 hit in line with their centres give kn = 2 and NormalMass 0.5.
            float kn = mA + mB + iA * rnA * rnA + iB * rnB * rnB;
            float kt = mA + mB + iA * rtA * rtA + iB * rtB * rtB;
            cp.NormalMass = kn > 0 ? 1 / kn : 0;
            cp.TangentMass = kt > 0 ? 1 / kt : 0;
            cp.NormalImpulse = cp.TangentImpulse = 0;
            float vn = Vector2.Dot(RelativeAt(vA, wA, cp.ArmA, vB, wB, cp.ArmB), n);
            // Solving changes vn, so the target is taken here: approaching at 300 with restitution
            // 0.5 asks for 150 apart.
            cp.Bias = vn < -BounceThreshold ? -c.Restitution * vn : 0;
        }
    }

    public static void Solve(SolidContact2D c)
    {
        var n = c.Manifold.Normal;
        var t = new Vector2(-n.Y, n.X);
        var a = c.BodyA;
        var b = c.BodyB;
        for (int i = 0; i < c.Manifold.PointCount; i++)
        {
            ref var cp = ref c.Points[i];

            var dv = Relative(a, b, cp.ArmA, cp.ArmB);
            float lambda = cp.NormalMass * (-Vector2.Dot(dv, n) + cp.Bias);
            // Clamps the running total, not the step, so a later pass can take back an earlier
            // push: with 5 accumulated and lambda -8, the total becomes 0 and -5 is applied.
            float total = MathF.Max(cp.NormalImpulse + lambda, 0);
            lambda = total - cp.NormalImpulse;
            cp.NormalImpulse = total;
            Apply(a, b, cp.ArmA, cp.ArmB, n * lambda);

            dv = Relative(a, b, cp.ArmA, cp.ArmB);
            float lt = cp.TangentMass * -Vector2.Dot(dv, t);
            // Needs the normal impulse updated just above: friction 0.4 and impulse 10 allow -4 to
            // 4. Friction must not be negative, as Math.Clamp throws when min exceeds max.
            float max = c.Friction * cp.NormalImpulse;
            float tt = Math.Clamp(cp.TangentImpulse + lt, -max, max);
            lt = tt - cp.TangentImpulse;
            cp.TangentImpulse = tt;
            Apply(a, b, cp.ArmA, cp.ArmB, t * lt);
        }
    }

    /// <summary>Pushes the bodies apart along the normal by part of the overlap found now.</summary>
    public static void CorrectPositions(Rigidbody2D? a, Rigidbody2D? b, in Manifold2D m)
    {
        float invA = a?.InvMass ?? 0, invB = b?.InvMass ?? 0;
        float sum = invA + invB;
        float depth = m.MaxDepth - Slop;
        if (sum <= 0 || depth <= 0) return;
        // Shared by inverse mass: an overlap of 2.5 leaves 2 after Slop, so 1.2 is corrected in
        // total, 0.6 each for equal masses.
        var push = m.Normal * (depth * PositionFraction / sum);
        if (invA > 0) a!.Shift(-push * invA);
        if (invB > 0) b!.Shift(push * invB);
    }

    private static void GetMass(Rigidbody2D? body, out float invMass, out float invInertia, out Vector2 pos,
        out Vector2 v, out float w)
    {
        invMass = body?.InvMass ?? 0;
        invInertia = body?.InvInertia ?? 0;
        pos = body?.StepPosition ?? Vector2.Zero;
        v = body?.StepVelocity ?? Vector2.Zero;
        w = body?.StepSpin ?? 0;
    }

    private static Vector2 RelativeAt(Vector2 vA, float wA, Vector2 rA, Vector2 vB, float wB, Vector2 rB) =>
        vB + Geometry2D.Cross(wB, rB) - vA - Geometry2D.Cross(wA, rA);

    private static Vector2 Relative(Rigidbody2D? a, Rigidbody2D? b, Vector2 rA, Vector2 rB) =>
        RelativeAt(a?.StepVelocity ?? Vector2.Zero, a?.StepSpin ?? 0, rA, b?.StepVelocity ?? Vector2.Zero, b?.StepSpin ?? 0, rB);

    /// <summary>
    /// The normal runs from A to B, so A takes the opposite impulse. A body with zero inverse mass
    /// keeps its velocity, though Relative still counts it.
    /// </summary>
    private static void Apply(Rigidbody2D? a, Rigidbody2D? b, Vector2 rA, Vector2 rB, Vector2 impulse)
    {
        if (a != null && a.InvMass > 0)
        {
            a.StepVelocity -= impulse * a.InvMass;
            a.StepSpin -= a.InvInertia * Geometry2D.Cross(rA, impulse);
        }
        if (b != null && b.InvMass > 0)
        {
            b.StepVelocity += impulse * b.InvMass;
            b.StepSpin += b.InvInertia * Geometry2D.Cross(rB, impulse);
        }
    }
}
