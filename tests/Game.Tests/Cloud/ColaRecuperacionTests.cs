/*
 * Tests how the write queue rebuilds its entries from disk. Historia records one real journal
 * together with the live entries after each line, and the first three tests cut it, damage it or
 * place a leftover temporary file beside it. The others start from a queue file of the earlier
 * format. The reopened queues are not started, so their entries are exactly what loading produced.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

/// <summary>What the queue finds on disk after a kill, a damaged file, or a queue file of the earlier format.</summary>
public class ColaRecuperacionTests : ColaFixture
{
    private static string[] Ids(ColaEscrituras c) => c.Entradas.Select(e => e.Id).ToArray();
    /// <summary>
    /// A new FileInfo for each call, because an instance caches the length it first read.
    /// </summary>
    private static long Largo(string f) => new FileInfo(f).Length;

    /// <summary>Queues a, b, delivers a, queues c; returns the journal and, for each step, where its line ends
    /// and which writes were live after it.</summary>
    private (byte[] Bytes, List<(long Fin, string[] Vivas)> Pasos) Historia()
    {
        var dir = Carpeta("history");
        var cola = Abrir(dir);
        var f = Diario(dir);
        var pasos = new List<(long, string[])>();
        var a = cola.Encolar("set", "u1", Registro(1));
        // Records are on disk when Encolar returns, so the file length now is the end of this
        // write's line.
        pasos.Add((Largo(f), [a]));
        var b = cola.Encolar("partida", "u1", Registro(2));
        pasos.Add((Largo(f), [a, b]));
        // Accepts a alone, so b stays live and a single done line is added.
        Acepta = e => e.Id == a;
        cola.ReintentarAhora();
        Hasta(() => Largo(f) > pasos[^1].Item1, "the first write's done line");
        pasos.Add((Largo(f), [b]));
        var c = cola.Encolar("addMediasDaily", "u1", Registro(3));
        pasos.Add((Largo(f), [b, c]));
        cola.Dispose();
        return (File.ReadAllBytes(f), pasos);
    }

    [Fact]
    public void A_kill_at_any_byte_of_the_journal_keeps_every_acknowledged_write_once_and_the_queue_goes_on()
    {
        var (bytes, pasos) = Historia();
        // Covers every cut from the empty file to the whole journal.
        for (int corte = 0; corte <= bytes.Length; corte++)
        {
            var dir = Carpeta("cut" + corte);
            File.WriteAllBytes(Diario(dir), bytes[..corte]);
            // Takes the last step whose line fits completely in the cut. One byte short of the
            // second line's end gives [a]; a cut inside the done line still gives [a, b]. Before
            // the first line's end nothing matches, and the default tuple's null array becomes an
            // empty list.
            string[] esperadas = pasos.LastOrDefault(p => p.Fin <= corte).Vivas ?? [];

            var cola = Abrir(dir, iniciar: false);
            Assert.Equal(esperadas, Ids(cola));
            // A write added after a torn tail must start on a line of its own; glued to the
            // fragment, it would be lost at the next opening.
            var nueva = cola.Encolar("set", "u1", Registro(9));
            cola.Dispose();
            Assert.Equal([.. esperadas, nueva], Ids(Abrir(dir, iniciar: false)));
        }
        Assert.Empty(Errors);
        Assert.Contains(logs, l => l.Level == LogLevel.Warning && l.Message.Contains("incomplete line"));
    }

    [Fact]
    public void A_damaged_line_in_the_middle_is_skipped_with_an_error_and_the_other_writes_are_kept()
    {
        var (bytes, pasos) = Historia();
        var (b, c) = (pasos[^1].Vivas[0], pasos[^1].Vivas[1]);
        var texto = System.Text.Encoding.UTF8.GetString(bytes);
        int enB = texto.IndexOf("\"id\":\"" + b, StringComparison.Ordinal);
        var dir = Carpeta();
        // Swaps nine characters for nine others, which breaks the JSON of b's line but leaves its
        // line break and the other lines intact.
        File.WriteAllText(Diario(dir), texto[..enB] + "#garbage#" + texto[(enB + 9)..]);

        // Only b is lost. The done line of a is still read, so a does not come back.
        Assert.Equal([c], Ids(Abrir(dir, iniciar: false)));
        Assert.Contains(Errors, e => e.Contains("Skipped 1 damaged line"));
        // Clears the error of the first opening, so the check below sees only the second one.
        logs.Clear();
        Assert.Equal([c], Ids(Abrir(dir, iniciar: false))); // rewritten clean
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_kill_while_the_journal_is_rewritten_leaves_the_previous_journal_and_its_half_written_copy_is_removed()
    {
        var (bytes, pasos) = Historia();
        var dir = Carpeta();
        File.WriteAllBytes(Diario(dir), bytes);
        // Uses the temporary-file marker of AtomicFile, by which the queue can recognise the
        // leftover.
        var resto = Diario(dir) + AtomicFile.TempMarker + "0badc0de";
        File.WriteAllText(resto, "{\"format\":2}\n{\"add\":{\"id\":\"x");

        Assert.Equal(pasos[^1].Vivas, Ids(Abrir(dir, iniciar: false)));
        Assert.False(File.Exists(resto));
    }

    /// <summary>
    /// One entry of each kind: a record, a totals update and an event without a player. The next
    /// value of 7 follows the highest seq, 6.
    /// </summary>
    private const string Antiguo = """
        {"format":1,"next":7,"entries":[
        {"id":"r1","seq":4,"type":"set","uid":"u1","data":{"path":"usuarios/u1/partida_juego/1","fields":{"puntos":{"integer":7}}}},
        {"id":"t1","seq":5,"type":"totals","uid":"u1","data":{"path":"usuarios/u1/datos_juegos/memoria_simon","tiempo":40}},
        {"id":"e1","seq":6,"type":"event","uid":null,"data":{"name":"button_tap","params":[]}}]}
        """;

    [Fact]
    public void A_queue_file_of_the_earlier_format_moves_into_the_journal_once_even_if_the_move_was_cut_short()
    {
        var dir = Carpeta();
        var viejo = Path.Combine(dir, ColaEscrituras.NombreArchivoAntiguo);
        File.WriteAllText(viejo, Antiguo);

        var cola = Abrir(dir, iniciar: false);
        Assert.Equal(["r1", "t1", "e1"], Ids(cola));
        Assert.Equal(["set", "totals", "event"], cola.Entradas.Select(e => e.Tipo));
        Assert.Equal([(string?)"u1", "u1", null], cola.Entradas.Select(e => e.Uid));
        Assert.Equal(7, (int)cola.Entradas[0].Datos["fields"]!["puntos"]!["integer"]!);
        Assert.Equal(7, cola.SiguienteSeq);
        Assert.False(File.Exists(viejo));
        cola.Dispose();

        // killed after the journal was written and before the old file was removed
        File.WriteAllText(viejo, Antiguo);
        // The journal already holds these ids, so importing the old file again must not double
        // them.
        Assert.Equal(["r1", "t1", "e1"], Ids(Abrir(dir, iniciar: false)));
        Assert.False(File.Exists(viejo));
        // With the old file gone, this opening shows that the journal alone carries the three
        // entries.
        Assert.Equal(["r1", "t1", "e1"], Ids(Abrir(dir, iniciar: false)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_unreadable_queue_file_of_the_earlier_format_is_kept_aside_and_the_queue_starts_empty()
    {
        var dir = Carpeta();
        File.WriteAllText(Path.Combine(dir, ColaEscrituras.NombreArchivoAntiguo), "{\"format\":1,\"entries\":[{\"id\":");
        var cola = Abrir(dir, iniciar: false);
        Assert.Empty(cola.Entradas);
        Assert.Contains(Errors, e => e.Contains("unreadable"));
        // The unreadable content is renamed rather than deleted, so it can still be inspected.
        Assert.Single(Directory.GetFiles(dir, ColaEscrituras.NombreArchivoAntiguo + ".corrupt-*"));
        var r = cola.Encolar("set", "u1", Registro(1));
        Assert.Equal([r], Ids(Abrir(dir, iniciar: false)));
    }
}
