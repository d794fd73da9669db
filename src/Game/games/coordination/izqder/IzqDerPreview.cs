/*
 * Waits until the left-right controller accepts input, gives the first tile of the column its
 * right answer through the controller's own click methods, and lets the scene run a moment longer
 * before stopping game time for the picture.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>Drives a Left-right scene to a state for a screenshot: a column dealt, one tile answered right.</summary>
public sealed class IzqDerPreview : PreviewJuego<IzqDerPreview, IzqDerPreview.Modo>
{
    public enum Modo { Juego }
    private bool hecho, respondido;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameIzqDerCoordinacion>();
        if (game == null || !game.AdmiteEntrada) return;
        // The answer goes in once; later frames only add to the wait below.
        if (!respondido)
        {
            Responder(game, game.lFichas[0]);
            respondido = true;
            return;
        }
        espera += Time.DeltaTime;
        // By 0.28 s the badge clip in IzqDerScene.CrearMarca has settled at scale 1 and has not
        // begun its fade at 0.55 s, so a badge made by the answer is frozen fully visible.
        if (espera > 0.28f) { Time.TimeScale = 0; hecho = true; }
    }

    private static void Responder(Ctrl_GameIzqDerCoordinacion game, Ctrl_FichaIzqDerCoord f)
    {
        switch (f.Id)
        {
            case IdFicha.noTocar: game.tComprobar = Time.TimeSinceStart; break;
            case IdFicha.tocarFicha: game.ClickFicha(); break;
            case IdFicha.dosLados: game.ClickIzquierda(); game.ClickDerecha(); break;
            case IdFicha.dobleIzquierda: game.ClickIzquierda(); game.ClickIzquierda(); break;
            case IdFicha.dobleDerecha: game.ClickDerecha(); game.ClickDerecha(); break;
            default:
                bool izq = Ctrl_GameIzqDerCoordinacion.Correcto(f.Id, f.iColor, 1, 0, 0);
                if (izq) game.ClickIzquierda(); else game.ClickDerecha();
                break;
        }
    }
}
