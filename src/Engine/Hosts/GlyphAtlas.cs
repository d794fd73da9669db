using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Kavel.Engine.Hosts;

/// <summary>One texture holding the glyphs of the default fonts and a white block for untextured shapes,
/// so a screen of shapes and labels draws in a single call.</summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 4;

    public readonly record struct Glyph(Rectangle Rec, float OffsetX, float OffsetY, float Advance);

    private readonly Dictionary<string, Dictionary<int, Glyph>> fonts = new();

    public Texture2D Texture { get; private set; }
    public Vector2 WhiteUV { get; private set; }
    public float Width => Texture.Width;
    public float Height => Texture.Height;

    public static GlyphAtlas? Build(IEnumerable<string> fontPaths)
    {
        var atlas = new GlyphAtlas();
        var cps = FontLoader.CodePoints;
        var parts = new List<(string Path, RImage Img, nint Recs, nint Glyphs)>();
        foreach (var path in fontPaths.Distinct())
        {
            var data = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = Raylib.LoadFontData(d, data.Length, FontLoader.BaseSize, c, cps.Length, FontType.Default);
            if (glyphs == null) continue;
            Rectangle* recs = null;
            var img = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, FontLoader.BaseSize, Padding, 0);
            parts.Add((path, img, (nint)recs, (nint)glyphs));
        }
        if (parts.Count == 0) return null;

        int width = parts.Max(p => p.Img.Width);
        int height = parts.Sum(p => p.Img.Height) + 8;
        var combined = Raylib.GenImageColor(width, height, new RColor(0, 0, 0, 0));
        int y = 0;
        foreach (var (path, img, recsPtr, glyphsPtr) in parts)
        {
            var recs = (Rectangle*)recsPtr;
            var glyphs = (GlyphInfo*)glyphsPtr;
            Raylib.ImageDraw(ref combined, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(0, y, img.Width, img.Height), new RColor(255, 255, 255, 255));
            var table = new Dictionary<int, Glyph>(cps.Length);
            for (int i = 0; i < cps.Length; i++)
            {
                var r = recs[i];
                var g = glyphs[i];
                table[g.Value] = new Glyph(new Rectangle(r.X, r.Y + y, r.Width, r.Height), g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width);
            }
            atlas.fonts[path] = table;
            y += img.Height;
            Raylib.UnloadImage(img);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
        Raylib.ImageDrawRectangle(ref combined, 0, y + 1, 6, 6, new RColor(255, 255, 255, 255));
        var tex = Raylib.LoadTextureFromImage(combined);
        Raylib.UnloadImage(combined);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        atlas.Texture = tex;
        atlas.WhiteUV = new Vector2(3f / width, (y + 4f) / height);
        return atlas;
    }

    public bool Has(string? fontPath) => fontPath != null && fonts.ContainsKey(fontPath);

    /// <summary>Glyph quads of one line in text space (origin top-left, y down, canvas units).</summary>
    public void Layout(string fontPath, string text, float size, float spacing, Action<Vector2, Vector2, Vector2, Vector2> quad)
    {
        var table = fonts[fontPath];
        float sf = size / FontLoader.BaseSize;
        float x = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (!table.TryGetValue(cp, out var g) && !table.TryGetValue('?', out g)) continue;
            if (cp != ' ' && cp != '\t' && g.Rec.Width > 0)
            {
                var pos = new Vector2(x + (g.OffsetX - Padding) * sf, (g.OffsetY - Padding) * sf);
                var sizeQ = new Vector2((g.Rec.Width + 2 * Padding) * sf, (g.Rec.Height + 2 * Padding) * sf);
                var uv0 = new Vector2((g.Rec.X - Padding) / Width, (g.Rec.Y - Padding) / Height);
                var uv1 = new Vector2((g.Rec.X + g.Rec.Width + Padding) / Width, (g.Rec.Y + g.Rec.Height + Padding) / Height);
                quad(pos, sizeQ, uv0, uv1);
            }
            x += g.Advance * sf + spacing * size;
        }
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
    }
}
