using System.Globalization;
using System.Text.Json.Nodes;
using Kavel.Backend.Accounts;
using Kavel.Backend.Documents;
using Kavel.Backend.Hosting;
using Kavel.Backend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kavel.Backend.Api;

internal static class DocumentEndpoints
{
    private const string Prefix = "/v1/documents/";

    // A user owns "usuarios"/its uid and everything below it.
    public static bool Owns(string uid, DocPath p) => p.Segments.Length >= 2 && p.Segments[0] == "usuarios" && p.Segments[1] == uid;

    // Readable by every signed-in user, written only by the averages functions.
    public static bool IsShared(DocPath p) => p.Segments[0] is "medias" or "comparaciones";

    private static DocPath PathOf(HttpContext ctx)
    {
        var raw = ctx.Request.Path.Value ?? "";
        return DocPath.Parse(raw.Length > Prefix.Length ? raw[Prefix.Length..] : "");
    }

    private static JsonObject Render(StoredDocument d) => new()
    {
        ["path"] = d.Path,
        ["id"] = d.Id,
        ["fields"] = d.Fields.DeepClone(),
        ["createTime"] = TypedValues.FormatTimestamp(d.CreatedUtc),
        ["updateTime"] = TypedValues.FormatTimestamp(d.UpdatedUtc),
    };

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Prefix + "{**path}", async (HttpContext ctx, AuthService auth, IBackendStore store, BackendOptions options) =>
        {
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            var path = PathOf(ctx);
            if (!Owns(caller.Uid, path) && !IsShared(path)) throw Errors.PermissionDenied();
            if (path.IsDocument)
            {
                var doc = await store.GetDocumentAsync(path.Full, ctx.RequestAborted) ?? throw Errors.NotFound();
                return Results.Json(Render(doc));
            }
            var docs = Query(await store.ListCollectionAsync(path.Full, ctx.RequestAborted), ctx.Request.Query, options.MaxQueryResults);
            return Results.Json(new JsonObject { ["documents"] = new JsonArray(docs.Select(d => (JsonNode)Render(d)).ToArray()) });
        });

        app.MapMethods(Prefix + "{**path}", ["PATCH"], async (HttpContext ctx, AuthService auth, IBackendStore store, TimeProvider clock) =>
        {
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            var path = PathOf(ctx);
            if (!Owns(caller.Uid, path)) throw Errors.PermissionDenied();
            if (!path.IsDocument) throw Errors.BadPath("a document path has an even number of segments");
            var body = await Http.ReadObjectAsync(ctx.Request);
            if (!body.TryGetProperty("fields", out var f)) throw Errors.BadDocument("\"fields\" is missing");
            var fields = TypedValues.ParseFields(f);
            await store.MergeDocumentAsync(path.Full, path.Parent, path.Id, fields, clock.GetUtcNow().UtcDateTime, ctx.RequestAborted);
            return Results.Json(new { path = path.Full });
        });

        app.MapDelete(Prefix + "{**path}", async (HttpContext ctx, AuthService auth, IBackendStore store) =>
        {
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            var path = PathOf(ctx);
            if (!Owns(caller.Uid, path)) throw Errors.PermissionDenied();
            if (!path.IsDocument) throw Errors.BadPath("a document path has an even number of segments");
            await store.DeleteDocumentAsync(path.Full, ctx.RequestAborted);
            return Results.NoContent();
        });
    }

    /// <summary>Ordered by a field (documents without it are left out), then by id; optional limit.</summary>
    public static IReadOnlyList<StoredDocument> Query(IReadOnlyList<StoredDocument> all, IQueryCollection q, int maxResults)
    {
        var orderBy = q["orderBy"].ToString();
        var direction = q["direction"].ToString();
        var limitText = q["limit"].ToString();
        var descending = direction switch
        {
            "" or "asc" => false,
            "desc" => true,
            _ => throw Errors.BadRequest("\"direction\" is asc or desc."),
        };
        var limit = maxResults;
        if (limitText.Length > 0)
        {
            if (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > maxResults)
                throw Errors.BadRequest($"\"limit\" runs from 1 to {maxResults}.");
        }
        IEnumerable<StoredDocument> docs = all.OrderBy(d => d.Id, StringComparer.Ordinal);
        if (orderBy.Length > 0)
        {
            TypedValues.CheckName(orderBy);
            var withField = all.Where(d => d.Fields[orderBy] is not null).ToList();
            withField.Sort((a, b) =>
            {
                var c = TypedValues.Compare(a.Fields[orderBy]!, b.Fields[orderBy]!);
                if (descending) c = -c;
                return c != 0 ? c : string.CompareOrdinal(a.Id, b.Id);
            });
            docs = withField;
        }
        else if (descending)
        {
            docs = docs.Reverse();
        }
        return docs.Take(limit).ToList();
    }
}
