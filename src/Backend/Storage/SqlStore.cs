using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Kavel.Backend.Storage;

/// <summary>
/// The storage written once in portable SQL (every value a parameter); the two dialects differ only in
/// how they open connections, serialise writers and create tables.
/// </summary>
public abstract partial class SqlStore : IBackendStore
{
    public abstract string Kind { get; }
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);
    /// <summary>Starts a write transaction; with a lock key, writers of the same key run one after another.</summary>
    protected abstract Task<(DbTransaction Tx, IDisposable? Guard)> BeginWriteAsync(DbConnection c, long? lockKey, CancellationToken ct);
    protected abstract bool IsUniqueViolation(Exception e);
    protected abstract string[] SchemaV1 { get; }
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    protected const long AveragesLock = 1;

    /// <summary>Work before the schema check, such as creating a PostgreSQL schema.</summary>
    protected virtual Task PrepareAsync(CancellationToken ct) => Task.CompletedTask;

    public async Task InitializeAsync(CancellationToken ct = default)
    {
        await PrepareAsync(ct);
        await WriteAsync(async (c, tx) =>
        {
            await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", ct);
            var v = await Scalar(c, tx, "SELECT MAX(version) FROM schema_version", ct);
            var version = v is null or DBNull ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);
            if (version < 1)
            {
                foreach (var sql in SchemaV1) await Exec(c, tx, sql, ct);
                await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (1)", ct);
            }
            return 0;
        }, lockKey: 0, ct);
    }

    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            return Convert.ToInt64(await Scalar(c, null, "SELECT 1", ct), CultureInfo.InvariantCulture) == 1;
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException)
        {
            return false;
        }
    }

    protected async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, long? lockKey, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        var (tx, guard) = await BeginWriteAsync(c, lockKey, ct);
        try
        {
            await using (tx)
            {
                var result = await work(c, tx);
                await tx.CommitAsync(ct);
                return result;
            }
        }
        finally
        {
            guard?.Dispose();
        }
    }

    protected async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return await work(c);
    }

    protected static DbCommand Cmd(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in ps)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    protected static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var cmd = Cmd(c, tx, sql, ps);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    protected static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var cmd = Cmd(c, tx, sql, ps);
        return await cmd.ExecuteScalarAsync(ct);
    }

    protected static async Task<List<T>> Rows<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> map, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var cmd = Cmd(c, tx, sql, ps);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<T>();
        while (await r.ReadAsync(ct)) list.Add(map(r));
        return list;
    }

    protected static long Ticks(DateTime utc) => utc.Ticks;
    protected static DateTime FromTicks(object v) => new(Convert.ToInt64(v, CultureInfo.InvariantCulture), DateTimeKind.Utc);
    protected static string? Str(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
    protected static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>A stable 64-bit key for a text, used to serialise writers of one document.</summary>
    protected static long LockKeyOf(string s)
    {
        var h = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(s));
        return BitConverter.ToInt64(h, 0) | 0x100; // never collides with the small fixed keys
    }

    private static readonly string[] CommonSchema =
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

    protected static string[] PortableSchemaV1 => CommonSchema;
}
