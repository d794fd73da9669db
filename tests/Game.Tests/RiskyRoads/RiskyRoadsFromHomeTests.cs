using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.RiskyRoads;

/// <summary>Risky road reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class RiskyRoadsFromHomeTests : HomeFixture
{
    public RiskyRoadsFromHomeTests() => SceneManager.Register(RiskyRoadScene.Nombre, RiskyRoadScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_the_game_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        OpenHome();
        ClickGame(juego.memoria_riskyroads);
        var tr = GameObject.FindFirst<Ctrl_TransicionJuego>()!;
        Assert.Equal(juego.memoria_riskyroads, tr.juegoAct);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(RiskyRoadScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_GameRiskyRoad>()!;
        var d = new RiskyRoadsDriver(host, g);
        while (d.WaitForBoard(40f)) d.Drag(d.CleanRoad(), 0.5f);
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 5f));
        Assert.True(g.CalcularPuntuacion() >= 900);

        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.memoria_riskyroads));
        Assert.Equal("memoria_riskyroads", Assert.Single(records.Partidas).Record["juego"]);
    }
}
