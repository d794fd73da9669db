/*
 * Runs the store's own initialisation in a loop until it succeeds, the failure is not worth
 * waiting for, or the retry time is used up. IsRetryable decides whether to wait; Describe turns a
 * final failure into a StartupException for the operator. An exception that neither recognises
 * passes through unchanged.
 */
using System.Net.Sockets;
using Kavel.Backend.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kavel.Backend.Hosting;

/// <summary>Opens and migrates the store at start, waiting a while for a database that is still coming up.</summary>
internal static class StorageStartup
{
    public static async Task InitializeAsync(IBackendStore store, StorageOptions options, CancellationToken ct)
    {
        // A pause must end before this deadline, so a ConnectRetry of zero means a single attempt.
        // When time runs out the first filter is false and the same exception falls to the second
        // catch.
        var deadline = DateTime.UtcNow + options.ConnectRetry;
        var delay = TimeSpan.FromMilliseconds(250);
        while (true)
        {
            try
            {
                await store.InitializeAsync(ct);
                return;
            }
            catch (Exception e) when (IsRetryable(e) && DateTime.UtcNow + delay < deadline)
            {
                // Cancellation during the pause throws from here and is not caught by the clause
                // below, so it ends the start.
                await Task.Delay(delay, ct);
                // Doubles up to a cap of five seconds: 250 ms, 500 ms, 1 s, 2 s, 4 s, then 5 s
                // each time.
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, TimeSpan.FromSeconds(5).Ticks));
            }
            catch (Exception e) when (Describe(e, store) is { } why)
            {
                throw new StartupException(why, e);
            }
        }
    }

    // Refused connections and a server still starting are worth waiting for; a wrong password is not.
    private static bool IsRetryable(Exception e) => e switch
    {
        PostgresException p => p.SqlState is PostgresErrorCodes.CannotConnectNow or PostgresErrorCodes.TooManyConnections or PostgresErrorCodes.AdminShutdown,
        NpgsqlException n => n.InnerException is SocketException or IOException or TimeoutException || n.IsTransient,
        _ => false,
    };

    /// <summary>
    /// Order matters: PostgresException derives from NpgsqlException, and its specific SqlState
    /// cases must precede the general one. Null means the failure is not recognised, which makes
    /// the catch filter false.
    /// </summary>
    private static string? Describe(Exception e, IBackendStore store) => e switch
    {
        PostgresException { SqlState: PostgresErrorCodes.InvalidPassword or PostgresErrorCodes.InvalidAuthorizationSpecification } p =>
            $"PostgreSQL at {store.Location} refused the sign-in: {p.MessageText}",
        PostgresException { SqlState: PostgresErrorCodes.InvalidCatalogName } p => $"PostgreSQL at {store.Location}: {p.MessageText}",
        PostgresException p => $"PostgreSQL at {store.Location} failed: {p.MessageText} ({p.SqlState})",
        NpgsqlException n => $"Cannot reach PostgreSQL at {store.Location}: {(n.InnerException ?? n).Message}",
        SqliteException q => $"Cannot open the SQLite file {store.Location}: {q.Message}",
        ArgumentException a => $"Bad Storage setting: {a.Message}",
        UnauthorizedAccessException or IOException => $"Cannot open the storage at {store.Location}: {e.Message}",
        InvalidOperationException i => i.Message,
        _ => null,
    };
}
