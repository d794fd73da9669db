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
internal sealed unsafe class RaylibGraphics : IGraphics, IReleasesResources, IDisposable
{
    // GPU copies of the engine's resources, freed when their owner releases them (see GpuResource)
    private readonly GpuResidency<Texture2D> textures = new(t => Raylib.UnloadTexture(t));
    private readonly GpuResidency<RenderTexture2D> targets = new(t => Raylib.UnloadRenderTexture(t));
    private readonly GpuResidency<RMesh> meshes = new(FreeMesh);
    // the fonts and the glyph atlas live as long as the window: loaded once at start, unloaded in Dispose
    private readonly Dictionary<string, RFont> fonts = new();
    private readonly Stack<Rect> clips = new();
    private Shader litShader;
    private int lightLoc = -1, ambientLoc = -1, viewPosLoc = -1, fogColorLoc = -1, fogRangeLoc = -1;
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

    public void LoadFonts()
    {
        var paths = new[] { Engine.Font.Default.Path, Engine.Font.DefaultBold.Path }.Where(p => p != null).Cast<string>().ToList();
        try { atlas = paths.Count > 0 ? GlyphAtlas.Build(paths) : null; }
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

    private RFont FontFor(Engine.Font f) =>
        f.Path != null && fonts.TryGetValue(f.Path, out var rf) ? rf : Raylib.GetFontDefault();

    // Triangles are collected in one vertex buffer and drawn with a single call per texture change:
    // a call into the native library per vertex would cost more than everything else in the frame.
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct BatchVertex
    {
        public float X, Y, U, V;
        public byte R, G, B, A;
    }

    private const int BatchCapacity = 1 << 16;
    private readonly BatchVertex[] batch = new BatchVertex[BatchCapacity];
    private int batchCount;
    private uint batchTexture;
    // several buffers in turn, so an update never waits for the GPU to finish reading the last one
    private const int BufferRing = 4;
    private readonly uint[] vaos = new uint[BufferRing], vbos = new uint[BufferRing];
    private int ring;
    private bool batchReady;

    /// <summary>Set by the host at the start of each pass: nothing has been drawn over the cleared canvas yet.</summary>
    public bool CanvasUntouched { get; set; }

    /// <summary>Whether an opaque, untextured quad covers the whole canvas (a scene's background).</summary>
    private static bool IsFullCanvasQuad(ReadOnlySpan<Vertex> v, Texture? texture)
    {
        if (texture != null || v.Length != 6) return false;
        var c = v[0].Color;
        if (c.A < 0.999f) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var x in v)
        {
            if (x.Color != c) return false;
            minX = MathF.Min(minX, x.Position.X); maxX = MathF.Max(maxX, x.Position.X);
            minY = MathF.Min(minY, x.Position.Y); maxY = MathF.Max(maxY, x.Position.Y);
        }
        var size = Canvas.ReferenceSize;
        // the two triangles of an axis-aligned rect span exactly its area
        double area = 0;
        for (int i = 0; i < 6; i += 3)
            area += Math.Abs((v[i + 1].Position.X - v[i].Position.X) * (v[i + 2].Position.Y - v[i].Position.Y)
                             - (v[i + 2].Position.X - v[i].Position.X) * (v[i + 1].Position.Y - v[i].Position.Y)) / 2;
        return minX <= 0.5f && minY <= 0.5f && maxX >= size.X - 0.5f && maxY >= size.Y - 0.5f
               && Math.Abs(area - (maxX - minX) * (double)(maxY - minY)) < 1;
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture = null)
    {
        // a scene's opaque full-screen background becomes the clear colour: clearing is far cheaper than filling
        if (CanvasUntouched && batchCount == 0 && IsFullCanvasQuad(vertices, texture))
        {
            var (r, g, b, _) = vertices[0].Color.ToBytes();
            var tl = ToScreen(new Vector2(0, Canvas.ReferenceSize.Y));
            Raylib.BeginScissorMode((int)tl.X, (int)tl.Y, (int)MathF.Ceiling(Canvas.ReferenceSize.X * Scale), (int)MathF.Ceiling(Canvas.ReferenceSize.Y * Scale));
            Raylib.ClearBackground(new RColor(r, g, b, (byte)255));
            Raylib.EndScissorMode();
            CanvasUntouched = false;
            return;
        }
        CanvasUntouched = false;
        // untextured shapes sample the white block of the glyph atlas, so they batch with text
        bool white = texture == null && atlas != null;
        // a negative u tells the batch shader to skip the texture fetch (solid shapes are most of the pixels)
        var whiteUV = flatShader.Id != 0 ? new Vector2(-1, -1) : atlas?.WhiteUV ?? Vector2.Zero;
        uint texId = texture == null ? atlas?.Texture.Id ?? 0 : TextureId(texture);
        bool flipV = texture is RenderTexture; // render targets are stored bottom-up
        if (texId != batchTexture) Flush();
        batchTexture = texId;
        int n = vertices.Length - vertices.Length % 3;
        float scale = Scale, ox = Offset.X, oy = Offset.Y, h = Canvas.ReferenceSize.Y;
        for (int i = 0; i < n; i++)
        {
            if (batchCount == BatchCapacity) { if (i % 3 != 0) break; Flush(); batchTexture = texId; }
            var v = vertices[i];
            ref var b = ref batch[batchCount++];
            b.X = ox + v.Position.X * scale;
            b.Y = oy + (h - v.Position.Y) * scale;
            if (white) { b.U = whiteUV.X; b.V = whiteUV.Y; }
            else { b.U = v.UV.X; b.V = flipV ? 1 - v.UV.Y : v.UV.Y; }
            var c = v.Color;
            b.R = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
            b.G = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
            b.B = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
            b.A = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f);
        }
    }

    private Shader flatShader;
    private bool flatTried;

    private void EnsureFlatShader()
    {
        if (flatTried) return;
        flatTried = true;
        const string vs = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord; out vec4 fragColor;
void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }";
        const string fs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0; uniform vec4 colDiffuse;
out vec4 finalColor;
void main() {
  vec4 texel = fragTexCoord.x < -0.5 ? vec4(1.0) : texture(texture0, fragTexCoord);
  finalColor = texel * fragColor * colDiffuse;
}";
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        if (sh.Id != 0 && sh.Id != Rlgl.GetShaderIdDefault()) flatShader = sh;
        else Log.Warning("The batch shader did not compile; shapes sample the glyph atlas instead.");
    }

    /// <summary>Draws the collected triangles. Called before anything else is drawn and at the end of a pass.</summary>
    public void Flush()
    {
        if (batchCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        EnsureFlatShader();
        var locs = flatShader.Id != 0 ? flatShader.Locs : Rlgl.GetShaderLocsDefault();
        if (!batchReady)
        {
            batchReady = true;
            const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
            int stride = sizeof(BatchVertex);
            uint pos = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
            uint uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
            uint col = (uint)locs[(int)ShaderLocationIndex.VertexColor];
            for (int i = 0; i < BufferRing; i++)
            {
                vaos[i] = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(vaos[i]);
                vbos[i] = Rlgl.LoadVertexBuffer(null, BatchCapacity * sizeof(BatchVertex), true);
                Rlgl.EnableVertexBuffer(vbos[i]);
                Rlgl.SetVertexAttribute(pos, 2, GlFloat, false, stride, 0);
                Rlgl.EnableVertexAttribute(pos);
                Rlgl.SetVertexAttribute(uv, 2, GlFloat, false, stride, 8);
                Rlgl.EnableVertexAttribute(uv);
                Rlgl.SetVertexAttribute(col, 4, GlUnsignedByte, true, stride, 16);
                Rlgl.EnableVertexAttribute(col);
                Rlgl.DisableVertexArray();
            }
        }
        ring = (ring + 1) % BufferRing;
        uint vao = vaos[ring], vbo = vbos[ring];
        Rlgl.EnableVertexArray(vao);
        fixed (BatchVertex* p = batch)
            Rlgl.UpdateVertexBuffer(vbo, p, batchCount * sizeof(BatchVertex), 0);
        Rlgl.EnableShader(flatShader.Id != 0 ? flatShader.Id : Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp],
            Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(batchTexture == 0 ? Rlgl.GetTextureIdDefault() : batchTexture);
        int sampler = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DrawVertexArray(0, batchCount);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        batchCount = 0;
    }

    public void DrawText(Engine.Font font, string text, Matrix3x2 transform, float size, Engine.Color color)
    {
        CanvasUntouched = false;
        if (atlas != null && atlas.Has(font.Path))
        {
            DrawTextBatched(font, text, transform, size, color);
            return;
        }
        Flush();
        var o = Vector2.Transform(Vector2.Zero, transform);
        var ex = Vector2.Transform(Vector2.UnitX, transform) - o;
        float len = ex.Length();
        if (len < 1e-6f) return;
        float rot = MathF.Atan2(-ex.Y, ex.X) * Mathf.Rad2Deg;
        float px = size * len * Scale;
        if (px < 1f) return;
        var (r, g, b, a) = color.ToBytes();
        Raylib.DrawTextPro(FontFor(font), text, ToScreen(o), Vector2.Zero, rot, px, font.Spacing * px, new RColor(r, g, b, a));
    }

    private void DrawTextBatched(Engine.Font font, string text, Matrix3x2 transform, float size, Engine.Color color)
    {
        var a = atlas!;
        if (batchTexture != a.Texture.Id) Flush();
        batchTexture = a.Texture.Id;
        var (r, g, b, al) = color.ToBytes();
        float scale = Scale, ox = Offset.X, oy = Offset.Y, h = Canvas.ReferenceSize.Y;
        void Put(Vector2 textSpace, float u, float v)
        {
            if (batchCount == BatchCapacity) return;
            var c = Vector2.Transform(textSpace, transform);
            ref var bv = ref batch[batchCount++];
            bv.X = ox + c.X * scale; bv.Y = oy + (h - c.Y) * scale;
            bv.U = u; bv.V = v;
            bv.R = r; bv.G = g; bv.B = b; bv.A = al;
        }
        a.Layout(font.Path!, text, size, font.Spacing, (p, sz, uv0, uv1) =>
        {
            if (batchCount + 6 > BatchCapacity) { Flush(); batchTexture = a.Texture.Id; }
            Put(p, uv0.X, uv0.Y); Put(p + new Vector2(sz.X, 0), uv1.X, uv0.Y); Put(p + sz, uv1.X, uv1.Y);
            Put(p, uv0.X, uv0.Y); Put(p + sz, uv1.X, uv1.Y); Put(p + new Vector2(0, sz.Y), uv0.X, uv1.Y);
        });
    }

    public void PushClip(Rect canvasRect)
    {
        Flush();
        var r = clips.Count > 0 ? clips.Peek().Intersect(canvasRect) : canvasRect;
        clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        Flush();
        clips.Pop();
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else { Rlgl.DrawRenderBatchActive(); Raylib.EndScissorMode(); }
    }

    private void ApplyClip(Rect r)
    {
        var tl = ToScreen(new Vector2(r.X, r.YMax));
        Raylib.BeginScissorMode((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y),
            (int)MathF.Ceiling(r.Width * Scale), (int)MathF.Ceiling(r.Height * Scale));
    }

    public void Render3D(RenderTexture target, in CameraView camera, ReadOnlySpan<MeshDraw> draws)
    {
        Flush();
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
        Raylib.SetShaderValue(litShader, viewPosLoc, camera.Position, ShaderUniformDataType.Vec3);
        var fog = camera.Fog;
        Raylib.SetShaderValue(litShader, fogColorLoc, new Vector4(fog.Color.R, fog.Color.G, fog.Color.B, fog.Color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(litShader, fogRangeLoc, fog.Enabled ? new Vector2(fog.Start, fog.End) : Vector2.Zero, ShaderUniformDataType.Vec2);
        Rlgl.EnableBackfaceCulling();
        foreach (var d in draws)
        {
            var gm = MeshFor(d.Mesh);
            var (r, g, b, a) = d.Color.ToBytes();
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(r, g, b, a);
            Raylib.DrawMesh(gm, material, Matrix4x4.Transpose(d.World));
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void EnsureShader()
    {
        if (shaderReady) return;
        shaderReady = true;
        const string vs = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
out vec3 fragNormal; out vec4 fragColor; out vec3 fragWorld;
void main() {
  fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
  fragColor = vertexColor;
  fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
  gl_Position = mvp * vec4(vertexPosition, 1.0);
}";
        // sky-and-ground ambient plus one sun, then distance fog: flat colours stay readable and far things
        // melt into the sky instead of popping at the far plane
        const string fs = @"#version 330
in vec3 fragNormal; in vec4 fragColor; in vec3 fragWorld;
uniform vec4 colDiffuse; uniform vec3 lightDir; uniform float ambient;
uniform vec3 viewPos; uniform vec4 fogColor; uniform vec2 fogRange;
out vec4 finalColor;
void main() {
  vec3 n = normalize(fragNormal);
  float d = max(dot(n, -normalize(lightDir)), 0.0);
  float sky = 0.5 + 0.5 * n.y;
  float light = ambient * (0.8 + 0.35 * sky) + (1.0 - ambient) * d;
  vec4 base = colDiffuse * fragColor;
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
        meshes.Set(m, rm, m.Version); // frees the copy of an older version
        return rm;
    }

    private RenderTexture2D RenderTargetFor(RenderTexture t)
    {
        if (targets.TryGet(t, out var rt, out _)) return rt;
        rt = Raylib.LoadRenderTexture(t.Width, t.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        targets.Set(t, rt, t.Version);
        return rt;
    }

    private uint TextureId(Texture t)
    {
        if (t is RenderTexture rt) return RenderTargetFor(rt).Texture.Id;
        if (textures.TryGet(t, out var tex, out int version) && version == t.Version && tex.Id != 0) return tex.Id;
        fixed (byte* p = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (t.Smooth)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        textures.Set(t, tex, t.Version); // frees the copy of an older version
        return tex.Id;
    }

    public void Dispose()
    {
        if (batchReady)
            for (int i = 0; i < BufferRing; i++) { Rlgl.UnloadVertexBuffer(vbos[i]); Rlgl.UnloadVertexArray(vaos[i]); }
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
