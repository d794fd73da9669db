using System.Numerics;

namespace Kavel.Engine;

public enum TriggerShape3D { Sphere, Box }

/// <summary>A 3D trigger volume: a sphere or a box in the object's own space, moved, turned and scaled with it.
/// Two overlapping triggers tell the <see cref="ITriggerListener3D"/> components on both objects.</summary>
public sealed class TriggerCollider3D : Component
{
    private static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);

    public TriggerShape3D Shape { get; set; } = TriggerShape3D.Sphere;
    public Vector3 Center { get; set; }
    /// <summary>Sphere radius in the object's space (scaled by its largest scale).</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Box size in the object's space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Layers this trigger meets (bit 1 &lt;&lt; GameObject.Layer); both sides must accept each other.</summary>
    public int CollidesWith { get; set; } = ~0;

    protected internal override void OnEnable() => Triggers3D.Add(this);
    protected internal override void OnDisable() => Triggers3D.Remove(this);
    protected internal override void OnDestroy() => Triggers3D.Remove(this);

    /// <summary>The world centre and, for a sphere, the world radius.</summary>
    public (Vector3 center, float radius) WorldSphere()
    {
        var m = Transform.WorldMatrix;
        var c = Vector3.Transform(Center, m);
        float s = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        return (c, Radius * s);
    }

    /// <summary>The world box: its centre, its three axes (unit) and half sizes along them.</summary>
    internal (Vector3 c, Vector3 x, Vector3 y, Vector3 z, Vector3 half) WorldBox()
    {
        var m = Transform.WorldMatrix;
        var c = Vector3.Transform(Center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13); var ay = new Vector3(m.M21, m.M22, m.M23); var az = new Vector3(m.M31, m.M32, m.M33);
        var half = new Vector3(ax.Length() * MathF.Abs(Size.X), ay.Length() * MathF.Abs(Size.Y), az.Length() * MathF.Abs(Size.Z)) / 2;
        return (c, Unit(ax, Vector3.UnitX), Unit(ay, Vector3.UnitY), Unit(az, Vector3.UnitZ), half);
    }

    private static Vector3 Unit(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : fallback;

    /// <summary>Whether the two volumes overlap now.</summary>
    public bool Overlaps(TriggerCollider3D other)
    {
        if (Shape == TriggerShape3D.Sphere && other.Shape == TriggerShape3D.Sphere)
        {
            var (a, ra) = WorldSphere(); var (b, rb) = other.WorldSphere();
            return Vector3.DistanceSquared(a, b) <= (ra + rb) * (ra + rb);
        }
        if (Shape == TriggerShape3D.Sphere) return SphereBox(this, other);
        if (other.Shape == TriggerShape3D.Sphere) return SphereBox(other, this);
        return BoxBox(WorldBox(), other.WorldBox());
    }

    private static bool SphereBox(TriggerCollider3D sphere, TriggerCollider3D box)
    {
        var (p, r) = sphere.WorldSphere();
        var (c, x, y, z, half) = box.WorldBox();
        var d = p - c;
        // the box's closest point to the sphere's centre
        var local = new Vector3(Vector3.Dot(d, x), Vector3.Dot(d, y), Vector3.Dot(d, z));
        var q = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, q) <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes and edge cross products).</summary>
    private static bool BoxBox((Vector3 c, Vector3 x, Vector3 y, Vector3 z, Vector3 half) a, (Vector3 c, Vector3 x, Vector3 y, Vector3 z, Vector3 half) b)
    {
        Span<Vector3> axA = stackalloc Vector3[] { a.x, a.y, a.z };
        Span<Vector3> axB = stackalloc Vector3[] { b.x, b.y, b.z };
        var t = b.c - a.c;
        bool Separated(Vector3 l, ReadOnlySpan<Vector3> pa, ReadOnlySpan<Vector3> pb)
        {
            if (l.LengthSquared() < 1e-12f) return false;
            float ra = MathF.Abs(Vector3.Dot(pa[0], l)) * a.half.X + MathF.Abs(Vector3.Dot(pa[1], l)) * a.half.Y + MathF.Abs(Vector3.Dot(pa[2], l)) * a.half.Z;
            float rb = MathF.Abs(Vector3.Dot(pb[0], l)) * b.half.X + MathF.Abs(Vector3.Dot(pb[1], l)) * b.half.Y + MathF.Abs(Vector3.Dot(pb[2], l)) * b.half.Z;
            return MathF.Abs(Vector3.Dot(t, l)) > ra + rb;
        }
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axA[i], axA, axB) || Separated(axB[i], axA, axB)) return false;
            for (int j = 0; j < 3; j++)
                if (Separated(Vector3.Cross(axA[i], axB[j]), axA, axB)) return false;
        }
        return true;
    }
}

/// <summary>Implemented by a component to hear about 3D triggers that start or stop overlapping a trigger on its object.</summary>
public interface ITriggerListener3D
{
    void OnTriggerEnter3D(TriggerCollider3D self, TriggerCollider3D other);
    /// <summary>Once when the overlap ends, also when either trigger is switched off or destroyed.</summary>
    void OnTriggerExit3D(TriggerCollider3D self, TriggerCollider3D other) { }
}

/// <summary>Moves an object at a constant world velocity in the physics phase, in small steps so that a fast
/// object cannot pass through a trigger between two frames.</summary>
public sealed class Body3D : Component
{
    public Vector3 Velocity { get; set; }

    protected internal override void OnEnable() => Triggers3D.Add(this);
    protected internal override void OnDisable() => Triggers3D.Remove(this);
    protected internal override void OnDestroy() => Triggers3D.Remove(this);
}
