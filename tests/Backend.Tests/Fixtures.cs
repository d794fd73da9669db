/*
 * Sets up the environment the tests run in: a real backend on loopback, a test identity provider,
 * a movable clock and storage of its own. InitializeAsync starts the issuer, builds the options
 * around its address, takes the storage settings from the subclass and starts the backend;
 * DisposeAsync undoes this in reverse. A subclass supplies the storage and removes what it left
 * behind once the base has stopped the backend. When Unavailable gives a reason nothing is
 * started, so a test has to check it before it touches the backend.
 */
using Kavel.Backend.Hosting;
using Kavel.Backend.Storage;
using Kavel.BackendClient;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kavel.Backend.Tests;

/// <summary>A clock the tests can move forward; it follows real time otherwise.</summary>
public sealed class ShiftableClock : TimeProvider
{
    /// <summary>
    /// Added anew at each reading, so a change reaches the running backend the next time it asks
    /// for the time.
    /// </summary>
    public TimeSpan Offset { get; set; }
    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Offset;
}

/// <summary>One running backend over real HTTP on loopback, with its own storage, mail folder and identity provider.</summary>
public abstract class BackendFixture : IAsyncLifetime
{
    public const string OperatorKey = "test-operator-key";
    public KavelBackend? Backend { get; private set; }
    public TestIssuer? Issuer { get; private set; }
    public ShiftableClock Clock { get; } = new();
    public string MailFolder { get; } = Path.Combine(Path.GetTempPath(), "kavel-mail-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Known only once the backend has started, because the system picks the port; reading it
    /// earlier, or on an unavailable fixture, throws.
    /// </summary>
    public string BaseUrl => Backend!.BaseUrl;
    public IBackendStore Store => Backend!.Services.GetRequiredService<IBackendStore>();

    /// <summary>Why this fixture cannot run here, or null.</summary>
    public virtual string? Unavailable => null;

    /// <summary>
    /// Called during InitializeAsync, after the Unavailable check, so an override can count on its
    /// connection settings being present.
    /// </summary>
    protected abstract StorageOptions Storage();

    public BackendOptions Options { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        if (Unavailable is not null) return;
        // Has to run before the options are built, since both social providers below take their
        // addresses from the issuer's Url.
        Issuer = await TestIssuer.StartAsync();
        Options = new BackendOptions
        {
            Urls = "http://127.0.0.1:0",
            LogFormat = "simple",
            MaxRequestBodyBytes = 64 * 1024,
            OperatorKey = OperatorKey,
            Storage = Storage(),
            Auth = new AuthOptions { Pbkdf2Iterations = 1000, FailuresPerAccount = 5 },
            // The suite signs up many users from one address; the limits have tests of their own.
            RateLimits = new RateLimitOptions { SignInPerMinute = 0, SignUpPerMinute = 0, AnonymousPerMinute = 0 },
            Mail = new MailOptions { Folder = MailFolder },
            RemoteConfig = { ["cross_promo_img_android"] = "https://example.com/banner.png" },
            SocialProviders =
            {
                new SocialProviderOptions { Name = "google.com", Kind = "oidc", Issuer = Issuer.Url, Audiences = { TestIssuer.Audience } },
                new SocialProviderOptions
                {
                    Name = "facebook.com", Kind = "oauth", TokenCheckUrl = Issuer.Url + "/me", SubjectField = "id",
                    AudienceField = "app_id", Audiences = { "kavel-app" },
                },
            },
        };
        Backend = await KavelBackend.StartAsync(Options, l => l.SetMinimumLevel(LogLevel.Warning), Clock);
    }

    public KavelClient Client() => new(BaseUrl);

    /// <summary>
    /// The trailing slash lets relative paths such as "functions/addMediasDaily" resolve directly
    /// under the base address.
    /// </summary>
    public HttpClient Raw() => new() { BaseAddress = new Uri(BaseUrl + "/") };

    /// <summary>
    /// A GUID in the address keeps users distinct although the tests share one backend. The
    /// returned client is already signed in.
    /// </summary>
    public async Task<(KavelClient Client, string Email, string Password)> NewUserAsync()
    {
        var c = Client();
        var email = $"u{Guid.NewGuid():N}@example.com";
        await c.SignUpAsync(email, "secret-pass");
        return (c, email, "secret-pass");
    }

    public virtual async Task DisposeAsync()
    {
        // The backend goes first, while the issuer and mail folder it uses still exist. The null
        // checks cover a fixture that never started.
        if (Backend is not null) await Backend.DisposeAsync();
        if (Issuer is not null) await Issuer.DisposeAsync();
        if (Directory.Exists(MailFolder)) Directory.Delete(MailFolder, true);
    }
}

public sealed class SqliteFixture : BackendFixture
{
    public string DbPath { get; } = Path.Combine(Path.GetTempPath(), "kavel-test-" + Guid.NewGuid().ToString("N") + ".db");
    protected override StorageOptions Storage() => new() { Provider = "sqlite", SqlitePath = DbPath };

    public override async Task DisposeAsync()
    {
        // The backend must release the database before its file and SQLite's two write-ahead
        // companions can be deleted.
        await base.DisposeAsync();
        foreach (var f in new[] { DbPath, DbPath + "-wal", DbPath + "-shm" })
            if (File.Exists(f)) File.Delete(f);
    }
}

/// <summary>Runs against the server named by KAVEL_TEST_PG, each run in a fresh schema.</summary>
public sealed class PostgresFixture : BackendFixture
{
    public static readonly string? ConnectionString = Environment.GetEnvironmentVariable("KAVEL_TEST_PG");
    /// <summary>
    /// Twelve hex digits make the name 23 characters long, well under PostgreSQL's limit of 63 for
    /// identifiers.
    /// </summary>
    public string Schema { get; } = "kavel_test_" + Guid.NewGuid().ToString("N")[..12];

    public override string? Unavailable => string.IsNullOrEmpty(ConnectionString)
        ? "KAVEL_TEST_PG is not set: the PostgreSQL cases are skipped (scripts/pg-test-server.sh starts a server)."
        : null;

    protected override StorageOptions Storage() => new() { Provider = "postgres", PostgresConnection = ConnectionString, PostgresSchema = Schema };

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        if (Unavailable is not null) return;
        await using var source = Npgsql.NpgsqlDataSource.Create(ConnectionString!);
        // An identifier cannot be passed as a parameter, so the generated name is quoted in the
        // text. CASCADE takes the tables inside along with the schema.
        await using var cmd = source.CreateCommand($"DROP SCHEMA IF EXISTS \"{Schema}\" CASCADE");
        await cmd.ExecuteNonQueryAsync();
    }
}
