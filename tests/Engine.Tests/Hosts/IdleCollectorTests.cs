using Kavel.Engine.Hosts;

namespace Kavel.Engine.Tests.Hosts;

/// <summary>The host collects while the screen is still, once enough has been made since the last collection,
/// and never while something moves.</summary>
public class IdleCollectorTests
{
    private sealed class FakeHeap
    {
        public long Allocated;
        public int Collections;
        public int Forced;
    }

    private static (IdleCollector, FakeHeap) Make(long allocatedAtStart = 0)
    {
        var heap = new FakeHeap { Allocated = allocatedAtStart, Collections = 3 };
        var c = new IdleCollector(() => heap.Allocated, () => heap.Collections, () => { heap.Forced++; heap.Collections++; });
        return (c, heap);
    }

    [Fact]
    public void What_start_up_made_is_collected_at_the_first_still_frame_and_only_once()
    {
        var (c, heap) = Make(allocatedAtStart: 30 << 20);
        Assert.False(c.Frame(still: false));
        Assert.True(c.Frame(still: true));
        for (int i = 0; i < 100; i++) { heap.Allocated += 1000; c.Frame(still: true); }
        Assert.Equal(1, heap.Forced);
    }

    [Theory]
    // frames: m = moving, s = still, a = a megabyte and a half made, g = the runtime collects by itself
    [InlineData("m a m m m", 0)]
    [InlineData("a s", 1)]
    [InlineData("a m m s s s", 1)]
    [InlineData("a g s", 0)]
    [InlineData("a s a s", 2)]
    [InlineData("a g m a s", 1)]
    public void It_collects_only_when_still_and_after_enough_was_made_since_the_last_collection(string frames, int forced)
    {
        var (c, heap) = Make();
        foreach (var f in frames.Split(' '))
        {
            switch (f)
            {
                case "a": heap.Allocated += IdleCollector.Threshold * 3 / 2; break;
                case "g": heap.Collections++; break;
                default: c.Frame(still: f == "s"); break;
            }
        }
        Assert.Equal(forced, heap.Forced);
        Assert.Equal(forced, c.Collected);
    }
}
