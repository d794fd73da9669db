using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests;

/// <summary>The kit every game test uses: a game played in the headless host, with its analytics and records
/// kept in memory, one scripted random source and stand-ins for the daily and onboarding runners.</summary>
/// <remarks>
/// A game's tests read like a player's steps:
/// <code>
/// public sealed class XTests : PlayedGameFixture
/// {
///     [Fact]
///     public void A_good_game_moves_up_a_level()
///     {
///         var g = Jugar&lt;Ctrl_JuegoX&gt;(XScene.Build, nivel: 3, azar: new ScriptedRandom(2, 0, 1));
///         EsperarJuego(g);                       // card, countdown, first round dealt
///         Tocar(g.lPiezas[0].GameObject);        // a tap through the piece's button
///         Hasta(() => g.numAciertos == 1, 2f, "the hit");
///         EsperarResultado(g);                   // time runs out, result panel shown
///         Continuar(g);                          // leaves the panel, back home
///         ComprobarPartidaJugada(g, nivelNuevo: 4);   // record stored, level moved, analytics sent
///     }
/// }
/// </code>
/// <see cref="UsarTabla"/> replaces the game's level table with a small one; <see cref="JugarEn"/> plays inside a
/// stand-in daily or onboarding test, whose hand-overs land in <see cref="Daily"/> and <see cref="Onboarding"/>.
/// </remarks>
public abstract class PlayedGameFixture : GameFixture
{
    protected readonly HeadlessHost host;
    protected readonly MemoryAnalyticsSink analytics = new();
    protected readonly MemoryRecordStore records = new();
    protected readonly FlujoDiarioPrueba Daily = new();
    protected FlujoOnboardingPrueba? Onboarding;

    protected PlayedGameFixture()
    {
        AppPaths.DataFolder = tempDir;
        host = new HeadlessHost();
        FirebaseManager.Sink = analytics;
        FBFunciones.Store = records;
        FlujosTest.Limpiar();
        JuegoKavel.FuenteAzar = null;
    }

    public override void Dispose()
    {
        host.Dispose();
        AppPaths.DataFolder = null;
        FlujosTest.Limpiar();
        JuegoKavel.FuenteAzar = null;
        base.Dispose();
    }

    // ---- loading ----

    /// <summary>Loads the game's scene (built by build) at a stored level (0: leave the stored one) with a random
    /// source (default: seeded), and returns its controller once the scene has started.</summary>
    protected T Jugar<T>(Action<Scene> build, int nivel = 0, Random? azar = null) where T : JuegoKavel, new()
    {
        var j = new T().juegoAct;
        var escena = Constantes.ObtEscenaJuego(j);
        // the game's own builder, whatever an earlier test left registered under its name
        SceneManager.Register(escena, build);
        if (!SceneManager.IsRegistered(Constantes.EscenaMenu)) SceneManager.Register(Constantes.EscenaMenu, _ => { });
        if (nivel > 0) LocalStorage.SetInt(Constantes.PrefijoNivel + j, nivel);
        var fuente = azar ?? new Random(7);
        JuegoKavel.FuenteAzar = () => fuente;
        host.LoadScene(escena);
        JuegoKavel.FuenteAzar = null;
        return GameObject.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene '{escena}'");
    }

    /// <summary>Sets the mode flags and registers a stand-in runner before the game is loaded.</summary>
    protected void JugarEn(bool daily = false, bool onboarding = false, int mediaOnboarding = -1)
    {
        AppBootstrap.EnsureManagers();
        var gm = GameManager.Instance!;
        gm.modoDaily = daily;
        gm.modoOnboarding = onboarding;
        if (daily) FlujosTest.Diario = Daily;
        if (onboarding) FlujosTest.Onboarding = Onboarding = FlujoOnboardingPrueba.Crear(mediaOnboarding);
    }

    /// <summary>Registers a seven-level table for a game whose five parameter rows hold the same cell at every
    /// level (row i takes rows[i], the last one repeating), with one reference and play time for all levels.</summary>
    protected static void UsarTabla(juego game, string rowLabel, string[] rows, float aciertos1000, float playTime)
    {
        var lines = new List<string> { $"{rowLabel},1,2,3,4,5,6,7,Aciertos1000,TiempoPartida" };
        for (int i = 0; i < 5; i++)
        {
            var cell = rows[Math.Min(i, rows.Length - 1)];
            lines.Add($"{rowLabel}{i + 1},{cell},{cell},{cell},{cell},{cell},{cell},{cell},{aciertos1000},{playTime}");
        }
        lines.Add($"Nivel6,,,,,,,,{aciertos1000},{playTime}");
        lines.Add($"Nivel7,,,,,,,,{aciertos1000},{playTime}");
        Content.RegisterText(JuegoKavel.RutaTabla(game), string.Join("\n", lines));
    }

    protected static void RegisterSevenLevelTable(juego game, string rowLabel, string[] rows, float aciertos1000, float playTime) =>
        UsarTabla(game, rowLabel, rows, aciertos1000, playTime);

    // ---- time ----

    /// <summary>Runs frames until the condition holds; fails the test naming what never happened.</summary>
    /// <summary>A fresh start between two modelled games in one test: engine, content and the stored prefs.</summary>
    protected void Reiniciar()
    {
        Runtime.Reset();
        Content.Reset();
        LocalStorage.Close();
        LocalStorage.Open(Path.Combine(tempDir, "prefs.json"));
    }

    protected void Hasta(Func<bool> condicion, float timeout, string que) =>
        Assert.True(host.RunUntil(condicion, timeout), $"{que}: not within {timeout} s");

    protected void Correr(float segundos) => host.RunFor(segundos);

    /// <summary>Waits through the HUD card and the countdown until play has started.</summary>
    protected void EsperarJuego(JuegoKavel g) => Hasta(() => g.Jugando, 30f, "play never started");

    /// <summary>Waits until the end has started and the result panel shows.</summary>
    protected Ctrl_ResultadoGame EsperarResultado(JuegoKavel g, float timeout = 0)
    {
        var r = g.resultadoGame!;
        Hasta(() => r.GameObject.ActiveSelf, timeout > 0 ? timeout : g.tRestante + 5f, "the result panel");
        return r;
    }

    /// <summary>Ends the game at once, as the developer button does, and waits for the result panel.</summary>
    protected Ctrl_ResultadoGame TerminarYa(JuegoKavel g)
    {
        g.TerminarJuegoDebug();
        return EsperarResultado(g, 3f);
    }

    /// <summary>Leaves the result panel with its Continue (or Exit) button and runs until the game has been handed over.</summary>
    protected void Continuar(JuegoKavel g)
    {
        var r = g.resultadoGame!;
        Hasta(() => BotonSalida(r) is { IsInteractable: true }, 10f, "the result panel's Continue button");
        host.Click(BotonSalida(r)!.GameObject);
        var gm = GameManager.Instance;
        bool enTest = gm is { modoDaily: true } || gm is { modoOnboarding: true };
        if (enTest) Hasta(() => Daily.Terminados.Contains(g) || (Onboarding?.Terminados.Contains(g) ?? false), 10f, "the hand-over to the test runner");
        else Hasta(() => SceneManager.GetSceneByName(Constantes.EscenaMenu) != null, 10f, "the return home");
    }

    /// <summary>The result panel's Continue (or Exit) button.</summary>
    public static Button? BotonSalida(Ctrl_ResultadoGame r) =>
        r.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));

    // ---- input ----

    /// <summary>A tap on the centre of an object on screen (it must be hit: a covered object gets nothing).</summary>
    protected void Tocar(GameObject go) => host.Click(go);

    protected void Tocar(Component c) => host.Click(c.GameObject);

    /// <summary>Where an object's centre is on the canvas.</summary>
    protected static Vector2 Centro(GameObject go)
    {
        Runtime.RunLayout();
        return go.RectTransform.WorldRect.Center;
    }

    /// <summary>Drags from an object's centre to a canvas point over the given time.</summary>
    protected void Arrastrar(GameObject desde, Vector2 hasta, float segundos = 0.3f) => host.Drag(new[] { Centro(desde), hasta }, segundos);

    protected void Arrastrar(GameObject desde, GameObject hasta, float segundos = 0.3f) => Arrastrar(desde, Centro(hasta), segundos);

    // ---- a game was played ----

    /// <summary>Checks what a finished free-play game leaves behind: one record with the game, its score and play
    /// time; the stored level; "game_start" and "game_end" sent once with the game's name and category.</summary>
    protected void ComprobarPartidaJugada(JuegoKavel g, int nivelNuevo)
    {
        var (_, record) = Assert.Single(records.Partidas);
        Assert.Equal(g.juegoAct.ToString(), record["juego"]);
        Assert.Equal(g.CalcularPuntuacion(), record["puntos"]);
        Assert.Equal(g.tTotal, record["tiempo"]);
        Assert.Equal(nivelNuevo, Constantes.ObtenerNivelActual(g.juegoAct));
        var (categoria, nombre) = JuegoKavel.NombreJuego(g.juegoAct);
        Assert.Equal(nombre, Assert.Single(analytics.Named("game_start"))["game_name_start"]);
        var fin = Assert.Single(analytics.Named("game_end"));
        Assert.Equal(nombre, fin["game_name_end"]);
        Assert.Equal(categoria, fin["game_category_end"]);
    }
}

/// <summary>A daily test that only notes the games handed to it.</summary>
public sealed class FlujoDiarioPrueba : IFlujoDiario
{
    public readonly List<JuegoKavel> Terminados = new();
    public void ActualizarTarjeta(GameObject pfTarjetaJuego, Text txtExplicacion) { }
    public void ActualizarBackground(Image imgBackground) { }
    public void JuegoTerminado(JuegoKavel juego) => Terminados.Add(juego);
}

/// <summary>An onboarding test that notes the games loaded and handed to it and shows a fixed average.</summary>
public sealed class FlujoOnboardingPrueba : Component, IFlujoOnboarding
{
    public readonly List<JuegoKavel> Terminados = new();
    public int Cargados;
    public int media = -1;
    public int iJuegoAct => 0;

    public static FlujoOnboardingPrueba Crear(int media)
    {
        var go = new GameObject("BoardingManager");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<FlujoOnboardingPrueba>(f => f.media = media);
    }

    public void ClickIniciarJuego() { }
    public void JuegoCargado() => Cargados++;
    public void JuegoTerminado(JuegoKavel juego) => Terminados.Add(juego);
    public int MediaJuego(JuegoKavel juego) => media;
}
