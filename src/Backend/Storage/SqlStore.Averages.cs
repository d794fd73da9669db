/*
 * Stores running sums of scores per onboarding, group and game, counts analytics events, and
 * deletes expired sign-in data. Score writes are upserts that add a signed delta to one stripe
 * row, and reads add the stripes together, so a single stripe means nothing alone. AddDailyAsync
 * and WithdrawPlayerAsync share agg_players, which remembers what each player last added to the
 * groups so that exactly that can be subtracted later. Callers receive sums and sample counts and
 * must do the division themselves.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;

namespace Kavel.Backend.Storage;

/// <summary>
/// The running sums behind the averages. No lock spans all writers: a daily result locks its player's
/// row (which holds that player's previous contribution), then adds signed deltas to one random stripe
/// of each group and game it touches, in a fixed order, with atomic "x = x + delta" updates.
/// </summary>
public abstract partial class SqlStore
{
    /// <summary>
    /// The order s0 to s4 is relied on by SumAreas, AreaParams and the reader positions in the row
    /// mappers, so all of them must change together.
    /// </summary>
    private const string AreaCols = "s0, s1, s2, s3, s4";
    private const string SumAreas = "SUM(s0), SUM(s1), SUM(s2), SUM(s3), SUM(s4)";

    /// <summary>
    /// Days are stored as yyyy-MM-dd text, so comparing and sorting them as text follows the
    /// calendar; fromDay itself is included.
    /// </summary>
    public async Task<IReadOnlyList<EventCount>> EventCountsAsync(string? fromDay, CancellationToken ct = default) =>
        await ReadAsync(async c => await Rows(c, null,
            "SELECT day, name, COUNT(*) FROM analytics_events WHERE day >= @d GROUP BY day, name ORDER BY day, name",
            r => new EventCount(r.GetString(0), r.GetString(1), Long(r, 2)), ct, ("@d", fromDay ?? "")), ct);

    public Task AddEventAsync(string name, string? uid, string paramsJson, DateTime nowUtc, CancellationToken ct = default) =>
        Write("INSERT INTO analytics_events (day, name, at, uid, params) VALUES (@d, @n, @a, @u, @p)", ct,
            ("@d", nowUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)), ("@n", name), ("@a", Ticks(nowUtc)), ("@u", uid), ("@p", paramsJson));

    /// <summary>How many daily scores the mean of a game is made of.</summary>
    internal Task<long> GameSamplesAsync(string game, CancellationToken ct = default) =>
        ReadAsync(async c => await Scalar(c, null, "SELECT SUM(samples) FROM agg_game_sums WHERE game = @g", ct, ("@g", game)) is { } v and not DBNull
            ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0L, ct);

    /// <summary>
    /// Yields 0 to Stripes - 1. Stripe 0, which EnsureAggregatesAsync and the migration fill, is
    /// therefore also an ordinary target for deltas.
    /// </summary>
    private static int Stripe() => Random.Shared.Next(Stripes);

    /// <summary>
    /// In an upsert, excluded is the row that was proposed, and the table-qualified name is the
    /// stored one. For "total" in agg_game_sums this gives "total = agg_game_sums.total +
    /// excluded.total", so the database adds without a prior read here.
    /// </summary>
    private static string Add(string table, string col) => $"{col} = {table}.{col} + excluded.{col}";

    private static string AreaUpdates(string table) => string.Join(", ", Enumerable.Range(0, 5).Select(i => Add(table, "s" + i)));

    /// <summary>
    /// Needs at least five scores. Nothing ties the sample to a player, so each call counts as one
    /// more sample and cannot be taken back.
    /// </summary>
    public Task AddOnboardingAsync(int[] scores, DateTime nowUtc, CancellationToken ct = default) =>
        Write($"INSERT INTO agg_onboarding_sums (stripe, samples, {AreaCols}, created, updated) VALUES (@st, 1, @a0, @a1, @a2, @a3, @a4, @t, @t) " +
              $"ON CONFLICT (stripe) DO UPDATE SET {Add("agg_onboarding_sums", "samples")}, {AreaUpdates("agg_onboarding_sums")}, updated = excluded.updated", ct,
            [("@st", Stripe()), ("@t", Ticks(nowUtc)), .. AreaParams("@a", scores.Select(x => (long)x).ToArray())]);

    /// <summary>
    /// SUM without GROUP BY returns one row of NULLs for an empty table; the mapper turns that into
    /// null and the fallback into zero sums.
    /// </summary>
    public Task<GroupSums> GetOnboardingAsync(CancellationToken ct = default) =>
        ReadAsync(async c => (await Rows(c, null, $"SELECT SUM(samples), {SumAreas} FROM agg_onboarding_sums",
            r => r.IsDBNull(0) ? null : new GroupSums("onboarding", Long(r, 0), [Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5)]), ct))
            .FirstOrDefault() ?? new GroupSums("onboarding", 0, new long[5]), ct);

    /// <summary>
    /// Names the values prefix0 to prefix4 and throws when v has fewer than five. Within one
    /// command each set needs its own prefix.
    /// </summary>
    private static (string, object?)[] AreaParams(string prefix, IReadOnlyList<long> v) =>
        Enumerable.Range(0, 5).Select(i => ($"{prefix}{i}", (object?)v[i])).ToArray();

    /// <summary>
    /// The scores serve twice: as the five area values s0 to s4 for the groups, and by position as
    /// the score of gameIds[i]. Groups are corrected for the player's previous result, while game
    /// sums only grow. Group names must be distinct and free of commas, because grp_list is split
    /// on commas and each name is subtracted once.
    /// </summary>
    public Task AddDailyAsync(string uid, int[] scores, string[] gameIds, string[] groups, DateTime nowUtc, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // The player's row is the only lock held from the start: two results of one player run one
            // after the other, and each sees the contribution the other left.
            await Exec(c, tx, "INSERT INTO agg_players (uid, grp_list, s0, s1, s2, s3, s4) VALUES (@u, '', 0, 0, 0, 0, 0) ON CONFLICT (uid) DO NOTHING", ct, ("@u", uid));
            // The insert above guarantees a row, so First() finds one. A new player has an empty
            // group list and hence nothing to subtract.
            var old = (await Rows(c, tx, $"SELECT grp_list, {AreaCols} FROM agg_players WHERE uid = @u{ForUpdate}",
                r => (Groups: r.GetString(0), Scores: new[] { Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5) }), ct, ("@u", uid))).First();

            // A player counts once in each group, with the scores of their latest daily test.
            var deltas = new SortedDictionary<string, (long Samples, long[] Sums)>(StringComparer.Ordinal);
            // Starts by undoing the old contribution. With old groups a,b and s0 = 3, then new
            // groups b,c and s0 = 5, the deltas (samples, s0) become a (-1, -3), b (0, +2) and c
            // (+1, +5).
            foreach (var g in old.Groups.Split(',', StringSplitOptions.RemoveEmptyEntries))
                deltas[g] = (-1, old.Scores.Select(x => -x).ToArray());
            foreach (var g in groups)
            {
                var (n, sums) = deltas.TryGetValue(g, out var d) ? d : (0, new long[5]);
                deltas[g] = (n + 1, sums.Select((x, i) => x + scores[i]).ToArray());
            }
            var games = new SortedDictionary<string, (long Samples, long Total)>(StringComparer.Ordinal);
            for (var i = 0; i < gameIds.Length; i++)
            {
                // An unseen game starts from (0, 0). Repeats are merged, so one game with scores 4
                // and 6 becomes (2, 10); a single upsert must not hit the same row twice in
                // PostgreSQL.
                var (n, t) = games.GetValueOrDefault(gameIds[i]);
                games[gameIds[i]] = (n + 1, t + scores[i]);
            }

            // One command for the rest; rows are taken in key order, so writers never wait on each other in a cycle.
            var sql = new StringBuilder("UPDATE agg_players SET grp_list = @g, s0 = @p0, s1 = @p1, s2 = @p2, s3 = @p3, s4 = @p4 WHERE uid = @u;");
            // All rows of this command share one stripe and one time; only the parameters numbered
            // with k differ per row.
            var ps = new List<(string, object?)> { ("@u", uid), ("@g", string.Join(',', groups)), ("@st", Stripe()), ("@t", Ticks(nowUtc)) };
            ps.AddRange(AreaParams("@p", scores.Select(x => (long)x).ToArray()));
            var rows = new List<string>();
            var k = 0;
            foreach (var (g, (n, sums)) in deltas)
            {
                // A repeat of the same scores in the same groups nets to zero, so that group row
                // is neither locked nor given a new updated time.
                if (n == 0 && sums.All(x => x == 0)) continue;
                rows.Add($"(@gg{k}, @st, @gn{k}, @g{k}a0, @g{k}a1, @g{k}a2, @g{k}a3, @g{k}a4, @t, @t)");
                ps.Add(($"@gg{k}", g));
                ps.Add(($"@gn{k}", n));
                ps.AddRange(AreaParams($"@g{k}a", sums));
                k++;
            }
            // With no changed group the statement is left out, since VALUES needs at least one
            // row.
            if (rows.Count > 0)
                sql.Append($"INSERT INTO agg_group_sums (grp, stripe, samples, {AreaCols}, created, updated) VALUES ").AppendJoin(", ", rows)
                   .Append($" ON CONFLICT (grp, stripe) DO UPDATE SET {Add("agg_group_sums", "samples")}, {AreaUpdates("agg_group_sums")}, updated = excluded.updated;");
            rows.Clear();
            k = 0;
            foreach (var (game, (n, total)) in games)
            {
                rows.Add($"(@gm{k}, @st, @gmn{k}, @gmt{k}, @t, @t)");
                ps.Add(($"@gm{k}", game));
                ps.Add(($"@gmn{k}", n));
                ps.Add(($"@gmt{k}", total));
                k++;
            }
            sql.Append("INSERT INTO agg_game_sums (game, stripe, samples, total, created, updated) VALUES ").AppendJoin(", ", rows)
               .Append($" ON CONFLICT (game, stripe) DO UPDATE SET {Add("agg_game_sums", "samples")}, {Add("agg_game_sums", "total")}, updated = excluded.updated");
            await Exec(c, tx, sql.ToString(), ct, [.. ps]);
            return 0;
        }, null, ct);

    /// <summary>
    /// Inside a running deletion: takes the player's latest contribution back out of the comparison groups and
    /// removes their row, so the groups count only players who still have an account. The game sums, which
    /// hold no per-player part, stay.
    /// </summary>
    private async Task WithdrawPlayerAsync(DbConnection c, DbTransaction tx, string uid, CancellationToken ct)
    {
        // Locking the player's row first makes a daily result of the same player wait, so the
        // contribution read here is the one removed.
        var row = (await Rows(c, tx, $"SELECT grp_list, {AreaCols} FROM agg_players WHERE uid = @u{ForUpdate}",
            r => (Groups: r.GetString(0), Scores: new[] { Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5) }), ct, ("@u", uid))).FirstOrDefault();
        // A missing row comes back as the default tuple of nulls, which a real row never equals;
        // there is then nothing to withdraw.
        if (row == default) return;
        var now = Ticks(DateTime.UtcNow);
        // Takes groups in the same ordinal order as AddDailyAsync. The stripe may differ from the
        // one that got the player's sample: +1 in stripe 3 and -1 in stripe 7 still sum to 0, so a
        // single stripe can go negative.
        foreach (var g in row.Groups.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal))
            await Exec(c, tx, $"INSERT INTO agg_group_sums (grp, stripe, samples, {AreaCols}, created, updated) VALUES (@g, @st, -1, @a0, @a1, @a2, @a3, @a4, @t, @t) " +
                              $"ON CONFLICT (grp, stripe) DO UPDATE SET {Add("agg_group_sums", "samples")}, {AreaUpdates("agg_group_sums")}, updated = excluded.updated", ct,
                [("@g", g), ("@st", Stripe()), ("@t", now), .. AreaParams("@a", row.Scores.Select(x => -x).ToArray())]);
        await Exec(c, tx, "DELETE FROM agg_players WHERE uid = @u", ct, ("@u", uid));
    }

    /// <summary>
    /// A null list reads all groups. A group without rows is absent from the result rather than
    /// zero, which is why EnsureAggregatesAsync plants empty rows.
    /// </summary>
    public Task<IReadOnlyList<GroupSums>> GetGroupSumsAsync(IReadOnlyList<string>? groups, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<GroupSums>>(async c =>
        {
            var where = groups is null ? "" : "WHERE grp IN (" + string.Join(", ", groups.Select((_, i) => "@g" + i)) + ") ";
            return await Rows(c, null, $"SELECT grp, SUM(samples), {SumAreas}, MIN(created), MAX(updated) FROM agg_group_sums {where}GROUP BY grp",
                r => new GroupSums(r.GetString(0), Long(r, 1), [Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5), Long(r, 6)], FromTicks(r.GetValue(7)), FromTicks(r.GetValue(8))),
                ct, groups?.Select((g, i) => ("@g" + i, (object?)g)).ToArray() ?? []);
        }, ct);

    public Task<IReadOnlyList<GameSums>> GetGameSumsAsync(CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<GameSums>>(async c => await Rows(c, null,
            "SELECT game, SUM(samples), SUM(total), MAX(updated) FROM agg_game_sums GROUP BY game",
            r => new GameSums(r.GetString(0), Long(r, 1), Long(r, 2), FromTicks(r.GetValue(3))), ct), ct);

    /// <summary>
    /// Puts a zero row in stripe 0 so that each listed group shows up in GetGroupSumsAsync with 0
    /// samples. Running it again leaves an existing stripe 0 row, with its sums and times,
    /// untouched.
    /// </summary>
    public Task EnsureAggregatesAsync(IReadOnlyList<string> groups, DateTime nowUtc, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            foreach (var g in groups)
                await Exec(c, tx, $"INSERT INTO agg_group_sums (grp, stripe, samples, {AreaCols}, created, updated) VALUES (@g, 0, 0, 0, 0, 0, 0, 0, @t, @t) " +
                                  "ON CONFLICT (grp, stripe) DO NOTHING", ct, ("@g", g), ("@t", Ticks(nowUtc)));
            return 0;
        }, null, ct);

    /// <summary>
    /// Returns the number of rows deleted over the three tables. An entry that expires exactly at
    /// nowUtc already counts as expired.
    /// </summary>
    public Task<int> CleanUpAsync(DateTime nowUtc, TimeSpan failureWindow, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var now = Ticks(nowUtc);
            var n = await Exec(c, tx, "DELETE FROM sessions WHERE expires <= @n", ct, ("@n", now));
            n += await Exec(c, tx, "DELETE FROM one_time_tokens WHERE expires <= @n", ct, ("@n", now));
            // Both conditions must hold, so a running lock or a still open window keeps the
            // failure count. With a 15 minute window at 12:00, a row started at 11:50 stays and
            // one started at 11:45 goes, if its lock has ended.
            n += await Exec(c, tx, "DELETE FROM signin_failures WHERE locked_until <= @n AND window_start <= @w", ct,
                ("@n", now), ("@w", now - failureWindow.Ticks));
            return n;
        }, null, ct);
}
