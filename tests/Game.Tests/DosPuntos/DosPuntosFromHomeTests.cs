using Kavel.Engine;

namespace Kavel.Game.Tests.DosPuntos;

/// <summary>Two points from its home tile: no "coming soon" badge, the card opens, Play starts the
/// game, and a finished game comes home with its record.</summary>
public sealed class DosPuntosFromHomeTests : HomeFixture
{
    [Fact]
    public void The_tile_opens_the_game_and_a_finished_game_comes_home_with_its_record()
    {
        GameScenes.RegisterAll();
        AppBootstrap.EnsureManagers();
        var g = JugarDesdeCasa<Ctrl_Game2Puntos>(juego.coordinacion_2puntos);
        Assert.True(host.RunUntil(() => g.Jugando, 30f), "the game never started");
        TerminarYVolver(g);
        ComprobarPartidaEnCasa(g);
    }
}
