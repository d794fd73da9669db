using System.Numerics;
using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.DosPuntos;

/// <summary>The shipped table against modelled players; every collision costs 50 points, so hits are what counts. The
/// quick player reacts at once and foresees every obstacle's swing and turn down to the balls: it stands for a
/// near-perfect game and has at most two hits at any level. The careful adult chooses its angle on what it saw a
/// quarter of a second ago, foresees moving obstacles only half a second ahead and lets go a tenth of a second late;
/// it has two or three hits at level 1 and about ten (500 points) at level 5, where long columns of still walls and
/// blocks ask for quick big turns one after another and the play time is longest.</summary>
public sealed class DosPuntosReferenceTests : PlayedGameFixture
{
    private readonly ITestOutputHelper salida;

    public DosPuntosReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    /// <summary>A player: how long it takes to act on what it sees and how far ahead it foresees an obstacle's swing
    /// and turn (null: never moves).</summary>
    public sealed record Jugador(float reaccion, float vision, float soltar);

    /// <summary>Reacts at once and foresees every obstacle's motion down to the balls.</summary>
    public static readonly Jugador Rapido = new(0f, float.PositiveInfinity, 0f);
    /// <summary>Chooses its angle on what it saw a quarter of a second ago, foresees moving obstacles only half a
    /// second ahead, and presses or lets go a tenth of a second after it sees the holder where it wants it (so it
    /// overshoots by up to 18°).</summary>
    public static readonly Jugador Cuidadoso = new(0.25f, 0.5f, 0.1f);

    /// <summary>Plays a whole game and returns its collisions.</summary>
    private int Jugar(int nivel, int semilla, Jugador? j)
    {
        var d = new DosPuntosDriver(host, Jugar<Ctrl_Game2Puntos>(DosPuntosScene.Build, nivel, new Random(semilla)));
        d.EsperarJuego();
        double fin = host.Elapsed + 120;
        var cola = new Queue<float?>();
        var dedo = new Queue<Vector2?>();
        int retraso = j is { } r ? (int)MathF.Round(r.reaccion / host.FrameTime) : 0;
        int retrasoDedo = j is { } k ? (int)MathF.Round(k.soltar / host.FrameTime) : 0;
        float? querido = null;
        Vector2? pulsado = null;
        while (!d.Game.terminado)
        {
            Assert.True(host.Elapsed < fin, "the game never ended");
            if (j == null) { d.Paso(null); continue; }
            cola.Enqueue(Piloto2Puntos.Querido(d.Game, j.vision));
            if (cola.Count > retraso) querido = cola.Dequeue();
            dedo.Enqueue(Piloto2Puntos.Hacia(d.Game, querido));
            if (dedo.Count > retrasoDedo) pulsado = dedo.Dequeue();
            d.Paso(pulsado);
        }
        int fallos = d.Game.numFallos;
        Reiniciar();
        return fallos;
    }

    [Theory]
    [InlineData(1, 1.0, 4.0)]
    [InlineData(2, 2.0, 5.0)]
    [InlineData(3, 3.5, 7.0)]
    [InlineData(4, 5.0, 8.5)]
    [InlineData(5, 8.8, 11.2)]
    public void A_quick_player_comes_near_1000_at_every_level_and_a_careful_adult_steps_down_to_about_500(int nivel, double min, double max)
    {
        var rapido = new List<int>();
        var cuidadoso = new List<int>();
        var quieto = new List<int>();
        for (int s = 0; s < 5; s++)
        {
            rapido.Add(Jugar(nivel, 30 + s, Rapido));
            cuidadoso.Add(Jugar(nivel, 30 + s, Cuidadoso));
            quieto.Add(Jugar(nivel, 30 + s, null));
        }
        salida.WriteLine($"level {nivel}: hits quick {string.Join(" ", rapido)}, careful {string.Join(" ", cuidadoso)}, never moving {string.Join(" ", quieto)}");
        Assert.InRange(rapido.Average(), 0, 2);
        Assert.InRange(cuidadoso.Average(), min, max);
        Assert.True(cuidadoso.Average() < quieto.Average(), "steering did not help");
    }

    [Fact]
    public void Between_two_still_obstacles_of_a_column_the_holder_always_has_time_to_turn_from_one_safe_angle_to_the_next()
    {
        var g = Jugar<Ctrl_Game2Puntos>(DosPuntosScene.Build, 5);
        // the angles (whole degrees, −90..89) at which both balls clear each still obstacle as it goes past
        var seguros = g.lObjetos1.Select(p =>
        {
            var o = p.Crear(g.goObstaculos!.RectTransform);
            var piezas = Piloto2Puntos.Piezas(o, 0).ToList();
            var angulos = Enumerable.Range(-90, 180).Where(a => new[] { 1, -1 }.All(lado =>
            {
                float bx = lado * DosPuntosScene.RadioSoporte * MathF.Cos(a * MathF.PI / 180);
                return piezas.All(q => MathF.Abs(bx - q.centro) - q.mitad - DosPuntosScene.RadioColision > 0);
            })).ToList();
            GameObject.Destroy(o.GameObject);
            return (p.nombre, p.altura, o.vel, angulos);
        }).ToList();
        Assert.All(seguros, s => Assert.NotEmpty(s.angulos));
        // a bar is in the balls' way from 268 units above the centre to 268 below (holder upright): what is left of
        // the spacing is the time to turn, at the worst for two obstacles one right after the other
        float franja = DosPuntosScene.RadioSoporte + Obstaculos2Puntos.Grosor / 2 + DosPuntosScene.RadioColision;
        foreach (var a in seguros)
            foreach (var b in seguros)
            {
                float libre = (a.altura - 2 * franja) / a.vel;
                float giro = a.angulos.Min(x => b.angulos.Min(y => MathF.Abs(Piloto2Puntos.Normalizar(x - y))));
                Assert.True(giro <= g.velRot * libre, $"{a.nombre} then {b.nombre}: {giro}° to turn in {libre:F2} s");
            }
    }
}
