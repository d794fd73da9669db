using Kavel.Engine;

namespace Kavel;

/// <summary>A picture in several flat colours: each layer is drawn with the icon rasteriser (shapes in the
/// 100 × 100 design space, y down, holes cut with the Cut operations) and laid over the layers below in
/// one colour.</summary>
public sealed class Lienzo
{
    public const int TamanoPredeterminado = 256;

    // premultiplied colour
    private readonly float[] r, g, b, a;

    public Lienzo(int size = TamanoPredeterminado)
    {
        Size = size;
        r = new float[size * size];
        g = new float[size * size];
        b = new float[size * size];
        a = new float[size * size];
    }

    public int Size { get; }

    /// <summary>Draws one layer and lays it over the picture in a colour (its alpha scales the layer).</summary>
    public Lienzo Capa(Color color, Action<IconCanvas> dibujo)
    {
        var capa = new IconCanvas(Size);
        dibujo(capa);
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                float k = capa.Alpha(px, py) * color.A;
                if (k <= 0) continue;
                int i = py * Size + px;
                float resto = 1f - k;
                r[i] = color.R * k + r[i] * resto;
                g[i] = color.G * k + g[i] * resto;
                b[i] = color.B * k + b[i] * resto;
                a[i] = k + a[i] * resto;
            }
        return this;
    }

    public Texture ToTexture()
    {
        var px = new byte[Size * Size * 4];
        for (int i = 0; i < a.Length; i++)
        {
            float k = a[i];
            if (k <= 0) continue;
            px[i * 4] = Byte(r[i] / k);
            px[i * 4 + 1] = Byte(g[i] / k);
            px[i * 4 + 2] = Byte(b[i] / k);
            px[i * 4 + 3] = Byte(k);
        }
        return new Texture(Size, Size, px) { Smooth = true };
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- point lists for the shapes the rasteriser has no primitive for ----

    /// <summary>An ellipse as a polygon, turned by an angle in degrees.</summary>
    public static (float X, float Y)[] Elipse(float cx, float cy, float rx, float ry, float giro = 0, int lados = 40)
    {
        var v = new (float, float)[lados];
        float c = MathF.Cos(giro * MathF.PI / 180f), s = MathF.Sin(giro * MathF.PI / 180f);
        for (int i = 0; i < lados; i++)
        {
            float t = i * 2 * MathF.PI / lados;
            float x = rx * MathF.Cos(t), y = ry * MathF.Sin(t);
            v[i] = (cx + x * c - y * s, cy + x * s + y * c);
        }
        return v;
    }

    /// <summary>A pie slice from one angle to another (degrees, 0 = right, 90 = down).</summary>
    public static (float X, float Y)[] Sector(float cx, float cy, float radio, float desde, float hasta, int pasos = 24)
    {
        var v = new List<(float, float)> { (cx, cy) };
        for (int i = 0; i <= pasos; i++)
        {
            float t = (desde + (hasta - desde) * i / pasos) * MathF.PI / 180f;
            v.Add((cx + radio * MathF.Cos(t), cy + radio * MathF.Sin(t)));
        }
        return v.ToArray();
    }
}

/// <summary>Shapes for the card pictures that the icon rasteriser has no primitive for.</summary>
public static class FormasCartas
{
    /// <summary>A filled ellipse, turned by an angle in degrees (opacity below 1 for a lighter part).</summary>
    public static IconCanvas Elipse(this IconCanvas c, float cx, float cy, float rx, float ry, float giro = 0, float opacity = 1f)
    {
        float a = -giro * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a), e = MathF.Max(rx, ry);
        return c.Fill((x, y) =>
        {
            float px = x - cx, py = y - cy;
            float u = px * cos - py * sin, v = px * sin + py * cos;
            // distance to the edge from the implicit function and its gradient: exact enough for a soft edge
            float qx = u / rx, qy = v / ry, k = MathF.Sqrt(qx * qx + qy * qy);
            float gx = qx / rx, gy = qy / ry, g = MathF.Sqrt(gx * gx + gy * gy);
            return g > 1e-6f ? (k - 1) * k / g : -MathF.Min(rx, ry);
        }, (cx - e, cy - e, cx + e, cy + e), opacity);
    }
}

/// <summary>The shared colours of the card pictures: bright, friendly, clearly apart.</summary>
public static class PaletaCartas
{
    public static readonly Color Rojo = Color.FromHex("#E8474F");
    public static readonly Color RojoOscuro = Color.FromHex("#B8313A");
    public static readonly Color Naranja = Color.FromHex("#FF8A3D");
    public static readonly Color NaranjaOscuro = Color.FromHex("#D9661F");
    public static readonly Color Amarillo = Color.FromHex("#FFC83D");
    public static readonly Color AmarilloOscuro = Color.FromHex("#E0A21B");
    public static readonly Color Verde = Color.FromHex("#3DB26F");
    public static readonly Color VerdeOscuro = Color.FromHex("#23804D");
    public static readonly Color VerdeClaro = Color.FromHex("#9BD15A");
    public static readonly Color Azul = Color.FromHex("#3A86FF");
    public static readonly Color AzulOscuro = Color.FromHex("#2456B8");
    public static readonly Color Celeste = Color.FromHex("#8ED1FC");
    public static readonly Color Morado = Color.FromHex("#9A57E0");
    public static readonly Color MoradoOscuro = Color.FromHex("#6B35A8");
    public static readonly Color Rosa = Color.FromHex("#FF7BAC");
    public static readonly Color RosaClaro = Color.FromHex("#FFC2D6");
    public static readonly Color Marron = Color.FromHex("#A8683D");
    public static readonly Color MarronOscuro = Color.FromHex("#6E4225");
    public static readonly Color Beige = Color.FromHex("#F3CFA0");
    public static readonly Color Crema = Color.FromHex("#FFF1D6");
    public static readonly Color Gris = Color.FromHex("#9AA5B8");
    public static readonly Color GrisClaro = Color.FromHex("#D5DBE5");
    public static readonly Color GrisOscuro = Color.FromHex("#55607A");
    public static readonly Color Tinta = Color.FromHex("#2E3348");
    public static readonly Color Blanco = Color.White;
}
