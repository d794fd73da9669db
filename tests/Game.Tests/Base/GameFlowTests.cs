/*
 * Takes the test game from loading to each of its exits: continue, replay, quitting from the pause
 * panel, or handing over to a daily or onboarding runner. Stored level, test level, mode flags and
 * flows are set first, because loading the scene reads them; then Cargar fixes the score and
 * HastaResultado plays up to the result panel. What an exit leaves behind is read from the stored
 * level, the records, the analytics events and the active scene.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>A whole game through the shared parts: countdown, play, end, result panel and the way out.</summary>
public class GameFlowTests : BaseFixture
{
    [Fact]
    public void Free_play_runs_countdown_play_result_and_continue_to_home_with_level_record_and_analytics()
    {
        LocalStorage.SetInt(Nivel(juego.memoria_simon), 3);
        var j = Cargar(700);

        Assert.Equal(3, j.nivelJuego);
        Assert.Equal(20f, j.tTotal);
        var start = Assert.Single(analytics.Named("game_start"));
        Assert.Equal(new[] { ("game_name_start", "simon"), ("game_category_start", "memoria"), ("game_mode_start", "normal") }, start.Parameters);

        // the card shrinks to the band, then 3-2-1; play starts once, about four seconds in
        HastaJugar(j);
        Assert.Equal(1, j.vecesIniciado);
        Assert.InRange(j.timepassed, 3.5f, 5f);
        Assert.Equal("modoJuego", j.cartaHud!.GetComponent<Animator>()!.CurrentState);

        host.RunFor(10);
        // Ten of the 20 seconds have gone, so the timer image is about half full; the margin
        // absorbs the frames around the start.
        Assert.InRange(j.cartaHud.imgTimer!.FillAmount, 0.45f, 0.55f);

        var r = HastaResultado(j);
        Assert.Equal("ocultar", j.cartaHud.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(700, r.iPuntosPropios);
        // -1 stands for no average to compare with, as in free play.
        Assert.Equal(-1, r.iPuntosMedia);
        Assert.Equal("700", r.txtPuntos!.Value);
        // Nothing is stored when the panel appears; the record is written only on the way out
        // through its buttons.
        Assert.Empty(records.Partidas);

        host.Click(BotonContinuar(r));
        Assert.Equal("fadeout", j.cuentaAtras!.GetComponent<Animator>()!.CurrentState);
        Assert.True(HastaMenu(), "home scene never loaded");

        // 700 points are enough to go up, from the stored 3 to 4.
        Assert.Equal(4, Constantes.ObtenerNivelActual(juego.memoria_simon));
        var (_, record) = Assert.Single(records.Partidas);
        Assert.Equal("memoria_simon", record["juego"]);
        Assert.Equal(700, record["puntos"]);
        Assert.Equal(20f, record["tiempo"]);
        Assert.IsType<DateTime>(record["momento"]);
        var end = Assert.Single(analytics.Named("game_end"));
        Assert.Equal(new[] { ("game_name_end", "simon"), ("game_category_end", "memoria"), ("game_mode_end", "normal") }, end.Parameters);
        Assert.Empty(errores);
    }

    /// <summary>
    /// Test level 6 is asked for in both cases. The visuospatial game has five levels and plays 5;
    /// the memory game plays 6.
    /// </summary>
    [Theory]
    [InlineData("TestGameV", juego.visuoespacial_escala, 5)]
    [InlineData("TestGame", juego.memoria_simon, 6)]
    public void Test_level_is_played_capped_for_visuospatial_and_leaves_the_stored_level(string escena, juego jg, int esperado)
    {
        LocalStorage.SetInt(Nivel(jg), 2);
        GM.iTestNivel = 6;
        var j = Cargar(900, escena);

        Assert.Equal(esperado, j.nivelJuego);
        // The first index is the table row and the second the level minus one, so level 5 reads
        // "p1_5" and a reference of 50.
        Assert.Equal($"p1_{esperado}", j.msDificultades[1, esperado - 1]);
        Assert.Equal(10f * esperado, j.afPuntos1000[esperado - 1]);

        var r = HastaResultado(j);
        host.Click(BotonContinuar(r));
        Assert.True(HastaMenu());
        // 900 points would be enough to go up, yet the stored 2 stays because a test level was
        // played. The record is still written.
        Assert.Equal(2, Constantes.ObtenerNivelActual(jg));
        Assert.Single(records.Partidas);
    }

    [Fact]
    public void Visuospatial_table_keeps_the_play_time_and_loads_no_time_column()
    {
        var j = Cargar(0, "TestGameV");
        Assert.Equal(5, j.msDificultades.GetLength(1));
        Assert.Empty(j.tTotalDificultades);
        // With no time column to read, the play time keeps its value of 45 seconds.
        Assert.Equal(45f, j.tTotal);
    }

    [Fact]
    public void A_minute_of_pause_freezes_play_time_and_resume_carries_on()
    {
        var j = Cargar(500);
        HastaJugar(j);
        host.RunFor(2);
        var pausa = j.goPausa!;
        Assert.False(pausa.ActiveSelf);

        host.Click(j.cartaHud!.botPausa!);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(pausa.ActiveSelf);
        float pasado = j.timepassed, resta = j.tRestante;
        host.RunFor(60);
        // Exact equality is intended: with a time scale of zero, not even a fraction of a second
        // may be added.
        Assert.Equal(pasado, j.timepassed);
        Assert.Equal(resta, j.tRestante);
        // the panel animates in real time while the game stands still
        Assert.Equal(1f, pausa.GetComponent<CanvasGroup>()!.Alpha);

        host.Click(pausa.Transform.FindDeep("BotonContinuar")!.GameObject);
        Assert.Equal(1f, Time.TimeScale);
        host.RunFor(0.5f);
        Assert.False(pausa.ActiveSelf);
        Assert.True(j.tRestante < resta);
        Assert.Equal(new[] { "pause_memoria_simon", "resume_memoria_simon" },
            analytics.Named("button_tap").Select(e => e["button_name"]));
    }

    [Fact]
    public void Quitting_from_the_pause_panel_reports_leave_restores_time_and_stores_nothing()
    {
        var j = Cargar(900);
        HastaJugar(j);
        // Play starts roughly four seconds in, so this brings the total close to 11 seconds,
        // inside the range checked below.
        host.RunFor(6.6f);
        host.Click(j.cartaHud!.botPausa!);
        host.RunFor(0.5f);
        // Read while the game is paused, when the value stands still, so it equals the time
        // reported on quitting.
        float pasado = j.timepassed;
        host.Click(j.goPausa!.Transform.FindDeep("BotonSalir")!.GameObject);

        Assert.True(HastaMenu());
        // The home scene notes the scale while it is being built, so this proves time was restored
        // before the load and not after it.
        Assert.Equal(1f, escalaAlCargarMenu);
        var end = Assert.Single(analytics.Named("game_end"));
        // Quitting sends the same event name as finishing, but with the "leave" parameters and the
        // time spent.
        Assert.Equal(new[] { "game_name_leave", "game_category_leave", "game_mode_leave", "game_time_leave" }, end.Parameters.Select(p => p.Key));
        Assert.Equal("simon", end["game_name_leave"]);
        Assert.Equal("memoria", end["game_category_leave"]);
        Assert.Equal("normal", end["game_mode_leave"]);
        Assert.InRange(pasado, 10.5f, 11.5f);
        // The time is sent as whole seconds in invariant text: 10.6 becomes "11".
        Assert.Equal(Math.Round(pasado, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture), end["game_time_leave"]);
        Assert.Contains(analytics.Named("button_tap"), e => e["button_name"] == "quit_memoria_simon" && e["screen_name"] == "pause_screen");
        Assert.Empty(records.Partidas);
        // The key was never written, so even the starting level must not be saved by a quit.
        Assert.False(LocalStorage.HasKey(Nivel(juego.memoria_simon)));
    }

    [Fact]
    public void With_an_onboarding_flow_the_pause_button_does_nothing_and_the_panel_is_invisible()
    {
        FlujosTest.Onboarding = FlujoOnboardingPrueba.Crear(-1);
        var j = Cargar(0);
        HastaJugar(j);
        host.Click(j.cartaHud!.botPausa!);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(j.goPausa!.ActiveSelf);
        // The button is dead and the panel's content is also fully transparent, so it could not be
        // seen even if it were switched on.
        Assert.Equal(0f, j.goPausa.Transform.FindDeep("Contenido")!.GameObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Replay_stores_the_record_keeps_the_level_and_reloads_the_game()
    {
        LocalStorage.SetInt(Nivel(juego.memoria_simon), 2);
        var j = Cargar(900);
        var r = HastaResultado(j);
        host.Click(r.goBotReplay!);
        host.Step();

        var nuevo = GameObject.FindFirst<Ctrl_JuegoPrueba>();
        Assert.NotNull(nuevo);
        // The scene name is the same before and after, so only a different controller object
        // proves the reload.
        Assert.NotSame(j, nuevo);
        Assert.Equal(Ctrl_JuegoPrueba.NombreEscena, SceneManager.ActiveScene.Name);
        Assert.Equal(900, Assert.Single(records.Partidas).Record["puntos"]);
        // 900 points do not raise the level here: replay keeps 2, and no end event is sent.
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.memoria_simon));
        Assert.Empty(analytics.Named("game_end"));
    }

    [Theory]
    [InlineData(false, false, true, "Salir")]
    [InlineData(true, false, false, "Continuar")]
    [InlineData(false, true, false, "Continuar")]
    public void Replay_only_in_free_play_and_the_continue_label_follows_the_mode(bool daily, bool onboarding, bool replay, string codigo)
    {
        GM.modoDaily = daily;
        GM.modoOnboarding = onboarding;
        if (onboarding) FlujosTest.Onboarding = FlujoOnboardingPrueba.Crear(420);
        var j = Cargar(300);
        // Calling this directly skips countdown and play, as only the panel's set-up matters here.
        j.MostrarResultados();
        host.RunFor(0.2f);

        var r = j.resultadoGame!;
        Assert.Equal(onboarding ? 420 : -1, r.iPuntosMedia);
        Assert.Equal(replay, r.goBotReplay!.ActiveSelf);
        Assert.Equal(codigo, r.txtBotContinuar!.GetComponent<Ctrl_TraductorTexto>()!.sCodigo);
        Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo(codigo), r.txtBotContinuar.Value);
        // A missing code would give the same fallback text on both sides of the comparison above,
        // so the fallback is ruled out separately.
        Assert.NotEqual(Texts.NoTextFound, r.txtBotContinuar.Value);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_test_game_goes_to_its_runner_without_level_rule_or_record(bool daily, bool onboarding)
    {
        LocalStorage.SetInt(Nivel(juego.memoria_simon), 3);
        GM.modoDaily = daily;
        GM.modoOnboarding = onboarding;
        var diario = new FlujoDiarioPrueba();
        var onb = FlujoOnboardingPrueba.Crear(-1);
        // Only the flow of the tested mode is registered. The other stays unconnected, which is
        // why the onboarding flow counts no loaded game in the daily case.
        if (daily) FlujosTest.Diario = diario;
        else FlujosTest.Onboarding = onb;

        var j = Cargar(1000);
        // Only the daily mode has its own name in analytics; onboarding is reported as "normal".
        Assert.Equal(daily ? "daily" : "normal", Assert.Single(analytics.Named("game_start"))["game_mode_start"]);
        var r = HastaResultado(j);
        host.Click(BotonContinuar(r));
        host.RunFor(1);

        var entregado = Assert.Single(daily ? diario.Terminados : onb.Terminados);
        Assert.Same(j, entregado);
        Assert.Equal(1000, entregado.CalcularPuntuacion());
        Assert.Equal(onboarding ? 1 : 0, onb.Cargados);
        Assert.Equal(3, Constantes.ObtenerNivelActual(juego.memoria_simon));
        Assert.Empty(records.Partidas);
        // The game itself loads no other scene: after the handover, the next move belongs to the
        // runner.
        Assert.Equal(Ctrl_JuegoPrueba.NombreEscena, SceneManager.ActiveScene.Name);
        Assert.Single(analytics.Named("game_end"));
    }
}
