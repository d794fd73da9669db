using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RMesh = Raylib_cs.Mesh;
using RCamera3D = Raylib_cs.Camera3D;
using RMaterial = Raylib_cs.Material;

namespace Kavel.Engine.Hosts;

/// <summary>Draws the canvas with Raylib: canvas units (y up) are mapped to window pixels by a scale and offset.</summary>
internal sealed unsafe partial class RaylibGraphics : IGraphics, IReleasesResources, IDisposable
{
    // GPU copies of the engine's resources, freed when their owner releases them (see GpuResource)
    private readonly GpuResidency<Texture2D> textures = new(t => Raylib.UnloadTexture(t));
    private readonly GpuResidency<ViewTarget> targets = new(t => t.Unload());
    private readonly GpuResidency<RMesh> meshes = new(FreeMesh);
    // the fonts and the glyph atlas live as long as the window: loaded once at start, unloaded in Dispose
    private readonly Dictionary<string, RFont> fonts = new();
    private Shader litShader;
    private int lightLoc = -1, ambientLoc = -1, viewPosLoc = -1, fogColorLoc = -1, fogRangeLoc = -1, decalLoc = -1;
    private RMaterial material;
    private bool shaderReady;

    public Vector2 CanvasSize => Canvas.ReferenceSize;
    public float Scale { get; set; } = 1f;
    public Vector2 Offset { get; set; }
    /// <summary>Height in pixels of the surface drawn into (for scissor rectangles).</summary>
    public float SurfaceHeight { get; set; }

    public RaylibGraphics() { GpuCounts.Source = () => Counts; }

    public GpuCounts Counts => new(textures.Count, targets.Count, meshes.Count, fonts.Count + (atlas != null ? 1 : 0));

    /// <summary>Frees the GPU copies of resources released since the last frame.</summary>
    public void ReleasePending()
    {
        textures.ReleasePending();
        targets.ReleasePending();
        meshes.ReleasePending();
    }

    public Vector2 ToScreen(Vector2 canvas) => new(Offset.X + canvas.X * Scale, Offset.Y + (Canvas.ReferenceSize.Y - canvas.Y) * Scale);

    private GlyphAtlas? atlas;

    public void LoadFonts(Task<GlyphAtlas.Image?>? rasterised = null)
    {
        var paths = FontPaths();
        try
        {
            var image = rasterised != null ? rasterised.GetAwaiter().GetResult() : GlyphAtlas.Rasterise(paths);
            EnsureFlatShader();
            atlas = image != null ? GlyphAtlas.Upload(image, coverage: flatShader.Id != 0) : null;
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

    private void EnsureShader()
    {
        if (shaderReady) return;
        shaderReady = true;
        const string vs = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in vec2 vertexTexCoord;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
out vec3 fragNormal; out vec4 fragColor; out vec3 fragWorld; out vec2 fragUV;
void main() {
  fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
  fragColor = vertexColor;
  fragUV = vertexTexCoord;
  fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
  gl_Position = mvp * vec4(vertexPosition, 1.0);
}";
        // sky-and-ground ambient plus one sun, then distance fog: flat colours stay readable and far things
        // melt into the sky instead of popping at the far plane. A material's texture is a decal: laid over its
        // colour by the texel's alpha, then shaded with it.
        const string fs = @"#version 330
in vec3 fragNormal; in vec4 fragColor; in vec3 fragWorld; in vec2 fragUV;
uniform vec4 colDiffuse; uniform vec3 lightDir; uniform float ambient;
uniform vec3 viewPos; uniform vec4 fogColor; uniform vec2 fogRange;
uniform sampler2D texture0; uniform float decal;
out vec4 finalColor;
void main() {
  vec3 n = normalize(fragNormal);
  float d = max(dot(n, -normalize(lightDir)), 0.0);
  float sky = 0.5 + 0.5 * n.y;
  float light = ambient * (0.8 + 0.35 * sky) + (1.0 - ambient) * d;
  vec4 surface = colDiffuse;
  if (decal > 0.5) { vec4 t = texture(texture0, fragUV); surface.rgb = mix(surface.rgb, t.rgb, t.a); }
  vec4 base = surface * fragColor;
  vec3 rgb = base.rgb * light;
  if (fogRange.y > fogRange.x) {
    float f = clamp((distance(fragWorld, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
    rgb = mix(rgb, fogColor.rgb, f * fogColor.a);
  }
  finalColor = vec4(rgb, base.a);
}";
        litShader = Raylib.LoadShaderFromMemory(vs, fs);
        lightLoc = Raylib.GetShaderLocation(litShader, "lightDir");
        ambientLoc = Raylib.GetShaderLocation(litShader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(litShader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(litShader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(litShader, "fogRange");
        decalLoc = Raylib.GetShaderLocation(litShader, "decal");
        Raylib.SetShaderValue(litShader, ambientLoc, 0.5f, ShaderUniformDataType.Float);
        material = Raylib.LoadMaterialDefault();
        material.Shader = litShader;
    }

    private static void FreeMesh(RMesh m)
    {
        // the index array is ours (raylib draws indexed only while it is set); raylib frees the rest
        NativeMemory.Free(m.Indices);
        m.Indices = null;
        Raylib.UnloadMesh(m);
    }

    /// <summary>The uploaded mesh, uploaded again when its version changed. The GPU buffers and the index
    /// array are kept; the vertex staging arrays are freed once uploaded.</summary>
    private RMesh MeshFor(Mesh m)
    {
        if (meshes.TryGet(m, out var cached, out int version) && version == m.Version) return cached;
        var verts = m.Vertices; var normals = m.Normals; var idx = m.Indices;
        if (verts.Length > Mesh.MaxVertices) throw new InvalidOperationException($"Mesh '{m.Name}' has more than {Mesh.MaxVertices} vertices.");
        var rm = new RMesh { VertexCount = verts.Length, TriangleCount = idx.Length / 3 };
        rm.Vertices = (float*)NativeMemory.Alloc((nuint)(verts.Length * 3 * sizeof(float)));
        rm.Normals = (float*)NativeMemory.Alloc((nuint)(verts.Length * 3 * sizeof(float)));
        rm.Indices = (ushort*)NativeMemory.Alloc((nuint)(idx.Length * sizeof(ushort)));
        // per-vertex colours multiply the material colour; a mesh without them draws white
        rm.Colors = (byte*)NativeMemory.Alloc((nuint)(verts.Length * 4));
        // texture coordinates only when the mesh has them (the shader reads them only for a textured draw)
        var uvs = m.UVs;
        if (uvs != null)
        {
            rm.TexCoords = (float*)NativeMemory.Alloc((nuint)(verts.Length * 2 * sizeof(float)));
            for (int i = 0; i < uvs.Length; i++) { rm.TexCoords[i * 2] = uvs[i].X; rm.TexCoords[i * 2 + 1] = uvs[i].Y; }
        }
        var colors = m.Colors;
        for (int i = 0; i < verts.Length; i++)
        {
            var (cr, cg, cb, ca) = colors != null ? colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            rm.Colors[i * 4] = cr; rm.Colors[i * 4 + 1] = cg; rm.Colors[i * 4 + 2] = cb; rm.Colors[i * 4 + 3] = ca;
        }
        for (int i = 0; i < verts.Length; i++)
        {
            rm.Vertices[i * 3] = verts[i].X; rm.Vertices[i * 3 + 1] = verts[i].Y; rm.Vertices[i * 3 + 2] = verts[i].Z;
            rm.Normals[i * 3] = normals[i].X; rm.Normals[i * 3 + 1] = normals[i].Y; rm.Normals[i * 3 + 2] = normals[i].Z;
        }
        for (int i = 0; i < idx.Length; i++) rm.Indices[i] = checked((ushort)idx[i]);
        Raylib.UploadMesh(ref rm, false);
        NativeMemory.Free(rm.Vertices); rm.Vertices = null;
        NativeMemory.Free(rm.Normals); rm.Normals = null;
        NativeMemory.Free(rm.Colors); rm.Colors = null;
        if (rm.TexCoords != null) { NativeMemory.Free(rm.TexCoords); rm.TexCoords = null; }
        meshes.Set(m, rm, m.Version); // frees the copy of an older version
        return rm;
    }

    /// <summary>Whether the driver rasterises on the CPU (then every pixel rendered is CPU time).</summary>
    public bool SoftwareRenderer { get; set; }

    private uint TextureId(Texture t)
    {
        if (t is RenderTexture rt) return ViewTargetFor(rt).ShownId;
        if (textures.TryGet(t, out var tex, out int version) && version == t.Version && tex.Id != 0) return tex.Id;
        return Upload(t, t.Smooth ? PreparedChain(t) ?? MipChain.Build(t.Pixels, t.Width, t.Height) : null);
    }

    /// <summary>Uploads a picture, with its levels when a chain is given (smooth pictures), and keeps its GPU copy.</summary>
    private uint Upload(Texture t, byte[]? chain)
    {
        Texture2D tex;
        fixed (byte* p = chain ?? t.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p, Width = t.Width, Height = t.Height, Mipmaps = chain != null ? MipChain.Levels(t.Width, t.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (chain != null) Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        textures.Set(t, tex, t.Version); // frees the copy of an older version
        return tex.Id;
    }

    // level chains of offered pictures, made on workers ahead of their upload
    private readonly Dictionary<Texture, (int Version, Task<byte[]> Chain)> preparing = new(ReferenceEqualityComparer.Instance);

    private byte[]? PreparedChain(Texture t)
    {
        if (!preparing.Remove(t, out var p) || p.Version != t.Version || !p.Chain.IsCompletedSuccessfully) return null;
        return p.Chain.Result;
    }

    public void Dispose()
    {
        ReleaseBatchBuffers();
        textures.Clear();
        targets.Clear();
        meshes.Clear();
        atlas?.Dispose();
        atlas = null;
        if (flatShader.Id != 0) Raylib.UnloadShader(flatShader);
        if (shaderReady) { Raylib.UnloadShader(litShader); shaderReady = false; }
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
        GpuCounts.Source = null;
    }
}
