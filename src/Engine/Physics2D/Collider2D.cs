using System.Numerics;

namespace Kavel.Engine;

/// <summary>A 2D shape on an object. Its geometry is in the object's local units (offset, size, points),
/// so it follows the transform's position, rotation and scale. It belongs to the nearest active
/// <see cref="Rigidbody2D"/> on its object or a parent; without one it is static.
/// Solid contacts need a dynamic body on one side; a trigger reports every collider it overlaps,
/// with or without bodies, so a collider placed by code each frame can be a trigger's partner.</summary>
public abstract class Collider2D : Component
{
    private static int nextId;
    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal readonly WorldShape2D Shape = new();
    internal bool Registered;

    /// <summary>Shift of the shape's centre from the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>A trigger only reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>Coulomb friction; a pair uses the geometric mean of its two values.</summary>
    public float Friction { get; set; } = 0.4f;
    /// <summary>Restitution from 0 (no bounce) to 1; a pair uses the larger of its two values.</summary>
    public float Bounciness { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => FindBody();

    /// <summary>The world-space bounding box of the shape as it stands now.</summary>
    public Rect Bounds
    {
        get
        {
            var s = BuildShape();
            return Rect.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>Whether a world point lies inside the shape (edges have no inside).</summary>
    public bool OverlapPoint(Vector2 point) => ShapeQueries2D.ContainsPoint(BuildShape(), point);

    /// <summary>Writes the shape in world space from the transform's current matrix.</summary>
    internal abstract void BuildWorld(Matrix4x4 world, WorldShape2D into);

    internal WorldShape2D BuildShape()
    {
        BuildWorld(Transform.WorldMatrix, Shape);
        return Shape;
    }

    /// <summary>Takes part in contacts and queries: enabled, active and not on a body switched off.</summary>
    internal bool IsLive(out Rigidbody2D? body)
    {
        body = null;
        if (!Registered) return false;
        body = FindBody();
        return body == null || body.IsSimulated;
    }

    private Rigidbody2D? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Rigidbody2D>();
            if (b != null && b.Registered) return b;
        }
        return null;
    }

    protected internal override void OnEnable() => PhysicsWorld2D.Add(this);
    protected internal override void OnDisable() => PhysicsWorld2D.Remove(this);
}
