namespace Kavel.Engine;

/// <summary>A loaded scene: an ordered list of root objects built in code by its builder.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    internal bool IsBuilding { get; set; }
    /// <summary>What the builder threw, when the scene could not be built (it is then empty and never loaded).</summary>
    public Exception? BuildError { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        roots.Add(go);
        go.SetRootScene(this);
    }

    internal void RemoveRoot(GameObject go)
    {
        roots.Remove(go);
        go.SetRootScene(null);
    }

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode { Single, Additive }

/// <summary>An asynchronous scene load. It is ready after a frame; with activation held back
/// (<see cref="AllowSceneActivation"/> false) it waits at 0.9 until allowed.</summary>
public sealed class SceneLoadOperation : YieldInstruction
{
    internal SceneLoadOperation(string name, LoadSceneMode mode) { SceneName = name; Mode = mode; }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>The loaded scene, or null when its builder threw (then <see cref="Error"/> says why).</summary>
    public Scene? Scene { get; internal set; }
    public Exception? Error { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    internal long RequestedFrame;
    public override bool KeepWaiting => !IsDone;
    internal void Complete() { IsDone = true; Progress = 1; Completed?.Invoke(this); }
}

public sealed class SceneUnloadOperation : YieldInstruction
{
    internal SceneUnloadOperation(Scene scene) { Scene = scene; }
    public Scene Scene { get; }
    public bool IsDone { get; internal set; }
    public override bool KeepWaiting => !IsDone;
}
