using System.Collections;
using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Scale: a vertical scale runs from a number at its bottom to a larger one at its top; the player drags a
/// marker to where a target number would lie and confirms. An answer within the level's tolerance is a hit; the
/// true place and the band of accepted answers are then shown and a new question follows. The clock runs only
/// while a question is open; the score counts hits.</summary>
public sealed class Ctrl_GameEscala : JuegoKavel<Ctrl_GameEscala.Configuracion>
{
    /// <summary>One question: the numbers at the scale's ends and the largest accepted error.</summary>
    public sealed record Configuracion(int iNumI, int iNumF, int errorValido);

    public const float EsperaResultado = 1f, EsperaSalida = 1f, RetrasoSalidaEscala = 0.5f, RetrasoIndicador = 0.1f;

    public int iRonda;
    public Text? txt0, txt1, txtObj, txtAct, txtCorrecto;
    public int numObj;
    public bool arrastrando;
    /// <summary>The marker, the true place and the band of accepted answers; heights are local y in <see cref="escala"/>.</summary>
    public GameObject? goIndicador, goIndicadorCorrecto, goIndicadorVerde;
    public GameObject? goAcierto, goFallo;
    public float ajusteAltura = 0.1f;
    public float posAlturaMax, posAlturaMin, posAlturaMid;
    public GameObject? goBotonAceptar;
    public AudioClip? audio_mover;
    /// <summary>The controller's own rectangle: the scale, its labels, the marks and the band live in it.</summary>
    public RectTransform? escala;
    /// <summary>The scale's animator: "intro" (float) when play starts, "out" and "in" between questions; its
    /// appearing animations end in <see cref="IntroTerminada"/>.</summary>
    public Animator? anim;
    /// <summary>The last answer given, shown on the marker.</summary>
    public int respuesta;

    public Ctrl_GameEscala() => juegoAct = juego.visuoespacial_escala;

    public Configuracion Conf => configuracionAct!;

    /// <summary>Wrong answers cost nothing but their time.</summary>
    protected override float PesoFallo => 0f;

    protected override double FraccionPuntos() => numAciertos / puntos1000;

    protected override void Preparar()
    {
        if (!(puntos1000 > 0))
            throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}: Aciertos1000 is {puntos1000}; it must be above 0.");
        for (int r = 0; r < lConfiguraciones.Count; r++)
        {
            var c = lConfiguraciones[r];
            if (c.iNumF < c.iNumI + 3)
                throw new InvalidOperationException(
                    $"Level table '{NombreTabla}', level {nivelJuego}, row {r + 1}: a scale from {c.iNumI} to {c.iNumF} has no number strictly inside it to ask for.");
            if (c.errorValido < 0)
                throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}, row {r + 1}: the tolerance {c.errorValido} is negative.");
        }
        Runtime.RunLayout();
        posAlturaMax = Altura(txt1) - ajusteAltura;
        posAlturaMin = Altura(txt0) - ajusteAltura;
        posAlturaMid = (posAlturaMax + posAlturaMin) / 2;
        goIndicador?.SetActive(false);
        goIndicadorCorrecto?.SetActive(false);
        goIndicadorVerde?.SetActive(false);
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        if (txtAct != null) txtAct.Value = "?";
        botonAceptar = goBotonAceptar?.GetComponent<Button>();
    }

    private Button? botonAceptar;

    private float Altura(Text? t) => t == null || escala == null ? 0 : escala.InverseTransformPoint(t.RectTransform.WorldCenter).Y;

    protected override void Empezar()
    {
        CargarDificultadAct();
        anim?.SetFloat("intro", 1f);
        goBotonAceptar?.GetComponent<Animator>()?.SetFloat("intro", 1f);
        if (anim == null) IntroTerminada();
    }

    /// <summary>End of the scale's appearing animation: the marker goes to the middle and shows a moment later.</summary>
    public void IntroTerminada()
    {
        if (terminado) return;
        PonerAltura(goIndicador, posAlturaMid);
        StartCoroutine(MostrarIndicador());
    }

    private IEnumerator MostrarIndicador()
    {
        yield return Wait.Seconds(RetrasoIndicador);
        goIndicador?.SetActive(true);
    }

    /// <summary>Opens the question of the current round.</summary>
    public void CargarDificultadAct()
    {
        var conf = configuracionAct = ConfiguracionRonda(iRonda);
        float max = posAlturaMax, min = posAlturaMin;
        PonerAltura(goIndicador, posAlturaMid);
        numObj = random.Next(conf.iNumI + 1, conf.iNumF - 1);
        if (txtObj != null) txtObj.Value = Numero(numObj);
        if (txtCorrecto != null) txtCorrecto.Value = Numero(numObj);
        if (txt0 != null) txt0.Value = Numero(conf.iNumI);
        if (txt1 != null) txt1.Value = Numero(conf.iNumF);
        if (txtAct != null) txtAct.Value = "?";
        float altura = min + (numObj - conf.iNumI) / (float)(conf.iNumF - conf.iNumI) * (max - min);
        PonerAltura(goIndicadorCorrecto, altura);
        PonerAltura(goIndicadorVerde, altura);
        goIndicadorCorrecto?.SetActive(false);
        goIndicadorVerde?.SetActive(false);
        // the band lives in the scale's own space, so its height needs no correction for the scale's zoom
        if (goIndicadorVerde != null)
        {
            var rt = goIndicadorVerde.RectTransform;
            rt.SizeDelta = rt.SizeDelta with { Y = 2f * conf.errorValido / (conf.iNumF - conf.iNumI) * (max - min) };
        }
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        iniciado = true;
    }

    /// <summary>The number at the marker's height, to the nearest integer (halves to even).</summary>
    public int RespuestaEn(float altura)
    {
        var c = Conf;
        float v = (altura - posAlturaMin) / (posAlturaMax - posAlturaMin) * (c.iNumF - c.iNumI) + c.iNumI;
        return (int)MathF.Round(v, MidpointRounding.ToEven);
    }

    public float AlturaIndicador => goIndicador?.RectTransform.AnchoredPosition.Y ?? posAlturaMid;

    // ---- the marker ----

    /// <summary>The marker is pressed.</summary>
    public void PointrDown()
    {
        if (!iniciado) return;
        goIndicador?.GetComponent<Animator>()?.SetTrigger("touch");
    }

    /// <summary>The marker starts being dragged.</summary>
    public void BeginDrag()
    {
        if (!iniciado) return;
        Sonar(audio_mover);
        arrastrando = true;
    }

    protected override void Actualizar()
    {
        if (Input.PointerReleasedThisFrame || !Input.PointerHeld) arrastrando = false;
        if (iniciado && arrastrando && escala != null && goIndicador != null)
        {
            float y = escala.InverseTransformPoint(Input.PointerPosition).Y;
            PonerAltura(goIndicador, Math.Clamp(y, posAlturaMin, posAlturaMax));
        }
        if (iniciado && Input.WasKeyPressed(Key.Enter)) ClickOk();
        if (botonAceptar != null) botonAceptar.Interactable = iniciado;
    }

    protected override void AlTerminar()
    {
        arrastrando = false;
        if (botonAceptar != null) botonAceptar.Interactable = false;
    }

    // ---- answering ----

    /// <summary>The confirm button: the number at the marker is the answer.</summary>
    public void ClickOk()
    {
        if (!iniciado) return;
        var conf = Conf;
        respuesta = RespuestaEn(AlturaIndicador);
        arrastrando = false;
        if (txtAct != null)
        {
            txtAct.Value = Numero(respuesta);
            txtAct.GameObject.SetActive(true);
        }
        if (goIndicadorCorrecto != null) PonerAltura(goIndicadorVerde, goIndicadorCorrecto.RectTransform.AnchoredPosition.Y);
        goIndicadorCorrecto?.SetActive(true);
        goIndicadorVerde?.SetActive(true);
        iRonda++;
        StartCoroutine(EsperarSigRonda());
        iniciado = false;
        if (Math.Abs(numObj - respuesta) <= conf.errorValido)
        {
            goAcierto?.SetActive(true);
            numAciertos++;
            Sonar(AudioManager.Instance?.audioAcierto);
        }
        else
        {
            goFallo?.SetActive(true);
            numFallos++;
            Sonar(AudioManager.Instance?.audioError);
        }
    }

    private IEnumerator EsperarSigRonda()
    {
        yield return Wait.Seconds(EsperaResultado);
        StartCoroutine(AmimacionSalida());
        yield return Wait.Seconds(EsperaSalida);
        anim?.SetTrigger("in");
        goIndicador?.SetActive(false);
        CargarDificultadAct();
        if (anim == null) IntroTerminada();
    }

    /// <summary>The marks leave first, the scale and the band half a second later.</summary>
    private IEnumerator AmimacionSalida()
    {
        goIndicador?.GetComponent<Animator>()?.SetTrigger("out");
        goIndicadorCorrecto?.GetComponent<Animator>()?.SetTrigger("out");
        yield return Wait.Seconds(RetrasoSalidaEscala);
        anim?.SetTrigger("out");
        goIndicadorVerde?.GetComponent<Animator>()?.SetTrigger("out");
    }

    private static void PonerAltura(GameObject? go, float y)
    {
        if (go == null) return;
        var rt = go.RectTransform;
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
    }

    private static string Numero(int n) => n.ToString(CultureInfo.InvariantCulture);
}
