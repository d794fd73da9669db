/*
 * Runs Simon as a loop of coroutines. CargarDificultadAct picks the board and draws the round's
 * whole sequence, MostrarSecuencia plays its first iIteracion pieces, and PasarTurnoPlayer opens
 * the turn. ClickPieza checks the taps and starts Acierto or Fallo, which lead to a longer
 * showing, the same showing again or the next round. The pieces read turnoPlayer to decide whether
 * a tap counts. Boards, piece lists and sounds have to be filled in before Empezar, as SimonScene
 * does.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Simon: the board lights a sequence piece by piece and the player taps it back. Each round's
/// sequence is revealed in growing chunks; every correct tap is a hit, every wrong one a miss.</summary>
public sealed class Ctrl_GameSimon : JuegoKavel<Ctrl_GameSimon.Configuracion>
{
    /// <summary>One round: which board, how many chunks, how many pieces per chunk.</summary>
    public sealed record Configuracion(int iSimon, int numCantidad, int iNumPulsacion);

    /// <summary>
    /// Longer than the 0.35 s flash of a piece, so the same piece twice in a row still reads as two
    /// flashes.
    /// </summary>
    public const float PasoSecuencia = 0.75f;
    public const float EsperaCambioTurno = 0.5f;
    public const float EsperaFeedback = 1f;
    /// <summary>
    /// Has to outlast the "out" clips: the ninth pad of the 3 × 3 board starts at 0.4 s and ends at
    /// 0.8 s.
    /// </summary>
    public const float EsperaSalidaTablero = 1f;

    /// <summary>
    /// Counts from zero and advances only when a full sequence is repeated, so a miss keeps the
    /// round.
    /// </summary>
    public int iRonda;
    /// <summary>
    /// Pieces shown and expected in the current turn, not a count of chunks.
    /// </summary>
    public int iIteracion;
    public readonly List<GameObject> lGoSimon = new();
    public readonly List<Ctrl_PiezaSimon> lPiezasSimon1 = new();
    public readonly List<Ctrl_PiezaSimon> lPiezasSimon2 = new();
    public readonly List<Ctrl_PiezaSimon> lPiezasSimon3 = new();
    /// <summary>
    /// Refers to one of the three lists above, not a copy; empty until the first round loads.
    /// </summary>
    public List<Ctrl_PiezaSimon> lPiezasAct = new();
    /// <summary>
    /// Positions in lPiezasAct. They can be compared with iNum because the boards store piece j at
    /// index j.
    /// </summary>
    public readonly List<int> lNumsRondaAct = new();
    public readonly List<int> lNumsPulsados = new();
    public bool turnoPlayer;
    public GameObject? goAcierto;
    public GameObject? goFallo;
    public readonly List<AudioClip> lAudios = new();
    public Animator? animTexto;
    public Text? txtTurno;

    public Ctrl_GameSimon() => juegoAct = juego.memoria_simon;

    protected override void Empezar()
    {
        CargarDificultadAct();
        iniciado = true;
    }

    /// <summary>Prepares the next round: its board, a fresh sequence, then the first showing.</summary>
    public void CargarDificultadAct()
    {
        iniciado = false;
        var conf = configuracionAct = ConfiguracionRonda(iRonda);
        iIteracion = conf.iNumPulsacion;

        int k = conf.iSimon;
        // Boards are numbered from 1 and the list from 0, so board 2 is entry 1.
        for (int i = 0; i < lGoSimon.Count; i++) lGoSimon[i].SetActive(i == k - 1);

        // The list still holds the last round's pieces, which "out" left small and transparent;
        // "restart" brings them back if the same board is used again.
        foreach (var p in lPiezasAct) p.GetComponent<Animator>()?.SetTrigger("restart");
        lPiezasAct = PiezasTablero(k);

        lNumsRondaAct.Clear();
        // Three chunks of 2 make 6 numbers, drawn at once so that each longer showing extends the
        // same sequence. Repeats can occur.
        int total = conf.numCantidad * conf.iNumPulsacion;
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
        // Each showing is answered from its first piece, so earlier taps are dropped.
        lNumsPulsados.Clear();
        yield return Wait.Seconds(PasoSecuencia);

        for (int i = 0; i < iIteracion; i++)
        {
            // With the wait above, the first piece lights after 1.5 s and the rest 0.75 s apart.
            yield return Wait.Seconds(PasoSecuencia);
            var pieza = lPiezasAct[lNumsRondaAct[i]];
            pieza.Mostrar();
            Sonar(pieza.iNum);
        }
        yield return PasarTurnoPlayer();
    }

    private IEnumerator PasarTurnoPlayer()
    {
        yield return Wait.Seconds(EsperaCambioTurno);
        animTexto?.SetTrigger("repite");
        if (txtTurno != null) txtTurno.Value = Ctrl_Diccionario.ObtTextoCodigo("simon_repite");
        iniciado = true;
        turnoPlayer = true;
    }

    public void ClickPieza(Ctrl_PiezaSimon pieza)
    {
        // Ignores taps beyond the shown part, which also keeps the index below inside the
        // sequence.
        if (lNumsPulsados.Count >= iIteracion) return;
        Sonar(pieza.iNum);
        lNumsPulsados.Add(pieza.iNum);
        bool iguales = true;
        // For a sequence starting 2, 0, 3 the taps 2, 0 pass, while 2, 1 stop at index 1.
        for (int i = 0; i < lNumsPulsados.Count; i++)
            if (lNumsPulsados[i] != lNumsRondaAct[i]) { iguales = false; break; }
        StartCoroutine(iguales ? Acierto() : Fallo());
    }

    private IEnumerator Acierto()
    {
        numAciertos++;
        // With 6 numbers in chunks of 2, the first tap leaves the turn open, the second closes it
        // and leads to a showing of 4, and the sixth skips this block and ends the round.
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
        Sonar(AudioManager.Instance?.audioAcierto);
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
        Sonar(AudioManager.Instance?.audioError);
        yield return Wait.Seconds(EsperaFeedback);
        goFallo?.SetActive(false);
        numFallos++;
        // Sequence and iIteracion are untouched, so the player sees exactly the same pieces again.
        StartCoroutine(MostrarSecuencia());
    }

    protected override void AlTerminar() => turnoPlayer = false;

    private void Sonar(int iNum)
    {
        // A piece number with no clip stays silent instead of throwing.
        if (iNum >= 0 && iNum < lAudios.Count) Sonar(lAudios[iNum]);
    }
}
