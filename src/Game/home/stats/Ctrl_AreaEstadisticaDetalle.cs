/*
 * Shows one cognitive area in detail over the statistics view, which turns this object on and
 * shortly after calls MostrardatosArea. That call stores the day and month series, recolours the
 * panel, fills the three charts through the static Llenar methods of Ctrl_Estadisticas, selects
 * the range and, after a short wait, builds the game rows and totals. The area value picks
 * colours, icon and name while iArea picks scores and games, so both must mean the same area.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The area detail over the statistics: larger week, month and year charts, every game of the area
/// with its play count, and the daily tests done, games played and time played in the area.</summary>
public sealed class Ctrl_AreaEstadisticaDetalle : Component
{
    public area_cognitiva area;
    public int iArea;
    public Text? txtNombreArea;
    public Image? imgIconoArea, piBgFecha, piBgMain, piBgAbajo, piFondoGrafico, biSombra;
    public List<Ctrl_BarHistorico> lBarrasHistoricaSemana = new();
    public List<Ctrl_BarHistorico> lBarrasHistoricaMes = new();
    public List<Ctrl_BarHistorico> lBarrasHistoricaAño = new();
    public GameObject? goHistoricaSemana, goHistoricaMes, goHistoricaAño;
    public List<DiaPuntos> lHistoricoDailysSeguidos = new();
    public List<DiaPuntos> lHistoricoMesesSeguidos = new();
    public Ctrl_SwitchHistoricoTemporadas? switchFechas;
    public List<juego> lJuegosMemoria = new(), lJuegosRazonamiento = new(), lJuegosAtencion = new(),
        lJuegosCoordinacion = new(), lJuegosVisuoespacial = new();
    public List<List<juego>> lListasJuegos = new();
    public Text? txtNumDiarios, txtNumJuegos, txtTiempoJugado;
    /// <summary>Builds one game row under a column.</summary>
    public Func<RectTransform, Ctrl_JuegoVecesDetalle>? pfDatosJuego;
    public List<RectTransform> lColJuegos = new();
    public Ctrl_Estadisticas? estadisticas;
    /// <summary>Said in words when the range shown has no daily test.</summary>
    public Text? txtSinDatos;

    public int iTemporadaMostrada { get; private set; } = 1;
    /// <summary>
    /// Indexed by range number, 1 to 3, so slot 0 goes unused. The chart methods write it and
    /// CambiarTemporadaHistorica reads it, so the charts have to be filled before a range is shown.
    /// </summary>
    private readonly bool[] conDatos = new bool[4];

    protected override void Awake()
    {
        // The position here is iArea, in the same order as Ctrl_Estadisticas.aAreas. Games added
        // to an inner list later are seen, but a new list assigned to its field after Awake is
        // not.
        lListasJuegos = new() { lJuegosMemoria, lJuegosRazonamiento, lJuegosAtencion, lJuegosCoordinacion, lJuegosVisuoespacial };
        // Esc closes the detail; the screen beneath does not see it
        GameObject.AddComponent<BackAction>(b => b.Handler = () => { CerrarDetalles(); return true; });
    }

    public void MostrardatosArea(int iArea, List<DiaPuntos> dias, List<DiaPuntos> meses, area_cognitiva area, int iTemp)
    {
        this.area = area;
        this.iArea = iArea;
        lHistoricoDailysSeguidos = dias;
        lHistoricoMesesSeguidos = meses;
        switchFechas?.ActualizarArea(area);
        ActualizarArea();
        ActualizarGraficos();
        switchFechas?.Mostrar(iTemp);
        // Needed although ActualizarArea may already have applied a range: that ran before the
        // charts were filled, with the no-data flags of the previous fill.
        CambiarTemporadaHistorica(iTemp);
        StartCoroutine(EsperarJuegos());
    }

    private IEnumerator EsperarJuegos()
    {
        // The iArea field is read after the wait, so if another area is opened meanwhile the rows
        // are built for the newer one.
        yield return Wait.Seconds(0.01f);
        ActualizarJuegosArea(iArea);
    }

    public void ActualizarArea()
    {
        if (imgIconoArea != null) imgIconoArea.Sprite = Constantes.ObtSpriteArea(area);
        if (piBgFecha != null) piBgFecha.Color = Constantes.ObtColorTransicion(area);
        if (piBgMain != null) piBgMain.Color = Constantes.ObtColorTransicion(area);
        if (piBgAbajo != null) piBgAbajo.Color = Constantes.ObtColorArea(area);
        if (piFondoGrafico != null) piFondoGrafico.Color = Constantes.ObtColorSecundarioArea(area);
        if (biSombra != null) biSombra.Color = Constantes.ObtColorSecundarioArea(area) with { A = biSombra.Color.A };
        if (txtNombreArea?.GameObject.GetComponent<Ctrl_TraductorTexto>() is { } tr)
        {
            tr.sCodigo = Constantes.ObtNombreArea(area);
            tr.ActualizarTraduccion();
        }
        if (switchFechas != null) CambiarTemporadaHistorica(switchFechas.iTemporadaAct);
    }

    public void ActualizarGraficos()
    {
        ActualizarGraficosSemanalesMensuales(iArea);
        ActualizarGraficosAnuales(iArea);
    }

    public void ActualizarGraficosSemanalesMensuales(int iArea)
    {
        var c = Constantes.ObtColorArea(area);
        conDatos[1] = Ctrl_Estadisticas.LlenarSemana(lBarrasHistoricaSemana, lHistoricoDailysSeguidos, iArea, c);
        conDatos[2] = Ctrl_Estadisticas.LlenarMes(lBarrasHistoricaMes, lHistoricoDailysSeguidos, iArea, c);
    }

    public void ActualizarGraficosAnuales(int iArea)
    {
        var resultados = estadisticas?.lUltimosDailysHechos ?? [];
        var zona = estadisticas?.Zona ?? TimeZoneInfo.Local;
        conDatos[3] = Ctrl_Estadisticas.LlenarAnio(lBarrasHistoricaAño, lHistoricoMesesSeguidos, resultados, iArea, Constantes.ObtColorArea(area), zona);
    }

    /// <summary>Shows only the chart of range <paramref name="i"/> (1 week, 2 month, 3 year), at once.</summary>
    public void CambiarTemporadaHistorica(int i)
    {
        // Guards the conDatos lookup below: 4 would be out of range, and 0 would hide all three
        // charts. A refused number leaves the current chart in place.
        if (i < 1 || i > 3) return;
        iTemporadaMostrada = i;
        goHistoricaSemana?.SetActive(i == 1);
        goHistoricaMes?.SetActive(i == 2);
        goHistoricaAño?.SetActive(i == 3);
        txtSinDatos?.GameObject.SetActive(!conDatos[i]);
    }

    public void CerrarDetalles() => GameObject.SetActive(false);

    public void ActualizarJuegosArea(int iArea)
    {
        // The old rows go first, even when the guard below then returns, so another area's games
        // do not stay behind. ToList copies the children so that destroying them cannot upset the
        // loop.
        foreach (var col in lColJuegos)
            foreach (var hijo in col.Children.ToList()) GameObject.Destroy(hijo.GameObject);
        if (iArea < 0 || iArea >= lListasJuegos.Count || pfDatosJuego == null || lColJuegos.Count == 0) return;
        long partidas = 0, segundos = 0;
        var juegos = lListasJuegos[iArea];
        for (int i = 0; i < juegos.Count; i++)
        {
            // Deals the games out in turn: with two columns, games 0, 2 and 4 go to the first, 1
            // and 3 to the second.
            var fila = pfDatosJuego(lColJuegos[i % lColJuegos.Count]);
            var (n, s) = ObtDatosJuego(juegos[i]);
            fila.ActualizarJuegoVeces(area, juegos[i], n);
            partidas += n;
            segundos += s;
        }
        // Counts whole daily tests, since each one scores all five areas. GameManager's count
        // serves only when there is no statistics view; an empty result list shows 0.
        if (txtNumDiarios != null) txtNumDiarios.Value = (estadisticas?.lUltimosDailysHechos.Count ?? GameManager.Instance?.numDailysHechos ?? 0).ToString();
        if (txtNumJuegos != null) txtNumJuegos.Value = partidas.ToString();
        if (txtTiempoJugado != null) txtTiempoJugado.Value = SeriesEstadisticas.TiempoJugado(segundos);
        if (switchFechas != null) CambiarTemporadaHistorica(switchFechas.iTemporadaAct);
    }

    public (int numPartidas, int numSegundos) ObtDatosJuego(juego juegoAct)
    {
        var nombre = juegoAct.ToString();
        // sNombreJuego is the id of the game's stored document, so it has to equal the enum
        // member's name exactly, case included. A game with no entry gives (0, 0) and still gets
        // its row.
        foreach (var d in estadisticas?.lDatosJuegos ?? [])
            if (d.sNombreJuego == nombre) return (d.numPartidas, d.numSegundos);
        return (0, 0);
    }
}
