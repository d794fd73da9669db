/*
 * Plays the shell game headlessly and checks its clock, swaps, answers, score and level tables.
 * Start opens the scene with a seeded or scripted Random and wraps it in a TrilerosDriver; tests
 * then alternate between waiting for a choice with EsperarEleccion and tapping a cup with Elegir.
 * A test with its own table calls UseTable before Start, because the configurations are loaded
 * with the scene. Table cells read cups#swaps#speed. Host time advances in frames, so measured
 * times are compared with narrow ranges instead of exact values.
 */
using System.Numerics;
using Kavel.Engine;
using Conf = Kavel.Ctrl_GameTrileros.Configuracion;

namespace Kavel.Game.Tests.Trileros;

public sealed class TrilerosTests : PlayedGameFixture
{
    /// <summary>A level table whose five configuration rows hold the given cells at every level.</summary>
    private static void UseTable(string[] rows, float aciertos1000 = 10, float playTime = 60) =>
        UsarTabla(juego.atencion_trileros, "Ronda", rows, aciertos1000, playTime);

    /// <summary>
    /// The default seed makes the shuffles repeatable. With nivel left at 0 the game opens at level
    /// 1, as the first test asserts.
    /// </summary>
    private TrilerosDriver Start(int nivel = 0, Random? azar = null) =>
        new(host, Jugar<Ctrl_GameTrileros>(TrilerosScene.Build, nivel: nivel, azar: azar ?? new Random(7)));

    /// <summary>
    /// lVasos holds all the scene's cups, and those a round does not use are inactive, so a round's
    /// cups have to be filtered out this way.
    /// </summary>
    private static IEnumerable<Ctrl_VasoTrileros> EnJuego(Ctrl_GameTrileros g) => g.lVasos.Where(v => v.GameObject.ActiveSelf);

    [Fact]
    public void A_perfect_game_at_level_1_finds_the_ball_every_time_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        Assert.Equal(8f, g.tTotal);
        Assert.Equal(15.5f, g.puntos1000);
        Assert.Equal(new Conf(3, 3, 1f), g.lConfiguraciones[0]);
        Assert.Equal(5, g.lVasos.Count);
        Assert.Single(g.lVasos, v => v.tieneBolita);
        // The ball starts under cup 0, and tests with scripted swaps rely on that index.
        Assert.True(g.lVasos[0].tieneBolita);
        EsperarJuego(g);

        int picks = 0;
        while (d.EsperarEleccion())
        {
            Assert.Equal(3, EnJuego(g).Count());
            // Each right pick moves on one row, and from the fifth pick on the index stays at 4,
            // the last row.
            Assert.Equal(g.lConfiguraciones[Math.Min(picks, 4)], g.configuracionAct);
            d.Run(0.45f);
            // The 8 s of choosing time can run out during the 0.45 s just waited, and a tap after
            // that would not count.
            if (!g.Jugando) break;
            d.Elegir(bien: true);
            picks++;
            Assert.Equal(picks, g.numAciertos);
            // Holds when iRonda equals picks or picks - 1, so the test does not depend on whether
            // the row advances at the tap or later, during the reveal.
            Assert.Equal(picks, g.iRonda + (g.iRonda == picks ? 0 : 1));
        }
        // 8 s at 0.45 s a pick allows at most 17 full waits, and the lower bound leaves room for
        // frames lost around each choice.
        Assert.InRange(picks, 14, 18);
        Assert.Equal(0, g.numFallos);
        EsperarResultado(g, 2f);
        // Capped at 1 before scaling: 17 picks give 1000, and 14 picks give 14 / 15.5 = 0.903, or
        // 903, so even the low end of the range passes the 900 check.
        int expected = (int)Math.Round(Math.Min(1.0, picks / 15.5) * 1000, MidpointRounding.ToEven);
        Assert.Equal(expected, g.CalcularPuntuacion());
        Assert.True(expected >= 900);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
        Assert.Equal("trileros", analytics.Named("game_start").Single()["game_name_start"]);
    }

    [Fact]
    public void The_clock_runs_only_while_choosing_and_taps_during_the_shuffle_do_nothing()
    {
        UseTable(new[] { "3#4#1.5" }, playTime: 20);
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        double t0 = host.Elapsed;
        Assert.False(g.clickReady);
        // the ball is shown under the first cup, which lifts and comes down again
        Assert.True(d.RunUntil(() => g.goBolita!.ActiveInHierarchy, 2f));
        Assert.InRange(host.Elapsed - t0, 1.49, 1.55);
        Assert.Same(g.lVasos[0].Transform, g.goBolita!.Transform.Parent);
        d.Run(0.5f);
        Assert.True(g.lVasos[0].GetComponent<Animator>()!.IsInState("arriba"));
        // A tap on the lifted cup, before the shuffle. The zero counts asserted after the shuffle
        // show that it was ignored.
        d.Tocar(g.lVasos[0]);
        Assert.True(d.RunUntil(() => g.lVasos.Any(v => v.cambiar), 4f));
        Assert.InRange(host.Elapsed - t0, 4.49, 4.55);
        Assert.False(g.goBolita.ActiveSelf);

        // each move lasts 1 / 1.5 s, a new swap starts every 1.5 / 1.5 s
        var inicios = new List<double> { host.Elapsed };
        var fines = new List<double>();
        // Starts true because the first swap is already under way and its start has been recorded.
        bool antes = true;
        while (!g.clickReady)
        {
            // Taps the moving cups before each frame, so a pick accepted at any moment of a swap
            // would show in the counts.
            foreach (var v in g.lVasos.Where(v => v.cambiar)) d.Tocar(v);
            host.Step();
            bool ahora = g.lVasos.Any(v => v.cambiar);
            // A swap starts where the flag turns from false to true and ends where it turns back.
            // This works because a move takes 0.67 s of each 1 s period, which leaves a gap
            // between swaps.
            if (ahora && !antes) inicios.Add(host.Elapsed);
            if (!ahora && antes) fines.Add(host.Elapsed);
            antes = ahora;
            // The frame that opens the choice is left out, since the clock may already run in it.
            if (!g.clickReady) Assert.Equal(20f, g.tRestante);
            // Stops the loop with a message if choosing never opens.
            Assert.True(host.Elapsed - t0 < 20, "the shuffle never ended");
        }
        Assert.Equal(4, inicios.Count);
        for (int i = 1; i < 4; i++) Assert.InRange(inicios[i] - inicios[i - 1], 0.98, 1.05);
        for (int i = 0; i < 4; i++) Assert.InRange(fines[i] - inicios[i], 0.64, 0.72);
        // 4.5 s until the first swap plus four periods of 1 s make 8.5 s.
        Assert.InRange(host.Elapsed - t0, 8.45, 8.6);
        Assert.Equal((0, 0), (g.numAciertos, g.numFallos));

        // choosing: now the clock runs
        d.Run(1f);
        // One second of choosing has come off the 20 s.
        Assert.InRange(g.tRestante, 18.9f, 19.1f);
        // a tap on the felt beside the cups picks nothing
        host.Tap(Centro(TrilerosDriver.Cuerpo(g.lVasos[0])) + new Vector2(0, 300));
        Assert.True(g.clickReady);
        d.Elegir(bien: false);
        Assert.False(g.clickReady);
        float quedan = g.tRestante;
        double t1 = host.Elapsed;
        Assert.True(d.RunUntil(() => g.clickReady, 20f));
        // the reveal takes 3 s and the next shuffle 8.5 s, none of it on the clock
        Assert.InRange(host.Elapsed - t1, 11.4, 11.6);
        // (less the one frame in which the choosing starts again)
        Assert.InRange(g.tRestante, quedan - 0.02f, quedan);
    }

    [Fact]
    public void A_wrong_pick_plays_the_same_configuration_again_and_a_right_one_moves_on_up_to_row_5()
    {
        // The rows differ in cups or swaps, so the configuration shows which one is in play; one
        // or two swaps at speed 4 keep the rounds short.
        UseTable(new[] { "2#1#4", "3#1#4", "4#1#4", "5#1#4", "4#2#4" });
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        var am = AudioManager.Instance!;

        Assert.True(d.EsperarEleccion());
        Assert.Equal(2, EnJuego(g).Count());
        // The cup is kept so its animation can be checked later. Elegir looks up SinBola again and
        // finds the same cup, as no frame runs in between.
        var mal = d.SinBola;
        d.Elegir(bien: false);
        Assert.Contains(am.fxSources, s => s.Clip == am.audioError);
        Assert.True(g.goFallo!.ActiveInHierarchy);
        Assert.False(g.goAcierto!.ActiveSelf);
        // A wrong pick does not give the ball's place away at the moment of the tap.
        Assert.False(g.goBolita!.ActiveSelf);
        d.Run(0.5f);
        Assert.True(mal.GetComponent<Animator>()!.IsInState("arriba"));
        Assert.True(d.EsperarEleccion());
        // After the miss iRonda is still 0, so the 2-cup row is played again.
        Assert.Equal((0, 1, 0), (g.numAciertos, g.numFallos, g.iRonda));
        Assert.Equal(new Conf(2, 1, 4), g.configuracionAct);
        Assert.False(g.goFallo.ActiveSelf);

        var bien = d.ConBola;
        d.Elegir(bien: true);
        Assert.Contains(am.fxSources, s => s.Clip == am.audioAcierto);
        Assert.True(g.goAcierto.ActiveInHierarchy);
        Assert.True(g.goBolita.ActiveInHierarchy);
        // the indicator stands over the picked cup
        Assert.Equal(Ctrl_VasoTrileros.Pantalla(bien.vPos).X, g.goAcierto.RectTransform.AnchoredPosition.X, 1f);
        d.Run(1.3f);
        Assert.True(bien.GetComponent<Animator>()!.IsInState("bajar") || bien.GetComponent<Animator>()!.IsInState("abajo"));
        // The ball is switched off by 1.9 s after the pick, once the cup has come down over it.
        d.Run(0.6f);
        Assert.False(g.goBolita.ActiveSelf);

        // Starts at 1 because the first right pick has already left row 0. Rounds 5 and 6 replay
        // index 4, and these six hits plus the earlier one make the 7 asserted at the end.
        for (int r = 1; r < 7; r++)
        {
            Assert.True(d.EsperarEleccion());
            Assert.Equal(r, g.iRonda);
            var c = g.lConfiguraciones[Math.Min(r, 4)];
            Assert.Equal(c, g.configuracionAct);
            Assert.Equal(c.iNumVasos, EnJuego(g).Count());
            // the cups in play stand on their homes, one on each
            var casas = TrilerosScene.Casas(c.iNumVasos);
            Assert.All(EnJuego(g), v => Assert.Contains(casas, p => Vector3.Distance(p, v.vPos) < 0.01f));
            // Two cups on one home would pass the check above; distinct X values rule that out.
            Assert.Equal(c.iNumVasos, EnJuego(g).Select(v => v.vPos.X).Distinct().Count());
            d.Elegir(bien: true);
        }
        Assert.Equal((7, 1), (g.numAciertos, g.numFallos));
    }

    [Fact]
    public void Two_cups_trading_places_pass_on_opposite_sides_and_end_on_each_others_place()
    {
        // one swap of cups 1 and 2
        UseTable(new[] { "3#1#1" });
        // The script is read in order: first cup 1, second cup 2, then 10 for the chance of
        // bringing in the ball's cup, which is too low to change the pair.
        var d = Start(azar: new ScriptedRandom(1, 2, 10));
        var g = d.Game;
        EsperarJuego(g);
        var (a, b) = (g.lVasos[1], g.lVasos[2]);
        var (pa, pb) = (a.vPos, b.vPos);
        Assert.True(d.RunUntil(() => a.cambiar, 6f));
        // The depth extremes are gathered on every frame, because the two sides can be told apart
        // only while the cups are moving.
        float minA = 0, maxA = 0, minB = 0, maxB = 0;
        while (a.cambiar || b.cambiar)
        {
            host.Step();
            (minA, maxA) = (MathF.Min(minA, a.vPos.Z), MathF.Max(maxA, a.vPos.Z));
            (minB, maxB) = (MathF.Min(minB, b.vPos.Z), MathF.Max(maxB, b.vPos.Z));
            // the cup passing in front is drawn over the one behind
            if (a.vPos.Z < -50) Assert.True(a.Transform.SiblingIndex > b.Transform.SiblingIndex);
        }
        // a goes right and bulges toward the player, b goes left and bulges away, by the bulge's full size
        Assert.True(minA < -100 && maxA < 0.01f, $"a: {minA}..{maxA}");
        Assert.True(maxB > 100 && minB > -0.01f, $"b: {minB}..{maxB}");
        // Compared exactly: a cup must land on the other's very place, so that no error is carried
        // into a later swap.
        Assert.Equal(pb, a.vPos);
        Assert.Equal(pa, b.vPos);
        Assert.False(a.cambiar || b.cambiar);
        Assert.Equal(new Vector3(0, 0, 0), g.lVasos[0].vPos - TrilerosScene.Casas(3)[0]);
        Assert.True(d.RunUntil(() => g.clickReady, 2f));
        // The ball's cup took no part in the swap, and picking it still counts as a hit.
        d.Elegir(bien: true);
        Assert.Equal(1, g.numAciertos);
    }

    /// <summary>
    /// The draws come in the order first cup, second cup, chance of replacement, and which of the
    /// two is replaced. For {1, 2, 76, 51} the pair 1 and 2 is drawn, 76 calls for a replacement
    /// and 51 puts cup 0 in place of cup 1, so cups 0 and 2 trade places.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 10 }, 1, 2)]          // neither is the ball's cup, no replacement
    [InlineData(new[] { 1, 2, 76, 50 }, 1, 0)]      // above 75 and at most 50: b becomes the ball's cup
    [InlineData(new[] { 1, 2, 76, 51 }, 0, 2)]      // above 75 and above 50: a does
    [InlineData(new[] { 2, 1, 75 }, 2, 1)]          // 75 is not above 75
    [InlineData(new[] { 0, 0, 0, 2 }, 0, 2)]        // b is drawn again until it differs from a, no replacement with the ball's cup in
    public void A_swap_draws_two_different_cups_and_now_and_then_brings_in_the_balls_cup(int[] guion, int a, int b)
    {
        // With a single swap, the final positions tell exactly which pair was drawn.
        UseTable(new[] { "3#1#1" });
        var d = Start(azar: new ScriptedRandom(guion));
        var g = d.Game;
        EsperarJuego(g);
        var casas = TrilerosScene.Casas(3);
        Assert.True(d.EsperarEleccion());
        Assert.Equal(casas[b], g.lVasos[a].vPos);
        Assert.Equal(casas[a], g.lVasos[b].vPos);
        // The cup indices 0, 1 and 2 add up to 3, so 3 - a - b is the cup left out: for a = 1 and
        // b = 0 it is cup 2, which must not have moved.
        Assert.Equal(casas[3 - a - b], g.lVasos[3 - a - b].vPos);
    }

    /// <summary>
    /// A miss cancels a whole hit, and the ratio is held between 0 and 1: (4 - 2) / 10 gives 200,
    /// (1 - 3) / 10 gives 0 and 12 / 10 gives 1000.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 200)]
    [InlineData(3, 3, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(12, 0, 1000)]
    public void Right_less_wrong_picks_over_the_reference_give_the_score(int hits, int misses, int expected)
    {
        // 100 s of choosing time keeps the clock from ending the game before all the picks are
        // made.
        UseTable(new[] { "2#1#4" }, aciertos1000: 10, playTime: 100);
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        for (int i = 0; i < hits + misses; i++)
        {
            Assert.True(d.EsperarEleccion());
            // The misses come first: with 4 hits and 2 misses, i = 0 and 1 are wrong and i = 2 to
            // 5 are right.
            d.Elegir(bien: i >= misses);
        }
        Assert.Equal((hits, misses), (g.numAciertos, g.numFallos));
        TerminarYa(g);
        Assert.Equal(expected, g.CalcularPuntuacion());
        Assert.Equal(expected, g.resultadoGame!.iPuntosPropios);
    }

    [Fact]
    public void Time_runs_out_while_choosing_then_taps_do_nothing_and_the_game_ends_once()
    {
        // Of the 2 s, about 0.5 goes on the first pick, so the clock runs out during the second
        // choice, within the 2 s waited for below.
        UseTable(new[] { "3#2#2" }, aciertos1000: 4, playTime: 2);
        var d = Start(nivel: 3);
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.EsperarEleccion());
        d.Run(0.5f);
        d.Elegir(bien: true);
        Assert.True(d.EsperarEleccion());
        Assert.True(d.RunUntil(() => g.terminado, 2f));
        Assert.InRange(g.timepassed, 0, 60);
        Assert.False(g.clickReady);
        d.Tocar(d.ConBola);
        d.Tocar(d.SinBola);
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));
        EsperarResultado(g, 2f);
        d.Run(4f);
        var am = AudioManager.Instance!;
        // At most one source holds the end sound, so the ending did not play it twice.
        Assert.True(am.fxSources.Count(s => s.Clip == am.audioTerminarJuego) <= 1);
        // no new round starts after the end
        Assert.All(g.lVasos, v => Assert.False(v.cambiar));
        // One hit over a reference of 4 is 0.25, or 250 points, and that result takes the player
        // from level 3 down to 2.
        Assert.Equal(250, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_paused_game_takes_no_pick()
    {
        UseTable(new[] { "3#1#4" });
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.EsperarEleccion());
        g.Pausar(true);
        // Calls the handler directly instead of tapping, so the refusal has to come from the
        // game's own pause check and not from something covering the cup.
        g.ClickVaso(d.ConBola);
        Assert.Equal(0, g.numAciertos);
        g.Pausar(false);
        // The same round is still open after the pause, and its pick now counts.
        d.Elegir(bien: true);
        Assert.Equal(1, g.numAciertos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Every_level_of_the_shipped_table_loads_a_playable_round(int nivel)
    {
        var d = Start(nivel: nivel);
        var g = d.Game;
        Assert.Equal(nivel, g.nivelJuego);
        Assert.All(g.lConfiguraciones, c =>
        {
            // A swap redraws its second cup until it differs from the first, so it needs at least
            // two cups; the scene's own cups set the upper limit.
            Assert.InRange(c.iNumVasos, 2, g.lVasos.Count);
            Assert.InRange(c.iNumMovs, 1, 20);
            Assert.InRange(c.fVelocidad, 0.5f, 6f);
        });
        EsperarJuego(g);
        Assert.True(d.EsperarEleccion());
        Assert.Equal(g.configuracionAct!.iNumVasos, EnJuego(g).Count());
    }

    [Fact]
    public void In_the_daily_test_the_game_is_handed_to_the_runner_and_the_level_stays()
    {
        // The mode is set before the scene opens, and the game_start event sent for this game must
        // carry it.
        JugarEn(daily: true);
        UseTable(new[] { "3#1#4" });
        var d = Start(nivel: 4);
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.EsperarEleccion());
        d.Elegir(bien: true);
        TerminarYa(g);
        Continuar(g);
        Assert.Contains(g, Daily.Terminados);
        // Reads the stored level itself, which must still be the 4 the game was opened with.
        Assert.Equal(4, LocalStorage.GetInt("nivel_atencion_trileros"));
        Assert.Empty(records.Partidas);
        Assert.Equal("daily", Assert.Single(analytics.Named("game_start"))["game_mode_start"]);
    }
}
