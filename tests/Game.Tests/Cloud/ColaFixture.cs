using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Kavel.Game.Tests;

/// <summary>Write queues on a throw-away data folder with a scripted backend: entries go through only when
/// <see cref="Acepta"/> says so, otherwise the backend is "unreachable".</summary>
public abstract class ColaFixture : GameFixture
{
    protected readonly List<EscrituraPendiente> entregadas = new();
    protected Func<EscrituraPendiente, bool> Acepta = _ => false;
    private readonly List<ColaEscrituras> abiertas = new();

    protected string Carpeta(string nombre = "data")
    {
        var d = Path.Combine(tempDir, nombre);
        Directory.CreateDirectory(d);
        return d;
    }

    protected string Diario(string carpeta) => Path.Combine(carpeta, ColaEscrituras.NombreArchivo);

    /// <summary>A queue on <paramref name="carpeta"/>, as the game opens it at start (a second one on the same
    /// folder sees what a restart after a kill would see).</summary>
    protected ColaEscrituras Abrir(string carpeta, string? uid = "u1", bool iniciar = true, int capacidad = 5000,
        int umbral = 1000, double intervalo = 3600, Func<string?>? uidActual = null)
    {
        var c = new ColaEscrituras(carpeta, uidActual ?? (() => uid), Entregar)
        {
            EsperaMinima = TimeSpan.FromMilliseconds(5),
            EsperaMaxima = TimeSpan.FromMilliseconds(20),
            Capacidad = capacidad,
            UmbralCompactacion = umbral,
            IntervaloEscritura = TimeSpan.FromSeconds(intervalo),
        };
        abiertas.Add(c);
        if (iniciar) c.Iniciar();
        return c;
    }

    private int copias;

    /// <summary>What a restart would find if the game were killed now: a queue opened on a copy of the journal
    /// (opening the live folder could rewrite the journal under the running queue).</summary>
    public ColaEscrituras TrasUnKill(string carpeta)
    {
        var copia = Carpeta("restart" + ++copias);
        if (File.Exists(Diario(carpeta))) File.Copy(Diario(carpeta), Diario(copia));
        return Abrir(copia, iniciar: false);
    }

    private Task Entregar(EscrituraPendiente e, CancellationToken ct)
    {
        if (!Acepta(e)) throw new HttpRequestException("unreachable");
        lock (entregadas) entregadas.Add(e);
        return Task.CompletedTask;
    }

    protected List<string> Entregadas() { lock (entregadas) return entregadas.Select(e => e.Id).ToList(); }

    protected static JsonObject Registro(int i) => new() { ["path"] = $"usuarios/u1/resultados/{i}", ["fields"] = new JsonObject() };
    protected static JsonObject Evento(int i) => new() { ["name"] = "button_tap", ["params"] = new JsonArray(), ["i"] = i };

    protected static void Hasta(Func<bool> condicion, string que, double segundos = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!condicion())
        {
            if (sw.Elapsed.TotalSeconds > segundos) Assert.Fail("timed out waiting for " + que);
            Thread.Sleep(2);
        }
    }

    public override void Dispose()
    {
        foreach (var c in abiertas) c.Dispose();
        base.Dispose();
    }
}
