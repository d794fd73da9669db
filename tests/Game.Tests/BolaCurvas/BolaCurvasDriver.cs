using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.BolaCurvas;

/// <summary>Plays Curve ball at the headless host through real taps on the field with a modelled player: it
/// notices a ball entering a stripe of its colour and taps after its reaction time (drawn afresh each time,
/// never below a floor), no sooner than its own pace allows after the last tap.</summary>
public sealed class BolaCurvasDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_JuegoBolaCurvas Game;

    public BolaCurvasDriver(HeadlessHost host, Ctrl_JuegoBolaCurvas game)
    {
        Host = host;
        Game = game;
    }

    public GameObject Campo => GameObject.Find("Campo")!;

    /// <summary>A quick tap anywhere on the field (press, release a frame later).</summary>
    public void Tocar() => Host.Click(Campo);

    /// <summary>Reaction time (mean and standard deviation, seconds), its floor and the shortest time between taps.</summary>
    public sealed record Jugador(float reaccion, float sd, float minimo, float entreToques);

    /// <summary>Plays until the end has started.</summary>
    public void Jugar(Jugador j, int semilla, float timeout = 300f)
    {
        var ojo = new Random(semilla);
        var vistas = new HashSet<Ctrl_BolaCurvas>();
        var toques = new List<double>();
        double ultimo = double.NegativeInfinity, fin = Host.Elapsed + timeout;
        while (!Game.terminado)
        {
            Assert.True(Host.Elapsed < fin, "the game never ended");
            double ahora = Time.TimeSinceStart;
            foreach (var b in Game.lBolas)
            {
                if (!b.enRayaValida) { vistas.Remove(b); continue; }
                if (!vistas.Add(b)) continue;
                double u1 = 1 - ojo.NextDouble(), u2 = ojo.NextDouble();
                double rt = j.reaccion + j.sd * Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
                toques.Add(ahora + Math.Max(j.minimo, rt));
            }
            toques.Sort();
            if (toques.Count > 0 && toques[0] <= ahora + 1e-6 && ahora - ultimo >= j.entreToques)
            {
                // one tap answers every ball it was meant for that is due by now
                toques.RemoveAll(t => t <= ahora + 1e-6);
                Tocar();
                ultimo = ahora;
            }
            else Host.Step();
        }
    }
}
