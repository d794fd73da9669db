using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Faces and names: each round shows a few portraits with their names for a while, hides and reshuffles
/// the faces, then the player drags the names (and some distractors) onto them. Once every face has a name each is
/// checked: a right name is a hit, a wrong one a miss. The clock runs only while the player names the faces.</summary>
public sealed partial class Ctrl_JuegoCarasNombres : JuegoKavel<Ctrl_JuegoCarasNombres.Configuracion>
{
    /// <summary>One configuration, "cuantosNombres#fTiempoMomemorizar#iNombresExtra#numRondas".</summary>
    public sealed record Configuracion(int cuantosNombres, float fTiempoMomemorizar, int iNombresExtra, int numRondas);

    /// <summary>One portrait of a round: its sex, its picture (0 to 24) and its name.</summary>
    public sealed record Cara(bool mujer, int idFoto, string sNombre);

    public const string TablaNombres = "CarasNombres/FC_Names";
    public const int MaxCaras = 9;
    public const float PasoCara = 0.2f, EsperaOcultar = 0.75f, EsperaBarajar = 0.75f;
    public const float EsperaComprobar = 0.5f, EsperaTrasComprobar = 1f, RetrasoSalida = 0.1f, VolumenArrastre = 0.5f;

    public bool ready;
    public List<Dictionary<string, string>> rawtextNombres = new();
    public List<Ctrl_Cara> lCarasAct = new();
    public int iteracionRonda, iRonda;
    /// <summary>Builds one portrait card in the portrait grid.</summary>
    public Func<Ctrl_Cara>? pfCaraNombre;
    /// <summary>Builds one name card in the name grid.</summary>
    public Func<Ctrl_Nombre>? pfNombre;
    public RectTransform? gridCaras, gridNombres;
    public List<string> lNombres = new();
    public List<Ctrl_Nombre> lNombresAct = new();
    public Text? txtTiempo;
    public Image? imgCuentaAtras;
    public GameObject? goCuentaAtras;
    public bool cuentaAtrasEnded = true;
    public float fTiempoMemorizar, fTiempoMemorizarAct;
    public Ctrl_Nombre? goNombreArrastrando, goNombreArrastrandoAbajo;
    public bool arrastrandoNombre;
    public Vector2 vPosRatonDrag;
    public Ctrl_Cara? caraEnZona;
    public readonly List<int> lIdNombres = new();
    public Animator? animTexto;
    public Text? txtAccion;
    public AudioClip? sonidoPickup, sonidoSoltar;
    public List<Cara> lCaras = new();
    /// <summary>Columns of the portrait grid this round.</summary>
    public int columnas = 3;
    public Vector2 tamCara = new(300, 360), tamNombre = new(224, 86);
    /// <summary>Rounds completed and checked (for tests and the record of the game).</summary>
    public int rondasJugadas;

    public Ctrl_JuegoCarasNombres() => juegoAct = juego.memoria_carasnombres;

    protected override float PesoFallo => 0.25f;

    /// <summary>Names can be picked up: the naming phase, before the end.</summary>
    public bool AceptaArrastres => iniciado && Jugando;

    protected override void Preparar()
    {
        LimpiarGrids();
        gridNombres?.GameObject.SetActive(false);
        goCuentaAtras?.SetActive(false);
        goNombreArrastrando?.GameObject.SetActive(false);
        CargarNombres();
        int n = rawtextNombres.Count, mitad = n / 2;
        // rounds the names or pictures cannot fill would never be dealt
        foreach (var c in lConfiguraciones)
            if (c.cuantosNombres < 1 || c.cuantosNombres > Math.Min(MaxCaras, mitad) || c.iNombresExtra < 0
                || c.cuantosNombres + c.iNombresExtra > n || c.numRondas < 1 || !(c.fTiempoMomemorizar > 0))
                throw new InvalidOperationException(
                    $"Level table '{NombreTabla}', level {nivelJuego}: {c} needs 1 to {Math.Min(MaxCaras, mitad)} portraits, " +
                    $"at most {n} names in all, one round or more and some time to memorise.");
        DibujoCaras.Precargar();
    }

    /// <summary>Reads the names list: the first half male names, the second half female.</summary>
    public void CargarNombres()
    {
        var texto = Content.LoadText(TablaNombres) ?? throw new InvalidOperationException($"Names list '{TablaNombres}' was not found.");
        rawtextNombres = CSVReader.Read(texto);
        if (rawtextNombres.Count < 2 || rawtextNombres.Any(f => string.IsNullOrWhiteSpace(f.GetValueOrDefault("ES"))))
            throw new InvalidOperationException($"Names list '{TablaNombres}' needs at least two rows, each with a name in \"ES\".");
    }

    /// <summary>Column of the names list for the player's language: its own script when the list has it, else "ES".</summary>
    public static string ColumnaNombres(IReadOnlyDictionary<string, string> fila)
    {
        var propia = Ctrl_Diccionario.IdiomaActual.ToString();
        return fila.TryGetValue(propia, out var v) && !string.IsNullOrWhiteSpace(v) ? propia : "ES";
    }

    protected override void Empezar()
    {
        iniciado = false;
        CargarDificultadAct();
        ready = true;
    }

    protected override void Actualizar()
    {
        if (!cuentaAtrasEnded)
        {
            fTiempoMemorizarAct -= Time.DeltaTime;
            if (fTiempoMemorizarAct <= 0)
            {
                fTiempoMemorizarAct = 0;
                cuentaAtrasEnded = true;
            }
            MostrarCuentaAtras();
        }
    }

    private void MostrarCuentaAtras()
    {
        if (imgCuentaAtras != null) imgCuentaAtras.FillAmount = fTiempoMemorizar > 0 ? fTiempoMemorizarAct / fTiempoMemorizar : 0;
        if (txtTiempo != null) txtTiempo.Value = Redondear(fTiempoMemorizarAct).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static int Redondear(float v) => (int)Math.Round(v, MidpointRounding.ToEven);

    protected override void AlTerminar()
    {
        arrastrandoNombre = false;
        cuentaAtrasEnded = true;
        goNombreArrastrando?.GameObject.SetActive(false);
        goCuentaAtras?.SetActive(false);
        foreach (var c in lCarasAct) if (!c.IsDestroyed) c.GameObject.SetActive(false);
        foreach (var n in lNombresAct) if (!n.IsDestroyed) n.GameObject.SetActive(false);
        animTexto?.GameObject.SetActive(false);
    }

    private void LimpiarGrids()
    {
        foreach (var grid in new[] { gridCaras, gridNombres })
            if (grid != null)
                foreach (var hijo in grid.Children.ToList()) GameObject.Destroy(hijo.GameObject);
        lCarasAct = new List<Ctrl_Cara>();
        lNombresAct = new List<Ctrl_Nombre>();
    }
}
