using Kavel.Engine;

namespace Kavel;

/// <summary>The scheduled reminders as the game remembers them (local storage "recordatorios", first fire times
/// separated by ';'), and the last one already shown in the game.</summary>
public static class RecordatoriosGuardados
{
    public const string PP_recordatorios = "recordatorios";
    public const string PP_ultimoVisto = "recordatorio_visto";

    public static List<Recordatorio> Leer() =>
        LocalStorage.GetString(PP_recordatorios, "").Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(Recordatorio.Leer).OfType<Recordatorio>().ToList();

    /// <summary>1 = the reminders are shown by the game itself (nothing delivers them while it is closed).</summary>
    public const string PP_enJuego = "recordatorio_en_juego";

    public static void Escribir(IEnumerable<Recordatorio> lista, bool enJuego)
    {
        LocalStorage.SetString(PP_recordatorios, string.Join(";", lista.Select(r => r.Texto)));
        LocalStorage.SetInt(PP_enJuego, enJuego ? 1 : 0);
        LocalStorage.Save();
    }

    /// <summary>A reminder the game shows itself that fell due since the last one shown, or null. Marks it shown.</summary>
    public static DateTime? TomarPendiente(DateTime ahora)
    {
        if (LocalStorage.GetInt(PP_enJuego, 0) != 1) return null;
        var visto = Recordatorio.Leer(LocalStorage.GetString(PP_ultimoVisto, ""))?.Primero ?? DateTime.MinValue;
        DateTime? ultimo = null;
        foreach (var r in Leer())
            if (r.UltimoAntesDe(ahora) is { } t && t > visto && (ultimo == null || t > ultimo)) ultimo = t;
        if (ultimo == null) return null;
        LocalStorage.SetString(PP_ultimoVisto, new Recordatorio(ultimo.Value).Texto);
        LocalStorage.Save();
        return ultimo;
    }
}
