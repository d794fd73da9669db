using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kavel.Engine;

namespace Kavel;

/// <summary>The write queue's file: an append-only journal of JSON lines. The first line is a header
/// (<c>{"format":2}</c>); then <c>{"add":{"id","seq","type","uid","data"}}</c> when a write is queued and
/// <c>{"done":"id"}</c> when it left the queue. Live entries are the adds without a done. The journal is
/// rewritten with only the live entries (<see cref="Reescribir"/>) when dead lines pile up.
/// Not thread-safe: the queue serialises every call.</summary>
internal sealed partial class DiarioCola : IDisposable
{
    public const int Formato = 2;
    private static readonly byte[] Cabecera = Linea(w => { w.WriteStartObject(); w.WriteNumber("format", Formato); w.WriteEndObject(); });

    private readonly string archivo;
    private FileStream? flujo;
    private bool sinSincronizar;

    public DiarioCola(string archivo) => this.archivo = archivo;

    public string Archivo => archivo;

    /// <summary>Lines in the file, the header included.</summary>
    public int Lineas { get; private set; }

    /// <summary>Sets the line count of the journal found on disk.</summary>
    public void Contar(int lineas) => Lineas = lineas;

    /// <summary>Data was written since the last flush to disk.</summary>
    public bool SinSincronizar => sinSincronizar;

    /// <summary>Appends complete lines; with <paramref name="aDisco"/> they (and anything written before) are on
    /// the disk when it returns, otherwise they are with the operating system, which is enough to survive a
    /// killed process. Throws <see cref="IOException"/> when the disk refuses.</summary>
    public void Anadir(ReadOnlySpan<byte> lineas, int cuantas, bool aDisco)
    {
        if (lineas.Length > 0)
        {
            var f = Abrir();
            f.Write(lineas);
            f.Flush(flushToDisk: false);
            Lineas += cuantas;
            sinSincronizar = true;
        }
        if (aDisco) Sincronizar();
    }

    /// <summary>Flushes what was written to the disk.</summary>
    public void Sincronizar()
    {
        if (!sinSincronizar || flujo == null) return;
        flujo.Flush(flushToDisk: true);
        sinSincronizar = false;
    }

    /// <summary>Replaces the journal by a header and <paramref name="vivas"/> (each a complete "add" line), atomically:
    /// a crash leaves either the old journal or the new one.</summary>
    public void Reescribir(IReadOnlyCollection<byte[]> vivas)
    {
        var buf = new ArrayBufferWriter<byte>(Cabecera.Length + vivas.Sum(l => l.Length));
        buf.Write(Cabecera);
        foreach (var l in vivas) buf.Write(l);
        Cerrar();
        AtomicFile.WriteAllBytes(archivo, buf.WrittenSpan);
        Lineas = 1 + vivas.Count;
        sinSincronizar = false;
    }

    /// <summary>Closes the file; a later write opens it again.</summary>
    public void Cerrar()
    {
        if (flujo == null) return;
        try { Sincronizar(); }
        finally
        {
            flujo.Dispose();
            flujo = null;
        }
    }

    public void Dispose() => Cerrar();

    private FileStream Abrir()
    {
        if (flujo != null) return flujo;
        var nuevo = !File.Exists(archivo) || new FileInfo(archivo).Length == 0;
        flujo = new FileStream(archivo, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
        if (nuevo)
        {
            flujo.Write(Cabecera);
            Lineas = 1;
        }
        return flujo;
    }

    // ---- lines ----

    public static byte[] LineaAlta(EscrituraPendiente e) => Linea(w =>
    {
        w.WriteStartObject();
        w.WriteStartObject("add");
        w.WriteString("id", e.Id);
        w.WriteNumber("seq", e.Seq);
        w.WriteString("type", e.Tipo);
        if (e.Uid == null) w.WriteNull("uid");
        else w.WriteString("uid", e.Uid);
        w.WritePropertyName("data");
        e.Datos.WriteTo(w);
        w.WriteEndObject();
        w.WriteEndObject();
    });

    public static byte[] LineaBaja(string id) => Linea(w =>
    {
        w.WriteStartObject();
        w.WriteString("done", id);
        w.WriteEndObject();
    });

    private static byte[] Linea(Action<Utf8JsonWriter> escribir)
    {
        var buf = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buf)) escribir(w);
        buf.Write("\n"u8);
        return buf.WrittenSpan.ToArray();
    }
}
