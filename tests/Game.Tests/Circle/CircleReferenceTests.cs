using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.Circle;

/// <summary>The shipped level table against two modelled players. One with quick reflexes (0.08 s, foreseeing the
/// ball's fall as far, taps as often as it likes) that keeps the ball low over the line and goes for the stars
/// comes near 1000 at every level. A careful adult sees the game a quarter of a second late and foresees only half
/// of that, judges the ball's height within some 40 units, taps at most every quarter second and keeps well clear
/// of the line: it passes the calm first levels almost without touching, and from level 3, where the line climbs
/// steeply and fast, it touches it every few seconds. Since an error costs only a quarter of a star, that still
/// scores about 700 at level 3. Levels 4 and 5 draw wider, much taller steps that the careful adult often cannot
/// climb in time (about 640 and 500), while the quick player still climbs nearly all of them (about 900).</summary>
public sealed class CircleReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public CircleReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    public static readonly CircleDriver.Jugador Rapido = new(0.08f, 0.1f, 110f, 240f, 0.05f, true);
    public static readonly CircleDriver.Jugador Cuidadoso = new(0.25f, 0.12f, 190f, 220f, 0.25f, true, ruido: 40f);

    private (int puntos, int estrellas, int errores, int rayas) Jugar(int nivel, int semilla, CircleDriver.Jugador j)
    {
        var g = Jugar<Ctrl_JuegoCircle>(CircleScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new CircleDriver(host, g);
        d.EsperarReady();
        d.Volar(j);
        return (g.CalcularPuntuacion(), g.numEstrellas, g.numFallos, g.numAciertos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_quick_player_comes_near_1000_and_a_careful_adult_scores_about_half_where_the_line_gets_hard(int nivel)
    {
        var rapido = new List<(int, int, int, int)>();
        var cuidadoso = new List<(int, int, int, int)>();
        for (int semilla = 0; semilla < 4; semilla++)
        {
            rapido.Add(Jugar(nivel, 10 + semilla, Rapido));
            Reiniciar();
            cuidadoso.Add(Jugar(nivel, 20 + semilla, Cuidadoso));
            Reiniciar();
        }
        salida.WriteLine($"level {nivel}: quick {string.Join(" ", rapido)}, careful {string.Join(" ", cuidadoso)}");
        Assert.InRange(rapido.Average(r => r.Item1), 880, 1000);
        var (menos, mas) = nivel switch { <= 2 => (750, 1000), 3 => (550, 880), 4 => (520, 780), _ => (380, 620) };
        Assert.InRange(cuidadoso.Average(r => r.Item1), menos, mas);
    }
}
