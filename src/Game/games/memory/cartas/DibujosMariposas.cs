/*
 * Builds two families of twelve pictures from tables of colours and patterns instead of one method
 * per picture. When the class is initialised, each row of mariposas and regalos becomes a delegate
 * that passes its values to Mariposa or Regalo. FamiliasCartas later picks a delegate by index and
 * runs it on a canvas. The two drawing methods share Oscuro for their darker shades.
 */
using Kavel.Engine;
using static Kavel.PaletaCartas;

namespace Kavel;

/// <summary>The "mariposa" and "regalo" families: twelve butterflies and twelve gift boxes of one build each,
/// told apart by colour and pattern only.</summary>
public static class DibujosMariposas
{
    private enum Dibujo { Puntos, Borde }

    /// <summary>
    /// Six colours appear twice, once with each pattern, so a card is identified by the pair and
    /// not by colour alone. A repeated pair would give two pictures that cannot be told apart.
    /// </summary>
    private static readonly (Color Color, Dibujo Dibujo)[] mariposas =
    {
        (Azul, Dibujo.Puntos), (Naranja, Dibujo.Borde), (Rosa, Dibujo.Puntos), (Amarillo, Dibujo.Borde),
        (Morado, Dibujo.Puntos), (Verde, Dibujo.Borde), (Naranja, Dibujo.Puntos), (Azul, Dibujo.Borde),
        (Amarillo, Dibujo.Puntos), (Rosa, Dibujo.Borde), (Verde, Dibujo.Puntos), (Morado, Dibujo.Borde),
    };

    private static readonly (Color Caja, Color Cinta, bool Rayas)[] regalos =
    {
        (Rojo, Amarillo, false), (Azul, Rosa, true), (Verde, Rojo, false), (Morado, Amarillo, true),
        (Amarillo, Azul, false), (Rosa, Morado, true), (Azul, Rosa, false), (Rojo, Amarillo, true),
        (Morado, Amarillo, false), (Verde, Rojo, true), (Rosa, Morado, false), (Amarillo, Azul, true),
    };

    /// <summary>
    /// Static fields are initialised in textual order, so the table must stay above this line;
    /// otherwise Select would get null and the class would fail to load. The wing table may stand
    /// below, as it is read when a drawing runs.
    /// </summary>
    public static readonly Action<Lienzo>[] Mariposas =
        mariposas.Select(m => (Action<Lienzo>)(l => Mariposa(l, m.Color, m.Dibujo))).ToArray();

    public static readonly Action<Lienzo>[] Regalos =
        regalos.Select(r => (Action<Lienzo>)(l => Regalo(l, r.Caja, r.Cinta, r.Rayas))).ToArray();

    /// <summary>
    /// Moves 40 per cent of the way to Tinta, so a rim or lid follows its base colour without an
    /// entry in the tables.
    /// </summary>
    private static Color Oscuro(Color c) => Color.Lerp(c, Tinta, 0.4f);

    // wing ellipses: upper left, upper right, lower left, lower right (centre, radii, turn)
    private static readonly (float X, float Y, float Rx, float Ry, float Giro)[] alas =
    {
        (31, 39, 20, 15, -30), (69, 39, 20, 15, 30), (35, 66, 14, 11.5f, 25), (65, 66, 14, 11.5f, -25),
    };

    private static void Mariposa(Lienzo l, Color color, Dibujo dibujo)
    {
        // The rim is the same wings with radii larger by 3.5, for example 23.5 by 18.5 behind 20
        // by 15. It must come before the wings, or it would cover them.
        if (dibujo == Dibujo.Borde)
            l.Capa(Oscuro(color), c => { foreach (var a in alas) c.Elipse(a.X, a.Y, a.Rx + 3.5f, a.Ry + 3.5f, a.Giro); });
        l.Capa(color, c => { foreach (var a in alas) c.Elipse(a.X, a.Y, a.Rx, a.Ry, a.Giro); });
        if (dibujo == Dibujo.Puntos)
            l.Capa(Blanco.WithAlpha(0.9f), c =>
            {
                c.Circle(24, 35, 4.5f).Circle(35, 45, 3.2f).Circle(76, 35, 4.5f).Circle(65, 45, 3.2f);
                c.Circle(33, 68, 3.6f).Circle(67, 68, 3.6f);
            });
        else
            l.Capa(Oscuro(color), c => c.Circle(30, 39, 5).Circle(70, 39, 5).Circle(36, 66, 3.5f).Circle(64, 66, 3.5f));
        l.Capa(Tinta, c =>
        {
            c.Elipse(50, 54, 4.2f, 22);
            c.Circle(50, 29, 5.5f);
            c.Stroke(2.2f, 1, (48, 26), (44, 17), (40, 12));
            c.Stroke(2.2f, 1, (52, 26), (56, 17), (60, 12));
            c.Circle(40, 12, 2.8f).Circle(60, 12, 2.8f);
        });
    }

    private static void Regalo(Lienzo l, Color caja, Color cinta, bool rayas)
    {
        l.Capa(caja, c => c.Box(50, 66, 60, 40, 4));
        l.Capa(Blanco.WithAlpha(0.5f), c =>
        {
            // Stripes and dots keep clear of the ribbon, x 44.5 to 55.5. The stripes have the
            // box's full height, y 46 to 86, and the lid drawn next trims their top.
            if (rayas)
                foreach (float x in new[] { 28f, 38f, 62f, 72f }) c.Box(x, 66, 5, 40, 0);
            else
                foreach (var (x, y) in new (float, float)[] { (29, 56), (37, 76), (63, 56), (71, 76), (29, 80), (71, 52) })
                    c.Circle(x, y, 3.2f);
        });
        l.Capa(Oscuro(caja), c => c.Box(50, 43, 68, 13, 3));
        l.Capa(cinta, c =>
        {
            // Reaches from y 37.5 to 86.5, so the ribbon crosses both lid and box and has to
            // follow them.
            c.Box(50, 62, 11, 49, 0);
            c.Elipse(39, 30, 12, 7, 25);
            c.Elipse(61, 30, 12, 7, -25);
        });
        l.Capa(Oscuro(cinta), c => c.Circle(50, 34, 5).Elipse(39, 30, 5, 2.5f, 25).Elipse(61, 30, 5, 2.5f, -25));
    }
}
