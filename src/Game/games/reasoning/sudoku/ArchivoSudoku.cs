namespace Kavel;

/// <summary>One puzzle of a puzzle file: the start state ('.' empty, '1'..'9' given) and its solution, 81
/// characters each in row-major order.</summary>
public readonly record struct PuzleSudoku(string inicio, string solucion);

/// <summary>Reads a puzzle file "Sudokus/nivel_N": one puzzle a line, start state and solution separated by
/// ','. Lines are split at every line feed, so an empty line counts and is refused rather than drawn.</summary>
public static class ArchivoSudoku
{
    public const string Ruta = "Sudokus/nivel_";

    /// <summary>Every line of the file as a puzzle; a line that is not one is an error naming the line.</summary>
    /// <exception cref="FormatException">A line is empty, lacks a field, or holds a wrong character.</exception>
    public static List<PuzleSudoku> Leer(string texto)
    {
        var lineas = texto.Split('\n');
        var puzles = new List<PuzleSudoku>(lineas.Length);
        for (int i = 0; i < lineas.Length; i++)
            puzles.Add(LeerLinea(lineas[i]) ?? throw new FormatException(
                $"line {i + 1} is not a puzzle: it needs 81 characters of '.' and '1'..'9', a ',' and the 81 digits of its solution"));
        return puzles;
    }

    /// <summary>One line as a puzzle (only the first 81 characters of either field count), or null.</summary>
    public static PuzleSudoku? LeerLinea(string linea)
    {
        var campos = linea.Split(',');
        if (campos.Length < 2 || campos[0].Length < 81 || campos[1].Length < 81) return null;
        var inicio = campos[0][..81];
        var solucion = campos[1][..81];
        if (!inicio.All(c => c == '.' || c is >= '1' and <= '9')) return null;
        if (!solucion.All(c => c is >= '1' and <= '9')) return null;
        // a given that disagrees with the solution would leave a board nobody can finish
        for (int k = 0; k < 81; k++)
            if (inicio[k] != '.' && inicio[k] != solucion[k]) return null;
        return new PuzleSudoku(inicio, solucion);
    }

    /// <summary>Empty cells of a start state.</summary>
    public static int Huecos(string inicio) => inicio.Take(81).Count(c => c == '.');
}
