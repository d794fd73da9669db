using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.BolaCurvas;

/// <summary>The shipped level table against two modelled players. A quick one (0.12 s, taps as often as it
/// likes) catches nearly every ball in its first stripe and comes near 1000 at every level. A careful adult
/// reacts in about 0.42 s (give or take 0.1 s) and taps at most every 0.3 s: on the calm first levels the
/// stripes stay under a ball long enough for it, while at level 5 fast balls slip out of a good share of them
/// before its tap, and each such ball costs a miss and usually a second entry further on; it scores about 500
/// there.</summary>
public sealed class BolaCurvasReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public BolaCurvasReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    public static readonly BolaCurvasDriver.Jugador Rapido = new(0.12f, 0.02f, 0.08f, 0.05f);
    public static readonly BolaCurvasDriver.Jugador Cuidadoso = new(0.42f, 0.1f, 0.22f, 0.3f);

    private (int puntos, int aciertos, int fallos, int posibles) Jugar(int nivel, int semilla, BolaCurvasDriver.Jugador j)
    {
        var g = Jugar<Ctrl_JuegoBolaCurvas>(BolaCurvasScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new BolaCurvasDriver(host, g);
        EsperarJuego(g);
        d.Jugar(j, semilla);
        return (g.CalcularPuntuacion(), g.numAciertos, g.numFallos, g.numBolasPosibles);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_quick_player_comes_near_1000_and_a_careful_adult_scores_about_half_at_the_top_level(int nivel)
    {
        var rapido = new List<(int, int, int, int)>();
        var cuidadoso = new List<(int, int, int, int)>();
        for (int semilla = 0; semilla < 5; semilla++)
        {
            rapido.Add(Jugar(nivel, 10 + semilla, Rapido));
            Reiniciar();
            cuidadoso.Add(Jugar(nivel, 20 + semilla, Cuidadoso));
            Reiniciar();
        }
        salida.WriteLine($"level {nivel}: quick {string.Join(" ", rapido)}, careful {string.Join(" ", cuidadoso)}");
        Assert.InRange(rapido.Average(r => r.Item1), 900, 1000);
        var (menos, mas) = nivel switch { 1 => (800, 1000), 2 => (700, 950), 3 => (600, 880), 4 => (500, 800), _ => (380, 620) };
        Assert.InRange(cuidadoso.Average(r => r.Item1), menos, mas);
    }
}
