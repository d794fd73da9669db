using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The onboarding test's results: the five bars rise to the scores with the total and its percentage,
/// the scores go to the backend's averages (not for a skipped test), and the registration options follow. The
/// account scene signs the new player in and goes home.</summary>
public sealed class Ctrl_Resultados : Component
{
    public List<Image> lBarrasAreas = new();
    public List<Text> lTxtsPuntuaciones = new();
    public Text? txtSumaPuntos;
    public Text? txtMediaPuntosPortentaje;
    public Image? imgBarraCircularMedia;
    public List<float> lNumsObjAreas = new();
    public bool subiendoBarras;
    public float fVelSubirBarra = 0.1f;
    public AudioClip? audioPuntosSubiendo;
    public AudioSource? asPuntosSubiendo;
    public GameObject? goResultados;
    public GameObject? goRegistro;

    public int iTotalMostrado { get; private set; }

    /// <summary>The scores shown: the test's, or a sample rise when no test has run.</summary>
    public static float[] Objetivos()
    {
        var m = BoardingManager.Instance;
        return Enumerable.Range(0, BoardingManager.NumJuegos)
            .Select(i => m != null ? Math.Clamp(m.aPuntos[i], 0, 1000) / 1000f : 0.3f + 0.15f * i).ToArray();
    }

    protected override void Start()
    {
        StartCoroutine(IniciarBarras());
        if (!GameManager._testInterno) BoardingManager.Instance?.SubirMediasPuntos();
    }

    public IEnumerator IniciarBarras()
    {
        lNumsObjAreas = Objetivos().ToList();
        foreach (var b in lBarrasAreas) b.FillAmount = 0;
        foreach (var t in lTxtsPuntuaciones) t.Value = "0";
        MostrarTotal(0);
        yield return Wait.Seconds(1f);
        subiendoBarras = true;
        if (AudioManager.Instance is { } am && audioPuntosSubiendo != null)
        {
            asPuntosSubiendo = am.PlaySound(audioPuntosSubiendo, 1f, true);
            asPuntosSubiendo.Loop = true;
        }
    }

    protected override void Update()
    {
        if (subiendoBarras) SubirBarras(Time.DeltaTime);
    }

    public void SubirBarras(float dt)
    {
        bool subiendo = Ctrl_ResultadosDaily.PasoBarras(lBarrasAreas, lNumsObjAreas, lTxtsPuntuaciones, fVelSubirBarra * dt, out int total);
        MostrarTotal(total);
        fVelSubirBarra = MathF.Max(Ctrl_ResultadosDaily.VelocidadMinima, fVelSubirBarra - Ctrl_ResultadosDaily.Frenado * dt);
        if (!subiendo)
        {
            subiendoBarras = false;
            asPuntosSubiendo?.Pause();
        }
    }

    private void MostrarTotal(int total)
    {
        iTotalMostrado = total;
        if (txtSumaPuntos != null) txtSumaPuntos.Value = total.ToString();
        if (txtMediaPuntosPortentaje != null) txtMediaPuntosPortentaje.Value = Ctrl_ResultadosDaily.Porcentaje(total) + "%";
        if (imgBarraCircularMedia != null) imgBarraCircularMedia.FillAmount = total / (float)Ctrl_ResultadosDaily.PuntosMaximos;
    }

    /// <summary>On to the account's registration options.</summary>
    public void ClickRegistrarse()
    {
        AudioManager.Instance?.PlayClick(1f);
        asPuntosSubiendo?.Pause();
        ButtonTap("register/test_results_screen");
        CuentaScene.Abrir(Ctrl_PanelesCuenta.Opciones);
    }

    public void ButtonTap(string btnData) => GameManager.Instance?.ButtonTap(btnData);
}
