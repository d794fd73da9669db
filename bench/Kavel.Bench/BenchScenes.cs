/*
 * Builds the scenes that the engine benchmarks load by name: a crowded canvas over falling bodies,
 * a pair of 3D views with generated pictures, and an empty canvas. Register ties each name to its
 * builder and has to run before a scene is loaded by that name. Sizes and switches come from
 * environment variables, while positions, colours and meshes are computed the same way each time,
 * so runs with equal settings build equal scenes.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Bench;

/// <summary>The scenes the benchmarks run.</summary>
static class BenchScenes
{
    public const string Frame = "Bench";
    public const string Views = "BenchViews";
    public const string Empty = "BenchEmpty";

    /// <summary>
    /// Read once, when the class is first used; text that is not an integer throws there. Four
    /// elements make a card, so 1003 still builds 250 cards.
    /// </summary>
    public static int UiElements = int.Parse(Environment.GetEnvironmentVariable("BENCH_UI") ?? "1000");
    public static int Bodies = int.Parse(Environment.GetEnvironmentVariable("BENCH_BODIES") ?? "200");
    public const int ViewTextures = 20;
    /// <summary>BENCH_PULSE=1: every card grows and shrinks all the time, as a board does popping in and out.</summary>
    public static bool Pulsing = Environment.GetEnvironmentVariable("BENCH_PULSE") == "1";

    sealed class Pulse : Component
    {
        protected override void Update()
        {
            // The scale swings between 0.8 and 1.0 about once a second (2π / 6 ≈ 1.05 s). Unscaled
            // time is the same for all cards in a frame, so they pulse together.
            float s = 0.9f + 0.1f * MathF.Sin((float)Time.UnscaledTimeSinceStart * 6);
            Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    public static void Register()
    {
        SceneManager.Register(Frame, BuildFrame);
        SceneManager.Register(Views, BuildViews);
        // BuildBench loads this scene before each timed build, outside its stopwatch, so each
        // build starts from the same small scene.
        SceneManager.Register(Empty, _ => Canvas.Create("Empty"));
    }

    /// <summary>1,000 UI elements (250 cards of an image, a label, a badge and a bar) over 200 falling bodies.</summary>
    static void BuildFrame(Scene s)
    {
        var canvas = Canvas.Create("BenchCanvas");
        var root = canvas.RectTransform;
        // The fixed seed gives each card the same colour in each run.
        var rnd = new Random(7);
        for (int i = 0; i < UiElements / 4; i++)
        {
            var card = new GameObject($"card{i}", root);
            // Ten cards to a row: card 23 is in column 3 of row 2, at (335, 170).
            card.RectTransform.Place(Vector2.Zero, new Vector2(20 + (i % 10) * 105, 20 + (i / 10) * 75), new Vector2(100, 70), Vector2.Zero);
            if (Pulsing) card.AddComponent<Pulse>();
            card.AddComponent<Image>(im => { im.Color = new Color((float)rnd.NextDouble(), 0.6f, 0.8f); im.CornerRadius = 12; });
            var label = new GameObject("label", card.RectTransform);
            label.RectTransform.Stretch(4, 4, 4, 4);
            // With BENCH_TEXT=0 the label object stays but has no Text, so the difference between
            // two runs is the cost of text.
            if (Environment.GetEnvironmentVariable("BENCH_TEXT") != "0") label.AddComponent<Text>(t => { t.Value = $"#{i}"; t.FontSize = 24; });
            var badge = new GameObject("badge", card.RectTransform);
            badge.RectTransform.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(20, 20));
            badge.AddComponent<Image>(im => { im.Color = Color.White; im.CornerRadius = 10; });
            var bar = new GameObject("bar", card.RectTransform);
            bar.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(90, 6));
            bar.AddComponent<Image>(im => { im.Type = ImageType.Filled; im.FillMethod = FillMethod.Horizontal; im.FillAmount = 0.5f; });
        }
        // The bodies hang from a plain object outside the canvas, so they add physics work without
        // adding UI elements.
        var world = new GameObject("World");
        var floor = new GameObject("Floor", world.Transform);
        floor.Transform.Position = new Vector3(540, 40, 0);
        floor.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1080, 40));
        for (int i = 0; i < Bodies; i++)
        {
            var ball = new GameObject($"ball{i}", world.Transform);
            // Rows of twenty: ball 45 starts at (300, 520). The gaps of 48 and 60 exceed the 36 of
            // two radii, so no balls overlap at the start.
            ball.Transform.Position = new Vector3(60 + (i % 20) * 48, 400 + (i / 20) * 60, 0);
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>(c => c.Radius = 18);
        }
    }

    /// <summary>Two 3D views (each with its camera, a cube and a mesh of its own) and twenty generated pictures.</summary>
    static void BuildViews(Scene s)
    {
        var canvas = Canvas.Create("ViewsCanvas");
        for (int i = 0; i < 2; i++)
        {
            // Layer i matches mask bit 1 << i, so camera 0 (mask 1) and camera 1 (mask 2) each
            // draw only their own cube and pyramid.
            var cam = new GameObject($"cam{i}") { Layer = i }.AddComponent<Camera3D>(c => { c.CullingMask = 1 << i; c.Background = Color.Gray; });
            cam.Transform.LocalPosition = new Vector3(0, 1, 4);
            new GameObject($"cube{i}") { Layer = i }.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Cube());
            // Pyramid is called for each view, so the two views do not share this mesh.
            new GameObject($"own{i}") { Layer = i }.AddComponent<MeshRenderer>(r => r.Mesh = Pyramid());
            var view = new GameObject($"view{i}", canvas.RectTransform);
            view.RectTransform.Place(Vector2.Zero, new Vector2(40 + i * 520, 1200), new Vector2(480, 480), Vector2.Zero);
            view.AddComponent<WorldView>(v => v.Camera = cam);
        }
        for (int i = 0; i < ViewTextures; i++)
        {
            // Each picture gets a texture of its own, so the twenty images cannot share one.
            var tex = new Texture(64, 64);
            // A board of 8-pixel squares, with i swapping the colours on odd pictures: for i = 3,
            // pixel (8, 0) gives 1 + 0 + 3 = 4, which is even and so white.
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    tex.SetPixel(x, y, ((x / 8 + y / 8 + i) & 1) == 0 ? Color.White : new Color(i / 20f, 0.4f, 0.7f));
            var pic = new GameObject($"pic{i}", canvas.RectTransform);
            pic.RectTransform.Place(Vector2.Zero, new Vector2(40 + (i % 5) * 200, 100 + (i / 5) * 200), new Vector2(160, 160), Vector2.Zero);
            pic.AddComponent<Image>(im => im.Sprite = new Sprite(tex));
        }
    }

    static Mesh Pyramid()
    {
        // Four base corners at height 0, then the apex as vertex 4; the indices below depend on
        // this order.
        var v = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0, 1, 0) };
        // Normals point away from a point inside the solid, at height 0.3. No vertex lies on it,
        // so Normalize never gets a zero vector.
        var n = v.Select(p => Vector3.Normalize(p - new Vector3(0, 0.3f, 0))).ToArray();
        // Two triangles for the base, then four sides that meet at vertex 4. All six wind the same
        // way, which an edit has to keep for the faces to stay consistent.
        return new Mesh(v, n, new[] { 0, 2, 1, 0, 3, 2, 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4 }) { Name = "pyramid" };
    }
}
