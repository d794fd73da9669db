using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Flow: pairs of coloured points on a board; the player drags a line from one point of each pair to
/// the other through neighbouring cells. Lines never cross, and a board is solved when every pair is joined and
/// every cell of it is covered. Boards are generated; play is timed and the score counts boards solved.</summary>
public sealed partial class Ctrl_FlowGame : JuegoKavel<Ctrl_FlowGame.Configuracion>
{
    /// <summary>One board: its size and its number of colour pairs (1 to 5).</summary>
    public sealed record Configuracion(int numColumnas, int numFilas, int numAnimales);

    public const float EsperaInicio = 2f, EsperaLineas = 0.5f, EsperaParticulas = 0.5f, EsperaSalida = 0.5f;
    public const float EsperaFin = 0.7f;

    /// <summary>The container of the cells; its size bounds the board.</summary>
    public RectTransform? matrizCuadrados;
    /// <summary>Where the lines are drawn, above the cells and in the cells' space.</summary>
    public RectTransform? goNodoLineas;
    /// <summary>Where the end-point markers and the head markers sit, above the lines.</summary>
    public RectTransform? goNodoPuntos, goNodoCuadrados;
    public Particulas? goParticulas;
    /// <summary>Fades the board out between boards and in when a new one is built.</summary>
    public CanvasGroup? grupoTablero;

    public Func<RectTransform, float, Ctrl_CasillaFlow>? pfCasilla;
    public Func<RectTransform, float, Ctrl_LineDrawFLow>? pfLinea;
    public Func<RectTransform, float, Ctrl_CasillaMoverFLow>? pfCuadrado;
    /// <summary>Told the columns, rows and cell side of every new board (the scene fits its card to it).</summary>
    public Action<int, int, float>? alConstruir;

    public int[,] mEstado = new int[0, 0];
    public Ctrl_CasillaFlow[,] mCasillas = new Ctrl_CasillaFlow[0, 0];
    /// <summary>The generator's paths of the current board (one solution), start first.</summary>
    public List<(int color, List<(int x, int y)> casillas)> lCaminos = new();
    public Color[] lColores = FlowArte.Colores, lColoresSecundarios = FlowArte.ColoresSecundarios;
    public readonly List<Ctrl_LineDrawFLow> lLineas = new();
    public readonly List<Ctrl_CasillaMoverFLow> lCuadrados = new();

    public bool dragging;
    public Ctrl_LineDrawFLow? lineaActiva;
    public int indexRonda;
    public AudioClip? clip_drag;
    public bool solucionado;
    /// <summary>Side of a cell on the current board, in canvas units.</summary>
    public float fLado;

    public Ctrl_FlowGame() => juegoAct = juego.razonamiento_flow;

    protected override float PesoFallo => 0f;

    protected override void Preparar()
    {
        // a board the generator cannot lay out could never be solved
        foreach (var c in lConfiguraciones)
            if (c.numColumnas < 2 || c.numFilas < 1 || c.numAnimales is < 1 or > 5 || c.numColumnas / 2 + 1 > c.numColumnas * c.numFilas)
                throw new InvalidOperationException(
                    $"Level table '{NombreTabla}', level {nivelJuego}: a {c.numColumnas} × {c.numFilas} board with {c.numAnimales} pairs cannot be made.");
        configuracionAct = ConfiguracionRonda(0);
        PrepararSiguiente(0);
    }

    protected override void Empezar()
    {
        // the clock starts once the first board has been on screen for a moment
        iniciado = false;
        CargarDificultadAct();
        StartCoroutine(IniciarRonda());
    }

    private IEnumerator IniciarRonda()
    {
        yield return Wait.Seconds(EsperaInicio);
        iniciado = true;
    }

    /// <summary>Generates and builds the board of <see cref="configuracionAct"/>.</summary>
    public void CargarDificultadAct()
    {
        var conf = configuracionAct!;
        solucionado = false;
        dragging = false;
        lineaActiva = null;
        (mEstado, lCaminos) = TomarTablero(conf);
        PrepararSiguiente(indexRonda + 1);
        Limpiar();

        fLado = LadoCasilla(conf);
        alConstruir?.Invoke(conf.numColumnas, conf.numFilas, fLado);
        mCasillas = new Ctrl_CasillaFlow[conf.numColumnas, conf.numFilas];
        for (int y = 0; y < conf.numFilas; y++)
            for (int x = 0; x < conf.numColumnas; x++)
            {
                var casilla = pfCasilla!(matrizCuadrados!, fLado);
                casilla.posX = x;
                casilla.posY = y;
                casilla.Colocar(Centro(x, y));
                mCasillas[x, y] = casilla;
                int codigo = mEstado[x, y];
                if (codigo is >= 2 and <= 9)
                {
                    int k = codigo - 2;
                    var linea = pfLinea!(goNodoLineas!, fLado);
                    linea.centro = c => Centro(c.posX, c.posY);
                    linea.fLado = fLado;
                    lLineas.Add(linea);
                    casilla.linea = linea;
                    var marcador = pfCuadrado!(goNodoCuadrados!, fLado);
                    marcador.Colorear(lColores[k]);
                    marcador.Poner(Centro(x, y));
                    marcador.GameObject.SetActive(false);
                    lCuadrados.Add(marcador);
                    casilla.SetEstadoIni(this, codigo, lColores[k], lColoresSecundarios[k]);
                    StartCoroutine(IniciarLinea(linea, casilla, k, marcador));
                }
                else if (codigo >= 12) casilla.SetEstadoIni(this, codigo, lColores[codigo - 12], lColoresSecundarios[codigo - 12]);
                else casilla.SetEstadoIni(this, codigo, Color.White, Color.White);
            }
        AnimacionEntrar();
    }

    // The next board is made on a worker while the current one is played, so no frame waits for the generator.
    // Boards are made one after another from the game's random source, which nothing else draws from meanwhile.
    private (Configuracion conf, Task<(int[,], List<(int, List<(int x, int y)>)>)> tarea)? siguiente;

    private void PrepararSiguiente(int ronda)
    {
        var conf = ConfiguracionRonda(ronda);
        siguiente = (conf, Task.Run(() => GenerarTablero(conf)));
    }

    private (int[,], List<(int color, List<(int x, int y)> casillas)>) TomarTablero(Configuracion conf)
    {
        if (siguiente is not { } s || s.conf != conf) return GenerarTablero(conf);
        siguiente = null;
        return s.tarea.GetAwaiter().GetResult();
    }

    /// <summary>The board codes for a configuration and the paths laid; a board always has at least one pair.</summary>
    private (int[,], List<(int color, List<(int x, int y)> casillas)>) GenerarTablero(Configuracion conf)
    {
        // the first colour on an empty board practically always fits; the retry only guards a freak draw
        for (int i = 0; i < 10; i++)
        {
            var m = IA_GeneradorMultiAnimal.CrearMatrizMultiAnimal(conf.numColumnas, conf.numFilas, conf.numAnimales, random, out var caminos);
            if (caminos.Count > 0) return (m, caminos);
        }
        throw new InvalidOperationException($"Flow: no pair fits a {conf.numColumnas} × {conf.numFilas} board.");
    }

    private IEnumerator IniciarLinea(Ctrl_LineDrawFLow linea, Ctrl_CasillaFlow casilla, int k, Ctrl_CasillaMoverFLow marcador)
    {
        yield return Wait.Seconds(EsperaLineas);
        if (linea.IsDestroyed) yield break;
        linea.IniciarCasilla(casilla, lColores[k], lColoresSecundarios[k], marcador);
        marcador.GameObject.SetActive(false);
    }

    /// <summary>Side of a cell: the board fills its container, cells no larger than a comfortable maximum.</summary>
    private float LadoCasilla(Configuracion conf)
    {
        var tam = matrizCuadrados!.Rect.Size;
        return MathF.Min(FlowArte.LadoMaximo, MathF.Min(tam.X / conf.numColumnas, tam.Y / conf.numFilas));
    }

    /// <summary>The centre of cell [x, y] in the board's space; row 0 is the top one.</summary>
    public Vector2 Centro(int x, int y)
    {
        var conf = configuracionAct!;
        return new Vector2((x - (conf.numColumnas - 1) / 2f) * fLado, ((conf.numFilas - 1) / 2f - y) * fLado);
    }

    private void Limpiar()
    {
        foreach (var capa in new[] { matrizCuadrados, goNodoLineas, goNodoPuntos, goNodoCuadrados })
            if (capa != null)
                foreach (var hijo in capa.Children.ToList()) GameObject.DestroyImmediate(hijo.GameObject);
        lLineas.Clear();
        lCuadrados.Clear();
    }

    /// <summary>After every added cell: the board is solved when no cell is left to cover.</summary>
    public void ComprobarSolucionado()
    {
        foreach (var c in mCasillas)
            if (c.libre) return;
        solucionado = true;
        dragging = false;
        lineaActiva = null;
        numAciertos++;
        Sonar(AudioManager.Instance?.audioAcierto);
        StartCoroutine(SiguienteRonda());
    }

    private IEnumerator SiguienteRonda()
    {
        if (goParticulas != null)
        {
            goParticulas.GameObject.SetActive(true);
            foreach (var c in mCasillas)
                if (c.iEstado > 0) goParticulas.Emitir(c.RectTransform.AnchoredPosition, c.colorParticulas, fLado);
        }
        yield return Wait.Seconds(EsperaParticulas);
        AnimacionSalir();
        yield return Wait.Seconds(EsperaSalida);
        indexRonda++;
        goParticulas?.Vaciar();
        goParticulas?.GameObject.SetActive(false);
        configuracionAct = ConfiguracionRonda(indexRonda);
        CargarDificultadAct();
    }

    private void AnimacionEntrar() => AnimacionTablero.Entrar(grupoTablero, 0.94f);

    /// <summary>The board, its lines and markers shrink and fade away.</summary>
    public void AnimacionSalir() => AnimacionTablero.Salir(grupoTablero, 0.4f, 0.92f);

    protected override void AlTerminar()
    {
        dragging = false;
        lineaActiva = null;
    }

    /// <summary>The end: the end sound, the HUD card away, the board fades out, the result panel.</summary>
    protected override IEnumerator SecuenciaFin()
    {
        Sonar(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(EsperaFin);
        AnimacionSalir();
        yield return Wait.Seconds(EsperaFin);
        MostrarResultados();
    }
}
