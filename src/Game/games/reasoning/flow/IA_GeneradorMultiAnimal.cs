namespace Kavel;

/// <summary>Makes Flow boards: lays random non-crossing paths, one per colour, and turns every cell no path
/// uses into a hole, so the paths themselves are a solution that covers the board exactly.</summary>
/// <remarks>Work is bounded: at most <see cref="Intentos"/> walks of at most the board's size per colour, with no
/// allocation per walk, and none at all when no free area is large enough to hold the path; a board is made well
/// inside the frame that asks for it.</remarks>
public static class IA_GeneradorMultiAnimal
{
    public const int Libre = 1, Camino = -1, Hueco = 0, CasillaCamino = 1;
    public const int InicioBase = 2, FinBase = 12;
    public const int Intentos = 1000;

    /// <summary>The colour order; shuffled in place for every board, so it carries over from board to board.
    /// Read it only under a lock on it.</summary>
    public static readonly int[] aAnimales = { 0, 1, 2, 3, 4 };

    /// <summary>The board codes [x, y]: 0 hole, 1 path cell, 2..6 start and 12..16 end of colour code − 2 / − 12.</summary>
    public static int[,] CrearMatrizMultiAnimal(int tamX, int tamY, int numAnimales, Random random) =>
        CrearMatrizMultiAnimal(tamX, tamY, numAnimales, random, out _);

    /// <summary>As above, and the path laid for each placed colour, start first, end last.</summary>
    public static int[,] CrearMatrizMultiAnimal(int tamX, int tamY, int numAnimales, Random random,
        out List<(int color, List<(int x, int y)> casillas)> caminos)
    {
        // boards may be made on a worker; the shared colour order is shuffled and read by one board at a time
        lock (aAnimales) return Crear(tamX, tamY, numAnimales, random, out caminos);
    }

    private static int[,] Crear(int tamX, int tamY, int numAnimales, Random random,
        out List<(int color, List<(int x, int y)> casillas)> caminos)
    {
        var matriz = new int[tamX, tamY];
        for (int x = 0; x < tamX; x++)
            for (int y = 0; y < tamY; y++) matriz[x, y] = Libre;
        Shuffle(aAnimales, random);
        caminos = new();
        int n = Math.Clamp(numAnimales, 0, aAnimales.Length);
        if (n == 0) return matriz;
        int minimoLargo = tamX / 2, maximoLargo = tamX * tamY / n + n;
        for (int i = 0; i < n; i++)
        {
            var camino = MeterAnimalEnMatriz(aAnimales[i], matriz, minimoLargo, maximoLargo, random);
            if (camino != null) caminos.Add((aAnimales[i], camino));
        }
        for (int x = 0; x < tamX; x++)
            for (int y = 0; y < tamY; y++)
                matriz[x, y] = matriz[x, y] switch { Libre => Hueco, Camino => CasillaCamino, var c => c };
        return matriz;
    }

    /// <summary>Lays one colour's path into the matrix (changed in place on success). Returns its cells, or
    /// null when no attempt made a path of at least minimoLargo cells after the start (the colour is left out).</summary>
    public static List<(int x, int y)>? MeterAnimalEnMatriz(int iAnimal, int[,] matriz, int minimoLargo, int maximoLargo, Random random)
    {
        // a path needs a free area of at least minimoLargo + 1 cells; without one every attempt would fail
        if (MayorZonaLibre(matriz) < minimoLargo + 1) return null;
        var copia = (int[,])matriz.Clone();
        var libres = new List<(int, int)>(matriz.Length);
        for (int intento = 0; intento < Intentos; intento++)
        {
            if (intento > 0) Array.Copy(matriz, copia, matriz.Length);
            var inicio = ObtPosValidaRandom(copia, random, libres);
            if (inicio is not { } act) return null; // no free cell: no later attempt can do better
            copia[act.x, act.y] = iAnimal + InicioBase;
            var camino = new List<(int x, int y)> { act };
            for (int j = 0; j < maximoLargo; j++)
            {
                if (ObtPosValidaRandomVecina(copia, act, random) is not { } sig) break;
                copia[sig.x, sig.y] = Camino;
                camino.Add(sig);
                if (j >= 3 && random.Next(100) > 80) j++;
                act = sig;
            }
            if (camino.Count - 1 < minimoLargo) continue;
            copia[act.x, act.y] = iAnimal + FinBase;
            Array.Copy(copia, matriz, matriz.Length);
            return camino;
        }
        return null;
    }

    /// <summary>A uniformly drawn free cell, or null when there is none.</summary>
    public static (int x, int y)? ObtPosValidaRandom(int[,] matriz, Random random) => ObtPosValidaRandom(matriz, random, new());

    private static (int x, int y)? ObtPosValidaRandom(int[,] matriz, Random random, List<(int, int)> libres)
    {
        libres.Clear();
        for (int x = 0; x < matriz.GetLength(0); x++)
            for (int y = 0; y < matriz.GetLength(1); y++)
                if (matriz[x, y] == Libre) libres.Add((x, y));
        return libres.Count == 0 ? null : libres[random.Next(libres.Count)];
    }

    private static readonly (int dx, int dy)[] Vecinos = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>A uniformly drawn free orthogonal neighbour, or null when there is none.</summary>
    public static (int x, int y)? ObtPosValidaRandomVecina(int[,] matriz, (int x, int y) posIni, Random random)
    {
        Span<(int, int)> libres = stackalloc (int, int)[4];
        int n = 0;
        foreach (var (dx, dy) in Vecinos)
        {
            var p = (posIni.x + dx, posIni.y + dy);
            if (EsPosicionValida(matriz, p)) libres[n++] = p;
        }
        return n == 0 ? null : libres[random.Next(n)];
    }

    /// <summary>The size of the largest orthogonally connected area of free cells.</summary>
    private static int MayorZonaLibre(int[,] matriz)
    {
        int w = matriz.GetLength(0), h = matriz.GetLength(1), mayor = 0;
        var visto = new bool[w, h];
        var pila = new Stack<(int x, int y)>();
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (visto[x, y] || matriz[x, y] != Libre) continue;
                int n = 0;
                visto[x, y] = true;
                pila.Push((x, y));
                while (pila.Count > 0)
                {
                    var (cx, cy) = pila.Pop();
                    n++;
                    foreach (var (dx, dy) in Vecinos)
                    {
                        int nx = cx + dx, ny = cy + dy;
                        if (EsPosicionValida(matriz, (nx, ny)) && !visto[nx, ny])
                        {
                            visto[nx, ny] = true;
                            pila.Push((nx, ny));
                        }
                    }
                }
                mayor = Math.Max(mayor, n);
            }
        return mayor;
    }

    /// <summary>Inside the board and free.</summary>
    public static bool EsPosicionValida(int[,] matriz, (int x, int y) pos) =>
        pos.x >= 0 && pos.y >= 0 && pos.x < matriz.GetLength(0) && pos.y < matriz.GetLength(1) && matriz[pos.x, pos.y] == Libre;

    /// <summary>Fisher–Yates in place.</summary>
    public static void Shuffle(int[] array, Random random)
    {
        for (int k = array.Length - 1; k > 0; k--)
        {
            int r = random.Next(k + 1);
            (array[k], array[r]) = (array[r], array[k]);
        }
    }
}
