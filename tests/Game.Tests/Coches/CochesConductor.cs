using System.Numerics;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Coches;

/// <summary>A player who taps the half of the screen of a car that should change lane: towards the next star
/// on its road, away from the next cone, unless told to do the opposite with that object.</summary>
public sealed class CochesConductor(HeadlessHost host, Ctrl_JuegoCarreteras g, Func<Ctrl_ObjetoCarretera, bool>? alReves = null)
{
    public static readonly Vector2 MitadIzquierda = new(270, 900), MitadDerecha = new(810, 900);

    public readonly HashSet<Ctrl_ObjetoCarretera> Vistos = new();
    public int Toques;

    /// <summary>One frame of driving: a tap for a car that should change lane, else a plain frame.</summary>
    public void Paso()
    {
        if (Decidir(g.cocheIzquierda!, 0)) { host.Tap(MitadIzquierda); return; }
        if (Decidir(g.cocheDerecha!, 2)) { host.Tap(MitadDerecha); return; }
        host.Step();
    }

    /// <summary>Drives until play time is over.</summary>
    public void HastaElFinal()
    {
        while (!g.terminado) Paso();
    }

    private bool Decidir(Ctrl_CocheCarreteras coche, int primerCarril)
    {
        float zCoche = coche.goCoche!.Transform.Position.Z;
        var siguiente = g.lObjetos
            .Where(o => o.iCarril / 2 == primerCarril / 2 && o.collider!.Enabled && o.Transform.Position.Z > zCoche - 0.3f && o.Transform.Position.Z < zCoche + 8f)
            .OrderBy(o => o.Transform.Position.Z).FirstOrDefault();
        if (siguiente == null) return false;
        Vistos.Add(siguiente);
        bool enCarrilDerecho = siguiente.iCarril % 2 == 1;
        bool quiere = siguiente._isStar ^ (alReves?.Invoke(siguiente) ?? false) ? enCarrilDerecho : !enCarrilDerecho;
        if (coche.posDerecha == quiere || !coche.listoCambio) return false;
        Toques++;
        return true;
    }
}
