using Kavel.Engine;

namespace Kavel.Game.Tests.Flow;

/// <summary>Flow reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class FlowFromHomeTests : HomeFixture
{
    public FlowFromHomeTests() => SceneManager.Register(FlowScene.Nombre, FlowScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Flow_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var g = JugarDesdeCasa<Ctrl_FlowGame>(juego.razonamiento_flow);
        var d = new FlowDriver(host, g);
        while (d.WaitForBoard(40f)) d.Solve(perCell: 0.05f);
        EsperarResultado(g);
        Assert.Equal(1000, g.CalcularPuntuacion());
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }
}
