namespace Kavel.Engine;

internal enum ContactPhase2D { Enter, Stay, Exit }

/// <summary>Two colliders found touching in a step, and the calls that tell their objects.
/// The world reuses these records from step to step (see <see cref="ContactPool2D"/>).</summary>
internal sealed class Touch2D
{
    public Collider2D A = null!, B = null!;
    public Rigidbody2D? BodyA, BodyB;
    public bool IsTrigger;
    public SolidContact2D? Solid;

    public Touch2D Set(Collider2D a, Collider2D b, Rigidbody2D? bodyA, Rigidbody2D? bodyB, bool isTrigger)
    {
        A = a; B = b; BodyA = bodyA; BodyB = bodyB; IsTrigger = isTrigger; Solid = null;
        return this;
    }

    public void Dispatch(ContactPhase2D phase)
    {
        // most bodies listen to nothing: find that out before building any contact data or callbacks
        if (IsTrigger)
        {
            if (Listens<ITriggerListener2D>(A, BodyA)) TellTrigger(A, BodyA, B, phase);
            if (Listens<ITriggerListener2D>(B, BodyB)) TellTrigger(B, BodyB, A, phase);
            return;
        }
        if (Listens<ICollisionListener2D>(A, BodyA)) TellCollision(A, BodyA, MakeCollision(A, B, BodyB, flip: true, phase), phase);
        if (Listens<ICollisionListener2D>(B, BodyB)) TellCollision(B, BodyB, MakeCollision(B, A, BodyA, flip: false, phase), phase);
    }

    // the callbacks are made in methods of their own, so a contact nobody listens to builds no closure
    private static void TellTrigger(Collider2D self, Rigidbody2D? body, Collider2D other, ContactPhase2D phase) =>
        Tell<ITriggerListener2D>(self, body, l => Trigger(l, phase, other), phase);

    private static void TellCollision(Collider2D self, Rigidbody2D? body, Collision2D c, ContactPhase2D phase) =>
        Tell<ICollisionListener2D>(self, body, l => Collision(l, phase, c), phase);

    private static bool Listens<T>(Collider2D self, Rigidbody2D? body) where T : class =>
        HasListener<T>(self.GameObject) || (body != null && body.GameObject != self.GameObject && HasListener<T>(body.GameObject));

    private static bool HasListener<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private Collision2D MakeCollision(Collider2D self, Collider2D other, Rigidbody2D? otherBody, bool flip, ContactPhase2D phase)
    {
        if (phase == ContactPhase2D.Exit || Solid == null)
            return new Collision2D(self, other, otherBody, default, [], default);
        var m = Solid.Manifold;
        var points = new System.Numerics.Vector2[m.PointCount];
        for (int i = 0; i < points.Length; i++) points[i] = m.Point(i);
        // The manifold normal points from A to B, so A is pushed the opposite way.
        return new Collision2D(self, other, otherBody, flip ? -m.Normal : m.Normal, points,
            flip ? Solid.RelativeVelocity : -Solid.RelativeVelocity);
    }

    private static void Trigger(ITriggerListener2D l, ContactPhase2D phase, Collider2D other)
    {
        switch (phase)
        {
            case ContactPhase2D.Enter: l.OnTriggerEnter2D(other); break;
            case ContactPhase2D.Stay: l.OnTriggerStay2D(other); break;
            default: l.OnTriggerExit2D(other); break;
        }
    }

    private static void Collision(ICollisionListener2D l, ContactPhase2D phase, Collision2D c)
    {
        switch (phase)
        {
            case ContactPhase2D.Enter: l.OnCollisionEnter2D(c); break;
            case ContactPhase2D.Stay: l.OnCollisionStay2D(c); break;
            default: l.OnCollisionExit2D(c); break;
        }
    }

    /// <summary>Calls the active listeners on the collider's object and, when the collider sits on a
    /// child of its body, on the body's object too.</summary>
    private static void Tell<T>(Collider2D self, Rigidbody2D? body, Action<T> call, ContactPhase2D phase) where T : class
    {
        if (self.GameObject.IsDestroyed) return;
        string what = typeof(T) == typeof(ITriggerListener2D) ? $"OnTrigger{phase}2D" : $"OnCollision{phase}2D";
        TellObject(self.GameObject, call, what);
        if (body != null && body.GameObject != self.GameObject && !body.GameObject.IsDestroyed)
            TellObject(body.GameObject, call, what);
    }

    private static void TellObject<T>(GameObject go, Action<T> call, string what) where T : class
    {
        foreach (var c in go.Components.ToArray())
            if (c is T listener && c.IsActiveAndEnabled)
                Lifecycle.Guard(c, () => call(listener), what);
    }
}

/// <summary>Contact records made in a step and given back two steps later: a step's records are read by the
/// next step's exit events, after which nothing holds them.</summary>
internal sealed class ContactPool2D
{
    private readonly Stack<Touch2D> freeTouches = new();
    private readonly Stack<SolidContact2D> freeSolids = new();
    private List<Touch2D> previous = new(), current = new();

    public Touch2D Touch(Collider2D a, Collider2D b, Rigidbody2D? bodyA, Rigidbody2D? bodyB, bool trigger)
    {
        var t = freeTouches.Count > 0 ? freeTouches.Pop() : new Touch2D();
        current.Add(t);
        return t.Set(a, b, bodyA, bodyB, trigger);
    }

    public SolidContact2D Solid() => freeSolids.Count > 0 ? freeSolids.Pop() : new SolidContact2D();

    /// <summary>Called once a step's contacts are reported: the records of the step before go back.</summary>
    public void EndStep()
    {
        foreach (var t in previous)
        {
            if (t.Solid != null) { t.Solid.Clear(); freeSolids.Push(t.Solid); }
            t.Set(null!, null!, null, null, false);
            freeTouches.Push(t);
        }
        previous.Clear();
        (previous, current) = (current, previous);
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
        freeTouches.Clear();
        freeSolids.Clear();
    }
}
