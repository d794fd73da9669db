/*
 * Draws each home icon as shapes added to and cut from a canvas, and hands the drawing methods to
 * a LaminaIconos under a common path prefix. Registrar passes the set on for registration; other
 * code refers to an icon by its path constant.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The home screen's own pictures (tab icons, the daily test, settings), drawn in code,
/// white on transparent so they can be tinted.</summary>
public static class ArteHome
{
    public const string Prefijo = "icons/home/";
    public const string RutaPerfil = Prefijo + "perfil";
    public const string RutaInicio = Prefijo + "inicio";
    public const string RutaStats = Prefijo + "stats";
    public const string RutaDiario = Prefijo + "diario";
    public const string RutaAjustes = Prefijo + "ajustes";
    public const string RutaCampana = Prefijo + "campana";
    public const string RutaAviso = Prefijo + "aviso";

    /// <summary>
    /// Each key must equal the part after Prefijo in its path constant, letter case included.
    /// </summary>
    private static readonly LaminaIconos lamina = new(Prefijo, new Dictionary<string, Func<IconCanvas, IconCanvas>>(StringComparer.Ordinal)
    {
        ["perfil"] = Perfil,
        ["inicio"] = Inicio,
        ["stats"] = Stats,
        ["diario"] = Diario,
        ["ajustes"] = Ajustes,
        ["campana"] = Campana,
        ["aviso"] = Aviso,
    });

    public static void Registrar() => lamina.Registrar();

    private static IconCanvas Perfil(IconCanvas c)
    {
        c.Circle(50, 32, 17);
        c.Fill((x, y) => Sdf.Circle(x, y, 50, 96, 36), (14, 58, 86, 90));
        // Shoulders are the top of a large circle, from y = 60; the cut below then flattens them
        // at y = 86.
        c.Cut((x, y) => 86 - y, (0, 80, 100, 100));
        return c;
    }

    private static IconCanvas Inicio(IconCanvas c)
    {
        c.Polygon(4, 1f, (50, 12), (90, 46), (80, 46), (80, 88), (20, 88), (20, 46), (10, 46));
        c.CutBox(50, 72, 16, 32, 4);
        return c;
    }

    private static IconCanvas Stats(IconCanvas c)
    {
        c.Box(24, 66, 16, 40, 5);
        // Bars share a base at y = 86, so a new height needs a new centre: 50 + 72 / 2 here, 66 +
        // 40 / 2 on the left.
        c.Box(50, 50, 16, 72, 5);
        c.Box(76, 60, 16, 52, 5);
        return c;
    }

    private static IconCanvas Diario(IconCanvas c)
    {
        c.Box(50, 56, 76, 70, 12);
        c.CutBox(50, 64, 62, 44, 6);
        c.Box(30, 18, 10, 20, 4);
        c.Box(70, 18, 10, 20, 4);
        c.Stroke(8, 1f, (36, 64), (46, 74), (66, 54));
        return c;
    }

    private static IconCanvas Ajustes(IconCanvas c)
    {
        // Four bars through the centre, 45 degrees apart, make eight teeth that reach 43 out, 11
        // beyond the disc.
        for (int i = 0; i < 4; i++) c.Box(50, 50, 16, 86, 4, i * 45f);
        c.Circle(50, 50, 32);
        c.CutCircle(50, 50, 14);
        return c;
    }

    private static IconCanvas Campana(IconCanvas c)
    {
        // The larger of the two distances keeps only their overlap, so the circle ends at y = 70.
        c.Fill((x, y) => MathF.Max(Sdf.Circle(x, y, 50, 48, 28), y - 70), (20, 18, 80, 72));
        c.Box(50, 66, 64, 12, 6);
        c.Box(50, 46, 56, 40, 4);
        c.Circle(50, 82, 8);
        c.Circle(50, 16, 5);
        return c;
    }

    private static IconCanvas Aviso(IconCanvas c)
    {
        c.Polygon(9, 1f, (50, 10), (92, 86), (8, 86));
        c.CutBox(50, 50, 11, 28, 5.5f);
        c.CutCircle(50, 73, 6.5f);
        return c;
    }
}
