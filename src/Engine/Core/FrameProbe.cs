using System.Diagnostics;
using System.Globalization;

namespace Kavel.Engine;

/// <summary>Time and bytes allocated per part of the frame (each engine system, Start, sequences, Update,
/// LateUpdate) and, when asked, per component type and per system type: how the window host's frame report
/// finds where a scene spends its update. Off unless the host turns it on.</summary>
internal static class FrameProbe
{
    internal static bool On;
    internal static bool ByType;

    private static readonly Dictionary<string, (double Ms, long Bytes, int Count)> parts = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, (double Ms, long Bytes)> types = new();
    private static int frames;

    internal static long Stamp() => Stopwatch.GetTimestamp();
    internal static long Bytes() => GC.GetAllocatedBytesForCurrentThread();

    internal static void Part(string name, long t0, long b0)
    {
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long b = GC.GetAllocatedBytesForCurrentThread() - b0;
        parts.TryGetValue(name, out var p);
        parts[name] = (p.Ms + ms, p.Bytes + b, p.Count + 1);
    }

    internal static void OfType(Type t, long t0, long b0)
    {
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long b = GC.GetAllocatedBytesForCurrentThread() - b0;
        types.TryGetValue(t, out var p);
        types[t] = (p.Ms + ms, p.Bytes + b);
    }

    internal static void FrameDone() => frames++;

    internal static void Clear() { parts.Clear(); types.Clear(); frames = 0; }

    /// <summary>Mean ms and bytes per frame of each part, the costliest first.</summary>
    internal static string Report()
    {
        if (frames == 0) return "";
        var inv = CultureInfo.InvariantCulture;
        var s = "parts=" + string.Join(",", parts.OrderByDescending(p => p.Value.Ms)
            .Select(p => string.Format(inv, "{0}:{1:F3}:{2}", p.Key, p.Value.Ms / frames, p.Value.Bytes / frames)));
        if (types.Count > 0)
            s += "\ntypes=" + string.Join(",", types.OrderByDescending(p => p.Value.Ms).Take(15)
                .Select(p => string.Format(inv, "{0}:{1:F3}:{2}", p.Key.Name, p.Value.Ms / frames, p.Value.Bytes / frames)));
        return s;
    }
}
