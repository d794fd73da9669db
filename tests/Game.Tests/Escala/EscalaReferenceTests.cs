using Xunit.Abstractions;

namespace Kavel.Game.Tests.Escala;

/// <summary>The shipped table against modelled players who drag the marker and press the button. A perfect player
/// (a third of a second to read the target, a quick drag, placing within a hair of the true spot) comes near 1000
/// at every level. A careful adult (well over a second to judge, a slower drag and a look before confirming) places
/// the number with the spread adults show on a number line: about 4 % of the scale, more when it does not start at
/// 0. As the tolerance narrows with the level, fewer of their answers count: they score about 500 at the middle
/// level, more below it and less above it, so the level rule settles them there.</summary>
public sealed class EscalaReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public EscalaReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private static float Normal(Random r)
    {
        double u1 = 1 - r.NextDouble(), u2 = r.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    private (int puntos, int aciertos, int fallos) Jugar(int nivel, int semilla, bool cuidadoso)
    {
        var d = new EscalaDriver(host, Jugar<Ctrl_GameEscala>(EscalaScene.Build, nivel, new Random(semilla)));
        var g = d.Game;
        var mano = new Random(semilla * 31 + nivel);
        int ronda = 0;
        while (d.WaitForQuestion(ronda))
        {
            var c = g.Conf;
            float rango = c.iNumF - c.iNumI;
            float dispersion = cuidadoso ? (c.iNumI == 0 ? 0.04f : 0.055f) : 0.006f;
            float valor = Math.Clamp(g.numObj + Normal(mano) * dispersion * rango, c.iNumI, c.iNumF);
            d.Run(cuidadoso ? 1.4f : 0.35f);
            if (g.terminado) break;
            d.DragTo(valor, cuidadoso ? 0.6f : 0.25f);
            if (cuidadoso) d.Run(0.4f);
            if (g.terminado) break;
            d.Confirm();
            ronda++;
        }
        Hasta(() => g.resultadoGame!.GameObject.ActiveSelf, 5f, "the result");
        return (g.CalcularPuntuacion(), g.numAciertos, g.numFallos);
    }

    [Fact]
    public void A_perfect_game_comes_near_1000_everywhere_and_a_careful_adult_settles_at_the_middle_level()
    {
        var cuidadoso = new int[6];
        for (int nivel = 1; nivel <= 5; nivel++)
        {
            var perfecto = Jugar(nivel, 3, cuidadoso: false);
            // four games of the careful adult, as one game of fifteen answers is a small sample
            var partidas = Enumerable.Range(4, 4).Select(s => Jugar(nivel, s, cuidadoso: true)).ToList();
            cuidadoso[nivel] = (int)partidas.Average(p => p.puntos);
            salida.WriteLine($"level {nivel}: perfect {perfecto}, careful {cuidadoso[nivel]}: {string.Join(" ", partidas)}");
            Assert.InRange(perfecto.puntos, 930, 1000);
        }
        Assert.InRange(cuidadoso[3], 400, 620);
        Assert.True(cuidadoso[1] >= 650, $"a careful adult scores {cuidadoso[1]} at level 1 and would not move up");
        Assert.True(cuidadoso[5] <= 420, $"a careful adult scores {cuidadoso[5]} at level 5");
        for (int nivel = 2; nivel <= 5; nivel++) Assert.True(cuidadoso[nivel] <= cuidadoso[nivel - 1] + 30, "levels get harder");
    }
}
