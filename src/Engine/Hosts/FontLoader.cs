/*
 * Chooses a regular and a bold font file, measures their glyphs and installs the results as the
 * engine's default fonts. Each path goes from FindFontFile through Load to GlyphMetrics.Read,
 * which has raylib rasterise the code points and keeps only their advances, scaled to a font size
 * of 1. Failures surface as null from Load, and InstallDefaultFonts turns them into substitutes:
 * regular stands in for a missing bold, and fixed metrics for a missing regular.
 */
using Raylib_cs;

namespace Kavel.Engine.Hosts;

/// <summary>Finds a Unicode font on the system and reads its glyph advances (CPU only, no window needed),
/// so headless and window layouts are identical.</summary>
public static class FontLoader
{
    /// <summary>The size glyphs are rasterised at in the window; metrics are stored per unit of size.</summary>
    public const int BaseSize = 96;

    /// <summary>
    /// Listed by preference: the first path that exists is taken.
    /// </summary>
    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    /// <summary>Code points the atlas holds: Latin with accents, Cyrillic, common punctuation and symbols.</summary>
    public static int[] CodePoints { get; } = BuildCodePoints();

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int i = a; i <= b; i++) list.Add(i); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x24F);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.AddRange(new[] { 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2717, 0x25B6, 0x25C0, 0x25CF, 0x2022 });
        // Distinct is needed because 0x2022 is in the explicit list and also inside the range
        // 0x2010 to 0x2027.
        return list.Distinct().ToArray();
    }

    /// <summary>A font file: $KAVEL_FONT (and $KAVEL_FONT_BOLD), then the usual system locations.</summary>
    public static string? FindFontFile(bool bold)
    {
        var env = Environment.GetEnvironmentVariable(bold ? "KAVEL_FONT_BOLD" : "KAVEL_FONT");
        // A variable naming a file that does not exist is ignored, and the search goes on to the
        // known locations.
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        foreach (var c in bold ? BoldCandidates : RegularCandidates)
            if (File.Exists(c)) return c;
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(dir)) continue;
            // Last resort: walks the folder tree lazily and stops at the first file whose name
            // contains the word, so the choice depends on enumeration order.
            var any = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories)
                .FirstOrDefault(f => Path.GetFileName(f).Contains(bold ? "Bold" : "Sans", StringComparison.OrdinalIgnoreCase));
            if (any != null) return any;
        }
        return null;
    }

    /// <summary>Sets Font.Default and Font.DefaultBold from the system fonts; falls back with a log line.</summary>
    public static void InstallDefaultFonts()
    {
        var regular = Load(FindFontFile(false), "regular");
        // Without a bold font, bold text uses the regular one. The reverse does not hold: if
        // regular is missing, a loaded bold is dropped and both defaults become the fallback.
        var bold = Load(FindFontFile(true), "bold") ?? regular;
        if (regular == null)
        {
            Log.Warning("No Unicode font found on this system; text uses the built-in font (accents and Cyrillic may not show). Install fonts-dejavu-core or set KAVEL_FONT.");
            Font.Default = new Font("fallback", null, new FixedMetrics());
            Font.DefaultBold = Font.Default;
            return;
        }
        Font.Default = regular;
        // Cannot be null here, since bold fell back to regular and regular was checked above.
        Font.DefaultBold = bold!;
    }

    /// <summary>
    /// Returns null both for a missing path and for any exception while reading; the latter is
    /// logged, so one bad file does not stop start-up.
    /// </summary>
    private static Font? Load(string? path, string name)
    {
        if (path == null) return null;
        try
        {
            var metrics = GlyphMetrics.Read(path, CodePoints, BaseSize);
            return new Font(name, path, metrics);
        }
        catch (Exception e)
        {
            Log.Warning($"Font '{path}' could not be read: {e.Message}");
            return null;
        }
    }
}

/// <summary>Advances read with the same rasteriser the window uses.</summary>
internal sealed unsafe class GlyphMetrics : IFontMetrics
{
    private readonly Dictionary<int, float> advances = new();
    /// <summary>
    /// Used for code points absent from the table, in the same per-size unit as the stored
    /// advances.
    /// </summary>
    private readonly float fallbackAdvance;

    private GlyphMetrics(float fallback) { fallbackAdvance = fallback; }

    public float LineHeight => 1.2f;
    public bool HasGlyph(int codePoint) => advances.ContainsKey(codePoint);
    public float Advance(int codePoint) => advances.TryGetValue(codePoint, out var a) ? a : fallbackAdvance;

    internal static GlyphMetrics Read(string path, int[] codePoints, int size)
    {
        var data = File.ReadAllBytes(path);
        var m = new GlyphMetrics(0.55f);
        // Pins both arrays so the garbage collector cannot move them while native code reads
        // through the raw pointers.
        fixed (byte* d = data)
        fixed (int* cps = codePoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codePoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException("not a readable font");
            for (int i = 0; i < codePoints.Length; i++)
            {
                var g = glyphs[i];
                // A glyph reporting no advance takes its bitmap width instead.
                float adv = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                // Dividing by the raster size makes the value scalable: 48 pixels at size 96 is
                // stored as 0.5, which means 10 pixels at size 20.
                m.advances[g.Value] = adv / (float)size;
            }
            // The glyph array is native memory that the garbage collector does not free. The
            // advances have been copied out by now, so nothing kept in the metrics points into it.
            Raylib.UnloadFontData(glyphs, codePoints.Length);
        }
        return m;
    }
}
