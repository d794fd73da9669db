using Kavel.Bench;
using Kavel.Engine;
using Kavel.Engine.Hosts;

/// <summary>Bytes the engine allocates to draw one frame of the bench scene (update excluded), headless.
///   dotnet run -c Release --project bench/Kavel.Bench -- draw-alloc</summary>
static class DrawAllocation
{
    public static int Run()
    {
        using var host = new HeadlessHost(draw: false, rethrow: true);
        host.LoadScene(BenchScenes.Frame);
        var g = new NullGraphics();
        for (int i = 0; i < 120; i++) { host.Step(); Runtime.Draw(g); } // warm up: layouts and caches settle
        const int N = 600;
        long preBytes = 0, drawBytes = 0;
        for (int i = 0; i < N; i++)
        {
            host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Runtime.PreRender(g);
            long mid = GC.GetAllocatedBytesForCurrentThread();
            Runtime.Render(g);
            preBytes += mid - before;
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - mid;
        }
        Console.WriteLine($"scene: {BenchScenes.UiElements} UI elements; bytes allocated per frame (headless, {N} frames): " +
                          $"canvas pass {drawBytes / (double)N:F0}, pre-render pass {preBytes / (double)N:F0}");
        return 0;
    }
}
