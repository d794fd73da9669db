using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>One letter of the grid; it starts and extends selections.</summary>
public sealed class Ctrl_LetraSopaLetras : Component, IPointerDownHandler, IPointerEnterHandler
{
    public Ctrl_GameSopaLetras? game;
    public Text? txt;
    public int posX, posY;
    public string sLetra = "";

    /// <summary>Stores the letter and shows it in upper case.</summary>
    public void SetLetra(string letra)
    {
        sLetra = letra;
        if (txt != null) txt.Value = letra.ToUpper(CultureInfo.InvariantCulture);
    }

    /// <summary>A short pop once the word it belongs to is found.</summary>
    public void Animar(float retraso)
    {
        if (txt == null) return;
        var t = txt.Transform;
        Tweens.Kill(t);
        t.LocalScale = System.Numerics.Vector3.One;
        t.TweenScale(1.3f, 0.1f).SetDelay(retraso).SetEase(Ease.OutQuad)
            .OnComplete(() => t.TweenScale(1f, 0.15f).SetEase(Ease.InOutQuad));
    }

    public void OnPointerDown(PointerEventData e) => game?.ClickLetra(this);
    public void OnPointerEnter(PointerEventData e) => game?.PointerEntered(this);
}
