using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.IzquierdaDerecha;

/// <summary>The shipped references against two players who sort each object once it stands at the front: one who
/// never errs and takes a third of a second (a little more with more pictures, and a moment to read the new rows
/// of each round) comes near 1000 at every level; a careful adult (three quarters of a second and a tenth more per
/// picture to look up, nearly a second to read the new rows, one slip in fifteen) scores about half.</summary>
public sealed class IzquierdaDerechaReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public IzquierdaDerechaReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private (int puntos, int aciertos, int fallos) Jugar(int nivel, int semilla, float base_, float porDibujo, float leer, int fallaCada)
    {
        var g = Jugar<Ctrl_GameIzquierdaDerecha>(IzquierdaDerechaScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new IzquierdaDerechaDriver(host, g);
        EsperarJuego(g);
        int n = 0, ronda = -1;
        while (d.EsperarFrente())
        {
            float pensar = base_ + porDibujo * g.configuracionAct!.numObjDiferentes;
            if (g.iRonda != ronda) { pensar += leer; ronda = g.iRonda; }
            d.Run(pensar);
            if (!g.Jugando) break;
            n++;
            d.Clasificar(bien: fallaCada == 0 || n % fallaCada != 0, tecla: n % 2 == 0);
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
    public void A_perfect_game_comes_near_1000_and_a_careful_adult_scores_about_half(int nivel)
    {
        var perfecto = Jugar(nivel, 3, 0.3f, 0.03f, 0.3f, 0);
        Reiniciar();
        var cuidadoso = Jugar(nivel, 4, 0.75f, 0.1f, 0.9f, 15);
        salida.WriteLine($"level {nivel}: perfect {perfecto}, careful {cuidadoso}");
        Assert.InRange(perfecto.puntos, 930, 1000);
        Assert.InRange(cuidadoso.puntos, 380, 620);
    }
}
