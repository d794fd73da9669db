using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Kavel.Backend.Api;
using Kavel.Backend.Documents;
using Kavel.Backend.Storage;
using Microsoft.Extensions.Primitives;

namespace Kavel.Backend.Functions;

/// <summary>
/// The three averages functions. Running sums live in their own tables; every change rewrites the
/// documents "medias"/"juegos" and "comparaciones"/group inside the same transaction.
/// </summary>
public sealed partial class AveragesService(IBackendStore store, TimeProvider clock)
{
    [GeneratedRegex("^[0-9]{1,4}$")]
    private static partial Regex Score();

    [GeneratedRegex("^-?[0-9]{1,9}$")]
    private static partial Regex SmallInt();

    private static string Single(StringValues v, string name) =>
        v.Count == 1 && v[0] is { } s ? s : throw Errors.BadRequest($"Parameter \"{name}\" must be given once.");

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

    public static string[] ParseGameIds(StringValues v)
    {
        var ids = Single(v, "idsjuegos").Split(',');
        if (ids.Length != 5) throw Errors.BadRequest("\"idsjuegos\" must hold five game ids.");
        foreach (var id in ids)
            if (!Games.IsKnown(id)) throw Errors.BadRequest("Unknown game id.");
        return ids;
    }

    public Task AddOnboardingAsync(StringValues medias, CancellationToken ct) =>
        store.AddOnboardingAsync(ParseScores(medias), ct);

    public async Task<(long Count, int[] Averages)> GetOnboardingAsync(CancellationToken ct)
    {
        var g = await store.GetOnboardingAsync(ct);
        return (g.Samples, g.Sums.Select(s => RoundedAverage(s, g.Samples)).ToArray());
    }

    private static int RoundedAverage(long sum, long n) => n <= 0 ? 0 : (int)((2 * sum + n) / (2 * n));

    public async Task AddDailyAsync(string uid, StringValues medias, StringValues genero, StringValues ano, StringValues ids, CancellationToken ct)
    {
        var scores = ParseScores(medias);
        var g = ParseInt(genero, "genero");
        var year = ParseInt(ano, "ano");
        var gameIds = ParseGameIds(ids);
        var now = clock.GetUtcNow().UtcDateTime;
        var groups = Games.GroupsFor(g, year, now.Year);
        await store.AddDailyAsync(uid, scores, gameIds, groups, BuildDocuments, now, ct);
    }

    private static IReadOnlyList<(string, string, string, Dictionary<string, JsonNode>)> BuildDocuments(
        IReadOnlyList<(string Game, long Count, long Sum)> games, IReadOnlyList<GroupSums> groups)
    {
        var docs = new List<(string, string, string, Dictionary<string, JsonNode>)>();
        var medias = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        foreach (var (game, count, sum) in games)
            if (count > 0) medias[game] = TypedValues.Float((double)sum / count);
        docs.Add(("medias/juegos", "medias", "juegos", medias));
        foreach (var g in groups) docs.Add(GroupDocument(g));
        return docs;
    }

    private static (string, string, string, Dictionary<string, JsonNode>) GroupDocument(GroupSums g) =>
        ("comparaciones/" + g.Group, "comparaciones", g.Group, new Dictionary<string, JsonNode>
        {
            ["muestras"] = TypedValues.Integer(g.Samples),
            ["puntos"] = TypedValues.Array(g.Sums.Select(s => (JsonNode)TypedValues.Float(g.Samples > 0 ? (double)s / g.Samples : 0))),
        });

    /// <summary>Every group document exists from the start, empty until results arrive.</summary>
    public Task EnsureDocumentsAsync(CancellationToken ct)
    {
        var docs = new List<(string, string, string, Dictionary<string, JsonNode>)>
        {
            ("medias/juegos", "medias", "juegos", new Dictionary<string, JsonNode>()),
        };
        foreach (var g in Games.Groups) docs.Add(GroupDocument(new GroupSums(g, 0, new long[5])));
        return store.EnsureDocumentsAsync(docs, clock.GetUtcNow().UtcDateTime, ct);
    }
}
