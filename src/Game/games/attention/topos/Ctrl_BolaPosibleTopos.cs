using Kavel.Engine;

namespace Kavel;

/// <summary>One entry of the colour legend: the ball of one colour index, shown while that colour is a
/// target, with a highlight that every round start hides.</summary>
public sealed class Ctrl_BolaPosibleTopos : Component
{
    public GameObject? goActivo;
    public int iColor;
}
