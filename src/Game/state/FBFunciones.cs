using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Where finished games are stored (the cloud client, or memory in tests and offline tools).</summary>
public interface IRecordStore
{
    /// <summary>Stores a free-play game record ("juego", "momento", "puntos", "tiempo") taken at <paramref name="now"/>,
    /// and adds it to that game's totals. Not awaited by the caller.</summary>
    void GuardarPartida(IReadOnlyDictionary<string, object> resultados, DateTime now);
}

/// <summary>Per-game totals: number of stored games and play time in whole seconds.</summary>
public readonly record struct TotalesJuego(int numPartidas, int tiempoJugado);

/// <summary>Keeps records and totals in memory.</summary>
public sealed class MemoryRecordStore : IRecordStore
{
    /// <summary>Stored records by the ticks of their time, in the order they came.</summary>
    public List<(long Ticks, Dictionary<string, object> Record)> Partidas { get; } = new();
    public Dictionary<string, TotalesJuego> Totales { get; } = new();

    public void GuardarPartida(IReadOnlyDictionary<string, object> resultados, DateTime now)
    {
        var copia = new Dictionary<string, object>(resultados);
        Partidas.Add((now.Ticks, copia));
        if (!copia.TryGetValue("juego", out var j) || j is not string juegoId) return;
        int tiempo = copia.TryGetValue("tiempo", out var t) ? AEntero(t) : 0;
        Totales[juegoId] = Totales.TryGetValue(juegoId, out var prev)
            ? new TotalesJuego(prev.numPartidas + 1, prev.tiempoJugado + tiempo)
            : new TotalesJuego(1, tiempo);
    }

    private static int AEntero(object v) => v switch
    {
        int i => i,
        long l => (int)l,
        float f => (int)f,
        double d => (int)d,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => (int)d,
        _ => 0,
    };
}

/// <summary>Storing game and daily-test results.</summary>
public static class FBFunciones
{
    /// <summary>The connected store; null means records are dropped (logged).</summary>
    public static IRecordStore? Store { get; set; }

    public static void GuardardatosPartida(Dictionary<string, object> resultados, DateTime now)
    {
        if (Store == null)
        {
            Log.Warning("Game record not stored: no record store is connected.");
            return;
        }
        Store.GuardarPartida(resultados, now);
    }

    /// <summary>The document id of a time-stamped record: local ticks in decimal.</summary>
    public static string IdTicks(DateTime now) => now.Ticks.ToString(CultureInfo.InvariantCulture);
}
