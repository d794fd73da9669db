/*
 * Plays the left-or-right sorting game in a headless scene and checks its rounds, queue, input,
 * timing, score and level changes, and the pictures it serves. A test that needs known rounds
 * calls UseTable first; Start then builds the scene with a seeded Random and returns the driver.
 * EsperarJuego waits for play to begin, and EsperarFrente comes before each Clasificar so that the
 * front object stands in its place and the arrows take it. Tests that need the end let the time
 * run out or call TerminarYa, then read the score.
 */
using Kavel.Engine;
using Conf = Kavel.Ctrl_GameIzquierdaDerecha.Configuracion;

namespace Kavel.Game.Tests.IzquierdaDerecha;

public sealed class IzquierdaDerechaTests : PlayedGameFixture
{
    /// <summary>
    /// The LocalStorage key of this game's level; the daily test reads it directly to see that the
    /// stored level has not moved.
    /// </summary>
    private const string ClaveNivel = "nivel_atencion_izquierdaderecha";

    /// <summary>A level table whose five round rows hold the given cells at every level.</summary>
    private static void UseTable(string[] rows, float aciertos1000 = 20, float playTime = 600) =>
        UsarTabla(juego.atencion_izquierdaderecha, "Ronda", rows, aciertos1000, playTime);

    /// <summary>
    /// The seed fixes the pictures and the queue, so a run repeats exactly. The default nivel of 0
    /// asks for no particular level, and the game then opens at level 1.
    /// </summary>
    private IzquierdaDerechaDriver Start(int seed = 7, int nivel = 0) =>
        new(host, Jugar<Ctrl_GameIzquierdaDerecha>(IzquierdaDerechaScene.Build, nivel: nivel, azar: new Random(seed)));

    /// <summary>What a player sees of a round: the two rows hold the round's distinct pictures, split as evenly as
    /// they go, and every queued object shows one of them, so each belongs to exactly one side.</summary>
    private static void AssertRonda(Ctrl_GameIzquierdaDerecha g)
    {
        // Call this only on a full queue: after the first sort of a round lObjs is shorter than
        // numCantidad and the count below fails.
        var c = g.configuracionAct!;
        // Rounds count from 0 and the table has five rows, so index 4 serves round 4 and every
        // later one.
        Assert.Equal(g.lConfiguraciones[Math.Min(g.iRonda, 4)], c);
        var todos = g.lIdsIzq.Concat(g.lIdsDer).ToList();
        Assert.Equal(c.numObjDiferentes, todos.Count);
        Assert.Equal(todos.Count, todos.Distinct().Count());
        Assert.All(todos, n => Assert.InRange(n, 1, 6));
        Assert.InRange(g.lIdsIzq.Count - g.lIdsDer.Count, -1, 1);
        // Compares the lists the game sorts by with the rows on screen, order included, so a
        // picture shown on the wrong side fails here.
        Assert.Equal(g.lIdsIzq, Filas(g.hlIzq!));
        Assert.Equal(g.lIdsDer, Filas(g.hlDer!));
        Assert.Equal(c.numCantidad, g.lObjs.Count);
        Assert.All(g.lObjs, o =>
        {
            Assert.Contains(o.iNum, todos);
            Assert.Equal(Content.LoadSprite(DibujosIzqDer.Ruta("f", o.iNum)), o.img!.Sprite);
            // The comparison above would also hold if both sprites were null, so the picture's
            // presence is checked separately.
            Assert.NotNull(o.img.Sprite);
        });
        // Each object's iPos must equal its index in the queue, with the front at 0.
        Assert.Equal(Enumerable.Range(0, c.numCantidad), g.lObjs.Select(o => o.iPos));
    }

    /// <summary>The picture numbers a reference row shows, in order.</summary>
    private static IEnumerable<int> Filas(RectTransform fila) =>
        fila.Children.Where(t => t.GameObject.ActiveSelf)
            .Select(t => int.Parse(t.GameObject.Name["Referencia".Length..], System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Plays until the clock ends the game, about a third of a second per object, so the number of
    /// sorts is not fixed in advance; the expected score is worked out from the n that were made.
    /// </summary>
    [Fact]
    public void A_perfect_game_at_level_1_sorts_every_object_by_buttons_and_keys_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        Assert.Equal(40f, g.tTotal);
        Assert.Equal(47f, g.puntos1000);
        Assert.Equal(new Conf(2, 5), g.lConfiguraciones[0]);
        Assert.Equal(new Conf(3, 6), g.lConfiguraciones[4]);
        // nothing is queued through the countdown
        Assert.Empty(g.goNodoObjetos!.Children);
        EsperarJuego(g);

        int n = 0;
        while (d.EsperarFrente())
        {
            // True only before the first sort of a round, which is when AssertRonda can be used.
            if (g.lObjs.Count == g.configuracionAct!.numCantidad) AssertRonda(g);
            d.Run(0.3f);
            // Time may run out during the pause. Leaving before the sort and before n++ keeps n
            // equal to the sorts the game counted.
            if (!g.Jugando) break;
            d.Clasificar(bien: true, tecla: n % 3 == 1);
            n++;
        }
        Assert.InRange(n, 40, 60);
        Assert.Equal((n, 0), (g.numAciertos, g.numFallos));
        Assert.True(g.iRonda >= 7);

        EsperarResultado(g, 2f);
        // With 47 hits worth 1000, 45 sorts give 45 / 47 = 0.957, so 957; from 47 sorts on the
        // score is capped at 1000. The 900 floor below therefore needs at least 43 sorts.
        int expected = (int)Math.Round(Math.Min(1.0, n / 47.0) * 1000, MidpointRounding.ToEven);
        Assert.Equal(expected, g.CalcularPuntuacion());
        Assert.Equal(expected, g.resultadoGame!.iPuntosPropios);
        Assert.True(expected >= 900, $"a perfect game scored only {expected}");
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
        Assert.Equal("izquierdaderecha", analytics.Named("game_start").Single()["game_name_start"]);
    }

    /// <summary>
    /// Even turns miss and odd turns hit, so misses are level with hits or one ahead, and the
    /// difference never rises above 0.
    /// </summary>
    [Fact]
    public void A_player_who_misses_as_often_as_he_hits_scores_0_and_drops_a_level()
    {
        var d = Start(seed: 11, nivel: 5);
        var g = d.Game;
        Assert.Equal(5, g.nivelJuego);
        Assert.Equal(62f, g.puntos1000);
        EsperarJuego(g);
        int n = 0;
        while (d.EsperarFrente())
        {
            d.Run(0.5f);
            if (!g.Jugando) break;
            // Keys serve turns 0 and 1 of every four and buttons turns 2 and 3, so both kinds of
            // input make a miss and a hit.
            d.Clasificar(bien: n % 2 == 1, tecla: n % 4 < 2);
            n++;
            // The first sort is a miss, so misses round up: after 3 sorts there is 1 hit and 2
            // misses.
            Assert.Equal((n / 2, (n + 1) / 2), (g.numAciertos, g.numFallos));
        }
        Assert.True(n >= 20);
        EsperarResultado(g, 2f);
        Assert.Equal(0, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 4);
        Assert.Equal(0, Assert.Single(records.Partidas).Record["puntos"]);
    }

    /// <summary>
    /// A cell reads as distinct pictures, then queue length: "5#4" is four objects drawn from five
    /// pictures, which split 3 and 2.
    /// </summary>
    [Theory]
    [InlineData("2#4", 1, 1)]
    [InlineData("3#4", 2, 1)]
    [InlineData("4#4", 2, 2)]
    [InlineData("5#4", 3, 2)]
    [InlineData("6#4", 3, 3)]
    public void The_round_pictures_split_between_the_sides_as_evenly_as_they_go(string celda, int mas, int menos)
    {
        UseTable(new[] { celda });
        var d = Start(seed: 5);
        var g = d.Game;
        EsperarJuego(g);
        int izqMas = 0;
        var vistos = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // Loads a fresh round directly, without playing the previous one out, to sample 300
            // random splits quickly.
            g.CargarDificultadAct();
            AssertRonda(g);
            host.Step();
            var lados = new[] { g.lIdsIzq.Count, g.lIdsDer.Count };
            Assert.Equal(mas, lados.Max());
            Assert.Equal(menos, lados.Min());
            if (g.lIdsIzq.Count > g.lIdsDer.Count) izqMas++;
            vistos.UnionWith(g.lIdsIzq);
            // every object belongs to exactly one side
            Assert.All(g.lObjs, o => Assert.NotEqual(g.lIdsIzq.Contains(o.iNum), g.lIdsDer.Contains(o.iNum)));
        }
        // every picture comes up, and with an odd count either side may get the extra one
        Assert.Equal(6, vistos.Count);
        // A fair choice of the larger side gives about 150 of 300; the wide band still fails if
        // one side is favoured heavily. With an even count neither side is larger, so there is
        // nothing to check.
        if (mas != menos) Assert.InRange(izqMas, 100, 200);
    }

    [Fact]
    public void The_queue_moves_up_after_each_sort_and_taps_between_rounds_are_ignored()
    {
        // Five different rows, so the configuration alone tells which round is loaded. The first
        // has three objects: one sorted to watch the effects, two left to empty the queue.
        UseTable(new[] { "2#3", "3#4", "4#2", "5#2", "6#5" });
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        var am = AudioManager.Instance!;
        Assert.True(d.EsperarFrente());
        AssertRonda(g);
        var primero = g.lObjs[0];
        var segundo = g.lObjs[1];
        d.Clasificar(bien: true);
        // Taken right after the sort; the delays of the pipe, the object and the effect are all
        // measured from here.
        double t = host.Elapsed;
        Assert.Contains(am.fxSources, s => s.Clip == am.audioClick);
        Assert.Contains(am.fxSources, s => s.Clip == am.audioAcierto);
        Assert.True(primero.saliendo);
        Assert.DoesNotContain(primero, g.lObjs);
        Assert.Equal(0, segundo.iPos);
        Assert.Equal(System.Numerics.Vector3.Zero, segundo.vPosObj);
        // The queue has already moved up, so LadoCorrecto now speaks of the new front object; the
        // fallbacks accept the effect on either side.
        Assert.NotNull(GameObject.Find(d.LadoCorrecto ? "AciertoIzq" : "AciertoDer") ?? GameObject.Find("AciertoIzq") ?? GameObject.Find("AciertoDer"));
        // the pipe sounds 0.4 s after the sort
        Assert.True(d.RunUntil(() => am.fxSources.Any(s => s.Clip == g.audio_tuberia), 1f));
        Assert.InRange(host.Elapsed - t, 0.39, 0.45);
        // the sorted object goes after a second, the effect after 1.2 s
        Assert.True(d.RunUntil(() => primero.IsDestroyed, 1.5f));
        Assert.InRange(host.Elapsed - t, 0.99, 1.05);
        d.Run(0.25f);
        Assert.Null(GameObject.Find("AciertoIzq") ?? GameObject.Find("AciertoDer"));

        // the last two: a wrong one then a right one empties the queue
        Assert.True(d.EsperarFrente());
        d.Clasificar(bien: false, tecla: true);
        Assert.Contains(am.fxSources, s => s.Clip == am.audioError);
        Assert.True(d.EsperarFrente());
        d.Clasificar(bien: true, tecla: true);
        Assert.Equal((2, 1), (g.numAciertos, g.numFallos));
        Assert.False(g.activo);
        // The round number rises as soon as the queue empties, about a second before the next
        // queue is active.
        Assert.Equal(1, g.iRonda);
        t = host.Elapsed;
        // arrows and keys during the break between rounds change nothing
        Tocar(d.Boton(true));
        host.Key(Key.Right);
        Assert.Equal((2, 1), (g.numAciertos, g.numFallos));
        Assert.True(d.RunUntil(() => g.activo, 2f));
        Assert.InRange(host.Elapsed - t, 0.98, 1.05);
        Assert.Equal(new Conf(3, 4), g.configuracionAct);
        AssertRonda(g);

        // the rounds after the fifth keep to the fifth row
        for (int r = 1; r < 6; r++)
        {
            // The last sort of a round raises iRonda and ends this loop while the game is still
            // between rounds, so EsperarFrente must run before AssertRonda can see the new queue.
            // The outer loop plays rounds 1 to 5 and stops at round 6, which is the second to
            // reuse the fifth row.
            while (g.iRonda == r)
            {
                Assert.True(d.EsperarFrente());
                d.Clasificar(bien: true);
            }
            Assert.True(d.EsperarFrente());
            AssertRonda(g);
        }
        Assert.Equal(6, g.iRonda);
        Assert.Equal(new Conf(6, 5), g.configuracionAct);
    }

    /// <summary>
    /// Feeds key down, repeats and key up separately, since Host.Key cannot show a key being held.
    /// </summary>
    [Fact]
    public void A_held_key_sorts_once_and_keys_do_nothing_while_paused()
    {
        UseTable(new[] { "3#8" });
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.EsperarFrente());
        var tecla = d.LadoCorrecto ? Key.Left : Key.Right;
        Input.FeedKey(tecla, true);
        host.Step();
        // the key's sort shows on its button
        var anim = tecla == Key.Left ? g.animFlechaIzq! : g.animFlechaDer!;
        // After one step the trigger may still be waiting or may already have moved the animator
        // into its state; either shows the press.
        Assert.True(anim.IsTriggerSet("touch") || anim.IsInState("touch"));
        d.Run(0.6f);
        // the window host repeats a held key; the repeats are not new sorts
        for (int i = 0; i < 5; i++)
        {
            Input.FeedKeyRepeat(tecla);
            host.Step();
        }
        Input.FeedKey(tecla, false);
        host.Step();
        // One sort out of eight objects: any repeat taken as a new press would raise this sum and
        // shorten the queue below 7.
        Assert.Equal(1, g.numAciertos + g.numFallos);
        Assert.Equal(7, g.lObjs.Count);

        g.Pausar(true);
        host.Key(Key.Left);
        host.Key(Key.Right);
        Assert.Equal(1, g.numAciertos + g.numFallos);
        Assert.Equal(7, g.lObjs.Count);
        g.Pausar(false);
        // Sorting again after the pause shows that the keys were only held off, not left disabled.
        Assert.True(d.EsperarFrente());
        d.Clasificar(bien: true, tecla: true);
        Assert.Equal(6, g.lObjs.Count);
    }

    [Fact]
    public void Sorts_after_time_is_up_do_not_count_and_the_game_ends_once()
    {
        // Twenty objects outlast the three seconds, so no new round can refill the queue and blur
        // the count compared after the end.
        UseTable(new[] { "4#20" }, aciertos1000: 10, playTime: 3f);
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.EsperarFrente());
        d.Clasificar(bien: true);
        Assert.True(d.RunUntil(() => g.terminado, 5f));
        Assert.False(g.iniciado);
        int quedan = g.lObjs.Count;
        Tocar(d.Boton(true));
        host.Key(Key.Right);
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));
        Assert.Equal(quedan, g.lObjs.Count);
        EsperarResultado(g, 2f);
        // An extra second gives a repeated ending the chance to show itself before the end sound
        // is counted.
        d.Run(1f);
        var am = AudioManager.Instance!;
        Assert.True(am.fxSources.Count(s => s.Clip == am.audioTerminarJuego) <= 1);
        // One hit with 10 as the reference gives 1 / 10 of 1000; the late tap and key would have
        // changed it.
        Assert.Equal(100, g.CalcularPuntuacion());
        Assert.Equal(0f, g.fTiempoR);
    }

    /// <summary>
    /// With 20 as the reference, 4 hits less 2 misses give 2 / 20, so 100. A negative difference, 2
    /// less 5, stops at 0, and 25 / 20 stops at 1000.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 100)]
    [InlineData(3, 3, 0)]
    [InlineData(2, 5, 0)]
    [InlineData(25, 0, 1000)]
    public void Hits_less_misses_over_the_reference_give_the_score(int hits, int misses, int expected)
    {
        UseTable(new[] { "3#40" }, aciertos1000: 20);
        var d = Start();
        var g = d.Game;
        EsperarJuego(g);
        for (int i = 0; i < hits + misses; i++)
        {
            Assert.True(d.EsperarFrente());
            // Misses come first, so they must count against later hits: if the tally were held at
            // 0 along the way, 3 misses and then 3 hits would score 150, not 0.
            d.Clasificar(bien: i >= misses, tecla: i % 2 == 0);
        }
        Assert.Equal((hits, misses), (g.numAciertos, g.numFallos));
        TerminarYa(g);
        Assert.Equal(expected, g.CalcularPuntuacion());
        Assert.Equal(expected, g.resultadoGame!.iPuntosPropios);
    }

    [Fact]
    public void In_the_daily_test_the_game_is_handed_to_the_runner_and_the_level_stays()
    {
        // Daily mode is set before the scene is built. In this mode finishing adds the game to
        // Daily.Terminados, and neither a record nor a level change follows.
        JugarEn(daily: true);
        var d = Start(nivel: 3);
        var g = d.Game;
        EsperarJuego(g);
        Assert.True(d.EsperarFrente());
        d.Clasificar(bien: true);
        TerminarYa(g);
        Continuar(g);
        Assert.Contains(g, Daily.Terminados);
        Assert.Equal(3, LocalStorage.GetInt(ClaveNivel));
        Assert.Empty(records.Partidas);
    }

    /// <summary>
    /// Samples the lowest, a middle and the highest level with the real table, so UseTable is left
    /// out on purpose.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Every_level_of_the_shipped_table_loads_a_playable_round(int nivel)
    {
        var d = Start(nivel: nivel);
        var g = d.Game;
        Assert.Equal(nivel, g.nivelJuego);
        Assert.Equal(5, g.lConfiguraciones.Count);
        Assert.All(g.lConfiguraciones, c => { Assert.InRange(c.numObjDiferentes, 2, 6); Assert.InRange(c.numCantidad, 1, 20); });
        EsperarJuego(g);
        Assert.True(d.EsperarFrente());
        AssertRonda(g);
    }

    [Fact]
    public void The_six_pictures_are_drawn_apart_and_only_they_are_served()
    {
        // No scene is built here, so the test registers the pictures itself before loading them.
        DibujosIzqDer.Registrar();
        var sprites = Enumerable.Range(1, 6).Select(n => Content.LoadSprite("ImgsIzqDer/f_" + n)).ToList();
        Assert.All(sprites, s => Assert.NotNull(s));
        Assert.Equal(6, sprites.Distinct().Count());
        // Loading a path again must return the very same sprite, not an equal copy.
        Assert.Same(sprites[0], Content.LoadSprite("ImgsIzqDer/f_1"));
        // Numbers on either side of 1 to 6, another letter and a suffix that is not a number must
        // all give null.
        foreach (var otra in new[] { "ImgsIzqDer/f_0", "ImgsIzqDer/f_7", "ImgsIzqDer/g_1", "ImgsIzqDer/f_x" })
            Assert.Null(Content.LoadSprite(otra));
    }
}
