using System.Numerics;

namespace Kavel;

/// <summary>The three paths of the bow, as (x, z) points in front of the tree, run from right to left as seen
/// from the camera. Each bends more than the last, so the arrow's direction sweeps wider and changes faster.</summary>
public static class ArcoCaminos
{
    public static readonly Vector2[] Suave = { new(5, 3.3f), new(2.5f, 2.6f), new(0, 2.3f), new(-2.5f, 2.6f), new(-5, 3.3f) };
    public static readonly Vector2[] Ese = { new(5, 2.2f), new(2.5f, 3.4f), new(0, 2.6f), new(-2.5f, 1.7f), new(-5, 2.9f) };
    public static readonly Vector2[] Ondas = { new(5, 3.4f), new(3, 1.9f), new(1, 3.4f), new(-1, 1.9f), new(-3, 3.4f), new(-5, 2.1f) };

    public static readonly Vector2[][] Todos = { Suave, Ese, Ondas };
}
