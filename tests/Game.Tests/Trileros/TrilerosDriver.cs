using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Trileros;

/// <summary>Plays the Shell game scene at the headless host: waits for the cups to be still and taps a cup's body.</summary>
public sealed class TrilerosDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameTrileros Game;

    public TrilerosDriver(HeadlessHost host, Ctrl_GameTrileros game)
    {
        Host = host;
        Game = game;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float timeout = 60f) => Host.RunUntil(condition, timeout);

    /// <summary>Waits until the player may choose; false when the game ended first.</summary>
    public bool EsperarEleccion(float timeout = 40f) => RunUntil(() => Game.terminado || Game.clickReady, timeout) && !Game.terminado;

    /// <summary>The cup that hides the ball.</summary>
    public Ctrl_VasoTrileros ConBola => Game.lVasos.Single(v => v.tieneBolita);

    /// <summary>A cup in play that does not hide the ball.</summary>
    public Ctrl_VasoTrileros SinBola => Game.lVasos.First(v => !v.tieneBolita && v.GameObject.ActiveInHierarchy);

    public static GameObject Cuerpo(Ctrl_VasoTrileros v) => v.RectTransform.Children.First(c => c.GameObject.Name == "Cuerpo").GameObject;

    /// <summary>A tap on the cup's body.</summary>
    public void Tocar(Ctrl_VasoTrileros v) => Host.Click(Cuerpo(v));

    public void Elegir(bool bien) => Tocar(bien ? ConBola : SinBola);
}
