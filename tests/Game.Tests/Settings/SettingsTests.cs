/*
 * Plays the settings sheet inside the home scene: sound, language, rating, links, sign-out and the
 * way to the reminder panel. The constructor replaces the static launchers, so opening a page only
 * adds a start request to a list that tests inspect. OpenSettings is the usual way in: it opens
 * the home, clicks the settings button and lets the sheet settle. Values the sheet reads on
 * opening, such as stored sound or fixed links, have to be set before that call.
 */
using System.Diagnostics;
using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Settings;

public sealed class SettingsTests : HomeFixture
{
    /// <summary>
    /// Shared by the browser and the rating launcher, so a single entry proves that just one of
    /// them fired, once.
    /// </summary>
    private readonly List<ProcessStartInfo> abiertos = new();

    public SettingsTests()
    {
        Navegador.Lanzar = psi => { abiertos.Add(psi); return true; };
        RateNativo.Lanzar = psi => { abiertos.Add(psi); return true; };
        RateNativo.DireccionFija = null;
        // An empty table means no link has an address; null, set in Dispose, means no table is
        // imposed.
        EnlacesAjustes.Fijos = new();
        NotificacionesLocales.Fabrica = () => new NotificacionesEnJuego("recordatorio_sin_systemd");
        RateNativo.Instalar();
        Ctrl_ProgramarRecordatorios.EnSegundoPlano = RemindersTests.EnElSitio;
    }

    public override void Dispose()
    {
        // Process.Start returns null when it starts no new process, which counts as not opened.
        // Disposing the handle does not close the browser.
        Navegador.Lanzar = psi => { using var p = Process.Start(psi); return p != null; };
        RateNativo.DireccionFija = null;
        EnlacesAjustes.Fijos = null;
        NotificacionesLocales.Fabrica = null;
        Ctrl_ProgramarRecordatorios.EnSegundoPlano = Task.Run;
        base.Dispose();
    }

    private Ctrl_Settings OpenSettings()
    {
        var m = OpenHome();
        host.Click(Named(m.goSafe!, "BotonAjustes"));
        var s = m.goSettings!.GetComponent<Ctrl_Settings>()!;
        Assert.True(m.goSettings.ActiveSelf);
        // Half a second for the sheet to finish opening before a test clicks in it.
        host.RunFor(0.5f);
        return s;
    }

    /// <summary>
    /// Leaves out inactive texts, so a label that exists in the tree but is not on screen cannot
    /// satisfy a check.
    /// </summary>
    private static IEnumerable<string> Labels(GameObject root) =>
        root.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled).Select(t => t.Value);

    [Fact]
    public void The_sheet_shows_the_build_version_and_closes_with_Esc()
    {
        var s = OpenSettings();
        Assert.Equal("v 1.0.0", s.txtNivel!.Value);
        host.Key(Key.Escape);
        host.RunFor(0.6f);
        Assert.False(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_sound_off_the_switch_opens_off_and_a_click_turns_sound_on_and_stores_it()
    {
        // Stored before the managers are created, so that they come up with the sound already off.
        LocalStorage.SetInt(GameManager.PP_audioOnOff, 0);
        AppBootstrap.EnsureManagers();
        var s = OpenSettings();
        Assert.False(AudioManager.Instance!.GetVolume());
        Assert.True(s.animSonido!.IsInState("off"));

        host.Click(s.animSonido.GameObject);
        host.RunFor(0.3f);
        Assert.True(AudioManager.Instance.GetVolume());
        Assert.True(s.animSonido.IsInState("on"));
        // The default -1 tells a missing key from a stored 0 or 1.
        Assert.Equal(1, LocalStorage.GetInt(GameManager.PP_audioOnOff, -1));

        host.Click(s.animSonido.GameObject);
        host.RunFor(0.3f);
        Assert.False(AudioManager.Instance.GetVolume());
        Assert.True(s.animSonido.IsInState("off"));
        Assert.Equal(0, LocalStorage.GetInt(GameManager.PP_audioOnOff, -1));
    }

    [Fact]
    public void Picking_French_re_texts_the_open_home_and_is_remembered()
    {
        var s = OpenSettings();
        var m = Menu;
        Assert.Equal(9, s.ddIdioma!.Options.Count);
        Assert.Equal("Español", s.ddIdioma.SelectedText);
        // A function rather than a value, because the label has to be read again after the
        // language changes.
        string TabInicio() => Named(m.goMenuTabs!, "Tab_home").GetComponentInChildren<Text>()!.Value;
        var tabAntes = TabInicio();
        // Months run from 1 and the array from 0, so January takes index 0.
        var mes = "fecha_" + m.aMeses[DateTime.Now.Month - 1];

        host.Click(s.ddIdioma.GameObject);
        Assert.True(s.ddIdioma.IsExpanded);
        // The items follow the order of lIidomas, so the position of the code in that list finds
        // the item without fixing a number.
        var frances = s.ddIdioma.Items[s.lIidomas.IndexOf(LanguageCode.FR)];
        host.Click(frances.GameObject);
        host.Step();

        Assert.Equal(LanguageCode.FR, Gm.language);
        Assert.Equal("FR", LocalStorage.GetString("idioma", ""));
        Assert.Contains("Réglages", Labels(s.GameObject));
        Assert.Contains("Son", Labels(s.GameObject));
        // Guards the next check: if the tab had kept its old text, equality with the translation
        // alone could hide a language that never changed.
        Assert.NotEqual(tabAntes, TabInicio());
        Assert.Equal(T("tab_inicio"), TabInicio());
        // the date line is set from code and follows too
        Assert.Equal(DateTime.Now.Day + " " + T(mes), m.lTxtFechas[0].Value);

        // Esc closes the list first, the sheet only on the next press
        host.Click(s.ddIdioma.GameObject);
        host.Key(Key.Escape);
        host.Step();
        Assert.False(s.ddIdioma.IsExpanded);
        Assert.True(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void Rating_is_offered_only_with_a_store_page_and_opens_it_in_the_browser()
    {
        var s = OpenSettings();
        Assert.False(s.goRate!.ActiveSelf);
        // Hiding and showing the sheet makes it look for the store page again; the address set in
        // between is picked up only on that second showing.
        s.GameObject.SetActive(false);

        RateNativo.DireccionFija = "https://store.example.org/kavel";
        s.GameObject.SetActive(true);
        host.RunFor(0.5f);
        Assert.True(s.goRate.ActiveSelf);
        host.Click(s.goRate);
        var psi = Assert.Single(abiertos);
        // Without the shell, and with the address as one separate argument, no character in it can
        // be taken as command syntax.
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { "https://store.example.org/kavel" }, psi.ArgumentList);
        Assert.Equal(1, LocalStorage.GetInt("rate_mostrado", 0));
    }

    [Fact]
    public void Only_links_with_a_web_address_show_and_a_click_opens_that_address()
    {
        // Two rows have an address but only one is a web address, so the file one must stay hidden
        // just like a row with none.
        EnlacesAjustes.Fijos = new() { ["privacyUrl"] = "https://kavel.example.org/privacy", ["termsUrl"] = "file:///etc/passwd" };
        var s = OpenSettings();
        var shown = s.lEnlaces.Where(e => e.fila.ActiveSelf).Select(e => e.clave).ToList();
        Assert.Equal(new[] { "privacyUrl" }, shown);
        host.Click(s.lEnlaces.First(e => e.clave == "privacyUrl").fila);
        Assert.Equal("https://kavel.example.org/privacy", Assert.Single(abiertos).ArgumentList.Single());
    }

    /// <summary>
    /// The scheme decides: a bare host name is refused because it has none, and so is the empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("https://kavel.example.org/help", true)]
    [InlineData("http://kavel.example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("kavel.example.org", false)]
    [InlineData("", false)]
    public void Only_http_and_https_links_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, Navegador.Abrir(url));
        // A refused address must not reach the launcher at all, not merely return false.
        Assert.Equal(opened ? 1 : 0, abiertos.Count);
    }

    [Fact]
    public void Sign_out_goes_to_the_onboarding()
    {
        // An empty scene stands in for the onboarding, so the test needs only the scene change and
        // not its contents.
        SceneManager.Register(GameManager.EscenaOnBoarding, _ => new GameObject("Vacio"));
        var s = OpenSettings();
        host.Click(Named(s.GameObject, "BotonCerrarSesion"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(GameManager.EscenaOnBoarding) != null, 2f));
    }

    [Fact]
    public void The_reminder_row_opens_the_reminder_panel()
    {
        var s = OpenSettings();
        host.Click(Named(s.GameObject, "FilaRecordatorio"));
        var panel = Menu.pProgramarNotificaciones!;
        Assert.True(panel.ActiveSelf);
        host.RunFor(0.5f);

        // Esc closes the panel on top, then the sheet
        host.Key(Key.Escape);
        // The panel takes time to close, and the second Esc must find it gone, or it would not
        // reach the sheet.
        host.RunFor(0.6f);
        Assert.False(panel.ActiveSelf);
        Assert.True(s.GameObject.ActiveSelf);
        host.Key(Key.Escape);
        host.RunFor(0.6f);
        Assert.False(s.GameObject.ActiveSelf);
    }
}
