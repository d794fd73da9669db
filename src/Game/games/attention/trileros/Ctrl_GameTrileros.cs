using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Shell game: the ball is shown under one cup, the cups are swapped a number of times, and the player taps
/// the cup that hides the ball. A right pick moves on to the next configuration; a wrong one plays the same one
/// again. The play time runs only while the player chooses. A right pick +1, a wrong one −1.</summary>
public sealed class Ctrl_GameTrileros : JuegoKavel<Ctrl_GameTrileros.Configuracion>
{
    /// <summary>One configuration, "iNumVasos#iNumMovs#fVelocidad": cups in play, swaps, and swap speed (a swap move lasts 1 / fVelocidad s).</summary>
    public sealed record Configuracion(int iNumVasos, int iNumMovs, float fVelocidad);

    public const float EsperaTexto = 1.5f, EsperaLevantar = 1.5f, EsperaBajar = 1.5f;
    /// <summary>Time between two swaps, in moves: 1.5 / fVelocidad s.</summary>
    public const float PasoCambio = 1.5f;
    public const float EsperaRevelar = 0.6f, EsperaIndicador = 0.6f, EsperaBajarElegido = 0.6f, EsperaOut = 0.8f, EsperaSiguiente = 0.4f;

    /// <summary>The player may pick a cup; the play time runs only while this holds.</summary>
    public bool clickReady;
    public int iRonda;
    /// <summary>The cups of the table; the first one hides the ball.</summary>
    public readonly List<Ctrl_VasoTrileros> lVasos = new();
    public GameObject? goAcierto, goFallo, goBolita;
    /// <summary>The instruction texts: "sigue" (follow), "elige" (choose), "vacio" (none).</summary>
    public Animator? animTextos;
    /// <summary>Home positions on the table for a number of cups in play, left to right.</summary>
    public Func<int, IReadOnlyList<Vector3>>? posicionesCasa;
    /// <summary>The cup picked last; the result indicators stand over it.</summary>
    public Ctrl_VasoTrileros? vasoElegido;
    /// <summary>Swaps done in the current shuffle.</summary>
    public int numCambios;

    public Ctrl_GameTrileros() => juegoAct = juego.atencion_trileros;

    protected override void Preparar()
    {
        for (int i = 0; i < lVasos.Count; i++)
        {
            var v = lVasos[i];
            v.game = this;
            v.tieneBolita = i == 0;
            // shown once so that its pieces are set up, then hidden until the first round
            v.GameObject.SetActive(true);
            v.GameObject.SetActive(false);
        }
        goBolita?.SetActive(false);
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
    }

    protected override void Empezar()
    {
        // the clock runs only while the player chooses
        PonerClickReady(false);
        CargarDificultadAct();
    }

    /// <summary>Sets up a round with configuration <see cref="iRonda"/> and starts its shuffle.</summary>
    public void CargarDificultadAct()
    {
        var conf = configuracionAct = ConfiguracionRonda(iRonda);
        int n = Math.Clamp(conf.iNumVasos, 2, lVasos.Count);
        var casas = posicionesCasa?.Invoke(n);
        for (int i = 0; i < lVasos.Count; i++)
        {
            var v = lVasos[i];
            if (casas != null && i < n) v.vPos0 = casas[i];
            v.ReiniciarPos();
            v.velocidad = conf.fVelocidad;
            v.GameObject.SetActive(i < n);
        }
        StartCoroutine(RealizarCambioVasos());
    }

    /// <summary>Cups in play this round.</summary>
    public int NumVasos => Math.Clamp(configuracionAct?.iNumVasos ?? 0, 2, Math.Max(2, lVasos.Count));

    public IEnumerator RealizarCambioVasos()
    {
        var conf = configuracionAct!;
        animTextos?.SetTrigger("sigue");
        yield return Wait.Seconds(EsperaTexto);
        goBolita?.SetActive(true);
        lVasos[0].GetComponent<Animator>()?.SetTrigger("levantar");
        yield return Wait.Seconds(EsperaLevantar);
        lVasos[0].GetComponent<Animator>()?.SetTrigger("bajar");
        yield return Wait.Seconds(EsperaBajar);
        goBolita?.SetActive(false);
        int n = NumVasos;
        for (numCambios = 0; numCambios < conf.iNumMovs; numCambios++)
        {
            int a = random.Next(0, n), b;
            do b = random.Next(0, n); while (b == a);
            // the ball's cup takes part more often than chance alone would have it
            if (a != 0 && b != 0 && random.Next(0, 100) > 75)
            {
                if (random.Next(0, 100) <= 50) b = 0;
                else a = 0;
            }
            var va = lVasos[a];
            var vb = lVasos[b];
            var pa = va.vPos;
            va.IniciarCambio(vb.vPos, conf.fVelocidad);
            vb.IniciarCambio(pa, conf.fVelocidad);
            yield return Wait.Seconds(PasoCambio / conf.fVelocidad);
        }
        PonerClickReady(true);
        animTextos?.SetTrigger("elige");
    }

    private void PonerClickReady(bool valor)
    {
        clickReady = valor;
        iniciado = valor;
    }

    /// <summary>A cup was pressed: the pick, when the player may choose.</summary>
    public void ClickVaso(Ctrl_VasoTrileros vaso)
    {
        if (!clickReady || !Jugando || Time.TimeScale <= 0 || !lVasos.Contains(vaso) || !vaso.GameObject.ActiveInHierarchy) return;
        StartCoroutine(SecuenciaElegir(vaso));
    }

    private IEnumerator SecuenciaElegir(Ctrl_VasoTrileros vaso)
    {
        PonerClickReady(false);
        vasoElegido = vaso;
        animTextos?.SetTrigger("vacio");
        bool acierto = vaso.tieneBolita;
        var indicador = acierto ? goAcierto : goFallo;
        if (acierto)
        {
            numAciertos++;
            goBolita?.SetActive(true);
            Sonar(AudioManager.Instance?.audioAcierto);
        }
        else
        {
            numFallos++;
            Sonar(AudioManager.Instance?.audioError);
        }
        MostrarIndicador(indicador, vaso);
        vaso.GetComponent<Animator>()?.SetTrigger("levantar");
        yield return Wait.Seconds(EsperaRevelar);
        indicador?.SetActive(true);
        yield return Wait.Seconds(EsperaIndicador);
        vaso.GetComponent<Animator>()?.SetTrigger("bajar");
        yield return Wait.Seconds(EsperaBajarElegido);
        goBolita?.SetActive(false);
        foreach (var v in lVasos) if (v.GameObject.ActiveSelf) v.GetComponent<Animator>()?.SetTrigger("out");
        yield return Wait.Seconds(EsperaOut);
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        foreach (var v in lVasos)
        {
            v.ReiniciarPos();
            v.GameObject.SetActive(false);
        }
        if (acierto) iRonda++;
        yield return Wait.Seconds(EsperaSiguiente);
        CargarDificultadAct();
    }

    /// <summary>Shows a result indicator over the picked cup (again: it pops anew).</summary>
    private static void MostrarIndicador(GameObject? indicador, Ctrl_VasoTrileros vaso)
    {
        if (indicador == null) return;
        var pos = Ctrl_VasoTrileros.Pantalla(vaso.vPos);
        indicador.RectTransform.AnchoredPosition = new Vector2(pos.X, indicador.RectTransform.AnchoredPosition.Y);
        indicador.SetActive(false);
        indicador.SetActive(true);
    }

    protected override void AlTerminar()
    {
        clickReady = false;
        animTextos?.SetTrigger("vacio");
        foreach (var v in lVasos) v.cambiar = false;
    }
}
