namespace Kavel;

/// <summary>A shortest road between a board's start and end, through edge neighbours, for previews and checks.</summary>
public static class RiskyRoadRuta
{
    /// <summary>The cells from the start to the end, or null when there is no such road.</summary>
    public static List<Ctrl_CasillaRiskyRoads>? Buscar(Ctrl_GameRiskyRoad game, bool evitarMinas)
    {
        var m = game.mCasillas;
        int cols = m.GetLength(0), filas = m.GetLength(1);
        Ctrl_CasillaRiskyRoads? inicio = null;
        foreach (var c in m) if (c.tipo == (int)tipoCasilla.inicio) inicio = c;
        if (inicio == null) return null;

        var previo = new Dictionary<Ctrl_CasillaRiskyRoads, Ctrl_CasillaRiskyRoads?> { [inicio] = null };
        var cola = new Queue<Ctrl_CasillaRiskyRoads>();
        cola.Enqueue(inicio);
        while (cola.Count > 0)
        {
            var c = cola.Dequeue();
            if (c.tipo == (int)tipoCasilla.fin)
            {
                var ruta = new List<Ctrl_CasillaRiskyRoads>();
                for (Ctrl_CasillaRiskyRoads? k = c; k != null; k = previo[k]) ruta.Add(k);
                ruta.Reverse();
                return ruta;
            }
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int x = c.posX + dx, y = c.posY + dy;
                if (x < 0 || y < 0 || x >= cols || y >= filas) continue;
                var v = m[x, y];
                if (previo.ContainsKey(v) || (evitarMinas && v.EsMina)) continue;
                previo[v] = c;
                cola.Enqueue(v);
            }
        }
        return null;
    }
}
