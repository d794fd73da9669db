namespace Kavel.Engine;

/// <summary>Plays clips as states, moved between by transitions on named triggers, bools, ints and
/// floats. Clips call named events, dispatched to handlers registered with <see cref="On"/>.
/// The first state added is the entry state; the animator returns to it whenever it is enabled again
/// after being disabled (triggers set before the disable are dropped, other parameters are kept).</summary>
public sealed partial class Animator : Component
{
    /// <summary>The source name of transitions that apply in every state.</summary>
    public const string AnyState = "any";

    private readonly Dictionary<string, AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly HashSet<string> triggers = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Action> handlers = new();

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;
    /// <summary>Multiplies every state's speed; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;
    public string? EntryState { get; set; }
    public IReadOnlyCollection<AnimatorState> States => states.Values;

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (name == AnyState) throw new ArgumentException($"'{AnyState}' is reserved for transitions from any state.");
        if (states.ContainsKey(name)) throw new ArgumentException($"Animator on '{GameObject.Name}' already has a state '{name}'.");
        var s = new AnimatorState(name, clip, speed);
        states.Add(name, s);
        EntryState ??= name;
        return s;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    /// <summary>Adds a transition from a state (or <see cref="AnyState"/>) to a state, optionally on a trigger.
    /// Transitions are tried in the order they were added, those from any state first.</summary>
    public AnimatorTransition AddTransition(string from, string to, string? trigger = null)
    {
        if (from != AnyState && !states.ContainsKey(from)) throw new ArgumentException($"No state '{from}'.");
        if (!states.ContainsKey(to)) throw new ArgumentException($"No state '{to}'.");
        var t = new AnimatorTransition(from == AnyState ? null : from, to);
        if (trigger != null) t.WhenTrigger(trigger);
        transitions.Add(t);
        return t;
    }

    // ---- parameters ----

    /// <summary>Sets a trigger. It stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (!KnowsTrigger(name) && (warnedTriggers ??= new()).Add(name))
            Log.Warning($"Animator on '{GameObject.Name}': no transition uses the trigger '{name}'.");
        triggers.Add(name);
    }

    private HashSet<string>? warnedTriggers;

    private bool KnowsTrigger(string name)
    {
        foreach (var t in transitions)
            foreach (var trig in t.Triggers)
                if (trig == name) return true;
        return false;
    }

    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    // ---- events ----

    /// <summary>Registers the operation a clip event of this name calls (more than one may be added).</summary>
    public Animator On(string eventName, Action handler)
    {
        handlers[eventName] = handlers.TryGetValue(eventName, out var h) ? h + handler : handler;
        return this;
    }

    public void Off(string eventName) => handlers.Remove(eventName);

    /// <summary>Raised after each clip event runs, with its name (direct callbacks have none).</summary>
    public event Action<string?>? EventFired;

    protected internal override void OnEnable()
    {
        AnimationSystem.AddAnimator(this);
        if (needsEntry) EnterEntry();
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.RemoveAnimator(this);
        triggers.Clear();
        needsEntry = true;
    }

    protected internal override void OnDestroy() => AnimationSystem.RemoveAnimator(this);
}
