using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Towers of Hanoi: coloured blocks on three or four towers of limited height. The towers start
/// from the target arrangement scrambled by a number of random moves; the player restores the target by
/// dragging top blocks within that many moves. A solved puzzle counts +1, one whose moves run out −0.5.</summary>
public sealed partial class Ctrl_JuegoHanoi : JuegoKavel<Ctrl_JuegoHanoi.Configuracion>
{
    /// <summary>One puzzle: towers (3 or 4), blocks (one per colour) and scramble moves, which are also the
    /// moves allowed.</summary>
    public sealed record Configuracion(int iNumColumnas, int iNumCuadrados, int iNumMovimientos);

    /// <summary>How many tries a scramble step makes to find a source, and then a destination.</summary>
    public const int IntentosSorteo = 5000;
    public const float EsperaResultado = 0.7f, EsperaSalida = 0.75f;
    public const float VolumenBloque = 0.5f;

    public int iRonda;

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


    public Ctrl_JuegoHanoi() => juegoAct = juego.razonamiento_hanoi;

    protected override void Preparar()
    {
        animJuego?.GameObject.SetActive(false);
        // a puzzle whose blocks cannot all stand on its towers could never be built
        foreach (var c in lConfiguraciones)
        {
            if (c.iNumColumnas is not (3 or 4))
                throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}: a puzzle has 3 or 4 towers, not {c.iNumColumnas}.");
            var torres = c.iNumColumnas == 4 ? lTorresObj2 : lTorresObj1;
            int sitio = torres.Sum(t => t.numColumnasLimite);
            if (torres.Count > 0 && c.iNumCuadrados > sitio)
                throw new InvalidOperationException(
                    $"Level table '{NombreTabla}', level {nivelJuego}: {c.iNumCuadrados} blocks do not fit on {c.iNumColumnas} towers holding {sitio}.");
        }
    }

    protected override void Empezar() => CargarDificultadAct();

    protected override float PesoFallo => 0.5f;

    /// <summary>Builds the puzzle of the current round.</summary>
    public void CargarDificultadAct()
    {
        configuracionAct = ConfiguracionRonda(iRonda);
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
            if (lTorresObj.All(t => t.Llena))
                throw new InvalidOperationException(
                    $"Towers of Hanoi: block {c + 1} of {configuracionAct.iNumCuadrados} finds no room; the towers hold {lTorresObj.Sum(t => t.numColumnasLimite)}.");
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
}
