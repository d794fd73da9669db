namespace Kavel.Backend.Hosting;

/// <summary>Every setting of the service. Bound from the settings file, then KAVEL_ environment variables.</summary>
public sealed class BackendOptions
{
    /// <summary>Addresses Kestrel listens on, separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:8787";
    /// <summary>Base address written into e-mailed links; defaults to the first listening address.</summary>
    public string? PublicBaseUrl { get; set; }
    public long MaxRequestBodyBytes { get; set; } = 256 * 1024;
    public int MaxQueryResults { get; set; } = 10_000;
    /// <summary>Key for the operator endpoints (header X-Operator-Key). Unset: those endpoints do not exist.</summary>
    public string? OperatorKey { get; set; }
    /// <summary>"json" (structured, the default) or "simple".</summary>
    public string LogFormat { get; set; } = "json";

    public StorageOptions Storage { get; set; } = new();
    public AuthOptions Auth { get; set; } = new();
    public MailOptions Mail { get; set; } = new();
    public List<SocialProviderOptions> SocialProviders { get; set; } = [];
    /// <summary>Remote configuration values served to the game, over the built-in defaults.</summary>
    public Dictionary<string, string> RemoteConfig { get; set; } = new(StringComparer.Ordinal);

    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "kavel", "backend");
}

public sealed class StorageOptions
{
    /// <summary>"sqlite" or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";
    public string SqlitePath { get; set; } = Path.Combine(BackendOptions.DefaultDataFolder, "kavel.db");
    public string? PostgresConnection { get; set; }
    /// <summary>Optional PostgreSQL schema for the tables (created when missing).</summary>
    public string? PostgresSchema { get; set; }
}

public sealed class AuthOptions
{
    public int Pbkdf2Iterations { get; set; } = 210_000;
    public int MinPasswordLength { get; set; } = 6;
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);
    /// <summary>How long after signing in or re-authenticating deletion and password change are allowed.</summary>
    public TimeSpan RecentAuthWindow { get; set; } = TimeSpan.FromMinutes(5);
    public TimeSpan ResetLinkLifetime { get; set; } = TimeSpan.FromHours(1);
    public TimeSpan VerifyLinkLifetime { get; set; } = TimeSpan.FromDays(3);
    public int FailuresPerAccount { get; set; } = 5;
    public int FailuresPerAddress { get; set; } = 20;
    public TimeSpan FailureWindow { get; set; } = TimeSpan.FromMinutes(15);
    public TimeSpan LockDuration { get; set; } = TimeSpan.FromMinutes(15);
}

public sealed class MailOptions
{
    /// <summary>Folder for outgoing mail when no SMTP host is set.</summary>
    public string Folder { get; set; } = Path.Combine(BackendOptions.DefaultDataFolder, "mail");
    public string? SmtpHost { get; set; }
    public int SmtpPort { get; set; } = 587;
    public bool SmtpUseTls { get; set; } = true;
    public string? SmtpUser { get; set; }
    public string? SmtpPassword { get; set; }
    public string From { get; set; } = "kavel@localhost";
}

public sealed class SocialProviderOptions
{
    /// <summary>The name the game passes, e.g. "google.com".</summary>
    public string Name { get; set; } = "";
    /// <summary>"oidc" (an ID token checked against the provider's keys) or "oauth" (an access token checked at TokenCheckUrl).</summary>
    public string Kind { get; set; } = "oidc";
    public string? Issuer { get; set; }
    public List<string> Audiences { get; set; } = [];
    /// <summary>The provider's key set; when unset it is found through the issuer's discovery document.</summary>
    public string? JwksUrl { get; set; }
    /// <summary>For "oauth": called with the token as a bearer; answers JSON describing the user.</summary>
    public string? TokenCheckUrl { get; set; }
    public string SubjectField { get; set; } = "sub";
    public string NameField { get; set; } = "name";
    public string EmailField { get; set; } = "email";
    /// <summary>For "oauth": a field of the answer that must hold one of Audiences (the app the token was issued to).</summary>
    public string? AudienceField { get; set; }
}
