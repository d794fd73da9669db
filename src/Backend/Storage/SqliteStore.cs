/*
 * Supplies what the SqlStore base class leaves open for SQLite: opening connections, starting
 * write transactions, storing a document's key rows and the SQL fragments that differ by database.
 * A write first passes BeginWriteAsync, which takes the single slot of a semaphore and hands back
 * the transaction with a Releaser. The slot stays taken until that Releaser is disposed, so the
 * caller must dispose it once the transaction has ended. WriteWithKeysAsync then works inside that
 * transaction.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kavel.Backend.Storage;

/// <summary>The embedded store: one SQLite file in WAL mode; this process is its only writer.</summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteStore(string path)
    {
        Location = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(Location);
        // SQLite creates a missing database file but not a missing folder.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Kind => "sqlite";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        // synchronous and busy_timeout belong to the connection, not to the file, so they are set
        // on each open.
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;";
        await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    /// <summary>
    /// lockKey is not used: the one slot already keeps writers of different keys apart.
    /// </summary>
    protected override async Task<(DbTransaction, IDisposable?)> BeginWriteAsync(DbConnection c, long? lockKey, CancellationToken ct)
    {
        // SQLite has one writer at a time anyway; queueing here avoids busy retries.
        await _writer.WaitAsync(ct);
        // The wait stays outside the try, because a cancelled wait holds no slot and must not
        // release one.
        try
        {
            // Not deferred means BEGIN IMMEDIATE: the write lock is taken here, not at the first
            // write, where moving up from a read could fail as busy.
            var tx = ((SqliteConnection)c).BeginTransaction(deferred: false);
            return (tx, new Releaser(_writer));
        }
        catch
        {
            // The caller gets no Releaser when this throws; without the release, later writes
            // would wait forever.
            _writer.Release();
            throw;
        }
    }

    // In-process there are no round trips to save; one short statement prepared once and run per key
    // costs SQLite less than compiling a long one each time.
    protected override async Task WriteWithKeysAsync(DbConnection c, DbTransaction tx, System.Text.StringBuilder sql, List<(string, object?)> ps,
        string parent, string id, IReadOnlyList<(string Field, byte[]? Old, byte[]? New)> changes, CancellationToken ct)
    {
        ps.Add(("@kp", parent));
        ps.Add(("@ki", id));
        await Exec(c, tx, sql.ToString(), ct, [.. ps]);
        // Old keys go before new ones, so a key present as both Old and New does not collide with
        // its own row. A change from 01 to 02 deletes one row and inserts one; a null Old only
        // inserts, a null New only deletes.
        await RunPerKey(c, tx, "DELETE FROM document_keys WHERE parent = @kp AND field = @f AND sort_key = @k AND id = @ki",
            parent, id, changes.Where(x => x.Old is not null).Select(x => (x.Field, x.Old!)), ct);
        await RunPerKey(c, tx, "INSERT INTO document_keys (parent, field, sort_key, id) VALUES (@kp, @f, @k, @ki)",
            parent, id, changes.Where(x => x.New is not null).Select(x => (x.Field, x.New!)), ct);
    }

    private static async Task RunPerKey(DbConnection c, DbTransaction tx, string sql, string parent, string id,
        IEnumerable<(string Field, byte[] Key)> keys, CancellationToken ct)
    {
        await using var cmd = (SqliteCommand)Cmd(c, tx, sql, ("@kp", parent), ("@ki", id), ("@f", ""), ("@k", Array.Empty<byte>()));
        var prepared = false;
        foreach (var (field, key) in keys)
        {
            // Preparing at the first key spares compiling a statement when there are no keys.
            if (!prepared)
            {
                cmd.Prepare();
                prepared = true;
            }
            cmd.Parameters["@f"].Value = field;
            cmd.Parameters["@k"].Value = key;
            await cmd.ExecuteNonQueryAsync(ct);
        }
    }

    protected override bool IsUniqueViolation(Exception e) => e is SqliteException { SqliteErrorCode: 19 };

    public override string Location { get; }
    protected override string BytesType => "BLOB";
    protected override string Ordinal => "";
    protected override string ForUpdate => "";
    protected override string PathCollation => "";
    // The key is the whole row: one B-tree instead of a table and its index.
    protected override string KeyTableOptions => " WITHOUT ROWID";
    protected override string LockStatement => ""; // one writer at a time already

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open after they are closed. This clears the pools of
        // the whole process, not just this store's.
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    private sealed class Releaser(SemaphoreSlim s) : IDisposable
    {
        private int _done;
        public void Dispose()
        {
            // Only the first Dispose releases; a second could let in another writer while one is
            // still at work.
            if (Interlocked.Exchange(ref _done, 1) == 0) s.Release();
        }
    }
}
