using Kavel.Engine;

namespace Kavel;

/// <summary>A card of the memorising view: a coloured shape and its number. Its animator brings it in ("in")
/// and takes it away ("out").</summary>
public sealed class Ctrl_CandadosMemorizar : Component
{
    public Text? txtNum;
    public Image? imgFondo;
    public Image? imgForma;

    /// <summary>The colour's symbol beside the shape (only with the safe palette).</summary>
    public MarcaColor? marca;

    public void Mostrar(int numero, Sprite? forma, Color color, int iColor = -1)
    {
        marca?.Mostrar(iColor, Color.White);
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
