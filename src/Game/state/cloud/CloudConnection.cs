using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kavel.Backend.Hosting;
using Microsoft.Extensions.Logging;
using Kavel.BackendClient;
using Kavel.Engine;

namespace Kavel;

/// <summary>How to start the cloud layer. Everything has a default; tests set the data folder and a backend address.</summary>
public sealed class CloudOptions
{
    /// <summary>Where the queue, the session and the in-process database live (default: the game's data folder).</summary>
    public string? DataFolder { get; set; }
    /// <summary>A backend address; wins over <see cref="CloudSettings"/>. Null: use the settings, else run in-process.</summary>
    public string? BackendUrl { get; set; }
    /// <summary>Starts the in-process backend on a SQLite file (default <see cref="KavelBackend.StartLocalAsync"/>).</summary>
    public Func<string, CancellationToken, Task<KavelBackend>>? StartLocalBackend { get; set; }
    /// <summary>Longest pause between delivery attempts while the backend is unreachable.</summary>
    public TimeSpan MaxRetryPause { get; set; } = TimeSpan.FromSeconds(15);
}

/// <summary>The game's link to the backend: the HTTP client, the signed-in session (kept across runs),
/// the durable write queue and reads whose completions run on the main thread.</summary>
public sealed partial class CloudConnection : IAsyncDisposable
{
    private readonly SessionStore sesiones;
    private volatile AuthSession? sesion;
    private volatile bool sesionRechazada;
    private CancellationTokenSource cierre = new();

    private CloudConnection(string carpeta, string? baseUrl, KavelBackend? propio, TimeSpan maxPausa)
    {
        CarpetaDatos = carpeta;
        BaseUrl = baseUrl;
        BackendPropio = propio;
        if (baseUrl != null) Client = new KavelClient(baseUrl);
        sesiones = new SessionStore(carpeta);
        Cola = new ColaEscrituras(carpeta, () => sesionRechazada ? null : sesion?.User.Uid, EntregarAsync, _ => sesionRechazada = true)
        {
            EsperaMaxima = maxPausa,
        };
    }

    public string CarpetaDatos { get; }
    /// <summary>The backend's address; null when the in-process backend could not start.</summary>
    public string? BaseUrl { get; }
    /// <summary>The backend this process runs, if it runs one.</summary>
    public KavelBackend? BackendPropio { get; }
    public KavelClient? Client { get; }
    public ColaEscrituras Cola { get; }

    /// <summary>There is a backend to talk to (it may still be unreachable at the moment).</summary>
    public bool Disponible => Client != null;
    public string? Uid => sesion?.User.Uid;
    public bool HaySesion => sesion != null;
    public AuthUser? Usuario => sesion?.User;

    /// <summary>Raised on the main thread when the backend refuses the stored session.</summary>
    public event Action? SesionPerdida;

    public static async Task<CloudConnection> StartAsync(CloudOptions? options = null, CancellationToken ct = default)
    {
        options ??= new CloudOptions();
        var carpeta = Path.GetFullPath(options.DataFolder ?? AppPaths.DataFolder);
        Directory.CreateDirectory(carpeta);
        var url = options.BackendUrl ?? CloudSettings.DireccionBackend(carpeta);
        KavelBackend? propio = null;
        if (url == null)
        {
            var db = Path.Combine(carpeta, CloudSettings.ArchivoBaseDatos);
            Directory.CreateDirectory(Path.GetDirectoryName(db)!);
            try
            {
                // inside the game only warnings of the embedded service reach the console
                static Task<KavelBackend> Embebido(string p, CancellationToken c) =>
                    KavelBackend.StartLocalAsync(p, logging: b => b.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning), ct: c);
                var arrancar = options.StartLocalBackend ?? Embebido;
                propio = await arrancar(db, ct);
                url = propio.BaseUrl;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Writes still go to the queue and leave with a later run.
                Log.Error("The local backend did not start: " + e.Message);
            }
        }
        var c = new CloudConnection(carpeta, url, propio, options.MaxRetryPause);
        c.RestaurarSesion();
        c.Cola.Iniciar();
        return c;
    }

    // ---- session ----

    private void RestaurarSesion()
    {
        var s = sesiones.Cargar();
        if (s == null) return;
        sesion = s;
        if (Client == null) return;
        Client.RestoreSession(s.Token, s.ExpiresUtc, s.User);
        _ = Task.Run(async () =>
        {
            try
            {
                await Client.GetCurrentUserAsync(cierre.Token);
            }
            catch (BackendException e) when (e.StatusCode == 401)
            {
                Log.Warning("The stored session is no longer valid; the player has to sign in again.");
                OlvidarSesion();
                HiloPrincipal.Post(() => SesionPerdida?.Invoke());
            }
            catch (Exception e) when (e is BackendException or OperationCanceledException)
            {
                // Unreachable: keep the session; the queue waits.
            }
        });
    }

    private void Adoptar(AuthSession s)
    {
        sesion = s;
        sesionRechazada = false;
        sesiones.Guardar(s);
        Cola.ReintentarAhora();
    }

    private void OlvidarSesion()
    {
        sesion = null;
        sesionRechazada = false;
        sesiones.Borrar();
    }

    private KavelClient ClienteOError() =>
        Client ?? throw new BackendException(BackendException.NetworkErrorType, "unavailable", "The backend is not running.", 0);

    public async Task<AuthSession> RegistrarAsync(string email, string password, CancellationToken ct = default)
    {
        var s = await ClienteOError().SignUpAsync(email, password, ct);
        Adoptar(s);
        return s;
    }

    public async Task<AuthSession> IniciarSesionAsync(string email, string password, CancellationToken ct = default)
    {
        var s = await ClienteOError().SignInAsync(email, password, ct);
        Adoptar(s);
        return s;
    }

    /// <summary>Keeps a session that other code obtained through <see cref="Client"/> (social sign-in, refresh).</summary>
    public void AdoptarSesion(AuthSession s) => Adoptar(s);

    /// <summary>Signs out at once on this device; the backend is told in the background.</summary>
    public void CerrarSesion()
    {
        OlvidarSesion();
        var c = Client;
        if (c == null || !c.IsSignedIn) return;
        _ = Task.Run(async () =>
        {
            try { await c.SignOutAsync(); }
            catch (BackendException e) { Log.Info("Sign-out did not reach the backend: " + e.Code); }
        });
    }

    // ---- reads ----

    /// <summary>Runs a read off the main thread and hands its result (or failure) to the main thread.
    /// The read first waits, briefly, for the writes queued before it, so the player sees its own data.</summary>
    public void Leer<T>(Func<KavelClient, CancellationToken, Task<T>> lectura, Action<T> alTerminar, Action<Exception>? alFallar = null)
    {
        var c = Client;
        if (c == null)
        {
            var e = new BackendException(BackendException.NetworkErrorType, "unavailable", "The backend is not running.", 0);
            HiloPrincipal.Post(() => alFallar?.Invoke(e));
            return;
        }
        long hasta = Cola.SiguienteSeq;
        var ct = cierre.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                await Cola.EsperarEntregadasAsync(hasta, TimeSpan.FromSeconds(5), ct);
                var r = await lectura(c, ct);
                if (Cola.SinConexion) Cola.ReintentarAhora(); // it answers again
                HiloPrincipal.Post(() => alTerminar(r));
            }
            catch (Exception e)
            {
                HiloPrincipal.Post(() => alFallar?.Invoke(e));
            }
        });
    }

    public Task<bool> VaciarAsync(TimeSpan max) => Cola.VaciarAsync(max);

    /// <summary>Writes every queued write to disk now (see <see cref="ColaEscrituras.Flush"/>).</summary>
    public void Flush() => Cola.Flush();

    public async ValueTask DisposeAsync()
    {
        cierre.Cancel();
        await Cola.DisposeAsync();
        Client?.Dispose();
        if (BackendPropio != null) await BackendPropio.DisposeAsync();
        cierre.Dispose();
    }

    // ---- writes ----

    private string? UidOError(string que)
    {
        var uid = Uid;
        if (uid == null) Log.Warning($"{que} not stored: nobody is signed in.");
        return uid;
    }

    /// <summary>Set-with-merge of <paramref name="fields"/> into the document at <paramref name="path"/> ("usuarios"/uid/...).</summary>
    public bool EncolarMerge(string path, IEnumerable<KeyValuePair<string, object?>> fields)
    {
        var uid = UidOError("A write to " + path);
        if (uid == null) return false;
        Cola.Encolar("set", uid, new JsonObject { ["path"] = path, ["fields"] = TypedValueCodec.EncodeFields(fields) });
        return true;
    }

    public bool EncolarBorrado(string path)
    {
        var uid = UidOError("A deletion of " + path);
        if (uid == null) return false;
        Cola.Encolar("delete", uid, new JsonObject { ["path"] = path });
        return true;
    }

    /// <summary>An analytics event; it goes with whichever session is current when it is delivered.</summary>
    public void EncolarEvento(string nombre, IEnumerable<(string Key, string Value)> parametros)
    {
        var ps = new JsonArray(parametros.Select(p => (JsonNode)new JsonObject { ["name"] = p.Key, ["value"] = p.Value }).ToArray());
        Cola.Encolar("event", null, new JsonObject { ["name"] = nombre, ["params"] = ps });
    }

    public void EncolarAddMediasOnBoarding(IReadOnlyList<int> puntos) =>
        Cola.Encolar("addMediasOnBoarding", null, new JsonObject { ["medias"] = Enteros(puntos) });

    public bool EncolarAddMediasDaily(IReadOnlyList<int> puntos, int genero, int ano, IReadOnlyList<string> idsJuegos)
    {
        var uid = UidOError("A daily average");
        if (uid == null) return false;
        Cola.Encolar("addMediasDaily", uid, new JsonObject
        {
            ["medias"] = Enteros(puntos), ["genero"] = genero, ["ano"] = ano,
            ["idsjuegos"] = new JsonArray(idsJuegos.Select(s => (JsonNode)s).ToArray()),
        });
        return true;
    }

    /// <summary>A finished free-play game: its record, set at <paramref name="rutaRegistro"/>, and one game of
    /// <paramref name="tiempo"/> seconds added to the user's "datos_juegos" totals of <paramref name="juego"/>. Both
    /// travel in one entry, so the totals count exactly the stored records even if the game is killed meanwhile.
    /// The read-modify-write of the totals happens when the entry is delivered, against the backend's current
    /// document, so games played offline all count.</summary>
    public bool EncolarPartida(string rutaRegistro, IEnumerable<KeyValuePair<string, object?>> fields, string juego, int tiempo)
    {
        var uid = UidOError("The game record of " + juego);
        if (uid == null) return false;
        Cola.Encolar("partida", uid, new JsonObject
        {
            ["path"] = rutaRegistro, ["fields"] = TypedValueCodec.EncodeFields(fields),
            ["totals"] = $"usuarios/{uid}/datos_juegos/{juego}", ["tiempo"] = tiempo,
        });
        return true;
    }

    private static JsonArray Enteros(IEnumerable<int> v) => new(v.Select(x => (JsonNode)x).ToArray());
}
