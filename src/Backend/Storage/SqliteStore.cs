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
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;";
        await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    protected override async Task<(DbTransaction, IDisposable?)> BeginWriteAsync(DbConnection c, long? lockKey, CancellationToken ct)
    {
        // SQLite has one writer at a time anyway; queueing here avoids busy retries.
        await _writer.WaitAsync(ct);
        try
        {
            var tx = ((SqliteConnection)c).BeginTransaction(deferred: false);
            return (tx, new Releaser(_writer));
        }
        catch
        {
            _writer.Release();
            throw;
        }
    }

    protected override bool IsUniqueViolation(Exception e) => e is SqliteException { SqliteErrorCode: 19 };

    public override string Location { get; }
    protected override string BytesType => "BLOB";
    protected override string Ordinal => "";
    protected override string ForUpdate => "";
    protected override string PathCollation => "";
    protected override string LockStatement => ""; // one writer at a time already

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    private sealed class Releaser(SemaphoreSlim s) : IDisposable
    {
        private int _done;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) s.Release();
        }
    }
}
