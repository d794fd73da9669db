/*
 * Plays the Sums game through SumasDriver, which taps squares by their buttons and steps the
 * headless host, so input, timing, scoring and saving are checked as a player meets them. UseTable
 * has to run before the scene is built, because grids, score reference and play time come from the
 * level table. Start and StartScripted then build the scene with a seeded or a scripted random
 * source; only the second waits for the first target, so tests using Start wait themselves before
 * they read the grid. The inherited fixture supplies the host, and the records and analytics read
 * after a full game.
 */
using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Sumas;

public sealed class SumasTests : PlayedGameFixture
{
    /// <summary>A level table whose five grid rows hold the given cells at every level.</summary>
    private static void UseTable(string[] grids, float aciertos1000 = 100, float playTime = 600)
    {
        // A cell reads columns#rows#most squares per target: 5#1#2 is one row of five squares
        // whose targets add two at most, until three or fewer are left and the target takes them
        // all. aciertos1000 is the number of net hits worth 1000 points.
        RegisterSevenLevelTable(juego.razonamiento_sumas, "Cuadricula", grids, aciertos1000, playTime);
    }

    /// <summary>
    /// The fixed seed makes a run deal the same digits and targets each time, so the minimum counts
    /// asserted below do not vary between runs.
    /// </summary>
    private SumasDriver Start(int seed = 7) => new(host, Jugar<Ctrl_JuegoSumas>(SumasScene.Build, azar: new Random(seed)));

    /// <summary>Starts with a scripted random source: the digits of the first grid, then the target draws.</summary>
    private SumasDriver StartScripted(params int[] script)
    {
        // The script is used up in order: one digit per square, then for a target the number of
        // squares and one index per pick. An index counts among the squares not yet picked: with
        // digits 5 4 1 2 3, the picks 1 and 1 take the 4 and then the 1. A draw added to the game
        // shifts all the values after it.
        var d = new SumasDriver(host, Jugar<Ctrl_JuegoSumas>(SumasScene.Build, azar: new ScriptedRandom(script)));
        d.WaitForTarget();
        return d;
    }

    /// <summary>
    /// Selected squares are skipped, so a digit that occurs twice can be tapped twice without
    /// deselecting the first. Throws when no free square holds the value.
    /// </summary>
    private static Ctrl_CuadradoSuma Square(SumasDriver d, int value) => d.Game.lCuadrados.First(c => c.valor == value && !c.seleccionado);

    private static bool InState(Ctrl_CuadradoSuma c, string state) => c.GetComponent<Animator>()!.IsInState(state);

    private void Continue(SumasDriver d) => Continuar(d.Game);

    /// <summary>
    /// The solver may find another set of squares than the one the game drew, so hits are compared
    /// with the number of squares tapped, not with the draw.
    /// </summary>
    [Fact]
    public void A_perfect_player_at_level_1_clears_grids_scores_net_hits_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        // No table is registered here, so these are level 1's values from the game's own table: 60
        // seconds, and 56 net hits for 1000 points. The 56.0 in the score check below is the same
        // reference.
        Assert.Equal((1, 60f, 56f), (g.nivelJuego, g.tTotal, g.puntos1000));
        d.WaitForTarget();

        int used = 0, sums = 0;
        while (!g.terminado)
        {
            d.WaitForTarget();
            // The wait also returns when the game has ended, so the state is read again before a
            // target is expected.
            if (g.terminado) break;
            Assert.Equal(g.sumaObj.ToString(), g.txtSuma!.Value);
            int before = g.numAciertos;
            int n = d.SolveTarget(perTap: 0.55f);
            // Zero means the time ran out between two taps. Squares chosen for an unfinished sum
            // earn nothing, which is why used still matches numAciertos after the loop.
            if (n == 0) break;
            Assert.Equal(before + n, g.numAciertos);
            Assert.Empty(g.lCuadradosSelect);
            used += n;
            sums++;
        }
        Assert.True(sums > 15, $"only {sums} sums in a minute");
        // The first grid is round 0, so 3 means a fourth grid was dealt.
        Assert.True(g.numRonda >= 3, $"only {g.numRonda} new grids");
        Assert.Equal(used, g.numAciertos);
        Assert.Equal(0, g.numFallos);
        Assert.Equal("0", g.cartaHud!.txtTiempo!.Value);

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        int score = g.CalcularPuntuacion();
        Assert.Equal(JuegoKavel.Puntuacion(used / 56.0), score);
        // With a reference of 56, 36 hits give 643 points and 37 give 661, so at least 37 hits are
        // needed.
        Assert.True(score >= 650, $"a quick perfect game scored only {score}");
        Assert.Equal(score, g.resultadoGame!.iPuntosPropios);

        Continue(d);
        Assert.Equal(2, LocalStorage.GetInt("nivel_razonamiento_sumas"));
        var (_, record) = Assert.Single(records.Partidas);
        Assert.Equal("razonamiento_sumas", record["juego"]);
        Assert.Equal(score, record["puntos"]);
        Assert.Equal(60f, record["tiempo"]);
        Assert.Equal("sumas", analytics.Named("game_start").Single()["game_name_start"]);
        Assert.Equal("razonamiento", analytics.Named("game_end").Single()["game_category_end"]);
    }

    [Fact]
    public void A_player_who_overshoots_two_targets_in_three_loses_a_hit_per_miss_and_drops_a_level()
    {
        LocalStorage.SetInt("nivel_razonamiento_sumas", 4);
        var d = Start(seed: 11);
        var g = d.Game;
        Assert.Equal(4, g.nivelJuego);
        var am = AudioManager.Instance!;

        int misses = 0, turn = 0;
        while (!g.terminado)
        {
            d.WaitForTarget();
            if (g.terminado) break;
            // Turns 0, 1, 3, 4 and so on aim over the target; turns 2, 5, 8 and so on solve it.
            if (turn++ % 3 != 2)
            {
                // tap the largest digits until the running sum goes over
                foreach (var c in g.lCuadrados.OrderByDescending(c => c.valor).ToList())
                {
                    d.Run(0.5f);
                    // Time passes before the tap and the game may end meanwhile; a tap would then
                    // be ignored and the miss count would drift from the game's.
                    if (!g.AceptaToques) break;
                    // Read before the tap, because an overshoot puts sumaAct back to 0 at once and
                    // the sum that went over could no longer be worked out.
                    int before = g.sumaAct;
                    d.Tap(c);
                    if (before + c.valor > g.sumaObj)
                    {
                        misses++;
                        Assert.Equal(0, g.sumaAct);
                        Assert.Empty(g.lCuadradosSelect);
                        Assert.DoesNotContain(g.lCuadrados, s => s.seleccionado);
                        Assert.Contains(am.fxSources, s => s.Clip == am.audioError && s.IsPlaying);
                        break;
                    }
                    // Landing exactly on the target ends the turn without a miss: several squares
                    // make a correct sum, and a single one is refused without being counted.
                    if (before + c.valor == g.sumaObj) break;
                }
            }
            else d.SolveTarget(perTap: 1.5f);
            Assert.Equal(misses, g.numFallos);
        }
        int hits = g.numAciertos;
        Assert.True(misses >= 5, $"only {misses} overshoots");

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        // A miss costs one hit however many squares were chosen: 12 hits and 7 misses count as 5.
        int expected = JuegoKavel.Puntuacion((hits - misses) / (double)g.puntos1000);
        Assert.Equal(expected, g.CalcularPuntuacion());
        // Checked before the level, so a run that scores too well fails here with its score and
        // not at the stored level below.
        Assert.True(expected <= 300, $"scored {expected}; the level would not drop");

        Continue(d);
        Assert.Equal(3, LocalStorage.GetInt("nivel_razonamiento_sumas"));
        Assert.Equal(expected, Assert.Single(records.Partidas).Record["puntos"]);
    }

    [Fact]
    public void One_square_equal_to_the_target_fails_without_a_miss_and_deselecting_lowers_the_sum_until_an_overshoot()
    {
        UseTable(new[] { "5#1#2" });
        // digits 5 4 1 2 3; a = 2; the 4 and then the 1 make the target 5
        var d = StartScripted(5, 4, 1, 2, 3, 2, 1, 1);
        var g = d.Game;
        Assert.Equal(5, g.sumaObj);

        // The 5 alone equals the target, but a sum needs at least two squares, so it is refused
        // and neither counter moves.
        d.Tap(Square(d, 5));
        Assert.Empty(g.lCuadradosSelect);
        Assert.Equal(0, g.sumaAct);
        Assert.Equal((0, 0), (g.numAciertos, g.numFallos));
        // The state is read one frame later, once the animator has taken up the change.
        d.Host.Step();
        Assert.True(g.animCirculo!.IsInState("fallo"));

        d.Run(0.6f);
        d.Tap(Square(d, 1));
        d.Tap(Square(d, 3));
        // 1 + 3 = 4 stays under 5, so both remain selected. Tapping the 1 again takes it out of
        // the sum and leaves 3.
        Assert.Equal(4, g.sumaAct);
        var one = g.lCuadradosSelect[0];
        d.Tap(one);
        Assert.Equal(3, g.sumaAct);
        Assert.False(one.seleccionado);
        d.Run(0.3f);
        Assert.True(InState(one, "reposo"));
        Assert.True(InState(Assert.Single(g.lCuadradosSelect), "seleccionado"));

        // With the 1 deselected, the 3 is first in the list. It is kept here because the overshoot
        // empties the list before its animation is checked.
        var three = g.lCuadradosSelect[0];
        d.Tap(Square(d, 4)); // 3 + 4 goes over 5
        Assert.Equal(1, g.numFallos);
        Assert.Equal(0, g.numAciertos);
        Assert.Empty(g.lCuadradosSelect);
        Assert.Equal(0, g.sumaAct);
        d.Host.Step();
        Assert.True(InState(three, "fallar"));
        Assert.True(g.animCirculo.IsInState("fallo"));
        // Neither the refused square nor the overshoot removes anything from the grid.
        Assert.Equal(5, g.lCuadrados.Count);
    }

    /// <summary>
    /// While squares of the same grid remain, the clock stops for the half second before the next
    /// target. After a newly dealt grid it runs during that wait, which the later tests check.
    /// </summary>
    [Fact]
    public void A_sum_of_four_squares_adds_four_hits_and_taps_in_the_next_half_second_are_ignored_while_the_clock_stands()
    {
        UseTable(new[] { "6#1#4" });
        // digits 1..6; a = 4; the first four squares make 10
        var d = StartScripted(1, 2, 3, 4, 5, 6, 4, 0, 0, 0, 0);
        var g = d.Game;
        Assert.Equal(10, g.sumaObj);
        // Copied now, because the solved squares leave lCuadrados as soon as the sum is right.
        var four = g.lCuadrados.Take(4).ToList();
        var kept = g.lCuadrados.Skip(4).ToList();
        var places = kept.Select(c => c.RectTransform.AnchoredPosition).ToList();

        foreach (var c in four) d.Tap(c);
        Assert.Equal(4, g.numAciertos);
        Assert.Equal(kept, g.lCuadrados);
        // The squares are out of play but still on screen until their objects are destroyed, so
        // their buttons have to refuse taps.
        Assert.All(four, c => Assert.False(c.GetComponent<Button>()!.IsInteractable));
        Assert.False(g.iniciado);
        Assert.Equal(0, g.numRonda);

        float clock = g.tRestante;
        d.Run(0.3f);
        d.Tap(kept[0]);
        d.Tap(four[0]);
        Assert.Empty(g.lCuadradosSelect);
        Assert.Equal(clock, g.tRestante);

        Assert.True(d.RunUntil(() => g.AceptaToques, 0.5f));
        // 2 squares left: the new target is both of them
        Assert.Equal(11, g.sumaObj);
        d.Run(2f);
        Assert.All(four, c => Assert.True(c.GameObject.IsDestroyed));
        // The squares that stay do not move to close the gaps.
        Assert.Equal(places, kept.Select(c => c.RectTransform.AnchoredPosition));
    }

    [Fact]
    public void Three_squares_left_make_a_target_of_all_three_and_at_most_one_left_deals_the_next_row_of_the_table()
    {
        // Between the first sum and grid 2 the script holds the draws 2 0 0 0 for the last three
        // squares. The drawn 2 does not limit that target: 1 + 2 + 2 = 5 takes all three. If the
        // game drew more or fewer values there, grid 2 would not come out as 1 1 2 3.
        UseTable(new[] { "5#1#2", "2#2#3", "3#1#2" });
        // grid 1: digits 1 1 1 2 2; a = 2 → 1 + 1; three left → all of them; grid 2 (2 × 2): 1 1 2 3
        var d = StartScripted(1, 1, 1, 2, 2, 2, 0, 0, 2, 0, 0, 0, 1, 1, 2, 3);
        var g = d.Game;
        Assert.Equal(2, g.sumaObj);
        d.Tap(g.lCuadrados[0]);
        d.Tap(g.lCuadrados[1]);
        Assert.True(d.RunUntil(() => g.AceptaToques, 1f));
        Assert.Equal(5, g.sumaObj);
        Assert.Equal(3, g.lCuadrados.Count);
        foreach (var c in g.lCuadrados.ToList()) d.Tap(c);
        Assert.Equal(5, g.numAciertos);

        // the empty grid was replaced at once by row 1's grid
        Assert.Equal(1, g.numRonda);
        Assert.Equal(new Ctrl_JuegoSumas.Configuracion(2, 2, 3), g.configuracionAct);
        Assert.Equal(4, g.cuadradosFaltan);
        Assert.Equal(new[] { 1, 1, 2, 3 }, g.lCuadrados.Select(c => c.valor));
        // Here the clock already runs and only the taps wait.
        Assert.True(g.iniciado);
        Assert.False(g.AceptaToques);
        Assert.True(d.RunUntil(() => g.AceptaToques, 1f));
    }

    [Fact]
    public void One_square_left_after_a_longer_sum_deals_a_new_grid_whose_half_second_runs_the_clock_but_ignores_taps()
    {
        UseTable(new[] { "2#2#2", "3#1#2", "3#3#2" });
        // digits 1 1 2 3; a = 2; the 2 and the 3 make 5
        var d = StartScripted(1, 1, 2, 3, 2, 2, 2);
        var g = d.Game;
        Assert.Equal(5, g.sumaObj);
        // The target was drawn as 2 + 3, but 1 + 1 + 3 makes 5 too. Tapping those three earns
        // three hits, although the row allows two squares per target, and strands the 2.
        var leftover = g.lCuadrados[2];
        d.Tap(g.lCuadrados[0]);
        d.Tap(g.lCuadrados[1]);
        d.Tap(g.lCuadrados[3]);
        Assert.Equal(3, g.numAciertos);

        Assert.Equal(1, g.numRonda);
        Assert.Equal(3, g.lCuadrados.Count);
        Assert.DoesNotContain(leftover, g.lCuadrados);
        float clock = g.tRestante;
        d.Tap(g.lCuadrados[0]);
        Assert.Empty(g.lCuadradosSelect);
        d.Run(0.25f);
        Assert.True(g.tRestante < clock - 0.2f);
        // The stranded square left the list at once, but its object lasts a little longer: it is
        // gone after the quarter second and this frame.
        d.Host.Step();
        Assert.True(leftover.GameObject.IsDestroyed);

        // three in play: the target is all three
        Assert.True(d.RunUntil(() => g.AceptaToques, 1f));
        Assert.Equal(g.lCuadrados.Sum(c => c.valor), g.sumaObj);
    }

    [Fact]
    public void With_at_most_two_squares_per_target_every_target_is_a_pair_while_more_than_three_are_in_play()
    {
        UseTable(new[] { "4#4#2" });
        var d = Start(seed: 3);
        var g = d.Game;
        int checkedTargets = 0;
        for (int t = 0; t < 30; t++)
        {
            d.WaitForTarget();
            var digits = g.lCuadrados.Select(c => c.valor).ToList();
            if (digits.Count > 3)
            {
                // j > i keeps a square from being paired with itself, while two squares with the
                // same digit, such as 4 and 4, still count as a pair.
                bool pair = digits.Where((a, i) => digits.Where((b, j) => j > i && a + b == g.sumaObj).Any()).Any();
                Assert.True(pair, $"target {g.sumaObj} is no pair of {string.Join(",", digits)}");
                checkedTargets++;
            }
            else Assert.Equal(digits.Sum(), g.sumaObj);
            d.SolveTarget(perTap: 0.05f);
        }
        // A 4 × 4 grid gives seven targets with 16, 14, 12, 10, 8, 6 and 4 squares in play, and an
        // eighth for the last two. Thirty targets are three such grids and six more, so 27 pairs
        // are checked and three new grids dealt, well above both bounds.
        Assert.True(checkedTargets > 15);
        Assert.True(g.numRonda >= 2);
    }

    /// <summary>
    /// Three and four columns share the scale 1.3, and each further column takes off a tenth of it:
    /// 1.17 at five, 1.04 at six, 0.91 at seven.
    /// </summary>
    [Theory]
    [InlineData("3#3#2", 1.3f)]
    [InlineData("4#2#2", 1.3f)]
    [InlineData("5#2#2", 1.3f * 0.9f)]
    [InlineData("6#2#2", 1.3f * 0.8f)]
    [InlineData("7#2#2", 1.3f * 0.7f)]
    public void The_grid_is_laid_out_in_the_given_rows_and_scaled_by_its_column_count(string cell, float scale)
    {
        UseTable(new[] { cell });
        var d = Start();
        var g = d.Game;
        d.WaitForTarget();
        var conf = g.configuracionAct!;
        Assert.Equal(scale, g.matrizCuadrados!.LocalScale.X, 4);
        Assert.Equal(conf.numColumnas * conf.numFilas, g.lCuadrados.Count);
        Assert.All(g.lCuadrados, c => Assert.InRange(c.valor, 1, 9));
        // An enabled layout group would arrange the remaining squares anew when solved ones go, so
        // it must be off once the grid is placed.
        Assert.False(g.matrizCuadrados.GameObject.GetComponent<GridLayoutGroup>()!.Enabled);
        // Each column has one x and each row one y, so counting distinct rounded positions gives
        // the shape of the grid.
        var xs = g.lCuadrados.Select(c => MathF.Round(c.RectTransform.AnchoredPosition.X)).Distinct().Count();
        var ys = g.lCuadrados.Select(c => MathF.Round(c.RectTransform.AnchoredPosition.Y)).Distinct().Count();
        Assert.Equal((conf.numColumnas, conf.numFilas), (xs, ys));
    }

    /// <summary>
    /// The counters are set directly and no sum is played. (30 - 4) / 50 gives 520, 2 - 5 is below
    /// zero and gives 0, and 79 / 50 would be 1580 and stops at 1000.
    /// </summary>
    [Theory]
    [InlineData(30, 4, 50f, 520)]
    [InlineData(1, 0, 16f, 62)]    // 62.5 rounds to the even neighbour
    [InlineData(3, 0, 16f, 188)]   // 187.5 as well
    [InlineData(2, 5, 50f, 0)]
    [InlineData(80, 1, 50f, 1000)]
    public void The_score_is_net_hits_over_the_reference_clamped_and_rounded_half_to_even(int hits, int misses, float reference, int expected)
    {
        UseTable(new[] { "3#3#2" }, aciertos1000: reference);
        var g = Start().Game;
        g.numAciertos = hits;
        g.numFallos = misses;
        Assert.Equal(expected, g.CalcularPuntuacion());
    }

    [Fact]
    public void The_HUD_timer_counts_the_seconds_down_and_taps_after_the_end_are_ignored()
    {
        UseTable(new[] { "3#3#2" }, playTime: 3.5f);
        var d = Start();
        var g = d.Game;
        d.WaitForTarget();
        d.Run(1f);
        // The seconds are rounded up, so 2.5 s left reads 3 and 0 appears only when no time is
        // left.
        Assert.Equal(((int)MathF.Ceiling(g.tRestante)).ToString(), g.cartaHud!.txtTiempo!.Value);
        Assert.True(d.RunUntil(() => g.terminado, 5f));
        Assert.Equal("0", g.cartaHud.txtTiempo.Value);
        Assert.False(g.AceptaToques);

        foreach (var c in g.lCuadrados.ToList()) d.Tap(c);
        Assert.Empty(g.lCuadradosSelect);
        // The result panel comes about half a second after the end: still hidden here, shown once
        // 0.55 s have passed.
        Assert.False(d.ResultPanel.ActiveInHierarchy);
        d.Run(0.55f);
        Assert.True(d.ResultPanel.ActiveInHierarchy);
        var am = AudioManager.Instance!;
        // Exactly one source holds the end sound, so the ignored taps did not start it again.
        Assert.Single(am.fxSources, s => s.Clip == am.audioTerminarJuego);
    }

    [Fact]
    public void The_card_shows_the_target_only()
    {
        var d = Start();
        d.WaitForTarget();
        // Empty and inactive labels are left out, so the single text that remains is what the
        // player sees on the card.
        var textos = d.Game.goSuma!.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.Value != "").ToList();
        Assert.Equal(d.Game.sumaObj.ToString(), Assert.Single(textos).Value);
        Assert.DoesNotContain(d.Game.goSuma.GetComponentsInChildren<Image>(), i => i.Type == ImageType.Filled);
    }

    [Fact]
    public void A_grid_emptied_by_quick_sums_is_followed_by_a_grid_of_the_same_shape_centred_on_the_canvas()
    {
        UseTable(new[] { "3#3#2" });
        var d = Start(seed: 5);
        var g = d.Game;
        d.WaitForTarget();
        var primera = Places(g);
        // With pairs as targets, the 3 × 3 grid goes from 9 squares to 7, 5 and 3, and the last
        // target takes all three: four sums bring the next grid.
        while (g.numRonda == 0)
        {
            d.WaitForTarget();
            d.SolveTarget(perTap: 0.05f);
        }
        // still while the last sum's squares vanish, and once they have gone
        d.Run(0.1f);
        Assert.Equal(primera, Places(g));
        Assert.True(d.RunUntil(() => g.AceptaToques, 1f));
        d.Run(1f);
        Assert.Equal(primera, Places(g));
        foreach (var c in g.lCuadrados)
        {
            // On a canvas 1080 wide, a left edge between 0 and 1080 less the square's own width
            // keeps both edges on it.
            var r = c.RectTransform.WorldRect;
            Assert.InRange(r.X, 0, 1080 - r.Width);
        }
    }

    /// <summary>The squares' centres on the canvas, rounded, in grid order.</summary>
    private static List<(float, float)> Places(Ctrl_JuegoSumas g)
    {
        // A layout pass is forced first, so the rectangles read are current.
        Runtime.RunLayout();
        return g.lCuadrados.Select(c => c.RectTransform.WorldRect.Center).Select(p => (MathF.Round(p.X), MathF.Round(p.Y))).ToList();
    }

    [Fact]
    public void The_squares_of_a_correct_sum_have_lost_their_highlight_when_the_next_target_appears()
    {
        UseTable(new[] { "6#1#2" });
        // digits 1..6; a = 2; the first two squares make 3
        var d = StartScripted(1, 2, 3, 4, 5, 6, 2, 0, 0);
        var g = d.Game;
        var usados = g.lCuadrados.Take(2).ToList();
        foreach (var c in usados) d.Tap(c);
        Assert.Equal(2, g.numAciertos);
        Assert.True(d.RunUntil(() => g.AceptaToques, 1f));
        // A destroyed square passes at once and its animator is not asked; one still vanishing
        // must have left the selected state.
        Assert.All(usados, c => Assert.True(c.IsDestroyed || !c.GetComponent<Animator>()!.IsInState("seleccionado")));
        d.Host.Step();
        Assert.All(usados, c => Assert.True(c.GameObject.IsDestroyed));
    }
}
