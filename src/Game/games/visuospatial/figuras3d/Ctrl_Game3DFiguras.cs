using System.Collections;
using System.Globalization;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>3D figures: a figure of coloured cubes at a random orientation and beside it option figures, each at
/// its own; exactly one is the same figure, every other differs by one moved or recoloured cube. Any figure
/// turns by dragging on it; a tap on an option answers. The clock runs only while a figure waits for an answer.</summary>
public sealed class Ctrl_Game3DFiguras : JuegoKavel<Ctrl_Game3DFiguras.Configuracion>
{
    /// <summary>One figure: its box in cells, how many palette colours it uses, and whether a wrong option may
    /// differ by a moved cube and not only by a recoloured one.</summary>
    public sealed record Configuracion(int largoX, int largoY, int largoZ, int numColores, bool diferenteForma);

    public const float EsperaIgualar = 0.9f, EsperaOcultarMarcas = 0.5f, EsperaGiro = 2f, EsperaSiguiente = 1f;

    public int iRonda;
    public Ctrl_Figura3D? figuraPrincipal;
    /// <summary>The main figure's object that its drag turns (its box container).</summary>
    public GameObject? goFiguraPrincipal;
    public readonly List<Ctrl_Figura3D> lFigurasOpciones = new();
    public readonly List<Color> lColores = new();
    public int iCorrecto = -1;
    public GameObject? goCorrecto, goFallo;
    public AudioClip? audio_aparecer;
    private Vector2 mlPosition;

    public Ctrl_Game3DFiguras() => juegoAct = juego.visuoespacial_figuras3d;

    public int contAciertos => numAciertos;
    public int contFallos => numFallos;

    protected override float PesoFallo => 0.5f;

    /// <summary>Five integers; the last is true only when it is exactly 1.</summary>
    protected override Configuracion LeerCelda(string texto)
    {
        var p = texto.Split('#');
        if (p.Length != 5) throw new FormatException($"'{texto}' needs five '#'-separated integers");
        var v = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(p[i].Trim(), NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"), out v[i]))
                throw new FormatException($"field {i + 1} holds '{p[i]}', not an integer");
        return new Configuracion(v[0], v[1], v[2], v[3], v[4] == 1);
    }

    protected override void Preparar()
    {
        if (!(puntos1000 > 0))
            throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}: 'Aciertos1000' must be above 0, not {puntos1000}.");
        for (int r = 0; r < lConfiguraciones.Count; r++)
        {
            var c = lConfiguraciones[r];
            string donde = $"Level table '{NombreTabla}', level {nivelJuego}, row {r + 1}";
            if (c.largoX < 1 || c.largoY < 1 || c.largoZ < 1)
                throw new InvalidOperationException($"{donde}: a {c.largoX} × {c.largoY} × {c.largoZ} box has no cells.");
            if (c.numColores < 2 || c.numColores > lColores.Count)
                throw new InvalidOperationException($"{donde}: {c.numColores} colours asked for; it takes 2 to {lColores.Count}.");
            if (FiguraCeldas.CeldasSuperficie(c.largoX, c.largoY, c.largoZ) < FiguraCeldas.MinimoCubos(c.largoX, c.largoY, c.largoZ))
                throw new InvalidOperationException($"{donde}: the surface of a {c.largoX} × {c.largoY} × {c.largoZ} box cannot hold 45% of its cells.");
        }
        figuraPrincipal?.GameObject.SetActive(false);
        foreach (var f in lFigurasOpciones) f.GameObject.SetActive(false);
        goCorrecto?.SetActive(false);
        goFallo?.SetActive(false);
    }

    protected override void Empezar() => CargarDificultadAct();

    /// <summary>Deals the figure of the current round and its options; the clock runs again.</summary>
    public void CargarDificultadAct()
    {
        if (figuraPrincipal == null) return;
        figuraPrincipal.GameObject.SetActive(false);
        configuracionAct = lConfiguraciones[Math.Min(iRonda, lConfiguraciones.Count - 1)];
        figuraPrincipal.Borrar();
        figuraPrincipal.IniciarRandom();
        figuraPrincipal.GameObject.SetActive(true);
        iCorrecto = random.Next(lFigurasOpciones.Count);
        for (int i = 0; i < lFigurasOpciones.Count; i++)
        {
            var o = lFigurasOpciones[i];
            o.GameObject.SetActive(false);
            o.Borrar();
            o.CopiarFigura(figuraPrincipal, i != iCorrecto);
            o.GameObject.SetActive(true);
        }
        Sonar(audio_aparecer, 0.6f);
        iniciado = true;
    }

    /// <summary>An option was chosen (the option has already stopped the clock).</summary>
    public void ClickFigura(Ctrl_Figura3D figura)
    {
        if (!Jugando) return;
        bool acierto = lFigurasOpciones.IndexOf(figura) == iCorrecto;
        if (acierto)
        {
            numAciertos++;
            Sonar(AudioManager.Instance?.audioAcierto);
        }
        else
        {
            numFallos++;
            Sonar(AudioManager.Instance?.audioError);
        }
        figura.MostrarResultado(acierto);
        (acierto ? goCorrecto : goFallo)?.SetActive(true);
        StartCoroutine(AnimacionFinal());
    }

    private IEnumerator AnimacionFinal()
    {
        var correcta = lFigurasOpciones[iCorrecto];
        correcta.IgualarRotacion();
        figuraPrincipal!.IgualarRotacion();
        yield return Wait.Seconds(EsperaIgualar);
        figuraPrincipal.IniciarRotacionFinal(figuraPrincipal);
        correcta.IniciarRotacionFinal(figuraPrincipal);
        foreach (var o in lFigurasOpciones)
            if (o != correcta) o.Ocultar();
        yield return Wait.Seconds(EsperaOcultarMarcas);
        goFallo?.SetActive(false);
        goCorrecto?.SetActive(false);
        yield return Wait.Seconds(EsperaGiro);
        figuraPrincipal.TerminarRotacionFinal();
        correcta.TerminarRotacionFinal();
        figuraPrincipal.Ocultar();
        correcta.Ocultar();
        yield return Wait.Seconds(EsperaSiguiente);
        iRonda++;
        CargarDificultadAct();
    }

    /// <summary>The option figures wait for a tap.</summary>
    public bool EsperaRespuesta => iniciado && Jugando;

    // ---- turning the main figure ----

    public void OnStartDrag(Vector2 pos) => mlPosition = pos;

    public void OnDrag(Vector2 pos)
    {
        if (!Jugando || goFiguraPrincipal == null) return;
        Ctrl_Figura3D.Girar(goFiguraPrincipal.Transform, pos - mlPosition);
        mlPosition = pos;
    }

    protected override void AlTerminar()
    {
        goCorrecto?.SetActive(false);
        goFallo?.SetActive(false);
    }
}
