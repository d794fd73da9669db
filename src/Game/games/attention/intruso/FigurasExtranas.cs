using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>The figure pictures, drawn in code and served under "ShapesCuerpoExtrano/ordenados/grupo{g}/i-{n}".
/// Group 1 holds fourteen plain shapes; group 2 thirteen near relatives of them (a six-point star beside
/// the five-point one, a shield beside the drop ...), so mixing the groups makes the search harder.</summary>
public static class FigurasExtranas
{
    public const string Prefijo = "ShapesCuerpoExtrano/ordenados/";
    public const int Lado = 192;

    private delegate void Dibujo(IconCanvas c);

    private const float C = 50f;

    private static readonly Dibujo[] Grupo1 =
    {
        c => c.Circle(C, C, 40),
        c => c.Box(C, C, 74, 74, 10),
        c => c.Polygon(5, 1f, IconCanvas.Regular(C, 56, 3, 42)),
        c => c.Polygon(4, 1f, (C, 8), (88, C), (C, 92), (12, C)),
        c => c.Polygon(4, 1f, IconCanvas.Regular(C, 53, 5, 42)),
        c => c.Polygon(4, 1f, IconCanvas.Regular(C, C, 6, 42, 0)),
        c => c.Polygon(2, 1f, IconCanvas.Estrella(C, 53, 5, 44, 19)),
        Corazon,
        c => { c.Box(C, C, 28, 80, 6); c.Box(C, C, 80, 28, 6); },
        c => { c.Circle(C, C, 40); c.CutCircle(66, 40, 32); },
        c => c.Ring(C, C, 31, 18),
        Gota,
        c => c.Polygon(3, 1f, IconCanvas.Regular(C, C, 8, 42, -67.5f)),
        c => c.Polygon(3, 1f, (C, 8), (88, 46), (64, 46), (64, 90), (36, 90), (36, 46), (12, 46)),
    };

    private static readonly Dibujo[] Grupo2 =
    {
        c => c.Polygon(2, 1f, IconCanvas.Estrella(C, C, 6, 44, 24)),
        c => c.Polygon(2, 1f, IconCanvas.Estrella(C, C, 4, 46, 16)),
        c => { c.Circle(C, 34, 46); c.CutBox(C, 16, 100, 36, 0); },
        c => c.Polygon(4, 1f, (30, 22), (70, 22), (90, 78), (10, 78)),
        c => c.Polygon(4, 1f, (32, 20), (92, 20), (68, 80), (8, 80)),
        c => c.Polygon(2, 1f, (58, 6), (22, 54), (46, 54), (38, 94), (80, 40), (55, 40), (66, 6)),
        c => { c.Circle(C, 28, 20); c.Circle(C, 72, 20); c.Circle(28, C, 20); c.Circle(72, C, 20); c.Circle(C, C, 16); },
        c => { c.Circle(C, 30, 21); c.Circle(30, 64, 21); c.Circle(70, 64, 21); c.Circle(C, 52, 14); },
        c => c.Polygon(6, 1f, (14, 14), (86, 14), (86, 48), (C, 90), (14, 48)),
        c => { c.Box(C, C, 24, 88, 6, 45); c.Box(C, C, 24, 88, 6, -45); },
        c => c.Polygon(3, 1f, (12, 24), (50, 54), (88, 24), (88, 50), (50, 82), (12, 50)),
        c => { c.Box(C, C, 78, 78, 14); c.CutBox(C, C, 36, 36, 6); },
        c => c.Line(24, 76, 76, 24, 34),
    };

    private static void Corazon(IconCanvas c)
    {
        c.Circle(32, 38, 22);
        c.Circle(68, 38, 22);
        c.Polygon(2, 1f, (12, 46), (88, 46), (C, 88));
    }

    private static void Gota(IconCanvas c)
    {
        c.Circle(C, 62, 30);
        c.Polygon(2, 1f, (C, 6), (78, 56), (22, 56));
    }

    /// <summary>Shapes in each group (group 1, group 2).</summary>
    public static int Cantidad(int grupo) => grupo switch { 1 => Grupo1.Length, 2 => Grupo2.Length, _ => 0 };

    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public static void Registrar() => Content.RegisterSprites(Prefijo, Obtener);

    /// <summary>Draws every figure and the glow on a worker, while the game's card and countdown play, so the
    /// first round does not draw them in one frame. Safe to call again.</summary>
    public static Task PrepararEnSegundoPlano() => preparacion ??= Task.Run(() =>
    {
        _ = Resplandor;
        for (int g = 1; g <= 2; g++)
            for (int n = 1; n <= Cantidad(g); n++)
                Obtener("grupo" + g.ToString(CultureInfo.InvariantCulture) + "/i-" + n.ToString(CultureInfo.InvariantCulture));
    });

    private static Task? preparacion;

    /// <summary>A soft round glow put behind every figure.</summary>
    public static Sprite Resplandor => Kavel.Resplandor.Sprite;

    private static Sprite? Obtener(string resto)
    {
        // resto: "grupo{g}/i-{n}"
        var partes = resto.Split('/');
        if (partes.Length != 2 || !partes[0].StartsWith("grupo", StringComparison.Ordinal) || !partes[1].StartsWith("i-", StringComparison.Ordinal))
            return null;
        if (!int.TryParse(partes[0][5..], NumberStyles.None, CultureInfo.InvariantCulture, out int g)
            || !int.TryParse(partes[1][2..], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return null;
        var lista = g switch { 1 => Grupo1, 2 => Grupo2, _ => null };
        if (lista == null || n < 1 || n > lista.Length) return null;
        lock (cache)
        {
            if (cache.TryGetValue(resto, out var s)) return s;
            var lienzo = new IconCanvas(Lado);
            lista[n - 1](lienzo);
            s = new Sprite(lienzo.ToTexture(), Prefijo + resto);
            cache[resto] = s;
            return s;
        }
    }
}
