using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Symmetry: a model grid and an empty grid face each other across a mirror line; the player taps
/// the empty grid's cells through the figures until it is the model's mirror image. Each solved puzzle is
/// followed by the next, the arrangement alternating between stacked and side by side. The clock runs only
/// while a puzzle is open; the score counts the puzzles reached.</summary>
public sealed class Ctrl_GameSimetria : JuegoKavel<Ctrl_GameSimetria.Configuracion>
{
    /// <summary>One puzzle: the size of each grid and how many different figures it uses. Whether the grids
    /// stand one above the other is not in the cell: it follows the row (rows 0, 2 and 4 are stacked).</summary>
    public sealed record Configuracion(int iColumnas, int iFilas, int numFigurasDif)
    {
        public bool esVertical { get; init; }
    }

    public const float EsperaReparto = 0.6f;
    public const float EsperaSiguiente = 0.6f;

    public float scaleAct = 1f;
    public int iRonda;
    public int contAciertos;
    public GameObject? goVertical, goHorizontal;
    public GridLayoutGroup? gArriba, gAbajo, gIzquierda, gDerecha;
    public int tamNormal = 200;
    public readonly List<Sprite> lSpritesPosibles = new();
    public readonly List<int> lIndexSpritesSelect = new();
    /// <summary>Builds one cell in a grid (model cells get their button disabled).</summary>
    public Func<GridLayoutGroup, bool, Ctrl_CasillaSimetria>? pfCasilla;
    public Ctrl_CasillaSimetria[,] mCasillaAuto = new Ctrl_CasillaSimetria[0, 0];
    public Ctrl_CasillaSimetria[,] mCasillaUser = new Ctrl_CasillaSimetria[0, 0];
    public GameObject? goAcierto;
    public readonly List<Ctrl_CasillaSimetria> lCasillasAuto = new();
    public AudioClip? audio_select;
    /// <summary>The controller's animator: "intro" (float) when play starts, then "horizontal" or "vertical"
    /// as the arrangement changes. Its intro ends in <see cref="TerminarAnimIntro"/>.</summary>
    public Animator? anim;
    /// <summary>Fits the current arrangement into the play area once its grids are sized.</summary>
    public Action<Ctrl_GameSimetria>? ajustarDisposicion;

    public Ctrl_GameSimetria() => juegoAct = juego.visuoespacial_simetria;

    public Configuracion Conf => configuracionAct!;

    protected override void Preparar()
    {
        for (int r = 0; r < lConfiguraciones.Count; r++)
        {
            var c = lConfiguraciones[r] = lConfiguraciones[r] with { esVertical = r % 2 == 0 };
            if (c.iColumnas < 1 || c.iFilas < 1 || c.iColumnas * c.iFilas < 2)
                throw new InvalidOperationException(
                    $"Level table '{NombreTabla}', level {nivelJuego}, row {r + 1}: a {c.iColumnas} × {c.iFilas} grid has no room for a figure.");
            if (c.numFigurasDif < 1 || c.numFigurasDif > lSpritesPosibles.Count)
                throw new InvalidOperationException(
                    $"Level table '{NombreTabla}', level {nivelJuego}, row {r + 1}: {c.numFigurasDif} figures asked for; the pool has {lSpritesPosibles.Count}.");
        }
        configuracionAct = lConfiguraciones[0];
        goVertical?.SetActive(false);
        goHorizontal?.SetActive(false);
        goAcierto?.SetActive(false);
    }

    protected override void Empezar()
    {
        // the clock waits for the first puzzle
        iniciado = false;
        if (anim != null) anim.SetFloat("intro", 1f);
        else TerminarAnimIntro();
    }

    /// <summary>End of the intro animation: the first puzzle is dealt.</summary>
    public void TerminarAnimIntro()
    {
        if (!Jugando || introTerminada) return;
        introTerminada = true;
        StartCoroutine(CargarDificultadAct());
    }

    private bool introTerminada;

    /// <summary>Deals the puzzle of the current round after a short pause.</summary>
    public IEnumerator CargarDificultadAct()
    {
        yield return Wait.Seconds(EsperaReparto);
        configuracionAct = iRonda < lConfiguraciones.Count
            ? lConfiguraciones[iRonda]
            : lConfiguraciones[^1] with { esVertical = iRonda % 2 == 0 };
        var conf = Conf;
        goVertical?.SetActive(conf.esVertical);
        goHorizontal?.SetActive(!conf.esVertical);

        // the puzzle's figures: distinct picks from the pool, in draw order
        lIndexSpritesSelect.Clear();
        var libres = Enumerable.Range(0, lSpritesPosibles.Count).ToList();
        for (int i = 0; i < conf.numFigurasDif; i++)
        {
            int k = random.Next(libres.Count);
            lIndexSpritesSelect.Add(libres[k]);
            libres.RemoveAt(k);
        }

        scaleAct = EscalaCasilla(conf);
        var modelo = conf.esVertical ? gArriba : gIzquierda;
        var jugador = conf.esVertical ? gAbajo : gDerecha;
        foreach (var g in new[] { modelo, jugador })
        {
            if (g == null) continue;
            foreach (var hijo in g.Transform.Children.ToArray())
            {
                hijo.GameObject.SetActive(false);
                GameObject.Destroy(hijo.GameObject);
            }
            g.CellSize = new System.Numerics.Vector2(TamCelda, TamCelda);
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
            g.ConstraintCount = conf.iColumnas;
            g.RectTransform.SizeDelta = new System.Numerics.Vector2(conf.iColumnas, conf.iFilas) * TamCelda;
        }

        mCasillaAuto = new Ctrl_CasillaSimetria[conf.iColumnas, conf.iFilas];
        mCasillaUser = new Ctrl_CasillaSimetria[conf.iColumnas, conf.iFilas];
        lCasillasAuto.Clear();
        if (modelo != null && jugador != null && pfCasilla != null)
            for (int r = 0; r < conf.iFilas; r++)
                for (int c = 0; c < conf.iColumnas; c++)
                {
                    var auto = mCasillaAuto[c, r] = pfCasilla(modelo, false);
                    var user = mCasillaUser[c, r] = pfCasilla(jugador, true);
                    auto.game = user.game = this;
                    auto.GameObject.Name = $"Modelo_{c}_{r}";
                    user.GameObject.Name = $"Casilla_{c}_{r}";
                    if (auto.boton != null) auto.boton.Interactable = false;
                    if (user.boton != null) user.boton.Interactable = true;
                    lCasillasAuto.Add(auto);
                }
        ajustarDisposicion?.Invoke(this);

        int n = (int)Math.Floor(conf.iFilas * conf.iColumnas * 0.5);
        for (int i = 0; i < n && lCasillasAuto.Count > 0; i++)
        {
            int k = random.Next(lCasillasAuto.Count);
            lCasillasAuto[k].IniciarConValor(random.Next(conf.numFigurasDif));
            lCasillasAuto.RemoveAt(k);
        }
        iniciado = true;
    }

    /// <summary>Cell size of the current puzzle in canvas units (200 × 0.6 is 120, not 120.00001).</summary>
    public float TamCelda => MathF.Round(tamNormal * scaleAct, 2);

    /// <summary>The cell scale of a puzzle: smaller as the mirrored side grows.</summary>
    public static float EscalaCasilla(Configuracion c) => c.esVertical
        ? c.iFilas switch { 4 => 0.75f, >= 5 => 0.6f, _ => 1f }
        : c.iColumnas switch { 4 => 0.46f, 3 => 0.6f, >= 5 => 0.3f, _ => 1f };

    /// <summary>The figure a cell shows (null when empty or out of the puzzle's figures).</summary>
    public Sprite? SpriteFigura(int iFigura) =>
        iFigura >= 0 && iFigura < lIndexSpritesSelect.Count && lIndexSpritesSelect[iFigura] < lSpritesPosibles.Count
            ? lSpritesPosibles[lIndexSpritesSelect[iFigura]]
            : null;

    /// <summary>Checks the player's grid after a change; a mirror image of the model solves the puzzle.</summary>
    public void ComprobarCorrecto()
    {
        Sonar(audio_select);
        if (!iniciado) return;
        var conf = Conf;
        int filas = conf.iFilas, columnas = conf.iColumnas;
        for (int r = 0; r < filas; r++)
            for (int c = 0; c < columnas; c++)
            {
                var espejo = conf.esVertical ? mCasillaUser[c, filas - 1 - r] : mCasillaUser[columnas - 1 - c, r];
                if (mCasillaAuto[c, r].iFigura != espejo.iFigura) return;
            }
        contAciertos++;
        goAcierto?.SetActive(true);
        foreach (var c in mCasillaUser) c.GetComponent<Animator>()?.SetTrigger("acierto");
        iniciado = false;
        Sonar(AudioManager.Instance?.audioAcierto);
        StartCoroutine(EsperarSiguienteRonda());
    }

    private IEnumerator EsperarSiguienteRonda()
    {
        yield return Wait.Seconds(EsperaSiguiente);
        goAcierto?.SetActive(false);
        AnimacionSalida();
        bool eraVertical = Conf.esVertical;
        iRonda++;
        StartCoroutine(CargarDificultadAct());
        anim?.SetTrigger(eraVertical ? "horizontal" : "vertical");
    }

    /// <summary>The cells of both current grids leave.</summary>
    public void AnimacionSalida()
    {
        foreach (var c in mCasillaAuto) c?.GetComponent<Animator>()?.SetTrigger("out");
        foreach (var c in mCasillaUser) c?.GetComponent<Animator>()?.SetTrigger("out");
    }

    /// <summary>Every puzzle reached is worth a tenth, the one open at the end included.</summary>
    protected override double FraccionPuntos() => (iRonda + 1) / 10f;
}
