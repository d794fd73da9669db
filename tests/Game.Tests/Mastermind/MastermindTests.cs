/*
 * Plays Mastermind through a MastermindDriver, which turns guesses into taps on the fixture's
 * host, and checks the result in the game's own fields. A test that needs known rounds calls Table
 * before Start; Start then builds the scene, closes the instruction panel and waits for a line, so
 * the test body begins with a game ready for colours. From there d.Guess, the taps and d.Run move
 * the game on. The delays asserted here are part of the behaviour: a wrong guess brings a new
 * line, a cracked code brings a new round, and both come some time after the tap.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Mastermind;

/// <summary>Mastermind through real taps and drags: the instruction panel and the clock, placing and clearing
/// colours, the pegs, rounds, the end, the score, the stored record and the level change.</summary>
public sealed class MastermindTests : PlayedGameFixture
{
    /// <summary>
    /// The fixed seed gives the same code on each run. With close false the panel stays open and
    /// the caller has to close it before any colour can be placed.
    /// </summary>
    private MastermindDriver Start(int nivel = 0, int seed = 3, bool close = true)
    {
        var d = new MastermindDriver(host, Jugar<Ctrl_GameMastermind>(MastermindScene.Build, nivel: nivel, azar: new Random(seed)));
        EsperarJuego(d.Game);
        if (close) d.CloseTutorial();
        // The wait is skipped while the panel is open, because the first operand is then already
        // true.
        Assert.True(!close || d.WaitForLine(), "no line came");
        return d;
    }

    /// <summary>
    /// Puts a test's own rounds in place of the level table. Each row is one round, written
    /// colours#positions, so "6#4" means 6 colours and 4 positions. The value aciertos1000 is the
    /// number of cracked codes worth 1000 points, and the long default time keeps time out away
    /// from tests that are not about it.
    /// </summary>
    private void Table(string[] rows, float aciertos1000 = 5, float time = 600) =>
        UsarTabla(juego.razonamiento_mastermind, "Codigo", rows, aciertos1000, time);

    private static bool Playing(AudioClip? clip) => AudioManager.Instance!.fxSources.Any(s => s.Clip == clip && s.IsPlaying);

    [Fact]
    public void The_clock_waits_for_the_instruction_panel_and_a_player_who_cracks_every_code_scores_1000_and_moves_up()
    {
        var d = Start(nivel: 2, close: false);
        var g = d.Game;
        Assert.True(g.goTutorial!.ActiveSelf);
        d.Run(3f);
        // Three seconds have passed with the panel open, and the clock must still be full.
        Assert.Equal(g.tTotal, g.tRestante);
        // the panel takes the taps: the palette behind it gets nothing
        d.TapColor(0);
        Assert.All(g.SelectorActual!.lPosiciones, p => Assert.Equal(-1, p.idColor));
        d.CloseTutorial();
        Assert.False(g.goTutorial.ActiveSelf);
        d.Run(1f);
        // The margin of 0.1 s either way leaves room for the length of a frame.
        Assert.InRange(g.tRestante, g.tTotal - 1.1f, g.tTotal - 0.9f);

        int rounds = 0;
        while (d.WaitForLine())
        {
            var conf = g.configuracionAct!;
            Assert.Equal(g.ConfiguracionRonda(rounds), conf);
            // Sorted before comparing, because only the set matters: each id from 0 to numColores
            // - 1 once.
            Assert.Equal(Enumerable.Range(0, conf.numColores), g.lIdsColores.Order());
            Assert.Equal(conf.numColores, g.lBotonesColores.Count);
            d.Run(1.5f);
            // The clock can run out during the pause or during the taps of the guess. Leaving the
            // loop at both points keeps a guess that came too late out of the counts below.
            if (g.terminado) break;
            d.Guess(d.Code);
            if (g.terminado) break;
            rounds++;
            Assert.Equal(rounds, g.contAciertos);
            // A peg is 2 for the right colour in the right place, 1 for a colour that belongs
            // elsewhere and 0 for a colour not in the code.
            Assert.All(MastermindDriver.Pegs(g.SelectorActual!), p => Assert.Equal(2, p));
        }
        // Checked before the score, so that a game too slow to reach the reference fails with the
        // number of codes it allowed.
        Assert.True(rounds >= g.puntos1000, $"only {rounds} codes in {g.tTotal} s");
        var r = EsperarResultado(g);
        Assert.Equal(1000, r.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 3);
    }

    [Fact]
    public void With_6_colours_and_4_positions_two_exact_and_one_misplaced_show_green_green_white_black()
    {
        Table(new[] { "6#4" });
        var d = Start();
        var g = d.Game;
        var code = d.Code;
        // This relies on the code using the first 4 ids of lIdsColores, which leaves the last 2 as
        // colours outside it.
        var others = g.lIdsColores.Skip(4).ToArray();
        Assert.Equal(4, code.Distinct().Count());
        d.Guess(new[] { code[0], code[1], others[0], code[2] });
        var line = g.SelectorActual!;
        // Position by position the guess earns 2, 2, 0, 1: the third colour is not in the code and
        // the fourth belongs in the third place. The pegs show 2, 2, 1, 0, so they are sorted by
        // value and do not tell the player which position earned what.
        Assert.Equal(new[] { 2, 2, 1, 0 }, MastermindDriver.Pegs(line));
        Assert.All(line.lPosiciones, p => Assert.True(p.cerrado));
        // a scored line takes no more taps, and a new line comes 0.75 s later with the old one a slot up
        d.Host.Click(line.lPosiciones[0].GameObject);
        Assert.Equal(code[0], line.lPosiciones[0].idColor);
        // The two runs stand on either side of the 0.75 s delay: at 0.7 s there is still one line,
        // at 0.8 s there are two.
        d.Run(0.7f);
        Assert.Single(g.lSelectores);
        d.Run(0.1f);
        Assert.Equal(2, g.lSelectores.Count);
        Assert.Equal(1, line.iPosAct);
        Assert.All(g.lBotonesColores, b => Assert.False(b.vacio));
        Assert.Equal(0, g.contAciertos);
    }

    [Fact]
    public void A_colour_on_the_line_leaves_the_palette_until_it_is_cleared_from_the_line()
    {
        Table(new[] { "5#3" });
        var d = Start();
        var g = d.Game;
        d.TapColor(2);
        Assert.Equal(2, d.Position(0).idColor);
        Assert.True(d.Palette(2).vacio);
        Assert.True(Playing(g.audio_soltar));
        // tapping the used colour again does nothing: a guess never repeats a colour
        d.TapColor(2);
        Assert.Equal(-1, d.Position(1).idColor);
        d.TapColor(4);
        Assert.Equal(4, d.Position(1).idColor);
        d.TapPosition(0);
        Assert.Equal(-1, d.Position(0).idColor);
        Assert.False(d.Palette(2).vacio);
        Assert.True(d.Palette(4).vacio);
        // the next tap fills the first empty position, left to right
        d.TapColor(0);
        // Position 0 was emptied while 4 stayed in position 1, so colour 0 goes into the gap and
        // not into position 2.
        Assert.Equal(new[] { 0, 4, -1 }, g.SelectorActual!.lPosiciones.Select(p => p.idColor));
    }

    [Fact]
    public void A_dragged_colour_lands_as_it_passes_over_a_position_and_one_let_go_elsewhere_goes_back()
    {
        Table(new[] { "5#3" });
        var d = Start();
        var g = d.Game;
        // let go over empty space: back to the palette
        var from = d.Centre(d.Palette(1).GameObject);
        d.Host.Press(from);
        for (int i = 1; i <= 8; i++)
        {
            // The pointer is fed as held, one frame at a time, so that the game sees a drag and
            // not a jump. Step 8 ends at (-320, -64) from the start.
            Input.FeedPointer(from + new Vector2(-40 * i, -8 * i), true);
            d.Host.Step();
        }
        Assert.NotNull(g.botonArrastrando);
        Assert.True(d.Palette(1).vacio);
        var seguido = d.Centre(g.botonArrastrando!.GameObject);
        Assert.True(Vector2.Distance(from + new Vector2(-320, -64), seguido) < 2f, $"the copy is at {seguido}, not under the pointer");
        d.Host.Release(from + new Vector2(-320, -64));
        d.Host.Step();
        Assert.Null(g.botonArrastrando);
        Assert.False(d.Palette(1).vacio);
        Assert.All(g.SelectorActual!.lPosiciones, p => Assert.Equal(-1, p.idColor));

        // over a position: it lands there while the pointer is still held, replacing what was there
        d.TapColor(3);
        Assert.Equal(3, d.Position(0).idColor);
        from = d.Centre(d.Palette(1).GameObject);
        var target = d.Centre(d.Position(0).GameObject);
        d.Host.Press(from);
        for (int i = 1; i <= 10; i++)
        {
            Input.FeedPointer(Vector2.Lerp(from, target, i / 10f), true);
            d.Host.Step();
            // Looked at partway, because the dragged copy is gone again once it reaches the
            // position.
            if (i == 3) Assert.NotNull(g.botonArrastrando);
        }
        // Asserted before Release, which proves that landing does not depend on letting go.
        Assert.Equal(1, d.Position(0).idColor);
        Assert.Null(g.botonArrastrando);
        d.Host.Release(target);
        Assert.True(d.Palette(1).vacio);
        Assert.False(d.Palette(3).vacio);
    }

    [Theory]
    [InlineData("3#2", 3, 0)]
    [InlineData("4#3", 4, 0)]
    [InlineData("5#3", 3, 2)]
    [InlineData("8#5", 3, 5)]
    public void The_palette_has_one_row_up_to_4_colours_and_otherwise_3_above_and_the_rest_below(string cell, int first, int second)
    {
        Table(new[] { cell });
        var g = Start().Game;
        Assert.Equal(first, g.hLayoutColores1!.Children.Count);
        Assert.Equal(second > 0, g.hLayoutColores2!.GameObject.ActiveSelf);
        if (second > 0) Assert.Equal(second, g.hLayoutColores2.Children.Count);
        // The first row takes the lowest ids in order, so with 8 colours it holds 0, 1, 2 and the
        // second row the other 5.
        Assert.Equal(Enumerable.Range(0, first), g.hLayoutColores1.Children.Select(c => c.GameObject.GetComponent<Ctrl_BotonMastemind>()!.idColor));
    }

    [Fact]
    public void A_code_cracked_just_before_time_out_counts_and_nothing_after_it_does()
    {
        Table(new[] { "4#3" }, aciertos1000: 4, time: 8);
        var d = Start();
        var g = d.Game;
        // Leaves 0.3 s on the clock whatever Start has used: if 1 s is gone, this runs 6.7 s. The
        // guess has to fit in that rest, and the 0.5 s run after it crosses time out.
        d.Run(8f - 0.3f - (g.tTotal - g.tRestante));
        d.Guess(d.Code);
        Assert.Equal(1, g.contAciertos);
        Assert.True(Playing(AudioManager.Instance!.audioAcierto));
        d.Run(0.5f);
        Assert.True(g.terminado);
        d.Run(2f);
        Assert.True(g.resultadoGame!.GameObject.ActiveSelf);
        // the next round never comes, and taps change nothing
        Assert.Equal(0, g.iRonda);
        d.TapPosition(0);
        Assert.Equal(1, g.contAciertos);
        // One code out of a reference of 4 is a quarter of 1000.
        Assert.Equal(250, g.CalcularPuntuacion());
        Assert.Single(analytics.Named("game_start"));
    }

    [Fact]
    public void Enter_closes_the_instruction_panel_and_a_cracked_code_brings_a_new_round()
    {
        Table(new[] { "3#2", "4#3" });
        var d = Start(close: false);
        var g = d.Game;
        d.Host.Key(Key.Enter);
        Assert.False(g.goTutorial!.ActiveSelf);
        Assert.True(g.iniciado);
        Assert.True(d.WaitForLine());
        d.Guess(d.Code);
        Assert.True(g.goParticulasAcierto!.ActiveSelf);
        d.Run(1.2f);
        // The round number moves on before the new round is shown. A tap in that gap would
        // otherwise place a colour on a line the player cannot see.
        Assert.Equal(1, g.iRonda);
        // the new round is not on screen yet: a tap on where its palette is does nothing
        Assert.False(g.rondaVisible);
        d.TapColor(0);
        Assert.All(g.SelectorActual!.lPosiciones, p => Assert.Equal(-1, p.idColor));
        d.Run(0.5f);
        Assert.True(g.rondaVisible);
        Assert.False(g.goParticulasAcierto.ActiveSelf);
        Assert.Equal(new Ctrl_GameMastermind.Configuracion(4, 3), g.configuracionAct);
        // The lines of the cracked round are gone, and the sizes below come from the second row of
        // the table, "4#3".
        Assert.Single(g.lSelectores);
        Assert.Equal(3, g.SelectorActual!.lPosiciones.Count);
        Assert.Equal(4, g.lBotonesColores.Count);
    }
}
