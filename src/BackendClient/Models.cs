using System.Collections.ObjectModel;

namespace Kavel.BackendClient;

public sealed record AuthUser(string Uid, string? Email, bool EmailVerified, string? DisplayName, string Provider);

/// <summary>A signed-in session. <see cref="IsNewUser"/> is set when this sign-in created the account.</summary>
public sealed record AuthSession(string Token, DateTime ExpiresUtc, AuthUser User, bool IsNewUser);

public sealed record OnboardingAverages(long NumResultados, IReadOnlyList<int> ListaMediaPuntos);

/// <summary>
/// A stored document. Field values are: null, bool, string, long (integer), double (float),
/// DateTime (timestamp, always UTC), IReadOnlyList&lt;object?&gt; (array), IReadOnlyDictionary&lt;string, object?&gt; (map).
/// </summary>
public sealed class Document
{
    public Document(string path, string id, IReadOnlyDictionary<string, object?> fields, DateTime createTimeUtc, DateTime updateTimeUtc)
    {
        Path = path;
        Id = id;
        Fields = new ReadOnlyDictionary<string, object?>(new Dictionary<string, object?>(fields));
        CreateTimeUtc = createTimeUtc;
        UpdateTimeUtc = updateTimeUtc;
    }

    public string Path { get; }
    public string Id { get; }
    public IReadOnlyDictionary<string, object?> Fields { get; }
    public DateTime CreateTimeUtc { get; }
    public DateTime UpdateTimeUtc { get; }

    public bool Has(string field) => Fields.ContainsKey(field);
    public object? this[string field] => Fields.TryGetValue(field, out var v) ? v : null;

    public string? GetString(string field) => this[field] as string;
    /// <summary>An integer field, or a float field truncated; null when absent or not a number.</summary>
    public long? GetLong(string field) => this[field] switch { long l => l, double d => (long)d, _ => null };
    /// <summary>A float or integer field as a double.</summary>
    public double? GetDouble(string field) => this[field] switch { long l => l, double d => d, _ => null };
    public bool? GetBool(string field) => this[field] as bool?;
    public DateTime? GetTimestamp(string field) => this[field] as DateTime?;
    public IReadOnlyList<object?>? GetArray(string field) => this[field] as IReadOnlyList<object?>;
    public IReadOnlyDictionary<string, object?>? GetMap(string field) => this[field] as IReadOnlyDictionary<string, object?>;
}
