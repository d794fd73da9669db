using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Sudoku: as many 9 × 9 boards as the player can solve in the play time. Every board solved is a hit;
/// a full but wrong board only flashes the error mark. Boards come from the puzzle files "Sudokus/nivel_N" and
/// are made easier, by filling cells from the solution, down to the level's number of empty cells.</summary>
public sealed partial class Ctrl_GameSudoku : JuegoKavel<Ctrl_GameSudoku.Configuracion>
{
    /// <summary>One board: the puzzle file it is drawn from and the most empty cells it starts with.</summary>
    public sealed record Configuracion(int iNivel, int huecos);

    public const float EsperaActivar = 0.1f, DuracionError = 1.2f, EsperaAcierto = 0.6f, EsperaSalida = 0.6f;

    public int iRondaAct;
    /// <summary>The 81 cells in row-major order (child index = x + 9·y).</summary>
    public RectTransform? gSudoku;
    public string sEstadoInicio = "", sEstadoFinal = "";
    public readonly Ctrl_CasillaSudoku[,] mCasillas = new Ctrl_CasillaSudoku[9, 9];
    public Ctrl_CasillaSudoku? casillaSelect;
    public GameObject? goAcierto, goFallo;
    /// <summary>One lock highlight per cell, by child index.</summary>
    public readonly List<Image> lNuevosBloqueos = new();
    /// <summary>Pieces that come and go with each board (the box lines).</summary>
    public readonly List<GameObject> lObjBloqueados = new();
    public Animator? animIntro;
    public AudioClip? audio_select, audio_numero, audio_borrar;

    /// <summary>The puzzles of every file this level draws from, read when the scene starts.</summary>
    private readonly Dictionary<int, List<PuzleSudoku>> puzles = new();
    /// <summary>From a solved board until the next one shows: entries would land on a board that is leaving or not there yet.</summary>
    public bool enTransicion;

    public Ctrl_GameSudoku() => juegoAct = juego.razonamiento_sudoku;

    /// <summary>A wrong board costs nothing; only solved boards count.</summary>
    protected override float PesoFallo => 0f;

    /// <summary>Whether a tap or a key on the board counts now.</summary>
    public bool AceptaEntradas => Jugando && !enTransicion && Time.TimeScale > 0 && gSudoku is { GameObject.ActiveSelf: true };

    protected override void Preparar()
    {
        gSudoku?.GameObject.SetActive(false);
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        // every file is read now, so a broken one stops the scene at once rather than in the middle of a game
        foreach (var c in lConfiguraciones)
            if (!puzles.ContainsKey(c.iNivel)) puzles[c.iNivel] = CargarArchivo(c.iNivel);
    }

    public static List<PuzleSudoku> CargarArchivo(int iNivel)
    {
        var ruta = ArchivoSudoku.Ruta + iNivel;
        var texto = Content.LoadText(ruta) ?? throw new InvalidOperationException($"Puzzle file '{ruta}' was not found.");
        try { return ArchivoSudoku.Leer(texto); }
        catch (FormatException e) { throw new InvalidOperationException($"Puzzle file '{ruta}': {e.Message}.", e); }
    }

    /// <summary>Play starts with the board's intro; the board is set up when it ends.</summary>
    protected override void Empezar()
    {
        if (animIntro != null)
        {
            animIntro.SetFloat("intro", 1f);
            animIntro.SetTrigger("intro");
        }
        else AnimIntroReady();
    }

    /// <summary>End of the intro: the board shows, the play time starts again in full and the first board is dealt.</summary>
    public void AnimIntroReady()
    {
        if (!Jugando) return;
        gSudoku?.GameObject.SetActive(true);
        tRestante = tTotal;
        CargarDificultadAct();
    }

    /// <summary>Deals the board of the current round.</summary>
    public void CargarDificultadAct()
    {
        var conf = configuracionAct = ConfiguracionRonda(iRondaAct);
        var lista = puzles.TryGetValue(conf.iNivel, out var l) ? l : puzles[conf.iNivel] = CargarArchivo(conf.iNivel);
        var p = lista[random.Next(lista.Count)];
        sEstadoInicio = p.inicio;
        sEstadoFinal = p.solucion;
        CrearMatriz();

        var vacias = new List<Ctrl_CasillaSudoku>();
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
                if (mCasillas[x, y].iNum == 0) vacias.Add(mCasillas[x, y]);
        while (vacias.Count > conf.huecos)
        {
            int i = random.Next(vacias.Count);
            var c = vacias[i];
            c.SetNum(Solucion(c.posX, c.posY), true);
            vacias.RemoveAt(i);
        }
        StartCoroutine(EsperarActivarMatriz());
    }

    /// <summary>The solution digit of a cell.</summary>
    public int Solucion(int x, int y) => sEstadoFinal[x + 9 * y] - '0';

    private void CrearMatriz()
    {
        if (gSudoku == null) return;
        int k = 0;
        foreach (var hijo in gSudoku.Children)
        {
            var casilla = hijo.GameObject.GetComponent<Ctrl_CasillaSudoku>();
            if (casilla == null || k >= 81) continue;
            casilla.game = this;
            casilla.posX = k % 9;
            casilla.posY = k / 9;
            mCasillas[casilla.posX, casilla.posY] = casilla;
            if (k < lNuevosBloqueos.Count) casilla.piNuevoBloqueo = lNuevosBloqueos[k];
            char ch = sEstadoInicio[k];
            casilla.SetNum(ch == '.' ? 0 : ch - '0', true);
            k++;
        }
        foreach (var o in lObjBloqueados) o.SetActive(false);
    }

    private IEnumerator EsperarActivarMatriz()
    {
        enTransicion = true;
        yield return Wait.Seconds(EsperaActivar);
        enTransicion = false;
        foreach (var c in mCasillas) c?.MostrarLetra();
        foreach (var o in lObjBloqueados)
        {
            o.SetActive(true);
            o.GetComponent<Animator>()?.SetTrigger("on");
        }
    }

    /// <summary>An open cell was tapped: it becomes the selected one.</summary>
    public void ClickCasilla(Ctrl_CasillaSudoku casilla)
    {
        if (!AceptaEntradas || casilla.bloqueado) return;
        Sonar(audio_select);
        if (casillaSelect != null && casillaSelect != casilla) casillaSelect.Seleccionar(false);
        casillaSelect = casilla;
        casilla.Seleccionar(true);
    }

    /// <summary>A key of the number pad: 1..9 enter a digit in the selected cell, 0 clears it.</summary>
    public void ClickNum(int iNum)
    {
        if (!AceptaEntradas || casillaSelect == null) return;
        Sonar(iNum <= 0 ? audio_borrar : audio_numero);
        casillaSelect.SetNum(Math.Clamp(iNum, 0, 9), false);
        ComprobarTerminado();
    }

    /// <summary>After every entry: a board equal to the solution is solved; a full one that differs is wrong.</summary>
    public void ComprobarTerminado()
    {
        bool igual = true, lleno = true;
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
            {
                int n = mCasillas[x, y]?.iNum ?? 0;
                if (n == 0) lleno = false;
                if (n != Solucion(x, y)) igual = false;
            }
        if (igual)
        {
            numAciertos++;
            casillaSelect?.Seleccionar(false);
            casillaSelect = null;
            StartCoroutine(EsperarSigRonda());
        }
        else if (lleno)
        {
            // a second wrong board inside the flash shows its own full 1.2 s
            StopCoroutine(error);
            error = StartCoroutine(MostrarError());
        }
    }

    private Coroutine? error;

    private IEnumerator MostrarError()
    {
        Sonar(AudioManager.Instance?.audioError);
        goFallo?.SetActive(true);
        goFallo?.GetComponent<Animator>()?.Play("pop");
        yield return Wait.Seconds(DuracionError);
        goFallo?.SetActive(false);
    }

    private IEnumerator EsperarSigRonda()
    {
        enTransicion = true;
        StopCoroutine(error);
        goFallo?.SetActive(false);
        Sonar(AudioManager.Instance?.audioAcierto);
        goAcierto?.SetActive(true);
        goAcierto?.GetComponent<Animator>()?.Play("pop");
        yield return Wait.Seconds(EsperaAcierto);
        AnimacionSalida();
        yield return Wait.Seconds(EsperaSalida);
        goAcierto?.SetActive(false);
        iRondaAct++;
        CargarDificultadAct();
    }

    /// <summary>The solved board leaves: its cells and box lines play "out".</summary>
    public void AnimacionSalida()
    {
        foreach (var c in mCasillas) c?.CasillaOut();
        foreach (var o in lObjBloqueados)
        {
            o.SetActive(true);
            o.GetComponent<Animator>()?.SetTrigger("out");
        }
    }
}
