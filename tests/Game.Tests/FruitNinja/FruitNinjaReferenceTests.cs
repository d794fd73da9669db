using System.Numerics;
using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.FruitNinja;

/// <summary>The level table against modelled players. The careful adult makes one short stroke through one fruit at
/// most every 0.75 s (about a quarter of a second to see and choose, half a second to reach and cut), only at a
/// fruit that has risen above the field's lower fifth, and keeps a wide berth of 150 units between the fruit and any
/// bomb; its strokes never miss what they aim at. It clears the first level, and from there the flow of objects
/// grows level by level until at the top the waves overlap and come faster than it cuts: over a third of its fruit falls
/// whole and it scores about 500. The quick, precise player makes the same strokes every 0.3 s with a berth of 50
/// units and stays near 1000 at every level.</summary>
public sealed class FruitNinjaReferenceTests : PlayedGameFixture
{
    public const float Reaccion = 0.75f;
    /// <summary>A quick, precise player: the same strokes, one every 0.3 s.</summary>
    public const float Rapido = 0.3f;
    public const float MargenCuidadoso = 150f, MargenPreciso = 50f;
    private readonly ITestOutputHelper salida;

    public FruitNinjaReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private int Jugar(int nivel, int semilla, float reaccion, float margen)
    {
        var g = Jugar<Ctrl_GameFruitNinja>(FruitNinjaScene.Build, nivel, new Random(semilla));
        Hasta(() => g.Jugando, 30f, "play");
        float suelo = g.zonaJuego!.WorldRect.Y + g.zonaJuego.WorldRect.Height * 0.2f;
        double libre = 0;
        while (g.Jugando)
        {
            Ctrl_Fruta? f = null;
            if (Time.TimeSinceStart >= libre)
                f = g.lFrutas.Where(x => !x.esBomba && x.Posicion.Y > suelo)
                    .FirstOrDefault(x => !g.lFrutas.Any(b => b.esBomba && Vector2.Distance(b.Posicion, x.Posicion) < b.Radio + x.Radio + margen));
            if (f == null) { host.Step(); continue; }
            float w = f.Radio + 20;
            host.Drag(new[] { f.Posicion - new Vector2(w, 0), f.Posicion + new Vector2(w, 0) }, 0f);
            libre = Time.TimeSinceStart + reaccion;
        }
        return g.CalcularPuntuacion();
    }

    private List<int> Jugar5(int nivel, float reaccion, float margen)
    {
        var puntos = new List<int>();
        foreach (int semilla in new[] { 1, 2, 3, 4, 5 })
        {
            puntos.Add(Jugar(nivel, semilla, reaccion, margen));
            Reiniciar();
        }
        return puntos;
    }

    [Theory]
    [InlineData(1, 950, 1000)]
    [InlineData(2, 860, 980)]
    [InlineData(3, 700, 820)]
    [InlineData(4, 600, 720)]
    [InlineData(5, 440, 560)]
    public void A_careful_adult_scores_near_the_top_at_level_1_and_about_500_at_the_top_level(int nivel, int min, int max)
    {
        var puntos = Jugar5(nivel, Reaccion, MargenCuidadoso);
        salida.WriteLine($"level {nivel}: {string.Join(", ", puntos)}");
        Assert.InRange(puntos.Average(), min, max);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_quick_precise_player_stays_near_the_top_even_at_the_highest_levels(int nivel)
    {
        var puntos = Jugar5(nivel, Rapido, MargenPreciso);
        salida.WriteLine($"quick, level {nivel}: {string.Join(", ", puntos)}");
        Assert.InRange(puntos.Average(), 940, 1000);
    }
}
