using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RCamera3D = Raylib_cs.Camera3D;

namespace Kavel.Engine.Hosts;

// 3D views. A view is rendered only when what it would draw differs from what it drew last (see ViewMemo), so a
// still 3D scene costs nothing per frame and a screen around it can rest.
//
// On a software rasteriser, drawing an image that the rasteriser has been given to render makes the frame thread wait
// until all that is queued is rasterised, and the driver goes on counting the image as being rendered until it
// happens to reuse the pass that rendered it, often many frames later. So a view that keeps changing renders into the
// image not on screen while the canvas shows the one rendered the frame before; a view at rest is shown from a plain
// copy of its last render, which the canvas can draw without waiting. A single change is copied just after its frame
// is shown, when the rasteriser has nothing left to do; a view that comes to rest after changing frame after frame
// is copied in the frame it rests.
internal sealed unsafe partial class RaylibGraphics
{
    /// <summary>The GPU images of one 3D view: the one the canvas shows; on a software rasteriser, the one rendered
    /// into while the other is on screen, and the plain copy that shows the view at rest.</summary>
    private sealed class ViewTarget
    {
        public RenderTexture2D Shown, Next;
        /// <summary>Next holds the last frame's render.</summary>
        public bool NextReady;
        public uint Copy;
        public bool ShowsCopy;
        /// <summary>Next is to be copied once this frame is shown.</summary>
        public bool CopyWhenShown;
        public long RenderedIn = long.MinValue;
        public readonly ViewMemo Memo = new();

        public uint ShownId => ShowsCopy ? Copy : Shown.Texture.Id;

        public void Unload()
        {
            Raylib.UnloadRenderTexture(Shown);
            if (Next.Id != 0) Raylib.UnloadRenderTexture(Next);
            if (Copy != 0) Rlgl.UnloadTexture(Copy);
            CopyWhenShown = false;
        }
    }

    private const int GlTexture2D = 0x0DE1;
    private readonly List<ViewTarget> copyWhenShown = new();
    // counts canvas passes, to tell a view that changes every frame from one that changed once
    private long viewFrame;

    private bool CopiesViews => SoftwareRenderer && GlFunctions.CopyImageSubData != null;

    /// <summary>Whether any 3D view has its images on the GPU.</summary>
    public bool HasViews => targets.Count > 0;

    /// <summary>A view rendered this frame is copied once the frame is shown (<see cref="CopyViewRenders"/>), so
    /// the frame has to be shown.</summary>
    public bool ViewsAwaitCopy => copyWhenShown.Count > 0;

    public void Render3D(RenderTexture target, in CameraView camera, ReadOnlySpan<MeshDraw> draws)
    {
        var vt = ViewTargetFor(target, out bool fresh);
        bool changed = !vt.Memo.Matches(camera, draws);
        if (vt.NextReady)
        {
            vt.NextReady = false;
            // still changing: last frame's render goes on screen as it is; come to rest: its copy does
            if (changed || vt.Copy == 0) { (vt.Shown, vt.Next) = (vt.Next, vt.Shown); vt.ShowsCopy = false; }
            else CopyInto(vt, vt.Next);
            viewsRendered.Add(vt.ShownId);
        }
        if (!changed) return;
        vt.Memo.Keep(camera, draws);
        bool continuing = vt.RenderedIn == viewFrame - 1;
        vt.RenderedIn = viewFrame;
        // the first image of a view is shown at once: there is nothing older to show meanwhile
        if (!SoftwareRenderer || fresh)
        {
            RenderView(vt.Shown, camera, draws);
            if (vt.Copy != 0) CopyInto(vt, vt.Shown);
            viewsRendered.Add(vt.ShownId);
            return;
        }
        if (vt.Next.Id == 0)
        {
            vt.Next = Raylib.LoadRenderTexture(vt.Shown.Texture.Width, vt.Shown.Texture.Height);
            Raylib.SetTextureFilter(vt.Next.Texture, TextureFilter.Bilinear);
        }
        RenderView(vt.Next, camera, draws);
        if (continuing || vt.Copy == 0) vt.NextReady = true;
        else if (!vt.CopyWhenShown) { vt.CopyWhenShown = true; copyWhenShown.Add(vt); }
    }

    /// <summary>Copies the single changes of this frame into the pictures the next frame shows. Called just after the
    /// frame is shown, when the rasteriser has finished it, so the copy waits for nothing.</summary>
    public void CopyViewRenders()
    {
        foreach (var vt in copyWhenShown)
        {
            if (!vt.CopyWhenShown) continue; // unloaded meanwhile
            vt.CopyWhenShown = false;
            CopyInto(vt, vt.Next);
            viewsRendered.Add(vt.ShownId);
        }
        copyWhenShown.Clear();
    }

    private static void CopyInto(ViewTarget vt, RenderTexture2D from)
    {
        GlFunctions.CopyImageSubData(from.Texture.Id, GlTexture2D, 0, 0, 0, 0, vt.Copy, GlTexture2D, 0, 0, 0, 0, from.Texture.Width, from.Texture.Height, 1);
        vt.ShowsCopy = true;
    }

    /// <summary>An empty RGBA picture, smoothed when scaled, as a view's copy is.</summary>
    private static uint LoadPlainTexture(int w, int h)
    {
        uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Raylib.SetTextureFilter(new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, TextureFilter.Bilinear);
        return id;
    }

    private bool viewsWarmed;

    /// <summary>Renders a cube, plain and with a picture on it, into a small image thrown away after: the first 3D
    /// view otherwise waits in its first frame for the driver to build its shaders for them, and for the code that
    /// draws it to be compiled. Done once, when the window has time to spare.</summary>
    public void WarmViews()
    {
        if (viewsWarmed) return;
        viewsWarmed = true;
        var rt = Raylib.LoadRenderTexture(16, 16);
        var picture = new Texture(2, 2);
        var cube = Primitives.Cube();
        var camera = new CameraView(new Vector3(2, 2, 2), Vector3.Zero, Vector3.UnitY, 45, 0.1f, 10, Color.White, Vector3.Zero,
            Fog: new Fog(Color.White, 1, 10));
        var draws = new[] { new MeshDraw(cube, Matrix4x4.Identity, Color.White), new MeshDraw(cube, Matrix4x4.Identity, Color.White, picture) };
        RenderView(rt, camera, draws);
        Raylib.UnloadRenderTexture(rt);
        picture.Release();
    }

    private void RenderView(RenderTexture2D rt, in CameraView camera, ReadOnlySpan<MeshDraw> draws)
    {
        EnsureShader();
        Raylib.BeginTextureMode(rt);
        var (br, bg, bb, ba) = camera.Background.ToBytes();
        Raylib.ClearBackground(new RColor(br, bg, bb, ba));
        var cam = new RCamera3D
        {
            Position = camera.Position, Target = camera.Target, Up = camera.Up,
            FovY = camera.Orthographic ? camera.OrthoSize * 2 : camera.FieldOfViewY,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam);
        // the camera's own near and far planes (raylib's are fixed), so what the engine leaves out as beyond them is
        // exactly what would be clipped
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double aspect = rt.Texture.Width / (double)rt.Texture.Height;
        double near = Math.Max(camera.Near, 1e-4), far = Math.Max(camera.Far, near * 1.01);
        if (camera.Orthographic)
        {
            double top = camera.OrthoSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(camera.FieldOfViewY * 0.5 * Math.PI / 180);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        var light = Vector3.Normalize(camera.LightDirection == Vector3.Zero ? new Vector3(-0.4f, -1f, -0.6f) : camera.LightDirection);
        Raylib.SetShaderValue(litShader, lightLoc, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, viewPosLoc, camera.Position, ShaderUniformDataType.Vec3);
        var fog = camera.Fog;
        Raylib.SetShaderValue(litShader, fogColorLoc, new Vector4(fog.Color.R, fog.Color.G, fog.Color.B, fog.Color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(litShader, fogRangeLoc, fog.Enabled ? new Vector2(fog.Start, fog.End) : Vector2.Zero, ShaderUniformDataType.Vec2);
        Rlgl.EnableBackfaceCulling();
        foreach (var d in draws)
        {
            var gm = MeshFor(d.Mesh);
            var (r, g, b, a) = d.Color.ToBytes();
            ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
            albedo.Color = new RColor(r, g, b, a);
            // a texture needs the mesh's coordinates to land anywhere; without them the colour draws alone
            bool decal = d.Texture != null && d.Mesh.UVs != null;
            albedo.Texture = decal
                ? new Texture2D { Id = TextureId(d.Texture!), Width = d.Texture!.Width, Height = d.Texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
                : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShaderValue(litShader, decalLoc, decal ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.DrawMesh(gm, material, Matrix4x4.Transpose(d.World));
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    // A 3D view is rendered for the size it takes on screen, never above its canvas size: twice that size on a GPU,
    // where the downscale smooths its edges for free, and just that size on a software rasteriser, where a half-scale
    // window then rasterises a quarter of the pixels.
    private ViewTarget ViewTargetFor(RenderTexture t) => ViewTargetFor(t, out _);

    private ViewTarget ViewTargetFor(RenderTexture t, out bool fresh)
    {
        fresh = false;
        float s = Math.Clamp(Scale * (SoftwareRenderer ? 1 : 2), 0.25f, 1f);
        int w = Math.Max(1, (int)MathF.Ceiling(t.Width * s)), h = Math.Max(1, (int)MathF.Ceiling(t.Height * s));
        if (targets.TryGet(t, out var vt, out _) && vt.Shown.Texture.Width == w && vt.Shown.Texture.Height == h) return vt;
        fresh = true;
        vt = new ViewTarget { Shown = Raylib.LoadRenderTexture(w, h) };
        Raylib.SetTextureFilter(vt.Shown.Texture, TextureFilter.Bilinear);
        if (CopiesViews) vt.Copy = LoadPlainTexture(w, h);
        targets.Set(t, vt, t.Version); // frees the images of the old size
        return vt;
    }
}
