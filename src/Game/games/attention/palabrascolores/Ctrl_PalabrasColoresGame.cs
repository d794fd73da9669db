using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Colour words: a colour name printed in an ink drawn apart from the name; the player taps the
/// answer button that names the ink. Higher levels bring more buttons and buttons tinted at random.
/// One tap per question, a right tap +1 and a wrong one −1. Timed.</summary>
public sealed class Ctrl_PalabrasColoresGame : JuegoKavel<Ctrl_PalabrasColoresGame.Configuracion>
{
    /// <summary>One question, "numOpciones#tint": how many answer buttons, and whether they are tinted with random colours.</summary>
    public sealed record Configuracion(int numOpciones, bool coloresOpciones);

    /// <summary>Seconds the answer's feedback stays before the next question.</summary>
    public const float EsperaRespuesta = 1f;
    /// <summary>Above this many answers the grid is packed tighter.</summary>
    public const int MaxOpcionesHolgadas = 8;

    public int iRonda;
    public GridLayoutGroup? grid;
    public Animator? animPalabra;
    public Text? txtPalabra;
    public WC_Color[] Colores = Array.Empty<WC_Color>();
    /// <summary>The ink of the current question, which is its right answer.</summary>
    public WC_Color? colorAct;
    /// <summary>The colour whose name the central word shows.</summary>
    public WC_Color? colorPalabra;
    public GameObject? goAcierto, goFallo;
    /// <summary>The answer-button template: builds one button under the given parent.</summary>
    public Func<Transform, Ctrl_PalabraColores>? pfBotonColor;
    /// <summary>The buttons of the current question, in the order they were placed.</summary>
    public readonly List<Ctrl_PalabraColores> lBotones = new();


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

    protected override void Preparar()
    {
        QuitarBotones();
        txtPalabra?.GameObject.SetActive(false);
    }

    protected override void Empezar()
    {
        CargarDificultadAct();
        animPalabra?.SetFloat("intro", 1);
    }

    /// <summary>Builds the question numbered <see cref="iRonda"/>.</summary>
    public void CargarDificultadAct()
    {
        var conf = configuracionAct = ConfiguracionRonda(iRonda);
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
        for (int k = 1; k < conf.numOpciones && resto.Count > 0; k++)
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
            if (conf.coloresOpciones) boton.Tenir(Colores[random.Next(Colores.Length)].color_);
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
        if (!iniciado || respondida || !lBotones.Contains(palabra)) return;
        respondida = true;
        if (palabra.color == colorAct)
        {
            Sonar(AudioManager.Instance?.audioAcierto);
            goAcierto?.SetActive(true);
            numAciertos++;
        }
        else
        {
            Sonar(AudioManager.Instance?.audioError);
            goFallo?.SetActive(true);
            numFallos++;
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
}
