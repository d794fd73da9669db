using System.Numerics;

namespace Kavel;

/// <summary>A track path made of straight runs through its points: its length, and the point at a distance
/// along it, which stays at the end once the distance is past it. Paths that share their first points coincide
/// exactly up to where they part.</summary>
public sealed class CaminoCajas
{
    private readonly Vector2[] puntos;
    private readonly float[] acumulado;

    public CaminoCajas(IEnumerable<Vector2> pts)
    {
        puntos = pts.ToArray();
        if (puntos.Length < 2) throw new ArgumentException("a path needs two points at least");
        acumulado = new float[puntos.Length];
        for (int i = 1; i < puntos.Length; i++) acumulado[i] = acumulado[i - 1] + Vector2.Distance(puntos[i - 1], puntos[i]);
    }

    public IReadOnlyList<Vector2> Puntos => puntos;
    public float Length => acumulado[^1];
    public Vector2 Fin => puntos[^1];

    public Vector2 PointAtDistance(float d)
    {
        if (d <= 0) return puntos[0];
        if (d >= Length) return puntos[^1];
        int i = Array.BinarySearch(acumulado, d);
        if (i >= 0) return puntos[i];
        i = ~i;
        float t = (d - acumulado[i - 1]) / (acumulado[i] - acumulado[i - 1]);
        return Vector2.Lerp(puntos[i - 1], puntos[i], t);
    }

    /// <summary>The distance along the path of one of its points (null: not one of them).</summary>
    public float? DistanciaDe(Vector2 p)
    {
        for (int i = 0; i < puntos.Length; i++) if (puntos[i] == p) return acumulado[i];
        return null;
    }

    /// <summary>A longer path: these points, then more.</summary>
    public CaminoCajas Seguir(params Vector2[] mas) => new(puntos.Concat(mas));
}

/// <summary>The conveyor track, in path units (y up, about 7 wide and 11 tall around 0): a start run across the
/// top and down to a first switch, which sends balls left or right to a second switch on each side, each of which sends them to
/// one of two boxes along the bottom, so every box (and colour) is reachable by one setting of two switches.</summary>
public static class TrazadoCajas
{
    public sealed record Cambio(Vector2 punto, CaminoCajas path0, CaminoCajas path1);

    public static readonly Vector2 Inicio = new(-3.1f, 5.3f);
    public const float YCaja = -4.7f, XInterior = 1.05f, XExterior = 3.15f;
    public static readonly Vector2 TamCaja = new(1.7f, 1.15f);

    public static CaminoCajas Entrada => new(new[] { Inicio, new Vector2(0, 5.3f), new Vector2(0, 3.5f) });

    /// <summary>The three switches: the first one at the top, then the left and the right one.</summary>
    public static List<Cambio> Cambios()
    {
        var s0 = new Vector2(0, 3.5f);
        var entrada = Entrada;
        var izq = entrada.Seguir(new Vector2(-2.1f, 1.6f), new Vector2(-2.1f, 0.9f));
        var der = entrada.Seguir(new Vector2(2.1f, 1.6f), new Vector2(2.1f, 0.9f));
        return new()
        {
            new(s0, izq, der),
            new(izq.Fin, Bajada(izq, -XExterior), Bajada(izq, -XInterior)),
            new(der.Fin, Bajada(der, XInterior), Bajada(der, XExterior)),
        };
    }

    private static CaminoCajas Bajada(CaminoCajas desde, float x) =>
        desde.Seguir(new Vector2(x, desde.Fin.Y - 1.05f), new Vector2(x, YCaja + 0.1f));

    /// <summary>Where the boxes stand, left to right.</summary>
    public static readonly float[] XCajas = { -XExterior, -XInterior, XInterior, XExterior };
}
