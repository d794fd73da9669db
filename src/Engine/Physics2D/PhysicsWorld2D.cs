/*
 * Runs the 2D physics as fixed steps over shared static lists that bodies and colliders join and
 * leave through Add and Remove. Tick turns frame time into calls of Step, each preceded by the
 * fixed updates. Step splits its time into substeps; each one reads the transforms, gathers the
 * live colliders, finds contacts, solves velocities, moves the bodies and then corrects overlap.
 * Touching pairs collect in one dictionary across the substeps, and ReportContacts compares it
 * with the last step's to raise enter, stay and exit events. The order matters, because each stage
 * reads the step state the one before it wrote.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>The bodies and colliders in play and the fixed-step simulation over them.</summary>
internal static class PhysicsWorld2D
{
    private static readonly List<Rigidbody2D> bodies = new();
    private static readonly List<Collider2D> colliders = new();
    private static readonly List<(Collider2D Collider, Rigidbody2D? Body)> live = new();
    private static readonly List<SolidContact2D> solids = new();
    /// <summary>
    /// Both maps are keyed by collider ids, lower id first. This one holds the pairs of the last
    /// reported step, while found fills during the current step; ReportContacts swaps them.
    /// </summary>
    private static Dictionary<(int, int), Touch2D> touching = new();
    private static Dictionary<(int, int), Touch2D> found = new();
    private static readonly ContactPool2D pool = new();
    private static double accumulator;
    private const int MaxSubsteps = 8;

    internal static IReadOnlyList<Collider2D> Colliders => colliders;
    internal static long StepCount { get; private set; }

    /// <summary>
    /// The Registered flag makes a repeated Add do nothing, so an object is not listed, and
    /// simulated, twice.
    /// </summary>
    internal static void Add(Rigidbody2D b) { if (!b.Registered) { b.Registered = true; bodies.Add(b); } }
    internal static void Remove(Rigidbody2D b) { b.Registered = false; bodies.Remove(b); }
    internal static void Add(Collider2D c) { if (!c.Registered) { c.Registered = true; colliders.Add(c); } }
    internal static void Remove(Collider2D c) { c.Registered = false; colliders.Remove(c); }

    /// <summary>Runs as many fixed steps as the scaled frame time allows, at most a few per frame
    /// (after a long stall the rest of the backlog is dropped rather than caught up).</summary>
    internal static void Tick()
    {
        float h = Time.FixedDeltaTime;
        // A step length of zero or less would never drain the accumulator, so the loop below could
        // not finish normally.
        if (h <= 0) return;
        accumulator += Time.DeltaTime;
        int steps = 0;
        // The small tolerance keeps rounding in the sum from delaying a due step by a frame. With
        // h = 0.02 and a frame of 0.05, two steps run and about 0.01 stays for the next frame.
        while (accumulator >= h - 1e-6)
        {
            if (steps == Physics2D.MaxStepsPerFrame) { accumulator = 0; break; }
            Lifecycle.RunFixedUpdates();
            Step(h);
            accumulator -= h;
            steps++;
        }
    }

    internal static void Step(float dt)
    {
        StepCount++;
        found.Clear();
        int substeps = 1;
        for (int k = 0; k < substeps; k++)
        {
            // BeginStep empties StepColliders and zeroes the inverse masses, so it has to run
            // before GatherColliders and ComputeMass fill them again.
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].IsSimulated) bodies[i].BeginStep(dt);
            GatherColliders();
            // Measured once, after the first gathering has built the shapes, so that the equal
            // slices add up to dt.
            if (k == 0) substeps = Substeps(dt);
            SubStep(dt / substeps);
        }
        // Forces stay set through all the substeps, each applying them for its own slice, and are
        // dropped only here.
        foreach (var b in bodies) b.ClearForces();
        ReportContacts();
    }

    private static void SubStep(float h)
    {
        // Only dynamic bodies get an inverse mass here; the others keep the zero from BeginStep.
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsSimulated) bodies[i].ComputeMass();

        FindContacts();

        foreach (var b in bodies)
            if (b.IsSimulated) b.IntegrateVelocity(h, Physics2D.Gravity);
        foreach (var s in solids) ContactSolver2D.Prepare(s);
        for (int it = 0; it < ContactSolver2D.Iterations; it++)
            foreach (var s in solids) ContactSolver2D.Solve(s);
        foreach (var b in bodies)
            if (b.IsSimulated) b.IntegratePosition(h);

        // The shapes are rebuilt because the bodies have just moved, and the manifold from
        // FindContacts describes the old positions.
        foreach (var s in solids)
            if (Collide2D.Test(s.A.BuildShape(), s.B.BuildShape(), out var m))
                ContactSolver2D.CorrectPositions(s.BodyA, s.BodyB, m);
    }

    /// <summary>A fast body is moved in several smaller steps, at most half its radius (or half-width) each,
    /// so that it cannot jump over a thin edge.</summary>
    private static int Substeps(float dt)
    {
        float worst = 1;
        foreach (var b in bodies)
        {
            if (!b.IsSimulated || !b.IsDynamic || b.StepColliders.Count == 0) continue;
            float size = float.MaxValue;
            // The narrowest collider sets the limit. Chains are left out, having no thickness.
            foreach (var c in b.StepColliders)
                if (c.Shape.Kind != ShapeKind2D.Chain)
                    size = MathF.Min(size, MathF.Min(c.Shape.Max.X - c.Shape.Min.X, c.Shape.Max.Y - c.Shape.Min.Y) / 2);
            if (size == float.MaxValue || size < 1e-3f) continue;
            // Includes the speed gravity adds during the step. Without gravity, a 20 by 20 box has
            // size 10 and may move 5 per substep; at speed 1400 and dt 0.02 it travels 28, and 5.6
            // rounds up to 6 substeps.
            var v = b.StepVelocity + dt * Physics2D.Gravity * b.GravityScale;
            worst = MathF.Max(worst, v.Length() * dt / (size / 2));
        }
        return Math.Clamp((int)MathF.Ceiling(worst), 1, MaxSubsteps);
    }

    private static void GatherColliders()
    {
        live.Clear();
        foreach (var c in colliders)
        {
            if (!c.IsLive(out var body)) continue;
            // The shape must be built here, since Substeps, ComputeMass and the sweep read c.Shape
            // without rebuilding it.
            c.BuildShape();
            body?.StepColliders.Add(c);
            live.Add((c, body));
        }
    }

    // Sweep along x over the sorted bounds, then test the shapes of pairs that may touch.
    private static void FindContacts()
    {
        solids.Clear();
        // Sorting by left edge lets the inner loop stop at the first collider that starts beyond
        // maxX. For spans 0 to 10, 4 to 6 and 12 to 20, the first is paired only with the second.
        live.Sort((x, y) => x.Collider.Shape.Min.X.CompareTo(y.Collider.Shape.Min.X));
        for (int i = 0; i < live.Count; i++)
        {
            float maxX = live[i].Collider.Shape.Max.X;
            for (int j = i + 1; j < live.Count && live[j].Collider.Shape.Min.X <= maxX; j++)
                TryPair(live[i], live[j]);
        }
    }

    private static void TryPair((Collider2D Collider, Rigidbody2D? Body) x, (Collider2D Collider, Rigidbody2D? Body) y)
    {
        // Ordering by id gives a pair the same key and the same A and B whatever order the sweep
        // met them in.
        if (x.Collider.Id > y.Collider.Id) (x, y) = (y, x);
        var (a, bodyA) = x;
        var (b, bodyB) = y;
        if (bodyA != null && bodyA == bodyB) return;
        if (a.GameObject == b.GameObject) return;
        if (Physics2D.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer)) return;
        bool trigger = a.IsTrigger || b.IsTrigger;
        // A solid contact needs at least one dynamic body; a trigger pair goes on without one.
        if (!trigger && !(bodyA?.IsDynamic ?? false) && !(bodyB?.IsDynamic ?? false)) return;
        if (!Collide2D.Test(a.Shape, b.Shape, out var m)) return;

        // The pool tracks this record even if TryAdd below turns it down, so records from later
        // substeps are recycled too.
        var touch = pool.Touch(a, b, bodyA, bodyB, trigger);
        if (!trigger)
        {
            var solid = touch.Solid = pool.Solid();
            solid.A = a; solid.B = b; solid.BodyA = bodyA; solid.BodyB = bodyB; solid.Manifold = m;
            // The geometric mean: 0.4 and 0.9 give 0.6, and a frictionless side gives 0. Negative
            // values count as 0, which keeps the root real.
            solid.Friction = MathF.Sqrt(MathF.Max(0, a.Friction) * MathF.Max(0, b.Friction));
            solid.Restitution = MathF.Max(a.Bounciness, b.Bounciness);
            solids.Add(solid);
        }
        // Over several substeps a pair keeps what was found first (its impact speed).
        found.TryAdd((a.Id, b.Id), touch);
    }

    // Compares this step's touching pairs with the last step's, then calls the listeners.
    private static void ReportContacts()
    {
        events.Clear();
        foreach (var (key, now) in found)
        {
            // A pair that changed between trigger and solid is reported as an exit of the old kind
            // followed by an enter of the new one.
            if (touching.TryGetValue(key, out var before) && before.IsTrigger == now.IsTrigger)
                events.Add((now, ContactPhase2D.Stay));
            else
            {
                if (before != null) events.Add((before, ContactPhase2D.Exit));
                events.Add((now, ContactPhase2D.Enter));
            }
        }
        foreach (var (key, before) in touching)
            if (!found.ContainsKey(key)) events.Add((before, ContactPhase2D.Exit));

        (touching, found) = (found, touching);
        found.Clear();
        foreach (var (touch, phase) in events) touch.Dispatch(phase);
        events.Clear();
        // Must follow the dispatch, because exit events use the previous step's records and
        // EndStep wipes those for reuse.
        pool.EndStep();
    }

    private static readonly List<(Touch2D Touch, ContactPhase2D Phase)> events = new();

    internal static void Reset()
    {
        // Clearing the flags lets the same objects be added again later. Touching pairs are
        // forgotten without exit events.
        foreach (var b in bodies) b.Registered = false;
        foreach (var c in colliders) c.Registered = false;
        bodies.Clear();
        colliders.Clear();
        live.Clear();
        solids.Clear();
        touching.Clear();
        found.Clear();
        pool.Clear();
        accumulator = 0;
        StepCount = 0;
    }
}
