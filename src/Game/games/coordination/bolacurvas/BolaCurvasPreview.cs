using Kavel.Engine;

namespace Kavel;

/// <summary>Drives a Curve ball scene to a state for a screenshot: a few balls on the tracks, one inside a
/// stripe of its colour.</summary>
public sealed class BolaCurvasPreview : PreviewJuego<BolaCurvasPreview, BolaCurvasPreview.Modo>
{
    public enum Modo { Juego }
    private bool hecho;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_JuegoBolaCurvas>();
        if (game == null || !game.Jugando) return;
        if (game.lBolas.Count >= 3 && game.lBolas.Any(b => b.enRayaValida))
        {
            Time.TimeScale = 0;
            hecho = true;
        }
    }
}
