using Kavel.Engine;

namespace Kavel;

/// <summary>Start and stop of the cloud layer. Program start: <see cref="Start"/>; program exit: <see cref="Stop"/>.
/// When the process is told to end and may have little time (SIGTERM, the session logging out), call
/// <see cref="Flush"/> first: it only writes the queue to disk, so nothing accepted is lost even if the process
/// is killed during <see cref="Stop"/>'s delivery attempt.
/// Where the backend is (in-process by default, or an address from KAVEL_BACKEND_URL or "cloud.json"):
/// see <see cref="CloudSettings"/>.</summary>
public static class CloudBootstrap
{
    private static readonly object cerrojo = new();
    private static volatile CloudConnection? connection;
    private static volatile CloudConnection? parando; // being stopped
    private static Task? parada;

    /// <summary>The running cloud layer, or null before <see cref="Start"/> and after <see cref="Stop"/>.</summary>
    public static CloudConnection? Connection => connection;

    /// <summary>How long <see cref="Stop"/> waits for queued writes; what is left goes out next run.</summary>
    public static TimeSpan FlushTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Starts the cloud layer (and the in-process backend unless one is configured); blocks until it
    /// runs. Call once at program start, from a thread without a synchronisation context.</summary>
    public static CloudConnection Start(CloudOptions? options = null) => StartAsync(options).GetAwaiter().GetResult();

    public static async Task<CloudConnection> StartAsync(CloudOptions? options = null, CancellationToken ct = default)
    {
        if (connection != null) return connection;
        var c = await CloudConnection.StartAsync(options, ct);
        connection = c;
        // Managers created before the start get connected on the main thread.
        HiloPrincipal.Post(() => { if (GameManager.Instance is { IsDestroyed: false }) AppBootstrap.ConectarCloud(); });
        return c;
    }

    /// <summary>Writes every queued write to disk and returns once it is there; no network. Safe from any
    /// thread and at any time, also while <see cref="Stop"/> runs (does nothing when the cloud layer is not running).
    /// This is what a signal handler (SIGTERM) or a window-close hook should call.</summary>
    public static void Flush() => (connection ?? parando)?.Flush();

    /// <summary>Delivers what it can within <see cref="FlushTimeout"/>, disconnects the game from the cloud layer
    /// and stops it (and the in-process backend); the queue is on disk when it returns. Call at program exit, from
    /// the main thread. A second call while the first runs waits for it.</summary>
    public static void Stop() => StopAsync().GetAwaiter().GetResult();

    public static Task StopAsync()
    {
        lock (cerrojo)
        {
            if (connection is { } c)
            {
                connection = null;
                parando = c;
                parada = PararAsync(c);
            }
            return parada ?? Task.CompletedTask;
        }
    }

    private static async Task PararAsync(CloudConnection c)
    {
        try
        {
            AppBootstrap.DesconectarCloud(c);
            c.Flush(); // on disk before the delivery attempt, which a kill may cut short
            if (c.Disponible && !await c.VaciarAsync(FlushTimeout))
                Log.Info($"{c.Cola.Count} write(s) wait for the next run.");
            await c.DisposeAsync();
            HiloPrincipal.Clear();
        }
        finally
        {
            parando = null;
        }
    }
}
