using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kavel.BackendClient;
using Kavel.Engine;

namespace Kavel;

/// <summary>One write waiting for the backend. <see cref="Uid"/> is the user it belongs to (null: any session,
/// or none); it is only delivered while that user is signed in.</summary>
public sealed record EscrituraPendiente(string Id, long Seq, string Tipo, string? Uid, JsonObject Datos);

/// <summary>Durable, ordered queue of every write to the backend. An entry is saved to disk before
/// <see cref="Encolar"/> returns and removed only after the backend acknowledged it, so a write survives
/// an unreachable backend and a restart. Network failures and server errors keep the entry and retry with
/// a growing pause; a client error (4xx other than 401/408/429) drops it with a log line so one bad write
/// cannot hold up the rest. A 401 keeps the entry and pauses that user's writes until it signs in again.</summary>
public sealed class ColaEscrituras : IAsyncDisposable
{
    public const string NombreArchivo = "cloud-queue.json";
    private const int Formato = 1;

    private readonly string archivo;
    private readonly object gate = new();
    private readonly List<EscrituraPendiente> entradas = new();
    private readonly SemaphoreSlim senal = new(0);
    private readonly CancellationTokenSource cts = new();
    private readonly Func<string?> uidActual;
    private readonly Func<EscrituraPendiente, CancellationToken, Task> entregar;
    private readonly Action<string>? sesionRechazada;
    private TaskCompletionSource cambio = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? bucle;
    private long siguienteSeq = 1;
    private volatile bool sinConexion;

    public TimeSpan EsperaMinima { get; init; } = TimeSpan.FromMilliseconds(250);
    public TimeSpan EsperaMaxima { get; init; } = TimeSpan.FromSeconds(15);

    /// <param name="uidActual">the signed-in user whose writes may go now (null: none).</param>
    /// <param name="entregar">sends one entry; throws <see cref="BackendException"/> on failure.</param>
    /// <param name="sesionRechazada">called (on a pool thread) with the uid whose session the backend refused.</param>
    public ColaEscrituras(string carpetaDatos, Func<string?> uidActual, Func<EscrituraPendiente, CancellationToken, Task> entregar,
        Action<string>? sesionRechazada = null)
    {
        archivo = Path.Combine(carpetaDatos, NombreArchivo);
        this.uidActual = uidActual;
        this.entregar = entregar;
        this.sesionRechazada = sesionRechazada;
        Cargar();
    }

    /// <summary>The last delivery attempt could not reach the backend (or the server failed).</summary>
    public bool SinConexion => sinConexion;

    public int Count { get { lock (gate) return entradas.Count; } }

    public IReadOnlyList<EscrituraPendiente> Entradas { get { lock (gate) return entradas.ToList(); } }

    /// <summary>Sequence number the next entry will get; entries below it were queued before.</summary>
    public long SiguienteSeq { get { lock (gate) return siguienteSeq; } }

    /// <summary>Starts delivering in the background.</summary>
    public void Iniciar() => bucle ??= Task.Run(() => Bucle(cts.Token));

    /// <summary>Adds a write and saves the queue before returning. Returns the entry's id.</summary>
    public string Encolar(string tipo, string? uid, JsonObject datos)
    {
        EscrituraPendiente e;
        lock (gate)
        {
            e = new EscrituraPendiente(Guid.NewGuid().ToString("N"), siguienteSeq++, tipo, uid, datos);
            entradas.Add(e);
            Guardar();
        }
        if (!sinConexion) Despertar();
        return e.Id;
    }

    /// <summary>Tries again now instead of waiting out the pause (the backend is known to be back).</summary>
    public void ReintentarAhora()
    {
        sinConexion = false;
        Despertar();
    }

    /// <summary>Waits until every deliverable entry queued before <paramref name="hastaSeq"/> is delivered,
    /// the backend is found unreachable, or the time is up. Reads use it so that they see the player's own
    /// earlier writes.</summary>
    public async Task EsperarEntregadasAsync(long hastaSeq, TimeSpan max, CancellationToken ct = default)
    {
        var fin = DateTime.UtcNow + max;
        while (true)
        {
            Task t;
            lock (gate)
            {
                var uid = uidActual();
                if (!entradas.Any(e => e.Seq < hastaSeq && Entregable(e, uid))) return;
                t = cambio.Task;
            }
            if (sinConexion) return;
            var resto = fin - DateTime.UtcNow;
            if (resto <= TimeSpan.Zero) return;
            await Task.WhenAny(t, Task.Delay(resto, ct));
            ct.ThrowIfCancellationRequested();
        }
    }

    /// <summary>Delivers what can be delivered now, for at most <paramref name="max"/>; false if entries
    /// for the current user (or for nobody) are left.</summary>
    public async Task<bool> VaciarAsync(TimeSpan max)
    {
        ReintentarAhora();
        var fin = DateTime.UtcNow + max;
        while (true)
        {
            Task t;
            lock (gate)
            {
                var uid = uidActual();
                if (!entradas.Any(e => Entregable(e, uid))) return true;
                t = cambio.Task;
            }
            if (sinConexion) return false;
            var resto = fin - DateTime.UtcNow;
            if (resto <= TimeSpan.Zero) return false;
            await Task.WhenAny(t, Task.Delay(resto));
        }
    }

    private static bool Entregable(EscrituraPendiente e, string? uid) => e.Uid == null || e.Uid == uid;

    private void Despertar()
    {
        senal.Release();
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

    private async Task Bucle(CancellationToken ct)
    {
        var espera = EsperaMinima;
        while (!ct.IsCancellationRequested)
        {
            EscrituraPendiente? e;
            lock (gate)
            {
                var uid = uidActual();
                e = entradas.FirstOrDefault(x => Entregable(x, uid));
            }
            if (e == null)
            {
                try { await senal.WaitAsync(ct); } catch (OperationCanceledException) { return; }
                continue;
            }
            try
            {
                await entregar(e, ct);
                Quitar(e);
                sinConexion = false;
                espera = EsperaMinima;
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (BackendException be) when (be.StatusCode == 401)
            {
                Log.Warning($"The backend refused the session; {e.Tipo} writes wait until the player signs in again.");
                if (e.Uid != null) sesionRechazada?.Invoke(e.Uid);
                Cambio();
            }
            catch (BackendException be) when (be.StatusCode is >= 400 and < 500 and not 408 and not 429)
            {
                Log.Error($"Dropped a {e.Tipo} write{Donde(e)}: the backend refused it ({be.StatusCode} {be.Code}: {be.Message}).");
                Quitar(e);
            }
            catch (Exception ex) when (ex is BackendException or HttpRequestException or TaskCanceledException)
            {
                sinConexion = true;
                Cambio();
                try
                {
                    // A nudge (ReintentarAhora) ends the pause early.
                    await senal.WaitAsync(espera, ct);
                }
                catch (OperationCanceledException) { return; }
                if (!sinConexion) espera = EsperaMinima;
                else espera = TimeSpan.FromTicks(Math.Min(EsperaMaxima.Ticks, espera.Ticks * 2));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException or JsonException)
            {
                // A malformed entry (hand-edited or damaged file) would block the queue forever.
                Log.Error($"Dropped a malformed {e.Tipo} write{Donde(e)}: {ex.Message}");
                Quitar(e);
            }
        }
    }

    private static string Donde(EscrituraPendiente e) =>
        e.Datos.TryGetPropertyValue("path", out var p) && p is JsonValue ? " to " + p : "";

    private void Quitar(EscrituraPendiente e)
    {
        lock (gate)
        {
            entradas.RemoveAll(x => x.Id == e.Id);
            Guardar();
        }
        Cambio();
    }

    // ---- file: {"format":1,"next":N,"entries":[{"id","seq","type","uid","data"}]} ----

    private void Guardar()
    {
        var arr = new JsonArray();
        foreach (var e in entradas)
            arr.Add(new JsonObject { ["id"] = e.Id, ["seq"] = e.Seq, ["type"] = e.Tipo, ["uid"] = e.Uid, ["data"] = e.Datos.DeepClone() });
        var root = new JsonObject { ["format"] = Formato, ["next"] = siguienteSeq, ["entries"] = arr };
        try
        {
            AtomicFile.WriteAllBytes(archivo, System.Text.Encoding.UTF8.GetBytes(root.ToJsonString()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The entries are still in memory and go out while the game runs.
            Log.Error($"Could not save the write queue: {ex.Message}");
        }
    }

    private void Cargar()
    {
        AtomicFile.CleanUpTemporaries(archivo);
        if (!File.Exists(archivo)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(archivo))?.AsObject() ?? throw new FormatException("empty");
            siguienteSeq = root["next"]?.GetValue<long>() ?? 1;
            foreach (var n in root["entries"]?.AsArray() ?? new JsonArray())
            {
                var o = n!.AsObject();
                var e = new EscrituraPendiente(o["id"]!.GetValue<string>(), o["seq"]!.GetValue<long>(), o["type"]!.GetValue<string>(),
                    o["uid"]?.GetValue<string>(), o["data"]!.DeepClone().AsObject());
                entradas.Add(e);
                siguienteSeq = Math.Max(siguienteSeq, e.Seq + 1);
            }
            entradas.Sort((a, b) => a.Seq.CompareTo(b.Seq));
            if (entradas.Count > 0) Log.Info($"{entradas.Count} write(s) from an earlier run wait for the backend.");
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or NullReferenceException or IOException)
        {
            entradas.Clear();
            var aparte = archivo + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try { File.Move(archivo, aparte, overwrite: true); } catch (IOException) { }
            Log.Error($"The write queue file was unreadable ({ex.Message}); kept it as '{Path.GetFileName(aparte)}' and started empty.");
        }
    }

    public async ValueTask DisposeAsync()
    {
        cts.Cancel();
        if (bucle != null)
        {
            try { await bucle; } catch (OperationCanceledException) { }
        }
        cts.Dispose();
        senal.Dispose();
    }
}
