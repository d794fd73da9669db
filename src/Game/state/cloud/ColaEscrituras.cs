using System.Diagnostics;
using System.Text.Json.Nodes;
using Kavel.Engine;

namespace Kavel;

/// <summary>One write waiting for the backend. <see cref="Uid"/> is the user it belongs to (null: any session,
/// or none); it is only delivered while that user is signed in.</summary>
public sealed record EscrituraPendiente(string Id, long Seq, string Tipo, string? Uid, JsonObject Datos);

/// <summary>Durable, ordered queue of every write to the backend, kept in an append-only journal
/// (<see cref="NombreArchivo"/>) in the data folder.
/// <para>A document write, a game, a daily result or an averages request is on disk before <see cref="Encolar"/>
/// returns. Analytics events (button taps included) are written in batches, at most one flush to disk per
/// <see cref="IntervaloEscritura"/>: a killed game may lose the last second of them, never a game. When more than
/// <see cref="Capacidad"/> writes wait, the oldest analytics events are dropped (counted in the log); other writes
/// are never dropped.</para>
/// <para>An entry leaves the queue only after the backend acknowledged it; its "done" line reaches the operating
/// system before the next entry is delivered, so a killed game sends again at most the one entry that was in
/// flight. Network failures and server errors keep the entry and retry with a growing pause; a client error
/// (4xx other than 401/408/429) drops it with a log line so one bad write cannot hold up the rest. A 401 keeps
/// the entry and pauses that user's writes until it signs in again.</para>
/// <para>At shutdown call <see cref="Flush"/> (everything accepted is on disk when it returns; safe from any
/// thread) or <see cref="Dispose"/>/<see cref="DisposeAsync"/> (stops the background work, then flushes).</para></summary>
public sealed partial class ColaEscrituras : IAsyncDisposable, IDisposable
{
    public const string NombreArchivo = "cloud-queue.jsonl";
    /// <summary>The queue file of earlier versions; moved into the journal on the first start.</summary>
    public const string NombreArchivoAntiguo = "cloud-queue.json";
    public const string TipoEvento = "event";

    private sealed class Nodo(EscrituraPendiente e, byte[] linea)
    {
        public readonly EscrituraPendiente E = e;
        public readonly byte[] Linea = linea;
        public LinkedListNode<Nodo>? EnTodas, EnDueno, EnEventos;
        public bool EnDisco; // its "add" line is in the journal
        public bool Fuera;   // delivered, dropped or discarded
    }

    private readonly string archivoAntiguo;
    private readonly DiarioCola diario;
    private readonly object gate = new(); // the lists below; held briefly
    private readonly object io = new();   // the journal; taken before gate, never inside it
    private readonly LinkedList<Nodo> todas = new();
    private readonly LinkedList<Nodo> sinDueno = new();
    private readonly Dictionary<string, LinkedList<Nodo>> porDueno = new();
    private readonly LinkedList<Nodo> eventos = new();
    private List<(Nodo? Alta, string? Baja)> pendientes = new(), repuesto = new();
    private int vivasEnDisco;
    private bool reescribirDiario;
    private int descartados;
    private readonly Stopwatch desdeAviso = Stopwatch.StartNew();
    private readonly SemaphoreSlim senal = new(0), senalEscritor = new(0);
    private bool escritorAvisado;
    private readonly CancellationTokenSource cts = new();
    private readonly Func<string?> uidActual;
    private readonly Func<EscrituraPendiente, CancellationToken, Task> entregar;
    private readonly Action<string>? sesionRechazada;
    private TaskCompletionSource cambio = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? bucle, escritor;
    private long siguienteSeq = 1;
    private volatile bool sinConexion;
    private int cerrada;
    private Task? cierre;

    public TimeSpan EsperaMinima { get; init; } = TimeSpan.FromMilliseconds(250);
    public TimeSpan EsperaMaxima { get; init; } = TimeSpan.FromSeconds(15);
    /// <summary>Writes that may wait before the oldest analytics events are dropped.</summary>
    public int Capacidad { get; init; } = 5000;
    /// <summary>Shortest time between two batched flushes of analytics events.</summary>
    public TimeSpan IntervaloEscritura { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>The journal is rewritten once it holds this many dead lines and at least as many as live ones.</summary>
    public int UmbralCompactacion { get; init; } = 1000;

    /// <param name="uidActual">the signed-in user whose writes may go now (null: none).</param>
    /// <param name="entregar">sends one entry; throws <see cref="Kavel.BackendClient.BackendException"/> on failure.</param>
    /// <param name="sesionRechazada">called (on a pool thread) with the uid whose session the backend refused.</param>
    public ColaEscrituras(string carpetaDatos, Func<string?> uidActual, Func<EscrituraPendiente, CancellationToken, Task> entregar,
        Action<string>? sesionRechazada = null)
    {
        diario = new DiarioCola(Path.Combine(carpetaDatos, NombreArchivo));
        archivoAntiguo = Path.Combine(carpetaDatos, NombreArchivoAntiguo);
        this.uidActual = uidActual;
        this.entregar = entregar;
        this.sesionRechazada = sesionRechazada;
        Cargar();
    }

    /// <summary>The last delivery attempt could not reach the backend (or the server failed).</summary>
    public bool SinConexion => sinConexion;

    public int Count { get { lock (gate) return todas.Count; } }

    public IReadOnlyList<EscrituraPendiente> Entradas { get { lock (gate) return todas.Select(n => n.E).ToList(); } }

    /// <summary>Sequence number the next entry will get; entries below it were queued before.</summary>
    public long SiguienteSeq { get { lock (gate) return siguienteSeq; } }

    /// <summary>Starts delivering and the batched writes in the background.</summary>
    public void Iniciar()
    {
        if (Volatile.Read(ref cerrada) != 0 || bucle != null) return;
        lock (gate) AplicarCapacidad();
        AvisarDescartes(forzar: true);
        escritor = Task.Run(() => Escritor(cts.Token));
        bucle = Task.Run(() => Bucle(cts.Token));
    }

    /// <summary>Adds a write and returns its id. Anything but an analytics event is on disk when it returns;
    /// an event is written within <see cref="IntervaloEscritura"/>.</summary>
    public string Encolar(string tipo, string? uid, JsonObject datos)
    {
        Nodo n;
        // Without the background writer (not started, or stopped) every write goes to disk at once.
        bool durable = tipo != TipoEvento || Volatile.Read(ref escritor) == null;
        lock (gate)
        {
            var e = new EscrituraPendiente(Guid.NewGuid().ToString("N"), siguienteSeq++, tipo, uid, datos);
            n = new Nodo(e, DiarioCola.LineaAlta(e));
            Enlazar(n);
            pendientes.Add((n, null));
            AplicarCapacidad();
            if (!durable) AvisarEscritor();
        }
        if (durable) Escribir(aDisco: true, compactar: false);
        if (!sinConexion) Despertar();
        return n.E.Id;
    }

    /// <summary>Writes everything accepted so far to disk and returns when it is there. Any thread.</summary>
    public void Flush() => Escribir(aDisco: true, compactar: false);

    /// <summary>Tries again now instead of waiting out the pause (the backend is known to be back).</summary>
    public void ReintentarAhora()
    {
        sinConexion = false;
        Despertar();
    }

    /// <summary>Waits until every deliverable entry queued before <paramref name="hastaSeq"/> is delivered,
    /// the backend is found unreachable, or the time is up. Reads use it so that they see the player's own
    /// earlier writes.</summary>
    public Task EsperarEntregadasAsync(long hastaSeq, TimeSpan max, CancellationToken ct = default) =>
        EsperarAsync(n => n.E.Seq < hastaSeq, max, ct);

    /// <summary>Delivers what can be delivered now, for at most <paramref name="max"/>; false if entries
    /// for the current user (or for nobody) are left.</summary>
    public async Task<bool> VaciarAsync(TimeSpan max)
    {
        ReintentarAhora();
        return await EsperarAsync(_ => true, max, default);
    }

    // true: nothing deliverable that matches is left
    private async Task<bool> EsperarAsync(Func<Nodo, bool> cuenta, TimeSpan max, CancellationToken ct)
    {
        var fin = DateTime.UtcNow + max;
        while (true)
        {
            Task t;
            lock (gate)
            {
                if (Siguiente(uidActual()) is not { } n || !cuenta(n)) return true;
                t = cambio.Task;
            }
            if (sinConexion) return false;
            var resto = fin - DateTime.UtcNow;
            if (resto <= TimeSpan.Zero) return false;
            await Task.WhenAny(t, Task.Delay(resto, ct));
            ct.ThrowIfCancellationRequested();
        }
    }

    private void Despertar()
    {
        if (senal.CurrentCount == 0) senal.Release();
        Cambio();
    }

    private void Cambio()
    {
        TaskCompletionSource viejo;
        lock (gate)
        {
            viejo = cambio;
            cambio = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        viejo.TrySetResult();
    }

    /// <summary>Stops delivering and the background writer, then writes everything accepted to disk. Writes queued
    /// afterwards still go to disk at once and leave with the next run. A second call waits for the first.</summary>
    public ValueTask DisposeAsync()
    {
        lock (gate) cierre ??= CerrarAsync();
        return new ValueTask(cierre);
    }

    private async Task CerrarAsync()
    {
        Volatile.Write(ref cerrada, 1);
        cts.Cancel();
        foreach (var t in new[] { bucle, escritor })
        {
            if (t == null) continue;
            try { await t; } catch (OperationCanceledException) { }
        }
        Volatile.Write(ref escritor, null);
        Flush();
        lock (io)
        {
            try { diario.Cerrar(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"Could not close the write queue: {ex.Message}"); }
        }
        AvisarDescartes(forzar: true);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
