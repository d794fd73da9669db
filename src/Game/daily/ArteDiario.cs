/*
 * Defines three icons as drawing functions and registers them under fixed paths. Scene builders
 * call Registrar before loading a picture by its Ruta constant.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The daily test's own pictures (star, trophy, tick), drawn in code, white on transparent so they can be tinted.</summary>
public static class ArteDiario
{
    public const string Prefijo = "icons/daily/";
    public const string RutaEstrella = Prefijo + "estrella";
    public const string RutaTrofeo = Prefijo + "trofeo";
    public const string RutaTick = Prefijo + "tick";

    /// <summary>
    /// Each key must equal the end of its Ruta constant, or that path would name no drawing.
    /// </summary>
    private static readonly LaminaIconos lamina = new(Prefijo, new Dictionary<string, Func<IconCanvas, IconCanvas>>(StringComparer.Ordinal)
    {
        ["estrella"] = Estrella,
        ["trofeo"] = Trofeo,
        ["tick"] = Tick,
    });

    public static void Registrar() => lamina.Registrar();

    private static IconCanvas Estrella(IconCanvas c)
    {
        var v = new (float X, float Y)[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, alternate between tip and notch. The first is at (50,
            // 10), the top, as y grows downwards; centring on 54 leaves about 10 free above and
            // below.
            float r = i % 2 == 0 ? 44 : 19;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            v[i] = (50 + r * MathF.Cos(a), 54 + r * MathF.Sin(a));
        }
        return c.Polygon(3, 1f, v);
    }

    /// <summary>
    /// Taking the larger of the two distances intersects the shapes, cutting the cup's circle flat
    /// at y = 56.
    /// </summary>
    private static IconCanvas Trofeo(IconCanvas c)
    {
        // cup, handles, stem and base
        c.Fill((x, y) => MathF.Max(Sdf.Circle(x, y, 50, 30, 30), y - 56), (18, 10, 82, 60));
        c.Box(50, 20, 60, 16, 4);
        c.Ring(20, 34, 12, 6);
        c.Ring(80, 34, 12, 6);
        c.Box(50, 68, 10, 22, 3);
        c.Box(50, 84, 44, 12, 5);
        return c;
    }

    private static IconCanvas Tick(IconCanvas c) => c.Stroke(14, 1f, (22, 52), (42, 72), (78, 32));
}
