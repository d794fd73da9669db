using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.IzqDer;

/// <summary>Plays Left-right coordination at the headless host through real input: taps on the two buttons
/// and on tiles, the Left and Right keys, and time passing.</summary>
public sealed class IzqDerDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameIzqDerCoordinacion Game;

    public IzqDerDriver(HeadlessHost host, Ctrl_GameIzqDerCoordinacion game)
    {
        Host = host;
        Game = game;
    }

    public GameObject BotonIzq => Game.animIzq!.GameObject;
    public GameObject BotonDer => Game.animDer!.GameObject;
    public Ctrl_FichaIzqDerCoord Actual => Game.lFichas[0];

    public void Izq() => Host.Click(BotonIzq);
    public void Der() => Host.Click(BotonDer);
    public void TocarFicha() => Host.Click(Actual.GameObject);
    public void Tecla(Key k) => Host.Key(k);

    public bool RunUntil(Func<bool> condition, float timeout = 30f) => Host.RunUntil(condition, timeout);

    /// <summary>Waits through the card, the countdown and the first deal until the bottom tile takes input.</summary>
    public void EsperarColumna() => Assert.True(RunUntil(() => Game.AdmiteEntrada, 30f), "no column took input");

    /// <summary>The inputs that answer a tile right, in order ("I", "D", "F"; none for "do nothing").</summary>
    public static string[] Respuesta(Ctrl_FichaIzqDerCoord f) => f.Id switch
    {
        IdFicha.vacio => new[] { f.iColor == 0 ? "I" : "D" },
        IdFicha.contrario => new[] { f.iColor == 0 ? "D" : "I" },
        IdFicha.izquierda => new[] { "I" },
        IdFicha.derecha => new[] { "D" },
        IdFicha.dosLados => new[] { "I", "D" },
        IdFicha.dobleIzquierda => new[] { "I", "I" },
        IdFicha.dobleDerecha => new[] { "D", "D" },
        IdFicha.tocarFicha => new[] { "F" },
        _ => Array.Empty<string>(),
    };

    /// <summary>One input, by its letter: a tap on a button or on the bottom tile.</summary>
    public void Dar(string entrada)
    {
        switch (entrada)
        {
            case "I": Izq(); break;
            case "D": Der(); break;
            default: TocarFicha(); break;
        }
    }

    /// <summary>Answers the bottom tile right; for "do nothing" waits for its deadline.</summary>
    public void ResponderBien()
    {
        var f = Actual;
        var r = Respuesta(f);
        if (r.Length == 0)
        {
            Assert.True(RunUntil(() => Game.lFichas.Count == 0 || Game.lFichas[0] != f || Game.terminado, 3f), "the do-nothing tile was never judged");
            return;
        }
        foreach (var e in r) Dar(e);
    }

    /// <summary>Answers right until time is up, waiting for each column to be dealt.</summary>
    public void JugarHastaElFinal(float timeout = 200f)
    {
        double fin = Host.Elapsed + timeout;
        while (!Game.terminado)
        {
            Assert.True(Host.Elapsed < fin, "the game never ended");
            if (Game.AdmiteEntrada) ResponderBien();
            else Host.Step();
        }
    }
}
