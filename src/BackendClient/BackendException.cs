namespace Kavel.BackendClient;

/// <summary>
/// A request the backend refused or could not answer. <see cref="ErrorType"/> and <see cref="Exception.Message"/>
/// are the backend's own; <see cref="FullText"/> is the "type: message" form that the game's error texts map.
/// </summary>
public sealed class BackendException : Exception
{
    public BackendException(string errorType, string code, string message, int statusCode, Exception? inner = null)
        : base(message, inner)
    {
        ErrorType = errorType;
        Code = code;
        StatusCode = statusCode;
    }

    /// <summary>Full name of the backend's error type, e.g. "Kavel.Backend.AuthException".</summary>
    public string ErrorType { get; }
    /// <summary>Short machine code, e.g. "email-already-in-use".</summary>
    public string Code { get; }
    /// <summary>HTTP status; 0 when the backend could not be reached.</summary>
    public int StatusCode { get; }
    public string FullText => $"{ErrorType}: {Message}";

    /// <summary>Error type used when no answer came from the backend.</summary>
    public const string NetworkErrorType = "Kavel.BackendClient.NetworkException";
}
