namespace Kavel;

/// <summary>What a board cell holds.</summary>
public enum tipoCasilla
{
    vacio = 0,
    obstaculo = -1,
    inicio = 1,
    fin = 2,
}

/// <summary>Deals risky-road boards: a start and an end far enough apart, and mines everywhere except a set of
/// free cells that is grown at random until a mine-free way joins the two.</summary>
public static class GeneradorNivelRiskyRoad
{
    /// <summary>A numColumnas × numFilas board indexed [column, row] holding <see cref="tipoCasilla"/> values.</summary>
    public static int[,] GenerarNivel(int numColumnas, int numFilas, Random random)
    {
        // a start and an end need two different cells; on fewer the draw below would never finish
        if (numColumnas < 1 || numFilas < 1 || numColumnas * numFilas < 2)
            throw new ArgumentOutOfRangeException(nameof(numColumnas), $"A {numColumnas} × {numFilas} board has no room for a start and an end.");

        var m = new int[numColumnas, numFilas];
        for (int x = 0; x < numColumnas; x++)
            for (int y = 0; y < numFilas; y++)
                m[x, y] = (int)tipoCasilla.obstaculo;

        // opposite corners are always at least max(columns, rows) − 1 apart, so this draw ends
        int distancia = Math.Max(numColumnas, numFilas) - 1;
        int xi, yi, xf, yf;
        do
        {
            xi = random.Next(numColumnas);
            yi = random.Next(numFilas);
            xf = random.Next(numColumnas);
            yf = random.Next(numFilas);
        } while ((xi == xf && yi == yf) || Math.Abs(xi - xf) + Math.Abs(yi - yf) < distancia);
        m[xi, yi] = (int)tipoCasilla.inicio;
        m[xf, yf] = (int)tipoCasilla.fin;

        var minas = new List<(int X, int Y)>();
        while (!SePuedeResolver(m))
        {
            minas.Clear();
            for (int y = 0; y < numFilas; y++)
                for (int x = 0; x < numColumnas; x++)
                    if (m[x, y] == (int)tipoCasilla.obstaculo) minas.Add((x, y));
            var (cx, cy) = minas[random.Next(minas.Count)];
            m[cx, cy] = (int)tipoCasilla.vacio;
        }
        return m;
    }

    /// <summary>Whether the end can be reached from the start through edge neighbours that are not mines.</summary>
    public static bool SePuedeResolver(int[,] tablero)
    {
        int cols = tablero.GetLength(0), filas = tablero.GetLength(1);
        var m = (int[,])tablero.Clone();
        (int X, int Y)? inicio = null, fin = null;
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < filas; y++)
            {
                if (m[x, y] == (int)tipoCasilla.inicio) inicio = (x, y);
                else if (m[x, y] == (int)tipoCasilla.fin) fin = (x, y);
            }
        if (inicio == null || fin == null) return false;

        const int visitada = 3;
        var pila = new Stack<(int X, int Y)>();
        pila.Push(inicio.Value);
        m[inicio.Value.X, inicio.Value.Y] = visitada;
        while (pila.Count > 0)
        {
            var (x, y) = pila.Pop();
            foreach (var (dx, dy) in Vecinos)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= cols || ny >= filas) continue;
                int v = m[nx, ny];
                if (v is not ((int)tipoCasilla.vacio or (int)tipoCasilla.inicio or (int)tipoCasilla.fin)) continue;
                m[nx, ny] = visitada;
                pila.Push((nx, ny));
            }
        }
        return m[fin.Value.X, fin.Value.Y] == visitada;
    }

    private static readonly (int, int)[] Vecinos = { (1, 0), (-1, 0), (0, 1), (0, -1) };
}
