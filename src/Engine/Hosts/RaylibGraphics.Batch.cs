using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kavel.Engine.Hosts;

// The canvas pass is recorded first and submitted after: every triangle of the frame goes into one vertex
// array, cut into runs by texture and clip, uploaded in one call and drawn with one call per run. A frame
// whose record matches the last one is not drawn again (the window keeps showing it).
internal sealed unsafe partial class RaylibGraphics
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct BatchVertex
    {
        public float X, Y, U, V;
        public byte R, G, B, A;
    }

    /// <summary>A run of vertices with one texture and one scissor rectangle, or a line of text drawn by raylib
    /// (only when the glyph atlas could not be built).</summary>
    private struct Run
    {
        public int Start, Count;
        public uint TextureId;
        public Texture? Source;
        public int SourceVersion;
        public Scissor Clip;
        public int TextIndex; // -1 for triangles
    }

    private readonly record struct Rgba(byte R, byte G, byte B, byte A);
    private Engine.Color lastColor = new(-1, -1, -1, -1);
    private Rgba lastBytes;

    private readonly record struct Scissor(int X, int Y, int W, int H);

    private readonly record struct TextRun(Engine.Font Font, string Text, Vector2 Position, float Rotation, float Pixels, float Spacing, RColor Color);

    private BatchVertex[] batch = new BatchVertex[1 << 16], lastBatch = new BatchVertex[1 << 16];
    private int batchCount, lastBatchCount;
    private Run[] runs = new Run[256], lastRuns = new Run[256];
    private int runCount, lastRunCount;
    private readonly List<TextRun> textRuns = new();
    private RColor? clearColor, lastClearColor;
    private readonly Stack<Scissor> clips = new();
    private Scissor canvasClip;

    // several buffers in turn, so an upload never waits for the GPU to finish reading the last one
    private const int BufferRing = 3;
    private readonly uint[] vaos = new uint[BufferRing], vbos = new uint[BufferRing];
    private int ring, gpuCapacity;

    /// <summary>Set by the host at the start of each pass: nothing has been drawn over the cleared canvas yet.</summary>
    public bool CanvasUntouched { get; set; }

    /// <summary>Starts recording a canvas pass at the current scale and offset.</summary>
    public void BeginCanvas()
    {
        EnsureFlatShader();
        BeginRecord();
    }

    /// <summary>The part of starting a pass that needs no GPU.</summary>
    internal void BeginRecord()
    {
        batchCount = runCount = 0;
        textRuns.Clear();
        clips.Clear();
        clearColor = null;
        CanvasUntouched = true;
        var tl = ToScreen(new Vector2(0, Canvas.ReferenceSize.Y));
        // nothing of the canvas is drawn over the letterbox bars
        canvasClip = new Scissor((int)MathF.Round(tl.X), (int)MathF.Round(tl.Y),
            (int)MathF.Round(Canvas.ReferenceSize.X * Scale), (int)MathF.Round(Canvas.ReferenceSize.Y * Scale));
    }

    /// <summary>The recorded runs that draw something: the screen rectangle each is clipped to, and the screen
    /// bounds of its vertices.</summary>
    internal IEnumerable<(Rect Clip, Rect Vertices)> RecordedRuns()
    {
        for (int i = 0; i < runCount; i++)
        {
            var run = runs[i];
            if (run.TextIndex >= 0 || run.Count == 0) continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int k = run.Start; k < run.Start + run.Count; k++)
            {
                x0 = MathF.Min(x0, batch[k].X); x1 = MathF.Max(x1, batch[k].X);
                y0 = MathF.Min(y0, batch[k].Y); y1 = MathF.Max(y1, batch[k].Y);
            }
            yield return (new Rect(run.Clip.X, run.Clip.Y, run.Clip.W, run.Clip.H), new Rect(x0, y0, x1 - x0, y1 - y0));
        }
    }

    /// <summary>Ends the record; true when it differs from the last one submitted (see <see cref="Damage"/> for where),
    /// or when a view rendered this frame waits for the frame to be shown to be copied.</summary>
    public bool EndCanvas()
    {
        viewFrame++;
        return FindDamage() | ViewsAwaitCopy;
    }

    // raylib's colour has no equality of its own; comparing it generically would box it every frame
    private static bool SameColor(RColor? a, RColor? b) =>
        a is { } x ? b is { } y && x.R == y.R && x.G == y.G && x.B == y.B && x.A == y.A : b == null;

    private void OpenRun(uint texId, Texture? source)
    {
        var clip = clips.Count > 0 ? clips.Peek() : canvasClip;
        if (runCount > 0)
        {
            ref var last = ref runs[runCount - 1];
            if (last.TextIndex < 0 && last.TextureId == texId && last.Clip == clip && ReferenceEquals(last.Source, source)) return;
            if (last.Count == 0 && last.TextIndex < 0) runCount--; // an empty run is replaced
        }
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = new Run
        {
            Start = batchCount, TextureId = texId, Source = source, SourceVersion = source?.Version ?? 0, Clip = clip, TextIndex = -1,
        };
    }

    private ref BatchVertex NextVertex()
    {
        if (batchCount == batch.Length) Array.Resize(ref batch, batch.Length * 2);
        runs[runCount - 1].Count++;
        return ref batch[batchCount++];
    }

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
        if (CanvasUntouched && batchCount == 0 && clips.Count == 0 && IsFullCanvasQuad(vertices, texture))
        {
            var (r, g, b, _) = vertices[0].Color.ToBytes();
            clearColor = new RColor(r, g, b, (byte)255);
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
        OpenRun(texId, texture);
        int n = vertices.Length - vertices.Length % 3;
        float scale = Scale, ox = Offset.X, oy = Offset.Y, h = Canvas.ReferenceSize.Y;
        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            ref var b = ref NextVertex();
            b.X = ox + v.Position.X * scale;
            b.Y = oy + (h - v.Position.Y) * scale;
            if (white) { b.U = whiteUV.X; b.V = whiteUV.Y; }
            else { b.U = v.UV.X; b.V = flipV ? 1 - v.UV.Y : v.UV.Y; }
            // neighbouring vertices mostly share a colour: convert it once
            var c = v.Color;
            if (c != lastColor)
            {
                lastColor = c;
                lastBytes = new Rgba((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
                    (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
            }
            b.R = lastBytes.R; b.G = lastBytes.G; b.B = lastBytes.B; b.A = lastBytes.A;
        }
    }

    public void DrawText(Engine.Font font, string text, Matrix3x2 transform, float size, Engine.Color color)
    {
        CanvasUntouched = false;
        if (atlas != null && atlas.Has(font.Path))
        {
            DrawTextBatched(font, text, transform, size, color);
            return;
        }
        var o = Vector2.Transform(Vector2.Zero, transform);
        var ex = Vector2.Transform(Vector2.UnitX, transform) - o;
        float len = ex.Length();
        if (len < 1e-6f) return;
        float rot = MathF.Atan2(-ex.Y, ex.X) * Mathf.Rad2Deg;
        float px = size * len * Scale;
        if (px < 1f) return;
        var (r, g, b, a) = color.ToBytes();
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = new Run { Start = batchCount, Clip = clips.Count > 0 ? clips.Peek() : canvasClip, TextIndex = textRuns.Count };
        textRuns.Add(new TextRun(font, text, ToScreen(o), rot, px, font.Spacing * px, new RColor(r, g, b, a)));
    }

    /// <summary>Vertices as last converted, with the scale, offset and texture they were made for.</summary>
    private sealed class KeptVertices
    {
        public BatchVertex[] Vertices = Array.Empty<BatchVertex>();
        public int Count;
        public float Scale;
        public Vector2 Offset;
        public uint TextureId;
    }

    public void DrawText(Engine.Font font, string text, Matrix3x2 transform, float size, Engine.Color color, KeptGeometry kept)
    {
        if (atlas == null || !atlas.Has(font.Path)) { DrawText(font, text, transform, size, color); return; }
        CanvasUntouched = false;
        uint texId = atlas.Texture.Id;
        if (TryReplay(kept, texId, null)) return;
        int start = batchCount;
        DrawTextBatched(font, text, transform, size, color);
        Keep(kept, start, texId, null);
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture, KeptGeometry kept, Matrix3x2 change)
    {
        if (change.IsIdentity) { DrawTriangles(vertices, texture, kept); return; }
        // a carried shape is drawn as triangles, not taken for the scene's background (that is judged where it was built)
        CanvasUntouched = false;
        int start = batchCount;
        DrawTriangles(vertices, texture, kept);
        Carry(start, change);
    }

    public void DrawText(Engine.Font font, string text, Matrix3x2 transform, float size, Engine.Color color, KeptGeometry kept, Matrix3x2 change)
    {
        if (change.IsIdentity || atlas == null || !atlas.Has(font.Path))
        {
            DrawText(font, text, transform * change, size, color, kept);
            return;
        }
        int start = batchCount;
        DrawText(font, text, transform, size, color, kept);
        Carry(start, change);
    }

    /// <summary>Carries the vertices recorded since <paramref name="start"/> by a canvas-to-canvas matrix.</summary>
    private void Carry(int start, in Matrix3x2 change)
    {
        if (change.M11 == 1 && change.M12 == 0 && change.M21 == 0 && change.M22 == 1)
        {
            float dx = change.M31 * Scale, dy = -change.M32 * Scale;
            for (int i = start; i < batchCount; i++) { batch[i].X += dx; batch[i].Y += dy; }
            return;
        }
        // the same change in screen pixels: back to the canvas (y up), through the change, out to the screen again
        float h = Canvas.ReferenceSize.Y;
        var toScreen = new Matrix3x2(Scale, 0, 0, -Scale, Offset.X, Offset.Y + h * Scale);
        Matrix3x2.Invert(toScreen, out var toCanvas);
        var m = toCanvas * change * toScreen;
        for (int i = start; i < batchCount; i++)
        {
            ref var v = ref batch[i];
            float x = v.X, y = v.Y;
            v.X = x * m.M11 + y * m.M21 + m.M31;
            v.Y = x * m.M12 + y * m.M22 + m.M32;
        }
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture, KeptGeometry kept)
    {
        // a kept background still becomes the clear colour, and render targets change under their triangles
        if ((CanvasUntouched && batchCount == 0 && clips.Count == 0) || texture is RenderTexture) { DrawTriangles(vertices, texture); return; }
        CanvasUntouched = false;
        uint texId = texture == null ? atlas?.Texture.Id ?? 0 : TextureId(texture);
        if (TryReplay(kept, texId, texture)) return;
        int start = batchCount;
        DrawTriangles(vertices, texture);
        Keep(kept, start, texId, texture);
    }

    private bool TryReplay(KeptGeometry kept, uint texId, Texture? texture)
    {
        if (kept.HostData is not KeptVertices line || kept.HostVersion != kept.Version || line.Scale != Scale
            || line.Offset != Offset || line.TextureId != texId) return false;
        OpenRun(texId, texture);
        if (batchCount + line.Count > batch.Length) Array.Resize(ref batch, Math.Max(batch.Length * 2, batchCount + line.Count));
        line.Vertices.AsSpan(0, line.Count).CopyTo(batch.AsSpan(batchCount));
        batchCount += line.Count;
        runs[runCount - 1].Count += line.Count;
        return true;
    }

    private void Keep(KeptGeometry kept, int start, uint texId, Texture? texture)
    {
        var line = kept.HostData as KeptVertices ?? new KeptVertices();
        int n = batchCount - start;
        if (line.Vertices.Length < n) line.Vertices = new BatchVertex[n];
        batch.AsSpan(start, n).CopyTo(line.Vertices);
        line.Count = n;
        line.Scale = Scale; line.Offset = Offset; line.TextureId = texId;
        kept.HostData = line;
        kept.HostVersion = kept.Version;
    }

    private void DrawTextBatched(Engine.Font font, string text, Matrix3x2 transform, float size, Engine.Color color)
    {
        var a = atlas!;
        OpenRun(a.Texture.Id, null);
        var (r, g, b, al) = color.ToBytes();
        float scale = Scale, ox = Offset.X, oy = Offset.Y, h = Canvas.ReferenceSize.Y;
        var it = a.Glyphs(font.Path!, text, size, font.Spacing);
        while (it.MoveNext(out var p, out var sz, out var uv0, out var uv1))
        {
            Put(p, uv0.X, uv0.Y); Put(p + new Vector2(sz.X, 0), uv1.X, uv0.Y); Put(p + sz, uv1.X, uv1.Y);
            Put(p, uv0.X, uv0.Y); Put(p + sz, uv1.X, uv1.Y); Put(p + new Vector2(0, sz.Y), uv0.X, uv1.Y);
        }

        void Put(Vector2 textSpace, float u, float v)
        {
            var c = Vector2.Transform(textSpace, transform);
            ref var bv = ref NextVertex();
            bv.X = ox + c.X * scale; bv.Y = oy + (h - c.Y) * scale;
            bv.U = u; bv.V = v;
            bv.R = r; bv.G = g; bv.B = b; bv.A = al;
        }
    }

    public void PushClip(Rect canvasRect)
    {
        var tl = ToScreen(new Vector2(canvasRect.X, canvasRect.YMax));
        var r = new Scissor((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y),
            (int)MathF.Ceiling(canvasRect.Width * Scale), (int)MathF.Ceiling(canvasRect.Height * Scale));
        clips.Push(Intersect(clips.Count > 0 ? clips.Peek() : canvasClip, r));
    }

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
    }

    private static Scissor Intersect(Scissor a, Scissor b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return new Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Draws the recorded pass into the current target (window or render texture) and keeps it to
    /// compare the next frame against.</summary>
    public void Submit()
    {
        if (clearColor is { } cc)
        {
            BeginScissor(canvasClip);
            Raylib.ClearBackground(cc);
        }
        if (batchCount > 0) UploadBatch(batch, batchCount);
        DrawRuns(runs.AsSpan(0, runCount), clearColor != null ? canvasClip : null);
        KeepAsLast();
    }

    /// <summary>Draws runs of the uploaded vertices, each with its texture and scissor rectangle. <paramref name="current"/>
    /// is the scissor already set, if any; the scissor is off afterwards.</summary>
    private void DrawRuns(ReadOnlySpan<Run> list, Scissor? current)
    {
        bool bound = false;
        uint boundTexture = uint.MaxValue;
        var locs = flatShader.Id != 0 ? flatShader.Locs : Rlgl.GetShaderLocsDefault();
        foreach (ref readonly var run in list)
        {
            if (run.TextIndex < 0 && run.Count == 0) continue;
            if (current != run.Clip)
            {
                // raylib flushes its own batch on a scissor change, which may leave other state bound
                if (bound) { Unbind(); bound = false; boundTexture = uint.MaxValue; }
                BeginScissor(run.Clip);
                current = run.Clip;
            }
            if (run.TextIndex >= 0)
            {
                if (bound) { Unbind(); bound = false; boundTexture = uint.MaxValue; }
                var t = textRuns[run.TextIndex];
                Raylib.DrawTextPro(FontFor(t.Font), t.Text, t.Position, Vector2.Zero, t.Rotation, t.Pixels, t.Spacing, t.Color);
                Rlgl.DrawRenderBatchActive();
                continue;
            }
            if (!bound) { Bind(locs); bound = true; }
            if (run.TextureId != boundTexture)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(run.TextureId == 0 ? Rlgl.GetTextureIdDefault() : run.TextureId);
                boundTexture = run.TextureId;
                if (coverageLoc >= 0)
                {
                    float coverage = atlas is { Coverage: true } a && a.Texture.Id == run.TextureId ? 1 : 0;
                    Rlgl.SetUniform(coverageLoc, &coverage, (int)ShaderUniformDataType.Float, 1);
                }
            }
            Rlgl.DrawVertexArray(run.Start, run.Count);
        }
        if (bound) Unbind();
        if (current != null) Raylib.EndScissorMode();
    }

    /// <summary>Keeps this frame's record to compare the next one against.</summary>
    internal void KeepAsLast()
    {
        (batch, lastBatch) = (lastBatch, batch);
        (runs, lastRuns) = (lastRuns, runs);
        lastBatchCount = batchCount; lastRunCount = runCount;
        lastClearColor = clearColor;
        viewsRendered.Clear();
        if (lastBatch.Length > batch.Length) Array.Resize(ref batch, lastBatch.Length);
        if (lastRuns.Length > runs.Length) Array.Resize(ref runs, lastRuns.Length);
        batchCount = runCount = 0;
    }

    /// <summary>Uploads offered textures (<see cref="TextureWarmup"/>) until the time budget is used; false when
    /// none are left. A smooth picture's levels are made on a worker first, so its upload here is only a copy.</summary>
    public bool WarmTextures(TimeSpan budget)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // pictures offered since the last call start their level chains at once, all on workers
        while (TextureWarmup.Take() is { } offered)
        {
            if (offered is RenderTexture || preparing.ContainsKey(offered)) continue;
            if (textures.TryGet(offered, out _, out int v) && v == offered.Version) continue;
            var pixels = offered.Pixels;
            int w = offered.Width, h = offered.Height;
            var chain = offered.Smooth ? Task.Run(() => MipChain.Build(pixels, w, h)) : Task.FromResult(Array.Empty<byte>());
            preparing[offered] = (offered.Version, chain);
            warmOrder.Enqueue(offered);
        }
        while (warmOrder.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start) < budget)
        {
            var t = warmOrder.Peek();
            if (!preparing.TryGetValue(t, out var p)) { warmOrder.Dequeue(); continue; } // drawn (and uploaded) meanwhile
            if (!p.Chain.IsCompleted) break;
            warmOrder.Dequeue();
            if (t.Smooth && p.Chain.IsCompletedSuccessfully && p.Version == t.Version) { preparing.Remove(t); Upload(t, p.Chain.Result); }
            else { preparing.Remove(t); TextureId(t); }
        }
        return warmOrder.Count > 0;
    }

    private readonly Queue<Texture> warmOrder = new();

    private bool canvasWarmed;

    /// <summary>Draws a triangle outside the window with each kind of picture the canvas draws (none, the glyph
    /// atlas, a smooth picture with its levels, a sharp one, a 3D view's image) and a rectangle through raylib's
    /// own batch. A software rasteriser builds its pixel code for each of these on first use, several milliseconds
    /// apiece, which otherwise all land in the first frame that shows a screen. Done once, after the first frame.</summary>
    public void WarmCanvas()
    {
        if (canvasWarmed) return;
        canvasWarmed = true;
        EnsureFlatShader();
        var smooth = new Texture(4, 4);
        var sharp = new Texture(4, 4) { Smooth = false };
        uint view = LoadPlainTexture(4, 4);
        var kinds = new List<(uint Id, bool Coverage)> { (Rlgl.GetTextureIdDefault(), false), (TextureId(smooth), false), (TextureId(sharp), false), (view, false) };
        if (atlas != null) kinds.Add((atlas.Texture.Id, atlas.Coverage));
        // left of and above the window: clipped away whole, nothing is rasterised
        var outside = new BatchVertex[3];
        outside[0] = new BatchVertex { X = -64, Y = -64, U = 0, V = 0, R = 255, G = 255, B = 255, A = 255 };
        outside[1] = outside[0] with { X = -32 };
        outside[2] = outside[0] with { Y = -32 };
        UploadBatch(outside, 3);
        Bind(flatShader.Id != 0 ? flatShader.Locs : Rlgl.GetShaderLocsDefault());
        foreach (var (id, coverage) in kinds)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(id);
            if (coverageLoc >= 0)
            {
                float c = coverage ? 1 : 0;
                Rlgl.SetUniform(coverageLoc, &c, (int)ShaderUniformDataType.Float, 1);
            }
            Rlgl.DrawVertexArray(0, 3);
        }
        Unbind();
        Raylib.DrawRectangle(-64, -64, 8, 8, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        smooth.Release();
        sharp.Release();
        Rlgl.UnloadTexture(view);
    }

    /// <summary>Whether offered pictures are still waiting for their upload.</summary>
    public bool WarmingTextures => warmOrder.Count > 0;

    /// <summary>Forgets the last submitted pass, so the next one is drawn even if it is the same.</summary>
    public void InvalidateLastFrame() => lastRunCount = -1;

    private static void BeginScissor(Scissor s) => Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H);

    private void UploadBatch(BatchVertex[] vertices, int count)
    {
        EnsureFlatShader();
        var locs = flatShader.Id != 0 ? flatShader.Locs : Rlgl.GetShaderLocsDefault();
        if (gpuCapacity < count)
        {
            ReleaseBatchBuffers();
            gpuCapacity = Math.Max(1 << 16, vertices.Length);
            const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
            int stride = sizeof(BatchVertex);
            uint pos = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
            uint uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
            uint col = (uint)locs[(int)ShaderLocationIndex.VertexColor];
            for (int i = 0; i < BufferRing; i++)
            {
                vaos[i] = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(vaos[i]);
                vbos[i] = Rlgl.LoadVertexBuffer(null, gpuCapacity * sizeof(BatchVertex), true);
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
        Rlgl.EnableVertexArray(vaos[ring]);
        fixed (BatchVertex* p = vertices)
            Rlgl.UpdateVertexBuffer(vbos[ring], p, count * sizeof(BatchVertex), 0);
        Rlgl.DisableVertexArray();
    }

    private void Bind(int* locs)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableVertexArray(vaos[ring]);
        Rlgl.EnableShader(flatShader.Id != 0 ? flatShader.Id : Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp],
            Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
    }

    private static void Unbind()
    {
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private void ReleaseBatchBuffers()
    {
        if (gpuCapacity == 0) return;
        for (int i = 0; i < BufferRing; i++) { Rlgl.UnloadVertexBuffer(vbos[i]); Rlgl.UnloadVertexArray(vaos[i]); }
        gpuCapacity = 0;
    }

    private Shader flatShader;
    private bool flatTried;
    private int coverageLoc = -1;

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
uniform sampler2D texture0; uniform vec4 colDiffuse; uniform float coverage;
out vec4 finalColor;
void main() {
  vec4 texel = vec4(1.0);
  if (fragTexCoord.x >= -0.5) {
    texel = texture(texture0, fragTexCoord);
    // the glyph atlas holds only coverage, in its red channel
    if (coverage > 0.5) texel = vec4(1.0, 1.0, 1.0, texel.r);
  }
  finalColor = texel * fragColor * colDiffuse;
}";
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        if (sh.Id != 0 && sh.Id != Rlgl.GetShaderIdDefault()) { flatShader = sh; coverageLoc = Raylib.GetShaderLocation(sh, "coverage"); }
        else Log.Warning("The batch shader did not compile; shapes sample the glyph atlas instead.");
    }
}
