using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Arco;

/// <summary>Bow and arrow reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class ArcoFromHomeTests : HomeFixture
{
    public ArcoFromHomeTests() => SceneManager.Register(ArcoScene.Nombre, ArcoScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_JuegoArco_a_shot_flies_and_Exit_comes_home_with_the_record()
    {
        var m = OpenHome();
        Assert.False(Icon(juego.visuoespacial_arco).goPronto!.ActiveSelf);
        ClickGame(juego.visuoespacial_arco);
        var tr = m.ctrlTransicion!;
        Assert.Equal(T("explicacion_arco"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(ArcoScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_GameArco>()!;
        Assert.True(host.RunUntil(() => g.Jugando, 30f), "play never started");
        var boton = Named(g.zonaJuego!.GameObject, "BotonDisparar");
        Assert.Equal(T("arco_disparar"), boton.GetComponentInChildren<Text>()!.Value);
        host.Click(boton);
        Assert.True(host.RunUntil(() => g.flechasDisparadas == 1, 1f), "no arrow left the bow");

        g.TerminarJuegoDebug();
        Button? Salir() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Salir() is { IsInteractable: true }, 10f), "no Exit on the result panel");
        host.Click(Salir()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Exit did not come home");
        Assert.Equal("visuoespacial_arco", Assert.Single(records.Partidas).Record["juego"]);
    }
}
