using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.Topos;

/// <summary>The shipped references against two players who take one ball at a time: one who never errs and
/// taps a target a third of a second after it pops comes near 1000 at every level; a careful adult (slower to
/// react the more colours there are, half a second between taps, a wrong ball tapped now and then) scores well
/// at the slow levels and about half at the fast ones, so the level rule takes them up to where they score about half.</summary>
public sealed class ToposReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public ToposReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    /// <summary>A fresh world for the next game of the same test.</summary>
    private (int puntos, int aciertos, int fallos) Jugar(int nivel, int semilla, Func<Ctrl_JuegoTopos.Configuracion, float> reaccionDe, float entreToques, int fallaCada)
    {
        var g = Jugar<Ctrl_JuegoTopos>(ToposScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new ToposDriver(host, g);
        d.WaitForPlay();
        var vistas = new HashSet<ToposDriver.Bola>();
        double libre = 0;
        int otras = 0;
        while (!g.terminado)
        {
            d.Step();
            foreach (var b in d.Bolas.Where(b => !vistas.Contains(b)).ToList())
            {
                bool tocar = b.Objetivo || (fallaCada > 0 && ++otras % fallaCada == 0);
                if (!tocar) { vistas.Add(b); continue; }
                double cuando = Math.Max(b.Momento + reaccionDe(g.configuracionAct!), libre);
                if (Time.TimeSinceStart < cuando) continue;
                vistas.Add(b);
                if (!b.Agujero.activo || b.Agujero.numBolas != d.Bolas.Count(x => x.Agujero == b.Agujero)) continue;
                d.Tap(b.Agujero);
                libre = Time.TimeSinceStart + entreToques;
            }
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
    public void A_perfect_game_comes_near_1000_and_a_careful_adult_scores_about_half_where_it_gets_fast(int nivel)
    {
        // how many targets pop is luck: the mean of four games is what the reference answers for
        var perfecto = new List<int>();
        var cuidadoso = new List<int>();
        for (int semilla = 0; semilla < 4; semilla++)
        {
            perfecto.Add(Jugar(nivel, 10 + semilla, _ => 0.33f, 0.2f, 0).puntos);
            Reiniciar();
            cuidadoso.Add(Jugar(nivel, 20 + semilla, c => 0.55f + 0.08f * c.numColores, 0.5f, 12).puntos);
            Reiniciar();
        }
        salida.WriteLine($"level {nivel}: perfect {string.Join(" ", perfecto)}, careful {string.Join(" ", cuidadoso)}");
        Assert.InRange(perfecto.Average(), 900, 1000);
        var (menos, mas) = nivel switch { <= 5 => (700, 1000), 6 => (400, 750), _ => (0, 600) };
        Assert.InRange(cuidadoso.Average(), menos, mas);
    }
}
