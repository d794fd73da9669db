using Kavel.Engine;

namespace Kavel.Game.Tests.Sudoku;

/// <summary>Sudoku through real taps: boards dealt from the puzzle files to the level's number of empty cells,
/// selecting, entering and clearing, the wrong and solved marks, rounds, the end, the score, the stored record
/// and the level change.</summary>
public sealed class SudokuTests : PlayedGameFixture
{
    /// <summary>A solved grid, and a start state with the given number of its cells emptied.</summary>
    internal static readonly string Grid = SolucionadorSudoku.PrimeraSolucion(new string('.', 81))!;

    internal static string Line(int empty)
    {
        var s = Grid.ToCharArray();
        for (int i = 0; i < empty; i++) s[i * 29 % 81] = '.';
        return new string(s) + "," + Grid;
    }

    private static void File(int n, params string[] lines) => Content.RegisterText(ArchivoSudoku.Ruta + n, string.Join("\n", lines));

    private void Table(string[] rows, float aciertos1000 = 4, float time = 300) =>
        UsarTabla(juego.razonamiento_sudoku, "Tablero", rows, aciertos1000, time);

    private SudokuDriver Start(int nivel = 0)
    {
        var d = new SudokuDriver(host, Jugar<Ctrl_GameSudoku>(SudokuScene.Build, nivel: nivel));
        EsperarJuego(d.Game);
        Assert.True(d.WaitForBoard(), "no board was dealt");
        return d;
    }

    private static bool Playing(AudioClip? clip) => AudioManager.Instance!.fxSources.Any(s => s.Clip == clip && s.IsPlaying);

    [Theory]
    [InlineData(2, 500, 1)]
    [InlineData(5, 1000, 2)]
    public void Solved_boards_score_against_the_reference_and_the_record_and_level_follow(int boards, int score, int newLevel)
    {
        Table(new[] { "1#3" }, aciertos1000: 4, time: 60);
        var d = Start(nivel: 1);
        var g = d.Game;
        Assert.InRange(g.tRestante, g.tTotal - 0.2f, g.tTotal);
        for (int b = 0; b < boards; b++)
        {
            Assert.True(d.WaitForBoard(), $"board {b + 1} never came");
            Assert.Equal(3, d.Empty());
            d.Solve();
            Assert.Equal(b + 1, g.numAciertos);
            Assert.True(g.goAcierto!.ActiveSelf);
        }
        var r = EsperarResultado(g);
        Assert.Equal(score, r.iPuntosPropios);
        Assert.Equal(score, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: newLevel);
    }

    [Fact]
    public void A_board_starts_with_the_rows_empty_cells_or_its_own_when_it_has_fewer_and_the_sixth_uses_row_4()
    {
        File(3, Line(50));
        File(4, Line(40));
        Table(new[] { "3#45", "4#45", "3#2", "3#3", "3#4" });
        var d = Start();
        var g = d.Game;
        Assert.Equal(45, d.Empty());
        // givens are locked and match the solution; empty cells are open
        foreach (var c in g.mCasillas)
        {
            Assert.Equal(c.iNum != 0, c.bloqueado);
            if (c.bloqueado) Assert.Equal(d.Solution(c), c.iNum);
            Assert.Equal(c.bloqueado, c.piNuevoBloqueo!.Enabled);
        }
        int[] expected = { 45, 40, 2, 3, 4, 4, 4 };
        for (int b = 0; b < expected.Length; b++)
        {
            Assert.True(d.WaitForBoard(), $"board {b + 1} never came");
            Assert.Equal(expected[b], d.Empty());
            // a cell given on one board and open on the next shows its white face again
            foreach (var c in g.mCasillas)
            {
                Assert.Equal(c.bloqueado, c.imgBloqueado!.GameObject.ActiveSelf);
                Assert.Equal(c.bloqueado ? 0f : 1f, c.imgCara!.Color.A);
            }
            Assert.Equal(g.ConfiguracionRonda(Math.Min(b, 4)), g.configuracionAct);
            d.Solve();
        }
        Assert.Equal(expected.Length, g.numAciertos);
    }

    [Fact]
    public void Selecting_entering_clearing_and_a_wrong_full_board_that_is_then_corrected()
    {
        Table(new[] { "1#3" });
        var d = Start();
        var g = d.Game;
        var open = d.Open();
        Assert.Equal(3, open.Count);

        // a given takes no tap: nothing selected, then the selection stays where it was
        var given = g.mCasillas.Cast<Ctrl_CasillaSudoku>().First(c => c.bloqueado);
        d.Tap(given);
        Assert.Null(g.casillaSelect);
        d.Key(5);
        Assert.Equal(3, d.Empty());
        d.Tap(open[0]);
        Assert.Same(open[0], g.casillaSelect);
        Assert.True(Playing(g.audio_select));
        d.Tap(given);
        Assert.Same(open[0], g.casillaSelect);
        Assert.True(open[0].seleccionado && !given.seleccionado);

        // a digit, then 0 clears it: the cell stays selected and open, and no mark follows
        d.Key(d.Solution(open[0]));
        Assert.True(Playing(g.audio_numero));
        d.Key(0);
        Assert.True(Playing(g.audio_borrar));
        Assert.Equal(0, open[0].iNum);
        Assert.False(open[0].bloqueado);
        Assert.Same(open[0], g.casillaSelect);
        Assert.False(g.goFallo!.ActiveSelf || g.goAcierto!.ActiveSelf);

        // all three filled, the last one wrong: the cross shows for 1.2 s, the board stays
        d.Enter(open[0], d.Solution(open[0]));
        d.Enter(open[1], d.Solution(open[1]));
        d.Enter(open[2], d.Solution(open[2]) % 9 + 1);
        Assert.True(g.goFallo.ActiveSelf);
        Assert.Equal(0, g.numAciertos);
        d.Run(1.0f);
        Assert.True(g.goFallo.ActiveSelf);
        d.Run(0.3f);
        Assert.False(g.goFallo.ActiveSelf);
        Assert.Same(open[2], g.casillaSelect);

        // correcting the digit solves it: the tick, the selection cleared, a new board 1.2 s later
        d.Key(d.Solution(open[2]));
        Assert.Equal(1, g.numAciertos);
        Assert.True(g.goAcierto!.ActiveSelf);
        Assert.Null(g.casillaSelect);
        Assert.False(g.AceptaEntradas);
        // the leaving board takes no entries: the same board cannot be solved twice
        d.Enter(open[2], d.Solution(open[2]) % 9 + 1);
        d.Enter(open[2], d.Solution(open[2]));
        Assert.Equal(1, g.numAciertos);
        Assert.Equal(d.Solution(open[2]), open[2].iNum);
        d.Run(1.0f);
        Assert.Equal(0, g.iRondaAct);
        Assert.True(d.WaitForBoard(1f));
        Assert.Equal(1, g.iRondaAct);
        Assert.False(g.goAcierto.ActiveSelf);
        Assert.Equal(3, d.Empty());
    }

    [Fact]
    public void A_board_solved_as_time_runs_out_still_counts_and_the_game_ends_once()
    {
        Table(new[] { "1#2" }, aciertos1000: 4, time: 8);
        var d = Start();
        var g = d.Game;
        var open = d.Open();
        d.Enter(open[0], d.Solution(open[0]));
        Hasta(() => g.tRestante < 0.5f, 10f, "the last half second");
        d.Enter(open[1], d.Solution(open[1]));
        Assert.Equal(1, g.numAciertos);
        var r = EsperarResultado(g, 3f);
        Assert.True(g.terminado);
        Assert.Equal(250, r.iPuntosPropios);
        // the transition that was running never deals another board, and nothing counts any more
        d.Run(2f);
        Assert.Equal(0, g.iRondaAct);
        g.ClickNum(1);
        Assert.Equal(1, g.numAciertos);
        Continuar(g);
        Assert.Single(records.Partidas);
    }

    [Fact]
    public void A_puzzle_file_with_a_line_that_cannot_be_played_stops_the_scene_naming_the_file_and_line()
    {
        File(2, Line(40), Line(40)[..100]);
        Table(new[] { "1#3", "2#3" });
        var e = Assert.ThrowsAny<Exception>(() => Jugar<Ctrl_GameSudoku>(SudokuScene.Build));
        var message = e.ToString();
        Assert.Contains("Sudokus/nivel_2", message);
        Assert.Contains("line 2", message);
    }

    [Fact]
    public void The_clock_starts_again_in_full_when_the_first_board_is_dealt()
    {
        Table(new[] { "1#3" }, time: 100);
        var g = Jugar<Ctrl_GameSudoku>(SudokuScene.Build);
        Assert.False(g.gSudoku!.GameObject.ActiveSelf);
        EsperarJuego(g);
        Hasta(() => g.gSudoku.GameObject.ActiveSelf, 2f, "the board after the intro");
        Assert.InRange(g.tRestante, 99.9f, 100f);
        Assert.Single(analytics.Named("game_start"));
    }

    [Fact]
    public void Keys_enter_clear_and_move_between_open_cells_and_do_nothing_while_paused()
    {
        Table(new[] { "1#6" });
        var d = Start();
        var g = d.Game;
        var open = d.Open();
        host.Key(Key.Right);
        Host1();
        Assert.Same(open[0], g.casillaSelect);
        host.Type(d.Solution(open[0]).ToString());
        Host1();
        Assert.Equal(d.Solution(open[0]), open[0].iNum);
        host.Key(Key.Backspace);
        Host1();
        Assert.Equal(0, open[0].iNum);

        // the arrow skips givens to the next open cell that way, and stops at the edge
        var next = Enumerable.Range(open[0].posX + 1, 8 - open[0].posX).Select(x => g.mCasillas[x, open[0].posY]).FirstOrDefault(c => !c.bloqueado);
        host.Key(Key.Right);
        Host1();
        Assert.Same(next ?? open[0], g.casillaSelect);

        g.Pausar(true);
        var sel = g.casillaSelect!;
        host.Type("7");
        host.Key(Key.Left);
        Host1();
        Assert.Equal(0, sel.iNum);
        Assert.Same(sel, g.casillaSelect);
        g.Pausar(false);
    }

    private void Host1() => host.Step();
}
