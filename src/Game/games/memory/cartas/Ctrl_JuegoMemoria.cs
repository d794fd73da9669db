using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Card pairs: each round deals a grid of face-down cards holding pairs of pictures, shows them face
/// up for a while, turns them down and lets the player turn two at a time. Equal pictures stay up (a hit),
/// different ones turn back (a miss). The play clock runs only while cards may be turned.</summary>
public sealed partial class Ctrl_JuegoMemoria : JuegoKavel<Ctrl_JuegoMemoria.Configuracion>
{
    /// <summary>One round, "numParejas#tMemorizar#iCartasDificultad": pairs to find, seconds face up, picture
    /// difficulty (0 easy, 1 normal, other hard).</summary>
    public sealed record Configuracion(int numParejas, float tMemorizar, int iCartasDificultad);

    // ---- the deal, the round and the end, in seconds ----
    public const float EsperaReparto = 0.5f, PasoReparto = 0.1f, EsperaTrasReparto = 0.6f;
    public const float EsperaComprobar = 0.25f, EsperaFallo = 0.25f, EsperaUltimaPareja = 0.3f;
    public const float PasoSacar = 0.04f, EsperaTrasSacar = 0.25f;
    public const float EsperaFin = 1f, PasoRecoger = 0.04f, EsperaTrasRecoger = 0.5f;

    /// <summary>How far the cards of a finished round slide to the left, and how far below the deck they are
    /// gathered at the end, in units of distance.</summary>
    public const float DistanciaSalida = 200f, BajadaRecogida = 10f;

    /// <summary>Canvas units in one unit of distance of the moving cards: the canvas is ten units tall.</summary>
    public const float Unidad = 192f;

    public GridLayoutGroup? matrizCartas;
    /// <summary>Builds one card inside the grid (the card template).</summary>
    public Func<RectTransform, Ctrl_CartaParejas>? goCarta;
    public int parejasFaltan;
    public Ctrl_CartaParejas? cartaDadaVuelta;
    public List<Ctrl_CartaParejas> lCartas = new();
    public GameObject? goBarajaReparto;
    public bool rondaReady;
    public int iRonda;
    public float scaleAct = 1f;
    public Vector2 cellSize;
    public AudioClip? audio_vuelta;
    public AudioClip? audio_correcto;
    public string[] aFamiliasFacil = { "animales", "comida", "hogar", "profesion", "transporte" };
    public string[] aFamiliasNormal = { "random" };
    public string[] aFamiliasDificil = { "flor", "hojas", "mariposa", "regalo" };
    public FamiliaImagenes? familiaImagenes;

    /// <summary>A soft note when two different pictures were turned.</summary>
    public AudioClip? audio_fallo;
    /// <summary>Makes one flying card that looks like the top of the deck (the deck as a template).</summary>
    public Func<Transform, GameObject>? copiaBaraja;

    public Ctrl_JuegoMemoria() => juegoAct = juego.memoria_cartas;

    protected override void Preparar()
    {
        if (matrizCartas != null) cellSize = matrizCartas.CellSize;
        QuitarCartasMatriz();
        FamiliasCartas.Precargar(lConfiguraciones.SelectMany(c => Familias(c.iCartasDificultad)));
    }

    /// <summary>The family names a picture difficulty draws from.</summary>
    public string[] Familias(int iCartasDificultad) => iCartasDificultad switch
    {
        0 => aFamiliasFacil,
        1 => aFamiliasNormal,
        _ => aFamiliasDificil,
    };

    /// <summary>Rows, columns and card scale of the grid for a number of pairs.</summary>
    public static (int filas, int columnas, float escala) Cuadricula(int numParejas)
    {
        var (filas, columnas) = numParejas switch
        {
            3 => (3, 2),
            4 => (4, 2),
            5 => (5, 2),
            6 or 7 => (4, 3),
            8 or 9 => (4, 4),
            10 => (5, 4),
            _ => (2, 2),
        };
        float escala = columnas == 3 ? 1.25f : columnas == 2 && filas <= 4 ? 1.4f : columnas == 2 && filas == 5 ? 1f : 0.98f;
        return (filas, columnas, escala);
    }

    protected override void Empezar() => CargarDificultadAct();

    protected override float PesoFallo => 0.5f;

    /// <summary>Deals a round: its grid, a picture family, the shuffled pairs, then the deal itself.</summary>
    public void CargarDificultadAct()
    {
        configuracionAct = ConfiguracionRonda(iRonda);
        rondaReady = false;

        var (filas, columnas, escala) = Cuadricula(configuracionAct.numParejas);
        scaleAct = escala;
        if (matrizCartas != null)
        {
            matrizCartas.Enabled = true;
            matrizCartas.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
            matrizCartas.ConstraintCount = filas;
            matrizCartas.CellSize = cellSize * escala;
        }

        lCartas = new List<Ctrl_CartaParejas>();
        QuitarCartasMatriz();

        var nombres = Familias(configuracionAct.iCartasDificultad);
        var nombre = nombres[random.Next(nombres.Length)];
        familiaImagenes = FamiliasCartas.Cargar(FamiliasCartas.Ruta + nombre)
            ?? throw new InvalidOperationException($"Picture family '{nombre}' could not be loaded.");

        // the grid decides how many cards are dealt; with the pair counts the tables use (2 to 6, 8, 10)
        // that is exactly 2 × numParejas, and with any other count every dealt card still has its partner
        int numCartas = filas * columnas;
        var ids = CalcularIdsCartas(numCartas);
        if (goCarta != null && matrizCartas != null)
            for (int i = 0; i < numCartas; i++)
            {
                var carta = goCarta(matrizCartas.RectTransform);
                carta.SetCarta(ids[i], familiaImagenes.lSprites[ids[i]]);
                carta.game = this;
                carta.goBarajaReparto = goBarajaReparto;
                lCartas.Add(carta);
            }
        parejasFaltan = numCartas / 2;
        StartCoroutine(EsperarYMovCartas());
    }

    /// <summary>The picture of each card of a round of numCartas cards: numCartas ÷ 2 different pictures of the
    /// family (never picture 0), each twice, shuffled.</summary>
    public int[] CalcularIdsCartas(int numCartas)
    {
        int total = familiaImagenes?.lSprites.Count ?? 0;
        var candidatos = new List<int>();
        for (int i = 1; i < total; i++) candidatos.Add(i);
        var bolsa = new List<int>();
        for (int k = 0; k < numCartas / 2; k++)
        {
            if (candidatos.Count == 0)
                throw new InvalidOperationException($"A family of {total} pictures cannot fill {numCartas} cards.");
            int j = random.Next(candidatos.Count);
            bolsa.Add(candidatos[j]);
            bolsa.Add(candidatos[j]);
            candidatos.RemoveAt(j);
        }
        var ids = new int[bolsa.Count];
        for (int i = 0; i < ids.Length; i++)
        {
            int j = random.Next(bolsa.Count);
            ids[i] = bolsa[j];
            bolsa.RemoveAt(j);
        }
        return ids;
    }

    /// <summary>A tap on a card (forwarded by the card while it is clickable).</summary>
    public void CLickCarta(Ctrl_CartaParejas carta)
    {
        if (!iniciado || !rondaReady) return;
        carta.clickable = false;
        carta.animator?.SetTrigger("vuelta");
        Sonar(audio_vuelta);
        if (cartaDadaVuelta == null) cartaDadaVuelta = carta;
        else
        {
            StartCoroutine(ComprobarCartas(carta, cartaDadaVuelta));
            cartaDadaVuelta = null;
        }
    }

    /// <summary>Removes whatever the grid holds, at once for the layout.</summary>
    private void QuitarCartasMatriz()
    {
        if (matrizCartas == null) return;
        foreach (var hijo in matrizCartas.Transform.Children.ToArray())
        {
            hijo.GameObject.SetActive(false);
            GameObject.Destroy(hijo.GameObject);
        }
    }

    /// <summary>A point moved towards a target by at most a distance.</summary>
    internal static Vector3 Acercar(Vector3 desde, Vector3 hasta, float paso)
    {
        var d = hasta - desde;
        float largo = d.Length();
        return largo <= paso || largo == 0 ? hasta : desde + d / largo * paso;
    }
}
