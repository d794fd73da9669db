/*
 * Stores accounts, sessions, one-time tokens and sign-in failure counts through SQL shared by the
 * derived stores. Reads go through ReadAsync and changes through WriteAsync, which hands its
 * callback a connection and a transaction; OneAccount and Write shorten the single-statement
 * cases. Consuming a token and recording a failure read a row before deciding, so they pass a lock
 * key made from that row's key to keep competing writers apart. Times are kept as ticks, and Ticks
 * and FromTicks convert them at the edges.
 */
using System.Data.Common;

namespace Kavel.Backend.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// ReadAccount reads these by position and CreateAccountAsync lists its values in this order,
    /// so a change here must be made in both.
    /// </summary>
    private const string AccountColumns = "uid, login_email, email, display_name, password_hash, email_verified, provider, subject, created";

    /// <summary>
    /// The flag is stored as a number, 0 or 1, and the nullable text columns go through Str.
    /// </summary>
    private static Account ReadAccount(DbDataReader r) =>
        new(r.GetString(0), Str(r, 1), Str(r, 2), Str(r, 3), Str(r, 4), Long(r, 5) != 0, Str(r, 6), Str(r, 7), FromTicks(r.GetValue(8)));

    /// <summary>
    /// Returns false when a unique constraint refuses the row. The insert itself is the test, so
    /// two simultaneous sign-ups cannot both pass an earlier check; other errors propagate.
    /// </summary>
    public async Task<bool> CreateAccountAsync(Account a, CancellationToken ct = default)
    {
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                await Exec(c, tx, $"INSERT INTO accounts ({AccountColumns}) VALUES (@uid, @le, @e, @n, @h, @v, @pr, @s, @cr)", ct,
                    ("@uid", a.Uid), ("@le", a.LoginEmail), ("@e", a.Email), ("@n", a.DisplayName), ("@h", a.PasswordHash),
                    ("@v", a.EmailVerified ? 1 : 0), ("@pr", a.Provider), ("@s", a.Subject), ("@cr", Ticks(a.CreatedUtc)));
                return true;
            }, null, ct);
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>
    /// The where text goes into the SQL as it is, so callers pass fixed conditions and put values
    /// in ps. No match gives null.
    /// </summary>
    private Task<Account?> OneAccount(string where, CancellationToken ct, params (string, object?)[] ps) =>
        ReadAsync(async c => (await Rows(c, null, $"SELECT {AccountColumns} FROM accounts WHERE {where}", ReadAccount, ct, ps)).FirstOrDefault(), ct);

    public Task<Account?> GetAccountAsync(string uid, CancellationToken ct = default) => OneAccount("uid = @u", ct, ("@u", uid));
    public Task<Account?> FindByLoginEmailAsync(string loginEmail, CancellationToken ct = default) => OneAccount("login_email = @e", ct, ("@e", loginEmail));
    public Task<Account?> FindBySubjectAsync(string provider, string subject, CancellationToken ct = default) =>
        OneAccount("provider = @p AND subject = @s", ct, ("@p", provider), ("@s", subject));

    /// <summary>
    /// For a single statement whose row count does not matter: an update or delete that matches
    /// nothing still completes normally.
    /// </summary>
    private Task Write(string sql, CancellationToken ct, params (string, object?)[] ps) =>
        WriteAsync(async (c, tx) => await Exec(c, tx, sql, ct, ps), null, ct);

    public Task SetPasswordHashAsync(string uid, string hash, CancellationToken ct = default) =>
        Write("UPDATE accounts SET password_hash = @h WHERE uid = @u", ct, ("@h", hash), ("@u", uid));

    public Task SetEmailVerifiedAsync(string uid, CancellationToken ct = default) =>
        Write("UPDATE accounts SET email_verified = 1 WHERE uid = @u", ct, ("@u", uid));

    /// <summary>
    /// One transaction covers all the tables, so a failure part-way leaves the account and its data
    /// in place.
    /// </summary>
    public Task DeleteAccountAsync(string uid, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await Exec(c, tx, "DELETE FROM sessions WHERE uid = @u", ct, ("@u", uid));
            await Exec(c, tx, "DELETE FROM one_time_tokens WHERE uid = @u", ct, ("@u", uid));
            // The player's data goes with the account: the profile and every document under it (results,
            // game records, totals), with their index rows; analytics events keep no link to the player.
            var doc = "usuarios/" + uid;
            // The trailing slash keeps other players out: for uid "ab" the prefix is
            // "usuarios/ab/", 12 characters, which "usuarios/abc/x" does not match. Comparing with
            // substr avoids LIKE, where '_' or '%' in a uid would act as a wildcard.
            var bajo = doc + "/";
            // Covers the index row of the profile itself, rows directly under its path, and rows
            // of deeper collections.
            await Exec(c, tx, "DELETE FROM document_keys WHERE (parent = 'usuarios' AND id = @u) OR parent = @d OR substr(parent, 1, @n) = @b", ct,
                ("@u", uid), ("@d", doc), ("@n", bajo.Length), ("@b", bajo));
            await Exec(c, tx, "DELETE FROM documents WHERE path = @d OR substr(path, 1, @n) = @b", ct,
                ("@d", doc), ("@n", bajo.Length), ("@b", bajo));
            await Exec(c, tx, "UPDATE analytics_events SET uid = NULL WHERE uid = @u", ct, ("@u", uid));
            // Runs in the same transaction, so the player's withdrawal and the deletion take
            // effect together.
            await WithdrawPlayerAsync(c, tx, uid, ct);
            // the wrong-password count is keyed by the sign-in address
            await Exec(c, tx, "DELETE FROM signin_failures WHERE lkey = (SELECT 'account:' || login_email FROM accounts WHERE uid = @u)", ct, ("@u", uid));
            // Must stay last: the statement before it reads login_email from this row. An account
            // without one gives a null key there, which matches no failure row.
            return await Exec(c, tx, "DELETE FROM accounts WHERE uid = @u", ct, ("@u", uid));
        }, null, ct);

    /// <summary>
    /// auth_time starts equal to the creation time; SetSessionAuthTimeAsync moves it later.
    /// </summary>
    public Task CreateSessionAsync(string tokenHash, string uid, DateTime createdUtc, DateTime expiresUtc, CancellationToken ct = default) =>
        Write("INSERT INTO sessions (token_hash, uid, created, expires, auth_time) VALUES (@t, @u, @c, @e, @c)", ct,
            ("@t", tokenHash), ("@u", uid), ("@c", Ticks(createdUtc)), ("@e", Ticks(expiresUtc)));

    /// <summary>
    /// Expiry is returned, not tested, so an expired session that has not been removed yet is still
    /// found.
    /// </summary>
    public Task<Session?> GetSessionAsync(string tokenHash, CancellationToken ct = default) =>
        ReadAsync(async c => (await Rows(c, null, "SELECT uid, expires, auth_time FROM sessions WHERE token_hash = @t",
            r => new Session(r.GetString(0), FromTicks(r.GetValue(1)), FromTicks(r.GetValue(2))), ct, ("@t", tokenHash))).FirstOrDefault(), ct);

    public Task SetSessionAuthTimeAsync(string tokenHash, DateTime authTimeUtc, CancellationToken ct = default) =>
        Write("UPDATE sessions SET auth_time = @a WHERE token_hash = @t", ct, ("@a", Ticks(authTimeUtc)), ("@t", tokenHash));

    public Task DeleteSessionAsync(string tokenHash, CancellationToken ct = default) =>
        Write("DELETE FROM sessions WHERE token_hash = @t", ct, ("@t", tokenHash));

    public Task DeleteSessionsOfAsync(string uid, CancellationToken ct = default) =>
        Write("DELETE FROM sessions WHERE uid = @u", ct, ("@u", uid));

    public Task CreateOneTimeTokenAsync(string tokenHash, string uid, string kind, DateTime expiresUtc, CancellationToken ct = default) =>
        Write("INSERT INTO one_time_tokens (token_hash, uid, kind, expires) VALUES (@t, @u, @k, @e)", ct,
            ("@t", tokenHash), ("@u", uid), ("@k", kind), ("@e", Ticks(expiresUtc)));

    /// <summary>
    /// Leaves the token in place for a later consume. Null means unknown, of another kind or
    /// expired; a token whose expiry equals nowUtc already counts as expired.
    /// </summary>
    public Task<string?> PeekOneTimeTokenAsync(string tokenHash, string kind, DateTime nowUtc, CancellationToken ct = default) =>
        ReadAsync(async c => await Scalar(c, null, "SELECT uid FROM one_time_tokens WHERE token_hash = @t AND kind = @k AND expires > @n", ct,
            ("@t", tokenHash), ("@k", kind), ("@n", Ticks(nowUtc))) as string, ct);

    /// <summary>
    /// The lock key comes from the token's hash, so uses of different tokens do not normally wait
    /// for each other.
    /// </summary>
    public Task<string?> ConsumeOneTimeTokenAsync(string tokenHash, string kind, DateTime nowUtc, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // Read first, because the uid is gone once the row is deleted.
            var uid = await Scalar(c, tx, "SELECT uid FROM one_time_tokens WHERE token_hash = @t AND kind = @k AND expires > @n", ct,
                ("@t", tokenHash), ("@k", kind), ("@n", Ticks(nowUtc))) as string;
            // The delete decides: of two concurrent uses only one removes the row.
            var removed = await Exec(c, tx, "DELETE FROM one_time_tokens WHERE token_hash = @t", ct, ("@t", tokenHash));
            // The delete goes by hash alone, so an expired token or one of another kind is removed
            // too, but uid is then null and so is the result.
            return removed == 1 ? uid : null;
        }, LockKeyOf("ott:" + tokenHash), ct);

    /// <summary>
    /// The lock makes read, count and write one step per key. Without it two simultaneous failures
    /// could both read 3 and both store 4.
    /// </summary>
    public Task<DateTime?> RecordFailureAsync(string key, DateTime nowUtc, TimeSpan window, int threshold, TimeSpan lockFor, CancellationToken ct = default) =>
        WriteAsync<DateTime?>(async (c, tx) =>
        {
            // With no row FirstOrDefault gives an all-zero tuple. A stored row cannot equal it, as
            // its count is at least 1.
            var row = (await Rows(c, tx, "SELECT fails, window_start, locked_until FROM signin_failures WHERE lkey = @k",
                r => (Count: Long(r, 0), Start: Long(r, 1), Locked: Long(r, 2)), ct, ("@k", key))).FirstOrDefault();
            var now = Ticks(nowUtc);
            // These values start a new window: this failure is the first and nothing is locked.
            long count = 1, start = now, locked = 0;
            // The window runs from its first failure and does not slide. Once it has passed, the
            // starting values above stand and overwrite the old row.
            if (row != default && now - row.Start < window.Ticks)
            {
                count = row.Count + 1;
                start = row.Start;
                locked = row.Locked;
            }
            // With a threshold of 5 and a 10-minute lock, the fifth failure locks for 10 minutes;
            // a sixth two minutes later moves the end to minute 12.
            if (count >= threshold)
            {
                // Every further failure while over the threshold extends the lock.
                locked = now + lockFor.Ticks;
            }
            // This depends on whether a row exists, not on the window: an expired row still holds
            // the key and has to be updated.
            if (row == default)
                await Exec(c, tx, "INSERT INTO signin_failures (lkey, fails, window_start, locked_until) VALUES (@k, @c, @s, @l)", ct,
                    ("@k", key), ("@c", count), ("@s", start), ("@l", locked));
            else
                await Exec(c, tx, "UPDATE signin_failures SET fails = @c, window_start = @s, locked_until = @l WHERE lkey = @k", ct,
                    ("@k", key), ("@c", count), ("@s", start), ("@l", locked));
            // Null while the key is under the threshold or once its lock has run out.
            return locked > now ? FromTicks(locked) : null;
        }, LockKeyOf("fail:" + key), ct);

    public Task<DateTime?> LockedUntilAsync(string key, DateTime nowUtc, CancellationToken ct = default) =>
        ReadAsync<DateTime?>(async c =>
        {
            var v = await Scalar(c, null, "SELECT locked_until FROM signin_failures WHERE lkey = @k", ct, ("@k", key));
            // Covers both a key without a row and a null column.
            if (v is null or DBNull) return null;
            var t = FromTicks(v);
            // A count below the threshold stores 0, which lies in the past and so reads as not
            // locked.
            return t > nowUtc ? t : null;
        }, ct);

    /// <summary>
    /// Deleting the row drops the count and the lock together, so the next failure counts as the
    /// first.
    /// </summary>
    public Task ClearFailuresAsync(string key, CancellationToken ct = default) =>
        Write("DELETE FROM signin_failures WHERE lkey = @k", ct, ("@k", key));
}
