namespace Kavel.Engine;

/// <summary>Scenes are built in code by builders registered under the scene's name.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> builders = new();
    private static readonly List<Scene> loaded = new();
    private static readonly List<SceneLoadOperation> pendingLoads = new();
    private static readonly List<SceneUnloadOperation> pendingUnloads = new();
    private static Scene? active;
    private static Scene? building;
    private static Scene persistent = NewPersistent();

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;
    /// <summary>A builder threw: the scene was discarded and never went live. Gets the scene's name and the exception.</summary>
    public static event Action<string, Exception>? SceneBuildFailed;

    private static Scene NewPersistent() => new("DontDestroyOnLoad") { IsLoaded = true };

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);
    /// <summary>Forgets a scene's builder (tests that stand in for a scene take theirs back).</summary>
    public static bool Unregister(string name) => builders.Remove(name);
    public static IEnumerable<string> RegisteredNames => builders.Keys;

    public static Scene ActiveScene => active ?? persistent;
    public static IReadOnlyList<Scene> LoadedScenes => loaded;
    internal static Scene PersistentScene => persistent;

    /// <summary>Loaded scenes plus the scene of objects kept across loads.</summary>
    public static IEnumerable<Scene> AllScenes
    {
        get
        {
            foreach (var s in loaded) yield return s;
            if (building != null && !loaded.Contains(building)) yield return building;
            yield return persistent;
        }
    }

    /// <summary>The same scenes as <see cref="AllScenes"/>, into a list the caller keeps (no allocation per frame).</summary>
    internal static void CollectAllScenes(List<Scene> into)
    {
        into.Clear();
        for (int i = 0; i < loaded.Count; i++) into.Add(loaded[i]);
        if (building != null && !loaded.Contains(building)) into.Add(building);
        into.Add(persistent);
    }

    /// <summary>The scene new root objects go into.</summary>
    internal static Scene CreationScene => building ?? active ?? persistent;

    public static void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded) active = scene;
    }

    public static Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Replaces every loaded scene with this one at the end of the frame.</summary>
    public static void LoadScene(string name) => LoadSceneAsync(name, LoadSceneMode.Single).RequestedFrame = -1;

    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.");
        var op = new SceneLoadOperation(name, mode) { RequestedFrame = Time.FrameCount };
        pendingLoads.Add(op);
        return op;
    }

    public static SceneUnloadOperation UnloadSceneAsync(string name)
    {
        var s = GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.");
        return UnloadSceneAsync(s);
    }

    public static SceneUnloadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneUnloadOperation(scene);
        pendingUnloads.Add(op);
        return op;
    }

    /// <summary>Builds a scene now, outside the frame loop (tests and hosts at start-up). If its builder throws,
    /// the returned scene is empty and not loaded (see <see cref="SceneBuildFailed"/>).</summary>
    public static Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (mode == LoadSceneMode.Single) UnloadAll();
        return Build(name);
    }

    /// <summary>Runs at the end of each frame: unloads, then loads whose activation is allowed.</summary>
    internal static void ProcessPending()
    {
        foreach (var u in pendingUnloads.ToArray())
        {
            pendingUnloads.Remove(u);
            Unload(u.Scene);
            u.IsDone = true;
        }
        foreach (var op in pendingLoads.ToArray())
        {
            bool ready = op.RequestedFrame < 0 || Time.FrameCount > op.RequestedFrame;
            if (!ready) continue;
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) continue;
            pendingLoads.Remove(op);
            if (op.Mode == LoadSceneMode.Single) UnloadAll();
            var built = Build(op.SceneName);
            if (built.IsLoaded) op.Scene = built;
            else op.Error = built.BuildError;
            op.Complete();
        }
    }

    private static void UnloadAll()
    {
        foreach (var s in loaded.ToArray()) Unload(s);
        active = null;
    }

    private static void Unload(Scene s)
    {
        if (!loaded.Contains(s)) return;
        foreach (var root in s.RootObjects.ToArray()) root.DestroyNow();
        s.ReleaseResources();
        s.IsLoaded = false;
        loaded.Remove(s);
        if (active == s) active = loaded.Count > 0 ? loaded[^1] : null;
        SceneUnloaded?.Invoke(s);
    }

    private static Scene Build(string name)
    {
        var scene = new Scene(name) { IsBuilding = true };
        var prevBuilding = building;
        building = scene;
        var deferred = new Lifecycle.DeferredList();
        var prevDeferred = Lifecycle.DeferredActivation;
        Lifecycle.DeferredActivation = deferred;
        Exception? error = null;
        try
        {
            builders[name](scene);
        }
        catch (Exception e)
        {
            error = e;
        }
        finally
        {
            Lifecycle.DeferredActivation = prevDeferred;
            building = prevBuilding;
            scene.IsBuilding = false;
        }
        if (error != null)
        {
            Discard(scene, error);
        }
        else
        {
            scene.IsLoaded = true;
            loaded.Add(scene);
            if (active == null) active = scene;
        }
        // Awake and OnEnable run once the whole scene exists, in the order components were added. After a failed
        // build only what the builder put outside the scene (managers kept across loads) is left to wake.
        foreach (var c in deferred.InOrder())
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Lifecycle.Activate(c);
        if (error == null)
        {
            SceneLoaded?.Invoke(scene);
            return scene;
        }
        SceneBuildFailed?.Invoke(name, error);
        if (Runtime.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        return scene;
    }

    /// <summary>A half-built scene never goes live: its objects are destroyed before any of them woke.</summary>
    private static void Discard(Scene scene, Exception error)
    {
        Log.Error($"Building scene '{scene.Name}' failed; the scene was discarded: {error}");
        scene.BuildError = error;
        foreach (var root in scene.RootObjects.ToArray()) root.DestroyNow();
    }

    internal static void Reset()
    {
        foreach (var s in loaded.ToArray()) Unload(s);
        foreach (var r in persistent.RootObjects.ToArray()) r.DestroyNow();
        persistent.ReleaseResources();
        loaded.Clear();
        pendingLoads.Clear();
        pendingUnloads.Clear();
        active = null;
        building = null;
        persistent = NewPersistent();
    }
}
