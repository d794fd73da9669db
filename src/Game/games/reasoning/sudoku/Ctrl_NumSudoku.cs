using Kavel.Engine;

namespace Kavel;

/// <summary>A key of the number pad: its digit, 1..9, or 0 for the erase key. Its button calls
/// <see cref="Ctrl_GameSudoku.ClickNum"/> with it.</summary>
public sealed class Ctrl_NumSudoku : Component
{
    public int iNum;
}
