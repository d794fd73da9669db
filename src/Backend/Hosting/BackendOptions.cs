/*
 * Holds the settings as plain objects with defaults, one nested object for each area. The setters
 * check nothing: KavelBackend.StartAsync and CreateStore refuse an unknown log level, an unknown
 * storage provider or a missing PostgreSQL connection when they use them. StartAsync also
 * registers the same BackendOptions instance as a singleton, so services such as CleanupService
 * read their values from it directly. The Description texts are what --help shows, so a changed
 * meaning needs a changed text.
 */
using System.ComponentModel;

namespace Kavel.Backend.Hosting;

/// <summary>Which requests get a log line.</summary>
public enum RequestLogging
{
    /// <summary>None.</summary>
    Off,
    /// <summary>Those answered with a 4xx or 5xx status.</summary>
    Failures,
    /// <summary>Every request.</summary>
    All,
}

/// <summary>Every setting of the service. Bound from the settings file, then KAVEL_ environment variables, then arguments; --help lists them from here.</summary>
public sealed class BackendOptions
{
    /// <summary>
    /// StartAsync splits this at ';', trims the parts and drops empty ones. With port 0 the real
    /// port is known only after the start, from KavelBackend.BaseUrl.
    /// </summary>
    [Description("listening addresses, ';'-separated; port 0 picks a free port")]
    public string Urls { get; set; } = "http://127.0.0.1:8787";
    /// <summary>
    /// A trailing slash is removed when links are built. Set it when clients reach the service
    /// under another address than the one it listens on, as behind a reverse proxy.
    /// </summary>
    [Description("base address written into e-mailed links (default: the first listening address)")]
    public string? PublicBaseUrl { get; set; }
    /// <summary>
    /// 256 * 1024 is 262,144 bytes. Kestrel enforces it for the whole server.
    /// </summary>
    [Description("request body limit in bytes")]
    public long MaxRequestBodyBytes { get; set; } = 256 * 1024;
    [Description("most documents one collection query returns")]
    public int MaxQueryResults { get; set; } = 10_000;
    [Description("enables GET /v1/admin/stats with header X-Operator-Key")]
    public string? OperatorKey { get; set; }
    /// <summary>
    /// Exactly "json" selects JSON; any other value gives the simple single-line format without an
    /// error.
    /// </summary>
    [Description("log format: json (one object a line) or simple")]
    public string LogFormat { get; set; } = "json";
    /// <summary>
    /// Letter case does not matter, but an unknown name stops the start. ASP.NET Core's own lines
    /// stay at Warning or above even when this is lower.
    /// </summary>
    [Description("least level of the service's own log lines: Trace, Debug, Information, Warning, Error")]
    public string LogLevel { get; set; } = "Information";
    [Description("request lines: Off, Failures (4xx and 5xx answers) or All")]
    public RequestLogging RequestLogging { get; set; } = RequestLogging.Failures;
    /// <summary>
    /// Zero or a negative span turns the clean-up off. Otherwise the first run comes at the start
    /// and the next ones follow at this interval.
    /// </summary>
    [Description("how often expired sessions, used links and old sign-in failures are removed")]
    public TimeSpan CleanupInterval { get; set; } = TimeSpan.FromHours(1);

    /// <summary>
    /// The property names of these nested objects are part of the setting names, as in
    /// Storage:Provider, so renaming one breaks existing settings.
    /// </summary>
    public StorageOptions Storage { get; set; } = new();
    public AuthOptions Auth { get; set; } = new();
    public RateLimitOptions RateLimits { get; set; } = new();
    public NetworkOptions Network { get; set; } = new();
    public MetricsOptions Metrics { get; set; } = new();
    public MailOptions Mail { get; set; } = new();
    [Description("sign-in providers (N = 0, 1, ...)")]
    public List<SocialProviderOptions> SocialProviders { get; set; } = [];
    /// <summary>
    /// Keys are compared ordinally, so two that differ only in letter case are separate values.
    /// </summary>
    [Description("remote configuration values served to the game, over the built-in defaults")]
    public Dictionary<string, string> RemoteConfig { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The Create option makes the system's data folder when it is missing; without it
    /// GetFolderPath would return an empty string and the result would be a relative path. The
    /// "kavel/backend" part below it is not created here. The defaults of StorageOptions and
    /// MailOptions call this on construction, even when their paths are replaced afterwards.
    /// </summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "kavel", "backend");
}

public sealed class StorageOptions
{
    /// <summary>
    /// Matched exactly and in lower case by KavelBackend.CreateStore; "SQLite" is refused.
    /// </summary>
    [Description("sqlite or postgres")]
    public string Provider { get; set; } = "sqlite";
    [Description("the SQLite file")]
    public string SqlitePath { get; set; } = Path.Combine(BackendOptions.DefaultDataFolder, "kavel.db");
    /// <summary>
    /// Needed only with the postgres provider, where a null or blank value stops the start.
    /// </summary>
    [Description("PostgreSQL connection string (Host=...;Database=...;Username=...;Password=...)")]
    public string? PostgresConnection { get; set; }
    [Description("PostgreSQL schema for the tables, created when missing")]
    public string? PostgresSchema { get; set; }
    [Description("how long to keep trying to reach PostgreSQL at start")]
    public TimeSpan ConnectRetry { get; set; } = TimeSpan.FromSeconds(30);
}

/// <summary>
/// Limits for passwords, sessions, mailed links and account locking. With the defaults, 5 wrong
/// passwords within 15 minutes lock an account for 15 minutes.
/// </summary>
public sealed class AuthOptions
{
    [Description("password hash cost")]
    public int Pbkdf2Iterations { get; set; } = 210_000;
    [Description("shortest password accepted")]
    public int MinPasswordLength { get; set; } = 6;
    [Description("how long a session lasts")]
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);
    [Description("how long after signing in deletion and password change are allowed")]
    public TimeSpan RecentAuthWindow { get; set; } = TimeSpan.FromMinutes(5);
    [Description("how long a password-reset link works")]
    public TimeSpan ResetLinkLifetime { get; set; } = TimeSpan.FromHours(1);
    [Description("how long an e-mail verification link works")]
    public TimeSpan VerifyLinkLifetime { get; set; } = TimeSpan.FromDays(3);
    [Description("wrong passwords for one account within FailureWindow that lock it")]
    public int FailuresPerAccount { get; set; } = 5;
    [Description("no longer used (addresses are rate-limited: RateLimits:SignInPerMinute); accepted so older settings files still start")]
    public int? FailuresPerAddress { get; set; }
    /// <summary>
    /// CleanupService also hands this to the store when it removes old failure rows, so it affects
    /// how long those rows are kept as well as how they are counted.
    /// </summary>
    [Description("window in which an account's wrong passwords are counted")]
    public TimeSpan FailureWindow { get; set; } = TimeSpan.FromMinutes(15);
    [Description("how long a locked account refuses sign-in")]
    public TimeSpan LockDuration { get; set; } = TimeSpan.FromMinutes(15);
}

/// <summary>Requests per minute and client address, per backend process; 0 turns a limit off.</summary>
public sealed class RateLimitOptions
{
    [Description("sign-in and re-authentication attempts per minute and address; 0: no limit")]
    public int SignInPerMinute { get; set; } = 30;
    [Description("sign-ups and password-reset mails per minute and address; 0: no limit")]
    public int SignUpPerMinute { get; set; } = 10;
    [Description("anonymous onboarding averages and analytics events per minute and address; 0: no limit")]
    public int AnonymousPerMinute { get; set; } = 300;
}

/// <summary>
/// RateLimits.Check looks at these before the store is opened, and the forwarded-header step is set
/// up from them ahead of the rate limiter.
/// </summary>
public sealed class NetworkOptions
{
    [Description("reverse proxies (addresses or networks such as 10.0.0.0/8) whose X-Forwarded-For is believed (N = 0, 1, ...)")]
    public List<string> TrustedProxies { get; set; } = [];
}

/// <summary>
/// While Enabled is false, neither the exporter nor the metrics address is set up, and Path has no
/// effect. The instruments themselves exist either way.
/// </summary>
public sealed class MetricsOptions
{
    [Description("expose request, averages and database metrics in Prometheus text format")]
    public bool Enabled { get; set; }
    [Description("the address path of the metrics")]
    public string Path { get; set; } = "/metrics";
}

/// <summary>
/// SmtpHost decides the route: null or empty sends mail to Folder, and any other value hands the
/// whole object to the SMTP sender.
/// </summary>
public sealed class MailOptions
{
    [Description("folder for outgoing mail when no SMTP host is set")]
    public string Folder { get; set; } = Path.Combine(BackendOptions.DefaultDataFolder, "mail");
    [Description("SMTP server for outgoing mail")]
    public string? SmtpHost { get; set; }
    [Description("SMTP port")]
    public int SmtpPort { get; set; } = 587;
    [Description("use TLS with the SMTP server")]
    public bool SmtpUseTls { get; set; } = true;
    [Description("SMTP user name")]
    public string? SmtpUser { get; set; }
    [Description("SMTP password")]
    public string? SmtpPassword { get; set; }
    [Description("sender address")]
    public string From { get; set; } = "kavel@localhost";
}

/// <summary>
/// One entry for each provider. Kind decides which fields matter: oidc works with the issuer and
/// its keys, oauth with TokenCheckUrl and the answer fields named below.
/// </summary>
public sealed class SocialProviderOptions
{
    [Description("the name the game passes, e.g. google.com")]
    public string Name { get; set; } = "";
    [Description("oidc (an ID token checked against the provider's keys) or oauth (an access token checked at TokenCheckUrl)")]
    public string Kind { get; set; } = "oidc";
    [Description("token issuer")]
    public string? Issuer { get; set; }
    [Description("accepted audiences (N = 0, 1, ...)")]
    public List<string> Audiences { get; set; } = [];
    [Description("the provider's key set (default: found through the issuer's discovery document)")]
    public string? JwksUrl { get; set; }
    [Description("for oauth: called with the token as a bearer; answers JSON describing the user")]
    public string? TokenCheckUrl { get; set; }
    [Description("answer field holding the user id")]
    public string SubjectField { get; set; } = "sub";
    [Description("answer field holding the name")]
    public string NameField { get; set; } = "name";
    [Description("answer field holding the e-mail address")]
    public string EmailField { get; set; } = "email";
    [Description("for oauth: answer field that must hold one of Audiences")]
    public string? AudienceField { get; set; }
}
