using Kavel.Backend.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Kavel.Backend.Hosting;

/// <summary>
/// Removes expired sessions, links past their lifetime and sign-in failure rows past their window and lock,
/// every CleanupInterval. Each process runs it; the deletes are idempotent, so several can.
/// </summary>
internal sealed class CleanupService(IBackendStore store, BackendOptions options, TimeProvider clock, BackendMetrics metrics, ILogger<CleanupService> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (options.CleanupInterval <= TimeSpan.Zero) return;
        using var timer = new PeriodicTimer(options.CleanupInterval, clock);
        do
        {
            try
            {
                var n = await store.CleanUpAsync(clock.GetUtcNow().UtcDateTime, options.Auth.FailureWindow, stop);
                metrics.Cleaned(n);
                if (n > 0) log.LogInformation("Clean-up removed {Rows} expired rows", n);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("Clean-up failed, will try again: {Reason}", e.Message);
            }
        }
        while (await timer.WaitForNextTickAsync(stop));
    }
}
