using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Where finished games are stored (the cloud, or memory in tests and offline tools).</summary>
public interface IRecordStore
{
    /// <summary>Stores a free-play game record ("juego", "momento", "puntos", "tiempo") taken at <paramref name="now"/>,
    /// and adds it to that game's totals. Not awaited by the caller.</summary>
    void GuardarPartida(IReadOnlyDictionary<string, object> resultados, DateTime now);

    /// <summary>Stores a daily-test result ("puntos", "ids_pruebas", "momento") under the ticks of <paramref name="now"/>.</summary>
    void GuardarDaily(IReadOnlyDictionary<string, object> resultados, DateTime now)
        => Log.Warning("Daily result not stored: this record store does not keep daily results.");
}

/// <summary>Per-game totals: number of stored games and play time in whole seconds.</summary>
public readonly record struct TotalesJuego(int numPartidas, int tiempoJugado);

/// <summary>Keeps records and totals in memory.</summary>
public sealed class MemoryRecordStore : IRecordStore
{
    /// <summary>Stored records by the ticks of their time, in the order they came.</summary>
    public List<(long Ticks, Dictionary<string, object> Record)> Partidas { get; } = new();
    public Dictionary<string, TotalesJuego> Totales { get; } = new();
    public List<(long Ticks, Dictionary<string, object> Record)> Dailys { get; } = new();

    public void GuardarPartida(IReadOnlyDictionary<string, object> resultados, DateTime now)
    {
        var copia = new Dictionary<string, object>(resultados);
        Partidas.Add((now.Ticks, copia));
        if (!copia.TryGetValue("juego", out var j) || j is not string juegoId) return;
        int tiempo = copia.TryGetValue("tiempo", out var t) ? FBFunciones.AEntero(t) : 0;
        Totales[juegoId] = Totales.TryGetValue(juegoId, out var prev)
            ? new TotalesJuego(prev.numPartidas + 1, prev.tiempoJugado + tiempo)
            : new TotalesJuego(1, tiempo);
    }

    public void GuardarDaily(IReadOnlyDictionary<string, object> resultados, DateTime now) =>
        Dailys.Add((now.Ticks, new Dictionary<string, object>(resultados)));
}

/// <summary>Storing game and daily-test results, and the other user-document writes and function requests.
/// Every write goes through the cloud layer's durable queue: nothing is lost while the backend is unreachable.</summary>
public static class FBFunciones
{
    /// <summary>The connected store; null means records are dropped (logged).</summary>
    public static IRecordStore? Store { get; set; }

    /// <summary>Stores a free-play game as "usuarios"/uid/"partida_juego"/ticks and adds it to
    /// "usuarios"/uid/"datos_juegos"/game ("numPartidas" + 1, "tiempoJugado" + whole seconds of "tiempo").
    /// With the cloud store, the record and its totals update are one queued write, on disk when this returns.</summary>
    public static void GuardardatosPartida(Dictionary<string, object> resultados, DateTime now)
    {
        if (Store == null)
        {
            Log.Warning("Game record not stored: no record store is connected.");
            return;
        }
        Store.GuardarPartida(resultados, now);
    }

    /// <summary>Stores a daily-test result as "usuarios"/uid/"resultados"/ticks of <paramref name="now"/>.</summary>
    public static void GuardarDailyFirebase(Dictionary<string, object> resultados, DateTime now)
    {
        if (Store == null)
        {
            Log.Warning("Daily result not stored: no record store is connected.");
            return;
        }
        Store.GuardarDaily(resultados, now);
    }

    /// <summary>Set-with-merge into a document of the signed-in user: <paramref name="ruta"/> is the path below
    /// "usuarios"/uid ("" for the user document itself, "resultados/123" ...). False when nobody is signed in.</summary>
    public static bool GuardarEnUsuario(string ruta, IEnumerable<KeyValuePair<string, object?>> campos)
    {
        var c = CloudBootstrap.Connection;
        if (c?.Uid is not { } uid)
        {
            Log.Warning("Write not stored: nobody is signed in.");
            return false;
        }
        return c.EncolarMerge(RutaUsuario(uid, ruta), campos);
    }

    /// <summary>Deletes a document of the signed-in user (path below "usuarios"/uid, "" for the user document).</summary>
    public static bool BorrarDeUsuario(string ruta)
    {
        var c = CloudBootstrap.Connection;
        if (c?.Uid is not { } uid)
        {
            Log.Warning("Deletion not done: nobody is signed in.");
            return false;
        }
        return c.EncolarBorrado(RutaUsuario(uid, ruta));
    }

    /// <summary>The request addMediasOnBoarding with the five onboarding scores in category order.</summary>
    public static void AddMediasOnBoarding(IReadOnlyList<int> puntos)
    {
        if (CloudBootstrap.Connection is { } c) c.EncolarAddMediasOnBoarding(puntos);
        else Log.Warning("Onboarding averages not sent: the cloud layer is not running.");
    }

    /// <summary>The request addMediasDaily: scores and game ids in category order, "genero" and "anio_nacimiento" from local storage.</summary>
    public static void AddMediasDaily(IReadOnlyList<int> puntos, IReadOnlyList<string> idsJuegos)
    {
        if (CloudBootstrap.Connection is { } c)
            c.EncolarAddMediasDaily(puntos, LocalStorage.GetInt("genero", 0), LocalStorage.GetInt("anio_nacimiento", 0), idsJuegos);
        else Log.Warning("Daily averages not sent: the cloud layer is not running.");
    }

    /// <summary>The request obtMediasOnBoarding; <paramref name="alTerminar"/> runs on the main thread with the
    /// five average scores. A failure is logged and nothing is called.</summary>
    public static void ObtMediasOnBoarding(Action<int[]> alTerminar)
    {
        var c = CloudBootstrap.Connection;
        if (c == null)
        {
            Log.Warning("Onboarding averages not read: the cloud layer is not running.");
            return;
        }
        c.Leer((k, ct) => k.ObtMediasOnBoardingAsync(ct), r => alTerminar(r.ListaMediaPuntos.ToArray()),
            e => Log.Warning("Onboarding averages not read: " + e.Message));
    }

    /// <summary>The document id of a time-stamped record: local ticks in decimal.</summary>
    public static string IdTicks(DateTime now) => now.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>A game id usable as a document id: letters, digits and '_' only.</summary>
    public static bool EsIdValido(string id) => id.Length > 0 && id.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_');

    internal static string RutaUsuario(string uid, string ruta)
    {
        ruta = (ruta ?? "").Trim('/');
        return ruta.Length == 0 ? "usuarios/" + uid : $"usuarios/{uid}/{ruta}";
    }

    /// <summary>A stored number as a whole number (truncated toward zero); 0 for anything else.</summary>
    internal static int AEntero(object? v) => v switch
    {
        int i => i,
        long l => (int)l,
        float f when float.IsFinite(f) => (int)f,
        double d when double.IsFinite(d) => (int)d,
        decimal m => (int)m,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) => (int)d,
        _ => 0,
    };
}
