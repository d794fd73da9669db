/*
 * Plays whole games through a CartasDriver and checks what they leave behind: score, stored level,
 * game record and analytics. The stored level and the level table are set before Start, since the
 * game takes its level, time and reference from them. Play then goes through WaitForDeal and
 * PlayRound until time is up, the result panel appears, and Continue comes before the stored level
 * and the record are read. Two further tests follow the sequence of rounds and the timing of the
 * clear-away between them.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Cartas;

/// <summary>Whole games played through the card buttons, with the shipped level table and with small ones.</summary>
public sealed class CartasPlayTests : CartasFixture
{
    [Fact]
    public void A_perfect_player_at_level_1_finds_every_pair_scores_1000_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        // These values come from the shipped level table, as the test installs none of its own;
        // changing level 1 there means changing them here.
        Assert.Equal(40f, g.tTotal);
        Assert.Equal(13f, g.puntos1000);
        Assert.Equal(new Ctrl_JuegoMemoria.Configuracion(3, 4f, 0), g.configuracionAct);

        d.WaitForDeal();
        int rounds = 0;
        while (!g.terminado)
        {
            d.WaitForTurns();
            // WaitForTurns also returns when time runs out, and then there is no new round to
            // count.
            if (g.terminado) break;
            Assert.Equal(rounds, g.iRonda);
            d.PlayRound(perTap: 0.5f);
            rounds++;
        }
        // The last round may be cut short by the clock and is still counted.
        Assert.True(rounds >= 5, $"only {rounds} rounds in 40 s of turning");
        Assert.Equal(0, g.numFallos);
        Assert.True(g.numAciertos >= 13);

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 5f));
        // The score is hits over the reference of 13, capped, so any count from 13 upwards gives
        // 1000.
        Assert.Equal(1000, g.CalcularPuntuacion());
        Assert.Equal(1000, g.resultadoGame!.iPuntosPropios);

        Continue(d);
        Assert.Equal(2, LocalStorage.GetInt("nivel_memoria_cartas"));
        var (_, record) = Assert.Single(records.Partidas);
        Assert.Equal("memoria_cartas", record["juego"]);
        Assert.Equal(1000, record["puntos"]);
        Assert.Equal(40f, record["tiempo"]);
        Assert.Equal("cartas", analytics.Named("game_start").Single()["game_name_start"]);
        Assert.Equal("memoria", analytics.Named("game_end").Single()["game_category_end"]);
    }

    [Fact]
    public void A_slow_player_who_turns_wrong_pairs_first_is_scored_hits_minus_half_the_misses_and_drops_a_level()
    {
        LocalStorage.SetInt("nivel_memoria_cartas", 4);
        var d = Start(seed: 11);
        var g = d.Game;
        Assert.Equal(4, g.nivelJuego);
        Assert.Equal(25f, g.puntos1000);
        Assert.Equal(55f, g.tTotal);

        d.WaitForDeal();
        // Every round opens with up to four wrong pairs, so misses pile up while the slow taps use
        // the clock.
        d.PlayUntilTimeOut(perTap: 1.2f, missesPerRound: 4);
        Assert.True(g.numFallos >= 6, $"{g.numFallos} misses");
        Assert.True(g.numAciertos >= 4, $"{g.numAciertos} hits");

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 5f));
        // Worked out from the real counts, because they depend on where the clock stops play. With
        // 9 hits and 8 misses it would be (9 - 4) / 25 = 0.2, a score of 200.
        int expected = JuegoKavel.Puntuacion((g.numAciertos - 0.5 * g.numFallos) / 25.0);
        Assert.Equal(expected, g.CalcularPuntuacion());
        // Guards the test's own premise: with a higher score the check for level 3 would fail for
        // a reason unrelated to the level rule.
        Assert.True(expected <= 300, $"scored {expected}; the level would not drop");

        Continue(d);
        Assert.Equal(3, LocalStorage.GetInt("nivel_memoria_cartas"));
        Assert.Equal(expected, Assert.Single(records.Partidas).Record["puntos"]);
    }

    [Fact]
    public void A_player_near_the_reference_keeps_the_level_and_the_record_holds_the_score()
    {
        // 8 hits and 4 misses against a reference of 12 give 500
        UseTable(new[] { "4#0.5#0" }, aciertos1000: 12, playTime: 600);
        LocalStorage.SetInt("nivel_memoria_cartas", 5);
        var d = Start();
        var g = d.Game;
        d.WaitForDeal();
        d.PlayRound(perTap: 0.4f, missesFirst: 2);
        d.PlayRound(perTap: 0.4f, missesFirst: 2);
        // PlayRound ends at the last tap, and the hit is counted only after the 0.25 s compare;
        // 0.3 s covers it.
        d.Run(0.3f);
        Assert.Equal((8, 4), (g.numAciertos, g.numFallos));
        // Play is ended in the third round before any card is tapped, so the counts stay at 8 and
        // 4.
        d.WaitForTurns();
        g.TerminarJuegoDebug();
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 5f));
        Assert.Equal(500, g.CalcularPuntuacion());

        Continue(d);
        Assert.Equal(5, LocalStorage.GetInt("nivel_memoria_cartas"));
        Assert.Equal(500, Assert.Single(records.Partidas).Record["puntos"]);
    }

    [Fact]
    public void Rounds_follow_the_five_rows_then_the_fifth_repeats_each_with_its_grid_and_family_list()
    {
        // One row per round, each with its own pair count, so a round that took the wrong row
        // would show at once.
        UseTable(new[] { "2#0.5#0", "3#0.5#1", "4#0.5#2", "5#0.5#0", "6#0.5#1" });
        var d = Start(seed: 5);
        var g = d.Game;
        d.WaitForDeal();

        var seen = new List<(int Pairs, int Cards, int Rows, Vector2 Cell, string Family)>();
        // Seven rounds are the five rows and two repeats of the last.
        for (int round = 0; round < 7; round++)
        {
            d.WaitForTurns();
            Assert.Equal(round, g.iRonda);
            var grid = g.matrizCartas!;
            // Read before the round is played, because the next deal changes the controller's
            // settings and the grid.
            seen.Add((g.configuracionAct!.numParejas, g.lCartas.Count, grid.ConstraintCount, grid.CellSize, d.FamilyOfRound()));
            var previous = g.lCartas;
            d.PlayRound(perTap: 0.3f);
            // A new deal puts a new list in lCartas instead of refilling the old one, so a changed
            // reference marks the deal.
            Assert.True(d.RunUntil(() => g.lCartas != previous, 5f), "the next round was not dealt");
            Assert.All(previous, c => Assert.True(c.IsDestroyed, "a card of the last round is still there"));
        }

        var cell = CartasScene.TamCelda;
        Assert.Equal((2, 4, 2, cell * 1.4f), (seen[0].Pairs, seen[0].Cards, seen[0].Rows, seen[0].Cell));
        Assert.Equal((3, 6, 3, cell * 1.4f), (seen[1].Pairs, seen[1].Cards, seen[1].Rows, seen[1].Cell));
        Assert.Equal((4, 8, 4, cell * 1.4f), (seen[2].Pairs, seen[2].Cards, seen[2].Rows, seen[2].Cell));
        Assert.Equal((5, 10, 5, cell * 1f), (seen[3].Pairs, seen[3].Cards, seen[3].Rows, seen[3].Cell));
        // Skipping four leaves the fifth, sixth and seventh rounds, all from the last row: 6 pairs
        // on 4 rows at scale 1.25.
        Assert.All(seen.Skip(4), s => Assert.Equal((6, 12, 4, cell * 1.25f), (s.Pairs, s.Cards, s.Rows, s.Cell)));

        Assert.Contains(seen[0].Family, g.aFamiliasFacil);
        Assert.Equal("random", seen[1].Family);
        Assert.Contains(seen[2].Family, g.aFamiliasDificil);
        Assert.Contains(seen[3].Family, g.aFamiliasFacil);
        Assert.All(seen.Skip(4), s => Assert.Equal("random", s.Family));
        // The last row is played three times, so the total is 32 hits.
        Assert.Equal(2 + 3 + 4 + 5 + 6 * 3, g.numAciertos);
        Assert.Equal(0, g.numFallos);
    }

    [Fact]
    public void A_finished_round_slides_200_units_left_card_by_card_and_the_next_deal_starts_after_it()
    {
        UseTable(new[] { "3#0.5#0" });
        var d = Start();
        var g = d.Game;
        d.WaitForDeal();
        d.WaitForTurns();
        // Kept for its identity, to notice the next deal; the copy below holds the cards
        // themselves.
        var round = g.lCartas;
        var cards = round.ToList();
        var places = cards.Select(c => c.Transform.Position).ToList();

        // the last pair: both cards but the last tap
        while (g.parejasFaltan > 1) { d.TapPair(0.2f); d.Run(0.3f); }
        // With one pair missing, the two cards left to turn are partners. ToList matters because
        // Turnable is evaluated on each use, and after the first tap it would no longer hold that
        // card.
        var last = d.Turnable.ToList();
        d.Tap(last[0]);
        d.Tap(last[1]);
        double tapped = host.Elapsed;

        Assert.True(d.RunUntil(() => cards[0].colocando, 2f));
        // compare 0.25 s, then 0.3 s before the cards go
        Assert.InRange(host.Elapsed - tapped, 0.55 - 0.02, 0.55 + 0.02);
        // The grid layout is switched off during the slide, since a layout pass would put the
        // cards back in their cells.
        Assert.False(g.matrizCartas!.Enabled);
        // posObj is the place the card is heading for, so it can be checked as soon as the slide
        // starts.
        Assert.Equal(places[0] - new Vector3(200 * Ctrl_JuegoMemoria.Unidad, 0, 0), cards[0].posObj);
        Assert.False(cards[1].colocando);
        // Cards set off 0.04 s apart, so 0.05 s is enough for the second to follow.
        d.Run(0.05f);
        Assert.True(cards[1].colocando);

        Assert.True(d.RunUntil(() => g.lCartas != round, 2f));
        // six cards at 0.04 s each, then 0.25 s
        Assert.InRange(host.Elapsed - tapped, 0.55 + 0.24 + 0.25 - 0.02, 0.55 + 0.24 + 0.25 + 0.03);
        Assert.True(cards[0].Transform.Position.X < places[0].X - 540, "the first card has not left the table");
        Assert.Equal(1, g.iRonda);
        // The layout has to be on again to place the new cards.
        Assert.True(g.matrizCartas.Enabled);
    }
}
