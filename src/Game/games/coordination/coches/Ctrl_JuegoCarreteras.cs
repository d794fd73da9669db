using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Roads: two cars on two two-lane roads; cones and stars come down the four lanes. A tap on either half
/// of the screen moves that side's car to its other lane. Stars speed everything up, cones slow it down, and the
/// score is the stars caught, less the cones hit, over the stars that reached the cars.</summary>
public sealed class Ctrl_JuegoCarreteras : JuegoKavel<Ctrl_JuegoCarreteras.Configuracion>
{
    /// <summary>Base speed of objects and road (units per second), speed-factor step, weight of a cone.</summary>
    public sealed record Configuracion(int velIni, float velAddAcierto, float fError);

    public const float FactorMin = 0.6f, FactorMax = 2f;
    /// <summary>Objects and road segments are dropped (or moved forward) below this z.</summary>
    public const float PosZMax = -50f;

    public static Ctrl_JuegoCarreteras? Instance { get; private set; }

    public Text? txtRestante;
    /// <summary>The banner holding <see cref="txtRestante"/>, shown when time is up.</summary>
    public GameObject? goRestante;
    public float velocidadAct;
    public Ctrl_CocheCarreteras? cocheIzquierda, cocheDerecha;
    public readonly List<GameObject> lPosicionesCarriles = new();
    /// <summary>Make a cone or a star under the world's root (the templates).</summary>
    public Func<Transform, GameObject>? pfCono, pfEstrella;
    /// <summary>The 3D world's root: everything made during play goes under it, so it leaves with this scene.</summary>
    public Transform? mundo;
    public float fAceleracion = 1f;
    public Camera3D? camera;
    public Animator? animFade, goCamarasAnim;
    public int contPuntosPosibles;
    public float cambioAcierto = 0.05f;
    /// <summary>The cones and stars on the road now.</summary>
    public readonly List<Ctrl_ObjetoCarretera> lObjetos = new();

    /// <summary>Stars collected.</summary>
    public int contAciertos { get => numAciertos; set => numAciertos = value; }
    /// <summary>Cones hit.</summary>
    public int contFallos { get => numFallos; set => numFallos = value; }

    public Ctrl_JuegoCarreteras()
    {
        juegoAct = juego.coordinacion_coches;
        Instance = this;
    }

    protected override int FilasConfiguracion => 1;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (camera != null) camera.Enabled = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Preparar()
    {
        var conf = configuracionAct!;
        velocidadAct = conf.velIni;
        cambioAcierto = conf.velAddAcierto;
        if (txtRestante != null) txtRestante.Value = Segundos(tRestante);
    }

    protected override void Empezar()
    {
        animFade?.SetTrigger("iniciar");
        goCamarasAnim?.SetTrigger("iniciar");
        StartCoroutine(LoopCrearObjetos(0, 1));
        StartCoroutine(LoopCrearObjetos(2, 3));
    }

    protected override void Actualizar()
    {
        if (!Jugando || Time.TimeScale <= 0) return;
        if (txtRestante != null) txtRestante.Value = Segundos(tRestante);
        if (Input.WasKeyPressed(Key.Left)) ClickCarrilIzq();
        if (Input.WasKeyPressed(Key.Right)) CLickCarrilDer();
    }

    protected override void AlTerminar()
    {
        if (txtRestante != null) txtRestante.Value = "FIN";
        goRestante?.SetActive(true);
    }

    private static string Segundos(float t) => ((int)MathF.Round(MathF.Max(0, t), MidpointRounding.ToEven)).ToString();

    // ---- spawning ----

    private IEnumerator LoopCrearObjetos(int carril1, int carril2)
    {
        yield return Wait.Seconds(0.1f);
        while (iniciado)
        {
            int carril = random.Next(0, 100) > 50 ? carril1 : carril2;
            yield return Wait.Seconds((float)random.NextDouble() * 0.1f);
            if (!iniciado) yield break;
            CrearObetoCarril(carril);
            yield return Wait.Seconds((1.5f + (float)random.NextDouble() * 0.7f) / fAceleracion);
        }
    }

    /// <summary>A cone or a star (even odds) at the spawn point of a lane.</summary>
    public Ctrl_ObjetoCarretera? CrearObetoCarril(int iCarril)
    {
        bool cono = random.Next(0, 100) > 50;
        var crear = cono ? pfCono : pfEstrella;
        if (crear == null || mundo == null || iCarril < 0 || iCarril >= lPosicionesCarriles.Count) return null;
        var go = crear(mundo);
        go.Transform.Position = lPosicionesCarriles[iCarril].Transform.Position;
        var obj = go.GetComponent<Ctrl_ObjetoCarretera>()!;
        obj.game = this;
        obj.idObjeto = cono ? 0 : 1;
        obj._isStar = !cono;
        obj.iCarril = iCarril;
        lObjetos.Add(obj);
        return obj;
    }

    // ---- input ----

    public void ClickCarrilIzq() => cocheIzquierda?.CambiarCarril();

    public void CLickCarrilDer() => cocheDerecha?.CambiarCarril();

    /// <summary>A tap: the right car for the right half of the screen, else the left car.</summary>
    public void ClickPosition(Vector2 vPos)
    {
        if (vPos.X > Canvas.ReferenceSize.X / 2) CLickCarrilDer();
        else ClickCarrilIzq();
    }

    // ---- speed and score ----

    /// <summary>A star raises the speed factor by one step, a cone lowers it; it stays within [0.6, 2].</summary>
    public void CambiarVelocidad(bool positivo)
    {
        fAceleracion += positivo ? cambioAcierto : -cambioAcierto;
        fAceleracion = Math.Clamp(fAceleracion, FactorMin, FactorMax);
    }

    /// <summary>A star reached the cars' line (caught or not).</summary>
    internal void ContarPosible()
    {
        if (!terminado) contPuntosPosibles++;
    }

    protected override double FraccionPuntos()
    {
        float fError = configuracionAct?.fError ?? 1f;
        return (contAciertos - fError * contFallos) / (float)contPuntosPosibles;
    }
}
