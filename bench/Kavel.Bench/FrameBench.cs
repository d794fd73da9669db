using System.Diagnostics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Bench;

/// <summary>Frame cost of the 1,000-element scene without a window: CPU time and bytes allocated per steady
/// frame, for the update (input, sequences, tweens, Update, physics, layout) and for the draw (walk and
/// tessellation into counting graphics) separately.</summary>
static class FrameBench
{
    public static int Run(int frames)
    {
        using var host = new HeadlessHost(draw: false, rethrow: true);
        host.LoadScene(BenchScenes.Frame);
        var g = new NullGraphics();
        for (int i = 0; i < 240; i++) { host.Step(); Runtime.Draw(g); } // warm up: bodies settle, caches fill
        var update = new FrameTimes(frames);
        var draw = new FrameTimes(frames);
        long updateBytes = 0, drawBytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            double u = sw.Elapsed.TotalMilliseconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Runtime.Draw(g);
            double d = sw.Elapsed.TotalMilliseconds;
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            update.Add(u); draw.Add(d);
            updateBytes += a1 - a0; drawBytes += a2 - a1;
        }
        Console.WriteLine($"scene: {BenchScenes.UiElements} UI elements, {BenchScenes.Bodies} physics bodies, {frames} frames after 240 to warm up");
        Console.WriteLine(FormattableString.Invariant(
            $"update (update+layout+physics): mean {update.Mean:F3} ms, p95 {update.Percentile(0.95):F3} ms, {updateBytes / (double)frames:F0} bytes allocated/frame"));
        Console.WriteLine(FormattableString.Invariant(
            $"draw (walk+tessellation, no GPU): mean {draw.Mean:F3} ms, p95 {draw.Percentile(0.95):F3} ms, {drawBytes / (double)frames:F0} bytes allocated/frame"));
        Console.WriteLine(FormattableString.Invariant($"frame CPU (update+draw): mean {update.Mean + draw.Mean:F3} ms"));
        return 0;
    }
}
