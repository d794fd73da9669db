/*
 * Drives the home screen through its tabs, buttons, links and stored values and checks what it
 * shows. Tests prepare LocalStorage or the shared Gm first, then open the home with OpenHome or
 * host.LoadScene, and advance time with host.RunFor where a slide, the intro or a poll has to
 * finish. Gm and LocalStorage outlive a single home, which is how several tests open it twice and
 * compare the results. Waits are part of the checks: a tab clicked during a slide is ignored.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Home;

/// <summary>
/// The tests use the view numbers 1 for profile, 2 for home and 3 for statistics.
/// </summary>
public sealed class HomeScreenTests : HomeFixture
{
    /// <summary>
    /// Home has a neighbour on each side, so its triggers carry a direction: towards statistics it
    /// leaves and returns by the left, towards the profile by the right. The two side views leave
    /// with plain "ocultar", whichever view replaces them.
    /// </summary>
    [Fact]
    public void View_changes_slide_with_the_trigger_of_each_direction_and_requests_while_animating_are_dropped()
    {
        var m = OpenHome();
        var tabs = m.goMenuTabs!.GetComponent<Animator>()!;
        Assert.Equal(2, m.iViewAct);
        Assert.True(View(m, 2).ActiveSelf);

        // home → statistics: home leaves to the left, the tab bar follows
        ClickTab(m, "stats");
        Assert.Equal(3, m.iViewAct);
        Assert.True(ViewAnim(m, 2).IsInState("ocultar-izq"));
        Assert.True(tabs.IsInState("stats"));
        Assert.True(View(m, 3).ActiveSelf);

        // a request during the slide is dropped
        ClickTab(m, "perfil");
        Assert.Equal(3, m.iViewAct);
        Assert.False(View(m, 1).ActiveSelf);
        Assert.True(tabs.IsInState("stats"));

        // 0.45 s outlasts the slide. Only then is the old view inactive and sePuedeCambiarView
        // true again, so each later click that should count comes after the same wait.
        host.RunFor(0.45f);
        Assert.False(View(m, 2).ActiveSelf);
        Assert.True(m.sePuedeCambiarView);

        // statistics → home: home comes back from the left, statistics leaves
        ClickTab(m, "home");
        Assert.True(ViewAnim(m, 2).IsInState("mostrar-izq"));
        Assert.True(ViewAnim(m, 3).IsInState("ocultar"));
        host.RunFor(0.45f);
        Assert.False(View(m, 3).ActiveSelf);

        // the view already showing: nothing happens
        ClickTab(m, "home");
        // Had a slide begun, the flag would now be false, as it is what keeps requests out during
        // one.
        Assert.True(m.sePuedeCambiarView);

        // home → profile: home leaves to the right; profile → statistics: only "ocultar"
        ClickTab(m, "perfil");
        Assert.True(ViewAnim(m, 2).IsInState("ocultar-der"));
        host.RunFor(0.45f);
        ClickTab(m, "stats");
        Assert.True(ViewAnim(m, 1).IsInState("ocultar"));
        // Home was already put away, so going from 1 to 3 must not bring it back on the way.
        Assert.False(View(m, 2).ActiveSelf);
        host.RunFor(0.45f);
        Assert.Equal(new[] { false, false, true }, new[] { View(m, 1).ActiveSelf, View(m, 2).ActiveSelf, View(m, 3).ActiveSelf });

        // profile → home comes in from the right
        ClickTab(m, "perfil");
        host.RunFor(0.45f);
        ClickTab(m, "home");
        Assert.True(ViewAnim(m, 2).IsInState("mostrar-der"));
    }

    [Fact]
    public void A_stored_total_of_2475_shows_2475_and_49_percent_on_a_half_full_gauge_until_reset()
    {
        LocalStorage.SetInt(Ctrl_DashBoardMenuPrincipal.ClaveHoy(DateTime.Now), 2475);
        var d = OpenHome().dashboard!;
        Assert.False(d.goPanelKavelDiarioSinHacer!.ActiveSelf);
        Assert.True(d.goPanelKavelDiarioHecho1!.ActiveSelf && d.goPanelKavelDiarioHecho2!.ActiveSelf);
        Assert.Equal("2475", d.txtPuntos5000!.Value);
        // 2475 of 5000 is 49.5 %. The text drops the fraction and reads 49%, while the gauge keeps
        // it at 0.495.
        Assert.Equal("49%", d.txtPorcentaje!.Value);
        Assert.Equal(0.495f, d.circuloPuntosDaily!.FillAmount, 4);

        d.ClickBorrarDaily();
        Assert.True(d.goPanelKavelDiarioSinHacer.ActiveSelf);
        Assert.False(d.goPanelKavelDiarioHecho1.ActiveSelf);
        // Reset stores -1 and does not delete the key: with a default of 0, a missing key would
        // read 0 here.
        Assert.Equal(-1, LocalStorage.GetInt(Ctrl_DashBoardMenuPrincipal.ClaveHoy(DateTime.Now), 0));
    }

    [Fact]
    public void The_loaded_history_overrides_the_local_check_both_ways()
    {
        var now = DateTime.Now;
        LocalStorage.SetInt(Ctrl_DashBoardMenuPrincipal.ClaveHoy(now), 2475);
        var d = OpenHome().dashboard!;
        Assert.Equal("2475", d.txtPuntos5000!.Value);

        // today's history entry is empty: the card goes back to "not done" once the history is in
        Gm.lHistoricoDailysSeguidos = new() { new DiaPuntos(now, Array.Empty<int>()) };
        Gm.datosHistoricosCargados = true;
        // The open home notices the flag by itself while frames run; it is not opened again.
        host.RunFor(0.6f);
        Assert.True(d.goPanelKavelDiarioSinHacer!.ActiveSelf);

        // with scores, the sum is today's total
        LocalStorage.DeleteKey(Ctrl_DashBoardMenuPrincipal.ClaveHoy(now));
        Gm.datosHistoricosCargados = false;
        var d2 = OpenHome().dashboard!;
        Assert.True(d2.goPanelKavelDiarioSinHacer!.ActiveSelf);
        Gm.lHistoricoDailysSeguidos = new() { new DiaPuntos(now, new[] { 800, 650, 700, 900, 321 }) };
        Gm.datosHistoricosCargados = true;
        host.RunFor(0.6f);
        // 800 + 650 + 700 + 900 + 321 = 3371, and 3371 of 5000 is 67.42 %, shown as 67%.
        Assert.Equal("3371", d2.txtPuntos5000!.Value);
        Assert.Equal("67%", d2.txtPorcentaje!.Value);
    }

    [Theory]
    [InlineData("Ana María López", "Ana María")]
    [InlineData("Ana", "Ana")]
    [InlineData("", "Invitado")]
    public void The_greeting_takes_the_first_two_words_of_the_stored_name(string stored, string shown)
    {
        // The empty case stores nothing, so "Invitado" is checked for a missing name and not for a
        // stored empty one.
        if (stored.Length > 0) LocalStorage.SetString("nombre", stored);
        var m = OpenHome();
        Assert.Equal(shown, m.txtSaludo!.Value);
    }

    [Fact]
    public void The_user_document_fills_the_per_area_scores_in_category_order()
    {
        var m = OpenHome();
        // Until a user document arrives each area shows a dash, which keeps "no score yet" apart
        // from a score of 0.
        Assert.All(m.lTxtPuntos, t => Assert.Equal("–", t.Value));
        LocalStorage.SetString("nombre", "Ana María López");
        // Five different scores, so a swapped pair would show. The name is both stored and passed
        // in, so the greeting check does not tell which of the two was read.
        m.ActualizarSaludo(new InfoUser("ana@example.com", "Ana María López", new[] { 610, 520, 430, 340, 250 }));
        Assert.Equal("Ana María", m.txtSaludo!.Value);
        Assert.Equal(new[] { "610", "520", "430", "340", "250" }, m.lTxtPuntos.Select(t => t.Value));
    }

    [Fact]
    public void The_date_line_reads_day_and_month_name()
    {
        var m = OpenHome();
        var now = DateTime.Now;
        // aMeses counts from 0 and Month from 1: July is month 7 and sits at index 6.
        Assert.Equal(now.Day + " " + m.aMeses[now.Month - 1], m.lTxtFechas[0].Value); // Spanish: the names as they are
        Assert.Equal("Julio", m.aMeses[6]);
    }

    [Fact]
    public void The_test_level_control_stays_between_0_and_7()
    {
        var m = OpenHome();
        ClickTab(m, "perfil");
        // Lets the slide to the profile end, so the buttons are at rest when clicked.
        host.RunFor(0.45f);
        var perfil = View(m, 1);
        host.Click(Named(perfil, "Menos"));
        Assert.Equal(0, Gm.iTestNivel);
        Assert.Equal("0", m.testDificultadTxt!.Value);
        // Nine clicks from 0 reach 7 after seven, and the last two must change nothing. The single
        // "Menos" that follows gives 6, which shows the surplus clicks were not counted somewhere.
        for (int i = 0; i < 9; i++) host.Click(Named(perfil, "Mas"));
        Assert.Equal(7, Gm.iTestNivel);
        Assert.Equal("7", m.testDificultadTxt.Value);
        host.Click(Named(perfil, "Menos"));
        Assert.Equal(6, Gm.iTestNivel);
        Assert.Equal("6", m.testDificultadTxt.Value);
    }

    [Fact]
    public void The_reminder_panel_is_offered_once_after_the_first_daily_results()
    {
        var m = OpenHome();
        Assert.False(m.pProgramarNotificaciones!.ActiveSelf);   // no daily results seen yet

        // The offer needs daily1 stored and notificaciones_mostradas not yet set. Showing the
        // panel sets that flag, so the third opening leaves it closed.
        LocalStorage.SetInt("daily1", 1);
        m = OpenHome();
        Assert.True(m.pProgramarNotificaciones!.ActiveSelf);
        LocalStorage.Close();
        LocalStorage.Open(Path.Combine(tempDir, "prefs.json"));
        Assert.Equal(1, LocalStorage.GetInt("notificaciones_mostradas", 0)); // saved, not only in memory

        m = OpenHome();
        Assert.False(m.pProgramarNotificaciones!.ActiveSelf);
    }

    [Fact]
    public void The_intro_plays_once_per_run_and_a_stats_link_opens_statistics_at_its_end()
    {
        AppBootstrap.EnsureManagers();
        // The link is on Gm before the scene loads, so the home finds it when it starts.
        // EnsureManagers comes first because Gm has to exist.
        Gm.dirDeepLink = "stats";
        host.LoadScene(HomeScene.Nombre);
        var m = Menu;
        Assert.True(m.goIntroKavel!.ActiveSelf);
        // Static and already set while the intro is still playing, so it outlives this scene and
        // makes the second load skip the intro.
        Assert.True(GameManager.introVista);
        Assert.True(m.goIntroKavel.GetComponent<Animator>()!.IsInState("intro-dashboard"));

        // Times add up from the load: the intro still shows at 3.0 s and is gone by 3.2 s; the
        // link is still waiting at 5.0 s and has been followed by 5.2 s.
        host.RunFor(3.0f);
        Assert.True(m.goIntroKavel.ActiveSelf);
        host.RunFor(0.2f);
        Assert.False(m.goIntroKavel.ActiveSelf);
        Assert.True(View(m, 2).ActiveSelf);
        Assert.True(m.animHomeIntro!.IsInState("saludo-intro"));

        host.RunFor(1.8f);                 // 5.0 s: the link waits for the intro's end
        Assert.Equal(2, m.iViewAct);
        host.RunFor(0.2f);
        Assert.Equal(3, m.iViewAct);
        host.RunFor(0.5f);
        Assert.True(View(m, 3).ActiveSelf);
        Assert.False(View(m, 2).ActiveSelf);

        // back home later in the same run: no intro, and the link is not followed again
        host.LoadScene(HomeScene.Nombre);
        m = Menu;
        Assert.False(m.goIntroKavel!.ActiveSelf);
        // Longer than the 5.2 s the link needed the first time, so following it again would show
        // up here.
        host.RunFor(6f);
        Assert.Equal(2, m.iViewAct);
        Assert.True(View(m, 2).ActiveSelf);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("account")]
    public void Other_links_open_settings_or_the_profile_view(string link)
    {
        AppBootstrap.EnsureManagers();
        Gm.dirDeepLink = link;
        host.LoadScene(HomeScene.Nombre);
        var m = Menu;
        // Just past the moment, between 5.0 and 5.2 s after the load, when a link is followed.
        host.RunFor(5.2f);
        if (link == "settings") Assert.True(m.goSettings!.ActiveSelf);
        else Assert.Equal(1, m.iViewAct);
    }

    [Fact]
    public void The_home_scene_clears_the_test_modes_and_registers_itself()
    {
        AppBootstrap.EnsureManagers();
        // Both modes are raised first; otherwise the checks for false could pass without the home
        // doing anything.
        Gm.modoDaily = true;
        Gm.modoOnboarding = true;
        var m = OpenHome();
        Assert.False(Gm.modoDaily);
        Assert.False(Gm.modoOnboarding);
        Assert.Same(m, Gm.menu);
    }

    [Fact]
    public void Every_one_of_the_thirty_games_is_listed_once_under_its_area_with_its_icon()
    {
        OpenHome();
        var icons = GameObject.FindAll<Ctrl_IconoJuegoMenu>();
        Assert.Equal(30, icons.Count);
        // Sorting both sides compares the contents regardless of row order, and a game missing or
        // listed twice still breaks the equality.
        Assert.Equal(Constantes.TodosLosJuegos.OrderBy(j => j), icons.Select(i => i.juego).OrderBy(j => j));
        foreach (var i in icons)
        {
            Assert.Equal(Constantes.ObtAreaJuego(i.juego), i.area);
            Assert.NotNull(i.imgIcono!.Sprite);
            Assert.Equal(Constantes.ObtColorArea(i.area), i.piFondo!.Color);
            Assert.NotEqual(Texts.NoTextFound, i.txtNombre!.Value);
        }
        var sections = GameObject.FindAll<Ctrl_MainMenuAreaJuegos>();
        Assert.Equal(5, sections.Count);
        Assert.All(sections, s => Assert.Equal(T(Constantes.ObtNombreArea(s.area)), s.txtArea!.Value));
    }

    [Fact]
    public void Rows_not_shown_yet_are_built_a_tile_a_frame_and_showing_them_finishes_the_rest()
    {
        AppBootstrap.EnsureManagers();
        host.LoadScene(HomeScene.Nombre);
        var sections = Menu.lSecciones;
        // the sections sit in the home view, hidden behind the intro for its first three seconds
        int Tiles() => sections.Sum(s => s.hlJuegos!.Children.Count);
        // After one second some tiles exist, yet the intro still hides the rows, so the building
        // seen here is the gradual kind.
        host.RunFor(1f);
        int before = Tiles(), steps = 0;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            int now = Tiles();
            // Tiles() adds up the sections, so the limit is one tile a frame for the whole screen,
            // not one per section.
            Assert.InRange(now - before, 0, 1);
            if (now > before) steps++;
            before = now;
        }
        // Half of the 20 frames must add a tile, which leaves room for frames that add none.
        Assert.True(steps >= 10, $"{steps} tiles built over 20 frames");
        // At least one of the 30 tiles must still be missing, or the calls to Construir below
        // would have nothing to finish.
        Assert.InRange(before, 1, 29);
        // what is left is built at once when a section is shown
        foreach (var s in sections) s.Construir();
        // Construir also runs on sections that may be partly or fully built; a tile built again
        // would appear twice here and fail.
        Assert.Equal(Constantes.TodosLosJuegos.OrderBy(j => j),
            sections.SelectMany(s => s.hlJuegos!.Children).Select(c => c.GameObject.GetComponent<Ctrl_IconoJuegoMenu>()!.juego).OrderBy(j => j));
    }
}
