using System.Numerics;

namespace Kavel.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or <see cref="Rigidbody2D.MovePosition"/>; pushes dynamic bodies
    /// and has solid contacts only with them.</summary>
    Kinematic,
    /// <summary>Never moves.</summary>
    Static,
}

/// <summary>Makes an object a 2D physics body. The body's position is the transform's world position
/// and its rotation the world rotation about z; the physics step reads both before moving it,
/// so code may also place the object directly. Units are canvas units and seconds.</summary>
public sealed class Rigidbody2D : Component
{
    private float mass = 1;
    private Vector2? moveTarget;

    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    /// <summary>Mass of the body (more than 0). Inertia follows from it and the colliders' areas
    /// around the object's origin.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Multiplies <see cref="Physics2D.Gravity"/> for this body.</summary>
    public float GravityScale { get; set; } = 1;
    /// <summary>Units per second.</summary>
    public Vector2 Velocity { get; set; }
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Whether contacts and torques may turn the body.</summary>
    public bool FreezeRotation { get; set; }
    /// <summary>A body that is not simulated stays where its transform puts it, and its colliders
    /// take part in no contacts or queries.</summary>
    public bool IsSimulated { get; set; } = true;

    public bool IsDynamic => BodyType == RigidbodyType2D.Dynamic;

    /// <summary>World position of the object in the plane.</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float Rotation
    {
        get => Geometry2D.AngleZ(Transform.Rotation);
        set => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>Force summed until the next physics step, which applies it over that one step.</summary>
    internal Vector2 Force;
    internal float Torque;

    /// <summary>Pushes the body with a force for the next physics step (a dynamic body only).</summary>
    public void AddForce(Vector2 force) => Force += force;

    /// <summary>Changes the velocity at once by impulse / mass (a dynamic body only).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (IsDynamic) Velocity += impulse / mass;
    }

    /// <summary>Turns the body with a torque for the next physics step (a dynamic body only).</summary>
    public void AddTorque(float torque) => Torque += torque;

    /// <summary>Moves the body to a world point during the next physics step. A kinematic body
    /// meets dynamic bodies on the way with the speed this move implies.</summary>
    public void MovePosition(Vector2 position) => moveTarget = position;

    internal bool Registered;

    // State of one physics step.
    internal Vector2 StepPosition;
    internal float StepZ;
    internal float StepAngle;          // degrees
    internal Vector2 StepVelocity;     // what contacts see; for a kinematic move, the implied speed
    internal float StepSpin;           // radians per second
    internal float InvMass, InvInertia;
    internal bool Moved, Turned;
    internal readonly List<Collider2D> StepColliders = new();

    internal void BeginStep(float dt)
    {
        var p = Transform.Position;
        StepPosition = new Vector2(p.X, p.Y);
        StepZ = p.Z;
        StepAngle = Geometry2D.AngleZ(Transform.Rotation);
        StepColliders.Clear();
        Moved = Turned = false;
        StepVelocity = BodyType == RigidbodyType2D.Static ? Vector2.Zero : Velocity;
        StepSpin = BodyType == RigidbodyType2D.Static ? 0 : AngularVelocity * Mathf.Deg2Rad;
        if (moveTarget is { } target && BodyType == RigidbodyType2D.Kinematic)
            StepVelocity = (target - StepPosition) / dt;
        InvMass = InvInertia = 0;
    }

    /// <summary>Mass data from the colliders gathered for this step.</summary>
    internal void ComputeMass()
    {
        if (!IsDynamic) return;
        InvMass = 1 / mass;
        float area = 0, moment = 0;
        foreach (var c in StepColliders)
        {
            var (a, m) = c.Shape.MassData(StepPosition);
            area += a;
            moment += m;
        }
        float inertia = area > 1e-6f ? mass * moment / area : 0;
        InvInertia = FreezeRotation || inertia <= 1e-6f ? 0 : 1 / inertia;
    }

    internal void IntegrateVelocity(float dt, Vector2 gravity)
    {
        if (IsDynamic)
        {
            StepVelocity += dt * (gravity * GravityScale + Force * InvMass);
            StepVelocity *= 1 / (1 + dt * Drag);
            StepSpin += dt * Torque * InvInertia;
            StepSpin *= 1 / (1 + dt * AngularDrag);
            if (FreezeRotation) StepSpin = 0;
        }
    }

    internal void ClearForces()
    {
        Force = Vector2.Zero;
        Torque = 0;
    }

    internal void IntegratePosition(float dt)
    {
        if (BodyType == RigidbodyType2D.Static) { moveTarget = null; return; }
        if (moveTarget is { } target)
        {
            StepPosition = target;
            Moved = true;
            moveTarget = null;
        }
        else if (StepVelocity != Vector2.Zero)
        {
            StepPosition += StepVelocity * dt;
            Moved = true;
        }
        if (StepSpin != 0)
        {
            StepAngle += StepSpin * Mathf.Rad2Deg * dt;
            Turned = true;
        }
        if (IsDynamic)
        {
            Velocity = StepVelocity;
            AngularVelocity = StepSpin * Mathf.Rad2Deg;
        }
        WriteTransform();
    }

    internal void Shift(Vector2 delta)
    {
        StepPosition += delta;
        Moved = true;
        WriteTransform();
    }

    private void WriteTransform()
    {
        if (Moved) Transform.Position = new Vector3(StepPosition, StepZ);
        if (Turned) Rotation = StepAngle;
    }

    protected internal override void OnEnable() => PhysicsWorld2D.Add(this);
    protected internal override void OnDisable() => PhysicsWorld2D.Remove(this);
}
