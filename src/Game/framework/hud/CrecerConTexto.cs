using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Gives a fixed box more room as the player's text size grows: at the largest size (150 %) the box is
/// <see cref="crece"/> larger and sits <see cref="mueve"/> away from where it was built, in proportion between.
/// Follows a change of the text size on the next frame.</summary>
public sealed class CrecerConTexto : Component
{
    /// <summary>Extra size at 150 %.</summary>
    public Vector2 crece;
    /// <summary>Shift of the anchored position at 150 %.</summary>
    public Vector2 mueve;

    private Vector2 tamBase, posBase;
    private float aplicada = -1;
    private bool leida;

    /// <summary>How far the text size is towards its largest: 0 at 100 %, 1 at 150 %.</summary>
    public static float Avance => (Text.Scale - 1f) / 0.5f;

    /// <summary>Makes a box grow with the text size; the box's current size and position are the ones at 100 %.</summary>
    public static CrecerConTexto En(RectTransform rt, Vector2 crece, Vector2 mueve = default)
    {
        var c = rt.GameObject.GetComponent<CrecerConTexto>() ?? rt.GameObject.AddComponent<CrecerConTexto>();
        c.Leer();
        c.crece = crece;
        c.mueve = mueve;
        c.aplicada = -1;
        c.Aplicar();
        return c;
    }

    private void Leer()
    {
        if (leida) return;
        leida = true;
        tamBase = RectTransform.SizeDelta;
        posBase = RectTransform.AnchoredPosition;
    }

    protected override void OnEnable() => Aplicar();

    protected override void LateUpdate() => Aplicar();

    /// <summary>Sizes the box for the current text size (nothing to do when that has not changed).</summary>
    public void Aplicar()
    {
        Leer();
        float k = Avance;
        if (k == aplicada) return;
        aplicada = k;
        // an axis that does not grow is left to whoever else sizes or places the box
        var rt = RectTransform;
        var tam = rt.SizeDelta;
        var pos = rt.AnchoredPosition;
        rt.SizeDelta = new Vector2(crece.X != 0 ? tamBase.X + crece.X * k : tam.X, crece.Y != 0 ? tamBase.Y + crece.Y * k : tam.Y);
        rt.AnchoredPosition = new Vector2(mueve.X != 0 ? posBase.X + mueve.X * k : pos.X, mueve.Y != 0 ? posBase.Y + mueve.Y * k : pos.Y);
    }
}
