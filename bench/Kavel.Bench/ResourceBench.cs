using System.Diagnostics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Bench;

/// <summary>Loads and unloads a scene with two 3D views and twenty pictures many times and prints what the
/// graphics hold and the process's memory as it goes: every figure should stay flat.</summary>
static class ResourceBench
{
    public static int RunHeadless(int cycles)
    {
        using var host = new HeadlessHost(draw: true, rethrow: true);
        Console.WriteLine("headless, counting graphics (GPU copies a host would hold)");
        GpuCounts loaded = default;
        for (int i = 0; i <= cycles; i++)
        {
            if (i % Math.Max(1, cycles / 10) == 0) Print(i, loaded, host.Graphics.Counts);
            if (i == cycles) break;
            host.LoadScene(BenchScenes.Views);
            host.Step();
            loaded = host.Graphics.Counts;
            host.LoadScene(BenchScenes.Empty);
            host.Step();
        }
        return 0;
    }

    /// <summary>The same in the window host, where the counts are real GPU objects. Four frames a cycle:
    /// load the views, draw them, load the empty scene, draw it.</summary>
    public static int RunWindow(int cycles)
    {
        BenchScenes.Register();
        int printed = -1;
        GpuCounts loaded = default;
        return WindowHost.Run(new WindowOptions
        {
            Width = 540, Height = 960, Scene = BenchScenes.Empty,
            InputSource = _ => Input.FeedPointer(default, false),
            AfterFrame = frame =>
            {
                int cycle = frame / 4;
                if (frame % 4 == 0 && cycle % Math.Max(1, cycles / 10) == 0 && cycle != printed)
                {
                    printed = cycle;
                    Print(cycle, loaded, GpuCounts.Current);
                }
                if (frame % 4 == 3) loaded = GpuCounts.Current;
                if (cycle >= cycles) return false;
                if (frame % 4 == 1) SceneManager.LoadScene(BenchScenes.Views);
                if (frame % 4 == 3) SceneManager.LoadScene(BenchScenes.Empty);
                return true;
            },
        }, BenchScenes.Empty);
    }

    static void Print(int cycle, GpuCounts loaded, GpuCounts counts)
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        using var p = Process.GetCurrentProcess();
        Console.WriteLine(FormattableString.Invariant(
            $"cycle {cycle,5}: while loaded [{loaded}]  after unload [{counts}]  managed_heap={managed / 1024.0 / 1024:F1} MB  working_set={p.WorkingSet64 / 1024.0 / 1024:F1} MB"));
    }
}
