/*
 * Serves documents under /v1/documents/: GET reads one document or lists a collection, PATCH
 * merges fields and DELETE removes a document. Each handler authenticates, parses the path and
 * checks it against the caller's uid before it touches any data. Shared paths are read-only here
 * and come from AveragesService, so their lists are ordered and cut by Sort, while the store does
 * that for a user's own collections.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kavel.Backend.Accounts;
using Kavel.Backend.Documents;
using Kavel.Backend.Functions;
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

    // Readable by every signed-in user, computed by the averages functions.
    public static bool IsShared(DocPath p) => p.Segments[0] is "medias" or "comparaciones";

    /// <summary>
    /// Cuts the prefix off the request path: "/v1/documents/usuarios/u1" gives "usuarios/u1", and a
    /// path no longer than the prefix gives an empty string to Parse.
    /// </summary>
    private static DocPath PathOf(HttpContext ctx)
    {
        var raw = ctx.Request.Path.Value ?? "";
        return DocPath.Parse(raw.Length > Prefix.Length ? raw[Prefix.Length..] : "");
    }

    /// <summary>
    /// A JsonNode can have only one parent, so the fields are cloned; attaching a node that already
    /// has a parent would throw.
    /// </summary>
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
        app.MapGet(Prefix + "{**path}", async (HttpContext ctx, AuthService auth, IBackendStore store, AveragesService averages, BackendOptions options) =>
        {
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            var path = PathOf(ctx);
            var shared = IsShared(path);
            if (!Owns(caller.Uid, path) && !shared) throw Errors.PermissionDenied();
            if (path.IsDocument)
            {
                // Either source may return null, which becomes a 404.
                var doc = (shared
                    ? await averages.ReadSharedAsync(path.Full, ctx.RequestAborted)
                    : await store.GetDocumentAsync(path.Full, ctx.RequestAborted)) ?? throw Errors.NotFound();
                return Results.Json(Render(doc));
            }
            // Parsed before the branch, so shared lists accept and refuse the same parameters as
            // stored ones.
            var (query, compact) = ParseQuery(path.Full, ctx.Request.Query, options.MaxQueryResults);
            if (shared)
            {
                var docs = Sort(await averages.ListSharedAsync(path.Full, ctx.RequestAborted), query);
                // The computed documents are turned into the raw form, with fields as JSON text,
                // so QueryReply handles both sources alike.
                return new QueryReply(path.Full, docs.Select(d => new RawDocument(d.Id, d.Fields.ToJsonString(), d.CreatedUtc, d.UpdatedUtc)).ToList(), compact);
            }
            return new QueryReply(path.Full, await store.QueryAsync(query, ctx.RequestAborted), compact);
        });

        app.MapMethods(Prefix + "{**path}", ["PATCH"], async (HttpContext ctx, AuthService auth, IBackendStore store, TimeProvider clock) =>
        {
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            var path = PathOf(ctx);
            if (!Owns(caller.Uid, path)) throw Errors.PermissionDenied();
            // "usuarios/u1" has two segments and is a document; "usuarios/u1/x" is owned too but
            // names a collection, so it can't be written.
            if (!path.IsDocument) throw Errors.BadPath("a document path has an even number of segments");
            var body = await Http.ReadObjectAsync(ctx.Request);
            if (!body.TryGetProperty("fields", out var f)) throw Errors.BadDocument("\"fields\" is missing");
            // The fields are parsed in full before the store is called, so invalid data changes
            // nothing.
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

    /// <summary>orderBy (a top-level field), direction (asc or desc), limit (1 to the maximum), format (compact or the full typed form).</summary>
    public static (CollectionQuery Query, bool Compact) ParseQuery(string parent, IQueryCollection q, int maxResults)
    {
        // Missing parameters become empty strings, which select the defaults below. A repeated one
        // is joined with a comma, so "asc,desc" is refused.
        var orderBy = q["orderBy"].ToString();
        var limitText = q["limit"].ToString();
        var descending = q["direction"].ToString() switch
        {
            "" or "asc" => false,
            "desc" => true,
            _ => throw Errors.BadRequest("\"direction\" is asc or desc."),
        };
        var compact = q["format"].ToString() switch
        {
            "" or "typed" => false,
            "compact" => true,
            _ => throw Errors.BadRequest("\"format\" is typed or compact."),
        };
        // Without a limit the maximum applies. With a maximum of 100, "5" gives 5, while "0",
        // "101" and "+5" are refused.
        var limit = maxResults;
        if (limitText.Length > 0 &&
            (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > maxResults))
            throw Errors.BadRequest($"\"limit\" runs from 1 to {maxResults}.");
        // The result is not used, so CheckName can refuse a name only by throwing.
        if (orderBy.Length > 0) TypedValues.CheckName(orderBy);
        return (new CollectionQuery(parent, orderBy.Length > 0 ? orderBy : null, descending, limit), compact);
    }

    /// <summary>The same order as the stores give, for the few computed documents: by sort key then id, both reversed when descending.</summary>
    public static IReadOnlyList<StoredDocument> Sort(IReadOnlyList<StoredDocument> all, CollectionQuery q)
    {
        // Documents without the sort field drop out. With no sort field the keys are all empty, so
        // the id alone decides.
        var keyed = all
            .Where(d => q.OrderBy is null || d.Fields[q.OrderBy] is not null)
            .Select(d => (Doc: d, Key: q.OrderBy is null ? [] : OrderKey.Of(d.Fields[q.OrderBy]!)))
            .ToList();
        keyed.Sort((a, b) =>
        {
            // Keys compare element by element, and a key that is the start of a longer one comes
            // first. List.Sort is not stable, so the ordinal id comparison is what gives equal
            // keys a fixed order.
            var c = a.Key.AsSpan().SequenceCompareTo(b.Key);
            if (c == 0) c = string.CompareOrdinal(a.Doc.Id, b.Doc.Id);
            return q.Descending ? -c : c;
        });
        // The limit is applied after sorting, so it keeps the first documents in the requested
        // order.
        return keyed.Take(q.Limit).Select(k => k.Doc).ToList();
    }
}
