/*
 * Maps the JSON account routes under /v1/auth and the HTML pages that e-mailed links open.
 * Handlers read the request, authenticate the bearer token where a session is needed, and leave
 * the account work to AuthService. JSON routes answer with a rendered grant, the account's data or
 * an empty 204, and let an ApiException pass on. The pages that complete a reset or a verification
 * catch it and show HTML instead.
 */
using System.Net;
using Kavel.Backend.Accounts;
using Kavel.Backend.Documents;
using Kavel.Backend.Hosting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kavel.Backend.Api;

internal static class AuthEndpoints
{
    /// <summary>
    /// The property names are the JSON keys clients read, so renaming one changes the wire format.
    /// An account without a provider is reported as "password"; the /me route applies the same
    /// rule.
    /// </summary>
    private static object Render(SessionGrant g) => new
    {
        uid = g.Account.Uid,
        token = g.Token,
        expiresAt = TypedValues.FormatTimestamp(g.ExpiresUtc),
        email = g.Account.Email,
        emailVerified = g.Account.EmailVerified,
        displayName = g.Account.DisplayName,
        provider = g.Account.Provider ?? "password",
        isNewUser = g.IsNewUser,
    };

    /// <summary>
    /// publicBase is called on each request that sends mail, not once while mapping, so links use
    /// the address it gives at that moment.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app, Func<string> publicBase)
    {
        var v1 = app.MapGroup("/v1/auth");

        v1.MapPost("/signup", async (HttpContext ctx, AuthService auth) =>
        {
            var b = await Http.ReadObjectAsync(ctx.Request);
            return Results.Json(Render(await auth.SignUpAsync(Http.Text(b, "email"), Http.Text(b, "password"), ctx.RequestAborted)));
        }).RequireRateLimiting(RateLimits.SignUp);

        v1.MapPost("/signin", async (HttpContext ctx, AuthService auth) =>
        {
            var b = await Http.ReadObjectAsync(ctx.Request);
            return Results.Json(Render(await auth.SignInAsync(Http.Text(b, "email"), Http.Text(b, "password"), Http.Address(ctx), ctx.RequestAborted)));
        }).RequireRateLimiting(RateLimits.SignIn);

        v1.MapPost("/social", async (HttpContext ctx, AuthService auth, SocialVerifier social) =>
        {
            var b = await Http.ReadObjectAsync(ctx.Request);
            // The provider's token is checked first, so SignInSocialAsync only gets an identity
            // that passed; a refusal throws before the account service is called.
            var id = await social.VerifyAsync(Http.Text(b, "provider"), Http.Text(b, "idToken"), Http.Text(b, "accessToken"), ctx.RequestAborted);
            return Results.Json(Render(await auth.SignInSocialAsync(id, ctx.RequestAborted)));
        }).RequireRateLimiting(RateLimits.SignIn);

        v1.MapPost("/signout", async (HttpContext ctx, AuthService auth) =>
        {
            // Authentication is the argument, so it finishes before the sign-out starts, and
            // nothing is signed out if it throws. The other nested calls below rely on the same
            // order.
            await auth.SignOutAsync(await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted), ctx.RequestAborted);
            return Results.NoContent();
        });

        // Replies in the same shape as a sign-in, so a client can take over token and expiry with
        // the same code.
        v1.MapPost("/refresh", async (HttpContext ctx, AuthService auth) =>
            Results.Json(Render(await auth.RefreshAsync(await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted), ctx.RequestAborted))));

        v1.MapGet("/me", async (HttpContext ctx, AuthService auth) =>
        {
            // Describes the account only: unlike a grant, the reply has no token, expiry or
            // isNewUser.
            var a = await auth.CurrentAccountAsync(await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted), ctx.RequestAborted);
            return Results.Json(new { uid = a.Uid, email = a.Email, emailVerified = a.EmailVerified, displayName = a.DisplayName, provider = a.Provider ?? "password" });
        });

        v1.MapPost("/reauth", async (HttpContext ctx, AuthService auth) =>
        {
            // Authenticating before reading the body means a caller whose session is refused never
            // gets the body parsed.
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            var b = await Http.ReadObjectAsync(ctx.Request);
            await auth.ReauthenticateAsync(caller, Http.Text(b, "email"), Http.Text(b, "password"), ctx.RequestAborted);
            return Results.NoContent();
        }).RequireRateLimiting(RateLimits.SignIn);

        v1.MapPost("/password", async (HttpContext ctx, AuthService auth) =>
        {
            var caller = await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted);
            var b = await Http.ReadObjectAsync(ctx.Request);
            await auth.ChangePasswordAsync(caller, Http.Text(b, "newPassword"), ctx.RequestAborted);
            return Results.NoContent();
        });

        v1.MapPost("/password-reset", async (HttpContext ctx, AuthService auth) =>
        {
            var b = await Http.ReadObjectAsync(ctx.Request);
            // Needs no session, since whoever asks can't sign in, and is therefore rate limited,
            // under the sign-up policy.
            await auth.SendPasswordResetAsync(Http.Text(b, "email"), publicBase(), ctx.RequestAborted);
            return Results.NoContent();
        }).RequireRateLimiting(RateLimits.SignUp);

        v1.MapPost("/verification", async (HttpContext ctx, AuthService auth) =>
        {
            await auth.SendVerificationAsync(await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted), publicBase(), ctx.RequestAborted);
            return Results.NoContent();
        });

        v1.MapDelete("/account", async (HttpContext ctx, AuthService auth) =>
        {
            await auth.DeleteAccountAsync(await auth.AuthenticateAsync(Http.Bearer(ctx.Request), ctx.RequestAborted), ctx.RequestAborted);
            return Results.NoContent();
        });

        // The pages the e-mailed links open.
        app.MapGet("/auth/reset", async (HttpContext ctx, AuthService auth) =>
        {
            // A missing parameter becomes an empty string. The length tests come first, so an
            // empty token or one over 200 characters never reaches the service. This request only
            // peeks: the token has to stay usable, because the form posts it again from the hidden
            // field.
            var token = ctx.Request.Query["token"].ToString();
            if (token.Length == 0 || token.Length > 200 || await auth.PeekResetAsync(token, ctx.RequestAborted) is null)
                return Page(400, "Link not valid", "<p>This link is invalid, has expired or has already been used. Ask for a new password-reset e-mail in the game.</p>");
            return Page(200, "Choose a new password",
                "<form method=\"post\" action=\"/auth/reset\">" +
                $"<input type=\"hidden\" name=\"token\" value=\"{WebUtility.HtmlEncode(token)}\">" +
                "<label>New password<input type=\"password\" name=\"password\" autocomplete=\"new-password\" required></label>" +
                "<label>Repeat it<input type=\"password\" name=\"confirm\" autocomplete=\"new-password\" required></label>" +
                "<button type=\"submit\">Save</button></form>");
        });

        app.MapPost("/auth/reset", async (HttpContext ctx, AuthService auth) =>
        {
            // ReadFormAsync throws on a body that is not a form, so the content type is tested
            // first.
            if (!ctx.Request.HasFormContentType) return Page(400, "Not saved", "<p>The form was not sent correctly.</p>");
            var form = await ctx.Request.ReadFormAsync(ctx.RequestAborted);
            var token = form["token"].ToString();
            var password = form["password"].ToString();
            // Compared before CompleteResetAsync runs, so a typing mistake does not use up the
            // link.
            if (password != form["confirm"].ToString())
                return Page(400, "Not saved", "<p>The two passwords differ. Go back and type them again.</p>");
            try
            {
                await auth.CompleteResetAsync(token, password, ctx.RequestAborted);
            }
            catch (ApiException e)
            {
                // The page answers 400 whatever status the exception carries, and shows its
                // message, for example that the password was not accepted.
                return Page(400, "Not saved", $"<p>{WebUtility.HtmlEncode(e.Message)}</p>");
            }
            return Page(200, "Password changed", "<p>Your password has been changed. You can sign in with it in the game now.</p>");
        });

        app.MapGet("/auth/verify", async (HttpContext ctx, AuthService auth) =>
        {
            var token = ctx.Request.Query["token"].ToString();
            try
            {
                // Thrown inside the try, so a badly sized token ends on the same page as one the
                // service refuses. Unlike the reset, the verification is completed by this GET
                // itself.
                if (token.Length == 0 || token.Length > 200) throw Errors.BadLink();
                await auth.CompleteVerificationAsync(token, ctx.RequestAborted);
            }
            catch (ApiException)
            {
                return Page(400, "Link not valid", "<p>This link is invalid, has expired or has already been used.</p>");
            }
            return Page(200, "E-mail confirmed", "<p>Thank you, your e-mail address is confirmed.</p>");
        });
    }

    /// <summary>
    /// The title is encoded when the page is written, but the body is inserted as HTML, so callers
    /// must encode each value they put into it, as the reset form does with the token.
    /// </summary>
    private static IResult Page(int status, string title, string body) => new HtmlPage(status, title, body);

    private sealed class HtmlPage(int status, string title, string body) : IResult
    {
        public async Task ExecuteAsync(HttpContext ctx)
        {
            // Status and headers have to be set before WriteAsync, because the first write starts
            // the response and fixes them.
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = "text/html; charset=utf-8";
            // The page's address carries a one-time token: keep it out of caches and referrers.
            ctx.Response.Headers.CacheControl = "no-store";
            ctx.Response.Headers["Referrer-Policy"] = "no-referrer";
            // Nothing loads unless listed, so a script or image added to the page stays blocked
            // until this policy names it. The page's own style block needs 'unsafe-inline'.
            // form-action is given separately because default-src does not cover it; 'self' lets
            // the reset form post back here.
            ctx.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
            ctx.Response.Headers.XFrameOptions = "DENY";
            await ctx.Response.WriteAsync(
                "<!doctype html><html><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">" +
                $"<title>Kavel – {WebUtility.HtmlEncode(title)}</title><style>" +
                "body{font-family:sans-serif;background:#f3f0fa;margin:0;display:flex;justify-content:center}" +
                "main{background:#fff;margin:3em 1em;padding:2em;border-radius:16px;max-width:26em;box-shadow:0 4px 16px #0002}" +
                "label{display:block;margin:1em 0}input{display:block;width:100%;padding:.6em;margin-top:.3em;box-sizing:border-box}" +
                "button{background:#6a3fc8;color:#fff;border:0;border-radius:8px;padding:.8em 2em;font-size:1em}</style></head>" +
                $"<body><main><h1>{WebUtility.HtmlEncode(title)}</h1>{body}</main></body></html>");
        }
    }
}
