using System.Collections.Concurrent;

namespace Kavel.Engine;

/// <summary>Pictures made ready to draw (sprites, possibly built on worker threads) that a host with a GPU may
/// upload ahead of their first draw, in the spare time between frames, so the first frame that shows many of
/// them does not upload them all. Held weakly: a picture dropped before it is uploaded costs nothing.</summary>
public static class TextureWarmup
{
    private static readonly ConcurrentQueue<WeakReference<Texture>> offered = new();

    public static int Pending => offered.Count;

    public static void Offer(Texture t) => offered.Enqueue(new WeakReference<Texture>(t));

    /// <summary>The next offered texture still alive, or null.</summary>
    public static Texture? Take()
    {
        while (offered.TryDequeue(out var w))
            if (w.TryGetTarget(out var t)) return t;
        return null;
    }

    internal static void Reset() => offered.Clear();
}
