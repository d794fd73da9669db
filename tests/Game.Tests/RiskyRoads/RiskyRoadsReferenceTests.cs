using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.RiskyRoads;

/// <summary>The shipped references against two players who drag each road in one stroke. A quick player who never
/// errs (0.8 s to find the way, 150 ms a cell) solves about as many boards as the reference and comes near 1000
/// at every level. A careful adult takes 1 s plus 30 ms a board cell to recall the mines, drags at 200 ms a cell,
/// and misremembers a mine on one board in six, one in four once a board has 30 cells or more: at the small
/// boards of the first levels they score enough to move up, from level 3 on about half, so the level rule
/// settles them there.</summary>
public sealed class RiskyRoadsReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public RiskyRoadsReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private sealed record Jugador(float leer, float porCasillaTablero, float porCasilla, bool seEquivoca);

    private static readonly Jugador Rapido = new(0.8f, 0f, 0.15f, false);
    private static readonly Jugador Cuidadoso = new(1f, 0.03f, 0.2f, true);

    private (int puntos, int aciertos, int fallos) Jugar(int nivel, int semilla, Jugador j)
    {
        var g = Jugar<Ctrl_GameRiskyRoad>(RiskyRoadScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new RiskyRoadsDriver(host, g);
        int tablero = 0;
        while (d.WaitForBoard(60f))
        {
            var conf = g.configuracionAct!;
            int casillas = conf.numColumnas * conf.numFilas;
            d.Host.RunFor(j.leer + j.porCasillaTablero * casillas);
            if (g.terminado) break;
            tablero++;
            bool fallo = j.seEquivoca && tablero % (casillas >= 30 ? 4 : 6) == 0;
            var road = (fallo ? d.RoadOverOneMine() : null) ?? d.CleanRoad();
            d.Drag(road, j.porCasilla * road.Count);
        }
        return (g.CalcularPuntuacion(), g.numAciertos, g.numFallos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_quick_player_comes_near_1000_and_a_careful_adult_scores_about_half(int nivel)
    {
        var rapido = new List<int>();
        var cuidadoso = new List<int>();
        for (int semilla = 1; semilla <= 3; semilla++)
        {
            Reiniciar();
            var r = Jugar(nivel, semilla, Rapido);
            rapido.Add(r.puntos);
            Reiniciar();
            var c = Jugar(nivel, semilla, Cuidadoso);
            cuidadoso.Add(c.puntos);
            salida.WriteLine($"level {nivel} seed {semilla}: quick {r}, careful {c}");
        }
        Assert.True(rapido.Average() >= 900, $"level {nivel}: a quick player averaged {rapido.Average()}");
        Assert.InRange(cuidadoso.Average(), 350, 700);
    }
}
