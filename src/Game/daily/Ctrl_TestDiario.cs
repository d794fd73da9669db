using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The daily test: five games in a row, one per area in category order. It draws the games when the
/// scene starts, opens each position on the transition object, loads the game's scene on top of its own with
/// activation held back until the player starts, takes the score when the game hands itself over, and after
/// the fifth stores the day's total and shows the test-finished panel, the results and the rating prompt.</summary>
/// <remarks>An area with no built game yet has no game to draw: its position shows a card that says so, and
/// scores 0 (see <see cref="TestCompleto"/>).</remarks>
public sealed partial class Ctrl_TestDiario : Component, IFlujoDiario
{
    /// <summary>Seconds between the start tap and the game's scene taking over, so the card's exit plays out.</summary>
    public const float EsperaCarga = 1.4f;
    /// <summary>Seconds the transition stays over the game once its scene runs.</summary>
    public const float EsperaOcultar = 0.3f;

    /// <summary>The runner of the current daily scene (never cleared).</summary>
    public static Ctrl_TestDiario? Instance { get; private set; }

    /// <summary>The local clock (tests set it).</summary>
    public static Func<DateTime> Reloj = () => DateTime.Now;
    /// <summary>Where the draw takes its random source from (tests set it; null: a fresh unseeded one).</summary>
    public static Func<Random>? FuenteAzar;

    public int indexJuego;
    /// <summary>The drawn games by position; null where the area has no built game.</summary>
    public juego?[] aJuegos = new juego?[SorteoDiario.NumPosiciones];
    public int[] aPuntos = new int[SorteoDiario.NumPosiciones];
    public Animator? animTransiciones;
    public SceneLoadOperation? aoCargarEscena;
    public GameObject? goPanelFinalTest;
    public GameObject? goResultados;
    public GameObject? goFondo;
    public GameObject? goRate;
    public DateTime dateTime;
    public AudioClip? audio_fintest;

    /// <summary>The transition object (it carries <see cref="animTransiciones"/> and the card controller).</summary>
    public GameObject? goTransiciones;
    /// <summary>The card shown instead of the game card where an area has no game yet.</summary>
    public GameObject? goAvisoSinJuego;
    public Text? txtAvisoArea;
    public Image? imgAvisoIcono, imgAvisoCabecera, imgAvisoRelleno;
    /// <summary>"Game n of 5" and the start button's label.</summary>
    public Text? txtPosicion, txtBotonEmpezar;
    public Image? imgBotonEmpezar;
    /// <summary>One dot per position: played, current (larger) and still to come (faint).</summary>
    public List<Image> lPuntosProgreso = new();

    public Random random = FuenteAzar?.Invoke() ?? new Random();

    private bool empezando;
    private bool cartaLista;
    private bool terminadoTest;
    private string? escenaCargada;

    /// <summary>Every position had a game: the averages of all players take only complete tests.</summary>
    public bool TestCompleto => aJuegos.All(j => j.HasValue);

    /// <summary>The area of the position being played.</summary>
    public area_cognitiva AreaAct => SorteoDiario.AreasPosicion[Math.Clamp(indexJuego, 0, SorteoDiario.NumPosiciones - 1)];

    /// <summary>The card is up and waiting for the start tap.</summary>
    public bool EsperandoInicio => cartaLista && !empezando && !terminadoTest && (goTransiciones?.ActiveInHierarchy ?? false);

    protected override void Awake()
    {
        Instance = this;
        FlujosTest.Diario = this;
    }

    protected override void Start()
    {
        dateTime = Reloj();
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.modoOnboarding = false;
            gm.modoDaily = true;
        }
        SeleccionarJuegos();
        IntroJuego();
    }

    protected override void OnDestroy()
    {
        if (FlujosTest.Diario == this) FlujosTest.Diario = null;
    }

    public void SeleccionarJuegos()
    {
        aJuegos = new juego?[SorteoDiario.NumPosiciones];
        aPuntos = new int[SorteoDiario.NumPosiciones];
        for (int i = 0; i < SorteoDiario.NumPosiciones; i++) CalcularJuegoDaily(i);
    }

    public void CalcularJuegoDaily(int indexCategoria)
    {
        aJuegos[indexCategoria] = SorteoDiario.Sortear(indexCategoria, random);
        if (aJuegos[indexCategoria] == null)
            Log.Info($"Daily test: no {SorteoDiario.AreasPosicion[indexCategoria]} game is built yet; that position is skipped.");
    }

    public void IntroJuego()
    {
        if (indexJuego == 0) animTransiciones?.SetTrigger(SorteoDiario.TriggersPosicion[0]);
    }

    // ---- the card before each game ----

    public void ActualizarTarjeta(GameObject goTarjetaJuego, Text txtExplicacion)
    {
        var area = AreaAct;
        var j = aJuegos[indexJuego];
        if (txtPosicion != null)
            txtPosicion.Value = Ctrl_Diccionario.ObtTextoCodigo("diario_juego_de").Replace("{0}", (indexJuego + 1).ToString())
                .Replace("{1}", SorteoDiario.NumPosiciones.ToString());
        PintarBotonEmpezar(area, j.HasValue);
        for (int i = 0; i < lPuntosProgreso.Count; i++)
        {
            lPuntosProgreso[i].Color = Color.White with { A = i <= indexJuego ? 1f : 0.35f };
            lPuntosProgreso[i].RectTransform.LocalScale = new System.Numerics.Vector3(i == indexJuego ? 1.4f : 1f);
        }
        cartaLista = true;
        if (j is not { } juegoAct)
        {
            goTarjetaJuego.SetActive(false);
            txtExplicacion.Value = "";
            MostrarAvisoSinJuego(area);
            return;
        }
        goAvisoSinJuego?.SetActive(false);
        IniciarCargaEscenaAsync();
        if (goTarjetaJuego.GetComponent<Ctrl_CardGame>() is { } card)
        {
            card.area = area;
            card.juego = juegoAct;
            card.ActualizarArea();
        }
        txtExplicacion.Value = Ctrl_Diccionario.ObtTextoCodigo(Constantes.ObtDatosJuego(juegoAct)?.explicacion ?? "");
        goTarjetaJuego.SetActive(true);
    }

    public void IniciarCargaEscenaAsync()
    {
        if (aJuegos[indexJuego] is not { } j) return;
        var escena = Constantes.ObtEscenaJuego(j);
        aoCargarEscena = SceneManager.LoadSceneAsync(escena, LoadSceneMode.Additive);
        aoCargarEscena.AllowSceneActivation = false;
        escenaCargada = escena;
    }

    public void ActualizarBackground(Image imgBackground)
    {
        var area = AreaAct;
        imgBackground.Color = indexJuego < 4
            ? Constantes.ObtColorTransicion(area)
            : Constantes.ObtColorFondoArea(area_cognitiva.Visuoespacial);
        goFondo?.SetActive(false);
    }

    private void MostrarAvisoSinJuego(area_cognitiva area)
    {
        if (goAvisoSinJuego == null) return;
        var c = Constantes.ObtColorArea(area);
        var s = Constantes.ObtColorSecundarioArea(area);
        if (imgAvisoCabecera != null) imgAvisoCabecera.Color = c;
        if (imgAvisoRelleno != null) imgAvisoRelleno.Color = c;
        if (imgAvisoIcono != null)
        {
            imgAvisoIcono.Sprite = Constantes.ObtSpriteArea(area);
            imgAvisoIcono.Color = s;
        }
        if (txtAvisoArea != null)
        {
            txtAvisoArea.Value = Ctrl_Diccionario.ObtTextoCodigo(Constantes.ObtNombreArea(area));
            txtAvisoArea.Color = s;
        }
        goAvisoSinJuego.SetActive(true);
    }

    private void PintarBotonEmpezar(area_cognitiva area, bool hayJuego)
    {
        if (imgBotonEmpezar != null) imgBotonEmpezar.Color = Constantes.ObtColorArea(area);
        if (txtBotonEmpezar != null)
        {
            txtBotonEmpezar.Color = Constantes.ObtColorSecundarioArea(area);
            var tr = txtBotonEmpezar.GetComponent<Ctrl_TraductorTexto>();
            if (tr != null)
            {
                tr.sCodigo = hayJuego ? "Jugar" : "Continuar";
                tr.ActualizarTraduccion();
            }
        }
    }

    /// <summary>The start button on the card.</summary>
    public void ClickEmpezarJuego()
    {
        if (!EsperandoInicio) return;
        empezando = true;
        AudioManager.Instance?.PlayClick(1f);
        if (aJuegos[indexJuego] == null)
        {
            // nothing to play in this area: the position scores 0 and the test moves on
            aPuntos[indexJuego] = 0;
            SiguientePosicion();
            return;
        }
        StartCoroutine(EsperarYMoverCard());
        animTransiciones?.SetTrigger("inicio_juego");
        StartCoroutine(EsperarYCargarEscena());
    }

    private IEnumerator EsperarYMoverCard()
    {
        yield return null;
        goTransiciones?.GetComponent<Ctrl_GameTransition>()?.pfTarjetaJuego?.GetComponentInParent<Animator>()?.SetTrigger("iniciar");
    }

    private IEnumerator EsperarYCargarEscena()
    {
        yield return Wait.Seconds(EsperaCarga);
        if (aoCargarEscena != null) aoCargarEscena.AllowSceneActivation = true;
        StartCoroutine(EsperarOcultarTransiciones());
    }

    private IEnumerator EsperarOcultarTransiciones()
    {
        // the transition covers the daily scene until the game's scene is really there
        if (aoCargarEscena != null) yield return Wait.Until(() => aoCargarEscena.IsDone);
        yield return Wait.Seconds(EsperaOcultar);
        goTransiciones?.SetActive(false);
    }

    // ---- the hand-over of a finished game ----

    public void JuegoTerminado(JuegoKavel juego)
    {
        if (terminadoTest || aJuegos[indexJuego] != juego.juegoAct || !empezando)
        {
            Log.Warning($"Daily test: {juego.juegoAct} was handed over, but position {indexJuego} does not play it; ignored.");
            return;
        }
        var escena = juego.GameObject.Scene;
        if (escena is { IsLoaded: true }) SceneManager.UnloadSceneAsync(escena);
        else if (escenaCargada != null && SceneManager.GetSceneByName(escenaCargada) != null) SceneManager.UnloadSceneAsync(escenaCargada);
        aPuntos[indexJuego] = juego.CalcularPuntuacion();
        SiguientePosicion();
    }

    private void SiguientePosicion()
    {
        aoCargarEscena = null;
        escenaCargada = null;
        cartaLista = false;
        goTransiciones?.SetActive(true);
        goFondo?.SetActive(true);
        if (indexJuego < SorteoDiario.NumPosiciones - 1)
        {
            indexJuego++;
            empezando = false;
            animTransiciones?.SetTrigger("iniciar");
            // hidden and shown at once, so its animation starts again from its entry state
            goTransiciones?.SetActive(false);
            goTransiciones?.SetActive(true);
            StartCoroutine(IniciarAnimJuego());
        }
        else
        {
            goTransiciones?.SetActive(false);
            TerminarJuegos();
        }
    }

    private IEnumerator IniciarAnimJuego()
    {
        yield return Wait.Seconds(0);
        animTransiciones?.SetTrigger(SorteoDiario.TriggersPosicion[indexJuego]);
    }

    public void ButtonTap(string btnData) => GameManager.Instance?.ButtonTap(btnData);
}
