/*
 * Plays the game by itself through DarImpulso, then sets the time scale to 0 so the wanted moment
 * stands still.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>Drives a Circle scene to a state for a screenshot, flying the ball a little above the line.</summary>
public sealed class CirclePreview : PreviewJuego<CirclePreview, CirclePreview.Modo>
{
    public enum Modo { Vuelo, Error }
    private bool hecho;
    private float vuelo;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_JuegoCircle>();
        if (game == null || !game.Jugando) return;
        // Tested before ready, because MostrarError clears ready when it shows the badge.
        if (modo == Modo.Error && game.goError is { ActiveSelf: true })
        {
            vuelo += Time.DeltaTime;
            if (vuelo > 0.35f) { Time.TimeScale = 0; hecho = true; }
            return;
        }
        if (!game.ready) return;
        vuelo += Time.DeltaTime;
        // In Error mode the taps stop after 1.2 s, so gravity brings the ball down onto the line.
        bool pilotar = modo == Modo.Vuelo || vuelo < 1.2f;
        if (pilotar && (!game.iniciado || Piloto.DebeSaltar(game, 170f))) game.DarImpulso();
        if (modo == Modo.Vuelo && vuelo > 1.5f) { Time.TimeScale = 0; hecho = true; }
    }
}
