using System.Text.Json.Nodes;

namespace Kavel.Backend.Storage;

public sealed record StoredDocument(string Path, string Id, JsonObject Fields, DateTime CreatedUtc, DateTime UpdatedUtc);

/// <summary>A document as stored: its fields still in their canonical JSON text, for replies that copy it.</summary>
public sealed record RawDocument(string Id, string Data, DateTime CreatedUtc, DateTime UpdatedUtc);

/// <summary>A collection query: ordered by a top-level field (documents without it left out) or by id.</summary>
public sealed record CollectionQuery(string Parent, string? OrderBy, bool Descending, int Limit);

public sealed record Account(
    string Uid, string? LoginEmail, string? Email, string? DisplayName, string? PasswordHash,
    bool EmailVerified, string? Provider, string? Subject, DateTime CreatedUtc);

public sealed record Session(string Uid, DateTime ExpiresUtc, DateTime AuthTimeUtc);

public sealed record EventCount(string Day, string Name, long Count);

/// <summary>One group's running sums: the number of samples and the sum per area.</summary>
public sealed record GroupSums(string Group, long Samples, long[] Sums, DateTime CreatedUtc = default, DateTime UpdatedUtc = default);

/// <summary>One game's running sum of daily scores.</summary>
public sealed record GameSums(string Game, long Samples, long Total, DateTime UpdatedUtc);

/// <summary>Everything the service keeps. Two implementations: SQLite and PostgreSQL.</summary>
public interface IBackendStore : IAsyncDisposable
{
    string Kind { get; }
    /// <summary>Where the data lives, for the operator: a file path or host/database.</summary>
    string Location { get; }
    Task InitializeAsync(CancellationToken ct = default);
    Task<bool> PingAsync(CancellationToken ct = default);

    // Documents
    Task<StoredDocument?> GetDocumentAsync(string path, CancellationToken ct = default);
    Task MergeDocumentAsync(string path, string parent, string id, IReadOnlyDictionary<string, JsonNode> fields, DateTime nowUtc, CancellationToken ct = default);
    Task<bool> DeleteDocumentAsync(string path, CancellationToken ct = default);
    Task<IReadOnlyList<RawDocument>> QueryAsync(CollectionQuery query, CancellationToken ct = default);

    // Accounts and sessions
    Task<bool> CreateAccountAsync(Account account, CancellationToken ct = default);
    Task<Account?> GetAccountAsync(string uid, CancellationToken ct = default);
    Task<Account?> FindByLoginEmailAsync(string loginEmail, CancellationToken ct = default);
    Task<Account?> FindBySubjectAsync(string provider, string subject, CancellationToken ct = default);
    Task SetPasswordHashAsync(string uid, string hash, CancellationToken ct = default);
    Task SetEmailVerifiedAsync(string uid, CancellationToken ct = default);
    Task DeleteAccountAsync(string uid, CancellationToken ct = default);

    Task CreateSessionAsync(string tokenHash, string uid, DateTime createdUtc, DateTime expiresUtc, CancellationToken ct = default);
    Task<Session?> GetSessionAsync(string tokenHash, CancellationToken ct = default);
    Task SetSessionAuthTimeAsync(string tokenHash, DateTime authTimeUtc, CancellationToken ct = default);
    Task DeleteSessionAsync(string tokenHash, CancellationToken ct = default);
    Task DeleteSessionsOfAsync(string uid, CancellationToken ct = default);

    Task CreateOneTimeTokenAsync(string tokenHash, string uid, string kind, DateTime expiresUtc, CancellationToken ct = default);
    Task<string?> PeekOneTimeTokenAsync(string tokenHash, string kind, DateTime nowUtc, CancellationToken ct = default);
    /// <summary>Removes the token and returns its account if it was valid; a second use finds nothing.</summary>
    Task<string?> ConsumeOneTimeTokenAsync(string tokenHash, string kind, DateTime nowUtc, CancellationToken ct = default);

    /// <summary>Counts a failed sign-in under a key; returns the time until which the key is locked, if it is.</summary>
    Task<DateTime?> RecordFailureAsync(string key, DateTime nowUtc, TimeSpan window, int threshold, TimeSpan lockFor, CancellationToken ct = default);
    Task<DateTime?> LockedUntilAsync(string key, DateTime nowUtc, CancellationToken ct = default);
    Task ClearFailuresAsync(string key, CancellationToken ct = default);

    // Analytics
    Task AddEventAsync(string name, string? uid, string paramsJson, DateTime nowUtc, CancellationToken ct = default);
    Task<IReadOnlyList<EventCount>> EventCountsAsync(string? fromDay, CancellationToken ct = default);

    /// <summary>Removes expired sessions and links and sign-in failure rows past their window and lock; returns rows removed.</summary>
    Task<int> CleanUpAsync(DateTime nowUtc, TimeSpan failureWindow, CancellationToken ct = default);

    // Averages: running sums, updated atomically row by row; see AveragesService for the meaning.
    Task AddOnboardingAsync(int[] scores, DateTime nowUtc, CancellationToken ct = default);
    Task<GroupSums> GetOnboardingAsync(CancellationToken ct = default);
    /// <summary>Replaces the player's previous contribution (if any) with these scores in the given groups and adds them to the game sums.</summary>
    Task AddDailyAsync(string uid, int[] scores, string[] gameIds, string[] groups, DateTime nowUtc, CancellationToken ct = default);
    /// <summary>The sums of the given groups (every group with a row when null).</summary>
    Task<IReadOnlyList<GroupSums>> GetGroupSumsAsync(IReadOnlyList<string>? groups, CancellationToken ct = default);
    Task<IReadOnlyList<GameSums>> GetGameSumsAsync(CancellationToken ct = default);
    /// <summary>Creates the empty rows of the known groups, so they have a creation time from the start.</summary>
    Task EnsureAggregatesAsync(IReadOnlyList<string> groups, DateTime nowUtc, CancellationToken ct = default);
}
