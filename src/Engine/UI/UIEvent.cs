/*
 * Keeps callbacks in a list and calls them in the order they were added, so one added twice runs
 * twice until removed twice.
 */
namespace Kavel.Engine;

/// <summary>A list of listeners, as bound to a button's click or a toggle's change.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke()
    {
        // Loops over a copy, so listeners may add or remove others meanwhile; such changes count
        // from the next Invoke.
        foreach (var l in listeners.ToArray()) l();
    }
}

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke(T value)
    {
        // A listener that throws ends the loop, and later ones are not called.
        foreach (var l in listeners.ToArray()) l(value);
    }
}
