using Kavel.Engine;
using static Kavel.PaletaCartas;

namespace Kavel;

/// <summary>The "profesion" family: twelve tools and hats of a trade (cook, builder, doctor, painter ...).</summary>
public static class DibujosProfesiones
{
    /// <summary>
    /// Picture numbers are positions here, so "imagenes/profesion/0" is Sarten. Insert a new
    /// drawing at the end to leave the existing numbers alone.
    /// </summary>
    public static readonly Action<Lienzo>[] Todos =
    {
        Sarten, Casco, Maletin, Paleta, LlaveInglesa, Tijeras, Martillo, Regadera, Camara, Microfono, Sobre, Birrete,
    };

    private static readonly Color Brillo = Color.White.WithAlpha(0.45f);
    private static readonly Color BeigeOscuro = Color.FromHex("#D9A767");

    private static void Sarten(Lienzo l)
    {
        l.Capa(Marron, c => c.Line(70, 54, 93, 54, 9));
        l.Capa(GrisOscuro, c => c.Circle(42, 54, 29));
        l.Capa(Color.FromHex("#3A4257"), c => c.Circle(42, 54, 23.5f));
        // Three overlapping circles of different sizes in one colour give the egg white its uneven
        // outline.
        l.Capa(Blanco, c => c.Circle(39, 51, 13).Circle(48, 59, 10).Circle(33, 60, 9));
        l.Capa(Amarillo, c => c.Circle(40, 55, 6.5f));
        l.Capa(Brillo, c => c.Circle(38, 53, 2));
    }

    private static void Casco(Lienzo l)
    {
        l.Capa(Amarillo, c => c.Polygon(0, 1, Lienzo.Sector(50, 64, 31, 180, 360)));
        // The brim covers y 61 to 71 and so hides the flat edge of the half disc at y 64. At 82
        // wide it sticks out 10 units on either side of the dome.
        l.Capa(AmarilloOscuro, c => c.Box(50, 48, 10, 32, 5).Box(50, 66, 82, 10, 5));
        // Angles run from 180 on the left to 270 at the top, so 205 to 245 puts the shine on the
        // upper left, inside the dome's radius of 31.
        l.Capa(Brillo, c => c.Arc(50, 64, 24, 3.5f, 205, 245));
    }

    private static void Maletin(Lienzo l)
    {
        // The cut follows the box it hollows out, leaving a handle. Its opening runs from y 29.5
        // to 42.5, and the case drawn next covers everything below y 38.
        l.Capa(Tinta, c => { c.Box(50, 33, 32, 20, 8); c.CutBox(50, 36, 21, 13, 4); });
        l.Capa(Rojo, c => c.Box(50, 61, 72, 46, 9));
        l.Capa(Blanco, c => c.Box(50, 61, 9, 26, 2).Box(50, 61, 26, 9, 2));
    }

    private static void Paleta(Lienzo l)
    {
        l.Capa(Beige, c =>
        {
            c.Elipse(46, 54, 38, 30, -10);
            // The thumb hole is cut out and not painted, so it shows whatever lies behind the
            // picture and needs no background colour.
            c.CutCircle(38, 70, 6.5f);
        });
        l.Capa(Rojo, c => c.Circle(30, 46, 6.5f));
        l.Capa(Amarillo, c => c.Circle(45, 36, 6.5f));
        l.Capa(Azul, c => c.Circle(62, 38, 6.5f));
        l.Capa(Verde, c => c.Circle(70, 54, 6.5f));
        l.Capa(Marron, c => c.Line(60, 90, 78, 62, 5.5f));
        l.Capa(Gris, c => c.Line(78, 62, 82, 56, 7));
        l.Capa(Morado, c => c.Polygon(1.5f, 1, (79, 54), (86, 58), (92, 44)));
    }

    private static void LlaveInglesa(Lienzo l)
    {
        l.Capa(Gris, c =>
        {
            c.Line(30, 72, 64, 38, 12);
            c.Circle(70, 31, 15);
            // The jaw is cut 8 units right of and 8 above the head's centre and turned 45 degrees,
            // so it opens in line with the handle, which climbs at the same slope. Moving the head
            // means moving this cut too.
            c.CutBox(78, 23, 12, 22, 2, 45);
            c.Circle(27, 75, 10);
            c.CutCircle(27, 75, 4.5f);
        });
        l.Capa(GrisOscuro, c => c.Line(36, 66, 58, 44, 2.5f));
    }

    private static void Tijeras(Lienzo l)
    {
        // The blades mirror each other about x 50 and cross near y 49, under the screw drawn last
        // at (50, 50).
        l.Capa(Gris, c => c.Line(45, 58, 69, 14, 7).Line(55, 58, 31, 14, 7));
        l.Capa(Blanco.WithAlpha(0.6f), c => c.Line(46, 52, 64, 19, 1.6f));
        l.Capa(Rojo, c =>
        {
            c.Ring(37, 75, 9, 5.5f).Ring(63, 75, 9, 5.5f);
            c.Line(41, 66, 47, 55, 6).Line(59, 66, 53, 55, 6);
        });
        l.Capa(GrisOscuro, c => c.Circle(50, 50, 3.2f));
    }

    private static void Martillo(Lienzo l)
    {
        l.Capa(Marron, c => c.Box(50, 64, 11, 54, 4.5f));
        l.Capa(MarronOscuro, c => c.Box(50, 82, 11, 16, 4.5f));
        l.Capa(GrisOscuro, c =>
        {
            // The head reaches down to y 38.5 and the handle starts at y 37, so the head hides the
            // handle's end.
            c.Box(44, 30, 40, 17, 4);
            c.Polygon(1.5f, 1, (62, 22), (82, 16), (86, 24), (62, 38));
        });
        l.Capa(Brillo, c => c.Box(40, 25, 26, 3, 1.5f));
    }

    private static void Regadera(Lienzo l)
    {
        l.Capa(Celeste, c =>
        {
            c.Elipse(90, 56, 1.8f, 3.2f);
            c.Elipse(84, 64, 1.8f, 3.2f);
            c.Elipse(93, 68, 1.8f, 3.2f);
        });
        l.Capa(Verde, c =>
        {
            // The half circle is centred at y 44, which is also the top edge of the can, so both
            // ends of the handle land on it.
            c.Arc(44, 44, 15, 6, 180, 360);
            c.Polygon(1.5f, 1, (62, 62), (84, 36), (89, 40), (64, 74));
            c.Box(44, 62, 42, 36, 8);
        });
        l.Capa(VerdeOscuro, c => c.Box(87, 37, 10, 6, 2, 40).Box(44, 48, 42, 5, 2.5f));
    }

    private static void Camara(Lienzo l)
    {
        l.Capa(GrisOscuro, c => c.Box(38, 36, 22, 12, 4).Box(50, 60, 74, 44, 9));
        l.Capa(Rojo, c => c.Box(72, 36, 11, 6, 2.5f));
        l.Capa(Amarillo, c => c.Box(74, 48, 9, 5, 2));
        l.Capa(Gris, c => c.Circle(50, 61, 17));
        l.Capa(AzulOscuro, c => c.Circle(50, 61, 11.5f));
        l.Capa(Brillo, c => c.Circle(46, 57, 3.5f));
    }

    private static void Microfono(Lienzo l)
    {
        l.Capa(GrisOscuro, c =>
        {
            // The arc from 0 to 180 degrees is the lower half of the cradle. Its lowest point is
            // at 40 + 19 = 59, exactly where the stand begins.
            c.Arc(50, 40, 19, 4.5f, 0, 180);
            c.Line(50, 59, 50, 82, 5);
            c.Box(50, 85, 36, 7, 3.5f);
        });
        // A corner radius of 13, half the width of 26, rounds the ends of the capsule completely.
        l.Capa(Morado, c => c.Box(50, 34, 26, 40, 13));
        l.Capa(MoradoOscuro, c => c.Line(40, 28, 60, 28, 2).Line(38, 36, 62, 36, 2).Line(40, 44, 60, 44, 2));
        l.Capa(Brillo, c => c.Box(43, 26, 4, 14, 2));
    }

    private static void Sobre(Lienzo l)
    {
        l.Capa(Beige, c => c.Box(50, 56, 74, 50, 5));
        l.Capa(BeigeOscuro, c => c.Line(16, 78, 42, 58, 2.4f).Line(84, 78, 58, 58, 2.4f));
        l.Capa(BeigeOscuro, c => c.Polygon(2, 1, (15, 33), (85, 33), (50, 60)));
        // The seal spans y 52 to 64 and is drawn last, over the tip of the flap at y 60.
        l.Capa(Rojo, c => c.Circle(50, 58, 6));
    }

    private static void Birrete(Lienzo l)
    {
        l.Capa(GrisOscuro, c => c.Polygon(4, 1, (30, 44), (70, 44), (68, 68), (32, 68)));
        l.Capa(Tinta, c => c.Polygon(1.5f, 1, (10, 38), (50, 21), (90, 38), (50, 55)));
        l.Capa(Amarillo, c =>
        {
            // The cord starts at the middle of the board, hangs over its right side and stops at y
            // 64, just inside the tassel box that begins at y 63.5.
            c.Stroke(2.6f, 1, (50, 38), (78, 45), (78, 64));
            c.Box(78, 69, 6, 11, 2);
            c.Circle(50, 38, 3.4f);
        });
    }
}
