using System.Numerics;

namespace Kavel.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label: size, colour, alignment, word wrapping and best fit inside its rect.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private LayoutResult? cache;
    private (string, float, float, float, Font, bool, bool, float, float, float) cacheKey;

    public Text() { RaycastTarget = false; }

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public float FontSize { get; set; } = 48f;
    public bool Bold { get; set; }
    /// <summary>The font; the default (or default bold) font when null.</summary>
    public Font? Font { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the size (down to MinSize) until the text fits the rect.</summary>
    public bool BestFit { get; set; }
    public float MinSize { get; set; } = 12f;
    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    public Font ResolvedFont => Font ?? (Bold ? Font.DefaultBold : Font.Default);

    /// <summary>The player's text size, as a factor of every text's own size; read on each layout, so a change
    /// re-lays every text on the next frame. Null reads as 1.</summary>
    public static Func<float>? ScaleSource { get; set; }

    /// <summary>The current text-size factor (at least 1).</summary>
    public static float Scale => MathF.Max(1f, ScaleSource?.Invoke() ?? 1f);

    /// <summary>The size the text asks for at the player's text size; layout groups and fitters size for this.</summary>
    public float ScaledFontSize => FontSize * Scale;

    public sealed record LayoutResult(IReadOnlyList<string> Lines, IReadOnlyList<float> Widths, float Size, float LineHeight, bool BrokeWord = false)
    {
        public float Height => Lines.Count * LineHeight;
        public float Width => Widths.Count == 0 ? 0 : Widths.Max();
    }

    /// <summary>Labels that share one size: this text draws no larger than the smallest member of its group.</summary>
    public TextSizeGroup? SizeGroup
    {
        get => sizeGroup;
        set
        {
            if (sizeGroup == value) return;
            sizeGroup?.Leave(this);
            sizeGroup = value;
            value?.Join(this);
        }
    }
    private TextSizeGroup? sizeGroup;

    /// <summary>The lines and size the text is drawn with in its current rect.</summary>
    public LayoutResult Layout() => sizeGroup == null ? OwnLayout() : sizeGroup.Apply(this, OwnLayout());

    internal LayoutResult LayoutAtSize(float size) => LayoutAt(ResolvedFont, size, RectTransform.Rect.Width);

    /// <summary>The layout the text settles on in its rect by itself, before its size group.</summary>
    public LayoutResult OwnLayout()
    {
        var r = RectTransform.Rect;
        var font = ResolvedFont;
        float scale = Scale;
        var key = (value, r.Width, r.Height, FontSize, font, Wrap, BestFit, MinSize, LineSpacing, scale);
        if (cache != null && key.Equals(cacheKey)) return cache;
        cacheKey = key;
        cache = BestFit ? FitLayout(font, r, FontSize * scale, MathF.Min(MinSize, FontSize))
            : scale > 1f ? GrowLayout(font, r, scale)
            : LayoutAt(font, FontSize, r.Width);
        return cache;
    }

    /// <summary>Width the text would take on one line at its size (for layout groups).</summary>
    public float PreferredWidth => value.Split('\n').Select(l => ResolvedFont.MeasureWidth(l, ScaledFontSize)).DefaultIfEmpty(0).Max();

    public float PreferredHeight => LayoutAt(ResolvedFont, ScaledFontSize, RectTransform.Rect.Width).Height;

    // A larger text size never makes a text worse than at its own size: it grows as far as its rect lets it
    // (rects that layout groups or fitters size from the preferred size grow with it), and a rect with no
    // area (a label that spills by design) takes the full size.
    private LayoutResult GrowLayout(Font font, Rect r, float scale)
    {
        if (r.Width <= 0 || r.Height <= 0) return LayoutAt(font, FontSize * scale, r.Width);
        if (!Fits(LayoutAt(font, FontSize, r.Width), r)) return LayoutAt(font, FontSize, r.Width);
        return FitLayout(font, r, FontSize * scale, FontSize);
    }

    private LayoutResult FitLayout(Font font, Rect r, float hi, float lo)
    {
        var best = LayoutAt(font, lo, r.Width);
        if (Fits(LayoutAt(font, hi, r.Width), r)) return LayoutAt(font, hi, r.Width);
        for (int i = 0; i < 12 && hi - lo > 0.5f; i++)
        {
            float mid = (lo + hi) / 2;
            var l = LayoutAt(font, mid, r.Width);
            if (Fits(l, r)) { best = l; lo = mid; } else hi = mid;
        }
        return best;
    }

    // a size at which a word has to be split between letters does not count as fitting
    private static bool Fits(LayoutResult l, Rect r) => !l.BrokeWord && l.Height <= r.Height + 0.5f && l.Width <= r.Width + 0.5f;

    private LayoutResult LayoutAt(Font font, float size, float maxWidth)
    {
        var lines = new List<string>();
        bool broke = false;
        foreach (var para in value.Replace("\r\n", "\n").Split('\n'))
        {
            if (!Wrap || maxWidth <= 0) { lines.Add(para); continue; }
            broke |= WrapParagraph(font, size, maxWidth, para, lines);
        }
        var widths = lines.Select(l => font.MeasureWidth(l, size)).ToList();
        return new LayoutResult(lines, widths, size, font.LineHeight(size) * LineSpacing, broke);
    }

    /// <summary>Greedy word wrap; returns whether a word longer than a line had to be split.</summary>
    private static bool WrapParagraph(Font font, float size, float maxWidth, string para, List<string> lines)
    {
        var words = para.Split(' ');
        var line = "";
        bool broke = false;
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (font.MeasureWidth(candidate, size) <= maxWidth || candidate.Length == 0) { line = candidate; continue; }
            if (line.Length > 0) lines.Add(line);
            // a word longer than the line is broken between letters
            line = "";
            foreach (var ch in word)
            {
                var next = line + ch;
                if (line.Length > 0 && font.MeasureWidth(next, size) > maxWidth) { lines.Add(line); line = ch.ToString(); broke = true; }
                else line = next;
            }
        }
        lines.Add(line);
        return broke;
    }

    // What the lines were last placed from, and each line's placement; the host keeps each line's glyph quads
    // in its KeptGeometry until the line is placed again.
    private (Matrix3x2, Rect, float, Color, Color, LayoutResult?, TextAlign, Font?) drawnKey;
    private readonly List<(string Line, Matrix3x2 Transform)> placed = new();
    private readonly List<KeptGeometry> lineGeometry = new();
    private Color placedColor;
    private float placedSize;

    protected override void Draw(DrawContext ctx)
    {
        if (value.Length == 0) return;
        var r = DrawnRect;
        var l = Layout();
        var font = ResolvedFont;
        var key = (ctx.Mesh.Matrix, r, ctx.Alpha, Color, StateTint, (LayoutResult?)l, Alignment, (Font?)font);
        var change = Matrix3x2.Identity;
        if (!key.Equals(drawnKey))
        {
            // moved, scaled or turned, and nothing else: the lines stay placed and kept, and are drawn carried over
            var unmoved = key with { Item1 = drawnKey.Item1 };
            if (drawnKey.Item6 != null && unmoved.Equals(drawnKey) && GeometryKey.Carry(drawnKey.Item1, key.Item1) is { } c)
                change = c;
            else
            {
                drawnKey = key;
                Place(ctx, r, l, font);
            }
        }
        if (placedColor.A <= 0.001f) return;
        for (int i = 0; i < placed.Count; i++)
        {
            if (change.IsIdentity) ctx.Graphics.DrawText(font, placed[i].Line, placed[i].Transform, placedSize, placedColor, lineGeometry[i]);
            else ctx.Graphics.DrawText(font, placed[i].Line, placed[i].Transform, placedSize, placedColor, lineGeometry[i], change);
        }
    }

    /// <summary>Works out where each line goes; the hosts build the lines' glyphs again after this.</summary>
    private void Place(DrawContext ctx, Rect r, LayoutResult l, Font font)
    {
        CountTessellation();
        placed.Clear();
        var col = DrawColor;
        placedColor = col with { A = col.A * ctx.Alpha };
        placedSize = l.Size;
        float total = l.Height;
        int row = (int)Alignment / 3, column = (int)Alignment % 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Y + (r.Height + total) / 2,
            _ => r.Y + total,
        };
        var canvas = ctx.Mesh.Matrix;
        // centre the glyphs' em box inside each line's height
        float lead = (l.LineHeight - font.LineHeight(l.Size)) / 2;
        for (int i = 0; i < l.Lines.Count; i++)
        {
            if (l.Lines[i].Length == 0) continue;
            float w = l.Widths[i];
            float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
            float y = top - i * l.LineHeight - lead;
            var local = new Matrix3x2(1, 0, 0, -1, x, y);
            placed.Add((l.Lines[i], local * canvas));
        }
        while (lineGeometry.Count < placed.Count) lineGeometry.Add(new KeptGeometry());
        for (int i = 0; i < placed.Count; i++) lineGeometry[i].Changed();
    }
}
