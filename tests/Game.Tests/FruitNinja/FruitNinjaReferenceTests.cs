using System.Numerics;
using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.FruitNinja;

/// <summary>The level table against a model of a careful adult: one short stroke through one fruit at most every
/// 0.75 s (seeing, reaching and cutting), only at a fruit that has risen above the field's lower fifth, never with a bomb
/// near the stroke. Such a player clears the first level almost perfectly and lets more fruit fall as the waves grow.
/// The pause between waves grows with their size, so objects never come faster than about three a second; at that
/// pace the careful adult still slices most fruit, and the top level levels off near 660 rather than 500.</summary>
public sealed class FruitNinjaReferenceTests : PlayedGameFixture
{
    public const float Reaccion = 0.75f;
    /// <summary>A quick, precise player: the same strokes, one every 0.3 s.</summary>
    public const float Rapido = 0.3f;
    private readonly ITestOutputHelper salida;

    public FruitNinjaReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private int Jugar(int nivel, int semilla, float reaccion = Reaccion)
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
                    .FirstOrDefault(x => !g.lFrutas.Any(b => b.esBomba && Vector2.Distance(b.Posicion, x.Posicion) < b.Radio + x.Radio + 150));
            if (f == null) { host.Step(); continue; }
            float w = f.Radio + 20;
            host.Drag(new[] { f.Posicion - new Vector2(w, 0), f.Posicion + new Vector2(w, 0) }, 0f);
            libre = Time.TimeSinceStart + reaccion;
        }
        return g.CalcularPuntuacion();
    }

    private void Reiniciar()
    {
        Runtime.Reset();
        Content.Reset();
        LocalStorage.Close();
        LocalStorage.Open(Path.Combine(tempDir, "prefs.json"));
    }

    private List<int> Jugar3(int nivel, float reaccion)
    {
        var puntos = new List<int>();
        foreach (int semilla in new[] { 1, 2, 3 })
        {
            puntos.Add(Jugar(nivel, semilla, reaccion));
            Reiniciar();
        }
        return puntos;
    }

    [Theory]
    [InlineData(1, 950, 1000)]
    [InlineData(2, 880, 990)]
    [InlineData(3, 780, 920)]
    [InlineData(4, 680, 810)]
    [InlineData(5, 600, 720)]
    public void A_careful_adult_scores_near_the_top_at_level_1_and_loses_more_fruit_each_level_up(int nivel, int min, int max)
    {
        var puntos = Jugar3(nivel, Reaccion);
        salida.WriteLine($"level {nivel}: {string.Join(", ", puntos)}");
        Assert.InRange(puntos.Average(), min, max);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_quick_precise_player_stays_near_the_top_even_at_the_highest_levels(int nivel)
    {
        var puntos = Jugar3(nivel, Rapido);
        salida.WriteLine($"quick, level {nivel}: {string.Join(", ", puntos)}");
        Assert.InRange(puntos.Average(), 920, 1000);
    }
}
