/*
 * Checks the export files without a server: Sample builds an export in memory, ExportFiles writes
 * it, and the tests read it back. The CSV tables go through ReadCsv and Records, a separate parser
 * kept in this class, and the JSON through ExportFormat.Parse. The remaining tests cover targets
 * that cannot be written and JSON that must be refused. Files go into a temporary folder that
 * belongs to one test, since xunit creates a new instance of the class per test.
 */
using System.Globalization;
using System.Text;
using Kavel.BackendClient;
using Kavel.BackendClient.Export;

namespace Kavel.Backend.Tests;

/// <summary>The export's files read back: the CSV tables by an independent RFC 4180 reader, the JSON by the format's own.</summary>
public sealed class ExportFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("kavel-export-files-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The last tick before midnight, 23:59:59.9999999. Rounding to a coarser unit would move it
    /// into the next day, so lost precision shows up.
    /// </summary>
    private static readonly DateTime T = new DateTime(2026, 12, 24, 23, 59, 59, DateTimeKind.Utc).AddTicks(9999999);

    /// <summary>
    /// The id is the last path segment, so "usuarios/u1/resultados/2" gives "2". Created and
    /// updated times differ by a second, so mixing them up is visible.
    /// </summary>
    private static Document Doc(string path, Dictionary<string, object?> fields) =>
        new(path, path[(path.LastIndexOf('/') + 1)..], fields, T, T.AddSeconds(1));

    /// <summary>
    /// Daily result 2 is placed before result 1, so the ascending order expected in the CSV has to
    /// come from the writer. The display name holds a comma and quotes.
    /// </summary>
    internal static DataExport Sample() => new(
        T,
        new ExportAccount("u1", "ana@example.com", true, "Ana, \"la\"", "password", T.AddDays(-30)),
        Doc("usuarios/u1", new() { ["nombre"] = Suite.OddName, ["puntos"] = new object?[] { 1L, 2L, 3L, 4L, 5L }, ["genero"] = 2L }),
        [
            Doc("usuarios/u1/resultados/2", new() { ["puntos"] = new object?[] { 1000L, 0L, 650L, 300L, 999L }, ["momento"] = T,
                ["ids_pruebas"] = new object?[] { "memoria_simon", "razonamiento_flow", "atencion_topos", "coordinacion_circle", "visuoespacial_stack" } }),
            Doc("usuarios/u1/resultados/1", new() { ["puntos"] = new object?[] { 100L, 200L, 300L, 400L, 500L }, ["momento"] = T.AddDays(-1),
                ["ids_pruebas"] = new object?[] { "a", "b", "c", "d", "e" } }),
        ],
        [
            Doc("usuarios/u1/partida_juego/1", new() { ["juego"] = "memoria_simon", ["momento"] = T, ["puntos"] = 650L, ["tiempo"] = 0.1 }),
            // text that needs quoting, a line break, a float in another culture's eyes, and a field no column expects
            Doc("usuarios/u1/partida_juego/2", new() { ["juego"] = Suite.OddName, ["momento"] = T, ["puntos"] = 7L, ["tiempo"] = 1234.5,
                ["nota"] = "line one\r\nline \"two\", end" }),
        ],
        [Doc("usuarios/u1/datos_juegos/memoria_simon", new() { ["numPartidas"] = 3L, ["tiempoJugado"] = 130L })]);

    /// <summary>RFC 4180, written here apart from the writer so that both cannot share a mistake.</summary>
    internal static List<List<string>> ReadCsv(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var f = new StringBuilder();
        // True between an opening quote and its closing one. Commas and line breaks are plain text
        // while it is set.
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (quoted)
            {
                // Two quotes inside a quoted field stand for one, and the extra i++ skips the
                // second: "a ""b""" reads as a "b". A quote with no quote after it closes the
                // field.
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { f.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else f.Append(ch);
            }
            else if (ch == '"') quoted = true;
            else if (ch == ',') { row.Add(f.ToString()); f.Clear(); }
            else if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                // Only CR followed by LF ends a row; outside quotes, a lone CR or LF stays in the
                // field.
                row.Add(f.ToString());
                f.Clear();
                rows.Add(row);
                // Needs a new list, not Clear, because rows now holds the old one.
                row = [];
                i++;
            }
            else f.Append(ch);
        }
        Assert.False(quoted, "an open quote at the end");
        // A row is stored only when its line end is seen. Text ending in "a,b" would leave "b" in
        // the buffer and "a" in the row, and fail here.
        Assert.True(f.Length == 0 && row.Count == 0, "the last row has no line end");
        return rows;
    }

    private static List<Dictionary<string, string>> Records(string file)
    {
        var rows = ReadCsv(File.ReadAllText(file));
        // Zip stops at the shorter side, so without this check a row with missing or extra cells
        // would pass unnoticed.
        Assert.All(rows, r => Assert.Equal(rows[0].Count, r.Count));
        return rows.Skip(1).Select(r => rows[0].Zip(r).ToDictionary(p => p.First, p => p.Second)).ToList();
    }

    [Fact]
    public void Written_files_read_back_as_the_same_records_in_a_new_dated_folder_each_time()
    {
        var x = Sample();
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a decimal comma must not leak into the files
        string first, second;
        try
        {
            first = ExportFiles.WriteNewFolder(dir, "Kavel export 2026-12-24", x);
            // The same name in the same parent must not overwrite the first export; the second
            // folder gets the suffix " (2)".
            second = ExportFiles.WriteNewFolder(dir, "Kavel export 2026-12-24", x);
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
        Assert.Equal(Path.Combine(dir, "Kavel export 2026-12-24"), first);
        Assert.Equal(Path.Combine(dir, "Kavel export 2026-12-24 (2)"), second);
        Assert.Equal(ExportFiles.Names.Order(), Directory.GetFiles(first).Select(Path.GetFileName).Order());
        // no temporary folder or file stays behind
        Assert.Equal(2, Directory.GetFileSystemEntries(dir).Length);

        var daily = Records(Path.Combine(first, ExportFiles.DailyResultsFile));
        Assert.Equal(["id", "momento", "puntos_memoria", "puntos_razonamiento", "puntos_atencion", "puntos_coordinacion", "puntos_visuoespacial",
            "ids_pruebas_memoria", "ids_pruebas_razonamiento", "ids_pruebas_atencion", "ids_pruebas_coordinacion", "ids_pruebas_visuoespacial"], daily[0].Keys);
        Assert.Equal(["1", "2"], daily.Select(r => r["id"]));
        foreach (var r in daily)
        {
            var d = x.DailyResults.Single(o => o.Id == r["id"]);
            // Compares to the tick, so the text must carry all seven fractional digits.
            Assert.Equal(d.GetTimestamp("momento"), DateTime.Parse(r["momento"], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));
            // The parse above assumes UTC when no zone is given, so the zone mark has to be
            // checked separately.
            Assert.EndsWith("Z", r["momento"]);
            // Position in the stored array decides the column: the first score belongs to the
            // first area, and so on. The test ids below follow the same rule.
            Assert.Equal(d.GetArray("puntos")!.Select(v => (long)v!), ExportCsv.Areas.Select(a => long.Parse(r["puntos_" + a], CultureInfo.InvariantCulture)));
            Assert.Equal(d.GetArray("ids_pruebas")!.Cast<string>(), ExportCsv.Areas.Select(a => r["ids_pruebas_" + a]));
        }

        var games = Records(Path.Combine(first, ExportFiles.GameRecordsFile));
        // "nota" is not a standard column; it is appended because one record has that field. The
        // record without it gets an empty cell.
        Assert.Equal(["id", "momento", "juego", "puntos", "tiempo", "nota"], games[0].Keys);
        foreach (var r in games)
        {
            var d = x.GameRecords.Single(o => o.Id == r["id"]);
            Assert.Equal(d.GetString("juego"), r["juego"]);
            Assert.Equal(d.GetLong("puntos"), long.Parse(r["puntos"], CultureInfo.InvariantCulture));
            Assert.Equal(d.GetDouble("tiempo"), double.Parse(r["tiempo"], CultureInfo.InvariantCulture));
            Assert.Equal(d.GetString("nota") ?? "", r["nota"]);
        }
        // Checks the exact text, since the parse above would also accept "1,234.5" with a group
        // separator.
        Assert.Equal("1234.5", games[1]["tiempo"]);

        var totals = Records(Path.Combine(first, ExportFiles.GameTotalsFile));
        // The stored fields hold no "juego"; that column comes from the document's id.
        Assert.Equal(new Dictionary<string, string> { ["juego"] = "memoria_simon", ["numPartidas"] = "3", ["tiempoJugado"] = "130" }, Assert.Single(totals));

        var back = ExportFormat.Parse(File.ReadAllText(Path.Combine(first, ExportFiles.JsonFile)));
        Assert.Equal(x.Account, back.Account);
        Assert.Equal(x.ExportedUtc, back.ExportedUtc);
        Assert.Equal(Suite.OddName, back.Profile!.GetString("nombre"));
        Suite.AssertSameDocuments([back.Profile], [new(x.Profile!.Path, x.Profile.Fields.ToDictionary())]);
        Suite.AssertSameDocuments(back.DailyResults, x.DailyResults.Select(d => KeyValuePair.Create(d.Path, d.Fields.ToDictionary())));
        Suite.AssertSameDocuments(back.GameRecords, x.GameRecords.Select(d => KeyValuePair.Create(d.Path, d.Fields.ToDictionary())));
        Suite.AssertSameDocuments(back.GameTotals, x.GameTotals.Select(d => KeyValuePair.Create(d.Path, d.Fields.ToDictionary())));
        // AssertSameDocuments looks only at paths and fields, so creation times are compared here.
        Assert.Equal(x.GameRecords.Select(d => d.CreateTimeUtc), back.GameRecords.Select(d => d.CreateTimeUtc));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_and_leaves_nothing()
    {
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        // Three failures: the parent does not exist, the parent is a file, and the target lies
        // below a file. ThrowsAny also accepts subclasses such as DirectoryNotFoundException.
        Assert.ThrowsAny<IOException>(() => ExportFiles.WriteNewFolder(Path.Combine(dir, "missing"), "Kavel export", Sample()));
        Assert.ThrowsAny<IOException>(() => ExportFiles.WriteNewFolder(file, "Kavel export", Sample()));
        Assert.ThrowsAny<IOException>(() => ExportFiles.WriteInto(Path.Combine(file, "below"), Sample()));
        // Only the blocking file may remain, so the missing parent must not have been created
        // either.
        Assert.Equal([file], Directory.GetFileSystemEntries(dir));
    }

    /// <summary>
    /// The inputs are a foreign format name, a version above the supported one, and JSON that is
    /// cut off.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":\"other\",\"version\":1}", "not a Kavel data export")]
    [InlineData("{\"format\":\"kavel-export\",\"version\":2}", "newer")]
    [InlineData("[1,2", "not in the expected form")]
    public void A_file_that_is_not_an_export_is_refused_by_name(string json, string why)
    {
        // Throws demands this exact type, so a raw JsonException from the cut-off input would
        // fail.
        var e = Assert.Throws<InvalidDataException>(() => ExportFormat.Parse(json));
        Assert.Contains(why, e.Message);
    }
}
