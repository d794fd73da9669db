/*
 * Exercises the cell logic of the 3D figures directly, without a scene or a host. Generar fills a
 * pair of arrays, occupied cells and their colours, and the tests turn them into cube lists to
 * compare figures. Cambiar then edits a pair in place to make a wrong option, so a test that needs
 * the figure afterwards clones the arrays first. Each test feeds seeded Random objects, which
 * makes a failure repeatable.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Figuras3D;

/// <summary>The figures' cells: the random figure, the one-cube change of a wrong option, and sameness up to a turn.</summary>
public sealed class FiguraCeldasTests
{
    private static readonly List<Color> Paleta = Figuras3DModelos.Colores().ToList();

    private static (bool[,,] celdas, Color[,,] colores) Generar(int x, int y, int z, int colores, Random r)
    {
        // Generar writes into arrays that the caller allocates, so their dimensions are what sets
        // the box size.
        var c = new bool[x, y, z];
        var col = new Color[x, y, z];
        FiguraCeldas.Generar(c, col, colores, Paleta, r);
        return (c, col);
    }

    /// <summary>The figure turned whole by one of the 24 turns and laid in a new box.</summary>
    private static List<(int x, int y, int z, int rgb)> Girada(List<(int x, int y, int z, int rgb)> cubos, int[,] m, int dx, int dy, int dz) =>
        cubos.Select(c => (m[0, 0] * c.x + m[0, 1] * c.y + m[0, 2] * c.z + dx, m[1, 0] * c.x + m[1, 1] * c.y + m[1, 2] * c.z + dy,
            m[2, 0] * c.x + m[2, 1] * c.y + m[2, 2] * c.z + dz, c.rgb)).ToList();

    [Fact]
    public void There_are_24_distinct_turns_and_every_turn_of_a_figure_is_the_same_figure()
    {
        // Arrays compare by reference, so each matrix is joined into a text key; two equal turns
        // would collapse in the set and leave fewer than 24.
        var claves = FiguraCeldas.Giros.Select(m => string.Join(",", m.Cast<int>())).ToHashSet();
        Assert.Equal(24, claves.Count);
        var r = new Random(3);
        for (int n = 0; n < 50; n++)
        {
            var (c, col) = Generar(4, 3, 2, 3, r);
            var cubos = FiguraCeldas.Cubos(c, col);
            var giro = FiguraCeldas.Giros[r.Next(24)];
            // The shift by 7, -3 and 2 can put cubes at negative coordinates, so the comparison
            // must ignore position as well as orientation.
            Assert.True(FiguraCeldas.MismaFigura(cubos, Girada(cubos, giro, 7, -3, 2)));
        }
    }

    [Theory]
    [InlineData(3, 3, 1, 3, false)]
    [InlineData(2, 2, 2, 2, true)]
    [InlineData(3, 1, 1, 2, true)]
    [InlineData(3, 2, 1, 2, true)]
    [InlineData(3, 3, 3, 3, true)]
    [InlineData(4, 4, 3, 4, true)]
    public void No_changed_copy_is_the_figure_seen_from_another_side_over_many_seeds(int x, int y, int z, int colores, bool mover)
    {
        for (int seed = 0; seed < 600; seed++)
        {
            var r = new Random(seed);
            var (c, col) = Generar(x, y, z, colores, r);
            var original = FiguraCeldas.Cubos(c, col);
            var copia = ((bool[,,])c.Clone(), (Color[,,])col.Clone());
            // The same Random goes on from generation into the change, so the seed in the failure
            // message is enough to replay both.
            FiguraCeldas.Cambiar(copia.Item1, copia.Item2, colores, mover, Paleta, r);
            Assert.False(FiguraCeldas.MismaFigura(original, FiguraCeldas.Cubos(copia.Item1, copia.Item2)), $"seed {seed}");
        }
    }

    [Fact]
    public void A_flat_box_gives_figures_of_at_least_five_cubes_and_only_recoloured_wrong_options()
    {
        var r = new Random(11);
        for (int n = 0; n < 300; n++)
        {
            var (c, col) = Generar(3, 3, 1, 3, r);
            var cubos = FiguraCeldas.Cubos(c, col);
            Assert.True(cubos.Count >= 5);
            Assert.All(cubos, q => Assert.Contains(Paleta.Take(3), p => Rgb(p) == q.rgb));
            var copia = ((bool[,,])c.Clone(), (Color[,,])col.Clone());
            Assert.False(FiguraCeldas.Cambiar(copia.Item1, copia.Item2, 3, false, Paleta, r));
            var cambiada = FiguraCeldas.Cubos(copia.Item1, copia.Item2);
            // Compared in sequence: an unchanged set of cells must also be listed in the same
            // order, which the index pairing of the next check relies on.
            Assert.Equal(cubos.Select(q => (q.x, q.y, q.z)), cambiada.Select(q => (q.x, q.y, q.z)));
            Assert.Equal(1, cubos.Zip(cambiada).Count(p => p.First.rgb != p.Second.rgb));
        }
    }

    [Fact]
    public void About_half_the_changes_move_a_cube_and_a_moved_cube_may_land_in_the_centre_the_generator_never_fills()
    {
        var r = new Random(5);
        int movidos = 0, alCentro = 0;
        const int N = 3000;
        for (int n = 0; n < N; n++)
        {
            var (c, col) = Generar(3, 3, 3, 3, r);
            Assert.False(c[1, 1, 1]);
            if (FiguraCeldas.Cambiar(c, col, 3, true, Paleta, r)) movidos++;
            if (c[1, 1, 1]) alCentro++;
        }
        // With 3000 draws the range allows 1320 to 1620 moves.
        Assert.InRange(movidos / (double)N, 0.44, 0.54);
        Assert.True(alCentro > 0);
    }

    [Fact]
    public void A_big_box_whose_passes_keep_falling_short_is_topped_up_on_its_surface_instead_of_looping()
    {
        var (c, col) = Generar(6, 6, 6, 4, new Random(1));
        var cubos = FiguraCeldas.Celdas(c, true);
        // A box of side 6 has 216 cells, 152 of them on the surface, so 45% fits there. A box of
        // side 12 has 1728 cells but only 728 on the surface, short of the roughly 778 needed.
        Assert.True(cubos.Count >= FiguraCeldas.MinimoCubos(6, 6, 6));
        Assert.All(cubos, q => Assert.True(FiguraCeldas.EnSuperficie(q.i, q.j, q.k, 6, 6, 6)));
        // a box whose surface cannot hold 45% of it is refused by the level check
        Assert.True(FiguraCeldas.CeldasSuperficie(12, 12, 12) < FiguraCeldas.MinimoCubos(12, 12, 12));
    }

    /// <summary>
    /// Packs the 0 to 1 channels into one integer, red highest, to match the rgb of a cube: (1,
    /// 0.5, 0) gives 255, 128 and 0, which is 16744448.
    /// </summary>
    private static int Rgb(Color c) =>
        ((int)MathF.Round(c.R * 255) << 16) | ((int)MathF.Round(c.G * 255) << 8) | (int)MathF.Round(c.B * 255);
}
