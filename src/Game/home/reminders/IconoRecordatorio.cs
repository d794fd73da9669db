/*
 * Makes the bell icon for the desktop notification without an image library: Ruta hands back the
 * PNG in the data folder, and draws it first when it is not there. Pintar computes the RGBA
 * pixels, Png wraps them in the file format, and Bloque writes each chunk with the checksum from
 * Crc. Pixel buffer and header both rely on the same side, Lado, so the two steps must agree on
 * it.
 */
using System.IO.Compression;
using Kavel.Engine;

namespace Kavel;

/// <summary>The reminder's icon for the desktop notification: the bell in white on a disc in the game's colour,
/// written once as a PNG in the data folder.</summary>
public static class IconoRecordatorio
{
    public const string Archivo = "icono_recordatorio.png";
    private const int Lado = 128;

    /// <summary>The icon's path, written if missing; null when it could not be written.</summary>
    public static string? Ruta()
    {
        // Existence is the only test, so a change to the drawing or the colour does not reach a
        // player who already has the file unless Archivo changes too.
        var ruta = Path.Combine(AppPaths.DataFolder, Archivo);
        if (File.Exists(ruta)) return ruta;
        try
        {
            ArteHome.Registrar();
            var campana = Content.LoadSprite(ArteHome.RutaCampana)?.Texture;
            // Written under another name and then moved, because a half-written file at the final
            // path would be taken as finished on every later call.
            var tmp = ruta + ".tmp";
            File.WriteAllBytes(tmp, Png(Pintar(campana)));
            File.Move(tmp, ruta, true);
            return ruta;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The reminder icon could not be written: " + e.Message);
            return null;
        }
    }

    private static byte[] Pintar(Texture? campana)
    {
        var px = new byte[Lado * Lado * 4];
        var (mr, mg, mb, _) = PiezasUI.Marca.ToBytes();
        float r = Lado / 2f;
        for (int y = 0; y < Lado; y++)
        for (int x = 0; x < Lado; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            // Coverage fades over the last pixel of the radius, which smooths the edge: with r =
            // 64, a distance of 63.5 gives 0.5, and the corners, about 90 away, give 0.
            float disco = Math.Clamp(r - d, 0, 1);
            float bell = 0;
            if (campana != null)
            {
                // the bell fills the middle 70 %
                float u = (x + 0.5f - Lado * 0.15f) / (Lado * 0.7f), v = (y + 0.5f - Lado * 0.15f) / (Lado * 0.7f);
                // Only the sprite's alpha is read, from the nearest texel. Keeping u and v below 1
                // keeps the index inside the texture.
                if (u is >= 0 and < 1 && v is >= 0 and < 1)
                    bell = campana.Pixels[((int)(v * campana.Height) * campana.Width + (int)(u * campana.Width)) * 4 + 3] / 255f;
            }
            int i = (y * Lado + x) * 4;
            // Blends from the brand colour to white: a channel of 100 with bell 0.5 becomes 177.
            // Without a sprite, bell stays 0 and a plain disc results.
            px[i] = (byte)(mr + (255 - mr) * bell);
            px[i + 1] = (byte)(mg + (255 - mg) * bell);
            px[i + 2] = (byte)(mb + (255 - mb) * bell);
            px[i + 3] = (byte)(disco * 255);
        }
        return px;
    }

    /// <summary>An 8-bit RGBA PNG.</summary>
    internal static byte[] Png(byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        EscribirBE(ihdr, 0, Lado);
        EscribirBE(ihdr, 4, Lado);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Bloque(ms, "IHDR", ihdr);
        using (var datos = new MemoryStream())
        {
            // The compressor must be closed before datos is read, or the end of the stream would
            // be missing; the last argument leaves datos open.
            using (var z = new ZLibStream(datos, CompressionLevel.Optimal, true))
                for (int y = 0; y < Lado; y++)
                {
                    // Each PNG row starts with a filter byte, 0 for unfiltered, so a row takes 513
                    // bytes before compression.
                    z.WriteByte(0);
                    z.Write(rgba, y * Lado * 4, Lado * 4);
                }
            Bloque(ms, "IDAT", datos.ToArray());
        }
        Bloque(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Bloque(Stream s, string tipo, byte[] datos)
    {
        var cab = new byte[8];
        EscribirBE(cab, 0, datos.Length);
        for (int i = 0; i < 4; i++) cab[4 + i] = (byte)tipo[i];
        s.Write(cab);
        s.Write(datos);
        // The checksum covers the type and the data but not the length, hence the slice from 4;
        // the first result seeds the second call.
        uint crc = Crc(Crc(0xFFFFFFFFu, cab.AsSpan(4)), datos) ^ 0xFFFFFFFFu;
        var fin = new byte[4];
        EscribirBE(fin, 0, (int)crc);
        s.Write(fin);
    }

    private static uint Crc(uint c, ReadOnlySpan<byte> b)
    {
        foreach (var x in b)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c;
    }

    private static void EscribirBE(byte[] b, int o, int v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }
}
