/*
 * Draws the game's pictures in code when they are asked for and keeps each finished sprite for
 * later requests. Registrar ties Obtener to one path prefix, so a path built by Ruta reaches
 * Obtener with the prefix taken off. Obtener checks the number, lets the matching drawing method
 * paint on a Lienzo and stores the sprite in the shared cache. Registrar has to run before such a
 * path is loaded; Preparar only fills the cache early and works without it.
 */
using System.Globalization;
using Kavel.Engine;
using static Kavel.PaletaCartas;

namespace Kavel;

/// <summary>The six pictures of Left or right, served as "ImgsIzqDer/f_1" to "ImgsIzqDer/f_6": a fish, a
/// strawberry, a star, a leaf, grapes and a carrot. Each has its own colour and its own outline, so two of
/// them are told apart at a glance even without telling the colours apart.</summary>
public static class DibujosIzqDer
{
    public const string Prefijo = "ImgsIzqDer/";
    public const int Cantidad = 6;
    private const int Lado = 256;

    /// <summary>
    /// The order is the numbering: picture n is entry n - 1, so "f_1" is Pez and "f_6" is
    /// Zanahoria. Cantidad must match the length, because it is the upper limit that Obtener
    /// accepts.
    /// </summary>
    private static readonly Action<Lienzo>[] Todos = { Pez, Fresa, Estrella, Hoja, Uvas, Zanahoria };
    private static readonly Color Brillo = Color.White.WithAlpha(0.45f);
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public static void Registrar() => Content.RegisterSprites(Prefijo, Obtener);

    /// <summary>Draws every picture, for a worker to do before the first round needs them (a few milliseconds each).</summary>
    public static void Preparar()
    {
        for (int n = 1; n <= Cantidad; n++) Obtener("f_" + n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The sprite path of a picture: prefix, letter, "_" and number.</summary>
    public static string Ruta(string letra, int iNum) => Prefijo + letra + "_" + iNum.ToString(CultureInfo.InvariantCulture);

    private static Sprite? Obtener(string resto)
    {
        // NumberStyles.None takes digits only, so a sign or a space is refused like any other bad
        // name. "f_3" gives n = 3 and passes; "f_0", "f_7" and "g_3" give null.
        if (!resto.StartsWith("f_", StringComparison.Ordinal)
            || !int.TryParse(resto[2..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > Cantidad)
            return null;
        // Preparar may run on a worker while the scene asks for the same picture. The lock is held
        // during the drawing too, so the second caller waits and gets the cached sprite instead of
        // drawing another.
        lock (cache)
        {
            if (cache.TryGetValue(resto, out var s)) return s;
            var l = new Lienzo(Lado);
            Todos[n - 1](l);
            s = new Sprite(l.ToTexture(), Prefijo + resto);
            cache[resto] = s;
            return s;
        }
    }

    private static void Pez(Lienzo l)
    {
        // Tail and fin come first so that the body covers their inner ends: the body reaches x =
        // 44 + 34 = 78 and the tail starts at 70.
        l.Capa(AzulOscuro, c => c.Polygon(4, 1f, (70, 50), (93, 30), (93, 70)));
        l.Capa(AzulOscuro, c => c.Polygon(3, 1f, (38, 30), (56, 16), (60, 32)));
        l.Capa(Azul, c => c.Elipse(44, 52, 34, 24));
        l.Capa(Celeste, c => c.Elipse(44, 62, 24, 10));
        l.Capa(AzulOscuro, c => c.Arc(54, 52, 12, 3.5f, -60, 60));
        l.Capa(Color.White, c => c.Circle(27, 46, 8));
        l.Capa(Tinta, c => c.Circle(25, 46, 4.2f));
        l.Capa(Brillo, c => c.Elipse(40, 38, 10, 4, -12));
    }

    private static void Fresa(Lienzo l)
    {
        l.Capa(Rojo, c =>
        {
            c.Circle(36, 44, 22).Circle(64, 44, 22);
            c.Polygon(6, 1f, (15, 50), (85, 50), (50, 92));
        });
        l.Capa(Amarillo, c =>
        {
            foreach (var (x, y) in new[] { (34f, 44f), (50f, 40f), (66f, 44f), (42f, 58f), (58f, 58f), (50f, 73f), (30f, 56f), (70f, 56f) })
                c.Elipse(x, y, 2, 3.2f);
        });
        l.Capa(Verde, c =>
        {
            c.Elipse(38, 24, 13, 6, 20).Elipse(62, 24, 13, 6, -20).Elipse(50, 21, 6, 12);
        });
        l.Capa(VerdeOscuro, c => c.Line(50, 18, 52, 6, 4));
        l.Capa(Brillo, c => c.Elipse(30, 42, 4, 8, 20));
    }

    private static void Estrella(Lienzo l)
    {
        l.Capa(AmarilloOscuro, c => c.Polygon(6, 1f, IconCanvas.Estrella(50, 56, 5, 44, 21)));
        // Slightly smaller and 3 units higher than the dark star beneath, which leaves a dark rim
        // that is widest at the bottom.
        l.Capa(Amarillo, c => c.Polygon(6, 1f, IconCanvas.Estrella(50, 53, 5, 42, 20)));
        l.Capa(Tinta, c => c.Circle(42, 53, 3.6f).Circle(58, 53, 3.6f));
        l.Capa(Tinta, c => c.Arc(50, 58, 7, 2.6f, 20, 160));
        l.Capa(Brillo, c => c.Elipse(40, 36, 4, 7, 30));
    }

    private static void Hoja(Lienzo l)
    {
        l.Capa(VerdeOscuro, c => c.Line(26, 80, 14, 92, 5));
        l.Capa(Verde, c => c.Elipse(52, 48, 40, 22, -45));
        l.Capa(VerdeOscuro, c =>
        {
            // The side veins below start at (42, 60) and (56, 45), close to this central line; if
            // it moves, they must move with it.
            c.Line(26, 76, 76, 22, 3.5f);
            c.Line(42, 60, 40, 40, 2.6f).Line(56, 45, 54, 26, 2.6f);
            c.Line(42, 60, 62, 62, 2.6f).Line(56, 45, 76, 46, 2.6f);
        });
        l.Capa(Brillo, c => c.Elipse(38, 44, 4, 10, 45));
    }

    private static void Uvas(Lienzo l)
    {
        l.Capa(Marron, c => c.Line(50, 24, 56, 8, 4));
        l.Capa(Verde, c => c.Elipse(66, 16, 12, 7, -20));
        // All the dark circles go down before any grape. Drawn grape by grape, the shadow of one
        // would fall on the neighbour already painted, since centres about 20 apart with a radius
        // of 10.5 touch.
        l.Capa(MoradoOscuro, c =>
        {
            foreach (var (x, y) in Granos) c.Circle(x + 1.5f, y + 2, 11);
        });
        l.Capa(Morado, c =>
        {
            foreach (var (x, y) in Granos) c.Circle(x, y, 10.5f);
        });
        l.Capa(Brillo, c =>
        {
            foreach (var (x, y) in Granos) c.Circle(x - 4, y - 4, 2.6f);
        });
    }

    private static readonly (float X, float Y)[] Granos =
    {
        (30, 32), (50, 30), (70, 32), (40, 49), (60, 49), (30, 66), (70, 66), (50, 68), (50, 86),
    };

    private static void Zanahoria(Lienzo l)
    {
        l.Capa(Verde, c =>
        {
            c.Elipse(50, 18, 5, 15).Elipse(38, 22, 5, 13, -35).Elipse(62, 22, 5, 13, 35);
        });
        l.Capa(Naranja, c => c.Polygon(8, 1f, (26, 34), (74, 34), (52, 94), (48, 94)));
        l.Capa(NaranjaOscuro, c =>
        {
            // The grooves cut in from the left, the right and the left again, following the taper:
            // the right edge is near x = 65 at y = 58, and that arc reaches in to 72 - 11 = 61.
            c.Arc(30, 44, 12, 3, -40, 40).Arc(72, 58, 11, 3, 140, 220).Arc(38, 72, 9, 3, -40, 40);
        });
    }
}
