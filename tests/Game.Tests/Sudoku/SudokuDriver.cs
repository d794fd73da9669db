using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Sudoku;

/// <summary>Plays a Sudoku scene the way a player does: taps on cells and on the number pad.</summary>
public sealed class SudokuDriver(HeadlessHost host, Ctrl_GameSudoku game)
{
    public HeadlessHost Host => host;
    public Ctrl_GameSudoku Game => game;

    public Ctrl_CasillaSudoku Cell(int x, int y) => game.mCasillas[x, y];

    /// <summary>The open cells of the board, row by row.</summary>
    public List<Ctrl_CasillaSudoku> Open()
    {
        var l = new List<Ctrl_CasillaSudoku>();
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
                if (!game.mCasillas[x, y].bloqueado) l.Add(game.mCasillas[x, y]);
        return l;
    }

    public int Empty() => Enumerable.Range(0, 81).Count(k => game.mCasillas[k % 9, k / 9].iNum == 0);

    public void Tap(Ctrl_CasillaSudoku c) => host.Click(c.GameObject);

    /// <summary>A tap on the pad key of a digit (0: the erase key).</summary>
    public void Key(int num) =>
        host.Click(GameObject.FindAll<Ctrl_NumSudoku>().Single(k => k.iNum == num).GameObject);

    public void Enter(Ctrl_CasillaSudoku c, int num)
    {
        Tap(c);
        Key(num);
    }

    public int Solution(Ctrl_CasillaSudoku c) => game.Solucion(c.posX, c.posY);

    /// <summary>Runs until a board is dealt and takes entries.</summary>
    public bool WaitForBoard(float timeout = 5f) => host.RunUntil(() => game.AceptaEntradas, timeout);

    /// <summary>Fills every open cell with its solution digit, one tap on the cell and one on the pad each.</summary>
    public void Solve()
    {
        foreach (var c in Open()) Enter(c, Solution(c));
    }

    public void Run(float s) => host.RunFor(s);
}
