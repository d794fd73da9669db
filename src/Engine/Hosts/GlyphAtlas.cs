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
    /// <summary>The texture holds only coverage (see <see cref="Upload"/>).</summary>
    public bool Coverage { get; private set; }
    public Vector2 WhiteUV { get; private set; }
    public float Width => Texture.Width;
    public float Height => Texture.Height;

    /// <summary>The atlas picture and glyph tables, made on the CPU only (any thread): each font is rasterised
    /// on its own worker, then the parts are stacked into one image.</summary>
    public sealed class Image
    {
        internal RImage Pixels;
        internal readonly Dictionary<string, Dictionary<int, Glyph>> Fonts = new();
        internal Vector2 WhiteUV;
    }

    public static Image? Rasterise(IEnumerable<string> fontPaths)
    {
        var cps = FontLoader.CodePoints;
        var tasks = fontPaths.Distinct().Select(path => Task.Run(() => RasteriseFont(path, cps))).ToArray();
        var parts = tasks.Select(t => t.Result).Where(p => p != null).Select(p => p!.Value).ToList();
        if (parts.Count == 0) return null;

        var result = new Image();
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
            result.Fonts[path] = table;
            y += img.Height;
            Raylib.UnloadImage(img);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
        Raylib.ImageDrawRectangle(ref combined, 0, y + 1, 6, 6, new RColor(255, 255, 255, 255));
        // every texel is white: only the coverage is kept, a quarter of the memory of colour texels
        result.Pixels = Raylib.ImageFromChannel(combined, 3);
        Raylib.UnloadImage(combined);
        result.WhiteUV = new Vector2(3f / width, (y + 4f) / height);
        return result;
    }

    private static (string Path, RImage Img, nint Recs, nint Glyphs)? RasteriseFont(string path, int[] cps)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, FontLoader.BaseSize, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var img = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, FontLoader.BaseSize, Padding, 0);
        return (path, img, (nint)recs, (nint)glyphs);
    }

    /// <summary>Makes the texture from a rasterised atlas (needs the window's GL context) and frees the image. With
    /// <paramref name="coverage"/> the texture keeps one channel, the glyphs' coverage (read as red: the batch shader
    /// turns it into white of that alpha); without, white texels carry it as their alpha, for shaders that only
    /// multiply.</summary>
    public static GlyphAtlas Upload(Image image, bool coverage)
    {
        var atlas = new GlyphAtlas();
        foreach (var (k, v) in image.Fonts) atlas.fonts[k] = v;
        var pixels = image.Pixels;
        if (!coverage)
        {
            pixels = Raylib.GenImageColor(image.Pixels.Width, image.Pixels.Height, new RColor(255, 255, 255, 255));
            Raylib.ImageAlphaMask(ref pixels, image.Pixels);
            Raylib.UnloadImage(image.Pixels);
        }
        atlas.Coverage = coverage;
        var tex = Raylib.LoadTextureFromImage(pixels);
        Raylib.UnloadImage(pixels);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        atlas.Texture = tex;
        atlas.WhiteUV = image.WhiteUV;
        return atlas;
    }

    public bool Has(string? fontPath) => fontPath != null && fonts.ContainsKey(fontPath);

    /// <summary>Glyph quads of one line in text space (origin top-left, y down, canvas units), without allocating.</summary>
    public GlyphIterator Glyphs(string fontPath, string text, float size, float spacing) => new(this, fonts[fontPath], text, size, spacing);

    public struct GlyphIterator
    {
        private readonly GlyphAtlas atlas;
        private readonly Dictionary<int, Glyph> table;
        private readonly string text;
        private readonly float sf, size, spacing;
        private float x;
        private int i;

        internal GlyphIterator(GlyphAtlas atlas, Dictionary<int, Glyph> table, string text, float size, float spacing)
        {
            this.atlas = atlas; this.table = table; this.text = text; this.size = size; this.spacing = spacing;
            sf = size / FontLoader.BaseSize;
            x = 0; i = 0;
        }

        /// <summary>The next visible glyph: its quad's top-left and size, and its atlas UVs.</summary>
        public bool MoveNext(out Vector2 pos, out Vector2 quadSize, out Vector2 uv0, out Vector2 uv1)
        {
            while (i < text.Length)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
                i++;
                if (!table.TryGetValue(cp, out var g) && !table.TryGetValue('?', out g)) continue;
                float gx = x;
                x += g.Advance * sf + spacing * size;
                if (cp == ' ' || cp == '\t' || g.Rec.Width <= 0) continue;
                pos = new Vector2(gx + (g.OffsetX - Padding) * sf, (g.OffsetY - Padding) * sf);
                quadSize = new Vector2((g.Rec.Width + 2 * Padding) * sf, (g.Rec.Height + 2 * Padding) * sf);
                uv0 = new Vector2((g.Rec.X - Padding) / atlas.Width, (g.Rec.Y - Padding) / atlas.Height);
                uv1 = new Vector2((g.Rec.X + g.Rec.Width + Padding) / atlas.Width, (g.Rec.Y + g.Rec.Height + Padding) / atlas.Height);
                return true;
            }
            pos = quadSize = uv0 = uv1 = default;
            return false;
        }
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
    }
}
