using Kavel.Engine;

namespace Kavel.Game.Tests.Home;

/// <summary>A screen whose build throws never goes live half-built: the player lands on the home screen
/// with an error pop-up, and the exception is in the log.</summary>
public sealed class SceneFailureTests : HomeFixture
{
    private const string Broken = "PantallaRota";

    public SceneFailureTests()
    {
        Runtime.RethrowExceptions = false;   // the failure is what is under test
        AppBootstrap.EnsureManagers();        // as at start-up, before any scene
    }

    // the broken builders must not outlive these tests: later tests load these scenes for real
    public override void Dispose()
    {
        SceneManager.Register(HomeScene.Nombre, HomeScene.Build);
        SceneManager.Register(SimonScene.Nombre, SimonScene.Build);
        base.Dispose();
    }

    /// <summary>Builds part of a screen, with a live component, then throws.</summary>
    private static void BrokenBuilder(Scene _)
    {
        var canvas = Canvas.Create("BrokenCanvas");
        UIFactory.AddText(UIFactory.Stretched(canvas.RectTransform, "BrokenLabel").GameObject, "half", 40, Color.Black);
        new GameObject("BrokenController").AddComponent<AudioSource>();
        throw new FormatException("level table row 3 is missing");
    }

    private Ctrl_PopUpError Popup => Menu.popUpError!;

    private void AssertNothingHalfBuiltLeft(string scene)
    {
        Assert.Null(SceneManager.GetSceneByName(scene));
        foreach (var name in new[] { "BrokenCanvas", "BrokenLabel", "BrokenController" })
            Assert.DoesNotContain(SceneManager.AllScenes, s => s.RootObjects.Any(r => r.Name == name || r.Transform.FindDeep(name) != null));
    }

    [Fact]
    public void A_game_that_fails_to_build_brings_the_player_home_with_the_error_and_its_name()
    {
        SceneManager.Register(SimonScene.Nombre, BrokenBuilder);
        OpenHome();
        ClickGame(juego.memoria_simon);
        host.RunFor(0.5f);
        host.Click(Named(Menu.ctrlTransicion!.GameObject, "Boton"));

        Assert.True(host.RunUntil(() => GameObject.FindFirst<Ctrl_MainMenuTemporal>()?.popUpError?.GameObject.ActiveSelf == true, 5f),
            "no error pop-up on the home screen");
        Assert.Equal(HomeScene.Nombre, SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { HomeScene.Nombre }, SceneManager.LoadedScenes.Select(s => s.Name));
        AssertNothingHalfBuiltLeft(SimonScene.Nombre);

        Assert.Equal(T(Ctrl_PopUpError.CodigoTitulo), Popup.txtTitulo!.Value);
        Assert.Equal(T(Ctrl_PopUpError.CodigoMensaje), Popup.txtMensaje!.Value);
        Assert.Equal(T(Constantes.ObtDatosJuego(juego.memoria_simon)!.nombre_Juego), Popup.txtJuego!.Value);
        Assert.Same(Constantes.ObtDatosJuego(juego.memoria_simon)!.ObtIcono(), Popup.imgIcono!.Sprite);
        Assert.Contains(Errors, e => e.Contains(SimonScene.Nombre) && e.Contains("level table row 3 is missing") && e.Contains("BrokenBuilder"));

        // the pop-up shows once; its button closes it and the home screen works on
        host.Click(Named(Popup.GameObject, "BotonOk"));
        host.RunFor(Ctrl_PopUpError.DuracionOcultar + 0.1f);
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.True(host.RunUntil(() => Menu.goMenuTabs!.ActiveSelf, 3f));
        ClickTab(Menu, "stats");
        Assert.Equal(3, Menu.iViewAct);
        Assert.Null(ErrorEscenaManager.TomarEscenaFallida());
    }

    [Fact]
    public void A_broken_first_screen_opens_the_home_screen_instead_and_Esc_closes_the_pop_up()
    {
        SceneManager.Register(Broken, BrokenBuilder);
        GameManager.introVista = true;
        host.LoadScene(Broken);
        host.Step();

        Assert.Equal(HomeScene.Nombre, SceneManager.ActiveScene.Name);
        AssertNothingHalfBuiltLeft(Broken);
        Assert.True(Popup.GameObject.ActiveSelf);
        Assert.False(Popup.txtJuego!.GameObject.ActiveSelf);       // not a game: no game name
        Assert.Same(Content.LoadSprite(ArteHome.RutaAviso), Popup.imgIcono!.Sprite);
        Assert.Contains(Errors, e => e.Contains(Broken) && e.Contains("FormatException"));

        host.Key(Key.Escape);
        host.RunFor(Ctrl_PopUpError.DuracionOcultar + 0.1f);
        Assert.False(Popup.GameObject.ActiveSelf);

        // a later visit to the home screen shows no stale error
        host.LoadScene(HomeScene.Nombre);
        Assert.False(Menu.popUpError!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_home_screen_that_cannot_be_built_is_not_retried_over_and_over()
    {
        SceneManager.Register(HomeScene.Nombre, BrokenBuilder);
        host.LoadScene(HomeScene.Nombre);
        host.RunFor(0.5f);

        Assert.Empty(SceneManager.LoadedScenes);
        AssertNothingHalfBuiltLeft(HomeScene.Nombre);
        Assert.Single(logs, l => l.Level == LogLevel.Error && l.Message.Contains("level table row 3 is missing"));
        Assert.NotNull(GameManager.Instance);                        // the managers live on
    }
}
