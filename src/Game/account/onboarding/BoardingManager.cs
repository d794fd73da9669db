using System.Collections;
using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>The onboarding test: fetches the averages of earlier players, runs the five fixed games in category
/// order through the transition card, loading each game's scene on top with activation held back until the
/// player starts, takes each score and then moves to the results scene. It survives that scene change and is
/// removed by the home scene.</summary>
public sealed class BoardingManager : Component, IFlujoOnboarding
{
    public const string EscenaResultado = "OnBoarding-Resultado";
    public const int NumJuegos = 5;
    /// <summary>Seconds between the start tap and the game's scene taking over.</summary>
    public const float EsperaCarga = 1.2f;

    public static BoardingManager? Instance { get; private set; }

    public static readonly string[] NombresTest = { "memory", "reasoning", "attention", "coordination", "visuoespatial" };
    public static readonly string[] TriggersTest = { "go_memory", "go_reasoning", "go_attention", "go_coordinacion", "go_visuoespacial" };

    public GameObject? gameTransition;
    public Ctrl_GameTransition? ctrlTransacion;
    public int iJuegoAct { get; set; }
    public juego[] aJuegos = Ctrl_GameTransition.JuegosOnboarding.Select(j => j.juego).ToArray();
    public int[] aPuntos = new int[NumJuegos];
    public int[] aPuntosMedia = new int[NumJuegos];
    /// <summary>The averages arrived from the backend.</summary>
    public bool mediasRecibidas;
    public bool testEmpezado;
    public List<GameObject> lObjetosOnBoarding = new();
    public SceneLoadOperation? aoCargarEscena;
    public Animator? animIntro;
    public GameObject? goFinTest;
    public GameObject? goFondoMorado;
    public AudioClip? audio_fintest;
    public int _saltarTestCount;

    private bool empezando;
    private bool pasandoResultados;
    private string? escenaCargada;

    /// <summary>Removes a manager whose test has not started (its scene objects are gone).</summary>
    public static void Descartar()
    {
        if (Instance is not { } viejo || viejo.GameObject.IsDestroyed) return;
        Instance = null;
        if (FlujosTest.Onboarding == viejo) FlujosTest.Onboarding = null;
        GameObject.Destroy(viejo.GameObject);
    }

    protected override void Awake()
    {
        if (Instance != null && !Instance.GameObject.IsDestroyed && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        FlujosTest.Onboarding = this;
        RegistroCuenta.PuntosOnboarding = () => Instance is { GameObject.IsDestroyed: false } m ? (int[])m.aPuntos.Clone() : null;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        if (GameManager.Instance is { } gm)
        {
            gm.modoOnboarding = true;
            gm.modoDaily = false;
        }
        GameManager.introVista = false;
        GameManager._testInterno = false;
        ObtMediasPuntos();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (FlujosTest.Onboarding == this) FlujosTest.Onboarding = null;
        if (GameManager.Instance is { } gm) gm.modoOnboarding = false;
    }

    public void ObtMediasPuntos() => FBFunciones.ObtMediasOnBoarding(medias =>
    {
        if (medias.Length < NumJuegos)
        {
            Log.Warning($"Onboarding averages: {medias.Length} values instead of {NumJuegos}; ignored.");
            return;
        }
        aPuntosMedia = medias.Take(NumJuegos).ToArray();
        mediasRecibidas = true;
    });

    public int MediaJuego(JuegoKavel juego) =>
        mediasRecibidas && iJuegoAct is >= 0 and < NumJuegos ? aPuntosMedia[iJuegoAct] : -1;

    /// <summary>The card is up and waiting for the start tap.</summary>
    public bool EsperandoInicio => testEmpezado && !empezando && !pasandoResultados && (gameTransition?.ActiveInHierarchy ?? false);

    /// <summary>The start-test button on the last slide; runs once.</summary>
    public void EmpezarTest()
    {
        if (testEmpezado) return;
        testEmpezado = true;
        StartCoroutine(SecuenciaEmpezar());
    }

    private IEnumerator SecuenciaEmpezar()
    {
        IniciarCargaEscenaAsync();
        yield return Wait.Seconds(1f);
        MostrarTarjeta();
        yield return Wait.Seconds(0.5f);
        FirebaseManager.FirebaseEventMultiParam("test_begin", ("game_test_name", NombresTest[0]));
        ButtonTap("start_test/begin_screen");
    }

    private void MostrarTarjeta()
    {
        gameTransition?.SetActive(true);
        gameTransition?.GetComponent<Animator>()?.SetTrigger(TriggersTest[iJuegoAct]);
        ctrlTransacion?.MostrarTarjetaMemoria();
        ctrlTransacion?.ActualizarBackground();
    }

    public void IniciarCargaEscenaAsync()
    {
        var escena = Constantes.ObtEscenaJuego(aJuegos[iJuegoAct]);
        aoCargarEscena = SceneManager.LoadSceneAsync(escena, LoadSceneMode.Additive);
        aoCargarEscena.AllowSceneActivation = false;
        escenaCargada = escena;
    }

    /// <summary>Loads the current game's scene additively at once (the memory card's own start).</summary>
    public void IniciarJuego()
    {
        if (aoCargarEscena == null) IniciarCargaEscenaAsync();
        if (aoCargarEscena != null) aoCargarEscena.AllowSceneActivation = true;
    }

    /// <summary>The card's start button.</summary>
    public void ClickIniciarJuego()
    {
        if (!EsperandoInicio) return;
        empezando = true;
        AudioManager.Instance?.PlayClick(1f);
        gameTransition?.GetComponent<Animator>()?.SetTrigger("inicio_juego");
        StartCoroutine(EsperarYCargarEscena());
    }

    private IEnumerator EsperarYCargarEscena()
    {
        yield return Wait.Seconds(EsperaCarga);
        if (aoCargarEscena != null) aoCargarEscena.AllowSceneActivation = true;
    }

    public void JuegoCargado()
    {
        foreach (var go in lObjetosOnBoarding)
            if (go != null && !go.IsDestroyed) go.SetActive(false);
        gameTransition?.SetActive(false);
        ctrlTransacion?.BorrarTarjetaJuego();
    }

    public void JuegoTerminado(JuegoKavel juego)
    {
        if (pasandoResultados || !empezando || juego.juegoAct != aJuegos[iJuegoAct])
        {
            Log.Warning($"Onboarding: {juego.juegoAct} was handed over, but position {iJuegoAct} does not play it; ignored.");
            return;
        }
        var escena = juego.GameObject.Scene;
        if (escena is { IsLoaded: true }) SceneManager.UnloadSceneAsync(escena);
        else if (escenaCargada != null && SceneManager.GetSceneByName(escenaCargada) != null) SceneManager.UnloadSceneAsync(escenaCargada);
        aoCargarEscena = null;
        escenaCargada = null;
        aPuntos[iJuegoAct] = juego.CalcularPuntuacion();
        FirebaseManager.FirebaseEventMultiParam("test_results",
            ("game_name_results", NombresTest[iJuegoAct]), ("results", PuntosCuatroCifras(aPuntos[iJuegoAct])));

        foreach (var go in lObjetosOnBoarding)
            if (go != null && !go.IsDestroyed) go.SetActive(true);
        if (iJuegoAct < NumJuegos - 1)
        {
            iJuegoAct++;
            empezando = false;
            gameTransition?.GetComponent<Animator>()?.SetTrigger("iniciar");
            gameTransition?.SetActive(false);
            StartCoroutine(IniciarAnimJuego());
        }
        else
        {
            goFondoMorado?.SetActive(true);
            gameTransition?.SetActive(false);
            ButtonTap("continue_test/visuoespatial_test_results_screen");
            TerminarJuegos();
        }
    }

    /// <summary>A score in "test_results": at least four digits, zero-padded.</summary>
    public static string PuntosCuatroCifras(int puntos) => puntos.ToString("D4", CultureInfo.InvariantCulture);

    private IEnumerator IniciarAnimJuego()
    {
        IniciarCargaEscenaAsync();
        yield return Wait.Seconds(0);
        ButtonTap("continue_test/" + NombresTest[iJuegoAct - 1] + "_test_results_screen");
        MostrarTarjeta();
        FirebaseManager.FirebaseEventMultiParam("test_begin", ("game_test_name", NombresTest[iJuegoAct]));
    }

    public void TerminarJuegos()
    {
        AudioManager.Instance?.PlaySound(audio_fintest, 1f, true);
        goFinTest?.SetActive(true);
    }

    /// <summary>The test-finished panel's button.</summary>
    public void ClickContinuarTerminarJuegos()
    {
        if (pasandoResultados) return;
        ButtonTap("view_results/view_test_results_popup");
        AudioManager.Instance?.PlayClick(1f);
        goFinTest?.GetComponent<Animator>()?.SetTrigger("continuar");
        StartCoroutine(EsperarYPasarResultados());
    }

    public IEnumerator EsperarYPasarResultados()
    {
        pasandoResultados = true;
        yield return Wait.Seconds(0.5f);
        SceneManager.LoadScene(EscenaResultado);
    }

    /// <summary>The hidden skip: straight to the results with the scores so far, which are not uploaded.</summary>
    public void SaltarTest()
    {
        if (pasandoResultados) return;
        GameManager._testInterno = true;
        StartCoroutine(EsperarYPasarResultados());
    }

    /// <summary>One tap of a skip icon; the fifth icon skips the test.</summary>
    public void ContarSaltar()
    {
        _saltarTestCount++;
        if (_saltarTestCount < NumJuegos) return;
        _saltarTestCount = 0;
        SaltarTest();
    }

    /// <summary>The have-an-account path: the sign-in panel.</summary>
    public void InicioClickTengoCuenta()
    {
        animIntro?.SetTrigger("signin");
        AudioManager.Instance?.PlayClick(1f);
        CuentaScene.Abrir(Ctrl_PanelesCuenta.Login);
    }

    /// <summary>The five scores to the backend's onboarding averages, through the durable write queue.</summary>
    public void SubirMediasPuntos()
    {
        if (mediasSubidas) return;
        mediasSubidas = true;
        FBFunciones.AddMediasOnBoarding((int[])aPuntos.Clone());
    }

    /// <summary>The scores have been handed to the write queue (once per test).</summary>
    public bool mediasSubidas;

    public void ComprobarLogeado()
    {
        if (LocalStorage.GetInt(RegistroCuenta.PP_logeado, 0) != 0) SceneManager.LoadScene(Constantes.EscenaMenu);
    }

    public void ButtonTap(string btnData) => GameManager.Instance?.ButtonTap(btnData);
}

/// <summary>A hidden skip icon: each counts once; the fifth skips the test.</summary>
public sealed class SaltarTest : Component
{
    public Button? boton;
    private bool contado;

    public void ClickIcon()
    {
        if (contado) return;
        contado = true;
        if (boton != null) boton.Interactable = false;
        BoardingManager.Instance?.ContarSaltar();
    }
}
