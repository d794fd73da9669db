using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kavel.Engine;

namespace Kavel;

/// <summary>A live entry read back from disk, with its journal line.</summary>
internal sealed record EntradaLeida(EscrituraPendiente E, byte[] Linea);

/// <summary>What <see cref="DiarioCola.Leer"/> found.</summary>
internal sealed class ContenidoDiario
{
    /// <summary>Live entries in queue order.</summary>
    public List<EntradaLeida> Vivas { get; } = new();
    /// <summary>Complete lines in the journal, the header included.</summary>
    public int Lineas { get; set; }
    /// <summary>The journal should be rewritten before anything is appended (a torn or damaged line, or a
    /// queue file of the earlier format that has to move into it).</summary>
    public bool Reescribir { get; set; }
    /// <summary>The earlier format's file was read; delete it once the journal holds its entries.</summary>
    public bool BorrarAntiguo { get; set; }
}

internal sealed partial class DiarioCola
{
    /// <summary>Reads the journal and, if it is there, the queue file of the earlier format
    /// (<c>{"format":1,"next":N,"entries":[...]}</c>, rewritten whole on every change). A torn last line (the
    /// game was killed while appending) is ignored; a damaged line elsewhere is skipped with an error.
    /// Never throws for what is in the files.</summary>
    public static ContenidoDiario Leer(string archivo, string archivoAntiguo)
    {
        AtomicFile.CleanUpTemporaries(archivo);
        AtomicFile.CleanUpTemporaries(archivoAntiguo);
        var r = new ContenidoDiario();
        var vivas = new Dictionary<string, EntradaLeida>();
        var vistas = new HashSet<string>();
        if (File.Exists(archivo)) LeerDiario(archivo, r, vivas, vistas);
        if (File.Exists(archivoAntiguo)) LeerAntiguo(archivoAntiguo, r, vivas, vistas);
        r.Vivas.AddRange(vivas.Values.OrderBy(v => v.E.Seq));
        return r;
    }

    private static void LeerDiario(string archivo, ContenidoDiario r, Dictionary<string, EntradaLeida> vivas, HashSet<string> vistas)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(archivo); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Apartar(archivo, ex.Message);
            return;
        }
        int danadas = 0, inicio = 0;
        var span = bytes.AsSpan();
        while (inicio < bytes.Length)
        {
            int fin = span[inicio..].IndexOf((byte)'\n');
            if (fin < 0)
            {
                // A write that a kill cut short: it was never acknowledged.
                Log.Warning("The write queue ended in an incomplete line (the game was closed while saving); ignored it.");
                r.Reescribir = true;
                break;
            }
            var linea = span.Slice(inicio, fin + 1);
            inicio += fin + 1;
            r.Lineas++;
            try
            {
                var o = JsonNode.Parse(linea)?.AsObject() ?? throw new FormatException("empty line");
                if (o["format"] is JsonValue f)
                {
                    if (f.GetValue<int>() > Formato)
                    {
                        vivas.Clear();
                        r.Lineas = 0;
                        Apartar(archivo, $"it was written by a newer version (format {f})");
                        return;
                    }
                }
                else if (o["done"] is JsonValue d)
                {
                    var id = d.GetValue<string>();
                    vivas.Remove(id);
                    vistas.Add(id);
                }
                else if (o["add"] is JsonObject a)
                {
                    var e = Entrada(a);
                    if (vistas.Add(e.Id)) vivas[e.Id] = new EntradaLeida(e, linea.ToArray());
                }
                else throw new FormatException("not a queue line");
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or NullReferenceException)
            {
                danadas++;
            }
        }
        if (danadas > 0)
        {
            Log.Error($"Skipped {danadas} damaged line(s) of the write queue; the other writes are kept.");
            r.Reescribir = true;
        }
    }

    private static void LeerAntiguo(string archivo, ContenidoDiario r, Dictionary<string, EntradaLeida> vivas, HashSet<string> vistas)
    {
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(archivo))?.AsObject() ?? throw new FormatException("empty");
            int n = 0;
            foreach (var nodo in root["entries"]?.AsArray() ?? new JsonArray())
            {
                var e = Entrada(nodo!.AsObject());
                // Already in the journal: a move into it was cut short.
                if (!vistas.Add(e.Id)) continue;
                vivas[e.Id] = new EntradaLeida(e, LineaAlta(e));
                n++;
            }
            r.Reescribir = true;
            r.BorrarAntiguo = true;
            if (n > 0) Log.Info($"Moved {n} waiting write(s) into the new queue journal.");
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or NullReferenceException or IOException)
        {
            Apartar(archivo, ex.Message);
        }
    }

    private static EscrituraPendiente Entrada(JsonObject o)
    {
        var datos = o["data"]?.AsObject() ?? throw new FormatException("missing \"data\"");
        o.Remove("data"); // detaches it
        return new EscrituraPendiente(o["id"]!.GetValue<string>(), o["seq"]!.GetValue<long>(), o["type"]!.GetValue<string>(),
            o["uid"]?.GetValue<string>(), datos);
    }

    private static void Apartar(string archivo, string motivo)
    {
        var aparte = archivo + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try { File.Move(archivo, aparte, overwrite: true); } catch (IOException) { }
        Log.Error($"The write queue file was unreadable ({motivo}); kept it as '{Path.GetFileName(aparte)}' and started without it.");
    }
}
