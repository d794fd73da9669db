using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kavel.BackendClient.Export;

/// <summary>
/// The spreadsheet form of an export: one CSV table per collection (RFC 4180: a header row, CRLF line ends,
/// fields with a comma, quote or line break in quotes with quotes doubled), numbers in the invariant culture,
/// times in ISO 8601 UTC. Arrays spread over numbered columns (the five area scores over named ones);
/// a field no known column takes gets a column of its own, so nothing stored is left out.
/// </summary>
public static class ExportCsv
{
    /// <summary>The per-area order of the five-value arrays of a daily result.</summary>
    public static readonly string[] Areas = ["memoria", "razonamiento", "atencion", "coordinacion", "visuoespacial"];

    public static string DailyResults(IEnumerable<Document> docs) => Table(docs, "id", ["momento", "puntos", "ids_pruebas"], Areas);
    public static string GameRecords(IEnumerable<Document> docs) => Table(docs, "id", ["momento", "juego", "puntos", "tiempo"], null);
    public static string GameTotals(IEnumerable<Document> docs) => Table(docs, "juego", ["numPartidas", "tiempoJugado"], null);

    private static string Table(IEnumerable<Document> source, string idHeader, string[] known, string[]? arrayNames)
    {
        var docs = source.OrderBy(d => d.Id, StringComparer.Ordinal).ToList();
        var names = known.Where(k => docs.Any(d => d.Has(k)))
            .Concat(docs.SelectMany(d => d.Fields.Keys).Where(k => !known.Contains(k)).Distinct().Order(StringComparer.Ordinal))
            .ToList();
        // An array field takes as many columns as its longest value has entries.
        var widths = names.ToDictionary(n => n, n => docs.Select(d => d[n] is IReadOnlyList<object?> l ? l.Count : 0).DefaultIfEmpty(0).Max());
        var header = new List<string> { idHeader };
        foreach (var n in names)
        {
            if (widths[n] == 0 || docs.Any(d => d.Has(n) && d[n] is not IReadOnlyList<object?>)) { widths[n] = 0; header.Add(n); continue; }
            for (var i = 0; i < widths[n]; i++)
                header.Add(n + "_" + (arrayNames is not null && widths[n] <= arrayNames.Length ? arrayNames[i] : (i + 1).ToString(CultureInfo.InvariantCulture)));
        }
        var sb = new StringBuilder();
        Row(sb, header);
        foreach (var d in docs)
        {
            var row = new List<string> { d.Id };
            foreach (var n in names)
            {
                if (widths[n] == 0) { row.Add(Value(d[n])); continue; }
                var list = d[n] as IReadOnlyList<object?>;
                for (var i = 0; i < widths[n]; i++) row.Add(list is not null && i < list.Count ? Value(list[i]) : "");
            }
            Row(sb, row);
        }
        return sb.ToString();
    }

    private static void Row(StringBuilder sb, IEnumerable<string> fields)
    {
        sb.AppendJoin(',', fields.Select(Quote));
        sb.Append("\r\n");
    }

    public static string Quote(string field) =>
        field.AsSpan().IndexOfAny(",\"\r\n") < 0 ? field : "\"" + field.Replace("\"", "\"\"") + "\"";

    /// <summary>One value as text; a nested array or map as JSON.</summary>
    public static string Value(object? v) => v switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        DateTime t => ExportFormat.Time(t),
        _ => JsonSerializer.Serialize(Plain(v)),
    };

    private static object? Plain(object? v) => v switch
    {
        DateTime t => ExportFormat.Time(t),
        double d when !double.IsFinite(d) => d.ToString("R", CultureInfo.InvariantCulture),
        IReadOnlyDictionary<string, object?> m => m.ToDictionary(p => p.Key, p => Plain(p.Value)),
        string s => s,
        IEnumerable list => list.Cast<object?>().Select(Plain).ToList(),
        _ => v,
    };
}
