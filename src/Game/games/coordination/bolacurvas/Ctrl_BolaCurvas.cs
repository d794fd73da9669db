using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A stripe across a track: the stretch of the track it covers and its colour.</summary>
public sealed class Ctrl_RayaCurvas : Component
{
    public const string Tag = "rayaCurva";
    public int iColor;
    /// <summary>Distances along its track where the stripe begins and ends.</summary>
    public float desde, hasta;

    /// <summary>Whether a ball of the given radius centred at distance d along the track touches the stripe.</summary>
    public bool Toca(float d, float radio) => d >= desde - radio && d <= hasta + radio;
}

/// <summary>A ball rolling along one track. It tells the game when it enters and leaves a stripe of its own
/// colour and when it has rolled off the track; once caught it stops, swells and fades out.</summary>
public sealed class Ctrl_BolaCurvas : Component
{
    /// <summary>Ball radius in path units.</summary>
    public const float Radio = 0.3f;
    public const float TiempoDesaparecer = 2f;

    public SmoothPath? pathCreator;
    /// <summary>The stripes across its track.</summary>
    public IReadOnlyList<Ctrl_RayaCurvas> rayas = Array.Empty<Ctrl_RayaCurvas>();
    public float vel;
    public int dir = 1;
    public float distanciaRecorrida;
    public bool iniciado;
    public int iColor;
    public bool enRayaValida;
    public Ctrl_JuegoBolaCurvas? game;
    public bool avanzar = true;
    /// <summary>Canvas units per path unit.</summary>
    public float escala = 100f;
    public CanvasGroup? grupo;
    /// <summary>The stripe of its colour it is inside (null: none).</summary>
    private Ctrl_RayaCurvas? rayaAct;
    private float tAcierto = -1;

    public void Iniciar(bool desdePrincipio)
    {
        dir = desdePrincipio ? 1 : -1;
        distanciaRecorrida = desdePrincipio ? 0 : pathCreator!.Length;
        iniciado = true;
        Colocar();
    }

    /// <summary>Caught: it stops where it is and no longer meets stripes.</summary>
    public void Acierto()
    {
        avanzar = false;
        enRayaValida = false;
        rayaAct = null;
        tAcierto = 0;
    }

    private void Colocar()
    {
        var p = pathCreator!.PointAtDistance2D(distanciaRecorrida);
        RectTransform.AnchoredPosition = p * escala;
    }

    protected override void Update()
    {
        if (tAcierto >= 0)
        {
            tAcierto += Time.DeltaTime;
            float k = Math.Clamp(tAcierto / 0.45f, 0, 1);
            Transform.LocalScale = new Vector3(1 + 0.6f * (1 - (1 - k) * (1 - k)));
            if (grupo != null) grupo.Alpha = 1 - k;
            if (tAcierto >= TiempoDesaparecer) GameObject.Destroy(GameObject);
            return;
        }
        if (!iniciado || !avanzar || pathCreator == null) return;
        distanciaRecorrida += Time.DeltaTime * vel * dir;
        Colocar();
        if ((dir < 0 && distanciaRecorrida < 0) || (dir > 0 && distanciaRecorrida > pathCreator.Length))
        {
            iniciado = false;
            game?.BolaFuera(this);
            GameObject.Destroy(GameObject);
            return;
        }
        ComprobarRayas();
    }

    /// <summary>Meets the stripes of its own colour: entering one, leaving one (a miss), or both in one step.</summary>
    private void ComprobarRayas()
    {
        Ctrl_RayaCurvas? ahora = null;
        foreach (var r in rayas)
            if (r.iColor == iColor && r.Toca(distanciaRecorrida, Radio)) { ahora = r; break; }
        if (ahora == rayaAct) return;
        if (rayaAct != null)
        {
            rayaAct = null;
            enRayaValida = false;
            game?.PelotaFallada(this);
        }
        if (ahora != null)
        {
            rayaAct = ahora;
            enRayaValida = true;
            game?.EntrarRaya(this);
        }
    }
}
