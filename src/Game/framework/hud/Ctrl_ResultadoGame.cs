using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The result panel: own score and the players' average rolling up side by side on two bars,
/// with Continue (or Exit) and, in free play, Replay.</summary>
public sealed class Ctrl_ResultadoGame : Component
{
    public area_cognitiva area;
    public juego juego;
    public Text? txtPuntos, txtMedia;
    public Text? txtPuntos2, txtMedia2;
    public JuegoKavel? juegoAct;
    public Image? imgIconoArea, imgIconoJuego;
    public Text? txtArea, txtJuego;
    public Image? imgBarraPuntos, imgBarraMedia;
    public Image? piBarraPuntos, piBarraMedia, piTarjetaJuegoBG;
    public int iPuntosMedia, iPuntosPropios;
    public bool subiendoPuntos;
    /// <summary>Rolling speed in points per second.</summary>
    public float vSubenPuntos = 400f;
    public float iPuntosPropiosAct, iPuntosMediaAct;
    public Image? piHeader, piIconoJuego;
    public List<Text> lTextosCambiarColor = new();
    /// <summary>Developer preview: fixed numbers at start.</summary>
    public bool debug;
    public Image? piSombraContinuar;
    public GameObject? goBotReplay;
    public Text? txtBotContinuar;
    public AudioClip? audioPuntosSubiendo;
    public AudioSource? asPuntosSubiendo;

    /// <summary>The level line under the card: "Level 3 of 7", or the move this game makes to the level.</summary>
    public Text? txtNivel;
    /// <summary>The arrow beside a move, with its up and down chevrons.</summary>
    public GameObject? goFlechaNivel, goFlechaSube, goFlechaBaja;
    /// <summary>The level the game was played at and the one it leaves; they differ only where the level moves.</summary>
    public int iNivelJugado = 1, iNivelNuevo = 1;
    /// <summary>Gap between the arrow and the text of a move.</summary>
    private const float HuecoFlecha = 18f;

    protected override void Awake() => audioPuntosSubiendo ??= SonidosComunes.PuntosSubiendo;

    protected override void Start()
    {
        ActualizarArea();
        if (debug) SetPuntos(990, 850);
        ActualizarMomentoAct();
        ActualizarNivel();
    }

    /// <summary>Shown for the players' average when there is none.</summary>
    public const string SinMedia = "–";

    public void SetPuntos(int iPuntos, int iPuntosMedia)
    {
        if (txtPuntos != null) txtPuntos.Value = "0";
        if (txtMedia != null) txtMedia.Value = iPuntosMedia < 0 ? SinMedia : "0";
        iPuntosPropios = iPuntos;
        this.iPuntosMedia = iPuntosMedia;
        CalcularNivel(iPuntos);
        ActualizarMomentoAct();
        ActualizarNivel();
    }

    /// <summary>Only a free-play game with no forced test level moves the level, and only when the player leaves
    /// with Continue (the base applies the rule then; Replay keeps the level).</summary>
    public static bool NivelSeMueve
    {
        get
        {
            var gm = GameManager.Instance;
            return gm == null || (!gm.modoDaily && !gm.modoOnboarding && gm.iTestNivel == 0);
        }
    }

    /// <summary>Works out the level played and the one this score leaves, with the base's own rule.</summary>
    public void CalcularNivel(int iPuntos)
    {
        int maximo = Constantes.ObtNivelMaximo(juego);
        var g = juegoAct;
        int jugado = g is { IsDestroyed: false, nivelJuego: > 0 } && g.juegoAct == juego ? g.nivelJuego : Constantes.ObtenerNivelActual(juego);
        iNivelJugado = Math.Clamp(jugado, 1, maximo);
        iNivelNuevo = NivelSeMueve ? Constantes.NivelTrasPartida(juego, Constantes.ObtenerNivelActual(juego), iPuntos) : iNivelJugado;
    }

    /// <summary>The level line in the current language: the move and the new level, or the level when it stays.</summary>
    public string TextoNivel()
    {
        int maximo = Constantes.ObtNivelMaximo(juego);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (iNivelNuevo > iNivelJugado) return string.Format(inv, Ctrl_Diccionario.ObtTextoCodigo("nivel_sube"), iNivelNuevo, maximo);
        if (iNivelNuevo < iNivelJugado) return string.Format(inv, Ctrl_Diccionario.ObtTextoCodigo("nivel_baja"), iNivelNuevo, maximo);
        return Ctrl_CardGame.TextoNivel(iNivelJugado, maximo);
    }

    public void ActualizarNivel()
    {
        bool mueve = iNivelNuevo != iNivelJugado;
        if (txtNivel != null)
        {
            txtNivel.Value = TextoNivel();
            // with the arrow, the text moves right by half the arrow so the pair stays centred
            float x = mueve && goFlechaNivel != null ? (goFlechaNivel.RectTransform.SizeDelta.X + HuecoFlecha) / 2 : 0f;
            var rt = txtNivel.RectTransform;
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        }
        goFlechaNivel?.SetActive(mueve);
        goFlechaSube?.SetActive(iNivelNuevo > iNivelJugado);
        goFlechaBaja?.SetActive(iNivelNuevo < iNivelJugado);
    }

    // the arrow sits just left of the text as laid out (its width depends on the language and the best fit)
    protected override void LateUpdate()
    {
        if (txtNivel == null || goFlechaNivel == null || !goFlechaNivel.ActiveSelf) return;
        var l = txtNivel.Layout();
        float ancho = l.Widths.Count > 0 ? l.Widths.Max() : 0f;
        var rt = goFlechaNivel.RectTransform;
        var t = txtNivel.RectTransform.AnchoredPosition;
        rt.AnchoredPosition = new Vector2(t.X - ancho / 2 - HuecoFlecha - rt.SizeDelta.X / 2, t.Y);
    }

    /// <summary>Called by the entry animation: the counters start rolling with the counting sound.</summary>
    public void StartCountingSound()
    {
        subiendoPuntos = true;
        var am = AudioManager.Instance;
        if (am == null) return;
        asPuntosSubiendo = am.PlaySound(audioPuntosSubiendo, 1f, true);
        asPuntosSubiendo.Loop = true;
        asPuntosSubiendo.Play();
    }

    public void ClickReplay()
    {
        juegoAct?.GuardardatosPartida();
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    public void ClickContinuar()
    {
        juegoAct?.cuentaAtras?.GetComponent<Animator>()?.SetTrigger("fadeout");
        GetComponent<Animator>()?.SetTrigger("quitar");
        if (asPuntosSubiendo != null && !asPuntosSubiendo.IsDestroyed) asPuntosSubiendo.Pause();
    }

    /// <summary>End of the "quitar" animation.</summary>
    public void Terminar() => juegoAct?.TerminarJuego();

    protected override void Update()
    {
        if (!subiendoPuntos) return;
        float dt = Time.DeltaTime;
        bool mediaTerminada = true;
        if (iPuntosMediaAct < iPuntosMedia)
        {
            iPuntosMediaAct += vSubenPuntos * dt;
            if (iPuntosMediaAct >= iPuntosMedia) iPuntosMediaAct = iPuntosMedia;
            else mediaTerminada = false;
        }
        if (iPuntosPropiosAct < iPuntosPropios)
        {
            iPuntosPropiosAct += vSubenPuntos * dt;
            if (iPuntosPropiosAct < iPuntosPropios)
            {
                ActualizarMomentoAct();
                return;
            }
            iPuntosPropiosAct = iPuntosPropios;
        }
        if (mediaTerminada)
        {
            subiendoPuntos = false;
            if (asPuntosSubiendo != null && !asPuntosSubiendo.IsDestroyed) asPuntosSubiendo.Pause();
        }
        ActualizarMomentoAct();
    }

    public void ActualizarArea()
    {
        var c = Constantes.ObtColorArea(area);
        var s = Constantes.ObtColorSecundarioArea(area);
        var f = Constantes.ObtColorFondoArea(area);
        var d = Constantes.ObtDatosJuego(juego);

        foreach (var img in new[] { piSombraContinuar, piBarraPuntos, piBarraMedia, piTarjetaJuegoBG })
            if (img != null) img.Color = c with { A = img.Color.A };
        if (imgIconoArea != null)
        {
            imgIconoArea.Color = s with { A = imgIconoArea.Color.A };
            imgIconoArea.Sprite = Constantes.ObtSpriteArea(area);
        }
        if (imgIconoJuego != null) imgIconoJuego.Sprite = d?.ObtIcono();
        if (txtArea != null)
        {
            txtArea.Color = s;
            txtArea.Value = Ctrl_Diccionario.ObtTextoCodigo(Constantes.ObtNombreArea(area));
        }
        if (txtJuego != null)
        {
            txtJuego.Color = s;
            txtJuego.Value = Ctrl_Diccionario.ObtTextoCodigo(d?.nombre_Juego ?? "");
        }
        if (piHeader != null) piHeader.Color = c;
        if (piIconoJuego != null) piIconoJuego.Color = c;
        if (imgBarraPuntos != null) imgBarraPuntos.Color = c;
        if (imgBarraMedia != null) imgBarraMedia.Color = f;
        foreach (var t in lTextosCambiarColor) t.Color = s;
    }

    public void ActualizarMomentoAct()
    {
        // no players' average yet (-1): the bar stays empty and the number is a dash, not a false 0
        string propios = Redondeo(iPuntosPropiosAct), media = iPuntosMedia < 0 ? SinMedia : Redondeo(iPuntosMediaAct);
        if (txtPuntos != null) txtPuntos.Value = propios;
        if (txtPuntos2 != null) txtPuntos2.Value = propios;
        if (txtMedia != null) txtMedia.Value = media;
        if (txtMedia2 != null) txtMedia2.Value = media;

        if (imgBarraMedia != null) imgBarraMedia.FillAmount = iPuntosMediaAct / 1000f;
        if (imgBarraPuntos != null) imgBarraPuntos.FillAmount = iPuntosPropiosAct / 1000f;

        if (txtPuntos != null) ActualizarPosicionLabel(txtPuntos, iPuntosPropiosAct / 1000f);
        if (txtMedia != null) ActualizarPosicionLabel(txtMedia, iPuntosMediaAct / 1000f);
        if (txtPuntos2 != null && txtPuntos != null) txtPuntos2.RectTransform.AnchoredPosition = txtPuntos.RectTransform.AnchoredPosition;
        if (txtMedia2 != null && txtMedia != null) txtMedia2.RectTransform.AnchoredPosition = txtMedia.RectTransform.AnchoredPosition;

        var gm = GameManager.Instance;
        bool libre = gm != null && !gm.modoDaily && !gm.modoOnboarding;
        goBotReplay?.SetActive(libre);

        var traductor = txtBotContinuar?.GetComponent<Ctrl_TraductorTexto>();
        if (traductor != null)
        {
            string codigo = libre || gm == null ? "Salir" : "Continuar";
            if (traductor.sCodigo != codigo)
            {
                traductor.sCodigo = codigo;
                traductor.ActualizarTraduccion();
            }
        }
    }

    private static string Redondeo(float v) => ((long)Math.Round(v, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Moves a label along the bars; it never goes left of the 40 % point.</summary>
    public void ActualizarPosicionLabel(Text label, float posR)
    {
        float p = MathF.Max(posR, 0.4f);
        float w = imgBarraMedia?.RectTransform.Rect.Width ?? 0f;
        var rt = label.RectTransform;
        rt.AnchoredPosition = new Vector2((p - 0.5f) * w - 100f, rt.AnchoredPosition.Y);
    }
}
