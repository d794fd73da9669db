using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Candados;

/// <summary>Plays the Padlocks scene at the headless host like a person: taps above or below the middle of a
/// wheel to turn it a digit, drags wheels, presses Check and lets time pass.</summary>
public sealed class CandadosDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameCandados Game;

    public CandadosDriver(HeadlessHost host, Ctrl_GameCandados game)
    {
        Host = host;
        Game = game;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float timeout = 60f) => Host.RunUntil(condition, timeout);

    /// <summary>Waits until the padlocks can be dialled (or play time is over); false when the game ended.</summary>
    public bool WaitForDial()
    {
        Assert.True(RunUntil(() => Game.terminado || Game.PuedeComprobar, 60f), "the padlocks never came");
        return !Game.terminado;
    }

    private static Rect Ventana(Ctrl_SelectorDigito d)
    {
        Runtime.RunLayout();
        return d.RectTransform.WorldRect;
    }

    /// <summary>Turns a wheel one digit with a tap: +1 below the middle (the next digit), −1 above it.</summary>
    public void TapStep(Ctrl_SelectorDigito d, int sentido)
    {
        var r = Ventana(d);
        Host.Tap(new Vector2(r.Center.X, r.Center.Y - sentido * r.Height * 0.35f));
    }

    /// <summary>Drags a wheel by a number of digits: upwards brings the following digits to the middle.</summary>
    public void DragDigits(Ctrl_SelectorDigito d, float digitos, float segundos = 0.3f)
    {
        var r = Ventana(d);
        float alto = r.Height / 2; // the window is two items tall
        var desde = r.Center;
        Host.Drag(new[] { desde, desde + new Vector2(0, digitos * alto) }, segundos);
    }

    /// <summary>Dials a number on a padlock with taps, the shorter way round on each wheel, waiting a person's
    /// time before each digit.</summary>
    public void Dial(Ctrl_Candado c, int numero, float perDigit = 0f)
    {
        var texto = numero.ToString("D" + c.numDigitos, System.Globalization.CultureInfo.InvariantCulture);
        for (int k = 0; k < c.numDigitos; k++)
        {
            if (perDigit > 0) Run(perDigit);
            if (!Game.PuedeComprobar) return;
            var d = c.lDigitos[k];
            int pasos = ((texto[k] - '0') - d.obtValorAct() + 10) % 10;
            int sentido = pasos <= 5 ? 1 : -1;
            if (pasos > 5) pasos = 10 - pasos;
            for (int i = 0; i < pasos; i++) TapStep(d, sentido);
        }
    }

    /// <summary>Presses Check through its button.</summary>
    public void Check()
    {
        Runtime.RunLayout();
        Host.Click(Game.goBotComprobar!);
    }

    /// <summary>Waits until a checked round has given way to the next one's memorising view.</summary>
    public void WaitForNextRound(int ronda) =>
        Assert.True(RunUntil(() => Game.terminado || Game.iRonda >= ronda, 20f), "the next round never came");

    public GameObject ResultPanel => Game.resultadoGame!.GameObject;
}
