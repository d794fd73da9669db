/*
 * Plays the scale game, where a marker is dragged to the place of a number and confirmed, and
 * checks targets, tolerance, marker limits, scoring, level changes and table errors. Each test
 * gets its scene from Start; those that need a known scale replace the table first, because it is
 * read while the scene loads. Questions are numbered from 0, and the driver's WaitForQuestion must
 * see one open before it is answered. A supplied Random fixes or records the target, and the
 * game's fields then show the answer and the counts.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Escala;

public sealed class EscalaTests : PlayedGameFixture
{
    /// <summary>
    /// With nivel left at 0 the game starts at level 1, as the first test asserts.
    /// </summary>
    private EscalaDriver Start(int nivel = 0, Random? azar = null) =>
        new(host, Jugar<Ctrl_GameEscala>(EscalaScene.Build, nivel, azar));

    /// <summary>Notes the range of every draw and answers with the lowest value.</summary>
    private sealed class Rangos : Random
    {
        public readonly List<(int Min, int Max)> Pedidos = new();
        /// <summary>
        /// Returning the lowest value also fixes the target: on a 0 to 100 scale it becomes 1.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            Pedidos.Add((minValue, maxValue));
            return minValue;
        }
    }

    [Fact]
    public void A_perfect_game_at_level_1_answers_by_drag_and_button_scores_1000_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        Assert.Equal(20f, g.puntos1000);
        Assert.Equal(45f, g.tTotal);
        int ronda = 0;
        // The loop ends when WaitForQuestion reports that the game is over, so the number of
        // questions depends on how fast the answers go. Each one must show "?" before the answer
        // and the target after it.
        while (d.WaitForQuestion(ronda))
        {
            Assert.Equal("?", g.txtAct!.Value);
            Assert.True(d.Answer(g.numObj));
            Assert.Equal(g.numObj, g.respuesta);
            Assert.True(g.goAcierto!.ActiveSelf);
            Assert.True(g.goIndicadorCorrecto!.ActiveSelf && g.goIndicadorVerde!.ActiveSelf);
            Assert.Equal(g.numObj.ToString(), g.txtAct.Value);
            ronda++;
        }
        // 20 right answers are the reference for 1000 points, so reaching at least that many is
        // what makes the exact score below possible; further ones do not raise it.
        Assert.True(g.numAciertos >= 20, $"only {g.numAciertos} answers in 45 s");
        Assert.Equal(0, g.numFallos);
        EsperarResultado(g, 3f);
        Assert.Equal(1000, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_0_100_5_scale_asks_1_to_98_answers_50_at_the_middle_and_takes_32_to_42_for_37()
    {
        TablaVisuo.Usar(juego.visuoespacial_escala, new[] { "0#100#5" });
        var rangos = new Rangos();
        var d = Start(azar: rangos);
        Assert.True(d.WaitForQuestion(0));
        // The upper bound of a draw is exclusive, so (1, 99) gives 1 to 98. Single also proves
        // that opening a question makes just one draw.
        Assert.Equal((1, 99), rangos.Pedidos.Single());
        Assert.Equal(1, d.Game.numObj);
        Assert.Equal("0", d.Game.txt0!.Value);
        Assert.Equal("100", d.Game.txt1!.Value);
        // confirmed without moving: the middle
        d.Confirm();
        Assert.Equal(50, d.Game.respuesta);
        // The untouched marker answers 50, which is 49 away from the target of 1 and far outside
        // the tolerance of 5.
        Assert.Equal(1, d.Game.numFallos);
        Assert.True(d.Game.goFallo!.ActiveSelf);
    }

    /// <summary>
    /// Both limits count as right: 37 - 5 = 32 and 37 + 5 = 42 are accepted, while one step further
    /// on either side is a miss.
    /// </summary>
    [Theory]
    [InlineData(32, true)]
    [InlineData(42, true)]
    [InlineData(31, false)]
    [InlineData(43, false)]
    public void A_target_of_37_with_a_tolerance_of_5(int answer, bool right)
    {
        TablaVisuo.Usar(juego.visuoespacial_escala, new[] { "0#100#5" });
        var d = Start(azar: new ScriptedRandom(37));
        Assert.True(d.WaitForQuestion(0));
        Assert.Equal(37, d.Game.numObj);
        Assert.Equal(right, d.Answer(answer));
        Assert.Equal(answer, d.Game.respuesta);
        Assert.Equal(right ? 1 : 0, d.Game.numAciertos);
        Assert.Equal(right ? 0 : 1, d.Game.numFallos);
        // the band covers 32 to 42 around the true place
        var band = d.Game.goIndicadorVerde!.RectTransform;
        // The band is centred on the target and as tall as the distance between the two limits, so
        // what the player sees agrees with what is accepted.
        Assert.Equal(d.HeightOf(37), band.AnchoredPosition.Y, 2);
        Assert.Equal(d.HeightOf(42) - d.HeightOf(32), band.SizeDelta.Y, 2);
    }

    [Fact]
    public void The_marker_stays_on_the_scale_and_enter_confirms()
    {
        TablaVisuo.Usar(juego.visuoespacial_escala, new[] { "20#80#3" });
        var d = Start();
        var g = d.Game;
        Assert.True(d.WaitForQuestion(0));
        // The drag aims 400 units past the top, so the marker must be held at the end of the scale
        // and answer exactly 80.
        d.DragToHeight(g.posAlturaMax + 400);
        Assert.Equal(g.posAlturaMax, g.AlturaIndicador);
        host.Key(Key.Enter);
        Assert.Equal(80, g.respuesta);

        Assert.True(d.WaitForQuestion(1));
        // A new question puts the marker back in the middle, wherever the last answer left it.
        Assert.Equal(g.posAlturaMid, g.AlturaIndicador);
        d.DragToHeight(g.posAlturaMin - 400);
        Assert.Equal(g.posAlturaMin, g.AlturaIndicador);
        host.Key(Key.Enter);
        Assert.Equal(20, g.respuesta);
        // Only the sum is checked, because the targets are not fixed here and one may lie within 3
        // of an end, which would make that answer right. Two in all means that each Enter counted
        // once.
        Assert.Equal(2, g.numFallos + g.numAciertos);
    }

    [Fact]
    public void The_marker_picked_up_as_it_appears_ends_fully_shown_and_follows_the_mouse()
    {
        TablaVisuo.Usar(juego.visuoespacial_escala, new[] { "0#100#5" });
        var d = Start();
        var g = d.Game;
        Assert.True(d.WaitForQuestion(0));
        var handle = d.Handle;
        // The press comes as soon as the question opens, when the marker may still be fading in,
        // so the drag and the fade overlap.
        host.Press(Centro(handle));
        // the mouse moves in small steps, as a hand does
        var from = Centro(handle);
        var to = d.PointAt(d.HeightOf(80));
        // Twenty steps of one frame each cover the way in equal parts, so the marker has to follow
        // a moving pointer and not just jump to its last position.
        for (int k = 1; k <= 20; k++)
        {
            Input.FeedPointer(System.Numerics.Vector2.Lerp(from, to, k / 20f), true);
            host.Step();
        }
        Assert.True(g.arrastrando);
        host.Release(to);
        Assert.False(g.arrastrando);
        // This leaves time for the fade to finish; a marker stuck half transparent by the early
        // pick-up would fail the next check.
        d.Run(0.3f);
        Assert.Equal(1f, g.goIndicador!.GetComponent<CanvasGroup>()!.Alpha);
        d.Confirm();
        Assert.Equal(80, g.respuesta);
    }

    [Fact]
    public void Dragging_or_confirming_while_the_answer_shows_or_after_time_out_does_nothing_and_the_clock_waits()
    {
        TablaVisuo.Usar(juego.visuoespacial_escala, new[] { "0#100#5" });
        var d = Start();
        var g = d.Game;
        Assert.True(d.WaitForQuestion(0));
        d.Answer(70);
        // Height and clock are noted once the answer is in. Whether 70 was right does not matter,
        // as the answer is on show either way.
        float altura = g.AlturaIndicador, reloj = g.tRestante;
        d.DragToHeight(g.posAlturaMin + 10);
        d.Confirm();
        Assert.Equal(altura, g.AlturaIndicador);
        // The one answer has brought iRonda to 1; a second confirm that counted would have taken
        // it further.
        Assert.Equal(1, g.iRonda);
        Assert.Equal(reloj, g.tRestante);

        Assert.True(d.WaitForQuestion(1));
        // Question 1 is left unanswered, so the clock runs out with its marker still on the scale.
        var r = EsperarResultado(g);
        int puntos = g.CalcularPuntuacion();
        altura = g.AlturaIndicador;
        d.DragToHeight(g.posAlturaMax);
        // ClickOk is called directly and Enter is pressed as well, so the check does not depend on
        // the button being within reach under the result.
        g.ClickOk();
        host.Key(Key.Enter);
        Assert.Equal(altura, g.AlturaIndicador);
        Assert.Equal(1, g.numAciertos + g.numFallos);
        // Terminar returns false on a game that is already over, and the points on the result stay
        // as they were.
        Assert.False(g.Terminar());
        Assert.Equal(puntos, r.iPuntosPropios);
    }

    [Fact]
    public void With_a_reference_of_8_six_right_answers_score_750_whatever_the_wrong_ones_and_later_questions_use_row_5()
    {
        TablaVisuo.Usar(juego.visuoespacial_escala, new[] { "0#10#1", "0#20#1", "0#30#1", "0#40#1", "0#50#2" }, aciertos1000: 8);
        var d = Start(nivel: 4);
        var g = d.Game;
        var confs = new List<Ctrl_GameEscala.Configuracion>();
        for (int ronda = 0; ronda < 10; ronda++)
        {
            Assert.True(d.WaitForQuestion(ronda));
            confs.Add(g.Conf);
            // Rounds 0 to 3, 5 and 6 are answered right and rounds 4, 7, 8 and 9 wrong, which
            // makes six hits and four misses.
            bool right = ronda % 5 != 4 && ronda < 7;
            // A wrong answer goes to the end farther from the target. On the 0 to 50 scale that is
            // at least 25 away, well past the tolerance of 2. Comparing with half of iNumF works
            // because every row here starts at 0.
            Assert.Equal(right, d.Answer(right ? g.numObj : g.numObj > g.Conf.iNumF / 2 ? g.Conf.iNumI : g.Conf.iNumF));
        }
        Assert.Equal(6, g.numAciertos);
        Assert.Equal(4, g.numFallos);
        Assert.Equal(new Ctrl_GameEscala.Configuracion(0, 40, 1), confs[3]);
        // Rounds 4 to 9 must all use the fifth row, since the table has no later one.
        Assert.All(confs.Skip(4), c => Assert.Equal(new Ctrl_GameEscala.Configuracion(0, 50, 2), c));
        TerminarYa(g);
        // Six hits out of a reference of 8 give 0.75 of 1000; the four misses take nothing off.
        // That score moves the player from level 4 to 5.
        Assert.Equal(750, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 5);
    }

    /// <summary>
    /// In the first case the bad row is the second one, so loading has to check rows that play has
    /// not reached. In the second case both rows are good and only the reference of 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("10#12#1", 10f, "no number strictly inside it")]
    [InlineData("0#100#5", 0f, "Aciertos1000 is 0")]
    public void A_table_the_game_cannot_play_stops_at_load_with_a_clear_message(string cell, float aciertos, string message)
    {
        TablaVisuo.Usar(juego.visuoespacial_escala, new[] { "0#100#5", cell }, aciertos);
        // The exception must come out of Start itself, before any question opens.
        var e = Assert.Throws<InvalidOperationException>(() => Start());
        Assert.Contains(message, e.Message);
    }
}
