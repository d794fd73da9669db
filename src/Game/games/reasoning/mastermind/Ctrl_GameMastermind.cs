using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Mastermind: the game hides a code of distinct colours; the player fills guess lines from a palette
/// and every full line is answered with pegs: green for a right colour in the right place, white for a right
/// colour elsewhere, black otherwise. Guesses are unlimited; a cracked code starts a new round. Play is timed
/// and the score counts codes cracked.</summary>
public sealed partial class Ctrl_GameMastermind : JuegoKavel<Ctrl_GameMastermind.Configuracion>
{
    /// <summary>One round: colours in play (at least 3) and positions in the code (at most the colours).</summary>
    public sealed record Configuracion(int numColores, int numPosiciones);

    public const float EsperaResultado = 0.75f, EsperaSalida = 0.4f, EsperaEntrada = 0.5f, EsperaFin = 0.5f;

    public int iRonda;
    /// <summary>Codes cracked.</summary>
    public int contAciertos => numAciertos;
    public Color[] lColores = MastermindArte.Colores;
    public RectTransform? hLayoutColores1, hLayoutColores2;
    public Func<RectTransform, Ctrl_BotonMastemind>? pfBotonColor;
    public Func<RectTransform, Ctrl_SelectorMasterMind>? pfSelector;
    /// <summary>Told whether the palette has one row or two (the scene fits its card to it).</summary>
    public Action<bool>? alAjustarPaleta;
    /// <summary>The copy of a palette button that follows the pointer during a drag.</summary>
    public Ctrl_BotonMastemind? botonArrastrando;
    /// <summary>A random order of every colour index; the first numPosiciones entries are the code.</summary>
    public readonly List<int> lIdsColores = new();
    public readonly List<Ctrl_BotonMastemind> lBotonesColores = new();
    public RectTransform? goNodoSelectores;
    public readonly List<Ctrl_SelectorMasterMind> lSelectores = new();
    public GameObject? goParticulasAcierto;
    public AudioClip? audio_select, audio_soltar;
    public GameObject? goTutorial;
    /// <summary>Shows a new round ("in"), hides a cracked one ("out"), and the board at the start ("intro").</summary>
    public Animator? animJuego;
    /// <summary>Where the dragged copy lives (above everything of the board).</summary>
    public RectTransform? capaArrastre;
    /// <summary>The player has closed the instruction panel.</summary>
    public bool tutorialCerrado;
    /// <summary>The board is on screen: false from a cracked code's "out" until the next round's "in".</summary>
    public bool rondaVisible = true;

    public Ctrl_GameMastermind() => juegoAct = juego.razonamiento_mastermind;

    protected override float PesoFallo => 0f;

    /// <summary>The guess line being filled.</summary>
    public Ctrl_SelectorMasterMind? SelectorActual => lSelectores.Count > 0 ? lSelectores[^1] : null;

    protected override void Preparar()
    {
        foreach (var c in lConfiguraciones)
            if (c.numColores < 3 || c.numColores > lColores.Length || c.numPosiciones < 1 || c.numPosiciones > c.numColores)
                throw new InvalidOperationException(
                    $"Level table '{NombreTabla}', level {nivelJuego}: a code of {c.numPosiciones} out of {c.numColores} colours cannot be played (3 to {lColores.Length} colours, at most one position per colour).");
        if (goNodoSelectores != null)
            foreach (var h in goNodoSelectores.Children.ToList()) GameObject.Destroy(h.GameObject);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        goTutorial?.SetActive(true);
    }

    /// <summary>The player closed the instruction panel: the clock starts (once play has started).</summary>
    public void TutorialCerrado()
    {
        if (tutorialCerrado) return;
        tutorialCerrado = true;
        goTutorial?.SetActive(false);
        animJuego?.SetFloat("intro", 1f);
        if (Jugando) iniciado = true;
    }

    protected override void Empezar()
    {
        // the clock waits for the instruction panel to be closed
        iniciado = tutorialCerrado;
        CargarDificultadAct();
    }

    /// <summary>Sets up the round: palette, first line and a new hidden code.</summary>
    public void CargarDificultadAct()
    {
        configuracionAct = ConfiguracionRonda(iRonda);
        foreach (var s in lSelectores) GameObject.Destroy(s.GameObject);
        lSelectores.Clear();
        AjustarBotonesColores();
        CrearLinea();

        var quedan = Enumerable.Range(0, configuracionAct.numColores).ToList();
        lIdsColores.Clear();
        while (quedan.Count > 0)
        {
            int k = random.Next(quedan.Count);
            lIdsColores.Add(quedan[k]);
            quedan.RemoveAt(k);
        }
        if (iRonda > 0) StartCoroutine(Entrar());
    }

    private IEnumerator Entrar()
    {
        yield return Wait.Seconds(EsperaEntrada);
        animJuego?.SetTrigger("in");
        rondaVisible = true;
    }

    /// <summary>The palette: with 3 or 4 colours one row, otherwise colours 0..2 above and the rest below.</summary>
    public void AjustarBotonesColores()
    {
        foreach (var b in lBotonesColores) GameObject.DestroyImmediate(b.GameObject);
        lBotonesColores.Clear();
        int n = configuracionAct!.numColores;
        bool unaFila = n <= 4;
        hLayoutColores2?.GameObject.SetActive(!unaFila);
        alAjustarPaleta?.Invoke(unaFila);
        for (int i = 0; i < n; i++)
        {
            var fila = unaFila || i < 3 ? hLayoutColores1! : hLayoutColores2!;
            var b = pfBotonColor!(fila);
            b.game = this;
            b.SetColor(lColores[i], i);
            b.activadoArrastrar = true;
            lBotonesColores.Add(b);
        }
    }

    /// <summary>Older lines rise one slot and a new empty line comes in at the bottom.</summary>
    public void CrearLinea()
    {
        int count = lSelectores.Count;
        for (int i = 0; i < count; i++) lSelectores[i].SetPosition(count - i);
        var s = pfSelector!(goNodoSelectores!);
        s.Iniciar(configuracionAct!.numPosiciones, this, true);
        lSelectores.Add(s);
        DesvaciarColoresAbajo();
    }

    /// <summary>Refills every palette colour that is not on the current line.</summary>
    public void DesvaciarColoresAbajo()
    {
        var enLinea = SelectorActual?.lPosiciones.Select(p => p.idColor).ToHashSet() ?? new HashSet<int>();
        foreach (var b in lBotonesColores)
            if (!enLinea.Contains(b.idColor)) b.Vaciar(false);
    }

    /// <summary>A full line was scored: a cracked code ends the round, otherwise a new line comes.</summary>
    public void LineaComprobada(bool correcto) => StartCoroutine(EsperarYMostrarResultado(correcto));

    private IEnumerator EsperarYMostrarResultado(bool correcto)
    {
        if (correcto)
        {
            // a code cracked counts at once: if time runs out before the next round comes, it still counts
            numAciertos++;
            goParticulasAcierto?.SetActive(true);
            Sonar(AudioManager.Instance?.audioAcierto);
            yield return Wait.Seconds(EsperaResultado);
            animJuego?.SetTrigger("out");
            rondaVisible = false;
            yield return Wait.Seconds(EsperaSalida);
            goParticulasAcierto?.SetActive(false);
            PasarRonda();
        }
        else
        {
            yield return Wait.Seconds(EsperaResultado);
            CrearLinea();
        }
    }

    /// <summary>After a cracked code: the next round is set up.</summary>
    public void PasarRonda()
    {
        iRonda++;
        CargarDificultadAct();
    }

    protected override void AlTerminar() => CancelarArrastrar();

    /// <summary>Plays one of the game's clips through the audio manager.</summary>
    public void SonarClip(AudioClip? clip) => Sonar(clip);

    /// <summary>The end: the end sound, the HUD card away, 0.5 s, the result panel.</summary>
    protected override IEnumerator SecuenciaFin()
    {
        Sonar(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(EsperaFin);
        MostrarResultados();
    }
}
