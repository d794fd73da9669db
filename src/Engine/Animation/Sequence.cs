namespace Kavel.Engine;

/// <summary>Tweens and callbacks placed on one timeline. Added tweens stop playing on their own and are
/// driven by the sequence; build it in the frame it is created, before it starts.</summary>
public sealed class Sequence : Tween
{
    private readonly record struct Entry(double Position, int Order, Tween? Tween, Action? Callback);

    private readonly List<Entry> entries = new();
    private double lastStart;
    private double lastTime = -1;

    public Sequence() : base(0, null, null) { Ease = Ease.Linear; }

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween starting with the last thing added.</summary>
    public Sequence Join(Tween tween) => Insert((float)lastStart, tween);

    /// <summary>Adds a tween at a time of the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        EnsureEditable();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.");
        if (tween.Nested) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (tween.Started || tween.Elapsed > 0 || tween.IsKilled) throw new InvalidOperationException("A tween that has already run cannot be added to a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops forever cannot be part of a sequence.");
        time = Math.Max(0, time);
        tween.Nested = true;
        AnimationSystem.RemoveTween(tween);
        Add(new Entry(time, entries.Count, tween, null));
        lastStart = time;
        Duration = Math.Max(Duration, time + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        lastStart = Duration;
        Duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Calls an action when the sequence reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        EnsureEditable();
        time = Math.Max(0, time);
        Add(new Entry(time, entries.Count, null, callback));
        lastStart = time;
        Duration = Math.Max(Duration, time);
        return this;
    }

    private void Add(Entry e)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Position > e.Position) i--;
        entries.Insert(i, e);
    }

    private void EnsureEditable()
    {
        if (Started || Elapsed > 0) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private protected override void Render(float eased, double t, bool fire)
    {
        if (t >= lastTime)
        {
            foreach (var e in entries)
            {
                if (e.Callback != null)
                {
                    if (fire && e.Position > lastTime && e.Position <= t) Invoke(e.Callback);
                    continue;
                }
                var tw = e.Tween!;
                if (Skip(tw)) continue;
                if (t >= e.Position || tw.Started) tw.SetElapsed(Math.Clamp(t - e.Position, 0, tw.TotalDuration), fire);
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var tw = entries[i].Tween;
                if (tw == null || Skip(tw) || !tw.Started) continue;
                tw.SetElapsed(Math.Clamp(t - entries[i].Position, 0, tw.TotalDuration), fire);
            }
        }
        // back at the very start, callbacks at time 0 run again on the next pass
        lastTime = t <= 0 && t < lastTime ? -1 : t;
    }

    /// <summary>Stops the running tweens inside (at any depth) that change what a newer tween changes.</summary>
    internal void Supersede(Tween newer)
    {
        foreach (var e in entries)
        {
            var tw = e.Tween;
            if (tw == null || tw == newer || tw.IsKilled || !tw.Started || tw.IsComplete) continue;
            if (tw.ChangesSameAs(newer)) tw.MarkKilled();
            else if (tw is Sequence s) s.Supersede(newer);
        }
    }

    private static bool Skip(Tween tw)
    {
        if (tw.IsKilled) return true;
        if (tw.Owner != null && tw.Owner.IsDestroyed) { tw.MarkKilled(); return true; }
        return false;
    }
}
