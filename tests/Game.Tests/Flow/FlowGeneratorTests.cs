namespace Kavel.Game.Tests.Flow;

/// <summary>Every generated board is solvable by its own paths, and those paths cover exactly the cells that are
/// not holes.</summary>
public sealed class FlowGeneratorTests
{
    /// <summary>Checks one board against its paths: codes in range, each path a chain of neighbours from its
    /// start code to its end code with path cells between, no cell used twice, every non-hole cell covered.</summary>
    private static void CheckBoard(int[,] m, List<(int color, List<(int x, int y)> casillas)> caminos, int cols, int rows, int pairs)
    {
        Assert.Equal((cols, rows), (m.GetLength(0), m.GetLength(1)));
        Assert.InRange(caminos.Count, 1, pairs);
        Assert.Equal(caminos.Count, caminos.Select(c => c.color).Distinct().Count());
        int minimo = cols / 2, maximo = cols * rows / pairs + pairs;
        var used = new HashSet<(int, int)>();
        foreach (var (color, cells) in caminos)
        {
            Assert.InRange(color, 0, 4);
            Assert.InRange(cells.Count - 1, minimo, maximo);
            Assert.Equal(color + 2, m[cells[0].x, cells[0].y]);
            Assert.Equal(color + 12, m[cells[^1].x, cells[^1].y]);
            for (int i = 1; i < cells.Count; i++)
            {
                Assert.Equal(1, Math.Abs(cells[i].x - cells[i - 1].x) + Math.Abs(cells[i].y - cells[i - 1].y));
                if (i < cells.Count - 1) Assert.Equal(1, m[cells[i].x, cells[i].y]);
            }
            foreach (var c in cells) Assert.True(used.Add(c), $"cell {c} is on two paths");
        }
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < rows; y++)
            {
                int code = m[x, y];
                Assert.True(code is 0 or 1 or (>= 2 and <= 6) or (>= 12 and <= 16), $"code {code} at ({x}, {y})");
                Assert.Equal(code != 0, used.Contains((x, y)));
            }
    }

    public static IEnumerable<object[]> Shipped()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "NivelesJuegos", "razonamiento_flow.csv"));
        var cells = CSVReader.Read(text).Take(5).SelectMany(r => Enumerable.Range(1, 7).Select(n => r[n.ToString()]));
        // the table's cells plus a few shapes it does not use; each shape once
        foreach (var c in cells.Append("5#5#3").Append("2#2#5").Append("8#3#5").Distinct())
        {
            var p = c.Split('#').Select(int.Parse).ToArray();
            yield return new object[] { p[0], p[1], p[2] };
        }
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_board_over_many_seeds_is_solved_by_its_paths_which_cover_every_cell_that_is_not_a_hole(int cols, int rows, int pairs)
    {
        for (int seed = 0; seed < 400; seed++)
        {
            var m = IA_GeneradorMultiAnimal.CrearMatrizMultiAnimal(cols, rows, pairs, new Random(seed), out var caminos);
            CheckBoard(m, caminos, cols, rows, pairs);
        }
    }

    [Fact]
    public void A_colour_that_finds_no_room_is_left_out_and_the_board_stays_solvable()
    {
        // a 2 × 1 board: the first colour takes both cells, the other two find no free cell
        var m = IA_GeneradorMultiAnimal.CrearMatrizMultiAnimal(2, 1, 3, new Random(3), out var caminos);
        var (color, cells) = Assert.Single(caminos);
        Assert.Equal(2, cells.Count);
        CheckBoard(m, caminos, 2, 1, 3);
        Assert.Equal(new[] { color + 2, color + 12 }.Order(), new[] { m[0, 0], m[1, 0] }.Order());
    }

    [Fact]
    public void The_colour_order_is_shuffled_in_place_and_carries_over_from_board_to_board()
    {
        var r = new Random(11);
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            IA_GeneradorMultiAnimal.CrearMatrizMultiAnimal(4, 4, 2, r);
            lock (IA_GeneradorMultiAnimal.aAnimales)
            {
                Assert.Equal(new[] { 0, 1, 2, 3, 4 }, IA_GeneradorMultiAnimal.aAnimales.Order());
                seen.Add(string.Join(",", IA_GeneradorMultiAnimal.aAnimales));
            }
        }
        Assert.True(seen.Count > 10);
    }
}
