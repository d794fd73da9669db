namespace Kavel.Engine;

/// <summary>The enabled cameras and mesh renderers, kept as they are enabled and disabled, so a frame's
/// 3D pass walks two short lists instead of every object of every scene.</summary>
internal static class World3DRegistry
{
    internal static readonly List<Camera3D> Cameras = new();
    internal static readonly List<MeshRenderer> Renderers = new();

    internal static void Add<T>(List<T> list, T item) where T : Component
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal static void Reset()
    {
        Cameras.Clear();
        Renderers.Clear();
    }
}
