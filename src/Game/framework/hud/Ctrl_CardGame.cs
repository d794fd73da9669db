using Kavel.Engine;

namespace Kavel;

/// <summary>A tutorial panel of a scene, for one game; the onboarding variant is marked.</summary>
public sealed class Tutorial_data : Component
{
    public juego juego;
    public bool tutorialOnBoarding;
}

/// <summary>The game card: area colours, icon and name, game icon, name and instructions, the radial
/// timer and the pause button. In a game scene it is the HUD; before a game it is the big card.</summary>
public sealed class Ctrl_CardGame : Component
{
    public bool escenaOnboarding;
    public bool mostrarTutoStart;
    public area_cognitiva area;
    public juego juego;
    public Image? imgIconoArea;
    public Text? txtArea, txtJuego, txtSubtitulo, txtTutorial;
    public Image? imgFondoArriba, imgCirculoJuego1;
    public Image? imgJuego2, bgTitle, imgIconoJuego, imgTimer;
    public List<Image> lImgsPausa = new();
    public List<Tutorial_data> lTutoriales = new();
    public GameObject? tutorialMostrado;
    public JuegoKavel? juegoAct;

    /// <summary>Parts of the card's own look that follow the main colour (the timer's inner disc).</summary>
    public List<Image> lImgsColorPrincipal = new();
    /// <summary>Texts of the card's own look in the accent colour (the help button's mark).</summary>
    public List<Text> lTxtsAcento = new();
    /// <summary>Where tutorial panels go on the big card.</summary>
    public RectTransform? zonaTutoriales;
    /// <summary>The help button of the band: opens the tutorial, which holds the game like a pause, so it is off
    /// where pausing is (the onboarding test).</summary>
    public Button? botAyuda;
    /// <summary>The pause button of the band.</summary>
    public Button? botPausa;

    /// <summary>The game's play time, shown under its name (0: none, the subtitle stays empty).</summary>
    public float segundosJuego;

    /// <summary>"Level 3 of 7": the level the game is played at, out of its area's levels.</summary>
    public Text? txtNivel;
    /// <summary>The pill behind <see cref="txtNivel"/>, in the accent colour at its own opacity.</summary>
    public Image? imgNivel;

    protected override void Start() => ActualizarArea();

    /// <summary>Paints and fills the card for its area and game.</summary>
    public void ActualizarArea()
    {
        var c = Constantes.ObtColorArea(area);
        var s = Constantes.ObtColorSecundarioArea(area);
        var d = Constantes.ObtDatosJuego(juego);
        if (d == null) Log.Warning($"No game record for {juego}.");

        if (imgIconoArea != null)
        {
            imgIconoArea.Sprite = Constantes.ObtSpriteArea(area);
            imgIconoArea.Color = s;
        }
        if (txtArea != null)
        {
            txtArea.Color = s;
            txtArea.Value = Ctrl_Diccionario.ObtTextoCodigo(Constantes.ObtNombreArea(area));
        }
        if (txtTutorial != null) txtTutorial.Value = Ctrl_Diccionario.ObtTextoCodigo(d?.explicacion ?? "");
        if (txtJuego != null)
        {
            txtJuego.Color = s;
            txtJuego.Value = Ctrl_Diccionario.ObtTextoCodigo(d?.nombre_Juego ?? "");
        }
        if (imgIconoJuego != null) imgIconoJuego.Sprite = d?.ObtIcono();
        if (txtSubtitulo != null) txtSubtitulo.Color = s;
        if (txtNivel != null) txtNivel.Color = s;
        if (imgNivel != null) imgNivel.Color = s with { A = imgNivel.Color.A };
        ActualizarSubtitulo();
        if (imgFondoArriba != null) imgFondoArriba.Color = c with { A = imgFondoArriba.Color.A };
        if (imgCirculoJuego1 != null) imgCirculoJuego1.Color = c with { A = imgCirculoJuego1.Color.A };
        if (bgTitle != null) bgTitle.Color = c with { A = imgCirculoJuego1?.Color.A ?? bgTitle.Color.A };
        if (imgJuego2 != null) imgJuego2.Color = s with { A = imgJuego2.Color.A };
        foreach (var img in lImgsPausa) img.Color = s;
        foreach (var img in lImgsColorPrincipal) img.Color = c with { A = img.Color.A };
        foreach (var t in lTxtsAcento) t.Color = s;
        if (botAyuda != null) botAyuda.Interactable = FlujosTest.OnboardingVivo == null;

        if (mostrarTutoStart)
        {
            // once: a later repaint does not open it again
            mostrarTutoStart = false;
            if (GameObject.ActiveInHierarchy) StartCoroutine(MostrarTutorialAlEmpezar());
            else MostrarTutorial();
        }
    }

    /// <summary>Shows a play time under the game's name, in the current language.</summary>
    public void PonerSegundos(float segundos)
    {
        segundosJuego = segundos;
        ActualizarSubtitulo();
    }

    // the play time arrives once the level table is read, and with it the level actually played
    private void ActualizarSubtitulo()
    {
        if (txtSubtitulo != null) txtSubtitulo.Value = segundosJuego > 0 ? TextoSegundos((int)MathF.Round(segundosJuego)) : "";
        if (txtNivel != null) txtNivel.Value = TextoNivel(NivelMostrado, Constantes.ObtNivelMaximo(juego));
    }

    /// <summary>The level the card shows: the one the scene's game plays at once its table is read, else the stored one.</summary>
    public int NivelMostrado
    {
        get
        {
            // before the game's scene is up: the level it will play at (a chosen test level, else the stored one)
            int nivel = juegoAct is { IsDestroyed: false, nivelJuego: > 0 } g && g.juegoAct == juego ? g.nivelJuego
                : GameManager.Instance is { iTestNivel: > 0 } gm ? gm.iTestNivel : Constantes.ObtenerNivelActual(juego);
            return Math.Clamp(nivel, 1, Constantes.ObtNivelMaximo(juego));
        }
    }

    /// <summary>"Level 3 of 7" in the current language.</summary>
    public static string TextoNivel(int nivel, int maximo) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Ctrl_Diccionario.ObtTextoCodigo("nivel_de"), nivel, maximo);

    /// <summary>"Level 3 of 7" for a game's stored level.</summary>
    public static string TextoNivel(juego j) =>
        TextoNivel(Math.Clamp(Constantes.ObtenerNivelActual(j), 1, Constantes.ObtNivelMaximo(j)), Constantes.ObtNivelMaximo(j));

    /// <summary>"60 seconds" in the current language, with the plural form the number takes.</summary>
    public static string TextoSegundos(int n)
    {
        int d = n % 10, c = n % 100;
        string codigo = Ctrl_Diccionario.IdiomaActual == LanguageCode.RU
            ? d == 1 && c != 11 ? "tiempo_segundo_uno" : d is >= 2 and <= 4 && c is < 12 or > 14 ? "tiempo_segundos_pocos" : "tiempo_segundos"
            : n == 1 ? "tiempo_segundo_uno" : "tiempo_segundos";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Ctrl_Diccionario.ObtTextoCodigo(codigo), n);
    }

    /// <summary>The seconds left, in the middle of the timer.</summary>
    public Text? txtTiempo;

    /// <summary>Radial fill of the timer: 1 full, 0 empty.</summary>
    public void ActualizarTiempo(float rFalta)
    {
        if (imgTimer != null) imgTimer.FillAmount = rFalta;
    }

    /// <summary>The timer's fill and, when the game has a play time (segundos >= 0), the whole seconds left.</summary>
    public void ActualizarTiempo(float rFalta, float segundos)
    {
        ActualizarTiempo(rFalta);
        if (txtTiempo == null) return;
        // rounded up: "1" shows until the very end, "0" only once time is up
        txtTiempo.Value = segundos < 0 ? "" : ((int)MathF.Ceiling(segundos - 1e-4f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the first tutorial panel of this game (the onboarding one on an onboarding card).</summary>
    public void MostrarTutorial()
    {
        GameObject.SetActive(true);
        foreach (var t in lTutoriales)
        {
            if (t == null || t.IsDestroyed) continue;
            if (t.juego != juego || (escenaOnboarding && !t.tutorialOnBoarding)) continue;
            t.GameObject.SetActive(true);
            tutorialMostrado = t.GameObject;
            return;
        }
    }

    // after every piece of the scene has started: the tutorial freezes time, which the others read when they start
    private System.Collections.IEnumerator MostrarTutorialAlEmpezar()
    {
        yield return null;
        MostrarTutorial();
    }

    /// <summary>Hides the tutorial shown, if any, then the card.</summary>
    public void OcultarTutorial()
    {
        if (tutorialMostrado != null && !tutorialMostrado.IsDestroyed) tutorialMostrado.SetActive(false);
        GameObject.SetActive(false);
    }

    public void ClickTerminarJuegoDebug() => juegoAct?.TerminarJuegoDebug();

    public void EmpezarJuego() { }
}
