namespace Kavel.Engine;

/// <summary>Advances every enabled animator and every playing tween in the animation phase,
/// on scaled or real frame time as each one asks.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private static readonly List<Animator> animators = new();
    private static readonly List<Tween> tweens = new();
    private static readonly List<Animator> animatorBuffer = new();
    private static readonly List<Tween> tweenBuffer = new();

    public FramePhase Phase => FramePhase.Animation;

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Runtime.RegisterSystem(new AnimationSystem());

    public void Tick()
    {
        animatorBuffer.Clear();
        animatorBuffer.AddRange(animators);
        foreach (var a in animatorBuffer)
            if (a.IsActiveAndEnabled) a.Tick();

        tweenBuffer.Clear();
        tweenBuffer.AddRange(tweens);
        foreach (var t in tweenBuffer)
        {
            // a tween made this frame (in a timed sequence or an event) starts on the next one
            if (t.CreatedFrame == Time.FrameCount) continue;
            t.Step(t.IsUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
        Prune();
    }

    public void Reset()
    {
        foreach (var t in tweens) t.MarkKilled();
        tweens.Clear();
        animators.Clear();
    }

    /// <summary>Tweens made this frame show their first value before layout and draw.</summary>
    internal static void ApplyFirstValues()
    {
        if (tweens.Count == 0) return;
        tweenBuffer.Clear();
        foreach (var t in tweens)
            if (t.CreatedFrame == Time.FrameCount && !t.Started) tweenBuffer.Add(t);
        foreach (var t in tweenBuffer) t.ApplyFirstValue();
        tweenBuffer.Clear();
    }

    /// <summary>A tween on a target's property is starting: the running ones on the same property stop.</summary>
    internal static void Supersede(Tween newer)
    {
        foreach (var t in tweens)
        {
            if (t == newer || t.IsKilled || !t.Started || t.IsComplete) continue;
            if (t.ChangesSameAs(newer)) t.MarkKilled();
            else if (t is Sequence s) s.Supersede(newer);
        }
    }

    internal static void AddAnimator(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal static void RemoveAnimator(Animator a) => animators.Remove(a);
    internal static int AnimatorCount => animators.Count;

    internal static void AddTween(Tween t)
    {
        if (t.Registered || t.Nested) return;
        t.Registered = true;
        tweens.Add(t);
    }

    internal static void RemoveTween(Tween t)
    {
        if (!t.Registered) return;
        t.Registered = false;
        tweens.Remove(t);
    }

    internal static int TweenCount => tweens.Count(t => !t.IsKilled && !t.IsComplete);

    internal static bool AnyTween(Func<Tween, bool> match) => tweens.Any(t => !t.IsKilled && !t.IsComplete && match(t));

    internal static int KillTweens(Func<Tween, bool> match, bool complete)
    {
        var hit = tweens.Where(t => !t.IsKilled && !t.IsComplete && match(t)).ToList();
        foreach (var t in hit) t.Kill(complete);
        Prune();
        return hit.Count;
    }

    private static void Prune()
    {
        for (int i = tweens.Count - 1; i >= 0; i--)
        {
            var t = tweens[i];
            if (t.IsKilled || t.IsComplete || (t.Owner != null && t.Owner.IsDestroyed))
            {
                t.Registered = false;
                if (!t.IsComplete) t.MarkKilled();
                tweens.RemoveAt(i);
            }
        }
    }
}
