using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Mastermind;

/// <summary>Plays the Mastermind scene like a person at the headless host: closes the instruction panel, taps and
/// drags palette colours and positions, and lets time pass.</summary>
public sealed class MastermindDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameMastermind Game;

    public MastermindDriver(HeadlessHost host, Ctrl_GameMastermind game)
    {
        Host = host;
        Game = game;
    }

    public bool RunUntil(Func<bool> condition, float timeout = 30f) => Host.RunUntil(condition, timeout);
    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>Taps the instruction panel's Play button.</summary>
    public void CloseTutorial()
    {
        var boton = Game.goTutorial!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "BotonJugar");
        Host.Click(boton.GameObject);
    }

    /// <summary>Waits until the current line is empty and takes colours.</summary>
    public bool WaitForLine(float timeout = 30f) => RunUntil(() => Game.terminado ||
        (Game.Jugando && Game.SelectorActual is { } s && s.lPosiciones.All(p => p.idColor == -1 && !p.cerrado)), timeout) && !Game.terminado;

    public Ctrl_BotonMastemind Palette(int color) => Game.lBotonesColores.Single(b => b.idColor == color);
    public Ctrl_BotonMastemind Position(int i) => Game.SelectorActual!.lPosiciones[i];

    public void TapColor(int color) => Host.Click(Palette(color).GameObject);
    public void TapPosition(int i) => Host.Click(Position(i).GameObject);

    /// <summary>Taps the colours of a guess, left to right.</summary>
    public void Guess(IEnumerable<int> colors)
    {
        foreach (var c in colors) TapColor(c);
    }

    public Vector2 Centre(GameObject go)
    {
        Runtime.RunLayout();
        return go.RectTransform.WorldRect.Center;
    }

    /// <summary>The hidden code.</summary>
    public int[] Code => Game.lIdsColores.Take(Game.configuracionAct!.numPosiciones).ToArray();

    /// <summary>The pegs of a line, as 2 green, 1 white, 0 black.</summary>
    public static int[] Pegs(Ctrl_SelectorMasterMind s) =>
        s.lIndicadores.Where(i => i.GameObject.ActiveSelf).Select(i => i.iAcierto).ToArray();
}
