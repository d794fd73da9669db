using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Intruso;

/// <summary>Plays the Odd one out scene at the headless host: finds figures from the round the controller
/// built, taps them through their buttons and lets time pass.</summary>
public sealed class IntrusoDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_JuegoCuerpoExtrano Game;

    public IntrusoDriver(HeadlessHost host, Ctrl_JuegoCuerpoExtrano game)
    {
        Host = host;
        Game = game;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float timeout = 60f) => Host.RunUntil(condition, timeout);

    /// <summary>Waits through the card and the countdown until the first round is on the board.</summary>
    public void WaitForPlay() => Assert.True(RunUntil(() => Game.iniciado, 30f), "play never started");

    /// <summary>Waits until a round with the given number is on the board (or time is up).</summary>
    public bool WaitForRound(int iRonda)
    {
        bool ok = RunUntil(() => Game.terminado || (Game.iniciado && Game.iRonda == iRonda && Game.lObjetos.Count > 0 && !seen.Contains(Game.lObjetos[0])), 5f);
        seen.UnionWith(Game.lObjetos);
        return ok && !Game.terminado;
    }

    // figures of rounds already handed out: a won round stays listed until the next one is built
    private readonly HashSet<Ctrl_ObjetoExtrano> seen = new();

    public Ctrl_ObjetoExtrano Intruder => Game.lObjetos.Single(o => o.intruso);
    public Ctrl_ObjetoExtrano NotIntruder => Game.lObjetos.First(o => !o.intruso);

    public void Tap(Ctrl_ObjetoExtrano figura) => Host.Click(figura.GameObject);

    /// <summary>Looks for a person's time, then taps the intruder; wrongFirst taps wrong figures before it.</summary>
    public void PlayRound(float look = 1.2f, int wrongFirst = 0)
    {
        Run(look);
        for (int i = 0; i < wrongFirst && Game.iniciado; i++) Tap(Game.lObjetos.Where(o => !o.intruso).ElementAt(i));
        if (Game.iniciado) Tap(Intruder);
    }

    public GameObject ResultPanel => Game.resultadoGame!.GameObject;
}
