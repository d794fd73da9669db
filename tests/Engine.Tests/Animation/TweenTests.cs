/*
 * Drives tweens and sequences through the engine's real frame loop and checks values, callbacks
 * and state flags after a counted number of frames. The constructor resets the static runtime,
 * each test builds its tweens through Tweens or the extension methods on components, and Frames
 * then moves the clock. Since a default frame is 0.125 s, most expected values follow from frames
 * times 0.125 divided by the duration. Tweens are advanced by the runtime and not by the tests,
 * except where Goto or Kill acts on one directly.
 */
using System.Collections;
using System.Numerics;

namespace Kavel.Engine.Tests.Animation;

public class TweenTests
{
    // exact in binary, so frame sums hit key times exactly
    private const float Dt = 0.125f;

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one and clears tweens
    /// left in the static runtime by the previous test.
    /// </summary>
    public TweenTests()
    {
        Runtime.Reset();
        Runtime.RethrowExceptions = true;
    }

    /// <summary>
    /// Runs whole engine frames, so component updates and coroutines advance along with the tweens.
    /// With the default step, eight frames make one second.
    /// </summary>
    private static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(dt);
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Hands the iterator back unchanged, which lets a test write its coroutine as a local
        /// function and still start it on a component.
        /// </summary>
        public IEnumerator Run(IEnumerator body) => body;
    }

    [Fact]
    public void FloatTweenFollowsItsEaseOnTheFrameClockAndEndsExactly()
    {
        float v = -1;
        var tw = Tweens.Float(10, 20, 1f, x => v = x).SetEase(Ease.InQuad);
        Frames(4);
        Assert.Equal(12.5f, v, 4); // 10 + 10 * 0.5²
        Assert.True(tw.IsPlaying);
        Frames(4);
        Assert.Equal(20f, v);
        Assert.True(tw.IsComplete);
        Assert.False(tw.IsPlaying);
        // Two frames past the end show that the value does not overshoot and that the finished
        // tween is no longer counted as playing.
        Frames(2);
        Assert.Equal(20f, v);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void GotoRendersAnyMomentWithoutCallbacks()
    {
        var rt = new GameObject("card", ui: true).RectTransform;
        rt.AnchoredPosition = new Vector2(0, 0);
        bool done = false;
        var tw = rt.TweenAnchorPos(new Vector2(100, -50), 2f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // Goto takes seconds, not a fraction: 0.5 s of a 2 s tween is a quarter of the way, so
        // (100, -50) gives (25, -12.5).
        tw.Goto(0.5f);
        Assert.Equal(new Vector2(25, -12.5f), rt.AnchoredPosition);
        tw.Goto(2f);
        Assert.Equal(new Vector2(100, -50), rt.AnchoredPosition);
        Assert.True(tw.IsComplete);
        Assert.False(done);
        // Seeking back from the end must clear IsComplete as well as move the value, so the flag
        // follows the position in time.
        tw.Goto(1f);
        Assert.Equal(new Vector2(50, -25), rt.AnchoredPosition);
        Assert.False(tw.IsComplete);
    }

    [Fact]
    public void DelayWaitsAndStartValueIsReadWhenTheDelayEnds()
    {
        var go = new GameObject("dot");
        go.Transform.LocalScale = Vector3.One;
        bool started = false;
        var tw = go.Transform.TweenScale(3f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        // Three frames are 0.375 s, still inside the 0.5 s delay, so a scale set here is not
        // overwritten by the tween.
        Frames(3);
        go.Transform.LocalScale = new Vector3(2); // changed during the delay: the tween starts from here
        Assert.False(started);
        // The fourth frame uses up the delay exactly. OnStart runs, but no tween time has passed
        // yet, so the scale stays at the start value just read.
        Frames(1);
        Assert.True(started);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
        // 0.25 s of 0.5 s is half way from 2 to 3, hence 2.5. Had the start been read at creation,
        // the result would be 2, half way from 1 to 3.
        Frames(2);
        Assert.Equal(new Vector3(2.5f), go.Transform.LocalScale);
        Frames(2);
        Assert.Equal(new Vector3(3), go.Transform.LocalScale);
        Assert.True(tw.IsComplete);
    }

    [Fact]
    public void YoyoLoopsReturnAndCompleteAfterTheLastLoop()
    {
        float v = 0;
        int completes = 0;
        // The loop count is in passes, not round trips: two yoyo loops of 0.5 s go up once and
        // down once, taking eight frames and ending at 0. OnComplete runs once after both, not
        // once per pass.
        var tw = Tweens.Float(0, 1, 0.5f, x => v = x).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completes++);
        Frames(4);
        Assert.Equal(1f, v);
        Frames(2);
        Assert.Equal(0.5f, v);
        Frames(2);
        Assert.Equal(0f, v);
        Assert.True(tw.IsComplete);
        Frames(4);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void SequenceRunsItsPartsInOrderWithCallbacksAtTheirTimes()
    {
        var go = new GameObject("piece");
        var log = new List<string>();
        float fade = 1;
        // Timeline in seconds: the move covers 0 to 0.5, the joined fade 0 to 0.25, the interval
        // ends at 0.75 where the callback sits, and the second move covers 0.75 to 1.25. Join
        // starts with the part appended before it and adds no length here because it is shorter.
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(go.Transform.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("moved")))
            .Join(Tweens.Float(1, 0, 0.25f, x => fade = x).SetEase(Ease.Linear).OnComplete(() => log.Add("faded")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("after interval"))
            // starts from where the first move ended, not from where the object was when it was built
            .Append(go.Transform.TweenLocalMove(new Vector3(10, 20, 0), 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(1.25f, seq.Duration);

        Frames(1);
        Assert.Equal(new[] { "start" }, log);
        Assert.Equal(0.5f, fade);
        // Now at 0.5 s. The fade is logged before the move although it was added later, because
        // callbacks run by their time on the timeline and not by the order of building.
        Frames(3);
        Assert.Equal(new[] { "start", "faded", "moved" }, log);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.LocalPosition);
        // Now at 1.0 s, half way through the second move: Y is 10 of 20, and X holds the 10 left
        // by the first move.
        Frames(4);
        Assert.Equal(new Vector3(10, 10, 0), go.Transform.LocalPosition);
        Assert.Equal(new[] { "start", "faded", "moved", "after interval" }, log);
        Frames(2);
        Assert.Equal(new Vector3(10, 20, 0), go.Transform.LocalPosition);
        Assert.Equal(new[] { "start", "faded", "moved", "after interval", "done" }, log);
    }

    [Fact]
    public void ABigFrameStepRunsASequenceThroughInOrder()
    {
        var go = new GameObject("piece");
        var log = new List<string>();
        Tweens.Sequence()
            .Append(go.Transform.TweenLocalMove(new Vector3(5, 0, 0), 0.25f))
            .AppendCallback(() => log.Add($"a {go.Transform.LocalPosition.X}"))
            .Append(go.Transform.TweenLocalMove(new Vector3(5, 5, 0), 0.25f))
            .AppendCallback(() => log.Add($"b {go.Transform.LocalPosition.Y}"));
        // One 3 s frame covers the whole 0.5 s sequence. The logged positions show that each move
        // is brought to its end before the callback behind it runs; jumping straight to the final
        // state would give the same position but could not guarantee the log.
        Runtime.Frame(3f);
        Assert.Equal(new[] { "a 5", "b 5" }, log);
        Assert.Equal(new Vector3(5, 5, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void RestartLoopsOfASequenceRewindItAndRunItsCallbacksEachTime()
    {
        float v = 0;
        int calls = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tweens.Float(0, 1, 0.5f, x => v = x).SetEase(Ease.Linear));
        // With no loop type given, the sequence starts over from the beginning on each pass, so
        // its opening callback runs again.
        seq.SetLoops(2);
        Frames(3);
        Assert.Equal(0.75f, v);
        Assert.Equal(1, calls);
        Frames(1); // the end of the first loop is the start of the second
        Assert.Equal(0f, v);
        Assert.Equal(2, calls);
        Frames(1);
        Assert.Equal(0.25f, v);
        // The last loop ends at 1.0 s and stays at 1. It does not rewind like the first one, so v
        // is not 0 and no third call is made.
        Frames(3);
        Assert.Equal(1f, v);
        Assert.True(seq.IsComplete);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void KillStopsWhereItIsOrCompletesWhenAsked()
    {
        var img = new GameObject("img", ui: true).AddComponent<Image>();
        img.Alpha = 1;
        bool killedDone = false, completedDone = false;
        var a = img.TweenFade(0, 1f).SetEase(Ease.Linear).OnComplete(() => killedDone = true);
        Frames(2);
        // Two frames bring the alpha from 1 to 0.75. A plain Kill leaves it there and skips
        // OnComplete, and the four further frames prove nothing moves it again.
        a.Kill();
        Frames(4);
        Assert.Equal(0.75f, img.Alpha);
        Assert.True(a.IsKilled);
        Assert.False(killedDone);

        var fill = new GameObject("timer", ui: true).AddComponent<Image>();
        var b = fill.TweenFill(0.2f, 1f).OnComplete(() => completedDone = true);
        Frames(1);
        // With complete set, the target jumps to its end value, OnComplete runs and the tween
        // counts as complete, although only 0.125 s of 1 s has passed.
        b.Kill(complete: true);
        Assert.Equal(0.2f, fill.FillAmount);
        Assert.True(completedDone);
        Assert.True(b.IsComplete);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.TweenScale(2f, 1f);
        a.Transform.TweenRotateZ(90f, 1f);
        b.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear);
        // Kill returns how many tweens it stopped, here the scale and the rotation. No frame has
        // run yet, so the scale checked below is still the initial one.
        Assert.Equal(2, Tweens.Kill(a.Transform));
        Assert.False(Tweens.IsTweening(a.Transform));
        Assert.True(Tweens.IsTweening(b)); // a GameObject matches the tweens it owns
        Frames(4);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f), b.Transform.LocalScale);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensWhileUnscaledOnesRun()
    {
        var panel = new GameObject("pause", ui: true).AddComponent<CanvasGroup>();
        panel.Alpha = 0;
        var color = new GameObject("bg", ui: true).AddComponent<Image>();
        color.Color = Color.Black;
        var menu = panel.TweenFade(1, 0.5f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        var game = color.TweenColor(Color.White, 0.5f).SetEase(Ease.Linear);
        Frames(1);
        Time.TimeScale = 0;
        // The first frame brought both tweens to a quarter. These two advance only the unscaled
        // fade, to 0.375 of 0.5 s = 0.75, while the colour stays at 0.25.
        Frames(2);
        Assert.Equal(0.75f, panel.Alpha);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), color.Color);
        Frames(2);
        Assert.True(menu.IsComplete);
        Assert.False(game.IsComplete);
        Time.TimeScale = 1;
        // The colour tween resumes from its frozen position: one frame before the freeze plus
        // these three make its 0.5 s.
        Frames(3);
        Assert.Equal(Color.White, color.Color);
    }

    [Fact]
    public void TweensDieWithTheirObject()
    {
        var go = new GameObject("piece");
        bool done = false;
        var tw = go.Transform.TweenLocalMove(new Vector3(1, 0, 0), 1f).OnComplete(() => done = true);
        var seq = Tweens.Sequence().Append(Tweens.Float(0, 1, 1f, _ => { }).SetTarget(go));
        Frames(1);
        GameObject.Destroy(go);
        // Ten frames are 1.25 s, more than the time left on the tweens, so one that survived its
        // object would have completed and set done.
        Frames(10);
        Assert.True(tw.IsKilled);
        Assert.False(done);
        Assert.False(tw.IsComplete);
        Assert.True(seq.IsComplete); // the sequence itself belongs to nothing and runs out
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void TimedSequenceWaitsForCompletion()
    {
        var probe = new GameObject("ctrl").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerator Body()
        {
            var tw = probe.Transform.TweenScale(0f, 0.5f);
            log.Add("started");
            yield return tw.WaitForCompletion();
            log.Add($"scale {probe.Transform.LocalScale.X}");
        }
        probe.StartCoroutine(probe.Run(Body()));
        // Four frames are the full 0.5 s of the scale, yet the body has not gone on: a coroutine
        // waiting for a tween resumes after that frame, not within it. Two more frames leave room
        // for it.
        Frames(4);
        Assert.Equal(new[] { "started" }, log);
        Frames(2);
        Assert.Equal(new[] { "started", "scale 0" }, log);
    }

    [Fact]
    public void DelayedCallAndZeroDurationTweensFinishOnTheirFirstFrame()
    {
        int calls = 0;
        float v = 0;
        Tweens.DelayedCall(0.25f, () => calls++);
        Tweens.Float(0, 7, 0, x => v = x);
        // The zero-length tween must land on its end value in one frame, while the delayed call
        // needs two frames of 0.125 s to reach 0.25 s.
        Frames(1);
        Assert.Equal(7f, v);
        Assert.Equal(0, calls);
        Frames(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ASequenceRejectsTweensThatAlreadyRanOrLoopForever()
    {
        var ran = Tweens.Float(0, 1, 1, _ => { });
        Frames(1);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(ran));
        // An endless tween has no length, so nothing could be placed after it on the timeline.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(Tweens.Float(0, 1, 1, _ => { }).SetLoops(-1)));
        var seq = Tweens.Sequence().AppendInterval(1);
        Frames(1);
        // Once a sequence has begun to play, its timeline is closed and further parts throw.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
    }

    [Fact]
    public void ResetKillsEveryTween()
    {
        var tw = Tweens.Float(0, 1, 1, _ => { });
        Runtime.Reset();
        Assert.True(tw.IsKilled);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void ANewTweenOnAPropertyReplacesTheRunningOne()
    {
        var t = new GameObject("piece").Transform;
        t.TweenScale(0f, 1f);
        Frames(2);
        var newer = t.TweenScale(1f, 0.25f);
        // 16 frames are 2 s, past the end of the first tween too. If that one were still alive, it
        // would have pulled the scale to 0.
        Frames(16);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(newer.IsComplete);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void ReplacementIsPerPropertyAndReachesIntoSequences()
    {
        var go = new GameObject("piece");
        var t = go.Transform;
        var seq = Tweens.Sequence().Append(t.TweenScale(2f, 1f).SetEase(Ease.Linear)).Append(t.TweenMove(new Vector3(8, 0, 0), 1f));
        var spin = t.TweenRotateZ(90, 0.5f);
        Frames(2);
        t.TweenScale(0.5f, 0.25f);
        // The sequence keeps its full 2 s although its scale part was taken over, so the move
        // still starts at 1 s. These frames bring the clock to 2.75 s, beyond the end of all the
        // tweens here.
        Frames(20);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);          // the sequence's scale stopped
        Assert.Equal(new Vector3(8, 0, 0), t.Position);         // its move still ran
        Assert.Equal(90, t.LocalRotationZ, 3);                  // another property is untouched
        Assert.True(seq.IsComplete && spin.IsComplete);
    }

    private sealed class MakesTweenInUpdate : Component
    {
        public Func<Tween>? Make;
        /// <summary>
        /// Make is cleared after one call, so a single tween is created per assignment and later
        /// frames leave it to run.
        /// </summary>
        protected internal override void Update() { Make?.Invoke(); Make = null; }
    }

    [Fact]
    public void ATweenMadeInAFrameShowsItsFirstValueBeforeThatFrameEnds()
    {
        var maker = new GameObject("piece").AddComponent<MakesTweenInUpdate>();
        // The start values are ones the tweens cannot produce: NaN fails both checks on seen if
        // nothing was written, and -1 lies outside the 1 to 2 range of the delayed tween.
        float seen = float.NaN, late = -1;
        maker.Make = () => Tweens.Float(5f, 9f, 1f, v => seen = v);
        Frames(1);
        Assert.Equal(5f, seen); // in the frame it was made, not a frame later
        Frames(1);
        Assert.True(seen > 5f);
        // a delayed tween shows nothing until its delay is over
        maker.Make = () => Tweens.Float(1f, 2f, 1f, v => late = v).SetDelay(0.5f);
        Frames(1);
        Assert.Equal(-1, late);
    }
}
