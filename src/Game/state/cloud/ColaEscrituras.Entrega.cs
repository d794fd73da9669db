using System.Text.Json;
using System.Text.Json.Nodes;
using Kavel.BackendClient;
using Kavel.Engine;

namespace Kavel;

// The delivery loop: one entry at a time, in queue order, for the signed-in user and for nobody.
public sealed partial class ColaEscrituras
{
    private async Task Bucle(CancellationToken ct)
    {
        var espera = EsperaMinima;
        while (!ct.IsCancellationRequested)
        {
            Nodo? n;
            lock (gate) n = Siguiente(uidActual());
            if (n == null)
            {
                try { await senal.WaitAsync(ct); } catch (OperationCanceledException) { return; }
                continue;
            }
            var e = n.E;
            try
            {
                await entregar(e, ct);
                Quitar(n);
                sinConexion = false;
                espera = EsperaMinima;
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (BackendException be) when (be.StatusCode == 401)
            {
                Log.Warning($"The backend refused the session; {e.Tipo} writes wait until the player signs in again.");
                if (e.Uid != null) sesionRechazada?.Invoke(e.Uid);
                Cambio();
            }
            catch (BackendException be) when (be.StatusCode is >= 400 and < 500 and not 408 and not 429)
            {
                Log.Error($"Dropped a {e.Tipo} write{Donde(e)}: the backend refused it ({be.StatusCode} {be.Code}: {be.Message}).");
                Quitar(n);
            }
            catch (Exception ex) when (ex is BackendException or HttpRequestException or TaskCanceledException)
            {
                sinConexion = true;
                Cambio();
                try
                {
                    // A nudge (ReintentarAhora) ends the pause early.
                    await senal.WaitAsync(espera, ct);
                }
                catch (OperationCanceledException) { return; }
                if (!sinConexion) espera = EsperaMinima;
                else espera = TimeSpan.FromTicks(Math.Min(EsperaMaxima.Ticks, espera.Ticks * 2));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException or JsonException)
            {
                // A malformed entry (hand-edited or damaged file) would block the queue forever.
                Log.Error($"Dropped a malformed {e.Tipo} write{Donde(e)}: {ex.Message}");
                Quitar(n);
            }
        }
    }

    private static string Donde(EscrituraPendiente e) =>
        e.Datos.TryGetPropertyValue("path", out var p) && p is JsonValue ? " to " + p : "";

    /// <summary>Takes a delivered (or refused) entry out. Its "done" line reaches the operating system before the
    /// next delivery starts, so a killed game can only send the entry in flight twice. The flush to disk is batched,
    /// except after a write that must not count twice (a game's totals, an average), so that even a power cut
    /// sends only that one again.</summary>
    private void Quitar(Nodo n)
    {
        lock (gate)
        {
            Desenlazar(n);
            AvisarEscritor();
        }
        Escribir(aDisco: n.E.Tipo is "partida" or "totals" or "addMediasDaily" or "addMediasOnBoarding", compactar: true);
        Cambio();
    }
}
