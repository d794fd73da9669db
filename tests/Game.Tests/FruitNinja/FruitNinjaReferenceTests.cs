using System.Numerics;
using Kavel.Engine;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.FruitNinja;

/// <summary>The level table against a model of a careful adult: one short stroke through one fruit at most every
/// 0.75 s (seeing, reaching and cutting), only at a fruit that has risen above the field's lower fifth, never with a bomb
/// near the stroke. Such a player clears the first level almost perfectly and lets more fruit fall as the waves grow.</summary>
public sealed class FruitNinjaReferenceTests : PlayedGameFixture
{
    public const float Reaccion = 0.75f;
    private readonly ITestOutputHelper salida;

    public FruitNinjaReferenceTests(ITestOutputHelper salida) => this.salida = salida;

    private int Jugar(int nivel, int semilla)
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
            libre = Time.TimeSinceStart + Reaccion;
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

    [Theory]
    [InlineData(1, 950, 1000)]
    [InlineData(3, 900, 1000)]
    [InlineData(5, 780, 930)]
    public void A_careful_adult_scores_near_the_top_at_level_1_and_loses_more_fruit_each_level_up(int nivel, int min, int max)
    {
        var puntos = new List<int>();
        foreach (int semilla in new[] { 1, 2, 3 })
        {
            puntos.Add(Jugar(nivel, semilla));
            Reiniciar();
        }
        salida.WriteLine($"level {nivel}: {string.Join(", ", puntos)}");
        Assert.InRange(puntos.Average(), min, max);
    }
}
