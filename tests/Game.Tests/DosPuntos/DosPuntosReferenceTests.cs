using System.Numerics;
using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.DosPuntos;

/// <summary>The shipped table against modelled players: a steering player that reacts at once, one that acts on
/// what it saw a reaction time ago, and one that never moves.</summary>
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
    [InlineData(3)]
    [InlineData(5)]
    public void Steering_avoids_most_obstacles_and_a_slower_player_hits_more(int nivel)
    {
        var rapido = new List<int>();
        var lento = new List<int>();
        var quieto = new List<int>();
        for (int s = 0; s < 3; s++)
        {
            rapido.Add(Jugar(nivel, 30 + s, 0f));
            lento.Add(Jugar(nivel, 30 + s, 0.35f));
            quieto.Add(Jugar(nivel, 30 + s, null));
        }
        salida.WriteLine($"level {nivel}: hits at once {string.Join(" ", rapido)}, after 0.35 s {string.Join(" ", lento)}, never moving {string.Join(" ", quieto)}");
        Assert.True(rapido.Average() < quieto.Average(), "steering did not help");
        Assert.True(rapido.Average() <= lento.Average(), "a slower player hit less");
    }
}
