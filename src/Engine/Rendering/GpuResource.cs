namespace Kavel.Engine;

/// <summary>Something a host keeps a GPU copy of (a texture, a render target, a mesh). Every resource has an
/// owner: the scene it was made in (the default), an object (<see cref="GpuResourceExtensions.OwnedBy{T}"/>),
/// or nobody, for caches that live as long as the program (<see cref="GpuResourceExtensions.KeepLoaded{T}"/>).
/// When the owner goes, or on <see cref="Release"/>, hosts free the GPU copy before the next draw. The data in
/// memory stays, so a released resource that is drawn again is simply uploaded again; one whose owner has gone
/// then belongs to the scene drawing it (pictures cached across scenes follow the scene that shows them).</summary>
public abstract class GpuResource
{
    private IGpuResidency? holder;
    private List<IGpuResidency>? moreHolders;
    private object? owner;
    private bool orphaned;

    protected GpuResource()
    {
        // made outside any scene (start-up, between frames with nothing loaded): owned by the objects kept across loads;
        // made on a worker (pictures drawn ahead): owned by the scene that first draws it
        if (Runtime.OnFrameThread) SetOwner(SceneManager.CreationScene);
        else orphaned = true;
    }

    /// <summary>Bumped by <see cref="MarkChanged"/>: hosts upload the resource again when it differs from theirs.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the data, so hosts upload it again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The scene or object that owns this resource; null when it is kept loaded.</summary>
    public object? Owner => owner;

    /// <summary>Whether some graphics currently hold a GPU copy.</summary>
    public bool IsResident => holder != null;

    /// <summary>Frees the GPU copies (at the start of the next draw). The resource may still be drawn later.
    /// Call it on the frame's thread.</summary>
    public void Release()
    {
        var h = holder;
        holder = null;
        h?.OnReleased(this);
        if (moreHolders == null) return;
        var more = moreHolders;
        moreHolders = null;
        foreach (var m in more) m.OnReleased(this);
    }

    /// <summary>Its owner has gone: released, and adopted by whichever scene draws it next.</summary>
    internal void Orphan()
    {
        owner = null;
        orphaned = true;
        Release();
    }

    internal void SetOwner(object? newOwner)
    {
        orphaned = false;
        if (ReferenceEquals(owner, newOwner)) return;
        switch (owner)
        {
            case Scene s: s.Disown(this); break;
            case GameObject go: go.Disown(this); break;
        }
        owner = newOwner;
        switch (newOwner)
        {
            case Scene s: s.Own(this); break;
            case GameObject go: go.Own(this); break;
        }
    }

    internal void AddHolder(IGpuResidency r)
    {
        if (orphaned) SetOwner(SceneManager.CreationScene);
        if (holder == null || holder == r) { holder = r; return; }
        moreHolders ??= new();
        if (!moreHolders.Contains(r)) moreHolders.Add(r);
    }

    internal void RemoveHolder(IGpuResidency r)
    {
        if (holder == r) holder = null;
        moreHolders?.Remove(r);
    }
}

public static class GpuResourceExtensions
{
    /// <summary>The object owns the resource: it is released when the object is destroyed.</summary>
    public static T OwnedBy<T>(this T resource, GameObject owner) where T : GpuResource
    {
        resource.SetOwner(owner);
        return resource;
    }

    /// <summary>The scene owns the resource: it is released when the scene unloads.</summary>
    public static T OwnedBy<T>(this T resource, Scene owner) where T : GpuResource
    {
        resource.SetOwner(owner);
        return resource;
    }

    /// <summary>A long-lived cache: no scene or object owns the resource; it is released only when asked
    /// or when the host closes.</summary>
    public static T KeepLoaded<T>(this T resource) where T : GpuResource
    {
        resource.SetOwner(null);
        return resource;
    }
}

/// <summary>Resources owned by a scene or object, released together when it goes.</summary>
internal sealed class OwnedResources
{
    private readonly List<GpuResource> list = new();
    public int Count => list.Count;
    public void Add(GpuResource r) => list.Add(r);
    public void Remove(GpuResource r) => list.Remove(r);

    public void ReleaseAll()
    {
        if (list.Count == 0) return;
        var all = list.ToArray();
        list.Clear();
        foreach (var r in all) r.Orphan();
    }
}
