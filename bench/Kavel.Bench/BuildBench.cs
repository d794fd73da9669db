using System.Diagnostics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Bench;

/// <summary>Cost of building a scene as its component count grows: with constant-time bookkeeping the time per
/// component stays flat from a thousand components to many thousands.</summary>
static class BuildBench
{
    public static int Run(int maxObjects)
    {
        using var host = new HeadlessHost(draw: false, rethrow: true);
        for (int n = 1000; n <= maxObjects; n *= 2)
        {
            int count = n;
            string name = "BenchBuild" + n;
            SceneManager.Register(name, _ =>
            {
                var canvas = Canvas.Create("BuildCanvas");
                for (int i = 0; i < count; i++)
                {
                    var go = new GameObject("e", canvas.RectTransform);
                    go.AddComponent<Image>();
                    if ((i & 7) == 0) { go.SetActive(false); go.SetActive(true); } // moves in the waiting list
                }
            });
            double best = double.MaxValue;
            for (int rep = 0; rep < 3; rep++)
            {
                host.LoadScene(BenchScenes.Empty);
                var sw = Stopwatch.StartNew();
                SceneManager.LoadSceneNow(name);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine(FormattableString.Invariant(
                $"{count,7} objects ({count * 2 + 1} components): build {best:F1} ms, {best * 1000 / count:F2} us per object"));
        }
        return 0;
    }
}
