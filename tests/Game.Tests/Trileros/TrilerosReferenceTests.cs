using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.Trileros;

/// <summary>The shipped references against two players. Only the choosing time counts, so what sets the score is how
/// fast a player picks and how often he loses the ball. One who never loses it and picks in about half a second
/// (a little more with more cups to reach) comes near 1000 at every level. A careful adult takes a second or so to
/// pick and loses the ball more often the more cups, swaps and speed there are; he scores about half at the easy
/// levels and less where the cups go fast, which is where the level rule stops taking him.</summary>
public sealed class TrilerosReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public TrilerosReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    /// <summary>How often the careful adult loses the ball in a shuffle.</summary>
    public static double Perdida(Ctrl_GameTrileros.Configuracion c) =>
        Math.Min(0.5, 0.004 * c.iNumMovs * c.fVelocidad * (c.iNumVasos - 1));

    private (int puntos, int aciertos, int fallos) Jugar(int nivel, bool cuidadoso)
    {
        var g = Jugar<Ctrl_GameTrileros>(TrilerosScene.Build, nivel: nivel, azar: new Random(nivel));
        var d = new TrilerosDriver(host, g);
        EsperarJuego(g);
        double perdidas = 0;
        while (d.EsperarEleccion())
        {
            var c = g.configuracionAct!;
            d.Run(cuidadoso ? 0.75f + 0.08f * c.iNumVasos : 0.4f + 0.03f * c.iNumVasos);
            if (!g.Jugando) break;
            // losses spread evenly: the running share of lost shuffles follows the configuration's rate
            bool bien = true;
            if (cuidadoso)
            {
                perdidas += Perdida(c);
                if (perdidas >= 1) { perdidas -= 1; bien = false; }
            }
            d.Elegir(bien);
        }
        Hasta(() => g.terminado, 5f, "the end");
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
    public void A_perfect_game_comes_near_1000_and_a_careful_adult_scores_about_half_where_the_cups_are_slow(int nivel)
    {
        var perfecto = Jugar(nivel, cuidadoso: false);
        Reiniciar();
        var cuidadoso = Jugar(nivel, cuidadoso: true);
        salida.WriteLine($"level {nivel}: perfect {perfecto}, careful {cuidadoso}");
        Assert.InRange(perfecto.puntos, 920, 1000);
        var (menos, mas) = nivel switch { <= 2 => (400, 650), <= 4 => (200, 600), _ => (0, 450) };
        Assert.InRange(cuidadoso.puntos, menos, mas);
    }
}
