using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Sudoku;

/// <summary>Sudoku reached the way a player reaches it: from its tile on the home screen, and among the games the
/// daily test draws from.</summary>
public sealed class SudokuFromHomeTests : HomeFixture
{
    public SudokuFromHomeTests() => SceneManager.Register(SudokuScene.Nombre, SudokuScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Sudoku_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var m = OpenHome();
        Assert.False(Icon(juego.razonamiento_sudoku).goPronto!.ActiveSelf);
        ClickGame(juego.razonamiento_sudoku);
        var tr = m.ctrlTransicion!;
        Assert.Equal(juego.razonamiento_sudoku, tr.juegoAct);
        Assert.Equal(T("explicacion_sudoku"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(SudokuScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_GameSudoku>()!;
        var d = new SudokuDriver(host, g);
        Assert.True(host.RunUntil(() => g.Jugando, 30f));
        Assert.Equal(150f, g.tTotal);
        // the level's reference is 8.9 boards: six make 674, enough to move up
        for (int b = 0; b < 6; b++)
        {
            Assert.True(d.WaitForBoard(), $"board {b + 1} never came");
            d.Solve();
        }
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 160f));
        Assert.Equal(674, g.CalcularPuntuacion());

        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.razonamiento_sudoku));
        Assert.Equal("razonamiento_sudoku", Assert.Single(records.Partidas).Record["juego"]);
    }

    [Fact]
    public void The_daily_test_draws_it_once_the_game_scenes_are_registered()
    {
        GameScenes.RegisterAll();
        Assert.True(SorteoDiario.EstaConstruido(juego.razonamiento_sudoku));
    }
}
