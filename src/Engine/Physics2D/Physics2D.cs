using System.Numerics;

namespace Kavel.Engine;

/// <summary>Settings of the 2D world and queries against its colliders. The world is the canvas:
/// units are canvas units with y up. Queries see colliders where their transforms are now.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;
    public static readonly Vector2 DefaultGravity = new(0, -980);

    private static readonly uint[] ignoredLayers = new uint[32];

    /// <summary>Acceleration of every dynamic body, scaled by its gravity scale.</summary>
    public static Vector2 Gravity { get; set; } = DefaultGravity;
    /// <summary>Whether queries report trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;
    /// <summary>Most fixed steps run in one frame.</summary>
    public static int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Stops (or restores) contacts between colliders on objects of these two layers (0..31).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (ignoredLayers[layerA] & (1u << layerB)) != 0;

    /// <summary>A collider that contains the point, or null. Edges have no inside and are never found.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        foreach (var c in Candidates(layerMask))
            if (ShapeQueries2D.ContainsPoint(c.BuildShape(), point)) return c;
        return null;
    }

    /// <summary>A collider that overlaps the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var probe = new WorldShape2D();
        probe.SetCircle(center, radius);
        foreach (var c in Candidates(layerMask))
            if (Collide2D.Test(probe, c.BuildShape(), out _)) return c;
        return null;
    }

    /// <summary>Every collider that overlaps the circle.</summary>
    public static List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var probe = new WorldShape2D();
        probe.SetCircle(center, radius);
        var list = new List<Collider2D>();
        foreach (var c in Candidates(layerMask))
            if (Collide2D.Test(probe, c.BuildShape(), out _)) list.Add(c);
        return list;
    }

    /// <summary>The nearest collider along a ray. A collider the ray starts inside is hit at distance 0.
    /// The result converts to false when nothing is hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        if (direction.LengthSquared() < 1e-12f || distance < 0) return default;
        var dir = Vector2.Normalize(direction);
        RaycastHit2D best = default;
        foreach (var c in Candidates(layerMask))
        {
            if (!ShapeQueries2D.Raycast(c.BuildShape(), origin, dir, distance, out var d, out var n)) continue;
            if (best.Collider != null && d >= best.Distance) continue;
            best = new RaycastHit2D(c, origin + dir * d, n, d);
        }
        return best;
    }

    private static IEnumerable<Collider2D> Candidates(int layerMask)
    {
        var all = PhysicsWorld2D.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsLive(out _)) continue;
            if (c.IsTrigger && !QueriesHitTriggers) continue;
            int layer = c.GameObject.Layer;
            if ((uint)layer < 32 && (layerMask & (1 << layer)) == 0) continue;
            yield return c;
        }
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }

    internal static void Reset()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        MaxStepsPerFrame = 8;
        Array.Clear(ignoredLayers);
    }
}

/// <summary>What a ray met. Converts to false when it met nothing.</summary>
public readonly struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance)
{
    public Collider2D? Collider { get; } = collider;
    public Vector2 Point { get; } = point;
    /// <summary>Surface normal at the hit, facing the ray's origin.</summary>
    public Vector2 Normal { get; } = normal;
    public float Distance { get; } = distance;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
