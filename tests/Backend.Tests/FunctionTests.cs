/*
 * Exercises the onboarding and daily averages functions over HTTP and checks the documents they
 * feed. A test reads counts and means first, submits scores, then compares the new readings with
 * the old, so it doesn't depend on an empty store. Groups and GameMean do the reading; GameMean
 * also asks the store for the sample count, because a mean alone cannot be turned back into an
 * exact sum. Scores and game ids are matched by position.
 */
using System.Net;
using Kavel.BackendClient;

namespace Kavel.Backend.Tests;

public abstract partial class Suite
{
    /// <summary>
    /// The order matters: score i belongs to id i, so the last id receives the fifth score, which
    /// the concurrency test relies on.
    /// </summary>
    private static readonly string[] DailyIds = ["memoria_simon", "razonamiento_flow", "atencion_topos", "coordinacion_circle", "visuoespacial_stack"];

    [SkippableFact]
    public async Task Onboarding_averages_count_every_submission_and_refuse_bad_parameters()
    {
        Need();
        using var c = F.Client();
        using var raw = F.Raw();
        var before = await c.ObtMediasOnBoardingAsync();
        Assert.Equal(5, before.ListaMediaPuntos.Count);

        // In turn: nothing, four and six scores, values outside 0 to 1000, a fraction, a letter,
        // an empty item, the parameter given twice, and an encoded quote and semicolon after the
        // last number.
        foreach (var bad in new[]
                 {
                     "", "?medias=1,2,3,4", "?medias=1,2,3,4,5,6", "?medias=1,2,3,4,1001", "?medias=1,2,3,4,-1",
                     "?medias=1,2,3,4,5.5", "?medias=1,2,3,4,x", "?medias=1,2,,4,5", "?medias=1,2,3,4,5&medias=1,2,3,4,5",
                     "?medias=1%2C2%2C3%2C4%2C5%27%3B--",
                 })
            Assert.Equal(HttpStatusCode.BadRequest, (await raw.GetAsync("functions/addMediasOnBoarding" + bad)).StatusCode);
        var unchanged = await c.ObtMediasOnBoardingAsync();
        Assert.Equal(before.NumResultados, unchanged.NumResultados);
        Assert.Equal(before.ListaMediaPuntos, unchanged.ListaMediaPuntos);

        // Submitted concurrently; every one counted exactly.
        var submissions = Enumerable.Range(0, 30).Select(i => new[] { 0, 1000, i * 10, 500, 999 }).ToList();
        await Task.WhenAll(submissions.Select(s => c.AddMediasOnBoardingAsync(s)));
        var after = await c.ObtMediasOnBoardingAsync();
        Assert.Equal(before.NumResultados + 30, after.NumResultados);
        // Exact means can be stated only if no earlier submission weighs in. The third is 10 * (0
        // + ... + 29) / 30 = 4350 / 30 = 145.
        if (before.NumResultados == 0)
            Assert.Equal(new[] { 0, 1000, 145, 500, 999 }, after.ListaMediaPuntos);
    }

    [SkippableFact]
    public async Task Daily_averages_fill_game_means_and_every_matching_comparison_group()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        // Taken from the backend's own clock, so the ages worked out from it stay right even when
        // a test has shifted the time.
        var year = F.Clock.GetUtcNow().Year;
        // The player below is 30 with gender 1, which must land in general, mujer, e34 and
        // e34_mujer; the two hombre groups are read to show that they stay untouched.
        var before = await Groups(c, "general", "mujer", "e34", "e34_mujer", "hombre", "e34_hombre");

        await c.AddMediasDailyAsync([800, 600, 400, 200, 0], 1, year - 30, DailyIds);
        var after = await Groups(c, "general", "mujer", "e34", "e34_mujer", "hombre", "e34_hombre");
        foreach (var g in new[] { "general", "mujer", "e34", "e34_mujer" })
            Assert.Equal(before[g].Muestras + 1, after[g].Muestras);
        foreach (var g in new[] { "hombre", "e34_hombre" })
        {
            Assert.Equal(before[g].Muestras, after[g].Muestras);
            Assert.Equal(before[g].Puntos, after[g].Puntos);
        }
        // the group average moves by exactly this player's contribution
        var n = after["e34_mujer"].Muestras;
        // Mean times count gives the old sum, to which the new score is added. With 3 samples
        // averaging 500 and a score of 800, n is 4 and the result (1500 + 800) / 4 = 575. For a
        // group that was empty n is 1, so the old mean drops out.
        var expected = new[] { 800, 600, 400, 200, 0 }.Select((s, i) => (before["e34_mujer"].Puntos[i] * (n - 1) + s) / n);
        // Rounding to six decimals absorbs floating-point differences between the two ways of
        // computing the mean.
        Assert.Equal(expected.Select(x => Math.Round(x, 6)), after["e34_mujer"].Puntos.Select(x => Math.Round(x, 6)));

        var medias = (await c.GetDocumentAsync("medias/juegos"))!;
        foreach (var id in DailyIds) Assert.True(medias.GetDouble(id) is >= 0 and <= 1000);

        // The same player again: still one sample per group, now with the new scores; a birth year of 0 counts only in "general".
        await c.AddMediasDailyAsync([1000, 1000, 1000, 1000, 1000], 0, 0, DailyIds);
        // The second submission has gender 0 and no birth year. The player therefore leaves the
        // mujer and age groups and doesn't enter hombre, while general swaps the old scores for
        // the new ones and keeps its count.
        var again = await Groups(c, "general", "mujer", "e34_mujer", "hombre");
        Assert.Equal(after["general"].Muestras, again["general"].Muestras);
        Assert.Equal(after["mujer"].Muestras - 1, again["mujer"].Muestras);
        Assert.Equal(after["e34_mujer"].Muestras - 1, again["e34_mujer"].Muestras);
        Assert.Equal(after["hombre"].Muestras, again["hombre"].Muestras);
    }

    [SkippableFact]
    public async Task Daily_averages_stay_exact_under_concurrent_players()
    {
        Need();
        // Sixteen separate accounts are needed, because repeated submissions by one player replace
        // each other instead of adding samples.
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => F.NewUserAsync()));
        var c = players[0].Client;
        var year = F.Clock.GetUtcNow().Year;
        var before = (await Groups(c, "e100_hombre"))["e100_hombre"];
        var gameBefore = await GameMean(c, "visuoespacial_stack");
        // Started together so that the updates compete for the same group and game rows; a lost
        // update would show in the sums below. Age 90 with gender 0 falls in e100_hombre.
        await Task.WhenAll(players.Select((p, i) => p.Client.AddMediasDailyAsync([i, 2 * i, 3 * i, 4 * i, 5 * i], 0, year - 90, DailyIds)));
        var after = (await Groups(c, "e100_hombre"))["e100_hombre"];
        Assert.Equal(before.Muestras + 16, after.Muestras);
        var added = Enumerable.Range(0, 16).Sum();
        // Mean times count restores the sum. Player i scores (a + 1) * i at position a, and the i
        // add up to 120, so the five sums grow by 120, 240, 360, 480 and 600.
        for (var a = 0; a < 5; a++)
            Assert.Equal(before.Puntos[a] * before.Muestras + (a + 1) * added, after.Puntos[a] * after.Muestras, 6);
        var gameAfter = await GameMean(c, "visuoespacial_stack");
        Assert.Equal(gameBefore.Sum + 5 * added, gameAfter.Sum, 6);
    }

    [SkippableFact]
    public async Task Daily_averages_refuse_bad_parameters_and_change_nothing()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        using var raw = F.Raw();
        // With a valid session attached, a refusal has to come from the parameters and not from a
        // missing sign-in.
        raw.DefaultRequestHeaders.Authorization = new("Bearer", c.Session!.Token);
        var ids = string.Join(',', DailyIds);
        var before = (await c.GetDocumentAsync("comparaciones/general"))!.GetLong("muestras");
        var mediasBefore = (await c.GetDocumentAsync("medias/juegos"))!.Fields.Count;
        // In turn: too few scores, one above 1000, a gender that is no number, no birth year, an
        // unknown game, and too few games.
        foreach (var q in new[]
                 {
                     $"?medias=1,2,3,4&genero=0&ano=1990&idsjuegos={ids}",
                     $"?medias=1,2,3,4,2000&genero=0&ano=1990&idsjuegos={ids}",
                     $"?medias=1,2,3,4,5&genero=x&ano=1990&idsjuegos={ids}",
                     $"?medias=1,2,3,4,5&genero=0&idsjuegos={ids}",
                     "?medias=1,2,3,4,5&genero=0&ano=1990&idsjuegos=memoria_simon,razonamiento_flow,atencion_topos,coordinacion_circle,ajedrez",
                     "?medias=1,2,3,4,5&genero=0&ano=1990&idsjuegos=memoria_simon,razonamiento_flow",
                 })
            Assert.Equal(HttpStatusCode.BadRequest, (await raw.GetAsync("functions/addMediasDaily" + q)).StatusCode);
        // The query itself is well formed, so the missing session is what must cause the 401.
        using var anonymous = F.Raw();
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.GetAsync($"functions/addMediasDaily?medias=1,2,3,4,5&genero=0&ano=1990&idsjuegos={ids}")).StatusCode);
        Assert.Equal(before, (await c.GetDocumentAsync("comparaciones/general"))!.GetLong("muestras"));
        // An accepted unknown game would have shown up as an extra field in this document.
        Assert.Equal(mediasBefore, (await c.GetDocumentAsync("medias/juegos"))!.Fields.Count);
    }

    [SkippableFact]
    public async Task Every_comparison_group_exists_from_the_start()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        // Three overall groups plus three for each of seven age bands make 24 documents.
        var ids = new List<string> { "general", "mujer", "hombre" };
        foreach (var band in new[] { "e24", "e34", "e44", "e54", "e64", "e74", "e100" })
            ids.AddRange([band, band + "_mujer", band + "_hombre"]);
        var docs = await c.QueryAsync("comparaciones");
        // The query names no order, so this also pins the default one: by document id, compared
        // ordinally.
        Assert.Equal(ids.Order(StringComparer.Ordinal), docs.Select(d => d.Id));
        Assert.All(docs, d => Assert.Equal(5, d.GetArray("puntos")!.Count));
    }

    /// <summary>
    /// Record equality compares the array by reference, so tests compare Muestras and Puntos
    /// separately.
    /// </summary>
    private sealed record Group(long Muestras, double[] Puntos);

    /// <summary>
    /// Reads the documents one after another, not as a snapshot, so submissions must have finished
    /// before the call. A group without a document makes it throw.
    /// </summary>
    private static async Task<Dictionary<string, Group>> Groups(KavelClient c, params string[] ids)
    {
        var result = new Dictionary<string, Group>();
        foreach (var id in ids)
        {
            var d = (await c.GetDocumentAsync("comparaciones/" + id))!;
            result[id] = new Group(d.GetLong("muestras")!.Value, d.GetArray("puntos")!.Select(x => Convert.ToDouble(x)).ToArray());
        }
        return result;
    }

    /// <summary>
    /// A game with no mean yet counts as 0, which lets the before and after sums be compared from
    /// an empty start.
    /// </summary>
    private async Task<(double Mean, double Sum)> GameMean(KavelClient c, string game)
    {
        var mean = (await c.GetDocumentAsync("medias/juegos"))!.GetDouble(game) ?? 0;
        // the count behind the mean lives only in the service's tables
        var count = await CountOf(game);
        return (mean, mean * count);
    }

    /// <summary>
    /// Works only while the fixture's store is a SqlStore; any other implementation fails at the
    /// cast.
    /// </summary>
    private async Task<long> CountOf(string game)
    {
        return await ((Kavel.Backend.Storage.SqlStore)F.Store).GameSamplesAsync(game);
    }
}
