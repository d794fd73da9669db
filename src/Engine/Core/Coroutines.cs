using System.Collections;

namespace Kavel.Engine;

/// <summary>Something a timed step sequence can wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>Checked once per frame; the sequence resumes when this turns false.</summary>
    public abstract bool KeepWaiting { get; }
}

/// <summary>The waits a timed step sequence can yield. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits for seconds of scaled time (a time scale of 0 freezes it).</summary>
    public static YieldInstruction Seconds(float seconds) => new ScaledWait(seconds);
    /// <summary>Waits for seconds of real time, whatever the time scale.</summary>
    public static YieldInstruction Realtime(float seconds) => new RealWait(seconds);
    public static YieldInstruction Until(Func<bool> condition) => new UntilWait(condition);
    public static YieldInstruction While(Func<bool> condition) => new UntilWait(() => !condition());
    /// <summary>Exactly one frame (the same as yielding null).</summary>
    public static YieldInstruction? Frame => null;

    private sealed class ScaledWait(float seconds) : YieldInstruction
    {
        private readonly double until = Time.TimeSinceStart + seconds;
        public override bool KeepWaiting => Time.TimeSinceStart < until - 1e-9;
    }

    private sealed class RealWait(float seconds) : YieldInstruction
    {
        private readonly double until = Time.UnscaledTimeSinceStart + seconds;
        public override bool KeepWaiting => Time.UnscaledTimeSinceStart < until - 1e-9;
    }

    private sealed class UntilWait(Func<bool> condition) : YieldInstruction
    {
        public override bool KeepWaiting => !condition();
    }
}

/// <summary>A running timed step sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly Component Owner;
    internal object? Current;
    internal long LastStepFrame = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsRunning { get; internal set; } = true;
    public override bool KeepWaiting => IsRunning;
}

/// <summary>Runs timed step sequences once per frame, after input and before Update.</summary>
public static class Coroutines
{
    private static readonly List<Coroutine> running = new();

    internal static Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: '{owner.GameObject.Name}' is inactive.");
            co.IsRunning = false;
            return co;
        }
        running.Add(co);
        Step(co);
        return co;
    }

    internal static void Stop(Coroutine co)
    {
        co.IsRunning = false;
    }

    internal static void StopAll(Component owner)
    {
        foreach (var co in running)
            if (co.Owner == owner) co.IsRunning = false;
    }

    public static int RunningCount => running.Count(c => c.IsRunning);

    internal static void Tick()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.IsRunning) continue;
            if (co.Current is YieldInstruction w && w.KeepWaiting) continue;
            // a sequence that already stepped this frame (just started) waits for the next one
            if (co.LastStepFrame == Time.FrameCount) continue;
            Step(co);
        }
        running.RemoveAll(c => !c.IsRunning);
    }

    /// <summary>Advances a sequence until it yields something that has to wait.</summary>
    private static void Step(Coroutine co)
    {
        co.Current = null;
        co.LastStepFrame = Time.FrameCount;
        while (co.IsRunning)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Sequence on '{co.Owner.GameObject.Name}' ({co.Owner.GetType().Name}) failed: {e}");
                co.IsRunning = false;
                if (Runtime.RethrowExceptions) throw;
                return;
            }
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.IsRunning = false; return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { co.Stack.Push(nested); continue; }
            if (y is YieldInstruction w && !w.KeepWaiting) continue;
            co.Current = y;
            return;
        }
    }

    internal static void Reset() => running.Clear();
}
