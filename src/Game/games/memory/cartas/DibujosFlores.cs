/*
 * Builds two families of look-alike pictures from tables: a row of flores or hojas holds the few
 * values that vary, and Flor or Hoja draws it. The public arrays wrap each row in a function that
 * FamiliasCartas calls with a fresh canvas. Flowers are placed directly by angle, while leaves are
 * laid out upright as point lists and passed through Girar, so that outline, stem and veins lean
 * together.
 */
using Kavel.Engine;
using static Kavel.PaletaCartas;

namespace Kavel;

/// <summary>The "flor" and "hojas" families: twelve flowers and twelve leaves that share one build, told
/// apart only by colour, petal count and shape. Look-alike pictures make the hard level.</summary>
public static class DibujosFlores
{
    private enum Petalo { Redondo, Punta }

    /// <summary>
    /// No two rows may be equal: they would give two picture numbers the same image, and a player
    /// could not tell an old card from a new one.
    /// </summary>
    private static readonly (Color Color, int Cantidad, Petalo Forma)[] flores =
    {
        (Rosa, 5, Petalo.Redondo), (Rojo, 5, Petalo.Punta), (Amarillo, 8, Petalo.Redondo), (Morado, 8, Petalo.Punta),
        (Azul, 6, Petalo.Redondo), (Naranja, 6, Petalo.Punta), (Morado, 5, Petalo.Redondo), (Rosa, 8, Petalo.Punta),
        (Rojo, 6, Petalo.Redondo), (Amarillo, 5, Petalo.Punta), (Naranja, 5, Petalo.Redondo), (Azul, 5, Petalo.Punta),
    };

    private enum Forma { Lanceolada, Ovalada, Redonda, Roble, Corazon, Arce }

    private static readonly (Forma Forma, Color Color)[] hojas =
    {
        (Forma.Lanceolada, Verde), (Forma.Ovalada, Rojo), (Forma.Redonda, Amarillo), (Forma.Roble, Verde),
        (Forma.Corazon, VerdeClaro), (Forma.Arce, Naranja), (Forma.Lanceolada, Naranja), (Forma.Ovalada, VerdeClaro),
        (Forma.Redonda, Marron), (Forma.Roble, Amarillo), (Forma.Corazon, Rojo), (Forma.Arce, Marron),
    };

    /// <summary>
    /// Static fields are initialised in textual order, so both tables must stay above these arrays;
    /// otherwise Select would receive null and the type would fail to load.
    /// </summary>
    public static readonly Action<Lienzo>[] Flores = flores.Select(f => (Action<Lienzo>)(l => Flor(l, f.Color, f.Cantidad, f.Forma))).ToArray();
    public static readonly Action<Lienzo>[] Hojas = hojas.Select(h => (Action<Lienzo>)(l => Hoja(l, h.Forma, h.Color))).ToArray();

    private static Color Oscuro(Color c) => Color.Lerp(c, Tinta, 0.35f);

    private static void Flor(Lienzo l, Color color, int cantidad, Petalo forma)
    {
        const float cx = 50, cy = 40;
        l.Capa(VerdeOscuro, c => c.Line(50, 52, 50, 94, 4.5f));
        l.Capa(Verde, c => c.Elipse(61, 80, 10, 4.6f, -30).Elipse(39, 72, 9, 4.2f, 30));
        l.Capa(color, c =>
        {
            for (int k = 0; k < cantidad; k++)
            {
                // The -90 puts the first petal at the top, as y points down: five petals stand at
                // -90, -18, 54, 126 and 198 degrees.
                float grados = k * 360f / cantidad - 90, a = grados * MathF.PI / 180f;
                if (forma == Petalo.Redondo)
                {
                    // The radius shrinks as petals are added, yet neighbours still overlap: with
                    // five, centres are about 21 apart and petals 25 across.
                    float r = cantidad == 5 ? 12.5f : cantidad == 6 ? 11 : 9;
                    c.Circle(cx + 18 * MathF.Cos(a), cy + 18 * MathF.Sin(a), r);
                }
                else c.Elipse(cx + 17 * MathF.Cos(a), cy + 17 * MathF.Sin(a), 17, cantidad == 8 ? 5.5f : 7, grados);
            }
        });
        l.Capa(Oscuro(color).WithAlpha(0.5f), c => c.Circle(cx, cy, 13));
        // A yellow heart would be lost on yellow or orange petals, so those flowers get a brown
        // one.
        bool calido = color == Amarillo || color == Naranja;
        l.Capa(calido ? MarronOscuro : Amarillo, c => c.Circle(cx, cy, 9.5f));
        l.Capa(calido ? Marron : AmarilloOscuro, c =>
        {
            for (int k = 0; k < 5; k++)
            {
                float a = k * 2 * MathF.PI / 5;
                c.Circle(cx + 4.5f * MathF.Cos(a), cy + 4.5f * MathF.Sin(a), 1.3f);
            }
        });
    }

    private const float GiroHoja = 28;

    private static void Hoja(Lienzo l, Forma forma, Color color)
    {
        var oscuro = Oscuro(color);
        l.Capa(oscuro, c => c.Polygon(0, 1, Girar(new[] { (49f, 84f), (51f, 84f), (51.5f, 95f), (48.5f, 95f) })));
        l.Capa(color, c =>
        {
            switch (forma)
            {
                case Forma.Corazon:
                    c.Polygon(0, 1, Girar(Lienzo.Elipse(38, 62, 18, 18)));
                    c.Polygon(0, 1, Girar(Lienzo.Elipse(62, 62, 18, 18)));
                    c.Polygon(3, 1, Girar(new[] { (21f, 56f), (79f, 56f), (50f, 14f) }));
                    break;
                case Forma.Arce:
                    c.Polygon(2, 1, Girar(IconCanvas.Estrella(50, 50, 5, 37, 17)));
                    break;
                default:
                    c.Polygon(0, 1, Girar(Perfil(forma)));
                    break;
            }
        });
        l.Capa(oscuro, c =>
        {
            // Starts at the stem's top, y 84, and so bridges the gap to the heart leaf's notch,
            // near y 75.
            var nervio = Girar(new[] { (50f, 84f), (50f, 24f) });
            c.Line(nervio[0].X, nervio[0].Y, nervio[1].X, nervio[1].Y, 2.4f);
            // Keeps the veins inside the outline: the top pair ends at y 33, where the lanceolate
            // leaf is about 9 wide on each side, against 7 here.
            float ancho = forma switch { Forma.Lanceolada => 7, Forma.Ovalada => 13, Forma.Roble => 12, _ => 16 };
            for (int k = 0; k < 3; k++)
            {
                float y = 70 - k * 14;
                var v = Girar(new[] { (50f, y), (50f - ancho, y - 9), (50f + ancho, y - 9) });
                c.Line(v[0].X, v[0].Y, v[1].X, v[1].Y, 1.8f).Line(v[0].X, v[0].Y, v[2].X, v[2].Y, 1.8f);
            }
        });
    }

    /// <summary>Outline of a leaf from base to tip and back, from its half-width along the midrib.</summary>
    private static (float X, float Y)[] Perfil(Forma forma)
    {
        const int pasos = 28;
        var ida = new List<(float, float)>();
        var vuelta = new List<(float, float)>();
        for (int i = 0; i <= pasos; i++)
        {
            // In float, the sine of pi comes out slightly below zero, and Pow of a negative base
            // with a fractional exponent is NaN; Max prevents that at the tip.
            float s = i / (float)pasos, seno = MathF.Max(0, MathF.Sin(MathF.PI * s));
            // A lower exponent makes a fuller leaf. The last case, used for Roble, adds five waves
            // that scale the width between 0.60 and 1.04 for the lobes.
            float w = forma switch
            {
                Forma.Lanceolada => 12 * MathF.Pow(seno, 0.9f),
                Forma.Ovalada => 24 * MathF.Pow(seno, 0.7f),
                Forma.Redonda => 32 * MathF.Pow(seno, 0.5f),
                _ => 23 * MathF.Pow(seno, 0.7f) * (0.82f + 0.22f * MathF.Cos(10 * MathF.PI * s)),
            };
            float y = 86 - 72 * s;
            ida.Add((50 + w, y));
            vuelta.Add((50 - w, y));
        }
        // The left side was collected base to tip; reversed, it continues from the tip, so the
        // outline does not cross itself.
        vuelta.Reverse();
        return ida.Concat(vuelta).ToArray();
    }

    private static (float X, float Y)[] Girar((float X, float Y)[] v)
    {
        // Turns about (50, 52), clockwise on screen: the tip (50, 14) lands near (67.8, 18.4).
        float a = GiroHoja * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return v.Select(p => (50 + (p.X - 50) * c - (p.Y - 52) * s, 52 + (p.X - 50) * s + (p.Y - 52) * c)).ToArray();
    }
}
