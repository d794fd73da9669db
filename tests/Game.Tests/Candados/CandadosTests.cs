/*
 * Plays the padlock memory game in its built scene and checks scoring, the clock, the wheels, the
 * table's limits and the hand-over at the end. A test that needs known rounds calls UseTable
 * before Start, because the table is read while the scene opens. After that EsperarJuego waits for
 * play to begin and WaitForDial for the wheels to become usable, so numbers are dialled through
 * the CandadosDriver in the phase that accepts them. Check then judges the padlocks one after
 * another and leads to the next round, until time is over and the result appears.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Candados;

public sealed class CandadosTests : PlayedGameFixture
{
    /// <summary>
    /// Each cell reads padlocks#shapes#colours#digits, so "3#2#2#1" means three padlocks, two
    /// shapes, two colours and one digit. The defaults of 600 s and a reference of 100 keep the
    /// clock from ending a test that is not about time.
    /// </summary>
    private static void UseTable(string[] rounds, float aciertos1000 = 100, float playTime = 600) =>
        UsarTabla(juego.memoria_candados, "Ronda", rounds, aciertos1000, playTime);

    /// <summary>
    /// The fixed seed gives the same draws on each run. A test that needs one exact number passes
    /// its own Random instead.
    /// </summary>
    private CandadosDriver Start(int nivel = 0, Random? azar = null) =>
        new(host, Jugar<Ctrl_GameCandados>(CandadosScene.Build, nivel, azar ?? new Random(7)));

    /// <summary>Plays every round until time is over, dialling each padlock's number (or a wrong one where wrong
    /// says so) and pressing Check.</summary>
    private static void PlayUntilTimeOut(CandadosDriver d, Func<int, bool>? wrong = null, float perDigit = 0.1f)
    {
        // Counts padlocks across rounds and is not reset between them, so a pattern such as i % 3
        // runs on from one round into the next.
        int n = 0;
        while (d.WaitForDial())
        {
            foreach (var c in d.Game.lCandadosAct)
            {
                bool mal = wrong?.Invoke(n++) ?? false;
                // Adding one modulo the number of combinations gives a number that differs from
                // the right one and still fits the wheels: 9 becomes 0 on one digit, 99 becomes 0
                // on two.
                d.Dial(c, mal ? (c.numCorrecto + 1) % Pot(c.numDigitos) : c.numCorrecto, perDigit);
            }
            // Time can run out while the wheels turn. Check is then refused and no next round
            // would come, so the loop leaves before waiting for one.
            if (!d.Game.PuedeComprobar) break;
            d.Check();
            d.WaitForNextRound(d.Game.iRonda + 1);
        }
    }

    /// <summary>
    /// How many numbers the wheels can show: 10 for one digit, 100 for two.
    /// </summary>
    private static int Pot(int digitos) => (int)Math.Pow(10, digitos);

    [Fact]
    public void A_perfect_game_at_level_1_opens_every_padlock_scores_near_1000_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        Assert.Equal(30f, g.tTotal);
        EsperarJuego(g);
        PlayUntilTimeOut(d);

        var r = EsperarResultado(g);
        Assert.True(g.numAciertos >= g.puntos1000 * 0.9f, $"{g.numAciertos} hits against a reference of {g.puntos1000}");
        Assert.Equal(0, g.numFallos);
        int score = g.CalcularPuntuacion();
        Assert.Equal(JuegoKavel.Puntuacion(g.numAciertos / (double)g.puntos1000), score);
        Assert.True(score >= 900, $"a perfect game scored {score}");
        Assert.Equal(score, r.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_player_who_forgets_most_numbers_is_scored_hits_minus_half_the_misses_and_drops_a_level()
    {
        var d = Start(nivel: 3);
        var g = d.Game;
        EsperarJuego(g);
        // Padlocks 0, 3, 6 and so on are right and the two after each are wrong. Two misses at
        // half a hit cancel one hit, so over whole rounds hits minus half the misses stays at 1 or
        // less, however long the game lasts.
        PlayUntilTimeOut(d, wrong: i => i % 3 != 0);
        EsperarResultado(g);
        Assert.True(g.numFallos > g.numAciertos);
        Assert.Equal(JuegoKavel.Puntuacion((g.numAciertos - 0.5 * g.numFallos) / g.puntos1000), g.CalcularPuntuacion());
        Assert.True(g.CalcularPuntuacion() <= 300);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_3_2_2_2_round_shows_three_distinct_shape_and_colour_pairs_with_two_digit_numbers_for_7_5_seconds()
    {
        UseTable(new[] { "3#2#2#2" });
        // Eight seeds, because one draw can be distinct by luck. Three even, independent draws
        // from the 2 × 2 = 4 pairs all differ with chance 3/4 × 2/4 = 3/8, and eight such results
        // in a row come up less than once in 2000. The round is dealt without a scene, so random
        // and configuracionAct are set by hand first.
        for (int seed = 0; seed < 8; seed++)
        {
            var g = new Ctrl_GameCandados { random = new Random(seed) };
            g.configuracionAct = new Ctrl_GameCandados.Configuracion(3, 2, 2, 2);
            g.CrearDatosCandadosRonda();
            Assert.Equal(3, g.lDatosCandadosAct.Count);
            Assert.Equal(3, g.lDatosCandadosAct.Select(p => (p.iForma, p.iColor)).Distinct().Count());
            Assert.All(g.lDatosCandadosAct, p =>
            {
                Assert.InRange(p.iForma, 0, 1);
                Assert.InRange(p.iColor, 0, 1);
                Assert.InRange(p.password, 0, 99);
                Assert.Equal(2, p.iDigitos);
            });
        }

        var d = Start();
        var g2 = d.Game;
        EsperarJuego(g2);
        Assert.True(g2.goVRecordar!.ActiveSelf);
        Assert.Equal(3, g2.lDatosMemorizar.Count(t => t.GameObject.ActiveSelf));
        // The cards in use come first in the list, in the order of the round's data. Numbers are
        // shown without leading zeros, so 7 reads "7" even on a two-digit padlock.
        var mostrados = g2.lDatosMemorizar.Take(3).Select(t => t.txtNum!.Value).ToList();
        Assert.Equal(g2.lDatosCandadosAct.Select(p => p.password.ToString()), mostrados);
        double inicio = host.Elapsed;
        float reloj = g2.tRestante;
        Assert.True(d.WaitForDial());
        // 7.5 s to remember, 0.7 s for the cards to go; the clock held all the while
        Assert.InRange(host.Elapsed - inicio, 8.15, 8.25);
        Assert.InRange(reloj - g2.tRestante, 0f, 0.02f);
        Assert.False(g2.goVRecordar.ActiveSelf);
        Assert.Same(g2.lCandados3, g2.lCandadosAct);
        // There is one group of padlocks for each size from one to six, and the active one sits at
        // the number of padlocks minus one: index 2 for three.
        Assert.Equal(new[] { false, false, true, false, false, false }, g2.lColeccionCandados.Select(l => l.ActiveSelf));
        Assert.Equal(g2.lDatosCandadosAct.Select(p => p.password), g2.lCandadosAct.Select(c => c.numCorrecto));
        Assert.All(g2.lCandadosAct, c =>
        {
            // A padlock carries four wheels and hides those past its number of digits.
            Assert.Equal(new[] { true, true, false, false }, c.lDigitos.Select(x => x.GameObject.ActiveSelf));
            Assert.Equal(0, c.ValorMarcado());
            Assert.Single(c.lImgFiguras, f => f.GameObject.ActiveSelf);
        });
    }

    /// <summary>
    /// The number is compared by value, with the left wheel as tens: 0 and 7 read 7 and open, 7 and
    /// 0 read 70 and fail, and untouched wheels read 0 and fail.
    /// </summary>
    [Theory]
    [InlineData(0, 7, true)]
    [InlineData(7, 0, false)]
    [InlineData(0, 0, false)]
    public void A_two_digit_padlock_whose_number_is_7_opens_only_at_0_and_7(int izquierda, int derecha, bool abre)
    {
        UseTable(new[] { "1#1#1#2" });
        // shape 0, colour 0, number 7
        var d = Start(azar: new ScriptedRandom(0, 0, 7));
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.WaitForDial());
        var c = Assert.Single(g.lCandadosAct);
        Assert.Equal(7, c.numCorrecto);
        for (int i = 0; i < izquierda; i++) d.TapStep(c.lDigitos[0], 1);
        for (int i = 0; i < derecha; i++) d.TapStep(c.lDigitos[1], 1);
        Assert.Equal(izquierda * 10 + derecha, c.ValorMarcado());
        d.Check();
        // The first padlock is judged as soon as Check is pressed, so counts and badge can be read
        // at once. The animator needs the 0.65 s below to reach its final state.
        Assert.Equal(abre ? 1 : 0, g.numAciertos);
        Assert.Equal(abre ? 0 : 1, g.numFallos);
        Assert.Equal(abre, c.goAcierto!.ActiveSelf);
        Assert.Equal(!abre, c.goFallo!.ActiveSelf);
        d.Run(0.65f);
        Assert.True(c.animator!.IsInState(abre ? "open" : "close"));
    }

    /// <summary>A round of three padlocks, each ready to be dialled.</summary>
    private (CandadosDriver d, Ctrl_GameCandados g, List<Ctrl_Candado> candados) TresCandadosListos()
    {
        // The two rounds differ in size, so a test can tell that the second one has really been
        // dealt.
        UseTable(new[] { "3#3#3#1", "2#2#2#1" });
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.WaitForDial());
        // A copy, because lCandadosAct points at another group once a round of another size
        // begins.
        return (d, g, g.lCandadosAct.ToList());
    }

    [Fact]
    public void Check_with_one_of_three_right_counts_one_hit_and_two_misses_then_the_next_round_starts()
    {
        var (d, g, candados) = TresCandadosListos();
        d.Dial(candados[0], candados[0].numCorrecto);
        d.Dial(candados[1], (candados[1].numCorrecto + 1) % 10);
        d.Dial(candados[2], (candados[2].numCorrecto + 3) % 10);
        float reloj = g.tRestante;
        d.Check();
        // Pressing Check clears iniciado, which stops the clock until the next dialling phase.
        Assert.False(g.iniciado);
        d.Check(); // a second press while checking does nothing
        // one padlock every 0.4 s, then 1 s, then 0.7 s for the padlocks and the button to go
        d.Run(0.05f);
        Assert.Equal(1, g.numAciertos);
        // The padlocks are judged at about 0, 0.4 and 0.8 s. The first wait of 0.05 s has seen
        // just the first, and 0.85 s in all has seen the third.
        d.Run(0.8f);
        Assert.Equal(1, g.numAciertos);
        Assert.Equal(2, g.numFallos);
        // iRonda counts from zero, so 1 is the second round.
        d.WaitForNextRound(1);
        Assert.Equal(new Ctrl_GameCandados.Configuracion(2, 2, 2, 1), g.configuracionAct);
        Assert.True(g.goVRecordar!.ActiveSelf);
        Assert.Equal(2, g.lDatosMemorizar.Count(t => t.GameObject.ActiveSelf));
        Assert.InRange(reloj - g.tRestante, 0f, 0.02f);
    }

    [Fact]
    public void With_the_colour_vision_palette_the_tick_and_cross_leave_each_padlock_symbol_in_view()
    {
        Accesibilidad.PaletaDaltonicos = true;
        var (d, g, candados) = TresCandadosListos();
        d.Dial(candados[0], candados[0].numCorrecto);
        d.Dial(candados[1], (candados[1].numCorrecto + 1) % 10);
        d.Check();
        d.Run(0.9f);
        // Positions are read from the layout, so it has to be brought up to date before any
        // WorldRect is compared.
        Runtime.RunLayout();
        // The third padlock was left at 0, and whether that opens it depends on its draw. The
        // first two give one known tick and one known cross.
        foreach (var c in candados.Take(2))
        {
            var marca = c.marca!;
            Assert.True(marca.GameObject.ActiveInHierarchy);
            var insignia = (c.abierto ? c.goAcierto : c.goFallo)!;
            Assert.True(insignia.ActiveInHierarchy);
            var rMarca = marca.RectTransform.WorldRect;
            Assert.False(rMarca.Overlaps(insignia.RectTransform.WorldRect), $"{c.GameObject.Name}: the badge covers the symbol");
            Assert.True(c.imgCuerpo!.RectTransform.WorldRect.Contains(rMarca.Center));
        }
    }

    [Fact]
    public void Four_padlocks_right_and_two_wrong_with_a_reference_of_12_score_250()
    {
        UseTable(new[] { "6#3#2#1" }, aciertos1000: 12);
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.WaitForDial());
        Assert.Equal(6, g.lCandadosAct.Count);
        for (int j = 0; j < 6; j++)
        {
            var c = g.lCandadosAct[j];
            d.Dial(c, j < 4 ? c.numCorrecto : (c.numCorrecto + 5) % 10);
        }
        d.Check();
        // The sixth padlock is judged about 5 × 0.4 = 2 s after the press, so 3 s covers them all.
        d.Run(3f);
        Assert.Equal((4, 2), (g.numAciertos, g.numFallos));
        // (4 − 0.5 × 2) ÷ 12 = 0.25 of the reference, which is 250 points.
        Assert.Equal(250, g.CalcularPuntuacion());
        Assert.Equal(250, TerminarYa(g).iPuntosPropios);
    }

    [Fact]
    public void Once_time_is_over_Check_and_the_wheels_are_refused_and_nothing_more_is_counted()
    {
        UseTable(new[] { "2#2#2#1" }, playTime: 4);
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.WaitForDial());
        var c = g.lCandadosAct[0];
        // Dialled correctly but never checked, so the zero hits below also show that running out
        // of time does not judge what is on the wheels.
        d.Dial(c, c.numCorrecto);
        Assert.True(d.RunUntil(() => g.terminado, 5f));
        Assert.Equal(0, g.tRestante);
        Assert.False(c.lDigitos[0].digitoScroll!.activo);
        int antes = c.ValorMarcado();
        // Three ways in are tried after the end: the wheel, the button's handler and the Enter
        // key. The 3 s that follow would be long enough for a check of two padlocks to show in the
        // counts.
        d.TapStep(c.lDigitos[0], 1);
        Assert.Equal(antes, c.ValorMarcado());
        g.ClickComprobar();
        host.Key(Key.Enter);
        d.Run(3f);
        Assert.Equal((0, 0), (g.numAciertos, g.numFallos));
        Assert.True(d.ResultPanel.ActiveSelf);
        Assert.Equal(0, g.CalcularPuntuacion());
    }

    [Fact]
    public void Enter_presses_Check_and_the_clock_runs_only_while_dialling()
    {
        // One cell is enough for the two rounds played here, since the game goes on dealing after
        // the table's last row.
        UseTable(new[] { "1#1#1#1" });
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        // Read during memorising, so the first comparison shows the clock held and the second that
        // 2 s of dialling cost 2 s.
        float inicio = g.tRestante;
        Assert.True(d.WaitForDial());
        Assert.InRange(inicio - g.tRestante, 0f, 0.02f);
        d.Run(2f);
        Assert.InRange(inicio - g.tRestante, 1.95f, 2.05f);
        var c = g.lCandadosAct[0];
        d.Dial(c, c.numCorrecto);
        host.Key(Key.Enter);
        Assert.False(g.iniciado);
        // Spans the check, the change of round and the next memorising phase, none of which may
        // use up time.
        float parado = g.tRestante;
        d.WaitForNextRound(1);
        Assert.True(d.WaitForDial());
        Assert.InRange(parado - g.tRestante, 0f, 0.02f);
        Assert.Equal(1, g.numAciertos);
    }

    /// <summary>
    /// The wheel starts at 0 and drags are measured in digits, so the result is their sum, rounded
    /// and taken modulo 10: 4 + 4 + 4 = 12 gives 2, and −4 − 4 − 5 = −13 gives 7.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3f })]               // three digits up
    [InlineData(9, new[] { -1f })]              // down past 0 wraps to 9
    [InlineData(2, new[] { 4f, 4f, 4f })]       // up past 9 and on through 0
    [InlineData(7, new[] { -4f, -4f, -5f })]    // down past 0 and round again
    [InlineData(2, new[] { 2.4f })]             // let go between digits: settles on the nearest
    [InlineData(3, new[] { 2.6f })]
    public void A_dragged_wheel_turns_loops_both_ways_and_settles_on_the_nearest_digit(int valor, float[] arrastres)
    {
        UseTable(new[] { "1#1#1#1" });
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.WaitForDial());
        var s = g.lCandadosAct[0].lDigitos[0];
        d.Run(0.5f); // the padlock has come in and stands still
        // each drag in frames of less than a digit, so every wrap is seen on the way
        foreach (var a in arrastres) d.DragDigits(s, a, 0.5f);
        d.Run(0.5f);
        Assert.True(valor == s.obtValorAct(), $"value {s.obtValorAct()} at slot {s.digitoScroll!.posicion * 12} after {string.Join(",", arrastres)}");
        var w = s.digitoScroll!;
        // At rest the wheel stands in the middle of one of its twelve slots, for example 10.5 ÷ 12
        // = 0.875 for slot 10.
        Assert.Equal((Ctrl_ScrollCandados.Slot(w.posicion) + 0.5f) / 12f, w.posicion, 4);
        // Slots 0 and 11 are left out: wrapping brings the wheel back among slots 1 to 10, which
        // hold the ten digits.
        Assert.InRange(w.posicion, 1f / 12, 11f / 12);
    }

    [Fact]
    public void The_wheel_reads_slot_10_as_0_slot_9_as_1_and_slot_1_as_9()
    {
        var w = new GameObject("Rueda").AddComponent<Ctrl_ScrollCandados>();
        Assert.Equal(0, w.obtValorAct());
        Assert.Equal(10.5f / 12, w.posicion, 5);
        // Digits run against the slots, value = 10 − slot: slot 10 gives 0, slot 9 gives 1 and
        // slot 1 gives 9.
        foreach (var (slot, valor) in new[] { (10, 0), (9, 1), (1, 9), (5, 5) })
        {
            w.posicion = (slot + 0.5f) / 12;
            Assert.Equal(valor, w.obtValorAct());
        }
        Assert.Equal(10, Ctrl_ScrollCandados.Slot(10.5f / 12));
    }

    /// <summary>
    /// Each cell breaks one limit. Five padlocks need five different pairs, but 2 × 2 gives four;
    /// seven padlocks have 4 × 4 = 16 pairs to choose from and fail on their number alone. The
    /// other three ask for too many shapes, colours or digits.
    /// </summary>
    [Theory]
    [InlineData("5#2#2#1", "pairs")]
    [InlineData("7#4#4#1", "padlocks")]
    [InlineData("2#9#2#1", "shapes")]
    [InlineData("2#2#7#1", "colours")]
    [InlineData("2#2#2#5", "digits")]
    public void A_table_round_that_could_never_be_drawn_stops_the_scene_naming_the_table(string celda, string motivo)
    {
        // The bad cell comes second, so the error on opening shows that the whole table is checked
        // then, not each round as it is reached.
        UseTable(new[] { "2#2#2#1", celda });
        var e = Assert.ThrowsAny<Exception>(() => Start());
        // Building the scene may wrap the error in another exception, so the message is taken from
        // one level down when the outer one is of another type.
        var mensaje = e is InvalidOperationException ? e.Message : e.InnerException?.Message ?? e.Message;
        Assert.Contains("memoria_candados", mensaje);
        Assert.Contains(motivo, mensaje);
    }

    [Fact]
    public void In_the_daily_test_the_game_is_handed_over_and_the_level_stays()
    {
        // The mode is set before the scene opens, and the game then ends up in Daily.Terminados
        // with no record saved and no change of level.
        JugarEn(daily: true);
        var d = Start(nivel: 2);
        var g = d.Game;
        EsperarJuego(g);
        PlayUntilTimeOut(d);
        EsperarResultado(g);
        Continuar(g);
        Assert.Same(g, Assert.Single(Daily.Terminados));
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.memoria_candados));
        Assert.Empty(records.Partidas);
        Assert.Equal("daily", Assert.Single(analytics.Named("game_start"))["game_mode_start"]);
    }
}
