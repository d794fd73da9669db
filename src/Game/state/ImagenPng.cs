/*
 * Turns the bytes of a PNG into top-down RGBA pixels entirely in memory. Decodificar wraps Leer
 * and turns the exceptions that malformed data raises into null, the same answer Leer gives for an
 * unsupported format. Leer first walks the chunks to collect the header, palette and compressed
 * data, then inflates that data, undoes the row filters and finally expands each pixel to four
 * bytes. The order matters: filters work on raw channel bytes, so palette lookup has to wait until
 * they are undone.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kavel;

/// <summary>Decodes PNG files (8-bit grey, grey+alpha, RGB, RGBA and palette images, not interlaced) into
/// RGBA pixels, rows from the top. Enough for downloaded banner pictures.</summary>
public static class ImagenPng
{
    private static readonly byte[] Firma = [137, 80, 78, 71, 13, 10, 26, 10];
    public const int MaxLado = 4096;

    /// <summary>Null when the bytes are not a PNG this decoder reads.</summary>
    public static (int Ancho, int Alto, byte[] Rgba)? Decodificar(byte[] png)
    {
        // Slicing past the end of a truncated file throws ArgumentOutOfRangeException, an
        // ArgumentException, so it ends here as null too.
        try { return Leer(png); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException) { return null; }
    }

    private static (int, int, byte[])? Leer(byte[] png)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Firma)) return null;
        int ancho = 0, alto = 0, profundidad = 0, tipo = -1, entrelazado = 0;
        byte[]? paleta = null, alfaPaleta = null;
        using var datos = new MemoryStream();
        int p = 8;
        while (p + 8 <= png.Length)
        {
            // A length above int.MaxValue throws OverflowException here instead of turning
            // negative and moving p backwards.
            int largo = checked((int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p)));
            var nombre = System.Text.Encoding.ASCII.GetString(png, p + 4, 4);
            var cuerpo = png.AsSpan(p + 8, largo);
            switch (nombre)
            {
                case "IHDR":
                    ancho = (int)BinaryPrimitives.ReadUInt32BigEndian(cuerpo);
                    alto = (int)BinaryPrimitives.ReadUInt32BigEndian(cuerpo[4..]);
                    profundidad = cuerpo[8];
                    tipo = cuerpo[9];
                    entrelazado = cuerpo[12];
                    break;
                case "PLTE": paleta = cuerpo.ToArray(); break;
                case "tRNS": alfaPaleta = cuerpo.ToArray(); break;
                // The image data may be split over several IDAT chunks that form one zlib stream,
                // so their bodies are joined before inflating.
                case "IDAT": datos.Write(cuerpo); break;
            }
            if (nombre == "IEND") break;
            // 12 is the four-byte length, name and checksum around the body.
            p += 12 + largo;
        }
        if (ancho <= 0 || alto <= 0 || ancho > MaxLado || alto > MaxLado || profundidad != 8 || entrelazado != 0) return null;
        int canales = tipo switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (canales == 0 || (tipo == 3 && paleta == null)) return null;

        // Each inflated row has one filter byte before its pixels: 2 RGB pixels give fila = 6 and
        // 7 bytes per row in crudo.
        int fila = ancho * canales;
        var crudo = new byte[(fila + 1) * alto];
        datos.Position = 0;
        using (var z = new ZLibStream(datos, CompressionMode.Decompress))
        {
            // Read may return fewer bytes than asked for, so it repeats until the buffer is full
            // or the stream ends.
            int leidos = 0, n;
            while (leidos < crudo.Length && (n = z.Read(crudo, leidos, crudo.Length - leidos)) > 0) leidos += n;
            if (leidos < crudo.Length) return null;
        }

        var px = new byte[fila * alto];
        for (int y = 0; y < alto; y++)
        {
            int filtro = crudo[y * (fila + 1)];
            int o = y * (fila + 1) + 1, d = y * fila;
            for (int x = 0; x < fila; x++)
            {
                // The left, upper and upper-left neighbours come from the already restored px, and
                // count as 0 outside the image.
                int a = x >= canales ? px[d + x - canales] : 0;
                int b = y > 0 ? px[d - fila + x] : 0;
                int c = x >= canales && y > 0 ? px[d - fila + x - canales] : 0;
                int v = crudo[o + x];
                // The cast keeps the sum modulo 256, as PNG filters require: 250 + 10 gives 4.
                px[d + x] = (byte)(filtro switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                });
            }
        }

        var rgba = new byte[ancho * alto * 4];
        for (int i = 0, j = 0; i < ancho * alto; i++, j += canales)
        {
            byte r, g, b, al = 255;
            switch (tipo)
            {
                case 0: r = g = b = px[j]; break;
                case 4: r = g = b = px[j]; al = px[j + 1]; break;
                case 2: r = px[j]; g = px[j + 1]; b = px[j + 2]; break;
                case 6: r = px[j]; g = px[j + 1]; b = px[j + 2]; al = px[j + 3]; break;
                default:
                    int k = px[j];
                    r = paleta![k * 3]; g = paleta[k * 3 + 1]; b = paleta[k * 3 + 2];
                    // Palette entries beyond the end of tRNS stay opaque.
                    if (alfaPaleta != null && k < alfaPaleta.Length) al = alfaPaleta[k];
                    break;
            }
            rgba[i * 4] = r; rgba[i * 4 + 1] = g; rgba[i * 4 + 2] = b; rgba[i * 4 + 3] = al;
        }
        return (ancho, alto, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b: for 10, 20, 15
        // the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
