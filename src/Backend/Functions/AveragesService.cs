/*
 * Validates the raw request parameters of the averages functions, adds the scores to running sums
 * in the store, and computes means from those sums on reading. A write goes through the Parse
 * methods, which throw a bad-request error before the store is touched, and then through Track,
 * which counts it as in flight. Reads build the shared documents afresh from the sums. The object
 * itself holds no changing state; the sums are in the store and the time comes from the injected
 * clock.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Kavel.Backend.Api;
using Kavel.Backend.Documents;
using Kavel.Backend.Hosting;
using Kavel.Backend.Storage;
using Microsoft.Extensions.Primitives;

namespace Kavel.Backend.Functions;

/// <summary>
/// The three averages functions. Running sums live in their own tables; the documents "medias"/"juegos"
/// and "comparaciones"/group are computed from them when read, so writers never rewrite a shared row.
/// </summary>
public sealed partial class AveragesService(IBackendStore store, TimeProvider clock, BackendMetrics? metrics = null)
{
    /// <summary>
    /// Four digits at most, so int.Parse cannot overflow; the upper limit of 1000 is checked after
    /// parsing.
    /// </summary>
    [GeneratedRegex("^[0-9]{1,4}$")]
    private static partial Regex Score();

    /// <summary>
    /// Nine digits at most: 999999999 still fits an int, so int.Parse cannot overflow.
    /// </summary>
    [GeneratedRegex("^-?[0-9]{1,9}$")]
    private static partial Regex SmallInt();

    /// <summary>
    /// A missing parameter has count 0 and a repeated one 2 or more; both are refused, so no value
    /// is picked silently.
    /// </summary>
    private static string Single(StringValues v, string name) =>
        v.Count == 1 && v[0] is { } s ? s : throw Errors.BadRequest($"Parameter \"{name}\" must be given once.");

    /// <summary>
    /// Takes one comma-separated value such as "500,620,0,1000,75". "1,2,3,4" fails on the count,
    /// "1,2,3,4," on its empty fifth part, and "1001,0,0,0,0" on the range.
    /// </summary>
    public static int[] ParseScores(StringValues medias)
    {
        var parts = Single(medias, "medias").Split(',');
        if (parts.Length != 5) throw Errors.BadRequest("\"medias\" must hold five scores.");
        var scores = new int[5];
        for (var i = 0; i < 5; i++)
        {
            if (!Score().IsMatch(parts[i])) throw Errors.BadRequest("\"medias\" must hold whole numbers.");
            scores[i] = int.Parse(parts[i], CultureInfo.InvariantCulture);
            if (scores[i] > 1000) throw Errors.BadRequest("Scores run from 0 to 1000.");
        }
        return scores;
    }

    private static int ParseInt(StringValues v, string name)
    {
        var s = Single(v, name);
        if (!SmallInt().IsMatch(s)) throw Errors.BadRequest($"\"{name}\" must be a whole number.");
        return int.Parse(s, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Keeps the order given. Ids are compared ordinally, so a different letter case makes an id
    /// unknown.
    /// </summary>
    public static string[] ParseGameIds(StringValues v)
    {
        var ids = Single(v, "idsjuegos").Split(',');
        if (ids.Length != 5) throw Errors.BadRequest("\"idsjuegos\" must hold five game ids.");
        foreach (var id in ids)
            if (!Games.IsKnown(id)) throw Errors.BadRequest("Unknown game id.");
        return ids;
    }

    /// <summary>
    /// ParseScores runs before Track is entered, so a refused request is never counted as in
    /// flight.
    /// </summary>
    public Task AddOnboardingAsync(StringValues medias, CancellationToken ct) =>
        Track(store.AddOnboardingAsync(ParseScores(medias), clock.GetUtcNow().UtcDateTime, ct));

    public async Task<(long Count, int[] Averages)> GetOnboardingAsync(CancellationToken ct)
    {
        var g = await store.GetOnboardingAsync(ct);
        return (g.Samples, g.Sums.Select(s => RoundedAverage(s, g.Samples)).ToArray());
    }

    /// <summary>
    /// Integer division rounded to the nearest, halves up, for sums that are not negative: sum 7
    /// over 2 samples gives (14 + 2) / 4 = 4, and sum 10 over 3 gives (20 + 3) / 6 = 3. No samples
    /// give 0 instead of a division by zero.
    /// </summary>
    private static int RoundedAverage(long sum, long n) => n <= 0 ? 0 : (int)((2 * sum + n) / (2 * n));

    public Task AddDailyAsync(string uid, StringValues medias, StringValues genero, StringValues ano, StringValues ids, CancellationToken ct)
    {
        var scores = ParseScores(medias);
        var g = ParseInt(genero, "genero");
        var year = ParseInt(ano, "ano");
        var gameIds = ParseGameIds(ids);
        // One reading of the clock serves both the age calculation and the stored time, so they
        // cannot fall in different years.
        var now = clock.GetUtcNow().UtcDateTime;
        return Track(store.AddDailyAsync(uid, scores, gameIds, Games.GroupsFor(g, year, now.Year), now, ct));
    }

    /// <summary>
    /// Counts the work until it ends. The handle is disposed on failure and cancellation too, and
    /// without metrics it is null, which using accepts.
    /// </summary>
    private async Task Track(Task work)
    {
        using var _ = metrics?.AveragesInFlight();
        await work;
    }

    // The shared documents are computed from the sums when read: "medias"/"juegos" holds each game's mean,
    // "comparaciones"/<group> its sample count and per-area means.

    public const string MediasPath = "medias/juegos";

    /// <summary>A shared document, or null when the path names none.</summary>
    public async Task<StoredDocument?> ReadSharedAsync(string path, CancellationToken ct)
    {
        if (path == MediasPath) return await MediasAsync(ct);
        if (!path.StartsWith("comparaciones/", StringComparison.Ordinal)) return null;
        var group = path["comparaciones/".Length..];
        // Checked before the store is asked. "comparaciones/e34_mujer" leaves "e34_mujer", a known
        // group; a deeper path such as "comparaciones/general/x" leaves "general/x" and gives
        // null.
        if (!Games.Groups.Contains(group)) return null;
        var sums = await store.GetGroupSumsAsync([group], ct);
        return GroupDocument(sums.FirstOrDefault() ?? Empty(group));
    }

    /// <summary>The documents of a shared collection, by id.</summary>
    public async Task<IReadOnlyList<StoredDocument>> ListSharedAsync(string collection, CancellationToken ct)
    {
        if (collection == "medias") return [await MediasAsync(ct)];
        if (collection != "comparaciones") return [];
        var sums = (await store.GetGroupSumsAsync(null, ct)).ToDictionary(g => g.Group, StringComparer.Ordinal);
        // Walks the known groups, not the rows: a group without a row still gets a document with
        // zeros, and a row of an unknown group is left out.
        return Games.Groups.Order(StringComparer.Ordinal).Select(g => GroupDocument(sums.GetValueOrDefault(g) ?? Empty(g))).ToList();
    }

    /// <summary>
    /// Stands for a group without a row: five zero sums, one for each score position.
    /// </summary>
    private GroupSums Empty(string group)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        return new GroupSums(group, 0, new long[5], now, now);
    }

    private async Task<StoredDocument> MediasAsync(CancellationToken ct)
    {
        var games = await store.GetGameSumsAsync(ct);
        // The game sums supply no creation time here, so the row of "general" lends its own, with
        // the current time if that row is missing.
        var created = (await store.GetGroupSumsAsync(["general"], ct)).FirstOrDefault()?.CreatedUtc ?? clock.GetUtcNow().UtcDateTime;
        var fields = new JsonObject();
        // A game without samples is left out of the document, which also keeps the division from
        // giving NaN. The cast keeps fractions: total 7 over 2 samples is 3.5.
        foreach (var g in games.Where(g => g.Samples > 0).OrderBy(g => g.Game, StringComparer.Ordinal))
            fields[g.Game] = TypedValues.Float((double)g.Total / g.Samples);
        var updated = games.Count == 0 ? created : games.Max(g => g.UpdatedUtc);
        // Keeps the update time from lying before the borrowed creation time.
        return new StoredDocument(MediasPath, "juegos", fields, created, updated < created ? created : updated);
    }

    /// <summary>
    /// These means stay unrounded, unlike the onboarding averages, and are 0 while the group has no
    /// samples.
    /// </summary>
    private static StoredDocument GroupDocument(GroupSums g) =>
        new("comparaciones/" + g.Group, g.Group, new JsonObject
        {
            ["muestras"] = TypedValues.Integer(g.Samples),
            ["puntos"] = TypedValues.Array(g.Sums.Select(s => (JsonNode)TypedValues.Float(g.Samples > 0 ? (double)s / g.Samples : 0))),
        }, g.CreatedUtc, g.UpdatedUtc);

    /// <summary>Every group has its row from the start, so its document has a creation time.</summary>
    public Task EnsureAggregatesAsync(CancellationToken ct) =>
        store.EnsureAggregatesAsync(Games.Groups, clock.GetUtcNow().UtcDateTime, ct);
}
