using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Cajas;

/// <summary>Plays Conveyor belt at the headless host through real taps on the switches with a modelled player.
/// It attends to one switch at a time: the most urgent one whose next ball needs the other setting (the ball
/// nearest to it in time, with no ball inside its area to spoil), and taps it after its decision time (drawn
/// afresh each time, never below a floor). It never taps a switch a ball is passing.</summary>
public sealed class CajasDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_GameCajasCinta Game;
    public int Toques;

    public CajasDriver(HeadlessHost host, Ctrl_GameCajasCinta game)
    {
        Host = host;
        Game = game;
    }

    /// <summary>Decision time per tap (mean and standard deviation, seconds), its floor, and how long a new ball
    /// takes to be noticed.</summary>
    public sealed record Jugador(float decision, float sd, float minimo, float verBola);

    public void Tocar(Ctrl_SwitchCajasCinta s) { Host.Click(s.GameObject); Toques++; }

    /// <summary>The state switch s needs for a ball of a colour (null: the ball does not pass it).</summary>
    public int? EstadoPara(Ctrl_SwitchCajasCinta s, int color)
    {
        var caja = Game.lCajas.First(c => c.iColor == color);
        if (Alcanza(s.path0!, caja)) return 0;
        if (Alcanza(s.path1!, caja)) return 1;
        return null;
    }

    // a branch reaches a box when the box is the end of the branch or of a branch of a switch it leads to
    private bool Alcanza(CaminoCajas camino, Ctrl_FinishCajaCintas caja)
    {
        if (caja.Contiene(camino.Fin)) return true;
        var siguiente = Game.lSwitches.FirstOrDefault(o => o.punto == camino.Fin);
        return siguiente != null && (Alcanza(siguiente.path0!, caja) || Alcanza(siguiente.path1!, caja));
    }

    /// <summary>Seconds until a ball reaches switch s (null: it is past it or not heading for it).</summary>
    public static float? TiempoHasta(Ctrl_BolaCajaCintas b, Ctrl_SwitchCajasCinta s)
    {
        var d = b.pathAct?.DistanciaDe(s.punto);
        if (d == null || b.distanciaRecorrida >= d.Value - Ctrl_SwitchCajasCinta.RadioArea) return null;
        return (d.Value - b.distanciaRecorrida) / Math.Max(0.01f, b.velocidad);
    }

    /// <summary>The tap the player would make now: the switch whose next ball arrives first and needs it flipped.</summary>
    public Ctrl_SwitchCajasCinta? Urgente(double ahora, Dictionary<Ctrl_BolaCajaCintas, double> vistas)
    {
        Ctrl_SwitchCajasCinta? mejor = null;
        float menor = float.MaxValue;
        foreach (var s in Game.lSwitches)
        {
            if (Game.lBolas.Any(b => s.Contiene(b.Posicion))) continue;
            Ctrl_BolaCajaCintas? proxima = null;
            float t = float.MaxValue;
            foreach (var b in Game.lBolas)
            {
                if (!vistas.TryGetValue(b, out var vista) || vista > ahora) continue;
                if (TiempoHasta(b, s) is float tb && tb < t) { t = tb; proxima = b; }
            }
            if (proxima == null || EstadoPara(s, proxima.iColor) == s.estadoAct || t >= menor) continue;
            menor = t;
            mejor = s;
        }
        return mejor;
    }

    /// <summary>Plays until the end has started.</summary>
    public void Jugar(Jugador j, int semilla, float timeout = 300f)
    {
        var azar = new Random(semilla);
        var vistas = new Dictionary<Ctrl_BolaCajaCintas, double>();
        double? tocarEn = null;
        double fin = Host.Elapsed + timeout;
        while (!Game.terminado)
        {
            Assert.True(Host.Elapsed < fin, "the game never ended");
            double ahora = Time.TimeSinceStart;
            foreach (var b in Game.lBolas) if (!vistas.ContainsKey(b)) vistas[b] = ahora + j.verBola;
            if (tocarEn == null && Urgente(ahora, vistas) != null)
            {
                double u1 = 1 - azar.NextDouble(), u2 = azar.NextDouble();
                tocarEn = ahora + Math.Max(j.minimo, j.decision + j.sd * Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
            }
            if (tocarEn is double t && ahora >= t)
            {
                // the tap lands once decided, on what is most urgent by then
                tocarEn = null;
                if (Urgente(ahora, vistas) is { } s) { Tocar(s); continue; }
            }
            Host.Step();
        }
    }
}
