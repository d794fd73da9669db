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
        var options = new BackendOptions
        {
            Urls = "http://127.0.0.1:" + FreePort(),
            LogFormat = "simple",
            Storage = new StorageOptions { Provider = "sqlite", SqlitePath = sqlitePath },
        };
        options.Mail.Folder = mailFolder ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(sqlitePath))!, "mail");
        return StartAsync(options, logging, ct: ct);
    }

    public static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public static IBackendStore CreateStore(StorageOptions s) => s.Provider switch
    {
        "sqlite" => new SqliteStore(s.SqlitePath),
        "postgres" => new PostgresStore(s.PostgresConnection ?? throw new InvalidOperationException("Storage:PostgresConnection is not set."), s.PostgresSchema),
        _ => throw new InvalidOperationException($"Unknown storage provider \"{s.Provider}\" (sqlite or postgres)."),
    };

    public static async Task<KavelBackend> StartAsync(BackendOptions options, Action<ILoggingBuilder>? logging = null,
        TimeProvider? clock = null, IMailSender? mail = null, HttpMessageHandler? providerHandler = null, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });

        builder.Logging.ClearProviders();
        if (options.LogFormat == "json")
            builder.Logging.AddJsonConsole(o => { o.UseUtcTimestamp = true; o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ"; });
        else
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // The framework's own request lines would carry query strings, which may hold one-time tokens.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("System.Net.Http", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var store = CreateStore(options.Storage);
        await store.InitializeAsync(ct);

        var s = builder.Services;
        s.AddSingleton(options);
        s.AddSingleton(clock ?? TimeProvider.System);
        s.AddSingleton<IBackendStore>(store);
        s.AddSingleton(mail ?? (string.IsNullOrEmpty(options.Mail.SmtpHost)
            ? new FolderMailSender(options.Mail.Folder)
            : new SmtpMailSender(options.Mail)));
        s.AddSingleton(_ => new HttpClient(providerHandler ?? new SocketsHttpHandler(), disposeHandler: providerHandler is null) { Timeout = TimeSpan.FromSeconds(10) });
        s.AddSingleton<AuthService>();
        s.AddSingleton<SocialVerifier>();
        s.AddMetrics();
        s.AddSingleton<BackendMetrics>();
        s.AddSingleton<AveragesService>();
        s.ConfigureHttpJsonOptions(o => o.SerializerOptions.PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kavel.Backend");
        app.Use(next => Http.Middleware(next, log));

        string? baseUrl = null;
        AuthEndpoints.Map(app, () => (options.PublicBaseUrl ?? baseUrl!).TrimEnd('/'));
        DocumentEndpoints.Map(app);
        ServiceEndpoints.Map(app);

        await app.Services.GetRequiredService<AveragesService>().EnsureAggregatesAsync(ct);
        await app.StartAsync(ct);
        baseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        log.LogInformation("Kavel backend listening on {Address} with {Storage} storage", baseUrl, store.Kind);
        return new KavelBackend(app, baseUrl, options);
    }

    public async Task StopAsync(CancellationToken ct = default) => await _app.StopAsync(ct);

    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        var store = _app.Services.GetRequiredService<IBackendStore>();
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
