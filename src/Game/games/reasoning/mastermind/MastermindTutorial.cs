/*
 * Builds the panel once, inactive, and returns it for the controller to show. The Play button and
 * the key listener on the panel both call the controller's TutorialCerrado, so closing follows one
 * path, and nothing here hides the panel itself. Each legend row pairs a peg value with a text
 * code, and its peg comes from MastermindArte, so it matches those on the board.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The instruction panel shown when Mastermind opens: what to do, what each peg colour means, and the
/// Play button (or Enter) that closes it and starts the clock.</summary>
public static class MastermindTutorial
{
    private static readonly Vector2 Arriba = new(0.5f, 1f);

    public static GameObject Crear(Ctrl_GameMastermind game, RectTransform area)
    {
        var colorArea = Constantes.ObtColorArea(Constantes.ObtAreaJuego(juego.razonamiento_mastermind));
        var panel = new GameObject("Tutorial", area);
        panel.RectTransform.Stretch();
        // the veil takes every tap, so nothing behind is played before the panel is closed
        panel.AddComponent<Image>(i => i.Color = Constantes.ObtColorSecundarioArea(Constantes.ObtAreaJuego(juego.razonamiento_mastermind)).WithAlpha(0.92f));

        var tarjeta = PiezasUI.Tarjeta(panel.RectTransform, "Tarjeta", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 1120), Color.White, 56);
        var tr = tarjeta.RectTransform;
        PiezasUI.TextoCodigo(tr, "Titulo", Arriba, new Vector2(0, -90), new Vector2(800, 100), "Cómo jugar", 70, GameSceneKit.TextoOscuro, bold: true);
        var texto = PiezasUI.TextoCodigo(tr, "Explicacion", Arriba, new Vector2(0, -300), new Vector2(780, 280), "explicacion_mastermind", 44,
            GameSceneKit.TextoSuave);
        texto.Wrap = true;
        texto.LineSpacing = 1.15f;

        (string codigo, int peg)[] leyenda = { ("mastermind_verde", 2), ("mastermind_blanco", 1), ("mastermind_negro", 0) };
        for (int i = 0; i < leyenda.Length; i++)
        {
            // Rows land at -520, -630 and -740; being 92 tall, they leave 18 between them.
            float y = -520 - i * 110;
            var fila = PiezasUI.Imagen(tr, "Leyenda" + i, Arriba, new Vector2(0, y), new Vector2(780, 92), MastermindArte.Hueco.WithAlpha(0.6f), 46);
            // The -46 is half the row's height of 92, measured down from its top edge, so the peg
            // sits on the row's middle line.
            MastermindArte.PegLeyenda(fila.RectTransform, new Vector2(60, -46), leyenda[i].peg);
            var t = PiezasUI.TextoCodigo(fila.RectTransform, "Texto", new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(640, 80),
                leyenda[i].codigo, 38, GameSceneKit.TextoOscuro, align: TextAlign.MiddleLeft);
            // The pivot on the left edge makes x = 110 the start of the text, whose 640 width then
            // ends at 750 inside the 780 row.
            t.RectTransform.Pivot = new Vector2(0f, 0.5f);
        }

        var (boton, _, _) = PiezasUI.Pastilla(tr, "BotonJugar", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(520, 140), colorArea, "Jugar",
            Color.White, 56);
        boton.OnClick.AddListener(game.TutorialCerrado);
        panel.AddComponent<CerrarConTecla>(c => c.alCerrar = game.TutorialCerrado);
        // CerrarConTecla.Update runs only while its object is active, so Enter and Space do
        // nothing here until the panel is shown.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Enter (or Space) closes the panel, as its button does.</summary>
    private sealed class CerrarConTecla : Component
    {
        public Action? alCerrar;

        protected override void Update()
        {
            if (Input.WasKeyPressed(Key.Enter) || Input.WasKeyPressed(Key.Space)) alCerrar?.Invoke();
        }
    }
}
