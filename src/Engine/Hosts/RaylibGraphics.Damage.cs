using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kavel.Engine.Hosts;

// On a software rasteriser every vertex costs the frame thread (the driver transforms and bins triangles there), so
// a frame redraws only the parts of the window that changed, over the last frame left in the back buffer: a countdown
// ring ticking on a busy board redraws the ring, not the board. Changes are found by comparing the frame's record with
// the last one, run by run; anything this cannot follow (runs added or removed, a texture or clip swapped, the
// clear colour) redraws the whole picture.
internal sealed unsafe partial class RaylibGraphics
{
    private (int, int) keptSize;
    private bool fullRedraw;
    private readonly List<Scissor> damage = new();
    // images of 3D views rendered this frame: whatever shows them has changed
    private readonly HashSet<uint> viewsRendered = new();
    private BatchVertex[] scratch = new BatchVertex[1 << 12];
    private Run[] scratchRuns = new Run[64];
    private readonly List<(Scissor Rect, int First, int Count)> parts = new();

    // beyond this many separate parts, or this share of the canvas, one full redraw is cheaper
    private const int MaxParts = 6;
    private const float FullShare = 0.5f;

    /// <summary>Whether a frame redraws only what changed, over the last frame in the back buffer (see
    /// <see cref="SubmitRetained"/>).</summary>
    public bool RetainsCanvas { get; set; }

    /// <summary>After <see cref="EndCanvas"/>: the screen rectangles to redraw, or null when all of it is.</summary>
    internal IReadOnlyList<Rect>? Damage =>
        fullRedraw ? null : damage.Select(d => new Rect(d.X, d.Y, d.W, d.H)).ToList();

    /// <summary>Compares the record with the last one: what to redraw. True when anything is.</summary>
    private bool FindDamage()
    {
        damage.Clear();
        fullRedraw = textRuns.Count > 0 || runCount != lastRunCount || !SameColor(clearColor, lastClearColor);
        for (int i = 0; !fullRedraw && i < runCount; i++)
        {
            ref var a = ref runs[i]; ref var b = ref lastRuns[i];
            // a 3D view that shows its other image is the same run, changed
            bool sameView = a.Source is RenderTexture && viewsRendered.Contains(a.TextureId);
            fullRedraw = (a.TextureId != b.TextureId && !sameView) || a.Clip != b.Clip || !ReferenceEquals(a.Source, b.Source) || a.TextIndex != b.TextIndex;
        }
        if (fullRedraw) return true;
        for (int i = 0; i < runCount && !fullRedraw; i++)
        {
            ref var a = ref runs[i]; ref var b = ref lastRuns[i];
            if (a.SourceVersion != b.SourceVersion || viewsRendered.Contains(a.TextureId))
            {
                AddDamage(batch, a.Start, a.Count, a.Clip);
                AddDamage(lastBatch, b.Start, b.Count, b.Clip);
                continue;
            }
            var now = batch.AsSpan(a.Start, a.Count);
            var then = lastBatch.AsSpan(b.Start, b.Count);
            var nowBytes = MemoryMarshal.AsBytes(now);
            var thenBytes = MemoryMarshal.AsBytes(then);
            if (now.Length == then.Length)
            {
                if (nowBytes.SequenceEqual(thenBytes)) continue;
                // triangle for triangle: each stretch of changed triangles is a part (old and new place)
                int from = -1;
                for (int k = 0; k + 2 < now.Length; k += 3)
                {
                    bool same = Same(now[k], then[k]) && Same(now[k + 1], then[k + 1]) && Same(now[k + 2], then[k + 2]);
                    if (!same && from < 0) from = k;
                    if (same && from >= 0) { AddChanged(a, b, from, k - from); from = -1; }
                }
                if (from >= 0) AddChanged(a, b, from, now.Length - from);
                if (damage.Count > 64) Merge();
                continue;
            }
            // a different number of triangles: whole triangles the same at the start and at the end; what lies between changed
            int prefix = nowBytes.CommonPrefixLength(thenBytes) / sizeof(BatchVertex);
            prefix -= prefix % 3;
            int suffix = 0, most = Math.Min(now.Length, then.Length) - prefix;
            while (suffix < most && Same(now[^(suffix + 1)], then[^(suffix + 1)])) suffix++;
            suffix -= suffix % 3;
            AddDamage(batch, a.Start + prefix, a.Count - prefix - suffix, a.Clip);
            AddDamage(lastBatch, b.Start + prefix, b.Count - prefix - suffix, b.Clip);
        }
        if (!fullRedraw) Merge();
        return fullRedraw || damage.Count > 0;
    }

    private void AddChanged(in Run now, in Run then, int from, int count)
    {
        AddDamage(batch, now.Start + from, count, now.Clip);
        AddDamage(lastBatch, then.Start + from, count, then.Clip);
    }

    private static bool Same(in BatchVertex a, in BatchVertex b) =>
        a.X == b.X && a.Y == b.Y && a.U == b.U && a.V == b.V && a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>The pixels some vertices cover, with a pixel to spare for smoothing, inside their clip.</summary>
    private void AddDamage(BatchVertex[] from, int start, int count, Scissor clip)
    {
        if (count <= 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = start; k < start + count; k++)
        {
            ref var v = ref from[k];
            if (v.X < x0) x0 = v.X; if (v.X > x1) x1 = v.X;
            if (v.Y < y0) y0 = v.Y; if (v.Y > y1) y1 = v.Y;
        }
        int ix = (int)MathF.Floor(x0) - 1, iy = (int)MathF.Floor(y0) - 1;
        var r = Intersect(clip, new Scissor(ix, iy, (int)MathF.Ceiling(x1) + 1 - ix, (int)MathF.Ceiling(y1) + 1 - iy));
        if (r.W > 0 && r.H > 0) damage.Add(r);
    }

    /// <summary>Joins overlapping parts until none overlap; too many parts, or too much of the canvas, redraws all.</summary>
    private void Merge()
    {
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < damage.Count && !joined; i++)
                for (int j = i + 1; j < damage.Count; j++)
                {
                    if (!Overlap(damage[i], damage[j])) continue;
                    damage[i] = Union(damage[i], damage[j]);
                    damage.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
        long area = 0;
        foreach (var d in damage) area += (long)d.W * d.H;
        if (damage.Count > MaxParts || area > FullShare * canvasClip.W * canvasClip.H) fullRedraw = true;
    }

    private static bool Overlap(Scissor a, Scissor b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    private static Scissor Union(Scissor a, Scissor b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return new Scissor(x0, y0, Math.Max(a.X + a.W, b.X + b.W) - x0, Math.Max(a.Y + a.H, b.Y + b.H) - y0);
    }

    /// <summary>Draws the frame over what the window's back buffer holds from the last one (a software renderer
    /// keeps it across swaps): all of it when needed (a new or resized window, a change that cannot be followed),
    /// else only the damaged parts. <paramref name="drawBars"/> fills the letterbox bars.</summary>
    public void SubmitRetained(int width, int height, RColor background, Action drawBars)
    {
        Rlgl.DisableBackfaceCulling();
        RedrewParts = !fullRedraw && keptSize == (width, height);
        if (RedrewParts)
        {
            RedrawDamage(clearColor ?? background);
            KeepAsLast();
            return;
        }
        Raylib.ClearBackground(background);
        drawBars();
        Submit();
        keptSize = (width, height);
    }

    /// <summary>The next <see cref="SubmitRetained"/> draws everything (the back buffer holds something else).</summary>
    public void ForgetBackBuffer() => keptSize = default;

    /// <summary>Whether the last <see cref="SubmitRetained"/> redrew only parts (none, when nothing changed).</summary>
    public bool RedrewParts { get; private set; }

    /// <summary>Draws the frame just submitted once more, all of it (to check a redraw of parts against).</summary>
    public void RedrawLastInFull(RColor background, Action drawBars)
    {
        Raylib.ClearBackground(background);
        drawBars();
        var clip = lastClearColor != null ? canvasClip : (Scissor?)null;
        if (lastClearColor is { } cc) { BeginScissor(canvasClip); Raylib.ClearBackground(cc); }
        if (lastBatchCount > 0) UploadBatch(lastBatch, lastBatchCount);
        DrawRuns(lastRuns.AsSpan(0, lastRunCount), clip);
    }

    /// <summary>For each damaged part: clears it and draws, clipped to it, every triangle that reaches into it.</summary>
    private void RedrawDamage(RColor clear)
    {
        int n = 0, runsUsed = 0;
        parts.Clear();
        foreach (var rect in damage)
        {
            int first = runsUsed;
            for (int i = 0; i < runCount; i++)
            {
                ref var run = ref runs[i];
                var clip = Intersect(run.Clip, rect);
                if (clip.W <= 0 || clip.H <= 0 || run.Count == 0) continue;
                if (runsUsed == scratchRuns.Length) Array.Resize(ref scratchRuns, runsUsed * 2);
                int start = n;
                float cx0 = clip.X, cy0 = clip.Y, cx1 = clip.X + clip.W, cy1 = clip.Y + clip.H;
                for (int k = run.Start; k + 2 < run.Start + run.Count; k += 3)
                {
                    ref var p = ref batch[k]; ref var q = ref batch[k + 1]; ref var r = ref batch[k + 2];
                    if (MathF.Max(p.X, MathF.Max(q.X, r.X)) < cx0 || MathF.Min(p.X, MathF.Min(q.X, r.X)) > cx1
                        || MathF.Max(p.Y, MathF.Max(q.Y, r.Y)) < cy0 || MathF.Min(p.Y, MathF.Min(q.Y, r.Y)) > cy1) continue;
                    if (n + 3 > scratch.Length) Array.Resize(ref scratch, scratch.Length * 2);
                    scratch[n++] = p; scratch[n++] = q; scratch[n++] = r;
                }
                if (n == start) continue;
                scratchRuns[runsUsed++] = run with { Start = start, Count = n - start, Clip = clip };
            }
            parts.Add((rect, first, runsUsed - first));
        }
        if (n > 0) UploadBatch(scratch, n);
        foreach (var (rect, first, count) in parts)
        {
            BeginScissor(rect);
            Raylib.ClearBackground(clear);
            DrawRuns(scratchRuns.AsSpan(first, count), rect);
        }
    }
}
