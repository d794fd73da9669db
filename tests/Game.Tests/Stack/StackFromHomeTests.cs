using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Stack;

/// <summary>Stack reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class StackFromHomeTests : HomeFixture
{
    public StackFromHomeTests() => SceneManager.Register(StackScene.Nombre, StackScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Stack_a_tap_starts_a_tower_and_Exit_comes_home_with_the_record()
    {
        var m = OpenHome();
        Assert.False(Icon(juego.visuoespacial_stack).goPronto!.ActiveSelf);
        ClickGame(juego.visuoespacial_stack);
        var tr = m.ctrlTransicion!;
        Assert.Equal(T("explicacion_stack"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(StackScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_GameStack>()!;
        Assert.True(host.RunUntil(() => g.Jugando && g.ready, 30f), "play never started");
        var prompt = g.goEmpezar!;
        Assert.True(host.RunUntil(() => prompt.ActiveSelf, 1f));
        Assert.True(host.RunUntil(() => prompt.GetComponentInChildren<Text>()!.Value == T("stack_empezar"), 1f), "the prompt's text");
        host.Click(Named(g.zonaJuego!.GameObject, "ZonaToque"));
        Assert.True(host.RunUntil(() => g.goCuadradoAct is { Deslizando: true }, 1f), "no block slid in");
        Assert.False(prompt.ActiveSelf);

        g.TerminarJuegoDebug();
        Button? Salir() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Salir() is { IsInteractable: true }, 10f), "no Exit on the result panel");
        host.Click(Salir()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Exit did not come home");
        Assert.Equal("visuoespacial_stack", Assert.Single(records.Partidas).Record["juego"]);
    }
}
