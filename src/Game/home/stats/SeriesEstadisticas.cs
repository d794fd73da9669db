namespace Kavel;

/// <summary>The statistics screen's arithmetic: the weighted current state, the 30-day and 12-month series,
/// the comparison group key and the time-played text. Results keep their stored instant (UTC); days and
/// months are the player's local calendar, so a test at 00:30 local time counts on that local day.</summary>
public static class SeriesEstadisticas
{
    public const int Dias = 30;
    public const int Meses = 12;
    public const int ResultadosEstado = 10;
    public const double FactorPeso = 0.9;

    /// <summary>The local calendar date-time of a stored result.</summary>
    public static DateTime Local(DateTime momento, TimeZoneInfo zona) =>
        momento.Kind == DateTimeKind.Local ? momento : TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(momento, DateTimeKind.Utc), zona);

    public static bool EsMismodia(DateTime dtAct, DateTime momento, TimeZoneInfo zona)
    {
        var l = Local(momento, zona);
        return l.Year == dtAct.Year && l.Month == dtAct.Month && l.Day == dtAct.Day;
    }

    public static bool EsMismoMes(DateTime dtAct, DateTime momento, TimeZoneInfo zona)
    {
        var l = Local(momento, zona);
        return l.Year == dtAct.Year && l.Month == dtAct.Month;
    }

    /// <summary>Weighted average of the ten most recent results (weights 1, 0.9, 0.81 ...); null without results.</summary>
    public static float[]? PuntuacionActual(IReadOnlyList<DiaPuntos> ultimos)
    {
        var sumas = new double[5];
        double peso = 1, pesos = 0;
        foreach (var r in ultimos.Take(ResultadosEstado))
        {
            for (int i = 0; i < 5; i++) sumas[i] += peso * r.aPuntosAreas[i];
            pesos += peso;
            peso *= FactorPeso;
        }
        if (!(pesos > 0)) return null;
        return sumas.Select(s => (float)(s / pesos)).ToArray();
    }

    /// <summary>The latest result on the local day of <paramref name="d"/>; empty when there is none.</summary>
    public static int[] ObtPuntosDia(IReadOnlyList<DiaPuntos> ultimos, DateTime d, TimeZoneInfo zona)
    {
        foreach (var r in ultimos)
            if (EsMismodia(d, r.momento, zona)) return r.aPuntosAreas;
        return [];
    }

    /// <summary>Per-area mean (truncated) of the results in the local month of <paramref name="m"/>; zeros when none.</summary>
    public static int[] ObtPuntosMes(IReadOnlyList<DiaPuntos> ultimos, DateTime m, TimeZoneInfo zona)
    {
        var sumas = new long[5];
        int n = 0;
        foreach (var r in ultimos)
        {
            if (!EsMismoMes(m, r.momento, zona)) continue;
            for (int i = 0; i < 5; i++) sumas[i] += r.aPuntosAreas[i];
            n++;
        }
        return sumas.Select(s => n > 0 ? (int)(s / n) : 0).ToArray();
    }

    /// <summary>Today back to 29 days ago.</summary>
    public static List<DiaPuntos> DiasSeguidos(IReadOnlyList<DiaPuntos> ultimos, DateTime ahora, TimeZoneInfo zona) =>
        Enumerable.Range(0, Dias).Select(i => ahora.AddDays(-i)).Select(d => new DiaPuntos(d, ObtPuntosDia(ultimos, d, zona))).ToList();

    /// <summary>This month back to 11 months ago. The day is pinned to the 1st so that going back from the
    /// 31st never skips a short month.</summary>
    public static List<DiaPuntos> MesesSeguidos(IReadOnlyList<DiaPuntos> ultimos, DateTime ahora, TimeZoneInfo zona)
    {
        var primero = new DateTime(ahora.Year, ahora.Month, 1, 12, 0, 0, ahora.Kind);
        return Enumerable.Range(0, Meses).Select(i => primero.AddMonths(-i)).Select(m => new DiaPuntos(m, ObtPuntosMes(ultimos, m, zona))).ToList();
    }

    /// <summary>Comparison group id from the age option (0 = any, 1..6 brackets, higher = the oldest) and the
    /// gender option (0 = any, 1 = woman, 2 = man).</summary>
    public static string GrupoComparacion(int edad, int genero)
    {
        if (edad <= 0) return genero switch { 1 => "mujer", 2 => "hombre", _ => "general" };
        var prefijo = edad switch { 1 => "e24", 2 => "e34", 3 => "e44", 4 => "e54", 5 => "e64", 6 => "e74", _ => "e100" };
        return prefijo + genero switch { 1 => "_mujer", 2 => "_hombre", _ => "" };
    }

    /// <summary>The age option a player of this age is preselected into.</summary>
    public static int OpcionEdad(int edad) => edad switch
    {
        <= 24 => 1, <= 34 => 2, <= 44 => 3, <= 54 => 4, <= 64 => 5, _ => 6,
    };

    /// <summary>A birth year the comparison can use.</summary>
    public static bool AnioValido(int anio) => anio > 1800 && anio < 3000;

    /// <summary>"1h 2m 5s", "1h 5s", "59s", "0s".</summary>
    public static string TiempoJugado(long s)
    {
        if (s < 0) s = 0;
        long h = s / 3600, m = s / 60 - h * 60, seg = s % 60;
        var t = "";
        if (s >= 3600) t += h + "h ";
        if (m > 0) t += m + "m ";
        return t + seg + "s";
    }

    /// <summary>A day's mean score, rounded halves to even; 0 without a test.</summary>
    public static int MediaDia(DiaPuntos d) =>
        d.aPuntosAreas.Length == 0 ? 0 : (int)Math.Round(d.aPuntosAreas.Sum() / (double)d.aPuntosAreas.Length, MidpointRounding.ToEven);
}
