using System.Data.Common;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Kavel.Backend.Storage;

public abstract partial class SqlStore
{
    private static readonly string AreaCols = "s0, s1, s2, s3, s4";

    public async Task<IReadOnlyList<EventCount>> EventCountsAsync(string? fromDay, CancellationToken ct = default) =>
        await ReadAsync(async c => await Rows(c, null,
            "SELECT day, name, COUNT(*) FROM analytics_events WHERE day >= @d GROUP BY day, name ORDER BY day, name",
            r => new EventCount(r.GetString(0), r.GetString(1), Long(r, 2)), ct, ("@d", fromDay ?? "")), ct);

    public Task AddEventAsync(string name, string? uid, string paramsJson, DateTime nowUtc, CancellationToken ct = default) =>
        Write("INSERT INTO analytics_events (day, name, at, uid, params) VALUES (@d, @n, @a, @u, @p)", ct,
            ("@d", nowUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)), ("@n", name), ("@a", Ticks(nowUtc)), ("@u", uid), ("@p", paramsJson));

    /// <summary>How many daily scores the mean of a game is made of.</summary>
    internal Task<long> GameSamplesAsync(string game, CancellationToken ct = default) =>
        ReadAsync(async c => await Scalar(c, null, "SELECT samples FROM agg_games WHERE game = @g", ct, ("@g", game)) is { } v and not DBNull
            ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0L, ct);

    public Task AddOnboardingAsync(int[] scores, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await Exec(c, tx,
                $"INSERT INTO agg_onboarding (id, samples, {AreaCols}) VALUES (1, 1, @a0, @a1, @a2, @a3, @a4) " +
                "ON CONFLICT (id) DO UPDATE SET samples = agg_onboarding.samples + 1, s0 = agg_onboarding.s0 + @a0, s1 = agg_onboarding.s1 + @a1, " +
                "s2 = agg_onboarding.s2 + @a2, s3 = agg_onboarding.s3 + @a3, s4 = agg_onboarding.s4 + @a4", ct, AreaParams(scores, 1));
            return 0;
        }, AveragesLock, ct);

    public Task<GroupSums> GetOnboardingAsync(CancellationToken ct = default) =>
        ReadAsync(async c => (await Rows(c, null, $"SELECT samples, {AreaCols} FROM agg_onboarding WHERE id = 1",
            r => new GroupSums("onboarding", Long(r, 0), [Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5)]), ct))
            .FirstOrDefault() ?? new GroupSums("onboarding", 0, new long[5]), ct);

    private static (string, object?)[] AreaParams(IReadOnlyList<long> v, long sign) =>
        Enumerable.Range(0, 5).Select(i => ($"@a{i}", (object?)(v[i] * sign))).ToArray();

    private static (string, object?)[] AreaParams(int[] v, long sign) => AreaParams(v.Select(x => (long)x).ToArray(), sign);

    private static Task AddToGroup(DbConnection c, DbTransaction tx, string group, long samples, IReadOnlyList<long> values, long sign, CancellationToken ct) =>
        Exec(c, tx,
            $"INSERT INTO agg_groups (grp, samples, {AreaCols}) VALUES (@g, @n, @a0, @a1, @a2, @a3, @a4) " +
            "ON CONFLICT (grp) DO UPDATE SET samples = agg_groups.samples + @n, s0 = agg_groups.s0 + @a0, s1 = agg_groups.s1 + @a1, " +
            "s2 = agg_groups.s2 + @a2, s3 = agg_groups.s3 + @a3, s4 = agg_groups.s4 + @a4", ct,
            [("@g", group), ("@n", samples * sign), .. AreaParams(values, sign)]);

    public Task AddDailyAsync(string uid, int[] scores, string[] gameIds, string[] groups,
        Func<IReadOnlyList<(string Game, long Count, long Sum)>, IReadOnlyList<GroupSums>, IReadOnlyList<(string Path, string Parent, string Id, Dictionary<string, JsonNode> Fields)>> documents,
        DateTime nowUtc, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // A player counts once in each group, with the scores of their latest daily test:
            // take the previous contribution out before putting the new one in.
            var old = (await Rows(c, tx, $"SELECT grp_list, {AreaCols} FROM agg_players WHERE uid = @u",
                r => (Groups: r.GetString(0), Scores: new[] { Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5) }), ct, ("@u", uid))).FirstOrDefault();
            var touched = new HashSet<string>(groups, StringComparer.Ordinal);
            if (old.Groups is not null)
                foreach (var g in old.Groups.Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    await AddToGroup(c, tx, g, 1, old.Scores, -1, ct);
                    touched.Add(g);
                }
            var longScores = scores.Select(x => (long)x).ToArray();
            foreach (var g in groups) await AddToGroup(c, tx, g, 1, longScores, 1, ct);

            await Exec(c, tx,
                $"INSERT INTO agg_players (uid, grp_list, {AreaCols}) VALUES (@u, @g, @a0, @a1, @a2, @a3, @a4) " +
                "ON CONFLICT (uid) DO UPDATE SET grp_list = @g, s0 = @a0, s1 = @a1, s2 = @a2, s3 = @a3, s4 = @a4", ct,
                [("@u", uid), ("@g", string.Join(',', groups)), .. AreaParams(scores, 1)]);

            for (var i = 0; i < 5; i++)
                await Exec(c, tx,
                    "INSERT INTO agg_games (game, samples, total) VALUES (@g, 1, @s) " +
                    "ON CONFLICT (game) DO UPDATE SET samples = agg_games.samples + 1, total = agg_games.total + @s", ct,
                    ("@g", gameIds[i]), ("@s", (long)scores[i]));

            var games = await Rows(c, tx, "SELECT game, samples, total FROM agg_games ORDER BY game",
                r => (r.GetString(0), Long(r, 1), Long(r, 2)), ct);
            var sums = new List<GroupSums>();
            foreach (var g in touched.Order(StringComparer.Ordinal))
                sums.AddRange(await Rows(c, tx, $"SELECT grp, samples, {AreaCols} FROM agg_groups WHERE grp = @g",
                    r => new GroupSums(r.GetString(0), Long(r, 1), [Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5), Long(r, 6)]), ct, ("@g", g)));

            foreach (var d in documents(games, sums))
                await MergeIn(c, tx, d.Path, d.Parent, d.Id, d.Fields, nowUtc, ct);
            return 0;
        }, AveragesLock, ct);
}
