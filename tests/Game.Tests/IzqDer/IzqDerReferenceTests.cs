using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.IzqDer;

/// <summary>The shipped references against two modelled players. One who never errs answers a third of a second
/// after a tile reaches the bottom (a quarter more for the second input of a double tile) and comes near 1000 at
/// every level; a careful adult takes 0.75 s for an arrow, longer where the colour or a rule must be read, 0.3 s
/// more for a second input, and slips on one tile in twenty-five; it scores about half, so every level fits
/// someone and the level rule keeps a careful adult around the level where it scores about 500.</summary>
public sealed class IzqDerReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public IzqDerReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private sealed record Jugador(Func<IdFicha, float> reaccion, float segunda, int fallaCada);

    private static readonly Jugador Perfecto = new(_ => 0.33f, 0.25f, 0);

    private static readonly Jugador Cuidadoso = new(id => id switch
    {
        IdFicha.izquierda or IdFicha.derecha => 0.75f,
        IdFicha.vacio => 0.85f,
        IdFicha.contrario => 1.0f,
        IdFicha.tocarFicha => 0.85f,
        _ => 0.9f,
    }, 0.3f, 25);

    private (int puntos, int aciertos, int fallos) Jugar(int nivel, int semilla, Jugador j)
    {
        var g = Jugar<Ctrl_GameIzqDerCoordinacion>(IzqDerScene.Build, nivel: nivel, azar: new Random(semilla));
        var d = new IzqDerDriver(host, g);
        d.EsperarColumna();
        Ctrl_FichaIzqDerCoord? actual = null;
        var pendientes = new Queue<(double cuando, string entrada)>();
        int vistas = 0;
        while (!g.terminado)
        {
            if (!g.AdmiteEntrada) { host.Step(); continue; }
            var f = g.lFichas[0];
            if (f != actual)
            {
                actual = f;
                pendientes.Clear();
                vistas++;
                var r = IzqDerDriver.Respuesta(f);
                bool falla = j.fallaCada > 0 && vistas % j.fallaCada == 0;
                // a slip: the wrong side (or a tap on a tile that wants nothing)
                if (falla) r = r.Length == 0 ? new[] { "I" } : r.Select(e => e == "I" ? "D" : "I").ToArray();
                double t = Time.TimeSinceStart + j.reaccion(f.Id);
                foreach (var e in r)
                {
                    pendientes.Enqueue((t, e));
                    t += j.segunda;
                }
            }
            if (pendientes.Count > 0 && Time.TimeSinceStart >= pendientes.Peek().cuando) d.Dar(pendientes.Dequeue().entrada);
            else host.Step();
        }
        return (g.CalcularPuntuacion(), g.numAciertos, g.numFallos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_perfect_game_comes_near_1000_and_a_careful_adult_scores_about_half(int nivel)
    {
        var perfecto = new List<int>();
        var cuidadoso = new List<int>();
        var netos = new List<int>();
        for (int semilla = 0; semilla < 3; semilla++)
        {
            var p = Jugar(nivel, 10 + semilla, Perfecto);
            perfecto.Add(p.puntos);
            netos.Add(p.aciertos - p.fallos);
            Reiniciar();
            cuidadoso.Add(Jugar(nivel, 20 + semilla, Cuidadoso).puntos);
            Reiniciar();
        }
        salida.WriteLine($"level {nivel}: perfect {string.Join(" ", perfecto)} (net {string.Join(" ", netos)}), careful {string.Join(" ", cuidadoso)}");
        Assert.InRange(perfecto.Average(), 900, 1000);
        Assert.InRange(cuidadoso.Average(), 380, 650);
    }
}
