using Kavel.Engine;

namespace Kavel;

/// <summary>The colour names of Colour words; the text code of a name is "WC_" + the enumerator's name.</summary>
public enum WC_GameColors
{
    Red = 0,
    Green = 1,
    Blue = 2,
    Black = 3,
    White = 4,
    Pink = 5,
    Orange = 6,
    Grey = 7,
    Yellow = 8,
    Purple = 9,
    Turquoise = 10,
}

/// <summary>A colour of the game: its name and the value used as ink and as a button tint. Answers are
/// compared by entry, not by value.</summary>
public sealed class WC_Color
{
    public WC_GameColors colorName_;
    public Color color_;

    public WC_Color(WC_GameColors colorName, Color color)
    {
        colorName_ = colorName;
        color_ = color;
    }

    /// <summary>The text code of this colour's name.</summary>
    public string Codigo => "WC_" + colorName_;

    public override string ToString() => colorName_.ToString();
}
