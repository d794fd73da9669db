/*
 * Follows a whole visit from the home screen: the tile opens the game, each face is given its name
 * by dragging until time is over, and Continue leads back home with the level raised. The scene's
 * builder is registered in the constructor, before the tile can ask for it by name.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.CarasNombres;

/// <summary>Faces and names reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class CarasNombresFromHomeTests : HomeFixture
{
    public CarasNombresFromHomeTests() =>
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_carasnombres), CarasNombresScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_CarasNombres_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var g = JugarDesdeCasa<Ctrl_JuegoCarasNombres>(juego.memoria_carasnombres);
        Assert.Equal(CarasNombresScene.Nombre, g.GameObject.Scene?.Name);
        while (host.RunUntil(() => g.terminado || g.AceptaArrastres, 60f) && !g.terminado)
        {
            int rondas = g.rondasJugadas;
            foreach (var cara in g.lCarasAct.ToList())
            {
                host.RunFor(1.2f);
                // Time may run out during the pause, and the names then no longer accept a drag.
                if (!g.AceptaArrastres) break;
                var card = g.lNombresAct.First(n => n.EnPool && n.sNombre == cara.cara.sNombre);
                // The drag goes from centre to centre on screen, so the layout must be current
                // before the two positions are read.
                Runtime.RunLayout();
                host.Drag(new[] { card.RectTransform.WorldRect.Center, cara.RectTransform.WorldRect.Center }, 0.3f);
            }
            // Naming the last face starts the check by itself, so the loop just waits for the
            // round count to rise or the game to end.
            host.RunUntil(() => g.terminado || g.rondasJugadas > rondas && g.ready, 20f);
        }
        EsperarResultado(g);
        Assert.True(g.CalcularPuntuacion() >= 900, $"scored {g.CalcularPuntuacion()}");
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }

    [Fact]
    public void The_daily_test_draws_it_once_the_game_scenes_are_registered()
    {
        GameScenes.RegisterAll();
        Assert.True(SorteoDiario.EstaConstruido(juego.memoria_carasnombres));
    }
}
