using System.Text.Json;
using Kavel.Backend.Accounts;
using Kavel.Backend.Api;
using Kavel.Backend.Storage;
using Kavel.BackendClient;
using Kavel.BackendClient.Export;

namespace Kavel.Backend.Export;

/// <summary>Gathers one player's data for an export: the account's own fields, the profile document, the daily
/// results, the game records and the per-game totals. Password and token hashes are never part of it.</summary>
public static class UserExport
{
    public const string DailyResults = "resultados";
    public const string GameRecords = "partida_juego";
    public const string GameTotals = "datos_juegos";

    public static async Task<DataExport> BuildAsync(IBackendStore store, string uid, DateTime nowUtc, CancellationToken ct)
    {
        var account = await store.GetAccountAsync(uid, ct) ?? throw Errors.UserNotFound();
        var root = "usuarios/" + uid;
        var profile = await store.GetDocumentAsync(root, ct);
        return new DataExport(
            nowUtc,
            new ExportAccount(account.Uid, account.Email, account.EmailVerified, account.DisplayName, account.Provider ?? "password", account.CreatedUtc),
            profile is null ? null : new Document(profile.Path, profile.Id, Decode(profile.Fields.ToJsonString()), profile.CreatedUtc, profile.UpdatedUtc),
            await ListAsync(store, root + "/" + DailyResults, ct),
            await ListAsync(store, root + "/" + GameRecords, ct),
            await ListAsync(store, root + "/" + GameTotals, ct));
    }

    private static async Task<IReadOnlyList<Document>> ListAsync(IBackendStore store, string parent, CancellationToken ct)
    {
        // All of them, in id order (the time-stamped ids sort by time).
        var docs = await store.QueryAsync(new CollectionQuery(parent, null, false, int.MaxValue), ct);
        return docs.Select(d => new Document(parent + "/" + d.Id, d.Id, Decode(d.Data), d.CreatedUtc, d.UpdatedUtc)).ToList();
    }

    private static IReadOnlyDictionary<string, object?> Decode(string typedFields)
    {
        using var doc = JsonDocument.Parse(typedFields);
        return TypedValueCodec.DecodeMap(doc.RootElement);
    }

    /// <summary>The account an operator names: by uid, or by the e-mail it signs in with.</summary>
    public static async Task<Account?> FindAsync(IBackendStore store, string who, CancellationToken ct) =>
        who.Contains('@')
            ? await store.FindByLoginEmailAsync(AuthService.NormaliseEmail(who), ct)
            : await store.GetAccountAsync(who.Trim(), ct);
}
