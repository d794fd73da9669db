using Xunit.Abstractions;

namespace Kavel.Game.Tests.NuevoObjeto;

/// <summary>The shipped table against modelled players. Only the selection phase runs the clock, so the score is
/// set by how many new pictures a player finds while choosing, less half the old ones tapped. A player who never
/// forgets (half a second a tap, a little more among more cards) comes near 1000 at every level. A careful adult
/// takes 0.7 s a tap (0.04 s more per card on the table) and takes an old picture for a new one with a chance
/// that grows with the pictures to remember and with how alike the family's pictures are: 0.05 × (old − 2) ×
/// (1, 1.5 or 2 for easy, normal and hard families). That adult scores over 650 at the first level, about 500 in
/// the middle and under 300 at the last, so the level rule settles them in the middle.</summary>
public sealed class NuevoObjetoReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public NuevoObjetoReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    public static double Confusion(int viejas, int dificultad) =>
        Math.Clamp(0.05 * (viejas - 2) * (dificultad == 1 ? 1 : dificultad == 2 ? 1.5 : 2), 0, 0.8);

    private (int puntos, int aciertos) Jugar(int nivel, int semilla, bool cuidadoso)
    {
        var g = Jugar<Ctrl_GameObjNuevo>(NuevoObjetoScene.Build, nivel, new Random(semilla));
        var memoria = new Random(semilla + 100);
        while (true)
        {
            Hasta(() => g.terminado || (g.AceptaToques && g.lCartas.All(c => c.caraArriba)), 30f, "the selection phase");
            if (g.terminado) break;
            var conf = g.configuracionAct!;
            int ronda = g.iRonda;
            float porToque = cuidadoso ? 0.7f + 0.04f * g.lCartas.Count : 0.5f + 0.02f * g.lCartas.Count;
            double p = cuidadoso ? Confusion(conf.numFigurasViejas, conf.dificultadCartas) : 0;
            // the adult looks over the cards in order and taps what seems new
            foreach (var c in g.lCartas.ToList())
            {
                if (!c.nuevo && memoria.NextDouble() >= p) continue;
                Correr(porToque);
                if (!g.AceptaToques) break;
                Tocar(c);
            }
            Hasta(() => g.terminado || g.iRonda > ronda, 10f, "the next round");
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
            perfectos[nivel] = perfecto;
            salida.WriteLine($"level {nivel}: perfect {perfecto} ({aciertos} hits), careful {cuidadoso[nivel]}: {string.Join(" ", partidas)}");
        }
        for (int nivel = 1; nivel <= 7; nivel++) Assert.InRange(perfectos[nivel], 900, 1000);
        Assert.InRange(cuidadoso[4], 400, 600);
        Assert.True(cuidadoso[1] >= 650, $"a careful adult scores {cuidadoso[1]} at level 1 and would not move up");
        Assert.True(cuidadoso[7] <= 300, $"a careful adult scores {cuidadoso[7]} at level 7");
        for (int nivel = 2; nivel <= 7; nivel++)
            Assert.True(cuidadoso[nivel] <= cuidadoso[nivel - 1] + 40, $"level {nivel} is easier than level {nivel - 1}");
    }
}
