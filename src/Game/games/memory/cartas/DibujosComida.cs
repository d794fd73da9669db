using Kavel.Engine;
using static Kavel.PaletaCartas;

namespace Kavel;

/// <summary>The "comida" family: twelve fruits, vegetables and treats.</summary>
public static class DibujosComida
{
    /// <summary>
    /// The position here is the picture number in the sprite path: "imagenes/comida/3" is Pera. The
    /// array length is the family's picture count, which Ctrl_GameObjNuevo checks before it accepts
    /// a round.
    /// </summary>
    public static readonly Action<Lienzo>[] Todos =
    {
        Manzana, Platano, Cerezas, Pera, Naranja_, Fresa, Uvas, Sandia, Zanahoria, Queso, Helado, Donut,
    };

    /// <summary>
    /// Half opaque, so a glint mixes evenly with the layers below and must be drawn after them.
    /// </summary>
    private static readonly Color Brillo = Color.White.WithAlpha(0.5f);
    private static readonly Color Galleta = Color.FromHex("#E3A15E");
    private static readonly Color GalletaOscura = Color.FromHex("#B97536");

    /// <summary>
    /// The length is a radius: 11 gives a leaf 22 long and about 10.6 wide. With y down, a negative
    /// turn lifts the right end.
    /// </summary>
    private static void Hoja(Lienzo l, float x, float y, float largo, float giro, Color? color = null) =>
        l.Capa(color ?? Verde, c => c.Elipse(x, y, largo, largo * 0.48f, giro));

    private static void Manzana(Lienzo l)
    {
        l.Capa(Marron, c => c.Line(50, 38, 54, 20, 4.5f));
        Hoja(l, 64, 24, 11, -25);
        // The body hides the stem's foot: at x = 50 the side circles reach up to about y 36.7, and
        // the stem starts at 38.
        l.Capa(Rojo, c => c.Circle(39, 58, 24).Circle(61, 58, 24).Circle(50, 68, 20));
        l.Capa(RojoOscuro, c => c.Circle(50, 36, 5));
        l.Capa(Brillo, c => c.Elipse(33, 52, 5, 9, 20));
    }

    private static void Platano(Lienzo l)
    {
        // The ends of this arc fall near (85, 47) and (15, 47), where the stem and the dark tip
        // sit; change its radius or angles and both must move.
        l.Capa(Amarillo, c => c.Arc(50, 8, 52, 22, 48, 132));
        l.Capa(AmarilloOscuro, c => c.Arc(50, 8, 43, 4.5f, 60, 120));
        l.Capa(Marron, c => c.Line(83, 46, 91, 37, 6.5f));
        l.Capa(MarronOscuro, c => c.Circle(16, 47, 3.6f));
    }

    private static void Cerezas(Lienzo l)
    {
        l.Capa(Marron, c =>
        {
            // Both stalks meet at (53, 22) and end 4 inside their cherries, which are drawn later
            // and cover the ends.
            c.Stroke(3.2f, 1, (35, 58), (42, 40), (53, 22));
            c.Stroke(3.2f, 1, (65, 56), (60, 38), (53, 22));
        });
        Hoja(l, 65, 20, 12, -18);
        l.Capa(Rojo, c => c.Circle(35, 68, 14).Circle(65, 66, 14));
        l.Capa(Brillo, c => c.Circle(30, 63, 3.8f).Circle(60, 61, 3.8f));
    }

    private static void Pera(Lienzo l)
    {
        l.Capa(Marron, c => c.Line(50, 32, 53, 16, 4.2f));
        Hoja(l, 62, 22, 9, -30);
        l.Capa(VerdeClaro, c =>
        {
            c.Circle(50, 66, 23).Circle(50, 42, 13.5f);
            // Joins the two circles. Its corners lie just inside their edges, so the outline has
            // no step.
            c.Polygon(0, 1, (37, 44), (63, 44), (72, 64), (28, 64));
        });
        l.Capa(Brillo, c => c.Elipse(38, 64, 4.5f, 9, 15));
    }

    /// <summary>
    /// The underscore matters: a method called Naranja would hide the imported colour Naranja that
    /// the body uses.
    /// </summary>
    private static void Naranja_(Lienzo l)
    {
        l.Capa(Naranja, c => c.Circle(50, 57, 30));
        l.Capa(NaranjaOscuro.WithAlpha(0.45f), c =>
        {
            foreach (var (x, y) in new (float, float)[] { (38, 50), (60, 46), (66, 62), (46, 70), (34, 64), (54, 58), (58, 76) })
                c.Circle(x, y, 1.6f);
        });
        l.Capa(Verde, c => c.Elipse(60, 24, 11, 5.2f, -25));
        l.Capa(Marron, c => c.Line(50, 28, 51, 22, 3.6f));
        l.Capa(Brillo, c => c.Elipse(38, 44, 4.5f, 8, 35));
    }

    private static void Fresa(Lienzo l)
    {
        l.Capa(Rojo, c =>
        {
            c.Circle(35, 46, 15).Circle(65, 46, 15);
            c.Polygon(9, 1, (26, 46), (74, 46), (50, 84));
        });
        l.Capa(Amarillo, c =>
        {
            foreach (var (x, y) in new (float, float)[] { (34, 48), (50, 46), (66, 48), (42, 58), (58, 58), (50, 70), (36, 66), (64, 66), (50, 82) })
                c.Elipse(x, y, 1.6f, 2.4f);
        });
        l.Capa(Verde, c => c.Polygon(2, 1, IconCanvas.Estrella(50, 33, 6, 17, 6)));
        l.Capa(VerdeOscuro, c => c.Line(50, 30, 52, 18, 3.6f));
    }

    private static void Uvas(Lienzo l)
    {
        // One list of centres serves three layers. Neighbours are at least 18 apart, so the dark
        // circles (21 across) merge while the light ones (17.6 across) stay separate, leaving a
        // dark line between grapes.
        var vistos = new (float X, float Y)[] { (32, 40), (50, 40), (68, 40), (41, 56), (59, 56), (50, 72) };
        l.Capa(Marron, c => c.Line(50, 30, 52, 16, 4));
        Hoja(l, 62, 20, 10, -20, VerdeClaro);
        l.Capa(MoradoOscuro, c => { foreach (var (x, y) in vistos) c.Circle(x, y, 10.5f); });
        l.Capa(Morado, c => { foreach (var (x, y) in vistos) c.Circle(x - 0.6f, y - 0.6f, 8.8f); });
        l.Capa(Brillo, c => { foreach (var (x, y) in vistos) c.Circle(x - 3.5f, y - 3.5f, 2.2f); });
    }

    private static void Sandia(Lienzo l)
    {
        // Half discs round one centre, largest first, leave rinds 5 and 4 wide; painted in the
        // other order, the green would cover the rest.
        l.Capa(Verde, c => c.Polygon(0, 1, Lienzo.Sector(50, 34, 42, 0, 180)));
        l.Capa(VerdeClaro, c => c.Polygon(0, 1, Lienzo.Sector(50, 34, 37, 0, 180)));
        l.Capa(Rojo, c => c.Polygon(0, 1, Lienzo.Sector(50, 34, 33, 0, 180)));
        l.Capa(Tinta, c =>
        {
            foreach (var (x, y, g) in new (float, float, float)[] { (36, 44, 20), (50, 48, 0), (64, 44, -20), (43, 58, 10), (57, 58, -10) })
                c.Elipse(x, y, 1.8f, 3.2f, g);
        });
    }

    private static void Zanahoria(Lienzo l)
    {
        l.Capa(Verde, c =>
        {
            c.Elipse(41, 22, 4.5f, 12, -28);
            c.Elipse(50, 18, 4.5f, 13);
            c.Elipse(59, 22, 4.5f, 12, 28);
        });
        l.Capa(Naranja, c => c.Polygon(5, 1, (36, 36), (64, 36), (50, 88)));
        l.Capa(NaranjaOscuro, c =>
        {
            c.Line(40, 47, 48, 47, 2.6f);
            c.Line(53, 58, 60, 58, 2.6f);
            c.Line(43, 68, 49, 68, 2.6f);
        });
    }

    private static void Queso(Lienzo l)
    {
        l.Capa(Amarillo, c =>
        {
            c.Polygon(3, 1, (14, 74), (86, 74), (86, 34));
            // Cuts act on this layer's own canvas, so they come after the wedge and leave real
            // holes, transparent in the finished sprite.
            c.CutCircle(64, 62, 6.5f).CutCircle(78, 50, 4.2f).CutCircle(46, 68, 3.8f).CutCircle(80, 66, 3.2f);
        });
        l.Capa(AmarilloOscuro, c => c.Box(53, 75, 70, 5, 2.5f));
    }

    private static void Helado(Lienzo l)
    {
        l.Capa(Galleta, c => c.Polygon(2, 1, (33, 50), (67, 50), (50, 92)));
        l.Capa(GalletaOscura, c =>
        {
            c.Line(40, 52, 56, 80, 2).Line(52, 52, 62, 68, 2);
            c.Line(60, 52, 44, 80, 2).Line(48, 52, 38, 68, 2);
        });
        // Drawn after the cone because its three lower circles cover the upper ends of the waffle
        // lines at y 52.
        l.Capa(Rosa, c => c.Circle(50, 38, 20).Circle(36, 50, 7).Circle(50, 53, 7).Circle(64, 50, 7));
        l.Capa(Brillo, c => c.Elipse(42, 31, 4, 6.5f, 30));
        l.Capa(MarronOscuro, c => c.Arc(58, 14, 8, 2.2f, 120, 200));
        l.Capa(Rojo, c => c.Circle(50, 17, 5.5f));
    }

    private static void Donut(Lienzo l)
    {
        l.Capa(Galleta, c => { c.Circle(50, 53, 33); c.CutCircle(50, 53, 11); });
        l.Capa(Rosa, c =>
        {
            c.Polygon(2, 1, IconCanvas.Estrella(50, 51, 12, 28, 24.5f));
            // The icing needs its own hole, or it would fill the one in the dough. Radius 14
            // against 11 leaves a rim of dough showing.
            c.CutCircle(50, 51, 14);
        });
        var chispas = new (float X, float Y, float G, Color C)[]
        {
            (36, 36, 30, Amarillo), (56, 30, -20, Azul), (70, 42, 60, Blanco), (72, 60, 10, Amarillo),
            (58, 72, -40, Verde), (38, 70, 20, Azul), (28, 54, 80, Verde), (46, 33, 90, Blanco),
        };
        // A layer has a single colour, so each sprinkle gets its own.
        foreach (var ch in chispas)
            l.Capa(ch.C, c => c.Box(ch.X, ch.Y, 7, 2.6f, 1.3f, ch.G));
    }
}
