/*
 * Plays games of risky road on the headless host and checks the board generator, the drawing
 * rules, the clock, the score and the level that follows. A game test calls Start, then
 * EsperarJuego; those that draw wait with WaitForBoard until a board accepts a road and drag one
 * worked out by RiskyRoadsDriver. The seeded Random makes the boards repeat from run to run.
 * Tables, stored levels and daily mode are set before Start, because the game is built there.
 * Saved records are checked only after the game has ended and Continuar has been called.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.RiskyRoads;

public sealed class RiskyRoadsTests : PlayedGameFixture
{
    /// <summary>
    /// A nivel of 0 leaves the choice to the stored level: the tests expect level 1 with nothing
    /// stored, and a stored 3 takes effect.
    /// </summary>
    private RiskyRoadsDriver Start(int nivel = 0, int seed = 7) =>
        new(host, Jugar<Ctrl_GameRiskyRoad>(RiskyRoadScene.Build, nivel: nivel, azar: new Random(seed)));

    /// <summary>
    /// The two ends must lie at least the longer side minus one steps apart, counted along columns
    /// and rows: 7 on a 7 by 8 board, and 4 on a 1 by 5 strip, which forces them to opposite tips.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(3, 3)]
    [InlineData(7, 8)]
    [InlineData(2, 1)]
    [InlineData(1, 5)]
    public void A_generated_board_has_one_start_and_end_far_enough_apart_and_a_mine_free_way_between(int cols, int rows)
    {
        // Seeding from the size, 127 for 4 by 3, makes a failing case draw the same 200 boards
        // again.
        var random = new Random(cols * 31 + rows);
        for (int n = 0; n < 200; n++)
        {
            var m = GeneradorNivelRiskyRoad.GenerarNivel(cols, rows, random);
            Assert.Equal(cols, m.GetLength(0));
            Assert.Equal(rows, m.GetLength(1));
            var cells = Enumerable.Range(0, cols).SelectMany(x => Enumerable.Range(0, rows).Select(y => (x, y, v: m[x, y]))).ToList();
            // Assert.Single returns the one match, so its position is at hand for the distance
            // check.
            var start = Assert.Single(cells, c => c.v == (int)tipoCasilla.inicio);
            var end = Assert.Single(cells, c => c.v == (int)tipoCasilla.fin);
            Assert.All(cells, c => Assert.Contains(c.v, new[] { -1, 0, 1, 2 }));
            Assert.True(Math.Abs(start.x - end.x) + Math.Abs(start.y - end.y) >= Math.Max(cols, rows) - 1);
            Assert.True(GeneradorNivelRiskyRoad.SePuedeResolver(m));
        }
    }

    /// <summary>
    /// One cell, then no cells: neither can hold two separate ends, so the call must throw before
    /// it starts drawing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 4)]
    public void A_board_with_no_room_for_a_start_and_an_end_is_refused_instead_of_drawing_forever(int cols, int rows) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GeneradorNivelRiskyRoad.GenerarNivel(cols, rows, new Random(1)));

    [Fact]
    public void A_perfect_game_at_level_1_grows_the_board_scores_near_1000_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        EsperarJuego(g);
        var sizes = new List<(int, int)>();
        // The loop ends when WaitForBoard returns false, which here means that time ran out before
        // another board was ready.
        while (d.WaitForBoard())
        {
            sizes.Add((g.configuracionAct!.numColumnas, g.configuracionAct.numFilas));
            // the clock stood still while the mines showed
            Correr(0.5f);
            // Time can run out during the half second above, and a drag would then reach a
            // finished game.
            if (g.terminado) break;
            // The drag lasts 150 ms a cell, so 0.75 s for a road of five. The search is
            // deterministic, so the second call gives the same length for the same board.
            d.Drag(d.CleanRoad(), 0.15f * d.CleanRoad().Count);
            Assert.True(g.caminoFinal || g.terminado);
        }
        Assert.Equal(0, g.numFallos);
        Assert.True(g.numAciertos >= 8, $"only {g.numAciertos} boards in a minute");
        Assert.Equal((3, 3), sizes[0]);
        Assert.Equal((4, 3), sizes[1]);
        // The size settles at 4 by 4 however many boards follow, so the last entry is checked
        // rather than a fixed index.
        Assert.Equal((4, 4), sizes[^1]);

        var r = EsperarResultado(g);
        int score = g.CalcularPuntuacion();
        Assert.Equal(JuegoKavel.Puntuacion(g.numAciertos / (double)g.puntos1000), score);
        Assert.True(score >= 900, $"a perfect game scored only {score}");
        Assert.Equal(score, r.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void Two_clean_roads_and_one_over_a_mine_score_250_against_a_reference_of_6_and_the_miss_keeps_the_size()
    {
        // Three sizes let two hits climb to the largest, each entry reading columns#rows. The
        // reference is 6 hits, and 600 leaves plenty of time, so the test itself decides when the
        // game ends.
        UsarTabla(juego.memoria_riskyroads, "Tablero", new[] { "4#3", "5#4", "6#5" }, 6, 600);
        LocalStorage.SetInt("nivel_memoria_riskyroads", 3);
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);

        Assert.True(d.WaitForBoard());
        d.Drag(d.CleanRoad());
        Assert.True(d.WaitForBoard());
        Assert.Equal(new Ctrl_GameRiskyRoad.Configuracion(5, 4), g.configuracionAct);
        d.Drag(d.CleanRoad());
        Assert.True(d.WaitForBoard());
        Assert.Equal(new Ctrl_GameRiskyRoad.Configuracion(6, 5), g.configuracionAct);

        // The driver returns null when no mine can be crossed alone, hence the check before the
        // drag.
        var overMine = d.RoadOverOneMine();
        Assert.NotNull(overMine);
        Assert.Single(overMine, c => c.EsMina);
        d.Drag(overMine);
        Hasta(() => g.numFallos == 1, 3f, "the miss");
        // The short limit of 0.1 s ties the cross to the moment of the miss; a later board would
        // have fresh cells.
        Hasta(() => g.goPartAcertar!.ActiveSelf == false && g.mCasillas.Cast<Ctrl_CasillaRiskyRoads>().Any(c => c.imgFallo!.ActiveSelf), 0.1f, "the cross on the stepped-on mine");
        Assert.True(d.WaitForBoard());
        Assert.Equal(new Ctrl_GameRiskyRoad.Configuracion(6, 5), g.configuracionAct);
        Assert.Equal((2, 1), (g.numAciertos, g.numFallos));

        TerminarYa(g);
        // Two hits out of 6 would give about 333; 250 matches 1.5 out of 6, so the miss costs half
        // a hit.
        Assert.Equal(250, g.CalcularPuntuacion());
        Continuar(g);
        // The stored level was 3, so a score of 250 moves the player down one.
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_road_may_run_from_the_end_to_the_start()
    {
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.WaitForBoard());
        var road = d.CleanRoad();
        // CleanRoad builds a new list on each call, so reversing it in place disturbs nothing
        // else.
        road.Reverse();
        d.Drag(road);
        Hasta(() => g.numAciertos == 1, 3f, "the hit");
    }

    [Fact]
    public void Diagonal_moves_are_ignored_going_back_shortens_the_road_and_letting_go_early_wipes_it_uncounted()
    {
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.WaitForBoard());
        var start = d.Of(tipoCasilla.inicio);
        var road = d.CleanRoad();
        // The steps below use road[1] and road[2], so a road of two cells would not do.
        Assert.True(road.Count >= 3);

        // press on the start and hold: the road is just the start
        host.Press(RiskyRoadsDriver.Centre(start));
        Assert.Equal(new[] { start }, g.lCasillasCamino);

        // a diagonal neighbour is not taken
        var diagonal = g.mCasillas.Cast<Ctrl_CasillaRiskyRoads>()
            .First(c => Math.Abs(c.posX - start.posX) == 1 && Math.Abs(c.posY - start.posY) == 1);
        // Calling the handler directly, with the button still held, offers exactly this cell; a
        // moving pointer could touch an edge neighbour on the way.
        g.CasillaEntered(diagonal);
        Assert.Equal(new[] { start }, g.lCasillasCamino);
        Assert.False(diagonal.camino);

        // two steps along the road, then back onto the first step
        Mover(road[1]);
        Mover(road[2]);
        Assert.Equal(road.Take(3), g.lCasillasCamino);
        Mover(road[1]);
        Assert.Equal(road.Take(2), g.lCasillasCamino);
        Assert.False(road[2].camino);
        Assert.True(g.retrocediendo);

        // let go short of the end
        host.Release(RiskyRoadsDriver.Centre(road[1]));
        Correr(0.2f);
        Assert.Empty(g.lCasillasCamino);
        Assert.All(road, c => Assert.False(c.camino));
        Assert.False(g.draging);
        Assert.True(g.modoJuego);
        // Two seconds outlast the 1 s wait before a finished road is judged, so a wrongly counted
        // road would show up here.
        Correr(2f);
        Assert.Equal((0, 0), (g.numAciertos, g.numFallos));

        // a press on a plain cell starts nothing
        host.Press(RiskyRoadsDriver.Centre(road[1]));
        Assert.False(g.draging);
        host.Release(RiskyRoadsDriver.Centre(road[1]));
    }

    /// <summary>
    /// Moves the held pointer to the cell's centre within one frame. Unlike the driver's Drag it
    /// does not let go, so the road can be inspected between steps.
    /// </summary>
    private void Mover(Ctrl_CasillaRiskyRoads c)
    {
        Input.FeedPointer(RiskyRoadsDriver.Centre(c), true);
        host.Step();
    }

    [Fact]
    public void The_clock_holds_while_the_mines_show_and_an_end_during_the_showing_leaves_the_board_dead_with_one_result()
    {
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Correr(0.5f);
        float left = g.tRestante;
        Assert.False(g.iniciado);
        Assert.False(g.modoJuego);
        Assert.Contains(g.mCasillas.Cast<Ctrl_CasillaRiskyRoads>(), c => c.EsMina && c.imgObstaculo!.ActiveSelf);

        // A second half second must leave the remaining time exactly equal, not merely close,
        // since the clock has not started.
        Correr(0.5f);
        Assert.Equal(left, g.tRestante);

        g.TerminarJuegoDebug();
        // Three seconds give a pending end of the showing time to fire; it must not bring the
        // board to life after the game is over.
        Correr(3f);
        Assert.False(g.modoJuego);
        Assert.False(g.iniciado);
        // the start takes no road
        host.Tap(RiskyRoadsDriver.Centre(d.Of(tipoCasilla.inicio)));
        Assert.False(g.draging);
        Assert.True(g.resultadoGame!.GameObject.ActiveSelf);
        Continuar(g);
        Assert.Single(records.Partidas);
        Assert.Single(analytics.Named("game_end"));
    }

    [Fact]
    public void A_road_finished_just_before_time_runs_out_is_not_counted_after_the_end()
    {
        UsarTabla(juego.memoria_riskyroads, "Tablero", new[] { "4#3" }, 6, 5);
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.WaitForBoard());
        // leave less play time than the 1 s the board waits before it is judged
        Correr(g.tRestante - 0.9f);
        // The drag uses 0.2 s of the 0.9 s left. Time therefore ends after about 0.7 s more, some
        // 0.3 s before the finished road would be judged.
        d.Drag(d.CleanRoad(), 0.2f);
        Assert.True(g.caminoFinal);
        EsperarResultado(g, 3f);
        // Running on past the moment of judgement proves that the late verdict is dropped, not
        // just delayed.
        Correr(2f);
        Assert.Equal((0, 0), (g.numAciertos, g.numFallos));
        Assert.Equal(0, g.CalcularPuntuacion());
        Continuar(g);
        Assert.Equal(0, Assert.Single(records.Partidas).Record["puntos"]);
    }

    [Fact]
    public void In_the_daily_test_the_game_is_handed_back_to_the_runner_once()
    {
        JugarEn(daily: true);
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.WaitForBoard());
        d.Drag(d.CleanRoad());
        Hasta(() => g.numAciertos == 1, 3f, "the hit");
        TerminarYa(g);
        Continuar(g);
        // Single rules out a second hand-over, and Same requires this very game object.
        Assert.Same(g, Assert.Single(Daily.Terminados));
    }
}
