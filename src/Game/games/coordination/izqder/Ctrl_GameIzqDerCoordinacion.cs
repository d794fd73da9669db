using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Kinds of tile, by what they ask for. The value is what a tile stores.</summary>
public enum IdFicha
{
    /// <summary>No symbol: the colour says the side (colour 0 left, colour 1 right).</summary>
    vacio = 0,
    /// <summary>One left and one right tap, in either order.</summary>
    dosLados = 1,
    izquierda = 2,
    /// <summary>Nothing at all until the tile's deadline.</summary>
    noTocar = 3,
    /// <summary>One tap on the tile itself.</summary>
    tocarFicha = 4,
    dobleDerecha = 5,
    derecha = 6,
    dobleIzquierda = 7,
    /// <summary>The side opposite to the colour.</summary>
    contrario = 8,
}

/// <summary>Left-right coordination: a column of tiles; the bottom one says what to do with the left and
/// right buttons (or the tile itself, or nothing). Each answer is judged at once, the tile leaves and the
/// column moves down; an empty column is followed by the next, longer or harder one. Timed.</summary>
public sealed class Ctrl_GameIzqDerCoordinacion : JuegoKavel<Ctrl_GameIzqDerCoordinacion.Configuracion>
{
    /// <summary>One column, "numFichas#dificultad": how many tiles, and how many of the kinds in
    /// <see cref="lFichasPordificultad"/> it may draw from.</summary>
    public sealed record Configuracion(int numFichas, int dificultad);

    public const float PasoReparto = 0.05f;
    public const float EsperaColumna = 1f;
    /// <summary>How long a tile at the bottom waits for its answer: a "do nothing" tile that starts a column,
    /// one reached later, and any other tile reached later (the first tile of a column waits for ever).</summary>
    public const float PlazoNoTocarInicio = 1.5f, PlazoNoTocar = 1f, PlazoFicha = 2f;
    public const float VidaMarca = 2f;
    public const float EsperaBoton = 0.15f;

    /// <summary>Kinds in the order they are introduced: a column of difficulty d draws from the first d.</summary>
    public static readonly IReadOnlyList<IdFicha> lFichasPordificultad = new[]
    {
        IdFicha.izquierda, IdFicha.derecha, IdFicha.vacio, IdFicha.dosLados, IdFicha.noTocar,
        IdFicha.dobleIzquierda, IdFicha.dobleDerecha, IdFicha.tocarFicha, IdFicha.contrario,
    };

    public int iRonda;
    public readonly List<Ctrl_FichaIzqDerCoord> lFichas = new();
    /// <summary>Left taps, right taps and taps on the tile made on the current tile.</summary>
    public int cIzq, cDer, cFicha;
    /// <summary>Game-clock time at which the current tile is judged without input; ≤ 0 for none.</summary>
    public double tComprobar = -1;
    /// <summary>The next input (or the deadline) judges the tile: set by the first input on a double tile.</summary>
    public bool clickDefinitivo;
    /// <summary>A column is being dealt; input waits until it is complete.</summary>
    public bool repartiendo;

    /// <summary>Builds a tile under the column.</summary>
    public Func<Ctrl_FichaIzqDerCoord>? pfFicha;
    /// <summary>Shows a right or wrong marker beside the current tile (the copy removes itself).</summary>
    public Func<bool, GameObject>? pfMarca;
    public Animator? animIzq, animDer;
    /// <summary>Its own animator: "acierto-izq", "acierto-der", "fallo-izq", "fallo-der".</summary>
    public Animator? animJuego;
    public AudioClip? audio_aparecer;

    public Ctrl_GameIzqDerCoordinacion() => juegoAct = juego.coordinacion_izqder;

    protected override void Empezar()
    {
        animIzq?.SetFloat("intro", 1);
        animDer?.SetFloat("intro", 1);
        StartCoroutine(CargarDificultadAct());
    }

    protected override double FraccionPuntos() => (float)(numAciertos - numFallos) / puntos1000;

    /// <summary>Deals the next column one tile at a time.</summary>
    public IEnumerator CargarDificultadAct()
    {
        var conf = configuracionAct = ConfiguracionRonda(iRonda);
        lFichas.Clear();
        repartiendo = true;
        int tipos = Math.Clamp(conf.dificultad, 1, lFichasPordificultad.Count);
        for (int i = 0; i < conf.numFichas; i++)
        {
            var id = lFichasPordificultad[random.Next(0, tipos)];
            int color = random.Next(0, 2);
            var ficha = pfFicha!();
            ficha.Iniciar((int)id, this, color, i);
            lFichas.Add(ficha);
            yield return Wait.Seconds(PasoReparto);
            Sonar(audio_aparecer, 0.4f);
        }
        repartiendo = false;
        clickDefinitivo = false;
        cIzq = cDer = cFicha = 0;
        tComprobar = lFichas.Count > 0 && lFichas[0].Id == IdFicha.noTocar ? Time.TimeSinceStart + PlazoNoTocarInicio : -1;
        if (lFichas.Count == 0) StartCoroutine(SiguienteColumna());
    }

    /// <summary>Input counts while a whole column is on screen and the clock runs.</summary>
    public bool AdmiteEntrada => Jugando && iniciado && !repartiendo && lFichas.Count > 0 && Time.TimeScale > 0;

    public void ClickIzquierda()
    {
        if (!AdmiteEntrada) return;
        cIzq++;
        ComprobarCorrecto();
    }

    public void ClickDerecha()
    {
        if (!AdmiteEntrada) return;
        cDer++;
        ComprobarCorrecto();
    }

    /// <summary>A tap on a tile (any tile of the column counts as the current one's).</summary>
    public void ClickFicha()
    {
        if (!AdmiteEntrada) return;
        cFicha++;
        ComprobarCorrecto();
    }

    protected override void Actualizar()
    {
        // the keyboard stands in for the two buttons
        if (Input.WasKeyPressedDown(Key.Left)) PulsarBoton(animIzq, ClickIzquierda);
        if (Input.WasKeyPressedDown(Key.Right)) PulsarBoton(animDer, ClickDerecha);
        if (tComprobar > 0 && iniciado && Time.TimeSinceStart >= tComprobar)
        {
            clickDefinitivo = true;
            ComprobarCorrecto();
        }
    }

    private static void PulsarBoton(Animator? anim, Action click)
    {
        anim?.SetTrigger("pulsar");
        click();
    }

    /// <summary>Whether the counters so far are the tile's answer.</summary>
    public static bool Correcto(IdFicha id, int color, int cIzq, int cDer, int cFicha) => id switch
    {
        IdFicha.vacio => color == 0 ? cIzq == 1 : cDer == 1,
        IdFicha.contrario => color == 0 ? cDer == 1 : cIzq == 1,
        IdFicha.dosLados => cIzq == 1 && cDer == 1,
        IdFicha.izquierda => cIzq == 1,
        IdFicha.derecha => cDer == 1,
        IdFicha.noTocar => cIzq == 0 && cDer == 0 && cFicha == 0,
        IdFicha.tocarFicha => cFicha == 1,
        IdFicha.dobleDerecha => cDer == 2,
        IdFicha.dobleIzquierda => cIzq == 2,
        _ => false,
    };

    public static bool EsDoble(IdFicha id) => id is IdFicha.dosLados or IdFicha.dobleDerecha or IdFicha.dobleIzquierda;

    /// <summary>Judges the bottom tile: a double one is armed by its first input and judged by the next.</summary>
    public void ComprobarCorrecto()
    {
        if (lFichas.Count == 0 || terminado) return;
        var ficha = lFichas[0];
        bool bien = Correcto(ficha.Id, ficha.iColor, cIzq, cDer, cFicha);
        if (EsDoble(ficha.Id) && !clickDefinitivo)
        {
            clickDefinitivo = true;
            return;
        }
        if (bien)
        {
            Sonar(AudioManager.Instance?.audioAcierto, 0.5f);
            numAciertos++;
        }
        else
        {
            Sonar(AudioManager.Instance?.audioError, 0.6f);
            numFallos++;
        }
        pfMarca?.Invoke(bien);
        SigFicha(bien);
    }

    /// <summary>The bottom tile leaves (to its side when right, dropping when wrong) and the column moves down.</summary>
    public void SigFicha(bool acierto)
    {
        var ficha = lFichas[0];
        bool izq = cIzq > 0;
        if (acierto)
        {
            animJuego?.SetTrigger(izq ? "acierto-izq" : "acierto-der");
            var boton = izq ? animIzq : animDer;
            StartCoroutine(AnimarBoton(boton));
        }
        else
        {
            ficha.Transform.SetAsLastSibling();
            animJuego?.SetTrigger(izq ? "fallo-izq" : "fallo-der");
        }
        ficha.Salir(acierto, izq);
        lFichas.RemoveAt(0);
        cIzq = cDer = cFicha = 0;
        clickDefinitivo = false;

        if (lFichas.Count == 0)
        {
            tComprobar = -1;
            StartCoroutine(SiguienteColumna());
            return;
        }
        foreach (var f in lFichas) f.Avanzar();
        tComprobar = Time.TimeSinceStart + (lFichas[0].Id == IdFicha.noTocar ? PlazoNoTocar : PlazoFicha);
    }

    private static IEnumerator AnimarBoton(Animator? boton)
    {
        yield return Wait.Seconds(EsperaBoton);
        boton?.SetTrigger("acierto");
    }

    private IEnumerator SiguienteColumna()
    {
        yield return Wait.Seconds(EsperaColumna);
        iRonda++;
        StartCoroutine(CargarDificultadAct());
    }

    protected override void AlTerminar()
    {
        tComprobar = -1;
        foreach (var f in lFichas) f.Apagar();
    }
}
