using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Base of every mini-game controller: loads the level table, feeds the HUD timer, reports
/// starts, ends and exits, shows the result and routes the finished game to whoever launched it.</summary>
public abstract class JuegoKavel : Component
{
    public juego juegoAct;
    public Ctrl_CardGame? cartaHud;
    public Ctrl_CuentaAtras? cuentaAtras;
    public Ctrl_ResultadoGame? resultadoGame;
    /// <summary>Fraction of play time left, 1 to 0; the game sets it, the HUD timer shows it.</summary>
    public float fTiempoR = 1f;
    /// <summary>Play time in seconds; stored with the result as "tiempo".</summary>
    public float tTotal = 45f;
    /// <summary>The level being played, 1-based.</summary>
    public int nivelJuego;
    public GameObject? goPausa;
    public bool multiTouch;
    /// <summary>[parameter row i, level n - 1] cells of the level table.</summary>
    public string[,] msDificultades = new string[0, 0];
    /// <summary>[level n - 1] hits that give the full 1000 points.</summary>
    public float[] afPuntos1000 = Array.Empty<float>();
    /// <summary>[level n - 1] play time in seconds; not loaded for visuospatial games.</summary>
    public float[] tTotalDificultades = Array.Empty<float>();
    /// <summary>Scaled seconds since the scene started.</summary>
    public float timepassed;

    public const string RutaNiveles = "NivelesJuegos/";
    public const string EscenaMenu = Constantes.EscenaMenu;

    // Hand-over points for the test flows. The daily runner and the onboarding manager set them
    // while they exist and clear them when they go.
    /// <summary>Daily test: takes the finished game (reads its score and unloads its scene).</summary>
    public static Action<JuegoKavel>? RutaDaily;
    /// <summary>Onboarding test: takes the finished game.</summary>
    public static Action<JuegoKavel>? RutaOnboarding;
    /// <summary>Onboarding test: the average shown for the game being played.</summary>
    public static Func<JuegoKavel, int>? MediaOnboarding;
    /// <summary>True while an onboarding flow exists (the pause panel is then unusable).</summary>
    public static Func<bool>? OnboardingPresente;

    // ---- games override these ----

    /// <summary>Starts play; called by the countdown when it finishes.</summary>
    public virtual void IniciarJuego() { }

    /// <summary>Finishes at once (developer button).</summary>
    public virtual void TerminarJuegoDebug() { }

    /// <summary>The score as played so far, 0 to 1000.</summary>
    public virtual int CalcularPuntuacion() => 0;

    /// <summary>clamp(f, 0, 1) × 1000, rounded to the nearest integer with halves to even.</summary>
    public static int Puntuacion(double f)
    {
        if (double.IsNaN(f)) f = 0;
        return (int)Math.Round(Math.Clamp(f, 0, 1) * 1000, MidpointRounding.ToEven);
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        var padre = cartaHud != null && !cartaHud.IsDestroyed ? cartaHud.Transform.Parent : null;
        padre?.GameObject.SetActive(true);
    }

    /// <summary>The base's per-frame step; a game's own Update calls it first.</summary>
    protected override void Update()
    {
        cartaHud?.ActualizarTiempo(fTiempoR);
        timepassed += Time.DeltaTime;
    }

    // ---- analytics helpers ----

    private string Categoria => NombreJuego(juegoAct).categoria;
    private string Nombre => NombreJuego(juegoAct).nombre;

    /// <summary>The enum name split at its first underscore.</summary>
    public static (string categoria, string nombre) NombreJuego(juego j)
    {
        var s = j.ToString();
        int i = s.IndexOf('_');
        return i < 0 ? (s, "") : (s[..i], s[(i + 1)..]);
    }

    private static bool ModoDaily => GameManager.Instance?.modoDaily ?? false;
    private static bool ModoOnboarding => GameManager.Instance?.modoOnboarding ?? false;
    private static string Modo => ModoDaily ? "daily" : "normal";

    // ---- level table ----

    /// <summary>Sends "game_start" and loads the level table for the level to play.</summary>
    public void CargarDificultad()
    {
        FirebaseManager.FirebaseEventMultiParam("game_start",
            ("game_name_start", Nombre), ("game_category_start", Categoria), ("game_mode_start", Modo));

        string tabla = RutaNiveles + juegoAct;
        var texto = Content.LoadText(tabla)
            ?? throw new InvalidOperationException($"Level table '{tabla}' was not found.");
        var filas = CSVReader.Read(texto);
        int testNivel = GameManager.Instance?.iTestNivel ?? 0;
        int guardado = Math.Max(1, Constantes.ObtenerNivelActual(juegoAct));

        if (Constantes.ObtAreaJuego(juegoAct) == area_cognitiva.Visuoespacial)
        {
            nivelJuego = testNivel <= 0 ? guardado : Math.Min(testNivel, 5);
            if (filas.Count != 5)
                throw new InvalidOperationException($"Level table '{tabla}' has {filas.Count} data rows; a visuospatial table has exactly 5.");
            msDificultades = new string[5, 5];
            afPuntos1000 = new float[5];
            for (int i = 0; i < 5; i++)
            {
                for (int n = 1; n <= 5; n++) msDificultades[i, n - 1] = Celda(filas, i, n.ToString(CultureInfo.InvariantCulture), tabla);
                afPuntos1000[i] = Numero(filas, i, "Aciertos1000", tabla);
            }
        }
        else
        {
            nivelJuego = testNivel > 0 ? testNivel : guardado;
            if (filas.Count < 7)
                throw new InvalidOperationException($"Level table '{tabla}' has {filas.Count} data rows; it needs at least 7.");
            msDificultades = new string[5, 7];
            afPuntos1000 = new float[7];
            tTotalDificultades = new float[7];
            for (int i = 0; i < 7; i++)
            {
                if (i <= 4)
                    for (int n = 1; n <= 7; n++) msDificultades[i, n - 1] = Celda(filas, i, n.ToString(CultureInfo.InvariantCulture), tabla);
                afPuntos1000[i] = Numero(filas, i, "Aciertos1000", tabla);
                tTotalDificultades[i] = Numero(filas, i, "TiempoPartida", tabla);
            }
        }
        Input.MultiTouchEnabled = multiTouch;
    }

    private static string Celda(List<Dictionary<string, string>> filas, int i, string columna, string tabla) =>
        filas[i].TryGetValue(columna, out var v)
            ? v
            : throw new InvalidOperationException($"Level table '{tabla}': data row {i} has no cell in column '{columna}'.");

    private static float Numero(List<Dictionary<string, string>> filas, int i, string columna, string tabla)
    {
        var v = Celda(filas, i, columna, tabla);
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : throw new InvalidOperationException($"Level table '{tabla}': data row {i}, column '{columna}' holds '{v}', not a number.");
    }

    // ---- end of play ----

    public void OcultarTarjeta() => cartaHud?.GetComponent<Animator>()?.SetTrigger("ocultar");

    /// <summary>Shows the result panel with the score and the reference average.</summary>
    public void MostrarResultados()
    {
        if (resultadoGame == null)
        {
            Log.Error($"{juegoAct}: no result panel in this scene.");
            return;
        }
        resultadoGame.GameObject.SetActive(true);
        int puntos = CalcularPuntuacion();
        int media;
        if (ModoOnboarding)
        {
            if (MediaOnboarding != null) media = MediaOnboarding(this);
            else
            {
                Log.Warning("Onboarding mode without an onboarding flow: no average to show.");
                media = -1;
            }
        }
        else media = GameManager.Instance?.ObtMediaJuego(juegoAct) ?? -1;
        resultadoGame.SetPuntos(puntos, media);
    }

    /// <summary>Finishes and routes the game; called when the player leaves the result panel.</summary>
    public void TerminarJuego()
    {
        FirebaseManager.FirebaseEventMultiParam("game_end",
            ("game_name_end", Nombre), ("game_category_end", Categoria), ("game_mode_end", Modo));

        if (ModoOnboarding)
        {
            if (RutaOnboarding != null) RutaOnboarding(this);
            else Log.Warning($"{juegoAct} ended in onboarding mode, but no onboarding flow takes it.");
            return;
        }
        if (ModoDaily)
        {
            if (RutaDaily != null) RutaDaily(this);
            else Log.Warning($"{juegoAct} ended in daily mode, but no daily test takes it.");
            return;
        }
        if ((GameManager.Instance?.iTestNivel ?? 0) == 0) Constantes.ActualizarNivelJuego(juegoAct, CalcularPuntuacion());
        GuardardatosPartida();
        SceneManager.LoadScene(EscenaMenu);
    }

    /// <summary>Builds the result record and hands it to the cloud store.</summary>
    public void GuardardatosPartida()
    {
        var now = DateTime.Now;
        var record = new Dictionary<string, object>
        {
            ["juego"] = juegoAct.ToString(),
            ["momento"] = now,
            ["puntos"] = CalcularPuntuacion(),
            ["tiempo"] = tTotal,
        };
        FBFunciones.GuardardatosPartida(record, now);
    }

    // ---- pause ----

    public void Pausar(bool pausar)
    {
        var anim = goPausa?.GetComponent<Animator>();
        if (pausar)
        {
            GameManager.Instance?.ButtonTap("pause_" + juegoAct + "/game_screen");
            Time.TimeScale = 0f;
            goPausa?.SetActive(true);
            anim?.SetTrigger("pausar");
        }
        else
        {
            GameManager.Instance?.ButtonTap("resume_" + juegoAct + "/pause_screen");
            Time.TimeScale = 1f;
            anim?.SetTrigger("continuar");
        }
    }

    /// <summary>Reports that the player quits from the pause panel. Stores nothing.</summary>
    public void SalirJuego()
    {
        var segundos = ((long)Math.Round(timepassed, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        FirebaseManager.FirebaseEventMultiParam("game_end",
            ("game_name_leave", Nombre), ("game_category_leave", Categoria), ("game_mode_leave", Modo),
            ("game_time_leave", segundos));
        GameManager.Instance?.ButtonTap("quit_" + juegoAct + "/pause_screen");
    }
}
