using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Sumas;

/// <summary>Plays the Sums scene like a person at the headless host: reads the target and the digits,
/// taps squares through their buttons and lets time pass.</summary>
public sealed class SumasDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_JuegoSumas Game;

    public SumasDriver(HeadlessHost host, Ctrl_JuegoSumas game)
    {
        Host = host;
        Game = game;
    }

    public void Run(float seconds)
    {
        double end = Host.Elapsed + seconds;
        while (end - Host.Elapsed > 1e-6) Host.Step();
    }

    public bool RunUntil(Func<bool> condition, float timeout = 60f)
    {
        double end = Host.Elapsed + timeout;
        while (!condition())
        {
            if (Host.Elapsed >= end) return false;
            Host.Step();
        }
        return true;
    }

    /// <summary>Waits through the card and the countdown until the first target is up.</summary>
    public void WaitForTarget() => Assert.True(RunUntil(() => Game.AceptaToques || Game.terminado, 30f), "no target came");

    public void Tap(Ctrl_CuadradoSuma c) => Host.Click(c.GameObject);

    /// <summary>A smallest set of at least two squares in play whose digits make the target.</summary>
    public List<Ctrl_CuadradoSuma> Solution()
    {
        var squares = Game.lCuadrados.ToList();
        for (int size = 2; size <= squares.Count; size++)
        {
            var pick = new List<Ctrl_CuadradoSuma>();
            if (Search(squares, 0, size, Game.sumaObj, pick)) return pick;
        }
        throw new InvalidOperationException($"target {Game.sumaObj} has no solution in the grid");
    }

    private static bool Search(List<Ctrl_CuadradoSuma> s, int from, int left, int sum, List<Ctrl_CuadradoSuma> pick)
    {
        if (left == 0) return sum == 0;
        for (int i = from; i <= s.Count - left; i++)
        {
            if (s[i].valor > sum) continue;
            pick.Add(s[i]);
            if (Search(s, i + 1, left - 1, sum - s[i].valor, pick)) return true;
            pick.RemoveAt(pick.Count - 1);
        }
        return false;
    }

    /// <summary>Taps a solution, waiting a person's time before each tap; returns how many squares it used.</summary>
    public int SolveTarget(float perTap = 0.5f)
    {
        var squares = Solution();
        foreach (var c in squares)
        {
            Run(perTap);
            if (!Game.AceptaToques) return 0;
            Tap(c);
        }
        return squares.Count;
    }

    public GameObject ResultPanel => Game.resultadoGame!.GameObject;
}
