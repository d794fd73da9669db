using Kavel.Engine;
using static Kavel.PaletaCartas;

namespace Kavel;

/// <summary>The "hogar" family: twelve things found at home.</summary>
public static class DibujosHogar
{
    /// <summary>
    /// The position is the picture number: "imagenes/hogar/3" runs Reloj. Reordering changes what a
    /// number shows, and adding or removing an entry changes what Cantidad returns. The array
    /// stores delegates without running them, so it can stand above the colour fields that the
    /// drawings read later.
    /// </summary>
    public static readonly Action<Lienzo>[] Todos =
    {
        Lampara, Taza, Tetera, Reloj, Silla, Sofa, Cama, Television, Puerta, Maceta, Vela, Llave,
    };

    private static readonly Color Turquesa = Color.FromHex("#17B3A3");
    private static readonly Color TurquesaOscuro = Color.FromHex("#0E8277");
    private static readonly Color Terracota = Color.FromHex("#D9663B");
    private static readonly Color TerracotaOscuro = Color.FromHex("#A94A26");
    /// <summary>
    /// At 45 per cent opacity the layer beneath shows through as a lighter tint, so a highlight has
    /// to come after the shape it lies on.
    /// </summary>
    private static readonly Color Brillo = Color.White.WithAlpha(0.45f);

    private static void Lampara(Lienzo l)
    {
        l.Capa(GrisOscuro, c => c.Line(50, 50, 50, 82, 5).Box(50, 85, 36, 8, 4));
        l.Capa(AmarilloOscuro, c => c.Line(66, 50, 66, 62, 1.6f).Circle(66, 64, 2.4f));
        // The lower edge at y 50 is where the stand and the cord begin, so drawing the shade after
        // them covers their upper ends.
        l.Capa(Amarillo, c => c.Polygon(3, 1, (33, 20), (67, 20), (80, 50), (20, 50)));
        l.Capa(Brillo, c => c.Polygon(1, 1, (37, 25), (45, 25), (38, 45), (29, 45)));
    }

    private static void Taza(Lienzo l)
    {
        l.Capa(Gris.WithAlpha(0.8f), c =>
        {
            c.Stroke(3, 1, (36, 30), (33, 23), (36, 15));
            c.Stroke(3, 1, (49, 30), (46, 23), (49, 15));
        });
        // The cup spans x 23 to 65 and the ring is centred at x 66, so about half of it vanishes
        // into the body of the same colour and the rest reads as a handle.
        l.Capa(Azul, c => c.Ring(66, 60, 10, 6.5f).Box(44, 60, 42, 44, 7));
        l.Capa(AzulOscuro, c => c.Box(44, 40, 42, 6, 3));
        l.Capa(Blanco, c =>
        {
            // Two circles reach from x 35.7 to 52.3, and the triangle below starts almost as wide,
            // 36 to 52, so the three shapes join into one heart.
            c.Circle(40, 57, 4.3f).Circle(48, 57, 4.3f);
            c.Polygon(0.5f, 1, (36, 59), (52, 59), (44, 68));
        });
    }

    private static void Tetera(Lienzo l)
    {
        l.Capa(Turquesa, c =>
        {
            // Spout, handle, body, lid and knob share one layer and colour, so their overlaps
            // leave no seams. The sector from 180 to 360 degrees is the upper half of a disc; its
            // top is at 44 - 16 = 28, where the knob is centred.
            c.Polygon(2, 1, (68, 58), (88, 40), (92, 45), (76, 72));
            c.Ring(21, 60, 11, 6.5f);
            c.Elipse(48, 62, 29, 22);
            c.Polygon(0, 1, Lienzo.Sector(48, 44, 16, 180, 360));
            c.Circle(48, 28, 5);
        });
        l.Capa(TurquesaOscuro, c => c.Box(48, 84, 36, 5, 2.5f).Box(48, 44, 34, 4, 2));
        l.Capa(Brillo, c => c.Elipse(36, 58, 5, 10, 25));
    }

    private static void Reloj(Lienzo l)
    {
        l.Capa(Tinta, c => c.Line(30, 80, 24, 90, 5).Line(70, 80, 76, 90, 5));
        // A bell's centre lies about 39 units from the centre of the case. With radii of 10.5 and
        // 34 they overlap by about 5, and the case drawn next hides that part.
        l.Capa(RojoOscuro, c => c.Circle(26, 23, 10.5f).Circle(74, 23, 10.5f).Line(50, 18, 50, 10, 4));
        l.Capa(Rojo, c => c.Circle(50, 54, 34));
        l.Capa(Blanco, c => c.Circle(50, 54, 27));
        l.Capa(Tinta, c =>
        {
            // Hour marks stand 30 degrees apart, starting at three o'clock: h = 0 gives (72, 54)
            // and h = 3 gives (50, 76), the bottom. Multiples of three get the larger dot, which
            // still ends at 22 + 2.4 = 24.4, inside the face of radius 27.
            for (int h = 0; h < 12; h++)
            {
                float a = h * MathF.PI / 6;
                c.Circle(50 + 22 * MathF.Cos(a), 54 + 22 * MathF.Sin(a), h % 3 == 0 ? 2.4f : 1.4f);
            }
            c.Line(50, 54, 50, 37, 4).Line(50, 54, 63, 61, 4).Circle(50, 54, 3.5f);
        });
    }

    private static void Silla(Lienzo l)
    {
        l.Capa(Marron, c =>
        {
            // The back posts run from y 16 to 64 and the front legs from 61 to 91 at the same x,
            // so they overlap and look like one piece. The seat bar, y 59 to 67, crosses the
            // joint.
            c.Box(33, 40, 6.5f, 48, 3).Box(67, 40, 6.5f, 48, 3);
            c.Box(50, 20, 40, 9, 4.5f).Box(50, 36, 34, 5, 2.5f);
            c.Box(33, 76, 6.5f, 30, 3).Box(67, 76, 6.5f, 30, 3);
            c.Box(50, 63, 48, 8, 3);
        });
        l.Capa(Naranja, c => c.Box(50, 57, 46, 8, 4));
    }

    private static void Sofa(Lienzo l)
    {
        l.Capa(Tinta, c => c.Box(24, 81, 6, 8, 2).Box(76, 81, 6, 8, 2));
        l.Capa(MoradoOscuro, c => c.Box(50, 42, 64, 28, 10).Box(50, 72, 72, 12, 5));
        l.Capa(Morado, c =>
        {
            c.Box(19, 60, 15, 32, 7).Box(81, 60, 15, 32, 7);
            // The two cushions overlap by one unit at x 50 and have the same colour, so they
            // merge; the separate highlight strips below are what make them look like two.
            c.Box(38, 62, 25, 15, 6).Box(62, 62, 25, 15, 6);
        });
        l.Capa(Brillo, c => c.Box(38, 58, 19, 3, 1.5f).Box(62, 58, 19, 3, 1.5f));
    }

    private static void Cama(Lienzo l)
    {
        l.Capa(MarronOscuro, c => c.Box(22, 76, 5, 14, 2).Box(80, 78, 5, 10, 2));
        l.Capa(Marron, c => c.Box(20, 54, 10, 46, 4).Box(81, 64, 8, 26, 3));
        l.Capa(GrisClaro, c => c.Box(51, 70, 58, 8, 3));
        l.Capa(Gris, c => c.Box(34, 54, 19, 11, 5.5f));
        // The blanket starts at x 36 while the pillow ends at 43.5, so drawing it after the pillow
        // tucks the pillow in. The lighter strip that follows lies over its top edge as a fold.
        l.Capa(Azul, c => c.Box(58, 61, 44, 18, 6));
        l.Capa(Celeste, c => c.Box(58, 55, 44, 5, 2.5f));
    }

    private static void Television(Lienzo l)
    {
        l.Capa(Tinta, c => c.Line(38, 18, 50, 32, 3).Line(64, 16, 50, 32, 3).Box(32, 84, 8, 8, 2).Box(68, 84, 8, 8, 2));
        l.Capa(GrisOscuro, c => c.Box(50, 56, 74, 50, 9));
        // The screen is centred at x 45 rather than 50, which leaves 16 units of the case on the
        // right for the knobs at x 80 and 6 on the left.
        l.Capa(Celeste, c => c.Box(45, 56, 52, 36, 6));
        l.Capa(Brillo, c => c.Polygon(1, 1, (24, 42), (40, 42), (26, 66), (22, 66)));
        l.Capa(Amarillo, c => c.Circle(80, 48, 3.6f).Circle(80, 62, 3.6f));
    }

    private static void Puerta(Lienzo l)
    {
        l.Capa(MarronOscuro, c => c.Box(50, 52, 52, 82, 5));
        l.Capa(Marron, c => c.Box(50, 55, 42, 74, 3));
        l.Capa(MarronOscuro.WithAlpha(0.55f), c => c.Box(50, 34, 30, 22, 2.5f).Box(50, 68, 30, 34, 2.5f));
        l.Capa(Amarillo, c => c.Circle(64, 55, 3.8f));
        l.Capa(Gris, c => c.Box(50, 94, 64, 5, 2.5f));
    }

    private static void Maceta(Lienzo l)
    {
        l.Capa(VerdeOscuro, c => c.Line(50, 62, 50, 34, 3).Line(50, 60, 40, 44, 3).Line(50, 60, 60, 44, 3));
        l.Capa(Verde, c =>
        {
            c.Elipse(36, 42, 6.5f, 15, -35);
            c.Elipse(64, 42, 6.5f, 15, 35);
            c.Elipse(50, 30, 6.5f, 17);
        });
        l.Capa(Terracota, c => c.Polygon(2, 1, (33, 64), (67, 64), (61, 90), (39, 90)));
        // The rim covers y 59.5 to 68.5 and so hides the foot of the stems, which end at y 62.
        l.Capa(TerracotaOscuro, c => c.Box(50, 64, 44, 9, 3));
    }

    private static void Vela(Lienzo l)
    {
        l.Capa(AmarilloOscuro, c => c.Box(50, 88, 44, 7, 3.5f));
        l.Capa(Rosa, c => c.Box(50, 66, 24, 42, 4).Circle(41, 50, 4).Circle(58, 52, 4.5f));
        l.Capa(RosaClaro, c => c.Box(50, 47, 24, 6, 3));
        l.Capa(Tinta, c => c.Line(50, 44, 50, 37, 2.2f));
        // The triangle's base is 12.4 wide against a circle 13 across, so both blend into a drop
        // with its tip at y 13. The yellow core repeats this at a smaller size.
        l.Capa(Naranja, c => c.Circle(50, 30, 6.5f).Polygon(0.5f, 1, (43.8f, 29), (56.2f, 29), (50, 13)));
        l.Capa(Amarillo, c => c.Circle(50, 31, 3.4f).Polygon(0, 1, (46.8f, 30.5f), (53.2f, 30.5f), (50, 21)));
    }

    private static void Llave(Lienzo l)
    {
        l.Capa(Amarillo, c =>
        {
            c.Ring(30, 50, 12, 10);
            c.Box(63, 50, 46, 9, 2.5f);
            c.Box(74, 59, 5.5f, 11, 1.5f).Box(84, 60, 5.5f, 14, 1.5f);
        });
        // Same centre and radius as the bow above but 2.5 thick instead of 10, so it reads as a
        // groove in it.
        l.Capa(AmarilloOscuro, c => c.Ring(30, 50, 12, 2.5f).Line(46, 50, 84, 50, 1.8f));
    }
}
