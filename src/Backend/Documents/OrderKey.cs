using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kavel.Backend.Documents;

/// <summary>
/// A byte string per typed value whose byte order (memcmp) is the order of ordered queries, so the
/// database can sort on an index: null &lt; bool &lt; numbers &lt; timestamp &lt; text &lt; array &lt; map.
/// Numbers compare by value whatever their type (NaN first); texts by code point; arrays and maps by
/// their stored JSON text within their rank. Keys are cut at <see cref="MaxLength"/> bytes.
/// </summary>
public static class OrderKey
{
    public const int MaxLength = 512;

    public static byte[] Of(JsonNode typed)
    {
        var type = (string)typed["type"]!;
        var value = typed["value"];
        switch (type)
        {
            case "null": return [0];
            case "bool": return [1, (bool)value! ? (byte)1 : (byte)0];
            case "integer":
            {
                var l = (long)value!;
                var k = new byte[17];
                k[0] = 2;
                WriteDouble(k.AsSpan(1), l);
                // Equal doubles (beyond 2^53) still sort by the exact integer.
                BinaryPrimitives.WriteUInt64BigEndian(k.AsSpan(9), (ulong)l ^ 0x8000_0000_0000_0000);
                return k;
            }
            case "float":
            {
                var d = value!.GetValueKind() == JsonValueKind.String
                    ? (string)value! switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, _ => double.NegativeInfinity }
                    : (double)value!;
                var k = new byte[9];
                k[0] = 2;
                WriteDouble(k.AsSpan(1), d);
                return k;
            }
            case "timestamp":
            {
                TypedValues.TryParseTimestamp((string)value!, out var utc);
                var k = new byte[9];
                k[0] = 3;
                BinaryPrimitives.WriteInt64BigEndian(k.AsSpan(1), utc.Ticks);
                return k;
            }
            case "text": return Prefixed(4, (string)value!);
            case "array": return Prefixed(5, value!.ToJsonString());
            default: return Prefixed(6, value!.ToJsonString());
        }
    }

    private static byte[] Prefixed(byte rank, string text)
    {
        var n = Math.Min(Encoding.UTF8.GetByteCount(text), MaxLength - 1);
        var k = new byte[n + 1];
        k[0] = rank;
        var bytes = Encoding.UTF8.GetBytes(text);
        bytes.AsSpan(0, n).CopyTo(k.AsSpan(1));
        return k;
    }

    private static void WriteDouble(Span<byte> dest, double d)
    {
        if (double.IsNaN(d)) d = double.NaN; // one NaN, below every other number
        if (d == 0) d = 0; // -0 and 0 are equal
        var bits = BitConverter.DoubleToInt64Bits(d);
        var ordered = bits < 0 ? ~(ulong)bits : (ulong)bits ^ 0x8000_0000_0000_0000;
        BinaryPrimitives.WriteUInt64BigEndian(dest, ordered);
    }
}
