/*
 * Pins down when the clock runs, how the score is worked out, and what happens when taps or the
 * end of time fall at awkward moments. Most tests build a small table, start a game and measure
 * spans of host.Elapsed or tRestante from a noted moment, allowing 0.02 s, about two frames,
 * either way. A round deals its cards face down, turns them up to be memorised, then turns them
 * down and lets iniciado start the clock. When time runs out, terminado is set, the cards are
 * gathered and the result panel appears.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Cartas;

/// <summary>The clock, the score and the cases at the edges of a round.</summary>
public sealed class CartasRulesTests : CartasFixture
{
    [Fact]
    public void The_clock_stands_still_while_a_round_is_dealt_and_memorised_and_runs_while_cards_may_be_turned()
    {
        UseTable(new[] { "3#2#0" }, playTime: 30);
        var d = Start();
        var g = d.Game;
        Assert.Equal("30 seconds", g.cartaHud!.txtSubtitulo!.Value);
        d.WaitForDeal();
        // Zero point for the timing: the card list is filled when the deal begins, before any card
        // is shown.
        double dealt = host.Elapsed;
        Assert.False(g.iniciado);

        Assert.True(d.RunUntil(() => g.iniciado, 10f));
        // 0.5 s, six cards at 0.1 s, 0.6 s, then 2 s face up; at most the frame that started the clock has run it
        Assert.InRange(host.Elapsed - dealt, 3.7 - 0.02, 3.7 + 0.02);
        Assert.InRange(g.tRestante, 30f - 0.02f, 30f);

        d.Run(1f);
        Assert.InRange(g.tRestante, 29f - 0.02f, 29f + 0.001f);
        // The fraction is the time left over the whole play time, about 29 / 30 here.
        Assert.Equal(g.tRestante / 30f, g.fTiempoR);
        Assert.Equal("29", g.cartaHud.txtTiempo!.Value);

        g.Pausar(true);
        float paused = g.tRestante;
        d.Run(5f);
        // Exact equality: not even one frame may be taken off the clock during a pause.
        Assert.Equal(paused, g.tRestante);
        g.Pausar(false);

        // the clock also runs while the finished round is cleared away, and stops for the next deal
        while (g.parejasFaltan > 1) { d.TapPair(0.2f); d.Run(0.3f); }
        d.TapPair(0.2f);
        // Read right after the last tap; the clock should lose 0.25 + 0.3 + 0.24 + 0.25 = 1.04 s
        // before iniciado goes false.
        float lastTap = g.tRestante;
        Assert.True(d.RunUntil(() => !g.iniciado, 3f));
        // compare 0.25 s + 0.3 s, six cards at 0.04 s, 0.25 s
        Assert.InRange(lastTap - g.tRestante, 1.04f - 0.02f, 1.04f + 0.02f);
        float held = g.tRestante;
        Assert.True(d.RunUntil(() => g.iniciado, 10f));
        // The whole deal and the 2 s of memorising pass between the two readings, yet at most the
        // frame that restarts the clock may count.
        Assert.InRange(held - g.tRestante, 0f, 0.02f);
    }

    /// <summary>
    /// The test takes 0.25 s off the first value: 10.26 leaves 10.01 and shows 11, while 10.25
    /// leaves exactly 10 and shows 10.
    /// </summary>
    [Theory]
    [InlineData(28.75f, "29")] // 28.5 s left: the 29th second is still running
    [InlineData(10.26f, "11")]
    [InlineData(10.25f, "10")]
    public void The_HUD_shows_the_seconds_left_rounded_up(float before, string shown)
    {
        UseTable(new[] { "3#0.5#0" });
        var d = Start();
        var g = d.Game;
        d.WaitForTurns();
        g.tRestante = before;
        // One long frame instead of many short ones: 10.25 and 0.25 are exact in binary, so the
        // result is exactly 10 and can't be rounded up to 11 by a stray error.
        host.Step(0.25f);
        Assert.Equal(shown, g.cartaHud!.txtTiempo!.Value);
    }

    /// <summary>
    /// The formula is 1000 × (hits - misses / 2) / reference. So 3 hits and 2 misses over 20 give
    /// 100, 1 and 4 over 10 give -100 and become 0, and 30 and 2 over 20 give 1450 and become 1000.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 20f, 100)]
    [InlineData(1, 0, 16f, 62)]  // 62.5 rounds to the even 62
    [InlineData(5, 3, 8f, 438)]  // 437.5 rounds to the even 438
    [InlineData(3, 1, 4f, 625)]
    [InlineData(1, 4, 10f, 0)]   // below zero
    [InlineData(30, 2, 20f, 1000)]
    public void The_score_is_hits_less_half_the_misses_over_the_reference_clamped_and_rounded_half_to_even(
        int hits, int misses, float reference, int score)
    {
        UseTable(new[] { "3#1#0" }, aciertos1000: reference);
        var g = Start().Game;
        Assert.Equal(reference, g.puntos1000);
        // The counters are set by hand, so cases such as 30 hits need no play.
        g.numAciertos = hits;
        g.numFallos = misses;
        Assert.Equal(score, g.CalcularPuntuacion());
    }

    [Fact]
    public void Three_hits_and_two_misses_against_a_reference_of_20_show_100_on_the_result_panel()
    {
        UseTable(new[] { "5#1#0" }, aciertos1000: 20, playTime: 12);
        var d = Start();
        var g = d.Game;
        d.WaitForTurns();
        // TapMiss returns once both cards are down again, so the second miss can't run into the
        // first.
        Assert.True(d.TapMiss(0.4f));
        Assert.True(d.TapMiss(0.4f));
        // Three of the five pairs are found, so the round stays open and no new deal disturbs the
        // counts.
        for (int i = 0; i < 3; i++) Assert.True(d.TapPair(0.4f));
        d.Run(0.3f);
        Assert.Equal((3, 2), (g.numAciertos, g.numFallos));
        // The rest of the 12 s runs out with no taps. The score is then (3 - 1) / 20, which is
        // 100.
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 15f));
        Assert.Equal((3, 2), (g.numAciertos, g.numFallos));
        Assert.Equal(100, g.resultadoGame!.iPuntosPropios);
    }

    [Fact]
    public void A_4_35_0_cell_deals_8_cards_in_4_rows_of_2_from_an_easy_family_face_up_for_3_5_seconds()
    {
        UseTable(new[] { "4#3.5#0" });
        var d = Start();
        var g = d.Game;
        d.WaitForDeal();
        double dealt = host.Elapsed;
        Assert.Equal(new Ctrl_JuegoMemoria.Configuracion(4, 3.5f, 0), g.configuracionAct);
        Assert.Equal(8, g.lCartas.Count);
        Assert.Equal(4, g.parejasFaltan);
        var grid = g.matrizCartas!;
        Assert.Equal(GridLayoutGroup.Constraint.FixedRowCount, grid.ConstraintMode);
        Assert.Equal(4, grid.ConstraintCount);
        Assert.Equal(1.4f, g.scaleAct);
        Assert.Equal(CartasScene.TamCelda * 1.4f, grid.CellSize);
        // Positions are valid only after a layout pass. Rounding them removes float noise, so the
        // distinct X and Y values count columns and rows.
        Runtime.RunLayout();
        Assert.Equal(2, g.lCartas.Select(c => MathF.Round(c.Transform.Position.X)).Distinct().Count());
        Assert.Equal(4, g.lCartas.Select(c => MathF.Round(c.Transform.Position.Y)).Distinct().Count());
        Assert.Contains(d.FamilyOfRound(), g.aFamiliasFacil);
        Assert.All(g.lCartas, c => Assert.False(c.Visible));

        // each card shows when its flying card, at the round's scale, reaches it
        var flying = new HashSet<Ctrl_MemoriaCartaFake>();
        // Asked again on every frame; "vueltaini" is the state of a card being shown for
        // memorising.
        bool AllUp() => g.lCartas.All(c => c.animator!.IsInState("vueltaini"));
        while (!AllUp())
        {
            // Keeps the loop from running forever if a card never turns.
            Assert.True(host.Elapsed - dealt < 3, "the cards never turned face up");
            foreach (var f in GameObject.FindAll<Ctrl_MemoriaCartaFake>())
            {
                // Flying cards are destroyed on arrival, so they are gathered frame by frame; the
                // set ignores one seen before.
                flying.Add(f);
                Assert.Equal(1.4f, f.Transform.LocalScale.X);
                Assert.False(f.cartaObj!.Visible);
            }
            host.Step();
        }
        // 0.5 s, eight cards at 0.1 s, 0.6 s
        Assert.InRange(host.Elapsed - dealt, 1.9 - 0.02, 1.9 + 0.02);
        Assert.Equal(8, flying.Count);
        // Eight different targets show that no card was served twice and none was left out.
        Assert.Equal(8, flying.Select(f => f.cartaObj).Distinct().Count());
        Assert.All(flying, f => Assert.True(f.IsDestroyed));
        Assert.All(g.lCartas, c => Assert.True(c.Visible));
        Assert.True(g.rondaReady);

        // face up and out of reach until they turn down 3.5 s later
        double up = host.Elapsed;
        d.Run(0.5f);
        Assert.All(g.lCartas, c => Assert.True(c.dadoVuelta));
        // Two ways in are tried: a tap through the button, and a direct call to the handler that
        // bypasses it. Neither may open a pair while the cards are being memorised.
        d.Tap(g.lCartas[0]);
        g.CLickCarta(g.lCartas[1]);
        Assert.Null(g.cartaDadaVuelta);
        Assert.True(d.RunUntil(() => g.lCartas.Any(c => c.animator!.IsInState("inicio")), 5f));
        Assert.InRange(host.Elapsed - up, 3.5 - 0.02, 3.5 + 0.02);
        Assert.All(g.lCartas, c => Assert.True(c.clickable));
        Assert.True(g.iniciado);
        // A card becomes clickable as it starts to turn down, but dadoVuelta clears only later in
        // the turn, so it gets time to finish.
        d.Run(0.5f);
        Assert.All(g.lCartas, c => Assert.False(c.dadoVuelta));
    }

    [Fact]
    public void A_third_card_tapped_while_two_are_compared_starts_a_new_pair_and_a_turned_card_cannot_be_tapped_again()
    {
        // Four pairs give enough pictures for a wrong pair and a separate right one.
        UseTable(new[] { "4#0.5#0" });
        var d = Start();
        var g = d.Game;
        d.WaitForTurns();
        var a = g.lCartas[0];
        var b = g.lCartas.First(c => c.idCarta != a.idCarta);
        var third = g.lCartas.First(c => c.idCarta != a.idCarta && c.idCarta != b.idCarta);
        var partner = g.lCartas.First(c => c != third && c.idCarta == third.idCarta);

        d.Tap(a);
        Assert.Same(a, g.cartaDadaVuelta);
        d.Tap(a); // unclickable once turned
        Assert.Same(a, g.cartaDadaVuelta);
        d.Tap(b);
        // The slot for the open card is emptied at the second tap, not when the compare ends,
        // which is what lets a third card open a new pair.
        Assert.Null(g.cartaDadaVuelta);
        d.Tap(third);
        Assert.Same(third, g.cartaDadaVuelta);
        Assert.Equal(0, g.numFallos); // the first pair is still being compared

        // Outlasts the 0.25 s compare, so the miss is now counted; settling the old pair must
        // leave the third card in the slot.
        d.Run(0.3f);
        Assert.Equal(1, g.numFallos);
        Assert.Same(third, g.cartaDadaVuelta);
        Assert.True(d.RunUntil(() => a.clickable && b.clickable, 1f));
        Assert.False(third.clickable);

        d.Tap(partner);
        d.Run(0.3f);
        Assert.Equal((1, 1), (g.numAciertos, g.numFallos));
        Assert.Equal(3, g.parejasFaltan);
        // Long enough for a found pair to have turned down again if it were treated as a miss.
        d.Run(1f);
        Assert.True(third.dadoVuelta && partner.dadoVuelta, "a found pair stays face up");
        Assert.False(a.dadoVuelta || b.dadoVuelta);
    }

    [Fact]
    public void Time_that_runs_out_as_a_round_is_cleared_ends_the_game_without_dealing_another_round()
    {
        // two pairs at 0.3 s a tap use 1.2 s, the compare and the first part of the clear-away the rest
        UseTable(new[] { "2#1#0", "3#2#0" }, playTime: 2f);
        var d = Start();
        var g = d.Game;
        d.WaitForTurns();
        var first = g.lCartas;
        d.TapPair(0.3f);
        d.TapPair(0.3f);
        // The taps take 1.2 s, and the compare and the pause after it 0.55 s, which makes 1.75 s.
        // Clearing four cards needs 0.16 + 0.25 s more, so the 2 s run out in the middle of it.
        Assert.True(d.RunUntil(() => g.terminado, 3f));
        // The round counter has already moved on although no second round is dealt, so it is not a
        // count of rounds dealt.
        Assert.Equal(1, g.iRonda);
        Assert.Equal("0", g.cartaHud!.txtTiempo!.Value);
        Assert.False(g.iniciado);

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 5f));
        d.Run(3f);
        // The same list object after three more seconds proves that no deal replaced it.
        Assert.Same(first, g.lCartas);
        Assert.Equal(4, g.matrizCartas!.Transform.ChildCount);
        Assert.Equal((2, 0), (g.numAciertos, g.numFallos));
        Assert.Null(g.cartaDadaVuelta);
    }

    [Fact]
    public void When_time_is_up_the_cards_are_gathered_below_the_deck_last_first_before_the_result_panel()
    {
        UseTable(new[] { "3#0.5#0" }, playTime: 1.5f);
        var d = Start();
        var g = d.Game;
        d.WaitForTurns();
        d.TapPair(0.3f);
        // Leaves one card open without a partner as time runs out; it must count neither as a hit
        // nor as a reason to wait.
        d.Tap(g.lCartas.First(c => c.clickable));
        Assert.True(d.RunUntil(() => g.terminado, 3f));
        double over = host.Elapsed;
        var am = AudioManager.Instance!;
        Assert.Contains(am.fxSources, s => s.Clip == am.audioTerminarJuego);

        var cards = g.lCartas;
        // The last card in the list sets off first, 1 s after the end of play.
        Assert.True(d.RunUntil(() => cards[^1].colocando, 2f));
        Assert.InRange(host.Elapsed - over, 1 - 0.02, 1 + 0.02);
        var deck = g.goBarajaReparto!.Transform.Position;
        // Ten units below the deck's own position, the target checked for the last card.
        Assert.Equal(deck - new Vector3(0, 10 * Ctrl_JuegoMemoria.Unidad, 0), cards[^1].posObj);
        Assert.False(cards[0].colocando);
        Assert.True(d.RunUntil(() => cards[0].colocando, 1f));
        Assert.False(d.ResultPanel.ActiveInHierarchy);
        // six cards at 0.04 s, then 0.5 s
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        // The wait adds up to 1.74 s from the end of play.
        Assert.InRange(host.Elapsed - over, 1 + 0.24 + 0.5 - 0.02, 1 + 0.24 + 0.5 + 0.02);
        Assert.All(cards, c => Assert.True(c.Transform.Position.Y < deck.Y - 200, "a card is still on the table"));
        Assert.Equal(1, g.numAciertos);
    }

    [Fact]
    public void The_debug_finish_empties_the_clock_and_play_ends_on_the_next_turning_frame()
    {
        UseTable(new[] { "3#1#0" });
        var d = Start();
        var g = d.Game;
        d.WaitForTurns();
        g.TerminarJuegoDebug();
        // Read with no frame in between: the call itself empties the clock, and terminado is
        // already true when it returns.
        Assert.Equal(0f, g.tRestante);
        Assert.True(g.terminado);
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 3f));
    }
}
