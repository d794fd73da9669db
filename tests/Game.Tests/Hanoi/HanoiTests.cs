/*
 * Plays the Hanoi game headlessly from scene load to result panel and checks its rules, clock,
 * score and layout. A test registers a level table, and a stored level if it needs one, before
 * Start opens the scene, then acts through HanoiDriver and reads the game's fields. Scripted
 * random values fix the target and scramble where exact positions matter, while seeded ones serve
 * the tests that hold for any puzzle. Tests that reach the result press Continue and then read the
 * stored level, which moves one up or down with the score.
 */
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Hanoi;

/// <summary>
/// Puzzle cells read towers#blocks#moves, so "4#2#2" is four towers, two blocks and a two-move
/// scramble. Blocks are colour numbers from 0, and each tower lists its own from the bottom up.
/// </summary>
public sealed class HanoiTests : PlayedGameFixture
{
    /// <summary>A level table whose five puzzle rows hold the given cells at every level.</summary>
    private static void UseTable(string[] puzzles, float aciertos1000 = 4, float playTime = 600)
    {
        RegisterSevenLevelTable(juego.razonamiento_hanoi, "Puzle", puzzles, aciertos1000, playTime);
    }

    /// <summary>
    /// With wait false it returns as soon as the scene is loaded, for tests that expect loading to
    /// throw or that set the counters themselves.
    /// </summary>
    private HanoiDriver Start(Random random, bool wait = true)
    {
        var d = new HanoiDriver(host, Jugar<Ctrl_JuegoHanoi>(HanoiScene.Build, azar: random));
        if (wait) d.WaitForPuzzle();
        return d;
    }

    /// <summary>
    /// Looks through the effect sources for one that holds this clip and is still playing, so it
    /// must be asked soon after the action that starts the sound.
    /// </summary>
    private static bool Playing(AudioClip? clip) =>
        AudioManager.Instance!.fxSources.Any(s => s.Clip == clip && s.IsPlaying);

    private void Continue(HanoiDriver d) => Continuar(d.Game);

    [Fact]
    public void A_perfect_player_at_level_4_undoes_every_scramble_in_time_scores_1000_and_moves_up()
    {
        // Stored before the scene opens, because the game takes its level, time and reference
        // score from it at load.
        LocalStorage.SetInt("nivel_razonamiento_hanoi", 4);
        var d = Start(new Random(17));
        var g = d.Game;
        Assert.Equal((4, 110f, 9f), (g.nivelJuego, g.tTotal, g.puntos1000));
        Assert.Equal(new Ctrl_JuegoHanoi.Configuracion(3, 4, 4), g.lConfiguraciones[0]);

        int puzzles = 0, fourTowers = 0;
        while (!g.terminado)
        {
            d.WaitForPuzzle();
            // The wait also ends when time runs out, and then there is no new puzzle to check.
            if (g.terminado) break;
            var conf = g.configuracionAct!;
            Assert.Equal(conf.iNumColumnas, g.lTorres.Count);
            Assert.Equal(conf.iNumColumnas == 4, g.go4Columnas!.ActiveSelf);
            Assert.Equal(conf.iNumColumnas == 3, g.go3Columnas!.ActiveSelf);
            if (conf.iNumColumnas == 4) fourTowers++;
            // every colour once, no tower over its limit, target and scramble hold the same blocks
            Assert.Equal(Enumerable.Range(0, conf.iNumCuadrados), d.Objetivo.SelectMany(t => t).Order());
            Assert.Equal(Enumerable.Range(0, conf.iNumCuadrados), d.Estado.SelectMany(t => t).Order());
            Assert.All(g.lTorres.Concat(g.lTorresObj), t => Assert.True(t.NumCuadrados <= t.numColumnasLimite));
            // The scramble's length is also the player's move allowance, so undoing it step by
            // step always suffices.
            Assert.Equal(conf.iNumMovimientos, g.lMovimientosIniciales.Count);
            Assert.Equal(conf.iNumMovimientos.ToString(), g.txtNumMovs!.Value);

            // Undoing can finish early when the scramble passed through the target on its way.
            // With four moves and a target reached after two, used is 2 and the counter must stop
            // at 2.
            int solved = g.numAciertos;
            int used = d.UndoScramble();
            // Time can run out halfway through the undoing, which leaves a puzzle neither solved
            // nor failed, so the checks below would not hold.
            if (g.terminado) break;
            Assert.Equal(solved + 1, g.numAciertos);
            Assert.Equal(conf.iNumMovimientos - used, g.numMovsAct);
            Assert.True(g.goAcierto!.ActiveSelf);
            Assert.Equal(d.Objetivo, d.Estado);
            puzzles++;
        }
        // Twelve solved against a reference of 9 gives 1333 before the cap, so the score of
        // exactly 1000 below also exercises the upper limit.
        Assert.True(puzzles >= 12, $"only {puzzles} puzzles in 110 s");
        Assert.True(fourTowers > 0);
        Assert.Equal(0, g.numFallos);

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        Assert.Equal(1000, g.CalcularPuntuacion());
        Assert.Equal(1000, g.resultadoGame!.iPuntosPropios);
        Continue(d);
        Assert.Equal(5, LocalStorage.GetInt("nivel_razonamiento_hanoi"));
        var (_, record) = Assert.Single(records.Partidas);
        Assert.Equal("razonamiento_hanoi", record["juego"]);
        Assert.Equal(1000, record["puntos"]);
        Assert.Equal(110f, record["tiempo"]);
        Assert.Equal("hanoi", analytics.Named("game_start").Single()["game_name_start"]);
        Assert.Equal("razonamiento", analytics.Named("game_end").Single()["game_category_end"]);
    }

    [Fact]
    public void Full_tower_same_tower_and_no_tower_drops_put_the_block_back_without_a_move()
    {
        UseTable(new[] { "3#3#1" });
        // target: colours 0 and 1 on the short right tower, 2 on the left one; the scramble draws the left
        // tower as source, the full right one as destination (drawn again), then the middle one
        var d = Start(ScriptedRandom.ConSemilla(3, 2, 2, 0, 0, 2, 1));
        var g = d.Game;
        // After the leading 3, the script gives one tower per block (2, 2, 0) and then the source
        // and destination of the move. Block 2 therefore goes from the left tower to the middle
        // one.
        Assert.Equal(new[] { new[] { 2 }, Array.Empty<int>(), new[] { 0, 1 } }, d.Objetivo);
        Assert.Equal(new[] { Array.Empty<int>(), new[] { 2 }, new[] { 0, 1 } }, d.Estado);
        Assert.True(g.lTorres[2].Llena);
        Assert.Equal("1", g.txtNumMovs!.Value);

        // a drag from an empty tower lifts nothing
        d.Move(0, 1);
        Assert.False(g.arrastrandoCuadrado);
        Assert.Equal(new[] { 2 }, g.lTorres[1].lEstadoCuadrados);

        // Each drop starts from the middle tower: onto the full right one, back onto itself, and
        // outside the towers. All must restore the same arrangement and leave the single move
        // unspent.
        foreach (var drop in new Action[] { () => d.Move(1, 2), () => d.Move(1, 1), () => d.MoveTo(1, HanoiDriver.Fuera) })
        {
            drop();
            Assert.Equal(new[] { Array.Empty<int>(), new[] { 2 }, new[] { 0, 1 } }, d.Estado);
            Assert.Equal(1, g.numMovsAct);
            Assert.True(g.iniciado);
            Assert.False(g.arrastrandoCuadrado);
            Assert.False(g.imgCuadradoArrastrando!.GameObject.ActiveSelf);
            Assert.True(Playing(g.sonidoBloqueSoltar));
        }
        Assert.Equal((0, 0), (g.numAciertos, g.numFallos));

        // This spends the last move and reaches the target at once. It must count as solved, not
        // as out of moves, although the counter is 0.
        d.Move(1, 0);
        Assert.Equal(0, g.numMovsAct);
        Assert.Equal("0", g.txtNumMovs.Value);
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));
        Assert.True(g.goAcierto!.ActiveSelf);
        Assert.True(Playing(AudioManager.Instance!.audioAcierto));
    }

    [Fact]
    public void A_dragged_block_follows_the_pointer_and_lifting_it_plays_the_pick_up_sound()
    {
        UseTable(new[] { "3#1#1" });
        var d = Start(ScriptedRandom.ConSemilla(3, 0, 0, 1));
        var g = d.Game;
        var from = d.TopBlock(1);
        // Pressing, moving and releasing are separate steps here, because the driver's Drag would
        // finish the gesture before the lifted state could be checked.
        host.Press(from);
        var to = from + new System.Numerics.Vector2(-120, 200);
        Input.FeedPointer(to, true);
        host.Step();
        Assert.True(g.arrastrandoCuadrado);
        Assert.Same(g.lTorres[1], g.torreArrastrandoDesde);
        // The block leaves its tower's list as soon as it is lifted, and releasing it at this
        // point puts it back.
        Assert.Empty(g.lTorres[1].lEstadoCuadrados);
        Assert.True(Playing(g.sonidoBloqueCoger));
        var rt = g.imgCuadradoArrastrando!.RectTransform;
        Assert.True(rt.GameObject.ActiveInHierarchy);
        Assert.Equal(to.X, rt.WorldRect.Center.X, 1);
        Assert.Equal(to.Y, rt.WorldRect.Center.Y, 1);
        host.Release(to);
        Assert.Equal(new[] { 0 }, g.lTorres[1].lEstadoCuadrados);
    }

    [Fact]
    public void A_scramble_that_ends_on_the_target_is_solved_only_by_a_later_move()
    {
        UseTable(new[] { "3#1#2" });
        // the one block goes left, then left → middle and middle → left
        var d = Start(ScriptedRandom.ConSemilla(3, 0, 0, 1, 1, 0));
        var g = d.Game;
        // The puzzle opens already matching its target, so a check made at load or on every frame
        // would solve it without the player.
        Assert.Equal(d.Objetivo, d.Estado);
        Assert.Equal(new[] { (0, 1), (1, 0) }, g.lMovimientosIniciales);
        // only the first step is recorded: the second starts from the tower the first moved to
        Assert.Equal(new[] { "###0-###" }, g.lStrEstados);
        // Lets frames pass with no move made, to show that time alone does not trigger the check.
        d.Run(1f);
        Assert.Equal(0, g.numAciertos);

        // Two moves are allowed, so leaving the target costs the first and coming back spends the
        // last, again solved with 0 left.
        d.Move(0, 2);
        Assert.Equal((0, 1), (g.numAciertos, g.numMovsAct));
        Assert.True(g.iniciado);
        d.Move(2, 0);
        Assert.Equal((1, 0, 0), (g.numAciertos, g.numFallos, g.numMovsAct));
    }

    [Fact]
    public void Running_out_of_moves_fails_the_puzzle_and_the_next_one_follows_after_a_pause_with_the_clock_stopped()
    {
        // The second row is there for the next round, and its four towers show that the scene
        // switches layout between puzzles.
        UseTable(new[] { "3#2#2", "4#2#2" });
        // target: both colours on the left tower, 0 below 1; the scramble takes 1 to the middle, then 0 right
        var d = Start(ScriptedRandom.ConSemilla(3, 0, 0, 0, 1, 0, 2));
        var g = d.Game;
        Assert.Equal(new[] { new[] { 0, 1 }, Array.Empty<int>(), Array.Empty<int>() }, d.Objetivo);
        Assert.Equal(new[] { Array.Empty<int>(), new[] { 1 }, new[] { 0 } }, d.Estado);

        // the same blocks in the other order are not the target
        d.Move(1, 0);
        Assert.Equal(1, g.numMovsAct);
        // Block 1 is already on the left tower, so block 0 lands on top of it: [1, 0] against a
        // target of [0, 1]. No moves remain, so the puzzle fails.
        d.Move(2, 0);
        Assert.Equal(new[] { 1, 0 }, g.lTorres[0].lEstadoCuadrados);
        Assert.False(Ctrl_JuegoHanoi.TorreIgual(g.lTorres[0], g.lTorresObj[0]));
        Assert.Equal((0, 1, 0), (g.numAciertos, g.numFallos, g.numMovsAct));
        Assert.False(g.iniciado);
        Assert.True(g.goFallo!.ActiveSelf);
        Assert.True(Playing(AudioManager.Instance!.audioError));

        // no drags while the result shows, and the clock waits
        float clock = g.tRestante;
        d.Move(0, 1);
        Assert.Equal(new[] { 1, 0 }, g.lTorres[0].lEstadoCuadrados);
        // The refused drag has already used some of the pause, so 0.45 s is taken off the two
        // waits to stop just before the next round.
        d.Run(Ctrl_JuegoHanoi.EsperaResultado + Ctrl_JuegoHanoi.EsperaSalida - 0.45f);
        Assert.Equal(0, g.iRonda);
        d.WaitForPuzzle();
        // only the frame that built the new puzzle has run the clock
        Assert.InRange(clock - g.tRestante, 0f, host.FrameTime * 1.01f);
        Assert.Equal(1, g.iRonda);
        Assert.False(g.goFallo.ActiveSelf);
        Assert.Equal(new Ctrl_JuegoHanoi.Configuracion(4, 2, 2), g.configuracionAct);
        Assert.Equal("2", g.txtNumMovs!.Value);
        Assert.True(g.go4Columnas!.ActiveSelf);
    }

    [Fact]
    public void A_player_who_always_runs_out_of_moves_scores_0_drops_a_level_and_a_block_held_at_time_out_counts_nothing()
    {
        LocalStorage.SetInt("nivel_razonamiento_hanoi", 3);
        UseTable(new[] { "3#3#2" }, aciertos1000: 4, playTime: 8);
        var d = Start(new Random(5));
        var g = d.Game;
        while (true)
        {
            // Each puzzle allows two moves and neither may land on the target, so every completed
            // pair is a failure. The loop stops with under 1.2 s left, to keep time for the held
            // block.
            d.WaitForPuzzle();
            if (g.terminado || g.tRestante < 1.2f) break;
            var (from, to) = d.MoveAwayFromTarget()!.Value;
            d.Move(from, to);
        }
        // hold a block until time is up, then drop it on another tower
        Assert.False(g.terminado);
        {
            d.WaitForPuzzle();
            // Picks a move that would be legal, so that only the end of the game can be the reason
            // the drop is refused.
            int from = Enumerable.Range(0, 3).First(i => g.lTorres[i].NumCuadrados > 0);
            int to = Enumerable.Range(0, 3).First(i => i != from && !g.lTorres[i].Llena);
            // Copied before the lift, since lifting removes the block from its tower. Equality
            // after the release shows that it went back.
            var before = d.Estado;
            int moves = g.numMovsAct;
            host.Press(d.TopBlock(from));
            Input.FeedPointer(d.TowerCentre(to), true);
            host.Step();
            Assert.True(g.arrastrandoCuadrado);
            Assert.True(d.RunUntil(() => g.terminado, 5f));
            host.Release(d.TowerCentre(to));
            Assert.Equal(before, d.Estado);
            Assert.Equal(moves, g.numMovsAct);
        }
        // Two failures and nothing solved give minus one before scaling, so the score of 0 below
        // comes from the lower limit.
        Assert.True(g.numFallos >= 2, $"only {g.numFallos} failures");
        Assert.True(Playing(AudioManager.Instance!.audioTerminarJuego) || d.ResultPanel.ActiveInHierarchy);
        // With the next check, this places the result panel between 1.4 s and about 1.7 s after
        // the block is released.
        d.Run(1.4f);
        Assert.False(d.ResultPanel.ActiveInHierarchy);
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 0.3f));
        Assert.Equal(0, g.CalcularPuntuacion());
        Continue(d);
        Assert.Equal(2, LocalStorage.GetInt("nivel_razonamiento_hanoi"));
    }

    /// <summary>
    /// The score is 1000 × (solved − failed / 2) / reference, rounded and kept within 0 to 1000.
    /// For 7 solved and 2 failed over 8.5 that is 6000 / 8.5 = 705.88, so 706.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 4f, 250)]
    [InlineData(0, 3, 4f, 0)]       // below zero is 0
    [InlineData(9, 0, 4f, 1000)]    // above the reference is 1000
    [InlineData(3, 1, 8f, 312)]     // 312.5 rounds to the even neighbour
    [InlineData(7, 2, 8.5f, 706)]
    public void The_score_is_solved_minus_half_the_failed_over_the_reference(int solved, int failed, float reference, int expected)
    {
        UseTable(new[] { "3#3#2" }, aciertos1000: reference);
        var g = Start(new Random(1), wait: false).Game;
        g.numAciertos = solved;
        g.numFallos = failed;
        Assert.Equal(expected, g.CalcularPuntuacion());
    }

    [Fact]
    public void Towers_show_their_limit_marker_and_the_arrangement_key_lists_colours_bottom_first()
    {
        UseTable(new[] { "4#5#3" });
        var d = Start(new Random(2));
        var g = d.Game;
        foreach (var t in g.lTorres.Concat(g.lTorresObj))
        {
            // Exactly one marker is on, at index limit − 1, so a tower limited to three blocks
            // shows only its third marker.
            Assert.Equal(new[] { t.numColumnasLimite }, t.lLimites.Select((l, i) => (l, i)).Where(x => x.l.ActiveSelf).Select(x => x.i + 1));
            Assert.Equal(t.NumCuadrados, t.lCajas.Count(c => c.ActiveSelf));
            for (int j = 0; j < t.NumCuadrados; j++) Assert.Equal(HanoiArte.Sprites[t.lEstadoCuadrados[j]].cara, t.lImgCajas[j].Color);
            // A tower holding 0 with 2 on top gives "#0-2-#", and an empty one gives "##".
            Assert.Equal("#" + string.Concat(t.lEstadoCuadrados.Select(c => c + "-")) + "#", t.StringDatos());
        }
        Assert.Equal(HanoiScene.Limites4, g.lTorres.Select(t => t.numColumnasLimite));
        Assert.All(g.lTorresObj, t => Assert.False(t.interactuable));
        Assert.Equal(string.Concat(g.lTorres.Select(t => t.StringDatos())), g.ObtEstadoAct());
        // a block's colour and mark are distinct from every other's
        Assert.Equal(HanoiArte.Sprites.Count, HanoiArte.Sprites.Select(s => s.cara).Distinct().Count());
        // Joined into text so that two marks compare by their contents.
        Assert.Equal(HanoiArte.Sprites.Count, HanoiArte.Sprites.Select(s => string.Join(";", s.forma)).Distinct().Count());
    }

    [Fact]
    public void Blocks_filling_every_tower_leave_no_legal_move_and_the_scramble_stops_instead_of_hanging()
    {
        // Nine blocks are all that three towers hold, so no destination has room and none of the
        // three scramble moves can be drawn.
        UseTable(new[] { "3#9#3" });
        var d = Start(new Random(4));
        var g = d.Game;
        Assert.True(g.lTorres.All(t => t.Llena));
        Assert.Empty(g.lMovimientosIniciales);
        Assert.Contains(logs, l => l.Level == LogLevel.Warning && l.Message.Contains("hanoi"));
    }

    [Theory]
    [InlineData("3#10#3", "10 blocks do not fit on 3 towers holding 9")]
    [InlineData("4#16#3", "16 blocks do not fit on 4 towers")]
    [InlineData("5#3#3", "3 or 4 towers, not 5")]
    public void Blocks_beyond_the_towers_room_stop_the_game_at_load_with_a_clear_message(string cell, string message)
    {
        // The oversized cell is in the second row, so the error must come from checking the whole
        // table at load and not from reaching that round.
        UseTable(new[] { "3#3#2", cell });
        var e = Assert.Throws<InvalidOperationException>(() => Start(new Random(1), wait: false));
        Assert.Contains("'NivelesJuegos/razonamiento_hanoi', level 1", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Nine blocks fill all three towers; thirteen on four repeats the check with the other
    /// layout's limits.
    /// </summary>
    [Theory]
    [InlineData("3#9#3")]
    [InlineData("4#13#3")]
    public void A_full_tower_leaves_its_limit_bar_clear_above_the_top_block_on_the_table_and_in_the_target(string cell)
    {
        UseTable(new[] { cell });
        var g = Start(new Random(4)).Game;
        host.RunFor(1f);
        // World rectangles are read only after a layout pass, so that they match the current
        // positions.
        Runtime.RunLayout();
        foreach (var t in g.lTorres.Concat(g.lTorresObj))
        {
            // Index limit − 1 is both the marker that shows and the highest slot a block may take.
            var barra = t.lLimites[t.numColumnasLimite - 1].RectTransform.WorldRect;
            var arriba = t.lCajas[t.numColumnasLimite - 1].RectTransform.WorldRect;
            // Y grows upwards, so the bar's lower edge must clear the block's upper edge by 15% of
            // the block's height: at least 6 units for a block 40 high.
            Assert.True(barra.Y >= arriba.YMax + arriba.Height * 0.15f, $"{t.GameObject.Name}: the limit bar {barra} sits on the top block {arriba}");
        }
    }
}
