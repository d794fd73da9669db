using Xunit.Abstractions;

namespace Kavel.Game.Tests.Candados;

/// <summary>The shipped table against modelled players. Only dialling time counts against the clock, so the score
/// is set by how many padlocks a player opens while dialling. A player who never forgets (0.4 s to find a padlock,
/// 0.45 s a digit, half a second before Check) comes near 1000 at every level. A careful adult takes about twice
/// as long (0.9 s a padlock, 0.75 s a digit, a second's look before Check) and remembers each padlock's number with
/// a chance that falls as the round holds more to remember: sqrt(6 ÷ (padlocks × (digits + ½))), at most 1, the
/// half standing for the shape and colour to bind to the number. That adult opens nearly every padlock of the first
/// levels (over 650), about 85 % at the middle level (about 500) and barely half at the last one (under 300), so
/// the level rule settles them in the middle.</summary>
public sealed class CandadosReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public CandadosReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    public static double Recuerdo(int candados, int digitos) => Math.Min(1, Math.Sqrt(6.0 / (candados * (digitos + 0.5))));

    private (int puntos, int aciertos) Jugar(int nivel, int semilla, bool cuidadoso)
    {
        var d = new CandadosDriver(host, Jugar<Ctrl_GameCandados>(CandadosScene.Build, nivel, new Random(semilla)));
        var g = d.Game;
        var memoria = new Random(semilla + 100);
        while (d.WaitForDial())
        {
            var c = g.configuracionAct!;
            double a = Recuerdo(c.iNumCandados, c.iNumDigitos);
            foreach (var candado in g.lCandadosAct)
            {
                d.Run(cuidadoso ? 0.8f : 0.6f);
                bool olvida = cuidadoso && memoria.NextDouble() >= a;
                int numero = olvida ? (candado.numCorrecto + 1 + memoria.Next(9)) % (int)Math.Pow(10, candado.numDigitos) : candado.numCorrecto;
                d.Dial(candado, numero, cuidadoso ? 0.7f : 0.55f);
                if (!g.PuedeComprobar) break;
            }
            d.Run(cuidadoso ? 0.8f : 0.6f);
            if (!g.PuedeComprobar) break;
            d.Check();
            d.WaitForNextRound(g.iRonda + 1);
        }
        Hasta(() => g.resultadoGame!.GameObject.ActiveSelf, 5f, "the result");
        return (g.CalcularPuntuacion(), g.numAciertos);
    }

    [Fact]
    public void A_perfect_game_comes_near_1000_everywhere_and_a_careful_adult_settles_at_the_middle_level()
    {
        var cuidadoso = new int[8];
        var perfectos = new int[8];
        for (int nivel = 1; nivel <= 7; nivel++)
        {
            var (perfecto, aciertos) = Jugar(nivel, 3, cuidadoso: false);
            // six games of the careful adult: one game of a few rounds is a small sample
            var partidas = Enumerable.Range(0, 6).Select(k => Jugar(nivel, 10 + k, cuidadoso: true).puntos).ToList();
            cuidadoso[nivel] = (int)partidas.Average();
            salida.WriteLine($"level {nivel}: perfect {perfecto} ({aciertos} hits), careful {cuidadoso[nivel]}: {string.Join(" ", partidas)}");
            perfectos[nivel] = perfecto;
        }
        for (int nivel = 1; nivel <= 7; nivel++) Assert.InRange(perfectos[nivel], 900, 1000);
        Assert.InRange(cuidadoso[4], 400, 600);
        Assert.True(cuidadoso[1] >= 650, $"a careful adult scores {cuidadoso[1]} at level 1 and would not move up");
        Assert.True(cuidadoso[7] <= 300, $"a careful adult scores {cuidadoso[7]} at level 7");
        for (int nivel = 2; nivel <= 7; nivel++)
            Assert.True(cuidadoso[nivel] <= cuidadoso[nivel - 1] + 40, $"level {nivel} is easier than level {nivel - 1}");
    }
}
