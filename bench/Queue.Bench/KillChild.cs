using Kavel.Engine;

namespace Kavel.Queue.Bench;

/// <summary>The process the kill benchmark kills: plays games (each after a burst of analytics events) and prints
/// "ACK ticks seconds" once a game's store call has returned; or, in "drain" mode, delivers what waits and exits.</summary>
internal static class KillChild
{
    public static async Task<int> RunAsync(string[] args)
    {
        var (datos, url, ronda, modo) = (args[0], args[1], int.Parse(args[2]), args[3]);
        Log.MinimumLevel = LogLevel.Error;
        await using var c = await CloudConnection.StartAsync(new CloudOptions { DataFolder = datos, BackendUrl = url, MaxRetryPause = TimeSpan.FromMilliseconds(200) });
        if (modo == "drain")
        {
            bool vacia = await c.VaciarAsync(TimeSpan.FromMinutes(2));
            Console.Error.WriteLine(vacia ? $"delivered; {c.Cola.Count} left" : $"not everything delivered: {c.Cola.Count} left");
            return vacia ? 0 : 1;
        }
        var store = new CloudRecordStore(c);
        var rnd = new Random(ronda);
        var baseTicks = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Local).Ticks + ronda * 10_000_000_000L;
        for (int i = 0; ; i++)
        {
            for (int k = 0; k < 25; k++)
                c.EncolarEvento("button_tap", [("button_name", $"pause_memoria_simon_{i}_{k}"), ("screen_name", "game_screen")]);
            var t = new DateTime(baseTicks + i * 10_000_000L, DateTimeKind.Local);
            int segundos = rnd.Next(1, 60);
            store.GuardarPartida(new Dictionary<string, object>
            {
                ["juego"] = "memoria_simon", ["momento"] = t, ["puntos"] = rnd.Next(0, 1001), ["tiempo"] = (float)segundos,
            }, t);
            Console.WriteLine($"ACK {t.Ticks} {segundos}");
            await Task.Delay(rnd.Next(0, 20));
        }
    }
}
