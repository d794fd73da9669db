/*
 * Creates the database schema and upgrades it step by step. InitializeAsync reads the highest
 * number in schema_version and runs the missing steps inside one write transaction, recording each
 * as it completes. A new database passes through SchemaV1 and then MigrateToV2, so the second step
 * can count on the tables of the first. The other storage methods query the version 2 tables, so
 * initialization has to finish before they are used. Differences between the dialects enter
 * through properties such as Ordinal and BytesType.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kavel.Backend.Documents;

namespace Kavel.Backend.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// Must equal the last version InitializeAsync records; raising it calls for a matching step
    /// there.
    /// </summary>
    public const int CurrentVersion = 2;

    /// <summary>Sums are spread over this many rows per group and game, so concurrent writers rarely wait on one row.</summary>
    public const int Stripes = 16;

    /// <summary>
    /// Tables and version rows commit together. If a step throws, the transaction is disposed
    /// without a commit, and the next start begins again from the version recorded before.
    /// </summary>
    public async Task InitializeAsync(CancellationToken ct = default)
    {
        // Runs on its own before the transaction, so it is not covered by the migration lock.
        await PrepareAsync(ct);
        // Lock key 0 serialises migrations of backends starting together on one database.
        await WriteAsync(async (c, tx) =>
        {
            await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", ct);
            // Each step adds a row instead of changing one, so the maximum is the current version.
            // An empty table gives NULL, read as version 0.
            var v = await Scalar(c, tx, "SELECT MAX(version) FROM schema_version", ct);
            var version = v is null or DBNull ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);
            // Stops an older backend before it touches tables whose layout it does not know.
            if (version > CurrentVersion)
                throw new InvalidOperationException($"The database has schema version {version}, newer than this backend ({CurrentVersion}); run a newer backend.");
            // The local version is not raised between the steps: at 0 both blocks run, at 1 only
            // the second, at 2 neither.
            if (version < 1)
            {
                foreach (var sql in SchemaV1) await Exec(c, tx, sql, ct);
                await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (1)", ct);
            }
            if (version < 2)
            {
                await MigrateToV2(c, tx, ct);
                await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (2)", ct);
            }
            return 0;
        }, lockKey: 0, ct);
    }

    /// <summary>
    /// Runs only on databases without a recorded version, so an edit here never reaches existing
    /// ones; a schema change belongs in a new step. MigrateToV2 also reads and drops tables created
    /// here, by name and column.
    /// </summary>
    internal static readonly string[] SchemaV1 =
    [
        "CREATE TABLE documents (path TEXT PRIMARY KEY, parent TEXT NOT NULL, id TEXT NOT NULL, data TEXT NOT NULL, created BIGINT NOT NULL, updated BIGINT NOT NULL)",
        "CREATE INDEX documents_parent ON documents (parent, id)",
        "CREATE TABLE accounts (uid TEXT PRIMARY KEY, login_email TEXT UNIQUE, email TEXT, display_name TEXT, password_hash TEXT, email_verified INTEGER NOT NULL, provider TEXT, subject TEXT, created BIGINT NOT NULL)",
        "CREATE UNIQUE INDEX accounts_subject ON accounts (provider, subject)",
        "CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, uid TEXT NOT NULL, created BIGINT NOT NULL, expires BIGINT NOT NULL, auth_time BIGINT NOT NULL)",
        "CREATE INDEX sessions_uid ON sessions (uid)",
        "CREATE TABLE one_time_tokens (token_hash TEXT PRIMARY KEY, uid TEXT NOT NULL, kind TEXT NOT NULL, expires BIGINT NOT NULL)",
        "CREATE INDEX one_time_tokens_uid ON one_time_tokens (uid)",
        "CREATE TABLE signin_failures (lkey TEXT PRIMARY KEY, fails BIGINT NOT NULL, window_start BIGINT NOT NULL, locked_until BIGINT NOT NULL)",
        "CREATE TABLE analytics_events (day TEXT NOT NULL, name TEXT NOT NULL, at BIGINT NOT NULL, uid TEXT, params TEXT NOT NULL)",
        "CREATE INDEX analytics_events_day ON analytics_events (day, name)",
        "CREATE TABLE agg_onboarding (id INTEGER PRIMARY KEY, samples BIGINT NOT NULL, s0 BIGINT NOT NULL, s1 BIGINT NOT NULL, s2 BIGINT NOT NULL, s3 BIGINT NOT NULL, s4 BIGINT NOT NULL)",
        "CREATE TABLE agg_games (game TEXT PRIMARY KEY, samples BIGINT NOT NULL, total BIGINT NOT NULL)",
        "CREATE TABLE agg_groups (grp TEXT PRIMARY KEY, samples BIGINT NOT NULL, s0 BIGINT NOT NULL, s1 BIGINT NOT NULL, s2 BIGINT NOT NULL, s3 BIGINT NOT NULL, s4 BIGINT NOT NULL)",
        "CREATE TABLE agg_players (uid TEXT PRIMARY KEY, grp_list TEXT NOT NULL, s0 BIGINT NOT NULL, s1 BIGINT NOT NULL, s2 BIGINT NOT NULL, s3 BIGINT NOT NULL, s4 BIGINT NOT NULL)",
    ];

    /// <summary>
    /// Version 2: an index table of sort keys for ordered queries; sums spread over stripes with their
    /// times; "medias" and "comparaciones" no longer stored but computed from the sums when read.
    /// </summary>
    private async Task MigrateToV2(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, CancellationToken ct)
    {
        // The version 1 sums carry no times, so all migrated rows get this one moment as both
        // created and updated.
        var now = Ticks(DateTime.UtcNow);
        // The order matters: each sums table is created, filled from its predecessor, and only
        // then is the old table dropped. The INSERT ... SELECT statements name no target columns,
        // so their values must follow the column order of the CREATE above them. Old totals go
        // whole into stripe 0, where reads that sum the stripes pick them up. The 'medias' and
        // 'comparaciones' documents are deleted before the loop below, so they get no sort keys.
        string[] ddl =
        [
            $"CREATE TABLE document_keys (parent TEXT{Ordinal} NOT NULL, field TEXT{Ordinal} NOT NULL, sort_key {BytesType} NOT NULL, id TEXT{Ordinal} NOT NULL, PRIMARY KEY (parent, field, sort_key, id)){KeyTableOptions}",
            $"CREATE INDEX documents_parent_ordinal ON documents (parent, id{Ordinal})",
            "DROP INDEX documents_parent",
            "CREATE TABLE agg_onboarding_sums (stripe INTEGER PRIMARY KEY, samples BIGINT NOT NULL, s0 BIGINT NOT NULL, s1 BIGINT NOT NULL, s2 BIGINT NOT NULL, s3 BIGINT NOT NULL, s4 BIGINT NOT NULL, created BIGINT NOT NULL, updated BIGINT NOT NULL)",
            $"INSERT INTO agg_onboarding_sums SELECT 0, samples, s0, s1, s2, s3, s4, {now}, {now} FROM agg_onboarding",
            "DROP TABLE agg_onboarding",
            "CREATE TABLE agg_game_sums (game TEXT NOT NULL, stripe INTEGER NOT NULL, samples BIGINT NOT NULL, total BIGINT NOT NULL, created BIGINT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (game, stripe))",
            $"INSERT INTO agg_game_sums SELECT game, 0, samples, total, {now}, {now} FROM agg_games",
            "DROP TABLE agg_games",
            "CREATE TABLE agg_group_sums (grp TEXT NOT NULL, stripe INTEGER NOT NULL, samples BIGINT NOT NULL, s0 BIGINT NOT NULL, s1 BIGINT NOT NULL, s2 BIGINT NOT NULL, s3 BIGINT NOT NULL, s4 BIGINT NOT NULL, created BIGINT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (grp, stripe))",
            $"INSERT INTO agg_group_sums SELECT grp, 0, samples, s0, s1, s2, s3, s4, {now}, {now} FROM agg_groups",
            "DROP TABLE agg_groups",
            "DELETE FROM documents WHERE parent IN ('medias', 'comparaciones')",
            "CREATE INDEX sessions_expires ON sessions (expires)",
            "CREATE INDEX one_time_tokens_expires ON one_time_tokens (expires)",
        ];
        foreach (var sql in ddl) await Exec(c, tx, sql, ct);

        // Sort keys for the documents already stored, a page at a time.
        var last = "";
        // Continues after the last path seen. Paths are unique, so no document is skipped or
        // repeated: 1200 documents come as pages of 500, 500 and 200, and the empty fourth page
        // ends the loop.
        while (true)
        {
            // Rows reads the whole page into a list and closes its reader before the key inserts
            // run on the same connection.
            var page = await Rows(c, tx, "SELECT path, parent, id, data FROM documents WHERE path > @p ORDER BY path LIMIT 500",
                r => (Path: r.GetString(0), Parent: r.GetString(1), Id: r.GetString(2), Data: r.GetString(3)), ct, ("@p", last));
            if (page.Count == 0) break;
            foreach (var d in page)
            {
                var fields = JsonNode.Parse(d.Data)!.AsObject();
                // The old key is null for each field because document_keys was only just created,
                // so this produces inserts and no deletes.
                var changes = fields.Select(f => (f.Key, (byte[]?)null, (byte[]?)OrderKey.Of(f.Value!))).ToList();
                // A document without fields gives no changes, and ApplyKeyChanges then returns
                // without sending a command.
                await ApplyKeyChanges(c, tx, d.Parent, d.Id, changes, ct);
            }
            last = page[^1].Path;
        }
    }
}
