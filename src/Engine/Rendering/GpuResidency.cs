namespace Kavel.Engine;

/// <summary>Graphics that hold GPU copies of resources and are told when one is released.</summary>
internal interface IGpuResidency
{
    void OnReleased(GpuResource resource);
}

/// <summary>Graphics that free released GPU copies when a frame's drawing starts.</summary>
public interface IReleasesResources
{
    void ReleasePending();
}

/// <summary>How many GPU objects a host holds now.</summary>
public readonly record struct GpuCounts(int Textures, int RenderTargets, int Meshes, int Fonts)
{
    /// <summary>The counts of the graphics the window host draws with (zero headless).</summary>
    public static GpuCounts Current => Source?.Invoke() ?? default;
    internal static Func<GpuCounts>? Source { get; set; }

    public override string ToString() => $"textures={Textures} render_targets={RenderTargets} meshes={Meshes} fonts={Fonts}";
}

/// <summary>A host's table of GPU copies: the handle and the version it was uploaded at, per resource.
/// Releases are queued (they may come from anywhere in the frame) and freed by <see cref="ReleasePending"/>.</summary>
public sealed class GpuResidency<THandle> : IGpuResidency
{
    private readonly Dictionary<GpuResource, (THandle Handle, int Version)> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuResource> released = new();
    private readonly Action<THandle> free;

    public GpuResidency(Action<THandle> free) { this.free = free; }

    public int Count => entries.Count;

    public bool TryGet(GpuResource r, out THandle handle, out int version)
    {
        if (entries.TryGetValue(r, out var e)) { handle = e.Handle; version = e.Version; return true; }
        handle = default!; version = -1;
        return false;
    }

    /// <summary>Records a new upload (freeing the copy it replaces).</summary>
    public void Set(GpuResource r, THandle handle, int version)
    {
        if (entries.TryGetValue(r, out var old)) free(old.Handle);
        entries[r] = (handle, version);
        r.AddHolder(this);
    }

    void IGpuResidency.OnReleased(GpuResource resource)
    {
        lock (released) released.Add(resource);
    }

    /// <summary>Frees the copies of resources released since the last call.</summary>
    public void ReleasePending()
    {
        lock (released)
        {
            if (released.Count == 0) return;
            foreach (var r in released)
                if (entries.Remove(r, out var e)) free(e.Handle);
            released.Clear();
        }
    }

    /// <summary>Frees every copy (the host is closing).</summary>
    public void Clear()
    {
        foreach (var (r, e) in entries) { free(e.Handle); r.RemoveHolder(this); }
        entries.Clear();
        lock (released) released.Clear();
    }
}
