namespace Kavel.Tools;

/// <summary>What one puzzle file holds: how many empty cells each puzzle starts with, and whether it must
/// fall to singles alone (the easy files) or must need more than singles (the hard ones).</summary>
public sealed record NivelArchivo(int numero, int huecos, Tecnica tecnica);

public enum Tecnica { SoloSolitarios, Cualquiera, MasQueSolitarios }

public static class Niveles
{
    /// <summary>Files 1..7, harder with the number: more empty cells, then puzzles singles cannot finish.</summary>
    public static readonly NivelArchivo[] Todos =
    {
        new(1, 36, Tecnica.SoloSolitarios),
        new(2, 40, Tecnica.SoloSolitarios),
        new(3, 44, Tecnica.SoloSolitarios),
        new(4, 48, Tecnica.SoloSolitarios),
        new(5, 50, Tecnica.Cualquiera),
        new(6, 52, Tecnica.MasQueSolitarios),
        new(7, 55, Tecnica.MasQueSolitarios),
    };
}
