/*
 * Brings a running card game to a chosen moment and then stops time there. Start launches Avanzar,
 * which waits for the controller, fixes its random numbers, polls the game's state frame by frame
 * and, for a round in play, clicks cards itself. Galeria is separate from this: it needs no game
 * and lays out the picture families on a new canvas.
 */
using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Drives a "Parejas" scene to a moment for a screenshot: half-way through the deal, the cards
/// face up to memorise, a round in play with two pairs found and one card turned, or the result panel.</summary>
public sealed class CartasPreview : PreviewJuego<CartasPreview, CartasPreview.Modo>
{
    public enum Modo { Reparto, Memoriza, Juego }

    protected override void Start() => StartCoroutine(Avanzar());

    private IEnumerator Avanzar()
    {
        Ctrl_JuegoMemoria? game = null;
        while ((game = GameObject.FindFirst<Ctrl_JuegoMemoria>()) == null) yield return null;
        // A fixed seed makes the draws that follow repeat from run to run.
        game.random = new Random(3);
        switch (modo)
        {
            // The test for zero is needed because an empty list would pass the half-way test at
            // once (0 < 0 is false). With 12 cards it waits for 6.
            case Modo.Reparto:
                while (game.lCartas.Count == 0 || game.lCartas.Count(c => c.Visible) < game.lCartas.Count / 2) yield return null;
                break;
            // The animator reaches "frente" only after a turn has ended, so no card is caught
            // half-turned.
            case Modo.Memoriza:
                while (!game.rondaReady || game.lCartas.Any(c => !c.dadoVuelta || !c.animator!.IsInState("frente"))) yield return null;
                break;
            case Modo.Juego:
                while (!game.iniciado) yield return null;
                yield return Wait.Seconds(0.4f);
                var usadas = new HashSet<Ctrl_CartaParejas>();
                for (int k = 0; k < 2; k++)
                {
                    var a = game.lCartas.First(c => !usadas.Contains(c));
                    // The partner is another card with the same idCarta, so the pair is sure to
                    // match.
                    var b = game.lCartas.First(c => c != a && c.idCarta == a.idCarta);
                    usadas.Add(a);
                    usadas.Add(b);
                    a.ClickCarta();
                    // Longer than the 0.3 s flip, so the first card is open before the second is
                    // clicked.
                    yield return Wait.Seconds(0.45f);
                    b.ClickCarta();
                    yield return Wait.Seconds(0.7f);
                }
                // Needs a card outside the two pairs, or Last throws.
                game.lCartas.Last(c => !usadas.Contains(c)).ClickCarta();
                yield return Wait.Seconds(CartasArte.DuracionVuelta + 0.1f);
                break;
        }
        Time.TimeScale = 0;
    }

    /// <summary>A scene showing five picture families from one index on, each on white card faces.</summary>
    public static void Galeria(int desde)
    {
        FamiliasCartas.Registrar();
        var canvas = Canvas.Create("Canvas");
        var root = canvas.RectTransform;
        UIFactory.AddImage(UIFactory.Stretched(root, "Fondo").GameObject, Color.FromHex("#F4F0FF")).RaycastTarget = false;
        var nombres = FamiliasCartas.Nombres.Skip(desde).Take(5).ToArray();
        // Room for a title and two rows: 2 * 150 + 10 + 48 = 358, which holds 12 pictures.
        const float lado = 150, hueco = 10, alto = 2 * lado + hueco + 48;
        for (int f = 0; f < nombres.Length; f++)
        {
            float y0 = -30 - f * (alto + 14);
            PiezasUI.Texto(root, "Nombre", PiezasUI.Arriba, new Vector2(0, y0 - 20), new Vector2(1000, 40), nombres[f], 34,
                CartasArte.ColorReverso, bold: true);
            var familia = FamiliasCartas.Cargar(FamiliasCartas.Ruta + nombres[f])!;
            for (int i = 0; i < familia.lSprites.Count; i++)
            {
                // Six columns centred on x = 0, 160 apart from -400 to 400. Picture 7 falls in
                // column 1, row 1: x = -240, y = y0 - 283.
                float x = -((6 - 1) * (lado + hueco)) / 2 + (i % 6) * (lado + hueco);
                float y = y0 - 48 - lado / 2 - (i / 6) * (lado + hueco);
                var cara = PiezasUI.Tarjeta(root, "Cara" + i, PiezasUI.Arriba, new Vector2(x, y), new Vector2(lado, lado), Color.White, 20);
                var fig = new GameObject("Figura", cara.RectTransform);
                fig.RectTransform.Stretch(8, 8, 8, 8);
                fig.AddComponent<Image>(im => { im.Sprite = familia.lSprites[i]; im.PreserveAspect = true; im.RaycastTarget = false; });
            }
        }
    }
}
