using System.Diagnostics;
using Raylib_cs;

namespace Kavel.Game.Tests.Window;

/// <summary>Starts the real window host under a virtual display and checks what it drew.</summary>
public class WindowScreenshotTests
{
    [Fact]
    public void Demo_scene_renders_text_shapes_and_a_cube_into_a_non_blank_png()
    {
        var png = Path.Combine(Path.GetTempPath(), $"kavel-demo-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunGame($"--scene Demo --screenshot {png} --frames 20");
            Assert.True(code == 0, $"window host exited with {code}:\n{output}");
            Assert.True(File.Exists(png), "no screenshot written");

            var img = Raylib.LoadImage(png);
            try
            {
                Assert.Equal(1080, img.Width);
                Assert.Equal(1920, img.Height);
                // the picture is opaque: it has no alpha channel at all
                Assert.Equal(PixelFormat.UncompressedR8G8B8, img.Format);
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var colours = new HashSet<int>();
                unsafe
                {
                    var px = (byte*)img.Data;
                    for (int y = 0; y < img.Height; y += 7)
                        for (int x = 0; x < img.Width; x += 7)
                        {
                            int i = (y * img.Width + x) * 4;
                            colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
                        }
                }
                // a blank or single-colour frame has a handful of colours; text, shading and shapes give many
                Assert.True(colours.Count > 50, $"only {colours.Count} colours: the frame looks blank");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { if (File.Exists(png)) File.Delete(png); }
    }

    [Fact]
    public void Redrawing_only_what_changed_leaves_the_picture_a_full_redraw_makes()
    {
        // a busy board with a ticking ring, a 3D game and the home, played by random taps; after every redraw of
        // parts the host draws the frame in full and compares (the virtual display's renderer is a software one).
        // The player has seen both games' how-to-play cards, so the boards play at once.
        const string seen = """{"format":1,"values":{"tutorial_visto_razonamiento_sudoku":{"int":1},"tutorial_visto_visuoespacial_perspectiva":{"int":1}}}""";
        var (code, output) = RunGame("--scene Sudoku --tour Perspectiva,Inicio --tour-seconds 2 --autoplay 3 --report-frame-times", seen,
            ("KAVEL_REDRAW", "check"));
        Assert.True(code == 0, $"window host exited with {code}:\n{output}");
        var m = System.Text.RegularExpressions.Regex.Match(output, @"redraw check: (\d+) frames redrawn in parts, (\d+) of them differ");
        Assert.True(m.Success, "no redraw check reported:\n" + output);
        Assert.True(int.Parse(m.Groups[1].Value) > 10, m.Value);
        Assert.Equal("0", m.Groups[2].Value);
    }

    internal static (int code, string output) RunGame(string args, params (string Name, string Value)[] environment) =>
        RunGame(args, prefs: null, environment);

    /// <summary>Runs the game in a fresh data folder, holding <paramref name="prefs"/> as its settings file when given.</summary>
    internal static (int code, string output) RunGame(string args, string? prefs, params (string Name, string Value)[] environment)
    {
        // Two virtual displays started at the same moment can race for one display number; the loser's
        // server never comes up. That is the machine, not the game: try again on a fresh display.
        for (int intento = 1; ; intento++)
        {
            var r = RunGameOnce(args, prefs, environment);
            if (intento >= 3 || !r.output.Contains("Failed to open display")) return r;
        }
    }

    private static (int code, string output) RunGameOnce(string args, string? prefs, (string Name, string Value)[] environment)
    {
        var dll = GameExecutable();
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 },
            "neither xvfb-run nor a display is available (scripts/test.sh installs xvfb)");
        var psi = xvfb != null
            ? new ProcessStartInfo(xvfb, $"-a -s \"-screen 0 1280x1024x24\" dotnet \"{dll}\" {args}")
            : new ProcessStartInfo("dotnet", $"\"{dll}\" {args}");
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        var data = Path.Combine(Path.GetTempPath(), $"kavel-data-{Guid.NewGuid():N}");
        if (prefs != null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        }
        psi.Environment["KAVEL_DATA_DIR"] = data;
        psi.Environment["KAVEL_AUDIO"] = "silent";
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, "timed out"); }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The game as its own build left it: a Release build is precompiled for this machine, and its
    /// dependency list (native libraries beside it) differs from the copy the tests' folder gets.</summary>
    private static string GameExecutable()
    {
        var config = typeof(WindowScreenshotTests).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyConfigurationAttribute), false)
            .OfType<System.Reflection.AssemblyConfigurationAttribute>().FirstOrDefault()?.Configuration ?? "Release";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var dll = Path.Combine(d.FullName, "src", "Game", "bin", config, "net10.0", "Kavel.dll");
            if (File.Exists(dll)) return dll;
        }
        Assert.Fail($"the game's build output (src/Game/bin/{config}/net10.0/Kavel.dll) was not found above the tests");
        return "";
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
