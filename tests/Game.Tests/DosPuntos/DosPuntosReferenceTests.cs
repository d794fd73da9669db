using System.Numerics;
using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.DosPuntos;

/// <summary>The shipped table against modelled players. A steering player that reacts at once (a greedy planner that
/// foresees each obstacle's swing and turn) stands for a near-perfect game; a careful adult acts on what it saw a
/// quarter of a second ago and scores about half (5 to 12 hits, 400 to 750 points) at every level; one that
/// never moves hits most obstacles. The fourth obstacle kind is the one even the quick player misjudges, so the top
/// levels draw mostly from the first three.</summary>
public sealed class DosPuntosReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public DosPuntosReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private void Reiniciar()
    {
        Runtime.Reset();
        Content.Reset();
        LocalStorage.Close();
        LocalStorage.Open(Path.Combine(tempDir, "prefs.json"));
    }

    /// <summary>Plays a whole game; the side held is the pilot's choice of reaccion seconds ago (null: never moves).</summary>
    private int Jugar(int nivel, int semilla, float? reaccion)
    {
        var d = new DosPuntosDriver(host, Jugar<Ctrl_Game2Puntos>(DosPuntosScene.Build, nivel, new Random(semilla)));
        d.EsperarJuego();
        double fin = host.Elapsed + 120;
        var cola = new Queue<Vector2?>();
        int retraso = reaccion is { } r ? (int)MathF.Round(r / host.FrameTime) : 0;
        while (!d.Game.terminado)
        {
            Assert.True(host.Elapsed < fin, "the game never ended");
            if (reaccion == null) { d.Paso(null); continue; }
            cola.Enqueue(Piloto2Puntos.Pedir(d.Game));
            d.Paso(cola.Count > retraso ? cola.Dequeue() : null);
        }
        int fallos = d.Game.numFallos;
        Reiniciar();
        return fallos;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_quick_player_comes_near_1000_and_a_careful_adult_scores_about_half(int nivel)
    {
        var rapido = new List<int>();
        var lento = new List<int>();
        var quieto = new List<int>();
        for (int s = 0; s < 3; s++)
        {
            rapido.Add(Jugar(nivel, 30 + s, 0f));
            lento.Add(Jugar(nivel, 30 + s, 0.25f));
            quieto.Add(Jugar(nivel, 30 + s, null));
        }
        salida.WriteLine($"level {nivel}: hits at once {string.Join(" ", rapido)}, after 0.25 s {string.Join(" ", lento)}, never moving {string.Join(" ", quieto)}");
        Assert.InRange(rapido.Average(), 0, nivel <= 4 ? 3 : 4);
        Assert.InRange(lento.Average(), 5, 12);
        Assert.True(lento.Average() < quieto.Average(), "steering did not help");
    }
}
