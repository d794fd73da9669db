using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RCamera3D = Raylib_cs.Camera3D;

namespace Kavel.Engine.Hosts;

// 3D views. A view is rendered only when what it would draw differs from what it drew last (see ViewMemo), so a
// still 3D scene costs nothing per frame and a screen around it can rest. On a software rasteriser a view that keeps
// changing has two images: it renders into the one not on screen while the canvas shows the one rendered the frame
// before, because drawing an image the rasteriser has only just been given makes the frame thread wait until it
// has rasterised it all.
internal sealed unsafe partial class RaylibGraphics
{
    /// <summary>The GPU images of one 3D view: the one the canvas shows and, on a software rasteriser, the one
    /// rendered into while the other is on screen.</summary>
    private sealed class ViewTarget
    {
        public RenderTexture2D Shown, Next;
        public bool NextReady;
        public readonly ViewMemo Memo = new();

        public void Unload()
        {
            Raylib.UnloadRenderTexture(Shown);
            if (Next.Id != 0) Raylib.UnloadRenderTexture(Next);
        }
    }

    public void Render3D(RenderTexture target, in CameraView camera, ReadOnlySpan<MeshDraw> draws)
    {
        var vt = ViewTargetFor(target, out bool fresh);
        if (vt.NextReady)
        {
            // last frame's render goes on screen now
            (vt.Shown, vt.Next) = (vt.Next, vt.Shown);
            vt.NextReady = false;
            viewsRendered.Add(vt.Shown.Texture.Id);
        }
        if (vt.Memo.Matches(camera, draws)) return;
        vt.Memo.Keep(camera, draws);
        // the first image of a view is shown at once: there is nothing older to show meanwhile
        bool behind = SoftwareRenderer && !fresh;
        if (behind && vt.Next.Id == 0)
        {
            vt.Next = Raylib.LoadRenderTexture(vt.Shown.Texture.Width, vt.Shown.Texture.Height);
            Raylib.SetTextureFilter(vt.Next.Texture, TextureFilter.Bilinear);
        }
        RenderView(behind ? vt.Next : vt.Shown, camera, draws);
        vt.NextReady = behind;
        if (!behind) viewsRendered.Add(vt.Shown.Texture.Id);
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
        targets.Set(t, vt, t.Version); // frees the images of the old size
        return vt;
    }
}
