using Kavel.Engine;

namespace Kavel.Game.Tests.RiskyRoads;

/// <summary>Risky road reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class RiskyRoadsFromHomeTests : HomeFixture
{
    public RiskyRoadsFromHomeTests() => SceneManager.Register(RiskyRoadScene.Nombre, RiskyRoadScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_the_game_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var g = JugarDesdeCasa<Ctrl_GameRiskyRoad>(juego.memoria_riskyroads);
        var d = new RiskyRoadsDriver(host, g);
        while (d.WaitForBoard(40f)) d.Drag(d.CleanRoad(), 0.5f);
        EsperarResultado(g);
        Assert.True(g.CalcularPuntuacion() >= 900);
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }
}
