using System.Data.Common;
using System.Text.Json.Nodes;

namespace Kavel.Backend.Storage;

public abstract partial class SqlStore
{
    private static StoredDocument ReadDoc(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), JsonNode.Parse(r.GetString(2))!.AsObject(), FromTicks(r.GetValue(3)), FromTicks(r.GetValue(4)));

    public Task<StoredDocument?> GetDocumentAsync(string path, CancellationToken ct = default) =>
        ReadAsync(async c => (await Rows(c, null, "SELECT path, id, data, created, updated FROM documents WHERE path = @p", ReadDoc, ct, ("@p", path))).FirstOrDefault(), ct);

    public Task<IReadOnlyList<StoredDocument>> ListCollectionAsync(string parent, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<StoredDocument>>(async c =>
            await Rows(c, null, "SELECT path, id, data, created, updated FROM documents WHERE parent = @p ORDER BY id", ReadDoc, ct, ("@p", parent)), ct);

    public Task MergeDocumentAsync(string path, string parent, string id, IReadOnlyDictionary<string, JsonNode> fields, DateTime nowUtc, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await MergeIn(c, tx, path, parent, id, fields, nowUtc, ct);
            return 0;
        }, LockKeyOf(path), ct);

    /// <summary>Set-with-merge inside a running write transaction: listed fields replace, others stay.</summary>
    protected static async Task MergeIn(DbConnection c, DbTransaction tx, string path, string parent, string id,
        IReadOnlyDictionary<string, JsonNode> fields, DateTime nowUtc, CancellationToken ct)
    {
        var existing = await Scalar(c, tx, "SELECT data FROM documents WHERE path = @p", ct, ("@p", path));
        var data = existing is string s ? JsonNode.Parse(s)!.AsObject() : new JsonObject();
        foreach (var (name, value) in fields) data[name] = value.DeepClone();
        var json = data.ToJsonString();
        if (existing is string)
            await Exec(c, tx, "UPDATE documents SET data = @d, updated = @u WHERE path = @p", ct, ("@d", json), ("@u", Ticks(nowUtc)), ("@p", path));
        else
            await Exec(c, tx, "INSERT INTO documents (path, parent, id, data, created, updated) VALUES (@p, @parent, @id, @d, @u, @u)", ct,
                ("@p", path), ("@parent", parent), ("@id", id), ("@d", json), ("@u", Ticks(nowUtc)));
    }

    public Task<bool> DeleteDocumentAsync(string path, CancellationToken ct = default) =>
        // Only the document row goes; documents below it live in rows of their own and stay.
        WriteAsync(async (c, tx) => await Exec(c, tx, "DELETE FROM documents WHERE path = @p", ct, ("@p", path)) > 0, LockKeyOf(path), ct);

    public Task EnsureDocumentsAsync(IReadOnlyList<(string Path, string Parent, string Id, Dictionary<string, JsonNode> Fields)> docs, DateTime nowUtc, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            foreach (var d in docs)
                if (await Scalar(c, tx, "SELECT 1 FROM documents WHERE path = @p", ct, ("@p", d.Path)) is null)
                    await MergeIn(c, tx, d.Path, d.Parent, d.Id, d.Fields, nowUtc, ct);
            return 0;
        }, AveragesLock, ct);
}
