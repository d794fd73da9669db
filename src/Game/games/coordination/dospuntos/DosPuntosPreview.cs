using Kavel.Engine;

namespace Kavel;

/// <summary>Drives a Two points scene to a state for a screenshot: play a few seconds in, turning the holder,
/// or the moment after a hit.</summary>
public sealed class DosPuntosPreview : PreviewJuego<DosPuntosPreview, DosPuntosPreview.Modo>
{
    public enum Modo { Juego, Choque }
    private bool hecho;
    private float jugado;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_Game2Puntos>();
        if (game == null || !game.iniciado) return;
        jugado += Time.DeltaTime;
        if (game.goPuntos != null) game.goPuntos.Transform.LocalRotationZ = 35f * MathF.Sin(jugado * 1.3f);
        // the play states show a clean run: no hit blinking
        if (modo == Modo.Juego && game.Soporte is { } soporte) soporte.invulnerable = true;
        if (modo == Modo.Choque)
        {
            if (game.numFallos == 0 && jugado > 3f) game.Soporte?.Choque(1);
            if (game.numFallos > 0 && game.iPuntoExplotando > 0 && jugado > 3.15f) { Time.TimeScale = 0; hecho = true; }
            return;
        }
        if (jugado > 6f) { Time.TimeScale = 0; hecho = true; }
    }
}
