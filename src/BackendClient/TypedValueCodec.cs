/*
 * Converts values between .NET objects and two JSON shapes: a tagged one, written and read here,
 * and a compact one that is only read. Encode recurses through lists and maps, and Decode with
 * DecodeMap reverses it; DecodeCompact and DecodeCompactMap do the same for the compact shape.
 * Both readers produce the same .NET types (long, double, UTC DateTime, read-only list,
 * dictionary), which the typed getters of Document match on, so a changed result type would make
 * those getters return null. No state is kept between calls. A value or tag with no mapping throws
 * instead of being skipped.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kavel.BackendClient;

/// <summary>Converts between .NET values and the backend's typed JSON values ({"type": ..., "value": ...}).</summary>
public static class TypedValueCodec
{
    /// <summary>
    /// Seven fraction digits cover a DateTime's full 100 ns resolution, so nothing is rounded. The
    /// Z is a quoted literal, not a conversion, so the time must already be UTC when formatted.
    /// </summary>
    private const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    /// <summary>
    /// Integers (int, long ...) become "integer", float/double/decimal "float". A DateTime becomes a timestamp:
    /// a UTC one as it is, a local or unspecified one read as local time.
    /// </summary>
    public static JsonObject Encode(object? value) => value switch
    {
        null => new JsonObject { ["type"] = "null" },
        bool b => Typed("bool", b),
        string s => Typed("text", s),
        sbyte or byte or short or ushort or int or uint or long => Typed("integer", Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        ulong u when u <= long.MaxValue => Typed("integer", (long)u),
        float f => Float(f),
        double d => Float(d),
        decimal m => Float((double)m),
        DateTime dt => Typed("timestamp", Utc(dt).ToString(TimestampFormat, CultureInfo.InvariantCulture)),
        DateTimeOffset dto => Typed("timestamp", dto.UtcDateTime.ToString(TimestampFormat, CultureInfo.InvariantCulture)),
        IDictionary<string, object?> map => Map(map),
        IReadOnlyDictionary<string, object?> map => Map(map),
        IDictionary dict => Map(dict.Keys.Cast<object>().ToDictionary(k => k as string ?? throw new ArgumentException("Map keys must be strings."), k => dict[k])),
        IEnumerable list => Typed("array", new JsonArray(list.Cast<object?>().Select(x => (JsonNode)Encode(x)).ToArray())),
        _ => throw new ArgumentException($"Values of type {value.GetType().Name} cannot be stored."),
    };

    /// <summary>
    /// An unspecified 12:00 on a machine at UTC+2 becomes 10:00 UTC, so the result depends on the
    /// machine's time zone unless the kind is UTC.
    /// </summary>
    private static DateTime Utc(DateTime dt) => dt.Kind == DateTimeKind.Utc ? dt : dt.ToUniversalTime();

    private static JsonObject Typed(string type, JsonNode? value) => new() { ["type"] = type, ["value"] = value };

    /// <summary>
    /// JSON numbers cannot hold NaN or the infinities, so these travel as strings. For finite
    /// values the tag matters: 12.0 may be written as plain 12, and only "float" makes Decode
    /// return a double.
    /// </summary>
    private static JsonObject Float(double d) => Typed("float",
        double.IsNaN(d) ? "NaN" : double.IsPositiveInfinity(d) ? "Infinity" : double.IsNegativeInfinity(d) ? "-Infinity" : JsonValue.Create(d));

    private static JsonObject Map(IEnumerable<KeyValuePair<string, object?>> map)
    {
        var o = new JsonObject();
        foreach (var (k, v) in map) o[k] = Encode(v);
        return Typed("map", o);
    }

    /// <summary>
    /// Unlike Map, leaves out the outer type wrapper: a field n of 5 gives {"n": {"type":
    /// "integer", "value": 5}}. DecodeMap reads this form back.
    /// </summary>
    public static JsonObject EncodeFields(IEnumerable<KeyValuePair<string, object?>> fields)
    {
        var o = new JsonObject();
        foreach (var (k, v) in fields) o[k] = Encode(v);
        return o;
    }

    public static object? Decode(JsonElement v)
    {
        var type = v.GetProperty("type").GetString();
        // Must come before the "value" lookup, because Encode writes null without that property
        // and GetProperty throws when it is missing.
        if (type == "null") return null;
        var x = v.GetProperty("value");
        return type switch
        {
            "bool" => x.GetBoolean(),
            "integer" => x.GetInt64(),
            "float" => x.ValueKind == JsonValueKind.String
                ? x.GetString() switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, _ => double.NegativeInfinity }
                : x.GetDouble(),
            "text" => x.GetString(),
            "timestamp" => DateTimeOffset.Parse(x.GetString()!, CultureInfo.InvariantCulture).UtcDateTime,
            "array" => x.EnumerateArray().Select(Decode).ToList().AsReadOnly(),
            "map" => DecodeMap(x),
            _ => throw new FormatException("Unknown value type " + type),
        };
    }

    public static IReadOnlyDictionary<string, object?> DecodeMap(JsonElement o)
    {
        // Ordinal keys keep names that differ only in case apart; if a name repeats, the last
        // value wins.
        var d = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in o.EnumerateObject()) d[p.Name] = Decode(p.Value);
        return d;
    }

    /// <summary>
    /// The short form of query replies: null, true/false, "text", 12 (integer), 12.0 (float), {"t": ...} (timestamp),
    /// {"f": "NaN"} (a float that is not finite), [ ... ] (array), {"m": { ... }} (map).
    /// </summary>
    public static object? DecodeCompact(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Number => v.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') >= 0 ? v.GetDouble() : (object)v.GetInt64(),
        JsonValueKind.Array => v.EnumerateArray().Select(DecodeCompact).ToList().AsReadOnly(),
        JsonValueKind.Object when v.TryGetProperty("t", out var t) => DateTimeOffset.Parse(t.GetString()!, CultureInfo.InvariantCulture).UtcDateTime,
        JsonValueKind.Object when v.TryGetProperty("f", out var f) =>
            f.GetString() switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, _ => double.NegativeInfinity },
        JsonValueKind.Object when v.TryGetProperty("m", out var m) => DecodeCompactMap(m),
        _ => throw new FormatException("Unknown compact value " + v.GetRawText()),
    };

    /// <summary>
    /// Takes the object inside the "m" wrapper, where names are plain data: {"t": 5} gives a field
    /// t holding 5, while DecodeCompact would take the same object for a timestamp.
    /// </summary>
    public static IReadOnlyDictionary<string, object?> DecodeCompactMap(JsonElement o)
    {
        var d = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in o.EnumerateObject()) d[p.Name] = DecodeCompact(p.Value);
        return d;
    }
}
