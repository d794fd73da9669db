using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Hanoi;

/// <summary>Plays the Hanoi scene like a person at the headless host: drags a tower's top block onto
/// another tower and lets time pass.</summary>
public sealed class HanoiDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_JuegoHanoi Game;

    /// <summary>A canvas point below the towers, on no tower.</summary>
    public static readonly Vector2 Fuera = new(540, 40);

    public HanoiDriver(HeadlessHost host, Ctrl_JuegoHanoi game)
    {
        Host = host;
        Game = game;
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

    public void Run(float seconds)
    {
        double end = Host.Elapsed + seconds;
        while (end - Host.Elapsed > 1e-6) Host.Step();
    }

    /// <summary>Waits through the card, the countdown or the change of puzzle until a puzzle takes drags.</summary>
    public void WaitForPuzzle() => Assert.True(RunUntil(() => Game.iniciado || Game.terminado, 30f), "no puzzle came");

    /// <summary>The playable towers' blocks, bottom first.</summary>
    public int[][] Estado => Game.lTorres.Select(t => t.lEstadoCuadrados.ToArray()).ToArray();
    public int[][] Objetivo => Game.lTorresObj.Select(t => t.lEstadoCuadrados.ToArray()).ToArray();

    public Vector2 TopBlock(int tower)
    {
        Runtime.RunLayout();
        var t = Game.lTorres[tower];
        return t.CentroCaja(Math.Max(0, t.NumCuadrados - 1));
    }

    public Vector2 TowerCentre(int tower)
    {
        Runtime.RunLayout();
        return Game.lTorres[tower].RectTransform.WorldRect.Center;
    }

    /// <summary>Drags from the top block of one tower to the centre of another (or to a point).</summary>
    public void Move(int from, int to) => Host.Drag(new[] { TopBlock(from), TowerCentre(to) }, 0.3f);

    public void MoveTo(int from, Vector2 point) => Host.Drag(new[] { TopBlock(from), point }, 0.3f);

    /// <summary>Undoes the scramble move by move, last first, while the puzzle is in play.</summary>
    public int UndoScramble()
    {
        int moves = 0;
        foreach (var (desde, hasta) in Enumerable.Reverse(Game.lMovimientosIniciales.ToList()))
        {
            if (!Game.iniciado) break;
            Move(hasta, desde);
            moves++;
        }
        return moves;
    }

    /// <summary>A legal move whose result is not the target, if there is one.</summary>
    public (int from, int to)? MoveAwayFromTarget()
    {
        var objetivo = Objetivo;
        int n = Game.lTorres.Count;
        for (int a = 0; a < n; a++)
            for (int b = 0; b < n; b++)
            {
                if (a == b || Game.lTorres[a].NumCuadrados == 0 || Game.lTorres[b].Llena) continue;
                var e = Estado.Select(t => t.ToList()).ToArray();
                e[b].Add(e[a][^1]);
                e[a].RemoveAt(e[a].Count - 1);
                if (!e.Select((t, i) => t.SequenceEqual(objetivo[i])).All(x => x)) return (a, b);
            }
        return null;
    }

    public GameObject ResultPanel => Game.resultadoGame!.GameObject;
}
