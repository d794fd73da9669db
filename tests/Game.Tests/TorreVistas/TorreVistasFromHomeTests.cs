/*
 * Drives the tower-views game from its home tile through one right answer and back home, and
 * checks that the daily test can draw it. The constructor registers the scene first, so the tile
 * has something to load.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.TorreVistas;

/// <summary>The tower-views game reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class TorreVistasFromHomeTests : HomeFixture
{
    public TorreVistasFromHomeTests() => SceneManager.Register(TorreVistasScene.Nombre, TorreVistasScene.Build);

    [Fact]
    public void The_game_is_registered_so_the_daily_test_draws_it()
    {
        GameScenes.RegisterAll();
        Assert.True(SorteoDiario.EstaConstruido(juego.visuoespacial_perspectiva));
        Assert.Equal("Perspectiva", TorreVistasScene.Nombre);
    }

    [Fact]
    public void The_tile_opens_the_card_Play_loads_the_game_a_tap_answers_and_Exit_comes_home_with_the_record()
    {
        var g = JugarDesdeCasa<Ctrl_GameTorreVistas>(juego.visuoespacial_perspectiva);
        Assert.True(host.RunUntil(() => g.Jugando && g.OpcionesVisibles.All(o => o.GameObject.ActiveInHierarchy), 30f), "play never started");
        Assert.Equal(T("perspectiva_pregunta"), GameObject.Find("TxtPregunta")!.GetComponent<Text>()!.Value);
        // Single also requires exactly one visible option to be marked as right.
        host.Click(g.OpcionesVisibles.Single(o => o.acierto).GameObject);
        Assert.Equal(1, g.numAciertos);
        // The game must be finished and left before the record can be checked at home.
        TerminarYVolver(g);
        ComprobarPartidaEnCasa(g);
    }
}
