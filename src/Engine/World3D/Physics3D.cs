namespace Kavel.Engine;

/// <summary>Ray queries against the 3D colliders of every loaded scene.</summary>
public static class Physics3D
{
    /// <summary>The nearest collider the ray hits within maxDistance, on a layer in layerMask (bit 1 &lt;&lt; layer).</summary>
    public static bool Raycast(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        bool found = false;
        foreach (var c in World3DScan.All<BoxCollider3D>())
        {
            if (!InMask(c.GameObject, layerMask)) continue;
            if (c.Raycast(ray, out var h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray hits within maxDistance, nearest first.</summary>
    public static List<RaycastHit3D> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        var hits = new List<RaycastHit3D>();
        foreach (var c in World3DScan.All<BoxCollider3D>())
            if (InMask(c.GameObject, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    internal static bool InMask(GameObject go, int mask) => (mask & (1 << (go.Layer & 31))) != 0;
}

/// <summary>Finds active components in the scene trees. The 3D parts of a scene are small, so a walk
/// per query keeps no registry that could go stale across scene loads and resets.</summary>
internal static class World3DScan
{
    internal static IEnumerable<T> All<T>() where T : Component
    {
        foreach (var s in SceneManager.AllScenes)
            foreach (var c in InScene<T>(s)) yield return c;
    }

    internal static IEnumerable<T> InScene<T>(Scene s) where T : Component
    {
        foreach (var root in s.RootObjects.ToArray())
        {
            if (!root.ActiveInHierarchy) continue;
            foreach (var c in root.GetComponentsInChildren<T>())
                if (c.IsActiveAndEnabled) yield return c;
        }
    }
}
