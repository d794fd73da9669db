using Kavel.Engine;

namespace Kavel;

/// <summary>Drives a Conveyor belt scene to a state for a screenshot: a few balls on the track, or the result
/// panel of a game with 10 right and 2 wrong deliveries.</summary>
public sealed class CajasPreview : PreviewJuego<CajasPreview, CajasPreview.Modo>
{
    public enum Modo { Juego }
    private bool hecho;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameCajasCinta>();
        if (game == null || !game.Jugando) return;
        if (game.lBolas.Count >= 3)
        {
            Time.TimeScale = 0;
            hecho = true;
        }
    }
}
