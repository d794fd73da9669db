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
                : "SELECT d.id, d.data, d.created, d.updated FROM document_keys k JOIN documents d ON d.parent = k.parent AND d.id = k.id " +
                  $"WHERE k.parent = @p AND k.field = @f ORDER BY k.sort_key {dir}, k.id {dir} LIMIT @n";
            return await Rows(c, null, sql, r => new RawDocument(r.GetString(0), r.GetString(1), FromTicks(r.GetValue(2)), FromTicks(r.GetValue(3))), ct,
                ("@p", q.Parent), ("@f", q.OrderBy), ("@n", (long)q.Limit));
        }, ct);

    public Task MergeDocumentAsync(string path, string parent, string id, IReadOnlyDictionary<string, JsonNode> fields, DateTime nowUtc, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await MergeIn(c, tx, path, parent, id, fields, nowUtc, ct);
            return 0;
        }, LockKeyOf(path), ct);

    /// <summary>Set-with-merge inside a running write transaction: listed fields replace, others stay; their sort keys follow.</summary>
    private async Task MergeIn(DbConnection c, DbTransaction tx, string path, string parent, string id,
        IReadOnlyDictionary<string, JsonNode> fields, DateTime nowUtc, CancellationToken ct)
    {
        var existing = await Scalar(c, tx, "SELECT data FROM documents WHERE path = @p", ct, ("@p", path));
        var data = existing is string s ? JsonNode.Parse(s)!.AsObject() : new JsonObject();
        var changes = new List<(string Field, byte[]? Old, byte[]? New)>(fields.Count);
        foreach (var (name, value) in fields)
        {
            var old = data[name] is { } o ? OrderKey.Of(o) : null;
            var key = OrderKey.Of(value);
            if (old is null || !old.AsSpan().SequenceEqual(key)) changes.Add((name, old, key));
            data[name] = value.DeepClone();
        }
        var json = data.ToJsonString();
        if (existing is string)
            await Exec(c, tx, "UPDATE documents SET data = @d, updated = @u WHERE path = @p", ct, ("@d", json), ("@u", Ticks(nowUtc)), ("@p", path));
        else
            await Exec(c, tx, "INSERT INTO documents (path, parent, id, data, created, updated) VALUES (@p, @parent, @id, @d, @u, @u)", ct,
                ("@p", path), ("@parent", parent), ("@id", id), ("@d", json), ("@u", Ticks(nowUtc)));
        await ApplyKeyChanges(c, tx, parent, id, changes, ct);
    }

    /// <summary>Removes the old sort keys and inserts the new ones, in one command.</summary>
    private static async Task ApplyKeyChanges(DbConnection c, DbTransaction tx, string parent, string id,
        IReadOnlyList<(string Field, byte[]? Old, byte[]? New)> changes, CancellationToken ct)
    {
        if (changes.Count == 0) return;
        var sql = new StringBuilder();
        var ps = new List<(string, object?)> { ("@kp", parent), ("@ki", id) };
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
        await Exec(c, tx, sql.ToString(), ct, [.. ps]);
    }

    public Task<bool> DeleteDocumentAsync(string path, CancellationToken ct = default) =>
        // Only the document row goes; documents below it live in rows of their own and stay.
        WriteAsync(async (c, tx) =>
        {
            var row = (await Rows(c, tx, "SELECT parent, id, data FROM documents WHERE path = @p",
                r => (Parent: r.GetString(0), Id: r.GetString(1), Data: r.GetString(2)), ct, ("@p", path))).FirstOrDefault();
            if (row.Data is null) return false;
            await Exec(c, tx, "DELETE FROM documents WHERE path = @p", ct, ("@p", path));
            var changes = JsonNode.Parse(row.Data)!.AsObject().Select(f => (f.Key, (byte[]?)OrderKey.Of(f.Value!), (byte[]?)null)).ToList();
            await ApplyKeyChanges(c, tx, row.Parent, row.Id, changes, ct);
            return true;
        }, LockKeyOf(path), ct);
}
