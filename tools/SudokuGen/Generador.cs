namespace Kavel.Tools;

/// <summary>Makes sudoku puzzles with exactly one solution: a random full grid, then cells emptied in random
/// order, each only while the board keeps one solution (and stays within the file's technique).</summary>
public sealed class Generador(Random azar)
{
    /// <summary>A random solved grid: the first band's boxes shuffled on the diagonal, the rest by search.</summary>
    public string Rejilla()
    {
        var c = new char[81];
        Array.Fill(c, '.');
        for (int caja = 0; caja < 3; caja++)
        {
            var d = Enumerable.Range(1, 9).OrderBy(_ => azar.Next()).ToArray();
            for (int i = 0; i < 9; i++) c[(caja * 3 + i / 3) * 9 + caja * 3 + i % 3] = (char)('0' + d[i]);
        }
        // the three diagonal boxes never clash, so the grid has solutions; take the first one, then relabel
        // the digits at random so the search's order leaves no mark
        var sol = SolucionadorSudoku.PrimeraSolucion(new string(c))!;
        var perm = Enumerable.Range(1, 9).OrderBy(_ => azar.Next()).ToArray();
        return new string(sol.Select(ch => (char)('0' + perm[ch - '1'])).ToArray());
    }

    /// <summary>A puzzle of the file's kind, or null when this grid's emptying got stuck short of it.</summary>
    public PuzleSudoku? Intentar(NivelArchivo nivel)
    {
        var solucion = Rejilla();
        var estado = solucion.ToCharArray();
        int huecos = 0;
        foreach (int k in Enumerable.Range(0, 81).OrderBy(_ => azar.Next()))
        {
            if (huecos == nivel.huecos) break;
            char antes = estado[k];
            estado[k] = '.';
            var s = new string(estado);
            bool vale = SolucionadorSudoku.ContarSoluciones(s) == 1
                && (nivel.tecnica != Tecnica.SoloSolitarios || SolucionadorSudoku.SeResuelvePorSolitarios(s));
            if (vale) huecos++;
            else estado[k] = antes;
        }
        if (huecos < nivel.huecos) return null;
        var inicio = new string(estado);
        if (nivel.tecnica == Tecnica.MasQueSolitarios && SolucionadorSudoku.SeResuelvePorSolitarios(inicio)) return null;
        return new PuzleSudoku(inicio, solucion);
    }

    public PuzleSudoku Crear(NivelArchivo nivel)
    {
        while (true)
            if (Intentar(nivel) is { } p) return p;
    }
}
