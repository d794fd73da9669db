/*
 * Tests coroutines and asynchronous scene loads by stepping Runtime.Frame by hand, so engine time
 * advances only as far as a test asks. The coroutine tests start a sequence on a Host component,
 * advance frames directly or through Run, and read flags or frame numbers to see how far it got.
 * Seq, Frames and Outer are the sequences they share. The constructor resets the static engine
 * state before each test and turns on rethrowing, so an exception in engine-run code is not merely
 * logged.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Core;

public class CoroutineTests
{
    public CoroutineTests() { Runtime.Reset(); Runtime.RethrowExceptions = true; }

    private sealed class Host : Component { }

    private static Host NewHost() => new GameObject("h").AddComponent<Host>();

    /// <summary>
    /// Runs seconds / dt frames, so Run(0.3f) is 30 frames. The small slack absorbs float rounding
    /// in the running sum, which could otherwise fall just short of the end and add a frame.
    /// </summary>
    private static void Run(float seconds, float dt = 0.01f)
    {
        for (float t = 0; t < seconds - 1e-6f; t += dt) Runtime.Frame(dt);
    }

    [Fact]
    public void Scaled_wait_freezes_at_time_scale_zero_while_realtime_wait_goes_on()
    {
        var h = NewHost();
        bool scaledDone = false, realDone = false;
        h.StartCoroutine(Seq(Wait.Seconds(0.5f), () => scaledDone = true));
        h.StartCoroutine(Seq(Wait.Realtime(0.5f), () => realDone = true));
        Time.TimeScale = 0;
        Run(1f);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Time.TimeScale = 1;
        // The second at scale zero counted for nothing, so the scaled wait starts from 0: 0.45 s
        // is short of 0.5 s, and the further 0.1 s passes it.
        Run(0.45f);
        Assert.False(scaledDone);
        Run(0.1f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Sequence_runs_to_its_first_wait_at_once_and_frame_waits_take_one_frame_each()
    {
        var h = NewHost();
        var steps = new List<long>();
        h.StartCoroutine(Frames(steps));
        // StartCoroutine runs the body up to its first yield before returning, so step 0 is
        // recorded before any frame.
        Assert.Equal(new long[] { 0 }, steps);
        Runtime.Frame(0.016f);
        Runtime.Frame(0.016f);
        Assert.Equal(new long[] { 0, 1, 2 }, steps);
    }

    private static IEnumerator Frames(List<long> steps)
    {
        steps.Add(Time.FrameCount);
        yield return null;
        steps.Add(Time.FrameCount);
        yield return null;
        steps.Add(Time.FrameCount);
    }

    [Fact]
    public void Wait_until_nested_sequences_and_stop()
    {
        var h = NewHost();
        bool flag = false, after = false, innerDone = false;
        h.StartCoroutine(Outer(() => flag, () => innerDone = true, () => after = true));
        // 0.3 s outlasts the inner 0.2 s wait, so Outer is now held only by the condition.
        Run(0.3f);
        Assert.True(innerDone);
        Assert.False(after);
        flag = true;
        Runtime.Frame(0.01f);
        Assert.True(after);

        bool never = false;
        var co = h.StartCoroutine(Seq(Wait.Seconds(0.1f), () => never = true));
        // Stopped before its 0.1 s is up; running 0.2 s more shows the callback is really
        // cancelled.
        h.StopCoroutine(co);
        Run(0.2f);
        Assert.False(never);
        Assert.False(co.IsRunning);
    }

    /// <summary>
    /// Yielding another IEnumerator runs it to its end before this one resumes.
    /// </summary>
    private static IEnumerator Outer(Func<bool> flag, Action innerDone, Action after)
    {
        yield return Seq(Wait.Seconds(0.2f), innerDone);
        yield return Wait.Until(flag);
        after();
    }

    private static IEnumerator Seq(YieldInstruction wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Additive_load_waits_for_activation_then_unloads()
    {
        int built = 0;
        SceneManager.Register("base", _ => new GameObject("base"));
        SceneManager.Register("extra", _ => { built++; new GameObject("extra"); });
        SceneManager.LoadSceneNow("base");
        var op = SceneManager.LoadSceneAsync("extra", LoadSceneMode.Additive);
        // Set before any frame runs, so the load stops at 0.9 and the builder is not called until
        // activation is allowed.
        op.AllowSceneActivation = false;
        Run(0.1f);
        Assert.Equal(0, built);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        Runtime.Frame(0.01f);
        Assert.True(op.IsDone);
        Assert.Equal(1, built);
        Assert.Equal(2, SceneManager.LoadedScenes.Count);
        // An additive load does not change which scene is active.
        Assert.Equal("base", SceneManager.ActiveScene.Name);
        SceneManager.UnloadSceneAsync("extra");
        Runtime.Frame(0.01f);
        Assert.Null(GameObject.Find("extra"));
        Assert.NotNull(GameObject.Find("base"));
    }
}
