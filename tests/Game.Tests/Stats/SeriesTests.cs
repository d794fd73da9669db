/*
 * Checks the calculations of SeriesEstadisticas directly, with no backend or scene: each test
 * passes in its own values and compares the answer with one worked out by hand. Result lists go in
 * with the most recent first and in UTC, next to a local "now" and a time zone. The day and month
 * series come back with the current day or month at index 0 and run backwards from there, the
 * opposite of the charts in the view.
 */
namespace Kavel.Game.Tests.Stats;

/// <summary>The statistics' arithmetic from fixed result sets and fixed clocks.</summary>
public class SeriesTests
{
    private static readonly TimeZoneInfo Utc = TimeZoneInfo.Utc;
    // A zone two hours ahead of UTC, with no daylight saving, to see local days differ from UTC days.
    private static readonly TimeZoneInfo Mas2 = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");

    /// <summary>
    /// Builds one result on a whole hour; a single score is repeated for all five areas. In R(2025,
    /// 1, 1, 9, 0) the 9 is the hour and the 0 is the score, not the minutes.
    /// </summary>
    private static DiaPuntos R(int y, int mo, int d, int h, params int[] p) =>
        new(new DateTime(y, mo, d, h, 0, 0, DateTimeKind.Utc), p.Length == 1 ? [p[0], p[0], p[0], p[0], p[0]] : p);

    [Fact]
    public void Weighted_state_none_one_and_eleven_results()
    {
        // No results give null rather than zeros, so callers must handle that case. A single
        // result comes back unchanged, because its weight cancels out.
        Assert.Null(SeriesEstadisticas.PuntuacionActual([]));
        Assert.Equal(new float[] { 100, 200, 300, 400, 500 }, SeriesEstadisticas.PuntuacionActual([R(2025, 1, 1, 9, 100, 200, 300, 400, 500)]));

        // ten results of 1000 then an eleventh (the oldest) of 0: the oldest is ignored
        var once = Enumerable.Range(0, 10).Select(i => R(2025, 1, 20 - i, 9, 1000)).Append(R(2025, 1, 1, 9, 0)).ToList();
        // If the eleventh result counted with weight 0.9^10, the average would drop to about 949.
        Assert.All(SeriesEstadisticas.PuntuacionActual(once)!, v => Assert.Equal(1000f, v, 3));

        // weights 1 and 0.9: (1 × 1000 + 0.9 × 0) / 1.9
        var dos = SeriesEstadisticas.PuntuacionActual([R(2025, 1, 2, 9, 1000), R(2025, 1, 1, 9, 0)])!;
        // About 526.3, not the plain mean of 500, because the newer result weighs more.
        Assert.Equal(1000 / 1.9f, dos[0], 2);
        // the tenth result still counts, with weight 0.9^9
        var diez = Enumerable.Range(0, 9).Select(i => R(2025, 1, 20 - i, 9, 0)).Append(R(2025, 1, 1, 9, 1000)).ToList();
        // The ten weights add up to about 6.513 and the last is about 0.387, so the expected value
        // is near 59.5. A window of nine results would give 0.
        double pesos = Enumerable.Range(0, 10).Sum(i => Math.Pow(0.9, i));
        Assert.Equal((float)(1000 * Math.Pow(0.9, 9) / pesos), SeriesEstadisticas.PuntuacionActual(diez)![0], 2);
    }

    [Fact]
    public void Two_results_on_one_day_show_the_later_and_the_month_truncates_the_mean()
    {
        // most recent first, as the query returns them
        var r = new List<DiaPuntos> { R(2025, 3, 15, 10, 701), R(2025, 3, 15, 8, 700) };
        var ahora = new DateTime(2025, 3, 15, 12, 0, 0);
        var dias = SeriesEstadisticas.DiasSeguidos(r, ahora, Utc);
        Assert.Equal(30, dias.Count);
        // The 10:00 result stands for the day; the 8:00 one does not show in the day series.
        Assert.Equal(701, dias[0].aPuntosAreas[0]);
        Assert.All(dias.Skip(1), d => Assert.False(d.TieneResultado));
        var meses = SeriesEstadisticas.MesesSeguidos(r, ahora, Utc);
        Assert.Equal(12, meses.Count);
        // The mean of 701 and 700 is 700.5, and the month cuts it to 700 where the day showed 701.
        Assert.Equal(700, meses[0].aPuntosAreas[0]);
        // A month without results still has its entry, holding five zeros.
        Assert.All(meses.Skip(1), m => Assert.Equal([0, 0, 0, 0, 0], m.aPuntosAreas));
    }

    [Fact]
    public void Days_and_months_run_back_across_the_year_end()
    {
        var r = new List<DiaPuntos> { R(2025, 1, 1, 9, 500), R(2024, 12, 31, 9, 400), R(2024, 2, 10, 9, 300), R(2024, 1, 20, 9, 200) };
        var ahora = new DateTime(2025, 1, 2, 8, 0, 0);
        var dias = SeriesEstadisticas.DiasSeguidos(r, ahora, Utc);
        Assert.Equal(new DateTime(2025, 1, 2), dias[0].momento.Date);
        Assert.Equal(500, dias[1].aPuntosAreas[0]);
        Assert.Equal(400, dias[2].aPuntosAreas[0]);
        // Thirty entries include today, so the last is 29 days before 2 January.
        Assert.Equal(new DateTime(2024, 12, 4), dias[29].momento.Date);

        var meses = SeriesEstadisticas.MesesSeguidos(r, ahora, Utc);
        Assert.Equal((2025, 1), (meses[0].momento.Year, meses[0].momento.Month));
        Assert.Equal(500, meses[0].aPuntosAreas[0]);
        Assert.Equal(400, meses[1].aPuntosAreas[0]);
        // Twelve entries include the current month, so the last is eleven months before January
        // 2025.
        Assert.Equal((2024, 2), (meses[11].momento.Year, meses[11].momento.Month));
        Assert.Equal(300, meses[11].aPuntosAreas[0]);
        // January 2024 is thirteen months back: outside the year
        Assert.DoesNotContain(meses, m => m.aPuntosAreas[0] == 200);
    }

    /// <summary>
    /// Guards the step back from a month's last day: 31 February does not exist, and a date that
    /// spilled over into March would list March twice and lose February.
    /// </summary>
    [Fact]
    public void Month_series_from_the_31st_keeps_every_month_once()
    {
        var meses = SeriesEstadisticas.MesesSeguidos([], new DateTime(2025, 3, 31, 23, 0, 0), Utc);
        var pares = meses.Select(m => (m.momento.Year, m.momento.Month)).ToList();
        Assert.Equal(12, pares.Distinct().Count());
        Assert.Equal((2025, 2), pares[1]);
        Assert.Equal((2024, 4), pares[11]);
    }

    /// <summary>
    /// The moment is replaced through "with" because R builds whole hours only. The "now" passed in
    /// is already local time, while the results are UTC and must be converted to the zone before
    /// they are assigned to a day or month.
    /// </summary>
    [Fact]
    public void A_test_at_half_past_midnight_local_counts_on_that_local_day_and_month()
    {
        // 1 March 00:30 at UTC+2 is 28 February 22:30 UTC
        var r = new List<DiaPuntos> { R(2025, 2, 28, 22, 600) with { momento = new DateTime(2025, 2, 28, 22, 30, 0, DateTimeKind.Utc) } };
        var ahora = new DateTime(2025, 3, 1, 9, 0, 0);
        Assert.Equal(600, SeriesEstadisticas.DiasSeguidos(r, ahora, Mas2)[0].aPuntosAreas[0]);
        Assert.Equal(600, SeriesEstadisticas.MesesSeguidos(r, ahora, Mas2)[0].aPuntosAreas[0]);
        // read in UTC it would belong to the day before and to February
        Assert.False(SeriesEstadisticas.DiasSeguidos(r, ahora, Utc)[0].TieneResultado);
    }

    /// <summary>
    /// The key joins an age part and a gender part with an underscore. Option 0 leaves its part
    /// out, and when both are 0 the key is "general".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "general")]
    [InlineData(0, 1, "mujer")]
    [InlineData(0, 2, "hombre")]
    [InlineData(1, 0, "e24")]
    [InlineData(2, 1, "e34_mujer")]
    [InlineData(3, 2, "e44_hombre")]
    [InlineData(4, 0, "e54")]
    [InlineData(5, 1, "e64_mujer")]
    [InlineData(6, 2, "e74_hombre")]
    [InlineData(7, 1, "e100_mujer")]
    [InlineData(7, 0, "e100")]
    public void Group_key_for_each_age_and_gender_option(int edad, int genero, string grupo) =>
        Assert.Equal(grupo, SeriesEstadisticas.GrupoComparacion(edad, genero));

    /// <summary>
    /// The pairs 24 and 25, and 64 and 65, pin the edges: the upper age still belongs to its
    /// bracket, so 24 gives option 1, whose group key is e24.
    /// </summary>
    [Theory]
    [InlineData(18, 1)]
    [InlineData(24, 1)]
    [InlineData(25, 2)]
    [InlineData(64, 5)]
    [InlineData(65, 6)]
    [InlineData(80, 6)]
    public void Age_is_preselected_into_its_bracket(int edad, int opcion) => Assert.Equal(opcion, SeriesEstadisticas.OpcionEdad(edad));

    /// <summary>
    /// Seconds are written even when zero, as in "1m 0s", while zero minutes are dropped after
    /// hours: 3605 seconds give "1h 5s".
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m 0s")]
    [InlineData(3605, "1h 5s")]
    [InlineData(3725, "1h 2m 5s")]
    public void Time_played_text(long s, string texto) => Assert.Equal(texto, SeriesEstadisticas.TiempoJugado(s));

    [Fact]
    public void Day_mean_rounds_and_an_empty_day_is_zero()
    {
        Assert.Equal(300, SeriesEstadisticas.MediaDia(new DiaPuntos(DateTime.Now, [100, 200, 300, 400, 500])));
        // An empty score list must give 0 instead of a division by zero.
        Assert.Equal(0, SeriesEstadisticas.MediaDia(new DiaPuntos(DateTime.Now, [])));
        Assert.Equal(2, SeriesEstadisticas.MediaDia(new DiaPuntos(DateTime.Now, [2, 2, 3, 2, 3]))); // 2.4
    }
}
