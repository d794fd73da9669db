using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.Flow;

/// <summary>The shipped references against two players who draw each pair's line in one stroke. A quick player
/// who never errs (0.8 s to read a board, a little more the more cells it has, 0.3 s to reach each pair, 80 ms a
/// cell) comes near 1000 at every level. A careful adult plans longer the more cells and pairs a board has
/// (0.06 s per cell per pair, after 1.2 s to read it), takes 0.4 s to reach each pair and draws at 150 ms a cell:
/// at the small boards of the first levels they score well and move up, around levels 3 and 4 about half, and
/// at the big boards of the last levels less, so the level rule settles them where they score about half.</summary>
public sealed class FlowReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public FlowReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private record Jugador(float leer, float porCasillaLeer, float porCasillaYPar, float porPar, float porCasilla);

    private static readonly Jugador Rapido = new(0.8f, 0.03f, 0f, 0.3f, 0.08f);
    private static readonly Jugador Cuidadoso = new(1.2f, 0f, 0.06f, 0.4f, 0.15f);

    private (int puntos, int tableros) Jugar(int nivel, int semilla, Jugador j)
    {
        var g = Jugar<Ctrl_FlowGame>(FlowScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new FlowDriver(host, g);
        while (d.WaitForBoard(60f))
        {
            var caminos = d.Solution.ToList();
            int casillas = caminos.Sum(c => c.Count);
            d.Run(j.leer + j.porCasillaLeer * casillas + j.porCasillaYPar * casillas * caminos.Count);
            foreach (var c in caminos)
            {
                if (g.terminado) break;
                d.Run(j.porPar);
                if (g.terminado) break;
                d.Drag(c, j.porCasilla * c.Count);
            }
        }
        return (g.CalcularPuntuacion(), g.numAciertos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_quick_player_comes_near_1000_and_a_careful_adult_scores_about_half_at_the_middle_levels(int nivel)
    {
        // which boards come is luck: the mean of three games is what the reference answers for
        var rapido = new List<(int, int)>();
        var cuidadoso = new List<(int, int)>();
        for (int semilla = 0; semilla < 3; semilla++)
        {
            rapido.Add(Jugar(nivel, 10 + semilla, Rapido));
            Reiniciar();
            cuidadoso.Add(Jugar(nivel, 20 + semilla, Cuidadoso));
            Reiniciar();
        }
        salida.WriteLine($"level {nivel}: quick {string.Join(" ", rapido)}, careful {string.Join(" ", cuidadoso)}");
        Assert.InRange(rapido.Average(x => x.Item1), 900, 1000);
        var (menos, mas) = nivel switch { 1 => (650, 1000), <= 3 => (450, 700), 4 => (400, 600), _ => (250, 500) };
        Assert.InRange(cuidadoso.Average(x => x.Item1), menos, mas);
    }
}
