using Kavel.Engine;

namespace Kavel;

/// <summary>A peg of a scored line: green, white or black.</summary>
public sealed class Ctrl_IndicadorMasterMind : Component
{
    public Image? pImg;
    /// <summary>2 green (right colour, right place), 1 white (right colour, other place), 0 black.</summary>
    public int iAcierto = -1;

    public void SetAcierto(int acierto)
    {
        iAcierto = acierto;
        if (pImg != null) pImg.Color = acierto switch { 2 => MastermindArte.PegVerde, 1 => MastermindArte.PegBlanco, _ => MastermindArte.PegNegro };
    }
}
