/*
 * Adapts the game's event and record interfaces to a CloudConnection, which does the queuing.
 * Events pass straight through, while records need a signed-in user, whose uid forms the document
 * path. A record that can't be filed is logged and dropped, and the caller gets no error.
 */
using System.Globalization;

namespace Kavel;

/// <summary>Analytics events into the write queue.</summary>
public sealed class CloudAnalyticsSink(CloudConnection cloud) : IAnalyticsSink
{
    public CloudConnection Cloud { get; } = cloud;
    public void LogEvent(AnalyticsEvent e) => Cloud.EncolarEvento(e.Name, e.Parameters);
}

/// <summary>Game and daily-test records into the user's documents, through the write queue.</summary>
public sealed class CloudRecordStore(CloudConnection cloud) : IRecordStore
{
    public CloudConnection Cloud { get; } = cloud;

    public void GuardarPartida(IReadOnlyDictionary<string, object> resultados, DateTime now)
    {
        // Read once, so the null check and the path use the same user even if the session changes
        // in between.
        var uid = Cloud.Uid;
        if (uid == null)
        {
            Engine.Log.Warning("Game record not stored: nobody is signed in.");
            return;
        }
        if (!resultados.TryGetValue("juego", out var j) || j is not string juego || !FBFunciones.EsIdValido(juego))
        {
            Engine.Log.Error("Game record not stored: it has no valid \"juego\".");
            return;
        }
        // A record without "tiempo" is still stored, with 0 passed as its time; the stored fields
        // themselves stay without it.
        int tiempo = resultados.TryGetValue("tiempo", out var t) ? FBFunciones.AEntero(t) : 0;
        Cloud.EncolarPartida($"usuarios/{uid}/partida_juego/{FBFunciones.IdTicks(now)}", Campos(resultados), juego, tiempo);
    }

    public void GuardarDaily(IReadOnlyDictionary<string, object> resultados, DateTime now)
    {
        var uid = Cloud.Uid;
        if (uid == null)
        {
            Engine.Log.Warning("Daily result not stored: nobody is signed in.");
            return;
        }
        Cloud.EncolarMerge($"usuarios/{uid}/resultados/{FBFunciones.IdTicks(now)}", Campos(resultados));
    }

    /// <summary>
    /// Lazy: the dictionary is read only when the result is enumerated, so it must not change
    /// before then.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, object?>> Campos(IReadOnlyDictionary<string, object> d) =>
        d.Select(p => KeyValuePair.Create(p.Key, (object?)p.Value));
}
