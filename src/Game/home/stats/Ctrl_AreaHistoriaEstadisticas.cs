using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>One area's history panel on the statistics screen: the week, month and year bar charts, one shown at a time.</summary>
public sealed class Ctrl_AreaHistoriaEstadisticas : Component
{
    public area_cognitiva area;
    public Text? txtNombreArea;
    /// <summary>The three range captions; only the current one shows.</summary>
    public List<Text> lTxtTemporada = new();
    public Image? imgIconoArea;
    public Image? piBgFecha, piBgMain, piBgAbajo, piSombra;
    public List<Ctrl_BarHistorico> lBarrasHistoricaSemana = new();
    public List<Ctrl_BarHistorico> lBarrasHistoricaMes = new();
    public List<Ctrl_BarHistorico> lBarrasHistoricaAño = new();
    public GameObject? goHistoricaSemana, goHistoricaMes, goHistoricaAño;
    public Animator? anim;
    /// <summary>Said in words when the range shown has no daily test.</summary>
    public Text? txtSinDatos;

    public int iTemporadaMostrada { get; private set; } = 1;
    /// <summary>Ranges (1..3) that hold at least one test, set when the charts are filled.</summary>
    public readonly bool[] aConDatos = new bool[4];

    private Coroutine? cambio;

    protected override void Start()
    {
        ActualizarArea();
        MostrarTemporada(iTemporadaMostrada);
    }

    public void ActualizarArea()
    {
        if (txtNombreArea?.GameObject.GetComponent<Ctrl_TraductorTexto>() is { } tr)
        {
            tr.sCodigo = Constantes.ObtNombreArea(area);
            tr.ActualizarTraduccion();
        }
        if (imgIconoArea != null) imgIconoArea.Sprite = Constantes.ObtSpriteArea(area);
        if (piBgFecha != null) piBgFecha.Color = Constantes.ObtColorSecundarioArea(area);
        if (piBgMain != null) piBgMain.Color = Constantes.ObtColorTransicion(area);
        if (piBgAbajo != null) piBgAbajo.Color = Constantes.ObtColorArea(area);
        if (piSombra != null) piSombra.Color = Constantes.ObtColorSecundarioArea(area) with { A = piSombra.Color.A };
    }

    /// <summary>Plays the transition and switches to range <paramref name="i"/> 0.4 s later.</summary>
    public void CambiarTemporadaHistorica(int i)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            MostrarTemporada(i);
            return;
        }
        if (cambio != null) StopCoroutine(cambio);
        anim?.SetTrigger("transicion");
        cambio = StartCoroutine(Cambiar(i));
    }

    private IEnumerator Cambiar(int i)
    {
        yield return Wait.Seconds(0.4f);
        cambio = null;
        MostrarTemporada(i);
    }

    public void MostrarTemporada(int i)
    {
        iTemporadaMostrada = i;
        goHistoricaSemana?.SetActive(i == 1);
        goHistoricaMes?.SetActive(i == 2);
        goHistoricaAño?.SetActive(i == 3);
        for (int k = 0; k < lTxtTemporada.Count; k++) lTxtTemporada[k].GameObject.SetActive(k == i - 1);
        txtSinDatos?.GameObject.SetActive(!aConDatos[i]);
    }
}
