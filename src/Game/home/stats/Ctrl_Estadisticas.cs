using Kavel.BackendClient;
using Kavel.Engine;

namespace Kavel;

/// <summary>The statistics view of the home: the current cognitive state as five growing discs, one history
/// panel per area with a range switch, the peer comparison, the weekly summary and the entry to the area
/// detail. It loads its own copy of the daily results and the per-game totals once per home visit.</summary>
public sealed partial class Ctrl_Estadisticas : Component
{
    /// <summary>Position in category order to area and to pentagon vertex.</summary>
    public static readonly area_cognitiva[] aAreas =
    {
        area_cognitiva.Memoria, area_cognitiva.Razonamiento, area_cognitiva.Atencion,
        area_cognitiva.Coordinacion, area_cognitiva.Visuoespacial,
    };
    public static readonly int[] aIGraficos = { 1, 3, 0, 2, 4 };

    /// <summary>Per-game totals of one game.</summary>
    public sealed record DatosJuego(string sNombreJuego, int numPartidas, int numSegundos);

    public enum EstadoCarga { Cargando, Vacio, Datos, SinConexion }

    public List<Disc> lDiscosGraficoPrincipal = new();
    public List<Text> lTxtPuntosGraficoPrincipalAreas = new();
    public Text? txtSumaPuntos;
    public float maxRadioDiscosPrincipal = 440f;
    public List<bool> lSubiendoPuntos = new();
    public float velSubidaPuntos = 600f;
    public float[] lPuntosPrincipal = new float[5];
    public List<Ctrl_AreaHistoriaEstadisticas> lAreasHistoricas = new();
    public Ctrl_AreaEstadisticaDetalle? estadisticasDetalles;
    public GameObject? goPopUpComparate;
    public GameObject? goPopUpDatos;
    public Ctrl_SwitchHistoricoTemporadas? switchTemporada;
    public Polyline? polyComparacion;
    public Polygon? polyComparacionRelleno;
    public Animator? animGrafico, animBotComparar;
    public Text? txtCompEdad, txtCompGenero;
    /// <summary>How many players the comparison group holds, or that it is too small.</summary>
    public Text? txtCompMuestras;
    public List<RectTransform> lPuntosComparacion = new();
    public List<Text> lTxtPuntosPropios = new();
    public List<Text> lTxtPuntosComparacion = new();
    public List<DatosJuego> lDatosJuegos = new();
    public List<DiaPuntos> lUltimosDailysHechos = new();
    public List<DiaPuntos> lHistoricoDailysSeguidos = new();
    public List<DiaPuntos> lHistoricoMesesSeguidos = new();
    public int iTemporada = 1;

    /// <summary>The loaded statistics, the empty state (no result yet) and the loading line.</summary>
    public GameObject? goContenido, goVacio, goCargando;
    /// <summary>The quiet note shown when the statistics on screen are the last ones loaded.</summary>
    public GameObject? goNotaSinConexion;

    /// <summary>Fewer players than this and the group is called too small instead of compared.</summary>
    public const int MinMuestras = 10;

    /// <summary>Opens the profile pop-up (gender and birth year) from the statistics; set by the account screens.
    /// Without it the statistics ask in words for the birth year to be set in the profile.</summary>
    public static Action? AbrirPerfilDesdeEstadisticas;

    /// <summary>The local clock and time zone the series are built in.</summary>
    public Func<DateTime> Ahora = () => DateTime.Now;
    public TimeZoneInfo Zona = TimeZoneInfo.Local;

    public EstadoCarga Estado { get; private set; } = EstadoCarga.Cargando;
    public bool datosCargados => Estado == EstadoCarga.Datos;

    /// <summary>The last statistics loaded in this run, shown when a later load fails.</summary>
    private static (List<DiaPuntos> resultados, List<DatosJuego> juegos, string? uid)? ultimaCarga;

    private bool iniciado;
    private bool cargando;

    protected override void Start()
    {
        foreach (var d in lDiscosGraficoPrincipal) d.Radius = 0.001f;
        foreach (var t in lTxtPuntosGraficoPrincipalAreas) t.Value = "0";
        lSubiendoPuntos = lDiscosGraficoPrincipal.Select(_ => false).ToList();
        if (txtSumaPuntos != null) txtSumaPuntos.Value = "0";
        iniciado = true;
        Cargar();
        AlMostrar();
    }

    protected override void OnEnable()
    {
        if (!iniciado) return;
        if (Estado == EstadoCarga.SinConexion || (goNotaSinConexion?.ActiveSelf ?? false)) Cargar();
        AlMostrar();
    }

    protected override void OnDisable()
    {
        if (datosCargados) ActualizarGraficos();
    }

    private void AlMostrar()
    {
        CambiarTemporadaHistorica(switchTemporada?.iTemporadaAct ?? iTemporada);
        if (datosCargados) ActualizarGraficos();
    }

    /// <summary>Both queries; the view shows the statistics only once both have answered.</summary>
    private void Cargar()
    {
        if (cargando) return;
        var c = CloudBootstrap.Connection;
        if (c?.Uid is not { } uid)
        {
            Log.Info("Statistics: nobody is signed in; showing the empty state.");
            Aplicar([], [], false);
            return;
        }
        cargando = true;
        if (Estado != EstadoCarga.Datos) MostrarEstado(EstadoCarga.Cargando);
        List<DiaPuntos>? resultados = null;
        List<DatosJuego>? juegos = null;
        bool fallo = false;
        void Terminar()
        {
            if (IsDestroyed || (resultados == null || juegos == null) && !fallo) return;
            cargando = false;
            if (!fallo) { ultimaCarga = (resultados!, juegos!, uid); Aplicar(resultados!, juegos!, false); return; }
            if (resultados != null && juegos != null) return;
            if (ultimaCarga is { } u && u.uid == uid) Aplicar(u.resultados, u.juegos, true);
            else MostrarEstado(EstadoCarga.SinConexion);
        }
        void Fallo(string que, Exception e)
        {
            Log.Warning($"Statistics: {que} not loaded: {e.Message}");
            if (fallo) return;
            fallo = true;
            Terminar();
        }
        ObtUltimosResultadosDailys(c, uid, r => { resultados = r; Terminar(); }, e => Fallo("daily results", e));
        ObtDatosDetalles(c, uid, j => { juegos = j; Terminar(); }, e => Fallo("game totals", e));
    }

    public static void ObtUltimosResultadosDailys(CloudConnection c, string uid, Action<List<DiaPuntos>> alTerminar, Action<Exception> alFallar) =>
        c.Leer((k, ct) => k.QueryAsync($"usuarios/{uid}/resultados", "momento", descending: true, ct: ct), docs =>
        {
            var lista = new List<DiaPuntos>();
            foreach (var d in docs)
            {
                var puntos = Cinco(d.GetArray("puntos"));
                if (d.GetTimestamp("momento") is not { } m || puntos == null)
                {
                    Log.Warning($"Statistics: daily result {d.Id} skipped: it lacks \"momento\" or five \"puntos\".");
                    continue;
                }
                lista.Add(new DiaPuntos(DateTime.SpecifyKind(m, DateTimeKind.Utc), puntos));
            }
            alTerminar(lista);
        }, alFallar);

    public static void ObtDatosDetalles(CloudConnection c, string uid, Action<List<DatosJuego>> alTerminar, Action<Exception> alFallar) =>
        c.Leer((k, ct) => k.QueryAsync($"usuarios/{uid}/datos_juegos", ct: ct), docs =>
            alTerminar(docs.Select(d => new DatosJuego(d.Id, (int)(d.GetLong("numPartidas") ?? 0), (int)(d.GetLong("tiempoJugado") ?? 0))).ToList()),
            alFallar);

    private static int[]? Cinco(IReadOnlyList<object?>? a)
    {
        if (a == null || a.Count < 5) return null;
        var r = new int[5];
        for (int i = 0; i < 5; i++)
        {
            switch (a[i])
            {
                case long l: r[i] = (int)l; break;
                case double d: r[i] = (int)d; break;
                default: return null;
            }
        }
        return r;
    }

    /// <summary>Takes a complete load: the results, the totals, and whether they are the last ones kept from before.</summary>
    public void Aplicar(List<DiaPuntos> resultados, List<DatosJuego> juegos, bool guardados)
    {
        lUltimosDailysHechos = resultados;
        lDatosJuegos = juegos;
        goNotaSinConexion?.SetActive(guardados);
        if (resultados.Count == 0)
        {
            lHistoricoDailysSeguidos = SeriesEstadisticas.DiasSeguidos(resultados, Ahora(), Zona);
            lHistoricoMesesSeguidos = SeriesEstadisticas.MesesSeguidos(resultados, Ahora(), Zona);
            MostrarEstado(EstadoCarga.Vacio);
            return;
        }
        // the series first: what turns on with the view reads them
        CalcularDiasSeguidosHistoricos();
        MostrarEstado(EstadoCarga.Datos);
        CalcularPuntuacionActual();
    }

    private void MostrarEstado(EstadoCarga e)
    {
        Estado = e;
        goContenido?.SetActive(e == EstadoCarga.Datos);
        goVacio?.SetActive(e is EstadoCarga.Vacio or EstadoCarga.SinConexion);
        goCargando?.SetActive(e == EstadoCarga.Cargando);
        if (goVacio?.GetComponent<Ctrl_VacioEstadisticas>() is { } v) v.Mostrar(e == EstadoCarga.SinConexion);
    }

    /// <summary>Pass the range to every history panel.</summary>
    public void CambiarTemporadaHistorica(int i)
    {
        iTemporada = i;
        foreach (var p in lAreasHistoricas) p.CambiarTemporadaHistorica(i);
    }

    /// <summary>Opens the area detail for test position <paramref name="iArea"/>.</summary>
    public void VerdetallesArea(int iArea)
    {
        if (estadisticasDetalles == null || iArea < 0 || iArea >= aAreas.Length) return;
        estadisticasDetalles.GameObject.SetActive(true);
        int temp = switchTemporada?.iTemporadaAct ?? iTemporada;
        var dias = lHistoricoDailysSeguidos;
        var meses = lHistoricoMesesSeguidos;
        estadisticasDetalles.Invoke(() => estadisticasDetalles.MostrardatosArea(iArea, dias, meses, aAreas[iArea], temp), 0.001f);
    }
}
