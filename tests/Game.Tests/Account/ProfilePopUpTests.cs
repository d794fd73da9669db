/*
 * Checks how the gender and age pop-up turns a slider age into a stored birth year, and what is
 * left behind when it is skipped. SignedInAsync comes first in each test, since it starts the
 * fixture and fixes the game's clock. The home tests then raise the pop-up through a stored flag
 * with OpenHomeWithPopUp, while the statistics test opens it with the static Abrir and learns the
 * outcome from a callback.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Account;

/// <summary>The gender and age pop-up, from the first home visit and from the statistics screen.</summary>
public class ProfilePopUpTests : AccountFixture
{
    private async Task<string> SignedInAsync()
    {
        await StartAsync();
        var uid = await ExistingAccountAsync("Ana");
        await Cloud.IniciarSesionAsync(email, Password);
        // With the clock held in 2024 the birth year is 2024 minus the age, so 30 gives 1994 and
        // 75 gives 1949 whenever the test runs.
        GM.Ahora = () => new DateTime(2024, 6, 1, 12, 0, 0);
        return uid;
    }

    private Ctrl_PopUpGeneroAnio OpenHomeWithPopUp()
    {
        // This flag makes the home open the pop-up, and it has to be set before the scene loads.
        // Saving and skipping both put it back to 0.
        LocalStorage.SetInt("popupGeneroAnio", 1);
        host.LoadScene(HomeScene.Nombre);
        var menu = Find<Ctrl_MainMenuTemporal>();
        Assert.True(host.RunUntil(() => menu.popUpAnioGenero!.ActiveSelf, 3f), "the pop-up never opened");
        return menu.popUpAnioGenero!.GetComponent<Ctrl_PopUpGeneroAnio>()!;
    }

    [Fact]
    public async Task On_the_first_home_visit_an_age_of_30_saved_in_2024_stores_1994_and_the_pop_up_does_not_come_back()
    {
        var uid = await SignedInAsync();
        LocalStorage.SetString("nombre", "Ana");
        var p = OpenHomeWithPopUp();
        Assert.Equal(Ctrl_PopUpGeneroAnio.Saludo(T("welcome_form"), "Ana"), p.txtSaludo!.Value);
        Assert.Contains("\r\nAna", p.txtSaludo.Value);
        host.Click(Named("BotonMujer"));
        Assert.Equal(1, p.iGenero);
        p.sliderEdad!.Value = 30;
        Assert.Equal("30", p.txtEdad!.Value);
        host.Click(Named("BotonGuardar"));
        Assert.False(p.GameObject.ActiveSelf);
        Assert.True(Find<Ctrl_MainMenuTemporal>().goMenuTabs!.ActiveSelf);
        Assert.Equal(1994, LocalStorage.GetInt("anio_nacimiento", 0));
        Assert.Equal(1, LocalStorage.GetInt("genero", -1));
        Assert.Equal(0, LocalStorage.GetInt("popupGeneroAnio", 1));
        await QueueEmptyAsync();
        using var obs = await ObserverAsync();
        var doc = (await obs.GetDocumentAsync("usuarios/" + uid))!;
        Assert.Equal(1994L, doc.GetLong("fecha_nacimiento"));
        Assert.Equal(1L, doc.GetLong("genero"));

        // A fresh load of the home, run for two seconds, shows that the cleared flag keeps the
        // pop-up closed.
        host.LoadScene(HomeScene.Nombre);
        host.RunFor(2f);
        Assert.False(Find<Ctrl_MainMenuTemporal>().popUpAnioGenero!.ActiveSelf);
    }

    [Fact]
    public async Task At_the_top_the_label_reads_75_plus_and_skipping_writes_nothing()
    {
        await SignedInAsync();
        var p = OpenHomeWithPopUp();
        Assert.Equal(Ctrl_PopUpGeneroAnio.Saludo(T("welcome_form"), ""), p.txtSaludo!.Value);
        Assert.DoesNotContain("X", p.txtSaludo.Value);
        p.sliderEdad!.Value = 75;
        Assert.Equal("75+", p.txtEdad!.Value);
        // Escape counts as skipping: neither year nor gender gets a key, only the flag is cleared,
        // and no "set" entry waits in the queue for the backend.
        host.Key(Key.Escape);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.False(LocalStorage.HasKey("anio_nacimiento"));
        Assert.False(LocalStorage.HasKey("genero"));
        Assert.Equal(0, LocalStorage.GetInt("popupGeneroAnio", 1));
        Assert.Equal(0, Cloud.Cola.Entradas.Count(e => e.Tipo == "set"));
    }

    [Fact]
    public async Task From_statistics_the_static_opener_saves_top_age_and_reports_back_then_goes()
    {
        var uid = await SignedInAsync();
        host.LoadScene(HomeScene.Nombre);
        host.RunFor(2f);
        // Nullable, so that "not called yet" differs from "skipped". It is true after the first
        // pop-up, so the later false can only come from the second callback.
        bool? guardado = null;
        var canvas = GameObject.FindFirst<Canvas>()!.RectTransform;
        var p = Ctrl_PopUpGeneroAnio.Abrir(canvas, g => guardado = g);
        host.Step();
        Assert.True(p.desdeEstadisticas);
        p.sliderEdad!.Value = 75;
        host.Click(p.GameObject.Transform.FindDeep("BotonGuardar")!.GameObject);
        host.RunFor(0.5f);
        Assert.True(guardado);
        // Opened this way the pop-up is destroyed once it closes, while the one belonging to the
        // home is only deactivated.
        Assert.True(p.IsDestroyed);
        Assert.Equal(2024 - 75, LocalStorage.GetInt("anio_nacimiento", 0));
        // No gender was tapped, so 0 is saved; the fallback of -1 would show up if the key were
        // missing.
        Assert.Equal(0, LocalStorage.GetInt("genero", -1));
        await QueueEmptyAsync();
        using var obs = await ObserverAsync();
        Assert.Equal(1949L, (await obs.GetDocumentAsync("usuarios/" + uid))!.GetLong("fecha_nacimiento"));

        // skipped, it reports false
        var q = Ctrl_PopUpGeneroAnio.Abrir(canvas, g => guardado = g);
        host.Step();
        host.Click(q.GameObject.Transform.FindDeep("BotonSaltar")!.GameObject);
        host.RunFor(0.5f);
        Assert.False(guardado);
        Assert.True(q.IsDestroyed);
    }
}
