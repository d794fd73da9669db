/*
 * Plays complete games of Flow at the headless host and checks what they leave behind. Start loads
 * the scene with a seeded Random and returns a driver once a board takes drags; tests then
 * alternate WaitForBoard and Solve until time runs out. UsarTabla, where a test needs fixed
 * boards, has to run before Start because the scene loads its table then. After EsperarResultado
 * the score is final, and Continuar hands the game on before records and levels are checked.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Flow;

/// <summary>Whole games of Flow through real drags: boards solved, the clock, the end, the score, the stored
/// record, the level change and the analytics.</summary>
public sealed class FlowPlayTests : PlayedGameFixture
{
    private FlowDriver Start(int nivel = 0, int seed = 5)
    {
        var d = new FlowDriver(host, Jugar<Ctrl_FlowGame>(FlowScene.Build, nivel: nivel, azar: new Random(seed)));
        Assert.True(d.WaitForBoard(), "no board came");
        return d;
    }

    [Fact]
    public void A_quick_player_at_level_3_solves_board_after_board_scores_1000_and_moves_up()
    {
        var d = Start(nivel: 3);
        var g = d.Game;
        Assert.Equal(3, g.nivelJuego);
        Assert.Equal(g.lConfiguraciones[0], g.configuracionAct);
        // the clock waits two seconds after the first board shows
        Assert.Equal(g.tTotal, g.tRestante);
        d.Run(1f);
        Assert.Equal(g.tTotal, g.tRestante);
        Assert.False(g.iniciado);
        // 1 + 1.1 seconds is just past the two-second wait, while the check before it fell inside
        // the wait.
        d.Run(1.1f);
        Assert.True(g.iniciado);

        int boards = 0;
        while (d.WaitForBoard())
        {
            var conf = g.configuracionAct!;
            // The count of boards solved so far doubles as the zero-based round of the board on
            // screen.
            Assert.Equal(g.ConfiguracionRonda(boards), conf);
            Assert.Equal((conf.numColumnas, conf.numFilas), (g.mCasillas.GetLength(0), g.mCasillas.GetLength(1)));
            Assert.Equal(d.Solution.Count, g.lLineas.Count);
            d.Solve(perCell: 0.06f);
            // Time can run out inside Solve, which then stops drawing, so a solved board can no
            // longer be expected.
            if (g.terminado) break;
            Assert.True(g.solucionado);
            boards++;
            Assert.Equal(boards, g.numAciertos);
        }
        // Reaching puntos1000 is what earns the 1000 checked below; boards beyond it must not
        // raise the score.
        Assert.True(boards >= g.puntos1000, $"only {boards} boards in {g.tTotal} s");

        var r = EsperarResultado(g);
        Assert.Equal(1000, g.CalcularPuntuacion());
        Assert.Equal(1000, r.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 4);
        Assert.Equal(1000, records.Partidas.Single().Record["puntos"]);
    }

    [Fact]
    public void A_slow_player_who_solves_two_of_seven_boards_scores_286_and_moves_down()
    {
        // One board shape for all rounds, 7 boards worth 1000 and 40 seconds of play.
        UsarTabla(juego.razonamiento_flow, "Tablero", new[] { "4#4#2" }, 7, 40);
        var d = Start(nivel: 4);
        var g = d.Game;
        for (int i = 0; i < 2; i++)
        {
            Assert.True(d.WaitForBoard());
            d.Solve(perCell: 0.1f);
        }
        // the player stops drawing: the third board is never solved
        Assert.True(d.WaitForBoard());
        EsperarResultado(g);
        Assert.Equal(2, g.numAciertos);
        // 2 of 7 boards is 285.7 out of 1000, rounded to 286.
        Assert.Equal(286, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 3);
    }

    [Fact]
    public void Time_running_out_mid_stroke_ends_the_game_once_and_counts_nothing_more()
    {
        UsarTabla(juego.razonamiento_flow, "Tablero", new[] { "5#5#3" }, 10, 6);
        var d = Start();
        var g = d.Game;
        // Two seconds before the clock starts plus the 6 of the game, less 0.3: the stroke of 1.5
        // seconds begins with 0.3 left and outlasts the clock.
        d.Run(2f + 6f - 0.3f);
        var path = d.Solution[0];
        int pair = d.PairOf(path);
        // a slow stroke that is still going when time is up
        d.Drag(path, 1.5f);
        Assert.True(g.terminado);
        Assert.True(d.LineOf(pair).lCasillas.Count < path.Count, "the line kept growing after time out");
        // The end of the game must drop the stroke itself, without relying on the release of the
        // pointer.
        Assert.False(g.dragging);
        Assert.Equal(0, g.numAciertos);
        d.Run(2f);
        Assert.True(g.resultadoGame!.GameObject.ActiveSelf);
        // the whole solution drawn now changes nothing
        d.Solve();
        Assert.Equal(0, g.numAciertos);
        Assert.Equal(0, g.CalcularPuntuacion());
        Assert.Single(analytics.Named("game_start"));
    }

    [Fact]
    public void In_the_daily_test_the_finished_game_goes_to_the_runner_and_the_level_stays()
    {
        JugarEn(daily: true);
        UsarTabla(juego.razonamiento_flow, "Tablero", new[] { "3#3#2" }, 2, 20);
        var d = Start(nivel: 2);
        var g = d.Game;
        d.Solve();
        // The solved board stays up for a moment, so the second Solve has to wait for new paths.
        Assert.True(d.WaitForBoard());
        d.Solve();
        EsperarResultado(g);
        Assert.Equal(1000, g.CalcularPuntuacion());
        Continuar(g);
        Assert.Contains(g, Daily.Terminados);
        // A score of 1000 would raise the level in a normal game; here it stays at 2 and no record
        // is stored, since the daily test takes the finished game.
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.razonamiento_flow));
        Assert.Empty(records.Partidas);
    }

    [Fact]
    public void A_solved_board_plays_the_hit_sound_bursts_and_the_next_one_comes_a_second_later()
    {
        // Two different shapes, so the change of board also shows in its configuration and size.
        UsarTabla(juego.razonamiento_flow, "Tablero", new[] { "4#4#2", "5#5#3" }, 10, 120);
        var d = Start();
        var g = d.Game;
        d.Solve();
        Assert.True(g.solucionado);
        // Solve adds no pause after the last line, so the sound started by the hit is still
        // playing.
        Assert.Contains(AudioManager.Instance!.fxSources, s => s.Clip == AudioManager.Instance.audioAcierto && s.IsPlaying);
        Assert.True(g.goParticulas!.GameObject.ActiveSelf);
        Assert.True(g.goParticulas.RectTransform.Children.Count > 0);
        // 0.9 seconds is still inside the one-second display, and the next 0.2 take it to 1.1,
        // past the change.
        d.Run(0.9f);
        Assert.Equal(0, g.indexRonda);
        d.Run(0.2f);
        Assert.Equal(1, g.indexRonda);
        Assert.False(g.solucionado);
        Assert.False(g.goParticulas.GameObject.ActiveSelf);
        Assert.Equal(new Ctrl_FlowGame.Configuracion(5, 5, 3), g.configuracionAct);
        Assert.Equal(5, g.mCasillas.GetLength(0));
    }
}
