/*
 * Defines the exception for errors meant for the caller and a factory for each of them, so that
 * status, type, code and message are set together in one place. The factories return the exception
 * without throwing it, which lets callers write "throw Errors.NotFound()" inside ?? expressions
 * and switch arms. The type constants sort the errors into auth, document and request errors.
 */
namespace Kavel.Backend.Api;

/// <summary>An error answered to the caller: HTTP status, error type name, short code and message.</summary>
public sealed class ApiException : Exception
{
    /// <summary>
    /// The message goes to the base class, so Message holds the text meant for the caller; the
    /// password-reset page shows it to the user.
    /// </summary>
    public ApiException(int status, string type, string code, string message) : base(message)
    {
        Status = status;
        Type = type;
        Code = code;
    }

    public int Status { get; }
    public string Type { get; }
    public string Code { get; }
}

/// <summary>The errors the service answers with. Auth messages are the ones the game maps to its texts.</summary>
public static class Errors
{
    /// <summary>
    /// These are plain strings and not looked up as .NET types, so changing one changes what
    /// callers receive.
    /// </summary>
    public const string AuthType = "Kavel.Backend.AuthException";
    public const string DocumentType = "Kavel.Backend.DocumentException";
    public const string RequestType = "Kavel.Backend.RequestException";

    public static ApiException EmailInUse() =>
        new(409, AuthType, "email-already-in-use", "The email address is already in use by another account.");
    public static ApiException BadEmail() =>
        new(400, AuthType, "invalid-email", "The email address is badly formatted.");
    public static ApiException WrongPassword() =>
        new(400, AuthType, "wrong-password", "The password is invalid or the user does not have a password.");
    public static ApiException WeakPassword() =>
        new(400, AuthType, "weak-password", "The given password is invalid.");
    public static ApiException UserNotFound() =>
        new(404, AuthType, "user-not-found", "There is no user record corresponding to this identifier. The user may have been deleted.");
    /// <summary>
    /// Shares status 429 and its code with TooManyRequests; only the type and message tell the two
    /// apart.
    /// </summary>
    public static ApiException TooManyAttempts() =>
        new(429, AuthType, "too-many-requests", "We have blocked all requests from this device due to unusual activity. Try again later.");
    public static ApiException NotSignedIn() =>
        new(401, AuthType, "unauthenticated", "The user's credential is no longer valid. The user must sign in again.");
    public static ApiException RecentLoginRequired() =>
        new(403, AuthType, "requires-recent-login", "This operation is sensitive and requires recent authentication. Log in again before retrying this request.");
    /// <summary>
    /// SocialVerifier uses this one error for every token it refuses, so the caller can't tell an
    /// expired token from one with a bad signature; the log has the reason.
    /// </summary>
    public static ApiException BadCredential() =>
        new(400, AuthType, "invalid-credential", "The supplied auth credential is malformed or has expired.");
    /// <summary>
    /// Also thrown for a provider that is configured but lacks the issuer, audiences or check URL
    /// its kind needs.
    /// </summary>
    public static ApiException UnknownProvider() =>
        new(400, AuthType, "operation-not-allowed", "The given sign-in provider is disabled for this project.");
    public static ApiException BadLink() =>
        new(400, AuthType, "invalid-action-code", "The action code is invalid. This can happen if the code is malformed, expired, or has already been used.");

    /// <summary>
    /// The document routes throw this before they ask the store, so the answer is the same whether
    /// or not the document exists.
    /// </summary>
    public static ApiException PermissionDenied() =>
        new(403, DocumentType, "permission-denied", "Missing or insufficient permissions.");
    public static ApiException NotFound() =>
        new(404, DocumentType, "not-found", "No document to read at this path.");
    /// <summary>
    /// The reason is appended to the message and reaches the caller, so it should read as the end
    /// of that sentence.
    /// </summary>
    public static ApiException BadPath(string why) =>
        new(400, DocumentType, "invalid-path", "Invalid document path: " + why);
    public static ApiException BadDocument(string why) =>
        new(400, DocumentType, "invalid-argument", "Invalid document data: " + why);

    /// <summary>
    /// Here the reason is the whole message, so pass a full sentence. The code equals
    /// BadDocument's, and only the type differs.
    /// </summary>
    public static ApiException BadRequest(string why) =>
        new(400, RequestType, "invalid-argument", why);
    public static ApiException Unavailable() =>
        new(503, RequestType, "unavailable", "The service is briefly unavailable. Try again shortly.");
    public static ApiException TooManyRequests() =>
        new(429, RequestType, "too-many-requests", "Too many requests from this address. Try again shortly.");
    public static ApiException TooLarge() =>
        new(413, RequestType, "payload-too-large", "The request body is too large.");
}
