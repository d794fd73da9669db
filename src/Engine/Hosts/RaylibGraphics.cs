using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RMesh = Raylib_cs.Mesh;
using RCamera3D = Raylib_cs.Camera3D;
using RMaterial = Raylib_cs.Material;

namespace Kavel.Engine.Hosts;

/// <summary>Draws the canvas with Raylib: canvas units (y up) are mapped to window pixels by a scale and offset.</summary>
internal sealed unsafe partial class RaylibGraphics : IGraphics, IDisposable
{
    private readonly ConditionalWeakTable<Texture, GpuTexture> textures = new();
    private readonly ConditionalWeakTable<Mesh, GpuMesh> meshes = new();
    private readonly Dictionary<string, RFont> fonts = new();
    private Shader litShader;
    private int lightLoc = -1, ambientLoc = -1;
    private RMaterial material;
    private bool shaderReady;

    public Vector2 CanvasSize => Canvas.ReferenceSize;
    public float Scale { get; set; } = 1f;
    public Vector2 Offset { get; set; }
    /// <summary>Height in pixels of the surface drawn into (for scissor rectangles).</summary>
    public float SurfaceHeight { get; set; }

    private sealed class GpuTexture { public Texture2D Tex; public int Version = -1; public RenderTexture2D? Target; }
    private sealed class GpuMesh { public RMesh Mesh; }

    public Vector2 ToScreen(Vector2 canvas) => new(Offset.X + canvas.X * Scale, Offset.Y + (Canvas.ReferenceSize.Y - canvas.Y) * Scale);

    private GlyphAtlas? atlas;

    public void LoadFonts(Task<GlyphAtlas.Image?>? rasterised = null)
    {
        var paths = FontPaths();
        try
        {
            var image = rasterised != null ? rasterised.GetAwaiter().GetResult() : GlyphAtlas.Rasterise(paths);
            atlas = image != null ? GlyphAtlas.Upload(image) : null;
        }
        catch (Exception e) { Log.Warning($"Glyph atlas could not be built ({e.Message}); text is drawn glyph by glyph."); }
        if (atlas != null) return;
        foreach (var f in new[] { Engine.Font.Default, Engine.Font.DefaultBold })
        {
            if (f.Path == null || fonts.ContainsKey(f.Path)) continue;
            var cps = FontLoader.CodePoints;
            var rf = Raylib.LoadFontEx(f.Path, FontLoader.BaseSize, cps, cps.Length);
            Raylib.GenTextureMipmaps(ref rf.Texture);
            Raylib.SetTextureFilter(rf.Texture, TextureFilter.Trilinear);
            fonts[f.Path] = rf;
        }
    }

    /// <summary>The default fonts' files (the glyph atlas holds these).</summary>
    public static List<string> FontPaths() =>
        new[] { Engine.Font.Default.Path, Engine.Font.DefaultBold.Path }.Where(p => p != null).Cast<string>().Distinct().ToList();

    private RFont FontFor(Engine.Font f) =>
        f.Path != null && fonts.TryGetValue(f.Path, out var rf) ? rf : Raylib.GetFontDefault();

    public void Render3D(RenderTexture target, in CameraView camera, ReadOnlySpan<MeshDraw> draws)
    {
        // a view rendered this frame may look different even when the canvas draws the same
        frameDynamic = true;
        EnsureShader();
        var rt = RenderTargetFor(target);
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
        var light = Vector3.Normalize(camera.LightDirection == Vector3.Zero ? new Vector3(-0.4f, -1f, -0.6f) : camera.LightDirection);
        Raylib.SetShaderValue(litShader, lightLoc, light, ShaderUniformDataType.Vec3);
        Rlgl.EnableBackfaceCulling();
        foreach (var d in draws)
        {
            var gm = MeshFor(d.Mesh);
            var (r, g, b, a) = d.Color.ToBytes();
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(r, g, b, a);
            Raylib.DrawMesh(gm.Mesh, material, Matrix4x4.Transpose(d.World));
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void EnsureShader()
    {
        if (shaderReady) return;
        shaderReady = true;
        const string vs = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
out vec3 fragNormal;
void main() { fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); gl_Position = mvp * vec4(vertexPosition, 1.0); }";
        const string fs = @"#version 330
in vec3 fragNormal; uniform vec4 colDiffuse; uniform vec3 lightDir; uniform float ambient;
out vec4 finalColor;
void main() {
  vec3 n = normalize(fragNormal);
  float d = max(dot(n, -normalize(lightDir)), 0.0);
  float rim = 0.15 * max(dot(n, vec3(0.0, 1.0, 0.0)), 0.0);
  finalColor = vec4(colDiffuse.rgb * (ambient + (1.0 - ambient) * d + rim), colDiffuse.a);
}";
        litShader = Raylib.LoadShaderFromMemory(vs, fs);
        lightLoc = Raylib.GetShaderLocation(litShader, "lightDir");
        ambientLoc = Raylib.GetShaderLocation(litShader, "ambient");
        Raylib.SetShaderValue(litShader, ambientLoc, 0.5f, ShaderUniformDataType.Float);
        material = Raylib.LoadMaterialDefault();
        material.Shader = litShader;
    }

    private GpuMesh MeshFor(Mesh m)
    {
        if (meshes.TryGetValue(m, out var gm)) return gm;
        var rm = new RMesh { VertexCount = m.Vertices.Length, TriangleCount = m.Indices.Length / 3 };
        rm.Vertices = (float*)NativeMemory.Alloc((nuint)(m.Vertices.Length * 3 * sizeof(float)));
        rm.Normals = (float*)NativeMemory.Alloc((nuint)(m.Vertices.Length * 3 * sizeof(float)));
        rm.Indices = (ushort*)NativeMemory.Alloc((nuint)(m.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            rm.Vertices[i * 3] = m.Vertices[i].X; rm.Vertices[i * 3 + 1] = m.Vertices[i].Y; rm.Vertices[i * 3 + 2] = m.Vertices[i].Z;
            rm.Normals[i * 3] = m.Normals[i].X; rm.Normals[i * 3 + 1] = m.Normals[i].Y; rm.Normals[i * 3 + 2] = m.Normals[i].Z;
        }
        for (int i = 0; i < m.Indices.Length; i++) rm.Indices[i] = (ushort)m.Indices[i];
        Raylib.UploadMesh(ref rm, false);
        gm = new GpuMesh { Mesh = rm };
        meshes.Add(m, gm);
        return gm;
    }

    private RenderTexture2D RenderTargetFor(RenderTexture t)
    {
        var g = textures.GetValue(t, _ => new GpuTexture());
        if (g.Target == null)
        {
            var rt = Raylib.LoadRenderTexture(t.Width, t.Height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            g.Target = rt;
            g.Tex = rt.Texture;
        }
        return g.Target.Value;
    }

    private uint TextureId(Texture t)
    {
        var g = textures.GetValue(t, _ => new GpuTexture());
        if (t is RenderTexture rt) return RenderTargetFor(rt).Texture.Id;
        if (g.Version == t.Version && g.Tex.Id != 0) return g.Tex.Id;
        if (g.Tex.Id != 0) Raylib.UnloadTexture(g.Tex);
        fixed (byte* p = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            g.Tex = Raylib.LoadTextureFromImage(img);
        }
        if (t.Smooth)
        {
            Raylib.GenTextureMipmaps(ref g.Tex);
            Raylib.SetTextureFilter(g.Tex, TextureFilter.Trilinear);
        }
        g.Version = t.Version;
        return g.Tex.Id;
    }

    public void Dispose()
    {
        ReleaseBatchBuffers();
        atlas?.Dispose();
        if (flatShader.Id != 0) Raylib.UnloadShader(flatShader);
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
