using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Coches;

/// <summary>Roads reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class CochesFromHomeTests : HomeFixture
{
    public CochesFromHomeTests() => SceneManager.Register(CochesScene.Nombre, CochesScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Coches_the_cars_answer_taps_and_Exit_comes_home_with_the_record()
    {
        var m = OpenHome();
        Assert.False(Icon(juego.coordinacion_coches).goPronto!.ActiveSelf);
        ClickGame(juego.coordinacion_coches);
        var tr = m.ctrlTransicion!;
        Assert.Equal(T("explicacion_coches"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(CochesScene.Nombre) != null, 3f));

        var g = Ctrl_JuegoCarreteras.Instance!;
        Assert.True(host.RunUntil(() => g.Jugando, 30f), "play never started");
        bool antes = g.cocheDerecha!.posDerecha;
        host.Tap(new System.Numerics.Vector2(900, 1000));
        Assert.NotEqual(antes, g.cocheDerecha.posDerecha);
        Assert.True(host.RunUntil(() => g.lObjetos.Count > 0, 5f), "nothing came down the road");

        g.TerminarJuegoDebug();
        Button? Salir() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Salir() is { IsInteractable: true }, 10f), "no Exit on the result panel");
        host.Click(Salir()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Exit did not come home");
        Assert.Equal("coordinacion_coches", Assert.Single(records.Partidas).Record["juego"]);
    }
}
