using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Daily;

/// <summary>Plays the daily scene like a person at the headless host: waits for each card, taps its start
/// button, plays the game with a real tap or two, leaves its result panel, and goes through the panels after
/// the fifth game.</summary>
public sealed class DailyDriver
{
    private readonly Func<HeadlessHost> host;

    /// <summary>Score each stand-in game reports, by its game.</summary>
    public readonly Dictionary<juego, int> PuntosPrueba = new();
    /// <summary>The games played, in order, with the score each had when it was handed over.</summary>
    public readonly List<(juego Juego, int Puntos)> Jugados = new();

    /// <summary>The games this test provides a scene for: the only ones the draw sees.</summary>
    public readonly HashSet<juego> Construidos = new();

    public DailyDriver(Func<HeadlessHost> host)
    {
        this.host = host;
        SorteoDiario.Construido = Construidos.Contains;
    }

    private readonly List<string> sustitutos = new();

    /// <summary>The draw sees the registered scenes again, and the stand-in scenes are forgotten.</summary>
    public void Restablecer()
    {
        SorteoDiario.Construido = SorteoDiario.EstaConstruido;
        foreach (var e in sustitutos) SceneManager.Unregister(e);
    }

    private HeadlessHost H => host();
    public Ctrl_TestDiario Runner => Ctrl_TestDiario.Instance ?? throw new InvalidOperationException("no daily test");

    public void Hasta(Func<bool> c, float timeout, string que) => Assert.True(H.RunUntil(c, timeout), $"{que}: not within {timeout} s");

    // ---- scenes ----

    /// <summary>Makes a real game "built" with its own scene.</summary>
    public void Registrar(juego j, Action<Scene> build)
    {
        Construidos.Add(j);
        SceneManager.Register(Constantes.ObtEscenaJuego(j), build);
    }

    /// <summary>Registers the daily scene and an empty home scene.</summary>
    public static void RegistrarDiario()
    {
        SceneManager.Register(DiarioScene.Nombre, DiarioScene.Build);
        if (!SceneManager.IsRegistered(Constantes.EscenaMenu)) SceneManager.Register(Constantes.EscenaMenu, _ => { });
    }

    /// <summary>Makes a game "built": its scene plays the test game, which plays for a few seconds and reports the
    /// score set in <see cref="PuntosPrueba"/>.</summary>
    public void RegistrarPrueba(juego j, float segundos = 3f)
    {
        Construidos.Add(j);
        sustitutos.Add(Constantes.ObtEscenaJuego(j));
        Content.RegisterText(JuegoKavel.RutaTabla(j), Ctrl_JuegoPrueba.TablaNiveles(j, segundos));
        SceneManager.Register(Constantes.ObtEscenaJuego(j), _ => Ctrl_JuegoPrueba.Construir(j));
    }

    public Ctrl_TestDiario Abrir()
    {
        H.LoadScene(DiarioScene.Nombre);
        return Runner;
    }

    // ---- the card ----

    public GameObject BotonEmpezar => Runner.goTransiciones!.Transform.FindDeep("BotonEmpezar")!.FindDeep("Boton")!.GameObject;

    public Ctrl_CardGame Carta => Runner.goTransiciones!.GetComponent<Ctrl_GameTransition>()!.pfTarjetaJuego!.GetComponent<Ctrl_CardGame>()!;

    /// <summary>Waits until the card of a position is up and its start button has arrived.</summary>
    public void EsperarTarjeta(int posicion)
    {
        Hasta(() => Runner.indexJuego == posicion && Runner.EsperandoInicio, 10f, $"the card of position {posicion}");
        H.RunFor(0.7f);
    }

    // ---- one position ----

    /// <summary>Plays the current position to its end: start (unless the test already tapped it), play, the result
    /// panel's Continue.</summary>
    public void JugarPosicion(bool yaEmpezada = false)
    {
        int i = Runner.indexJuego;
        if (!yaEmpezada)
        {
            EsperarTarjeta(i);
            H.Click(BotonEmpezar);
        }
        if (Runner.aJuegos[i] is not { } j)
        {
            Jugados.Add((default, 0));
            return;
        }
        JuegoKavel? g = null;
        Hasta(() => (g = GameObject.FindFirst<JuegoKavel>()) is { } x && x.juegoAct == j, 5f, $"the scene of {j}");
        Hasta(() => !Runner.goTransiciones!.ActiveSelf, 5f, "the card giving way to the game");
        Hasta(() => g!.Jugando || CuentaTerminada(g), 30f, $"play of {j}");
        Jugar(g!);
        var r = g!.resultadoGame!;
        Hasta(() => r.GameObject.ActiveSelf, 120f, $"the result panel of {j}");
        var continuar = r.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name.Contains("Continuar"));
        Hasta(() => continuar.IsInteractable, 10f, "the Continue button");
        int puntos = g.CalcularPuntuacion();
        H.Click(continuar.GameObject);
        Hasta(() => g.IsDestroyed || Runner.indexJuego > i || Runner.goPanelFinalTest!.ActiveSelf, 10f, $"the hand-over of {j}");
        Jugados.Add((j, puntos));
    }

    // a game not yet on the shared base keeps its own start flag: the end of the countdown tells
    private static bool CuentaTerminada(JuegoKavel g) =>
        g.cuentaAtras?.GetComponent<Animator>() is { } a && a.IsInState("cuenta") && !a.IsPlaying;

    /// <summary>A person's play: a right answer in Simon, a tap on the board elsewhere; a stand-in reports its score.</summary>
    private void Jugar(JuegoKavel g)
    {
        switch (g)
        {
            case Ctrl_JuegoPrueba p:
                p.puntosPedidos = PuntosPrueba.GetValueOrDefault(p.juegoAct, 500);
                if (!p.ConReloj) p.tRestante = 3f;
                break;
            case Ctrl_GameSimon s:
                Hasta(() => s.turnoPlayer || s.terminado, 20f, "Simon's first turn");
                if (!s.terminado) H.Click(s.lPiezasAct[s.lNumsRondaAct[0]].GameObject);
                break;
            default:
                H.RunFor(1f);
                if (g.Jugando && g.zonaJuego != null) H.Tap(g.zonaJuego.WorldRect.Center);
                break;
        }
    }

    /// <summary>Plays every position left, up to the test-finished panel.</summary>
    public void JugarTodo()
    {
        while (!Runner.goPanelFinalTest!.ActiveSelf)
        {
            int antes = Runner.indexJuego;
            JugarPosicion();
            if (Runner.indexJuego == antes && !Runner.goPanelFinalTest.ActiveSelf)
                Hasta(() => Runner.indexJuego > antes || Runner.goPanelFinalTest.ActiveSelf, 5f, "the next position");
        }
    }

    // ---- after the fifth ----

    public Ctrl_ResultadosDaily VerResultados()
    {
        H.Click(Runner.goPanelFinalTest!.Transform.FindDeep("BotonVerResultados")!.GameObject);
        Assert.True(Runner.goResultados!.ActiveSelf);
        return Runner.goResultados.GetComponent<Ctrl_ResultadosDaily>()!;
    }

    public void Pulsar(GameObject panel, string boton) => H.Click(panel.Transform.FindDeep(boton)!.GameObject);
}
