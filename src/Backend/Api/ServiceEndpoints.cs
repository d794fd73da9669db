/*
 * Registers the routes for the averages functions, analytics events, remote configuration, the
 * storage health probe and the operator's event counts. Map runs once per route builder; the
 * handlers receive their services by injection and pass the work to AveragesService or
 * IBackendStore. Bad input is reported by throwing, and Http.Middleware turns that into the reply.
 * FromDay and RemoteConfig hold the parts that need no request.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Kavel.Backend.Accounts;
using Kavel.Backend.Functions;
using Kavel.Backend.Hosting;
using Kavel.Backend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kavel.Backend.Api;

/// <summary>The averages functions, analytics, remote configuration, health and the operator's counts.</summary>
internal static partial class ServiceEndpoints
{
    public const int MaxEventParameters = 5;
    public const int MaxParameterValueLength = 100;

    /// <summary>
    /// One letter and then up to 39 letters, digits or underscores, 40 in all: level_up passes, 1up
    /// does not. Parameter names are held to the same pattern.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex EventName();

    /// <summary>
    /// Fallback for keys the options leave out. RemoteConfig copies it before applying overrides,
    /// so this shared instance is not changed.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> RemoteConfigDefaults = new Dictionary<string, string>
    {
        ["cross_promo_img_android"] = "DEFAULT",
        ["cross_promo_url_android"] = "DEFAULT",
        ["cross_promo_img_ios"] = "DEFAULT",
        ["cross_promo_url_ios"] = "DEFAULT",
    };

    public static void Map(IEndpointRouteBuilder app)
    {
        var f = app.MapGroup("/functions");
        f.MapGet("/addMediasOnBoarding", async (HttpContext ctx, AveragesService averages) =>
        {
            await averages.AddOnboardingAsync(ctx.Request.Query["medias"], ctx.RequestAborted);
            return Results.Json(new { ok = true });
        }).RequireRateLimiting(RateLimits.Anonymous);
        f.MapGet("/obtMediasOnBoarding", async (HttpContext ctx, AveragesService averages) =>
        {
            var (count, list) = await averages.GetOnboardingAsync(ctx.RequestAborted);
            return Results.Json(new JsonObject { ["num_resultados"] = count, ["lista_media_puntos"] = new JsonArray(list.Select(x => (JsonNode)x).ToArray()) });
        });
        // Authenticates first, unlike the two routes above, because the averages call needs the
        // caller's Uid.
        f.MapGet("/addMediasDaily", async (HttpContext ctx, AveragesService averages, AuthService auth) =>
        {
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            var q = ctx.Request.Query;
            await averages.AddDailyAsync(caller.Uid, q["medias"], q["genero"], q["ano"], q["idsjuegos"], ctx.RequestAborted);
            return Results.Json(new { ok = true });
        });

        app.MapPost("/v1/analytics/events", async (HttpContext ctx, AuthService auth, IBackendStore store, TimeProvider clock) =>
        {
            var b = await Http.ReadObjectAsync(ctx.Request);
            var name = Http.Text(b, "name");
            if (name is null || !EventName().IsMatch(name)) throw Errors.BadRequest("Event names are 1 to 40 letters, digits or '_', starting with a letter.");
            var pairs = new JsonArray();
            // A missing or null "params" is accepted and the event is stored with an empty list,
            // [].
            if (b.TryGetProperty("params", out var ps) && ps.ValueKind != JsonValueKind.Null)
            {
                if (ps.ValueKind != JsonValueKind.Array) throw Errors.BadRequest("\"params\" must be a list of name and value pairs.");
                // Checked before the loop, so an oversized list is refused without looking at its
                // items.
                if (ps.GetArrayLength() > MaxEventParameters) throw Errors.BadRequest("An event has at most five parameters.");
                foreach (var p in ps.EnumerateArray())
                {
                    if (p.ValueKind != JsonValueKind.Object) throw Errors.BadRequest("Each parameter is an object with a name and a value.");
                    var pn = Http.Text(p, "name");
                    var pv = Http.Text(p, "value");
                    if (pn is null || !EventName().IsMatch(pn)) throw Errors.BadRequest("Bad parameter name.");
                    // An empty value is accepted, but a missing or null one is not, as Http.Text
                    // returns null for both. Length counts UTF-16 units: 100 passes, 101 does not.
                    if (pv is null || pv.Length > MaxParameterValueLength) throw Errors.BadRequest("Parameter values are text of at most 100 characters.");
                    // Rebuilt from the two checked texts, so other members the client put in the
                    // pair are not stored.
                    pairs.Add(new JsonObject { ["name"] = pn, ["value"] = pv });
                }
            }
            // Events are also sent before sign-in; a session, when there is one, only labels them.
            var caller = await auth.TryAuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            // The Uid is null when there is no session. The time comes from the server's clock,
            // not from the body.
            await store.AddEventAsync(name, caller?.Uid, pairs.ToJsonString(), clock.GetUtcNow().UtcDateTime, ctx.RequestAborted);
            return Results.NoContent();
        }).RequireRateLimiting(RateLimits.Anonymous);

        app.MapGet("/v1/config", (BackendOptions options) => Results.Json(new { values = RemoteConfig(options) }));

        // Both outcomes have the same shape and name the storage kind; the 503 lets a probe judge
        // by status alone.
        app.MapGet("/health", async (HttpContext ctx, IBackendStore store) =>
            await store.PingAsync(ctx.RequestAborted)
                ? Results.Json(new { status = "ok", storage = store.Kind })
                : Results.Json(new { status = "unavailable", storage = store.Kind }, statusCode: 503));

        app.MapGet("/v1/admin/stats", async (HttpContext ctx, BackendOptions options, IBackendStore store, TimeProvider clock) =>
        {
            var key = ctx.Request.Headers["X-Operator-Key"].ToString();
            // With no operator key configured the route answers 404 whatever header was sent, as
            // if it did not exist.
            if (string.IsNullOrEmpty(options.OperatorKey)) return Results.NotFound();
            if (key.Length == 0 || !Secrets.FixedTimeEquals(key, options.OperatorKey)) throw Errors.PermissionDenied();
            // A missing, non-numeric or out-of-range value falls back to 30 instead of failing: 7
            // stays 7, while 0, -5 and 3661 become 30.
            var days = int.TryParse(ctx.Request.Query["days"], out var d) && d is > 0 and <= 3660 ? d : 30;
            var counts = await store.EventCountsAsync(FromDay(clock, days), ctx.RequestAborted);
            return Results.Json(new { counts = counts.Select(c => new { day = c.Day, @event = c.Name, count = c.Count }) });
        });
    }

    /// <summary>
    /// First day of a window that includes today, counted in UTC: 1 gives today and 30 gives the
    /// day 29 days back. The invariant culture keeps the text the same whatever the server's
    /// locale.
    /// </summary>
    public static string FromDay(TimeProvider clock, int days) =>
        clock.GetUtcNow().UtcDateTime.Date.AddDays(1 - days).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Configured values win over the defaults and may add keys the defaults lack. Keys compare by
    /// exact case, so one that differs only in case becomes a separate entry.
    /// </summary>
    public static Dictionary<string, string> RemoteConfig(BackendOptions options)
    {
        var values = new Dictionary<string, string>(RemoteConfigDefaults, StringComparer.Ordinal);
        foreach (var (k, v) in options.RemoteConfig) values[k] = v;
        return values;
    }
}
