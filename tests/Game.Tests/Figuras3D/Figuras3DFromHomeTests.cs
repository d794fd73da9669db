using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Figuras3D;

/// <summary>3D figures reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class Figuras3DFromHomeTests : HomeFixture
{
    public Figuras3DFromHomeTests() => SceneManager.Register(Figuras3DScene.Nombre, Figuras3DScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_the_game_an_option_answers_and_Exit_comes_home_with_the_record()
    {
        OpenHome();
        ClickGame(juego.visuoespacial_figuras3d);
        var tr = Menu.ctrlTransicion!;
        Assert.Equal(T("explicacion_figuras3d"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(Figuras3DScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_Game3DFiguras>()!;
        Assert.True(host.RunUntil(() => g.EsperaRespuesta, 30f), "play never started");
        Assert.Equal(T("figuras3d_instruccion"), Named(g.figuraPrincipal!.zona!.GameObject, "Instruccion").GetComponent<Text>()!.Value);
        host.Click(g.lFigurasOpciones[g.iCorrecto].zona!.GameObject);
        Assert.Equal(1, g.contAciertos);

        g.TerminarJuegoDebug();
        Button? Salir() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Salir() is { IsInteractable: true }, 10f), "no Exit on the result panel");
        host.Click(Salir()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Exit did not come home");
        Assert.Equal("visuoespacial_figuras3d", Assert.Single(records.Partidas).Record["juego"]);
    }
}
