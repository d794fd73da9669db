using System.Collections;
using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>The app-wide manager on the persistent object "GameManager": modes, language, the player's
/// profile, the averages of all players, the daily-test history and its series.</summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    public const string NombreObjeto = "GameManager";
    public const string EscenaMenu = Constantes.EscenaMenu;
    public const string EscenaOnBoarding = "OnBoarding";

    /// <summary>Local-storage key of the sound switch.</summary>
    public static readonly string PP_audioOnOff = "PP_audioOnOff";

    /// <summary>The home screen's intro has been shown since the app started.</summary>
    public static bool introVista;

    /// <summary>An internal run: the onboarding test was skipped, so its scores are not uploaded.</summary>
    public static bool _testInterno;

    /// <summary>Opens the platform's rating dialog; set by the rating component. Null: no dialog on this platform.</summary>
    public static Action? RateNativo;

    /// <summary>The home screen while it exists.</summary>
    public Ctrl_MainMenuTemporal? menu;
    public bool modoOnboarding;
    public bool modoDaily;
    /// <summary>Screen asked for by an incoming link: "settings", "stats", "account" or "".</summary>
    public string dirDeepLink = "";
    public string? deeplinkURL;
    /// <summary>The backend's accounts and documents (one connection serves both); null while the cloud layer is not running.</summary>
    public CloudConnection? auth;
    public CloudConnection? db;
    public LanguageCode language = LanguageCode.ES;
    /// <summary>Forced level for testing; 0 = none.</summary>
    public int iTestNivel;

    /// <summary>Average score of all players per game enum name; null until loaded.</summary>
    public Dictionary<string, object>? dMediasJuegos;

    /// <summary>The local clock the series are built from.</summary>
    public Func<DateTime> Ahora = () => DateTime.Now;

    protected override void Start()
    {
        ObtenerHandles();
        StartCoroutine(ActualizarInfoUser());
        ObtUltimosResultadosDailys();
    }

    private void ObtenerHandles()
    {
        auth = CloudBootstrap.Connection;
        db = auth;
    }

    private string? UidActual => db?.Uid;

    /// <summary>Average of all players for a game, truncated toward zero; -1 when none is known.</summary>
    public int ObtMediaJuego(juego j)
    {
        if (dMediasJuegos == null || !dMediasJuegos.TryGetValue(j.ToString(), out var valor) || valor == null) return -1;
        double d;
        switch (valor)
        {
            case double x: d = x; break;
            case float x: d = x; break;
            case int x: return x;
            case long x: return (int)x;
            case decimal x: d = (double)x; break;
            case string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p): d = p; break;
            default: return -1;
        }
        if (double.IsNaN(d) || double.IsInfinity(d)) return -1;
        return (int)Math.Truncate(d);
    }

    /// <summary>Reports a button tap: action + "_" + subject + "/" + screen.</summary>
    public void ButtonTap(string btnData) => FirebaseManager.FirebaseButtonTapEvent(btnData);

    /// <summary>Signs out and goes to the onboarding scene.</summary>
    public void LogOut()
    {
        (auth ?? CloudBootstrap.Connection)?.CerrarSesion();
        SceneManager.LoadScene(EscenaOnBoarding);
    }

    /// <summary>Shows the platform's rating dialog and remembers that it was offered.</summary>
    public void MostrarRate()
    {
        if (RateNativo != null) RateNativo();
        else Log.Info("No rating dialog on this platform.");
        LocalStorage.SetInt("rate_mostrado", 1);
        LocalStorage.Save();
    }

    /// <summary>Keeps the link and the screen it asks for: its last path segment if that is "settings", "stats" or "account", else "".</summary>
    public void onDeepLinkActivated(string url)
    {
        deeplinkURL = url;
        var ultimo = (url ?? "")[((url ?? "").LastIndexOf('/') + 1)..];
        dirDeepLink = ultimo is "settings" or "stats" or "account" ? ultimo : "";
    }

    /// <summary>Stores a daily-test result map as "usuarios"/uid/"resultados"/ticks of <paramref name="now"/>.</summary>
    public void GuardarDailyFirebase(Dictionary<string, object> resultados, DateTime now) => FBFunciones.GuardarDailyFirebase(resultados, now);

    /// <summary>Loads the player's profile from "usuarios"/uid into local storage and the home screen.</summary>
    public IEnumerator ActualizarInfoUser()
    {
        yield return Wait.Seconds(0);
        ObtenerHandles();
        var c = db;
        if (c?.Uid is not { } uid) yield break;
        bool hecho = false;
        c.Leer((k, ct) => k.GetDocumentAsync("usuarios/" + uid, ct), doc =>
        {
            hecho = true;
            if (IsDestroyed) return;
            if (doc == null) { Log.Warning("Profile not loaded: the user document does not exist."); return; }
            AplicarPerfil(doc);
        }, e =>
        {
            hecho = true;
            Log.Warning("Profile not loaded: " + e.Message);
        });
        yield return Wait.Until(() => hecho);
    }

    /// <summary>Raised on the main thread once the name of a profile read from the cloud has been stored locally.</summary>
    public static event Action? PerfilActualizado;

    private void AplicarPerfil(Kavel.BackendClient.Document doc)
    {
        if (doc.GetString("nombre") is not { } nombre) { Log.Warning("Profile without \"nombre\"."); return; }
        LocalStorage.SetString("nombre", nombre);
        LocalStorage.Save();
        PerfilActualizado?.Invoke();
        if (doc.GetString("email") is not { } email) { Log.Warning("Profile without \"email\"."); return; }
        if (CincoEnteros(doc.GetArray("puntos")) is not { } puntos) { Log.Warning("Profile without five \"puntos\"."); return; }
        if (menu is { IsDestroyed: false }) menu.ActualizarSaludo(new InfoUser(email, nombre, puntos));
        if (doc.GetLong("genero") is { } g) LocalStorage.SetInt("genero", (int)g);
        if (doc.GetLong("fecha_nacimiento") is { } f) LocalStorage.SetInt("anio_nacimiento", (int)f);
        LocalStorage.Save();
        if (menu is { IsDestroyed: false }) menu.ActualizarSaludo();
    }

    /// <summary>Loads the averages of all players ("medias"/"juegos"); a failed read keeps the previous ones.</summary>
    public IEnumerator ObtenerMediasJuegos()
    {
        yield return Wait.Seconds(0.01f);
        ObtenerHandles();
        var c = db;
        if (c == null) yield break;
        bool hecho = false;
        c.Leer((k, ct) => k.GetDocumentAsync("medias/juegos", ct), doc =>
        {
            hecho = true;
            if (IsDestroyed || doc == null) return;
            dMediasJuegos = doc.Fields.Where(p => p.Value != null).ToDictionary(p => p.Key, p => p.Value!);
        }, e =>
        {
            hecho = true;
            Log.Warning("Game averages not loaded: " + e.Message);
        });
        yield return Wait.Until(() => hecho);
    }

    /// <summary>The first five entries of a stored array as whole numbers; null when there are fewer or one is not a number.</summary>
    internal static int[]? CincoEnteros(IReadOnlyList<object?>? a)
    {
        if (a == null || a.Count < 5) return null;
        var r = new int[5];
        for (int i = 0; i < 5; i++)
        {
            switch (a[i])
            {
                case long l: r[i] = (int)l; break;
                case double d when double.IsFinite(d): r[i] = (int)d; break;
                default: return null;
            }
        }
        return r;
    }
}
