using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Engine.Tests.Hosts;

/// <summary>On a window whose shape does not match the canvas, nothing the canvas pass records reaches the bars:
/// every run of the window host's draw list is scissored to the canvas's place on screen, masks included.</summary>
public class LetterboxClipTests : IDisposable
{
    public LetterboxClipTests() { Runtime.Reset(); Runtime.RethrowExceptions = true; }

    public void Dispose() { Runtime.Reset(); Runtime.RethrowExceptions = false; }

    [Theory]
    [InlineData(1000, 700)]   // wide: bars left and right
    [InlineData(540, 1400)]   // tall: bars above and below
    [InlineData(1600, 901)]
    public void Nothing_recorded_is_drawn_over_the_letterbox_bars(int w, int h)
    {
        var canvas = Canvas.Create();
        Image Add(Transform parent, Vector2 pos, Vector2 size)
        {
            var go = new GameObject("Overhang", parent);
            go.RectTransform.Place(Vector2.Zero, pos, size, Vector2.Zero);
            return go.AddComponent<Image>(i => { i.Color = Color.Red; i.CornerRadius = 12; });
        }
        // shapes that overhang each edge, a background larger than the canvas, and a mask reaching past it
        Add(canvas.Transform, new Vector2(-300, 800), new Vector2(600, 200));
        Add(canvas.Transform, new Vector2(800, -200), new Vector2(600, 400));
        Add(canvas.Transform, new Vector2(500, 1800), new Vector2(300, 400));
        Add(canvas.Transform, new Vector2(-100, -100), new Vector2(1280, 2120)).Color = new Color(0, 0, 1, 0.5f);
        var masked = Add(canvas.Transform, new Vector2(900, 1000), new Vector2(400, 300));
        masked.GameObject.AddComponent<RectMask>();
        Add(masked.Transform, new Vector2(-50, -50), new Vector2(600, 600));
        Runtime.Frame(1 / 60f);

        var g = new RaylibGraphics();
        float scale = MathF.Min(w / 1080f, h / 1920f);
        g.Scale = scale;
        g.Offset = new Vector2((w - 1080 * scale) / 2, (h - 1920 * scale) / 2);
        g.BeginRecord();
        Runtime.Render(g);

        var runs = g.RecordedRuns().ToList();
        // the bars cover everything outside these whole pixels
        var area = new Rect(MathF.Round(g.Offset.X), MathF.Round(g.Offset.Y), MathF.Round(1080 * scale), MathF.Round(1920 * scale));
        Assert.NotEmpty(runs);
        // the shapes do reach past the canvas, so only the scissor keeps them off the bars
        Assert.Contains(runs, r => r.Vertices.X < area.X - 1 || r.Vertices.XMax > area.XMax + 1 || r.Vertices.Y < area.Y - 1 || r.Vertices.YMax > area.YMax + 1);
        foreach (var (clip, _) in runs)
        {
            Assert.True(clip.X >= area.X && clip.Y >= area.Y && clip.XMax <= area.XMax && clip.YMax <= area.YMax,
                $"a run is clipped to {clip}, beyond the canvas at {area}");
        }
        Assert.True(runs.Select(r => r.Clip).Distinct().Count() >= 2, "the mask gave its children a clip of their own");
    }
}

public class MipChainTests
{
    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(192, 192, 8)]   // 192 96 48 24 12 6 3 1
    [InlineData(5, 2, 3)]       // 5x2, 2x1, 1x1
    [InlineData(1, 1, 1)]
    public void A_chain_has_every_level_down_to_one_pixel_each_the_average_of_the_one_above(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i % 4 == 3 ? 255 : (i * 37) % 256);
        var chain = MipChain.Build(px, w, h);
        int expected = 0;
        for (int lw = w, lh = h, n = 0; n < levels; n++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) expected += lw * lh * 4;
        Assert.Equal(expected, chain.Length);
        Assert.Equal(px, chain[..px.Length]);
        // opaque stays opaque all the way down
        for (int i = px.Length + 3; i < chain.Length; i += 4) Assert.Equal(255, chain[i]);
        if (w >= 2 && h >= 2)
        {
            int avg = (px[0] + px[4] + px[w * 4] + px[w * 4 + 4] + 2) >> 2;
            Assert.Equal(avg, chain[px.Length]);
        }
    }

    [Fact]
    public void A_single_channel_chain_averages_each_two_by_two()
    {
        // 3 x 2 halves to 1 x 1 from the first two columns (sizes round down, as the driver's own levels do)
        byte[] px = { 0, 100, 200, 40, 60, 255 };
        Assert.Equal(new byte[] { 0, 100, 200, 40, 60, 255, (0 + 100 + 40 + 60 + 2) / 4 }, MipChain.Build(px, 3, 2, channels: 1));
        // a one-pixel-wide column pairs each pixel with itself
        Assert.Equal(new byte[] { 10, 30, 20 }, MipChain.Build(new byte[] { 10, 30 }, 1, 2, channels: 1));
    }
}
