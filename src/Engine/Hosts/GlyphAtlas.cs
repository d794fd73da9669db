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
    /// on its own worker, then the parts are stacked into one coverage picture with all its smaller levels.</summary>
    public sealed class Image
    {
        internal int Width, Height;
        /// <summary>Coverage, one byte a texel, level after level (see <see cref="MipChain"/>), outside the managed
        /// heap so its 20-odd MB go back to the system as soon as the texture holds them.</summary>
        internal byte* Levels;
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
        // only coverage is kept: every texel of the atlas is white (a quarter of the memory of colour texels)
        long size = MipChain.Size(width, height, 1);
        var levels = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)size);
        var coverage = new Span<byte>(levels, width * height);
        int y = 0;
        foreach (var (path, img, recsPtr, glyphsPtr) in parts)
        {
            var recs = (Rectangle*)recsPtr;
            var glyphs = (GlyphInfo*)glyphsPtr;
            var part = img;
            CopyCoverage(ref part, coverage, width, y);
            var table = new Dictionary<int, Glyph>(cps.Length);
            for (int i = 0; i < cps.Length; i++)
            {
                var r = recs[i];
                var g = glyphs[i];
                table[g.Value] = new Glyph(new Rectangle(r.X, r.Y + y, r.Width, r.Height), g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width);
            }
            result.Fonts[path] = table;
            y += part.Height;
            Raylib.UnloadImage(part);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
        // the white block untextured shapes sample when no batch shader skips the texture
        for (int row = y + 1; row < y + 7; row++) coverage.Slice(row * width, 6).Fill(255);
        result.Width = width; result.Height = height;
        result.WhiteUV = new Vector2(3f / width, (y + 4f) / height);
        // the levels are made here: asking the driver for them costs the window's thread a tenth of a second
        MipChain.MakeLevels(new Span<byte>(levels, (int)size), width, height, 1);
        result.Levels = levels;
        return result;
    }

    /// <summary>A font part's coverage into the atlas rows from <paramref name="top"/>.</summary>
    private static void CopyCoverage(ref RImage img, Span<byte> into, int width, int top)
    {
        if (img.Format is not (PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR8G8B8A8))
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int stride = img.Format switch { PixelFormat.UncompressedGrayAlpha => 2, PixelFormat.UncompressedGrayscale => 1, _ => 4 };
        int channel = stride - 1; // alpha, or the only channel
        var src = (byte*)img.Data;
        for (int row = 0; row < img.Height; row++)
        {
            var line = into.Slice((top + row) * width, img.Width);
            byte* p = src + (long)row * img.Width * stride + channel;
            for (int x = 0; x < line.Length; x++) line[x] = p[x * stride];
        }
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

    /// <summary>Makes the texture from a rasterised atlas (needs the window's GL context). With
    /// <paramref name="coverage"/> the texture keeps one channel, the glyphs' coverage (read as red: the batch shader
    /// turns it into white of that alpha); without, white texels carry it as their alpha, for shaders that only
    /// multiply.</summary>
    public static GlyphAtlas Upload(Image image, bool coverage)
    {
        var atlas = new GlyphAtlas();
        foreach (var (k, v) in image.Fonts) atlas.fonts[k] = v;
        int w = image.Width, h = image.Height;
        Texture2D tex;
        if (coverage)
        {
            int levels = MipChain.Levels(w, h);
            tex = new Texture2D
            {
                Id = Rlgl.LoadTexture(image.Levels, w, h, PixelFormat.UncompressedGrayscale, levels),
                Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale,
            };
        }
        else
        {
            var white = Raylib.GenImageColor(w, h, new RColor(255, 255, 255, 255));
            var alpha = (byte*)white.Data;
            for (int i = 0; i < w * h; i++) alpha[i * 4 + 3] = image.Levels[i];
            tex = Raylib.LoadTextureFromImage(white);
            Raylib.UnloadImage(white);
            Raylib.GenTextureMipmaps(ref tex);
        }
        System.Runtime.InteropServices.NativeMemory.Free(image.Levels);
        image.Levels = null;
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        atlas.Coverage = coverage;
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
