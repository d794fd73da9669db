using System.Numerics;

namespace Kavel.Engine;

/// <summary>Implemented by a component to hear about triggers overlapping a collider on its object
/// (or on a child collider of its body). Called after the physics step that found the change.</summary>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(Collider2D other);
    /// <summary>Every physics step while the overlap lasts, starting with the step after the enter.</summary>
    void OnTriggerStay2D(Collider2D other) { }
    /// <summary>Once when the overlap ends, also when the other collider is switched off or destroyed.</summary>
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>Implemented by a component to hear about solid contacts of a collider on its object
/// (or on a child collider of its body).</summary>
public interface ICollisionListener2D
{
    void OnCollisionEnter2D(Collision2D collision);
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}

/// <summary>A solid contact as seen from one of its two colliders.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D self, Collider2D other, Rigidbody2D? otherBody, Vector2 normal,
        Vector2[] points, Vector2 relativeVelocity)
    {
        OtherCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        Normal = normal;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider2D Collider { get; }
    /// <summary>The listener's own collider.</summary>
    public Collider2D OtherCollider { get; }
    /// <summary>The body of the collider that was hit, if it has one.</summary>
    public Rigidbody2D? Rigidbody { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>Unit direction from the other collider towards the listener's (the way it is pushed).
    /// Zero on exit.</summary>
    public Vector2 Normal { get; }
    /// <summary>World contact points; empty on exit.</summary>
    public IReadOnlyList<Vector2> Points { get; }
    /// <summary>The other body's velocity minus the listener's when the contact was found.</summary>
    public Vector2 RelativeVelocity { get; }
}
