using Kavel.Engine;

namespace Kavel.Game.Tests.IzqDer;

/// <summary>Left-right and Circle from their home tiles: no "coming soon" badge, the card opens, Play starts the
/// game, and a finished game comes home with its record.</summary>
public sealed class CoordinacionFromHomeTests : HomeFixture
{
    [Theory]
    [InlineData(juego.coordinacion_izqder)]
    [InlineData(juego.coordinacion_circle)]
    public void The_tile_opens_the_game_and_a_finished_game_comes_home_with_its_record(juego j)
    {
        GameScenes.RegisterAll();
        AppBootstrap.EnsureManagers();
        var g = JugarDesdeCasa<JuegoKavel>(j);
        Assert.True(host.RunUntil(() => g.Jugando, 30f), "the game never started");
        TerminarYVolver(g);
        ComprobarPartidaEnCasa(g);
    }
}
