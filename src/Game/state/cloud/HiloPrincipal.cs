using System.Collections.Concurrent;
using Kavel.Engine;

namespace Kavel;

/// <summary>Hands work from thread-pool threads (finished backend calls) to the engine's main thread.
/// <see cref="Despachador"/> drains the queue once per frame; nothing else runs the posted actions.</summary>
public static class HiloPrincipal
{
    private static readonly ConcurrentQueue<Action> pendientes = new();

    public static int Pendientes => pendientes.Count;

    /// <summary>Runs <paramref name="accion"/> on the main thread during a coming frame.</summary>
    public static void Post(Action accion) => pendientes.Enqueue(accion);

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    public static void Drain()
    {
        for (int n = pendientes.Count; n > 0 && pendientes.TryDequeue(out var a); n--)
        {
            try { a(); }
            catch (Exception e)
            {
                if (Runtime.RethrowExceptions) throw;
                Log.Error("Backend completion failed: " + e);
            }
        }
    }

    /// <summary>Forgets everything posted and not yet run (the cloud layer stopped).</summary>
    public static void Clear()
    {
        while (pendientes.TryDequeue(out _)) { }
    }
}

/// <summary>Drains <see cref="HiloPrincipal"/> each frame; lives on the persistent "GameManager" object.</summary>
public sealed class Despachador : Component
{
    protected override void Update() => HiloPrincipal.Drain();
}
