/*
 * Plays whole games of 3D figures through taps and drags on the headless host. Empezar starts a
 * game and returns once it accepts an answer; Responder then waits for each figure, checks the
 * options and taps one. Tests that need known figures or scores must register their table before
 * Empezar, because the game reads it while loading. The expected scores follow hits minus half the
 * misses, divided by the hits that are worth 1000.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Figuras3D;

public sealed class Figuras3DTests : PlayedGameFixture
{
    private Ctrl_Game3DFiguras Empezar(int nivel = 1, Random? azar = null)
    {
        var g = Jugar<Ctrl_Game3DFiguras>(Figuras3DScene.Build, nivel, azar);
        EsperarJuego(g);
        Hasta(() => g.EsperaRespuesta, 2f, "the first figure");
        return g;
    }

    /// <summary>A five-level table whose five rows are the same cells at every level.</summary>
    private static void UsarTablaFiguras(string[] filas, float aciertos1000)
    {
        var l = new List<string> { "Figura,1,2,3,4,5,Aciertos1000" };
        for (int i = 0; i < 5; i++)
        {
            // The last given row fills the remaining ones: with two rows, Figura1 gets the first
            // and Figura2 to Figura5 get the second.
            var c = filas[Math.Min(i, filas.Length - 1)];
            l.Add($"Figura{i + 1},{c},{c},{c},{c},{c},{aciertos1000}");
        }
        Content.RegisterText("NivelesJuegos/visuoespacial_figuras3d", string.Join("\n", l));
    }

    private static GameObject Carta(Ctrl_Figura3D f) => f.zona!.GameObject;

    private static List<(int x, int y, int z, int rgb)> Cubos(Ctrl_Figura3D f) => FiguraCeldas.Cubos(f.mCuadrados, f.mColores);

    /// <summary>Waits for a figure, checks its options, and taps the right one or a wrong one.</summary>
    private void Responder(Ctrl_Game3DFiguras g, bool bien)
    {
        // The previous answer is still on display when this is called in a loop, and taps during
        // it do not count, so the wait has to come first.
        Hasta(() => g.EsperaRespuesta, 6f, "the next figure");
        var principal = Cubos(g.figuraPrincipal!);
        // Checks both directions: the right option must be the main figure up to a turn, and no
        // other option may be, or the question would have two answers.
        for (int i = 0; i < g.lFigurasOpciones.Count; i++)
            Assert.Equal(i == g.iCorrecto, FiguraCeldas.MismaFigura(principal, Cubos(g.lFigurasOpciones[i])));
        // The wrong choice is the option after the right one, wrapping round at the end, so a test
        // can find the missed card again from iCorrecto.
        int elegida = bien ? g.iCorrecto : (g.iCorrecto + 1) % g.lFigurasOpciones.Count;
        Tocar(Carta(g.lFigurasOpciones[elegida]));
    }

    [Fact]
    public void A_played_game_scores_hits_less_half_the_misses_holds_the_clock_while_answers_show_and_moves_up()
    {
        var g = Empezar(nivel: 2);
        // This test registers no table, so 45 seconds and 13 hits come from the content already in
        // place for level 2.
        Assert.Equal(45f, g.tTotal);
        Assert.Equal(13f, g.puntos1000);
        Assert.Equal(new Ctrl_Game3DFiguras.Configuracion(3, 2, 2, 2, false), g.configuracionAct);
        Assert.Equal(4, g.lFigurasOpciones.Count);

        Responder(g, bien: true);
        Assert.Equal(1, g.contAciertos);
        Assert.True(g.lFigurasOpciones[g.iCorrecto].goAcierto!.ActiveSelf);
        Assert.True(g.goCorrecto!.ActiveSelf);
        // the clock stands still through the answer display, and a second tap then does nothing
        float t = g.tRestante;
        // Taps a wrong option: if the tap counted, contFallos would become 1.
        Tocar(Carta(g.lFigurasOpciones[(g.iCorrecto + 1) % 4]));
        Correr(2f);
        Assert.Equal(t, g.tRestante);
        Assert.Equal((1, 0), (g.contAciertos, g.contFallos));
        Assert.False(g.goCorrecto.ActiveSelf);

        // Nine more hits make ten, and the miss is the eleventh answer.
        for (int i = 0; i < 9; i++) Responder(g, bien: true);
        Responder(g, bien: false);
        Assert.Equal((10, 1), (g.contAciertos, g.contFallos));
        // iCorrecto still belongs to the figure just answered, so this is the card Responder
        // tapped.
        var fallada = g.lFigurasOpciones[(g.iCorrecto + 1) % 4];
        Assert.True(fallada.goError!.ActiveSelf && g.goFallo!.ActiveSelf);
        Correr(1.1f);
        Assert.False(fallada.goError.ActiveSelf);
        // the sixth and later figures use the last row
        Assert.Equal(g.lConfiguraciones[4], g.configuracionAct);

        // the figure on screen when the time runs out is not counted
        Hasta(() => g.EsperaRespuesta, 6f, "the next figure");
        EsperarResultado(g);
        // Calls the handler directly, because the check is that the game itself refuses an answer
        // after time is up, whatever covers the card.
        g.lFigurasOpciones[g.iCorrecto].ClickFigura();
        Correr(1f);
        Assert.Equal((10, 1), (g.contAciertos, g.contFallos));
        // Ten hits less half of one miss is 9.5, out of the 13 that give 1000.
        Assert.Equal(JuegoKavel.Puntuacion(9.5 / 13), g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 3);
    }

    [Fact]
    public void Flat_figures_differ_by_a_recoloured_cube_and_eight_hits_four_misses_of_ten_score_600()
    {
        // One layer of 3 by 3 cells in 3 colours, with a final 0 that rules out moved cubes; the
        // 10 is the number of hits worth 1000.
        UsarTablaFiguras(new[] { "3#3#1#3#0" }, 10);
        var g = Empezar(nivel: 4);
        for (int i = 0; i < 12; i++)
        {
            Hasta(() => g.EsperaRespuesta, 6f, "the next figure");
            Assert.True(g.figuraPrincipal!.NumCubos >= 5);
            Assert.All(g.lFigurasOpciones, o => Assert.False(o.cuboMovido));
            Assert.All(g.lFigurasOpciones, o => Assert.Equal(g.figuraPrincipal.NumCubos, o.NumCubos));
            // Misses at i = 0, 3, 6 and 9, so twelve answers give 8 hits and 4 misses, and (8 - 2)
            // / 10 scores 600.
            Responder(g, bien: i % 3 != 0);
        }
        Assert.Equal((8, 4), (g.contAciertos, g.contFallos));
        EsperarResultado(g, 60f);
        Assert.Equal(600, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 4);
    }

    [Fact]
    public void Dragging_turns_a_figure_without_answering_and_a_press_that_wanders_and_comes_back_is_no_tap()
    {
        var g = Empezar();
        var opcion = g.lFigurasOpciones[0];
        var giro = opcion.goCajas!.Transform.LocalRotation;
        var c = Centro(Carta(opcion));
        host.Drag(new[] { c, c + new Vector2(120, 40) }, 0.3f);
        Assert.True(Rotation3D.Angle(giro, opcion.goCajas.Transform.LocalRotation) > 30f);
        // The pointer ends exactly where it was pressed, so comparing only the two end points
        // would take this for a tap; the path in between has to count.
        host.Drag(new[] { c, c + new Vector2(30, 0), c }, 0.3f);
        Assert.True(g.EsperaRespuesta);
        Assert.Equal((0, 0), (g.contAciertos, g.contFallos));

        // the main figure turns too, and a press on it never answers
        var principal = g.goFiguraPrincipal!.Transform;
        var antes = principal.LocalRotation;
        var m = Centro(g.figuraPrincipal!.zona!.GameObject);
        host.Drag(new[] { m, m + new Vector2(-80, -90) }, 0.3f);
        Assert.True(Rotation3D.Angle(antes, principal.LocalRotation) > 30f);
        Tocar(g.figuraPrincipal.zona.GameObject);
        Assert.True(g.EsperaRespuesta);

        // the answer display lines the right option up with the main figure
        Tocar(Carta(g.lFigurasOpciones[g.iCorrecto]));
        // Stops 0.05 seconds short of the wait, when both figures must already have turned to the
        // identity rotation. The 0.2 seconds run later cross that moment, after which the wrong
        // options are hidden.
        Correr(Ctrl_Game3DFiguras.EsperaIgualar - 0.05f);
        Assert.True(Rotation3D.Angle(Quaternion.Identity, principal.LocalRotation) < 1f, $"{Rotation3D.Angle(Quaternion.Identity, principal.LocalRotation)}");
        var correcta = g.lFigurasOpciones[g.iCorrecto].goCajas!.Transform.LocalRotation;
        Assert.True(Rotation3D.Angle(Quaternion.Identity, correcta) < 1f, $"{Rotation3D.Angle(Quaternion.Identity, correcta)}");
        Correr(0.2f);
        Assert.All(g.lFigurasOpciones.Where((_, i) => i != g.iCorrecto), o => Assert.True(o.Oculta));
    }

    [Fact]
    public void A_game_in_the_daily_test_is_handed_to_it()
    {
        // Must precede the start of the game, so that it begins as part of the daily test.
        JugarEn(daily: true);
        var g = Empezar(nivel: 1);
        Responder(g, bien: true);
        EsperarResultado(g, 60f);
        Continuar(g);
        Assert.Contains(g, Daily.Terminados);
    }

    [Theory]
    [InlineData("3#3#1#1#0", "1 colours asked for; it takes 2 to 6")]
    [InlineData("3#3#1#7#0", "7 colours asked for")]
    [InlineData("3#0#2#2#0", "has no cells")]
    [InlineData("12#12#12#3#1", "cannot hold 45% of its cells")]
    [InlineData("3#3#1#2", "five")]
    public void A_table_the_game_cannot_play_stops_at_load_with_a_clear_message(string cell, string message)
    {
        // The first row is playable and the second is not, so the error has to point at row 2 and
        // not merely at the table.
        UsarTablaFiguras(new[] { "2#2#2#2#0", cell }, 10);
        var e = Assert.ThrowsAny<Exception>(() => Jugar<Ctrl_Game3DFiguras>(Figuras3DScene.Build, 1));
        // The full text includes inner exceptions, so the message is found even if loading wraps
        // it in another exception.
        var texto = e.ToString();
        Assert.Contains(message, texto);
        Assert.True(texto.Contains("row 2") || texto.Contains("Figura2"), texto);
    }
}
