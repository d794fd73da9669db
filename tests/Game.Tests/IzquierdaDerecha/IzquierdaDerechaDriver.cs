using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.IzquierdaDerecha;

/// <summary>Plays the Left or right scene at the headless host: reads the front object the controller queued and
/// sorts it with the arrow buttons or the arrow keys.</summary>
public sealed class IzquierdaDerechaDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameIzquierdaDerecha Game;

    public IzquierdaDerechaDriver(HeadlessHost host, Ctrl_GameIzquierdaDerecha game)
    {
        Host = host;
        Game = game;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float timeout = 60f) => Host.RunUntil(condition, timeout);

    public GameObject Boton(bool izq) => GameObject.Find(izq ? "FlechaIzq" : "FlechaDer")!;

    /// <summary>The side the front object belongs to.</summary>
    public bool LadoCorrecto => Game.lIdsIzq.Contains(Game.lObjs[0].iNum);

    /// <summary>Waits until the front object stands in its place and the arrows take it; false when time ran out first.</summary>
    public bool EsperarFrente(float timeout = 5f) =>
        RunUntil(() => Game.terminado || (Game.activo && Game.lObjs.Count > 0 && Game.lObjs[0].vPos == Game.lObjs[0].vPosObj), timeout)
        && !Game.terminado;

    /// <summary>Sorts the front object to the right side or the wrong one, by button or by key.</summary>
    public void Clasificar(bool bien, bool tecla = false)
    {
        bool izq = bien ? LadoCorrecto : !LadoCorrecto;
        if (tecla) Host.Key(izq ? Key.Left : Key.Right);
        else Host.Click(Boton(izq));
    }

    public GameObject ResultPanel => Game.resultadoGame!.GameObject;
}
