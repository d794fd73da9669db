namespace Kavel.Engine;

public sealed partial class Animator
{
    private const double Epsilon = 1e-6;
    // a huge frame step over a short looping clip fires at most this many cycles of events
    private const long MaxEventCycles = 1000;

    private AnimatorState? current;
    private bool needsEntry = true;
    private double time;      // seconds into the clip, not wrapped for looping clips
    private double progress;  // seconds played in this state, whatever the direction
    private bool entryPending;
    private int version;

    public string? CurrentState => current?.Name;
    public bool IsInState(string name) => current?.Name == name;
    /// <summary>Seconds into the current clip (wrapped for looping clips).</summary>
    public float StateTime => (float)SampleTime;
    /// <summary>How much of the current clip has played: 1 at its end, above 1 after more loops.</summary>
    public float NormalizedTime => current == null ? 0 : current.Clip.Duration <= 0 ? 1 : (float)(progress / current.Clip.Duration);
    internal bool CurrentClipEnded => current != null && progress >= current.Clip.Duration - Epsilon;
    /// <summary>Whether the current clip is still moving (false once a non-looping clip has reached its end).</summary>
    public bool IsPlaying => current != null && (current.Clip.Loop ? current.Clip.Duration > 0 : !CurrentClipEnded);

    /// <summary>Switches to a state at once, at a time of its clip (its start by default; the end for a
    /// state that plays backwards). Values are applied now; events from that point on run as it advances.</summary>
    public void Play(string state, float? time = null)
    {
        if (!states.TryGetValue(state, out var s)) throw new ArgumentException($"Animator on '{GameObject.Name}' has no state '{state}'.");
        needsEntry = false;
        Enter(s, time);
    }

    /// <summary>Applies a state's clip at a time without changing the state or running events.</summary>
    public void Sample(string state, float time)
    {
        if (!states.TryGetValue(state, out var s)) throw new ArgumentException($"Animator on '{GameObject.Name}' has no state '{state}'.");
        s.Clip.Evaluate(time);
    }

    /// <summary>Jumps to the end of the current clip (of the current loop, for a looping clip),
    /// running the events on the way unless told not to.</summary>
    public void SkipToEnd(bool fireEvents = true)
    {
        if (current == null) return;
        var clip = current.Clip;
        double d = clip.Duration;
        bool back = EffectiveSpeed(current) < 0;
        double end;
        if (!clip.Loop || d <= 0) end = back ? 0 : d;
        else end = back ? Math.Floor((time - Epsilon) / d) * d : (Math.Floor(time / d + Epsilon) + 1) * d;
        MoveTo(end, fireEvents);
    }

    /// <summary>One step of the animator by dt seconds: a transition, then the clip advances.
    /// The animation phase calls it every frame; tests and tools may call it directly.</summary>
    public void Step(float dt)
    {
        if (needsEntry || current == null) { EnterEntry(); if (current == null) return; }
        TryTransition();
        if (current == null) return;
        MoveTo(time + dt * EffectiveSpeed(current), true);
    }

    internal void Tick()
    {
        // a frozen game freezes scaled animators completely: pending triggers wait for time to run again
        if (UpdateMode == AnimatorUpdateMode.Scaled && Time.TimeScale <= 0) return;
        Step(UpdateMode == AnimatorUpdateMode.Scaled ? Time.DeltaTime : Time.UnscaledDeltaTime);
    }

    private void EnterEntry()
    {
        needsEntry = false;
        if (EntryState != null && states.TryGetValue(EntryState, out var s)) Enter(s, null);
        else current = null;
    }

    private void TryTransition()
    {
        for (int pass = 0; pass < 2; pass++)
            foreach (var t in transitions)
            {
                if (pass == 0 ? t.From != null : t.From != current!.Name) continue;
                if (t.From == null && t.To == current!.Name && !t.AllowsSelf) continue;
                if (!t.Holds(this)) continue;
                foreach (var trig in t.Triggers) triggers.Remove(trig);
                Enter(states[t.To], null);
                return;
            }
    }

    private double EffectiveSpeed(AnimatorState s)
    {
        double k = Speed * s.Speed;
        if (s.SpeedParameter != null) k *= floats.TryGetValue(s.SpeedParameter, out var f) ? f : 1f;
        return k;
    }

    private void Enter(AnimatorState s, float? at)
    {
        current = s;
        version++;
        double d = s.Clip.Duration;
        bool back = EffectiveSpeed(s) < 0;
        double start = back ? d : 0;
        time = at.HasValue ? (s.Clip.Loop ? at.Value : Math.Clamp(at.Value, 0, d)) : start;
        progress = back ? d - time : time;
        entryPending = Math.Abs(time - start) < Epsilon;
        Apply();
    }

    private double SampleTime
    {
        get
        {
            if (current == null) return 0;
            double d = current.Clip.Duration;
            if (!current.Clip.Loop || d <= 0) return Math.Clamp(time, 0, d);
            double m = time % d;
            return m < 0 ? m + d : m;
        }
    }

    private void MoveTo(double next, bool fire)
    {
        var clip = current!.Clip;
        double d = clip.Duration;
        if (!clip.Loop || d <= 0) next = Math.Clamp(next, 0, d);
        double prev = time;
        bool entry = entryPending;
        entryPending = false;
        if (next == prev && !entry) return;
        progress += Math.Abs(next - prev);
        time = next;
        int v = version;
        Apply();
        if (fire && version == v) FireEvents(clip, prev, next, entry, v);
    }

    private void Apply()
    {
        if (current == null) return;
        try { current.Clip.Evaluate((float)SampleTime); }
        catch (Exception e)
        {
            Log.Error($"Animation '{current.Name}' on '{GameObject.Name}' failed: {e}");
            if (Runtime.RethrowExceptions) throw;
        }
    }

    /// <summary>Runs the events whose times lie between two clip times, in the order they are passed.
    /// Stops if an event changes the state or disables the animator.</summary>
    private void FireEvents(AnimationClip clip, double from, double to, bool includeFrom, int v)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        bool forward = to >= from;
        double d = clip.Duration;
        long n0 = 0, n1 = 0;
        if (clip.Loop && d > 0)
        {
            n0 = (long)Math.Floor(Math.Min(from, to) / d);
            n1 = (long)Math.Floor(Math.Max(from, to) / d);
            if (n1 - n0 > MaxEventCycles) { if (forward) n0 = n1 - MaxEventCycles; else n1 = n0 + MaxEventCycles; }
        }
        for (long c = 0; c <= n1 - n0; c++)
        {
            long n = forward ? n0 + c : n1 - c;
            for (int j = 0; j < events.Count; j++)
            {
                var e = events[forward ? j : events.Count - 1 - j];
                double k = e.Time + n * d;
                bool inside = forward
                    ? (k > from || (includeFrom && k == from)) && k <= to
                    : (k < from || (includeFrom && k == from)) && k >= to;
                if (!inside) continue;
                Dispatch(e);
                if (version != v || !IsActiveAndEnabled) return;
            }
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        try
        {
            if (e.Callback != null) e.Callback();
            else if (e.Name != null && handlers.TryGetValue(e.Name, out var h)) h();
            else Log.Warning($"Animator on '{GameObject.Name}': nothing handles the event '{e.Name}' of '{current?.Name}'.");
            EventFired?.Invoke(e.Name);
        }
        catch (Exception ex)
        {
            Log.Error($"Animation event '{e.Name}' on '{GameObject.Name}' failed: {ex}");
            if (Runtime.RethrowExceptions) throw;
        }
    }
}
