/*
 * Plays word search with pointer strokes from SopaLetrasDriver and follows each game from its
 * first board to what it leaves behind. Start loads the scene with a seeded Random and returns
 * once a board is ready; tests then drag words, wait for the next board, and let EsperarResultado
 * and Continuar close the game. UsarTabla, JugarEn and DiccionarioForzado have to be set before
 * Start, because the first board is already built when it returns. Table cells read
 * columns#rows#words#diagonals#backwards, followed by the hits worth 1000 and the play time in
 * seconds.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.SopaLetras;

/// <summary>Whole games of word search through real drags: words found, boards, the clock, the end, the score,
/// the stored record, the level change and the analytics.</summary>
public sealed class SopaLetrasPlayTests : PlayedGameFixture
{
    private SopaLetrasDriver Start(int nivel = 0, int seed = 3)
    {
        var d = new SopaLetrasDriver(host, Jugar<Ctrl_GameSopaLetras>(SopaLetrasScene.Build, nivel: nivel, azar: new Random(seed)));
        Assert.True(d.WaitForBoard(), "no board came");
        return d;
    }

    public override void Dispose()
    {
        // The forced dictionary is static and outlives the test, so without this reset later games
        // would build their boards from it.
        Ctrl_GameSopaLetras.DiccionarioForzado = null;
        base.Dispose();
    }

    [Fact]
    public void A_quick_player_at_level_2_finds_every_word_board_after_board_scores_1000_and_moves_up()
    {
        var d = Start(nivel: 2);
        var g = d.Game;
        Assert.Equal(2, g.nivelJuego);
        int boards = 0, found = 0;
        // WaitForBoard returns false once the game has ended, which is what stops this loop.
        while (d.WaitForBoard())
        {
            // boards is kept in step with iRonda, so the test can ask for the configuration the
            // round should have and compare it with the one in use.
            var conf = g.ConfiguracionRonda(boards);
            Assert.Equal(conf, g.configuracionAct);
            Assert.Equal((conf.iColumnas, conf.iFilas), (g.mLetrasC.GetLength(0), g.mLetrasC.GetLength(1)));
            Assert.Equal(conf.numPalabras, g.lPalabras.Count);
            // the board's words are listed as the dictionary writes them, struck out when found
            Assert.Equal(g.lPalabras, g.lPalabrasSL.Select(p => p.texto!.Value));
            d.FindAll(pause: 0.3f);
            // Time may run out partway through a board; its words are then only partly found and
            // the full-board checks below would not hold.
            if (g.terminado) break;
            found += g.lPalabras.Count;
            Assert.Equal(found, g.numAciertos);
            Assert.All(g.lPalabrasSL, p => Assert.True(p.tachado));
            Assert.Equal(g.lPalabras.Count, g.lLineasEncontradas.Count);
            boards++;
            // iRonda changes after the pause between boards, so it is compared once the next board
            // is up. The wait at the head of the loop then returns at once.
            Assert.True(d.WaitForBoard() || g.terminado);
            if (!g.terminado) Assert.Equal(boards, g.iRonda);
        }
        Assert.True(g.numAciertos >= g.puntos1000, $"only {g.numAciertos} words in {g.tTotal} s");
        var r = EsperarResultado(g);
        Assert.Equal(1000, r.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 3);
        Assert.Equal(1000, records.Partidas.Single().Record["puntos"]);
    }

    [Fact]
    public void A_player_who_finds_five_of_twenty_words_scores_250_and_moves_down()
    {
        // Four words on the first board and one on the second make 5 of a reference of 20: a ratio
        // of 0.25, so 250 points.
        UsarTabla(juego.atencion_sopaletras, "Tablero", new[] { "8#8#4#0#0" }, 20, 60);
        var d = Start(nivel: 4);
        var g = d.Game;
        d.FindAll(pause: 0.2f);
        // Ends reads the positions of the current board, so the fifth word can be looked up only
        // after the second board has replaced the first.
        Assert.True(d.WaitForBoard());
        for (int i = 0; i < 1; i++)
        {
            var (a, b) = d.Ends(i);
            d.Drag(a, b);
        }
        EsperarResultado(g);
        Assert.Equal(5, g.numAciertos);
        Assert.Equal(250, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 3);
    }

    [Fact]
    public void Dragging_a_word_backwards_or_stopping_short_finds_nothing_and_a_later_press_finds_it()
    {
        UsarTabla(juego.atencion_sopaletras, "Tablero", new[] { "9#9#3#0#0" }, 10, 60);
        var d = Start();
        var g = d.Game;
        var (a, b) = d.Ends(0);
        d.Drag(b, a);
        // The halfway cell by integer division: a word from (1, 4) to (5, 4) gives (3, 4). Words
        // have at least three letters, so this cell differs from both ends.
        var corto = (a.x + (b.x - a.x) / 2, a.y + (b.y - a.y) / 2);
        d.Drag(a, corto);
        Assert.Equal(0, g.numAciertos);
        Assert.False(g.lPalabrasSL[0].tachado);
        Assert.False(g.goSubrayarAct!.GameObject.ActiveSelf);
        d.Drag(a, b);
        Assert.Equal(1, g.numAciertos);
        Assert.True(g.lPalabrasSL[0].tachado);
        Assert.Single(g.lLineasEncontradas);
    }

    [Fact]
    public void Moving_off_the_start_cells_lines_keeps_the_last_end_cell()
    {
        UsarTabla(juego.atencion_sopaletras, "Tablero", new[] { "9#9#3#0#0" }, 10, 60);
        var d = Start();
        var g = d.Game;
        // a cell whose row, column and diagonals hold no word end is pressed and dragged right, then off its lines
        d.Host.Press(d.At(0, 0));
        // Presses without a release in between act as one held stroke, so the start cell stays (0,
        // 0) while the end cell follows.
        d.Host.Press(d.At(1, 0));
        Assert.Same(g.mLetrasC[1, 0], g.LetraFinAct);
        d.Host.Press(d.At(2, 1));
        // (2, 1) is on none of (0, 0)'s lines: the end stays on the last cell that was
        var fin = g.LetraFinAct!;
        Assert.NotSame(g.mLetrasC[2, 1], fin);
        // Whichever cell was kept must share a row, a column or the main diagonal with (0, 0).
        Assert.True(fin.posX == 0 || fin.posY == 0 || fin.posX == fin.posY);
        d.Host.Release(d.At(2, 1));
        Assert.False(g.dragging);
        Assert.Null(g.LetraIniAct);
    }

    [Fact]
    public void Time_running_out_mid_drag_ends_once_and_counts_the_words_found_before()
    {
        // Five words cannot be finished by one drag, so the 8 s clock, not a cleared board, ends
        // this game. One word of a reference of 10 is worth 100.
        UsarTabla(juego.atencion_sopaletras, "Tablero", new[] { "8#8#5#1#1" }, 10, 8);
        var d = Start();
        var g = d.Game;
        var (a, b) = d.Ends(0);
        d.Drag(a, b);
        Assert.Equal(1, g.numAciertos);
        // the second word is held half way when the clock runs out, then completed after the end
        var (c, e) = d.Ends(1);
        d.Host.Press(d.At(c.x, c.y));
        Assert.True(d.Host.RunUntil(() => g.terminado, 10f));
        d.Host.Press(d.At(e.x, e.y));
        d.Host.Release(d.At(e.x, e.y));
        EsperarResultado(g, 3f);
        Assert.Equal(1, g.numAciertos);
        Assert.Equal(100, g.CalcularPuntuacion());
        Assert.False(g.lPalabrasSL[1].tachado);
        Continuar(g);
        // One record and one game_end event show that the stroke finished after time did not close
        // the game again.
        Assert.Single(records.Partidas);
        Assert.Single(analytics.Named("game_end"));
    }

    [Fact]
    public void Colours_go_round_and_an_accented_word_is_found_on_its_plain_letters_and_listed_with_its_accent()
    {
        // Theme Uno has exactly the seven words the table asks for. ELEFANTES, with nine letters,
        // does not fit an 8 by 8 grid, so theme Dos cannot be drawn and CAFÉ is sure to be on the
        // board.
        Ctrl_GameSopaLetras.DiccionarioForzado = DiccionarioSopaLetras.Leer("Test\nXYZ\n#Uno\nCAFÉ\nSOL\nMAR\nPAN\nLUZ\nRED\nTÉ\n#Dos\nELEFANTES");
        UsarTabla(juego.atencion_sopaletras, "Tablero", new[] { "8#8#7#0#0" }, 10, 60);
        var d = Start();
        var g = d.Game;
        Assert.Equal(7, g.lPalabras.Count);
        int cafe = g.lPalabras.IndexOf("CAFÉ");
        Assert.Equal("CAFÉ", g.lPalabrasSL[cafe].texto!.Value);
        var (a, b) = d.Ends(cafe);
        // Math.Sign turns the distance between the ends into a step of -1, 0 or 1 on each axis, so
        // the four cells are read in the word's own direction.
        var letras = Enumerable.Range(0, 4).Select(k => g.mLetras[a.x + k * Math.Sign(b.x - a.x), a.y + k * Math.Sign(b.y - a.y)]);
        Assert.Equal("CAFE", string.Concat(letras));
        d.FindAll(pause: 0.1f);
        Assert.Equal(7, g.numAciertos);
        // six colours: the seventh word takes the first one again
        var colores = g.lLineasEncontradas.Select(l => l.imagen!.Color with { A = 1 }).ToList();
        // Opacity is levelled before comparing, so only the hue taken from lColores counts.
        Assert.Equal(g.lColores[0] with { A = 1 }, colores[6]);
        Assert.Equal(6, colores.Take(6).Distinct().Count());
    }

    [Fact]
    public void In_the_daily_test_the_finished_game_goes_to_the_runner_and_the_level_stays()
    {
        JugarEn(daily: true);
        // Two boards of three words reach the reference of 6, a full score that would otherwise
        // raise the level; here it has to stay at 2 with no record stored.
        UsarTabla(juego.atencion_sopaletras, "Tablero", new[] { "7#7#3#0#0" }, 6, 30);
        var d = Start(nivel: 2);
        var g = d.Game;
        d.FindAll(pause: 0.1f);
        Assert.True(d.WaitForBoard());
        d.FindAll(pause: 0.1f);
        EsperarResultado(g);
        Assert.Equal(1000, g.CalcularPuntuacion());
        Continuar(g);
        Assert.Contains(g, Daily.Terminados);
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.atencion_sopaletras));
        Assert.Empty(records.Partidas);
    }

    [Fact]
    public void A_found_word_chimes_and_the_next_board_comes_once_after_its_pause()
    {
        // The second row has another size, so the new board can be told from the first by its
        // dimensions.
        UsarTabla(juego.atencion_sopaletras, "Tablero", new[] { "7#7#2#0#0", "8#8#3#1#0" }, 10, 120);
        var d = Start();
        var g = d.Game;
        d.FindAll();
        Assert.Contains(AudioManager.Instance!.fxSources, s => s.Clip == SonidosSopaLetras.Correcto && s.IsPlaying);
        Assert.True(g.pasandoRonda);
        var tablero = g.mLetrasC;
        d.Host.RunFor(Ctrl_GameSopaLetras.EsperaRonda);
        // The same array after EsperaRonda means the old board is still there; it is replaced once
        // EsperaSalida has passed too. The extra 3 s at the end would expose a second change of
        // round.
        Assert.Same(tablero, g.mLetrasC);
        d.Host.RunFor(Ctrl_GameSopaLetras.EsperaSalida + 0.1f);
        Assert.Equal(1, g.iRonda);
        Assert.Equal((8, 8), (g.mLetrasC.GetLength(0), g.mLetrasC.GetLength(1)));
        Assert.Empty(g.lLineasEncontradas);
        d.Host.RunFor(3f);
        Assert.Equal(1, g.iRonda);
    }
}
