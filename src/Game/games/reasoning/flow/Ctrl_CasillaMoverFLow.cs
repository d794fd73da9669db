using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The head marker of a line: a disc in the line's colour that glides to the line's head, leaving a
/// short trail that fades from its colour to clear.</summary>
public sealed class Ctrl_CasillaMoverFLow : Component
{
    public Image? img;
    public Polyline? trail;
    /// <summary>How long a point of the trail lives, in seconds.</summary>
    public float tRastro = 0.14f;

    private readonly List<(Vector2 p, float t)> puntos = new();
    private float ahora;

    public Vector2 Posicion => RectTransform.AnchoredPosition;

    /// <summary>Jumps to a point, without a trail.</summary>
    public void Poner(Vector2 p)
    {
        RectTransform.AnchoredPosition = p;
        puntos.Clear();
        DibujarRastro();
    }

    /// <summary>Glides to a point, leaving a trail.</summary>
    public void Mover(Vector2 p)
    {
        if (puntos.Count == 0 || Vector2.DistanceSquared(puntos[^1].p, p) > 1f) puntos.Add((p, ahora));
        RectTransform.AnchoredPosition = p;
    }

    public void Colorear(Color c)
    {
        if (img != null) img.Color = c;
        if (trail != null) trail.Color = c;
    }

    protected override void Update()
    {
        ahora += Time.DeltaTime;
        puntos.RemoveAll(x => ahora - x.t > tRastro);
        DibujarRastro();
    }

    private void DibujarRastro()
    {
        if (trail == null) return;
        trail.Points.Clear();
        trail.Colors.Clear();
        // the trail lives in the marker's own space, so its points are relative to where the marker is now
        var aqui = Posicion;
        foreach (var (p, t) in puntos)
        {
            trail.Points.Add(p - aqui);
            trail.Colors.Add(Color.White.WithAlpha(Mathf.Clamp01(1f - (ahora - t) / tRastro) * 0.6f));
        }
        if (puntos.Count > 0)
        {
            trail.Points.Add(Vector2.Zero);
            trail.Colors.Add(Color.White.WithAlpha(0.6f));
        }
    }
}
