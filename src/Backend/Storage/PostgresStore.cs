/*
 * Supplies the PostgreSQL side of SqlStore: connections, transactions, locks and the bits of SQL
 * dialect the shared statements need. Connections come from one data source, created in the
 * constructor and disposed with the store. Writers that must not overlap take a transaction-level
 * advisory lock, either in BeginWriteAsync or inside the single statement of TryCreateAsync. When
 * a schema is given, the search path points at it, so statements can use bare table names, and
 * PrepareAsync creates it.
 */
using System.Data;
using System.Data.Common;
using System.Text.RegularExpressions;
using Npgsql;

namespace Kavel.Backend.Storage;

/// <summary>The shared store for many backend processes: PostgreSQL; writers of one document serialised by advisory locks.</summary>
public sealed partial class PostgresStore : SqlStore
{
    /// <summary>
    /// Owned by this store; it pools the connections that OpenAsync and TryCreateAsync use.
    /// </summary>
    private readonly NpgsqlDataSource _source;
    private readonly string? _schema;

    public PostgresStore(string connectionString, string? schema = null)
    {
        // Checked before anything else because PrepareAsync later puts the name straight into SQL
        // text.
        if (schema is not null && !SchemaName().IsMatch(schema))
            throw new ArgumentException("The PostgreSQL schema name must be lower-case letters, digits and '_'.", nameof(schema));
        _schema = schema;
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        if (schema is not null) b.SearchPath = schema;
        _source = NpgsqlDataSource.Create(b.ConnectionString);
        // Put together from host, port and database alone, so the password stays out of messages
        // that show it. Without a database name PostgreSQL uses the user name, hence the fallback.
        Location = $"{b.Host}:{b.Port}/{b.Database ?? b.Username}" + (schema is null ? "" : $" (schema {schema})");
    }

    public override string Kind => "postgres";

    /// <summary>
    /// One letter or underscore and up to 62 more characters, which fits PostgreSQL's limit of 63
    /// bytes for a name.
    /// </summary>
    [GeneratedRegex("^[a-z_][a-z0-9_]{0,62}$")]
    private static partial Regex SchemaName();

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    /// <summary>
    /// Under READ COMMITTED each statement takes a new snapshot, so reads made after the lock is
    /// granted see what its previous holder committed. A null lockKey starts the transaction
    /// without a lock.
    /// </summary>
    protected override async Task<(DbTransaction, IDisposable?)> BeginWriteAsync(DbConnection c, long? lockKey, CancellationToken ct)
    {
        var tx = await ((NpgsqlConnection)c).BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
        if (lockKey is { } k)
        {
            // This lock has no explicit unlock: PostgreSQL releases it at commit or rollback.
            await using var cmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", (NpgsqlConnection)c, (NpgsqlTransaction)tx);
            cmd.Parameters.AddWithValue("k", k);
            await cmd.ExecuteNonQueryAsync(ct);
        }
        // There is nothing besides the transaction to release here, so the second item is null.
        return (tx, null);
    }

    // One statement, so one round trip: it waits for the path's writers, inserts the document unless one is
    // there, and inserts its sort keys only if the document went in.
    protected override async Task<bool> TryCreateAsync(string path, string parent, string id, string json,
        IReadOnlyList<(string Field, byte[] Key)> keys, long nowTicks, long lockKey, CancellationToken ct)
    {
        // Selecting FROM l makes the insert depend on the lock. The statement's snapshot predates
        // that wait, so a row committed meanwhile may be invisible to it, but ON CONFLICT still
        // detects it. Then ins returns no row, EXISTS is false and no sort keys are written.
        await using var cmd = _source.CreateCommand(
            "WITH l AS (SELECT pg_advisory_xact_lock($1)), " +
            "ins AS (INSERT INTO documents (path, parent, id, data, created, updated) SELECT $2, $3, $4, $5, $6, $6 FROM l ON CONFLICT (path) DO NOTHING RETURNING 1), " +
            "k AS (INSERT INTO document_keys (parent, field, sort_key, id) SELECT $3, f, sk, $4 FROM unnest($7::text[], $8::bytea[]) AS v(f, sk) " +
            "WHERE EXISTS (SELECT 1 FROM ins) RETURNING 1) " +
            "SELECT COUNT(*) FROM ins");
        cmd.Parameters.Add(new NpgsqlParameter<long> { TypedValue = lockKey });
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = path });
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = parent });
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = id });
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = json });
        // Used for both created and updated, so a new document has equal times.
        cmd.Parameters.Add(new NpgsqlParameter<long> { TypedValue = nowTicks });
        // This array and the next are paired by position in unnest, so both must come from keys in
        // the same order.
        cmd.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = keys.Select(k => k.Field).ToArray() });
        cmd.Parameters.Add(new NpgsqlParameter<byte[][]> { TypedValue = keys.Select(k => k.Key).ToArray() });
        // The count is 1 if the document was inserted and 0 if the path was already taken.
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture) == 1;
    }

    /// <summary>
    /// Lets the shared code recognise a duplicate key without knowing the driver's exception type.
    /// </summary>
    protected override bool IsUniqueViolation(Exception e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override string Location { get; }
    protected override string BytesType => "BYTEA";
    /// <summary>
    /// The "C" collation compares bytes, independent of the database's locale.
    /// </summary>
    protected override string Ordinal => " COLLATE \"C\"";
    protected override string ForUpdate => " FOR UPDATE";
    protected override string PathCollation => " COLLATE \"default\"";
    // Sent in the same round trip as the statement after it, which gets its own snapshot, taken once the lock is held.
    protected override string LockStatement => "SELECT pg_advisory_xact_lock(@lk);";

    // The schema name was checked against a strict pattern above; identifiers cannot be parameters.

    protected override async Task PrepareAsync(CancellationToken ct)
    {
        // Without a schema name the connection's own search path applies and nothing needs
        // creating.
        if (_schema is null) return;
        // PostgreSQL accepts a search path naming a schema that does not exist yet, so this
        // connection can open and create it.
        await using var c = await _source.OpenConnectionAsync(ct);
        await using var cmd = new NpgsqlCommand($"CREATE SCHEMA IF NOT EXISTS \"{_schema}\"", c);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public override async ValueTask DisposeAsync() => await _source.DisposeAsync();
}
