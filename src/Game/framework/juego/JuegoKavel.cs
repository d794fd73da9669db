using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Base of every mini-game controller. It owns the round: the level table, the play clock, one end
/// sequence that runs once, hits and misses and the score, the HUD, the result panel and the hand-over of the
/// finished game to whoever launched it. A game keeps only its rules.</summary>
/// <remarks>
/// How a new game uses it (see <see cref="Ctrl_GameSimon"/> and <see cref="SimonScene"/> for a whole one):
/// <code>
/// public sealed class Ctrl_JuegoX : JuegoKavel&lt;Ctrl_JuegoX.Configuracion&gt;
/// {
///     // one level cell, "4#2.5#1": its '#'-separated fields in order (int, float, double, bool as 0/1, string;
///     // trailing parameters with defaults may be left out). Every cell of every level is parsed when the table
///     // loads; a malformed one stops the scene naming table, level, row and text. Other formats: override LeerCelda.
///     public sealed record Configuracion(int numPiezas, float tVisible, bool girar);
///
///     public Ctrl_JuegoX() =&gt; juegoAct = juego.area_x;
///     protected override float PesoFallo =&gt; 0.5f;           // score = (hits − 0.5 × misses) / reference
///     protected override void Preparar() { ... }            // scene start, table read: lConfiguraciones, tTotal, puntos1000
///     protected override void Empezar() { ... }             // the countdown is over: deal ConfiguracionRonda(0)
///     protected override void Actualizar() { ... }          // per frame, only until the end starts
///     public void ClickPieza(Pieza p) { numAciertos++; ... } // counters stop moving once the end starts
/// }
/// // the scene: the shared HUD, countdown, pause and result panels around the game's own board
/// public static void Build(Scene s) =&gt; GameSceneKit.Build&lt;Ctrl_JuegoX&gt;(juego.area_x, (game, zona) =&gt;
/// {
///     var tablero = GameSceneKit.Tablero(game, zona);   // optional board shell: fades in at play, dims at the end
///     ...
/// });
/// </code>
/// Register the scene in <see cref="GameScenes"/> and its preview states (see <see cref="PreviewJuego"/>).
/// The base then: reads the table and the level, fires "modoJuego" on the HUD card, tells a running onboarding
/// flow the game has loaded (<see cref="IFlujoOnboarding.JuegoCargado"/>), counts <see cref="tRestante"/> down while
/// <see cref="iniciado"/> (the game clears it to hold the clock, e.g. while it shows something; the HUD shows the
/// seconds) and at 0 runs <see cref="Terminar"/>. From then on taps and drags on the play area, the game's timed
/// sequences, <see cref="Actualizar"/>, the score and a second hand-over are all frozen. A game that ends on its
/// own (a puzzle solved, a visuospatial game with no clock) calls <see cref="Terminar"/>; one with another end
/// overrides <see cref="SecuenciaFin"/>; one that must tidy up its pieces overrides <see cref="AlTerminar"/>; one
/// with another score overrides <see cref="FraccionPuntos"/>. Random draws go through <see cref="random"/>, which
/// tests replace with a scripted source.
/// </remarks>
public abstract partial class JuegoKavel : Component
{
    public juego juegoAct;
    public Ctrl_CardGame? cartaHud;
    public Ctrl_CuentaAtras? cuentaAtras;
    public Ctrl_ResultadoGame? resultadoGame;
    /// <summary>Fraction of play time left, 1 to 0, shown by the HUD timer.</summary>
    public float fTiempoR = 1f;
    /// <summary>Play time in seconds; stored with the result as "tiempo".</summary>
    public float tTotal = 45f;
    /// <summary>Play time left in seconds; counts down while <see cref="iniciado"/> until the end starts.</summary>
    public float tRestante;
    /// <summary>The level being played, 1-based.</summary>
    public int nivelJuego;
    public GameObject? goPausa;
    public bool multiTouch;
    /// <summary>Scaled seconds since the scene started.</summary>
    public float timepassed;
    /// <summary>The clock runs (set when play starts; a game clears it to hold the clock).</summary>
    public bool iniciado;
    /// <summary>The end has started: nothing of play changes any more.</summary>
    public bool terminado { get; private set; }
    /// <summary>Hits that give the full 1000 points at this level ("Aciertos1000").</summary>
    public float puntos1000;
    /// <summary>The board's animator: "entrada" when play starts, "salida" when the end starts (may be absent).</summary>
    public Animator? animTablero;
    /// <summary>The play area; it stops taking taps and drags when the end starts.</summary>
    public RectTransform? zonaJuego;

    /// <summary>The game's random source; tests replace it (or set <see cref="FuenteAzar"/> before the scene loads).</summary>
    public Random random = FuenteAzar?.Invoke() ?? new Random();
    /// <summary>Where new games take their random source from (tests set it; null: a fresh unseeded one).</summary>
    public static Func<Random>? FuenteAzar;

    private int aciertos, fallos;
    private int? puntosFinales;
    private bool empezado;

    /// <summary>Hits so far; frozen once the end starts.</summary>
    public int numAciertos { get => aciertos; set { if (!terminado) aciertos = value; } }
    /// <summary>Misses so far; frozen once the end starts.</summary>
    public int numFallos { get => fallos; set { if (!terminado) fallos = value; } }

    /// <summary>Play is on: started and the end has not begun.</summary>
    public bool Jugando => empezado && !terminado;

    // ---- what a game provides ----

    /// <summary>Scene start, once the level table is read and the level's configurations parsed.</summary>
    protected virtual void Preparar() { }

    /// <summary>The countdown is over: start play (the clock already runs unless the game clears <see cref="iniciado"/>).</summary>
    protected abstract void Empezar();

    /// <summary>The game's per-frame step; runs after the clock, and only until the end starts.</summary>
    protected virtual void Actualizar() { }

    /// <summary>The end has just started (the game's timed sequences are already stopped): stop what the game's
    /// pieces are doing.</summary>
    protected virtual void AlTerminar() { }

    /// <summary>What every mistake costs against a hit: 1, 0.5, 0.25 or 0 (hits only).</summary>
    protected virtual float PesoFallo => 1f;

    /// <summary>The score's ratio before clamping: (hits − <see cref="PesoFallo"/> × misses) / reference.</summary>
    protected virtual double FraccionPuntos() => (numAciertos - PesoFallo * numFallos) / (double)puntos1000;

    /// <summary>The end sequence; the usual one: end sound, hide the HUD card, 0.5 s, the result panel.</summary>
    protected virtual IEnumerator SecuenciaFin()
    {
        Sonar(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(0.5f);
        MostrarResultados();
    }

    // ---- the round ----

    /// <summary>Starts play; called by the countdown when it finishes. Runs once.</summary>
    public void IniciarJuego()
    {
        if (empezado || terminado) return;
        empezado = true;
        iniciado = true;
        animTablero?.SetTrigger("entrada");
        Empezar();
    }

    /// <summary>Starts the end: later calls do nothing. Returns whether this call started it.</summary>
    public bool Terminar()
    {
        if (terminado) return false;
        puntosFinales = Puntuacion(FraccionPuntos());
        terminado = true;
        iniciado = false;
        // whatever the game had scheduled (a next round, a showing) stops here
        StopAllCoroutines();
        if (zonaJuego != null)
        {
            var grupo = zonaJuego.GameObject.GetComponent<CanvasGroup>() ?? zonaJuego.GameObject.AddComponent<CanvasGroup>();
            grupo.BlocksRaycasts = false;
            grupo.Interactable = false;
        }
        animTablero?.SetTrigger("salida");
        AlTerminar();
        StartCoroutine(SecuenciaFin());
        return true;
    }

    /// <summary>Finishes at once (developer button on the HUD card).</summary>
    public virtual void TerminarJuegoDebug()
    {
        tRestante = 0;
        Terminar();
    }

    /// <summary>The score, 0 to 1000; the one taken when the end started, once it has.</summary>
    public int CalcularPuntuacion() => puntosFinales ?? Puntuacion(FraccionPuntos());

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

    protected sealed override void Start()
    {
        IniciarDificultades();
        Preparar();
        cartaHud?.GetComponent<Animator>()?.SetTrigger("modoJuego");
        if (ModoOnboarding)
        {
            if (FlujosTest.OnboardingVivo is { } onboarding) onboarding.JuegoCargado();
            else Log.Warning($"{juegoAct} loaded in onboarding mode, but no onboarding flow is running.");
        }
    }

    protected sealed override void Update()
    {
        timepassed += Time.DeltaTime;
        if (iniciado && !terminado && ConReloj)
        {
            tRestante -= Time.DeltaTime;
            if (tRestante <= 0)
            {
                tRestante = 0;
                Terminar();
            }
        }
        if (ConReloj && tTotal > 0) fTiempoR = Math.Clamp(tRestante / tTotal, 0f, 1f);
        cartaHud?.ActualizarTiempo(fTiempoR, ConReloj ? tRestante : -1f);
        if (!terminado) Actualizar();
    }

    /// <summary>Whether the game plays against the clock: the level's play time, or the scene's <see cref="tTotal"/>
    /// in the visuospatial area, whose tables give none.</summary>
    public bool ConReloj => tTotal > 0;

    public void OcultarTarjeta() => cartaHud?.GetComponent<Animator>()?.SetTrigger("ocultar");
}
