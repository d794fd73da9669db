using Kavel.Engine;
using static Kavel.PaletaCartas;

namespace Kavel;

/// <summary>The "random" family: twelve assorted symbols from no one theme (star, heart, moon, sun ...).</summary>
public static class DibujosSimbolos
{
    public static readonly Action<Lienzo>[] Todos =
    {
        Estrella, Corazon, Luna, Sol, Nube, Gota, Rayo, Nota, Ancla, Campana, Corona, Trebol,
    };

    private static readonly Color Brillo = Color.White.WithAlpha(0.45f);

    private static void Estrella(Lienzo l)
    {
        l.Capa(Amarillo, c => c.Polygon(3, 1, IconCanvas.Estrella(50, 53, 5, 38, 16)));
        // The outer radius of 16 equals the inner radius of the star above, so the darker star
        // fits inside its core.
        l.Capa(AmarilloOscuro, c => c.Polygon(1, 1, IconCanvas.Estrella(50, 53, 5, 16, 7)));
    }

    /// <summary>
    /// Internal, unlike the private drawings around it, so other classes in the assembly can call
    /// it directly; a change here would show there as well.
    /// </summary>
    internal static void Corazon(Lienzo l)
    {
        l.Capa(Rojo, c =>
        {
            c.Circle(35, 40, 17.5f).Circle(65, 40, 17.5f);
            c.Polygon(3, 1, (19, 47), (81, 47), (50, 82));
        });
        l.Capa(Brillo, c => c.Elipse(31, 36, 5, 7.5f, 40));
    }

    private static void Luna(Lienzo l)
    {
        // A circle of radius 27, shifted right and up, is taken out of one of radius 33. It
        // reaches past the edge on that side, so a crescent remains, about 25 units thick at its
        // widest.
        l.Capa(AzulOscuro, c => { c.Circle(46, 52, 33); c.CutCircle(62, 42, 27); });
        l.Capa(Amarillo, c => c.Polygon(1, 1, IconCanvas.Estrella(72, 70, 4, 8, 3)).Polygon(0.5f, 1, IconCanvas.Estrella(80, 24, 4, 5, 2)));
    }

    private static void Sol(Lienzo l)
    {
        l.Capa(Naranja, c =>
        {
            // Ten rays, 36 degrees apart: i = 0 runs from (79, 50) to (91, 50). They start at
            // radius 29, outside the disc of 23, so they look detached from it.
            for (int i = 0; i < 10; i++)
            {
                float a = i * MathF.PI / 5;
                c.Line(50 + 29 * MathF.Cos(a), 50 + 29 * MathF.Sin(a), 50 + 41 * MathF.Cos(a), 50 + 41 * MathF.Sin(a), 6.5f);
            }
        });
        l.Capa(Amarillo, c => c.Circle(50, 50, 23));
        l.Capa(Brillo, c => c.Circle(42, 42, 5));
    }

    private static void Nube(Lienzo l)
    {
        // The box ends at y 74, just below the lowest circle at 73, and so gives the puffs a flat
        // base.
        l.Capa(Celeste, c => c.Circle(33, 58, 15).Circle(52, 46, 21).Circle(70, 57, 15).Box(51, 64, 62, 20, 10));
        l.Capa(Brillo, c => c.Circle(46, 40, 5));
    }

    private static void Gota(Lienzo l)
    {
        // At y 54 the circle is about 43 wide and the triangle's base 41, so its corners stay
        // inside and the drop has no notches.
        l.Capa(Azul, c => c.Circle(50, 62, 23).Polygon(2, 1, (29.5f, 54), (70.5f, 54), (50, 12)));
        l.Capa(Brillo, c => c.Elipse(40, 62, 4.5f, 9, 15));
    }

    private static void Rayo(Lienzo l) =>
        l.Capa(Naranja, c => c.Polygon(2, 1, (58, 9), (25, 56), (47, 56), (38, 91), (75, 40), (53, 40), (64, 9)));

    private static void Nota(Lienzo l) =>
        l.Capa(Morado, c =>
        {
            c.Elipse(33, 73, 11, 8, -20);
            c.Elipse(69, 65, 11, 8, -20);
            // Each stem stands 9.5 right of its note head. The right one begins and ends 8 units
            // higher, matching its head, and both tops finish inside the slanted beam.
            c.Line(42.5f, 71, 42.5f, 26, 5).Line(78.5f, 63, 78.5f, 18, 5);
            c.Polygon(0, 1, (40, 22), (81, 13), (81, 26), (40, 35));
        });

    private static void Ancla(Lienzo l) =>
        l.Capa(GrisOscuro, c =>
        {
            c.Ring(50, 19, 7, 4.5f);
            c.Line(50, 27, 50, 82, 6.5f);
            c.Line(35, 36, 65, 36, 5.5f);
            c.Arc(50, 56, 28, 6.5f, 15, 165);
            c.Polygon(1, 1, (16, 58), (30, 56), (21, 46));
            c.Polygon(1, 1, (84, 58), (70, 56), (79, 46));
        });

    private static void Campana(Lienzo l)
    {
        // Clapper and knob come first so that the rim hides the top of one and the dome the bottom
        // of the other.
        l.Capa(Color.FromHex("#C94D80"), c => c.Circle(50, 79, 6.5f).Circle(50, 20, 5));
        l.Capa(Rosa, c => c.Circle(50, 38, 16).Polygon(5, 1, (33, 72), (67, 72), (63, 38), (37, 38)).Box(50, 72, 54, 8, 4));
        l.Capa(Brillo, c => c.Elipse(41, 42, 3.5f, 10, 8));
    }

    private static void Corona(Lienzo l)
    {
        l.Capa(Amarillo, c =>
        {
            c.Polygon(2.5f, 1, (18, 70), (17, 35), (34, 53), (50, 27), (66, 53), (83, 35), (82, 70));
            // The balls sit 3 units above the tips of the outline, for example y 24 over the tip
            // at y 27, so they must move with it.
            c.Circle(17, 32, 4.5f).Circle(50, 24, 4.5f).Circle(83, 32, 4.5f);
        });
        l.Capa(AmarilloOscuro, c => c.Box(50, 71, 68, 11, 3));
        l.Capa(Rojo, c => c.Circle(50, 59, 5.5f));
        l.Capa(Azul, c => c.Circle(32, 62, 4));
        l.Capa(Verde, c => c.Circle(68, 62, 4));
    }

    private static void Trebol(Lienzo l)
    {
        l.Capa(VerdeOscuro, c => c.Line(56, 60, 70, 90, 4.5f));
        l.Capa(Verde, c =>
        {
            foreach (var (x, y) in new (float, float)[] { (38, 30), (62, 30), (38, 54), (62, 54) })
                c.Circle(x, y, 13.5f);
            // The leaf centres are about 17 units from the middle but their radius is 13.5, which
            // would leave a hole there; this circle fills it.
            c.Circle(50, 42, 10);
        });
        l.Capa(VerdeOscuro, c => c.Line(40, 32, 60, 52, 2.2f).Line(60, 32, 40, 52, 2.2f));
    }
}
