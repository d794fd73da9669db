using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Cartas;

/// <summary>The card-pairs game reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class CartasFromHomeTests : HomeFixture
{
    public CartasFromHomeTests()
    {
        host.FrameTime = 0.0100000007f;
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_cartas), CartasScene.Build);
    }

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Parejas_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var m = OpenHome();
        Assert.False(Icon(juego.memoria_cartas).goPronto!.ActiveSelf);
        ClickGame(juego.memoria_cartas);
        var tr = m.ctrlTransicion!;
        Assert.True(tr.GameObject.ActiveSelf);
        Assert.Equal(juego.memoria_cartas, tr.juegoAct);
        Assert.Equal(T("explicacion_cartas"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(CartasScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_JuegoMemoria>()!;
        g.random = new Random(2);
        var d = new CartasDriver(host, g);
        d.WaitForDeal();
        d.PlayUntilTimeOut(perTap: 0.5f);
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 5f));
        Assert.Equal(1000, g.CalcularPuntuacion());

        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.memoria_cartas));
        Assert.Equal("memoria_cartas", Assert.Single(records.Partidas).Record["juego"]);
    }
}
