/*
 * Times single Encolar calls while the sender always throws, for analytics events or game records.
 * A warm-up on a folder of its own comes first, then each call is timed into an array that is
 * sorted for the percentiles. The two entry builders also supply DrainBench.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Kavel.Queue.Bench;

/// <summary>Time of each enqueue on the calling (main) thread while the backend is unreachable.</summary>
internal static class EnqueueBench
{
    public static int Run(string[] args, bool analytics)
    {
        // At least one entry is needed, since the mean and the maximum are taken from the array.
        int n = args.Length > 0 ? int.Parse(args[0]) : analytics ? 2000 : 200;
        Kavel.Engine.Log.MinimumLevel = Kavel.Engine.LogLevel.Error;
        using (var previo = new BenchDir("warmup"))
        {
            // compiles the code paths first
            using var c = new ColaEscrituras(previo.Path, () => "u1", (_, _) => throw new HttpRequestException("offline"));
            c.Iniciar();
            for (int i = 0; i < 50; i++) c.Encolar(analytics ? "event" : "set", analytics ? null : "u1", analytics ? Evento(i) : Registro(i));
        }
        using var dir = new BenchDir("enqueue");
        var cola = new ColaEscrituras(dir.Path, () => "u1", (_, _) => throw new HttpRequestException("offline"));
        cola.Iniciar();
        var tiempos = new double[n];
        var total = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            // Building the JSON entry falls inside the timed span, so it counts towards each
            // enqueue.
            var sw = Stopwatch.StartNew();
            if (analytics) cola.Encolar("event", null, Evento(i));
            else cola.Encolar("set", "u1", Registro(i));
            tiempos[i] = sw.Elapsed.TotalMilliseconds;
        }
        total.Stop();
        // Closed after the total is stopped, so closing is not timed, but before the folder's size
        // is read.
        cola.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Array.Sort(tiempos);
        string que = analytics ? "analytics events" : "game records";
        // The percentiles are positions in the sorted array: with n = 200 the median is index 100
        // and p99 is index 198, the second largest.
        Console.WriteLine($"{n} {que}: {total.Elapsed.TotalMilliseconds:F1} ms in all, per enqueue mean {tiempos.Average():F4} ms, " +
                          $"median {tiempos[n / 2]:F4} ms, p99 {tiempos[(int)(n * 0.99)]:F4} ms, max {tiempos[^1]:F4} ms");
        Console.WriteLine($"queue on disk after closing: {dir.Bytes / 1024.0:F0} KB");
        return 0;
    }

    /// <summary>
    /// The index goes into the button name, so no two events of a run are equal.
    /// </summary>
    internal static JsonObject Evento(int i) => new()
    {
        ["name"] = "button_tap",
        ["params"] = new JsonArray(
            new JsonObject { ["name"] = "button_name", ["value"] = "pause_memoria_simon_" + i },
            new JsonObject { ["name"] = "screen_name", ["value"] = "game_screen" }),
    };

    /// <summary>
    /// The index is added to the last part of the path, so each record has a path of its own and
    /// none overwrites another.
    /// </summary>
    internal static JsonObject Registro(int i) => new()
    {
        ["path"] = $"usuarios/u1/partida_juego/{638700000000000000L + i}",
        ["fields"] = new JsonObject
        {
            ["juego"] = new JsonObject { ["string"] = "memoria_simon" },
            ["puntos"] = new JsonObject { ["integer"] = 700 },
            ["tiempo"] = new JsonObject { ["double"] = 45.5 },
        },
    };
}
