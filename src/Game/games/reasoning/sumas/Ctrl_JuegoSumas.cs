using System.Collections;
using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Sums: a grid of digit squares and a target; the player selects two or more squares that add up
/// to it. Every square used in a correct sum is a hit, every overshoot a miss. When at most one square is
/// left a new grid is dealt.</summary>
public sealed class Ctrl_JuegoSumas : JuegoKavel
{
    /// <summary>One grid: its size and the most squares a target is built from (at least 2).</summary>
    public sealed record Configuracion(int numColumnas, int numFilas, int iNumMaxCifras);

    public const float EsperaNum = 0.5f;
    public const float EsperaDestruir = 2f;
    public const float EscalaBase = 1.3f;

    public RectTransform? matrizCuadrados;
    /// <summary>Builds one square showing a digit under the grid container.</summary>
    public Func<RectTransform, int, Ctrl_CuadradoSuma>? goCuadrado;
    public int cuadradosFaltan;
    public bool iniciado;
    public float tRestante;
    public GameObject? goSuma;
    public Text? txtSuma;
    public readonly List<Ctrl_CuadradoSuma> lCuadrados = new();
    public readonly List<Ctrl_CuadradoSuma> lCuadradosSelect = new();
    public readonly List<Configuracion> lConfiguraciones = new();
    public Animator? animNumSuma;
    public Text? txtRestante;
    public int sumaObj;
    public int sumaAct;
    public int numRonda;
    public AudioClip? audio_select;
    public AudioClip? audio_unselect;
    public Animator? animCirculo;
    public int contAciertos;
    public int contFallos;
    public float puntos1000;
    public Configuracion? configuracionAct;
    public Animator? animFade;

    /// <summary>Shows the running sum of the selection beside the target.</summary>
    public Text? txtSumaAct;
    /// <summary>Fills with the share of the target the selection has reached.</summary>
    public Image? imgProgreso;
    /// <summary>Time is up; nothing starts again.</summary>
    public bool terminado;
    /// <summary>Between a correct sum (or the start) and the next target being shown. Taps then would be
    /// measured against a target the player cannot see.</summary>
    public bool esperandoNum = true;

    /// <summary>Deals the digits and draws the targets; replace it (with a seed) to make a game repeatable.</summary>
    public Random random = new();

    public Ctrl_JuegoSumas() => juegoAct = juego.razonamiento_sumas;

    /// <summary>Whether a square tap counts now.</summary>
    public bool AceptaToques => iniciado && !esperandoNum;

    protected override void Start()
    {
        IniciarDificultades();
        configuracionAct = lConfiguraciones[0];
        if (matrizCuadrados != null)
            foreach (var hijo in matrizCuadrados.Children.ToArray()) GameObject.Destroy(hijo.GameObject);
        cartaHud?.GetComponent<Animator>()?.SetTrigger("modoJuego");
        Poner(txtRestante, Redondeo(tRestante));
        MostrarSumaAct();
    }

    public void IniciarDificultades()
    {
        CargarDificultad();
        lConfiguraciones.Clear();
        for (int i = 0; i < 5; i++)
            lConfiguraciones.Add(ConfDesdeString(msDificultades[i, nivelJuego - 1]));
        tTotal = tRestante = tTotalDificultades[nivelJuego - 1];
        puntos1000 = afPuntos1000[nivelJuego - 1];
    }

    public static Configuracion ConfDesdeString(string texto)
    {
        var partes = texto.Split('#');
        int P(int i) => int.Parse(partes[i], NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"));
        return new Configuracion(P(0), P(1), P(2));
    }

    public override void IniciarJuego()
    {
        animFade?.SetFloat("intro", 1f);
        iniciado = true;
        CargarDificultadAct();
        StartCoroutine(EsperarYSacarNum());
    }

    /// <summary>Deals a new grid for the current round.</summary>
    public void CargarDificultadAct()
    {
        configuracionAct = lConfiguraciones[Math.Min(numRonda, lConfiguraciones.Count - 1)];
        var conf = configuracionAct;
        var rejilla = matrizCuadrados?.GameObject.GetComponent<GridLayoutGroup>();
        if (rejilla != null)
        {
            rejilla.Enabled = true;
            rejilla.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
            rejilla.ConstraintCount = conf.numFilas;
        }

        var valores = new int[conf.numColumnas * conf.numFilas];
        for (int i = 0; i < valores.Length; i++) valores[i] = random.Next(1, 10);

        // squares still leaving from the last sum finish their own exit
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
        MostrarSumaAct();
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
        if (terminado) yield break;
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
        Poner(txtSuma, sumaObj.ToString(CultureInfo.InvariantCulture));
        MostrarSumaAct();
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
            contFallos++;
        }
        else if (sumaAct == sumaObj && lCuadradosSelect.Count < 2)
        {
            animCirculo?.SetTrigger("fallo");
            Sonar(AudioManager.Instance?.audioError);
            DesactivarCuadrados();
        }
        else if (sumaAct == sumaObj)
        {
            contAciertos += lCuadradosSelect.Count;
            animNumSuma?.SetTrigger("sale");
            Sonar(AudioManager.Instance?.audioAcierto);
            SumaCorrecta();
            animCirculo?.SetTrigger("acierto");
        }
        MostrarSumaAct();
    }

    /// <summary>The selection made the target: its squares leave, and a new target (or grid) follows.</summary>
    public void SumaCorrecta()
    {
        iniciado = false;
        foreach (var c in lCuadradosSelect)
        {
            c.Retirar();
            lCuadrados.Remove(c);
            StartCoroutine(DestruirTras(c.GameObject, EsperaDestruir));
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

    private static IEnumerator DestruirTras(GameObject go, float segundos)
    {
        yield return Wait.Seconds(segundos);
        GameObject.Destroy(go);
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

    protected override void Update()
    {
        base.Update();
        if (iniciado)
        {
            tRestante -= Time.DeltaTime;
            Poner(txtRestante, Redondeo(tRestante));
            if (tRestante < 0)
            {
                iniciado = false;
                terminado = true;
                Poner(txtRestante, "FIN");
                StartCoroutine(EsperarYTerminar());
            }
        }
        fTiempoR = tRestante / tTotal;
    }

    private static string Redondeo(float t) =>
        ((int)MathF.Round(t, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    private IEnumerator EsperarYTerminar()
    {
        Sonar(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(0.5f);
        MostrarResultados();
    }

    public override void TerminarJuegoDebug() => tRestante = 0;

    public override int CalcularPuntuacion()
    {
        float f = MathF.Min(1f, MathF.Max(0f, (contAciertos - contFallos) / puntos1000)) * 1000f;
        return (int)MathF.Round(f, MidpointRounding.ToEven);
    }

    private void MostrarSumaAct()
    {
        Poner(txtSumaAct, sumaObj > 0
            ? sumaAct.ToString(CultureInfo.InvariantCulture) + " / " + sumaObj.ToString(CultureInfo.InvariantCulture)
            : "");
        if (imgProgreso != null) imgProgreso.FillAmount = sumaObj > 0 ? Mathf.Clamp01(sumaAct / (float)sumaObj) : 0f;
    }

    private static void Poner(Text? t, string valor)
    {
        if (t != null) t.Value = valor;
    }

    private static void Sonar(AudioClip? clip)
    {
        if (clip != null) AudioManager.Instance?.PlaySound(clip, 1f, true);
    }
}

