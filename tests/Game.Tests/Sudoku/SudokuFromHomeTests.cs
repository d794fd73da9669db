using Kavel.Engine;

namespace Kavel.Game.Tests.Sudoku;

/// <summary>Sudoku reached the way a player reaches it: from its tile on the home screen, and among the games the
/// daily test draws from.</summary>
public sealed class SudokuFromHomeTests : HomeFixture
{
    public SudokuFromHomeTests() => SceneManager.Register(SudokuScene.Nombre, SudokuScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Sudoku_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var g = JugarDesdeCasa<Ctrl_GameSudoku>(juego.razonamiento_sudoku);
        var d = new SudokuDriver(host, g);
        Assert.True(host.RunUntil(() => g.Jugando, 30f));
        Assert.Equal(150f, g.tTotal);
        // the level's reference is 8.9 boards: six make 674, enough to move up
        for (int b = 0; b < 6; b++)
        {
            Assert.True(d.WaitForBoard(), $"board {b + 1} never came");
            d.Solve();
        }
        EsperarResultado(g, 160f);
        Assert.Equal(674, g.CalcularPuntuacion());
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }

    [Fact]
    public void The_daily_test_draws_it_once_the_game_scenes_are_registered()
    {
        GameScenes.RegisterAll();
        Assert.True(SorteoDiario.EstaConstruido(juego.razonamiento_sudoku));
    }
}
