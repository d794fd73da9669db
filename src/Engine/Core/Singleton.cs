namespace Kavel.Engine;

/// <summary>A manager with one instance: the first created wins, a later one destroys its object.
/// Kept across scene loads.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? Instance { get; private set; }

    /// <summary>Whether the object is moved out of its scene so that it outlives scene loads.</summary>
    protected virtual bool Persistent => true;

    protected internal override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = (T)this;
        if (Persistent && Transform.Parent == null) GameObject.DontDestroyOnLoad(GameObject);
        OnSingletonAwake();
    }

    /// <summary>Awake of the winning instance.</summary>
    protected virtual void OnSingletonAwake() { }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
