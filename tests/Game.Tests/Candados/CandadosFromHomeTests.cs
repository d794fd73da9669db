/*
 * Goes the whole way round from the home screen: opens the game from its tile, dials the right
 * numbers round after round with CandadosDriver until play time ends, then returns home and checks
 * that the level went up.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Candados;

/// <summary>Padlocks reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class CandadosFromHomeTests : HomeFixture
{
    public CandadosFromHomeTests() =>
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_candados), CandadosScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Candados_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var g = JugarDesdeCasa<Ctrl_GameCandados>(juego.memoria_candados);
        Assert.Equal(CandadosScene.Nombre, g.GameObject.Scene?.Name);
        var d = new CandadosDriver(host, g);
        while (d.WaitForDial())
        {
            foreach (var c in g.lCandadosAct) d.Dial(c, c.numCorrecto, 0.2f);
            // Time can run out while dialling, and Dial then stops early; Check is pressed only
            // while the game still accepts it.
            if (!g.PuedeComprobar) break;
            d.Check();
            d.WaitForNextRound(g.iRonda + 1);
        }
        EsperarResultado(g);
        Assert.True(g.CalcularPuntuacion() >= 650);
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }
}
