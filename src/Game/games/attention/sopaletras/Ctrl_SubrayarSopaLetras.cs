using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A rounded bar over the letters from one cell to another: the live selection, or a found word.</summary>
public sealed class Ctrl_SubrayarSopaLetras : Component
{
    public Image? imagen;
    /// <summary>How far the bar reaches beyond the centres of its end cells, in cells.</summary>
    public const float Margen = 0.3f;

    /// <summary>Places the bar from the centre of one cell to the other's and colours it.</summary>
    public void Iniciar(Ctrl_LetraSopaLetras letra1, Ctrl_LetraSopaLetras letra2, Color color)
    {
        if (imagen != null) imagen.Color = color;
        Actualizar(letra1, letra2);
    }

    public void Actualizar(Ctrl_LetraSopaLetras letra1, Ctrl_LetraSopaLetras letra2)
    {
        var p1 = letra1.RectTransform.AnchoredPosition;
        var p2 = letra2.RectTransform.AnchoredPosition;
        float alto = RectTransform.SizeDelta.Y;
        var d = p2 - p1;
        float largo = d.Length();
        RectTransform.AnchoredPosition = (p1 + p2) / 2f;
        // a bar over one cell is a round spot
        RectTransform.SizeDelta = new Vector2(largo + alto, alto);
        RectTransform.LocalRotationZ = largo > 0 ? MathF.Atan2(d.Y, d.X) * 180f / MathF.PI : 0f;
    }

    public void Animar()
    {
        var t = Transform;
        t.LocalScale = new Vector3(0.8f, 1.2f, 1f);
        t.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
    }
}
