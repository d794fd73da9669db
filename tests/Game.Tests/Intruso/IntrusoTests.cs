/*
 * Plays the odd-one-out game at the headless host and checks how rounds are built, how taps and
 * the clock are counted, how a game is scored and stored, and that impossible draws stop with a
 * message. A test registers its own level table if it needs one, then calls Start, which builds
 * the scene with a seeded random, and drives the game through the driver. The table or stored
 * level has to be in place before Start. The driver remembers the figures of rounds it has handed
 * out, so rounds are awaited once each and in order; a second wait for the same round would time
 * out.
 */
using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;
using Props = Kavel.Ctrl_JuegoCuerpoExtrano.PropiedadesFigura;

namespace Kavel.Game.Tests.Intruso;

/// <summary>
/// A cell such as 6#3#1#1 becomes Configuracion(6, 3, true, true): six repeated looks beside the
/// intruder's, shape groups numbered below 3, shine allowed and spin allowed.
/// </summary>
public sealed class IntrusoTests : PlayedGameFixture
{
    /// <summary>A level table whose five round rows hold the given cells at every level.</summary>
    private static void UseTable(string[] rounds, float aciertos1000 = 100, float playTime = 600)
    {
        // The default 600 s of play keep the clock from ending a test that counts rounds; a test
        // about time running out passes its own play time.
        RegisterSevenLevelTable(juego.atencion_cuerpoExtrano, "Ronda", rounds, aciertos1000, playTime);
    }

    /// <summary>
    /// The fixed seed makes the same figures come up in each run. Tests that need a certain mix,
    /// such as spinning figures beside still ones, depend on the seed they pass.
    /// </summary>
    private IntrusoDriver Start(int seed = 7) => new(host, Jugar<Ctrl_JuegoCuerpoExtrano>(IntrusoScene.Build, azar: new Random(seed)));

    private void Continue(IntrusoDriver d) => Continuar(d.Game);

    /// <summary>Every round: one figure made from a property set used once, every other set used two or three
    /// times, and the figures look the way their set says.</summary>
    private static void AssertRoundShape(Ctrl_JuegoCuerpoExtrano g)
    {
        var c = g.configuracionAct!;
        var figuras = g.lObjetos;
        int n = c.numFigurasRepetidas;
        // One intruder plus two or three figures for each of the n repeated looks: n = 3 gives 7
        // to 10 figures.
        Assert.InRange(figuras.Count, 2 * n + 1, 3 * n + 1);
        Assert.Single(figuras, f => f.intruso);
        Assert.Equal(n + 1, g.lPropiedades.Count);

        // The intruder flag is cleared before grouping so that figures are compared by look alone.
        // With it left in, an intruder that looked just like another figure would still form its
        // own group and the clash would go unseen.
        var porAspecto = figuras.GroupBy(f => f.propiedades with { intruso = false }).ToList();
        Assert.Equal(n + 1, porAspecto.Count);
        var unicos = porAspecto.Where(gr => gr.Count() == 1).ToList();
        // Ties the flag to what the player sees: the one look that occurs once has to belong to
        // the flagged figure.
        Assert.True(Assert.Single(unicos).Single().intruso);
        Assert.All(porAspecto.Where(gr => gr.Count() > 1), gr => Assert.InRange(gr.Count(), 2, 3));

        foreach (var f in figuras)
        {
            var p = f.propiedades;
            // Groups count from 1 and iPosibles is an exclusive bound, so iPosibles = 2 leaves
            // group 1 alone.
            Assert.InRange(p.iGrupo, 1, c.iPosibles - 1);
            // The table holds one more than the number of figures in a group, and figures count
            // from 1: the 14 figures of group 1 are numbers 1 to 14 under an entry of 15.
            Assert.InRange(p.iFigura, 1, g.aNumFigurasGrupos[p.iGrupo] - 1);
            Assert.Equal(FigurasExtranas.Cantidad(p.iGrupo), g.aNumFigurasGrupos[p.iGrupo] - 1);
            Assert.NotNull(f.img!.Sprite);
            Assert.Equal(g.lColores[p.iColor], f.img.Color);
            Assert.Equal(p.brilla, f.imgMask!.GameObject.ActiveSelf);
            // One colour index serves two lists, the figure's own colour and that of its shine
            // mask, so the lists have to stay aligned.
            Assert.Equal(g.lColoresDiferente[p.iColor], f.imgMask.Color);
            Assert.Equal(p.rota ? 45f : 0f, f.fVelRot);
            // A flag that is on merely permits shine or spin, so a round without either is still
            // valid; a flag that is off forbids it.
            if (!c.brilloPosible) Assert.False(p.brilla);
            if (!c.rotarPosible) Assert.False(p.rota);
            Assert.Equal(g.scaleAct, f.Transform.LocalScale.X, 4);
        }
        // The least distance between centres grows with the figure scale: 192 at scale 1.6 and 168
        // at 1.4. The small tolerance below absorbs float rounding.
        float dMin = g.scaleAct * 120f;
        // Positions are measured from the middle of the zone, and it is the centres of the
        // figures, not their edges, that must lie inside.
        var half = g.rtZona!.Size / 2;
        for (int i = 0; i < figuras.Count; i++)
        {
            var a = figuras[i].RectTransform.AnchoredPosition;
            Assert.InRange(a.X, -half.X, half.X);
            Assert.InRange(a.Y, -half.Y, half.Y);
            for (int j = i + 1; j < figuras.Count; j++)
                Assert.True(Vector2.Distance(a, figuras[j].RectTransform.AnchoredPosition) >= dMin - 1e-3f, "two figures overlap");
        }
    }

    [Fact]
    public void A_perfect_game_at_level_1_finds_every_intruder_scores_1000_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        Assert.Equal(40f, g.tTotal);
        Assert.Equal(15f, g.puntos1000);
        Assert.Equal(new Ctrl_JuegoCuerpoExtrano.Configuracion(3, 2, false, false), g.lConfiguraciones[0]);
        d.WaitForPlay();

        // Counts won rounds and is also the zero-based number of the round to wait for next, so it
        // may rise only after a hit.
        int rounds = 0;
        while (!g.terminado)
        {
            // Time can run out while the next round is awaited; that is the normal end of this
            // loop, not a failure.
            if (!d.WaitForRound(rounds) || g.terminado) break;
            AssertRoundShape(g);
            Assert.Equal(rounds < 2 ? 1.6f : 1.4f, g.scaleAct);
            // The clock shows whole seconds rounded up, so 12.3 s left reads 13 and 0 appears only
            // when no time remains.
            Assert.Equal(((int)MathF.Ceiling(g.tRestante)).ToString(), g.cartaHud!.txtTiempo!.Value);
            d.PlayRound(look: 1.2f);
            // If time ran out during the look, PlayRound made no tap, so the round must not be
            // counted as won.
            if (g.terminado) break;
            rounds++;
            Assert.Equal(rounds, g.numAciertos);
        }
        // Fifteen is the level's reference, so fewer hits could not reach the 1000 points asserted
        // below.
        Assert.True(rounds >= 15, $"only {rounds} rounds in 40 s");
        Assert.Equal(0, g.numFallos);
        Assert.Equal("0", g.cartaHud!.txtTiempo!.Value);

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        Assert.Equal(1000, g.CalcularPuntuacion());
        Assert.Equal(1000, g.resultadoGame!.iPuntosPropios);

        Continue(d);
        Assert.Equal(2, LocalStorage.GetInt("nivel_atencion_cuerpoExtrano"));
        var (_, record) = Assert.Single(records.Partidas);
        Assert.Equal("atencion_cuerpoExtrano", record["juego"]);
        Assert.Equal(1000, record["puntos"]);
        Assert.Equal(40f, record["tiempo"]);
        Assert.Equal("cuerpoExtrano", analytics.Named("game_start").Single()["game_name_start"]);
        Assert.Equal("atencion", analytics.Named("game_end").Single()["game_category_end"]);
    }

    [Fact]
    public void A_slow_player_with_wrong_taps_loses_half_a_hit_each_and_drops_a_level()
    {
        // Stored before Start, because the level is already expected in the controller as soon as
        // the scene is built.
        LocalStorage.SetInt("nivel_atencion_cuerpoExtrano", 5);
        var d = Start(seed: 11);
        var g = d.Game;
        Assert.Equal(5, g.nivelJuego);
        d.WaitForPlay();

        int round = 0, misses = 0;
        while (!g.terminado)
        {
            if (!d.WaitForRound(round) || g.terminado) break;
            AssertRoundShape(g);
            int wrong = round % 2 == 0 ? 2 : 1;
            // A copy is needed: comparing the controller's list with itself would prove nothing.
            var before = g.lObjetos.ToList();
            d.PlayRound(look: 3f, wrongFirst: wrong);
            if (g.terminado) { misses = g.numFallos; break; }
            misses += wrong;
            // By now the intruder has been tapped too, but a won round stays listed until the next
            // one is built, so the comparison below still holds.
            Assert.Equal(misses, g.numFallos);
            // wrong taps leave the round in place
            Assert.Equal(before, g.lObjetos);
            round++;
        }
        Assert.Equal(round, g.numAciertos);
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        // A miss costs half a hit, and the result is held between 0 and 1 before scaling. With 10
        // hits and 15 misses, (10 - 7.5) / 15 = 0.167 gives 167 points.
        int expected = (int)Math.Round(Math.Clamp((g.numAciertos - 0.5 * g.numFallos) / 15.0, 0, 1) * 1000, MidpointRounding.ToEven);
        Assert.Equal(expected, g.CalcularPuntuacion());
        Assert.True(expected <= 300, $"scored {expected}");

        Continue(d);
        Assert.Equal(4, LocalStorage.GetInt("nivel_atencion_cuerpoExtrano"));
        Assert.Equal(expected, Assert.Single(records.Partidas).Record["puntos"]);
    }

    [Theory]
    [InlineData(4, 2, 500)]  // half a hit per miss
    [InlineData(1, 3, 0)]    // more misses than twice the hits
    [InlineData(3, 1, 417)]  // 2.5 / 6, rounded
    [InlineData(8, 0, 1000)] // more hits than the reference
    public void Hits_and_misses_tapped_in_play_give_the_score(int hits, int misses, int expected)
    {
        // With a reference of 6, 4 hits and 2 misses make (4 - 1) / 6 = 0.5, hence 500, while 1
        // hit and 3 misses make -0.5, which is raised to 0.
        UseTable(new[] { "2#2#0#0" }, aciertos1000: 6);
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        for (int r = 0; r < hits; r++)
        {
            Assert.True(d.WaitForRound(r));
            // The misses all go into the first round. Two repeated looks give at least four wrong
            // figures there, enough for three misses on different ones.
            d.PlayRound(look: 0.4f, wrongFirst: r == 0 ? misses : 0);
        }
        if (hits == 0) for (int m = 0; m < misses; m++) d.Tap(d.NotIntruder);
        // Checked before the game ends, so that a lost tap is not mistaken for a wrong score
        // formula.
        Assert.Equal((hits, misses), (g.numAciertos, g.numFallos));
        g.TerminarJuegoDebug();
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        Assert.Equal(expected, g.CalcularPuntuacion());
        Assert.Equal(expected, g.resultadoGame!.iPuntosPropios);
    }

    [Theory]
    [InlineData("4#2#0#0", 1)]
    [InlineData("4#2#0#0", 2)]
    [InlineData("4#2#0#0", 3)]
    [InlineData("8#3#1#1", 4)]
    [InlineData("8#3#1#1", 5)]
    [InlineData("10#3#1#1", 6)]
    public void Each_round_has_one_intruder_and_every_other_figure_two_or_three_times(string cell, int seed)
    {
        UseTable(new[] { cell });
        var d = Start(seed);
        var g = d.Game;
        d.WaitForPlay();
        // Groups, shine and spin are gathered over six rounds because a single round may by chance
        // lack one of them.
        var grupos = new HashSet<int>();
        bool brillo = false, giro = false;
        for (int r = 0; r < 6; r++)
        {
            Assert.True(d.WaitForRound(r));
            AssertRoundShape(g);
            foreach (var f in g.lObjetos)
            {
                grupos.Add(f.propiedades.iGrupo);
                brillo |= f.propiedades.brilla;
                giro |= f.propiedades.rota;
            }
            if (cell.StartsWith("4#"))
            {
                // with both flags off, shape and colour alone tell property sets apart
                var porForma = g.lObjetos.GroupBy(f => (f.propiedades.iGrupo, f.propiedades.iFigura, f.propiedades.iColor));
                // Two sets that differed in nothing visible would fall into one group here and
                // make the count too small.
                Assert.Equal(g.lPropiedades.Count, porForma.Count());
            }
            d.PlayRound(look: 0.3f);
        }
        if (cell.StartsWith("4#"))
        {
            Assert.Equal(new[] { 1 }, grupos);
            Assert.False(brillo || giro);
        }
        else
        {
            Assert.Equal(new[] { 1, 2 }, grupos.Order());
            Assert.True(brillo && giro);
        }
    }

    /// <summary>
    /// Signed shortest turn in degrees, from -180 up to but not including 180. Adding 540 keeps the
    /// value positive, since % keeps the sign in C#. From 340 to 25: -315 + 540 = 225, minus 180 is
    /// 45.
    /// </summary>
    private static float Giro(float desde, float hasta) => ((hasta - desde) % 360f + 540f) % 360f - 180f;

    [Fact]
    public void Spinning_figures_turn_45_degrees_a_second_and_still_ones_stay_put()
    {
        UseTable(new[] { "8#3#0#1" });
        var d = Start(seed: 2);
        var g = d.Game;
        d.WaitForPlay();
        Assert.True(d.WaitForRound(0));
        var giran = g.lObjetos.Where(f => f.propiedades.rota).ToList();
        var quietas = g.lObjetos.Where(f => !f.propiedades.rota).ToList();
        Assert.NotEmpty(giran);
        Assert.NotEmpty(quietas);
        // The starting angles are noted because the figures may already have turned since the
        // round was built; the check is on the difference.
        var antes = giran.Select(f => f.Transform.LocalRotationZ).ToList();
        d.Run(1f);
        for (int i = 0; i < giran.Count; i++)
            Assert.Equal(45f, Giro(antes[i], giran[i].Transform.LocalRotationZ), 1);
        Assert.All(quietas, f => Assert.Equal(0f, f.Transform.LocalRotationZ, 3));
    }

    [Fact]
    public void Taps_before_the_first_round_and_on_a_won_round_do_nothing_and_effects_go_after_1_2_s()
    {
        UseTable(new[] { "3#2#0#0", "4#2#0#0", "4#2#0#0", "5#3#0#0", "6#3#1#1" });
        var d = Start();
        var g = d.Game;
        // taps all through the countdown and the half second before the first round find nothing to count
        while (!g.iniciado)
        {
            // Guards against a loop without end. There is no separate step here, as each tap runs
            // frames of its own.
            Assert.True(host.Elapsed < 20, "play never started");
            host.Tap(g.rtZona!.WorldRect.Center);
        }
        Assert.Equal((0, 0), (g.numAciertos, g.numFallos));
        // the clock only starts with the round (the frames of the last tap have run it)
        Assert.InRange(g.tTotal - g.tRestante, 0f, 0.04f);

        Assert.True(d.WaitForRound(0));
        d.Run(0.8f);
        // The figures and the intruder are kept now because the controller's list, and the
        // driver's lookup on it, will refer to the next round later.
        var won = g.lObjetos.ToList();
        var intruder = d.Intruder;
        d.Tap(d.NotIntruder);
        d.Tap(intruder);
        double acierto = Time.TimeSinceStart;
        Assert.Equal((1, 1), (g.numAciertos, g.numFallos));
        var efectos = g.rtZona!.Children.Where(c => c.GameObject.Name is "Acierto" or "Fallo").Select(c => c.GameObject).ToList();
        Assert.Equal(2, efectos.Count);
        // the won round stays on screen while it leaves; taps on it are not counted
        d.Tap(won.First(f => !f.intruso));
        // Calls the handler directly, so the won round is shown to ignore a tap that does reach
        // the controller, not just one that the input system drops.
        g.ClickFigura(intruder);
        Assert.Equal((1, 1), (g.numAciertos, g.numFallos));

        Assert.True(d.WaitForRound(1));
        Assert.All(won, f => Assert.True(f.IsDestroyed));
        Assert.Equal(1.4f, g.scaleAct);
        // the effects live 1.2 s from the taps that made them
        Assert.True(host.RunUntil(() => Time.TimeSinceStart >= acierto + 1.1, 5));
        Assert.All(efectos, e => Assert.False(e.IsDestroyed));
        Assert.True(host.RunUntil(() => Time.TimeSinceStart >= acierto + 1.3, 5));
        Assert.All(efectos, e => Assert.True(e.IsDestroyed));

        // Runs past the five rows on purpose: rounds 4, 5 and 6 all use the last row. Round 1 is
        // not awaited again because the driver has its figures down as seen.
        for (int r = 1; r < 7; r++)
        {
            if (r > 1) Assert.True(d.WaitForRound(r)); // round 1 is already showing
            Assert.Equal(g.lConfiguraciones[Math.Min(r, 4)], g.configuracionAct);
            d.PlayRound(look: 0.3f);
        }
        Assert.Equal(new Ctrl_JuegoCuerpoExtrano.Configuracion(6, 3, true, true), g.configuracionAct);
    }

    [Fact]
    public void A_hit_just_before_time_is_up_builds_no_new_round_and_the_game_ends_once()
    {
        UseTable(new[] { "3#2#0#0" }, playTime: 3f);
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        // With under 0.2 s left, the clock runs out before the next round is due.
        Assert.True(d.RunUntil(() => g.tRestante < 0.2f, 5f));
        var won = g.lObjetos.ToList();
        d.Tap(d.Intruder);
        Assert.Equal(1, g.numAciertos);
        Assert.True(d.RunUntil(() => g.terminado, 1f));
        d.Run(0.6f);
        var am = AudioManager.Instance!;
        // A game that ended twice could leave the end sound on a second source.
        Assert.Single(am.fxSources, s => s.Clip == am.audioTerminarJuego);
        // Leaves ample time for a pending round to appear if the end had not stopped it.
        d.Run(1.5f);
        // no round was built after the hit, so the clock never ran again
        Assert.False(g.iniciado);
        Assert.Equal(won, g.lObjetos);
        Assert.Equal("0", g.cartaHud!.txtTiempo!.Value);
        Assert.True(d.ResultPanel.ActiveInHierarchy);
        Assert.Equal(1, g.numAciertos + g.numFallos);
    }

    [Fact]
    public void Figures_that_cannot_be_placed_apart_stop_with_a_clear_message_instead_of_looping()
    {
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        // In a 20 by 20 zone two points are at most about 28 apart, far below the least distance
        // between figures, so the second figure can never fit.
        var diminuta = new GameObject("Diminuta", g.rtZona!.Parent);
        diminuta.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        g.rtZona = diminuta.RectTransform;
        var props = g.lPropiedades[0];
        // Runs on another thread with a time limit, so that an endless loop fails the test and
        // does not hang the whole run.
        var intento = Task.Run(() => Assert.Throws<InvalidOperationException>(() => { g.CrearObjeto(props); g.CrearObjeto(props); }));
        Assert.True(intento.Wait(TimeSpan.FromSeconds(20)), "placing the figures never ends");
        Assert.Contains("finds no place", intento.Result.Message);
        Assert.Contains("20 × 20", intento.Result.Message);
    }

    [Fact]
    public void A_round_with_more_figures_than_looks_stops_with_a_clear_message_instead_of_looping()
    {
        UseTable(new[] { "3#2#0#0" });
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        // shape group 1 has 14 figures, in 6 colours, without shine or spin: 84 looks
        var intento = Task.Run(() => Assert.Throws<InvalidOperationException>(() =>
        {
            // A hundred draws exceed the 84 looks, so the supply has to run out whether or not the
            // looks of the current round count against it.
            for (int i = 0; i < 100; i++) g.ObtPropiedadesRandomValidas();
        }));
        Assert.True(intento.Wait(TimeSpan.FromSeconds(20)), "drawing the looks never ends");
        Assert.Contains("no look unlike the other 84", intento.Result.Message);
    }
}
