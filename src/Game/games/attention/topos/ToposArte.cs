using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The pictures of the Moles board, painted into textures once: glossy balls with a mark per
/// colour (so colours can be told apart without seeing them), the hole with its depth shading, the
/// front lip that hides a ball while it is inside the hole, and the hit and miss badges.</summary>
public static class ToposArte
{
    /// <summary>Ball colours, chosen to stay apart for the common colour-vision deficiencies.</summary>
    public static readonly Color[] Colores =
    {
        Color.FromHex("#1F6FD1"), // blue: circle
        Color.FromHex("#F0A30A"), // amber: triangle
        Color.FromHex("#0E9C6E"), // green: square
        Color.FromHex("#D2448F"), // magenta: star
        Color.FromHex("#F2DC2E"), // yellow: diamond
        Color.FromHex("#6ACBF2"), // sky: plus
        Color.FromHex("#7A3FC4"), // violet: ring
    };

    /// <summary>The board the holes are dug into; the lip is painted in it.</summary>
    public static readonly Color Suelo = Color.FromHex("#F3DDBF");
    public static readonly Color Verde = Color.FromHex("#2DB36F");
    public static readonly Color Rojo = Color.FromHex("#E5484D");

    private const int LadoBola = 192;
    /// <summary>Hole texture: twice as wide as tall; the ellipse fills it but for a rim margin.</summary>
    public const int AnchoAgujero = 256, AltoAgujero = 128;

    private static Sprite[]? bolas;
    private static Sprite? agujero, labio, acierto, fallo;

    public static IReadOnlyList<Sprite> Bolas => bolas ??= Enumerable.Range(0, Colores.Length).Select(PintarBola).ToArray();
    public static Sprite Agujero => agujero ??= PintarAgujero(labio: false);
    public static Sprite Labio => labio ??= PintarAgujero(labio: true);
    public static Sprite Acierto => acierto ??= Insignia(Verde, c => c.Stroke(11, 1f, (30, 52), (45, 66), (71, 37)), "topos acierto");
    public static Sprite Fallo => fallo ??= Insignia(Rojo, c => { c.Line(34, 34, 66, 66, 11); c.Line(66, 34, 34, 66, 11); }, "topos fallo");
    public static Sprite Resplandor => Kavel.Resplandor.Sprite;

    /// <summary>The mark drawn on the balls of a colour, in the 100-unit design space.</summary>
    public static void Marca(IconCanvas c, int iColor)
    {
        switch (iColor % 7)
        {
            case 0: c.Circle(50, 54, 12); break;
            case 1: c.Polygon(3, 1f, IconCanvas.Regular(50, 57, 3, 16)); break;
            case 2: c.Box(50, 54, 22, 22, 4); break;
            case 3: c.Polygon(1.5f, 1f, IconCanvas.Estrella(50, 55, 5, 17, 7.5f)); break;
            case 4: c.Box(50, 54, 20, 20, 3, 45); break;
            case 5: c.Box(50, 54, 28, 9, 3); c.Box(50, 54, 9, 28, 3); break;
            default: c.Ring(50, 54, 12, 6); break;
        }
    }

    private static Sprite PintarBola(int iColor)
    {
        var marca = new IconCanvas(LadoBola);
        Marca(marca, iColor);
        var baseCol = Colores[iColor];
        // dark or white, whichever stands out more on the ball's colour
        bool clara = PaletaSegura.EsClaro(baseCol);
        var colMarca = clara ? Color.FromHex("#5A4300") : Color.White;

        var px = new byte[LadoBola * LadoBola * 4];
        float escala = LadoBola / 100f, r = 47f;
        var luz = Vector3.Normalize(new Vector3(-0.45f, -0.62f, 0.65f));
        for (int py = 0; py < LadoBola; py++)
        for (int pxl = 0; pxl < LadoBola; pxl++)
        {
            float x = (pxl + 0.5f) / escala, y = (py + 0.5f) / escala;
            float dx = (x - 50) / r, dy = (y - 50) / r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float cobertura = Math.Clamp((r - d * r) * escala + 0.5f, 0f, 1f);
            if (cobertura <= 0) continue;
            float dd = MathF.Min(d, 1f);
            var n = new Vector3(dx, dy, MathF.Sqrt(MathF.Max(0, 1 - dd * dd)));
            float difusa = MathF.Max(0, Vector3.Dot(n, luz));
            float k = 0.48f + 0.62f * difusa;
            var col = new Color(baseCol.R * k, baseCol.G * k, baseCol.B * k);
            // light bounced up from the ground along the lower edge
            float rebote = MathF.Max(0, dy) * MathF.Pow(dd, 6) * 0.35f;
            col = Color.Lerp(col, baseCol, rebote);
            float a = marca.Alpha(pxl, py) * 0.92f;
            if (a > 0) col = Color.Lerp(col, colMarca, a * (0.75f + 0.25f * k));
            // the glossy spot
            float sx = dx + 0.34f, sy = dy + 0.42f;
            float brillo = MathF.Exp(-(sx * sx * 1.4f + sy * sy * 2.2f) / 0.045f) * 0.9f;
            col = Color.Lerp(col, Color.White, brillo);
            Poner(px, LadoBola, pxl, py, col, cobertura);
        }
        return new Sprite(new Texture(LadoBola, LadoBola, px) { Smooth = true }, "topos bola " + iColor);
    }

    /// <summary>The hole (the lip off) or the front lip over it (the lip on). Both share one ellipse.</summary>
    private static Sprite PintarAgujero(bool labio)
    {
        int w = AnchoAgujero, h = AltoAgujero;
        var px = new byte[w * h * 4];
        float cx = w / 2f, cy = h / 2f, a = w / 2f - 6, b = h / 2f - 6, borde = 9f;
        var tierra = Color.FromHex("#2B1A10");
        var pared = Color.FromHex("#7A5234");
        var canto = Color.FromHex("#C99C70");
        var cantoLuz = Color.FromHex("#FFF1DC");
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = (x + 0.5f - cx) / a, v = (y + 0.5f - cy) / b;
            float e = MathF.Sqrt(u * u + v * v);
            // distance to the ellipse edge, in pixels, roughly
            float dist = (e - 1) * b;
            if (!labio)
            {
                float cob = Math.Clamp(0.5f - (dist - borde), 0f, 1f);
                if (cob <= 0) continue;
                Color col;
                if (dist > 0)
                {
                    // the rim: lit at the back, in shadow at the front
                    float t = Math.Clamp(-v * 0.5f + 0.5f, 0f, 1f);
                    col = Color.Lerp(canto, cantoLuz, t * 0.6f);
                }
                else
                {
                    // deeper towards the middle; the back wall catches some light
                    float pro = 1 - Math.Clamp(e, 0f, 1f);
                    float paredT = Math.Clamp((-v + 0.2f) * 0.9f, 0f, 1f) * Math.Clamp(e * 1.2f, 0f, 1f);
                    col = Color.Lerp(tierra, pared, paredT * 0.85f);
                    col = Color.Lerp(col, Color.FromHex("#140C07"), pro * 0.5f);
                    // a soft inner shadow just inside the edge
                    float sombra = Math.Clamp(1 + dist / 10f, 0f, 1f);
                    col = Color.Lerp(col, tierra, sombra * 0.4f);
                }
                Poner(px, w, x, y, col, cob);
            }
            else
            {
                // only the front half: ground outside the ellipse and the rim over the ball
                if (y + 0.5f < cy) continue;
                if (dist > borde)
                {
                    Poner(px, w, x, y, Suelo, 1f);
                    continue;
                }
                float cob = Math.Clamp(0.5f + (dist), 0f, 1f);
                if (cob <= 0) continue;
                float t = Math.Clamp(v, 0f, 1f);
                var col = Color.Lerp(canto, Color.FromHex("#A87B52"), t * 0.7f);
                // the top edge of the front rim catches the light
                if (dist < 2.5f) col = Color.Lerp(col, cantoLuz, 0.35f);
                Poner(px, w, x, y, col, cob);
            }
        }
        return new Sprite(new Texture(w, h, px) { Smooth = true }, labio ? "topos labio" : "topos agujero");
    }

    private static Sprite Insignia(Color fondo, Action<IconCanvas> marca, string nombre)
    {
        const int lado = 160;
        var disco = new IconCanvas(lado).Circle(50, 50, 46);
        var m = new IconCanvas(lado);
        marca(m);
        var px = new byte[lado * lado * 4];
        for (int y = 0; y < lado; y++)
        for (int x = 0; x < lado; x++)
        {
            float cob = disco.Alpha(x, y);
            if (cob <= 0) continue;
            Poner(px, lado, x, y, Color.Lerp(fondo, Color.White, m.Alpha(x, y)), cob);
        }
        return new Sprite(new Texture(lado, lado, px) { Smooth = true }, nombre);
    }

    private static void Poner(byte[] px, int ancho, int x, int y, Color c, float alfa)
    {
        int i = (y * ancho + x) * 4;
        px[i] = (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255);
        px[i + 3] = (byte)Math.Clamp((int)MathF.Round(alfa * 255), 0, 255);
    }
}
