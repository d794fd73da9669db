using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Risky road: a board's mines show for a moment and hide; the player drags a road from the start to the
/// end (or back) through edge neighbours. A clean road is a hit and the next board is larger; a road over a mine
/// is a miss and a new board of the same size follows.</summary>
public sealed class Ctrl_GameRiskyRoad : JuegoKavel<Ctrl_GameRiskyRoad.Configuracion>
{
    public sealed record Configuracion(int numColumnas, int numFilas);

    public const float TiempoMinas = 1.5f, TiempoOcultar = 0.5f, EsperaResolver = 1f, EsperaSalida = 1f;

    public Polyline? lineRisky;
    public RectTransform? goMatrizCasillas;
    public Ctrl_CasillaRiskyRoads[,] mCasillas = new Ctrl_CasillaRiskyRoads[0, 0];
    /// <summary>Builds one cell of the given side in the grid.</summary>
    public Func<RectTransform, float, Ctrl_CasillaRiskyRoads>? pfCasilla;
    public bool rondaReady;
    public int iRonda;
    public float scaleAct = 1f;
    public float cellSize = 180f;
    public bool modoJuego;
    public bool draging;
    public bool caminoFinal;
    public readonly List<Ctrl_CasillaRiskyRoads> lCasillasCamino = new();
    public RectTransform? goPosAct;
    public Vector2 vPosObj;
    /// <summary>Marker speed in canvas units per second.</summary>
    public float vMovPunto = 1600f;
    public bool retrocediendo;
    public Polyline? poliline;
    public GameObject? goPartAcertar;
    public AudioClip? audio_casilla;
    /// <summary>The board the grid may fill; a board wider or taller is scaled down to fit.</summary>
    public Vector2 tamMaximo = new(960, 1200);
    /// <summary>The line above the board: remember the mines, then draw the road.</summary>
    public Text? txtIndicacion;
    public Animator? animIndicacion;
    /// <summary>Told the size of each board dealt: columns, rows, cell side.</summary>
    public Action<int, int, float>? alRepartir;

    private readonly List<Vector2> puntos = new();
    private Vector2 ultimoPuntero;
    private Ctrl_CasillaRiskyRoads? ultimaCasilla;

    public Ctrl_GameRiskyRoad() => juegoAct = juego.memoria_riskyroads;

    protected override float PesoFallo => 0.5f;

    protected override void Preparar()
    {
        configuracionAct = ConfiguracionRonda(0);
        QuitarCasillas();
        BorrarDibujo();
    }

    protected override void Empezar()
    {
        // the clock waits until the board is playable
        iniciado = false;
        CargarDificultadAct();
    }

    /// <summary>Deals a board of this round's size and starts the memorising phase.</summary>
    public void CargarDificultadAct()
    {
        BorrarDibujo();
        modoJuego = draging = caminoFinal = rondaReady = false;
        var conf = configuracionAct = ConfiguracionRonda(iRonda);

        scaleAct = conf.numColumnas < 5 ? 1.2f : conf.numColumnas == 5 ? 1f : 0.8f;
        float lado = scaleAct * cellSize;
        lado = MathF.Min(lado, MathF.Min(tamMaximo.X / conf.numColumnas, tamMaximo.Y / conf.numFilas));

        var tablero = GeneradorNivelRiskyRoad.GenerarNivel(conf.numColumnas, conf.numFilas, random);
        lCasillasCamino.Clear();
        foreach (var raya in new[] { poliline, lineRisky })
            if (raya != null) { raya.GameObject.SetActive(false); raya.GameObject.SetActive(true); }
        QuitarCasillas();
        alRepartir?.Invoke(conf.numColumnas, conf.numFilas, lado);

        mCasillas = new Ctrl_CasillaRiskyRoads[conf.numColumnas, conf.numFilas];
        if (goMatrizCasillas != null && pfCasilla != null)
        {
            goMatrizCasillas.SizeDelta = new Vector2(conf.numColumnas * lado, conf.numFilas * lado);
            for (int y = 0; y < conf.numFilas; y++)
                for (int x = 0; x < conf.numColumnas; x++)
                {
                    var c = pfCasilla(goMatrizCasillas, lado);
                    c.RectTransform.Place(new Vector2(0.5f, 0.5f), Centro(x, y, lado, conf), new Vector2(lado, lado));
                    c.Iniciar(this, tablero[x, y], x, y);
                    mCasillas[x, y] = c;
                }
        }
        Indicar("riskyroad_memoriza");
        StartCoroutine(EsperarEstadoJuego());
    }

    private void Indicar(string codigo)
    {
        if (txtIndicacion == null) return;
        txtIndicacion.Value = Ctrl_Diccionario.ObtTextoCodigo(codigo);
        animIndicacion?.SetTrigger("cambio");
    }

    private static Vector2 Centro(int x, int y, float lado, Configuracion conf) =>
        new((x - (conf.numColumnas - 1) / 2f) * lado, ((conf.numFilas - 1) / 2f - y) * lado);

    private void QuitarCasillas()
    {
        if (goMatrizCasillas == null) return;
        foreach (var hijo in goMatrizCasillas.Children.ToArray()) GameObject.Destroy(hijo.GameObject);
    }

    /// <summary>The memorising phase: mines for a moment, then they fade and the board takes the road.</summary>
    private IEnumerator EsperarEstadoJuego()
    {
        yield return Wait.Seconds(TiempoMinas);
        foreach (var c in mCasillas) c.imgObstaculo?.GetComponent<Animator>()?.SetTrigger("out");
        yield return Wait.Seconds(TiempoOcultar);
        if (terminado) yield break;
        foreach (var c in mCasillas) c.MostrarEstadoJuego();
        Indicar("riskyroad_camino");
        rondaReady = true;
        modoJuego = true;
        iniciado = true;
    }

    public void IniciarCamino(Ctrl_CasillaRiskyRoads casilla)
    {
        draging = true;
        retrocediendo = false;
        caminoFinal = false;
        foreach (var c in lCasillasCamino) c.SetCamino(false);
        lCasillasCamino.Clear();
        lCasillasCamino.Add(casilla);
        casilla.SetCamino(true);
        ultimoPuntero = Input.PointerPosition;
        ultimaCasilla = casilla;
        if (goPosAct != null)
        {
            goPosAct.AnchoredPosition = vPosObj = casilla.RectTransform.AnchoredPosition;
            goPosAct.GameObject.SetActive(true);
        }
        ActualizarRaya();
    }

    public void CasillaEntered(Ctrl_CasillaRiskyRoads casilla)
    {
        retrocediendo = false;
        var ultima = lCasillasCamino[^1];
        bool vecina = (ultima.posX == casilla.posX && Math.Abs(ultima.posY - casilla.posY) == 1)
                   || (ultima.posY == casilla.posY && Math.Abs(ultima.posX - casilla.posX) == 1);
        if (!vecina) return;
        Sonar(audio_casilla, SonidosRiskyRoad.VolumenCasilla);
        lCasillasCamino.Add(casilla);
        casilla.SetCamino(true);
        vPosObj = casilla.RectTransform.AnchoredPosition;
        if (casilla.EsExtremo)
        {
            caminoFinal = true;
            draging = false;
            StartCoroutine(ResolverNivel());
        }
        ActualizarRaya();
    }

    public void ReducirCamino(Ctrl_CasillaRiskyRoads casilla)
    {
        int i = lCasillasCamino.IndexOf(casilla);
        if (i < 0) return;
        for (int k = lCasillasCamino.Count - 1; k > i; k--)
        {
            lCasillasCamino[k].SetCamino(false);
            lCasillasCamino.RemoveAt(k);
        }
        vPosObj = casilla.RectTransform.AnchoredPosition;
        retrocediendo = true;
    }

    /// <summary>The finger was lifted short of the other end: the road is wiped.</summary>
    public void BorrarCamino()
    {
        draging = false;
        foreach (var c in lCasillasCamino) c.SetCamino(false);
        lCasillasCamino.Clear();
        BorrarDibujo();
    }

    private void BorrarDibujo()
    {
        puntos.Clear();
        poliline?.SetPoints(puntos);
        lineRisky?.SetPoints(puntos);
        goPosAct?.GameObject.SetActive(false);
    }

    protected override void Actualizar()
    {
        if (draging && !caminoFinal)
        {
            if (!Input.PointerHeld) BorrarCamino();
            else SeguirPuntero();
        }
        if (!iniciado && !caminoFinal) return;
        if (goPosAct != null && lCasillasCamino.Count > 0)
        {
            var p = goPosAct.AnchoredPosition;
            var d = vPosObj - p;
            float paso = vMovPunto * Time.DeltaTime;
            goPosAct.AnchoredPosition = d.Length() <= paso ? vPosObj : p + Vector2.Normalize(d) * paso;
            if (Vector2.Distance(goPosAct.AnchoredPosition, vPosObj) < 0.01f) retrocediendo = false;
            ActualizarRaya();
        }
    }

    /// <summary>Every cell the finger crossed since the last frame is entered in order, so a quick stroke draws as
    /// far as a slow one.</summary>
    private void SeguirPuntero()
    {
        var ahora = Input.PointerPosition;
        float paso = 12f;
        int pasos = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(ultimoPuntero, ahora) / paso));
        for (int i = 1; i <= pasos && draging && !caminoFinal; i++)
        {
            var c = CasillaEn(Vector2.Lerp(ultimoPuntero, ahora, (float)i / pasos));
            if (c == null || c == ultimaCasilla) continue;
            ultimaCasilla = c;
            c.PointerEntered();
        }
        ultimoPuntero = ahora;
    }

    public Ctrl_CasillaRiskyRoads? CasillaEn(Vector2 punto)
    {
        foreach (var c in mCasillas)
            if (c != null && c.RectTransform.ContainsCanvasPoint(punto)) return c;
        return null;
    }

    /// <summary>Redraws the road: the path's centres up to the marker, which draws the last stretch as it moves.</summary>
    private void ActualizarRaya()
    {
        puntos.Clear();
        int n = retrocediendo ? lCasillasCamino.Count : lCasillasCamino.Count - 1;
        for (int i = 0; i < n; i++) puntos.Add(lCasillasCamino[i].RectTransform.AnchoredPosition);
        if (goPosAct != null && (retrocediendo || Vector2.Distance(goPosAct.AnchoredPosition, vPosObj) >= 0.01f || n == 0))
            puntos.Add(goPosAct.AnchoredPosition);
        else if (lCasillasCamino.Count > 0 && !retrocediendo) puntos.Add(lCasillasCamino[^1].RectTransform.AnchoredPosition);
        PurgarPuntosIguales(puntos);
        poliline?.SetPoints(puntos);
        lineRisky?.SetPoints(puntos);
        goPosAct?.GameObject.SetActive(lCasillasCamino.Count > 0);
    }

    /// <summary>Drops points that sit on their predecessor.</summary>
    public static void PurgarPuntosIguales(List<Vector2> p)
    {
        for (int i = p.Count - 1; i > 0; i--)
            if (MathF.Abs(p[i].X - p[i - 1].X) < 0.2f && MathF.Abs(p[i].Y - p[i - 1].Y) < 0.2f) p.RemoveAt(i);
    }

    /// <summary>The road reached the other end: a moment later the board is revealed and judged.</summary>
    private IEnumerator ResolverNivel()
    {
        yield return Wait.Seconds(EsperaResolver);
        bool limpio = !lCasillasCamino.Any(c => c.EsMina);
        foreach (var c in mCasillas) c.MostrarEstadoResuelto(limpio);
        if (limpio)
        {
            numAciertos++;
            goPartAcertar?.SetActive(true);
            if (goPartAcertar?.GetComponent<Particulas>() is { } burst)
                foreach (var c in lCasillasCamino) burst.Emitir(c.RectTransform.AnchoredPosition, RiskyRoadArte.Inicio, c.RectTransform.SizeDelta.X);
            Sonar(AudioManager.Instance?.audioAcierto);
        }
        else
        {
            numFallos++;
            Sonar(AudioManager.Instance?.audioError);
        }
        iniciado = false;
        modoJuego = false;
        StartCoroutine(EsperarSigNivel(limpio));
    }

    private IEnumerator EsperarSigNivel(bool limpio)
    {
        yield return Wait.Seconds(EsperaSalida);
        foreach (var c in mCasillas) c.Salir();
        lineRisky?.GetComponent<Animator>()?.SetTrigger("out");
        poliline?.GetComponent<Animator>()?.SetTrigger("out");
        goPosAct?.GameObject.GetComponent<Animator>()?.SetTrigger("out");
        yield return Wait.Seconds(EsperaSalida);
        goPartAcertar?.SetActive(false);
        if (limpio) iRonda++;
        CargarDificultadAct();
    }

    protected override void AlTerminar()
    {
        modoJuego = false;
        draging = false;
    }

    protected override IEnumerator SecuenciaFin()
    {
        Sonar(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(0.5f);
        foreach (var c in mCasillas) c.Salir();
        MostrarResultados();
    }
}
