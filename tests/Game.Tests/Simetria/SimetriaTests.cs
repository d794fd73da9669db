/*
 * Plays Symmetry through SimetriaDriver and checks its rules: how puzzles follow each other, what
 * solves one, when taps count, how the score and level come out, and which tables are refused.
 * Most tests register a small table with TablaVisuo first and start the game afterwards, since the
 * table is read at load. Each then waits for a puzzle by its number, solves it or taps chosen
 * cells, and reads the game's public state. Scores follow the puzzles reached: with ten as the
 * goal, each one solved and the one left open are worth 100.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Simetria;

public sealed class SimetriaTests : PlayedGameFixture
{
    /// <summary>
    /// Level 0 leaves the choice of level to the fixture; a new player then starts at 1, as the
    /// first test checks.
    /// </summary>
    private SimetriaDriver Start(int nivel = 0, Random? azar = null) =>
        new(host, Jugar<Ctrl_GameSimetria>(SimetriaScene.Build, nivel, azar));

    [Fact]
    public void A_perfect_game_at_level_1_reaches_ten_puzzles_alternating_the_arrangement_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        Assert.Equal(45f, g.tTotal);
        Assert.True(g.ConReloj);
        var arrangements = new List<bool>();
        int ronda = 0;
        // Ends when the game is over, either here while waiting or at the break below, when time
        // runs out halfway through a solution.
        while (d.WaitForPuzzle(ronda))
        {
            arrangements.Add(g.Conf.esVertical);
            Assert.Equal(g.Conf.esVertical, g.goVertical!.ActiveSelf);
            Assert.Equal(!g.Conf.esVertical, g.goHorizontal!.ActiveSelf);
            d.Solve(perFigure: 0.2f, perTap: 0.1f);
            if (g.terminado) break;
            Assert.True(g.goAcierto!.ActiveSelf);
            // Raises the number first, so it matches the puzzles solved so far and is also the
            // next puzzle to wait for.
            Assert.Equal(++ronda, g.contAciertos);
        }
        // Nine are enough: the tenth only has to be open when the time ends for the score to be
        // 1000.
        Assert.True(g.contAciertos >= 9, $"only {g.contAciertos} puzzles solved");
        // Even puzzles are stacked and odd ones side by side, starting with stacked.
        Assert.Equal(arrangements.Select((_, i) => i % 2 == 0), arrangements);

        var r = EsperarResultado(g, 3f);
        Assert.Equal(1000, g.CalcularPuntuacion());
        Assert.Equal(1000, r.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
        Assert.Equal(45f, records.Partidas.Single().Record["tiempo"]);
    }

    [Fact]
    public void Four_puzzles_solved_score_500_and_keep_the_level_and_the_clock_stands_still_between_puzzles()
    {
        // A single row is repeated for the five rows and all levels, so each puzzle here is 2 by 2
        // with two kinds of figure.
        TablaVisuo.Usar(juego.visuoespacial_simetria, new[] { "2#2#2" });
        var d = Start(nivel: 3);
        var g = d.Game;
        for (int ronda = 0; ronda < 4; ronda++)
        {
            Assert.True(d.WaitForPuzzle(ronda));
            d.Solve(perTap: 0.1f);
            Assert.False(g.iniciado);
            // Read right after the solving tap; the pause that follows must not take time from the
            // player.
            float stopped = g.tRestante;
            Assert.True(d.RunUntil(() => g.iniciado, 3f));
            // only the frame that opened the next puzzle has run the clock
            Assert.InRange(stopped - g.tRestante, 0f, 0.02f);
        }
        // Nobody plays the fifth puzzle, so the clock runs out on it: four solved and one reached
        // give 5 × 100 = 500, which neither raises nor lowers level 3.
        EsperarResultado(g);
        Assert.Equal(4, g.contAciertos);
        Assert.Equal(4, g.iRonda);
        Assert.Equal(500, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 3);
    }

    [Fact]
    public void A_3_2_2_row_gives_stacked_grids_of_cell_size_200_with_three_figures_then_side_by_side_at_120()
    {
        TablaVisuo.Usar(juego.visuoespacial_simetria, new[] { "3#2#2" });
        var d = Start();
        var g = d.Game;
        Assert.True(d.WaitForPuzzle(0));
        // The row reads as columns, rows and kinds of figure.
        Assert.Equal(new Ctrl_GameSimetria.Configuracion(3, 2, 2) { esVertical = true }, g.Conf);
        Assert.Equal(1f, g.scaleAct);
        // The cell size is 200 times the scale: 200 at scale 1 here, and 120 at 0.6 for the second
        // puzzle.
        Assert.Equal(new System.Numerics.Vector2(200, 200), g.gArriba!.CellSize);
        Assert.Equal(3, g.gAbajo!.ConstraintCount);
        Assert.Equal(6, g.gArriba.Transform.Children.Count(c => c.GameObject.ActiveSelf));
        var modelo = g.mCasillaAuto.Cast<Ctrl_CasillaSimetria>().ToList();
        // Half of the six cells carry a figure. The last number of the row counts kinds, not
        // figures, so the three share two kinds.
        Assert.Equal(3, modelo.Count(c => c.iFigura >= 0));
        // -1 is an empty cell; with two kinds the figures are 0 and 1.
        Assert.All(modelo, c => Assert.InRange(c.iFigura, -1, 1));
        Assert.All(g.mCasillaUser.Cast<Ctrl_CasillaSimetria>(), c => Assert.Equal(-1, c.iFigura));
        Assert.Equal(2, g.lIndexSpritesSelect.Distinct().Count());
        // the model does not take taps
        var conFigura = modelo.First(c => c.iFigura >= 0);
        int figura = conFigura.iFigura;
        d.Tap(conFigura);
        Assert.Equal(figura, conFigura.iFigura);

        d.Solve(perTap: 0.05f);
        Assert.True(d.WaitForPuzzle(1));
        Assert.False(g.Conf.esVertical);
        Assert.Equal(0.6f, g.scaleAct);
        Assert.Equal(new System.Numerics.Vector2(120, 120), g.gIzquierda!.CellSize);
        Assert.True(g.goHorizontal!.ActiveSelf);
        Assert.False(g.goVertical!.ActiveSelf);
    }

    [Fact]
    public void A_copy_that_is_not_mirrored_does_not_solve_and_a_cell_tapped_once_more_than_the_figures_is_empty()
    {
        // With one kind a cell has only two states, so taps take it from -1 to 0 and back to -1.
        TablaVisuo.Usar(juego.visuoespacial_simetria, new[] { "2#2#1" });
        // figure 0 of the pool; the model's top row gets it: cell 0 of four, then cell 0 of the three left
        var d = Start(azar: new ScriptedRandom(0, 0, 0, 0, 0));
        var g = d.Game;
        Assert.True(d.WaitForPuzzle(0));
        Assert.Equal(0, g.mCasillaAuto[0, 0].iFigura);
        Assert.Equal(0, g.mCasillaAuto[1, 0].iFigura);
        Assert.Equal(-1, g.mCasillaAuto[0, 1].iFigura);

        // The same positions as in the model, so a copy and not a reflection. Stacked, row r
        // reflects to 2 - 1 - r, so the model's top row belongs in the player's bottom row.
        d.Tap(g.mCasillaUser[0, 0]);
        d.Tap(g.mCasillaUser[1, 0]);
        Assert.True(g.iniciado);
        Assert.Equal(0, g.contAciertos);
        Assert.True(g.mCasillaUser[0, 0].imgIcono!.GameObject.ActiveSelf);

        // The second tap goes past the only figure and empties the cell, icon included.
        d.Tap(g.mCasillaUser[0, 0]);
        d.Tap(g.mCasillaUser[1, 0]);
        Assert.Equal(-1, g.mCasillaUser[0, 0].iFigura);
        Assert.False(g.mCasillaUser[0, 0].imgIcono!.GameObject.ActiveSelf);

        // Half of the right answer keeps the puzzle open; the tap that completes it ends it at
        // once, with no confirmation.
        d.Tap(g.mCasillaUser[0, 1]);
        Assert.True(g.iniciado);
        d.Tap(g.mCasillaUser[1, 1]);
        Assert.False(g.iniciado);
        Assert.Equal(1, g.contAciertos);
    }

    [Fact]
    public void Taps_between_puzzles_do_nothing_and_later_puzzles_use_the_last_row_alternating()
    {
        // Five different rows for eight puzzles: puzzles 0 to 4 take them in order, and 5 to 7
        // stay on the last.
        TablaVisuo.Usar(juego.visuoespacial_simetria, new[] { "2#2#1", "2#3#1", "3#2#1", "3#3#1", "4#2#2" });
        var d = Start();
        var g = d.Game;
        var confs = new List<Ctrl_GameSimetria.Configuracion>();
        for (int ronda = 0; ronda < 8; ronda++)
        {
            Assert.True(d.WaitForPuzzle(ronda));
            confs.Add(g.Conf);
            d.Solve();
            if (ronda == 0)
            {
                // the solved grid and the next one are out of reach for the 1.2 s in between
                var vieja = g.mCasillaUser[0, 1];
                int antes = vieja.iFigura;
                // Calls the cell directly rather than through its button, so the refusal must come
                // from the game's own state.
                vieja.ClickCasilla();
                Assert.Equal(antes, vieja.iFigura);
                // Still within the pause, but far enough in for the next grid's cells to be tried
                // as well.
                d.Run(0.7f);
                Assert.False(g.iniciado);
                foreach (var c in g.mCasillaUser) c.ClickCasilla();
                Assert.Equal(1, g.contAciertos);
            }
        }
        Assert.Equal(new Ctrl_GameSimetria.Configuracion(2, 3, 1) { esVertical = false }, confs[1]);
        // Puzzles 4 to 7 share the last row and differ only in arrangement, so the alternation
        // goes on by puzzle number and not by row.
        Assert.Equal(new Ctrl_GameSimetria.Configuracion(4, 2, 2) { esVertical = true }, confs[4]);
        Assert.Equal(new Ctrl_GameSimetria.Configuracion(4, 2, 2) { esVertical = false }, confs[5]);
        Assert.Equal(new Ctrl_GameSimetria.Configuracion(4, 2, 2) { esVertical = true }, confs[6]);
        Assert.Equal(new Ctrl_GameSimetria.Configuracion(4, 2, 2) { esVertical = false }, confs[7]);
        // Side by side, four columns shrink to 0.46, compared with 0.6 for three.
        Assert.Equal(0.46f, Ctrl_GameSimetria.EscalaCasilla(confs[7] with { iColumnas = 4 }));
    }

    [Fact]
    public void After_time_out_nothing_counts_the_end_runs_once_and_the_daily_test_takes_the_game_without_a_level_change()
    {
        // Set before the start, because the game has to begin as part of the daily test.
        JugarEn(daily: true);
        var d = Start(nivel: 2);
        var g = d.Game;
        Assert.True(d.WaitForPuzzle(0));
        d.Solve();
        Assert.True(d.WaitForPuzzle(1));
        var r = EsperarResultado(g);
        Assert.True(g.terminado);
        Assert.False(g.iniciado);
        int score = g.CalcularPuntuacion();
        // One solved and a second left open: 2 × 100.
        Assert.Equal(200, score);

        // These clicks test the cells themselves; the driver's Solve below stops on its own once
        // the game is not running.
        foreach (var c in g.mCasillaUser) c.ClickCasilla();
        d.Solve();
        Assert.Equal(1, g.contAciertos);
        // The end has already run when time ran out, so a second call reports false and changes
        // neither score nor result.
        Assert.False(g.Terminar());
        Assert.Equal(score, g.CalcularPuntuacion());
        Assert.Equal(score, r.iPuntosPropios);

        Continuar(g);
        Assert.Same(g, Assert.Single(Daily.Terminados));
        // The daily test receives the game, so the level stays at 2 and no separate record is
        // kept.
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.visuoespacial_simetria));
        Assert.Empty(records.Partidas);
        Assert.Equal("daily", analytics.Named("game_start").Single()["game_mode_start"]);
    }

    [Theory]
    [InlineData("3#3#9", "9 figures asked for; the pool has 8")]
    [InlineData("1#1#1", "no room for a figure")]
    public void A_table_the_game_cannot_play_stops_at_load_with_a_clear_message(string cell, string message)
    {
        // The valid first row puts the bad one second. Loading must therefore check rows beyond
        // the one the first puzzle uses, and name the row at fault.
        TablaVisuo.Usar(juego.visuoespacial_simetria, new[] { "2#2#2", cell });
        var e = Assert.Throws<InvalidOperationException>(() => Start());
        Assert.Contains(message, e.Message);
        Assert.Contains("row 2", e.Message);
    }

    [Fact]
    public void Every_shipped_level_has_five_playable_rows_and_the_pool_covers_the_most_figures()
    {
        for (int nivel = 1; nivel <= 5; nivel++)
        {
            var d = Start(nivel);
            Assert.Equal(5, d.Game.lConfiguraciones.Count);
            // No row may ask for more kinds of figure than the pool can supply, nor for none.
            Assert.All(d.Game.lConfiguraciones, c => Assert.InRange(c.numFigurasDif, 1, d.Game.lSpritesPosibles.Count));
            Assert.Equal(8, SimetriaArte.Figuras.Count);
            Assert.All(SimetriaArte.Figuras, f => Assert.Equal(160, f.Texture.Width));
        }
    }
}
