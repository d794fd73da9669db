/*
 * Plays the tower-view game headlessly through its scene and checks its scoring, clock, question
 * flow, generated options and level tables. Most tests begin with Empezar, which opens the scene
 * and waits until the options are on screen, and answer through Responder, which taps and then
 * waits for the next question or the end. A test that needs known question sizes calls
 * UsarTablaPerspectiva first, because the table is read while the scene opens. The test of
 * generated options bypasses play and deals questions straight from the controller with seeded
 * randoms.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.TorreVistas;

public sealed class TorreVistasTests : PlayedGameFixture
{
    /// <summary>
    /// The second wait gives the options up to 1 s after play starts to become active in the
    /// hierarchy, so a test can tap one as soon as this returns.
    /// </summary>
    private Ctrl_GameTorreVistas Empezar(int nivel = 1, Random? azar = null)
    {
        var g = Jugar<Ctrl_GameTorreVistas>(TorreVistasScene.Build, nivel, azar);
        EsperarJuego(g);
        Hasta(() => g.OpcionesVisibles.All(o => o.GameObject.ActiveInHierarchy), 1f, "the options shown");
        return g;
    }

    /// <summary>A table whose five rows are the given cells at every level.</summary>
    private static void UsarTablaPerspectiva(string[] filas, float aciertos1000)
    {
        // Cells read floors#options. The same cell fills all five level columns, so the level a
        // test opens at does not change its questions.
        var lineas = new List<string> { "Nivel,1,2,3,4,5,Aciertos1000" };
        for (int i = 0; i < 5; i++)
        {
            // A short list repeats its last cell: for { "3#2", "1#2" } the first row is 3#2 and
            // rows 2 to 5 are 1#2.
            var c = filas[Math.Min(i, filas.Length - 1)];
            lineas.Add($"Pregunta{i + 1},{c},{c},{c},{c},{c},{aciertos1000}");
        }
        Content.RegisterText(JuegoKavel.RutaTabla(juego.visuoespacial_perspectiva), string.Join("\n", lineas));
    }

    /// <summary>
    /// Single throws unless exactly one visible option is flagged right, so each use also checks
    /// that rule.
    /// </summary>
    private static Ctrl_PosTorreVistas Correcta(Ctrl_GameTorreVistas g) => g.OpcionesVisibles.Single(o => o.acierto);
    private static Ctrl_PosTorreVistas Erronea(Ctrl_GameTorreVistas g) => g.OpcionesVisibles.First(o => !o.acierto);

    /// <summary>Taps an option and waits for the next question to open.</summary>
    private void Responder(Ctrl_GameTorreVistas g, Ctrl_PosTorreVistas o)
    {
        Tocar(o);
        // The tap must close the question at once. If iniciado were still true here, the wait
        // below would end on the old question.
        Assert.False(g.iniciado);
        Hasta(() => g.iniciado || g.terminado, 4f, "the next question");
        if (!g.terminado) Hasta(() => g.OpcionesVisibles.All(x => x.GameObject.ActiveInHierarchy), 1f, "the next options");
    }

    [Fact]
    public void A_played_game_scores_hits_less_half_the_misses_stores_its_record_and_moves_up()
    {
        var g = Empezar();
        Assert.Equal(45f, g.tTotal);
        Assert.Equal(24f, g.puntos1000);
        Assert.Equal(new Ctrl_GameTorreVistas.Configuracion(3, 2), g.configuracionAct);
        // n is the number of answers given so far, so the wrong ones fall at n = 3, 7, 11 and so
        // on: three right, then one wrong.
        while (!g.terminado)
        {
            // every fourth answer wrong
            var o = g.numAciertos + g.numFallos is var n && n % 4 == 3 ? Erronea(g) : Correcta(g);
            Responder(g, o);
        }
        Assert.True(g.numAciertos >= 20, $"only {g.numAciertos} right answers");
        Assert.Equal(JuegoKavel.Puntuacion((g.numAciertos - 0.5 * g.numFallos) / 24.0), g.CalcularPuntuacion());
        // With this pattern 20 right answers come with 6 wrong ones, giving (20 - 3) / 24 = 0.708,
        // about 708 points, so the 20 hits required above are enough to pass 650.
        Assert.True(g.CalcularPuntuacion() >= 650);
        EsperarResultado(g);
        // nothing counts after the time is up
        int aciertos = g.numAciertos;
        foreach (var o in g.lOpciones) o.ClickOpcion();
        // ClickOpcion was called directly, so the refusal has to come from the handler itself and
        // not from hidden options. The 3 s give a question started by mistake time to appear.
        Correr(3f);
        Assert.Equal(aciertos, g.numAciertos);
        Assert.DoesNotContain(g.lLineasOpciones, l => l.ActiveSelf);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void The_clock_runs_only_while_a_question_is_open()
    {
        var g = Empezar();
        Correr(1f);
        Assert.True(g.tRestante < 45f);
        Tocar(Correcta(g));
        float antes = g.tRestante;
        // The remaining time is read after the tap and must be exactly the same 2.4 s later, while
        // the answer is still being shown. The next question then has 1 s more to open.
        Correr(2.4f);
        Assert.False(g.iniciado);
        Assert.Equal(antes, g.tRestante);
        Hasta(() => g.iniciado, 1f, "the next question");
    }

    [Fact]
    public void A_wrong_answer_keeps_the_row_a_right_one_moves_on_and_the_last_row_stays()
    {
        // Five different rows make the current configuration reveal which row is in play.
        UsarTablaPerspectiva(new[] { "2#2", "3#2", "4#3", "5#4", "6#6" }, 10);
        var g = Empezar();
        Assert.Equal(new Ctrl_GameTorreVistas.Configuracion(2, 2), g.configuracionAct);
        Responder(g, Erronea(g));
        Assert.Equal(new Ctrl_GameTorreVistas.Configuracion(2, 2), g.configuracionAct);
        Assert.Equal((0, 1, 0), (g.numAciertos, g.numFallos, g.iRonda));
        // Two right answers take iRonda from 0 to 2, the row 4#3.
        Responder(g, Correcta(g));
        Responder(g, Correcta(g));
        // 4 floors and 3 options: two rows, the second holding one option
        Assert.Equal(new Ctrl_GameTorreVistas.Configuracion(4, 3), g.configuracionAct);
        Assert.Equal(new[] { true, true, false }, g.lLineasOpciones.Select(l => l.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false, false, false }, g.lOpciones.Select(o => o.GameObject.ActiveSelf));
        // The figure keeps renderers and shadows for more floors than it shows, so the active ones
        // are counted, not the lists.
        Assert.Equal(4, g.figuraAct!.lRenderers.Count(r => r.GameObject.ActiveSelf));
        Assert.Equal(4, g.figuraAct.lSombras.Count(s => s.ActiveSelf));
        Responder(g, Correcta(g));
        Responder(g, Correcta(g));
        Responder(g, Correcta(g));
        // iRonda goes on counting past the last row index, 4, while the configuration stays on
        // that row, 6#6.
        Assert.Equal(5, g.iRonda);
        Assert.Equal(new Ctrl_GameTorreVistas.Configuracion(6, 6), g.configuracionAct);
        Assert.All(g.lLineasOpciones, l => Assert.True(l.ActiveSelf));
        // with "Aciertos1000" = 10: 8 right and 4 wrong answers give 600
        g.numAciertos = 8;
        g.numFallos = 4;
        // Each miss costs half a hit: (8 - 0.5 * 4) / 10 = 0.6, which is 600 points.
        Assert.Equal(600, g.CalcularPuntuacion());
    }

    [Fact]
    public void A_tap_marks_the_option_with_its_sound_and_a_second_tap_during_the_answer_does_nothing()
    {
        // Four options give one chosen wrong, one right and two others, so both stages of their
        // leaving can be told apart.
        UsarTablaPerspectiva(new[] { "4#4" }, 10);
        var g = Empezar();
        var mala = Erronea(g);
        var otra = g.OpcionesVisibles.First(o => o != mala);
        Tocar(mala);
        Assert.True(mala.goFallo!.ActiveSelf);
        Assert.False(mala.goAcierto!.ActiveSelf);
        Assert.Contains(AudioManager.Instance!.fxSources, s => s.Clip == AudioManager.Instance.audioError);
        Assert.Contains(AudioManager.Instance.fxSources, s => s.Clip == SonidosTorreVistas.Girar);
        // Called directly, so the handler must refuse it by itself while the first answer is being
        // shown. It must neither count nor put a mark on the option.
        otra.ClickOpcion();
        Assert.Equal((0, 1), (g.numAciertos, g.numFallos));
        Assert.False(otra.goAcierto!.ActiveSelf || otra.goFallo!.ActiveSelf);
        Assert.Equal("girar", g.figuraAct!.GetComponent<Animator>()!.CurrentState);
        Correr(1.2f);
        Assert.False(mala.goFallo.ActiveSelf);
        // the options that were neither chosen nor right have left; the chosen and the right one leave next
        var correcta = Correcta(g);
        Assert.All(g.OpcionesVisibles.Where(o => o != mala && o != correcta), o => Assert.Equal("ocultar", o.Anim!.CurrentState));
        Assert.Equal("mostrar", correcta.Anim!.CurrentState);
        // This brings the time since the tap to 1.7 s, when the last two options are on their way
        // out.
        Correr(0.5f);
        Assert.Equal("ocultar", correcta.Anim.CurrentState);
        Assert.Equal("ocultar", mala.Anim!.CurrentState);
        Tocar(correcta);
        Assert.False(correcta.goAcierto!.ActiveSelf);
        Assert.Equal((0, 1), (g.numAciertos, g.numFallos));
    }

    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(5, 6, 5)]
    [InlineData(7, 6, 2)]
    public void Exactly_one_option_shows_the_tower_and_no_wrong_one_differs_only_in_floor_0(int pisos, int opciones, int colores)
    {
        UsarTablaPerspectiva(new[] { $"{pisos}#{opciones}" }, 10);
        var g = Jugar<Ctrl_GameTorreVistas>(TorreVistasScene.Build, 1);
        // Keeps the first colores entries of the palette, trimmed before play is awaited. Few
        // colours are the hard case: with 2 floors and 2 colours, the tower {0, 1} has {1, 0} as
        // its one possible wrong option.
        g.lColors.RemoveRange(colores, g.lColors.Count - colores);
        EsperarJuego(g);
        for (int seed = 0; seed < 150; seed++)
        {
            // One seed per pass makes a failing deal repeatable.
            g.random = new Random(seed);
            // a new question dealt straight from the controller's own set-up
            g.iRonda = 0;
            g.CargarDificultadAct();
            var torre = g.lIdsColoresAct.ToList();
            Assert.Equal(pisos, torre.Count);
            // Zipping the list with itself shifted by one pairs each floor with the one above it,
            // so no two neighbouring floors may share a colour.
            Assert.All(torre.Zip(torre.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
            var visibles = g.OpcionesVisibles.ToList();
            Assert.Equal(opciones, visibles.Count);
            // the right option is the tower seen from the options' side: the same colour on every floor
            var iguales = visibles.Where(o => o.lIdsColores.SequenceEqual(torre)).ToList();
            Assert.Single(iguales);
            Assert.True(Assert.Single(iguales).acierto);
            // Wrong options may equal one another. With two colours and no equal neighbours just
            // two towers exist, so in the case of 7 floors and 6 options all five wrong ones show
            // the same tower.
            foreach (var o in visibles.Where(o => !o.acierto))
            {
                Assert.Equal(pisos, o.lIdsColores.Count);
                Assert.False(o.lIdsColores.Skip(1).SequenceEqual(torre.Skip(1)), "a wrong option differs only in floor 0");
                Assert.All(o.lIdsColores.Zip(o.lIdsColores.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
                // what its figure shows is what it holds
                Assert.Equal(o.lIdsColores.Select(i => g.lColors[i]), o.figuraAct!.ColoresVisibles);
            }
            Assert.Equal(torre.Select(i => g.lColors[i]), g.figuraAct!.ColoresVisibles);
            // No answer is given here, so the deal is cleared by hand: coroutines are stopped and
            // the figure is destroyed and forgotten before the next seed deals another.
            g.StopAllCoroutines();
            GameObject.Destroy(g.figuraAct.GameObject);
            g.figuraAct = null;
        }
    }

    [Fact]
    public void A_wrong_option_that_chance_never_finds_is_built_instead()
    {
        // two floors, two colours: the only wrong tower swaps both; three colours: the top floor changes
        Assert.Equal(new[] { 1, 0 }, Ctrl_PosTorreVistas.FalloConstruido(new[] { 0, 1 }, 2));
        var c = Ctrl_PosTorreVistas.FalloConstruido(new[] { 0, 1, 2 }, 3);
        Assert.Equal(new[] { 0, 1, 0 }, c);
        Assert.False(Ctrl_PosTorreVistas.TieneColoresSeguidosOIgual(c, new[] { 0, 1, 2 }));
        // True means the candidate cannot serve as a wrong option. {2, 1, 2} matches the tower
        // above floor 0, the single floor {1} has nothing above floor 0 to differ in, and {0, 2,
        // 2} has equal neighbours.
        Assert.True(Ctrl_PosTorreVistas.TieneColoresSeguidosOIgual(new[] { 2, 1, 2 }, new[] { 0, 1, 2 }));
        Assert.True(Ctrl_PosTorreVistas.TieneColoresSeguidosOIgual(new[] { 1 }, new[] { 0 }));
        Assert.True(Ctrl_PosTorreVistas.TieneColoresSeguidosOIgual(new[] { 0, 2, 2 }, new[] { 0, 1, 2 }));
    }

    [Theory]
    [InlineData("1#2", "at least 2 floors")]
    [InlineData("3#7", "options")]
    [InlineData("9#2", "floors")]
    public void A_table_with_an_impossible_question_stops_the_scene_naming_it(string celda, string mensaje)
    {
        // The first row is playable and the bad cell fills rows 2 to 5, so the check has to cover
        // rows that are not yet in play.
        UsarTablaPerspectiva(new[] { "3#2", celda }, 10);
        var e = Assert.ThrowsAny<Exception>(() => Jugar<Ctrl_GameTorreVistas>(TorreVistasScene.Build, 1));
        // ToString also includes inner exceptions, so the message is found even when the exception
        // arrives wrapped.
        Assert.Contains(mensaje, e.ToString());
    }

    [Fact]
    public void Every_level_of_the_shipped_table_has_five_playable_rows_and_a_reference()
    {
        for (int nivel = 1; nivel <= 5; nivel++)
        {
            var g = Jugar<Ctrl_GameTorreVistas>(TorreVistasScene.Build, nivel);
            Assert.Equal(5, g.lConfiguraciones.Count);
            Assert.True(g.puntos1000 > 0);
            // Six is the number of option slots in the scene, and a question needs at least one
            // wrong option beside the right one.
            Assert.All(g.lConfiguraciones, c => Assert.True(c.iNumPisos >= 2 && c.iNumOpciones is >= 2 and <= 6));
        }
    }

    [Fact]
    public void In_the_daily_test_the_game_is_handed_to_the_runner_and_the_level_stays()
    {
        JugarEn(daily: true);
        var g = Empezar(nivel: 3);
        Responder(g, Correcta(g));
        var r = TerminarYa(g);
        // One hit and no miss leave 1 / puntos1000 as the whole ratio.
        Assert.Equal(JuegoKavel.Puntuacion(1 / g.puntos1000), g.CalcularPuntuacion());
        Continuar(g);
        Assert.Contains(g, Daily.Terminados);
        Assert.Equal(3, Constantes.ObtenerNivelActual(juego.visuoespacial_perspectiva));
        // In daily mode the finished game goes to Daily.Terminados, and no played-game record is
        // stored.
        Assert.Empty(records.Partidas);
        _ = r;
    }
}
