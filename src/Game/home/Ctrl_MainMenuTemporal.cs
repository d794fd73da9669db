using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The home screen: three views (1 profile, 2 home, 3 statistics) behind a tab bar, the
/// greeting, date and per-area scores, the game lists that start free play, the daily test, the
/// settings and reminder panels, the first-entry intro and incoming links.</summary>
public sealed partial class Ctrl_MainMenuTemporal : Component
{
    public const string PP_notificacionesMostradas = "notificaciones_mostradas";
    public const string PP_daily1 = "daily1";
    public const string PP_popupGeneroAnio = "popupGeneroAnio";
    public const string PP_nombre = "nombre";

    /// <summary>Seconds a view change takes; requests in between are dropped.</summary>
    public const float DuracionCambioView = 0.4f;
    public const string PrefijoMes = "fecha_";
    /// <summary>The greeting's own text, kept while no name is stored.</summary>
    public const string CodigoSaludoInvitado = "home_invitado";

    public Text? txtSaludo;
    /// <summary>Per-area score texts, in category order (memory, reasoning, attention, coordination, visuospatial).</summary>
    public List<Text> lTxtPuntos = new();
    /// <summary>The home page's game rows, one per area.</summary>
    public readonly List<Ctrl_MainMenuAreaJuegos> lSecciones = new();
    /// <summary>View roots by number; entry 0 is never switched.</summary>
    public List<GameObject?> lObjetosView = new();
    /// <summary>Per view, the object whose animator slides it and whose active state says it is showing.</summary>
    public List<GameObject?> lAnimatorsView = new();
    public int iViewAct = 2;
    public bool sePuedeCambiarView = true;
    public Text? testDificultadTxt;
    public Ctrl_DashBoardMenuPrincipal? dashboard;
    public List<Text> lTxtFechas = new();
    public Ctrl_TransicionJuego? ctrlTransicion;
    public AudioClip? audio_daily;
    /// <summary>Month names for the date line, January first; each is shown through the text code "fecha_" + name.</summary>
    public string[] aMeses = { "Ene", "Feb", "Mar", "Abr", "May", "Jun", "Julio", "Ago", "Sep", "Oct", "Nov", "Dic" };
    public GameObject? popUpAnioGenero;
    public GameObject? goMenuTabs;
    public GameObject? goSettings;
    public GameObject? goIntroKavel;
    public GameObject? goSafe;
    public Animator? animHomeIntro;
    public ScrollRect? scrollMain;
    /// <summary>The reminder panel.</summary>
    public GameObject? pProgramarNotificaciones;
    public Ctrl_PopUpProximamente? popUpProximamente;
    /// <summary>Shown over the home screen when a screen or game could not be opened.</summary>
    public Ctrl_PopUpError? popUpError;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.menu = this;
            gm.modoOnboarding = false;
            gm.modoDaily = false;
            FirebaseManager.UpdateDBLanguage(gm.language);
        }
        if (testDificultadTxt != null) testDificultadTxt.Value = (gm?.iTestNivel ?? 0).ToString();
        dashboard?.ComprobarDiarioHecho();
        if (scrollMain != null) scrollMain.VerticalNormalizedPosition = 1f;
        ActualizarFechas();
        if (txtSaludo != null) txtSaludo.Value = Ctrl_Diccionario.ObtTextoCodigo(CodigoSaludoInvitado);
        ActualizarSaludo();

        if (LocalStorage.GetInt(PP_daily1, 0) == 1 && LocalStorage.GetInt(PP_notificacionesMostradas, 0) == 0)
        {
            MostrarNotifWindows();
            LocalStorage.SetInt(PP_notificacionesMostradas, 1);
            LocalStorage.Save();
        }

        if (FlujosTest.OnboardingVivo is { } onboarding)
            GameObject.Destroy(onboarding.GameObject);
        FlujosTest.Onboarding = null;

        if (GameManager.introVista || LocalStorage.GetInt(PP_popupGeneroAnio, 0) != 0)
        {
            goIntroKavel?.SetActive(false);
            StartCoroutine(EsperarHome());
        }
        else
        {
            goIntroKavel?.SetActive(true);
            goIntroKavel?.GetComponent<Animator>()?.SetTrigger("intro-dashboard");
            StartCoroutine(EsperarActivarHomeInicial());
            GameManager.introVista = true;
        }
        StartCoroutine(EsperarObtDailys());
        StartCoroutine(PrepararSecciones());

        if (ErrorEscenaManager.TomarEscenaFallida() is { } fallida) popUpError?.Mostrar(fallida);
    }

    /// <summary>Rows of a page that is not shown yet (the home opened on another screen) are built a tile a frame
    /// once the screen has settled, so showing the page later does not build all five in one frame, and no frame
    /// builds a whole row (2-5 ms).</summary>
    private IEnumerator PrepararSecciones()
    {
        yield return Wait.Seconds(1f);
        foreach (var s in lSecciones)
            while (!s.IsDestroyed && s.ConstruirPaso()) yield return null;
    }

    protected override void OnDestroy()
    {
        if (GameManager.Instance is { } gm && gm.menu == this) gm.menu = null;
    }

    private IEnumerator EsperarObtDailys()
    {
        yield return Wait.Seconds(0.5f);
        var gm = GameManager.Instance;
        if (gm == null) yield break;
        gm.StartCoroutine(gm.ActualizarInfoUser());
        gm.StartCoroutine(gm.ObtenerMediasJuegos());
    }

    private IEnumerator EsperarActivarHomeInicial()
    {
        yield return Wait.Seconds(3.1f);
        MostrarHomeInicial();
        yield return Wait.Seconds(2f);
        SeguirDeepLink();
    }

    /// <summary>End of the intro: the home view and the greeting's entrance.</summary>
    public void MostrarHomeInicial()
    {
        goIntroKavel?.SetActive(false);
        Vista(2)?.SetActive(true);
        animHomeIntro?.SetTrigger("saludo-intro");
        StartCoroutine(EsperarHome());
    }

    private IEnumerator EsperarHome()
    {
        yield return Wait.Seconds(1f);
        if (LocalStorage.GetInt(PP_popupGeneroAnio, 0) == 1 && popUpAnioGenero != null)
        {
            popUpAnioGenero.SetActive(true);
            yield break;
        }
        MostrarHome();
    }

    private void MostrarHome()
    {
        Vista(iViewAct)?.SetActive(true);
        goMenuTabs?.SetActive(true);
        goSafe?.SetActive(true);
    }

    private void SeguirDeepLink()
    {
        switch (GameManager.Instance?.dirDeepLink)
        {
            case "settings": MostrarSettings(true); break;
            case "stats": SetView(3); break;
            case "account": SetView(1); break;
        }
    }

    /// <summary>The profile pop-up has closed.</summary>
    public void CerrarPopUpGeneroAnio()
    {
        popUpAnioGenero?.SetActive(false);
        Vista(2)?.SetActive(true);
        goMenuTabs?.SetActive(true);
        goSafe?.SetActive(true);
    }

    // ---- date and greeting ----

    public void ActualizarFechas()
    {
        var hoy = DateTime.Now;
        var texto = hoy.Day + " " + Ctrl_Diccionario.ObtTextoCodigo(PrefijoMes + aMeses[hoy.Month - 1]);
        foreach (var t in lTxtFechas) t.Value = texto;
    }

    /// <summary>After a language change: the texts set from code (the labels that translate themselves follow on their own).</summary>
    public void ActualizarTextosIdioma()
    {
        ActualizarFechas();
        if (txtSaludo != null && LocalStorage.GetString(PP_nombre, "").Length == 0) txtSaludo.Value = Ctrl_Diccionario.ObtTextoCodigo(CodigoSaludoInvitado);
    }

    /// <summary>Greets with the first one or two words of the stored name; without a name the greeting keeps its text.</summary>
    public void ActualizarSaludo()
    {
        var palabras = LocalStorage.GetString(PP_nombre, "").Split(' ');
        var saludo = palabras[0];
        if (palabras.Length >= 2) saludo += " " + palabras[1];
        if (saludo.Length > 0 && txtSaludo != null) txtSaludo.Value = saludo;
    }

    /// <summary>Greeting and per-area scores from the user's document.</summary>
    public void ActualizarSaludo(InfoUser infoUser)
    {
        ActualizarSaludo();
        var puntos = infoUser?.aPuntos;
        if (puntos == null) return;
        for (int i = 0; i < lTxtPuntos.Count && i < puntos.Length; i++) lTxtPuntos[i].Value = puntos[i].ToString();
    }

    // ---- actions ----

    /// <summary>Starts a free-play game: the transition card, or the coming-soon pop-up for a game not in this build.</summary>
    public void ClickJugar(juego j, area_cognitiva area)
    {
        AudioManager.Instance?.PlayClick(1f);
        if (!SceneManager.IsRegistered(Constantes.ObtEscenaJuego(j)))
        {
            popUpProximamente?.Mostrar(j);
            return;
        }
        if (ctrlTransicion == null) return;
        ctrlTransicion.GameObject.SetActive(true);
        ctrlTransicion.ActualizarConJuego(j, area);
    }

    public void ClickTestDiario()
    {
        AudioManager.Instance?.PlaySound(audio_daily, 1f, true);
        if (!SceneManager.IsRegistered(Constantes.EscenaDiario))
        {
            popUpProximamente?.MostrarTestDiario();
            return;
        }
        SceneManager.LoadScene(Constantes.EscenaDiario);
    }

    public void MostrarSettings(bool mostrar)
    {
        if (goSettings == null) return;
        if (mostrar)
        {
            goSettings.SetActive(true);
            goSettings.GetComponent<Animator>()?.SetTrigger("mostrar");
            return;
        }
        if (!goSettings.ActiveSelf) return;
        goSettings.GetComponent<Animator>()?.SetTrigger("ocultar");
        StartCoroutine(EsperarYOcultar(goSettings));
    }

    private static IEnumerator EsperarYOcultar(GameObject go)
    {
        yield return Wait.Seconds(0.5f);
        if (!go.IsDestroyed) go.SetActive(false);
    }

    public void MostrarNotifWindows() => pProgramarNotificaciones?.SetActive(true);

    /// <summary>Test level control: 0 = no override, 1 to 7 force that level in every game.</summary>
    public void CambiarTestDificultad(bool subir)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (subir && gm.iTestNivel <= 6) gm.iTestNivel++;
        else if (!subir && gm.iTestNivel > 0) gm.iTestNivel--;
        if (testDificultadTxt != null) testDificultadTxt.Value = gm.iTestNivel.ToString();
    }

    public void LogOut() => GameManager.Instance?.LogOut();

    public void ButtonTap(string btnData) => GameManager.Instance?.ButtonTap(btnData);
}
