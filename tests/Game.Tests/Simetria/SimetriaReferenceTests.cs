using Xunit.Abstractions;

namespace Kavel.Game.Tests.Simetria;

/// <summary>The shipped table against modelled players. The score counts puzzles reached, so the table sets how
/// many a player gets through in 45 s: a player who never hesitates (a quarter second to find a mirror cell, a
/// tenth between taps) reaches ten puzzles and 1000 at every level; a careful adult (a second and more to find
/// each mirror cell, longer across a wider grid, a third of a second a tap, a look over the grid before and after)
/// reaches about five, 500, at the middle level, more at the first levels and fewer at the last ones, so the level
/// rule settles them there.</summary>
public sealed class SimetriaReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public SimetriaReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private int Jugar(int nivel, int semilla, bool cuidadoso)
    {
        var d = new SimetriaDriver(host, Jugar<Ctrl_GameSimetria>(SimetriaScene.Build, nivel, new Random(semilla)));
        var g = d.Game;
        int ronda = 0;
        while (d.WaitForPuzzle(ronda))
        {
            var conf = g.Conf;
            int lado = conf.esVertical ? conf.iFilas : conf.iColumnas;
            if (cuidadoso) d.Run(1.2f);
            d.Solve(perFigure: cuidadoso ? 0.9f + 0.12f * lado : 0.25f, perTap: cuidadoso ? 0.33f : 0.1f);
            if (g.terminado) break;
            ronda++;
        }
        Hasta(() => g.resultadoGame!.GameObject.ActiveSelf, 5f, "the result");
        return g.CalcularPuntuacion();
    }

    [Fact]
    public void A_perfect_game_comes_near_1000_everywhere_and_a_careful_adult_settles_at_the_middle_level()
    {
        var cuidadoso = new int[6];
        for (int nivel = 1; nivel <= 5; nivel++)
        {
            int perfecto = Jugar(nivel, 3, cuidadoso: false);
            cuidadoso[nivel] = Jugar(nivel, 4, cuidadoso: true);
            salida.WriteLine($"level {nivel}: perfect {perfecto}, careful {cuidadoso[nivel]}");
            Assert.InRange(perfecto, 900, 1000);
        }
        Assert.InRange(cuidadoso[3], 400, 600);
        Assert.True(cuidadoso[1] >= 650, $"a careful adult scores {cuidadoso[1]} at level 1 and would not move up");
        Assert.True(cuidadoso[5] <= 400, $"a careful adult scores {cuidadoso[5]} at level 5");
        for (int nivel = 2; nivel <= 5; nivel++) Assert.True(cuidadoso[nivel] <= cuidadoso[nivel - 1], "levels get harder");
    }
}
