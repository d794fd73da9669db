/*
 * Checks that stopping or flushing the cloud layer leaves queued analytics on disk while the
 * backend is unreachable. The test queues taps offline, then uses TrasUnKill after each step to
 * count the events a restart would find.
 */
namespace Kavel.Game.Tests;

public class CloudShutdownTests : CloudFixture
{
    /// <summary>The queue a restart would find if the game were killed now (opened on a copy of the journal).</summary>
    private List<EscrituraPendiente> TrasUnKill()
    {
        var copia = Path.Combine(tempDir, "restart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copia);
        File.Copy(Path.Combine(dataDir, ColaEscrituras.NombreArchivo), Path.Combine(copia, ColaEscrituras.NombreArchivo));
        // This queue is never started and only serves to parse the copied journal, so its uid and
        // delivery callbacks are placeholders.
        using var c = new ColaEscrituras(copia, () => null, (_, _) => Task.CompletedTask);
        return c.Entradas.ToList();
    }

    [Fact]
    public async Task Flush_puts_batched_taps_on_disk_at_once_and_a_second_stop_waits_for_the_first()
    {
        await StartBackendAsync();
        await StartGameAsync();
        await SignUpAsync();
        // Emptied first, so the counts below cover just the taps made here.
        await QueueEmptyAsync();
        await StopBackendAsync();
        for (int i = 0; i < 5; i++) GM.ButtonTap($"tap{i}/home_screen");
        await UntilAsync(() => Cloud.Cola.SinConexion, "a failed delivery");

        CloudBootstrap.Flush();
        Assert.Equal(5, TrasUnKill().Count(e => e.Tipo == ColaEscrituras.TipoEvento));

        GM.ButtonTap("last/home_screen");
        CloudBootstrap.FlushTimeout = TimeSpan.FromMilliseconds(200);
        var primera = CloudBootstrap.StopAsync();
        var segunda = CloudBootstrap.StopAsync();
        await segunda;
        // Five flushed taps plus the last one, which only the stop can have written.
        Assert.Equal(6, TrasUnKill().Count(e => e.Tipo == ColaEscrituras.TipoEvento));
        await primera;
        CloudBootstrap.Flush(); // stopped: nothing to do, no failure
        Assert.Empty(Errors);
    }
}
