using Kavel.Engine;

namespace Kavel;

/// <summary>One entry of the word list: the word as the dictionary writes it, struck out once found.</summary>
public sealed class Ctrl_PalabraSopaLetras : Component
{
    public string palabra = "";
    public bool tachado;
    public Text? texto;
    /// <summary>The strike-through bar; it grows across the word when found.</summary>
    public Image? goTachado;

    public void SetPalabra(string p)
    {
        palabra = p;
        if (texto != null) texto.Value = p;
    }

    /// <summary>Marks the entry found and strikes it out in the word's colour.</summary>
    public void Tachar(Color color)
    {
        tachado = true;
        if (texto != null) texto.TweenColor(SopaLetrasArte.TextoTachado, 0.25f);
        if (goTachado == null) return;
        goTachado.Color = color;
        // the line spans the word as it is drawn, not the whole chip
        if (texto != null) goTachado.RectTransform.SizeDelta = new System.Numerics.Vector2(texto.Layout().Width + 16f, 8f);
        goTachado.GameObject.SetActive(true);
        goTachado.FillAmount = 0f;
        goTachado.TweenFill(1f, 0.25f).SetEase(Ease.OutQuad);
    }
}
