using Kavel.Engine;

namespace Kavel;

/// <summary>Receives the intro animation's events: at its end the slides may be swiped.</summary>
public sealed class Ctrl_AnimacionesOnBoarding : Component
{
    public ChangeSlide? changeSlide;

    public void HabilitarScroll()
    {
        if (changeSlide != null) changeSlide.puedoPasar = true;
    }
}
