using System.Collections;
using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Simon: the board lights a sequence piece by piece and the player taps it back. Each round's
/// sequence is revealed in growing chunks; every correct tap is a hit, every wrong one a miss.</summary>
public sealed class Ctrl_GameSimon : JuegoKavel
{
    /// <summary>One round: which board, how many chunks, how many pieces per chunk.</summary>
    public sealed record Configuracion(int iSimon, int numCantidad, int iNumPulsacion);

    public const float PasoSecuencia = 0.75f;
    public const float EsperaCambioTurno = 0.5f;
    public const float EsperaFeedback = 1f;
    public const float EsperaSalidaTablero = 1f;

    public bool iniciado;
    public float tRestante;
    public readonly List<Configuracion> lConfiguraciones = new();
    public Configuracion? configuracionAct;
    public int iRonda;
    public int iIteracion;
    public int numAciertos;
    public int numFallos;
    public readonly List<GameObject> lGoSimon = new();
    public readonly List<Ctrl_PiezaSimon> lPiezasSimon1 = new();
    public readonly List<Ctrl_PiezaSimon> lPiezasSimon2 = new();
    public readonly List<Ctrl_PiezaSimon> lPiezasSimon3 = new();
    public List<Ctrl_PiezaSimon> lPiezasAct = new();
    public readonly List<int> lNumsRondaAct = new();
    public readonly List<int> lNumsPulsados = new();
    public bool turnoPlayer;
    public GameObject? goAcierto;
    public GameObject? goFallo;
    public bool terminado;
    public readonly List<AudioClip> lAudios = new();
    public Animator? animTexto;
    public Text? txtTurno;
    public float puntos1000;

    /// <summary>Draws the sequences; replace it (with a seed) to make a game repeatable.</summary>
    public Random random = new();

    public Ctrl_GameSimon() => juegoAct = juego.memoria_simon;

    protected override void Start()
    {
        base.Start();
        IniciarDificultades();
        cartaHud?.GetComponent<Animator>()?.SetTrigger("modoJuego");
    }

    public void IniciarDificultades()
    {
        CargarDificultad();
        lConfiguraciones.Clear();
        for (int i = 0; i < 5; i++)
            lConfiguraciones.Add(ConfDesdeString(msDificultades[i, nivelJuego - 1]));
        tTotal = tRestante = tTotalDificultades[nivelJuego - 1];
        puntos1000 = afPuntos1000[nivelJuego - 1];
    }

    public static Configuracion ConfDesdeString(string texto)
    {
        var partes = texto.Split('#');
        int P(int i) => int.Parse(partes[i], NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"));
        return new Configuracion(P(0), P(1), P(2));
    }

    public override void IniciarJuego()
    {
        CargarDificultadAct();
        iniciado = true;
    }

    /// <summary>Prepares the next round: its board, a fresh sequence, then the first showing.</summary>
    public void CargarDificultadAct()
    {
        iniciado = false;
        configuracionAct = lConfiguraciones[Math.Min(lConfiguraciones.Count - 1, iRonda)];
        iIteracion = configuracionAct.iNumPulsacion;

        int k = configuracionAct.iSimon;
        for (int i = 0; i < lGoSimon.Count; i++) lGoSimon[i].SetActive(i == k - 1);

        foreach (var p in lPiezasAct) p.GetComponent<Animator>()?.SetTrigger("restart");
        lPiezasAct = PiezasTablero(k);

        lNumsRondaAct.Clear();
        int total = configuracionAct.numCantidad * configuracionAct.iNumPulsacion;
        for (int i = 0; i < total; i++) lNumsRondaAct.Add(random.Next(lPiezasAct.Count));

        StartCoroutine(MostrarSecuencia());
    }

    public List<Ctrl_PiezaSimon> PiezasTablero(int iSimon) => iSimon switch
    {
        1 => lPiezasSimon1,
        2 => lPiezasSimon2,
        3 => lPiezasSimon3,
        _ => throw new ArgumentOutOfRangeException(nameof(iSimon), iSimon, "Simon has boards 1 to 3."),
    };

    private IEnumerator MostrarSecuencia()
    {
        if (animTexto != null)
        {
            animTexto.GameObject.SetActive(true);
            animTexto.SetTrigger("memoriza");
        }
        if (txtTurno != null) txtTurno.Value = Ctrl_Diccionario.ObtTextoCodigo("simon_memoriza");
        lNumsPulsados.Clear();
        yield return Wait.Seconds(PasoSecuencia);

        for (int i = 0; i < iIteracion; i++)
        {
            yield return Wait.Seconds(PasoSecuencia);
            // once time is up the rest of the showing would only play under the result panel
            if (terminado) yield break;
            var pieza = lPiezasAct[lNumsRondaAct[i]];
            pieza.Mostrar();
            Sonar(pieza.iNum);
        }
        yield return PasarTurnoPlayer();
    }

    private IEnumerator PasarTurnoPlayer()
    {
        yield return Wait.Seconds(EsperaCambioTurno);
        if (terminado) yield break;
        animTexto?.SetTrigger("repite");
        if (txtTurno != null) txtTurno.Value = Ctrl_Diccionario.ObtTextoCodigo("simon_repite");
        iniciado = true;
        turnoPlayer = true;
    }

    public void ClickPieza(Ctrl_PiezaSimon pieza)
    {
        if (terminado || lNumsPulsados.Count >= iIteracion) return;
        Sonar(pieza.iNum);
        lNumsPulsados.Add(pieza.iNum);
        bool iguales = true;
        for (int i = 0; i < lNumsPulsados.Count; i++)
            if (lNumsPulsados[i] != lNumsRondaAct[i]) { iguales = false; break; }
        StartCoroutine(iguales ? Acierto() : Fallo());
    }

    private IEnumerator Acierto()
    {
        numAciertos++;
        if (lNumsPulsados.Count < lNumsRondaAct.Count)
        {
            if (lNumsPulsados.Count != iIteracion) yield break;
            turnoPlayer = false;
            iniciado = false;
            yield return Wait.Seconds(PasoSecuencia);
            iIteracion += configuracionAct!.iNumPulsacion;
            StartCoroutine(MostrarSecuencia());
            yield break;
        }

        turnoPlayer = false;
        iniciado = false;
        goAcierto?.SetActive(true);
        ReproducirComun(AudioManager.Instance?.audioAcierto);
        yield return Wait.Seconds(EsperaFeedback);
        goAcierto?.SetActive(false);
        iRonda++;
        foreach (var p in lPiezasAct) p.GetComponent<Animator>()?.SetTrigger("out");
        yield return Wait.Seconds(EsperaSalidaTablero);
        CargarDificultadAct();
    }

    private IEnumerator Fallo()
    {
        turnoPlayer = false;
        iniciado = false;
        goFallo?.SetActive(true);
        ReproducirComun(AudioManager.Instance?.audioError);
        yield return Wait.Seconds(EsperaFeedback);
        goFallo?.SetActive(false);
        numFallos++;
        StartCoroutine(MostrarSecuencia());
    }

    protected override void Update()
    {
        base.Update();
        if (!iniciado) return;
        tRestante -= Time.DeltaTime;
        fTiempoR = tRestante / tTotal;
        if (tRestante < 0)
        {
            terminado = true;
            iniciado = false;
            turnoPlayer = false;
            StartCoroutine(EsperarYTerminar());
        }
    }

    private IEnumerator EsperarYTerminar()
    {
        ReproducirComun(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(0.5f);
        MostrarResultados();
    }

    public override int CalcularPuntuacion() => Puntuacion((numAciertos - numFallos) / (double)puntos1000);

    private void Sonar(int iNum)
    {
        if (iNum >= 0 && iNum < lAudios.Count) AudioManager.Instance?.PlaySound(lAudios[iNum], 1f, true);
    }

    private static void ReproducirComun(AudioClip? clip)
    {
        if (clip != null) AudioManager.Instance?.PlaySound(clip, 1f, true);
    }
}
