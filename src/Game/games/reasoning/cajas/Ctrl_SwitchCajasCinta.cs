using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A switch: a tap flips it between its two paths. State 0 shows the first picture and routes to
/// path0, state 1 the second and path1. A ball inside its area follows the state in force while it passes.</summary>
public sealed class Ctrl_SwitchCajasCinta : Component, IPointerDownHandler
{
    /// <summary>Radius of the area, in path units, around the point where the paths part.</summary>
    public const float RadioArea = 0.5f;

    public int estadoAct;
    public CaminoCajas? path0, path1;
    public Vector2 punto;
    public Image? imgCamino;
    public Sprite? sImagen1, sImagen2;
    /// <summary>The stretch of each branch drawn lit while it is the one in force.</summary>
    public GameObject? goRama0, goRama1;
    public Ctrl_GameCajasCinta? game;
    public CaminoCajas? pathAct;

    public void Poner(int estado)
    {
        estadoAct = estado;
        pathAct = estado == 0 ? path0 : path1;
        if (imgCamino != null) imgCamino.Sprite = estado == 0 ? sImagen1 : sImagen2;
        goRama0?.SetActive(estado == 0);
        goRama1?.SetActive(estado == 1);
    }

    public void ClickCambiar()
    {
        if (game is not { Jugando: true }) return;
        Poner(1 - estadoAct);
        game.SonarCambio();
        Transform.LocalScale = new Vector3(0.86f);
    }

    public bool Contiene(Vector2 p) => Vector2.Distance(p, punto) <= RadioArea;

    public void OnPointerDown(PointerEventData e) => ClickCambiar();

    // a small press bounce after each tap
    protected override void Update()
    {
        var s = Transform.LocalScale.X;
        if (s < 1) Transform.LocalScale = new Vector3(Math.Min(1, s + Time.DeltaTime * 1.2f));
    }
}
