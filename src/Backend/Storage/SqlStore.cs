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
    public abstract string Location { get; }
    /// <summary>The column type of byte strings.</summary>
    protected abstract string BytesType { get; }
    /// <summary>Appended to text columns and ORDER BY terms that must compare by code point.</summary>
    protected abstract string Ordinal { get; }
    /// <summary>Appended to the sort key table's definition.</summary>
    protected virtual string KeyTableOptions => "";
    /// <summary>Brings a text built from ordinal columns back to the collation of the path key, so its index serves the lookup.</summary>
    protected abstract string PathCollation { get; }
    /// <summary>Appended to a SELECT that must lock the rows it reads until the transaction ends.</summary>
    protected abstract string ForUpdate { get; }
    /// <summary>A statement that makes writers of one key (parameter @lk) wait for each other until commit, or "" when all writers already do.</summary>
    protected abstract string LockStatement { get; }
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;


    /// <summary>Work before the schema check, such as creating a PostgreSQL schema.</summary>
    protected virtual Task PrepareAsync(CancellationToken ct) => Task.CompletedTask;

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

}
