using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Word search: a letter grid built around words of one theme; the player drags from a word's first
/// letter to its last to find it. When every word of a board is found a new board comes. Play is timed and the
/// score counts words found.</summary>
public sealed partial class Ctrl_GameSopaLetras : JuegoKavel<Ctrl_GameSopaLetras.Configuracion>
{
    /// <summary>One board: grid size, words to place, and whether words may run diagonally or backwards.</summary>
    public sealed record Configuracion(int iColumnas, int iFilas, int numPalabras, int diagonal, int reves)
    {
        public bool diagonalPosible => diagonal == 1;
        public bool revesPosible => reves == 1;
    }

    public const float EsperaRonda = 1f, EsperaSalida = 0.4f, EsperaFin = 0.5f, PasoAnimar = 0.05f;

    public DiccionarioSopaLetras? diccionarioPalabras;
    /// <summary>Set before the scene starts to play with another dictionary (tests).</summary>
    public static DiccionarioSopaLetras? DiccionarioForzado;

    public string[,] mLetras = new string[0, 0];
    public Ctrl_LetraSopaLetras[,] mLetrasC = new Ctrl_LetraSopaLetras[0, 0];
    public readonly List<string> lPalabras = new();
    public readonly List<Ctrl_PalabraSopaLetras> lPalabrasSL = new();
    /// <summary>Where each word of the board lies, same order as <see cref="lPalabras"/>.</summary>
    public readonly List<PosicionPalabra> lPosiciones = new();
    public readonly List<Ctrl_SubrayarSopaLetras> lLineasEncontradas = new();
    /// <summary>The theme of the current board (index in the dictionary).</summary>
    public int iTema;
    public int iRonda;

    /// <summary>The grid's cells, the found words' bars (under the cells' letters) and the word list.</summary>
    public RectTransform? glLetras, goRayas, glPalabras;
    public CanvasGroup? grupoTablero;
    public Func<RectTransform, float, Ctrl_LetraSopaLetras>? pfLetra;
    public Func<RectTransform, string, Ctrl_PalabraSopaLetras>? pfPalabra;
    public Func<RectTransform, float, Ctrl_SubrayarSopaLetras>? pfSubrayar;
    /// <summary>Told the columns, rows and cell side of every new board.</summary>
    public Action<int, int, float>? alConstruir;
    /// <summary>Lays the word list out once its entries exist.</summary>
    public Action<List<Ctrl_PalabraSopaLetras>>? alListar;

    public float escalaAct = 1f, tamEstandar = 100f;
    /// <summary>The side of a cell on this board: the standard side at the board's scale, fitted to the space.</summary>
    public float fLado = 100f;
    public Color[] lColores = SopaLetrasArte.Colores;
    public AudioClip? audio_letra, audio_correcto;

    public bool dragging;
    /// <summary>Further moves of a press that found a word do nothing until it is let go.</summary>
    public bool esperandoSoltar;
    public Ctrl_LetraSopaLetras? LetraIniAct, LetraFinAct;
    public Ctrl_SubrayarSopaLetras? goSubrayarAct;
    /// <summary>Every word of this board is found; the next board is on its way.</summary>
    public bool pasandoRonda;

    public Ctrl_GameSopaLetras() => juegoAct = juego.atencion_sopaletras;

    protected override float PesoFallo => 0f;

    protected override void Preparar()
    {
        diccionarioPalabras = DiccionarioForzado ?? DiccionarioSopaLetras.Cargar(Ctrl_Diccionario.IdiomaActual);
        foreach (var c in lConfiguraciones)
            if (c.iColumnas < 2 || c.iFilas < 2 || c.numPalabras < 1)
                throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}: a {c.iColumnas} × {c.iFilas} grid with {c.numPalabras} words cannot be played.");
        configuracionAct = ConfiguracionRonda(0);
    }

    protected override void Empezar() => CargarDificultadAct();

    /// <summary>Builds the board of round <see cref="iRonda"/>.</summary>
    public void CargarDificultadAct()
    {
        var conf = configuracionAct = ConfiguracionRonda(iRonda);
        pasandoRonda = false;
        FinSeleccion();
        var r = TableroSopaLetras.Construir(conf, diccionarioPalabras!, random);
        mLetras = r.mLetras;
        iTema = r.tema;
        lPalabras.Clear();
        lPalabras.AddRange(r.lPalabras);
        lPosiciones.Clear();
        lPosiciones.AddRange(r.lPosiciones);
        Limpiar();

        escalaAct = conf.iColumnas switch { 7 => 1.4f, 8 => 1.2f, _ => 1f };
        var tam = glLetras!.Rect.Size;
        fLado = MathF.Min(tamEstandar * escalaAct, MathF.Min(tam.X / conf.iColumnas, tam.Y / conf.iFilas));
        alConstruir?.Invoke(conf.iColumnas, conf.iFilas, fLado);

        mLetrasC = new Ctrl_LetraSopaLetras[conf.iColumnas, conf.iFilas];
        for (int y = 0; y < conf.iFilas; y++)
            for (int x = 0; x < conf.iColumnas; x++)
            {
                var c = pfLetra!(glLetras, fLado);
                c.game = this;
                c.posX = x;
                c.posY = y;
                c.SetLetra(mLetras[x, y]);
                c.RectTransform.AnchoredPosition = Centro(x, y);
                mLetrasC[x, y] = c;
            }
        goSubrayarAct = pfSubrayar!(goRayas!, fLado);
        goSubrayarAct.GameObject.SetActive(false);
        foreach (var p in lPalabras)
        {
            var e = pfPalabra!(glPalabras!, p);
            lPalabrasSL.Add(e);
        }
        alListar?.Invoke(lPalabrasSL);
        AnimacionEntrar();
    }

    /// <summary>The centre of cell [x, y] in the grid's space; row 0 is the top one.</summary>
    public Vector2 Centro(int x, int y)
    {
        var conf = configuracionAct!;
        return new Vector2((x - (conf.iColumnas - 1) / 2f) * fLado, ((conf.iFilas - 1) / 2f - y) * fLado);
    }

    private void Limpiar()
    {
        foreach (var capa in new[] { glLetras, goRayas, glPalabras })
            if (capa != null)
                foreach (var hijo in capa.Children.ToList()) GameObject.DestroyImmediate(hijo.GameObject);
        lPalabrasSL.Clear();
        lLineasEncontradas.Clear();
        goSubrayarAct = null;
    }

    /// <summary>A listed word was selected: its bar stays, the list strikes it out, the selection ends.</summary>
    public void PalabraEncontrada(Ctrl_PalabraSopaLetras palabra)
    {
        Sonar(audio_correcto, SonidosSopaLetras.VolumenCorrecto);
        var color = lColores[numAciertos % lColores.Length];
        var barra = pfSubrayar!(goRayas!, fLado);
        barra.Iniciar(LetraIniAct!, LetraFinAct!, color with { A = SopaLetrasArte.AlfaBarra });
        barra.Animar();
        lLineasEncontradas.Add(barra);
        numAciertos++;
        palabra.Tachar(color);
        FinSeleccion();
        esperandoSoltar = true;
        ActualizarLetrasAct();
        if (lPalabrasSL.All(p => p.tachado) && !pasandoRonda)
        {
            pasandoRonda = true;
            StartCoroutine(EsperarYPasarRonda());
        }
    }

    private IEnumerator EsperarYPasarRonda()
    {
        yield return Wait.Seconds(EsperaRonda);
        AnimacionSalir();
        yield return Wait.Seconds(EsperaSalida);
        iRonda++;
        CargarDificultadAct();
    }

    private void AnimacionEntrar() => AnimacionTablero.Entrar(grupoTablero, 0.95f);

    private void AnimacionSalir() => AnimacionTablero.Salir(grupoTablero, EsperaSalida, 0.94f);

    protected override void AlTerminar()
    {
        FinSeleccion();
        goSubrayarAct?.GameObject.SetActive(false);
    }

    protected override IEnumerator SecuenciaFin()
    {
        Sonar(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(EsperaFin);
        MostrarResultados();
    }
}
