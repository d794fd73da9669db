using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.Mastermind;

/// <summary>The shipped references against two players who always guess a code that fits every answer so far
/// (drawn at random among those that fit). A quick player (0.8 s and 0.15 s per position to choose a guess, a tap
/// every 0.15 s) comes near 1000 at every level. A careful adult takes 1.5 s and 0.6 s per position to choose,
/// plus time to check the guess against the lines already answered (0.1 s per position per line), and taps every
/// 0.35 s: they do well at the first level and move up, score about half from the third level on, and a little
/// under half at the last ones, so the level rule settles them where they score about half.</summary>
public sealed class MastermindReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public MastermindReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private record Jugador(float elegir, float porPosicion, float porPosicionYLinea, float entreToques);

    private static readonly Jugador Rapido = new(0.8f, 0.15f, 0f, 0.15f);
    private static readonly Jugador Cuidadoso = new(1.5f, 0.6f, 0.1f, 0.35f);

    private static IEnumerable<int[]> Codigos(int colores, int posiciones, int[] previo)
    {
        if (previo.Length == posiciones) { yield return previo; yield break; }
        for (int c = 0; c < colores; c++)
            if (!previo.Contains(c))
                foreach (var x in Codigos(colores, posiciones, previo.Append(c).ToArray())) yield return x;
    }

    private (int puntos, int codigos) Jugar(int nivel, int semilla, Jugador j)
    {
        var g = Jugar<Ctrl_GameMastermind>(MastermindScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new MastermindDriver(host, g);
        var mio = new Random(semilla + 100);
        EsperarJuego(g);
        d.CloseTutorial();
        int ronda = -1;
        List<int[]> posibles = new();
        while (d.WaitForLine(60f))
        {
            var conf = g.configuracionAct!;
            if (g.iRonda != ronda)
            {
                ronda = g.iRonda;
                posibles = Codigos(conf.numColores, conf.numPosiciones, Array.Empty<int>()).ToList();
            }
            int lineas = g.lSelectores.Count - 1;
            d.Run(j.elegir + j.porPosicion * conf.numPosiciones + j.porPosicionYLinea * conf.numPosiciones * lineas);
            var prueba = posibles[mio.Next(posibles.Count)];
            var codigo = d.Code;
            foreach (var c in prueba)
            {
                if (g.terminado) break;
                d.TapColor(c);
                d.Run(j.entreToques);
            }
            var respuesta = Ctrl_SelectorMasterMind.Evaluar(codigo, prueba);
            posibles = posibles.Where(p => Ctrl_SelectorMasterMind.Evaluar(p, prueba) == respuesta).ToList();
        }
        return (g.CalcularPuntuacion(), g.contAciertos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_quick_player_comes_near_1000_and_a_careful_adult_scores_about_half_at_the_middle_levels(int nivel)
    {
        // how many guesses a code takes is luck: the mean of four games is what the reference answers for
        var rapido = new List<(int, int)>();
        var cuidadoso = new List<(int, int)>();
        for (int semilla = 0; semilla < 4; semilla++)
        {
            rapido.Add(Jugar(nivel, 10 + semilla, Rapido));
            Reiniciar();
            cuidadoso.Add(Jugar(nivel, 20 + semilla, Cuidadoso));
            Reiniciar();
        }
        salida.WriteLine($"level {nivel}: quick {string.Join(" ", rapido)}, careful {string.Join(" ", cuidadoso)}");
        Assert.InRange(rapido.Average(x => x.Item1), 900, 1000);
        var (menos, mas) = nivel switch { 1 => (650, 1000), 2 => (500, 750), <= 4 => (400, 620), _ => (350, 560) };
        Assert.InRange(cuidadoso.Average(x => x.Item1), menos, mas);
    }
}
