/*
 * Checks the left-right coordination game at the headless host: how each tile kind is judged, its
 * deadlines, the dealing of columns, the score, held keys, pause and the daily test. Tests that
 * need fixed conditions register a one-level-fits-all table first, then build the scene through
 * Empezar and wait with EsperarColumna, since input is ignored while a column is dealt. The bottom
 * tile is the first in the controller's list; a judged tile leaves it, and an emptied column is
 * followed by the next. A scripted random picks the tiles where a test depends on them.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.IzqDer;

public sealed class IzqDerTests : PlayedGameFixture
{
    private const juego Juego = juego.coordinacion_izqder;

    // kinds by their index in the order of introduction
    private const int Izquierda = 0, Derecha = 1, Vacio = 2, DosLados = 3, NoTocar = 4,
        DobleIzquierda = 5, DobleDerecha = 6, TocarFicha = 7, Contrario = 8;

    /// <summary>
    /// A scripted random is read as kind, then colour, for each tile: NoTocar, 0, Derecha, 0 deals
    /// a do-nothing tile and then a right one.
    /// </summary>
    private IzqDerDriver Empezar(Random? azar = null, int nivel = 0) =>
        new(host, Jugar<Ctrl_GameIzqDerCoordinacion>(IzqDerScene.Build, nivel, azar));

    /// <summary>
    /// A wrong answer cancels a right one, and the ratio is held between 0 and 1: 20 right and 5
    /// wrong over 30 make 0.5, hence 500.
    /// </summary>
    private static int Esperado(int bien, int mal, float referencia) =>
        (int)Math.Round(Math.Clamp((float)(bien - mal) / referencia, 0, 1) * 1000, MidpointRounding.ToEven);

    [Fact]
    public void A_perfect_game_through_the_buttons_and_tiles_scores_high_stores_its_record_and_moves_up_a_level()
    {
        var d = Empezar(new Random(3), nivel: 2);
        var g = d.Game;
        Assert.Equal((2, 45f, 73f), (g.nivelJuego, g.tTotal, g.puntos1000));
        // The first number is the tiles in a column, the second how many kinds, in order of
        // introduction, they are drawn from.
        Assert.Equal(new Ctrl_GameIzqDerCoordinacion.Configuracion(5, 3), g.lConfiguraciones[0]);
        d.EsperarColumna();
        d.JugarHastaElFinal();

        Assert.Equal(0, g.numFallos);
        Assert.InRange(g.numAciertos, 100, 260); // answered two frames after each tile arrives
        // Columns count from 0, so 20 here means that the twenty-first has been reached.
        Assert.True(g.iRonda >= 20, $"only {g.iRonda + 1} columns");
        // once time is up, buttons and keys change nothing
        int antes = g.numAciertos;
        d.Izq();
        d.Tecla(Key.Right);
        Assert.Equal((antes, 0), (g.numAciertos, g.numFallos));

        var r = EsperarResultado(g, 3f);
        // With at least 100 right and none wrong over a reference of 73, the ratio is cut to 1 and
        // the score is 1000.
        int puntos = Esperado(g.numAciertos, 0, 73);
        Assert.Equal(puntos, g.CalcularPuntuacion());
        Assert.Equal(puntos, r.iPuntosPropios);
        Assert.True(puntos >= 900, $"a perfect game scored {puntos}");
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 3);
    }

    [Theory]
    [InlineData(DosLados, 0, "ID", true)]
    [InlineData(DosLados, 1, "DI", true)]
    [InlineData(DosLados, 0, "II", false)]
    [InlineData(DobleDerecha, 0, "DD", true)]
    [InlineData(DobleDerecha, 1, "DI", false)]
    [InlineData(DobleIzquierda, 1, "II", true)]
    [InlineData(Contrario, 0, "D", true)]
    [InlineData(Contrario, 0, "I", false)]
    [InlineData(Contrario, 1, "I", true)]
    [InlineData(Vacio, 0, "I", true)]
    [InlineData(Vacio, 1, "I", false)]
    [InlineData(Vacio, 1, "D", true)]
    [InlineData(NoTocar, 0, "I", false)]
    [InlineData(NoTocar, 1, "F", false)]
    [InlineData(TocarFicha, 0, "F", true)]
    [InlineData(TocarFicha, 0, "D", false)]
    [InlineData(Izquierda, 1, "<", true)]
    [InlineData(Derecha, 0, ">", true)]
    [InlineData(Derecha, 0, "<", false)]
    public void Each_tile_kind_is_judged_by_its_own_answer_a_double_one_only_at_its_second_input(int tipo, int color, string entradas, bool bien)
    {
        // One tile per column, drawn from all nine kinds, so that any kind can be scripted and its
        // judgement empties the column.
        UsarTabla(Juego, "Columna", new[] { "1#9" }, 30, 600);
        var d = Empezar(new ScriptedRandom(tipo, color));
        var g = d.Game;
        d.EsperarColumna();
        var ficha = d.Actual;
        // Makes sure the script dealt the intended tile before its answer is judged.
        Assert.Equal((Ctrl_GameIzqDerCoordinacion.lFichasPordificultad[tipo], color), (ficha.Id, ficha.iColor));
        for (int i = 0; i < entradas.Length; i++)
        {
            // the first input of a double tile only arms it
            Assert.Equal((0, 0), (g.numAciertos, g.numFallos));
            switch (entradas[i])
            {
                case '<': d.Tecla(Key.Left); break;
                case '>': d.Tecla(Key.Right); break;
                default: d.Dar(entradas[i].ToString()); break;
            }
        }
        Assert.Equal(bien ? (1, 0) : (0, 1), (g.numAciertos, g.numFallos));
        Assert.Empty(g.lFichas);
        // the judged tile leaves; input before the next column is dealt changes nothing
        d.Izq();
        d.Tecla(Key.Right);
        Assert.Equal(bien ? (1, 0) : (0, 1), (g.numAciertos, g.numFallos));
        var marca = GameObject.Find(bien ? "Acierto" : "Fallo");
        Assert.NotNull(marca);
        Assert.True(d.RunUntil(() => marca!.IsDestroyed, 2.2f), "the badge stays");
    }

    [Fact]
    public void Deadlines_a_do_nothing_tile_that_starts_a_column_waits_1_5_s_later_ones_1_s_others_2_s_and_a_first_tile_for_ever()
    {
        UsarTabla(Juego, "Columna", new[] { "3#9", "2#9" }, 30, 600);
        // Five tiles for two columns: the first three fill column 0, the last two column 1.
        var d = Empezar(new ScriptedRandom(NoTocar, 0, NoTocar, 1, Derecha, 0, Izquierda, 1, TocarFicha, 0));
        var g = d.Game;
        d.EsperarColumna();
        double t0 = Time.TimeSinceStart;
        // Leaving a do-nothing tile alone until its deadline counts as right.
        Assert.True(d.RunUntil(() => g.numAciertos == 1, 2f));
        Assert.InRange(Time.TimeSinceStart - t0, 1.49, 1.52);
        t0 = Time.TimeSinceStart;
        Assert.True(d.RunUntil(() => g.numAciertos == 2, 2f));
        Assert.InRange(Time.TimeSinceStart - t0, 0.99, 1.02);
        // a right tile left alone is wrong after 2 s
        t0 = Time.TimeSinceStart;
        Assert.True(d.RunUntil(() => g.numFallos == 1, 3f));
        Assert.InRange(Time.TimeSinceStart - t0, 1.99, 2.02);
        Assert.Empty(g.lFichas);

        // the next column: taps while it is dealt are ignored; its first tile then waits without a limit
        Assert.True(d.RunUntil(() => g.lFichas.Count > 0, 1.2f));
        // Pins down that the tap below falls within the deal; otherwise it would answer the left
        // tile.
        Assert.True(g.repartiendo);
        d.Izq();
        Assert.Equal((2, 1), (g.numAciertos, g.numFallos));
        Assert.True(d.RunUntil(() => g.AdmiteEntrada, 1f));
        Assert.Equal(new[] { IdFicha.izquierda, IdFicha.tocarFicha }, g.lFichas.Select(f => f.Id));
        Assert.Equal(g.lConfiguraciones[1], g.configuracionAct);
        // Three times the usual 2 s, so a deadline on the first tile would have shown.
        d.Host.RunFor(6f);
        Assert.Equal((2, 1), (g.numAciertos, g.numFallos));
        d.Izq();
        Assert.Equal(3, g.numAciertos);
        // the tile reached later has its 2 s deadline
        t0 = Time.TimeSinceStart;
        Assert.True(d.RunUntil(() => g.numFallos == 2, 3f));
        // The lower bound is looser here because the tap ran frames after the tile was reached and
        // before the time was noted.
        Assert.InRange(Time.TimeSinceStart - t0, 1.95, 2.02);
    }

    [Fact]
    public void A_column_of_6_and_3_deals_six_tiles_of_the_first_three_kinds_and_the_sixth_column_on_uses_row_4()
    {
        UsarTabla(Juego, "Columna", new[] { "6#3", "1#1", "2#1", "3#1", "4#1" }, 30, 600);
        var d = Empezar(new Random(5));
        var g = d.Game;
        d.EsperarColumna();
        Assert.Equal(6, g.lFichas.Count);
        Assert.All(g.lFichas, f => Assert.Contains(f.Id, new[] { IdFicha.izquierda, IdFicha.derecha, IdFicha.vacio }));
        Assert.Equal(Enumerable.Range(0, 6), g.lFichas.Select(f => f.iPos));
        var tamanos = new List<int>();
        // The first pass finds the opening column still untouched. The size is read before
        // answering, since each judged tile shortens the list.
        while (tamanos.Count < 7)
        {
            d.EsperarColumna();
            tamanos.Add(g.lFichas.Count);
            while (g.lFichas.Count > 0) d.ResponderBien();
        }
        // Rows follow the column number up to the fifth, which then serves the rest: columns 4, 5
        // and 6 each deal four tiles.
        Assert.Equal(new[] { 6, 1, 2, 3, 4, 4, 4 }, tamanos);
        Assert.Equal(0, g.numFallos);
    }

    [Theory]
    [InlineData(35, 5, 1000)]
    [InlineData(20, 5, 500)]
    [InlineData(4, 6, 0)]
    public void The_score_is_right_minus_wrong_answers_over_the_reference(int bien, int mal, int puntos)
    {
        // One kind means that each tile is a left arrow, so Left is right and Right is wrong
        // without reading the tile.
        UsarTabla(Juego, "Columna", new[] { "5#1" }, 30, 600);
        var d = Empezar();
        var g = d.Game;
        while (g.numAciertos + g.numFallos < bien + mal)
        {
            // Awaited before each key, because a key pressed between columns would be ignored.
            d.EsperarColumna();
            d.Tecla(g.numAciertos < bien ? Key.Left : Key.Right);
        }
        Assert.Equal((bien, mal), (g.numAciertos, g.numFallos));
        var r = TerminarYa(g);
        Assert.Equal(puntos, g.CalcularPuntuacion());
        Assert.Equal(puntos, r.iPuntosPropios);
    }

    [Fact]
    public void A_held_key_is_one_input_however_long_the_system_repeats_it()
    {
        UsarTabla(Juego, "Columna", new[] { "1#9" }, 30, 600);
        // A double tile shows the fault best: a repeat taken for a second press would complete it
        // and score.
        var d = Empezar(new ScriptedRandom(DobleDerecha, 0));
        var g = d.Game;
        d.EsperarColumna();
        // Fed raw so that the key stays down over the frames below; Tecla stands for a whole
        // press.
        Input.FeedKey(Key.Right, true);
        for (int i = 0; i < 40; i++)
        {
            Input.FeedKeyRepeat(Key.Right);
            d.Host.Step();
        }
        Input.FeedKey(Key.Right, false);
        d.Host.Step();
        Assert.Equal((0, 0), (g.numAciertos, g.numFallos));
        Assert.True(g.clickDefinitivo, "the first press arms the double tile");
        d.Tecla(Key.Right);
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));
    }

    [Fact]
    public void Paused_the_keys_do_nothing_and_the_deadline_waits()
    {
        UsarTabla(Juego, "Columna", new[] { "2#9" }, 30, 600);
        // The first tile of a column waits without limit, so it is answered first to put the
        // second under its 2 s deadline.
        var d = Empezar(new ScriptedRandom(Izquierda, 0, Derecha, 0));
        var g = d.Game;
        d.EsperarColumna();
        d.Izq();
        g.Pausar(true);
        d.Tecla(Key.Right);
        // Well past that deadline: had it run on during the pause, a miss would be counted.
        d.Host.RunFor(5f);
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));
        g.Pausar(false);
        d.Tecla(Key.Right);
        Assert.Equal((2, 0), (g.numAciertos, g.numFallos));
    }

    [Fact]
    public void In_the_daily_test_the_game_goes_to_the_runner_and_the_level_stays()
    {
        // Set before the scene is built, so the game starts in daily mode.
        JugarEn(daily: true);
        var d = Empezar(nivel: 3);
        var g = d.Game;
        d.EsperarColumna();
        d.ResponderBien();
        TerminarYa(g);
        Continuar(g);
        // The finished game is handed to the daily runner, and neither the stored level nor the
        // list of records changes.
        Assert.Contains(g, Daily.Terminados);
        Assert.Equal(3, Constantes.ObtenerNivelActual(Juego));
        Assert.Empty(records.Partidas);
        Assert.Equal("daily", Assert.Single(analytics.Named("game_start"))["game_mode_start"]);
    }
}
