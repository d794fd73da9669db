using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Kavel.Backend.Api;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace Kavel.Backend.Hosting;

/// <summary>
/// Per-address request budgets for the endpoints a stranger can call without an account. They bound
/// guessing and flooding without locking anyone out for long: a budget refills every minute.
/// </summary>
public static class RateLimits
{
    public const string SignIn = "signin";
    public const string SignUp = "signup";
    public const string Anonymous = "anonymous";

    public static void Add(IServiceCollection services, RateLimitOptions o)
    {
        services.AddRateLimiter(r =>
        {
            Policy(r, SignIn, o.SignInPerMinute);
            Policy(r, SignUp, o.SignUpPerMinute);
            Policy(r, Anonymous, o.AnonymousPerMinute);
            r.OnRejected = async (context, ct) =>
            {
                var http = context.HttpContext;
                var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 60;
                http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                var policy = http.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName ?? "";
                http.RequestServices.GetRequiredService<BackendMetrics>().RateLimited(policy);
                // The game shows its "too many attempts" text for the auth error.
                var error = policy is SignIn or SignUp ? Errors.TooManyAttempts() : Errors.TooManyRequests();
                await Http.Error(error).ExecuteAsync(http);
            };
        });
    }

    private static void Policy(RateLimiterOptions r, string name, int perMinute) =>
        r.AddPolicy(name, ctx => perMinute <= 0
            ? RateLimitPartition.GetNoLimiter("")
            : RateLimitPartition.GetFixedWindowLimiter(Http.Address(ctx), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = perMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            }));

    /// <summary>Believes X-Forwarded-For and -Proto only from the configured proxies; with none, the peer address is the client.</summary>
    public static void UseForwardedHeaders(WebApplication app, NetworkOptions network)
    {
        if (network.TrustedProxies.Count == 0) return;
        var o = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = null };
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        foreach (var p in network.TrustedProxies)
        {
            if (p.Contains('/')) o.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(p));
            else o.KnownProxies.Add(IPAddress.Parse(p));
        }
        app.UseForwardedHeaders(o);
    }

    /// <summary>Refuses a trusted-proxy entry that is neither an address nor a network.</summary>
    public static void Check(NetworkOptions network)
    {
        foreach (var p in network.TrustedProxies)
            if (!(p.Contains('/') ? System.Net.IPNetwork.TryParse(p, out _) : IPAddress.TryParse(p, out _)))
                throw new StartupException($"Network:TrustedProxies: \"{p}\" is not an address or a network such as 10.0.0.0/8.");
    }
}
