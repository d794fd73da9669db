/*
 * Draws the last seven days once the daily history has loaded. OnEnable blanks the row and starts
 * a coroutine that polls Dias every 0.3 s; when a list arrives, ActualziarDatos fills bars and day
 * names. Update then redraws whenever the app language differs from the one last drawn.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>A row of seven day bars, today first in the list: each day's mean daily-test score.</summary>
public sealed class Ctrl_ResumenSemana : Component
{
    /// <summary>Fillable bars; entry 0 is today.</summary>
    public List<Image> lBarrasSemana = new();
    public List<Text> lTxtDiaSemana = new();
    public Color colorHecho = PiezasUI.TextoOscuro;
    public Color colorSinHacer = PiezasUI.TextoSuave;
    /// <summary>When set, its series (local days) are used; otherwise the app-wide manager's.</summary>
    public Ctrl_Estadisticas? estadisticas;

    private Coroutine? espera;
    private bool esperando;
    private LanguageCode? idioma;

    protected override void Update()
    {
        if (!esperando && idioma != null && idioma != GameManager.Instance?.language) ActualziarDatos();
    }

    protected override void OnEnable()
    {
        foreach (var b in lBarrasSemana) b.FillAmount = 0;
        foreach (var t in lTxtDiaSemana) t.Value = "";
        // Re-enabling during a wait would otherwise leave two polls running.
        if (espera != null) StopCoroutine(espera);
        esperando = true;
        espera = StartCoroutine(EsperarTenerInfo());
    }

    private IEnumerator EsperarTenerInfo()
    {
        while (Dias() == null) yield return Wait.Seconds(0.3f);
        esperando = false;
        ActualziarDatos();
    }

    private List<DiaPuntos>? Dias()
    {
        // Null means not loaded yet and keeps the wait going; an empty list ends it and leaves the
        // row blank.
        if (estadisticas != null) return estadisticas.datosCargados ? estadisticas.lHistoricoDailysSeguidos : null;
        var gm = GameManager.Instance;
        return gm is { datosHistoricosCargados: true } ? gm.lHistoricoDailysSeguidos : null;
    }

    public void ActualziarDatos()
    {
        var dias = Dias();
        if (dias == null) return;
        idioma = GameManager.Instance?.language;
        for (int k = 0; k < 7 && k < dias.Count; k++)
        {
            var dia = dias[k];
            // Scores run to 1000, so a mean of 750 fills 0.75 of the bar.
            if (k < lBarrasSemana.Count) lBarrasSemana[k].FillAmount = CalcularMediaPuntos(dia) / 1000f;
            if (k >= lTxtDiaSemana.Count) continue;
            // DayOfWeek gives the English name, such as "Monday", which serves as the dictionary
            // code.
            lTxtDiaSemana[k].Value = Ctrl_Diccionario.ObtTextoCodigo(dia.momento.DayOfWeek.ToString());
            // Today (k = 0) keeps its label colour whether or not it has a result.
            if (k >= 1) lTxtDiaSemana[k].Color = dia.TieneResultado ? colorHecho : colorSinHacer;
        }
    }

    public static int CalcularMediaPuntos(DiaPuntos diaP) => SeriesEstadisticas.MediaDia(diaP);
}
