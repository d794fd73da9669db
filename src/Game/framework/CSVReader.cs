using System.Globalization;
using System.Text.RegularExpressions;

namespace Kavel;

/// <summary>Reads the comma-separated content tables (level tables, texts, name lists) into rows
/// keyed by column name. A comma inside a cell needs the cell quoted; there is no quote escape.</summary>
public static class CSVReader
{
    public const string SPLIT_RE = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";
    public const string LINE_SPLIT_RE = "\\r\\n|\\n\\r|\\n|\\r";
    public static readonly char[] TRIM_CHARS = { '"' };

    private static readonly Regex splitRe = new(SPLIT_RE, RegexOptions.CultureInvariant);
    private static readonly Regex lineSplitRe = new(LINE_SPLIT_RE, RegexOptions.CultureInvariant);

    /// <summary>One row and the 1-based line of the text it came from.</summary>
    public readonly record struct FilaNumerada(int Linea, Dictionary<string, string> Fila);

    public static List<Dictionary<string, string>> Read(string text) =>
        ReadConLineas(text).Select(f => f.Fila).ToList();

    /// <summary>Same rows as <see cref="Read"/>, with the line each came from (for error reports).</summary>
    public static List<FilaNumerada> ReadConLineas(string text)
    {
        var list = new List<FilaNumerada>();
        var lines = lineSplitRe.Split(text ?? "");
        if (lines.Length <= 1) return list;

        var header = splitRe.Split(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            var values = splitRe.Split(lines[i]);
            if (values.Length < 2 || values[0] == "") continue;

            var entry = new Dictionary<string, string>();
            for (int j = 0; j < header.Length && j < values.Length; j++)
                entry[header[j]] = NormalizarCelda(values[j]);
            list.Add(new FilaNumerada(i + 1, entry));
        }
        return list;
    }

    /// <summary>Strips the outer quotes and every backslash, then writes numbers in plain invariant form.
    /// Only finite numbers count: "NaN", "Infinity" and values beyond the float range ("1e39") stay as written.</summary>
    public static string NormalizarCelda(string value)
    {
        value = value.TrimStart(TRIM_CHARS).TrimEnd(TRIM_CHARS).Replace("\\", "");
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            return n.ToString(CultureInfo.InvariantCulture);
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
            return f.ToString("G7", CultureInfo.InvariantCulture);
        return value;
    }
}
