using Kavel.Backend.Accounts;
using Kavel.Backend.Export;
using Kavel.Backend.Storage;
using Kavel.BackendClient.Export;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kavel.Backend.Api;

/// <summary>A player's own data in one reply, in the export format the game writes to files.</summary>
internal static class ExportEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/export", async (HttpContext ctx, AuthService auth, IBackendStore store, TimeProvider clock) =>
        {
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            return await Reply(ctx, store, caller.Uid, clock);
        });

        // The same under the player's uid; another player's uid is refused like their documents are.
        app.MapGet("/v1/users/{uid}/export", async (string uid, HttpContext ctx, AuthService auth, IBackendStore store, TimeProvider clock) =>
        {
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            if (!string.Equals(uid, caller.Uid, StringComparison.Ordinal)) throw Errors.PermissionDenied();
            return await Reply(ctx, store, caller.Uid, clock);
        });
    }

    private static async Task<IResult> Reply(HttpContext ctx, IBackendStore store, string uid, TimeProvider clock)
    {
        var x = await UserExport.BuildAsync(store, uid, clock.GetUtcNow().UtcDateTime, ctx.RequestAborted);
        ctx.Response.Headers.CacheControl = "no-store";
        return Results.Text(ExportFormat.ToJson(x).ToJsonString(), "application/json; charset=utf-8");
    }
}
