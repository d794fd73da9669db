using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Flow;

/// <summary>Flow reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class FlowFromHomeTests : HomeFixture
{
    public FlowFromHomeTests() => SceneManager.Register(FlowScene.Nombre, FlowScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Flow_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var m = OpenHome();
        Assert.False(Icon(juego.razonamiento_flow).goPronto!.ActiveSelf);
        ClickGame(juego.razonamiento_flow);
        var tr = m.ctrlTransicion!;
        Assert.Equal(juego.razonamiento_flow, tr.juegoAct);
        Assert.Equal(T("explicacion_flow"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(FlowScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_FlowGame>()!;
        var d = new FlowDriver(host, g);
        while (d.WaitForBoard(40f)) d.Solve(perCell: 0.05f);
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 5f));
        Assert.Equal(1000, g.CalcularPuntuacion());

        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.razonamiento_flow));
        Assert.Equal("razonamiento_flow", Assert.Single(records.Partidas).Record["juego"]);
    }
}
