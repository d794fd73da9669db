/*
 * Turns a seed into one pointer step per frame, with an occasional key press. Feed takes one step
 * from a queue; when the queue is empty it first has a whole gesture planned, whose steps then
 * last for the coming frames. Targets are read from the live scene at planning time, so a seed
 * repeats a run only as far as the scene itself does.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Bench.Soak;

/// <summary>Plays like an impatient person, one frame at a time, from a seed: taps on things that take taps
/// (and anywhere), drags, pauses, and now and then Escape or Enter. The same seed plays the same way.</summary>
sealed class RandomPlayer(int seed)
{
    private readonly record struct Step(Vector2 Pointer, bool Held, Key? Key = null);

    private readonly Random rnd = new(seed);
    private readonly Queue<Step> plan = new();
    private Vector2 last = Canvas.ReferenceSize / 2;
    private Key? heldKey;

    public int Seed => seed;

    /// <summary>Feeds this frame's input.</summary>
    public void Feed()
    {
        // A key goes down with its step and comes up on the next call, before that call's own step
        // can set heldKey again.
        if (heldKey is { } k) { Input.FeedKey(k, false); heldKey = null; }
        if (plan.Count == 0) Plan();
        var s = plan.Dequeue();
        Input.FeedPointer(s.Pointer, s.Held);
        last = s.Pointer;
        if (s.Key is { } key) { Input.FeedKey(key, true); heldKey = key; }
    }

    private void Plan()
    {
        // The thresholds are cumulative: 45% aimed taps, 17% taps anywhere, 20% drags, 15% pauses
        // and 3% keys. Each branch queues at least one step, which the Dequeue in Feed relies on.
        double r = rnd.NextDouble();
        if (r < 0.45) Tap(Target() ?? RandomPoint());
        else if (r < 0.62) Tap(RandomPoint());
        else if (r < 0.82) Drag(rnd.NextDouble() < 0.6 ? Target() ?? RandomPoint() : RandomPoint(), RandomPoint());
        else if (r < 0.97) Idle(rnd.Next(5, 150));
        else plan.Enqueue(new Step(last, false, rnd.NextDouble() < 0.5 ? Key.Escape : Key.Enter));
    }

    private void Tap(Vector2 p)
    {
        int hold = rnd.Next(1, 4);
        for (int i = 0; i < hold; i++) plan.Enqueue(new Step(p, true));
        plan.Enqueue(new Step(p, false));
        Idle(rnd.Next(0, 20));
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        int frames = rnd.Next(4, 40);
        // Both ends are included: with frames = 4 the pointer is held at 0, 0.25, 0.5, 0.75 and 1
        // of the way, then released at the end point.
        for (int i = 0; i <= frames; i++) plan.Enqueue(new Step(Vector2.Lerp(from, to, i / (float)frames), true));
        plan.Enqueue(new Step(to, false));
        Idle(rnd.Next(0, 20));
    }

    private void Idle(int frames)
    {
        for (int i = 0; i < frames; i++) plan.Enqueue(new Step(last, false));
    }

    private Vector2 RandomPoint() =>
        new((float)rnd.NextDouble() * Canvas.ReferenceSize.X, (float)rnd.NextDouble() * Canvas.ReferenceSize.Y);

    /// <summary>A point on something that reacts to the pointer: a UI control or handler, or a 2D collider.</summary>
    private Vector2? Target()
    {
        // A component that implements several of these handlers is added once for each, so it is
        // picked more often.
        var found = new List<Vector2>();
        foreach (var h in GameObject.FindAll<IPointerDownHandler>()) AddUi(found, (Component)h);
        foreach (var h in GameObject.FindAll<IPointerClickHandler>()) AddUi(found, (Component)h);
        foreach (var h in GameObject.FindAll<IBeginDragHandler>()) AddUi(found, (Component)h);
        foreach (var c in GameObject.FindAll<Collider2D>())
        {
            var p = c.Transform.Position;
            found.Add(new Vector2(p.X, p.Y));
        }
        if (found.Count == 0) return null;
        var at = found[rnd.Next(found.Count)];
        return at + new Vector2((float)(rnd.NextDouble() - 0.5) * 20, (float)(rnd.NextDouble() - 0.5) * 20);
    }

    private static void AddUi(List<Vector2> into, Component c)
    {
        if (!c.IsActiveAndEnabled || c.Transform is not RectTransform rt) return;
        if (c is Selectable s && !s.IsInteractable) return;
        into.Add(rt.WorldRect.Center);
    }
}
