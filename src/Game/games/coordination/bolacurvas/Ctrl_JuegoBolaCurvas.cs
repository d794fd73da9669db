using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Curve ball: balls of two colours roll along curved tracks crossed by stripes of both colours. A tap
/// anywhere catches every ball that is inside a stripe of its own colour; a ball that leaves such a stripe
/// uncaught is a miss. Balls come in waves, each on one track set, until the play time runs out. The score is
/// the catches less the misses over the stripe entries of balls into their own colour.</summary>
public sealed class Ctrl_JuegoBolaCurvas : JuegoKavel<Ctrl_JuegoBolaCurvas.Configuracion>
{
    /// <summary>One wave, "idCamino#iNumBolas#fVelocidadBolas#fFrecuenciaBolas": the track set (1..6), the balls,
    /// their base speed (path units per second) and the base interval between them (seconds).</summary>
    public sealed record Configuracion(int idCamino, int iNumBolas, float fVelocidadBolas, float fFrecuenciaBolas);

    public const float EsperaRonda = 2f;

    public int iRonda;
    public readonly List<List<SmoothPath>> lPathsCaminoTodos = new();
    /// <summary>The visible container of each track set; only the current one is shown.</summary>
    public readonly List<GameObject> lPathsContenedores = new();
    /// <summary>The stripes of each track of each set, in the order of <see cref="lPathsCaminoTodos"/>.</summary>
    public readonly List<List<List<Ctrl_RayaCurvas>>> lRayasCaminoTodos = new();
    public List<SmoothPath> lPathsAct = new();
    public readonly List<Ctrl_BolaCurvas> lBolas = new();
    /// <summary>Builds a ball of a colour (1 or 2) on the field.</summary>
    public Func<int, Ctrl_BolaCurvas>? pfBola;
    /// <summary>Shows a hit or miss marker (true: hit) at a place of the field, in canvas units.</summary>
    public Action<bool, System.Numerics.Vector2>? pfFeedback;
    public int numBolasCreadasRonda;
    public int numBolasPosibles;
    /// <summary>The advance to the next wave is scheduled.</summary>
    private bool finRondaProgramado;

    public Ctrl_JuegoBolaCurvas() => juegoAct = juego.coordinacion_bolacurvas;

    /// <summary>Catches less misses over stripe entries; before any entry there is nothing to measure, so 0.</summary>
    protected override double FraccionPuntos() =>
        numBolasPosibles == 0 ? 0 : (float)(numAciertos - numFallos) / numBolasPosibles;

    protected override void Preparar()
    {
        foreach (var c in lPathsContenedores) c.SetActive(false);
    }

    protected override void Empezar()
    {
        numBolasPosibles = 0;
        CargarDificultadAct();
    }

    public void CargarDificultadAct()
    {
        configuracionAct = ConfiguracionRonda(iRonda);
        int id = Math.Clamp(configuracionAct.idCamino, 1, lPathsCaminoTodos.Count);
        for (int i = 0; i < lPathsContenedores.Count; i++) lPathsContenedores[i].SetActive(i + 1 == id);
        lPathsAct = lPathsCaminoTodos[id - 1];
        finRondaProgramado = false;
        StartCoroutine(LoopCrearBola());
        iniciado = true;
    }

    private IEnumerator LoopCrearBola()
    {
        numBolasCreadasRonda = 0;
        var c = configuracionAct!;
        while (numBolasCreadasRonda < c.iNumBolas && tRestante > 0)
        {
            CrearPelota();
            numBolasCreadasRonda++;
            float u = 0.5f + 0.5f * (float)random.NextDouble();
            yield return Wait.Seconds(u * c.fFrecuenciaBolas);
        }
    }

    /// <summary>Draws the track, the end it starts from, the colour and the speed, in that order.</summary>
    public void CrearPelota()
    {
        var c = configuracionAct!;
        int iCamino = random.Next(0, lPathsAct.Count);
        bool desdePrincipio = random.Next(0, 100) > 50;
        int color = random.Next(0, 100) > 50 ? 1 : 2;
        float f = 0.8f + 0.4f * (float)random.NextDouble();
        if (pfBola == null) return;
        var bola = pfBola(color);
        bola.pathCreator = lPathsAct[iCamino];
        int id = lPathsCaminoTodos.IndexOf(lPathsAct);
        if (id >= 0 && id < lRayasCaminoTodos.Count) bola.rayas = lRayasCaminoTodos[id][iCamino];
        bola.vel = f * c.fVelocidadBolas;
        bola.iColor = color;
        bola.game = this;
        bola.Iniciar(desdePrincipio);
        bola.GameObject.SetActive(true);
        lBolas.Add(bola);
    }

    /// <summary>A tap anywhere on the field (or Space): catches every ball inside a stripe of its colour.</summary>
    public void ClickPantalla()
    {
        if (!Jugando || Time.TimeScale <= 0) return;
        int atrapadas = 0;
        System.Numerics.Vector2 donde = default;
        for (int i = lBolas.Count - 1; i >= 0; i--)
        {
            var b = lBolas[i];
            if (!b.enRayaValida) continue;
            b.Acierto();
            lBolas.RemoveAt(i);
            numAciertos++;
            if (atrapadas++ == 0) donde = b.RectTransform.AnchoredPosition;
        }
        CrearFeedBackAcierto(atrapadas > 0, donde, atrapadas > 0);
    }

    public void EntrarRaya(Ctrl_BolaCurvas b)
    {
        if (Jugando) numBolasPosibles++;
    }

    /// <summary>A ball left a stripe of its colour uncaught.</summary>
    public void PelotaFallada(Ctrl_BolaCurvas b)
    {
        if (!Jugando) return;
        numFallos++;
        CrearFeedBackAcierto(false, b.RectTransform.AnchoredPosition, true);
    }

    /// <summary>A ball rolled off its track.</summary>
    public void BolaFuera(Ctrl_BolaCurvas b)
    {
        lBolas.Remove(b);
        if (Jugando) ComprobarFinRonda();
    }

    /// <summary>The marker and the sound of a hit or a miss; a tap that caught nothing shows its miss over the
    /// middle of the field (enBola false).</summary>
    public void CrearFeedBackAcierto(bool acertado, System.Numerics.Vector2 donde, bool enBola)
    {
        pfFeedback?.Invoke(acertado, enBola ? donde : new System.Numerics.Vector2(0, 0));
        Sonar(acertado ? AudioManager.Instance?.audioAcierto : AudioManager.Instance?.audioError, 0.6f);
        ComprobarFinRonda();
    }

    /// <summary>When the wave's balls are all created and gone, the next wave follows 2 s later (scheduled once).</summary>
    public void ComprobarFinRonda()
    {
        if (finRondaProgramado || !Jugando || configuracionAct == null) return;
        if (lBolas.Count > 0 || numBolasCreadasRonda < configuracionAct.iNumBolas) return;
        finRondaProgramado = true;
        StartCoroutine(SiguienteRonda());
    }

    private IEnumerator SiguienteRonda()
    {
        yield return Wait.Seconds(EsperaRonda);
        iRonda++;
        CargarDificultadAct();
    }

    protected override void Actualizar()
    {
        if (Input.WasKeyPressedDown(Key.Space)) ClickPantalla();
    }

    protected override IEnumerator SecuenciaFin()
    {
        Sonar(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(0.5f);
        foreach (var c in lPathsContenedores) c.SetActive(false);
        foreach (var b in lBolas) if (!b.IsDestroyed) b.GameObject.SetActive(false);
        MostrarResultados();
    }
}
