using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Padlocks: each round shows coloured shapes with a number each; then the same shapes come back as
/// padlocks in another order and the player dials each one's number and presses Check. A padlock that opens is
/// a hit, one that stays closed a miss; the next round follows either way. The clock runs only while dialling.</summary>
public sealed class Ctrl_GameCandados : JuegoKavel<Ctrl_GameCandados.Configuracion>
{
    /// <summary>One round, "iNumCandados#iNumFormas#iNumColores#iNumDigitos".</summary>
    public sealed record Configuracion(int iNumCandados, int iNumFormas, int iNumColores, int iNumDigitos);

    /// <summary>One padlock of a round: its shape, digits, colour and number.</summary>
    public sealed record DatosCandado(int iForma, int iDigitos, int iColor, int password);

    public const int MaxCandados = 6, MaxDigitos = 4;
    public const float MemorizarPorCandado = 1.5f, MemorizarBase = 3f, SalidaMemorizar = 0.7f;
    public const float PasoComprobar = 0.4f, EsperaTrasComprobar = 1f, SalidaRonda = 0.7f;
    /// <summary>Length of the remember banner's own animation; its speed makes it last the memorising time.</summary>
    public const float DuracionBanner = 5.5f;

    public int iRonda;
    public readonly List<Color> lColors = new();
    public List<Ctrl_Candado> lCandadosAct = new();
    /// <summary>The six padlock layouts; entry k − 1 holds k padlocks.</summary>
    public readonly List<GameObject> lColeccionCandados = new();
    public readonly List<Ctrl_Candado> lCandados1 = new(), lCandados2 = new(), lCandados3 = new(),
        lCandados4 = new(), lCandados5 = new(), lCandados6 = new();
    public readonly List<List<Ctrl_Candado>> lListaCandadosTodos = new();
    public readonly List<DatosCandado> lDatosCandadosAct = new();
    public GameObject? goVRecordar;
    public GameObject? goBotComprobar;
    public readonly List<Ctrl_CandadosMemorizar> lDatosMemorizar = new();
    public Animator? animBotonComprobar;
    public Animator? animTxtRecordar;
    /// <summary>Size of the memorising view the cards are spread over.</summary>
    public Vector2 areaTarjetas = new(1040, 1200);
    /// <summary>The shape pictures, one per shape index (white, tinted by colour).</summary>
    public readonly List<Sprite> lSpritesFormas = new();

    /// <summary>Whether Check may be pressed: the answer phase is on and the end has not begun.</summary>
    public bool PuedeComprobar => iniciado && Jugando;

    public Ctrl_GameCandados() => juegoAct = juego.memoria_candados;

    protected override float PesoFallo => 0.5f;

    protected override void Preparar()
    {
        lListaCandadosTodos.Clear();
        lListaCandadosTodos.AddRange(new[] { lCandados1, lCandados2, lCandados3, lCandados4, lCandados5, lCandados6 });
        // a round that cannot be drawn would redraw its pairs for ever: refuse the table instead
        foreach (var c in lConfiguraciones)
        {
            string? fallo =
                c.iNumCandados is < 1 or > MaxCandados ? $"{c.iNumCandados} padlocks (1 to {MaxCandados})" :
                c.iNumDigitos is < 1 or > MaxDigitos ? $"{c.iNumDigitos} digits (1 to {MaxDigitos})" :
                c.iNumFormas < 1 || (lSpritesFormas.Count > 0 && c.iNumFormas > lSpritesFormas.Count) ? $"{c.iNumFormas} shapes (1 to {lSpritesFormas.Count})" :
                c.iNumColores < 1 || (lColors.Count > 0 && c.iNumColores > lColors.Count) ? $"{c.iNumColores} colours (1 to {lColors.Count})" :
                c.iNumCandados > c.iNumFormas * c.iNumColores ? $"{c.iNumCandados} padlocks but only {c.iNumFormas * c.iNumColores} (shape, colour) pairs" :
                null;
            if (fallo != null)
                throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}: a round asks for {fallo}.");
        }
        foreach (var layout in lColeccionCandados) layout.SetActive(false);
        goVRecordar?.SetActive(false);
        goBotComprobar?.SetActive(false);
    }

    protected override void Empezar() => CargarDificultadAct();

    /// <summary>Prepares a round: its padlocks' data, the memorising view, then the timed round.</summary>
    public void CargarDificultadAct()
    {
        iniciado = false;
        configuracionAct = ConfiguracionRonda(iRonda);
        foreach (var layout in lColeccionCandados) layout.SetActive(false);
        CrearDatosCandadosRonda();
        goBotComprobar?.SetActive(false);
        StartCoroutine(EsperarFaseAcertar());
    }

    /// <summary>Draws the round's padlocks (distinct shape and colour pairs, numbers of the round's digits) and
    /// fills the memorising cards.</summary>
    public void CrearDatosCandadosRonda()
    {
        var c = configuracionAct!;
        lDatosCandadosAct.Clear();
        int maximo = 1;
        for (int k = 0; k < c.iNumDigitos; k++) maximo *= 10;
        for (int i = 0; i < c.iNumCandados; i++)
        {
            int forma, color;
            do
            {
                forma = random.Next(c.iNumFormas);
                color = random.Next(c.iNumColores);
            } while (lDatosCandadosAct.Any(d => d.iForma == forma && d.iColor == color));
            lDatosCandadosAct.Add(new DatosCandado(forma, c.iNumDigitos, color, random.Next(maximo)));
        }
        for (int i = 0; i < lDatosMemorizar.Count; i++)
        {
            var tarjeta = lDatosMemorizar[i];
            bool usada = i < lDatosCandadosAct.Count;
            tarjeta.GameObject.SetActive(usada);
            if (usada)
            {
                var d = lDatosCandadosAct[i];
                tarjeta.Mostrar(d.password, Sprite(d.iForma), Color(d.iColor), d.iColor);
            }
        }
        CandadosLayout.ColocarTarjetas(lDatosMemorizar, lDatosCandadosAct.Count, areaTarjetas);
        goVRecordar?.SetActive(true);
    }

    /// <summary>Memorising time of a round of n padlocks, in seconds.</summary>
    public static float TiempoMemorizar(int numCandados) => numCandados * MemorizarPorCandado + MemorizarBase;

    private IEnumerator EsperarFaseAcertar()
    {
        var c = configuracionAct!;
        float t = TiempoMemorizar(c.iNumCandados);
        if (animTxtRecordar != null)
        {
            animTxtRecordar.GameObject.SetActive(true);
            animTxtRecordar.SetFloat("aceleracion", DuracionBanner / t);
            animTxtRecordar.SetTrigger("in");
        }
        Sonar(SonidosCandados.Aparecer, 0.7f);
        yield return Wait.Seconds(t);

        foreach (var tarjeta in lDatosMemorizar)
            if (tarjeta.GameObject.ActiveSelf) tarjeta.GetComponent<Animator>()?.SetTrigger("out");
        animTxtRecordar?.SetTrigger("out");
        yield return Wait.Seconds(SalidaMemorizar);

        goVRecordar?.SetActive(false);
        for (int k = 0; k < lColeccionCandados.Count; k++) lColeccionCandados[k].SetActive(k == c.iNumCandados - 1);
        lCandadosAct = lListaCandadosTodos[c.iNumCandados - 1];

        for (int i = 0; i < lDatosCandadosAct.Count - 1; i++)
        {
            int j = random.Next(i, lDatosCandadosAct.Count);
            (lDatosCandadosAct[i], lDatosCandadosAct[j]) = (lDatosCandadosAct[j], lDatosCandadosAct[i]);
        }
        for (int j = 0; j < lCandadosAct.Count && j < lDatosCandadosAct.Count; j++)
        {
            var d = lDatosCandadosAct[j];
            lCandadosAct[j].Inicializar(d, Color(d.iColor));
        }

        iniciado = true;
        goBotComprobar?.SetActive(true);
        animBotonComprobar?.SetTrigger("mostrar");
    }

    /// <summary>The Check button: only while dialling, and never once play time is over.</summary>
    public void ClickComprobar()
    {
        if (!PuedeComprobar) return;
        iniciado = false;
        AudioManager.Instance?.PlayClick(1);
        animBotonComprobar?.SetTrigger("comprobar");
        StartCoroutine(LoopComprobar());
    }

    private IEnumerator LoopComprobar()
    {
        foreach (var candado in lCandadosAct)
        {
            if (!candado.GameObject.ActiveInHierarchy) continue;
            if (candado.ComprobarCorrecto())
            {
                numAciertos++;
                Sonar(AudioManager.Instance?.audioAcierto);
            }
            else
            {
                numFallos++;
                Sonar(AudioManager.Instance?.audioError);
            }
            yield return Wait.Seconds(PasoComprobar);
        }
        yield return Wait.Seconds(EsperaTrasComprobar);
        animBotonComprobar?.SetTrigger("ocultar");
        foreach (var candado in lCandadosAct) candado.animator?.SetTrigger("salir");
        yield return Wait.Seconds(SalidaRonda);
        iRonda++;
        CargarDificultadAct();
    }

    protected override void Actualizar()
    {
        if (PuedeComprobar && Input.WasKeyPressed(Key.Enter)) ClickComprobar();
    }

    protected override void AlTerminar()
    {
        if (goBotComprobar?.GetComponent<Button>() is { } boton) boton.Interactable = false;
        foreach (var candado in lCandadosAct) candado.Bloquear();
    }

    private Sprite? Sprite(int forma) => forma >= 0 && forma < lSpritesFormas.Count ? lSpritesFormas[forma] : null;
    private Color Color(int color) => color >= 0 && color < lColors.Count ? lColors[color] : Kavel.Engine.Color.White;
}
