/*
 * Converts stored typed values to their short form in one forward pass, without building a tree.
 * WriteFields positions a Utf8JsonReader and hands it by reference to WriteMapBody, which calls
 * WriteValue for each member; WriteValue recurses for arrays and maps. The methods share the
 * reader's position, so each must leave it on the last token of what it consumed. Stored text of
 * another shape raises InvalidDataException, possibly after part of the output is written.
 */
using System.Text.Json;

namespace Kavel.Backend.Documents;

/// <summary>
/// The short form of typed values used in query replies: null, true/false, "text", 12 (integer),
/// 12.0 (float: always with a point or an exponent), {"t": "…Z"} (timestamp), {"f": "NaN"} (a float
/// that is not finite), [ … ] (array), {"m": { … }} (map). Written straight from the stored form.
/// </summary>
public static class CompactValues
{
    /// <summary>Writes a stored field map (name → typed value) in the short form.</summary>
    public static void WriteFields(ReadOnlySpan<byte> storedUtf8, Utf8JsonWriter w)
    {
        var r = new Utf8JsonReader(storedUtf8);
        // A new reader stands before the first token, and WriteMapBody expects to be on the
        // opening brace.
        r.Read();
        WriteMapBody(ref r, w);
    }

    private static void WriteMapBody(ref Utf8JsonReader r, Utf8JsonWriter w)
    {
        Expect(ref r, JsonTokenType.StartObject);
        w.WriteStartObject();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            w.WritePropertyName(r.GetString()!);
            r.Read();
            WriteValue(ref r, w);
        }
        Expect(ref r, JsonTokenType.EndObject);
        w.WriteEndObject();
    }

    /// <summary>
    /// Enters on the value's opening brace and leaves on its closing one, which the loops in the
    /// callers rely on. For {"type":"integer","value":12} it reads the name, the type, the second
    /// name and 12, writes 12, then steps to the brace.
    /// </summary>
    private static void WriteValue(ref Utf8JsonReader r, Utf8JsonWriter w)
    {
        Expect(ref r, JsonTokenType.StartObject);
        r.Read();
        // The type must come first, because a forward-only reader has to know it before it reaches
        // the value.
        if (r.TokenType != JsonTokenType.PropertyName || !r.ValueTextEquals("type"u8)) throw new InvalidDataException("A stored value has no leading type.");
        r.Read();
        var type = r.GetString();
        r.Read();
        if (type == "null")
        {
            // A null is stored without a "value" member, so the closing brace follows the type
            // directly.
            Expect(ref r, JsonTokenType.EndObject);
            w.WriteNullValue();
            return;
        }
        r.Read(); // past "value"
        switch (type)
        {
            case "bool": w.WriteBooleanValue(r.GetBoolean()); break;
            case "integer": w.WriteNumberValue(r.GetInt64()); break;
            case "text": w.WriteStringValue(r.GetString()); break;
            case "float":
                // NaN and the infinities are stored as strings, since JSON has no number for them.
                if (r.TokenType == JsonTokenType.String)
                {
                    w.WriteStartObject();
                    w.WriteString("f", r.GetString());
                    w.WriteEndObject();
                }
                else
                {
                    var raw = r.ValueSpan;
                    // Keeps a float distinct from an integer for the client: 12 becomes 12.0,
                    // while 1.5 and 1E+20 are copied as they are.
                    if (raw.IndexOfAny(".eE"u8) >= 0) w.WriteRawValue(raw, skipInputValidation: true);
                    else w.WriteRawValue([.. raw, (byte)'.', (byte)'0'], skipInputValidation: true);
                }
                break;
            case "timestamp":
                w.WriteStartObject();
                w.WriteString("t", r.GetString());
                w.WriteEndObject();
                break;
            case "array":
                Expect(ref r, JsonTokenType.StartArray);
                w.WriteStartArray();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) WriteValue(ref r, w);
                w.WriteEndArray();
                break;
            case "map":
                w.WriteStartObject();
                // The wrapper tells a map from the timestamp and float objects: a map with the key
                // t becomes {"m":{"t":"x"}}, not a timestamp.
                w.WritePropertyName("m");
                WriteMapBody(ref r, w);
                w.WriteEndObject();
                break;
            default: throw new InvalidDataException("Unknown stored type " + type);
        }
        r.Read();
        Expect(ref r, JsonTokenType.EndObject);
    }

    private static void Expect(ref Utf8JsonReader r, JsonTokenType t)
    {
        if (r.TokenType != t) throw new InvalidDataException($"Stored document: {t} expected, {r.TokenType} found.");
    }
}
