/*
 * Tests that games survive a hard kill, by driving the same program in two roles: this parent, and
 * a child process running KillChild. RunAsync registers one account, then in each round shifts the
 * backend at random and calls RondaAsync, which plays in a child, collects its ACK lines and kills
 * it. Every child shares one data folder, so what a killed child left there is picked up by the
 * next. A last child in "drain" mode must run with the backend up, before the stored games and
 * totals are read back and compared with the acknowledgements.
 */
using System.Diagnostics;
using Kavel.Backend.Hosting;
using Kavel.BackendClient;
using Microsoft.Extensions.Logging;

namespace Kavel.Queue.Bench;

/// <summary>Plays games and analytics in a child process and kills it at random moments, with the backend up,
/// down and restarted between rounds; then lets a last child deliver everything and checks that every game the
/// child acknowledged is stored, and that the totals count exactly the stored games.</summary>
internal static class KillBench
{
    private const string Password = "secreto-123";

    public static async Task<int> RunAsync(string[] args)
    {
        int rondas = args.Length > 0 ? int.Parse(args[0]) : 40;
        int semilla = args.Length > 1 ? int.Parse(args[1]) : 11;
        // The seed fixes the sequence of backend changes and kill delays, though not how far a
        // child gets within them.
        var rnd = new Random(semilla);
        Kavel.Engine.Log.MinimumLevel = Kavel.Engine.LogLevel.Error;
        using var dir = new BenchDir("kill");
        var datos = Path.Combine(dir.Path, "data");
        var db = Path.Combine(dir.Path, "backend", "kavel.db");
        Directory.CreateDirectory(Path.GetDirectoryName(db)!);
        var url = "http://127.0.0.1:" + KavelBackend.FreePort();
        var email = $"kill{Guid.NewGuid():N}@example.org";

        KavelBackend? backend = await ArrancarAsync(url, db, dir.Path);
        // Registers the account in the data folder the children will use; they never sign in
        // themselves. The connection is disposed before the first child opens that folder.
        await using (var c = await CloudConnection.StartAsync(new CloudOptions { DataFolder = datos, BackendUrl = url }))
            await c.RegistrarAsync(email, Password);

        // Ticks can serve as the key because KillChild spaces rounds 10,000,000,000 ticks apart
        // and games 10,000,000, which leaves room for 1,000 games in a round before two would
        // collide.
        var confirmadas = new Dictionary<long, int>(); // ticks -> seconds
        var sw = Stopwatch.StartNew();
        for (int r = 0; r < rondas; r++)
        {
            // backend: stays as it is, goes down, or comes (back) up
            switch (rnd.Next(3))
            {
                // A draw whose guard fails changes nothing: 0 or 2 with the backend down leaves it
                // down, and 1 with it up leaves it up.
                case 0 when backend != null: await backend.DisposeAsync(); backend = null; break;
                case 1 when backend == null: backend = await ArrancarAsync(url, db, dir.Path); break;
                case 2 when backend != null: await backend.DisposeAsync(); backend = await ArrancarAsync(url, db, dir.Path); break;
            }
            int matarTras = rnd.Next(50, 1500);
            var acks = await RondaAsync(datos, url, r, matarTras, matar: true);
            foreach (var (t, s) in acks) confirmadas[t] = s;
            Console.WriteLine($"round {r + 1}: backend {(backend != null ? "up" : "down")}, killed after {matarTras} ms, " +
                              $"{acks.Count} game(s) acknowledged");
        }
        backend ??= await ArrancarAsync(url, db, dir.Path);
        await RondaAsync(datos, url, rondas, 0, matar: false); // delivers everything and exits

        using var obs = new KavelClient(url);
        await obs.SignInAsync(email, Password);
        var uid = obs.CurrentUid!;
        var guardadas = await obs.QueryAsync($"usuarios/{uid}/partida_juego");
        // Document ids are parsed as ticks, so they compare directly with the ticks in the ACK
        // lines.
        var ids = guardadas.Select(d => long.Parse(d.Id)).ToHashSet();
        var totales = await obs.GetDocumentAsync($"usuarios/{uid}/datos_juegos/memoria_simon");
        long num = totales?.GetLong("numPartidas") ?? 0, tiempo = totales?.GetLong("tiempoJugado") ?? 0;
        long tiempoGuardado = guardadas.Sum(d => (long)(d.GetDouble("tiempo") ?? 0));
        // Only acknowledged games that are absent count as lost. A kill can fall between storing a
        // game and printing its ACK, so extra stored games are legitimate.
        int perdidas = confirmadas.Keys.Count(t => !ids.Contains(t));
        await backend.DisposeAsync();

        Console.WriteLine($"{rondas} kills in {sw.Elapsed.TotalSeconds:F0} s: {confirmadas.Count} games acknowledged, {ids.Count} stored, " +
                          $"{perdidas} acknowledged game(s) missing");
        Console.WriteLine($"totals: numPartidas {num} for {ids.Count} stored games, tiempoJugado {tiempo} s for {tiempoGuardado} s stored");
        // Totals are held against the stored games, not the acknowledged ones: with 100
        // acknowledged and 102 stored, numPartidas must be 102.
        bool bien = perdidas == 0 && num == ids.Count && tiempo == tiempoGuardado;
        Console.WriteLine(bien ? "OK" : "FAILED");
        return bien ? 0 : 1;
    }

    /// <summary>
    /// Reusing the same URL and database file is what makes a restart look like the same backend to
    /// the children, with earlier data still present.
    /// </summary>
    internal static Task<KavelBackend> ArrancarAsync(string url, string db, string carpeta)
    {
        var o = new BackendOptions
        {
            Urls = url,
            LogFormat = "simple",
            Storage = new StorageOptions { Provider = "sqlite", SqlitePath = db },
            Auth = new AuthOptions { Pbkdf2Iterations = 1000 },
        };
        o.Mail.Folder = Path.Combine(carpeta, "mail");
        return KavelBackend.StartAsync(o, l => l.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Critical));
    }

    /// <summary>Runs one child; kills it <paramref name="matarTras"/> ms after its first acknowledged game,
    /// or lets it deliver everything and exit. Returns the games it acknowledged.</summary>
    private static async Task<List<(long Ticks, int Segundos)>> RondaAsync(string datos, string url, int ronda, int matarTras, bool matar)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var exe = Environment.ProcessPath!;
        // Under the dotnet host the process path is dotnet itself, so the assembly has to come
        // first among the arguments; a native executable is started directly.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            psi.FileName = exe;
            psi.ArgumentList.Add(typeof(KillBench).Assembly.Location);
        }
        else psi.FileName = exe;
        // The order must match KillChild.RunAsync, which receives these without "child". The round
        // number also seeds its random choices and offsets its game times.
        foreach (var a in new[] { "child", datos, url, ronda.ToString(), matar ? "play" : "drain" }) psi.ArgumentList.Add(a);

        var acks = new List<(long, int)>();
        // Asynchronous continuations keep the waiting code below from running inside the output
        // handler.
        var primera = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } l || !l.StartsWith("ACK ")) return;
            var partes = l.Split(' ');
            lock (acks) acks.Add((long.Parse(partes[1]), int.Parse(partes[2])));
            primera.TrySetResult();
        };
        // Errors are read even when they are not shown, since a full pipe could block the child.
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data) && !matar) Console.Error.WriteLine("  child: " + e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (matar)
        {
            // The delay counts from the first ACK: if that comes after 800 ms and matarTras is
            // 200, the kill lands near 1,000 ms. An early exit or 30 s without an ACK also ends
            // the wait.
            await Task.WhenAny(primera.Task, p.WaitForExitAsync(), Task.Delay(30000));
            await Task.Delay(matarTras);
            p.Kill(); // SIGKILL: no clean-up runs
        }
        await p.WaitForExitAsync();
        p.WaitForExit(); // the last output lines
        lock (acks) return acks.ToList();
    }
}
