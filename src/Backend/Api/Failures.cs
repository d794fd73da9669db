using System.Data.Common;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kavel.Backend.Api;

/// <summary>What an exception that escaped a handler says about the request: its own fault, the database's, or ours.</summary>
internal static class Failures
{
    public enum Kind { Request, Unavailable, Internal }

    public static (Kind Kind, ApiException Error) Classify(Exception e)
    {
        switch (e)
        {
            case ApiException api:
                return (Kind.Request, api);
            case BadHttpRequestException b:
                return (Kind.Request, b.StatusCode == StatusCodes.Status413PayloadTooLarge ? Errors.TooLarge() : Errors.BadRequest("Malformed request."));
            case JsonException or DecoderFallbackException:
                return (Kind.Request, Errors.BadRequest("The request is not valid JSON or UTF-8."));
            // Class 22 is bad data (an invalid byte sequence, a value out of range), class 54 a value too large to index.
            case PostgresException p when p.SqlState.StartsWith("22", StringComparison.Ordinal) || p.SqlState.StartsWith("54", StringComparison.Ordinal):
                return (Kind.Request, Errors.BadRequest("The request holds a value the database cannot store."));
            case NpgsqlException { IsTransient: true } or TimeoutException:
            case NpgsqlException { InnerException: System.Net.Sockets.SocketException or IOException or TimeoutException }:
            case SqliteException { SqliteErrorCode: 5 or 6 or 10 or 13 or 14 }: // busy, locked, I/O, full, cannot open
                return (Kind.Unavailable, Errors.Unavailable());
            case DbException when IsConnectionFailure(e):
                return (Kind.Unavailable, Errors.Unavailable());
            default:
                return (Kind.Internal, new ApiException(500, Errors.RequestType, "internal", "An internal error occurred."));
        }
    }

    private static bool IsConnectionFailure(Exception e) =>
        e.InnerException is System.Net.Sockets.SocketException or TimeoutException or IOException;
}
