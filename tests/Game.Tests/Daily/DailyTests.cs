/*
 * Plays the daily test from the draw to the results and checks the picks, the stored day total,
 * the rating prompt and the ways back to the home screen. A typical test registers scenes first,
 * because d.Abrir draws only from built games, then passes the cards with JugarPosicion or
 * JugarTodo and opens the results with VerResultados. The clock, the store address and the process
 * launcher are static hooks, which the constructor or a test sets and Dispose puts back. Waits run
 * in host time, through RunFor or d.Hasta with a limit in seconds.
 */
using System.Diagnostics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Daily;

/// <summary>The daily test played at the headless host, with records and analytics kept in memory.</summary>
public sealed class DailyTests : PlayedGameFixture
{
    private readonly DailyDriver d;
    /// <summary>
    /// Filled by the launcher set in the constructor, so a test can count the attempts to open the
    /// store page and read their arguments without a browser starting.
    /// </summary>
    private readonly List<ProcessStartInfo> abiertos = new();

    public DailyTests()
    {
        // The host is passed as a function, so the driver looks the field up when it needs it and
        // does not hold on to the value it has now.
        d = new DailyDriver(() => host);
        DailyDriver.RegistrarDiario();
        AppBootstrap.EnsureManagers();
        RateNativo.DireccionFija = "https://example.org/kavel";
        // Returning true reports a successful launch, so RateNativo.Rate can succeed although no
        // process starts.
        RateNativo.Lanzar = psi => { abiertos.Add(psi); return true; };
    }

    public override void Dispose()
    {
        // xUnit makes a new instance for each test, but static members outlive it, so a clock or
        // launcher left in place here would reach whichever test runs next.
        Ctrl_TestDiario.Reloj = () => DateTime.Now;
        Ctrl_TestDiario.FuenteAzar = null;
        RateNativo.DireccionFija = null;
        // Puts back a launcher that really starts the process; it reports false when Process.Start
        // hands back no process.
        RateNativo.Lanzar = psi => { using var p = Process.Start(psi); return p != null; };
        GameManager.RateNativo = null;
        d.Restablecer();
        base.Dispose();
    }

    /// <summary>Short level tables for the three built games the test plays for real.</summary>
    private void TablasCortas()
    {
        UsarTabla(juego.memoria_simon, "Ronda", new[] { "1#3#1" }, 5, 8);
        UsarTabla(juego.razonamiento_sumas, "Cuadricula", new[] { "3#3#2" }, 5, 8);
        UsarTabla(juego.atencion_topos, "Ronda", new[] { "3#1#0#2.2" }, 5, 8);
        // The scenes must be registered before d.Abrir, because a game counts as built for the
        // draw only once its scene is known to SceneManager.
        d.Registrar(juego.memoria_simon, SimonScene.Build);
        d.Registrar(juego.razonamiento_sumas, SumasScene.Build);
        d.Registrar(juego.atencion_topos, ToposScene.Build);
    }

    [Fact]
    public void The_five_games_are_played_in_category_order_and_the_day_is_stored_and_shown()
    {
        TablasCortas();
        d.RegistrarPrueba(juego.coordinacion_coches);
        d.RegistrarPrueba(juego.visuoespacial_arco);
        // These two games report a preset score, which gives the later checks exact numbers: 612
        // must fill its bar to 0.612 and 1000 must fill it completely.
        d.PuntosPrueba[juego.coordinacion_coches] = 612;
        d.PuntosPrueba[juego.visuoespacial_arco] = 1000;
        // The fixed date has a one-digit month and day, so the total must be found under
        // daily_2024_3_7 further down.
        var inicio = new DateTime(2024, 3, 7, 18, 30, 0);
        Ctrl_TestDiario.Reloj = () => inicio;

        var r = d.Abrir();
        Assert.True(GameManager.Instance!.modoDaily);
        // one built game per area: each is drawn
        Assert.Equal(new juego?[] { juego.memoria_simon, juego.razonamiento_sumas, juego.atencion_topos, juego.coordinacion_coches, juego.visuoespacial_arco },
            r.aJuegos);
        for (int i = 0; i < 5; i++)
        {
            d.EsperarTarjeta(i);
            Assert.Equal(r.aJuegos[i], d.Carta.juego);
            Assert.Equal(SorteoDiario.AreasPosicion[i], d.Carta.area);
            Assert.True(d.Carta.GameObject.ActiveSelf);
            var explicacion = d.Runner.goTransiciones!.GetComponent<Ctrl_GameTransition>()!.txtExplicacion!.Value;
            Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo(Constantes.ObtDatosJuego(r.aJuegos[i]!.Value)!.explicacion), explicacion);
            // the game's scene is on its way, held back until the player starts
            Assert.Equal(0.9f, r.aoCargarEscena!.Progress);
            Assert.Null(SceneManager.GetSceneByName(Constantes.ObtEscenaJuego(r.aJuegos[i]!.Value)));
            if (i == 0)
            {
                host.Click(d.BotonEmpezar);
                // Stops 0.1 s before the loading wait ends: the start has been accepted but the
                // scene must still be held back, which is the moment when a second start could do
                // harm.
                host.RunFor(Ctrl_TestDiario.EsperaCarga - 0.1f);
                Assert.Null(SceneManager.GetSceneByName(SimonScene.Nombre));
                host.Key(Key.Enter); // a second start does nothing
                Assert.Equal(0, r.indexJuego);
            }
            // The first position was already started by the click above, so the driver is told not
            // to press start again.
            d.JugarPosicion(yaEmpezada: i == 0);
            // the game's scene is gone once it has handed itself over
            host.Step();
            Assert.Null(SceneManager.GetSceneByName(Constantes.ObtEscenaJuego(r.aJuegos[i]!.Value)));
        }

        Assert.Equal(d.Jugados.Select(x => x.Puntos), r.aPuntos);
        Assert.Equal(612, r.aPuntos[3]);
        Assert.Equal(1000, r.aPuntos[4]);
        Assert.True(r.aPuntos[0] > 0, "Simon's right answer scored nothing");
        Assert.True(r.goPanelFinalTest!.ActiveSelf);
        // The default of -1 tells a day that was never stored from a day stored with a total of 0.
        Assert.Equal(r.aPuntos.Sum(), LocalStorage.GetInt("daily_2024_3_7", -1));
        Assert.Empty(records.Partidas); // games of the test are not free-play records
        Assert.All(analytics.Named("game_start"), e => Assert.Equal("daily", e["game_mode_start"]));

        var res = d.VerResultados();
        var (ticks, doc) = Assert.Single(records.Dailys);
        Assert.Equal(r.aPuntos, (int[])doc["puntos"]);
        Assert.Equal(new[] { "memoria_simon", "razonamiento_sumas", "atencion_topos", "coordinacion_coches", "visuoespacial_arco" }, (string[])doc["ids_pruebas"]);
        Assert.Equal(ticks, ((DateTime)doc["momento"]).Ticks);
        Assert.Equal(1, LocalStorage.GetInt("daily1", 0));

        // the bars rise, then rest at the day's values
        host.RunFor(3f);
        Assert.True(res.subiendoBarras);
        // Both ends are exclusive of the resting values: after 3 s the total must have left 0 and
        // not yet reached the final sum, which proves that it is animated.
        Assert.InRange(res.iTotalMostrado, 1, r.aPuntos.Sum() - 1);
        // A full 5000 points takes about 20 s to rise, so 25 s leaves room for whatever the three
        // played games scored.
        d.Hasta(() => !res.subiendoBarras, 25f, "the bars at rest");
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(r.aPuntos[i].ToString(), res.lTxtsPuntuaciones[i].Value);
            Assert.Equal(r.aPuntos[i] / 1000f, res.lBarrasAreas[i].FillAmount, 4);
        }
        int total = r.aPuntos.Sum();
        Assert.Equal(total.ToString(), res.txtSumaPuntos!.Value);
        Assert.Equal(Ctrl_ResultadosDaily.Porcentaje(total) + "%", res.txtMediaPuntosPortentaje!.Value);
        Assert.Equal(total / 5000f, res.imgBarraCircularMedia!.FillAmount, 4);
        Assert.Empty(Errors);

        Assert.True(r.goRate!.ActiveSelf);
        // The prompt appears about a second after the results open, so by now it is up and is
        // dismissed before Accept is pressed.
        d.Pulsar(r.goRate, "BotonAhoraNo");
        d.Pulsar(r.goResultados!, "BotonAceptar");
        d.Hasta(() => SceneManager.GetSceneByName(Constantes.EscenaMenu) != null, 2f, "home");
        Assert.Null(FlujosTest.Diario);
    }

    /// <summary>No area has a built game: every position is a card that says so and a Continue.</summary>
    private Ctrl_TestDiario TestSinJuegos()
    {
        // With no scene registered the draw gives null for the five positions, so the total is 0.
        // The runner is returned before the results open, which lets a caller replace aPuntos and
        // choose what the bars will show.
        var r = d.Abrir();
        d.JugarTodo();
        return r;
    }

    [Fact]
    public void An_area_without_a_built_game_is_skipped_with_a_card_that_says_so_and_scores_zero()
    {
        d.RegistrarPrueba(juego.memoria_cartas);
        d.PuntosPrueba[juego.memoria_cartas] = 700;
        var r = d.Abrir();
        // On a fresh install the first game of a list is normally ruled out, but as the single
        // built game of its area it is drawn all the same.
        Assert.Equal(juego.memoria_cartas, r.aJuegos[0]);
        Assert.Equal(new juego?[] { null, null, null, null }, r.aJuegos[1..]);
        d.JugarPosicion();
        d.EsperarTarjeta(1);
        Assert.True(r.goAvisoSinJuego!.ActiveSelf);
        Assert.False(d.Carta.GameObject.ActiveSelf);
        Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo("Razonamiento"), r.txtAvisoArea!.Value);
        Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo("Continuar"), r.txtBotonEmpezar!.Value);
        Assert.Null(r.aoCargarEscena); // nothing to load
        // Carries on from the card at position 1, which is still showing.
        d.JugarTodo();

        Assert.Equal(new[] { 700, 0, 0, 0, 0 }, r.aPuntos);
        Assert.Equal(700, LocalStorage.GetInt(SorteoDiario.ClaveDia(DateTime.Now), -1));
        d.VerResultados();
        var (_, doc) = Assert.Single(records.Dailys);
        // Positions without a game keep an empty id, so the ids stay aligned with the five scores.
        Assert.Equal(new[] { "memoria_cartas", "", "", "", "" }, (string[])doc["ids_pruebas"]);
        Assert.False(r.TestCompleto);
        // the unscored areas are not sent to the all-player averages
        Assert.Contains(logs, l => l.Message.Contains("Daily averages not sent: an area had no game"));
    }

    [Fact]
    public void Quitting_a_game_from_the_pause_panel_abandons_the_test_for_the_home_screen_and_keeps_the_picks()
    {
        TablasCortas();
        var r = d.Abrir();
        // Read straight after the draw, as that is when the picks are stored; just the first three
        // areas have a built game here.
        var picks = Enumerable.Range(0, 3).Select(i => LocalStorage.GetInt("ultimodaily_" + i, -1)).ToArray();
        d.EsperarTarjeta(0);
        host.Click(d.BotonEmpezar);
        Ctrl_GameSimon? g = null;
        // The lambda also assigns g, so the game found by the last check is the one used below.
        // Waiting for the transition panel to hide as well keeps it from covering the pause
        // button.
        d.Hasta(() => (g = GameObject.FindFirst<Ctrl_GameSimon>()) is { Jugando: true } && !r.goTransiciones!.ActiveSelf, 30f, "Simon in play");
        Tocar(g!.cartaHud!.botPausa!);
        Assert.Equal(0f, Time.TimeScale);
        // Host time still advances while TimeScale is 0, so the pause panel gets its half second
        // before the exit button is pressed.
        host.RunFor(0.5f);
        Tocar(g.goPausa!.Transform.FindDeep("BotonSalir")!.GameObject);
        d.Hasta(() => SceneManager.GetSceneByName(Constantes.EscenaMenu) != null, 3f, "the home screen");
        host.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(SceneManager.GetSceneByName(DiarioScene.Nombre));
        Assert.Null(SceneManager.GetSceneByName(SimonScene.Nombre));
        Assert.Null(FlujosTest.Diario);
        Assert.Equal(-1, LocalStorage.GetInt(SorteoDiario.ClaveDia(DateTime.Now), -1));
        Assert.Empty(records.Dailys);
        Assert.Empty(records.Partidas);
        // An abandoned test stores no total, but its draw still counts, so the next test will
        // avoid these games.
        Assert.Equal(picks, Enumerable.Range(0, 3).Select(i => LocalStorage.GetInt("ultimodaily_" + i, -1)));
        Assert.Single(analytics.Named("game_end"), e => e["game_name_leave"] != null);
    }

    [Fact]
    public void Leaving_from_the_card_goes_home_and_the_next_test_still_never_repeats_a_game()
    {
        // Registering the whole memory list gives position 0 a real choice; with a single built
        // game the second draw would have to repeat it.
        foreach (var j in Constantes.juegosMemoria) d.RegistrarPrueba(j);
        var r = d.Abrir();
        var primero = r.aJuegos[0];
        d.EsperarTarjeta(0);
        host.Key(Key.Escape);
        d.Hasta(() => SceneManager.GetSceneByName(Constantes.EscenaMenu) != null, 2f, "home after Esc");
        Assert.Null(FlujosTest.Diario);
        var r2 = d.Abrir();
        Assert.NotEqual(primero, r2.aJuegos[0]);
        Assert.NotEqual(juego.memoria_cartas, primero); // first of its list: never on a fresh install
    }

    /// <summary>
    /// The day is taken from the clock when the test opens. The first test opens at 23:58 on 31
    /// December and ends with the clock at 00:03 on 1 January, so its total of 0 belongs to
    /// daily_2024_12_31 and the key for 1 January stays unset.
    /// </summary>
    [Fact]
    public void A_test_begun_before_midnight_is_filed_under_the_day_it_began_and_a_second_one_that_day_overwrites_it()
    {
        var noche = new DateTime(2024, 12, 31, 23, 58, 0);
        Ctrl_TestDiario.Reloj = () => noche;
        var r = d.Abrir();
        Ctrl_TestDiario.Reloj = () => noche.AddMinutes(5);
        d.JugarTodo();
        Assert.Equal(0, LocalStorage.GetInt("daily_2024_12_31", -1));
        Assert.Equal(-1, LocalStorage.GetInt("daily_2025_1_1", -1));

        // a second test the same day: its total replaces the first, and it is filed as a result of its own
        Ctrl_TestDiario.Reloj = () => noche.AddMinutes(1);
        d.RegistrarPrueba(juego.memoria_simon);
        // The other four areas still have no game, so the second total is 450 + 0 + 0 + 0 + 0,
        // which must replace the stored 0.
        d.PuntosPrueba[juego.memoria_simon] = 450;
        d.Abrir();
        d.JugarTodo();
        Assert.Equal(450, LocalStorage.GetInt("daily_2024_12_31", -1));
    }

    [Theory]
    [InlineData(2024, 3, 7, "daily_2024_3_7")]
    [InlineData(2024, 1, 31, "daily_2024_1_31")]
    [InlineData(2024, 2, 29, "daily_2024_2_29")]
    [InlineData(2024, 12, 31, "daily_2024_12_31")]
    [InlineData(2025, 1, 1, "daily_2025_1_1")]
    public void The_days_key_has_no_leading_zeros(int y, int m, int day, string clave) =>
        Assert.Equal(clave, SorteoDiario.ClaveDia(new DateTime(y, m, day, 23, 59, 59)));

    [Fact]
    public void The_rating_prompt_shows_after_a_second_until_rated_or_declined_for_good()
    {
        // not now: shown again next time
        TestSinJuegos();
        d.VerResultados();
        host.RunFor(0.9f);
        Assert.False(d.Runner.goRate!.ActiveSelf);
        // Brings the wait to 1.1 s in all, so the two checks bracket the one-second delay.
        host.RunFor(0.2f);
        Assert.True(d.Runner.goRate.ActiveSelf);
        d.Pulsar(d.Runner.goRate, "BotonAhoraNo");
        Assert.False(d.Runner.goRate.ActiveSelf);
        // Declining for now leaves the flag at 0, and that is why the next round in this test
        // offers the prompt again.
        Assert.Equal(0, LocalStorage.GetInt("rate_mostrado", 0));

        // rate: the store page opens in the browser, without a shell, and the prompt is not offered again
        TestSinJuegos();
        d.VerResultados();
        host.RunFor(1.1f);
        d.Pulsar(d.Runner.goRate, "BotonValorar");
        var psi = Assert.Single(abiertos);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { "https://example.org/kavel" }, psi.ArgumentList);
        Assert.Equal(1, LocalStorage.GetInt("rate_mostrado", 0));
        TestSinJuegos();
        d.VerResultados();
        host.RunFor(2f);
        Assert.False(d.Runner.goRate.ActiveSelf);

        // never again, on a device that had not rated
        LocalStorage.SetInt("rate_mostrado", 0);
        TestSinJuegos();
        d.VerResultados();
        host.RunFor(1.1f);
        d.Pulsar(d.Runner.goRate, "BotonNunca");
        Assert.Equal(1, LocalStorage.GetInt("rate_mostrado", 0));
        TestSinJuegos();
        d.VerResultados();
        host.RunFor(2f);
        Assert.False(d.Runner.goRate.ActiveSelf);
        // The one entry comes from the rating step above; declining for good sets the same flag
        // but opens nothing.
        Assert.Single(abiertos);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    public void Without_an_http_store_address_rating_is_not_offered_and_nothing_is_opened(string? direccion)
    {
        // A null fixed address would make the lookup go on to other sources such as store.json, so
        // null is turned into empty text to keep this test on the fixed value.
        RateNativo.DireccionFija = direccion ?? "";
        TestSinJuegos();
        d.VerResultados();
        host.RunFor(2f);
        Assert.False(d.Runner.goRate!.ActiveSelf);
        // Calls Rate directly as well, because hiding the prompt alone would not show that the
        // launch itself is refused.
        Assert.False(RateNativo.Rate());
        Assert.Empty(abiertos);
    }

    [Fact]
    public void The_store_page_address_can_come_from_store_json_in_the_data_folder()
    {
        RateNativo.DireccionFija = null;
        // An address set in the environment would make the result depend on the machine, so the
        // test ends early there.
        if (Environment.GetEnvironmentVariable(RateNativo.VariableEntorno) != null) return;
        Assert.False(RateNativo.Disponible);
        // Written after the first check, so the address must be looked up again and not remembered
        // from the failed attempt.
        File.WriteAllText(Path.Combine(tempDir, RateNativo.ArchivoAjustes), """{ "storeUrl": "https://store.example.org/kavel?id=1" }""");
        Assert.Equal("https://store.example.org/kavel?id=1", RateNativo.DireccionTienda()!.AbsoluteUri);
        Assert.True(RateNativo.Rate());
        Assert.Equal("https://store.example.org/kavel?id=1", Assert.Single(Assert.Single(abiertos).ArgumentList));
    }

    [Fact]
    public void Five_full_scores_rise_for_about_twenty_seconds_to_5000_and_100_percent()
    {
        var r = TestSinJuegos();
        // Replaced between the end of the test and the results, which read the scores when they
        // open.
        r.aPuntos = new[] { 1000, 1000, 1000, 1000, 1000 };
        var res = d.VerResultados();
        double t0 = host.Elapsed;
        host.RunFor(15f);
        Assert.True(res.subiendoBarras);
        d.Hasta(() => !res.subiendoBarras, 10f, "the bars at rest");
        // 5000 points in about 20 s is roughly 250 points per second.
        Assert.InRange(host.Elapsed - t0, 19.0, 20.5);
        Assert.Equal("5000", res.txtSumaPuntos!.Value);
        Assert.Equal("100%", res.txtMediaPuntosPortentaje!.Value);
        Assert.Equal(1f, res.imgBarraCircularMedia!.FillAmount);
        Assert.False(res.asPuntosSubiendo!.IsPlaying);
    }

    [Fact]
    public void A_zero_bar_stays_empty_and_accept_while_rising_stops_the_sound_and_goes_home()
    {
        // Marks the prompt as already answered, so it cannot come up over the Accept button.
        LocalStorage.SetInt("rate_mostrado", 1);
        var r = TestSinJuegos();
        r.aPuntos = new[] { 0, 800, 0, 300, 0 };
        var res = d.VerResultados();
        host.RunFor(2f);
        Assert.Equal(0f, res.lBarrasAreas[0].FillAmount);
        Assert.Equal("0", res.lTxtsPuntuaciones[2].Value);
        Assert.True(res.asPuntosSubiendo!.IsPlaying);
        d.Pulsar(r.goResultados!, "BotonAceptar");
        Assert.False(res.asPuntosSubiendo.IsPlaying);
        d.Hasta(() => SceneManager.GetSceneByName(Constantes.EscenaMenu) != null, 2f, "home");
    }

    /// <summary>
    /// The halves decide the rounding: 2475 / 50 = 49.5 goes up to 50 and 2525 / 50 = 50.5 goes
    /// down to 50, both to the even number, while 2474 / 50 = 49.48 gives 49.
    /// </summary>
    [Theory]
    [InlineData(2475, 50)]
    [InlineData(2525, 50)]
    [InlineData(2474, 49)]
    [InlineData(0, 0)]
    [InlineData(5000, 100)]
    public void The_percentage_rounds_total_over_50_half_to_even(int total, int porcentaje) =>
        Assert.Equal(porcentaje, Ctrl_ResultadosDaily.Porcentaje(total));

    [Fact]
    public void The_home_cards_start_button_opens_the_daily_test_and_the_home_clears_daily_mode_again()
    {
        SceneManager.Register(HomeScene.Nombre, HomeScene.Build);
        // Static and set before the home scene loads, so it is put back to false at the end of the
        // test.
        GameManager.introVista = true;
        host.LoadScene(HomeScene.Nombre);
        var menu = GameObject.FindFirst<Ctrl_MainMenuTemporal>()!;
        d.Hasta(() => menu.goMenuTabs!.ActiveSelf, 3f, "the home view");
        var tarjeta = menu.dashboard!;
        Tocar(tarjeta.goPanelKavelDiarioSinHacer!.Transform.FindDeep("BotonEmpezar")!.GameObject);
        d.Hasta(() => SceneManager.GetSceneByName(DiarioScene.Nombre) != null, 2f, "the daily scene");
        host.Step();
        Assert.True(GameManager.Instance!.modoDaily);
        d.JugarTodo();
        d.VerResultados();
        host.RunFor(1.1f);
        d.Pulsar(d.Runner.goRate!, "BotonAhoraNo");
        d.Pulsar(d.Runner.goResultados!, "BotonAceptar");
        // Searches for the card again, since returning home builds the scene anew and the objects
        // found earlier belong to the old one.
        d.Hasta(() => GameObject.FindFirst<Ctrl_DashBoardMenuPrincipal>() is { } t && t.goPanelKavelDiarioHecho1!.ActiveSelf, 3f, "the card done");
        Assert.False(GameManager.Instance!.modoDaily);
        Assert.Equal("0", GameObject.FindFirst<Ctrl_DashBoardMenuPrincipal>()!.txtPuntos5000!.Value);
        GameManager.introVista = false;
    }

    [Fact]
    public void Enter_plays_through_the_cards_and_panels()
    {
        var r = d.Abrir();
        for (int i = 0; i < 5; i++)
        {
            // Enter acts on whatever is showing, so each key press waits for its own card; pressed
            // too early it would be lost or reach the previous one.
            d.EsperarTarjeta(i);
            host.Key(Key.Enter);
        }
        d.Hasta(() => r.goPanelFinalTest!.ActiveSelf, 2f, "the test-finished panel");
        host.Key(Key.Enter);
        Assert.True(r.goResultados!.ActiveSelf);
        host.RunFor(1.1f);
        host.Key(Key.Escape); // closes the rating prompt
        Assert.False(r.goRate!.ActiveSelf);
        host.Key(Key.Enter);
        d.Hasta(() => SceneManager.GetSceneByName(Constantes.EscenaMenu) != null, 2f, "home");
    }
}
