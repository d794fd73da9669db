using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Stack: towers of flat blocks on a base. Each new block slides across the top of the tower, along x
/// and along z in turn; a tap stops it, the overhang is cut off and falls, and the rest becomes the new top. A
/// block stopped within <see cref="Tolerancia"/> of the one below snaps onto it (a perfect placement); one that
/// misses the block below entirely loses the tower. The clock runs only while a tower is being built.</summary>
public sealed partial class Ctrl_GameStack : JuegoKavel<Ctrl_GameStack.Configuracion>
{
    /// <summary>One tower: the base's width and depth at a reset, the first block's speed, the speed added per
    /// block already placed, a factor read and not used, and the blocks that complete the tower.</summary>
    public sealed record Configuracion(float tamañoIni, float velIni, float velAddAcierto, float acelaracion, int numCuadrados);

    /// <summary>How far off the block below a stop still snaps on.</summary>
    public const float Tolerancia = 0.05f;
    /// <summary>Height of a block: the base sinks by it at every stop, so the top stays where it is.</summary>
    public const float AltoBloque = 0.125f;
    public const float PausaBloque = 0.25f;

    public bool ready;
    public GameObject? pfCuadrado1, pfCuadrado2;
    public GameObject? goBase;
    /// <summary>The base's visible slab, whose x and z scale is the base's size.</summary>
    public MeshRenderer? renderBase;
    public bool tocaCuadrado1 = true;
    public Ctrl_StackCuadrado? goCuadradoAct;
    /// <summary>The block below the sliding one; null stands for the base.</summary>
    public Ctrl_StackCuadrado? goCuadradoUltimo;
    /// <summary>A lost tower: taps are ignored until the next tower is set up.</summary>
    public bool torrePerdida;
    public int iRonda;
    public int numRonda;
    public Vector3 vPosBaseIni, vPosC1, vPosC2;
    public GameObject? goAcierto, goFallo;
    /// <summary>The prompt shown while a tower waits for its first tap.</summary>
    public GameObject? goEmpezar;
    public readonly List<GameObject> lCuadradosBorrar = new();
    public Animator? animator;
    public readonly List<GradienteStack> lColores = new();
    public GradienteStack? gradient;
    /// <summary>Makes a block from a template under the base.</summary>
    public Func<GameObject, Transform, Ctrl_StackCuadrado>? crearCuadrado;
    public AudioClip? audio_colocar, audio_perfecto, audio_corte, audio_caida;
    /// <summary>Told the new gradient at every tower (the sky follows it).</summary>
    public Action<GradienteStack>? alCambiarGradiente;

    public Ctrl_GameStack() => juegoAct = juego.visuoespacial_stack;

    protected override float PesoFallo => 0.25f;

    protected override void Preparar()
    {
        if (!(puntos1000 > 0))
            throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}: 'Aciertos1000' must be above 0, not {puntos1000}.");
        foreach (var c in lConfiguraciones)
            if (c.numCuadrados < 1)
                throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}: a tower needs at least one block, not {c.numCuadrados}.");
        if (goBase != null) vPosBaseIni = goBase.Transform.LocalPosition;
        if (pfCuadrado1 != null) vPosC1 = pfCuadrado1.Transform.LocalPosition;
        if (pfCuadrado2 != null) vPosC2 = pfCuadrado2.Transform.LocalPosition;
        goCuadradoUltimo = null;
        CambiarGradiente(lColores.Count > 0 ? lColores[0] : null);
    }

    protected override void Empezar()
    {
        // the clock waits for the tower's first tap
        iniciado = false;
        StartCoroutine(CargarDificultadAct());
    }

    protected override void Actualizar()
    {
        if (Time.TimeScale > 0 && Input.WasKeyPressed(Key.Space)) TapPantalla();
        goEmpezar?.SetActive(ready && !iniciado && !torrePerdida);
    }

    protected override void AlTerminar()
    {
        goCuadradoAct?.Parar();
        goEmpezar?.SetActive(false);
    }

    /// <summary>The current gradient at numTrozo / (numCuadrados + 1).</summary>
    public Color ObtColorIntermedio(int numTrozo)
    {
        int n = configuracionAct?.numCuadrados ?? 1;
        return gradient?.Evaluar(numTrozo / (float)(n + 1)) ?? Color.White;
    }

    private void CambiarGradiente(GradienteStack? g)
    {
        gradient = g;
        if (renderBase != null && g != null) renderBase.Material.Color = g.Evaluar(0);
        if (g != null) alCambiarGradiente?.Invoke(g);
    }

    // ---- towers ----

    private IEnumerator CargarDificultadAct()
    {
        yield return null;
        configuracionAct = lConfiguraciones[Math.Min(iRonda, lConfiguraciones.Count - 1)];
        if (pfCuadrado1 != null)
        {
            var s = pfCuadrado1.Transform.LocalScale;
            pfCuadrado1.Transform.LocalScale = new Vector3(1, s.Y, 1);
        }
        tocaCuadrado1 = true;
        ready = true;
        goCuadradoUltimo = null;
        goCuadradoAct = null;
        numRonda = 0;
    }

    /// <summary>A tap anywhere on the play field (or Space).</summary>
    public void TapPantalla()
    {
        if (terminado || torrePerdida) return;
        if (iniciado)
        {
            // in the pause between a stop and the next block nothing slides: the tap is ignored
            if (goCuadradoAct is { Deslizando: true }) PararBloque();
            return;
        }
        if (!ready) return;
        ready = false;
        lCuadradosBorrar.Clear();
        iniciado = true;
        CrearCuadrado();
    }

    public Ctrl_StackCuadrado? CrearCuadrado()
    {
        var plantilla = tocaCuadrado1 ? pfCuadrado1 : pfCuadrado2;
        if (plantilla == null || goBase == null || crearCuadrado == null || configuracionAct == null) return null;
        var c = crearCuadrado(plantilla, goBase.Transform);
        c.Transform.Position = plantilla.Transform.Position;
        c.ejeX = tocaCuadrado1;
        c.vDir = tocaCuadrado1 ? new Vector2(1, 0) : new Vector2(0, 1);
        c.vVel = configuracionAct.velIni + configuracionAct.velAddAcierto * numRonda;
        if (c.render != null) c.render.Material.Color = ObtColorIntermedio(numRonda + 1);
        c.GameObject.SetActive(true);
        lCuadradosBorrar.Add(c.GameObject);
        goCuadradoAct = c;
        return c;
    }
}
