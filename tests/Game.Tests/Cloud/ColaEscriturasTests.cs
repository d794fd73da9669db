/*
 * Tests the write queue while it runs: when entries reach the journal, what the cap drops, in
 * which order entries are delivered and how the journal is compacted. ColaFixture supplies the
 * scripted backend, which refuses everything until a test sets Acepta. TrasUnKill, or a second
 * queue on the same folder, shows what is on disk, as opposed to what the running queue holds in
 * memory.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class ColaEscriturasTests : ColaFixture
{
    private static string[] Ids(ColaEscrituras c) => c.Entradas.Select(e => e.Id).ToArray();

    [Fact]
    public void A_record_is_on_disk_when_queued_analytics_wait_for_the_batch_and_flush_or_dispose_write_everything()
    {
        var dir = Carpeta();
        var cola = Abrir(dir); // offline; the batch interval is an hour
        var r1 = cola.Encolar("set", "u1", Registro(1));
        var e1 = cola.Encolar(ColaEscrituras.TipoEvento, null, Evento(1));
        var e2 = cola.Encolar(ColaEscrituras.TipoEvento, null, Evento(2));
        // The record was written inside Encolar, but both events still sit in memory, so a kill
        // now would lose them.
        Assert.Equal([r1], Ids(TrasUnKill(dir)));

        cola.Flush();
        Assert.Equal([r1, e1, e2], Ids(TrasUnKill(dir)));

        var e3 = cola.Encolar(ColaEscrituras.TipoEvento, null, Evento(3));
        cola.Dispose();
        cola.Dispose();
        // Stopped: whatever still comes goes to disk at once.
        var e4 = cola.Encolar(ColaEscrituras.TipoEvento, null, Evento(4));
        Assert.Equal([r1, e1, e2, e3, e4], Ids(Abrir(dir, iniciar: false)));

        var otra = Carpeta("batched");
        var rapida = Abrir(otra, intervalo: 0.05);
        var e5 = rapida.Encolar(ColaEscrituras.TipoEvento, null, Evento(5));
        Hasta(() => File.Exists(Diario(otra)) && File.ReadAllText(Diario(otra)).Contains(e5), "the batched flush");
        Assert.Empty(Errors);
    }

    [Fact]
    public void Over_the_cap_the_oldest_analytics_go_first_with_a_count_in_the_log_and_records_are_never_dropped()
    {
        var dir = Carpeta();
        var cola = Abrir(dir, capacidad: 4);
        var r = new List<string> { cola.Encolar("set", "u1", Registro(1)) };
        for (int i = 0; i < 3; i++) cola.Encolar(ColaEscrituras.TipoEvento, null, Evento(i));
        // One record and three events fill the cap of four. Records 2, 3 and 4 each push out one
        // event; record 5 finds none left, so the queue grows to five.
        for (int i = 2; i <= 5; i++) r.Add(cola.Encolar(i % 2 == 0 ? "partida" : "addMediasDaily", "u1", Registro(i)));
        Assert.Equal(r, Ids(cola)); // five records over a cap of four: all kept
        cola.Encolar(ColaEscrituras.TipoEvento, null, Evento(9)); // the only event, and the oldest
        Assert.Equal(r, Ids(cola));

        cola.Dispose();
        // Three events pushed out by records, plus event 9, which was dropped as soon as it was
        // queued, make four.
        Assert.Contains(logs, l => l.Level == LogLevel.Warning && l.Message.Contains("Dropped 4 analytics event(s), oldest first"));
        Assert.Equal(r, Ids(Abrir(dir, iniciar: false)));
    }

    [Fact]
    public void Writes_go_in_queue_order_and_another_players_wait_until_that_player_is_signed_in()
    {
        string? uid = "u1";
        // The callback reads the local variable, so assigning uid later switches the signed-in
        // player under the running queue.
        var cola = Abrir(Carpeta(), uidActual: () => uid);
        var a = cola.Encolar("set", "u1", Registro(1));
        var b = cola.Encolar("set", "u2", Registro(2));
        var c = cola.Encolar(ColaEscrituras.TipoEvento, null, Evento(3));
        var d = cola.Encolar("partida", "u1", Registro(4));
        Acepta = _ => true;
        cola.ReintentarAhora();
        Hasta(() => cola.Count == 1, "the first player's writes");
        // The u2 write is passed over without holding up what follows it, and the event, which has
        // no uid, goes out whoever is signed in.
        Assert.Equal([a, c, d], Entregadas());
        Assert.Equal([b], Ids(cola));

        uid = "u2";
        cola.ReintentarAhora();
        Hasta(() => cola.Count == 0, "the second player's write");
        Assert.Equal([a, c, d, b], Entregadas());
    }

    [Fact]
    public async Task Draining_while_the_game_keeps_queueing_delivers_each_write_once_and_keeps_the_journal_small()
    {
        var dir = Carpeta();
        Acepta = _ => true;
        var cola = Abrir(dir, umbral: 10);
        // Queues from another thread while deliveries are already being accepted, so adding and
        // draining overlap.
        var ids = await Task.Run(() => Enumerable.Range(0, 300)
            .Select(i => cola.Encolar(i % 3 == 0 ? ColaEscrituras.TipoEvento : "partida", "u1", Registro(i))).ToList());
        Hasta(() => cola.Count == 0, "the backlog to drain");
        // Comparing the full lists checks order, losses and duplicates at once.
        Assert.Equal(ids, Entregadas());
        cola.Flush();
        // 300 added entries would leave at least 300 lines without compaction; the threshold of 10
        // has to keep the file far below that.
        Assert.True(File.ReadAllLines(Diario(dir)).Length <= 40, "dead lines are compacted away");
        Assert.Empty(TrasUnKill(dir).Entradas);
        Assert.Empty(Errors);
    }
}
