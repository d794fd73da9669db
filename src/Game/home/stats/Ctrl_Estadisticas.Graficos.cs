/*
 * Turns the loaded daily results into the growing discs and the history charts.
 * CalcularDiasSeguidosHistoricos builds the day and month series and fills the panels, while
 * CalcularPuntuacionActual sets the disc targets and starts a coroutine that releases the discs
 * one by one; Update then grows each released disc towards its target. The Llenar methods are
 * static because the area detail fills its own charts with them. Both series run backwards in
 * time, with today or the current month at index 0.
 */
using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

public sealed partial class Ctrl_Estadisticas
{
    /// <summary>
    /// The score each disc is drawn at now, by category position. It is kept between loads, so a
    /// new target continues from the current size and not from zero.
    /// </summary>
    private float[] valoresDiscos = new float[5];
    private Coroutine? animacionDiscos;

    /// <summary>The discs' targets: the weighted average of the ten most recent results.</summary>
    public void CalcularPuntuacionActual()
    {
        // With no score to show, the previous targets and discs stay as they are.
        if (SeriesEstadisticas.PuntuacionActual(lUltimosDailysHechos) is not { } p) return;
        lPuntosPrincipal = p;
        if (animacionDiscos != null) StopCoroutine(animacionDiscos);
        animacionDiscos = StartCoroutine(ActualizarPuntosGraficoPrincipal());
    }

    public void CalcularDiasSeguidosHistoricos()
    {
        // One clock reading serves both series, so they cannot fall on different sides of
        // midnight.
        var ahora = Ahora();
        lHistoricoDailysSeguidos = SeriesEstadisticas.DiasSeguidos(lUltimosDailysHechos, ahora, Zona);
        lHistoricoMesesSeguidos = SeriesEstadisticas.MesesSeguidos(lUltimosDailysHechos, ahora, Zona);
        ActualizarGraficos();
    }

    private IEnumerator ActualizarPuntosGraficoPrincipal()
    {
        yield return Wait.Seconds(0.2f);
        for (int i = 0; i < lDiscosGraficoPrincipal.Count && i < lPuntosPrincipal.Length; i++)
        {
            // Releases the discs at about 0.2, 0.3, 0.4, 0.5 and 0.6 s. The player's own figure is
            // written in full at once, while the disc still grows.
            if (i < lSubiendoPuntos.Count) lSubiendoPuntos[i] = true;
            if (i < lTxtPuntosPropios.Count) lTxtPuntosPropios[i].Value = Redondear(lPuntosPrincipal[i]).ToString();
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>
    /// Language of the labels now on the charts. ActualizarGraficos stores it, so Update redraws
    /// once per language change and not on every frame.
    /// </summary>
    private LanguageCode? idiomaGraficos;

    protected override void Update()
    {
        // a language change in the settings renames the day and month labels
        if (datosCargados && idiomaGraficos != null && idiomaGraficos != GameManager.Instance?.language) ActualizarGraficos();
        bool alguno = false;
        float total = 0;
        for (int i = 0; i < lDiscosGraficoPrincipal.Count && i < lSubiendoPuntos.Count; i++)
        {
            // The flag stays up after a disc reaches its target; lowering it would drop that disc
            // from the total below.
            if (!lSubiendoPuntos[i]) continue;
            alguno = true;
            float objetivo = lPuntosPrincipal[i];
            float v = valoresDiscos[i];
            // At 600 points per second a 60 fps frame adds 10, so a score of 800 takes about 1.3
            // s. Math.Min stops it exactly on the target.
            if (v <= objetivo) v = Math.Min(objetivo, v + velSubidaPuntos * Time.DeltaTime);
            valoresDiscos[i] = v;
            PonerDisco(i, v);
            total += v;
        }
        // Rounds the sum, not the parts, so it can differ from the numbers shown: 10.4 + 10.4
        // reads 21 beside two 10s.
        if (alguno && txtSumaPuntos != null) txtSumaPuntos.Value = Redondear(total).ToString();
    }

    private void PonerDisco(int i, float v)
    {
        var disco = lDiscosGraficoPrincipal[i];
        float r = v / 1000f * maxRadioDiscosPrincipal;
        disco.Radius = Math.Max(0.001f, r);
        if (i >= lTxtPuntosGraficoPrincipalAreas.Count) return;
        var t = lTxtPuntosGraficoPrincipalAreas[i];
        t.Value = Redondear(v).ToString();
        // the number rides inside its wedge, never closer to the centre than the other numbers allow
        float a = (aIGraficos[i] * 72 + 36) * MathF.PI / 180f;
        // With the default maximum of 440, a score of 500 gives r = 220 and d = 160, in white. A
        // score of 300 gives r = 132, so d stays at 110 and the text takes the disc's colour.
        float d = Math.Max(r - 60, 110);
        t.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
        // white on its wedge; in the area's colour once it sits past a small wedge's edge
        t.Color = r - 60 >= 110 ? Color.White : disco.Color with { A = 1 };
    }

    public float ValorDisco(int i) => valoresDiscos[i];

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int Redondear(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Fills every history panel k with score k (the panels are in category order).</summary>
    public void ActualizarGraficos()
    {
        idiomaGraficos = GameManager.Instance?.language;
        for (int k = 0; k < lAreasHistoricas.Count; k++)
        {
            ActualizarGraficosSemanalesMensuales(lAreasHistoricas[k], k);
            ActualizarGraficosAnuales(lAreasHistoricas[k], k);
            // Shows the same range again so that the no-data text follows the flags just set.
            lAreasHistoricas[k].MostrarTemporada(lAreasHistoricas[k].iTemporadaMostrada);
        }
    }

    public void ActualizarGraficosSemanalesMensuales(Ctrl_AreaHistoriaEstadisticas panel, int iArea)
    {
        var c = Constantes.ObtColorArea(panel.area);
        panel.aConDatos[1] = LlenarSemana(panel.lBarrasHistoricaSemana, lHistoricoDailysSeguidos, iArea, c);
        panel.aConDatos[2] = LlenarMes(panel.lBarrasHistoricaMes, lHistoricoDailysSeguidos, iArea, c);
    }

    public void ActualizarGraficosAnuales(Ctrl_AreaHistoriaEstadisticas panel, int iArea) =>
        panel.aConDatos[3] = LlenarAnio(panel.lBarrasHistoricaAño, lHistoricoMesesSeguidos, lUltimosDailysHechos, iArea,
            Constantes.ObtColorArea(panel.area), Zona);

    // Shared with the area detail. Each returns whether the range holds a test.

    public static bool LlenarSemana(List<Ctrl_BarHistorico> barras, List<DiaPuntos> dias, int iArea, Color c)
    {
        bool hay = false;
        for (int d = 0; d < 7 && d < dias.Count && d < barras.Count; d++)
        {
            var dia = dias[d];
            hay |= dia.TieneResultado;
            var etiqueta = Ctrl_Diccionario.ObtTextoCodigo(dia.momento.DayOfWeek.ToString());
            // Today goes to the last bar and older days move towards the first: with seven bars, d
            // = 6 fills bar 0. A tested day that scored 0 looks like an untested one, which is why
            // hay comes from TieneResultado and not from the values.
            barras[barras.Count - 1 - d].SetValor(dia.TieneResultado ? dia.aPuntosAreas[iArea] : 0, etiqueta, c, d == 0);
        }
        return hay;
    }

    public static bool LlenarMes(List<Ctrl_BarHistorico> barras, List<DiaPuntos> dias, int iArea, Color c)
    {
        bool hay = false;
        for (int d = 0; d < 30 && d < dias.Count && d < barras.Count; d++)
        {
            var dia = dias[d];
            hay |= dia.TieneResultado;
            // Labels only days 0, 5, 10, 15, 20 and 25 back from today; the other bars get an
            // empty label.
            var etiqueta = d % 5 == 0 ? dia.momento.Day.ToString() : "";
            barras[barras.Count - 1 - d].SetValor(dia.TieneResultado ? dia.aPuntosAreas[iArea] : 0, etiqueta, c, d == 0);
        }
        return hay;
    }

    public static bool LlenarAnio(List<Ctrl_BarHistorico> barras, List<DiaPuntos> meses, List<DiaPuntos> resultados, int iArea, Color c,
        TimeZoneInfo zona)
    {
        bool hay = false;
        for (int m = 0; m < 12 && m < meses.Count && m < barras.Count; m++)
        {
            var mes = meses[m];
            // Looks in the results themselves for a test in this month, compared in the given
            // zone. Results older than the months drawn do not count.
            hay |= resultados.Any(r => SeriesEstadisticas.EsMismoMes(mes.momento, r.momento, zona));
            var etiqueta = Ctrl_Diccionario.ObtTextoCodigo(CodigoMesCorto(mes.momento.Month));
            // A month whose score array is too short for iArea is drawn as 0.
            barras[barras.Count - 1 - m].SetValor(mes.aPuntosAreas.Length > iArea ? mes.aPuntosAreas[iArea] : 0, etiqueta, c, m == 0);
        }
        return hay;
    }

    /// <summary>Twelve bars are too narrow for full month names; the year charts use short ones.</summary>
    public static string CodigoMesCorto(int mes) => "stats_mes_" + mes;
}
