using Kavel.Engine;

namespace Kavel;

/// <summary>The cells of a figure: which cells of its box hold a cube and each cube's colour, with the random
/// figure, the one-cube change of a wrong option, and sameness up to a turn of the whole figure.</summary>
public static class FiguraCeldas
{
    /// <summary>Passes drawn before a short figure is topped up with more surface cubes.</summary>
    public const int MaxPasadas = 5000;
    /// <summary>Changes tried before a wrong option falls back to a recoloured cube.</summary>
    public const int MaxIntentosCambio = 200;

    public static bool EnSuperficie(int i, int j, int k, int x, int y, int z) =>
        i == 0 || i == x - 1 || j == 0 || j == y - 1 || k == 0 || k == z - 1;

    public static int CeldasSuperficie(int x, int y, int z) => x * y * z - Math.Max(0, x - 2) * Math.Max(0, y - 2) * Math.Max(0, z - 2);

    /// <summary>Fewest cubes of a figure: at least 45% of the box.</summary>
    public static int MinimoCubos(int x, int y, int z)
    {
        double min = 0.45 * x * y * z;
        int n = (int)Math.Floor(min);
        return n >= min ? n : n + 1;
    }

    /// <summary>A random figure: each surface cell takes a cube with chance 39 in 100, in a colour of the first
    /// numColores; passes repeat until one fills 45% of the box. Should passes keep falling short, the last
    /// is topped up with cubes on random empty surface cells.</summary>
    public static void Generar(bool[,,] celdas, Color[,,] colores, int numColores, IReadOnlyList<Color> paleta, Random random)
    {
        int x = celdas.GetLength(0), y = celdas.GetLength(1), z = celdas.GetLength(2);
        double minimo = 0.45 * x * y * z;
        int llenas = 0;
        for (int pasada = 0; pasada < MaxPasadas && llenas < minimo; pasada++)
        {
            llenas = 0;
            for (int i = 0; i < x; i++)
                for (int j = 0; j < y; j++)
                    for (int k = 0; k < z; k++)
                    {
                        int r = random.Next(100);
                        bool lleno = r >= 61 && EnSuperficie(i, j, k, x, y, z);
                        celdas[i, j, k] = lleno;
                        colores[i, j, k] = lleno ? paleta[random.Next(numColores)] : default;
                        if (lleno) llenas++;
                    }
        }
        while (llenas < minimo)
        {
            var vacias = Celdas(celdas, false).Where(c => EnSuperficie(c.i, c.j, c.k, x, y, z)).ToList();
            var (a, b, d) = vacias[random.Next(vacias.Count)];
            celdas[a, b, d] = true;
            colores[a, b, d] = paleta[random.Next(numColores)];
            llenas++;
        }
    }

    /// <summary>The filled (or empty) cells in visiting order: i, then j, then k.</summary>
    public static List<(int i, int j, int k)> Celdas(bool[,,] celdas, bool llenas)
    {
        var l = new List<(int, int, int)>();
        for (int i = 0; i < celdas.GetLength(0); i++)
            for (int j = 0; j < celdas.GetLength(1); j++)
                for (int k = 0; k < celdas.GetLength(2); k++)
                    if (celdas[i, j, k] == llenas) l.Add((i, j, k));
        return l;
    }

    /// <summary>Changes one cube of a copy so that it is no longer the original seen from any side: with
    /// moverPermitido and a draw above 50 of 0..99 a cube moves to an empty cell (inside ones too), otherwise one is
    /// recoloured. A move that gives the same figure turned is drawn again; a recolour never can (the colour
    /// counts differ). Returns whether a cube was moved.</summary>
    public static bool Cambiar(bool[,,] celdas, Color[,,] colores, int numColores, bool moverPermitido, IReadOnlyList<Color> paleta, Random random)
    {
        var llenas = Celdas(celdas, true);
        var vacias = Celdas(celdas, false);
        if (moverPermitido && random.Next(100) > 50 && vacias.Count > 0 && llenas.Count > 0)
        {
            var original = Cubos(celdas, colores);
            for (int intento = 0; intento < MaxIntentosCambio; intento++)
            {
                var (a, b, c) = llenas[random.Next(llenas.Count)];
                var (d, e, f) = vacias[random.Next(vacias.Count)];
                celdas[d, e, f] = true;
                colores[d, e, f] = colores[a, b, c];
                celdas[a, b, c] = false;
                if (!MismaFigura(original, Cubos(celdas, colores))) return true;
                celdas[a, b, c] = true;
                celdas[d, e, f] = false;
                colores[d, e, f] = default;
            }
        }
        if (llenas.Count == 0) return false;
        var (p, q, s) = llenas[random.Next(llenas.Count)];
        var antes = colores[p, q, s];
        Color nuevo;
        do nuevo = paleta[random.Next(numColores)];
        while (nuevo.R == antes.R && nuevo.G == antes.G && nuevo.B == antes.B);
        colores[p, q, s] = nuevo;
        return false;
    }

    /// <summary>The cubes as (position, colour as RGB) to compare figures.</summary>
    public static List<(int x, int y, int z, int rgb)> Cubos(bool[,,] celdas, Color[,,] colores) =>
        Celdas(celdas, true).Select(c => (c.i, c.j, c.k, Rgb(colores[c.i, c.j, c.k]))).ToList();

    private static int Rgb(Color c) =>
        ((int)MathF.Round(c.R * 255) << 16) | ((int)MathF.Round(c.G * 255) << 8) | (int)MathF.Round(c.B * 255);

    /// <summary>Whether two figures are the same one turned: some of the 24 turns of a cube lays one on the other,
    /// wherever in its box each sits.</summary>
    public static bool MismaFigura(List<(int x, int y, int z, int rgb)> a, List<(int x, int y, int z, int rgb)> b)
    {
        if (a.Count != b.Count) return false;
        var objetivo = Normalizar(b);
        foreach (var giro in Giros)
            if (Normalizar(a.Select(c => Girar(giro, c)).ToList()).SequenceEqual(objetivo)) return true;
        return false;
    }

    private static (int x, int y, int z, int rgb) Girar(int[,] m, (int x, int y, int z, int rgb) c) =>
        (m[0, 0] * c.x + m[0, 1] * c.y + m[0, 2] * c.z,
         m[1, 0] * c.x + m[1, 1] * c.y + m[1, 2] * c.z,
         m[2, 0] * c.x + m[2, 1] * c.y + m[2, 2] * c.z, c.rgb);

    private static List<(int x, int y, int z, int rgb)> Normalizar(List<(int x, int y, int z, int rgb)> l)
    {
        if (l.Count == 0) return l;
        int mx = l.Min(c => c.x), my = l.Min(c => c.y), mz = l.Min(c => c.z);
        return l.Select(c => (c.x - mx, c.y - my, c.z - mz, c.rgb)).OrderBy(c => c).ToList();
    }

    /// <summary>The 24 turns of a cube: signed permutation matrices of determinant 1.</summary>
    public static readonly IReadOnlyList<int[,]> Giros = CrearGiros();

    private static List<int[,]> CrearGiros()
    {
        var l = new List<int[,]>();
        int[][] perms = { new[] { 0, 1, 2 }, new[] { 0, 2, 1 }, new[] { 1, 0, 2 }, new[] { 1, 2, 0 }, new[] { 2, 0, 1 }, new[] { 2, 1, 0 } };
        foreach (var p in perms)
            for (int signos = 0; signos < 8; signos++)
            {
                var m = new int[3, 3];
                for (int f = 0; f < 3; f++) m[f, p[f]] = (signos >> f & 1) == 1 ? -1 : 1;
                int det = m[0, 0] * (m[1, 1] * m[2, 2] - m[1, 2] * m[2, 1]) - m[0, 1] * (m[1, 0] * m[2, 2] - m[1, 2] * m[2, 0])
                        + m[0, 2] * (m[1, 0] * m[2, 1] - m[1, 1] * m[2, 0]);
                if (det == 1) l.Add(m);
            }
        return l;
    }
}
