using Kavel.Engine;

namespace Kavel;

// The queue's side of the journal: loading, appending what is pending, the batched flush and compaction.
public sealed partial class ColaEscrituras
{
    private void Cargar()
    {
        var c = DiarioCola.Leer(diario.Archivo, archivoAntiguo);
        foreach (var v in c.Vivas)
        {
            var n = new Nodo(v.E, v.Linea) { EnDisco = true };
            Enlazar(n);
            siguienteSeq = Math.Max(siguienteSeq, v.E.Seq + 1);
        }
        vivasEnDisco = c.Vivas.Count;
        if (c.Vivas.Count > 0) Log.Info($"{c.Vivas.Count} write(s) from an earlier run wait for the backend.");
        diario.Contar(c.Lineas);
        // Rewritten now rather than appended to: a torn or damaged line, the earlier format, or mostly dead lines.
        if (c.Reescribir || Muertas() > vivasEnDisco)
        {
            reescribirDiario = true;
            Escribir(aDisco: true, compactar: false);
            if (c.BorrarAntiguo && !reescribirDiario)
            {
                try { File.Delete(archivoAntiguo); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Could not remove the old write queue file: {ex.Message}");
                }
            }
        }
    }

    /// <summary>Appends what is pending to the journal; <paramref name="aDisco"/>: and waits until it is on disk.
    /// <paramref name="compactar"/>: may rewrite the journal if it holds too many dead lines (not on the main thread).</summary>
    private void Escribir(bool aDisco, bool compactar)
    {
        lock (io)
        {
            List<(Nodo? Alta, string? Baja)> lote;
            bool reescribir;
            lock (gate)
            {
                lote = pendientes;
                pendientes = repuesto;
                repuesto = lote;
                reescribir = reescribirDiario || (compactar && Muertas() >= Math.Max(UmbralCompactacion, vivasEnDisco));
                if (!reescribir)
                    foreach (var (alta, _) in lote)
                        if (alta is { Fuera: false }) { alta.EnDisco = true; vivasEnDisco++; }
            }
            try
            {
                if (reescribir) Compactar();
                else
                {
                    using var buf = new MemoryStream();
                    int lineas = 0;
                    foreach (var (alta, baja) in lote)
                    {
                        if (alta is { EnDisco: true }) buf.Write(alta.Linea);
                        else if (baja != null) buf.Write(DiarioCola.LineaBaja(baja));
                        else continue;
                        lineas++;
                    }
                    diario.Anadir(buf.GetBuffer().AsSpan(0, (int)buf.Length), lineas, aDisco);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The entries are still in memory and go out while the game runs; the next write rewrites the
                // whole journal from memory, since this one may have left half a line.
                lock (gate) reescribirDiario = true;
                Log.Error($"Could not save the write queue: {ex.Message}");
            }
            finally
            {
                lote.Clear();
            }
        }
    }

    private int Muertas() => diario.Lineas - 1 - vivasEnDisco;

    // Under io: the journal becomes the live entries, pending ones included.
    private void Compactar()
    {
        List<byte[]> vivas;
        lock (gate)
        {
            reescribirDiario = true;
            pendientes.Clear();
            vivas = new List<byte[]>(todas.Count);
            foreach (var n in todas)
            {
                n.EnDisco = true;
                vivas.Add(n.Linea);
            }
            vivasEnDisco = vivas.Count;
        }
        diario.Reescribir(vivas);
        lock (gate) reescribirDiario = false;
    }

    // Under gate.
    private void AvisarEscritor()
    {
        if (escritorAvisado) return;
        escritorAvisado = true;
        senalEscritor.Release();
    }

    /// <summary>Writes batched lines and flushes them to disk, at most once per <see cref="IntervaloEscritura"/>.</summary>
    private async Task Escritor(CancellationToken ct)
    {
        var desde = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                await senalEscritor.WaitAsync(ct);
                var resto = IntervaloEscritura - desde.Elapsed;
                if (resto > TimeSpan.Zero) await Task.Delay(resto, ct);
            }
            catch (OperationCanceledException) { return; }
            lock (gate) escritorAvisado = false;
            Escribir(aDisco: true, compactar: true);
            desde.Restart();
            AvisarDescartes(forzar: false);
        }
    }
}
