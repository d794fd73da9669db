using Kavel.Engine;

namespace Kavel;

public static partial class Figuras3DScene
{
    /// <summary>The preview states (--preview N): a figure waiting at levels 1 and 5, and an answer being shown.</summary>
    public static void RegisterPreview()
    {
        PreviewJuego.Registrar<Figuras3DPreview>(juego.visuoespacial_figuras3d, "a figure and its options at level 1", p => p.nivel = 1);
        PreviewJuego.Registrar<Figuras3DPreview>(juego.visuoespacial_figuras3d, "a figure and its options at level 5", p => p.nivel = 5);
        PreviewJuego.Registrar<Figuras3DPreview>(juego.visuoespacial_figuras3d, "a wrong answer being shown at level 3", p => { p.nivel = 3; p.responder = true; });
    }
}

/// <summary>Freezes the first figure once it has settled, or a wrong answer as the right option turns into line.</summary>
public sealed class Figuras3DPreview : PreviewJuego
{
    public bool responder;
    private float t;
    private bool hecho, respondido;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_Game3DFiguras>();
        if (game == null || !game.Jugando || game.iCorrecto < 0) return;
        t += Time.DeltaTime;
        if (responder && !respondido && t > 0.6f)
        {
            respondido = true;
            t = 0;
            game.lFigurasOpciones[(game.iCorrecto + 1) % game.lFigurasOpciones.Count].ClickFigura();
            return;
        }
        if (t >= (responder ? 0.6f : 0.8f) && (!responder || respondido))
        {
            hecho = true;
            Time.TimeScale = 0;
        }
    }
}
