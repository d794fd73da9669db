using Kavel.Engine;
using static Kavel.PaletaCartas;

namespace Kavel;

/// <summary>The "transporte" family: twelve vehicles, each in its own colour.</summary>
public static class DibujosTransporte
{
    /// <summary>
    /// Index i is the picture "imagenes/transporte/i", so the order fixes which vehicle a number
    /// shows, and the length is the size of the family.
    /// </summary>
    public static readonly Action<Lienzo>[] Todos =
    {
        Coche, Autobus, Camion, Bicicleta, Velero, Avion, Cohete, Tren, Helicoptero, Globo, Submarino, Patinete,
    };

    private static readonly Color Brillo = Color.White.WithAlpha(0.45f);

    /// <summary>
    /// Draws the tyres in one layer and the hubs in a second one above it. The hub is 45 per cent
    /// of the radius, so 9.5 gives a hub of about 4.3. One call has one radius; wheels of another
    /// size need another call.
    /// </summary>
    private static void Ruedas(Lienzo l, float r, params (float X, float Y)[] centros)
    {
        l.Capa(Tinta, c => { foreach (var (x, y) in centros) c.Circle(x, y, r); });
        l.Capa(Gris, c => { foreach (var (x, y) in centros) c.Circle(x, y, r * 0.45f); });
    }

    private static void Coche(Lienzo l)
    {
        l.Capa(Rojo, c =>
        {
            c.Polygon(3, 1, (29, 52), (38, 35), (62, 35), (73, 52));
            c.Box(50, 60, 78, 20, 8);
        });
        l.Capa(Celeste, c =>
        {
            // The panes stop at x 48.5 and start again at 52.5, and the red cabin showing between
            // them forms the door pillar.
            c.Polygon(1.5f, 1, (35, 50), (41, 39), (48.5f, 39), (48.5f, 50));
            c.Polygon(1.5f, 1, (52.5f, 39), (60, 39), (67, 50), (52.5f, 50));
        });
        l.Capa(Amarillo, c => c.Box(86, 56, 5, 6, 2));
        Ruedas(l, 9.5f, (30, 71), (70, 71));
    }

    private static void Autobus(Lienzo l)
    {
        l.Capa(Amarillo, c => c.Box(50, 54, 82, 42, 8));
        l.Capa(AmarilloOscuro, c => c.Box(50, 66, 82, 5, 2));
        l.Capa(Celeste, c =>
        {
            // Windows 12 wide at steps of 16 leave gaps of 4: their centres are 20, 36, 52 and 68.
            // The taller pane at x 84 follows separately.
            for (int i = 0; i < 4; i++) c.Box(20 + i * 16, 45, 12, 13, 2.5f);
            c.Box(84, 47, 8, 17, 2.5f);
        });
        l.Capa(Blanco, c => c.Box(89, 63, 3, 5, 1.5f));
        Ruedas(l, 8.5f, (27, 76), (73, 76));
    }

    private static void Camion(Lienzo l)
    {
        l.Capa(Azul, c => c.Box(37, 52, 52, 38, 4));
        l.Capa(Naranja, c => c.Box(76, 58, 24, 26, 6));
        l.Capa(Celeste, c => c.Box(78, 52, 13, 10, 2.5f));
        // Covers the lower edge of the cargo box, which ends at y 71, and leaves the cab alone.
        l.Capa(AzulOscuro, c => c.Box(37, 71, 52, 5, 2));
        Ruedas(l, 8.5f, (24, 76), (46, 76), (78, 76));
    }

    private static void Bicicleta(Lienzo l)
    {
        l.Capa(Tinta, c =>
        {
            c.Ring(27, 64, 15, 4.2f).Ring(73, 64, 15, 4.2f);
            c.Box(39, 36, 13, 4.5f, 2.2f);
            c.Stroke(3.6f, 1, (64, 40), (66, 31), (74, 31));
        });
        l.Capa(Rojo, c =>
        {
            // The stroke returns to its first point to close the rear triangle. The next one
            // starts at (40, 40) and ends at (47, 64), two corners of this one, so the frame meets
            // without gaps.
            c.Stroke(4, 1, (27, 64), (47, 64), (40, 40), (27, 64));
            c.Stroke(4, 1, (40, 40), (64, 40), (47, 64));
            c.Line(64, 40, 73, 64, 4);
        });
        // Wheel hubs and crank are drawn last to cover the places where the frame tubes meet.
        l.Capa(Gris, c => c.Circle(27, 64, 3).Circle(73, 64, 3).Circle(47, 64, 3.5f));
    }

    private static void Velero(Lienzo l)
    {
        l.Capa(Celeste, c => c.Box(50, 87, 86, 6, 3));
        l.Capa(MarronOscuro, c => c.Line(50, 16, 50, 68, 3));
        l.Capa(Rojo, c => c.Polygon(1.5f, 1, (53, 19), (53, 60), (81, 60)));
        l.Capa(Amarillo, c => c.Polygon(1.5f, 1, (47, 28), (47, 60), (25, 60)));
        // The hull begins at y 66 and comes last, so it hides the foot of the mast at y 68.
        l.Capa(Marron, c => c.Polygon(3, 1, (17, 66), (83, 66), (72, 80), (28, 80)));
    }

    private static void Avion(Lienzo l)
    {
        l.Capa(AzulOscuro, c =>
        {
            // Wings and tail are mirrored about y 50. Their roots at y 48 and 52 lie under the
            // fuselage, which spans 42.5 to 57.5, so it has to be drawn after them.
            c.Polygon(2, 1, (44, 48), (60, 48), (44, 16), (36, 16));
            c.Polygon(2, 1, (44, 52), (60, 52), (44, 84), (36, 84));
            c.Polygon(1.5f, 1, (14, 48), (24, 48), (18, 34), (11, 34));
            c.Polygon(1.5f, 1, (14, 52), (24, 52), (18, 66), (11, 66));
        });
        l.Capa(Azul, c => c.Box(50, 50, 80, 15, 7.5f));
        l.Capa(Celeste, c => c.Elipse(82, 50, 5, 4));
        l.Capa(Blanco, c => { for (int i = 0; i < 4; i++) c.Circle(34 + i * 10, 48, 2); });
    }

    private static void Cohete(Lienzo l)
    {
        l.Capa(Naranja, c => c.Polygon(1, 1, (42, 74), (58, 74), (50, 95)));
        l.Capa(Amarillo, c => c.Polygon(1, 1, (45.5f, 74), (54.5f, 74), (50, 87)));
        l.Capa(Rojo, c =>
        {
            c.Polygon(2, 1, (37, 56), (37, 74), (25, 80), (27, 64));
            c.Polygon(2, 1, (63, 56), (63, 74), (75, 80), (73, 64));
        });
        // The body reaches down to y 76 and covers the top of both flames, which start at y 74, as
        // well as the inner edges of the fins.
        l.Capa(GrisClaro, c => c.Box(50, 53, 27, 46, 7));
        l.Capa(Rojo, c => c.Polygon(2, 1, (37.5f, 33), (62.5f, 33), (50, 10)));
        l.Capa(Gris, c => c.Circle(50, 48, 8.5f));
        l.Capa(Azul, c => c.Circle(50, 48, 6));
        l.Capa(Brillo, c => c.Circle(48, 46, 2));
    }

    private static void Tren(Lienzo l)
    {
        l.Capa(GrisClaro, c => c.Circle(24, 22, 5.5f).Circle(16, 13, 4.2f));
        l.Capa(Tinta, c => c.Box(29, 42, 9, 14, 2).Box(29, 35, 14, 5, 2.5f).Box(66, 29, 32, 6, 3));
        l.Capa(Verde, c => c.Box(39, 58, 38, 24, 6));
        l.Capa(Rojo, c => c.Box(66, 50, 25, 38, 3));
        l.Capa(Celeste, c => c.Box(66, 44, 13, 12, 2.5f));
        l.Capa(Gris, c => c.Polygon(1, 1, (12, 64), (20, 64), (20, 76), (9, 76)));
        Ruedas(l, 8.5f, (30, 76), (50, 76));
        // A second call for the larger rear wheel. Its centre is 2 units higher because 74 + 10.5
        // = 84.5 equals 76 + 8.5, which keeps the three wheels on the same ground line.
        Ruedas(l, 10.5f, (68, 74));
    }

    private static void Helicoptero(Lienzo l)
    {
        l.Capa(Tinta, c => c.Line(16, 28, 80, 28, 3.8f).Line(48, 28, 48, 36, 4.5f).Line(91, 40, 91, 60, 3.2f));
        l.Capa(GrisOscuro, c => c.Line(28, 82, 66, 82, 3.8f).Line(36, 72, 36, 82, 3).Line(56, 72, 56, 82, 3));
        l.Capa(Naranja, c => c.Box(74, 50, 36, 8, 4).Circle(46, 55, 20));
        l.Capa(Celeste, c => c.Elipse(37, 51, 10, 9));
        l.Capa(Brillo, c => c.Circle(34, 48, 2.5f));
    }

    private static void Globo(Lienzo l)
    {
        l.Capa(Marron, c => c.Line(42, 70, 44, 80, 1.8f).Line(58, 70, 56, 80, 1.8f));
        l.Capa(Marron, c => c.Box(50, 85, 17, 12, 2.5f));
        l.Capa(Rojo, c =>
        {
            c.Circle(50, 38, 29);
            // At y 52 the circle is about 50.8 wide and this polygon 50, so the round top passes
            // into the tapering neck without a step.
            c.Polygon(3, 1, (25, 52), (75, 52), (58, 70), (42, 70));
        });
        l.Capa(Amarillo, c => c.Elipse(50, 42, 10, 28));
        l.Capa(Brillo, c => c.Elipse(32, 32, 4, 9, 20));
    }

    private static void Submarino(Lienzo l)
    {
        l.Capa(Celeste, c => c.Ring(16, 36, 3.5f, 1.8f).Ring(22, 24, 2.5f, 1.6f));
        l.Capa(Gris, c => c.Stroke(3.2f, 1, (48, 36), (48, 22), (57, 22)).Polygon(1, 1, (84, 52), (92, 46), (92, 74), (84, 68)));
        // Drawn after the periscope and fin so that the tower covers the periscope's foot at y 36.
        // The hull's corner radius of 15 is half its height, which makes the ends round; its right
        // end at x 84 is where the fin starts.
        l.Capa(Amarillo, c => c.Box(44, 42, 19, 16, 4).Box(48, 60, 72, 30, 15));
        l.Capa(AmarilloOscuro, c => c.Circle(30, 60, 7).Circle(48, 60, 7).Circle(66, 60, 7));
        // Same centres as the circles above with radius 4.8 instead of 7, leaving a rim of 2.2
        // around each porthole.
        l.Capa(Celeste, c => c.Circle(30, 60, 4.8f).Circle(48, 60, 4.8f).Circle(66, 60, 4.8f));
    }

    private static void Patinete(Lienzo l)
    {
        l.Capa(Morado, c => c.Line(70, 76, 63, 24, 5.5f).Box(49, 76, 46, 6.5f, 3.2f));
        l.Capa(Tinta, c => c.Line(54, 24, 72, 24, 5.5f));
        // The wheels begin at y 75.5 and the deck ends at about 79.2, so they overlap its lower
        // edge and look attached.
        Ruedas(l, 7.5f, (28, 83), (72, 83));
    }
}
