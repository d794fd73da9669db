/*
 * Fills a queue whose sender always throws, closes it, then opens a second queue on the same
 * folder with a sender that succeeds at once. Filling, reopening and draining are timed
 * separately, so the last figure holds the queue's own work and no network. The entries come from
 * EnqueueBench, alternating between a user's games and events without a user.
 */
using System.Diagnostics;

namespace Kavel.Queue.Bench;

/// <summary>Delivering a backlog of N entries (half games, half analytics events) to a backend that
/// answers at once: what the queue itself costs per delivered entry.</summary>
internal static class DrainBench
{
    public static int Run(string[] args)
    {
        var tamanos = args.Length > 0 ? args.Select(int.Parse).ToArray() : [1000, 10000];
        Kavel.Engine.Log.MinimumLevel = Kavel.Engine.LogLevel.Error;
        foreach (var n in tamanos)
        {
            using var dir = new BenchDir("drain");
            // Incremented with Interlocked because the sender need not run on this thread.
            long entregadas = 0;
            // no cap: every entry of the backlog is delivered
            var llenar = new ColaEscrituras(dir.Path, () => "u1", (_, _) => throw new HttpRequestException("offline")) { Capacidad = int.MaxValue };
            llenar.Iniciar();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++)
            {
                if (i % 2 == 0) llenar.Encolar("partida", "u1", EnqueueBench.Registro(i));
                else llenar.Encolar("event", null, EnqueueBench.Evento(i));
            }
            // Closing is part of the fill time, and must be over before the folder is measured and
            // opened again.
            llenar.DisposeAsync().AsTask().GetAwaiter().GetResult();
            double llenarMs = sw.Elapsed.TotalMilliseconds;
            long bytes = dir.Bytes;

            sw.Restart();
            var cola = new ColaEscrituras(dir.Path, () => "u1", (_, _) => { Interlocked.Increment(ref entregadas); return Task.CompletedTask; })
            {
                Capacidad = int.MaxValue,
            };
            // Covers the constructor alone; delivery is started and timed separately below.
            double abrirMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            cola.Iniciar();
            while (cola.Count > 0) Thread.Sleep(1);
            // The wait polls with a sleep of at least 1 ms, so small backlogs are measured
            // coarsely. As an example, 50 ms for 10,000 entries prints as 5.0 µs each.
            double vaciarMs = sw.Elapsed.TotalMilliseconds;
            cola.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Console.WriteLine($"N = {n}: queued in {llenarMs:F0} ms ({bytes / 1024.0:F0} KB on disk), reopened in {abrirMs:F1} ms, " +
                              $"drained in {vaciarMs:F1} ms = {vaciarMs * 1000 / n:F1} µs per entry ({entregadas} delivered), " +
                              $"{dir.Bytes / 1024.0:F1} KB left on disk");
        }
        return 0;
    }
}
