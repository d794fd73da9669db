using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Kavel.Backend.Api;

internal static class Http
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static async Task<JsonElement> ReadObjectAsync(HttpRequest request)
    {
        try
        {
            using var doc = await JsonDocument.ParseAsync(request.Body, new JsonDocumentOptions { MaxDepth = 64 }, request.HttpContext.RequestAborted);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Errors.BadRequest("The body must be a JSON object.");
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw Errors.BadRequest("The body is not valid JSON.");
        }
    }

    public static string? Text(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Errors.BadRequest($"\"{name}\" must be text.");
        return v.GetString();
    }

    public static string? Bearer(HttpRequest request)
    {
        var h = request.Headers.Authorization.ToString();
        return h.StartsWith("Bearer ", StringComparison.Ordinal) ? h["Bearer ".Length..].Trim() : null;
    }

    public static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    public static IResult Error(ApiException e) =>
        Results.Json(new { error = new { type = e.Type, code = e.Code, message = e.Message } }, Json, statusCode: e.Status);

    /// <summary>Turns every failure into the JSON error shape, and logs each request without its query or body.</summary>
    public static RequestDelegate Middleware(RequestDelegate next, ILogger log) => async ctx =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
        }
        catch (Exception e) when (!ctx.Response.HasStarted && e is ApiException or BadHttpRequestException)
        {
            var api = e as ApiException ?? (((BadHttpRequestException)e).StatusCode == StatusCodes.Status413PayloadTooLarge
                ? Errors.TooLarge()
                : Errors.BadRequest("Malformed request."));
            ctx.Response.Clear();
            await Error(api).ExecuteAsync(ctx);
        }
        catch (Exception e) when (!ctx.Response.HasStarted && e is not OperationCanceledException)
        {
            log.LogError(e, "Request failed: {Method} {Path}", ctx.Request.Method, ctx.Request.Path.Value);
            ctx.Response.Clear();
            await Error(new ApiException(500, Errors.RequestType, "internal", "An internal error occurred.")).ExecuteAsync(ctx);
        }
        finally
        {
            // Paths carry no secrets (tokens travel in headers, bodies and query strings, none of which is logged).
            log.LogInformation("{Method} {Path} {Status} {ElapsedMs:0.0}ms", ctx.Request.Method, ctx.Request.Path.Value,
                ctx.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    };
}
