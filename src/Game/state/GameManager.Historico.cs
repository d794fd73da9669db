using System.Collections;
using System.Text.Json.Nodes;
using Kavel.Engine;

namespace Kavel;

public sealed partial class GameManager
{
    public const int DiasHistorico = 30;
    public const int MesesHistorico = 12;
    public const int ResultadosPerfil = 10;
    public const double FactorPeso = 0.9;

    /// <summary>Every daily-test result of the player, most recent first.</summary>
    public List<DiaPuntos>? lUltimosDailysHechos;
    /// <summary>Today, then each earlier day back to 29 days ago.</summary>
    public List<DiaPuntos>? lHistoricoDailysSeguidos;
    /// <summary>This month, then each earlier month back to 11 months ago.</summary>
    public List<DiaPuntos>? lHistoricoMesesSeguidos;
    public bool datosHistoricosCargados;
    public int numDailysHechos;

    /// <summary>Reads in a row that may miss a daily result still on its way before the history is shown anyway.</summary>
    public const int MaxLecturasIncompletas = 10;
    public const float EsperaMaximaRecarga = 30f;

    private int lecturasIncompletas;
    private float esperaRecarga = 1f;
    private bool recargaProgramada;

    /// <summary>Reloads the daily-test history and rebuilds the series and the profile. While a daily result filed
    /// on this device has not reached the backend, the history stays unloaded (screens keep their local state) and
    /// is read again; a failed read is tried again later, so a test finished offline shows once it is back.</summary>
    public void ObtUltimosResultadosDailys()
    {
        ObtenerHandles();
        datosHistoricosCargados = false;
        var c = db;
        if (c?.Uid is not { } uid) return;
        var enCamino = DailysEnCola(c, uid);
        c.Leer((k, ct) => k.QueryAsync($"usuarios/{uid}/resultados", "momento", descending: true, ct: ct), docs =>
        {
            if (IsDestroyed) return;
            var leidos = docs.Select(d => d.Id).ToHashSet();
            enCamino.UnionWith(DailysEnCola(c, uid));
            if (enCamino.Any(id => !leidos.Contains(id)) && lecturasIncompletas < MaxLecturasIncompletas)
            {
                lecturasIncompletas++;
                ProgramarRecarga(1f);
                return;
            }
            lecturasIncompletas = 0;
            esperaRecarga = 1f;
            var lista = new List<DiaPuntos>();
            foreach (var d in docs)
            {
                var puntos = CincoEnteros(d.GetArray("puntos"));
                if (d.GetTimestamp("momento") is not { } momento || puntos == null)
                {
                    // One damaged result must not hide the others or the series.
                    Log.Warning($"Daily result {d.Id} skipped: it lacks \"momento\" or five \"puntos\".");
                    continue;
                }
                lista.Add(new DiaPuntos(DateTime.SpecifyKind(momento, DateTimeKind.Utc), puntos));
            }
            lUltimosDailysHechos = lista;
            numDailysHechos = lista.Count;
            CalcularDiasSeguidosHistoricos();
        }, e =>
        {
            Log.Warning("Daily history not loaded: " + e.Message);
            if (IsDestroyed || !c.Disponible) return;
            esperaRecarga = Math.Min(esperaRecarga * 2, EsperaMaximaRecarga);
            ProgramarRecarga(esperaRecarga);
        });
    }

    private void ProgramarRecarga(float segundos)
    {
        if (recargaProgramada) return;
        recargaProgramada = true;
        StartCoroutine(Recargar(segundos));
    }

    private IEnumerator Recargar(float segundos)
    {
        yield return Wait.Realtime(segundos);
        recargaProgramada = false;
        if (!datosHistoricosCargados) ObtUltimosResultadosDailys();
    }

    /// <summary>Ids of the player's daily results still waiting in the write queue.</summary>
    private static HashSet<string> DailysEnCola(CloudConnection c, string uid)
    {
        var prefijo = $"usuarios/{uid}/resultados/";
        var ids = new HashSet<string>();
        foreach (var e in c.Cola.Entradas)
            if (e.Tipo == "set" && e.Uid == uid && e.Datos["path"] is JsonValue v && v.TryGetValue<string>(out var p) && p.StartsWith(prefijo, StringComparison.Ordinal))
                ids.Add(p[prefijo.Length..]);
        return ids;
    }

    /// <summary>Builds the 30-day and 12-month series from <see cref="lUltimosDailysHechos"/>, then the profile.</summary>
    public void CalcularDiasSeguidosHistoricos()
    {
        var ahora = Ahora();
        var dias = new List<DiaPuntos>(DiasHistorico);
        for (int i = 0; i < DiasHistorico; i++)
        {
            var d = ahora.AddDays(-i);
            dias.Add(new DiaPuntos(d, ObtPuntosDia(d)));
        }
        var meses = new List<DiaPuntos>(MesesHistorico);
        for (int i = 0; i < MesesHistorico; i++)
        {
            var m = ahora.AddMonths(-i);
            meses.Add(new DiaPuntos(m, ObtPuntosMes(m)));
        }
        lHistoricoDailysSeguidos = dias;
        lHistoricoMesesSeguidos = meses;
        datosHistoricosCargados = true;
        CalcularPuntuacionActual();
    }

    // Results keep their UTC calendar fields; d and m are local date-times.

    /// <summary>The latest result on the calendar day of <paramref name="d"/>; empty when there is none.</summary>
    public int[] ObtPuntosDia(DateTime d)
    {
        foreach (var r in lUltimosDailysHechos ?? [])
            if (r.momento.Year == d.Year && r.momento.Month == d.Month && r.momento.Day == d.Day)
                return r.aPuntosAreas;
        return [];
    }

    /// <summary>Per-area mean (integer division) of the results in the month of <paramref name="m"/>; zeros when none.</summary>
    public int[] ObtPuntosMes(DateTime m)
    {
        var sumas = new int[5];
        int n = 0;
        foreach (var r in lUltimosDailysHechos ?? [])
        {
            if (r.momento.Year != m.Year || r.momento.Month != m.Month) continue;
            for (int i = 0; i < 5; i++) sumas[i] += r.aPuntosAreas[i];
            n++;
        }
        if (n > 0)
            for (int i = 0; i < 5; i++) sumas[i] /= n;
        return sumas;
    }

    /// <summary>The current cognitive profile: the ten most recent results weighted 1, 0.9, 0.81 ...; written back.</summary>
    public void CalcularPuntuacionActual()
    {
        var recientes = (lUltimosDailysHechos ?? []).Take(ResultadosPerfil).ToList();
        if (recientes.Count == 0) return;
        var sumas = new double[5];
        double peso = 1, pesos = 0;
        foreach (var r in recientes)
        {
            for (int i = 0; i < 5; i++) sumas[i] += peso * r.aPuntosAreas[i];
            pesos += peso;
            peso *= FactorPeso;
        }
        ActualizarMiEstadoCognitivo(sumas.Select(s => (float)(s / pesos)).ToArray());
    }

    /// <summary>Writes "puntos" = the five values rounded (halves to even) into "usuarios"/uid.</summary>
    public void ActualizarMiEstadoCognitivo(float[] puntos)
    {
        var c = db ?? CloudBootstrap.Connection;
        if (c?.Uid is not { } uid) return;
        var enteros = puntos.Take(5).Select(p => (int)MathF.Round(p, MidpointRounding.ToEven)).ToArray();
        c.EncolarMerge("usuarios/" + uid, new Dictionary<string, object?> { ["puntos"] = enteros });
    }
}
