using Kavel.Engine;

namespace Kavel;

/// <summary>A card of the memorising view: a coloured shape and its number. Its animator brings it in ("in")
/// and takes it away ("out").</summary>
public sealed class Ctrl_CandadosMemorizar : Component
{
    public Text? txtNum;
    public Image? imgFondo;
    public Image? imgForma;

    public void Mostrar(int numero, Sprite? forma, Color color)
    {
        if (txtNum != null) txtNum.Value = numero.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (imgForma != null)
        {
            imgForma.Sprite = forma;
            imgForma.Color = color;
        }
        if (imgFondo != null) imgFondo.OutlineColor = color.WithAlpha(0.45f);
        GetComponent<Animator>()?.SetTrigger("in");
    }
}
