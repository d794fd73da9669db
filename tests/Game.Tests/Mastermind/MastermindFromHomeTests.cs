/*
 * Starts Mastermind from its home tile, solves every line with the hidden code until time ends the
 * game, then returns home and checks the new level.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Mastermind;

/// <summary>Mastermind reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class MastermindFromHomeTests : HomeFixture
{
    /// <summary>
    /// The scene must be registered by name before the tile's Play can load it.
    /// </summary>
    public MastermindFromHomeTests() => SceneManager.Register(MastermindScene.Nombre, MastermindScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_MasterMind_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var g = JugarDesdeCasa<Ctrl_GameMastermind>(juego.razonamiento_mastermind);
        var d = new MastermindDriver(host, g);
        Assert.True(host.RunUntil(() => g.Jugando, 30f));
        Assert.True(g.goTutorial!.ActiveInHierarchy);
        d.CloseTutorial();
        // WaitForLine turns false once the game has ended, which stops the loop.
        while (d.WaitForLine(40f))
        {
            d.Run(1f);
            d.Guess(d.Code);
        }
        EsperarResultado(g);
        Assert.Equal(1000, g.CalcularPuntuacion());
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }
}
