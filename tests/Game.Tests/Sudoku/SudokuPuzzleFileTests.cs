/*
 * Checks the puzzle data against the level table, and the reader and solver that the check relies
 * on. Rows reads a level's settings, CargarArchivo loads the puzzles of the file they name, and
 * SolucionadorSudoku confirms each solution. The refusal tests build their own text from
 * SudokuTests.Line and pass it to ArchivoSudoku.Leer.
 */
using System.Globalization;
using Kavel.Engine;

namespace Kavel.Game.Tests.Sudoku;

/// <summary>The shipped puzzle files and the level table that names them, read the way the game reads them and
/// checked with the solver; and the reader's refusals.</summary>
public sealed class SudokuPuzzleFileTests : GameFixture
{
    /// <summary>
    /// Reads the first five rows of the table in the column headed with the level's number, one
    /// configuration per row.
    /// </summary>
    private static List<Ctrl_GameSudoku.Configuracion> Rows(int level)
    {
        var rows = CSVReader.Read(Content.LoadText("NivelesJuegos/razonamiento_sudoku")!);
        return Enumerable.Range(0, 5).Select(i => CeldaNivel.Leer<Ctrl_GameSudoku.Configuracion>(rows[i][level.ToString(CultureInfo.InvariantCulture)])).ToList();
    }

    [Fact]
    public void Every_puzzle_of_every_file_the_table_names_has_exactly_its_stored_solution_and_enough_empty_cells()
    {
        // Several table rows can name the same file, so they are grouped by file number and each
        // file is checked once.
        var files = Enumerable.Range(1, 7).SelectMany(Rows).GroupBy(c => c.iNivel);
        foreach (var f in files)
        {
            var puzzles = Ctrl_GameSudoku.CargarArchivo(f.Key);
            Assert.True(puzzles.Count >= 30, $"file {f.Key} holds only {puzzles.Count} puzzles");
            Assert.Equal(puzzles.Count, puzzles.Select(p => p.inicio).Distinct().Count());
            foreach (var p in puzzles)
            {
                // SolucionUnica gives null when there is more than one solution, so this equality
                // proves both that the solution is unique and that it is the stored one.
                Assert.Equal(p.solucion, SolucionadorSudoku.SolucionUnica(p.inicio));
                // Every puzzle must meet the largest number of empty cells asked for by any row
                // that uses the file.
                Assert.True(ArchivoSudoku.Huecos(p.inicio) >= f.Max(c => c.huecos), $"file {f.Key}: a puzzle with too few empty cells");
            }
        }
    }

    [Fact]
    public void Difficulty_rises_with_the_level()
    {
        // The first puzzle stands for its whole file in this comparison.
        int Empty(int file) => ArchivoSudoku.Huecos(Ctrl_GameSudoku.CargarArchivo(file)[0].inicio);
        for (int n = 2; n <= 7; n++)
        {
            // Files may tie in empty cells, and neighbouring levels may share a file, but huecos
            // must rise strictly from level to level in each row.
            Assert.True(Empty(n) >= Empty(n - 1), $"file {n} has fewer empty cells than file {n - 1}");
            var (now, before) = (Rows(n), Rows(n - 1));
            for (int i = 0; i < 5; i++)
                Assert.True(now[i].huecos > before[i].huecos && now[i].iNivel >= before[i].iNivel, $"level {n}, row {i} is not harder than level {n - 1}");
        }
        // the easy files fall to singles alone; the hardest never do
        Assert.All(Ctrl_GameSudoku.CargarArchivo(1), p => Assert.True(SolucionadorSudoku.SeResuelvePorSolitarios(p.inicio)));
        Assert.All(Ctrl_GameSudoku.CargarArchivo(7), p => Assert.False(SolucionadorSudoku.SeResuelvePorSolitarios(p.inicio)));
    }

    [Theory]
    [InlineData("a line feed after the last puzzle", true, false)]
    [InlineData("a given that differs from the solution", false, true)]
    public void A_file_with_a_line_the_game_could_draw_but_not_play_is_refused_naming_the_line(string what, bool trailingBreak, bool badGiven)
    {
        var good = SudokuTests.Line(40);
        int k = good.IndexOf(good.First(char.IsDigit));
        // Swaps the first given for the next digit, with 9 going round to 1: a 5 becomes 6, and 9
        // % 9 = 0 gives 1. The result is a valid digit that contradicts the solution.
        var bad = badGiven ? good[..k] + (char)('1' + (good[k] - '0') % 9) + good[(k + 1)..] : good;
        var text = good + "\n" + bad + (trailingBreak ? "\n" : "");
        var e = Assert.Throws<FormatException>(() => ArchivoSudoku.Leer(text));
        // The final line feed leaves an empty third line, while the altered given sits on the
        // second.
        Assert.Contains(trailingBreak ? "line 3" : "line 2", e.Message);
        Assert.NotNull(what);
    }

    [Fact]
    public void A_carriage_return_at_the_end_of_a_line_is_harmless_and_later_fields_are_ignored()
    {
        var line = SudokuTests.Line(40);
        var p = Assert.Single(ArchivoSudoku.Leer(line + ",extra\r"));
        // The puzzle is the first 81 characters of the line, one for each cell.
        Assert.Equal(line[..81], p.inicio);
        Assert.Equal(SudokuTests.Grid, p.solucion);
    }

    [Fact]
    public void The_solver_counts_none_one_or_many()
    {
        var grid = SudokuTests.Grid;
        Assert.True(SolucionadorSudoku.EsSolucionValida(grid));
        Assert.Equal(1, SolucionadorSudoku.ContarSoluciones(grid));
        // Counting stops at 2, which is enough to know that a board is not unique; an empty board
        // has far more solutions.
        Assert.Equal(2, SolucionadorSudoku.ContarSoluciones(new string('.', 81)));
        // Two 1s in the first row contradict each other, so no solution exists.
        Assert.Equal(0, SolucionadorSudoku.ContarSoluciones("11" + new string('.', 79)));
        Assert.Null(SolucionadorSudoku.SolucionUnica(new string('.', 81)));
    }
}
