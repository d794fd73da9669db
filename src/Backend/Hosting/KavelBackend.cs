/*
 * Builds, starts and stops the whole HTTP service around one store. StartAsync checks the options,
 * opens the store, registers the services, sets up the request pipeline and starts listening;
 * StartLocalAsync only prepares options for a private instance and calls it. CreateStore also
 * serves the export command, which needs storage without a server. The returned object owns the
 * application and the store, and its owner must call DisposeAsync to release both.
 */
using System.Net;
using System.Net.Sockets;
using Kavel.Backend.Accounts;
using Kavel.Backend.Api;
using Kavel.Backend.Functions;
using Kavel.Backend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Metrics;

namespace Kavel.Backend.Hosting;

/// <summary>
/// A running backend. The executable runs one; the game can run one inside its own process:
/// <c>await KavelBackend.StartLocalAsync(dbFile)</c>, then talk HTTP to <see cref="BaseUrl"/>.
/// </summary>
public sealed class KavelBackend : IAsyncDisposable
{
    private readonly WebApplication _app;

    private KavelBackend(WebApplication app, string baseUrl, BackendOptions options)
    {
        _app = app;
        BaseUrl = baseUrl;
        Options = options;
    }

    /// <summary>The address the service answers on, without a trailing slash.</summary>
    public string BaseUrl { get; }
    public BackendOptions Options { get; }
    public IServiceProvider Services => _app.Services;

    /// <summary>Starts on 127.0.0.1 with a free port, storing in one SQLite file.</summary>
    public static Task<KavelBackend> StartLocalAsync(string sqlitePath, string? mailFolder = null,
        Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        // Options not set here keep their defaults. The port is chosen beforehand and written into
        // Urls.
        var options = new BackendOptions
        {
            Urls = "http://127.0.0.1:" + FreePort(),
            LogFormat = "simple",
            Storage = new StorageOptions { Provider = "sqlite", SqlitePath = sqlitePath },
            // Only this machine can reach it, and a game coming back online may send a long queue at once.
            RateLimits = new RateLimitOptions { SignInPerMinute = 0, SignUpPerMinute = 0, AnonymousPerMinute = 0 },
        };
        // Without a mail folder, one named "mail" beside the database file is used:
        // "/data/kavel.db" gives "/data/mail". GetFullPath comes first because a bare file name
        // has no directory part.
        options.Mail.Folder = mailFolder ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(sqlitePath))!, "mail");
        return StartAsync(options, logging, ct: ct);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The listener is disposed on return, so
    /// that the server can bind the same port.
    /// </summary>
    public static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>
    /// Only constructs the store. The caller must run StorageStartup.InitializeAsync before using
    /// it and dispose it afterwards, as StartAsync and ExportCommand do.
    /// </summary>
    public static IBackendStore CreateStore(StorageOptions s) => s.Provider switch
    {
        "sqlite" => new SqliteStore(s.SqlitePath),
        "postgres" => new PostgresStore(string.IsNullOrWhiteSpace(s.PostgresConnection)
            ? throw new StartupException("Storage:Provider is postgres but Storage:PostgresConnection is not set.")
            : s.PostgresConnection, s.PostgresSchema),
        _ => throw new StartupException($"Unknown Storage:Provider \"{s.Provider}\" (sqlite or postgres)."),
    };

    /// <summary>
    /// The optional arguments replace the system clock, the mail sender and the handler for
    /// outgoing provider requests. The task completes once the server is listening.
    /// </summary>
    public static async Task<KavelBackend> StartAsync(BackendOptions options, Action<ILoggingBuilder>? logging = null,
        TimeProvider? clock = null, IMailSender? mail = null, HttpMessageHandler? providerHandler = null, CancellationToken ct = default)
    {
        // This check and the network check come before the store is opened, so a bad setting
        // leaves nothing to release.
        if (!Enum.TryParse<LogLevel>(options.LogLevel, true, out var level))
            throw new StartupException($"Unknown LogLevel \"{options.LogLevel}\" (Trace, Debug, Information, Warning, Error).");
        RateLimits.Check(options.Network);

        // The content root is the program's own folder, so it does not depend on the directory the
        // process was started from.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            // 32 * 1024 is 32,768 bytes for all headers of one request together.
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });

        // Removes the default log outputs, so that lines come out once and in the chosen format.
        // The caller's logging hook runs last and can add outputs or filters to these.
        builder.Logging.ClearProviders();
        if (options.LogFormat == "json")
            builder.Logging.AddJsonConsole(o => { o.UseUtcTimestamp = true; o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ"; });
        else
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(level);
        // The framework's own request lines would carry query strings, which may hold one-time tokens.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("System.Net.Http", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var store = CreateStore(options.Storage);
        try
        {
            await StorageStartup.InitializeAsync(store, options.Storage, ct);
        }
        catch
        {
            // No application exists yet to take over the store, so a failed or cancelled
            // initialisation has to release it here.
            await store.DisposeAsync();
            throw;
        }

        var s = builder.Services;
        s.AddSingleton(options);
        s.AddSingleton(clock ?? TimeProvider.System);
        // The container does not dispose an instance it was handed ready-made, which is why the
        // failure path below and DisposeAsync dispose the store themselves.
        s.AddSingleton<IBackendStore>(store);
        s.AddSingleton(mail ?? (string.IsNullOrEmpty(options.Mail.SmtpHost)
            ? new FolderMailSender(options.Mail.Folder)
            : new SmtpMailSender(options.Mail)));
        // A handler passed in stays the caller's and is not disposed with the client; one made
        // here is. Provider requests are given up after 10 seconds.
        s.AddSingleton(_ => new HttpClient(providerHandler ?? new SocketsHttpHandler(), disposeHandler: providerHandler is null) { Timeout = TimeSpan.FromSeconds(10) });
        s.AddSingleton<AuthService>();
        s.AddSingleton<SocialVerifier>();
        s.AddMetrics();
        s.AddSingleton<BackendMetrics>();
        s.AddSingleton<AveragesService>();
        s.AddHostedService<CleanupService>();
        RateLimits.Add(s, options.RateLimits);
        if (options.Metrics.Enabled)
            s.AddOpenTelemetry().WithMetrics(m => m
                .AddMeter(BackendMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.RateLimiting")
                .AddPrometheusExporter());
        s.ConfigureHttpJsonOptions(o => o.SerializerOptions.PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kavel.Backend");
        // Order matters from here: forwarded headers are handled before the rate limiter, which
        // counts by client address, and Http.Middleware wraps the limiter, so refused requests
        // pass through it too.
        RateLimits.UseForwardedHeaders(app, options.Network);
        app.Use(next => Http.Middleware(next, log, options.RequestLogging, app.Services.GetRequiredService<BackendMetrics>()));
        app.UseRateLimiter();
        if (options.Metrics.Enabled) app.MapPrometheusScrapingEndpoint(options.Metrics.Path);

        string? baseUrl = null;
        // Passed as a function because baseUrl is still null here. It is evaluated when called,
        // after the start has filled it in, so links carry the real port even when port 0 was
        // configured.
        AuthEndpoints.Map(app, () => (options.PublicBaseUrl ?? baseUrl!).TrimEnd('/'));
        DocumentEndpoints.Map(app);
        ServiceEndpoints.Map(app);
        ExportEndpoints.Map(app);

        try
        {
            // Runs before the server listens, so the first request already finds the aggregate
            // rows.
            await app.Services.GetRequiredService<AveragesService>().EnsureAggregatesAsync(ct);
            await app.StartAsync(ct);
        }
        catch (IOException e) // Kestrel's "address already in use" and other bind failures
        {
            // The application goes first, because its services use the store.
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw new StartupException($"Cannot listen on {options.Urls}: {e.Message}", e);
        }
        baseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        log.LogInformation("Kavel backend listening on {Address} with {Storage} storage at {Location}", baseUrl, store.Kind, store.Location);
        return new KavelBackend(app, baseUrl, options);
    }

    /// <summary>
    /// Stops serving but keeps the application and the store open; DisposeAsync is still needed.
    /// </summary>
    public async Task StopAsync(CancellationToken ct = default) => await _app.StopAsync(ct);

    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        // Fetched before the application is disposed, since its service provider can no longer be
        // used afterwards.
        var store = _app.Services.GetRequiredService<IBackendStore>();
        // Stops first, so that running requests can end while the store is still open. The finally
        // block releases both even if stopping fails.
        try
        {
            await _app.StopAsync();
        }
        finally
        {
            await _app.DisposeAsync();
            await store.DisposeAsync();
        }
    }
}
