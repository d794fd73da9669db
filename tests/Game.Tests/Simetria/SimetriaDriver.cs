using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Simetria;

/// <summary>Plays the Symmetry scene like a person: reads the model, finds each figure's mirror cell and taps it
/// through its button until it shows the same figure.</summary>
public sealed class SimetriaDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameSimetria Game;

    public SimetriaDriver(HeadlessHost host, Ctrl_GameSimetria game)
    {
        Host = host;
        Game = game;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float timeout = 60f) => Host.RunUntil(condition, timeout);

    /// <summary>Waits until puzzle number ronda is open (false if the game ended first).</summary>
    public bool WaitForPuzzle(int ronda)
    {
        Assert.True(RunUntil(() => (Game.iniciado && Game.iRonda == ronda) || Game.terminado, 30f), $"puzzle {ronda} never opened");
        return !Game.terminado;
    }

    public Ctrl_CasillaSimetria Mirror(int c, int r)
    {
        var conf = Game.Conf;
        return conf.esVertical ? Game.mCasillaUser[c, conf.iFilas - 1 - r] : Game.mCasillaUser[conf.iColumnas - 1 - c, r];
    }

    public void Tap(Ctrl_CasillaSimetria cell) => Host.Click(cell.GameObject);

    /// <summary>The player's steps to the mirror image: each model figure's mirror cell and the taps it needs.</summary>
    public List<(Ctrl_CasillaSimetria Cell, int Taps)> Steps()
    {
        var conf = Game.Conf;
        var steps = new List<(Ctrl_CasillaSimetria, int)>();
        int n = conf.numFigurasDif;
        for (int r = 0; r < conf.iFilas; r++)
            for (int c = 0; c < conf.iColumnas; c++)
            {
                var target = Game.mCasillaAuto[c, r].iFigura;
                var cell = Mirror(c, r);
                int taps = ((target + 1) - (cell.iFigura + 1) + n + 1) % (n + 1);
                if (taps > 0) steps.Add((cell, taps));
            }
        return steps;
    }

    /// <summary>Solves the open puzzle with real taps: think before each figure, then tap it round.</summary>
    public void Solve(float perFigure = 0f, float perTap = 0f)
    {
        foreach (var (cell, taps) in Steps())
        {
            if (perFigure > 0) Run(perFigure);
            for (int k = 0; k < taps; k++)
            {
                if (!Game.iniciado) return;
                Tap(cell);
                if (perTap > 0) Run(perTap);
            }
        }
    }
}
