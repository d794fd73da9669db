using System.Diagnostics;
using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

// Frame-time benchmarks of the engine.
//   dotnet run -c Release --project bench/Kavel.Bench -- headless   update + layout (+ draw to counting graphics)
//   dotnet run -c Release --project bench/Kavel.Bench -- window     window frame time at 540 x 960 (needs a display; use xvfb-run)
var mode = args.Length > 0 ? args[0] : "headless";
SceneManager.Register("Bench", BenchScene.Build);

if (mode == "draw-alloc") return DrawAllocation.Run();
if (mode == "window")
{
    int frames = args.Length > 1 ? int.Parse(args[1]) : 600;
    return WindowHost.Run(new WindowOptions { Width = 540, Height = 960, Scene = "Bench", ReportFrameTimes = true, QuitAfterFrames = frames }, "Bench");
}

using var host = new HeadlessHost(draw: false, rethrow: true);
host.LoadScene("Bench");
var g = new NullGraphics();
for (int i = 0; i < 120; i++) host.Step(); // warm up
const int N = 2000;
var sw = Stopwatch.StartNew();
long alloc0 = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < N; i++) host.Step();
double updateMs = sw.Elapsed.TotalMilliseconds / N;
long allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / N;
sw.Restart();
for (int i = 0; i < N; i++) { host.Step(); Runtime.Draw(g); }
double withDrawMs = sw.Elapsed.TotalMilliseconds / N;
Console.WriteLine($"scene: {BenchScene.UiElements} UI elements, {BenchScene.Bodies} physics bodies");
Console.WriteLine($"headless update+layout: {updateMs:F3} ms/frame ({allocPerFrame} bytes allocated/frame)");
Console.WriteLine($"headless update+layout+draw (tessellation, no GPU): {withDrawMs:F3} ms/frame");
return 0;

static class BenchScene
{
    public static int UiElements = int.Parse(Environment.GetEnvironmentVariable("BENCH_UI") ?? "1000");
    public static int Bodies = int.Parse(Environment.GetEnvironmentVariable("BENCH_BODIES") ?? "200");

    public static void Build(Scene s)
    {
        var canvas = Canvas.Create("BenchCanvas");
        var root = canvas.RectTransform;
        var rnd = new Random(7);
        // 1,000 UI elements: 250 cards of an image, a label and a rounded badge, in a grid
        for (int i = 0; i < UiElements / 4; i++)
        {
            var card = new GameObject($"card{i}", root);
            card.RectTransform.Place(Vector2.Zero, new Vector2(20 + (i % 10) * 105, 20 + (i / 10) * 75), new Vector2(100, 70), Vector2.Zero);
            card.AddComponent<Image>(im => { im.Color = new Color((float)rnd.NextDouble(), 0.6f, 0.8f); im.CornerRadius = 12; });
            var label = new GameObject("label", card.RectTransform);
            label.RectTransform.Stretch(4, 4, 4, 4);
            if (Environment.GetEnvironmentVariable("BENCH_TEXT") != "0") label.AddComponent<Text>(t => { t.Value = $"#{i}"; t.FontSize = 24; });
            var badge = new GameObject("badge", card.RectTransform);
            badge.RectTransform.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(20, 20));
            badge.AddComponent<Image>(im => { im.Color = Color.White; im.CornerRadius = 10; });
            var bar = new GameObject("bar", card.RectTransform);
            bar.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(90, 6));
            bar.AddComponent<Image>(im => { im.Type = ImageType.Filled; im.FillMethod = FillMethod.Horizontal; im.FillAmount = 0.5f; });
        }
        // 200 bodies falling into a box
        var world = new GameObject("World");
        var floor = new GameObject("Floor", world.Transform);
        floor.Transform.Position = new Vector3(540, 40, 0);
        floor.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1080, 40));
        for (int i = 0; i < Bodies; i++)
        {
            var ball = new GameObject($"ball{i}", world.Transform);
            ball.Transform.Position = new Vector3(60 + (i % 20) * 48, 400 + (i / 20) * 60, 0);
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>(c => c.Radius = 18);
        }
    }
}
