namespace Kavel.Engine.Hosts;

/// <summary>A picture with all its smaller levels, made on the CPU: uploading a finished chain is a plain copy,
/// where asking the driver to make the levels can stop the frame until the GPU (or a software rasteriser) has
/// finished everything queued before.</summary>
internal static class MipChain
{
    /// <summary>How many levels a picture of this size has, down to 1 × 1.</summary>
    public static int Levels(int w, int h)
    {
        int n = 1;
        while (w > 1 || h > 1) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); n++; }
        return n;
    }

    /// <summary>Levels one after another, each half the size of the last (rounded down, at least 1), every pixel the
    /// average of the two by two above it; pixels of <paramref name="channels"/> bytes (4 for RGBA, 1 for coverage).</summary>
    public static byte[] Build(byte[] pixels, int w, int h, int channels = 4)
    {
        var chain = new byte[Size(w, h, channels)];
        Buffer.BlockCopy(pixels, 0, chain, 0, w * h * channels);
        MakeLevels(chain, w, h, channels);
        return chain;
    }

    /// <summary>Bytes of a whole chain.</summary>
    public static long Size(int w, int h, int channels)
    {
        long total = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += (long)lw * lh * channels;
            if (lw == 1 && lh == 1) break;
        }
        return total;
    }

    /// <summary>Fills the smaller levels of a chain whose first level is in place.</summary>
    public static void MakeLevels(Span<byte> chain, int w, int h, int channels)
    {
        int src = 0, dst = w * h * channels, pw = w, ph = h;
        while (pw > 1 || ph > 1)
        {
            int cw = Math.Max(1, pw / 2), ch = Math.Max(1, ph / 2);
            for (int y = 0; y < ch; y++)
            {
                int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min(2 * y + 1, ph - 1);
                for (int x = 0; x < cw; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    int a = src + (y0 * pw + x0) * channels, b = src + (y0 * pw + x1) * channels;
                    int c = src + (y1 * pw + x0) * channels, d = src + (y1 * pw + x1) * channels;
                    int o = dst + (y * cw + x) * channels;
                    for (int k = 0; k < channels; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += cw * ch * channels;
            pw = cw; ph = ch;
        }
    }
}
