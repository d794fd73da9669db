/*
 * Tests the layer that connects the engine to a window, or runs it without one. The mapping,
 * option and symbol tests call static helpers directly with made-up input or a library file. The
 * headless tests create a HeadlessHost, drive it through clicks, taps and RunFor or read the fonts
 * available under it, and dispose it at the end. Each test stands alone and shares no fields with
 * the others.
 */
using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Engine.Tests.Hosts;

public class HostTests
{
    [Theory]
    // window size, screen point, expected canvas point (letterboxed 1080 x 1920, y up)
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(1080, 960, 270, 0, 0, 1920)]        // wide window: bars left and right of a 540-wide canvas
    [InlineData(1080, 960, 810, 960, 1080, 0)]
    [InlineData(540, 1200, 0, 120, 0, 1920)]        // tall window: bars above and below
    public void Screen_points_map_back_through_the_letterbox(float w, float h, float sx, float sy, float cx, float cy)
    {
        // The smaller ratio lets the whole canvas fit, and the offset is half of the space left
        // over. For a 1080 x 960 window the scale is min(1, 0.5) = 0.5 and the offset is (270, 0).
        // Screen point (810, 960) then maps to x = (810 - 270) / 0.5 = 1080 and y = 1920 - 960 /
        // 0.5 = 0, since screen y runs down and canvas y runs up.
        float scale = MathF.Min(w / 1080f, h / 1920f);
        var offset = new Vector2((w - 1080 * scale) / 2, (h - 1920 * scale) / 2);
        var p = WindowHost.ScreenToCanvas(new Vector2(sx, sy), scale, offset);
        Assert.Equal(cx, p.X, 3);
        Assert.Equal(cy, p.Y, 3);
    }

    [Fact]
    public void Headless_click_reaches_the_topmost_button_and_run_for_lands_on_time()
    {
        using var host = new HeadlessHost();
        int back = 0, front = 0;
        SceneManager.Register("h", _ =>
        {
            // Both buttons are centred on the canvas at (540, 960). The back one spans x 340 to
            // 740 and the front one, added later and so on top, 490 to 590.
            var canvas = Canvas.Create();
            var a = new GameObject("back", canvas.RectTransform);
            a.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            a.AddComponent<Image>();
            a.AddComponent<Button>().OnClick.AddListener(() => back++);
            var b = new GameObject("front", canvas.RectTransform);
            b.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => front++);
        });
        host.LoadScene("h");
        host.Click(GameObject.Find("front")!);
        // x = 690 is past the front button's edge but still on the back one. The counts of one
        // each also show that the click on the front button did not go through to the one behind.
        host.Tap(new Vector2(540 + 150, 960));
        Assert.Equal((1, 1), (front, back));

        double start = host.Elapsed;
        // 1.005 s is not a whole number of sixtieths of a second, so landing on it means the host
        // does not simply round to such frames.
        host.RunFor(1.005f);
        Assert.Equal(1.005, host.Elapsed - start, 6);
        // The engine's own clock has to agree with the host's total, within a looser tolerance.
        Assert.Equal(1.005 + start, Time.UnscaledTimeSinceStart, 4);
    }

    [Theory]
    [InlineData("--scene", "Demo")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--frames", "5")]
    [InlineData("--width", "800")]
    [InlineData("--height", "900")]
    [InlineData("--quit-after", "10")]
    [InlineData("--quit-after-seconds", "2.5")]
    [InlineData("--report-frame-times", null)]
    [InlineData("--list-scenes", null)]
    [InlineData("--tour", "A,B")]
    [InlineData("--tour-seconds", "2")]
    [InlineData("--autoplay", "7")]
    public void Every_option_the_window_host_reads_is_in_its_help(string option, string? value)
    {
        // A null value marks a switch that takes no argument, so it is passed alone.
        var parsed = WindowOptions.Parse(value == null ? new[] { option } : new[] { option, value });
        // Differing from the default options shows that the argument was read, so a new row needs
        // a value other than the default.
        Assert.NotEqual(new WindowOptions(), parsed);
        Assert.Contains(option, WindowOptions.Help);
        // Environment variables do not pass through Parse; only their mention in the help text is
        // checked.
        foreach (var env in new[] { "KAVEL_MSAA", "KAVEL_REDRAW", "KAVEL_AUDIO", "KAVEL_FONT", "KAVEL_FONT_BOLD", "KAVEL_DATA_DIR", "LP_NUM_THREADS" })
            Assert.Contains(env, WindowOptions.Help);
    }

    [Fact]
    public void The_button_listener_finds_the_hidden_glfw_setter_in_the_raylib_library()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // On other systems, or where the library file is absent, the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() || !File.Exists(lib)) return;
        var syms = ElfSymbols.Read(File.ReadAllBytes(lib), "glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchSymbol");
        Assert.True(syms.ContainsKey("glfwSetMouseButtonCallback"), "the raylib build lost its symbol table; quick clicks fall back to per-frame state");
        Assert.True(syms.ContainsKey("GetWindowHandle"));
        // A name that is not in the library is left out of the result and does not cause an
        // exception.
        Assert.False(syms.ContainsKey("NoSuchSymbol"));
        // 64 zero bytes do not start with the ELF signature; such input gives an empty result
        // instead of an error.
        Assert.Empty(ElfSymbols.Read(new byte[64], "GetWindowHandle"));
    }

    [Fact]
    public void Headless_fonts_measure_accents_and_cyrillic_with_real_glyphs()
    {
        using var host = new HeadlessHost();
        Assert.True(Font.Default.Metrics.HasGlyph('ñ'));
        Assert.True(Font.Default.Metrics.HasGlyph('Ж'));
        // A font that gave all characters one width, such as a placeholder box, would fail this
        // comparison.
        Assert.True(Font.Default.MeasureWidth("Ж", 100) > Font.Default.MeasureWidth("i", 100));
    }
}
