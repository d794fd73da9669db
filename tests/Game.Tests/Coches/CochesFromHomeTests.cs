/*
 * Plays the road game from the home screen to its end and back, checking that the tile, the scene,
 * the taps and the saved record fit together. HomeFixture does the navigation; the test only
 * drives the part in between.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Coches;

/// <summary>Roads reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class CochesFromHomeTests : HomeFixture
{
    /// <summary>
    /// The real scene has to be registered before the tile tries to load it by name.
    /// </summary>
    public CochesFromHomeTests() => SceneManager.Register(CochesScene.Nombre, CochesScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Coches_the_cars_answer_taps_and_Exit_comes_home_with_the_record()
    {
        var g = JugarDesdeCasa<Ctrl_JuegoCarreteras>(juego.coordinacion_coches);
        Assert.Same(g, Ctrl_JuegoCarreteras.Instance);
        Assert.True(host.RunUntil(() => g.Jugando, 30f), "play never started");
        bool antes = g.cocheDerecha!.posDerecha;
        // x = 900 lies on the right half of the screen, so the right car must change lane.
        host.Tap(new System.Numerics.Vector2(900, 1000));
        Assert.NotEqual(antes, g.cocheDerecha.posDerecha);
        Assert.True(host.RunUntil(() => g.lObjetos.Count > 0, 5f), "nothing came down the road");
        TerminarYVolver(g);
        ComprobarPartidaEnCasa(g);
    }
}
