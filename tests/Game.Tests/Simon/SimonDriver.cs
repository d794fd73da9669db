using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Simon;

/// <summary>Plays the Simon scene like a person at the headless host: watches the pieces flash,
/// taps pieces through their buttons and lets time pass.</summary>
public sealed class SimonDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameSimon Game;

    /// <summary>Every showing seen so far: the piece numbers that flashed, in order.</summary>
    public readonly List<List<int>> Showings = new();
    private readonly Dictionary<Ctrl_PiezaSimon, bool> inFlash = new();
    private bool showingOpen;

    public SimonDriver(HeadlessHost host, Ctrl_GameSimon game)
    {
        Host = host;
        Game = game;
    }

    public Animator AnimOf(Ctrl_PiezaSimon p) => p.GetComponent<Animator>()!;

    /// <summary>One frame, noting any piece that starts to flash while the game is showing.</summary>
    public void Step()
    {
        Host.Step();
        Observe();
    }

    private void Observe()
    {
        if (Game.turnoPlayer) showingOpen = false;
        foreach (var p in Game.lPiezasAct)
        {
            bool now = AnimOf(p).IsInState("click");
            bool was = inFlash.GetValueOrDefault(p);
            inFlash[p] = now;
            if (!now || was || Game.turnoPlayer) continue;
            if (!showingOpen) { Showings.Add(new List<int>()); showingOpen = true; }
            Showings[^1].Add(p.iNum);
        }
    }

    public void Run(float seconds)
    {
        double end = Host.Elapsed + seconds;
        while (end - Host.Elapsed > 1e-6) Step();
    }

    public bool RunUntil(Func<bool> condition, float timeout = 60f)
    {
        double end = Host.Elapsed + timeout;
        while (!condition())
        {
            if (Host.Elapsed >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Waits through the card and the countdown until the first showing starts.</summary>
    public void WaitForPlay() => Assert.True(RunUntil(() => Game.iniciado, 30f), "play never started");

    public void WaitForTurn() => Assert.True(RunUntil(() => Game.turnoPlayer || Game.terminado), "the player's turn never came");

    /// <summary>Taps piece number iNum of the board in use through its button.</summary>
    public void Tap(int iNum)
    {
        Host.Click(Game.lPiezasAct[iNum].GameObject);
        // the tap's own flash is not part of a showing
        foreach (var p in Game.lPiezasAct) inFlash[p] = AnimOf(p).IsInState("click") || inFlash.GetValueOrDefault(p);
        showingOpen = false;
    }

    /// <summary>Repeats the shown prefix, waiting a person's time before each tap; wrongAt taps a wrong piece there.</summary>
    public void RepeatPrefix(float perTap = 0.6f, int wrongAt = -1)
    {
        int n = Game.iIteracion;
        var sequence = Game.lNumsRondaAct.ToList();
        for (int i = 0; i < n && Game.turnoPlayer; i++)
        {
            Run(perTap - 2f / 60f);
            if (!Game.turnoPlayer) return;
            int piece = i == wrongAt ? (sequence[i] + 1) % Game.lPiezasAct.Count : sequence[i];
            Tap(piece);
            if (i == wrongAt) return;
        }
    }

    public GameObject ResultPanel => Game.resultadoGame!.GameObject;
}
