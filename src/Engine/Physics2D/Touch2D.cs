namespace Kavel.Engine;

internal enum ContactPhase2D { Enter, Stay, Exit }

/// <summary>Two colliders found touching in a step, and the calls that tell their objects.</summary>
internal sealed class Touch2D(Collider2D a, Collider2D b, Rigidbody2D? bodyA, Rigidbody2D? bodyB, bool isTrigger)
{
    public readonly Collider2D A = a, B = b;
    public readonly Rigidbody2D? BodyA = bodyA, BodyB = bodyB;
    public readonly bool IsTrigger = isTrigger;
    public SolidContact2D? Solid;

    public void Dispatch(ContactPhase2D phase)
    {
        // most bodies listen to nothing: find that out before building any contact data
        if (IsTrigger)
        {
            if (Listens<ITriggerListener2D>(A, BodyA)) Tell<ITriggerListener2D>(A, BodyA, l => Trigger(l, phase, B), phase);
            if (Listens<ITriggerListener2D>(B, BodyB)) Tell<ITriggerListener2D>(B, BodyB, l => Trigger(l, phase, A), phase);
            return;
        }
        if (Listens<ICollisionListener2D>(A, BodyA))
        {
            var forA = MakeCollision(A, B, BodyB, flip: true, phase);
            Tell<ICollisionListener2D>(A, BodyA, l => Collision(l, phase, forA), phase);
        }
        if (Listens<ICollisionListener2D>(B, BodyB))
        {
            var forB = MakeCollision(B, A, BodyA, flip: false, phase);
            Tell<ICollisionListener2D>(B, BodyB, l => Collision(l, phase, forB), phase);
        }
    }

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
