using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kavel.BackendClient;

/// <summary>
/// The game's one way to the backend: accounts, documents, the averages functions, analytics and
/// remote configuration. Every failure surfaces as a <see cref="BackendException"/>.
/// The client keeps the current session; persist <see cref="AuthSession.Token"/> and hand it back with
/// <see cref="RestoreSession"/> to stay signed in across runs.
/// </summary>
public sealed class KavelClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;

    public KavelClient(string baseUrl, HttpMessageHandler? handler = null)
        : this(new HttpClient(handler ?? new SocketsHttpHandler()) { BaseAddress = new Uri(baseUrl.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(30) }, true)
    {
    }

    /// <summary>Uses a caller-made HttpClient whose BaseAddress is the backend's address (ending in '/').</summary>
    public KavelClient(HttpClient http) : this(http, false)
    {
    }

    private KavelClient(HttpClient http, bool owns)
    {
        _http = http;
        _ownsHttp = owns;
    }

    public AuthSession? Session { get; private set; }
    public string? CurrentUid => Session?.User.Uid;
    public bool IsSignedIn => Session is not null;

    /// <summary>Takes up a session token stored by an earlier run; check it with <see cref="GetCurrentUserAsync"/>.</summary>
    public void RestoreSession(string token, DateTime expiresUtc, AuthUser user) => Session = new AuthSession(token, expiresUtc, user, false);

    // ---- accounts ----

    public Task<AuthSession> SignUpAsync(string email, string password, CancellationToken ct = default) =>
        SignInWith("v1/auth/signup", new JsonObject { ["email"] = email, ["password"] = password }, ct);

    public Task<AuthSession> SignInAsync(string email, string password, CancellationToken ct = default) =>
        SignInWith("v1/auth/signin", new JsonObject { ["email"] = email, ["password"] = password }, ct);

    /// <summary>Signs in with an OpenID Connect ID token from a provider configured on the backend.</summary>
    public Task<AuthSession> SignInWithIdTokenAsync(string provider, string idToken, CancellationToken ct = default) =>
        SignInWith("v1/auth/social", new JsonObject { ["provider"] = provider, ["idToken"] = idToken }, ct);

    /// <summary>Signs in with an OAuth access token that the backend checks with the provider.</summary>
    public Task<AuthSession> SignInWithAccessTokenAsync(string provider, string accessToken, CancellationToken ct = default) =>
        SignInWith("v1/auth/social", new JsonObject { ["provider"] = provider, ["accessToken"] = accessToken }, ct);

    private async Task<AuthSession> SignInWith(string path, JsonObject body, CancellationToken ct)
    {
        using var doc = await SendAsync(HttpMethod.Post, path, body, false, ct);
        Session = ReadSession(doc!.RootElement);
        return Session;
    }

    private static AuthSession ReadSession(JsonElement r) => new(
        r.GetProperty("token").GetString()!,
        DateTimeOffset.Parse(r.GetProperty("expiresAt").GetString()!, CultureInfo.InvariantCulture).UtcDateTime,
        ReadUser(r),
        r.TryGetProperty("isNewUser", out var n) && n.GetBoolean());

    private static AuthUser ReadUser(JsonElement r) => new(
        r.GetProperty("uid").GetString()!,
        r.TryGetProperty("email", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null,
        r.GetProperty("emailVerified").GetBoolean(),
        r.TryGetProperty("displayName", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString() : null,
        r.GetProperty("provider").GetString()!);

    /// <summary>Ends the session on the backend; the client forgets it even when the backend cannot be reached.</summary>
    public async Task SignOutAsync(CancellationToken ct = default)
    {
        if (Session is null) return;
        try
        {
            using var _ = await SendAsync(HttpMethod.Post, "v1/auth/signout", null, true, ct);
        }
        finally
        {
            Session = null;
        }
    }

    /// <summary>Swaps the current session token for a fresh one with a new expiry.</summary>
    public async Task<AuthSession> RefreshSessionAsync(CancellationToken ct = default)
    {
        using var doc = await SendAsync(HttpMethod.Post, "v1/auth/refresh", null, true, ct);
        Session = ReadSession(doc!.RootElement);
        return Session;
    }

    public async Task<AuthUser> GetCurrentUserAsync(CancellationToken ct = default)
    {
        using var doc = await SendAsync(HttpMethod.Get, "v1/auth/me", null, true, ct);
        var user = ReadUser(doc!.RootElement);
        if (Session is not null) Session = Session with { User = user };
        return user;
    }

    /// <summary>Confirms the password of the signed-in user; needed shortly before deletion or a password change.</summary>
    public async Task ReauthenticateAsync(string email, string password, CancellationToken ct = default)
    {
        using var _ = await SendAsync(HttpMethod.Post, "v1/auth/reauth", new JsonObject { ["email"] = email, ["password"] = password }, true, ct);
    }

    public async Task ChangePasswordAsync(string newPassword, CancellationToken ct = default)
    {
        using var _ = await SendAsync(HttpMethod.Post, "v1/auth/password", new JsonObject { ["newPassword"] = newPassword }, true, ct);
    }

    public async Task SendPasswordResetEmailAsync(string email, CancellationToken ct = default)
    {
        using var _ = await SendAsync(HttpMethod.Post, "v1/auth/password-reset", new JsonObject { ["email"] = email }, false, ct);
    }

    public async Task SendEmailVerificationAsync(CancellationToken ct = default)
    {
        using var _ = await SendAsync(HttpMethod.Post, "v1/auth/verification", null, true, ct);
    }

    /// <summary>Deletes the signed-in account (after <see cref="ReauthenticateAsync"/>) and forgets the session.</summary>
    public async Task DeleteAccountAsync(CancellationToken ct = default)
    {
        using var _ = await SendAsync(HttpMethod.Delete, "v1/auth/account", null, true, ct);
        Session = null;
    }

    /// <summary>Everything the backend keeps of the signed-in player (account, profile, results, game records, totals).</summary>
    public async Task<Export.DataExport> ExportMyDataAsync(CancellationToken ct = default)
    {
        using var doc = await SendAsync(HttpMethod.Get, "v1/export", null, true, ct);
        try
        {
            return Export.ExportFormat.Read(doc!.RootElement);
        }
        catch (Exception e) when (e is InvalidDataException or KeyNotFoundException or InvalidOperationException or FormatException or NullReferenceException)
        {
            throw new BackendException("Kavel.BackendClient.ProtocolException", "unexpected-response", "The backend's export could not be read.", 200, e);
        }
    }

    // ---- documents ----

    private static string DocUrl(string path) =>
        "v1/documents/" + string.Join('/', path.Split('/').Select(Uri.EscapeDataString));

    /// <summary>The document at a path such as "usuarios/uid", or null when it does not exist.</summary>
    public async Task<Document?> GetDocumentAsync(string path, CancellationToken ct = default)
    {
        try
        {
            using var doc = await SendAsync(HttpMethod.Get, DocUrl(path), null, true, ct);
            return ReadDocument(doc!.RootElement);
        }
        catch (BackendException e) when (e.StatusCode == 404 && e.Code == "not-found")
        {
            return null;
        }
    }

    /// <summary>Set with merge: the given fields are created or replaced, the others stay.</summary>
    public async Task SetDocumentMergeAsync(string path, IEnumerable<KeyValuePair<string, object?>> fields, CancellationToken ct = default)
    {
        using var _ = await SendAsync(HttpMethod.Patch, DocUrl(path), new JsonObject { ["fields"] = TypedValueCodec.EncodeFields(fields) }, true, ct);
    }

    /// <summary>Deletes one document; documents in its sub-collections stay.</summary>
    public async Task DeleteDocumentAsync(string path, CancellationToken ct = default)
    {
        using var _ = await SendAsync(HttpMethod.Delete, DocUrl(path), null, true, ct);
    }

    /// <summary>
    /// The documents of a collection, ordered by a field (documents without it are left out) or by id,
    /// ascending or descending, at most <paramref name="limit"/> of them.
    /// </summary>
    public async Task<IReadOnlyList<Document>> QueryAsync(string collectionPath, string? orderBy = null, bool descending = false,
        int? limit = null, CancellationToken ct = default)
    {
        var q = new List<string> { "format=compact" };
        if (orderBy is not null) q.Add("orderBy=" + Uri.EscapeDataString(orderBy));
        if (descending) q.Add("direction=desc");
        if (limit is { } l) q.Add("limit=" + l.ToString(CultureInfo.InvariantCulture));
        var url = DocUrl(collectionPath) + "?" + string.Join('&', q);
        using var doc = await SendAsync(HttpMethod.Get, url, null, true, ct);
        var parent = collectionPath.Trim('/');
        return doc!.RootElement.GetProperty("documents").EnumerateArray().Select(d => new Document(
            parent + "/" + d.GetProperty("id").GetString(),
            d.GetProperty("id").GetString()!,
            TypedValueCodec.DecodeCompactMap(d.GetProperty("fields")),
            DateTimeOffset.Parse(d.GetProperty("createTime").GetString()!, CultureInfo.InvariantCulture).UtcDateTime,
            DateTimeOffset.Parse(d.GetProperty("updateTime").GetString()!, CultureInfo.InvariantCulture).UtcDateTime)).ToList();
    }

    private static Document ReadDocument(JsonElement d) => new(
        d.GetProperty("path").GetString()!,
        d.GetProperty("id").GetString()!,
        TypedValueCodec.DecodeMap(d.GetProperty("fields")),
        DateTimeOffset.Parse(d.GetProperty("createTime").GetString()!, CultureInfo.InvariantCulture).UtcDateTime,
        DateTimeOffset.Parse(d.GetProperty("updateTime").GetString()!, CultureInfo.InvariantCulture).UtcDateTime);

    // ---- averages functions ----

    private static string Join(IEnumerable<int> values) => string.Join(',', values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    public async Task AddMediasOnBoardingAsync(IReadOnlyList<int> scores, CancellationToken ct = default)
    {
        using var _ = await SendAsync(HttpMethod.Get, "functions/addMediasOnBoarding?medias=" + Join(scores), null, false, ct);
    }

    public async Task<OnboardingAverages> ObtMediasOnBoardingAsync(CancellationToken ct = default)
    {
        using var doc = await SendAsync(HttpMethod.Get, "functions/obtMediasOnBoarding", null, false, ct);
        var r = doc!.RootElement;
        return new OnboardingAverages(r.GetProperty("num_resultados").GetInt64(),
            r.GetProperty("lista_media_puntos").EnumerateArray().Select(x => x.GetInt32()).ToList());
    }

    /// <summary>Sends a finished daily test (scores and game ids in category order); needs a signed-in user.</summary>
    public async Task AddMediasDailyAsync(IReadOnlyList<int> scores, int genero, int ano, IReadOnlyList<string> gameIds, CancellationToken ct = default)
    {
        var query = "?medias=" + Join(scores) + "&genero=" + genero.ToString(CultureInfo.InvariantCulture) +
                    "&ano=" + ano.ToString(CultureInfo.InvariantCulture) + "&idsjuegos=" + string.Join(',', gameIds.Select(Uri.EscapeDataString));
        using var _ = await SendAsync(HttpMethod.Get, "functions/addMediasDaily" + query, null, true, ct);
    }

    // ---- analytics and remote configuration ----

    /// <summary>Sends one analytics event with up to five text parameters, in order.</summary>
    public async Task LogEventAsync(string name, IEnumerable<KeyValuePair<string, string>> parameters, CancellationToken ct = default)
    {
        var ps = new JsonArray(parameters.Select(p => (JsonNode)new JsonObject { ["name"] = p.Key, ["value"] = p.Value }).ToArray());
        using var _ = await SendAsync(HttpMethod.Post, "v1/analytics/events", new JsonObject { ["name"] = name, ["params"] = ps }, Session is not null, ct);
    }

    /// <summary>All remote configuration values, defaults included.</summary>
    public async Task<IReadOnlyDictionary<string, string>> GetRemoteConfigAsync(CancellationToken ct = default)
    {
        using var doc = await SendAsync(HttpMethod.Get, "v1/config", null, false, ct);
        return doc!.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
    }

    /// <summary>True when the backend answers and its storage works.</summary>
    public async Task<bool> IsHealthyAsync(CancellationToken ct = default)
    {
        try
        {
            using var response = await _http.GetAsync("health", ct);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !ct.IsCancellationRequested)
        {
            return false;
        }
    }

    // ---- plumbing ----

    private async Task<JsonDocument?> SendAsync(HttpMethod method, string url, JsonNode? body, bool withSession, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, url);
        if (withSession)
        {
            var token = Session?.Token ?? throw new BackendException("Kavel.Backend.AuthException", "unauthenticated",
                "The user's credential is no longer valid. The user must sign in again.", 401);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        if (body is not null) request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");

        HttpResponseMessage response;
        string text;
        try
        {
            response = await _http.SendAsync(request, ct);
            text = await response.Content.ReadAsStringAsync(ct);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !ct.IsCancellationRequested)
        {
            throw new BackendException(BackendException.NetworkErrorType, "unavailable", "The backend could not be reached.", 0, e);
        }
        using (response)
        {
            if (response.IsSuccessStatusCode)
                return response.StatusCode == HttpStatusCode.NoContent || text.Length == 0 ? null : JsonDocument.Parse(text);
            throw ReadError((int)response.StatusCode, text);
        }
    }

    private static BackendException ReadError(int status, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var e = doc.RootElement.GetProperty("error");
            return new BackendException(e.GetProperty("type").GetString()!, e.GetProperty("code").GetString()!, e.GetProperty("message").GetString()!, status);
        }
        catch (Exception x) when (x is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return new BackendException("Kavel.BackendClient.ProtocolException", "unexpected-response", $"The backend answered HTTP {status}.", status);
        }
    }

    public void Dispose()
    {
        if (_ownsHttp) _http.Dispose();
    }
}
