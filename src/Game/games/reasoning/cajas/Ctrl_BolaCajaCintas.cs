using Kavel.Engine;

namespace Kavel;

/// <summary>A ball on the track: it rolls along its path at the speed it was made with while the clock runs,
/// takes the path of any switch it is passing, and is delivered when it enters a box.</summary>
public sealed class Ctrl_BolaCajaCintas : Component
{
    /// <summary>Ball radius in path units.</summary>
    public const float Radio = 0.3f;

    public float distanciaRecorrida;
    public CaminoCajas? pathAct;
    public float velocidad;
    public int iColor;
    public Ctrl_GameCajasCinta? game;
    /// <summary>Paints the ball in a colour (0..3).</summary>
    public Action<int>? img;
    /// <summary>Canvas units per path unit.</summary>
    public float escala = 100f;

    public void SetColor(int color)
    {
        iColor = color;
        img?.Invoke(color);
    }

    public System.Numerics.Vector2 Posicion => pathAct!.PointAtDistance(distanciaRecorrida);

    protected override void Update()
    {
        if (game == null || pathAct == null || !game.iniciado || game.terminado) return;
        distanciaRecorrida += velocidad * Time.DeltaTime;
        foreach (var s in game.lSwitches)
            if (s.Contiene(Posicion)) pathAct = s.pathAct;
        var p = Posicion;
        RectTransform.AnchoredPosition = p * escala;
        foreach (var c in game.lCajas)
            if (c.Contiene(p)) { game.Entregar(this, c); return; }
    }
}
