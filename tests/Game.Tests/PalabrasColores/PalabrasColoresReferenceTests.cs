using Xunit.Abstractions;

namespace Kavel.Game.Tests.PalabrasColores;

/// <summary>The shipped references against two players: one who never errs and answers as fast as a person can
/// (half a second, a little more with more or tinted buttons) comes near 1000 at every level; a careful adult
/// (a second and more, slower with more or tinted buttons, one slip in twelve) scores about half.</summary>
public sealed class PalabrasColoresReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public PalabrasColoresReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private (int puntos, int aciertos, int fallos) Jugar(int nivel, int semilla, Func<Ctrl_PalabrasColoresGame.Configuracion, float> pensar, int fallaCada)
    {
        var g = Jugar<Ctrl_PalabrasColoresGame>(PalabrasColoresScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new PalabrasColoresDriver(host, g);
        d.WaitForPlay();
        int pregunta = 0;
        while (d.WaitForQuestion(pregunta))
        {
            d.Run(pensar(g.configuracionAct!));
            if (!g.iniciado) break;
            d.Tap(fallaCada > 0 && pregunta % fallaCada == fallaCada - 1 ? d.Wrong : d.Right);
            pregunta++;
        }
        Hasta(() => g.terminado, 5f, "the end");
        return (g.CalcularPuntuacion(), g.numAciertos, g.numFallos);
    }

    private static float Experto(Ctrl_PalabrasColoresGame.Configuracion c) => 0.45f + 0.04f * c.numOpciones + (c.coloresOpciones ? 0.15f : 0f);
    private static float Cuidadoso(Ctrl_PalabrasColoresGame.Configuracion c) => 1.0f + 0.12f * c.numOpciones + (c.coloresOpciones ? 0.35f : 0f);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_perfect_game_comes_near_1000_and_a_careful_adult_scores_about_half_where_it_gets_hard(int nivel)
    {
        var perfecto = Jugar(nivel, 3, Experto, 0);
        var cuidadoso = Jugar(nivel, 4, Cuidadoso, 12);
        salida.WriteLine($"level {nivel}: perfect {perfecto}, careful {cuidadoso}");
        Assert.InRange(perfecto.puntos, 930, 1000);
        Assert.InRange(cuidadoso.puntos, 420, 650);
    }
}
