/*
 * Steps the animator frame by frame to check states, transitions, clip events, time scale and
 * enabling. xunit builds a new instance per test, so the constructor resets the static Runtime
 * each time, and the tests then advance time only through Frames or Runtime.Frame, never by the
 * real clock. PausePanel and Countdown build the animators that several tests share. An animator
 * begins in the first state added to it, which the tests rely on when they call no Play.
 */
using System.Numerics;

namespace Kavel.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so four frames make exactly 0.5 s and floats can
    /// be compared without a tolerance.
    /// </summary>
    private const float Dt = 0.125f;

    public AnimatorTests()
    {
        // Tests that compare Time.FrameCount or AnimatorCount with fixed numbers need to start
        // from nothing.
        Runtime.Reset();
        Runtime.RethrowExceptions = true;
    }

    private static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(dt);
    }

    /// <summary>A panel that fades in on "pausar" and out on "continuar", then calls "Desactivar".</summary>
    private sealed class PausePanel
    {
        public readonly GameObject Go = new("pausa", ui: true);
        public readonly CanvasGroup Group;
        public readonly Animator Anim;
        public int Desactivar;

        public PausePanel()
        {
            Group = Go.AddComponent<CanvasGroup>();
            Anim = Go.AddComponent<Animator>();
            Anim.AddState("oculto", new AnimationClip().Alpha(Group, (0f, 0f)));
            Anim.AddState("visible", new AnimationClip(0.5f).Alpha(Group, (0f, 0f), (0.5f, 1f)));
            // The event sits on the clip's last moment, so it runs on the fourth frame of the
            // state, together with alpha reaching 0.
            Anim.AddState("cerrando", new AnimationClip(0.5f).Alpha(Group, (0f, 1f), (0.5f, 0f)).Event(0.5f, "Desactivar"));
            Anim.AddTransition("oculto", "visible", "pausar");
            Anim.AddTransition("visible", "cerrando", "continuar");
            // Hides the object from inside its own animator's event, so the animator is switched
            // off in the middle of an update.
            Anim.On("Desactivar", () => { Desactivar++; Go.SetActive(false); });
        }
    }

    /// <summary>Ticks at 0, 1 and 2 s, and the end call at 3 s.</summary>
    private static (Animator anim, List<(string name, long frame)> log) Countdown()
    {
        var anim = new GameObject("cuentaAtras").AddComponent<Animator>();
        var log = new List<(string, long)>();
        anim.AddState("cuenta", new AnimationClip(3f)
            .Event(0f, "PlayTickSound").Event(1f, "PlayTickSound").Event(2f, "PlayTickSound")
            .Event(3f, "CuentaAtrasFinalizada"));
        // Stores the frame number with the name so a test can check when an event ran, not only
        // that it did.
        anim.On("PlayTickSound", () => log.Add(("PlayTickSound", Time.FrameCount)));
        anim.On("CuentaAtrasFinalizada", () => log.Add(("CuentaAtrasFinalizada", Time.FrameCount)));
        return (anim, log);
    }

    [Fact]
    public void TriggerStartsTheClipAndTheEndEventRunsOnce()
    {
        var p = new PausePanel();
        Frames(1);
        Assert.Equal("oculto", p.Anim.CurrentState);
        Assert.Equal(0f, p.Group.Alpha);

        p.Anim.SetTrigger("pausar");
        // The frame that takes the transition also advances the new state: 0.125 s of a 0.5 s fade
        // gives alpha 0.25.
        Frames(1);
        Assert.Equal("visible", p.Anim.CurrentState);
        Assert.False(p.Anim.IsTriggerSet("pausar"));
        Assert.Equal(0.25f, p.Group.Alpha);
        // Six frames in all are 0.75 s, past the clip's end, so alpha holds at its last key and
        // playing stops.
        Frames(5);
        Assert.Equal(1f, p.Group.Alpha);
        Assert.False(p.Anim.IsPlaying);

        p.Anim.SetTrigger("continuar");
        // Three frames are 0.375 s, three quarters of the fade-out: alpha is 0.25 and the end
        // event is still one frame away.
        Frames(3);
        Assert.Equal(0, p.Desactivar);
        Assert.Equal(0.25f, p.Group.Alpha);
        Frames(1);
        Assert.Equal(1, p.Desactivar);
        Assert.Equal(0f, p.Group.Alpha);
        Assert.False(p.Go.ActiveSelf);
        Frames(5);
        Assert.Equal(1, p.Desactivar);
    }

    [Fact]
    public void EventsRunOnTheFrameTheirKeyIsReached()
    {
        var (_, log) = Countdown();
        // At 0.25 s a frame the keys at 0, 1, 2 and 3 s are reached on frames 1, 4, 8 and 12. The
        // remaining eight frames show that nothing repeats.
        Frames(20, 0.25f);
        Assert.Equal(new (string, long)[]
        {
            ("PlayTickSound", 1), ("PlayTickSound", 4), ("PlayTickSound", 8), ("CuentaAtrasFinalizada", 12),
        }, log);
    }

    [Fact]
    public void ABigStepRunsEverySkippedEventInOrder()
    {
        var (anim, log) = Countdown();
        // One step passes all four keys, and time stops at the end of the clip instead of running
        // on to 10 s.
        Runtime.Frame(10f);
        Assert.Equal(new[] { "PlayTickSound", "PlayTickSound", "PlayTickSound", "CuentaAtrasFinalizada" }, log.Select(e => e.name));
        Assert.Equal(1f, anim.NormalizedTime);
        Frames(3);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void ATriggerWaitsUntilAStateUsesItOrItIsReset()
    {
        var anim = new GameObject("banner").AddComponent<Animator>();
        anim.AddState("a");
        anim.AddState("b");
        anim.AddState("c");
        anim.AddTransition("a", "b", "memoriza");
        anim.AddTransition("b", "c", "repite");

        // No transition out of "a" uses this trigger, so it stays set, and later carries "b" on to
        // "c" without being set again.
        anim.SetTrigger("repite");
        Frames(3);
        Assert.Equal("a", anim.CurrentState);
        Assert.True(anim.IsTriggerSet("repite"));

        anim.SetTrigger("memoriza");
        Frames(1);
        Assert.Equal("b", anim.CurrentState); // one transition per frame
        Frames(1);
        Assert.Equal("c", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("repite"));

        anim.Play("a");
        anim.SetTrigger("memoriza");
        // The reset comes before any frame runs, so the transition to "b" never sees the trigger.
        anim.ResetTrigger("memoriza");
        Frames(2);
        Assert.Equal("a", anim.CurrentState);
    }

    [Fact]
    public void BoolIntAndFloatConditionsHoldWithoutBeingConsumed()
    {
        var field = new GameObject("email", ui: true).AddComponent<Image>();
        var anim = field.GameObject.AddComponent<Animator>();
        int entered = 0;
        anim.AddState("normal", new AnimationClip().Tint(field, (0f, Color.White)));
        anim.AddState("error", new AnimationClip(0.25f).Tint(field, (0f, Color.White), (0.25f, Color.Red)).Event(0f, () => entered++));
        anim.AddState("slide3");
        anim.AddState("intro");
        anim.AddTransition(Animator.AnyState, "error").WhenBool("Error", true);
        anim.AddTransition("error", "normal").WhenBool("Error", false);
        anim.AddTransition("normal", "slide3").WhenInt("Slide", Compare.Greater, 2);
        anim.AddTransition("normal", "intro").WhenFloat("intro", Compare.Greater, 0.5f);

        anim.SetBool("Error", true);
        // Six frames are 0.75 s, three times the clip. If the condition, true on every frame,
        // restarted the state, entered would keep rising and the tint would never reach red.
        Frames(6);
        Assert.Equal("error", anim.CurrentState);
        Assert.Equal(1, entered); // a condition from any state does not restart its own target
        Assert.Equal(Color.Red, field.Color);

        anim.SetBool("Error", false);
        Frames(1);
        Assert.Equal("normal", anim.CurrentState);
        Assert.Equal(Color.White, field.Color);

        // Greater is strict: 2 does not pass a threshold of 2, while 3 does.
        anim.SetInteger("Slide", 2);
        Frames(1);
        Assert.Equal("normal", anim.CurrentState);
        anim.SetInteger("Slide", 3);
        Frames(1);
        Assert.Equal("slide3", anim.CurrentState);

        // Parameters keep their value until set again, so without this "normal" would still
        // qualify for "slide3" as well as "intro".
        anim.SetInteger("Slide", 0);
        anim.Play("normal");
        anim.SetFloat("intro", 1f);
        Frames(1);
        Assert.Equal("intro", anim.CurrentState);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledAnimatorsAndTweensButNotUnscaledOnes()
    {
        var game = new GameObject("card", ui: true).RectTransform;
        var gameAnim = game.GameObject.AddComponent<Animator>();
        gameAnim.AddState("idle");
        gameAnim.AddState("modoJuego", new AnimationClip(1f).AnchoredPosition(game, (0f, Vector2.Zero), (1f, new Vector2(0, 100))));
        gameAnim.AddState("oculto");
        gameAnim.AddTransition("idle", "modoJuego", "modoJuego");
        gameAnim.AddTransition("modoJuego", "oculto", "ocultar");

        var p = new PausePanel();
        p.Anim.UpdateMode = AnimatorUpdateMode.Unscaled;
        float scaled = 0, unscaled = 0;
        // With a linear ease from 0 to 1 over one second, each value equals the time its tween has
        // run.
        Tweens.Float(0, 1, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Float(0, 1, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        gameAnim.SetTrigger("modoJuego");
        // Two frames are 0.25 s of a one-second move over 100 units, hence 25.
        Frames(2);
        Assert.Equal(25f, game.AnchoredPosition.Y);

        Time.TimeScale = 0;
        p.Anim.SetTrigger("pausar");
        gameAnim.SetTrigger("ocultar"); // waits: a frozen animator does not even take transitions
        // The unscaled tween goes on from 0.25 by four frames of 0.125 to 0.75, and the unscaled
        // panel has time to finish its 0.5 s fade.
        Frames(4);
        Assert.Equal(25f, game.AnchoredPosition.Y);
        Assert.Equal(0.25f, scaled);
        Assert.Equal(0.75f, unscaled);
        Assert.Equal(1f, p.Group.Alpha);
        Assert.True(gameAnim.IsTriggerSet("ocultar"));
        Assert.Equal("modoJuego", gameAnim.CurrentState);

        Time.TimeScale = 1;
        // The waiting trigger is used on the first frame with time running, and the scaled tween
        // resumes where it stopped: 0.25 + 0.125 = 0.375.
        Frames(1);
        Assert.Equal("oculto", gameAnim.CurrentState);
        Assert.Equal(0.375f, scaled);
    }

    [Fact]
    public void NegativeSpeedPlaysFromTheEndAndRunsEventsInReverse()
    {
        var go = new GameObject("piece");
        var anim = go.AddComponent<Animator>();
        var log = new List<string>();
        anim.AddState("out", new AnimationClip(0.5f)
            .Scale(go.Transform, (0f, 0f), (0.5f, 1f))
            .Event(0f, () => log.Add("start")).Event(0.25f, () => log.Add("middle")).Event(0.5f, () => log.Add("end")), speed: -1f);
        // Playback starts at 0.5 s, where "end" sits, and steps back to 0.375 s, so the scale is
        // 0.375 / 0.5 = 0.75.
        Frames(1);
        Assert.Equal(new[] { "end" }, log);
        Assert.Equal(new Vector3(0.75f), go.Transform.LocalScale);
        // Five more frames would go below zero. Time stops at 0, and "start" runs once.
        Frames(5);
        Assert.Equal(new[] { "end", "middle", "start" }, log);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
    }

    [Fact]
    public void LoopingClipRunsItsEventsEveryCycleAndExitAtEndWaitsForAFullCycle()
    {
        var anim = new GameObject("piece").AddComponent<Animator>();
        int ticks = 0;
        anim.AddState("idle", new AnimationClip(0.5f, loop: true).Event(0.25f, () => ticks++));
        anim.AddState("flash", new AnimationClip(0.25f));
        anim.AddTransition(Animator.AnyState, "flash", "click");
        anim.AddTransition("flash", "idle").AfterEnd();
        // Eight frames are one second, two full cycles with one tick each, and the state time
        // wraps to exactly 0.
        Frames(8);
        Assert.Equal(2, ticks);
        Assert.Equal(0f, anim.StateTime);
        // A step of 2 s covers four cycles at once and must run the event for each, taking 2 ticks
        // to 6.
        Runtime.Frame(2f);
        Assert.Equal(6, ticks);

        anim.SetTrigger("click");
        Frames(1);
        Assert.Equal("flash", anim.CurrentState);
        anim.SetTrigger("click"); // a trigger from any state restarts its target
        Frames(1);
        Assert.Equal("flash", anim.CurrentState);
        // The second click began the clip again. Without a restart this would read 0.25.
        Assert.Equal(0.125f, anim.StateTime);
        // The clip reaches its 0.25 s end on this frame, but the exit is taken only on the next
        // one.
        Frames(1);
        Assert.Equal("flash", anim.CurrentState);
        Frames(1);
        Assert.Equal("idle", anim.CurrentState);
    }

    [Fact]
    public void ReenablingReturnsToTheEntryStateAndDropsOldTriggers()
    {
        var p = new PausePanel();
        p.Anim.SetTrigger("pausar");
        Frames(4);
        Assert.Equal("visible", p.Anim.CurrentState);
        p.Anim.SetTrigger("pausar"); // pending: nothing uses it in this state
        p.Go.SetActive(false);
        p.Go.SetActive(true);
        // The return to the entry state and its alpha happens on activation itself, before any
        // frame runs.
        Assert.Equal("oculto", p.Anim.CurrentState);
        Assert.Equal(0f, p.Group.Alpha);
        // Had the old trigger survived, the first of these frames would have moved the panel to
        // "visible".
        Frames(2);
        Assert.Equal("oculto", p.Anim.CurrentState);

        // a trigger set while inactive is kept for when it is shown
        p.Go.SetActive(false);
        p.Anim.SetTrigger("pausar");
        p.Go.SetActive(true);
        Frames(1);
        Assert.Equal("visible", p.Anim.CurrentState);
    }

    [Fact]
    public void ClipsSampleAnyMomentExactlyAndPlayJumpsIntoAState()
    {
        var img = new GameObject("timer", ui: true).AddComponent<Image>();
        var anim = img.GameObject.AddComponent<Animator>();
        int ends = 0;
        // An ease given with a key shapes the stretch that leads up to that key, as the traced
        // values below show.
        var clip = new AnimationClip(1f)
            .Fill(img, (0f, 1f), (0.5f, 0.5f, Ease.OutQuad), (1f, 0f, Ease.InQuad))
            .Active(img.GameObject, (0f, true), (1f, false))
            .Event(1f, () => ends++);
        anim.AddState("idle");
        anim.AddState("run", clip);

        anim.Sample("run", 0.25f);
        Assert.Equal(0.625f, img.FillAmount, 5); // 1 - 0.5 * OutQuad(0.5)
        // Active does not blend: the object stays on until the key at 1 s is actually reached.
        anim.Sample("run", 0.999f);
        Assert.True(img.GameObject.ActiveSelf);
        clip.Evaluate(1f);
        Assert.Equal(0f, img.FillAmount);
        Assert.False(img.GameObject.ActiveSelf);

        // Evaluate has just switched the object off, and an inactive animator does not advance.
        // Play must come after this, because activation returns the animator to its entry state.
        img.GameObject.SetActive(true);
        anim.Play("run", 0.75f);
        Assert.Equal("run", anim.CurrentState);
        Assert.Equal(0.375f, img.FillAmount, 5); // 0.5 + (0 - 0.5) * InQuad(0.5)
        // Two frames go from 0.75 to exactly 1 s and run the end event. The count of 1 also shows
        // that Sample and Evaluate moved over that moment without running it.
        Frames(2);
        Assert.Equal(1, ends);
        Assert.False(img.GameObject.ActiveSelf);
    }

    [Fact]
    public void SkipToEndRunsTheRemainingEvents()
    {
        var (anim, log) = Countdown();
        // This frame runs the tick at 0 s, leaving three events for SkipToEnd, so a total of four
        // means none was lost or run twice.
        Frames(1);
        anim.SkipToEnd();
        Assert.Equal(4, log.Count);
        Assert.Equal("CuentaAtrasFinalizada", log[^1].name);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void AnEventWithNoHandlerIsLoggedNotThrown()
    {
        var anim = new GameObject("card").AddComponent<Animator>();
        anim.AddState("a", new AnimationClip(0.1f).Event(0.1f, "Ocultar"));
        var lines = new List<string>();
        void Capture(LogLevel l, string m) { if (l == LogLevel.Warning) lines.Add(m); }
        // The log event is static, so the handler is removed in a finally block. Left attached, it
        // would go on collecting lines from other tests.
        Log.Written += Capture;
        try { Frames(2); }
        finally { Log.Written -= Capture; }
        Assert.Contains(lines, m => m.Contains("Ocultar"));
    }

    [Fact]
    public void DisabledAndDestroyedAnimatorsStopAdvancing()
    {
        var go = new GameObject("piece");
        var anim = go.AddComponent<Animator>();
        anim.AddState("grow", new AnimationClip(1f).Scale(go.Transform, (0f, 0f), (1f, 1f)));
        Frames(2);
        anim.Enabled = false;
        // Scale stays at 0.25, the value after the first two frames, although time runs on.
        Frames(2);
        Assert.Equal(new Vector3(0.25f), go.Transform.LocalScale);
        // Disabling takes the animator out of the system at once, with no frame in between, and
        // enabling puts it back just as directly.
        Assert.Equal(0, AnimationSystem.AnimatorCount);
        anim.Enabled = true;
        Assert.Equal(1, AnimationSystem.AnimatorCount);
        GameObject.Destroy(go);
        Frames(1);
        Assert.Equal(0, AnimationSystem.AnimatorCount);
    }

    [Fact]
    public void AnUnknownTriggerIsWarnedOnceAndAKnownOneNever()
    {
        var p = new PausePanel();
        var lines = new List<string>();
        void Capture(LogLevel l, string m) { if (l == LogLevel.Warning) lines.Add(m); }
        Log.Written += Capture;
        try
        {
            // No transition uses this name. Setting it twice may give one warning only, and as
            // lines holds a single entry, the valid trigger after it must give none.
            p.Anim.SetTrigger("pausr");
            p.Anim.SetTrigger("pausr");
            p.Anim.SetTrigger("pausar");
            Frames(1);
        }
        finally { Log.Written -= Capture; }
        Assert.Single(lines);
        Assert.Contains("'pausr'", lines[0]);
        Assert.Equal("visible", p.Anim.CurrentState);
    }
}
