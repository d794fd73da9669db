/*
 * Adds the shoot button, which calls the game's ClickDisparar, and a banner whose text and object
 * are stored in the game so that AlTerminar can fill and show it.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// The shoot button and the summary banner shown when time is up.
public static partial class ArcoScene
{
    private static void ConstruirControles(Ctrl_GameArco game, RectTransform area)
    {
        var color = Constantes.ObtColorArea(area_cognitiva.Visuoespacial);
        var (boton, _, _) = GameSceneKit.Pastilla(area, "BotonDisparar", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(520, 170),
            color, "arco_disparar", Color.White, 64);
        boton.OnClick.AddListener(game.ClickDisparar);

        var fondo = GameSceneKit.Imagen(area, "Restante", GameSceneKit.ArribaCentro, new Vector2(0, -80), new Vector2(520, 110),
            Color.White.WithAlpha(0.9f), 55);
        game.txtRestante = GameSceneKit.Texto(fondo.Transform, "Texto", GameSceneKit.Centro, Vector2.Zero, new Vector2(480, 96), "",
            56, GameSceneKit.TextoOscuro, bold: true);
        game.goRestante = fondo.GameObject;
        // The banner starts hidden with empty text; AlTerminar writes the totals first and then
        // activates it, so players don't see it blank.
        fondo.GameObject.SetActive(false);
    }
}
