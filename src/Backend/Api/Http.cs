/*
 * Shared plumbing for the HTTP handlers: it reads JSON bodies, picks text members out of them,
 * takes the bearer token and address from a request, and turns exceptions into JSON error replies.
 * A handler calls ReadObjectAsync first and then Text on the element it returns. Whatever is
 * thrown on the way travels up to Middleware, which has Failures.Classify sort it and writes the
 * reply through Error. Middleware must therefore wrap the handlers, since the reading helpers
 * report bad input only by throwing.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Kavel.Backend.Hosting;
using Microsoft.Extensions.Logging;

namespace Kavel.Backend.Api;

internal static class Http
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// The parsed document is disposed on return, so the result is a clone that stays valid
    /// afterwards. CheckText runs first, so handlers do not meet undecodable names or strings in it
    /// later.
    /// </summary>
    public static async Task<JsonElement> ReadObjectAsync(HttpRequest request)
    {
        try
        {
            // Nesting deeper than 64 levels fails as a JsonException and so gets the same reply as
            // broken syntax.
            using var doc = await JsonDocument.ParseAsync(request.Body, new JsonDocumentOptions { MaxDepth = 64 }, request.HttpContext.RequestAborted);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Errors.BadRequest("The body must be a JSON object.");
            CheckText(doc.RootElement, 0);
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw Errors.BadRequest("The body is not valid JSON.");
        }
    }

    /// <summary>
    /// Refuses a body whose names or texts are not well-formed Unicode (a lone surrogate escape, raw bytes
    /// that are not UTF-8): such text cannot be stored, compared or sent back faithfully.
    /// </summary>
    private static void CheckText(JsonElement e, int depth)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    WellFormed(() => p.Name);
                    CheckText(p.Value, depth + 1);
                }
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) CheckText(x, depth + 1);
                break;
            case JsonValueKind.String:
                WellFormed(() => e.GetString()!);
                break;
        }
    }

    /// <summary>
    /// Takes a delegate because decoding happens in the read itself: JsonElement throws
    /// InvalidOperationException for text it cannot decode, and that has to occur inside the try.
    /// </summary>
    private static void WellFormed(Func<string> read)
    {
        string s;
        try
        {
            s = read();
        }
        catch (InvalidOperationException)
        {
            throw Errors.BadRequest("The body holds text that is not valid UTF-8.");
        }
        if (!IsWellFormed(s)) throw Errors.BadRequest("The body holds text with a lone surrogate.");
    }

    public static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            // A valid pair takes two chars, so the index skips its second half: D83D DE00 passes,
            // while DE00 alone or D83D at the end of the string returns false.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else return false;
        }
        return true;
    }

    /// <summary>
    /// A missing member and an explicit null both give null, so the caller decides whether the text
    /// is required. A number or other kind is refused, not converted. The element must be an
    /// object, or TryGetProperty throws.
    /// </summary>
    public static string? Text(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Errors.BadRequest($"\"{name}\" must be text.");
        return v.GetString();
    }

    /// <summary>
    /// The scheme is matched with exact case and a following space: "Bearer abc" gives abc, "bearer
    /// abc" and a missing header give null.
    /// </summary>
    public static string? Bearer(HttpRequest request)
    {
        var h = request.Headers.Authorization.ToString();
        return h.StartsWith("Bearer ", StringComparison.Ordinal) ? h["Bearer ".Length..].Trim() : null;
    }

    public static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    public static IResult Error(ApiException e) =>
        Results.Json(new { error = new { type = e.Type, code = e.Code, message = e.Message } }, Json, statusCode: e.Status);

    /// <summary>Turns every failure into the JSON error shape, and logs requests (without query or body) as the settings say.</summary>
    public static RequestDelegate Middleware(RequestDelegate next, ILogger log, RequestLogging logging, BackendMetrics metrics) => async ctx =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
        }
        catch (Exception e) when (!ctx.Response.HasStarted && e is not OperationCanceledException || e is OperationCanceledException && !ctx.RequestAborted.IsCancellationRequested && !ctx.Response.HasStarted)
        {
            // A cancellation gets here only while the client is still connected, so it was not
            // caused by the caller going away; it is answered as unavailable storage.
            var (kind, error) = e is OperationCanceledException ? (Failures.Kind.Unavailable, Errors.Unavailable()) : Failures.Classify(e);
            switch (kind)
            {
                case Failures.Kind.Unavailable:
                    metrics.DatabaseError("unavailable");
                    log.LogWarning("Storage unavailable: {Method} {Path}: {Reason}", ctx.Request.Method, ctx.Request.Path.Value, e.Message);
                    ctx.Response.Clear();
                    // Set after Clear, which would otherwise drop the header again.
                    ctx.Response.Headers.RetryAfter = "5";
                    break;
                case Failures.Kind.Internal:
                    if (e is System.Data.Common.DbException) metrics.DatabaseError("other");
                    log.LogError(e, "Request failed: {Method} {Path}", ctx.Request.Method, ctx.Request.Path.Value);
                    ctx.Response.Clear();
                    break;
                default:
                    if (e is System.Data.Common.DbException) metrics.DatabaseError("refused");
                    ctx.Response.Clear();
                    break;
            }
            await Error(error).ExecuteAsync(ctx);
        }
        finally
        {
            // By now an error reply has been written, so this is the status it was given. An
            // exception the filter let through is still logged, with the status the response held
            // at that moment.
            var status = ctx.Response.StatusCode;
            if (logging == RequestLogging.All || logging == RequestLogging.Failures && status >= 400)
                // Paths carry no secrets (tokens travel in headers, bodies and query strings, none of which is logged).
                log.Log(status >= 500 ? LogLevel.Warning : LogLevel.Information, "{Method} {Path} {Status} {ElapsedMs:0.0}ms",
                    ctx.Request.Method, ctx.Request.Path.Value, status, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    };
}
