/*
 * Builds the Sudoku number pad in a single pass. Crear lays out ten cards around the centre of a
 * fixed-size panel, and each card passes its number to the game's ClickNum when clicked. The erase
 * key carries 0 and gets a drawn icon from Goma where the others get a digit.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The on-screen number pad: keys 1..9 and an erase key in two rows of five.</summary>
public static class SudokuTeclado
{
    public const float Ancho = 176f, Alto = 150f, Hueco = 20f;

    public static RectTransform Crear(Ctrl_GameSudoku game, RectTransform padre, Vector2 pos)
    {
        var pad = PiezasUI.Elemento(padre, "Teclado", PiezasUI.Arriba, pos, new Vector2(5 * Ancho + 4 * Hueco, 2 * Alto + Hueco), PiezasUI.Arriba);
        for (int i = 0; i < 10; i++)
        {
            // Indexes 0..8 give 1..9, and index 9 gives 0, the erase key at the end of the bottom
            // row. Declared inside the loop so that each click handler captures its own number.
            int num = i < 9 ? i + 1 : 0;
            // Columns run from x = -392 to 392 in steps of 196 and rows sit at y = 85 and -85,
            // filling the 960 by 320 panel.
            float x = -2 * (Ancho + Hueco) + i % 5 * (Ancho + Hueco);
            float y = i < 5 ? Alto / 2 + Hueco / 2 : -Alto / 2 - Hueco / 2;
            var img = PiezasUI.Tarjeta(pad, num == 0 ? "Borrar" : "Num" + num, PiezasUI.Centro, new Vector2(x, y), new Vector2(Ancho, Alto),
                num == 0 ? SudokuArte.CeldaDada : Color.White, 36);
            img.RaycastTarget = true;
            if (num == 0) Goma(img.RectTransform);
            else PiezasUI.Texto(img.RectTransform, "Digito", PiezasUI.Centro, new Vector2(0, 2), new Vector2(Ancho, Alto), num.ToString(), 84,
                SudokuArte.TextoJugador, bold: true).Wrap = false;
            img.GameObject.AddComponent<Ctrl_NumSudoku>(n => n.iNum = num);
            img.GameObject.AddComponent<Button>(b =>
            {
                b.TargetGraphic = img;
                b.PressedScale = 0.93f;
                b.OnClick.AddListener(() => game.ClickNum(num));
            });
        }
        return pad;
    }

    // a backspace key: an arrow-shaped tag pointing left with a cross in it
    private static void Goma(RectTransform tecla)
    {
        var c = SudokuArte.TextoDado;
        var go = new GameObject("Goma", tecla);
        go.RectTransform.Stretch();
        go.AddComponent<Polyline>(p =>
        {
            p.Color = c;
            p.Width = 9;
            p.Closed = true;
            // The icon is stretched over the key, so it must let taps through to the card.
            p.RaycastTarget = false;
            p.SetPoints(new[] { new Vector2(-52, 0), new Vector2(-22, 32), new Vector2(50, 32), new Vector2(50, -32), new Vector2(-22, -32) });
        });
        foreach (var (a, b) in new[] { (new Vector2(-2, 14), new Vector2(26, -14)), (new Vector2(-2, -14), new Vector2(26, 14)) })
        {
            var x = new GameObject("Cruz", tecla);
            x.RectTransform.Stretch();
            x.AddComponent<Polyline>(p => { p.Color = c; p.Width = 9; p.RaycastTarget = false; p.SetPoints(new[] { a, b }); });
        }
    }
}
