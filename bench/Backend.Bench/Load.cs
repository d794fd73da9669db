/*
 * Measures the rate and latency of HTTP requests sent by concurrent workers for a fixed time.
 * RunAsync does one run: workers share a client and a request counter but each keeps its own
 * latency list, and the lists are merged and sorted once all have finished. MedianAsync repeats
 * whole runs one after another and returns one of them unchanged, so its rate, percentiles and
 * errors belong together.
 */
using System.Diagnostics;

namespace Kavel.Backend.Bench;

/// <summary>
/// PerSecond and the percentiles include replies with a failure status, which Errors counts. Bytes
/// is the mean body size per reply, rounded down.
/// </summary>
internal sealed record LoadResult(double PerSecond, double P50Ms, double P99Ms, long Errors, long Bytes);

/// <summary>A closed loop: a number of workers, each sending its next request when the last one is answered.</summary>
internal static class Load
{
    public static async Task<LoadResult> RunAsync(int workers, TimeSpan duration, Func<int, long, HttpRequestMessage> request)
    {
        // One connection per worker, so no request queues for a connection, and no lifetime limit
        // that would force reconnects during a run.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = workers, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var latencies = new List<double>[workers];
        long errors = 0, bytes = 0, next = 0;
        var stop = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(async w =>
        {
            var mine = latencies[w] = new List<double>(4096);
            // The time is checked only before a request, so the last ones run past the limit;
            // elapsed is taken after they finish and covers them.
            while (stop.Elapsed < duration)
            {
                var t = Stopwatch.GetTimestamp();
                // Numbers start at 1 in each run and are shared by the workers, so no two requests
                // of a run get the same one.
                using var req = request(w, Interlocked.Increment(ref next));
                using var resp = await http.SendAsync(req);
                var body = await resp.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                Interlocked.Add(ref bytes, body.Length);
                if (!resp.IsSuccessStatusCode) Interlocked.Increment(ref errors);
            }
        }));
        var elapsed = stop.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Percentiles are picked by index without interpolation: of 1,000 sorted samples, p50 is
        // index 500 and p99 is index 990.
        return new LoadResult(all.Length / elapsed, all[all.Length / 2], all[(int)(all.Length * 0.99)], errors, all.Length == 0 ? 0 : bytes / all.Length);
    }

    /// <summary>Runs a load several times and keeps the run with the median rate.</summary>
    public static async Task<LoadResult> MedianAsync(int runs, int workers, TimeSpan duration, Func<int, long, HttpRequestMessage> request)
    {
        var results = new List<LoadResult>();
        for (var i = 0; i < runs; i++) results.Add(await RunAsync(workers, duration, request));
        // Three runs give index 1, the middle; four give index 2, the upper of the two middle
        // runs.
        return results.OrderBy(r => r.PerSecond).ElementAt(results.Count / 2);
    }
}
