/*
 * Builds what the player touches and the end banner on top of the 3D view. Two input paths lead to
 * the game: a press anywhere on the full-area zone passes its position to ClickPosition, while
 * each corner button calls the method for its own lane change.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// The touch area over the roads, the time left and the two lane buttons.
public static partial class CochesScene
{
    private static void ConstruirControles(Ctrl_JuegoCarreteras game, RectTransform area)
    {
        var toque = UIFactory.Stretched(area, "ZonaToque");
        // The image is fully transparent and exists to receive raycasts; without it the zone would
        // get no presses.
        UIFactory.AddImage(toque.GameObject, Color.Clear).RaycastTarget = true;
        toque.GameObject.AddComponent<ZonaToqueCarriles>(z => z.game = game);

        // the HUD shows the seconds left; this banner only shows "FIN" when time is up
        var fondo = GameSceneKit.Imagen(area, "Restante", GameSceneKit.ArribaCentro, new Vector2(0, -70), new Vector2(230, 100),
            Color.White.WithAlpha(0.85f), 50);
        game.txtRestante = GameSceneKit.Texto(fondo.Transform, "Texto", GameSceneKit.Centro, Vector2.Zero, new Vector2(210, 90), "",
            60, GameSceneKit.TextoOscuro, bold: true);
        // The game keeps both the banner and its text, because the banner starts hidden and empty.
        game.goRestante = fondo.GameObject;
        fondo.GameObject.SetActive(false);

        BotonCarril(area, "BotonIzquierda", -1, game.ClickCarrilIzq);
        BotonCarril(area, "BotonDerecha", 1, game.CLickCarrilDer);
    }

    /// <summary>
    /// The sign of lado picks the bottom corner and pushes the button inwards: with d = 190 the
    /// centre lies 145 units from both edges.
    /// </summary>
    private static void BotonCarril(RectTransform area, string nombre, int lado, Action click)
    {
        const float d = 190f;
        var cara = GameSceneKit.Imagen(area, nombre, new Vector2(lado < 0 ? 0 : 1, 0), new Vector2(-lado * (d / 2 + 50), d / 2 + 50),
            new Vector2(d, d), Color.White.WithAlpha(0.82f), d / 2, raycast: true);
        var boton = cara.GameObject.AddComponent<Button>();
        boton.OnClick.AddListener(click);
        var flecha = new GameObject("Flecha", cara.RectTransform);
        flecha.RectTransform.Place(GameSceneKit.Centro, Vector2.Zero, new Vector2(d * 0.5f, d * 0.5f));
        flecha.AddComponent<Polygon>(p =>
        {
            // The arrow lies over the button's face, so it must let presses through to it.
            p.RaycastTarget = false;
            p.Color = Color.FromHex("#3D4663");
            // The sign of s mirrors the outline: lado = -1 puts the tip at x = -45.6, pointing
            // left, and 1 puts it at 45.6.
            float s = d * 0.24f * lado;
            p.SetPoints(new[]
            {
                new Vector2(s, 0), new Vector2(0, d * 0.22f), new Vector2(0, d * 0.09f), new Vector2(-s * 0.9f, d * 0.09f),
                new Vector2(-s * 0.9f, -d * 0.09f), new Vector2(0, -d * 0.09f), new Vector2(0, -d * 0.22f),
            });
        });
    }
}

/// <summary>The roads' touch area: a press on either half moves that side's car at once.</summary>
public sealed class ZonaToqueCarriles : Component, IPointerDownHandler
{
    public Ctrl_JuegoCarreteras? game;

    public void OnPointerDown(PointerEventData e) => game?.ClickPosition(e.Position);
}
