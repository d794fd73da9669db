/*
 * Runs the Moles game end to end on the headless host and checks scoring, rounds, ball timing and
 * the end of play. A test optionally installs its own level table or saved level, builds the game
 * through Start, waits for the clock with WaitForPlay, then lets ToposDriver step frames and log
 * each ball that pops. Assertions compare that log with the game's own hit, miss and round
 * counters. Time is simulated, so the second counts are host time and their tolerances allow for
 * frame steps.
 */
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Topos;

public sealed class ToposTests : PlayedGameFixture
{
    /// <summary>A level table whose five round rows hold the given cells at every level.</summary>
    private static void UseTable(string[] rounds, float aciertos1000 = 100, float playTime = 600)
    {
        // Cells split on '#': the first is the number of colours, the second how many of them are
        // targets, the fourth the base seconds a ball stays up. The 600 s default keeps the clock
        // from ending a test that stops play itself.
        RegisterSevenLevelTable(juego.atencion_topos, "Ronda", rounds, aciertos1000, playTime);
    }

    /// <summary>
    /// The table and any saved level must be in place before this call, because the game reads them
    /// as it is built. The fixed seed makes the draws repeat from run to run.
    /// </summary>
    private ToposDriver Start(int seed = 7) => new(host, Jugar<Ctrl_JuegoTopos>(ToposScene.Build, azar: new Random(seed)));

    private void Continue(ToposDriver d) => Continuar(d.Game);

    /// <summary>
    /// Recomputes the score independently of the game: a miss takes away half a hit, and the clamp
    /// keeps the result within 0 to 1000. With 3 hits, 3 misses and reference 6, (3 - 1.5) / 6 =
    /// 0.25, which gives 250.
    /// </summary>
    private static int Expected(int hits, int misses, float reference) =>
        (int)Math.Round(Math.Clamp((hits - 0.5 * misses) / reference, 0, 1) * 1000, MidpointRounding.ToEven);

    [Fact]
    public void A_perfect_player_taps_every_target_ball_scores_high_and_moves_up_a_level()
    {
        var d = Start(seed: 3);
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        Assert.Equal(55f, g.tTotal);
        Assert.Equal(11f, g.puntos1000);
        Assert.Equal(new Ctrl_JuegoTopos.Configuracion(3, 1, 0, 2.2f), g.lConfiguraciones[0]);
        Assert.Equal(new Ctrl_JuegoTopos.Configuracion(3, 1, 0, 1.8f), g.lConfiguraciones[4]);
        d.WaitForPlay();

        d.PlayUntilTheEnd(b => b.Objetivo);
        int targets = d.Bolas.Count(b => b.Objetivo);
        Assert.InRange(d.Bolas.Count, 40, 50);
        Assert.Equal(0, g.numFallos);
        // a target that pops in the very last frame cannot be reached any more
        Assert.InRange(g.numAciertos, targets - 1, targets);
        // iRonda counts from zero, so 2 means the third round was reached.
        Assert.True(g.iRonda >= 2, $"only {g.iRonda + 1} rounds in 55 s");

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        int score = g.CalcularPuntuacion();
        Assert.Equal(Expected(g.numAciertos, 0, 11), score);
        // With reference 11, ten hits already give 909 while nine would give 818, so this also
        // demands at least ten hits.
        Assert.True(score >= 900, $"a perfect game scored {score}");
        Assert.Equal(score, g.resultadoGame!.iPuntosPropios);

        Continue(d);
        Assert.Equal(2, LocalStorage.GetInt("nivel_atencion_topos"));
        var (_, record) = Assert.Single(records.Partidas);
        Assert.Equal("atencion_topos", record["juego"]);
        Assert.Equal(score, record["puntos"]);
        Assert.Equal(55f, record["tiempo"]);
        Assert.Equal("topos", analytics.Named("game_start").Single()["game_name_start"]);
        Assert.Equal("atencion", analytics.Named("game_end").Single()["game_category_end"]);
        Assert.DoesNotContain(Errors, e => e.Contains("topos_objetivo"));
    }

    [Fact]
    public void Wrong_taps_and_targets_let_go_cost_half_a_hit_each_and_a_bad_game_drops_a_level()
    {
        // The saved level decides where the game starts, so it is written before Start.
        LocalStorage.SetInt("nivel_atencion_topos", 4);
        var d = Start(seed: 11);
        var g = d.Game;
        Assert.Equal(4, g.nivelJuego);
        d.WaitForPlay();

        // every other target tapped, every other one let go; every other non-target tapped, the rest left alone
        int nObj = 0, nOtro = 0;
        // Bola is a record and compares by value; the hole and pop time among its values keep two
        // balls of the same colour apart.
        var tapped = new HashSet<ToposDriver.Bola>();
        d.PlayUntilTheEnd(b =>
        {
            // Each kind has its own counter, and the post-increment takes the even positions: the
            // first, third and fifth target are tapped, and likewise for non-targets. The driver
            // asks once per ball, and just while the ball is still up.
            bool tap = b.Objetivo ? nObj++ % 2 == 0 : nOtro++ % 2 == 0;
            if (tap) tapped.Add(b);
            return tap;
        });
        int hits = d.Bolas.Count(b => b.Objetivo && tapped.Contains(b));
        int wrong = d.Bolas.Count(b => !b.Objetivo && tapped.Contains(b));
        // numFallos lumps wrong taps and lost targets together, so taking away the wrong taps
        // leaves the targets that went down untouched.
        int letGo = g.numFallos - wrong;
        int targetsNotTapped = d.Bolas.Count(b => b.Objetivo && !tapped.Contains(b));
        Assert.Equal(hits, g.numAciertos);
        Assert.True(wrong > 5);
        // targets still up when time ran out settle nothing
        Assert.InRange(letGo, targetsNotTapped - 3, targetsNotTapped);
        Assert.True(letGo > 5);

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        // 16 is the reference hit count this test expects for level 4, against 11 at level 1.
        int expected = Expected(g.numAciertos, g.numFallos, 16);
        Assert.Equal(expected, g.CalcularPuntuacion());
        Assert.Equal(expected, g.resultadoGame!.iPuntosPropios);
        Assert.True(expected <= 300, $"scored {expected}");

        Continue(d);
        Assert.Equal(3, LocalStorage.GetInt("nivel_atencion_topos"));
        Assert.Equal(expected, Assert.Single(records.Partidas).Record["puntos"]);
    }

    [Theory]
    [InlineData(10, 4, 16, 500)] // the reference example
    [InlineData(3, 3, 6, 250)]
    [InlineData(1, 3, 4, 0)]     // more misses than twice the hits
    [InlineData(9, 0, 6, 1000)]  // more hits than the reference
    public void With_every_colour_a_target_tapped_balls_are_hits_and_balls_let_go_misses(int hits, int letGo, float reference, int expected)
    {
        // Two colours with both as targets make every ball a target, so each one ends as a hit or
        // a miss.
        UseTable(new[] { "2#2#0#1" }, aciertos1000: reference);
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        int seen = 0;
        // Settles one ball per pass in the order they popped; balls that pop during a wait stay in
        // the log for later passes. In the 10 and 4 case, balls 1 to 10 are tapped and balls 11 to
        // 14 are left to go down.
        while (g.numAciertos + g.numFallos < hits + letGo)
        {
            Assert.True(d.RunUntil(() => d.Bolas.Count > seen, 10f), "no ball popped");
            var b = d.Bolas[seen++];
            Assert.True(b.Objetivo);
            if (seen <= hits) d.Tap(b.Agujero);
            else Assert.True(d.RunUntil(() => !b.Agujero.activo || b.Agujero.numBolas > 0 && g.numFallos >= seen - hits, 3f));
            // Waits until this ball has been counted, so the loop condition never sees a stale
            // total and runs one ball too far.
            Assert.True(d.RunUntil(() => g.numAciertos + g.numFallos >= Math.Min(seen, hits + letGo), 3f));
        }
        Assert.Equal((hits, letGo), (g.numAciertos, g.numFallos));
        // The table gives 600 s of play, so the game is ended by hand once the counts are right.
        g.TerminarJuegoDebug();
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        Assert.Equal(expected, g.resultadoGame!.iPuntosPropios);
        Assert.Equal(expected, g.CalcularPuntuacion());
    }

    [Fact]
    public void Each_round_shows_its_targets_first_then_pops_fifteen_balls_and_takes_the_next_row()
    {
        UseTable(new[] { "4#2#0#1", "5#2#0#1", "5#3#0#1", "6#3#0#1", "7#4#0#1" });
        var d = Start(seed: 5);
        var g = d.Game;
        var legend = g.animSeleccionados!.GameObject;
        Assert.False(legend.ActiveSelf);
        // The result is dropped because the wait can stop for several reasons; the assertions that
        // follow tell whether it was the legend.
        d.RunUntil(() => g.cuentaAtras == null || g.iniciado || legend.ActiveSelf, 30f);
        Assert.True(legend.ActiveSelf, "the legend shows when play starts");
        // the clock starts a second after the countdown
        Assert.False(g.iniciado);
        Assert.Equal(g.tTotal, g.tRestante);
        double start = Time.TimeSinceStart;
        d.WaitForPlay();
        Assert.InRange(Time.TimeSinceStart - start, 0.98, 1.05);

        // Six rounds over five rows: the sixth, r = 5, must reuse the row at index 4 while iRonda
        // keeps counting up.
        for (int r = 0; r < 6; r++)
        {
            var cfg = g.lConfiguraciones[Math.Min(r, 4)];
            Assert.Equal(r, g.iRonda);
            Assert.Equal(cfg, g.configuracionAct);
            double roundStart = Time.TimeSinceStart;
            // the targets: drawn, distinct, in range, and exactly those entries shown
            Assert.True(d.RunUntil(() => g.animSeleccionados!.IsInState("mostrar"), 1f));
            // The legend comes half a second after the round takes its row.
            Assert.InRange(Time.TimeSinceStart - roundStart, 0.46, 0.53);
            Assert.Equal(cfg.numColoresActivos, g.lIdColoresActivos.Distinct().Count());
            Assert.Equal(cfg.numColoresActivos, g.lIdColoresActivos.Count);
            Assert.All(g.lIdColoresActivos, c => Assert.InRange(c, 0, cfg.numColores - 1));
            for (int i = 0; i < g.lBolasPosibles.Count; i++)
            {
                Assert.Equal(g.lIdColoresActivos.Contains(i), g.lBolasPosibles[i].GameObject.ActiveSelf);
                Assert.False(g.lBolasPosibles[i].goActivo!.ActiveSelf);
            }
            Assert.True(g.animFondo!.IsInState("oscurecer"));
            Assert.Empty(d.Arriba);
            var targets = g.lIdColoresActivos.ToList();

            // fifteen balls, the first 2.75 s after the legend, then every 0.5 to 1.2 s
            Assert.True(d.RunUntil(() => g.iRonda > r, 30f));
            var balls = d.Bolas.Where(b => b.Ronda == r).ToList();
            Assert.Equal(15, balls.Count);
            // Measured from the round start: 0.5 s to the legend plus 2.75 s gives 3.25 s, with a
            // few hundredths of slack.
            Assert.InRange(balls[0].Momento - roundStart, 0.5 + 1.75 + 1 - 0.04, 0.5 + 1.75 + 1 + 0.02);
            for (int k = 1; k < balls.Count; k++) Assert.InRange(balls[k].Momento - balls[k - 1].Momento, 0.49, 1.22);
            Assert.All(balls, b => Assert.InRange(b.Color, 0, cfg.numColores - 1));
            Assert.All(balls, b => Assert.Equal(targets.Contains(b.Color), b.Objetivo));
            Assert.True(g.animSeleccionados!.IsInState("reposo"));
            // the next round start takes its row a second later (after the fifth round, row 4 again)
            var next = g.lConfiguraciones[Math.Min(r + 1, 4)];
            // A changed row shows the exact moment the next round begins, which the next pass uses
            // as its roundStart. When both rows are equal nothing visible changes, so a fixed run
            // just over a second stands in for it.
            if (next != cfg) Assert.True(d.RunUntil(() => g.configuracionAct == next, 1.1f));
            else d.Run(1.02f);
        }
        // non-targets as well as targets pop, in every colour the level allows
        Assert.Contains(d.Bolas, b => !b.Objetivo);
        // Rounds 4 and 5 both use the seven-colour row, so their 30 balls should cover colours 0
        // to 6.
        Assert.Equal(Enumerable.Range(0, 7), d.Bolas.Where(b => b.Ronda >= 4).Select(b => b.Color).Distinct().Order());
    }

    [Fact]
    public void A_ball_with_base_time_2_stays_up_between_1_4_and_2_4_seconds_and_goes_down_once()
    {
        UseTable(new[] { "3#1#0#2" });
        var d = Start(seed: 9);
        var g = d.Game;
        d.WaitForPlay();
        var up = new List<double>();
        // Maps each hole with a ball up to the time it popped; an entry leaves when the hole goes
        // down.
        var open = new Dictionary<Ctrl_AgujeroTopos, double>();
        while (up.Count < 24)
        {
            d.Step();
            // Exact equality works because the driver stamps Momento from the same clock within
            // this step, so it picks balls that popped in this very frame.
            foreach (var b in d.Bolas.Where(b => !open.ContainsKey(b.Agujero) && b.Agujero.activo && b.Momento == Time.TimeSinceStart))
                open[b.Agujero] = b.Momento;
            // Loops over a copy because entries are removed on the way.
            foreach (var (a, t0) in open.ToList())
                if (!a.activo) { up.Add(Time.TimeSinceStart - t0); open.Remove(a); }
            Assert.True(host.Elapsed < 200);
        }
        Assert.All(up, t => Assert.InRange(t, 1.4, 2.4 + 0.05 + 0.04));
        Assert.True(up.Max() - up.Min() > 0.5, "up times do not vary");
        // nobody tapped: only the targets that went back count, each once
        Assert.Equal(0, g.numAciertos);
        // A ball is over when its hole is down or a later ball has popped there; one still up at
        // the end has not been counted yet.
        var done = d.Bolas.Where(b => !b.Agujero.activo || b != d.Bolas.Last(x => x.Agujero == b.Agujero)).ToList();
        Assert.Equal(done.Count(b => b.Objetivo), g.numFallos);
    }

    [Fact]
    public void A_ball_goes_down_on_the_first_tap_and_a_ball_popping_again_in_that_hole_keeps_its_own_time()
    {
        UseTable(new[] { "3#3#0#1" });
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        Assert.True(d.RunUntil(() => d.Bolas.Count > 0, 5f));
        var hole = d.Bolas[0].Agujero;
        d.Tap(hole);
        Assert.False(hole.activo);
        Assert.True(hole.goAcierto!.ActiveSelf);
        d.Tap(hole); // the ball is sinking: nothing to hit
        // Calls the hole directly as well, so the refusal is checked in the hole itself and not
        // just through its button.
        hole.Click();
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));
        var am = AudioManager.Instance!;
        Assert.Single(am.fxSources, s => s.Clip == am.audioAcierto);

        // at once a new ball in the same hole, up for 3 s: the first ball's count must not take it down
        hole.Activar(1, 3f);
        // 2.2 s is well past the first ball's base time of 1 s but short of the new ball's 3 s, so
        // a leftover countdown would show here.
        d.Run(2.2f);
        Assert.True(hole.activo);
        Assert.False(hole.goAcierto.ActiveSelf); // effects go after 0.7 s
        // 2.2 s plus up to 1.2 s more brackets the 3 s mark.
        Assert.True(d.RunUntil(() => !hole.activo, 1.2f));
        // a target let go: the miss mark, no sound
        Assert.True(hole.goFallo!.ActiveSelf);
        Assert.DoesNotContain(am.fxSources, s => s.Clip == am.audioError);
    }

    [Fact]
    public void When_time_is_up_no_ball_pops_balls_still_up_count_nothing_and_the_game_ends_once()
    {
        UseTable(new[] { "2#1#0#2" }, playTime: 5f);
        var d = Start(seed: 4);
        var g = d.Game;
        d.WaitForPlay();
        // balls start 2.75 s into the clock; wait until one is up near the end
        Assert.True(d.RunUntil(() => g.terminado || d.Arriba.Count() >= 2, 6f));
        Assert.True(d.RunUntil(() => g.terminado, 6f));
        // Taken at the moment play ends, before the balls sink, so there is something to tap
        // afterwards.
        var up = d.Arriba.ToList();
        Assert.NotEmpty(up);
        // Kept before the late taps, so any change they cause shows in the later comparison.
        var counts = (g.numAciertos, g.numFallos);
        int popped = d.Bolas.Count;
        foreach (var h in up) d.Tap(h);
        d.Run(0.6f);
        var am = AudioManager.Instance!;
        Assert.Single(am.fxSources, s => s.Clip == am.audioTerminarJuego);
        Assert.DoesNotContain(am.fxSources, s => s.Clip == am.audioAcierto || s.Clip == am.audioError);
        // Long enough for the remaining balls to sink and for further ones to pop if popping had
        // not stopped.
        d.Run(10f);
        Assert.Equal(counts, (g.numAciertos, g.numFallos));
        Assert.Equal(popped, d.Bolas.Count);
        Assert.Empty(d.Arriba);
        Assert.False(g.iniciado);
        Assert.True(d.ResultPanel.ActiveInHierarchy);
    }

    [Fact]
    public void Time_running_out_between_rounds_does_not_start_the_clock_or_another_round()
    {
        UseTable(new[] { "3#1#0#1" });
        var d = Start(seed: 2);
        var g = d.Game;
        d.WaitForPlay();
        // iRonda moves on before the next row and targets are taken a second later, so this stops
        // in the gap between two rounds.
        Assert.True(d.RunUntil(() => g.iRonda == 1, 30f));
        var targets = g.lIdColoresActivos.ToList();
        g.TerminarJuegoDebug();
        d.Run(0.6f);
        Assert.True(g.terminado);
        var am = AudioManager.Instance!;
        Assert.Single(am.fxSources, s => s.Clip == am.audioTerminarJuego);
        // With the 0.6 s above this makes 4.6 s, beyond the roughly 4.25 s at which the next
        // round's first ball would pop.
        d.Run(4f);
        Assert.False(g.iniciado);
        Assert.Equal(0f, g.tRestante);
        Assert.Equal(targets, g.lIdColoresActivos);
        Assert.False(g.animSeleccionados!.IsInState("mostrar"));
        Assert.DoesNotContain(d.Bolas, b => b.Ronda >= 1);
        Assert.True(d.ResultPanel.ActiveInHierarchy);
    }
}
