using Kavel.Engine;

namespace Kavel;

// The entries in memory: all in queue order, per owner (to find the next deliverable one at once) and the
// analytics events (to drop the oldest). Every method here runs under gate.
public sealed partial class ColaEscrituras
{
    private void Enlazar(Nodo n)
    {
        n.EnTodas = todas.AddLast(n);
        n.EnDueno = Dueno(n.E.Uid, crear: true)!.AddLast(n);
        if (n.E.Tipo == TipoEvento) n.EnEventos = eventos.AddLast(n);
    }

    /// <summary>Takes an entry out of the queue; its journal line is marked done (or never written).</summary>
    private void Desenlazar(Nodo n)
    {
        if (n.Fuera) return;
        n.Fuera = true;
        todas.Remove(n.EnTodas!);
        Dueno(n.E.Uid, crear: false)!.Remove(n.EnDueno!);
        if (n.EnEventos != null) eventos.Remove(n.EnEventos);
        if (n.EnDisco)
        {
            pendientes.Add((null, n.E.Id));
            vivasEnDisco--;
        }
    }

    private LinkedList<Nodo>? Dueno(string? uid, bool crear)
    {
        if (uid == null) return sinDueno;
        if (!porDueno.TryGetValue(uid, out var l) && crear) porDueno[uid] = l = new LinkedList<Nodo>();
        return l;
    }

    private static bool EsEntregable(EscrituraPendiente e, string? uid) => e.Uid == null || e.Uid == uid;

    /// <summary>The oldest entry that may go while <paramref name="uid"/> is signed in.</summary>
    private Nodo? Siguiente(string? uid)
    {
        var a = sinDueno.First?.Value;
        var b = uid != null ? Dueno(uid, crear: false)?.First?.Value : null;
        if (a == null) return b;
        if (b == null) return a;
        return a.E.Seq < b.E.Seq ? a : b;
    }

    private void AplicarCapacidad()
    {
        while (todas.Count > Capacidad && eventos.First is { } viejo)
        {
            Desenlazar(viejo.Value);
            descartados++;
        }
    }

    /// <summary>Logs how many analytics events the cap dropped, at most once a minute unless <paramref name="forzar"/>.</summary>
    private void AvisarDescartes(bool forzar)
    {
        int n;
        lock (gate)
        {
            if (descartados == 0 || (!forzar && desdeAviso.Elapsed < TimeSpan.FromMinutes(1))) return;
            n = descartados;
            descartados = 0;
            desdeAviso.Restart();
        }
        Log.Warning($"Dropped {n} analytics event(s), oldest first: more than {Capacidad} writes waited for the backend.");
    }
}
