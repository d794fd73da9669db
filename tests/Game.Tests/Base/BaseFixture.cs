using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>The game kit with the test game's scenes (a memory game and a visuospatial one, scoring what they are
/// told) and an empty home scene that notes the time scale it was loaded with.</summary>
public abstract class BaseFixture : PlayedGameFixture
{
    protected float? escalaAlCargarMenu;

    protected BaseFixture()
    {
        Ctrl_JuegoPrueba.RegisterTestScene();
        SceneManager.Register("TestGameV", _ => Ctrl_JuegoPrueba.Construir(juego.visuoespacial_escala));
        SceneManager.Register(Constantes.EscenaMenu, _ => escalaAlCargarMenu = Time.TimeScale);
        Content.RegisterText("NivelesJuegos/memoria_simon", Ctrl_JuegoPrueba.TablaNiveles(juego.memoria_simon, 20f));
        Content.RegisterText("NivelesJuegos/visuoespacial_escala", Ctrl_JuegoPrueba.TablaNiveles(juego.visuoespacial_escala, 0f));
        AppBootstrap.EnsureManagers();
    }

    protected IEnumerable<string> errores => Errors;

    protected static GameManager GM => GameManager.Instance!;

    /// <summary>Loads a test game scene and tells it the score it will report.</summary>
    protected Ctrl_JuegoPrueba Cargar(int puntos, string escena = Ctrl_JuegoPrueba.NombreEscena)
    {
        host.LoadScene(escena);
        var j = GameObject.FindFirst<Ctrl_JuegoPrueba>()!;
        j.puntosPedidos = puntos;
        return j;
    }

    protected void HastaJugar(Ctrl_JuegoPrueba j) => Assert.True(host.RunUntil(() => j.jugando, 10), "play never started");

    /// <summary>Plays to the end and waits until the result panel's counters have stopped.</summary>
    protected Ctrl_ResultadoGame HastaResultado(Ctrl_JuegoPrueba j)
    {
        HastaJugar(j);
        var r = j.resultadoGame!;
        Assert.True(host.RunUntil(() => r.GameObject.ActiveSelf, j.tTotal + 5), "result panel never shown");
        Assert.True(host.RunUntil(() => r.subiendoPuntos, 2), "counters never started");
        Assert.True(host.RunUntil(() => !r.subiendoPuntos, 5), "counters never stopped");
        return r;
    }

    protected static GameObject BotonContinuar(Ctrl_ResultadoGame r) => r.txtBotContinuar!.Transform.Parent!.GameObject;

    protected bool HastaMenu() => host.RunUntil(() => SceneManager.ActiveScene.Name == Constantes.EscenaMenu, 5);

    protected static string Nivel(juego j) => Constantes.PrefijoNivel + j;
}
