using Kavel.Engine;

namespace Kavel;

// The keyboard: digits enter into the selected cell, 0, Backspace and Delete clear it, the arrows move the
// selection to the next open cell that way. Nothing while paused or between boards.
public sealed partial class Ctrl_GameSudoku
{
    protected override void Actualizar()
    {
        if (!AceptaEntradas) return;
        foreach (char ch in Input.TypedCharacters)
            if (ch is >= '0' and <= '9') ClickNum(ch - '0');
        if (Input.WasKeyPressed(Key.Backspace) || Input.WasKeyPressed(Key.Delete)) ClickNum(0);
        if (Input.WasKeyPressed(Key.Left)) Mover(-1, 0);
        else if (Input.WasKeyPressed(Key.Right)) Mover(1, 0);
        else if (Input.WasKeyPressed(Key.Up)) Mover(0, -1);
        else if (Input.WasKeyPressed(Key.Down)) Mover(0, 1);
    }

    /// <summary>Selects the nearest open cell in a direction, skipping givens; with none selected, the first
    /// open cell. Stops at the board's edge.</summary>
    public void Mover(int dx, int dy)
    {
        if (!AceptaEntradas) return;
        if (casillaSelect == null)
        {
            for (int k = 0; k < 81; k++)
                if (mCasillas[k % 9, k / 9] is { bloqueado: false } c) { ClickCasilla(c); return; }
            return;
        }
        int x = casillaSelect.posX + dx, y = casillaSelect.posY + dy;
        while (x is >= 0 and < 9 && y is >= 0 and < 9)
        {
            if (mCasillas[x, y] is { bloqueado: false } c) { ClickCasilla(c); return; }
            x += dx;
            y += dy;
        }
    }
}
