using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Flow;

/// <summary>Plays the Flow scene like a person at the headless host: drags lines through cells by their
/// positions on screen and lets time pass.</summary>
public sealed class FlowDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_FlowGame Game;

    public FlowDriver(HeadlessHost host, Ctrl_FlowGame game)
    {
        Host = host;
        Game = game;
    }

    public bool RunUntil(Func<bool> condition, float timeout = 30f) => Host.RunUntil(condition, timeout);

    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>Waits until a board is on screen with every line started, so it takes drags.</summary>
    public bool WaitForBoard(float timeout = 30f) => RunUntil(() =>
        Game.terminado || (Game.Jugando && !Game.solucionado && Game.lLineas.Count > 0 && Game.lLineas.All(l => l.lCasillas.Count > 0)), timeout)
        && !Game.terminado;

    public Ctrl_CasillaFlow Cell(int x, int y) => Game.mCasillas[x, y];

    public Vector2 At(int x, int y)
    {
        Runtime.RunLayout();
        return Cell(x, y).RectTransform.WorldRect.Center;
    }

    /// <summary>Presses on the first cell, moves through the others and lets go.</summary>
    public void Drag(IEnumerable<(int x, int y)> cells, float seconds = 0.3f) =>
        Host.Drag(cells.Select(c => At(c.x, c.y)).ToArray(), seconds);

    /// <summary>The generator's path of each pair, start first.</summary>
    public IReadOnlyList<List<(int x, int y)>> Solution => Game.lCaminos.Select(c => c.casillas).ToList();

    /// <summary>Draws every pair's path in one stroke each, taking the given time per cell.</summary>
    public void Solve(float perCell = 0.05f, float betweenLines = 0f)
    {
        foreach (var path in Solution.ToList())
        {
            if (Game.terminado || Game.solucionado) return;
            Drag(path, Math.Max(perCell * path.Count, Host.FrameTime * path.Count));
            if (betweenLines > 0) Run(betweenLines);
        }
    }

    /// <summary>The cells of a line, first to head.</summary>
    public static List<(int x, int y)> Cells(Ctrl_LineDrawFLow l) => l.lCasillas.Select(c => (c.posX, c.posY)).ToList();

    public Ctrl_LineDrawFLow LineOf(int pair) => Game.lLineas.First(l => l.iLinea == pair);

    public int PairOf(List<(int x, int y)> path) => Cell(path[0].x, path[0].y).iLinea;
}
