namespace Kavel;

/// <summary>Lays a board out: draws a theme, places its words in the grid along the allowed directions and
/// fills the free cells from the alphabet.</summary>
public static class TableroSopaLetras
{
    public const string Libre = "-";
    /// <summary>Tries at placing words before a board is started again with another theme.</summary>
    public const int MaxIntentos = 200;
    /// <summary>Boards started before the fullest one so far is kept: a level that asks more words than fit
    /// still gets a board.</summary>
    public const int MaxTableros = 40;

    /// <summary>The steps in the order placements are collected: right, down, left, up, then the diagonals.</summary>
    public static (int x, int y)[] Pasos(bool diagonal, bool reves)
    {
        var l = new List<(int, int)> { (1, 0), (0, 1) };
        if (reves) l.AddRange(new[] { (-1, 0), (0, -1) });
        if (diagonal) l.AddRange(new[] { (1, 1), (1, -1) });
        if (diagonal && reves) l.AddRange(new[] { (-1, 1), (-1, -1) });
        return l.ToArray();
    }

    /// <summary>A word fits a grid when it is no longer than its width or its height: across or down it always
    /// has a place on an empty grid.</summary>
    public static bool Cabe(string palabra, int columnas, int filas) =>
        palabra.Length > 0 && palabra.Length <= Math.Max(columnas, filas);

    public sealed record Resultado(string[,] mLetras, List<string> lPalabras, List<PosicionPalabra> lPosiciones, int tema);

    public static Resultado Construir(Ctrl_GameSopaLetras.Configuracion conf, DiccionarioSopaLetras dic, Random random)
    {
        // themes with a word that can go in this grid; words that cannot are never drawn
        var temas = dic.lTemas
            .Select((t, i) => (i, palabras: t.lPalabras.Where(p => Cabe(p, conf.iColumnas, conf.iFilas)).Distinct().ToList()))
            .Where(t => t.palabras.Count > 0).ToList();
        if (temas.Count == 0) throw new InvalidOperationException($"No word of the dictionary fits a {conf.iColumnas} × {conf.iFilas} grid.");

        Resultado? mejor = null;
        for (int t = 0; t < MaxTableros; t++)
        {
            var (tema, palabras) = temas[random.Next(temas.Count)];
            var r = Intentar(conf, palabras, tema, random, out bool completo);
            if (completo) return Rellenar(r, dic.sLetras, random);
            if (mejor == null || r.lPalabras.Count > mejor.lPalabras.Count) mejor = r;
        }
        return Rellenar(mejor!, dic.sLetras, random);
    }

    /// <summary>One board: words drawn at random and placed until enough are in, the theme runs out or the tries
    /// are used up (not complete then).</summary>
    private static Resultado Intentar(Ctrl_GameSopaLetras.Configuracion conf, List<string> palabras, int tema, Random random, out bool completo)
    {
        var m = new string[conf.iColumnas, conf.iFilas];
        for (int x = 0; x < conf.iColumnas; x++)
            for (int y = 0; y < conf.iFilas; y++) m[x, y] = Libre;
        var candidatas = new List<string>(palabras);
        var puestas = new List<string>();
        var posiciones = new List<PosicionPalabra>();
        var pasos = Pasos(conf.diagonalPosible, conf.revesPosible);
        int intentos = 0;
        // a word that found no place once is tried again later: other words may have opened a crossing
        while (puestas.Count < conf.numPalabras && candidatas.Count > 0 && intentos < MaxIntentos)
        {
            intentos++;
            var p = candidatas[random.Next(candidatas.Count)];
            var pos = PosicionesPosibles(m, p, pasos);
            if (pos.Count == 0)
            {
                // not even an empty cell line: it never will once others are in
                if (puestas.Count == 0) candidatas.Remove(p);
                continue;
            }
            var elegida = pos[random.Next(pos.Count)];
            Escribir(m, p, elegida);
            puestas.Add(p);
            posiciones.Add(elegida);
            candidatas.Remove(p);
        }
        completo = puestas.Count >= conf.numPalabras || candidatas.Count == 0;
        return new Resultado(m, puestas, posiciones, tema);
    }

    /// <summary>Every (start, step) where the word fits: inside the grid, each cell free or holding its letter.</summary>
    public static List<PosicionPalabra> PosicionesPosibles(string[,] m, string palabra, (int x, int y)[] pasos)
    {
        var l = new List<PosicionPalabra>();
        var letras = DiccionarioSopaLetras.EnRejilla(palabra);
        for (int y = 0; y < m.GetLength(1); y++)
            for (int x = 0; x < m.GetLength(0); x++)
                foreach (var d in pasos)
                    if (PosicionValida(m, letras, x, y, d)) l.Add(new PosicionPalabra((x, y), d));
        return l;
    }

    private static bool PosicionValida(string[,] m, string letras, int x, int y, (int x, int y) d)
    {
        int n = letras.Length;
        int fx = x + (n - 1) * d.x, fy = y + (n - 1) * d.y;
        if (fx < 0 || fy < 0 || fx >= m.GetLength(0) || fy >= m.GetLength(1)) return false;
        for (int k = 0; k < n; k++)
        {
            var c = m[x + k * d.x, y + k * d.y];
            if (c != Libre && c != letras[k].ToString()) return false;
        }
        return true;
    }

    private static void Escribir(string[,] m, string palabra, PosicionPalabra pos)
    {
        var letras = DiccionarioSopaLetras.EnRejilla(palabra);
        for (int k = 0; k < letras.Length; k++) m[pos.posIni.x + k * pos.dir.x, pos.posIni.y + k * pos.dir.y] = letras[k].ToString();
    }

    private static Resultado Rellenar(Resultado r, string alfabeto, Random random)
    {
        for (int x = 0; x < r.mLetras.GetLength(0); x++)
            for (int y = 0; y < r.mLetras.GetLength(1); y++)
                if (r.mLetras[x, y] == Libre) r.mLetras[x, y] = alfabeto[random.Next(alfabeto.Length)].ToString();
        return r;
    }
}

/// <summary>Where a word lies: its first cell and the step to each next letter.</summary>
public readonly record struct PosicionPalabra((int x, int y) posIni, (int x, int y) dir);
