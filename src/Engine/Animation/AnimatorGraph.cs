namespace Kavel.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: a time scale of 0 freezes the animator, and its triggers wait.</summary>
    Scaled,
    /// <summary>Real frame time, for screens that animate while the game is paused.</summary>
    Unscaled,
}

public enum Compare { Equal, NotEqual, Greater, Less }

/// <summary>A state of an animator: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip ?? new AnimationClip(0, name: name);
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Negative plays the clip backwards, starting from its end.</summary>
    public float Speed { get; set; }
    /// <summary>When set, the speed is also multiplied by this float parameter.</summary>
    public string? SpeedParameter { get; set; }

    public AnimatorState SetSpeed(float speed, string? parameter = null)
    {
        Speed = speed;
        SpeedParameter = parameter;
        return this;
    }
}

/// <summary>A rule that moves the animator from one state (or any state) to another when all its
/// conditions hold. Triggers it uses are consumed when it fires.</summary>
public sealed class AnimatorTransition
{
    private readonly List<Func<Animator, bool>> conditions = new();
    private readonly List<string> triggers = new();

    internal AnimatorTransition(string? from, string to) { From = from; To = to; }

    /// <summary>The source state; null for any state.</summary>
    public string? From { get; }
    public string To { get; }
    /// <summary>Fires only once the source state's clip has played to its end (one full loop for a looping clip).</summary>
    public bool AtEnd { get; private set; }
    /// <summary>Whether a transition from any state may restart the state it leads to. True by default
    /// for trigger transitions (a trigger is consumed, so it restarts once), false otherwise.</summary>
    public bool? CanTransitionToSelf { get; set; }

    internal IReadOnlyList<string> Triggers => triggers;

    public AnimatorTransition WhenTrigger(string name) { triggers.Add(name); return this; }
    public AnimatorTransition WhenBool(string name, bool value) => When(a => a.GetBool(name) == value);
    public AnimatorTransition WhenInt(string name, int value) => WhenInt(name, Compare.Equal, value);
    public AnimatorTransition WhenInt(string name, Compare op, int value) => When(a => Test(a.GetInteger(name).CompareTo(value), op));
    public AnimatorTransition WhenFloat(string name, Compare op, float value) => When(a => Test(a.GetFloat(name).CompareTo(value), op));
    public AnimatorTransition AfterEnd() { AtEnd = true; return this; }

    /// <summary>Any other condition on the animator.</summary>
    public AnimatorTransition When(Func<Animator, bool> condition) { conditions.Add(condition); return this; }

    internal bool Holds(Animator a)
    {
        foreach (var t in triggers) if (!a.IsTriggerSet(t)) return false;
        if (AtEnd && !a.CurrentClipEnded) return false;
        foreach (var c in conditions) if (!c(a)) return false;
        return true;
    }

    internal bool AllowsSelf => CanTransitionToSelf ?? triggers.Count > 0;

    private static bool Test(int cmp, Compare op) => op switch
    {
        Compare.Equal => cmp == 0,
        Compare.NotEqual => cmp != 0,
        Compare.Greater => cmp > 0,
        _ => cmp < 0,
    };
}
