using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.Cajas;

/// <summary>The shipped level table against two modelled players. A quick one (decides a tap in about 0.12 s)
/// sets every switch in time and comes near 1000 at every level. A careful adult notices a new ball after
/// 0.6 s and needs about 0.9 s (give or take 0.25 s) to decide each tap, one switch at a time: on the calm first
/// levels the balls come far enough apart for it, while at the top level they come so close that about one in
/// three passes a switch before it is set; it scores about 500 there.</summary>
public sealed class CajasReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public CajasReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    public static readonly CajasDriver.Jugador Cuidadoso = new(0.9f, 0.25f, 0.45f, 0.6f);

    private (int puntos, int aciertos, int fallos) Jugar(int nivel, int semilla, CajasDriver.Jugador j)
    {
        var g = Jugar<Ctrl_GameCajasCinta>(CajasScene.Build, nivel: nivel, azar: new Random(semilla));
        EsperarJuego(g);
        new CajasDriver(host, g).Jugar(j, semilla);
        return (g.CalcularPuntuacion(), g.numAciertos, g.numFallos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_quick_player_comes_near_1000_and_a_careful_adult_scores_about_half_at_the_top_level(int nivel)
    {
        var rapido = new List<(int, int, int)>();
        var cuidadoso = new List<(int, int, int)>();
        for (int semilla = 0; semilla < 4; semilla++)
        {
            rapido.Add(Jugar(nivel, 10 + semilla, CajasTests.Rapido));
            Reiniciar();
            cuidadoso.Add(Jugar(nivel, 20 + semilla, Cuidadoso));
            Reiniciar();
        }
        salida.WriteLine($"level {nivel}: quick {string.Join(" ", rapido)}, careful {string.Join(" ", cuidadoso)}");
        Assert.InRange(rapido.Average(r => r.Item1), 900, 1000);
        var (menos, mas) = nivel switch { 1 => (800, 1000), 4 => (550, 900), _ => (380, 620) };
        Assert.InRange(cuidadoso.Average(r => r.Item1), menos, mas);
    }
}
