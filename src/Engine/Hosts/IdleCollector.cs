namespace Kavel.Engine.Hosts;

/// <summary>Collects the young generations while the screen is still. Everything a scene builds is young until the
/// first collection after it, and that collection copies all of it: 15-20 ms, in whatever frame happens to need
/// memory, often the next scene's first. Done while nothing moves (the loop sleeps most of a resting frame anyway),
/// the copy is not seen, and the collections during play find little to keep.</summary>
internal sealed class IdleCollector
{
    /// <summary>Below this much allocated since the last collection there is too little to be worth a pause.</summary>
    public const long Threshold = 1 << 20;

    private readonly Func<long> allocated;
    private readonly Func<int> collections;
    private readonly Action collect;
    private long allocatedAtLast;
    private int collectionsAtLast;

    public IdleCollector() : this(() => GC.GetTotalAllocatedBytes(), () => GC.CollectionCount(0),
        () => GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false)) { }

    internal IdleCollector(Func<long> allocated, Func<int> collections, Action collect)
    {
        this.allocated = allocated;
        this.collections = collections;
        this.collect = collect;
        // what start-up built counts from nothing: whether a collection since has already moved it on is unknown
        collectionsAtLast = collections();
    }

    public int Collected { get; private set; }

    /// <summary>Called once a frame; <paramref name="still"/> when the frame has time to spare (a resting, unfocused
    /// or minimised window). True when it collected.</summary>
    public bool Frame(bool still)
    {
        int n = collections();
        if (n != collectionsAtLast)
        {
            // the runtime collected by itself: the young generations start afresh from here
            collectionsAtLast = n;
            allocatedAtLast = allocated();
        }
        if (!still || allocated() - allocatedAtLast < Threshold) return false;
        collect();
        Collected++;
        collectionsAtLast = collections();
        allocatedAtLast = allocated();
        return true;
    }
}
