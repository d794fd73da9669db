using System.Collections;
using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Sums: a grid of digit squares and a target; the player selects two or more squares that add up
/// to it. Every square used in a correct sum is a hit, every overshoot a miss. When at most one square is
/// left a new grid is dealt.</summary>
public sealed class Ctrl_JuegoSumas : JuegoKavel<Ctrl_JuegoSumas.Configuracion>
{
    /// <summary>One grid: its size and the most squares a target is built from (at least 2).</summary>
    public sealed record Configuracion(int numColumnas, int numFilas, int iNumMaxCifras);

    public const float EsperaNum = 0.5f;
    public const float EscalaBase = 1.3f;

    public RectTransform? matrizCuadrados;
    /// <summary>Builds one square showing a digit under the grid container.</summary>
    public Func<RectTransform, int, Ctrl_CuadradoSuma>? goCuadrado;
    public int cuadradosFaltan;
    public GameObject? goSuma;
    public Text? txtSuma;
    public readonly List<Ctrl_CuadradoSuma> lCuadrados = new();
    public readonly List<Ctrl_CuadradoSuma> lCuadradosSelect = new();
    public Animator? animNumSuma;
    public int sumaObj;
    public int sumaAct;
    public int numRonda;
    public AudioClip? audio_select;
    public AudioClip? audio_unselect;
    public Animator? animCirculo;
    /// <summary>Between a correct sum (or the start) and the next target being shown. Taps then would be
    /// measured against a target the player cannot see.</summary>
    public bool esperandoNum = true;

    public Ctrl_JuegoSumas() => juegoAct = juego.razonamiento_sumas;

    /// <summary>Whether a square tap counts now.</summary>
    public bool AceptaToques => iniciado && !esperandoNum;

    protected override void Preparar()
    {
        if (matrizCuadrados != null)
            foreach (var hijo in matrizCuadrados.Children.ToArray()) GameObject.Destroy(hijo.GameObject);
    }

    protected override void Empezar()
    {
        CargarDificultadAct();
        StartCoroutine(EsperarYSacarNum());
    }

    /// <summary>Deals a new grid for the current round.</summary>
    public void CargarDificultadAct()
    {
        var conf = configuracionAct = ConfiguracionRonda(numRonda);
        var rejilla = matrizCuadrados?.GameObject.GetComponent<GridLayoutGroup>();
        if (rejilla != null)
        {
            rejilla.Enabled = true;
            rejilla.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
            rejilla.ConstraintCount = conf.numFilas;
        }

        var valores = new int[conf.numColumnas * conf.numFilas];
        for (int i = 0; i < valores.Length; i++) valores[i] = random.Next(1, 10);

        // a square left over from the last grid goes with it
        foreach (var c in lCuadrados)
        {
            c.GameObject.SetActive(false);
            GameObject.Destroy(c.GameObject);
        }
        lCuadrados.Clear();
        if (matrizCuadrados != null && goCuadrado != null)
            for (int i = 0; i < valores.Length; i++) lCuadrados.Add(goCuadrado(matrizCuadrados, valores[i]));
        CalcularIdsCuadrados();

        if (matrizCuadrados != null)
        {
            if (rejilla != null)
                matrizCuadrados.SizeDelta = new System.Numerics.Vector2(
                    conf.numColumnas * (rejilla.CellSize.X + rejilla.Spacing.X) - rejilla.Spacing.X,
                    conf.numFilas * (rejilla.CellSize.Y + rejilla.Spacing.Y) - rejilla.Spacing.Y);
            matrizCuadrados.LocalScale = new System.Numerics.Vector3(EscalaMatriz(conf.numColumnas));
        }

        lCuadradosSelect.Clear();
        sumaAct = 0;
        cuadradosFaltan = conf.numFilas * conf.numColumnas;
        iniciado = true;
        if (rejilla != null) StartCoroutine(FijarPosiciones(rejilla));
    }

    public static float EscalaMatriz(int columnas) => columnas switch
    {
        < 5 => EscalaBase,
        5 => EscalaBase * 0.9f,
        6 => EscalaBase * 0.8f,
        _ => EscalaBase * 0.7f,
    };

    // once laid out the squares keep their places while others disappear
    private IEnumerator FijarPosiciones(GridLayoutGroup rejilla)
    {
        yield return Wait.Realtime(0.01f);
        rejilla.Enabled = false;
    }

    /// <summary>Names the squares by their place in the grid, row by row.</summary>
    public void CalcularIdsCuadrados()
    {
        int columnas = Math.Max(1, configuracionAct?.numColumnas ?? 1);
        for (int i = 0; i < lCuadrados.Count; i++)
            lCuadrados[i].GameObject.Name = $"Cuadrado_{i / columnas}_{i % columnas}";
    }

    private IEnumerator EsperarYSacarNum()
    {
        esperandoNum = true;
        yield return Wait.Seconds(EsperaNum);
        animNumSuma?.SetTrigger("entra");
        CalcularNumeroSuma();
        esperandoNum = false;
        iniciado = true;
    }

    /// <summary>Draws the target as the sum of k squares in play, so it always has a solution.</summary>
    public void CalcularNumeroSuma()
    {
        int a = random.Next(2, configuracionAct!.iNumMaxCifras + 1);
        int n = lCuadrados.Count;
        int k = n > 3 ? Math.Min(n - 2, a) : n;
        var resto = new List<Ctrl_CuadradoSuma>(lCuadrados);
        int suma = 0;
        for (int i = 0; i < k; i++)
        {
            int j = random.Next(resto.Count);
            suma += resto[j].valor;
            resto.RemoveAt(j);
        }
        sumaObj = suma;
        if (txtSuma != null) txtSuma.Value = sumaObj.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A square has just changed its selection.</summary>
    public void CuadradoClick(Ctrl_CuadradoSuma cuadrado)
    {
        if (cuadrado.seleccionado)
        {
            Sonar(audio_select);
            sumaAct += cuadrado.valor;
            lCuadradosSelect.Add(cuadrado);
        }
        else
        {
            Sonar(audio_unselect);
            sumaAct -= cuadrado.valor;
            lCuadradosSelect.Remove(cuadrado);
        }

        if (sumaAct > sumaObj)
        {
            Sonar(AudioManager.Instance?.audioError);
            DesactivarCuadrados();
            animCirculo?.SetTrigger("fallo");
            numFallos++;
        }
        else if (sumaAct == sumaObj && lCuadradosSelect.Count < 2)
        {
            animCirculo?.SetTrigger("fallo");
            Sonar(AudioManager.Instance?.audioError);
            DesactivarCuadrados();
        }
        else if (sumaAct == sumaObj)
        {
            numAciertos += lCuadradosSelect.Count;
            animNumSuma?.SetTrigger("sale");
            Sonar(AudioManager.Instance?.audioAcierto);
            SumaCorrecta();
            animCirculo?.SetTrigger("acierto");
        }
    }

    /// <summary>The selection made the target: its squares leave, and a new target (or grid) follows.</summary>
    public void SumaCorrecta()
    {
        iniciado = false;
        foreach (var c in lCuadradosSelect)
        {
            c.Retirar();
            lCuadrados.Remove(c);
            // the next grid is laid out without the squares still vanishing
            (c.GetComponent<LayoutElement>() ?? c.GameObject.AddComponent<LayoutElement>()).IgnoreLayout = true;
            c.Invoke(() => GameObject.Destroy(c.GameObject), SumasCuadradoArte.DuracionAcierto + 0.05f);
        }
        lCuadradosSelect.Clear();
        if (lCuadrados.Count <= 1)
        {
            numRonda++;
            CargarDificultadAct();
        }
        sumaAct = 0;
        StartCoroutine(EsperarYSacarNum());
    }

    /// <summary>Drops the whole selection with the squares' failure shake.</summary>
    public void DesactivarCuadrados()
    {
        foreach (var c in lCuadradosSelect)
        {
            c.seleccionado = false;
            c.GetComponent<Animator>()?.SetTrigger("fallar");
        }
        lCuadradosSelect.Clear();
        sumaAct = 0;
    }
}
