using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.SopaLetras;

/// <summary>The shipped references against two players. A careful adult reads a new board for 1.5 s, then finds
/// each word after a search that grows with the grid's cells and with the directions words may run in
/// (0.09 s a cell, 10 % more for each direction past the first two, after 1.5 s), and drags it at 80 ms a
/// letter: at the level that fits them they score about half. A quick player searches in half that time and
/// comes near 1000.</summary>
public sealed class SopaLetrasReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public SopaLetrasReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private int JugarCon(int nivel, int semilla, float ritmo)
    {
        var g = Jugar<Ctrl_GameSopaLetras>(SopaLetrasScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new SopaLetrasDriver(host, g);
        while (d.WaitForBoard(60f))
        {
            var conf = g.configuracionAct!;
            int dirs = TableroSopaLetras.Pasos(conf.diagonalPosible, conf.revesPosible).Length;
            float busqueda = 1.5f + 0.09f * conf.iColumnas * conf.iFilas * (1 + 0.1f * (dirs - 2));
            d.Host.RunFor(1.5f * ritmo);
            for (int i = 0; i < g.lPalabras.Count && !g.terminado; i++)
            {
                d.Host.RunFor(busqueda * ritmo);
                if (g.terminado) break;
                var (a, b) = d.Ends(i);
                d.Drag(a, b, 0.08f * g.lPalabras[i].Length);
            }
        }
        return g.CalcularPuntuacion();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_careful_adult_scores_about_half_at_every_level_and_a_quick_player_comes_near_1000(int nivel)
    {
        var cuidadoso = new List<int>();
        for (int s = 1; s <= 3; s++)
        {
            cuidadoso.Add(JugarCon(nivel, s, 1f));
            Runtime.Reset();
            Content.Reset();
        }
        int rapido = JugarCon(nivel, 9, 0.5f);
        salida.WriteLine($"level {nivel}: careful {string.Join(", ", cuidadoso)}, quick {rapido}");
        Assert.InRange(cuidadoso.Average(), 400, 600);
        Assert.InRange(rapido, 880, 1000);
    }
}
