/*
 * Holds the scene tree's nodes: each object pairs one transform with a list of components and a
 * cached flag for whether it is live. SetActive recomputes that flag through HierarchyChanged, and
 * when it flips, Propagate carries the change down the subtree and hands each component to
 * Lifecycle. Lookups walk components and child transforms and skip destroyed components. Destroy
 * only queues work with Lifecycle, while DestroyNow does the teardown: disable, children,
 * components, owned resources, then unlinking from the parent or scene.
 */
namespace Kavel.Engine;

/// <summary>An object in a scene: a transform, child objects and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of this object's own switch combined with its ancestors' and the scene's
    /// state. Propagate relies on it to detect real changes, so code that writes it directly skips
    /// the enable and disable callbacks.
    /// </summary>
    private bool activeInHierarchy;
    private Scene? rootScene;
    /// <summary>
    /// Created by the first Own call and released in DestroyNow, so objects that own no GPU
    /// resources carry no list.
    /// </summary>
    private OwnedResources? resources;

    /// <summary>Creates an object at the root of the scene being built (or the active scene), or under a parent.
    /// A child of a UI element gets a <see cref="RectTransform"/>; pass ui to choose explicitly.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool? ui = null)
    {
        Name = name;
        // An explicit ui value wins; only null falls back to the parent's type. With ui false
        // under a RectTransform the object still gets a plain Transform, and with no parent and no
        // ui it does too.
        bool rect = ui ?? parent is RectTransform;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        if (parent != null)
        {
            Transform.SetParentInitial(parent);
            // Assigned directly rather than through Propagate: the object has no components yet,
            // so there are no callbacks to run.
            activeInHierarchy = parent.GameObject.activeInHierarchy;
        }
        else
        {
            var scene = SceneManager.CreationScene;
            scene.AddRoot(this);
            activeInHierarchy = scene.IsLoaded || scene.IsBuilding;
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' is not a UI element.");
    /// <summary>
    /// Set only by DestroyNow, so an object queued through Destroy still reads false until its
    /// teardown runs.
    /// </summary>
    public bool IsDestroyed { get; private set; }

    public Scene? Scene
    {
        get
        {
            var t = Transform;
            while (t.Parent != null) t = t.Parent;
            // Only the topmost object's rootScene is consulted, so the answer follows the tree
            // after reparenting; it is null when that root belongs to no scene.
            return t.GameObject.rootScene;
        }
    }

    internal void SetRootScene(Scene? s) => rootScene = s;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Taken before the switch changes, so HierarchyChanged can compare old and new. Under an
        // inactive parent, SetActive(true) gives false before and after: no callback runs, but
        // activeSelf is remembered for when the parent comes on.
        bool was = activeInHierarchy;
        activeSelf = value;
        HierarchyChanged(was);
    }

    internal void HierarchyChanged(bool wasActiveInHierarchy)
    {
        var parent = Transform.Parent;
        bool now = activeSelf && !IsDestroyed && (parent != null ? parent.GameObject.activeInHierarchy : RootSceneLive());
        // An unchanged result, such as a move between two active parents, must not disable and
        // enable the components again.
        if (now == wasActiveInHierarchy) { activeInHierarchy = now; return; }
        Propagate(now);
    }

    private bool RootSceneLive() => rootScene != null && (rootScene.IsLoaded || rootScene.IsBuilding);

    /// <summary>Sets the active-in-hierarchy state of this subtree and runs the enable/disable callbacks.</summary>
    internal void Propagate(bool active)
    {
        if (activeInHierarchy == active) return;
        activeInHierarchy = active;
        if (active)
        {
            // Callbacks may add or remove components and children, so both loops walk copies. This
            // object's components go before its children's.
            foreach (var c in components.ToArray()) Lifecycle.Activate(c);
            // A child switched off by itself stays off when its parent comes on; its whole branch
            // is skipped.
            foreach (var child in Transform.Children.ToArray())
                if (child.GameObject.activeSelf) child.GameObject.Propagate(true);
        }
        else
        {
            foreach (var c in components.ToArray()) Lifecycle.Deactivate(c);
            // No activeSelf test is needed here, because Propagate returns at once for a child
            // that is already inactive.
            foreach (var child in Transform.Children.ToArray())
                child.GameObject.Propagate(false);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; init runs before its Awake, so fields can be set first.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        // The component is attached and listed before init, so init can already use its GameObject
        // and find it with GetComponent. On an inactive object activation is left to a later
        // Propagate(true).
        components.Add(c);
        init?.Invoke(c);
        if (activeInHierarchy) Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Stopping here prunes the whole branch, since nothing below an inactive object is active
        // in the hierarchy. The search is depth first, with own components before children.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent!)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
            if (t.Parent == null) break;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void Own(GpuResource r) => (resources ??= new()).Add(r);
    internal void Disown(GpuResource r) => resources?.Remove(r);

    /// <summary>Destroys an object (with its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        Lifecycle.QueueDestroy(c);
    }

    /// <summary>Destroys at once: disable and destroy callbacks run now.</summary>
    public static void DestroyImmediate(GameObject obj) => obj.DestroyNow();

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Disabling the whole subtree first means disable callbacks run while its objects are not
        // yet marked destroyed.
        if (activeInHierarchy) Propagate(false);
        // Each child unlinks itself from this transform as it goes, so the loop needs a copy.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        foreach (var c in components.ToArray()) Lifecycle.DestroyComponent(c);
        IsDestroyed = true;
        // Released after the components are destroyed, so their destroy callbacks run while the
        // resources are still held.
        resources?.ReleaseAll();
        if (Transform.Parent != null) Transform.Parent.DetachChildForDestroy(Transform);
        else rootScene?.RemoveRoot(this);
    }

    /// <summary>Keeps a root object alive across single-scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Given a child, this climbs to the top and moves the entire tree, because only roots
        // belong to a scene.
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        var go = root.GameObject;
        go.rootScene?.RemoveRoot(go);
        SceneManager.PersistentScene.AddRoot(go);
    }

    /// <summary>First active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var s in SceneManager.AllScenes)
            foreach (var r in s.RootObjects)
            {
                if (r.Name == name && r.activeInHierarchy) return r;
                var d = r.Transform.FindDeep(name);
                if (d != null && d.GameObject.activeInHierarchy) return d.GameObject;
            }
        return null;
    }

    /// <summary>Every live component of type T in loaded scenes, active ones only unless asked.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in SceneManager.AllScenes)
            foreach (var r in s.RootObjects)
                r.CollectInChildren(list, includeInactive);
        return list;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        // Collects every match before taking the first, so the cost is a walk over all loaded
        // scenes; keep the result rather than asking each frame.
        var all = FindAll<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    public override string ToString() => Name;
}
