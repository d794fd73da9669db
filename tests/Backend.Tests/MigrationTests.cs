/*
 * Builds a version 1 database by hand, starts the current backend on it and checks that the old
 * data is still there and usable. WriteVersion1 creates the old tables and fills them from
 * OldData, and CheckMigrated then starts the backend and queries it through the client. The SQLite
 * and PostgreSQL tests share both steps and differ in how they create and remove the database. The
 * old data must be complete before the backend starts, and the numbers CheckMigrated expects
 * follow from the rows in OldData.
 */
using System.Data.Common;
using Kavel.Backend.Accounts;
using Kavel.Backend.Hosting;
using Kavel.Backend.Storage;
using Kavel.BackendClient;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Kavel.Backend.Tests;

/// <summary>Databases written by the previous version open, keep their data and answer ordered queries.</summary>
public sealed class MigrationTests
{
    private const string Uid = "olduser0000000000000000000000";
    /// <summary>
    /// The database holds just the hash of this token; the client presents the plain text.
    /// </summary>
    private const string Token = "old-session-token";

    // What the previous version stored: a player's results, its account and session, and the running sums
    // with the documents it used to rewrite on every result.
    private static IEnumerable<string> OldData()
    {
        var t0 = new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (var i in Enumerable.Range(0, 30))
        {
            // As 7 and 30 share no factor, i * 7 % 30 takes each hour from 0 to 29 once, but out
            // of insertion order: record 1 gets hour 7 and record 13 gets hour 1. Sorting by id or
            // insertion therefore cannot pass for sorting by time.
            var momento = t0.AddHours(i * 7 % 30).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'");
            // No columns are named here or in the rows below, so the values must follow the column
            // order of the version 1 tables.
            yield return $"INSERT INTO documents VALUES ('usuarios/{Uid}/resultados/{i}', 'usuarios/{Uid}/resultados', '{i}', " +
                         $"'{{\"momento\":{{\"type\":\"timestamp\",\"value\":\"{momento}\"}},\"n\":{{\"type\":\"integer\",\"value\":{i}}}}}', 1, 1)";
        }
        yield return $"INSERT INTO accounts VALUES ('{Uid}', 'old@example.com', 'old@example.com', NULL, NULL, 1, NULL, NULL, 1)";
        // The expiry is stored in ticks and set a day ahead of real time, so the session is still
        // valid when the backend starts.
        yield return $"INSERT INTO sessions VALUES ('{Secrets.TokenHash(Token)}', '{Uid}', 1, {DateTime.UtcNow.AddDays(1).Ticks}, 1)";
        // A count followed by five sums, not means: 900 over 2 samples must later read as 450.
        yield return "INSERT INTO agg_groups VALUES ('general', 2, 900, 800, 700, 600, 500)";
        yield return "INSERT INTO agg_games VALUES ('memoria_simon', 4, 2000)";
        yield return "INSERT INTO agg_onboarding VALUES (1, 3, 30, 60, 90, 120, 150)";
        // This player's share of the general sums above; it is what a new submission has to take
        // out first.
        yield return $"INSERT INTO agg_players VALUES ('{Uid}', 'general', 450, 400, 350, 300, 250)";
        // The old document carries no puntos, so the averages checked later have to come from the
        // sums in agg_groups.
        yield return "INSERT INTO documents VALUES ('comparaciones/general', 'comparaciones', 'general', " +
                     "'{\"muestras\":{\"type\":\"integer\",\"value\":2}}', 1, 1)";
    }

    private static async Task WriteVersion1(DbConnection c)
    {
        // The order counts: the tables first, then the version row that marks the database as
        // version 1, then the data.
        foreach (var sql in SqlStore.SchemaV1.Concat(["CREATE TABLE schema_version (version BIGINT NOT NULL)", "INSERT INTO schema_version VALUES (1)"]).Concat(OldData()))
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
    }

    private static async Task CheckMigrated(BackendOptions o)
    {
        o.Urls = "http://127.0.0.1:0";
        o.LogFormat = "simple";
        o.Mail.Folder = Path.Combine(Path.GetTempPath(), "kavel-migration-mail");
        await using var b = await KavelBackend.StartAsync(o, l => l.SetMinimumLevel(LogLevel.Error));
        using var c = new KavelClient(b.BaseUrl);
        // Restores the old session instead of signing in, so the requests that need a user succeed
        // only if the migrated session row is still accepted.
        c.RestoreSession(Token, DateTime.UtcNow.AddDays(1), new AuthUser(Uid, "old@example.com", true, null, "password"));

        var latest = await c.QueryAsync($"usuarios/{Uid}/resultados", "momento", descending: true, limit: 5);
        // Hours since the first timestamp identify the records, so the five latest must read 29
        // down to 25.
        Assert.Equal([29, 28, 27, 26, 25], latest.Select(d => (int)(d.GetTimestamp("momento")!.Value - new DateTime(2024, 5, 1)).TotalHours));
        Assert.Equal(30, (await c.QueryAsync($"usuarios/{Uid}/resultados", "n")).Count);

        var general = (await c.GetDocumentAsync("comparaciones/general"))!;
        Assert.Equal(2, general.GetLong("muestras"));
        Assert.Equal([450.0, 400, 350, 300, 250], general.GetArray("puntos")!.Select(Convert.ToDouble));
        // The stored sum of 2000 over 4 samples gives 500; likewise the onboarding sums 30 to 150
        // over 3 give 10 to 50.
        Assert.Equal(500.0, (await c.GetDocumentAsync("medias/juegos"))!.GetDouble("memoria_simon"));
        Assert.Equal([10, 20, 30, 40, 50], (await c.ObtMediasOnBoardingAsync()).ListaMediaPuntos);

        // The player's stored contribution is replaced, not added again.
        await c.AddMediasDailyAsync([0, 0, 0, 0, 0], 2, 0, ["memoria_simon", "atencion_topos", "razonamiento_flow", "coordinacion_circle", "visuoespacial_stack"]);
        general = (await c.GetDocumentAsync("comparaciones/general"))!;
        Assert.Equal(2, general.GetLong("muestras"));
        // Replacing gives (900 - 450 + 0) / 2 = 225 with the count still 2. Adding the player
        // again would give 900 / 3 = 300.
        Assert.Equal(225.0, Convert.ToDouble(general.GetArray("puntos")![0]));
    }

    [Fact]
    public async Task A_version_1_sqlite_file_is_migrated()
    {
        var db = Path.Combine(Path.GetTempPath(), $"kavel-v1-{Guid.NewGuid():N}.db");
        try
        {
            // The block closes this connection before the backend opens the same file.
            await using (var c = new SqliteConnection("Data Source=" + db))
            {
                await c.OpenAsync();
                await WriteVersion1(c);
            }
            await CheckMigrated(new BackendOptions { Storage = { Provider = "sqlite", SqlitePath = db } });
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            // File.Delete ignores a missing file, so the companion files need no existence check.
            foreach (var f in new[] { db, db + "-wal", db + "-shm" }) File.Delete(f);
        }
    }

    [SkippableFact]
    public async Task A_version_1_postgres_database_is_migrated()
    {
        Skip.If(string.IsNullOrEmpty(PostgresFixture.ConnectionString), "KAVEL_TEST_PG is not set.");
        var schema = "kavel_v1_" + Guid.NewGuid().ToString("N")[..12];
        // The search path sends the unqualified table names of WriteVersion1 into the new schema.
        // The backend gets the plain connection string and learns the schema from its own option.
        var cs = new NpgsqlConnectionStringBuilder(PostgresFixture.ConnectionString) { SearchPath = schema }.ConnectionString;
        await using var source = NpgsqlDataSource.Create(cs);
        try
        {
            // PostgreSQL accepts a search path that names a missing schema, so this same source
            // can create it; the tables need it to exist.
            await using (var create = source.CreateCommand($"CREATE SCHEMA \"{schema}\"")) await create.ExecuteNonQueryAsync();
            await using (var c = await source.OpenConnectionAsync()) await WriteVersion1(c);
            await CheckMigrated(new BackendOptions { Storage = { Provider = "postgres", PostgresConnection = PostgresFixture.ConnectionString, PostgresSchema = schema } });
        }
        finally
        {
            await using var drop = source.CreateCommand($"DROP SCHEMA IF EXISTS \"{schema}\" CASCADE");
            await drop.ExecuteNonQueryAsync();
        }
    }
}
