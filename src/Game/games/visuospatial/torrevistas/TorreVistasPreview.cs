using Kavel.Engine;

namespace Kavel;

/// <summary>Drives the tower-views scene to a state for a screenshot: a question open, or the right option just
/// tapped after a few questions, with the tower turning.</summary>
public sealed class TorreVistasPreview : PreviewJuego<TorreVistasPreview, TorreVistasPreview.Modo>
{
    public enum Modo { Pregunta, Respuesta }
    private bool hecho;
    private float espera;

    public static void Registrar() => Registrar(juego.visuoespacial_perspectiva,
        ("a question open, level 1", Modo.Pregunta, 1),
        ("a question open, level 5", Modo.Pregunta, 5),
        ("the right option tapped, the tower turned to the options' side, level 3", Modo.Respuesta, 3));

    protected override void Update()
    {
        if (hecho || GameObject.FindFirst<Ctrl_GameTorreVistas>() is not { Jugando: true, iniciado: true } game) return;
        // let the options come in
        if ((espera += Time.DeltaTime) < 0.8f) return;
        hecho = true;
        if (modo == Modo.Respuesta)
        {
            game.OpcionesVisibles.First(o => o.acierto).ClickOpcion();
            Invoke(() => Time.TimeScale = 0, 1.0f);
        }
        else Time.TimeScale = 0;
    }
}
