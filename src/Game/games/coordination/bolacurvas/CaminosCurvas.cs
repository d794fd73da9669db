using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The six track sets of Curve ball and the stripes laid across each track. The sets are drawn here
/// lying down, about 16 by 7 path units around 0, and stood up for the tall field (about 9 by 14 units).</summary>
public static class CaminosCurvas
{
    public const int NumCaminos = 6;
    /// <summary>Length of a stripe along its track, and the distance kept clear at each end of a track.</summary>
    public const float AnchoRaya = 0.5f, MargenExtremo = 1.3f;
    /// <summary>Distance between the centres of two stripes on a track.</summary>
    public const float SeparacionRayas = 2.1f;

    private static readonly Vector2[][][] Puntos =
    {
        // 1: two gentle waves
        new[]
        {
            new Vector2[] { new(-8, 1.6f), new(-4, 3), new(0, 1.4f), new(4, 3), new(8, 1.6f) },
            new Vector2[] { new(-8, -1.6f), new(-4, -3), new(0, -1.4f), new(4, -3), new(8, -1.6f) },
        },
        // 2: three waves across the field
        new[]
        {
            new Vector2[] { new(-8, 2.6f), new(-5, 3.3f), new(-1, 2.1f), new(3, 3.3f), new(8, 2.5f) },
            new Vector2[] { new(-8, 0), new(-4, -0.8f), new(0, 0.6f), new(4, -0.8f), new(8, 0.2f) },
            new Vector2[] { new(-8, -2.5f), new(-3, -3.3f), new(1, -2.1f), new(5, -3.3f), new(8, -2.6f) },
        },
        // 3: two arches, one inside the other
        new[]
        {
            new Vector2[] { new(-7.5f, -3.3f), new(-6, 1.2f), new(-3, 3.2f), new(3, 3.2f), new(6, 1.2f), new(7.5f, -3.3f) },
            new Vector2[] { new(-4.2f, -3.3f), new(-3.2f, -0.2f), new(0, 1.3f), new(3.2f, -0.2f), new(4.2f, -3.3f) },
        },
        // 4: two slopes
        new[]
        {
            new Vector2[] { new(-8, 3.2f), new(-3, 3), new(1.5f, 0.9f), new(8, 0.9f) },
            new Vector2[] { new(-8, -0.9f), new(-1.5f, -0.9f), new(3, -3), new(8, -3.2f) },
        },
        // 5: a big S between two short tails
        new[]
        {
            new Vector2[] { new(-7.5f, 0), new(-4, 2.4f), new(0, 0), new(4, -2.4f), new(7.5f, 0) },
            new Vector2[] { new(1, 3.4f), new(4.5f, 2.5f), new(8, 3.4f) },
            new Vector2[] { new(-8, -3.4f), new(-4.5f, -2.5f), new(-1, -3.4f) },
        },
        // 6: three tracks from bottom to top
        new[]
        {
            new Vector2[] { new(-5.5f, -3.4f), new(-7, -1), new(-4.5f, 1.2f), new(-6, 3.4f) },
            new Vector2[] { new(0, -3.4f), new(1.3f, -1.2f), new(-1.3f, 1.2f), new(0, 3.4f) },
            new Vector2[] { new(5.5f, -3.4f), new(7, -1), new(4.5f, 1.2f), new(6, 3.4f) },
        },
    };

    /// <summary>The tracks of set idCamino (1..6).</summary>
    public static List<SmoothPath> Caminos(int idCamino) =>
        Puntos[idCamino - 1].Select(p => SmoothPath.Through(p.Select(DePie), resolution: 24)).ToList();

    private static Vector2 DePie(Vector2 p) => new(p.Y * 1.3f, -p.X * 0.85f);

    /// <summary>The stripes of a track: evenly spaced between its clear ends, their colours alternating (1, 2, …
    /// or 2, 1, … by the track's place in its set), so every track has stripes of both colours.</summary>
    public static List<(float centro, int iColor)> Rayas(SmoothPath camino, int indice)
    {
        var l = new List<(float, int)>();
        float util = camino.Length - 2 * MargenExtremo;
        int n = Math.Max(2, (int)(util / SeparacionRayas) + 1);
        float paso = util / (n - 1);
        for (int i = 0; i < n; i++) l.Add((MargenExtremo + i * paso, (i + indice) % 2 + 1));
        return l;
    }
}
