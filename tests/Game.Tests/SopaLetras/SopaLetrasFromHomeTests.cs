using Kavel.Engine;

namespace Kavel.Game.Tests.SopaLetras;

/// <summary>Word search reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class SopaLetrasFromHomeTests : HomeFixture
{
    public SopaLetrasFromHomeTests() => SceneManager.Register(SopaLetrasScene.Nombre, SopaLetrasScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_the_game_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var g = JugarDesdeCasa<Ctrl_GameSopaLetras>(juego.atencion_sopaletras);
        var d = new SopaLetrasDriver(host, g);
        while (d.WaitForBoard(40f)) d.FindAll(pause: 0.2f);
        EsperarResultado(g);
        Assert.Equal(1000, g.CalcularPuntuacion());
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }
}
