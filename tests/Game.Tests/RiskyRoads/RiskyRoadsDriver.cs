using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.RiskyRoads;

/// <summary>Plays risky road like a person at the headless host: waits for the mines to hide, then drags a road
/// through cell centres with the pointer.</summary>
public sealed class RiskyRoadsDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameRiskyRoad Game;

    public RiskyRoadsDriver(HeadlessHost host, Ctrl_GameRiskyRoad game)
    {
        Host = host;
        Game = game;
    }

    /// <summary>Waits until a board takes a road; false when the game ended first.</summary>
    public bool WaitForBoard(float timeout = 30f)
    {
        bool Listo() => Game.modoJuego && !Game.caminoFinal;
        Host.RunUntil(() => Listo() || Game.terminado, timeout);
        return Listo() && !Game.terminado;
    }

    public Ctrl_CasillaRiskyRoads Cell(int x, int y) => Game.mCasillas[x, y];

    public Ctrl_CasillaRiskyRoads Of(tipoCasilla t) => Game.mCasillas.Cast<Ctrl_CasillaRiskyRoads>().Single(c => c.tipo == (int)t);

    public static Vector2 Centre(Ctrl_CasillaRiskyRoads c)
    {
        Runtime.RunLayout();
        return c.RectTransform.WorldRect.Center;
    }

    /// <summary>Drags through the cells' centres and lets go on the last.</summary>
    public void Drag(IReadOnlyList<Ctrl_CasillaRiskyRoads> cells, float seconds = 0.6f) =>
        Host.Drag(cells.Select(Centre).ToList(), seconds);

    /// <summary>A shortest road from a to b through edge neighbours, avoiding the given cells (and mines unless allowed).</summary>
    public List<Ctrl_CasillaRiskyRoads>? Road(Ctrl_CasillaRiskyRoads a, Ctrl_CasillaRiskyRoads b, bool overMines,
        ISet<Ctrl_CasillaRiskyRoads>? avoid = null)
    {
        var m = Game.mCasillas;
        var prev = new Dictionary<Ctrl_CasillaRiskyRoads, Ctrl_CasillaRiskyRoads?> { [a] = null };
        var queue = new Queue<Ctrl_CasillaRiskyRoads>();
        queue.Enqueue(a);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c == b)
            {
                var road = new List<Ctrl_CasillaRiskyRoads>();
                for (var k = c; k != null; k = prev[k]) road.Add(k);
                road.Reverse();
                return road;
            }
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int x = c.posX + dx, y = c.posY + dy;
                if (x < 0 || y < 0 || x >= m.GetLength(0) || y >= m.GetLength(1)) continue;
                var n = m[x, y];
                if (prev.ContainsKey(n) || (!overMines && n.EsMina && n != b) || (avoid?.Contains(n) ?? false)) continue;
                // a road ends on the first start or end it enters
                if (n.EsExtremo && n != b) continue;
                prev[n] = c;
                queue.Enqueue(n);
            }
        }
        return null;
    }

    public List<Ctrl_CasillaRiskyRoads> CleanRoad() =>
        Road(Of(tipoCasilla.inicio), Of(tipoCasilla.fin), overMines: false) ?? throw new InvalidOperationException("no clean road");

    /// <summary>A road from start to end that steps on exactly one chosen mine, or null when the board has none that fits.</summary>
    public List<Ctrl_CasillaRiskyRoads>? RoadOverOneMine()
    {
        var start = Of(tipoCasilla.inicio);
        var end = Of(tipoCasilla.fin);
        foreach (var mine in Game.mCasillas.Cast<Ctrl_CasillaRiskyRoads>().Where(c => c.EsMina))
        {
            var first = Road(start, mine, overMines: false, avoid: new HashSet<Ctrl_CasillaRiskyRoads> { end });
            if (first == null) continue;
            // the mine itself may be entered once; the rest of the road keeps off mines
            var rest = RoadFrom(mine, end, new HashSet<Ctrl_CasillaRiskyRoads>(first.SkipLast(1)));
            if (rest == null) continue;
            return first.Concat(rest.Skip(1)).ToList();
        }
        return null;
    }

    private List<Ctrl_CasillaRiskyRoads>? RoadFrom(Ctrl_CasillaRiskyRoads mine, Ctrl_CasillaRiskyRoads end, HashSet<Ctrl_CasillaRiskyRoads> avoid)
    {
        // leave the mine to a free neighbour first, then a clean road on
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int x = mine.posX + dx, y = mine.posY + dy;
            var m = Game.mCasillas;
            if (x < 0 || y < 0 || x >= m.GetLength(0) || y >= m.GetLength(1)) continue;
            var n = m[x, y];
            if (avoid.Contains(n) || n.EsMina) continue;
            if (n == end) return new List<Ctrl_CasillaRiskyRoads> { mine, n };
            if (n.EsExtremo) continue;
            var on = Road(n, end, overMines: false, avoid: new HashSet<Ctrl_CasillaRiskyRoads>(avoid) { mine });
            if (on != null) return new[] { mine }.Concat(on).ToList();
        }
        return null;
    }
}
