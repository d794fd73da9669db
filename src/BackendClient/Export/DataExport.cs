/*
 * Turns a player's export into JSON and back. ToText goes through ToJson and DocumentJson; Parse
 * goes through Read and ReadDocument, so a property renamed on one side must be renamed on the
 * other. Document fields pass through TypedValueCodec in both directions. Parse turns malformed
 * input into InvalidDataException, while Read, which takes an already parsed element, lets the
 * JSON errors through for its caller to handle.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kavel.BackendClient.Export;

/// <summary>The account fields a player gets back: never a password or token hash.</summary>
public sealed record ExportAccount(string Uid, string? Email, bool EmailVerified, string? DisplayName, string Provider, DateTime CreatedUtc);

/// <summary>Everything the backend keeps of one player: the account, the profile document and its three collections.</summary>
public sealed record DataExport(
    DateTime ExportedUtc, ExportAccount Account, Document? Profile,
    IReadOnlyList<Document> DailyResults, IReadOnlyList<Document> GameRecords, IReadOnlyList<Document> GameTotals);

/// <summary>
/// The JSON form of an export, the same from the API and in the written file: "format" and "version", the account,
/// the profile and each collection's documents with their fields in the typed form ({"type": ..., "value": ...}),
/// so that every value reads back with its type.
/// </summary>
public static class ExportFormat
{
    public const string Name = "kavel-export";
    /// <summary>
    /// Read refuses a higher number than this, so raising it shuts out programs built with the
    /// lower one.
    /// </summary>
    public const int Version = 1;
    public const string DailyResultsKey = "dailyResults";
    public const string GameRecordsKey = "gameRecords";
    public const string GameTotalsKey = "gameTotals";
    /// <summary>
    /// Seven decimals are one tick each, so a time reads back exactly. The Z is literal text, true
    /// only because Time converts to UTC first.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    /// <summary>
    /// A DateTime of unspecified kind counts as local time: 10:00 on a machine at UTC+2 is written
    /// as 08:00:00.0000000Z.
    /// </summary>
    public static string Time(DateTime utc) => utc.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// An offset in the text is applied, so 10:00+02:00 gives 08:00 with kind Utc.
    /// </summary>
    private static DateTime ReadTime(JsonElement e) => DateTimeOffset.Parse(e.GetString()!, CultureInfo.InvariantCulture).UtcDateTime;

    public static DataExport Parse(string json)
    {
        // The InvalidDataExceptions that Read throws itself are not in the filter and keep their
        // own messages.
        try
        {
            using var doc = JsonDocument.Parse(json);
            return Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("The export is not in the expected form: " + e.Message, e);
        }
    }

    public static DataExport Read(JsonElement r)
    {
        // Format and version come before the rest, so a foreign or newer file gets a clear message
        // instead of a missing-property error.
        if (r.GetProperty("format").GetString() != Name) throw new InvalidDataException("This is not a Kavel data export.");
        var version = r.GetProperty("version").GetInt32();
        if (version > Version) throw new InvalidDataException($"The export has format version {version}, newer than this program reads ({Version}).");
        var a = r.GetProperty("account");
        // The email and display name may be absent or null and then become null; the other account
        // properties must be present.
        var account = new ExportAccount(
            a.GetProperty("uid").GetString()!,
            a.TryGetProperty("email", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null,
            a.GetProperty("emailVerified").GetBoolean(),
            a.TryGetProperty("displayName", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null,
            a.GetProperty("provider").GetString()!,
            ReadTime(a.GetProperty("createdAt")));
        // The property itself is required: JSON null means there is no profile, while a missing
        // one throws KeyNotFoundException.
        var p = r.GetProperty("profile");
        return new DataExport(
            ReadTime(r.GetProperty("exportedAt")), account,
            p.ValueKind == JsonValueKind.Null ? null : ReadDocument(p),
            ReadList(r, DailyResultsKey), ReadList(r, GameRecordsKey), ReadList(r, GameTotalsKey));
    }

    /// <summary>
    /// ToList reads the elements at once. A lazy sequence would run only after Parse has disposed
    /// the JsonDocument, and fail. An empty array gives an empty list.
    /// </summary>
    private static List<Document> ReadList(JsonElement r, string key) => r.GetProperty(key).EnumerateArray().Select(ReadDocument).ToList();

    private static Document ReadDocument(JsonElement d) => new(
        d.GetProperty("path").GetString()!, d.GetProperty("id").GetString()!,
        TypedValueCodec.DecodeMap(d.GetProperty("fields")),
        ReadTime(d.GetProperty("createTime")), ReadTime(d.GetProperty("updateTime")));

    /// <summary>
    /// A null email, display name or profile is written as JSON null rather than left out, which is
    /// what Read needs for the profile.
    /// </summary>
    public static JsonObject ToJson(DataExport x) => new()
    {
        ["format"] = Name,
        ["version"] = Version,
        ["exportedAt"] = Time(x.ExportedUtc),
        ["account"] = new JsonObject
        {
            ["uid"] = x.Account.Uid,
            ["email"] = x.Account.Email,
            ["emailVerified"] = x.Account.EmailVerified,
            ["displayName"] = x.Account.DisplayName,
            ["provider"] = x.Account.Provider,
            ["createdAt"] = Time(x.Account.CreatedUtc),
        },
        ["profile"] = x.Profile is null ? null : DocumentJson(x.Profile),
        [DailyResultsKey] = List(x.DailyResults),
        [GameRecordsKey] = List(x.GameRecords),
        [GameTotalsKey] = List(x.GameTotals),
    };

    private static JsonArray List(IEnumerable<Document> docs) => new(docs.Select(d => (JsonNode)DocumentJson(d)).ToArray());

    /// <summary>
    /// Mirrors ReadDocument; the fields keep their type tags, so a whole number and a double stay
    /// distinct on reading.
    /// </summary>
    private static JsonObject DocumentJson(Document d) => new()
    {
        ["path"] = d.Path,
        ["id"] = d.Id,
        ["fields"] = TypedValueCodec.EncodeFields(d.Fields),
        ["createTime"] = Time(d.CreateTimeUtc),
        ["updateTime"] = Time(d.UpdateTimeUtc),
    };

    public static string ToText(DataExport x) => ToJson(x).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}
