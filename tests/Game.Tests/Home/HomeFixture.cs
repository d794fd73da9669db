using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Home;

/// <summary>A fresh headless world with the home scene (and Simon) registered, the home texts merged into
/// the text table, storage in a temp folder, and analytics and records kept in memory.</summary>
public abstract class HomeFixture : GameFixture
{
    protected readonly HeadlessHost host;
    protected readonly MemoryAnalyticsSink analytics = new();
    protected readonly MemoryRecordStore records = new();

    protected HomeFixture()
    {
        AppPaths.DataFolder = tempDir;
        host = new HeadlessHost();
        FirebaseManager.Sink = analytics;
        FBFunciones.Store = records;
        GameManager.introVista = false;
        LocalStorage.SetString("idioma", "ES");
        SceneManager.Register(HomeScene.Nombre, HomeScene.Build);
        SceneManager.Register(SimonScene.Nombre, SimonScene.Build);
    }

    public override void Dispose()
    {
        host.Dispose();
        AppPaths.DataFolder = null;
        GameManager.introVista = false;
        base.Dispose();
    }

    protected Ctrl_MainMenuTemporal Menu => GameObject.FindFirst<Ctrl_MainMenuTemporal>() ?? throw new InvalidOperationException("no home screen");
    protected static GameManager Gm => GameManager.Instance ?? throw new InvalidOperationException("no GameManager");

    /// <summary>Opens the home scene; with skipIntro, as on a later visit in the same run, and waits until the home view shows.</summary>
    protected Ctrl_MainMenuTemporal OpenHome(bool skipIntro = true)
    {
        if (skipIntro) GameManager.introVista = true;
        host.LoadScene(HomeScene.Nombre);
        var m = Menu;
        if (skipIntro) Assert.True(host.RunUntil(() => m.goMenuTabs!.ActiveSelf, 3f), "home view never showed");
        return m;
    }

    protected static GameObject View(Ctrl_MainMenuTemporal m, int i) => m.lObjetosView[i]!;
    protected static Animator ViewAnim(Ctrl_MainMenuTemporal m, int i) => m.lAnimatorsView[i]!.GetComponent<Animator>()!;

    protected static GameObject Named(GameObject root, string name) =>
        root.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"no '{name}' under '{root.Name}'");

    protected void ClickTab(Ctrl_MainMenuTemporal m, string tab) => host.Click(Named(m.goMenuTabs!, "Tab_" + tab));

    protected Ctrl_IconoJuegoMenu Icon(juego j) =>
        GameObject.FindAll<Ctrl_IconoJuegoMenu>().First(i => i.juego == j);

    /// <summary>Taps a game's tile on the home list.</summary>
    protected void ClickGame(juego j)
    {
        var tile = Icon(j).piFondo!.RectTransform;
        Menu.scrollMain!.ScrollToShow(tile, 40);
        tile.GameObject.GetComponentInParent<ScrollRect>()!.ScrollToShow(tile, 40);
        Runtime.RunLayout();
        host.Click(tile.GameObject);
    }

    protected static string T(string code) => Ctrl_Diccionario.ObtTextoCodigo(code);
}
