using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.PalabrasColores;

/// <summary>Plays the Colour words scene at the headless host: reads the ink of the question the controller
/// built, taps answer buttons through their buttons and lets time pass.</summary>
public sealed class PalabrasColoresDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_PalabrasColoresGame Game;

    public PalabrasColoresDriver(HeadlessHost host, Ctrl_PalabrasColoresGame game)
    {
        Host = host;
        Game = game;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float timeout = 60f) => Host.RunUntil(condition, timeout);

    /// <summary>Waits through the card and the countdown until the first question is up.</summary>
    public void WaitForPlay() => Assert.True(RunUntil(() => Game.iniciado, 30f), "play never started");

    /// <summary>Waits until the question with the given number waits for an answer; false when time ran out first.</summary>
    public bool WaitForQuestion(int iRonda) =>
        RunUntil(() => Game.terminado || (Game.iRonda == iRonda && !Game.respondida && Game.lBotones.Count > 0), 5f) && !Game.terminado;

    public Ctrl_PalabraColores Right => Game.lBotones.Single(b => b.color == Game.colorAct);
    public Ctrl_PalabraColores Wrong => Game.lBotones.First(b => b.color != Game.colorAct);

    public void Tap(Ctrl_PalabraColores b) => Host.Click(b.GameObject);

    /// <summary>Looks for a person's time, then taps the right button or a wrong one.</summary>
    public void Answer(bool right, float look = 0.4f)
    {
        Run(look);
        if (Game.iniciado) Tap(right ? Right : Wrong);
    }

    public GameObject ResultPanel => Game.resultadoGame!.GameObject;
}
