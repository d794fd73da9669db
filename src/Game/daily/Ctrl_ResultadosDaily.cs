using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The day's results: files the day's result in the backend, sends the scores to the all-player daily
/// averages, and raises five bars, the total and a percentage gauge from zero to the day's values.</summary>
public sealed class Ctrl_ResultadosDaily : Component
{
    public const int PuntosMaximos = 5000;
    /// <summary>How fast the rise slows down, in fill units per second per second.</summary>
    public const float Frenado = 0.005f;
    /// <summary>The rise never slows below this, so every bar does arrive and the counting sound stops.</summary>
    public const float VelocidadMinima = 0.001f;

    /// <summary>The bars in category order, fill 0..1.</summary>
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

    /// <summary>The day of the test, as the home screen writes dates ("7 Julio").</summary>
    public Text? txtFecha;

    /// <summary>Shows the scores without filing or sending anything (screenshots of the panel).</summary>
    public bool vistaPrevia;

    /// <summary>The runner whose scores are shown (the scene's own).</summary>
    public Ctrl_TestDiario? runner;

    /// <summary>The total of the shown scores.</summary>
    public int iTotalMostrado { get; private set; }

    private static readonly string[] MesesCortos = { "Ene", "Feb", "Mar", "Abr", "May", "Jun", "Julio", "Ago", "Sep", "Oct", "Nov", "Dic" };

    private bool saliendo;

    private Ctrl_TestDiario? Runner => runner ?? Ctrl_TestDiario.Instance;

    protected override void Awake() => audioPuntosSubiendo ??= SonidosComunes.PuntosSubiendo;

    protected override void Start()
    {
        if (txtFecha != null)
        {
            var dia = Runner?.dateTime is { } d && d != default ? d : DateTime.Now;
            txtFecha.Value = dia.Day + " " + Ctrl_Diccionario.ObtTextoCodigo("fecha_" + MesesCortos[dia.Month - 1]);
        }
        StartCoroutine(IniciarBarras());
        if (!vistaPrevia) GuardarResultadoDaily();
        EntradaTerminada();
    }

    public int[] ObtArrayPuntos() => Runner?.aPuntos ?? new int[SorteoDiario.NumPosiciones];

    /// <summary>The five games' enum names; "" where an area had no game to play.</summary>
    public string[] ObtArrayIds()
    {
        var ids = new string[SorteoDiario.NumPosiciones];
        var juegos = Runner?.aJuegos;
        for (int i = 0; i < ids.Length; i++) ids[i] = juegos?[i]?.ToString() ?? "";
        return ids;
    }

    /// <summary>Files the day's result, sends the averages and marks the history for a reload.</summary>
    public void GuardarResultadoDaily()
    {
        var now = DateTime.Now;
        var puntos = ObtArrayPuntos().ToArray();
        var ids = ObtArrayIds();
        var resultado = new Dictionary<string, object>
        {
            ["puntos"] = puntos,
            ["ids_pruebas"] = ids,
            ["momento"] = now,
        };
        var gm = GameManager.Instance;
        if (gm != null) gm.GuardarDailyFirebase(resultado, now);
        else FBFunciones.GuardarDailyFirebase(resultado, now);
        SubirMediasDiarias(puntos, ids);
        if (gm != null) gm.datosHistoricosCargados = false;
    }

    /// <summary>The request addMediasDaily, through the write queue so it survives being offline. A test with an
    /// area that had no game is left out: its 0 would pull down every group's average.</summary>
    public void SubirMediasDiarias(int[] aPuntos, string[] asIds)
    {
        if (asIds.Any(string.IsNullOrEmpty))
        {
            Log.Info("Daily averages not sent: an area had no game in this test.");
            return;
        }
        FBFunciones.AddMediasDaily(aPuntos, asIds);
    }

    /// <summary>Bars, texts and gauge at zero; the rise starts again a second later.</summary>
    public IEnumerator IniciarBarras()
    {
        lNumsObjAreas = new List<float>();
        var puntos = ObtArrayPuntos();
        for (int i = 0; i < lBarrasAreas.Count; i++)
        {
            lBarrasAreas[i].FillAmount = 0;
            lNumsObjAreas.Add(i < puntos.Length ? Math.Clamp(puntos[i], 0, 1000) / 1000f : 0f);
            if (i < lTxtsPuntuaciones.Count) lTxtsPuntuaciones[i].Value = "0";
        }
        iTotalMostrado = 0;
        if (txtSumaPuntos != null) txtSumaPuntos.Value = "0";
        if (txtMediaPuntosPortentaje != null) txtMediaPuntosPortentaje.Value = "0%";
        if (imgBarraCircularMedia != null) imgBarraCircularMedia.FillAmount = 0;
        yield return Wait.Seconds(1f);
        if (!saliendo) subiendoBarras = true;
    }

    public void EntradaTerminada()
    {
        subiendoBarras = true;
        var am = AudioManager.Instance;
        if (am == null) return;
        asPuntosSubiendo = am.PlaySound(audioPuntosSubiendo, 1f, true);
        asPuntosSubiendo.Loop = true;
        asPuntosSubiendo.Play();
    }

    protected override void Update()
    {
        if (subiendoBarras) SubirBarras(Time.DeltaTime);
    }

    /// <summary>Raises every bar by <paramref name="paso"/> up to its target and shows its score (halves to even);
    /// returns whether a bar is still rising, and the shown total.</summary>
    public static bool PasoBarras(List<Image> barras, List<float> objetivos, List<Text> textos, float paso, out int total)
    {
        bool subiendo = false;
        total = 0;
        for (int i = 0; i < barras.Count && i < objetivos.Count; i++)
        {
            float fill = MathF.Min(barras[i].FillAmount + paso, objetivos[i]);
            barras[i].FillAmount = fill;
            int mostrado = (int)MathF.Round(fill * 1000f, MidpointRounding.ToEven);
            if (i < textos.Count) textos[i].Value = mostrado.ToString();
            total += mostrado;
            if (fill < objetivos[i]) subiendo = true;
        }
        return subiendo;
    }

    /// <summary>One step of the rise: every bar by the current speed up to its target, the shown scores, the total,
    /// the percentage and the gauge; then the rise slows. It ends when every bar has arrived.</summary>
    public void SubirBarras(float dt)
    {
        bool subiendo = PasoBarras(lBarrasAreas, lNumsObjAreas, lTxtsPuntuaciones, fVelSubirBarra * dt, out int total);
        MostrarTotal(total);
        fVelSubirBarra = MathF.Max(VelocidadMinima, fVelSubirBarra - Frenado * dt);
        if (!subiendo)
        {
            subiendoBarras = false;
            PausarSonido();
        }
    }

    private void MostrarTotal(int total)
    {
        iTotalMostrado = total;
        if (txtSumaPuntos != null) txtSumaPuntos.Value = total.ToString();
        if (txtMediaPuntosPortentaje != null) txtMediaPuntosPortentaje.Value = Porcentaje(total) + "%";
        if (imgBarraCircularMedia != null) imgBarraCircularMedia.FillAmount = total / (float)PuntosMaximos;
    }

    /// <summary>The total as a percentage of 5000: total / 50 rounded to the nearest, halves to even.</summary>
    public static int Porcentaje(int total) => (int)Math.Round(total / 50.0, MidpointRounding.ToEven);

    private void PausarSonido()
    {
        if (asPuntosSubiendo != null && !asPuntosSubiendo.IsDestroyed) asPuntosSubiendo.Pause();
    }

    /// <summary>The accept button: reload the history and go home.</summary>
    public void ClickAceptar()
    {
        if (saliendo) return;
        saliendo = true;
        subiendoBarras = false;
        AudioManager.Instance?.PlayClick(1f);
        GameManager.Instance?.ObtUltimosResultadosDailys();
        PausarSonido();
        SceneManager.LoadScene(Constantes.EscenaMenu);
    }
}
