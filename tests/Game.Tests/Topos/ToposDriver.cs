using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Topos;

/// <summary>Plays the Moles scene at the headless host: watches every ball that pops (its hole, colour,
/// whether it is a target and when), taps holes through their buttons and lets time pass.</summary>
public sealed class ToposDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_JuegoTopos Game;

    public sealed record Bola(Ctrl_AgujeroTopos Agujero, int Color, bool Objetivo, double Momento, int Ronda);

    public readonly List<Bola> Bolas = new();
    private readonly Dictionary<Ctrl_AgujeroTopos, int> vistas = new();

    public ToposDriver(HeadlessHost host, Ctrl_JuegoTopos game)
    {
        Host = host;
        Game = game;
    }

    /// <summary>One frame, then notes the balls that popped in it.</summary>
    public void Step()
    {
        Host.Step();
        Observar();
    }

    public void Run(float seconds)
    {
        double fin = Host.Elapsed + seconds;
        while (Host.Elapsed < fin - 1e-6) Step();
    }

    public bool RunUntil(Func<bool> condition, float timeout = 60f)
    {
        double fin = Host.Elapsed + timeout;
        while (!condition())
        {
            if (Host.Elapsed >= fin) return false;
            Step();
        }
        return true;
    }

    private void Observar()
    {
        foreach (var a in Game.lAgujeros)
        {
            int antes = vistas.GetValueOrDefault(a);
            if (a.numBolas == antes) continue;
            Assert.Equal(antes + 1, a.numBolas); // pops are at least half a second apart
            vistas[a] = a.numBolas;
            Bolas.Add(new Bola(a, a.iColor, Game.ColorValido(a.iColor), Time.TimeSinceStart, Game.iRonda));
        }
    }

    /// <summary>Waits through the card and the countdown until the clock runs.</summary>
    public void WaitForPlay() => Assert.True(RunUntil(() => Game.iniciado, 30f), "play never started");

    public IEnumerable<Ctrl_AgujeroTopos> Arriba => Game.lAgujeros.Where(a => a.activo);

    /// <summary>Taps a hole through its button, as a player would.</summary>
    public void Tap(Ctrl_AgujeroTopos agujero)
    {
        Host.Click(agujero.GameObject);
        Observar();
    }

    /// <summary>Plays until time is up: decide says, for each ball up that was not looked at yet, whether to tap it.</summary>
    public void PlayUntilTheEnd(Func<Bola, bool> decide, float timeout = 120f)
    {
        var decididas = new HashSet<Bola>();
        double fin = Host.Elapsed + timeout;
        while (!Game.terminado)
        {
            Assert.True(Host.Elapsed < fin, "the game never ended");
            Step();
            foreach (var b in Bolas.Where(b => !decididas.Contains(b)).ToList())
            {
                decididas.Add(b);
                if (b.Agujero.activo && !Game.terminado && decide(b)) Tap(b.Agujero);
            }
        }
    }

    public GameObject ResultPanel => Game.resultadoGame!.GameObject;
}
