/*
 * Seeds results for a new player, lets the game load them and checks the day and month series, the
 * weighted profile points and the averages per game. PlayerWithResultsAsync starts backend and
 * game, signs up and writes results through a second client, so the game learns of them when
 * ReloadAsync asks for the history. What the game writes back passes through a queue, so tests
 * wait for it to empty, or poll, before they read the backend through that same client.
 */
using Kavel.BackendClient;
using Kavel.Engine;

namespace Kavel.Game.Tests;

/// <summary>The profile, the daily history and its series, read from a real backend.</summary>
public class CloudHistoryTests : CloudFixture
{
    // Fixed local "now"; results are given as UTC instants, whose calendar fields are what count.
    private static readonly DateTime Hoy = new(2025, 3, 15, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The clock is set before signing up, so that the series are counted back from Hoy. Each
    /// result is a document named after the ticks of its moment, so two results with the same
    /// moment would merge into one. The caller disposes the returned client.
    /// </summary>
    private async Task<KavelClient> PlayerWithResultsAsync(params (DateTime MomentoUtc, int[] Puntos)[] resultados)
    {
        await StartBackendAsync();
        await StartGameAsync();
        GM.Ahora = () => Hoy;
        await SignUpAsync();
        var obs = await ObserverAsync();
        foreach (var (m, p) in resultados)
            await obs.SetDocumentMergeAsync($"usuarios/{obs.CurrentUid}/resultados/{m.Ticks}", new Dictionary<string, object?>
            {
                ["puntos"] = p, ["ids_pruebas"] = new[] { "memoria_simon", "razonamiento_sumas", "atencion_topos", "coordinacion_coches", "visuoespacial_arco" },
                ["momento"] = m,
            });
        return obs;
    }

    private async Task ReloadAsync()
    {
        GM.ObtUltimosResultadosDailys();
        // The request must clear the flag at once; otherwise the wait below would end immediately
        // on data from an earlier load.
        Assert.False(GM.datosHistoricosCargados);
        await UntilAsync(() => GM.datosHistoricosCargados, "the history");
    }

    private static DateTime Utc(int month, int day, int hour) => new(2025, month, day, hour, 0, 0, DateTimeKind.Utc);
    private static int[] Five(int v) => [v, v, v, v, v];

    [Fact]
    public async Task No_results_give_thirty_empty_days_twelve_zero_months_and_no_profile_write()
    {
        using var obs = await PlayerWithResultsAsync();
        await ReloadAsync();
        Assert.Equal(0, GM.numDailysHechos);
        Assert.Equal(30, GM.lHistoricoDailysSeguidos!.Count);
        // A day without a result has an empty array, while a month without one has five zeros.
        Assert.All(GM.lHistoricoDailysSeguidos, d => Assert.Empty(d.aPuntosAreas));
        Assert.Equal(Hoy.Date, GM.lHistoricoDailysSeguidos[0].momento.Date);
        // Index 0 is today and the index counts days back, so 29 is 14 February. Months run the
        // same way: index 11 is April 2024.
        Assert.Equal(Hoy.Date.AddDays(-29), GM.lHistoricoDailysSeguidos[29].momento.Date);
        Assert.Equal(12, GM.lHistoricoMesesSeguidos!.Count);
        Assert.All(GM.lHistoricoMesesSeguidos, m => Assert.Equal(Five(0), m.aPuntosAreas));
        Assert.Equal(new DateTime(2024, 4, 15), GM.lHistoricoMesesSeguidos[11].momento.Date);
        Assert.Equal(0, Cloud.Cola.Count);
        // Passes both when the profile document does not exist and when it exists without points.
        Assert.False((await obs.GetDocumentAsync("usuarios/" + obs.CurrentUid))?.Has("puntos") ?? false);
    }

    [Fact]
    public async Task Two_results_on_one_day_show_the_later_and_the_month_averages_them_by_integer_division()
    {
        using var obs = await PlayerWithResultsAsync(
            (Utc(3, 15, 8), [999, 999, 100, 0, 1]),
            (Utc(3, 15, 9), [1000, 1000, 200, 0, 2]),
            (Utc(3, 13, 9), [300, 300, 300, 300, 300]),
            (Utc(2, 1, 9), [400, 400, 400, 400, 400]));
        await ReloadAsync();
        // Both results of 15 March count as done and enter the month's mean, although the day
        // shows the later one alone.
        Assert.Equal(4, GM.numDailysHechos);
        Assert.Equal(new[] { 1000, 1000, 200, 0, 2 }, GM.lHistoricoDailysSeguidos![0].aPuntosAreas);
        Assert.Empty(GM.lHistoricoDailysSeguidos[1].aPuntosAreas);
        Assert.Equal(Five(300), GM.lHistoricoDailysSeguidos[2].aPuntosAreas);
        // March: (999 + 1000 + 300) / 3 = 766, (1 + 2 + 300) / 3 = 101; the lone February result is its own mean.
        Assert.Equal(new[] { 766, 766, 200, 100, 101 }, GM.lHistoricoMesesSeguidos![0].aPuntosAreas);
        Assert.Equal(Five(400), GM.lHistoricoMesesSeguidos[1].aPuntosAreas);
        Assert.Equal(Five(0), GM.lHistoricoMesesSeguidos[2].aPuntosAreas);
    }

    [Fact]
    public async Task Month_mean_of_999_and_1000_is_999()
    {
        using var obs = await PlayerWithResultsAsync((Utc(1, 10, 9), Five(999)), (Utc(1, 11, 9), Five(1000)));
        await ReloadAsync();
        // 1999 / 2 is cut to 999, where rounding would give 1000. Index 2 is January, two months
        // before March.
        Assert.Equal(Five(999), GM.lHistoricoMesesSeguidos![2].aPuntosAreas);
    }

    [Fact]
    public async Task Eleven_results_weight_the_ten_latest_and_the_profile_is_written_back()
    {
        // Latest first: 1000 in the first area, then nine zeros, then an eleventh 1000 that must not count.
        var r = new List<(DateTime, int[])>();
        // One result a day from 14 March back to 4 March; i = 10 is the oldest.
        for (int i = 0; i < 11; i++)
            r.Add((Utc(3, 14, 10).AddDays(-i), i == 0 || i == 10 ? [1000, 0, 500, 0, 0] : [0, 0, 500, 0, 0]));
        using var obs = await PlayerWithResultsAsync(r.ToArray());
        await ReloadAsync();
        Assert.Equal(11, GM.numDailysHechos);
        await QueueEmptyAsync();
        var user = await obs.GetDocumentAsync("usuarios/" + obs.CurrentUid);
        // The latest result weighs 1 and each older one 0.9 times the one before, which sums to
        // about 6.51 over ten, and 1000 / 6.51 rounds to 154. Counting the eleventh result would
        // give 197. The constant 500 stays 500 under any weights.
        double pesos = Enumerable.Range(0, 10).Sum(i => Math.Pow(0.9, i));
        int esperado = (int)Math.Round(1000 / pesos, MidpointRounding.ToEven); // 154
        Assert.Equal(new object?[] { (long)esperado, 0L, 500L, 0L, 0L }, user!.GetArray("puntos"));
    }

    [Fact]
    public async Task A_daily_result_is_stored_under_its_ticks_and_the_next_reload_includes_it()
    {
        using var obs = await PlayerWithResultsAsync();
        var ahora = DateTime.Now;
        // The result is dated with the real time, so the game's clock is moved from Hoy to the
        // same instant.
        GM.Ahora = () => ahora;
        GM.GuardarDailyFirebase(new Dictionary<string, object>
        {
            ["puntos"] = new[] { 610, 520, 430, 340, 250 },
            ["ids_pruebas"] = new[] { "memoria_simon", "razonamiento_sumas", "atencion_topos", "coordinacion_coches", "visuoespacial_arco" },
            ["momento"] = ahora,
        }, ahora);
        await ReloadAsync(); // the read waits for the queued write
        Assert.Equal(1, GM.numDailysHechos);
        var doc = await obs.GetDocumentAsync($"usuarios/{obs.CurrentUid}/resultados/{ahora.Ticks}");
        // The moment is saved as local time and comes back as the same instant in UTC.
        Assert.Equal(ahora.ToUniversalTime(), doc!.GetTimestamp("momento"));
        await QueueEmptyAsync();
        var user = await obs.GetDocumentAsync("usuarios/" + obs.CurrentUid);
        // With a single result the weighted mean is that result itself.
        Assert.Equal(new object?[] { 610L, 520L, 430L, 340L, 250L }, user!.GetArray("puntos"));
    }

    [Fact]
    public async Task The_profile_goes_to_local_storage_and_a_failed_read_keeps_the_averages()
    {
        using var obs = await PlayerWithResultsAsync();
        await obs.SetDocumentMergeAsync("usuarios/" + obs.CurrentUid, new Dictionary<string, object?>
        {
            ["nombre"] = "Ana María López", ["email"] = email, ["puntos"] = new[] { 1, 2, 3, 4, 5 }, ["genero"] = 1, ["fecha_nacimiento"] = 1980, ["idioma"] = "ES",
        });
        // The coroutine advances with the host's frames, which UntilAsync keeps stepping.
        var info = GM.StartCoroutine(GM.ActualizarInfoUser());
        await UntilAsync(() => !info.IsRunning, "the profile");
        Assert.Equal("Ana María López", LocalStorage.GetString("nombre"));
        Assert.Equal(1, LocalStorage.GetInt("genero"));
        Assert.Equal(1980, LocalStorage.GetInt("anio_nacimiento"));

        // A daily test's averages reach "medias"/"juegos" and ObtMediaJuego.
        FBFunciones.AddMediasDaily([700, 600, 500, 400, 300],
            ["memoria_simon", "razonamiento_sumas", "atencion_topos", "coordinacion_coches", "visuoespacial_arco"]);
        // The averages must have reached the backend before they are read back.
        await QueueEmptyAsync();
        var medias = GM.StartCoroutine(GM.ObtenerMediasJuegos());
        await UntilAsync(() => !medias.IsRunning, "the averages");
        Assert.Equal(700, GM.ObtMediaJuego(juego.memoria_simon));
        // A game without a stored average gives -1, which sets it apart from an average of 0.
        Assert.Equal(-1, GM.ObtMediaJuego(juego.razonamiento_hanoi));

        // Language: a different one is written, and offline a read failure leaves everything as it was.
        FirebaseManager.UpdateDBLanguage(LanguageCode.FR);
        await UntilAsync(async () => (await obs.GetDocumentAsync("usuarios/" + obs.CurrentUid))?.GetString("idioma") == "FR", "the language write");
        // Stopped only after the language write has been seen, since the write could not arrive
        // any more. The next read then fails, and the 700 loaded before must survive it.
        await StopBackendAsync();
        medias = GM.StartCoroutine(GM.ObtenerMediasJuegos());
        await UntilAsync(() => !medias.IsRunning, "the failed averages read");
        Assert.Equal(700, GM.ObtMediaJuego(juego.memoria_simon));
    }
}
