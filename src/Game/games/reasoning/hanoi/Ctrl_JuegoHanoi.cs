using System.Collections;
using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Towers of Hanoi: coloured blocks on three or four towers of limited height. The towers start
/// from the target arrangement scrambled by a number of random moves; the player restores the target by
/// dragging top blocks within that many moves. A solved puzzle counts +1, one whose moves run out −0.5.</summary>
public sealed partial class Ctrl_JuegoHanoi : JuegoKavel
{
    /// <summary>One puzzle: towers (3 or 4), blocks (one per colour) and scramble moves, which are also the
    /// moves allowed.</summary>
    public sealed record Configuracion(int iNumColumnas, int iNumCuadrados, int iNumMovimientos);

    /// <summary>How many tries a scramble step makes to find a source, and then a destination.</summary>
    public const int IntentosSorteo = 5000;
    public const float EsperaResultado = 0.7f, EsperaSalida = 0.75f;
    public const float VolumenBloque = 0.5f;

    public bool iniciado, terminado;
    public float tRestante;
    public readonly List<Configuracion> lConfiguraciones = new();
    public Configuracion? configuracionAct;
    public int iRonda;
    public int numAciertos, numFallos;
    public float puntos1000;

    public readonly List<Ctrl_TorreHanoi> lTorres1 = new(), lTorresObj1 = new();
    public readonly List<Ctrl_TorreHanoi> lTorres2 = new(), lTorresObj2 = new();
    public List<Ctrl_TorreHanoi> lTorres = new(), lTorresObj = new();

    public Image? imgCuadradoArrastrando;
    /// <summary>The mark on the dragged block.</summary>
    public Polygon? marcaArrastrando;
    public bool arrastrandoCuadrado;
    public Ctrl_TorreHanoi? torreArrastrandoDesde;
    public int iColorArrastrando;
    public Ctrl_TorreHanoi? torreUltimoTocado;

    public GameObject? goAcierto, goFallo;
    public GameObject? go3Columnas, go4Columnas;
    public int numMovsAct;
    public Text? txtNumMovs;
    public readonly List<string> lStrEstados = new();
    public Animator? animJuego;
    public AudioClip? sonidoBloqueSoltar, sonidoBloqueCoger;

    /// <summary>The scramble of the current puzzle as (from, to) tower indices, in order.</summary>
    public readonly List<(int desde, int hasta)> lMovimientosIniciales = new();

    /// <summary>Draws the targets and the scrambles; replace it (with a seed) to make a game repeatable.</summary>
    public Random random = new();

    public Ctrl_JuegoHanoi() => juegoAct = juego.razonamiento_hanoi;

    protected override void Start()
    {
        animJuego?.GameObject.SetActive(false);
        IniciarDificultades();
        cartaHud?.GetComponent<Animator>()?.SetTrigger("modoJuego");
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

    public override void IniciarJuego() => CargarDificultadAct();

    /// <summary>Builds the puzzle of the current round.</summary>
    public void CargarDificultadAct()
    {
        configuracionAct = lConfiguraciones[Math.Min(lConfiguraciones.Count - 1, iRonda)];
        iniciado = true;

        bool cuatro = configuracionAct.iNumColumnas == 4;
        go4Columnas?.SetActive(cuatro);
        go3Columnas?.SetActive(!cuatro);
        lTorres = cuatro ? lTorres2 : lTorres1;
        lTorresObj = cuatro ? lTorresObj2 : lTorresObj1;

        foreach (var t in lTorres) t.SetEstado(Array.Empty<int>());
        foreach (var t in lTorresObj) t.SetEstado(Array.Empty<int>());

        CalcularObjetivo();
        MovimientosIniciales();

        numMovsAct = configuracionAct.iNumMovimientos;
        MostrarMovs();
        animJuego?.GameObject.SetActive(true);
    }

    /// <summary>Stacks each colour on a random target tower with room and copies the target onto the
    /// playable towers.</summary>
    private void CalcularObjetivo()
    {
        for (int c = 0; c < configuracionAct!.iNumCuadrados; c++)
        {
            Ctrl_TorreHanoi obj;
            do obj = lTorresObj[random.Next(lTorresObj.Count)];
            while (obj.Llena);
            obj.SetEstado(obj.lEstadoCuadrados.Append(c));
            int i = lTorresObj.IndexOf(obj);
            lTorres[i].SetEstado(obj.lEstadoCuadrados);
        }
    }

    /// <summary>Scrambles the playable towers by random legal moves.</summary>
    private void MovimientosIniciales()
    {
        lStrEstados.Clear();
        lMovimientosIniciales.Clear();
        Ctrl_TorreHanoi? ultima = null;
        int hechos = 0, n = lTorres.Count;
        while (hechos < configuracionAct!.iNumMovimientos)
        {
            int desde = -1, hasta = -1;
            for (int k = 0; k < IntentosSorteo && desde < 0; k++)
            {
                int t = random.Next(n);
                if (lTorres[t].NumCuadrados > 0) desde = t;
            }
            for (int k = 0; k < IntentosSorteo && desde >= 0 && hasta < 0; k++)
            {
                int t = random.Next(n);
                if (t != desde && !lTorres[t].Llena) hasta = t;
            }
            if (desde < 0 || hasta < 0)
            {
                // with every tower full or empty no draw can ever succeed; stop rather than hang
                if (!HayMovimiento())
                {
                    Log.Warning($"hanoi: no legal move with {configuracionAct.iNumCuadrados} blocks; scramble stopped after {hechos} moves");
                    break;
                }
                continue;
            }
            HacerCambio(desde, hasta);
            lMovimientosIniciales.Add((desde, hasta));
            if (lTorres[desde] != ultima && UltimoCambioValido())
            {
                lStrEstados.Add(ObtEstadoAct());
                ultima = lTorres[hasta];
            }
            hechos++;
        }
    }

    private bool HayMovimiento() =>
        lTorres.Any(a => a.NumCuadrados > 0 && lTorres.Any(b => b != a && !b.Llena));

    /// <summary>Moves the top block of one playable tower onto another.</summary>
    public void HacerCambio(int iTorredeDesde, int iTorreHasta)
    {
        var desde = lTorres[iTorredeDesde];
        var hasta = lTorres[iTorreHasta];
        int c = desde.lEstadoCuadrados[^1];
        desde.SetEstado(desde.lEstadoCuadrados.Take(desde.NumCuadrados - 1));
        hasta.SetEstado(hasta.lEstadoCuadrados.Append(c));
    }

    /// <summary>The arrangement key: every playable tower's key, in order.</summary>
    public string ObtEstadoAct() => string.Concat(lTorres.Select(t => t.StringDatos()));

    /// <summary>Whether the current arrangement has not been recorded yet.</summary>
    public bool UltimoCambioValido() => !lStrEstados.Contains(ObtEstadoAct());

    /// <summary>Same number of blocks and the same colour at every height.</summary>
    public static bool TorreIgual(Ctrl_TorreHanoi t1, Ctrl_TorreHanoi t2) =>
        t1.lEstadoCuadrados.SequenceEqual(t2.lEstadoCuadrados);

    private void MostrarMovs()
    {
        if (txtNumMovs != null) txtNumMovs.Value = numMovsAct.ToString(CultureInfo.InvariantCulture);
    }

    public override void TerminarJuegoDebug() => tRestante = 0;

    public override int CalcularPuntuacion()
    {
        float f = MathF.Min(1f, MathF.Max(0f, (numAciertos - 0.5f * numFallos) / puntos1000)) * 1000f;
        return (int)MathF.Round(f, MidpointRounding.ToEven);
    }

    private static void Sonar(AudioClip? clip, float volumen = 1f)
    {
        if (clip != null) AudioManager.Instance?.PlaySound(clip, volumen, true);
    }
}
