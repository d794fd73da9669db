/*
 * Handles accounts and sessions on top of IBackendStore, keeping no state of its own between
 * calls. Sign-up, password sign-in, social sign-in and refresh all end in GrantAsync, which
 * creates a session and hands out its token. Tokens for sessions and mailed links reach the store
 * only as hashes, so each later lookup hashes the presented token first. A request goes through
 * AuthenticateAsync to obtain a Caller, which the methods for signed-in users take. Changing the
 * password or deleting the account also needs a recent authentication time, which
 * ReauthenticateAsync renews.
 */
using System.Text.RegularExpressions;
using Kavel.Backend.Api;
using Kavel.Backend.Hosting;
using Kavel.Backend.Storage;
using Microsoft.Extensions.Logging;

namespace Kavel.Backend.Accounts;

/// <summary>
/// Token is the plain bearer value. The store is given only its hash, so it cannot be read back
/// later and must reach the client from here.
/// </summary>
public sealed record SessionGrant(Account Account, string Token, DateTime ExpiresUtc, bool IsNewUser);

/// <summary>
/// Session is what the store returned when the request was authenticated; RequireRecentAuth reads
/// the authentication time from here and does not query the store again.
/// </summary>
public sealed record Caller(string Uid, string TokenHash, Session Session);

/// <summary>E-mail and password accounts, sessions, one-time links, and the sign-in brakes.</summary>
public sealed partial class AuthService(IBackendStore store, BackendOptions options, IMailSender mail, TimeProvider clock, ILogger<AuthService> log)
{
    /// <summary>
    /// The kind is stored with a one-time token and passed again when it is consumed, so the
    /// creating and consuming methods must use the same constant.
    /// </summary>
    public const string ResetKind = "reset";
    public const string VerifyKind = "verify";

    private AuthOptions A => options.Auth;
    /// <summary>
    /// Expiry times are computed and compared in UTC from the injected clock, so code added here
    /// should use this rather than DateTime.UtcNow.
    /// </summary>
    private DateTime Now => clock.GetUtcNow().UtcDateTime;

    [GeneratedRegex(@"^[^@\s]+@[^@\s.]+(\.[^@\s.]+)+$")]
    private static partial Regex EmailPattern();

    public static string NormaliseEmail(string email) => email.Trim().ToLowerInvariant();

    private static string CheckEmail(string? email)
    {
        if (string.IsNullOrWhiteSpace(email) || email.Length > 254 || !EmailPattern().IsMatch(email.Trim())) throw Errors.BadEmail();
        // A control character or a lone surrogate has no place in an address, and some databases cannot store them.
        if (email.Any(char.IsControl) || !Api.Http.IsWellFormed(email)) throw Errors.BadEmail();
        return email.Trim();
    }

    /// <summary>
    /// Applies only where a password is set. Sign-in does not call it, so raising MinPasswordLength
    /// leaves existing shorter passwords usable.
    /// </summary>
    private void CheckNewPassword(string? password)
    {
        if (password is null || password.Length < A.MinPasswordLength || password.Length > 4096) throw Errors.WeakPassword();
    }

    public async Task<SessionGrant> SignUpAsync(string? email, string? password, CancellationToken ct)
    {
        var e = CheckEmail(email);
        CheckNewPassword(password);
        var account = new Account(Secrets.NewUid(), NormaliseEmail(e), e, null,
            Secrets.HashPassword(password!, A.Pbkdf2Iterations), false, null, null, Now);
        // The outcome of the insert decides whether the address is taken; a lookup beforehand
        // could be outdated by a concurrent sign-up.
        if (!await store.CreateAccountAsync(account, ct)) throw Errors.EmailInUse();
        log.LogInformation("Account {Uid} created with e-mail and password", account.Uid);
        return await GrantAsync(account, true, ct);
    }

    /// <summary>
    /// Guessing is bounded twice: each account locks after a few wrong passwords (in the database, shared by
    /// every process), and each address has a per-minute budget of attempts (the rate limiter), which
    /// slows one source down without locking out the other accounts behind it.
    /// </summary>
    public async Task<SessionGrant> SignInAsync(string? email, string? password, string address, CancellationToken ct)
    {
        var e = CheckEmail(email);
        // ReauthenticateAsync and CompleteResetAsync build the same key, so they share this
        // failure count. Changing the format in one place would split it.
        var accountKey = "account:" + NormaliseEmail(e);
        // The lock is tested before the password, so even the right password is refused until it
        // ends.
        if (await store.LockedUntilAsync(accountKey, Now, ct) is not null)
        {
            log.LogWarning("Sign-in refused while the account is locked, from {Address}", address);
            throw Errors.TooManyAttempts();
        }

        var account = await store.FindByLoginEmailAsync(NormaliseEmail(e), ct);
        if (account is null)
        {
            Secrets.BurnHashTime(A.Pbkdf2Iterations);
            throw Errors.UserNotFound();
        }
        // An account without a password hash, such as one created through a social identity, and a
        // null password both take this path and count as failures.
        if (account.PasswordHash is null || password is null || !Secrets.VerifyPassword(password, account.PasswordHash))
        {
            await store.RecordFailureAsync(accountKey, Now, A.FailureWindow, A.FailuresPerAccount, A.LockDuration, ct);
            log.LogInformation("Wrong password for account {Uid}", account.Uid);
            throw Errors.WrongPassword();
        }
        // Success resets the count, so scattered typing mistakes between good sign-ins do not add
        // up to a lock.
        await store.ClearFailuresAsync(accountKey, ct);
        return await GrantAsync(account, false, ct);
    }

    public async Task<SessionGrant> GrantAsync(Account account, bool isNew, CancellationToken ct)
    {
        var token = Secrets.NewToken();
        var expires = Now + A.SessionLifetime;
        await store.CreateSessionAsync(Secrets.TokenHash(token), account.Uid, Now, expires, ct);
        return new SessionGrant(account, token, expires, isNew);
    }

    /// <summary>The caller behind a bearer token, or null when there is no valid session.</summary>
    public async Task<Caller?> TryAuthenticateAsync(string? bearer, CancellationToken ct)
    {
        // Oversized values are turned away before any hashing or store query.
        if (string.IsNullOrEmpty(bearer) || bearer.Length > 200) return null;
        var hash = Secrets.TokenHash(bearer);
        var session = await store.GetSessionAsync(hash, ct);
        if (session is null) return null;
        // The expiry instant itself is already too late: a session expiring at 12:00:00 is refused
        // at exactly 12:00:00. Expired sessions are deleted when someone presents them.
        if (session.ExpiresUtc <= Now)
        {
            await store.DeleteSessionAsync(hash, ct);
            return null;
        }
        return new Caller(session.Uid, hash, session);
    }

    public async Task<Caller> AuthenticateAsync(string? bearer, CancellationToken ct) =>
        await TryAuthenticateAsync(bearer, ct) ?? throw Errors.NotSignedIn();

    public Task SignOutAsync(Caller caller, CancellationToken ct) => store.DeleteSessionAsync(caller.TokenHash, ct);

    /// <summary>
    /// Swaps the caller's token for a new one. The old session is deleted last, so a failure in an
    /// earlier step leaves the client with a working token.
    /// </summary>
    public async Task<SessionGrant> RefreshAsync(Caller caller, CancellationToken ct)
    {
        var account = await store.GetAccountAsync(caller.Uid, ct) ?? throw Errors.UserNotFound();
        var grant = await GrantAsync(account, false, ct);
        // Carries the old authentication time over, because a refresh proves no password. After a
        // sign-in at 09:00 and a refresh at 11:00, RequireRecentAuth still measures from 09:00.
        await store.SetSessionAuthTimeAsync(Secrets.TokenHash(grant.Token), caller.Session.AuthTimeUtc, ct);
        await store.DeleteSessionAsync(caller.TokenHash, ct);
        return grant;
    }

    public async Task<Account> CurrentAccountAsync(Caller caller, CancellationToken ct) =>
        await store.GetAccountAsync(caller.Uid, ct) ?? throw Errors.UserNotFound();

    public async Task ReauthenticateAsync(Caller caller, string? email, string? password, CancellationToken ct)
    {
        var account = await CurrentAccountAsync(caller, ct);
        var e = CheckEmail(email);
        // Accounts created through a social identity have a null LoginEmail, so they always end
        // here.
        if (account.LoginEmail != NormaliseEmail(e))
            throw new ApiException(400, Errors.AuthType, "user-mismatch", "The supplied credentials do not correspond to the previously signed in user.");
        var accountKey = "account:" + account.LoginEmail;
        if (await store.LockedUntilAsync(accountKey, Now, ct) is not null) throw Errors.TooManyAttempts();
        if (account.PasswordHash is null || password is null || !Secrets.VerifyPassword(password, account.PasswordHash))
        {
            await store.RecordFailureAsync(accountKey, Now, A.FailureWindow, A.FailuresPerAccount, A.LockDuration, ct);
            throw Errors.WrongPassword();
        }
        // Updates the stored session, while the Caller in hand is not reassigned; requests
        // authenticated afterwards load the new time.
        await store.SetSessionAuthTimeAsync(caller.TokenHash, Now, ct);
    }

    private void RequireRecentAuth(Caller caller)
    {
        // An age exactly equal to the window still passes.
        if (Now - caller.Session.AuthTimeUtc > A.RecentAuthWindow) throw Errors.RecentLoginRequired();
    }

    public async Task ChangePasswordAsync(Caller caller, string? newPassword, CancellationToken ct)
    {
        RequireRecentAuth(caller);
        CheckNewPassword(newPassword);
        var account = await CurrentAccountAsync(caller, ct);
        await store.SetPasswordHashAsync(account.Uid, Secrets.HashPassword(newPassword!, A.Pbkdf2Iterations), ct);
        // Other devices must sign in again with the new password.
        await store.DeleteSessionsOfAsync(account.Uid, ct);
        // The line above also removed the caller's own session. Recreating it under the same token
        // hash keeps this device signed in, with its original expiry rather than an extended one.
        await store.CreateSessionAsync(caller.TokenHash, account.Uid, Now, caller.Session.ExpiresUtc, ct);
        log.LogInformation("Password changed for account {Uid}", account.Uid);
    }

    public async Task DeleteAccountAsync(Caller caller, CancellationToken ct)
    {
        RequireRecentAuth(caller);
        await store.DeleteAccountAsync(caller.Uid, ct);
        log.LogInformation("Account {Uid} deleted", caller.Uid);
    }

    public async Task SendPasswordResetAsync(string? email, string publicBase, CancellationToken ct)
    {
        var e = CheckEmail(email);
        var account = await store.FindByLoginEmailAsync(NormaliseEmail(e), ct) ?? throw Errors.UserNotFound();
        var token = Secrets.NewToken();
        // The hash is stored before the mail goes out, so the link already works when it arrives.
        // Only the mail carries the plain token.
        await store.CreateOneTimeTokenAsync(Secrets.TokenHash(token), account.Uid, ResetKind, Now + A.ResetLinkLifetime, ct);
        var link = $"{publicBase}/auth/reset?token={token}";
        await mail.SendAsync(account.Email ?? e, "Reset your Kavel password",
            $"Hello,\r\n\r\nFollow this link to choose a new password for your Kavel account:\r\n\r\n{link}\r\n\r\n" +
            "If you did not ask for this, you can ignore this message.\r\n", ct);
        log.LogInformation("Password-reset mail sent for account {Uid}", account.Uid);
    }

    public async Task SendVerificationAsync(Caller caller, string publicBase, CancellationToken ct)
    {
        var account = await CurrentAccountAsync(caller, ct);
        // Tests the contact address, not LoginEmail, so an account from a social identity can
        // confirm its address too.
        if (account.Email is null) throw Errors.BadEmail();
        var token = Secrets.NewToken();
        await store.CreateOneTimeTokenAsync(Secrets.TokenHash(token), account.Uid, VerifyKind, Now + A.VerifyLinkLifetime, ct);
        var link = $"{publicBase}/auth/verify?token={token}";
        await mail.SendAsync(account.Email, "Confirm your Kavel e-mail address",
            $"Hello,\r\n\r\nFollow this link to confirm your e-mail address:\r\n\r\n{link}\r\n", ct);
        log.LogInformation("Verification mail sent for account {Uid}", account.Uid);
    }

    public Task<string?> PeekResetAsync(string token, CancellationToken ct) =>
        store.PeekOneTimeTokenAsync(Secrets.TokenHash(token), ResetKind, Now, ct);

    public async Task CompleteResetAsync(string token, string? newPassword, CancellationToken ct)
    {
        // Runs before the token is consumed, so a password that is too short does not use up the
        // link.
        CheckNewPassword(newPassword);
        var uid = await store.ConsumeOneTimeTokenAsync(Secrets.TokenHash(token), ResetKind, Now, ct) ?? throw Errors.BadLink();
        await store.SetPasswordHashAsync(uid, Secrets.HashPassword(newPassword!, A.Pbkdf2Iterations), ct);
        // Ends every session without recreating one, unlike ChangePasswordAsync, because there is
        // no caller session to keep.
        await store.DeleteSessionsOfAsync(uid, ct);
        var account = await store.GetAccountAsync(uid, ct);
        // Lifts a lock caused by earlier wrong guesses, so the new password can be used at once.
        // Skipped when the account is gone or has no login address.
        if (account?.LoginEmail is { } le) await store.ClearFailuresAsync("account:" + le, ct);
        log.LogInformation("Password reset completed for account {Uid}", uid);
    }

    public async Task CompleteVerificationAsync(string token, CancellationToken ct)
    {
        // The token alone identifies the account, so the link works in a browser that is not
        // signed in.
        var uid = await store.ConsumeOneTimeTokenAsync(Secrets.TokenHash(token), VerifyKind, Now, ct) ?? throw Errors.BadLink();
        await store.SetEmailVerifiedAsync(uid, ct);
        log.LogInformation("E-mail verified for account {Uid}", uid);
    }

    /// <summary>Signs in (creating on first use) the account of a verified social identity.</summary>
    public async Task<SessionGrant> SignInSocialAsync(SocialIdentity id, CancellationToken ct)
    {
        var account = await store.FindBySubjectAsync(id.Provider, id.Subject, ct);
        var isNew = false;
        if (account is null)
        {
            // The login address stays null and the e-mail is kept only as contact data, so this
            // account cannot be found by password sign-in.
            var created = new Account(Secrets.NewUid(), null, id.Email, id.Name, null, id.EmailVerified, id.Provider, id.Subject, Now);
            isNew = await store.CreateAccountAsync(created, ct);
            // Two first sign-ins may race. The one whose insert returns false finds the other's
            // account here and reports isNew as false, so both get a session for the same account.
            account = await store.FindBySubjectAsync(id.Provider, id.Subject, ct) ?? throw Errors.BadCredential();
            if (isNew) log.LogInformation("Account {Uid} created through {Provider}", account.Uid, id.Provider);
        }
        return await GrantAsync(account, isNew, ct);
    }
}
