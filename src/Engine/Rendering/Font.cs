namespace Kavel.Engine;

/// <summary>Glyph measurements of a font, supplied by a host.</summary>
public interface IFontMetrics
{
    /// <summary>Advance width of a code point at size 1 (in units of the font size).</summary>
    float Advance(int codePoint);
    /// <summary>Line height at size 1.</summary>
    float LineHeight { get; }
    /// <summary>Whether the font has a glyph for the code point.</summary>
    bool HasGlyph(int codePoint);
}

/// <summary>A font: a file on the system and its measurements. Text layout measures with it everywhere,
/// so the headless host lays text out exactly as the window does.</summary>
public sealed class Font
{
    public Font(string name, string? path, IFontMetrics metrics)
    {
        Name = name;
        Path = path;
        Metrics = metrics;
    }

    public string Name { get; }
    /// <summary>The font file, or null for the built-in fallback.</summary>
    public string? Path { get; }
    public IFontMetrics Metrics { get; }
    /// <summary>Extra space between letters, in units of the font size.</summary>
    public float Spacing { get; init; }

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += Metrics.Advance(cp);
            n++;
        }
        return (w + Spacing * Math.Max(0, n - 1)) * size;
    }

    public float LineHeight(float size) => Metrics.LineHeight * size;

    /// <summary>The font all text uses unless told otherwise; set by the host at start.</summary>
    public static Font Default { get; set; } = new("fallback", null, new FixedMetrics());
    /// <summary>The bold variant of the default font.</summary>
    public static Font DefaultBold { get; set; } = Default;
}

/// <summary>Approximate metrics used when no font file could be read.</summary>
public sealed class FixedMetrics : IFontMetrics
{
    public float LineHeight => 1.2f;
    public bool HasGlyph(int codePoint) => codePoint < 128;
    public float Advance(int codePoint) => codePoint switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or ':' or ';' or '|' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.6f,
        _ => 0.55f,
    };
}
