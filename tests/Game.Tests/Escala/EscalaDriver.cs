using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Escala;

/// <summary>Plays the Scale scene like a person: drags the marker by its handle to a height and confirms with the
/// button (or Enter).</summary>
public sealed class EscalaDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameEscala Game;

    public EscalaDriver(HeadlessHost host, Ctrl_GameEscala game)
    {
        Host = host;
        Game = game;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float timeout = 60f) => Host.RunUntil(condition, timeout);

    /// <summary>Waits until question number ronda is open with its marker shown (false if the game ended first).</summary>
    public bool WaitForQuestion(int ronda)
    {
        Assert.True(RunUntil(() => (Game.iniciado && Game.iRonda == ronda && Game.goIndicador!.ActiveSelf) || Game.terminado, 30f),
            $"question {ronda} never opened");
        return !Game.terminado;
    }

    public GameObject Handle => Game.goIndicador!.Transform.FindDeep("Asa")!.GameObject;

    public GameObject OkButton => Game.goBotonAceptar!;

    /// <summary>The canvas point at a height of the scale, level with the marker's handle.</summary>
    public Vector2 PointAt(float altura)
    {
        Runtime.RunLayout();
        var handle = Handle.RectTransform.WorldRect.Center;
        var p = Game.escala!.TransformPoint(new Vector3(0, altura, 0));
        return new Vector2(handle.X, p.Y);
    }

    /// <summary>The height where a number lies on the open question's scale.</summary>
    public float HeightOf(float value)
    {
        var c = Game.Conf;
        return Game.posAlturaMin + (value - c.iNumI) / (c.iNumF - c.iNumI) * (Game.posAlturaMax - Game.posAlturaMin);
    }

    /// <summary>Drags the marker by its handle to a height over the given time.</summary>
    public void DragToHeight(float altura, float seconds = 0.3f)
    {
        Runtime.RunLayout();
        var from = Handle.RectTransform.WorldRect.Center;
        Host.Drag(new[] { from, PointAt(altura) }, seconds);
    }

    public void DragTo(float value, float seconds = 0.3f) => DragToHeight(HeightOf(value), seconds);

    public void Confirm() => Host.Click(OkButton);

    /// <summary>Drags to a number and confirms; returns whether it counted as right.</summary>
    public bool Answer(float value, float seconds = 0.3f)
    {
        int hits = Game.numAciertos;
        DragTo(value, seconds);
        Confirm();
        return Game.numAciertos > hits;
    }
}
