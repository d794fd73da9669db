/*
 * Measures, for each backlog size, how long a returning backend takes to receive it. A first
 * connection registers an account and the backend is shut down; a second connection queues the
 * games offline and closes; then the backend restarts and a third connection drains the queue
 * under the stopwatch. All three connections share one data folder, which carries the account and
 * the queue from one to the next. Mismatched counts are printed but don't change the exit code.
 */
using System.Diagnostics;
using Kavel.Backend.Hosting;

namespace Kavel.Queue.Bench;

/// <summary>Delivering a backlog of N games (each its record and its totals update) queued while the backend was
/// down, to a real backend on SQLite once it is back: the whole path, HTTP included. Games only, since the cap
/// would drop analytics events from a backlog this large.</summary>
internal static class BackendDrainBench
{
    public static async Task<int> RunAsync(string[] args)
    {
        var tamanos = args.Length > 0 ? args.Select(int.Parse).ToArray() : [1000, 10000];
        Kavel.Engine.Log.MinimumLevel = Kavel.Engine.LogLevel.Error;
        foreach (var n in tamanos)
        {
            using var dir = new BenchDir("backend-drain");
            var datos = Path.Combine(dir.Path, "data");
            var db = Path.Combine(dir.Path, "backend", "kavel.db");
            Directory.CreateDirectory(Path.GetDirectoryName(db)!);
            // Chosen once per size, because the restarted backend must answer at the address the
            // connections were given.
            var url = "http://127.0.0.1:" + KavelBackend.FreePort();
            var opciones = new CloudOptions { DataFolder = datos, BackendUrl = url, MaxRetryPause = TimeSpan.FromMilliseconds(200) };

            var backend = await KillBench.ArrancarAsync(url, db, dir.Path);
            await using (var c = await CloudConnection.StartAsync(opciones))
                await c.RegistrarAsync($"drain{Guid.NewGuid():N}@example.org", "secreto-123");
            await backend.DisposeAsync();

            await using (var c = await CloudConnection.StartAsync(opciones))
            {
                var store = new CloudRecordStore(c);
                var t0 = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Local);
                for (int i = 0; i < n; i++)
                {
                    // Each game is a second later than the one before, so no two share a moment.
                    var t = t0.AddSeconds(i);
                    store.GuardarPartida(new Dictionary<string, object> { ["juego"] = "memoria_simon", ["momento"] = t, ["puntos"] = 500, ["tiempo"] = 30f }, t);
                }
            }

            backend = await KillBench.ArrancarAsync(url, db, dir.Path);
            // Started before the connection opens, so reopening the stored queue is part of the
            // measured time.
            var sw = Stopwatch.StartNew();
            await using (var c = await CloudConnection.StartAsync(opciones))
            {
                if (c.Cola.Count != n) Console.WriteLine($"expected {n} queued games, found {c.Cola.Count}");
                bool vacia = await c.VaciarAsync(TimeSpan.FromMinutes(10));
                double ms = sw.Elapsed.TotalMilliseconds;
                // The server's own total is compared with n, which shows updates that were lost or
                // applied twice even when the queue is empty.
                var totales = await c.Client!.GetDocumentAsync($"usuarios/{c.Uid}/datos_juegos/memoria_simon");
                if (totales?.GetLong("numPartidas") != n) Console.WriteLine($"numPartidas is {totales?.GetLong("numPartidas")}, not {n}");
                // Milliseconds times 1000 over n gives microseconds per entry: 2,500 ms for 1,000
                // games is 2,500 µs each.
                Console.WriteLine($"N = {n}: delivered to the backend in {ms / 1000:F1} s = {ms * 1000 / n:F0} µs per entry" +
                                  (vacia ? "" : $" ({c.Cola.Count} left undelivered)"));
            }
            await backend.DisposeAsync();
        }
        return 0;
    }
}
