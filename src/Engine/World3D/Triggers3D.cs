using System.Runtime.CompilerServices;

namespace Kavel.Engine;

/// <summary>The 3D trigger world: in the physics phase it moves the <see cref="Body3D"/>s by their velocity in
/// steps of at most <see cref="MaxStep"/> world units and, after each step, tells listeners of overlaps that began
/// or ended. Scaled time drives it, so a pause freezes flight and contacts.</summary>
public sealed class Triggers3D : IEngineSystem
{
    /// <summary>The longest move of a body between two overlap checks.</summary>
    public const float MaxStep = 0.2f;

    private static readonly List<TriggerCollider3D> triggers = new();
    private static readonly List<Body3D> bodies = new();
    private static readonly HashSet<(TriggerCollider3D, TriggerCollider3D)> touching = new();
    private static readonly List<(TriggerCollider3D, TriggerCollider3D)> ended = new();
    private static readonly List<(TriggerCollider3D, TriggerCollider3D)> began = new();
    private static readonly List<ITriggerListener3D> listeners = new();

    public FramePhase Phase => FramePhase.Physics;

    /// <summary>Triggers switched on now (for tests and benchmarks).</summary>
    public static int ActiveTriggers => triggers.Count;
    /// <summary>Overlapping pairs now.</summary>
    public static int Overlapping => touching.Count;

    internal static void Add(TriggerCollider3D t) { if (!triggers.Contains(t)) triggers.Add(t); }
    internal static void Remove(TriggerCollider3D t) => triggers.Remove(t);
    internal static void Add(Body3D b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal static void Remove(Body3D b) => bodies.Remove(b);

    public void Tick()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        float fastest = 0;
        foreach (var b in bodies) fastest = MathF.Max(fastest, b.Velocity.Length() * dt);
        int steps = Math.Clamp((int)MathF.Ceiling(fastest / MaxStep), 1, 64);
        for (int s = 0; s < steps; s++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (b.IsActiveAndEnabled) b.Transform.Position += b.Velocity * (dt / steps);
            }
            Check();
        }
    }

    /// <summary>Compares the overlaps now with the last ones and tells both sides of each change.</summary>
    public static void Check()
    {
        ended.Clear();
        began.Clear();
        foreach (var pair in touching)
        {
            var (a, b) = pair;
            if (!Live(a) || !Live(b) || !Accept(a, b) || !a.Overlaps(b)) ended.Add(pair);
        }
        for (int i = 0; i < triggers.Count; i++)
            for (int j = i + 1; j < triggers.Count; j++)
            {
                var (a, b) = Ordered(triggers[i], triggers[j]);
                if (touching.Contains((a, b)) || a.GameObject == b.GameObject) continue;
                if (Live(a) && Live(b) && Accept(a, b) && a.Overlaps(b)) began.Add((a, b));
            }
        foreach (var p in ended) { touching.Remove(p); Tell(p.Item1, p.Item2, enter: false); Tell(p.Item2, p.Item1, enter: false); }
        foreach (var p in began)
        {
            // an earlier contact of this step may have switched one of them off
            if (!Live(p.Item1) || !Live(p.Item2)) continue;
            touching.Add(p);
            Tell(p.Item1, p.Item2, enter: true);
            Tell(p.Item2, p.Item1, enter: true);
        }
    }

    private static (TriggerCollider3D, TriggerCollider3D) Ordered(TriggerCollider3D a, TriggerCollider3D b) => a.id < b.id ? (a, b) : (b, a);

    private static bool Live(TriggerCollider3D t) => t.IsActiveAndEnabled;

    private static bool Accept(TriggerCollider3D a, TriggerCollider3D b) =>
        Physics3D.InMask(b.GameObject, a.CollidesWith) && Physics3D.InMask(a.GameObject, b.CollidesWith);

    private static void Tell(TriggerCollider3D self, TriggerCollider3D other, bool enter)
    {
        if (self.GameObject == null || self.GameObject.IsDestroyed) return;
        listeners.Clear();
        // the trigger's object and its parents hear it (a body part may carry the volume)
        for (var t = self.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.GetComponents<Component>())
                if (c is ITriggerListener3D l && (c.IsActiveAndEnabled || !enter)) listeners.Add(l);
        foreach (var l in listeners.ToArray())
        {
            try
            {
                if (enter) l.OnTriggerEnter3D(self, other);
                else l.OnTriggerExit3D(self, other);
            }
            catch (Exception e) when (!Runtime.RethrowExceptions)
            {
                Log.Error($"{(enter ? "OnTriggerEnter3D" : "OnTriggerExit3D")} on '{self.GameObject.Name}': {e}");
            }
        }
    }

    public void Reset()
    {
        triggers.Clear();
        bodies.Clear();
        touching.Clear();
    }

#pragma warning disable CA2255 // the engine registers its own systems when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.RegisterSystem(new Triggers3D());
}
