/*
 * Plays one whole game entered from its home tile: the fixture's helpers open it, a CartasDriver
 * plays until time runs out, and the helpers then go home and check the new level.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Cartas;

/// <summary>The card-pairs game reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class CartasFromHomeTests : HomeFixture
{
    public CartasFromHomeTests()
    {
        host.FrameTime = 0.0100000007f;
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_cartas), CartasScene.Build);
    }

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Parejas_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var g = JugarDesdeCasa<Ctrl_JuegoMemoria>(juego.memoria_cartas);
        Assert.Equal(CartasScene.Nombre, g.GameObject.Scene?.Name);
        // Seeded before the first deal, so the draws repeat from run to run.
        g.random = new Random(2);
        var d = new CartasDriver(host, g);
        d.WaitForDeal();
        d.PlayUntilTimeOut(perTap: 0.5f);
        EsperarResultado(g);
        Assert.Equal(1000, g.CalcularPuntuacion());
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }
}
