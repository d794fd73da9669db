/*
 * Plays games of Ctrl_GameSimon at the headless host through SimonDriver and checks the counters,
 * boards, clock, sounds, score and stored record they leave. Start loads the scene with a seeded
 * Random, so a test meets the same sequences on every run. WaitForPlay then passes the countdown,
 * and pairs of WaitForTurn and RepeatPrefix play on while the driver notes in Showings what
 * flashed. Tests that need particular rounds call UseTable before Start; the two that check the
 * level change play without it.
 */
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Simon;

public sealed class SimonTests : PlayedGameFixture
{
    /// <summary>A level table whose five round rows hold the given cells at level 1.</summary>
    private static void UseTable(string[] rounds, float aciertos1000 = 100, float playTime = 600)
    {
        // A cell reads board#prefixes#pieces added by each prefix: "2#3#2" is board 2 with
        // prefixes of 2, 4 and 6 pieces. aciertos1000 is the net hits worth 1000 points; the large
        // defaults keep score and clock from interfering with tests about rounds.
        RegisterSevenLevelTable(juego.memoria_simon, "Ronda", rounds, aciertos1000, playTime);
    }

    private SimonDriver Start(int seed = 7) => new(host, Jugar<Ctrl_GameSimon>(SimonScene.Build, azar: new Random(seed)));

    private void Continue(SimonDriver d) => Continuar(d.Game);

    private static void PlayPerfectlyUntilTimeOut(SimonDriver d)
    {
        while (!d.Game.terminado)
        {
            d.WaitForTurn();
            if (d.Game.terminado) break;
            d.RepeatPrefix();
        }
    }

    [Fact]
    public void A_perfect_game_at_level_1_shows_each_prefix_scores_by_net_hits_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        Assert.Equal(30f, g.tTotal);
        Assert.Equal(55f, g.puntos1000);
        d.WaitForPlay();

        int turns = 0;
        while (!g.terminado)
        {
            // WaitForTurn also returns when the clock ends the game, hence the second look at
            // terminado: without it the checks below would run with no turn open.
            d.WaitForTurn();
            if (g.terminado) break;
            // what flashed is exactly the start of the round's sequence, as long as the prefix
            Assert.Equal(g.lNumsRondaAct.Take(g.iIteracion), d.Showings[^1]);
            d.RepeatPrefix();
            turns++;
        }
        Assert.True(turns > 5);
        Assert.Equal(0, g.numFallos);
        // iRonda counts from 0, so 2 means two rounds were completed and a third was reached.
        Assert.True(g.iRonda >= 2, $"only {g.iRonda} rounds in 30 s of play");

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        int score = g.CalcularPuntuacion();
        // With no misses the net hits are simply numAciertos, so the ratio is hits over the
        // reference of 55. Reaching 650 takes about 36 hits.
        Assert.Equal(JuegoKavel.Puntuacion(g.numAciertos / 55.0), score);
        Assert.True(score >= 650, $"a perfect game scored only {score}");
        Assert.Equal(score, g.resultadoGame!.iPuntosPropios);

        Continue(d);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
        Assert.Equal(30f, Assert.Single(records.Partidas).Record["tiempo"]);
    }

    [Fact]
    public void A_player_who_slips_every_third_turn_is_scored_hits_minus_misses_and_drops_a_level()
    {
        // The level is stored before Start because the game takes it up while the scene loads; the
        // drop to 2 is read back from the same key at the end.
        LocalStorage.SetInt("nivel_memoria_simon", 3);
        var d = Start();
        var g = d.Game;
        Assert.Equal(3, g.nivelJuego);
        d.WaitForPlay();

        int hits = 0, misses = 0, turn = 0;
        while (!g.terminado)
        {
            d.WaitForTurn();
            if (g.terminado) break;
            int n = g.iIteracion;
            // two turns in three go wrong: one at the first piece, one halfway through
            int wrongAt = (turn++ % 3) switch { 0 => -1, 1 => 0, _ => n / 2 };
            bool slip = wrongAt >= 0;
            int before = g.numAciertos;
            d.RepeatPrefix(wrongAt: wrongAt);
            // Correct taps made before a slip still count, so the gain is measured around the
            // whole turn: a slip at index 2 adds two hits and one miss.
            hits += g.numAciertos - before;
            // The clock may stop the turn before the wrong tap is made. lNumsPulsados includes the
            // wrong piece, so wrongAt + 1 entries prove that the slip was really taken.
            if (slip && g.lNumsPulsados.Count == wrongAt + 1) misses++;
            // a miss is counted once the cross has been shown for a second
            if (slip) d.Run(1.1f);
        }
        Assert.True(misses >= 3);
        Assert.Equal(hits, g.numAciertos);
        Assert.Equal(misses, g.numFallos);

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        int expected = JuegoKavel.Puntuacion((hits - misses) / (double)g.puntos1000);
        Assert.Equal(expected, g.CalcularPuntuacion());
        // Checks the premise of the level assertion below: if play went too well, this fails with
        // the score instead of leaving an unexplained level.
        Assert.True(expected <= 300, $"scored {expected}; the level would not drop");

        Continue(d);
        Assert.Equal(2, LocalStorage.GetInt("nivel_memoria_simon"));
        Assert.Equal(expected, Assert.Single(records.Partidas).Record["puntos"]);
    }

    [Fact]
    public void A_2_3_2_round_runs_on_board_2_as_prefixes_2_4_6_for_12_hits_with_the_clock_still_during_later_showings()
    {
        // The first round has 3 prefixes of 2 more pieces each, so its sequence is 6 long and a
        // clean run earns 2 + 4 + 6 = 12 hits. The second row uses board 1 to make the change of
        // board visible.
        UseTable(new[] { "2#3#2", "1#1#1" });
        var d = Start();
        var g = d.Game;
        Ctrl_Diccionario.CambiarIdioma(LanguageCode.EN);
        d.WaitForPlay();
        Assert.Equal("Watch the sequence", g.txtTurno!.Value);
        Assert.Same(g.lPiezasSimon2, g.lPiezasAct);
        Assert.Equal(new[] { false, true, false }, g.lGoSimon.Select(b => b.ActiveSelf));
        Assert.Equal(6, g.lNumsRondaAct.Count);

        for (int prefix = 2; prefix <= 6; prefix += 2)
        {
            d.WaitForTurn();
            Assert.Equal(prefix, g.iIteracion);
            Assert.Equal(g.lNumsRondaAct.Take(prefix), d.Showings[^1]);
            Assert.Equal("Your turn: repeat it", g.txtTurno!.Value);
            d.RepeatPrefix(perTap: 0.3f);
            if (prefix < 6)
            {
                // The last correct tap of a prefix closes the turn at once, so tRestante read here
                // is the value at which the clock should stand during the next showing. The 0.02 s
                // allowed below covers one frame at 60 per second.
                Assert.False(g.turnoPlayer);
                float stopped = g.tRestante;
                d.RunUntil(() => g.turnoPlayer);
                // only the hand-over frame itself has run the clock
                Assert.InRange(stopped - g.tRestante, 0f, 0.02f);
            }
        }
        Assert.Equal(12, g.numAciertos);
        Assert.Equal(new[] { 2, 4, 6 }, d.Showings.Select(s => s.Count));
        Assert.True(g.goAcierto!.ActiveSelf);
        Assert.False(g.iniciado);

        // Both conditions are awaited together, so the checks that follow see the new round with
        // its own board in use.
        Assert.True(d.RunUntil(() => g.iRonda == 1 && g.lPiezasAct == g.lPiezasSimon1));
        Assert.Equal(new[] { true, false, false }, g.lGoSimon.Select(b => b.ActiveSelf));
        Assert.False(g.goAcierto.ActiveSelf);
    }

    [Fact]
    public void A_wrong_third_tap_of_a_four_piece_prefix_counts_two_hits_one_miss_and_shows_the_same_four_again()
    {
        // One prefix of four pieces: the whole sequence is shown at once, so a slip has to bring
        // back the same four.
        UseTable(new[] { "1#1#4" });
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        d.WaitForTurn();
        var sequence = g.lNumsRondaAct.ToList();

        // Taps pieces 0 and 1 correctly, then the piece after the expected one, wrapping round the
        // board. That leaves 2 hits and 3 entries in lNumsPulsados.
        d.RepeatPrefix(wrongAt: 2);
        Assert.Equal(2, g.numAciertos);
        Assert.False(g.turnoPlayer);
        Assert.True(g.goFallo!.ActiveSelf);
        d.Tap(sequence[2]); // refused: not the player's turn
        // Still 3 entries: the refused tap was not recorded. The miss is still 0 because it is
        // added when the cross goes away, not at the wrong tap.
        Assert.Equal(3, g.lNumsPulsados.Count);
        Assert.Equal(0, g.numFallos);

        d.Run(1.05f);
        Assert.Equal(1, g.numFallos);
        Assert.False(g.goFallo.ActiveSelf);

        d.WaitForTurn();
        Assert.Equal(sequence, g.lNumsRondaAct);
        Assert.Equal(4, g.iIteracion);
        Assert.Equal(sequence, d.Showings[^1]);
        Assert.Empty(g.lNumsPulsados);

        d.RepeatPrefix();
        // The hits of the failed try are kept: 2 from before the slip plus 4 from the full repeat.
        Assert.Equal(6, g.numAciertos);
        Assert.Equal(1, g.numFallos);
        Assert.True(g.goAcierto!.ActiveSelf);
    }

    [Fact]
    public void Rounds_after_the_fifth_reuse_the_fifth_configuration_with_a_new_sequence()
    {
        // Each row has a single prefix, so one RepeatPrefix finishes a round and the loop index
        // can be compared with iRonda.
        UseTable(new[] { "1#1#1", "1#1#2", "2#1#1", "2#1#2", "3#1#3" });
        var d = Start(seed: 3);
        var g = d.Game;
        d.WaitForPlay();

        var configs = new List<Ctrl_GameSimon.Configuracion>();
        var sequences = new List<List<int>>();
        for (int round = 0; round < 8; round++)
        {
            d.WaitForTurn();
            Assert.Equal(round, g.iRonda);
            configs.Add(g.configuracionAct!);
            sequences.Add(g.lNumsRondaAct.ToList());
            d.RepeatPrefix(perTap: 0.2f);
        }
        Assert.Equal(new Ctrl_GameSimon.Configuracion(1, 1, 1), configs[0]);
        Assert.Equal(new Ctrl_GameSimon.Configuracion(2, 1, 2), configs[3]);
        Assert.All(configs.Skip(4), c => Assert.Equal(new Ctrl_GameSimon.Configuracion(3, 1, 3), c));
        Assert.All(sequences.Skip(4), s => Assert.Equal(3, s.Count));
        // Rounds 4 to 7 share one configuration, so four different strings show that each drew its
        // own sequence. Chance repeats are possible with three pieces; the fixed seed keeps the
        // outcome stable.
        Assert.Equal(4, sequences.Skip(4).Select(s => string.Join(",", s)).Distinct().Count());
        Assert.Equal(1 + 2 + 1 + 2 + 3 * 4, g.numAciertos);
    }

    [Theory]
    [InlineData(true, 0)]     // only misses: net below zero
    [InlineData(false, 1000)] // more net hits than the reference
    public void The_score_clamps_to_0_and_1000(bool onlyMisses, int expected)
    {
        // A reference of 4 makes both limits reachable in 6 s: 5 net hits would be a ratio of
        // 1.25, held to 1000, while misses alone give a negative ratio, held to 0.
        UseTable(new[] { "1#2#1" }, aciertos1000: 4, playTime: 6);
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        while (!g.terminado)
        {
            d.WaitForTurn();
            if (g.terminado) break;
            if (onlyMisses) { d.RepeatPrefix(perTap: 0.4f, wrongAt: 0); d.Run(1.1f); }
            else d.RepeatPrefix(perTap: 0.3f);
        }
        // Confirms that play really went past the limit in question; otherwise the expected score
        // could come out without any clamping.
        Assert.True(onlyMisses ? g.numFallos > 0 && g.numAciertos == 0 : g.numAciertos - g.numFallos > 4);
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        Assert.Equal(expected, g.CalcularPuntuacion());
    }

    [Theory]
    [InlineData("1#1#4", 1f)]  // time runs out during the first showing (4 pieces take 3.75 s)
    [InlineData("1#1#1", 1.8f)] // during the hand-over after the last flash
    [InlineData("1#3#1", 2.5f)] // during the player's turn
    public void Once_time_is_up_taps_are_ignored_and_the_result_panel_follows(string cell, float playTime)
    {
        UseTable(new[] { cell }, playTime: playTime);
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        double started = host.Elapsed;
        Assert.True(d.RunUntil(() => g.terminado, 10f));
        // Nobody taps before the end, so just the first showing, the hand-over and the first turn
        // can run. The clock counts through them, unlike later showings, which is why the game
        // ends playTime after it started.
        Assert.InRange(host.Elapsed - started, playTime, playTime + 0.1);
        Assert.False(g.iniciado);
        Assert.False(g.turnoPlayer);

        int hits = g.numAciertos, misses = g.numFallos;
        // Loops over a copy of the list, since a tap passes through the host while the game holds
        // the original. Each pad is tried, so one of them would have been the right answer.
        foreach (var p in g.lPiezasAct.ToList()) d.Tap(p.iNum);
        d.Run(0.6f); // past any pending hand-over
        var am = AudioManager.Instance!;
        // Exactly one source holds the closing sound, even after a hand-over that was pending when
        // time ran out: the end was handled once.
        Assert.Single(am.fxSources, s => s.Clip == am.audioTerminarJuego);
        d.Run(3f);
        Assert.False(g.turnoPlayer);
        Assert.False(g.iniciado);
        Assert.Empty(g.lNumsPulsados);
        Assert.Equal((hits, misses), (g.numAciertos, g.numFallos));
        Assert.True(d.ResultPanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_correct_tap_lights_the_pad_and_plays_its_note_as_the_showing_does()
    {
        UseTable(new[] { "1#1#3" });
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        d.WaitForTurn();
        // The first piece of the sequence is the right answer, so this press must count as a hit
        // as well as light up.
        var pieza = g.lPiezasAct[g.lNumsRondaAct[0]];
        var cuerpo = pieza.GetComponent<Image>()!;
        var am = AudioManager.Instance!;
        Color reposo = SimonPiezasArte.Reposo(pieza.iNum), encendido = SimonPiezasArte.Encendido(pieza.iNum);

        // a finger held on the pad: it lights at once, as in the showing, and never darkens
        host.Press(Centro(pieza.GameObject));
        float brillo = 0;
        // Holds the press for 12 frames and keeps the brightest sum of R, G and B. The image
        // colour is multiplied by the button's state tint because a pressed tint would dim what is
        // seen even if the image itself were lit.
        for (int i = 0; i < 12; i++)
        {
            d.Step();
            var c = cuerpo.Color * cuerpo.StateTint;
            brillo = MathF.Max(brillo, c.R + c.G + c.B);
        }
        host.Release(Centro(pieza.GameObject));
        Assert.Equal(1, g.numAciertos);
        Assert.Contains(am.fxSources, s => s.Clip == g.lAudios[pieza.iNum] && s.IsPlaying);
        Assert.True(brillo >= (encendido.R + encendido.G + encendido.B) * 0.97f,
            $"the pad only reached {brillo}, lit is {encendido.R + encendido.G + encendido.B}, at rest {reposo.R + reposo.G + reposo.B}");
    }
}
