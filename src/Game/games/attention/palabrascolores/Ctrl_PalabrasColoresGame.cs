using System.Collections;
using System.Globalization;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Colour words: a colour name printed in an ink drawn apart from the name; the player taps the
/// answer button that names the ink. Higher levels bring more buttons and buttons tinted at random.
/// One tap per question, a right tap +1 and a wrong one −1. Timed.</summary>
public sealed class Ctrl_PalabrasColoresGame : JuegoKavel
{
    /// <summary>One question: how many answer buttons, and whether they are tinted with random colours.</summary>
    public sealed record Configuracion(int numOpciones, bool coloresOpciones);

    /// <summary>Seconds the answer's feedback stays before the next question.</summary>
    public const float EsperaRespuesta = 1f;
    /// <summary>Above this many answers the grid is packed tighter.</summary>
    public const int MaxOpcionesHolgadas = 8;

    public bool iniciado, terminado;
    public float tRestante;
    public readonly List<Configuracion> lConfiguraciones = new();
    public Configuracion? configuracionAct;
    public int iRonda;
    public GridLayoutGroup? grid;
    public Animator? animPalabra;
    public Text? txtPalabra;
    public WC_Color[] Colores = Array.Empty<WC_Color>();
    public int contAciertos, contFallos;
    /// <summary>The ink of the current question, which is its right answer.</summary>
    public WC_Color? colorAct;
    /// <summary>The colour whose name the central word shows.</summary>
    public WC_Color? colorPalabra;
    public float puntos1000;
    public GameObject? goAcierto, goFallo;
    /// <summary>The answer-button template: builds one button under the given parent.</summary>
    public Func<Transform, Ctrl_PalabraColores>? pfBotonColor;
    /// <summary>The buttons of the current question, in the order they were placed.</summary>
    public readonly List<Ctrl_PalabraColores> lBotones = new();

    /// <summary>Draws everything random; replace it (with a seed) to make a game repeatable.</summary>
    public Random random = new();

    /// <summary>The grid's cell size and spacing as designed.</summary>
    public Vector2 vCeldaDiseno, vEspaciadoDiseno;

    /// <summary>The current question was answered; its feedback is showing.</summary>
    public bool respondida;

    public Ctrl_PalabrasColoresGame() => juegoAct = juego.atencion_palabrasColores;

    protected override void Awake()
    {
        if (grid != null)
        {
            vCeldaDiseno = grid.CellSize;
            vEspaciadoDiseno = grid.Spacing;
        }
    }

    protected override void Start()
    {
        IniciarDificultades();
        cartaHud?.GetComponent<Animator>()?.SetTrigger("modoJuego");
        QuitarBotones();
        txtPalabra?.GameObject.SetActive(false);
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

    /// <summary>"numOpciones#tint"; the tint flag is on when it is exactly 1.</summary>
    public static Configuracion ConfDesdeString(string texto)
    {
        var partes = texto.Split('#');
        int P(int i) => int.Parse(partes[i], NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"));
        return new Configuracion(P(0), P(1) == 1);
    }

    public override void IniciarJuego()
    {
        CargarDificultadAct();
        iniciado = true;
        animPalabra?.SetFloat("intro", 1);
    }

    public override void TerminarJuegoDebug() => tRestante = 0;

    /// <summary>Builds the question numbered <see cref="iRonda"/>.</summary>
    public void CargarDificultadAct()
    {
        configuracionAct = lConfiguraciones[Math.Min(iRonda, lConfiguraciones.Count - 1)];
        QuitarBotones();

        int b = random.Next(Colores.Length);
        colorAct = Colores[b];
        colorPalabra = Colores[random.Next(Colores.Length)];
        if (txtPalabra != null)
        {
            PalabrasColoresTexto.MostrarCodigo(txtPalabra, colorPalabra.Codigo);
            txtPalabra.Color = colorAct.color_;
        }

        var respuestas = new List<WC_Color> { colorAct };
        var resto = Colores.Where((_, i) => i != b).ToList();
        for (int k = 1; k < configuracionAct.numOpciones && resto.Count > 0; k++)
        {
            int i = random.Next(resto.Count);
            respuestas.Add(resto[i]);
            resto.RemoveAt(i);
        }

        if (grid != null)
        {
            bool apretado = respuestas.Count > MaxOpcionesHolgadas;
            grid.CellSize = apretado ? new Vector2(vCeldaDiseno.X * 0.9f, vCeldaDiseno.Y * 0.8f) : vCeldaDiseno;
            grid.Spacing = apretado ? vEspaciadoDiseno * 0.66f : vEspaciadoDiseno;
        }

        while (respuestas.Count > 0)
        {
            int i = random.Next(respuestas.Count);
            var boton = pfBotonColor!(grid!.Transform);
            boton.Iniciar(respuestas[i], this);
            if (configuracionAct.coloresOpciones) boton.Tenir(Colores[random.Next(Colores.Length)].color_);
            lBotones.Add(boton);
            respuestas.RemoveAt(i);
        }

        if (txtPalabra != null)
        {
            txtPalabra.GameObject.SetActive(false);
            txtPalabra.GameObject.SetActive(true);
        }
        animPalabra?.SetFloat("intro", 1);
        respondida = false;
    }

    private void QuitarBotones()
    {
        lBotones.Clear();
        if (grid == null) return;
        foreach (var hijo in grid.Transform.Children.ToArray())
        {
            // out of the layout at once; gone at the end of the frame
            hijo.GameObject.SetActive(false);
            GameObject.Destroy(hijo.GameObject);
        }
    }

    /// <summary>An answer button was tapped.</summary>
    public void ClickBoton(Ctrl_PalabraColores palabra)
    {
        // once time is up nothing counts any more, not even a question built during the last feedback
        if (!iniciado || respondida || !lBotones.Contains(palabra)) return;
        respondida = true;
        var am = AudioManager.Instance;
        if (palabra.color == colorAct)
        {
            am?.PlaySound(am.audioAcierto, 1f, true);
            goAcierto?.SetActive(true);
            contAciertos++;
        }
        else
        {
            am?.PlaySound(am.audioError, 1f, true);
            goFallo?.SetActive(true);
            contFallos++;
        }
        StartCoroutine(SiguientePregunta());
    }

    private IEnumerator SiguientePregunta()
    {
        yield return Wait.Seconds(EsperaRespuesta);
        iRonda++;
        CargarDificultadAct();
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        if (iniciado)
        {
            tRestante -= Time.DeltaTime;
            if (tRestante < 0)
            {
                terminado = true;
                iniciado = false;
                StartCoroutine(EsperarYTerminar());
            }
        }
        fTiempoR = tRestante / tTotal;
    }

    private IEnumerator EsperarYTerminar()
    {
        var am = AudioManager.Instance;
        am?.PlaySound(am.audioTerminarJuego, 1f, true);
        OcultarTarjeta();
        yield return Wait.Seconds(0.5f);
        MostrarResultados();
    }

    public override int CalcularPuntuacion()
    {
        float f = MathF.Min(1f, MathF.Max(0f, (contAciertos - contFallos) / puntos1000)) * 1000f;
        return (int)MathF.Round(f, MidpointRounding.ToEven);
    }
}
