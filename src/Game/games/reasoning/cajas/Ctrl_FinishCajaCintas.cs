using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A box at the end of a branch: its colour and its hit and miss effects, restarted at each delivery.</summary>
public sealed class Ctrl_FinishCajaCintas : Component
{
    public int iColor;
    public Ctrl_GameCajasCinta? game;
    public GameObject? goAcierto, goFallo;
    /// <summary>Centre and size, in path units.</summary>
    public Vector2 centro, tam;
    /// <summary>Paints the box in a colour (0..3).</summary>
    public Action<int>? pintar;

    public void SetColor(int color)
    {
        iColor = color;
        pintar?.Invoke(color);
    }

    public bool Contiene(Vector2 p) =>
        Math.Abs(p.X - centro.X) <= tam.X / 2 && Math.Abs(p.Y - centro.Y) <= tam.Y / 2;

    public void Reiniciar(GameObject? efecto)
    {
        if (efecto == null) return;
        efecto.SetActive(false);
        efecto.SetActive(true);
    }
}

/// <summary>A hit or miss mark over a box: it pops in each time it is shown, rises a little, fades and hides.</summary>
public sealed class Ctrl_MarcaCajas : Component
{
    public const float Vida = 1.1f;
    public CanvasGroup? grupo;
    public Vector2 base0;
    private float t;

    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        t += Time.DeltaTime;
        float entrada = Math.Clamp(t / 0.16f, 0, 1);
        Transform.LocalScale = new Vector3(0.5f + 0.5f * entrada);
        RectTransform.AnchoredPosition = base0 + new Vector2(0, 30 * Math.Clamp(t / Vida, 0, 1));
        if (grupo != null) grupo.Alpha = t < 0.6f ? 1 : Math.Clamp(1 - (t - 0.6f) / 0.4f, 0, 1);
        if (t >= Vida) GameObject.SetActive(false);
    }
}
