using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The daily-test card on the home view: not done yet, or done with today's total out of 5000.</summary>
public sealed class Ctrl_DashBoardMenuPrincipal : Component
{
    public const int PuntosMaximos = 5000;

    public GameObject? goPanelKavelDiarioSinHacer;
    public GameObject? goPanelKavelDiarioHecho1;
    public GameObject? goPanelKavelDiarioHecho2;
    public Image? circuloPuntosDaily;
    public Text? txtPuntos5000;
    public Text? txtPorcentaje;

    /// <summary>Today's local key: "daily_" + year + "_" + month + "_" + day, no leading zeros.</summary>
    public static string ClaveHoy(DateTime hoy) => "daily_" + hoy.Year + "_" + hoy.Month + "_" + hoy.Day;

    protected override void Start() => StartCoroutine(ComprobarDailyOnline());

    /// <summary>Shows the card from today's local total.</summary>
    public void ComprobarDiarioHecho()
    {
        int total = LocalStorage.GetInt(ClaveHoy(DateTime.Now), -1);
        if (total == -1) MostrarSinHacer();
        else MostrarHecho(total);
    }

    /// <summary>Once the history has loaded, today's entry decides the card.</summary>
    public IEnumerator ComprobarDailyOnline()
    {
        while (GameManager.Instance is not { datosHistoricosCargados: true })
            yield return Wait.Seconds(0.5f);
        var serie = GameManager.Instance.lHistoricoDailysSeguidos;
        if (serie == null || serie.Count == 0) yield break;
        var hoy = serie[0];
        if (hoy.aPuntosAreas is { Length: > 0 }) MostrarHecho(CalcularMediaPuntos(hoy));
        else MostrarSinHacer();
    }

    /// <summary>Forgets today's local result.</summary>
    public void ClickBorrarDaily()
    {
        LocalStorage.SetInt(ClaveHoy(DateTime.Now), -1);
        LocalStorage.Save();
        ComprobarDiarioHecho();
    }

    public void ClickRateBtn() => GameManager.Instance?.MostrarRate();

    /// <summary>Sum of a day's five area scores.</summary>
    public static int CalcularMediaPuntos(DiaPuntos diaP)
    {
        int suma = 0;
        foreach (var p in diaP.aPuntosAreas ?? Array.Empty<int>()) suma += p;
        return suma;
    }

    private void MostrarSinHacer()
    {
        goPanelKavelDiarioSinHacer?.SetActive(true);
        goPanelKavelDiarioHecho1?.SetActive(false);
        goPanelKavelDiarioHecho2?.SetActive(false);
    }

    private void MostrarHecho(int total)
    {
        goPanelKavelDiarioSinHacer?.SetActive(false);
        goPanelKavelDiarioHecho1?.SetActive(true);
        goPanelKavelDiarioHecho2?.SetActive(true);
        if (circuloPuntosDaily != null) circuloPuntosDaily.FillAmount = total / (float)PuntosMaximos;
        if (txtPuntos5000 != null) txtPuntos5000.Value = total.ToString();
        if (txtPorcentaje != null) txtPorcentaje.Value = total / 50 + "%";
    }
}
