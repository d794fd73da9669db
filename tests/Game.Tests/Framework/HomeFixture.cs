using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests;

/// <summary>A fresh headless world with the home scene (and Simon) registered, the home texts merged into
/// the text table, storage in a temp folder, and analytics and records kept in memory.</summary>
/// <remarks>
/// A game played from its home tile reads:
/// <code>
/// var g = JugarDesdeCasa&lt;Ctrl_JuegoX&gt;(juego.area_x);   // tile, card, Play: the game's scene has loaded
/// ...                                                      // the game's own play and checks
/// EsperarResultado(g);                                     // the result panel shows
/// VolverACasa(g);                                          // its Continue, back home
/// ComprobarPartidaEnCasa(g, nivelNuevo: 2);                // record, level and analytics
/// </code>
/// </remarks>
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

    // ---- a game played from its tile ----

    /// <summary>Opens home (in a language, with the game at a stored level when given), checks the game's tile
    /// has no "coming soon" badge, taps it, checks the card is the game's with its explanation, presses Play
    /// and returns the game's controller once the tile's scene has loaded, before the card and countdown.</summary>
    protected TJuego JugarDesdeCasa<TJuego>(juego j, string idioma = "ES", int nivel = 0) where TJuego : JuegoKavel
    {
        LocalStorage.SetString(Ctrl_Diccionario.PP_idioma, idioma);
        if (nivel > 0) LocalStorage.SetInt(Constantes.PrefijoNivel + j, nivel);
        var m = OpenHome();
        Assert.False(Icon(j).goPronto!.ActiveSelf, $"{j}: the tile shows 'coming soon'");
        ClickGame(j);
        var tr = m.ctrlTransicion!;
        Assert.True(tr.GameObject.ActiveSelf, $"{j}: the tile opened no card");
        Assert.Equal(j, tr.juegoAct);
        Assert.Equal(T(Constantes.ObtDatosJuego(j)!.explicacion), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        var escena = Constantes.ObtEscenaJuego(j);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(escena) != null, 3f), $"Play did not load '{escena}'");
        var g = GameObject.FindFirst<TJuego>();
        Assert.True(g != null, $"the scene '{escena}' holds no {typeof(TJuego).Name}");
        Assert.Equal(j, g!.juegoAct);
        return g;
    }

    /// <summary>Waits until the end has started and the result panel shows.</summary>
    protected Ctrl_ResultadoGame EsperarResultado(JuegoKavel g, float timeout = 5f)
    {
        var r = g.resultadoGame!;
        Assert.True(host.RunUntil(() => r.GameObject.ActiveInHierarchy, timeout), $"{g.juegoAct}: no result panel within {timeout} s");
        return r;
    }

    /// <summary>Ends the game at once, as the developer button does, and comes home.</summary>
    protected void TerminarYVolver(JuegoKavel g)
    {
        g.TerminarJuegoDebug();
        VolverACasa(g);
    }

    /// <summary>Leaves the result panel with its Continue (or Exit) button and waits for the home scene.</summary>
    protected void VolverACasa(JuegoKavel g)
    {
        var r = EsperarResultado(g, 10f);
        Assert.True(host.RunUntil(() => PlayedGameFixture.BotonSalida(r) is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(PlayedGameFixture.BotonSalida(r)!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
    }

    /// <summary>Checks what a game played from home leaves behind: one record with the game, its score and play
    /// time; "game_start" and "game_end" once with its name and category; and, when given, the stored level.</summary>
    protected void ComprobarPartidaEnCasa(JuegoKavel g, int? nivelNuevo = null)
    {
        var (_, record) = Assert.Single(records.Partidas);
        Assert.Equal(g.juegoAct.ToString(), record["juego"]);
        Assert.Equal(g.CalcularPuntuacion(), record["puntos"]);
        Assert.Equal(g.tTotal, record["tiempo"]);
        if (nivelNuevo is { } n) Assert.Equal(n, Constantes.ObtenerNivelActual(g.juegoAct));
        var (categoria, nombre) = JuegoKavel.NombreJuego(g.juegoAct);
        Assert.Equal(nombre, Assert.Single(analytics.Named("game_start"))["game_name_start"]);
        var fin = Assert.Single(analytics.Named("game_end"));
        Assert.Equal(nombre, fin["game_name_end"]);
        Assert.Equal(categoria, fin["game_category_end"]);
    }
}
