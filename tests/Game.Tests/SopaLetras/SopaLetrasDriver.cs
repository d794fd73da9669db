using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.SopaLetras;

/// <summary>Plays word search like a person at the headless host: drags across the grid from cell to cell.</summary>
public sealed class SopaLetrasDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameSopaLetras Game;

    public SopaLetrasDriver(HeadlessHost host, Ctrl_GameSopaLetras game)
    {
        Host = host;
        Game = game;
    }

    /// <summary>Waits until a board with words to find is on screen.</summary>
    public bool WaitForBoard(float timeout = 30f) => Host.RunUntil(() =>
        Game.terminado || (Game.Jugando && !Game.pasandoRonda && Game.lPalabrasSL.Any(p => !p.tachado)), timeout) && !Game.terminado;

    public Vector2 At(int x, int y)
    {
        Runtime.RunLayout();
        return Game.mLetrasC[x, y].RectTransform.WorldRect.Center;
    }

    /// <summary>One quick stroke from one cell to another, let go at the end.</summary>
    public void Drag((int x, int y) from, (int x, int y) to, float seconds = 0.15f) =>
        Host.Drag(new[] { At(from.x, from.y), At(to.x, to.y) }, seconds);

    /// <summary>The first and last cell of the i-th word of the board.</summary>
    public ((int x, int y) first, (int x, int y) last) Ends(int i)
    {
        var p = Game.lPosiciones[i];
        int n = DiccionarioSopaLetras.EnRejilla(Game.lPalabras[i]).Length - 1;
        return (p.posIni, (p.posIni.x + n * p.dir.x, p.posIni.y + n * p.dir.y));
    }

    /// <summary>Drags each word still to find from its first letter to its last.</summary>
    public void FindAll(float pause = 0f)
    {
        for (int i = 0; i < Game.lPalabras.Count && !Game.terminado; i++)
        {
            if (Game.lPalabrasSL[i].tachado) continue;
            var (a, b) = Ends(i);
            Drag(a, b);
            if (pause > 0) Host.RunFor(pause);
        }
    }
}
