/*
 * Checks what the 3D render path hands to the graphics layer: which meshes are drawn, with what
 * camera, into which texture, and where that texture then lands on the canvas. Most tests build a
 * scene, run one frame and call Runtime.Draw with a RecordingGraphics, whose lists they then read.
 * The culling test calls World3DRenderSystem.Gather directly instead. Meshes are told apart by
 * colour, so renderers that must be distinguished need different ones.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.World3D;

public class World3DRenderTests
{
    public World3DRenderTests() => Runtime.Reset();

    /// <summary>Records each 3D render and each textured draw.</summary>
    private sealed class RecordingGraphics : IGraphics
    {
        public readonly List<(RenderTexture Target, CameraView View, MeshDraw[] Draws)> Renders = new();
        public readonly List<(Texture Texture, Vertex[] Verts)> Textured = new();
        /// <summary>
        /// A full-canvas camera's render target is expected to take this size.
        /// </summary>
        public Vector2 CanvasSize => new(1080, 1920);
        public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture = null)
        {
            // The span is only valid during the call, so the vertices are copied. Untextured
            // triangles are dropped, which leaves only images in the list.
            if (texture != null) Textured.Add((texture, vertices.ToArray()));
        }
        public void DrawText(Font font, string text, Matrix3x2 transform, float size, Color color) { }
        public void PushClip(Rect canvasRect) { }
        public void PopClip() { }
        public void Render3D(RenderTexture target, in CameraView camera, ReadOnlySpan<MeshDraw> draws) =>
            Renders.Add((target, camera, draws.ToArray()));
    }

    /// <summary>
    /// The colour ends up in MeshDraw.Color, which is how the tests recognise a mesh among the
    /// recorded draws.
    /// </summary>
    private static MeshRenderer Renderer(string name, Vector3 pos, Color color, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = pos;
        return go.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cube(); r.Material.SetColor("_Color", color); });
    }

    [Fact]
    public void A_full_canvas_camera_renders_visible_meshes_and_is_drawn_behind_the_ui()
    {
        var camGo = new GameObject("Camera");
        camGo.Transform.LocalPosition = new Vector3(0, 1, 10);
        var cam = camGo.AddComponent<Camera3D>(c => { c.Background = Color.Gray; c.FieldOfView = 50; });
        // Of the four renderers only this one may be drawn: the others are made invisible,
        // inactive or left without a mesh, one reason each.
        var red = Renderer("Red", new Vector3(1, 2, 3), Color.Red);
        Renderer("Hidden", Vector3.Zero, Color.Blue).Visible = false;
        Renderer("Off", Vector3.Zero, Color.Green).GameObject.SetActive(false);
        Renderer("Empty", Vector3.Zero, Color.White).Mesh = null;
        Runtime.Frame(1 / 60f);

        var g = new RecordingGraphics();
        Runtime.Draw(g);
        var (target, view, draws) = Assert.Single(g.Renders);
        var d = Assert.Single(draws);
        Assert.Same(red.Mesh, d.Mesh);
        Assert.Equal(Color.Red, d.Color);
        Assert.Equal(new Vector3(1, 2, 3), d.World.Translation);
        Assert.Equal(new Vector3(0, 1, 10), view.Position);
        // The camera is not turned, so it looks along −z and its target lies one unit ahead: z =
        // 10 − 1 = 9.
        Assert.Equal(new Vector3(0, 1, 9), view.Target);
        Assert.Equal(Vector3.UnitY, view.Up);
        Assert.Equal(50f, view.FieldOfViewY);
        Assert.Equal(Color.Gray, view.Background);
        Assert.Equal(1f, view.LightDirection.Length(), 4);
        Assert.Equal((1080, 1920), (target.Width, target.Height));

        // its image covers the canvas, drawn before anything of the UI
        var (tex, verts) = Assert.Single(g.Textured);
        Assert.Same(target, tex);
        Assert.Equal(new Vector2(0, 0), verts.Select(v => v.Position).Aggregate(Vector2.Min));
        Assert.Equal(new Vector2(1080, 1920), verts.Select(v => v.Position).Aggregate(Vector2.Max));
        // A vertex above y = 1000 belongs to the quad's top edge. Canvas y grows upwards while V
        // is 0 at the top of the image, so a flipped V would show the scene upside down.
        var top = verts.First(v => v.Position.Y > 1000);
        Assert.Equal(0f, top.UV.Y);

        var n = new NullGraphics();
        Runtime.Draw(n);
        // One cube is rendered, and the two triangles are the quad that carries its image; the
        // cube's own triangles are not in that count.
        Assert.Equal(1, n.MeshesDrawn);
        Assert.Equal(2, n.Triangles);
    }

    [Fact]
    public void World_views_render_their_camera_into_a_texture_of_their_size_and_cull_by_layer()
    {
        var canvas = Canvas.Create();
        // Builds a camera that sees a single layer and a view on the canvas that shows it. The
        // cameras share one position, so only the culling mask separates what they render.
        WorldView View(string name, float x, int layer)
        {
            var camGo = new GameObject(name + "Cam");
            camGo.Transform.LocalPosition = new Vector3(0, 0, 5);
            var cam = camGo.AddComponent<Camera3D>(c => c.CullingMask = 1 << layer);
            var vgo = new GameObject(name, canvas.Transform);
            vgo.RectTransform.Place(Vector2.Zero, new Vector2(x, 100), new Vector2(300.5f, 250), Vector2.Zero);
            return vgo.AddComponent<WorldView>(v => v.Camera = cam);
        }
        var a = View("A", 0, 1);
        var b = View("B", 400, 2);
        Renderer("OnA", Vector3.Zero, Color.Red, layer: 1);
        Renderer("OnB", Vector3.Zero, Color.Blue, layer: 2);
        Renderer("OnB2", Vector3.One, Color.Green, layer: 2);
        Runtime.Frame(1 / 60f);

        var g = new RecordingGraphics();
        Runtime.Draw(g);
        Assert.Equal(2, g.Renders.Count);
        // Renders are looked up by their target texture, so the test does not depend on the order
        // of the views.
        var ra = g.Renders.Single(r => r.Target == a.Texture);
        var rb = g.Renders.Single(r => r.Target == b.Texture);
        Assert.Equal(new[] { Color.Red }, ra.Draws.Select(d => d.Color));
        Assert.Equal(2, rb.Draws.Length);
        // The width of 300.5 goes up to 301 whole pixels, so the texture is not narrower than its
        // rect.
        Assert.Equal((301, 250), (a.Texture!.Width, a.Texture.Height));
        // each view draws its own texture in its rect; nothing is drawn behind the UI
        Assert.Equal(2, g.Textured.Count);
        var quadB = g.Textured.Single(t => t.Texture == b.Texture).Verts;
        Assert.Equal(400f, quadB.Min(v => v.Position.X), 3);

        // a hidden view's camera renders nothing (and does not spread over the canvas)
        b.GameObject.SetActive(false);
        // The lists only grow, so a fresh recorder is needed to count this draw alone.
        g = new RecordingGraphics();
        Runtime.Draw(g);
        Assert.Single(g.Renders);
        Assert.Single(g.Textured);
    }

    [Fact]
    public void A_camera_sees_only_its_own_scene_unless_told_otherwise()
    {
        SceneManager.Register("World", _ =>
        {
            new GameObject("Camera").AddComponent<Camera3D>();
            Renderer("Local", Vector3.Zero, Color.Red);
        });
        SceneManager.Register("Other", _ => Renderer("Elsewhere", Vector3.Zero, Color.Blue));
        SceneManager.LoadSceneNow("World");
        // Loaded additively, so the first scene and its camera stay alive beside it.
        SceneManager.LoadSceneNow("Other", LoadSceneMode.Additive);
        Runtime.Frame(1 / 60f);

        var g = new RecordingGraphics();
        Runtime.Draw(g);
        // The blue cube sits at the same place as the red one, so only its scene can be what keeps
        // it out.
        Assert.Equal(new[] { Color.Red }, Assert.Single(g.Renders).Draws.Select(d => d.Color));

        // Takes effect at the next draw, with no frame run in between.
        Camera3D.Main!.RenderAllScenes = true;
        g = new RecordingGraphics();
        Runtime.Draw(g);
        Assert.Equal(2, Assert.Single(g.Renders).Draws.Length);
    }

    /// <summary>
    /// At distance 10 the perspective view reaches 10 × tan 30° ≈ 5.77 up and, times 1080 / 1920,
    /// about 3.25 to the side. A cube at x = 3.6 starts at 3.1 and is seen; at x = 8 it starts at
    /// 7.5 and is not, but scaled by 12 it starts at 2. In the orthographic view x = 1.5 starts at
    /// 1.0, inside 1.125, while 2.2 starts at 1.7.
    /// </summary>
    [Theory]
    // perspective camera at z = 10 looking down -z, 60° tall on the 1080 × 1920 canvas (18° to each side)
    [InlineData(false, 0, 0, 0, 1, true)]
    [InlineData(false, 0, 0, 20, 1, false)]      // behind the camera
    [InlineData(false, 0, 0, -990, 1, true)]
    [InlineData(false, 0, 0, -995, 1, false)]    // beyond the far plane
    [InlineData(false, 3.6, 0, 0, 1, true)]      // its edge reaches into the view
    [InlineData(false, 8, 0, 0, 1, false)]
    [InlineData(false, 8, 0, 0, 12, true)]       // scaled up, it reaches in again
    [InlineData(false, 0, 8, 0, 1, false)]
    // orthographic, 2 units up and down, 1.125 to each side
    [InlineData(true, 1.5, 0, 0, 1, true)]
    [InlineData(true, 2.2, 0, 0, 1, false)]
    [InlineData(true, 0, 3, 0, 1, false)]
    [InlineData(true, 0, 0, 20, 1, false)]
    public void Cameras_leave_out_meshes_outside_their_view(bool orthographic, float x, float y, float z, float scale, bool seen)
    {
        var camGo = new GameObject("Camera");
        camGo.Transform.LocalPosition = new Vector3(0, 0, 10);
        var cam = camGo.AddComponent<Camera3D>(c => { c.FieldOfView = 60; c.Orthographic = orthographic; c.OrthographicSize = 2; });
        var r = Renderer("Cube", new Vector3(x, y, z), Color.Red);
        r.Transform.LocalScale = new Vector3(scale);
        var draws = new List<MeshDraw>();
        // Fills the list without a frame or a draw, so the scale set just above must already
        // count.
        World3DRenderSystem.Gather(cam, draws);
        Assert.Equal(seen, draws.Count == 1);
    }
}
