namespace Kavel;

/// <summary>A 9 × 9 sudoku solver on bit masks. A board is 81 characters in row-major order (index x + 9·y),
/// '.' or '0' for an empty cell and '1'..'9' for a digit. Pure: no engine, so the puzzle tool shares it.</summary>
public static class SolucionadorSudoku
{
    private const int Todos = 0x1FF;

    /// <summary>How many solutions the board has, counting no further than <paramref name="limite"/>
    /// (2 is enough to tell a proper puzzle). A board whose givens already clash has none.</summary>
    public static int ContarSoluciones(string estado, int limite = 2) =>
        Preparar(estado, out var c) ? Buscar(c, limite, null) : 0;

    /// <summary>The board's solution when it has exactly one; otherwise null.</summary>
    public static string? SolucionUnica(string estado)
    {
        if (!Preparar(estado, out var c)) return null;
        var sol = new int[81];
        return Buscar(c, 2, sol) == 1 ? new string(sol.Select(d => (char)('0' + d)).ToArray()) : null;
    }

    /// <summary>The first solution the search finds, or null when there is none.</summary>
    public static string? PrimeraSolucion(string estado)
    {
        if (!Preparar(estado, out var c)) return null;
        var sol = new int[81];
        return Buscar(c, 1, sol) == 1 ? new string(sol.Select(d => (char)('0' + d)).ToArray()) : null;
    }

    /// <summary>Whether the board solves by naked and hidden singles alone, with no guessing: the kind of
    /// puzzle a patient beginner finishes.</summary>
    public static bool SeResuelvePorSolitarios(string estado)
    {
        if (!Preparar(estado, out var c)) return false;
        while (true)
        {
            int vacia = -1;
            bool avance = false;
            for (int k = 0; k < 81; k++)
            {
                if (c.celdas[k] != 0) continue;
                vacia = k;
                int m = c.Libres(k);
                if (m == 0) return false;
                if ((m & (m - 1)) == 0) { c.Poner(k, Digito(m)); avance = true; }
            }
            if (vacia < 0) return true;
            if (avance) continue;
            for (int u = 0; u < 27 && !avance; u++)
                for (int d = 1; d <= 9 && !avance; d++)
                {
                    int sitio = -1, veces = 0;
                    foreach (int k in Unidad(u))
                    {
                        if (c.celdas[k] == d) { veces = 2; break; }
                        if (c.celdas[k] == 0 && (c.Libres(k) & (1 << (d - 1))) != 0) { sitio = k; veces++; }
                    }
                    if (veces == 1) { c.Poner(sitio, d); avance = true; }
                }
            if (!avance) return false;
        }
    }

    /// <summary>Whether a full 81-digit text is a valid sudoku solution.</summary>
    public static bool EsSolucionValida(string solucion) =>
        solucion.Length >= 81 && solucion.Take(81).All(ch => ch is >= '1' and <= '9') && ContarSoluciones(solucion[..81], 1) == 1;

    /// <summary>The 81 cell indices of unit u: rows 0..8, columns 9..17, boxes 18..26.</summary>
    public static IEnumerable<int> Unidad(int u)
    {
        for (int i = 0; i < 9; i++)
            yield return u switch
            {
                < 9 => u * 9 + i,
                < 18 => i * 9 + (u - 9),
                _ => ((u - 18) / 3 * 3 + i / 3) * 9 + (u - 18) % 3 * 3 + i % 3,
            };
    }

    private static int Digito(int mascara) => System.Numerics.BitOperations.TrailingZeroCount(mascara) + 1;

    private sealed class Tablero
    {
        public readonly int[] celdas = new int[81];
        public readonly int[] filas = new int[9], columnas = new int[9], cajas = new int[9];

        public static int Caja(int k) => k / 27 * 3 + k % 9 / 3;
        public int Libres(int k) => Todos & ~(filas[k / 9] | columnas[k % 9] | cajas[Caja(k)]);

        public void Poner(int k, int d)
        {
            celdas[k] = d;
            int b = 1 << (d - 1);
            filas[k / 9] |= b; columnas[k % 9] |= b; cajas[Caja(k)] |= b;
        }

        public void Quitar(int k)
        {
            int b = ~(1 << (celdas[k] - 1));
            filas[k / 9] &= b; columnas[k % 9] &= b; cajas[Caja(k)] &= b;
            celdas[k] = 0;
        }
    }

    private static bool Preparar(string estado, out Tablero c)
    {
        c = new Tablero();
        if (estado.Length < 81) return false;
        for (int k = 0; k < 81; k++)
        {
            char ch = estado[k];
            if (ch is '.' or '0') continue;
            if (ch is < '1' or > '9') return false;
            int d = ch - '0';
            if ((c.Libres(k) & (1 << (d - 1))) == 0) return false;
            c.Poner(k, d);
        }
        return true;
    }

    // depth-first on the empty cell with the fewest candidates
    private static int Buscar(Tablero c, int limite, int[]? sol)
    {
        int mejor = -1, mejorMascara = 0, menos = 10;
        for (int k = 0; k < 81; k++)
        {
            if (c.celdas[k] != 0) continue;
            int m = c.Libres(k);
            int n = System.Numerics.BitOperations.PopCount((uint)m);
            if (n == 0) return 0;
            if (n < menos) { menos = n; mejor = k; mejorMascara = m; if (n == 1) break; }
        }
        if (mejor < 0)
        {
            if (sol != null) Array.Copy(c.celdas, sol, 81);
            return 1;
        }
        int total = 0;
        for (int m = mejorMascara; m != 0 && total < limite; m &= m - 1)
        {
            c.Poner(mejor, Digito(m));
            total += Buscar(c, limite - total, sol);
            c.Quitar(mejor);
        }
        return total;
    }
}
