/*
 * Lays out a fixed showcase on one canvas: text, rounded and shadowed images, radial and
 * horizontal fills, vector shapes and a 3D view. Build creates the objects once with constant
 * values, and UI pieces hang from the canvas root while the cube and its camera stand outside it.
 * The only motion coded here comes from Spin, which turns the cube as frames pass.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A scene that shows what the engine draws: text in several scripts, shapes, a radial fill.</summary>
public static class DemoScene
{
    /// <summary>
    /// Parents are created before their children, and the background comes first so the rest draws
    /// over it. Place takes an anchor as a fraction of the parent, then an offset and a size: (0.5,
    /// 1) with -40 hangs the header just under the top centre.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("DemoCanvas");
        var root = canvas.RectTransform;

        var bg = new GameObject("Background", root);
        bg.RectTransform.Stretch();
        bg.AddComponent<Image>(i => i.Color = Color.FromHex("#F4F1EA"));

        var header = new GameObject("Header", root);
        header.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(980, 260));
        header.AddComponent<Image>(i => { i.Color = Color.FromHex("#5B4FCF"); i.CornerRadius = 48; i.ShadowColor = new Color(0, 0, 0, 0.35f); });
        var title = new GameObject("Title", header.RectTransform);
        title.RectTransform.Stretch(40, 40, 40, 40);
        title.AddComponent<Text>(t => { t.Value = "Kavel"; t.FontSize = 110; t.Bold = true; t.Color = Color.White; });

        var lines = new GameObject("Scripts", root);
        lines.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(960, 300));
        lines.AddComponent<Text>(t =>
        {
            // Accented Latin, Cyrillic, an umlaut, a dash and a middle dot in one text show
            // whether the fonts cover them all.
            t.Value = "Atención y razonamiento — ¡mañana!\nВнимание и память\nÜberraschung · Visuoespacial";
            t.FontSize = 54; t.Color = Color.FromHex("#2B2B3A"); t.Alignment = TextAlign.UpperCenter;
        });

        var timer = new GameObject("Timer", root);
        timer.RectTransform.Place(new Vector2(0.3f, 0.56f), Vector2.Zero, new Vector2(300, 300));
        // A corner radius of 150 on a 300 square gives a disc. The fill on top is inset by 20,
        // leaving 260, so its radius is 130; at 0.7 it leaves 108 degrees of the disc uncovered.
        var ring = timer.AddComponent<Image>(i => { i.Color = Color.FromHex("#E0DCF5"); i.CornerRadius = 150; });
        var fill = new GameObject("Fill", timer.RectTransform);
        fill.RectTransform.Stretch(20, 20, 20, 20);
        fill.AddComponent<Image>(i => { i.Color = Color.FromHex("#FF8A5B"); i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillOrigin = 2; i.FillAmount = 0.7f; i.CornerRadius = 130; });

        var card = new GameObject("Card", root);
        card.RectTransform.Place(new Vector2(0.72f, 0.56f), Vector2.Zero, new Vector2(360, 300));
        card.AddComponent<Image>(i => { i.Color = Color.FromHex("#2BB673"); i.CornerRadius = 36; i.ShadowColor = new Color(0, 0, 0, 0.3f); });
        var cardText = new GameObject("CardText", card.RectTransform);
        cardText.RectTransform.Stretch(20, 20, 20, 20);
        // The text would not fit at 70 in the 320 by 260 left inside the card, which gives BestFit
        // something to shrink.
        cardText.AddComponent<Text>(t => { t.Value = "Best fit keeps long labels inside their card"; t.FontSize = 70; t.BestFit = true; t.Color = Color.White; });

        // a lit cube turning in a 3D view
        var view = new GameObject("CubeView", root);
        view.RectTransform.Place(new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(400, 400));
        // Camera and cube have no canvas parent, so they live in world space. The cube keeps the
        // default position at the origin, where the camera looks down from 1.6 up and 3.2 away.
        var cubeCamera = new GameObject("CubeCamera");
        cubeCamera.Transform.Position = new Vector3(0, 1.6f, 3.2f);
        cubeCamera.Transform.LookAt(Vector3.Zero);
        var cam = cubeCamera.AddComponent<Camera3D>(c => { c.Background = Color.FromHex("#DDE7F7"); c.FieldOfView = 45; });
        // The view is the link between both worlds: it shows this camera's picture inside a canvas
        // rectangle.
        view.AddComponent<WorldView>(w => w.Camera = cam);
        var cube = new GameObject("Cube");
        cube.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cube(); r.Material.SetColor("_Color", Color.FromHex("#FF8A5B")); });
        cube.AddComponent<Spin>();

        // vector shapes: a ring, a star and a curve
        var ringObj = new GameObject("Ring", root);
        ringObj.RectTransform.Place(new Vector2(0.15f, 0.4f), Vector2.Zero, new Vector2(160, 160));
        // From 30 to 330 degrees the arc covers 300, leaving a gap of 60.
        ringObj.AddComponent<Disc>(d => { d.InnerRadius = 56; d.Color = Color.FromHex("#5B4FCF"); d.StartAngle = 30; d.EndAngle = 330; });
        var star = new GameObject("Star", root);
        star.RectTransform.Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(180, 180));
        star.AddComponent<Polygon>(p =>
        {
            var pts = new List<Vector2>();
            // Ten points, 36 degrees apart from straight up, alternate between radius 90 and 38.
            // Point 0 is the tip (0, 90), point 1 the notch at about (-22, 31).
            for (int i = 0; i < 10; i++)
            {
                float a = MathF.PI / 2 + i * MathF.PI / 5;
                float r = i % 2 == 0 ? 90 : 38;
                pts.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
            }
            p.SetPoints(pts);
            // The growing colour count serves as the point index, so tips and notches alternate
            // colours.
            foreach (var _ in pts) p.Colors.Add(Color.FromHex(p.Colors.Count % 2 == 0 ? "#FFC53D" : "#FF8A5B"));
        });
        var curve = new GameObject("Curve", root);
        curve.RectTransform.Place(new Vector2(0.85f, 0.4f), Vector2.Zero, new Vector2(180, 180));
        curve.AddComponent<Polyline>(l =>
        {
            l.Width = 14; l.Color = Color.FromHex("#2BB673");
            // The path runs through the four points and stays open, as the false argument asks.
            var path = SmoothPath.Through(new[] { new Vector2(-80, -70), new Vector2(-20, 70), new Vector2(30, -40), new Vector2(80, 70) }, false);
            l.SetPoints(path.Sample2D(6));
        });

        var bar = new GameObject("Bar", root);
        bar.RectTransform.Place(new Vector2(0.5f, 0.31f), Vector2.Zero, new Vector2(900, 60));
        bar.AddComponent<Image>(i => { i.Color = Color.FromHex("#D9D4C7"); i.CornerRadius = 30; });
        var barFill = new GameObject("BarFill", bar.RectTransform);
        barFill.RectTransform.Stretch();
        // The fill spans the whole bar and is cut by FillAmount: 0.62 of 900 shows 558. Progress
        // can change without touching the layout.
        barFill.AddComponent<Image>(i => { i.Color = Color.FromHex("#3FA7F5"); i.CornerRadius = 30; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.62f; });
    }
}

/// <summary>Turns its object slowly about a tilted axis.</summary>
public sealed class Spin : Component
{
    /// <summary>
    /// At 40 degrees a second a full turn takes 9 seconds.
    /// </summary>
    public float DegreesPerSecond { get; set; } = 40f;

    /// <summary>
    /// Tilts once before turning, so the top face leans instead of staying level.
    /// </summary>
    protected override void Start() => Transform.Rotate(Vector3.UnitX, 20f);

    /// <summary>
    /// Turning about the world's vertical keeps the lean constant; the local axis would be the
    /// leaning one. DeltaTime makes the speed independent of frame rate.
    /// </summary>
    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
