namespace Kavel.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the beginning.</summary>
    Restart,
    /// <summary>Every second loop plays backwards.</summary>
    Yoyo,
}

/// <summary>A timed change: after <see cref="Delay"/>, an eased fraction from 0 to 1 over
/// <see cref="Duration"/> is handed to an apply function, for <see cref="Loops"/> loops.
/// The timeline is data: <see cref="Goto"/> renders any moment. A tween without a delay shows its first
/// value at the end of the frame it is made in (before layout and draw) and advances from the next frame on,
/// in the animation phase. A tween on a named property of a target replaces the one running on it when it starts.</summary>
public class Tween
{
    private const double Epsilon = 1e-6;

    private readonly Func<Action<float>>? prepare;
    private Action<float>? apply;
    private Action? onStart, onUpdate, onComplete;
    private double elapsed;
    private bool started;
    internal bool Started => started;
    private bool paused;

    internal bool Registered;
    internal bool Nested;
    internal long CreatedFrame;

    /// <summary>A tween that calls apply with the eased fraction.</summary>
    public Tween(float duration, Action<float> apply) : this(duration, null, apply) { }

    /// <summary>A tween whose apply function is made when it starts (after its delay), so it can
    /// read start values then; <paramref name="prepare"/> returns the function that takes the eased fraction.</summary>
    public Tween(float duration, Func<Action<float>> prepare) : this(duration, prepare, null) { }

    private protected Tween(float duration, Func<Action<float>>? prepare, Action<float>? apply)
    {
        Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        this.prepare = prepare;
        this.apply = apply;
        CreatedFrame = Time.FrameCount;
        AnimationSystem.AddTween(this);
    }

    public float Duration { get; private protected set; }
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>Runs on real time, so it keeps moving while the time scale is 0 (menus while paused).</summary>
    public bool IsUnscaled { get; private set; }
    /// <summary>What <see cref="Tweens.Kill"/> matches on.</summary>
    public object? Target { get; private set; }
    /// <summary>The object whose destruction kills this tween.</summary>
    public GameObject? Owner { get; private set; }
    /// <summary>The property of <see cref="Target"/> this tween changes; a newer tween on the same one replaces it.</summary>
    public string? Property { get; private set; }

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsPaused => paused;
    public bool IsPlaying => !paused && !IsComplete && !IsKilled;
    /// <summary>Seconds into the timeline, the delay included.</summary>
    public float Elapsed => (float)elapsed;
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetUpdate(bool unscaled) { IsUnscaled = unscaled; return this; }

    /// <summary>Sets the kill target; a component, transform or object also becomes the owner.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        Owner = target switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            Transform t => t.GameObject,
            _ => Owner,
        };
        return this;
    }

    /// <summary>Sets the kill target and the property of it this tween changes: when this tween starts,
    /// a running tween on the same target and property stops where it is.</summary>
    public Tween SetTarget(object target, string property)
    {
        SetTarget(target);
        Property = property;
        return this;
    }

    internal bool ChangesSameAs(Tween other) =>
        Property != null && Property == other.Property && Equals(Target, other.Target);

    public Tween OnStart(Action action) { onStart += action; return this; }
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    public Tween Pause() { paused = true; return this; }
    public Tween Play() { paused = false; return this; }

    /// <summary>Stops the tween. With complete, the end value is applied and OnComplete runs first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete)
        {
            if (Loops < 0) { EnsureStarted(true); RenderLocal(Duration, true); IsComplete = true; Invoke(onComplete); }
            else SetElapsed(TotalDuration, true);
        }
        IsKilled = true;
    }

    /// <summary>Jumps to a time after the delay (0 = start, Duration = end of the first loop) and
    /// applies the value there. Callbacks run only when asked.</summary>
    public void Goto(float time, bool fireCallbacks = false)
    {
        if (IsKilled) return;
        SetElapsed(Delay + Math.Max(0, time), fireCallbacks);
        if (!IsComplete && !Nested) AnimationSystem.AddTween(this);
    }

    /// <summary>Waits in a timed sequence until the tween completes or is killed.</summary>
    public YieldInstruction WaitForCompletion() => new CompletionWait(this);

    /// <summary>Shows the value at time 0 in the frame the tween was made (no delay, a length to run over).</summary>
    internal void ApplyFirstValue()
    {
        if (started || paused || IsKilled || IsComplete || Delay > 0 || Duration <= 0) return;
        if (Owner != null && Owner.IsDestroyed) { IsKilled = true; return; }
        SetElapsed(0, true);
    }

    internal void Step(float dt)
    {
        if (paused || IsKilled || IsComplete || dt <= 0) return;
        if (Owner != null && Owner.IsDestroyed) { IsKilled = true; return; }
        SetElapsed(elapsed + dt, true);
    }

    /// <summary>Moves the timeline to a point (delay included) and renders it.</summary>
    internal void SetElapsed(double target, bool fire)
    {
        double total = Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;
        if (target > total - Epsilon) target = total;
        if (target < 0) target = 0;
        double prev = elapsed;
        elapsed = target;
        double p = target - Delay;
        if (p < 0 && !started) return;
        EnsureStarted(fire);
        RenderSpan(Math.Max(0, prev - Delay), Math.Max(0, p), fire);
        if (fire) Invoke(onUpdate);
        bool done = target >= total;
        if (done && !IsComplete) { IsComplete = true; if (fire) Invoke(onComplete); }
        else if (!done) IsComplete = false;
    }

    private void EnsureStarted(bool fire)
    {
        if (started) return;
        started = true;
        if (Property != null && Target != null) AnimationSystem.Supersede(this);
        if (prepare != null) apply = Guarded(prepare) ?? (_ => { });
        OnBegin();
        if (fire) Invoke(onStart);
    }

    private void RenderSpan(double prevP, double p, bool fire)
    {
        var (l1, f1) = Split(p);
        if (this is not Sequence || p <= prevP)
        {
            RenderLocal(f1, fire);
            return;
        }
        // a sequence walks through every loop it crosses, so its callbacks run in each one
        var (l0, _) = Split(prevP);
        for (int i = l0, guard = 0; i < l1 && guard < 10000; i++, guard++)
        {
            RenderLocal(Directed(i, Duration), fire);
            if (LoopType == LoopType.Restart) RenderLocal(0, false);
        }
        RenderLocal(f1, fire);
    }

    /// <summary>Loop index and the local time inside it (already turned round for yoyo loops).</summary>
    private (int loop, double local) Split(double p)
    {
        if (Duration <= 0) return (Math.Max(0, Loops - 1), Directed(Math.Max(0, Loops - 1), 0));
        double end = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
        if (p >= end) return (Loops - 1, Directed(Loops - 1, Duration));
        int loop = (int)Math.Floor(p / Duration);
        return (loop, Directed(loop, p - loop * (double)Duration));
    }

    private double Directed(int loop, double local) =>
        LoopType == LoopType.Yoyo && loop % 2 == 1 ? Duration - local : local;

    private void RenderLocal(double local, bool fire)
    {
        float fraction = Duration <= 0 ? (LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f) : (float)(local / Duration);
        float eased = Easing.Evaluate(Ease, fraction);
        Render(eased, eased * Duration, fire);
    }

    /// <summary>Applies the eased fraction (and the eased time, for sequences).</summary>
    private protected virtual void Render(float eased, double easedTime, bool fire)
    {
        if (apply == null) return;
        try { apply(eased); }
        catch (Exception e) { Fail("apply", e); }
    }

    private protected virtual void OnBegin() { }

    internal void MarkKilled() => IsKilled = true;

    private protected void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Fail("callback", e); }
    }

    private Action<float>? Guarded(Func<Action<float>> f)
    {
        try { return f(); }
        catch (Exception e) { Fail("start", e); return null; }
    }

    private void Fail(string what, Exception e)
    {
        Log.Error($"Tween {what} failed{(Owner != null ? $" on '{Owner.Name}'" : "")}: {e}");
        if (Runtime.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    private sealed class CompletionWait(Tween tween) : YieldInstruction
    {
        public override bool KeepWaiting => !tween.IsComplete && !tween.IsKilled;
    }
}
