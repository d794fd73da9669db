/*
 * Brings a running game to a chosen state and then stops time so that the picture holds still.
 * Update waits each frame until the game is playing and the phase wanted by modo has arrived, acts
 * once and sets hecho through Congelar. The naming states go through the game's own drag methods,
 * so assigning and checking run as they do for a player. The portrait sheet instead covers the
 * board with a grid of pictures.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Drives a Faces and names scene to a state for a screenshot.</summary>
public sealed class CarasNombresPreview : PreviewJuego<CarasNombresPreview, CarasNombresPreview.Modo>
{
    public enum Modo { Memorizar, Nombrar, Comprobado, Hoja }
    private bool hecho;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_JuegoCarasNombres>();
        if (game == null || !game.Jugando) return;
        switch (modo)
        {
            // Waits until 1.2 seconds of the countdown have passed, so the ring is visibly part
            // empty.
            case Modo.Memorizar when !game.cuentaAtrasEnded && game.fTiempoMemorizarAct < game.fTiempoMemorizar - 1.2f:
                Congelar(0f);
                break;
            case Modo.Nombrar when game.AceptaArrastres:
                Poner(game, 2, aciertos: 1);
                // The 0.3 second delay outlasts the 0.18 second pop of a newly named card.
                Congelar(0.3f);
                break;
            case Modo.Comprobado when game.AceptaArrastres:
                Poner(game, game.lCarasAct.Count, aciertos: game.lCarasAct.Count - 1);
                // Stops after the last badge and before the next round. With 4 faces that is 0.5 +
                // 0.8 + 0.3 = 1.6 seconds, between the last badge at 1.1 and the new round at 2.3.
                Congelar(Ctrl_JuegoCarasNombres.EsperaComprobar + Ctrl_JuegoCarasNombres.PasoCara * game.lCarasAct.Count + 0.3f);
                break;
            case Modo.Hoja when game.gridCaras != null:
                Hoja(game.gridCaras.Parent!.Parent!);
                Congelar(0.2f);
                break;
        }
    }

    /// <summary>Names the first faces, the first few rightly and the rest with a wrong name.</summary>
    private static void Poner(Ctrl_JuegoCarasNombres game, int cuantas, int aciertos)
    {
        // The rectangles read below need a finished layout, as the cards may have been placed in
        // this same frame.
        Runtime.RunLayout();
        for (int i = 0; i < cuantas && i < game.lCarasAct.Count; i++)
        {
            var cara = game.lCarasAct[i];
            // Looks for a right or a wrong name among the cards still in the pool. If there is
            // none of the wanted kind, any pooled card will do, so the face still gets a name.
            var card = game.lNombresAct.FirstOrDefault(n => n.EnPool && (i < aciertos ? n.sNombre == cara.cara.sNombre : n.sNombre != cara.cara.sNombre))
                ?? game.lNombresAct.FirstOrDefault(n => n.EnPool);
            if (card == null) continue;
            game.EmpezarArrastrarNombre(card, card.RectTransform.WorldRect.Center);
            game.CancelarArrastrar(cara.RectTransform.WorldRect.Center);
        }
    }

    private static void Hoja(Transform padre)
    {
        var hoja = UIFactory.Stretched(padre, "Hoja");
        UIFactory.AddImage(hoja.GameObject, Color.White);
        const int cols = 8;
        const float lado = 122;
        int i = 0;
        foreach (var mujer in new[] { false, true })
            for (int id = 0; id < RasgosCaras.PorSexo; id++, i++)
            {
                // Columns are centred on the sheet: picture 9 is in column 1 of row 1, at x = (1 -
                // 4 + 0.5) * 128 = -320 and y = -90 - 128 = -218.
                var img = PiezasUI.Imagen(hoja, "Retrato", new Vector2(0.5f, 1f),
                    new Vector2((i % cols - cols / 2f + 0.5f) * (lado + 6), -90 - (i / cols) * (lado + 6)), new Vector2(lado, lado), Color.White);
                img.Sprite = Content.LoadSprite(DibujoCaras.NombreSprite(mujer, id));
            }
    }

    private void Congelar(float tras)
    {
        // Set before the delay runs, so Update does not act again while waiting.
        hecho = true;
        if (tras <= 0) Time.TimeScale = 0;
        else Invoke(() => Time.TimeScale = 0, tras);
    }
}
