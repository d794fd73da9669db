/*
 * Checks incoming typed values, rebuilds them in canonical form, and orders them. ParseFields is
 * the entry for a document's fields: it checks each name and calls Normalize, which recurses
 * through arrays and maps and throws a bad-document error on the first fault. Float, Integer and
 * Array build typed nodes directly in code. Compare and its helpers assume nodes of that canonical
 * shape and do not check them again.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kavel.Backend.Api;

namespace Kavel.Backend.Documents;

/// <summary>
/// Document values travel and are stored as {"type": ..., "value": ...}. Types: null, bool, integer,
/// float, text, timestamp, array, map. Incoming values are checked and brought to one canonical form,
/// so storage and comparison never see anything else.
/// </summary>
public static class TypedValues
{
    /// <summary>
    /// Top-level field values have depth 0 and the limit itself is allowed, so a value may sit
    /// inside at most 20 arrays or maps.
    /// </summary>
    public const int MaxDepth = 20;
    public const int MaxFieldNameLength = 256;
    public const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    /// <summary>
    /// JSON permits repeated names and EnumerateObject returns them all, so TryAdd is what catches
    /// a duplicate. Names differing only in case are separate fields.
    /// </summary>
    public static Dictionary<string, JsonNode> ParseFields(JsonElement fields)
    {
        if (fields.ValueKind != JsonValueKind.Object) throw Errors.BadDocument("\"fields\" must be an object");
        var result = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        foreach (var p in fields.EnumerateObject())
        {
            CheckName(p.Name);
            if (!result.TryAdd(p.Name, Normalize(p.Value, 0))) throw Errors.BadDocument("repeated field " + p.Name);
        }
        return result;
    }

    public static void CheckName(string name)
    {
        if (name.Length == 0 || name.Length > MaxFieldNameLength) throw Errors.BadDocument("bad field name length");
        foreach (var ch in name)
            if (char.IsControl(ch)) throw Errors.BadDocument("control character in field name");
    }

    /// <summary>
    /// The member order matters: CompactValues reads the type first and the value second, and
    /// expects a null to have no "value" at all.
    /// </summary>
    private static JsonObject Typed(string type, JsonNode? value)
    {
        var o = new JsonObject { ["type"] = type };
        if (type != "null") o["value"] = value;
        return o;
    }

    /// <summary>
    /// Builds a new node instead of keeping the input, so members other than "type" and "value" are
    /// dropped. The depth is tested on entry, before any recursion, which bounds the stack that
    /// hostile nesting can use.
    /// </summary>
    public static JsonNode Normalize(JsonElement v, int depth)
    {
        if (depth > MaxDepth) throw Errors.BadDocument("values nested too deeply");
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw Errors.BadDocument("every value needs a \"type\"");
        var type = t.GetString()!;
        if (type == "null") return Typed("null", null);
        if (!v.TryGetProperty("value", out var x)) throw Errors.BadDocument("missing \"value\" for " + type);
        switch (type)
        {
            case "bool":
                if (x.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Errors.BadDocument("bool expected");
                return Typed(type, x.GetBoolean());
            case "integer":
                // Fractions and numbers outside the long range are refused, not rounded: 1.5 and
                // 9223372036854775808 both fail.
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt64(out var l)) throw Errors.BadDocument("64-bit integer expected");
                return Typed(type, l);
            case "float":
                return Typed(type, FloatNode(ReadFloat(x)));
            case "text":
                if (x.ValueKind != JsonValueKind.String) throw Errors.BadDocument("text expected");
                return Typed(type, x.GetString());
            case "timestamp":
                if (x.ValueKind != JsonValueKind.String || !TryParseTimestamp(x.GetString()!, out var ts))
                    throw Errors.BadDocument("timestamp expected as an ISO 8601 instant with an offset");
                // Stored in UTC with seven fraction digits, so equal instants give equal text:
                // 12:00:00+02:00 is written as 10:00:00.0000000Z.
                return Typed(type, FormatTimestamp(ts));
            case "array":
                if (x.ValueKind != JsonValueKind.Array) throw Errors.BadDocument("array expected");
                var arr = new JsonArray();
                foreach (var e in x.EnumerateArray()) arr.Add(Normalize(e, depth + 1));
                return Typed(type, arr);
            case "map":
                if (x.ValueKind != JsonValueKind.Object) throw Errors.BadDocument("map expected");
                var map = new JsonObject();
                foreach (var p in x.EnumerateObject())
                {
                    CheckName(p.Name);
                    // Checked explicitly because the indexer below would silently replace the
                    // earlier entry.
                    if (map.ContainsKey(p.Name)) throw Errors.BadDocument("repeated key " + p.Name);
                    map[p.Name] = Normalize(p.Value, depth + 1);
                }
                return Typed(type, map);
            default:
                throw Errors.BadDocument("unknown type " + type);
        }
    }

    /// <summary>
    /// Whole numbers are accepted as floats; CompactValues later adds the .0 that marks them.
    /// </summary>
    private static double ReadFloat(JsonElement x)
    {
        if (x.ValueKind == JsonValueKind.Number)
        {
            // A literal beyond the double range (1e999) would silently become an infinity.
            var d = x.GetDouble();
            return double.IsFinite(d) ? d : throw Errors.BadDocument("a float literal out of range");
        }
        // Not-a-number and the infinities are only taken when asked for by name.
        if (x.ValueKind == JsonValueKind.String)
            switch (x.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        throw Errors.BadDocument("float expected");
    }

    /// <summary>
    /// JSON numbers cannot express NaN or the infinities, so these become the same names that
    /// ReadFloat accepts.
    /// </summary>
    private static JsonNode FloatNode(double d) =>
        double.IsNaN(d) ? "NaN" : double.IsPositiveInfinity(d) ? "Infinity" : double.IsNegativeInfinity(d) ? "-Infinity" : JsonValue.Create(d);

    public static JsonObject Float(double d) => Typed("float", FloatNode(d));
    public static JsonObject Integer(long l) => Typed("integer", l);
    /// <summary>
    /// The items must be typed nodes that do not yet belong to another array or object, since a
    /// JsonNode can have only one parent.
    /// </summary>
    public static JsonObject Array(IEnumerable<JsonNode> items) => Typed("array", new JsonArray(items.ToArray()));

    /// <summary>
    /// Returns false instead of throwing, with the result left at its default, so callers choose
    /// the error. An offset such as +02:00 is six characters long, hence the look at the sixth from
    /// the end.
    /// </summary>
    public static bool TryParseTimestamp(string s, out DateTime utc)
    {
        utc = default;
        // An instant needs its offset: a bare local time would be ambiguous.
        if (!(s.EndsWith('Z') || s.Length > 6 && (s[^6] == '+' || s[^6] == '-'))) return false;
        if (!DateTimeOffset.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.None, out var dto)) return false;
        utc = dto.UtcDateTime;
        return true;
    }

    /// <summary>
    /// Appends a literal Z without converting, so the argument must already be in UTC.
    /// </summary>
    public static string FormatTimestamp(DateTime utc) => utc.ToString(TimestampFormat, CultureInfo.InvariantCulture);

    // Cross-type order: null < bool < numbers < timestamp < text < array < map.
    private static int Rank(string type) => type switch
    {
        "null" => 0, "bool" => 1, "integer" or "float" => 2, "timestamp" => 3, "text" => 4, "array" => 5, _ => 6,
    };

    /// <summary>
    /// Values of different rank are ordered by rank alone, so any text sorts after any number.
    /// Integer and float share a rank and are compared by value. The result is negative, zero or
    /// positive, as with CompareTo.
    /// </summary>
    public static int Compare(JsonNode a, JsonNode b)
    {
        var ta = (string)a["type"]!;
        var tb = (string)b["type"]!;
        var r = Rank(ta).CompareTo(Rank(tb));
        if (r != 0) return r;
        var va = a["value"];
        var vb = b["value"];
        switch (Rank(ta))
        {
            case 0: return 0;
            case 1: return ((bool)va!).CompareTo((bool)vb!);
            case 2: return CompareNumbers(ta, va!, tb, vb!);
            // Canonical timestamps have a fixed width and run from year to fraction, so ordinal
            // text order is also time order.
            case 3: case 4: return string.CompareOrdinal((string)va!, (string)vb!);
            case 5:
                var xa = va!.AsArray();
                var xb = vb!.AsArray();
                for (var i = 0; i < Math.Min(xa.Count, xb.Count); i++)
                {
                    var c = Compare(xa[i]!, xb[i]!);
                    if (c != 0) return c;
                }
                // Reached when the shared leading items are equal; the shorter array then comes
                // first, so [1] sorts before [1, 2].
                return xa.Count.CompareTo(xb.Count);
            default:
                // Maps compare by serialized text, so the order of their members counts: the same
                // pairs in another order are not equal here.
                return string.CompareOrdinal(va!.ToJsonString(), vb!.ToJsonString());
        }
    }

    private static int CompareNumbers(string ta, JsonNode va, string tb, JsonNode vb)
    {
        // Two integers are compared exactly, because as doubles 9007199254740992 and
        // 9007199254740993 would come out equal. A mixed pair is compared as doubles, so integer 2
        // equals float 2.0.
        if (ta == "integer" && tb == "integer") return ((long)va).CompareTo((long)vb);
        var da = ta == "integer" ? (long)va : AsDouble(va);
        var db = tb == "integer" ? (long)vb : AsDouble(vb);
        return da.CompareTo(db); // NaN sorts first, as double.CompareTo does
    }

    /// <summary>
    /// Any string other than NaN and Infinity is read as negative infinity, which holds only
    /// because Normalize and FloatNode let no other name through.
    /// </summary>
    private static double AsDouble(JsonNode v) =>
        v.GetValueKind() == JsonValueKind.String
            ? (string)v! switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, _ => double.NegativeInfinity }
            : (double)v;
}
