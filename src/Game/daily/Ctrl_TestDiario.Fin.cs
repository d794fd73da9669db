using System.Collections;
using Kavel.Engine;

namespace Kavel;

// End of the test: the day's total, the test-finished panel, the results and the rating prompt; and the keys.
public sealed partial class Ctrl_TestDiario
{
    public const string ClaveRateMostrado = "rate_mostrado";
    public const string ClaveDaily1 = "daily1";
    /// <summary>Seconds between the results panel opening and the rating prompt.</summary>
    public const float EsperaRate = 1f;

    public void TerminarJuegos()
    {
        if (terminadoTest) return;
        terminadoTest = true;
        AudioManager.Instance?.PlaySound(audio_fintest, 1f, true);
        GuardarResultadoDaily();
        goPanelFinalTest?.SetActive(true);
    }

    /// <summary>Stores the sum of the five scores under the day the test began; a second test that day overwrites it.</summary>
    public void GuardarResultadoDaily()
    {
        LocalStorage.SetInt(SorteoDiario.ClaveDia(dateTime), aPuntos.Sum());
        LocalStorage.Save();
    }

    /// <summary>The see-results button on the test-finished panel.</summary>
    public void ClickVerResultados()
    {
        if (goPanelFinalTest is not { ActiveSelf: true }) return;
        AudioManager.Instance?.PlayClick(1f);
        goPanelFinalTest.SetActive(false);
        goResultados?.SetActive(true);
        if (LocalStorage.GetInt(ClaveRateMostrado, 0) == 0 && RateNativo.Disponible) StartCoroutine(EsperarMostrarRate());
        if (LocalStorage.GetInt(ClaveDaily1, 0) == 0)
        {
            LocalStorage.SetInt(ClaveDaily1, 1);
            LocalStorage.Save();
        }
    }

    private IEnumerator EsperarMostrarRate()
    {
        yield return Wait.Seconds(EsperaRate);
        goRate?.SetActive(true);
    }

    /// <summary>Not now (flag clear) or never again (flag set).</summary>
    public void CerrarRate(bool noVolverApreguntar)
    {
        if (noVolverApreguntar)
        {
            LocalStorage.SetInt(ClaveRateMostrado, 1);
            LocalStorage.Save();
        }
        goRate?.SetActive(false);
    }

    public void AbrirRate()
    {
        goRate?.SetActive(false);
        GameManager.Instance?.MostrarRate();
    }

    /// <summary>Leaves the test for the home screen (the card's back button): nothing is stored for the day,
    /// and the picks made at the start stay.</summary>
    public void ClickSalir()
    {
        if (!EsperandoInicio) return;
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.audioBack, 1f, true);
        SceneManager.LoadScene(Constantes.EscenaMenu);
    }

    // Enter confirms what is on screen; Esc closes the rating prompt or leaves from the card.
    protected override void Update()
    {
        bool enter = Input.WasKeyPressed(Key.Enter);
        bool esc = Input.WasKeyPressed(Key.Escape);
        if (!enter && !esc) return;
        if (goRate is { ActiveInHierarchy: true })
        {
            if (esc) CerrarRate(false);
            else AbrirRate();
        }
        else if (goResultados is { ActiveInHierarchy: true })
        {
            if (enter) goResultados.GetComponent<Ctrl_ResultadosDaily>()?.ClickAceptar();
        }
        else if (goPanelFinalTest is { ActiveInHierarchy: true })
        {
            if (enter) ClickVerResultados();
        }
        else if (EsperandoInicio)
        {
            if (enter) ClickEmpezarJuego();
            else ClickSalir();
        }
    }
}
