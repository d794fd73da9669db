using System.Data.Common;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Kavel.Backend.Documents;

namespace Kavel.Backend.Storage;

public abstract partial class SqlStore
{
    private static StoredDocument ReadDoc(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), JsonNode.Parse(r.GetString(2))!.AsObject(), FromTicks(r.GetValue(3)), FromTicks(r.GetValue(4)));

    public Task<StoredDocument?> GetDocumentAsync(string path, CancellationToken ct = default) =>
        ReadAsync(async c => (await Rows(c, null, "SELECT path, id, data, created, updated FROM documents WHERE path = @p", ReadDoc, ct, ("@p", path))).FirstOrDefault(), ct);

    public Task<IReadOnlyList<RawDocument>> QueryAsync(CollectionQuery q, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<RawDocument>>(async c =>
        {
            var dir = q.Descending ? "DESC" : "ASC";
            // Both orders walk an index: the sort keys of one field, or the ids of the collection.
            var sql = q.OrderBy is null
                ? $"SELECT id, data, created, updated FROM documents WHERE parent = @p ORDER BY id{Ordinal} {dir} LIMIT @n"
                // The limit applies to the key index alone; only the documents it picks are then read, each by its
                // primary key, a plan that stays right even when the planner's statistics lag behind a burst of writes.
                : "SELECT d.id, d.data, d.created, d.updated FROM " +
                  $"(SELECT sort_key, id FROM document_keys WHERE parent = @p AND field = @f ORDER BY sort_key {dir}, id {dir} LIMIT @n) k " +
                  $"JOIN documents d ON d.path = (@pp || k.id){PathCollation} ORDER BY k.sort_key {dir}, k.id {dir}";
            return await Rows(c, null, sql, r => new RawDocument(r.GetString(0), r.GetString(1), FromTicks(r.GetValue(2)), FromTicks(r.GetValue(3))), ct,
                ("@p", q.Parent), ("@pp", q.Parent + "/"), ("@f", q.OrderBy), ("@n", (long)q.Limit));
        }, ct);

    public async Task MergeDocumentAsync(string path, string parent, string id, IReadOnlyDictionary<string, JsonNode> fields, DateTime nowUtc, CancellationToken ct = default)
    {
        // Most writes create a document (a new result, a new game played): try that in one statement first.
        var data = new JsonObject();
        foreach (var (name, value) in fields) data[name] = value.DeepClone();
        var keys = fields.Select(f => (f.Key, OrderKey.Of(f.Value))).ToList();
        if (await TryCreateAsync(path, parent, id, data.ToJsonString(), keys, Ticks(nowUtc), LockKeyOf(path), ct)) return;
        await WriteAsync(async (c, tx) =>
        {
            await MergeIn(c, tx, path, parent, id, fields, nowUtc, ct);
            return 0;
        }, null, ct);
    }

    /// <summary>Creates the document with its sort keys if no document is at the path; false (and nothing written) otherwise.</summary>
    protected virtual Task<bool> TryCreateAsync(string path, string parent, string id, string json, IReadOnlyList<(string Field, byte[] Key)> keys,
        long nowTicks, long lockKey, CancellationToken ct) => Task.FromResult(false);

    /// <summary>The stored fields of a document, read after taking its writers' lock; null when it does not exist.</summary>
    private async Task<(string Parent, string Id, string Data)?> ReadForWrite(DbConnection c, DbTransaction tx, string path, CancellationToken ct)
    {
        await using var cmd = Cmd(c, tx, LockStatement + "SELECT parent, id, data FROM documents WHERE path = @p", ("@lk", LockKeyOf(path)), ("@p", path));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (LockStatement.Length > 0) await r.NextResultAsync(ct);
        return await r.ReadAsync(ct) ? (r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    /// <summary>Set-with-merge inside a running write transaction: listed fields replace, others stay; their sort keys follow.</summary>
    private async Task MergeIn(DbConnection c, DbTransaction tx, string path, string parent, string id,
        IReadOnlyDictionary<string, JsonNode> fields, DateTime nowUtc, CancellationToken ct)
    {
        var existing = await ReadForWrite(c, tx, path, ct);
        var data = existing is { } e ? JsonNode.Parse(e.Data)!.AsObject() : new JsonObject();
        var changes = new List<(string Field, byte[]? Old, byte[]? New)>(fields.Count);
        foreach (var (name, value) in fields)
        {
            var old = data[name] is { } o ? OrderKey.Of(o) : null;
            var key = OrderKey.Of(value);
            if (old is null || !old.AsSpan().SequenceEqual(key)) changes.Add((name, old, key));
            data[name] = value.DeepClone();
        }
        // The document and its sort keys in one command.
        var sql = new StringBuilder(existing is not null
            ? "UPDATE documents SET data = @d, updated = @u WHERE path = @p;"
            : "INSERT INTO documents (path, parent, id, data, created, updated) VALUES (@p, @kp, @ki, @d, @u, @u);");
        var ps = new List<(string, object?)> { ("@p", path), ("@d", data.ToJsonString()), ("@u", Ticks(nowUtc)) };
        await WriteWithKeysAsync(c, tx, sql, ps, parent, id, changes, ct);
    }

    /// <summary>Runs a document statement (which may use @kp and @ki) and the sort key changes; by default in one command, one round trip.</summary>
    protected virtual async Task WriteWithKeysAsync(DbConnection c, DbTransaction tx, StringBuilder sql, List<(string, object?)> ps,
        string parent, string id, IReadOnlyList<(string Field, byte[]? Old, byte[]? New)> changes, CancellationToken ct)
    {
        KeyChanges(sql, ps, parent, id, changes);
        await Exec(c, tx, sql.ToString(), ct, [.. ps]);
    }

    /// <summary>Appends the removal of old sort keys and the insertion of new ones (parameters @kp and @ki are the parent and id).</summary>
    private static void KeyChanges(StringBuilder sql, List<(string, object?)> ps, string parent, string id,
        IReadOnlyList<(string Field, byte[]? Old, byte[]? New)> changes)
    {
        ps.Add(("@kp", parent));
        ps.Add(("@ki", id));
        var inserts = new List<string>();
        for (var i = 0; i < changes.Count; i++)
        {
            var (field, old, key) = changes[i];
            ps.Add(($"@f{i}", field));
            if (old is not null)
            {
                ps.Add(($"@o{i}", old));
                sql.Append(CultureInfo.InvariantCulture, $"DELETE FROM document_keys WHERE parent = @kp AND field = @f{i} AND sort_key = @o{i} AND id = @ki;");
            }
            if (key is not null)
            {
                ps.Add(($"@n{i}", key));
                inserts.Add($"(@kp, @f{i}, @n{i}, @ki)");
            }
        }
        if (inserts.Count > 0) sql.Append("INSERT INTO document_keys (parent, field, sort_key, id) VALUES ").AppendJoin(", ", inserts);
    }

    private static async Task ApplyKeyChanges(DbConnection c, DbTransaction tx, string parent, string id,
        IReadOnlyList<(string Field, byte[]? Old, byte[]? New)> changes, CancellationToken ct)
    {
        if (changes.Count == 0) return;
        var sql = new StringBuilder();
        var ps = new List<(string, object?)>();
        KeyChanges(sql, ps, parent, id, changes);
        await Exec(c, tx, sql.ToString(), ct, [.. ps]);
    }

    public Task<bool> DeleteDocumentAsync(string path, CancellationToken ct = default) =>
        // Only the document row goes; documents below it live in rows of their own and stay.
        WriteAsync(async (c, tx) =>
        {
            if (await ReadForWrite(c, tx, path, ct) is not { } row) return false;
            await WriteWithKeysAsync(c, tx, new StringBuilder("DELETE FROM documents WHERE path = @p;"), [("@p", path)], row.Parent, row.Id,
                JsonNode.Parse(row.Data)!.AsObject().Select(f => (f.Key, (byte[]?)OrderKey.Of(f.Value!), (byte[]?)null)).ToList(), ct);
            return true;
        }, null, ct);
}
