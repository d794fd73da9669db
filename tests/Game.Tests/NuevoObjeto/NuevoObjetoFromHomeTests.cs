/*
 * Plays a whole game between two visits to the home screen, tapping only new pictures and waiting
 * after each round for the round number to rise or the time to end.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.NuevoObjeto;

/// <summary>New object reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class NuevoObjetoFromHomeTests : HomeFixture
{
    /// <summary>
    /// Registered before the test body, so that Play finds a scene under the game's scene name.
    /// </summary>
    public NuevoObjetoFromHomeTests() =>
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_nuevoObjeto), NuevoObjetoScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_ObjetosNuevos_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var g = JugarDesdeCasa<Ctrl_GameObjNuevo>(juego.memoria_nuevoObjeto);
        Assert.Equal(NuevoObjetoScene.Nombre, g.GameObject.Scene?.Name);
        while (host.RunUntil(() => g.terminado || (g.AceptaToques && g.lCartas.All(c => c.caraArriba)), 30f) && !g.terminado)
        {
            int ronda = g.iRonda;
            foreach (var c in g.lCartas.Where(c => c.nuevo).ToList())
            {
                host.RunFor(0.5f);
                // Time can run out during the half second before a tap.
                if (!g.AceptaToques) break;
                host.Click(c.GameObject);
            }
            host.RunUntil(() => g.terminado || g.iRonda > ronda, 10f);
        }
        EsperarResultado(g);
        // The rise to level 2 checked below needs at least this score.
        Assert.True(g.CalcularPuntuacion() >= 650);
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }
}
