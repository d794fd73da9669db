/*
 * Checks the drawing rules of Flow on boards that the generator makes, so the cells each test
 * needs are searched for and not fixed. Start loads a long game with one board shape, and
 * BoardWith solves boards until one has the wanted layout. The tests then drag along parts of the
 * known paths and compare the line's cells, first to head, with the expected stretch. Driver and
 * game are shared through d, so Start must run first in each test.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Flow;

/// <summary>How lines grow, shrink, restart and refuse cells, through real drags on generated boards.</summary>
public sealed class FlowRulesTests : PlayedGameFixture
{
    private FlowDriver d = null!;
    private Ctrl_FlowGame G => d.Game;

    private void Start(string cell = "5#5#3")
    {
        // 600 seconds leave room to solve many boards during a search without the game ending.
        UsarTabla(juego.razonamiento_flow, "Tablero", new[] { cell }, 10, 600);
        d = new FlowDriver(host, Jugar<Ctrl_FlowGame>(FlowScene.Build, azar: new Random(21)));
        Assert.True(d.WaitForBoard());
    }

    /// <summary>Solves boards until one fits; returns what the predicate found.</summary>
    private T BoardWith<T>(Func<T?> find) where T : class
    {
        // The board on screen is tried before it is solved, so a fitting one is handed over with
        // nothing drawn on it yet. The limit turns an endless search into a clear failure.
        for (int i = 0; i < 40; i++)
        {
            if (find() is { } found) return found;
            d.Solve();
            Assert.True(d.WaitForBoard());
        }
        throw new InvalidOperationException("no board of the kind came in 40 boards");
    }

    /// <summary>
    /// Neighbours share a side: (1,1) and (1,2) are 1 apart and qualify, (1,1) and (2,2) are 2
    /// apart and do not.
    /// </summary>
    private static bool Next((int x, int y) a, (int x, int y) b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) == 1;

    [Fact]
    public void A_line_never_enters_another_line_nor_another_pairs_point()
    {
        Start();
        // path A passes next to a cell of path B (its end point included)
        var (a, b, ia, cellB) = BoardWith(() =>
        {
            // Only inner cells of A are considered, so its stroke has left the start and has not
            // yet joined its pair when it tries to enter B.
            var s = d.Solution;
            foreach (var pa in s)
                foreach (var pb in s.Where(p => p != pa))
                    for (int i = 1; i < pa.Count - 1; i++)
                        foreach (var cb in pb)
                            if (Next(pa[i], cb)) return Tuple.Create(pa, pb, i, cb);
            return null;
        }).ToValueTuple();
        int pairA = d.PairOf(a), pairB = d.PairOf(b);
        // B is drawn first so that its cells are taken when A arrives.
        d.Drag(b);
        var lineB = d.LineOf(pairB);
        Assert.Equal(b, FlowDriver.Cells(lineB));
        // Indices 0 to ia are legal moves, and the last step goes to a neighbouring cell owned by
        // B; A must stop at ia and B must keep its cell.
        d.Drag(a.Take(ia + 1).Append(cellB));
        Assert.Equal(a.Take(ia + 1), FlowDriver.Cells(d.LineOf(pairA)));
        Assert.Equal(b, FlowDriver.Cells(lineB));
        Assert.Same(lineB, d.Cell(cellB.x, cellB.y).linea);
    }

    [Fact]
    public void Only_a_neighbour_of_the_head_qualifies_never_a_diagonal_one()
    {
        Start("4#4#2");
        var path = d.Solution[0];
        // Press without release keeps the stroke in hand with the head on the first cell, the
        // state in which PuedoPasarPorCasilla is asked.
        d.Host.Press(d.At(path[0].x, path[0].y));
        d.Host.Step();
        Assert.True(G.dragging);
        var head = path[0];
        var cells = G.mCasillas.Cast<Ctrl_CasillaFlow>().Where(c => c.iEstado == 1).ToList();
        foreach (var c in cells)
        {
            int dx = Math.Abs(c.posX - head.x), dy = Math.Abs(c.posY - head.y);
            Assert.Equal(dx + dy == 1, G.PuedoPasarPorCasilla(c));
        }
        d.Host.Release(d.At(path[0].x, path[0].y));
    }

    [Fact]
    public void Moving_back_over_the_line_shortens_it_and_frees_the_cells_it_leaves()
    {
        Start();
        var path = BoardWith(() => d.Solution.FirstOrDefault(p => p.Count >= 5));
        int pair = d.PairOf(path);
        // Draws indices 0, 1, 2, 3, 4 and then goes back over 3 to 2, so cells 3 and 4 are the
        // ones given up.
        d.Drag(path.Take(5).Append(path[3]).Append(path[2]));
        Assert.Equal(path.Take(3), FlowDriver.Cells(d.LineOf(pair)));
        Assert.True(d.Cell(path[3].x, path[3].y).libre);
        Assert.True(d.Cell(path[4].x, path[4].y).libre);
        Assert.Null(d.Cell(path[4].x, path[4].y).linea);
        Assert.False(d.Cell(path[4].x, path[4].y).imgPintado!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pressing_the_middle_of_a_finished_line_cuts_it_there_and_draws_on_from_that_cell()
    {
        Start();
        var path = BoardWith(() => d.Solution.FirstOrDefault(p => p.Count >= 5));
        int pair = d.PairOf(path);
        d.Drag(path);
        var line = d.LineOf(pair);
        Assert.True(line.EnCasillaFinal());
        var end = d.Cell(path[^1].x, path[^1].y);
        Assert.True(end.imgTerminado!.GameObject.ActiveSelf);

        // The press alone must cut the line, before any movement; the end cell then loses its
        // finished mark as well.
        d.Host.Press(d.At(path[2].x, path[2].y));
        d.Host.Step();
        Assert.Equal(path.Take(3), FlowDriver.Cells(line));
        Assert.True(end.libre);
        Assert.False(end.imgTerminado.GameObject.ActiveSelf);
        // still in the hand: the same stroke carries the line on
        foreach (var c in path.Skip(3))
        {
            // Feeds the pointer as still held, one cell per frame, because a new press would start
            // a second stroke.
            Input.FeedPointer(d.At(c.x, c.y), true);
            d.Host.Step();
        }
        d.Host.Release(d.At(path[^1].x, path[^1].y));
        Assert.Equal(path, FlowDriver.Cells(line));
    }

    [Fact]
    public void Pressing_the_pairs_other_point_clears_its_line_and_starts_it_from_there()
    {
        Start();
        var path = BoardWith(() => d.Solution.FirstOrDefault(p => p.Count >= 4));
        int pair = d.PairOf(path);
        d.Drag(path.Take(3));
        var line = d.LineOf(pair);
        var reversed = Enumerable.Reverse(path).ToList();
        // In a path of four cells, the second cell of this stroke is the third of the old line, so
        // it can be entered only once the old line is cleared.
        d.Drag(reversed.Take(2));
        Assert.Equal(reversed.Take(2), FlowDriver.Cells(line));
        var start = d.Cell(path[0].x, path[0].y);
        Assert.True(start.libre);
        Assert.Null(start.linea);
        Assert.True(d.Cell(path[1].x, path[1].y).libre);
        // from the other side the line reaches the first point and joins the pair
        d.Drag(reversed.Skip(1));
        // That stroke began on reversed[1], the head left by the previous one, so it extends the
        // line and does not restart it.
        Assert.Equal(reversed, FlowDriver.Cells(line));
        Assert.True(line.EnCasillaFinal());
        Assert.False(start.libre);
    }

    [Fact]
    public void A_joined_line_grows_no_further_and_the_board_is_solved_only_when_every_cell_is_covered()
    {
        Start();
        // a pair whose path bends back on itself, so it can be joined by a shorter way
        var (path, i, k) = BoardWith(() =>
        {
            // Looks for two cells of one path that touch although at least two others lie between
            // them, so going straight from i to k leaves those uncovered.
            foreach (var p in d.Solution)
                for (int i = 0; i < p.Count; i++)
                    for (int k = i + 3; k < p.Count; k++)
                        if (Next(p[i], p[k])) return Tuple.Create(p, i, k);
            return null;
        }).ToValueTuple();
        // With the other pairs complete, the only cells left open are those the shortcut skips.
        foreach (var other in d.Solution.Where(p => p != path)) d.Drag(other);
        int pair = d.PairOf(path);
        // Keeps indices 0 to i and k to the end: with i = 1 and k = 4 in a path of six, cells 2
        // and 3 are left out.
        var shortcut = path.Take(i + 1).Concat(path.Skip(k)).ToList();
        d.Drag(shortcut);
        var line = d.LineOf(pair);
        Assert.Equal(shortcut, FlowDriver.Cells(line));
        Assert.True(line.EnCasillaFinal());
        Assert.False(G.solucionado);
        Assert.Equal(0, G.numAciertos);
        // pressing the end and moving on to a free neighbour does nothing
        var free = path[i + 1];
        // When k is the last index, the cell before it was skipped and lies free beside the end,
        // so the stroke tries to enter it. Otherwise the end is only pressed.
        d.Drag(new[] { path[^1] }.Concat(k == path.Count - 1 ? new[] { path[k - 1] } : Array.Empty<(int, int)>()));
        Assert.Equal(shortcut, FlowDriver.Cells(line));
        Assert.True(d.Cell(free.x, free.y).libre);
        // the full path covers the rest: solved
        d.Drag(path);
        // The stroke started again from the first point and covered the skipped cells too, so the
        // board now counts once.
        Assert.True(G.solucionado);
        Assert.Equal(1, G.numAciertos);
    }

    [Fact]
    public void A_quick_stroke_that_skips_cells_between_frames_draws_every_cell_it_crossed()
    {
        Start("6#6#2");
        var path = BoardWith(() => d.Solution.FirstOrDefault(p => p.Count >= 6));
        int pair = d.PairOf(path);
        // only the corners of the path, one frame each: whole straight runs are crossed in one frame
        var corners = new List<(int x, int y)> { path[0] };
        // A cell is a corner when the step out of it differs from the step into it: for (0,0),
        // (1,0), (2,0), (2,1) only (2,0) is added between the two ends.
        for (int i = 1; i < path.Count - 1; i++)
            if ((path[i + 1].x - path[i].x, path[i + 1].y - path[i].y) != (path[i].x - path[i - 1].x, path[i].y - path[i - 1].y))
                corners.Add(path[i]);
        corners.Add(path[^1]);
        // With zero duration the pointer jumps from corner to corner, so the game has to fill in
        // the cells between two positions by itself.
        d.Host.Drag(corners.Select(c => d.At(c.x, c.y)).ToArray(), 0f);
        Assert.Equal(path, FlowDriver.Cells(d.LineOf(pair)));
    }
}
