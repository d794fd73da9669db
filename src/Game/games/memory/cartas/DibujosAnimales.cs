using Kavel.Engine;
using static Kavel.PaletaCartas;

namespace Kavel;

/// <summary>The "animales" family: twelve friendly animal faces and figures, each in its own colour.</summary>
public static class DibujosAnimales
{
    /// <summary>
    /// Holds delegates, so nothing is painted during static initialisation and the colours declared
    /// below are set before a drawing reads them. A 20-card round takes ten different pictures and
    /// never picture 0, so a family with fewer than eleven makes CalcularIdsCartas throw.
    /// </summary>
    public static readonly Action<Lienzo>[] Todos =
    {
        Gato, Perro, Oso, Conejo, Cerdo, Rana, Raton, Pez, Pajaro, Tortuga, Leon, Pinguino,
    };

    /// <summary>
    /// These shades serve the rabbit, the pig and the lion; the other unqualified colour names come
    /// from PaletaCartas.
    /// </summary>
    private static readonly Color GrisConejo = Color.FromHex("#B7C0CF");
    private static readonly Color RosaCerdo = Color.FromHex("#FFB0C6");
    private static readonly Color RosaCerdoOscuro = Color.FromHex("#F27BA0");
    private static readonly Color Melena = Color.FromHex("#D9742B");

    /// <summary>Two dark eyes with a small light spot each.</summary>
    internal static void Ojos(Lienzo l, float x1, float x2, float y, float r)
    {
        l.Capa(Tinta, c => c.Circle(x1, y, r).Circle(x2, y, r));
        // Both spots move right and up, not mirrored, as if lit from one side. For r = 4.8 at (39,
        // 52) the spot has radius 1.68 at about (40.7, 50.3), which stays inside the eye.
        l.Capa(Blanco, c => c.Circle(x1 + r * 0.35f, y - r * 0.35f, r * 0.35f).Circle(x2 + r * 0.35f, y - r * 0.35f, r * 0.35f));
    }

    /// <summary>
    /// Partly transparent, so the colour beneath tints the cheeks; call it after the face is
    /// painted.
    /// </summary>
    private static void Mejillas(Lienzo l, float x1, float x2, float y, float r) =>
        l.Capa(Rosa.WithAlpha(0.55f), c => c.Circle(x1, y, r).Circle(x2, y, r));

    private static void Gato(Lienzo l)
    {
        l.Capa(Naranja, c =>
        {
            c.Polygon(3, 1, (22, 44), (28, 12), (48, 30));
            c.Polygon(3, 1, (78, 44), (72, 12), (52, 30));
            c.Circle(50, 56, 31);
        });
        // The inner ears follow the head because their lower corners, such as (29, 36), lie inside
        // the head circle and would be hidden by it.
        l.Capa(Rosa, c =>
        {
            c.Polygon(1.5f, 1, (29, 36), (31, 21), (41, 30));
            c.Polygon(1.5f, 1, (71, 36), (69, 21), (59, 30));
        });
        l.Capa(NaranjaOscuro, c =>
        {
            c.Line(50, 27, 50, 36, 4);
            c.Line(41, 29, 43, 37, 4);
            c.Line(59, 29, 57, 37, 4);
        });
        l.Capa(Crema, c => c.Circle(43.5f, 67, 8.5f).Circle(56.5f, 67, 8.5f));
        Ojos(l, 39, 61, 52, 4.8f);
        l.Capa(Rosa, c => c.Polygon(1.5f, 1, (45.5f, 60), (54.5f, 60), (50, 65)));
        l.Capa(GrisOscuro, c =>
        {
            c.Line(31, 64, 15, 60, 1.8f).Line(31, 69, 15, 71, 1.8f);
            c.Line(69, 64, 85, 60, 1.8f).Line(69, 69, 85, 71, 1.8f);
        });
    }

    private static void Perro(Lienzo l)
    {
        l.Capa(Beige, c => c.Box(50, 55, 54, 58, 26));
        // The ears hang over the sides of the head, which spans x 23 to 77. The lone circle is a
        // patch around one eye, deliberately without a twin, and has to precede Ojos.
        l.Capa(Marron, c =>
        {
            c.Elipse(24, 48, 10, 22, 18);
            c.Elipse(76, 48, 10, 22, -18);
            c.Circle(62, 47, 9.5f);
        });
        Ojos(l, 39, 62, 49, 4.6f);
        l.Capa(Crema, c => c.Elipse(50, 69, 16, 12));
        // The tongue goes under the mouth lines: the arcs reach down to y 76 and cross its top at
        // 73, so it seems to hang from the mouth.
        l.Capa(Rosa, c => c.Box(50, 78, 8, 10, 4));
        l.Capa(Tinta, c =>
        {
            c.Elipse(50, 63, 6.5f, 4.8f);
            c.Line(50, 66, 50, 72, 2.2f);
            c.Arc(45, 71, 5, 2.2f, 20, 160).Arc(55, 71, 5, 2.2f, 20, 160);
        });
    }

    private static void Oso(Lienzo l)
    {
        // Ears and head share a colour and a layer, so they merge into one outline.
        l.Capa(Marron, c => c.Circle(26, 30, 12).Circle(74, 30, 12).Circle(50, 56, 31));
        l.Capa(Beige, c =>
        {
            c.Circle(26, 30, 6.5f).Circle(74, 30, 6.5f);
            c.Elipse(50, 67, 15, 12);
        });
        Ojos(l, 38, 62, 50, 4.4f);
        l.Capa(Tinta, c =>
        {
            c.Elipse(50, 61.5f, 6, 4.4f);
            c.Line(50, 64, 50, 69, 2.2f);
            c.Arc(46, 69, 4, 2.2f, 20, 160).Arc(54, 69, 4, 2.2f, 20, 160);
        });
    }

    private static void Conejo(Lienzo l)
    {
        l.Capa(GrisConejo, c =>
        {
            c.Box(39, 25, 14, 42, 7, -9);
            c.Box(61, 25, 14, 42, 7, 9);
            c.Circle(50, 61, 27);
        });
        // Position and tilt follow the outer ears above (x 39 and 61, 9 degrees each way); move
        // both sets together.
        l.Capa(RosaClaro, c => c.Box(39, 26, 6.5f, 31, 3.2f, -9).Box(61, 26, 6.5f, 31, 3.2f, 9));
        l.Capa(Blanco, c => c.Circle(44, 71, 8.5f).Circle(56, 71, 8.5f));
        Ojos(l, 40, 60, 57, 4.2f);
        Mejillas(l, 33, 67, 67, 4.5f);
        l.Capa(Rosa, c => c.Elipse(50, 65.5f, 4.5f, 3.2f));
        l.Capa(GrisOscuro, c => c.Line(50, 68, 50, 73, 1.8f));
    }

    private static void Cerdo(Lienzo l)
    {
        // The ears are darker than the face and come first, so the head covers their bases.
        l.Capa(RosaCerdoOscuro, c =>
        {
            c.Polygon(3, 1, (22, 40), (26, 16), (44, 29));
            c.Polygon(3, 1, (78, 40), (74, 16), (56, 29));
        });
        l.Capa(RosaCerdo, c => c.Circle(50, 56, 31));
        l.Capa(RosaCerdoOscuro, c => c.Elipse(50, 65, 13, 9.5f));
        l.Capa(Color.FromHex("#B93E68"), c =>
            c.Elipse(45.5f, 65, 2.4f, 3.6f).Elipse(54.5f, 65, 2.4f, 3.6f));
        Ojos(l, 38, 62, 49, 4.4f);
    }

    private static void Rana(Lienzo l)
    {
        l.Capa(Verde, c =>
        {
            c.Circle(32, 32, 14).Circle(68, 32, 14);
            c.Elipse(50, 59, 37, 27);
        });
        l.Capa(Blanco, c => c.Circle(32, 32, 9).Circle(68, 32, 9));
        // The pupils sit one unit inwards and down from the centres of the white circles, which
        // Ojos could not do, as it paints no white around the eye.
        l.Capa(Tinta, c => c.Circle(33, 33, 4.8f).Circle(67, 33, 4.8f));
        // With y growing downwards, angles between 0 and 180 give the lower half of the circle,
        // hence a smile.
        l.Capa(VerdeOscuro, c => c.Arc(50, 55, 19, 3.6f, 25, 155));
        Mejillas(l, 25, 75, 63, 5.5f);
    }

    private static void Raton(Lienzo l)
    {
        l.Capa(Gris, c => c.Circle(25, 33, 17).Circle(75, 33, 17));
        l.Capa(RosaClaro, c => c.Circle(25, 33, 10.5f).Circle(75, 33, 10.5f));
        // Same grey as the ears but a separate layer, so the head also overlaps the pink inside
        // them.
        l.Capa(Gris, c => c.Elipse(50, 59, 27, 25));
        Ojos(l, 40, 60, 55, 4.2f);
        l.Capa(GrisOscuro, c =>
        {
            c.Line(43, 68, 25, 64, 1.7f).Line(43, 71, 25, 75, 1.7f);
            c.Line(57, 68, 75, 64, 1.7f).Line(57, 71, 75, 75, 1.7f);
        });
        l.Capa(Blanco, c => c.Box(50, 76, 7, 6, 1.5f));
        l.Capa(Rosa, c => c.Circle(50, 67, 4.2f));
    }

    private static void Pez(Lienzo l)
    {
        // Tail and fins go first and reach into the body ellipse, which hides their inner edges:
        // the tail starts at x 70 while the body ends at 76.
        l.Capa(AzulOscuro, c =>
        {
            c.Polygon(3, 1, (70, 50), (90, 32), (90, 68));
            c.Polygon(2, 1, (36, 33), (56, 24), (62, 36));
            c.Polygon(2, 1, (44, 66), (56, 74), (58, 64));
        });
        l.Capa(Azul, c => c.Elipse(46, 50, 30, 20));
        // The second stripe is shorter because the body narrows: its half-height is about 20 at x
        // 44 but 18.3 at x 58, so 17.5 and 14.5 both stay inside.
        l.Capa(Celeste, c =>
        {
            c.Elipse(44, 50, 4, 17.5f);
            c.Elipse(58, 50, 3.5f, 14.5f);
        });
        l.Capa(Blanco, c => c.Circle(28, 46, 5.5f));
        l.Capa(Tinta, c => c.Circle(27, 46, 3));
        l.Capa(Celeste, c => c.Ring(13, 30, 3.2f, 1.8f).Ring(20, 18, 2.2f, 1.6f));
    }

    private static void Pajaro(Lienzo l)
    {
        // The body circle spans x 22 to 78 and reaches down to y 84, so painted later it hides the
        // beak's base at 27 and the leg tops at 82.
        l.Capa(Naranja, c =>
        {
            c.Polygon(1.5f, 1, (12, 55), (27, 48), (27, 61));
            c.Stroke(3, 1, (44, 82), (44, 90));
            c.Stroke(3, 1, (56, 82), (56, 90));
            c.Stroke(2.6f, 1, (39, 91), (44, 89), (49, 91));
            c.Stroke(2.6f, 1, (51, 91), (56, 89), (61, 91));
        });
        l.Capa(AmarilloOscuro, c => c.Line(48, 30, 45, 19, 3.4f).Line(52, 30, 57, 20, 3.4f));
        l.Capa(Amarillo, c => c.Circle(50, 56, 28));
        l.Capa(AmarilloOscuro, c => c.Elipse(60, 62, 13, 9, -20));
        // Passing the same x twice makes the two eyes coincide, which gives the single eye of a
        // side view; the cheeks below do the same.
        Ojos(l, 37, 37, 48, 4.4f);
        Mejillas(l, 34, 34, 58, 3.6f);
    }

    private static void Tortuga(Lienzo l)
    {
        // Head, legs and tail come before the shell so that its rim covers where they join.
        l.Capa(VerdeClaro, c =>
        {
            c.Circle(83, 56, 9.5f);
            c.Box(32, 68, 11, 14, 5).Box(66, 68, 11, 14, 5);
            c.Polygon(1, 1, (17, 60), (10, 64), (19, 64));
        });
        // Angles 180 to 360 are the upper half here, a dome from y 31 to a flat edge at 62; the
        // bar at y 60 to 66 in the next layer covers that edge.
        l.Capa(Verde, c => c.Polygon(0, 1, Lienzo.Sector(50, 62, 31, 180, 360)));
        l.Capa(VerdeOscuro, c =>
        {
            c.Polygon(1, 1, IconCanvas.Regular(50, 45, 6, 8.5f, 0));
            c.Polygon(1, 1, IconCanvas.Regular(33, 54, 6, 6, 0));
            c.Polygon(1, 1, IconCanvas.Regular(67, 54, 6, 6, 0));
            c.Box(50, 63, 64, 6, 3);
        });
        l.Capa(Tinta, c => c.Circle(86, 54, 2.2f));
    }

    private static void Leon(Lienzo l)
    {
        // The mane is the backmost layer; ears and face are painted over its middle and leave its
        // points showing around them.
        l.Capa(Melena, c => c.Polygon(3, 1, IconCanvas.Estrella(50, 53, 14, 40, 33)));
        l.Capa(Amarillo, c => c.Circle(34, 33, 7).Circle(66, 33, 7).Circle(50, 55, 25));
        l.Capa(AmarilloOscuro, c => c.Circle(34, 33, 3.5f).Circle(66, 33, 3.5f));
        l.Capa(Crema, c => c.Circle(44.5f, 65, 7.5f).Circle(55.5f, 65, 7.5f));
        Ojos(l, 41, 59, 50, 4.2f);
        l.Capa(MarronOscuro, c => c.Polygon(1.5f, 1, (45.5f, 57.5f), (54.5f, 57.5f), (50, 62.5f)));
    }

    private static void Pinguino(Lienzo l)
    {
        l.Capa(Naranja, c =>
            c.Elipse(40, 88, 8, 3.8f).Elipse(60, 88, 8, 3.8f));
        l.Capa(Tinta, c =>
        {
            c.Elipse(25, 60, 6, 17, 18);
            c.Elipse(75, 60, 6, 17, -18);
            c.Elipse(50, 54, 26, 34);
        });
        // Belly and eye circles overlap in one layer and form a single white shape. It must lie
        // between the dark body and the pupils, which have the same colour as the body.
        l.Capa(Blanco, c =>
        {
            c.Elipse(50, 62, 18, 25);
            c.Circle(43, 37, 9).Circle(57, 37, 9);
        });
        l.Capa(Tinta, c => c.Circle(43, 38, 3.6f).Circle(57, 38, 3.6f));
        l.Capa(Naranja, c => c.Polygon(1.5f, 1, (44.5f, 45), (55.5f, 45), (50, 52)));
        Mejillas(l, 37, 63, 47, 3.5f);
    }
}
