/*
 * Carries components through their callbacks, from Awake and OnEnable through Start and the
 * updates to OnDisable and OnDestroy. Activate wakes a component and passes it to Enable, which
 * gives it a slot in the update list and queues its Start; Disable empties that slot. Runtime then
 * calls RunStarts, RunUpdates and FlushDestroys at fixed points of the frame. All state is static
 * and unlocked, and each component's UpdateSlot must stay in step with the list.
 */
namespace Kavel.Engine;

/// <summary>Keeps the callback order of components and the list of those that update.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// A component sits at the index held in its UpdateSlot; null marks the slot of one that was
    /// disabled.
    /// </summary>
    private static readonly List<Component?> updating = new();
    /// <summary>
    /// May hold a component twice when it is disabled and enabled again before its Start; RunStarts
    /// skips the second entry because Started is set by then.
    /// </summary>
    private static readonly List<Component> pendingStart = new();
    private static readonly List<object> pendingDestroy = new();
    private static readonly HashSet<object> pendingDestroySet = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Must equal the number of nulls in the update list, since both the compaction test and
    /// UpdatingCount rely on it.
    /// </summary>
    private static int holes;

    /// <summary>While a scene is being built, Awake and OnEnable wait until the whole scene exists.</summary>
    internal static DeferredList? DeferredActivation;

    /// <summary>Components waiting for their scene to finish building, in the order they were added. Add, remove
    /// and contains are constant time (a scene adds thousands); a removed entry leaves a hole that the walk skips.</summary>
    internal sealed class DeferredList
    {
        private readonly List<Component?> items = new();
        private readonly Dictionary<Component, int> index = new(ReferenceEqualityComparer.Instance);

        public int Count => index.Count;

        public bool Contains(Component c) => index.ContainsKey(c);

        public bool Add(Component c)
        {
            // The stored position is the index the next append will get. A duplicate keeps its
            // first place; one removed and added again goes to the end. After adding A, B, C and
            // removing B, items is A, null, C and Count is 2; adding B again puts it at index 3.
            if (!index.TryAdd(c, items.Count)) return false;
            items.Add(c);
            return true;
        }

        public bool Remove(Component c)
        {
            if (!index.Remove(c, out int i)) return false;
            items[i] = null;
            return true;
        }

        /// <summary>A snapshot of the waiting components in order.</summary>
        public List<Component> InOrder()
        {
            var list = new List<Component>(index.Count);
            foreach (var c in items) if (c != null) list.Add(c);
            return list;
        }
    }

    internal static void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (DeferredActivation != null) { DeferredActivation.Add(c); return; }
        if (!c.Awoken)
        {
            // Set before the call, so Awake runs once even if it throws or activates the component
            // again.
            c.Awoken = true;
            Guard(c, c.Awake, "Awake");
            // Awake may have destroyed the component or deactivated its object, in which case
            // OnEnable must not follow.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    internal static void Deactivate(Component c)
    {
        // A component still waiting for its scene only leaves the waiting list; no callback runs
        // for it.
        if (DeferredActivation != null && DeferredActivation.Remove(c)) return;
        if (c.Enabled && c.Awoken) Disable(c);
        Coroutines.StopAll(c);
    }

    internal static void Enable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        c.UpdateSlot = updating.Count;
        updating.Add(c);
        if (!c.Started) pendingStart.Add(c);
        Guard(c, c.OnEnable, "OnEnable");
    }

    internal static void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        // The slot is checked because Reset empties the list without touching components, so an
        // old index may be out of range or belong to another. The entry is nulled rather than
        // removed, which keeps every other UpdateSlot valid and lets a walk in progress carry on.
        if (c.UpdateSlot >= 0 && c.UpdateSlot < updating.Count && updating[c.UpdateSlot] == c)
        {
            updating[c.UpdateSlot] = null;
            holes++;
        }
        c.UpdateSlot = -1;
        Guard(c, c.OnDisable, "OnDisable");
    }

    /// <summary>
    /// The order matters: OnDisable comes before OnDestroy, and IsDestroyed turns true only after
    /// OnDestroy has returned. A component that never awoke gets no OnDestroy.
    /// </summary>
    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Disable(c);
        Coroutines.StopAll(c);
        if (c.Awoken) Guard(c, c.OnDestroy, "OnDestroy");
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    internal static void QueueDestroy(object target)
    {
        if (pendingDestroySet.Add(target)) pendingDestroy.Add(target);
    }

    internal static void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Works on a copy because a Start may enable further components; those join the emptied
        // list and wait for the next RunStarts.
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // Start waits for the next enable
            // Set before the call, so a Start that throws is not retried and the component still
            // receives updates.
            c.Started = true;
            if (FrameProbe.ByType)
            {
                long t0 = FrameProbe.Stamp(), b0 = FrameProbe.Bytes();
                Guard(c, c.Start, "Start");
                FrameProbe.OfType(c.GetType(), t0, b0);
            }
            else Guard(c, c.Start, "Start");
        }
    }

    internal static void RunUpdates(bool late)
    {
        // The count is taken once, so components enabled during the walk, which are appended,
        // first take part in the next one.
        int n = updating.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updating[i];
            if (c == null || !c.Started || c.IsDestroyed) continue;
            // called directly (not through Guard) so the per-frame path allocates no delegates
            try
            {
                if (FrameProbe.ByType)
                {
                    long t0 = FrameProbe.Stamp(), b0 = FrameProbe.Bytes();
                    if (late) c.LateUpdate();
                    else c.Update();
                    FrameProbe.OfType(c.GetType(), t0, b0);
                }
                else if (late) c.LateUpdate();
                else c.Update();
            }
            catch (Exception e)
            {
                Log.Error($"{(late ? "LateUpdate" : "Update")} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
                if (Runtime.RethrowExceptions) throw;
            }
        }
        // Compacts only after the walk, as it shifts indices. With 200 slots, 100 holes are left
        // alone and 101 trigger it; the floor of 64 spares short lists.
        if (holes > 64 && holes > updating.Count / 2) Compact();
    }

    /// <summary>FixedUpdate of every started, enabled component, in the same order as Update.</summary>
    internal static void RunFixedUpdates()
    {
        int n = updating.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updating[i];
            if (c == null || !c.Started || c.IsDestroyed) continue;
            try { c.FixedUpdate(); }
            catch (Exception e)
            {
                Log.Error($"FixedUpdate of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
                if (Runtime.RethrowExceptions) throw;
            }
        }
    }

    /// <summary>
    /// Slides live entries down in order and rewrites their slots: A, null, B becomes A, B, and B's
    /// UpdateSlot goes from 2 to 1.
    /// </summary>
    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < updating.Count; r++)
        {
            var c = updating[r];
            if (c == null) continue;
            c.UpdateSlot = w;
            updating[w++] = c;
        }
        updating.RemoveRange(w, updating.Count - w);
        holes = 0;
    }

    internal static void FlushDestroys()
    {
        // Loops because an OnDestroy may queue more destroys. The set is cleared with the list,
        // before the batch runs, so those new requests are accepted.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            pendingDestroySet.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject go) go.DestroyNow();
                else if (t is Component c) DestroyComponent(c);
            }
        }
    }

    /// <summary>An exception in one component's callback is logged and does not stop the frame.</summary>
    internal static void Guard(Component c, Action a, string what)
    {
        try { a(); }
        catch (Exception e)
        {
            Log.Error($"{what} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
            if (Runtime.RethrowExceptions) throw;
        }
    }

    /// <summary>
    /// Includes enabled components whose Start has not run yet.
    /// </summary>
    internal static int UpdatingCount => updating.Count - holes;

    /// <summary>
    /// Drops the references only; no OnDisable or OnDestroy is called from here.
    /// </summary>
    internal static void Reset()
    {
        updating.Clear();
        pendingStart.Clear();
        pendingDestroy.Clear();
        pendingDestroySet.Clear();
        holes = 0;
        DeferredActivation = null;
    }
}
