/*
 * Drives one Stack game from the home screen to its result: the tile and card start it, one tap
 * slides a block in, and inherited helpers end the game and check the outcome back home.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Stack;

/// <summary>Stack reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class StackFromHomeTests : HomeFixture
{
    /// <summary>
    /// Registered before the test body runs, because Play loads the scene by this name.
    /// </summary>
    public StackFromHomeTests() => SceneManager.Register(StackScene.Nombre, StackScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Stack_a_tap_starts_a_tower_and_Exit_comes_home_with_the_record()
    {
        var g = JugarDesdeCasa<Ctrl_GameStack>(juego.visuoespacial_stack);
        Assert.True(host.RunUntil(() => g.Jugando && g.ready, 30f), "play never started");
        var prompt = g.goEmpezar!;
        Assert.True(host.RunUntil(() => prompt.ActiveSelf, 1f));
        Assert.True(host.RunUntil(() => prompt.GetComponentInChildren<Text>()!.Value == T("stack_empezar"), 1f), "the prompt's text");
        host.Click(Named(g.zonaJuego!.GameObject, "ZonaToque"));
        Assert.True(host.RunUntil(() => g.goCuadradoAct is { Deslizando: true }, 1f), "no block slid in");
        Assert.False(prompt.ActiveSelf);
        TerminarYVolver(g);
        ComprobarPartidaEnCasa(g);
    }
}
