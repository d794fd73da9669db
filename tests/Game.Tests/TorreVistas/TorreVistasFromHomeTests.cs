using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.TorreVistas;

/// <summary>The tower-views game reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class TorreVistasFromHomeTests : HomeFixture
{
    public TorreVistasFromHomeTests() => SceneManager.Register(TorreVistasScene.Nombre, TorreVistasScene.Build);

    [Fact]
    public void The_game_is_registered_so_the_daily_test_draws_it()
    {
        GameScenes.RegisterAll();
        Assert.True(SorteoDiario.EstaConstruido(juego.visuoespacial_perspectiva));
        Assert.Equal("Perspectiva", TorreVistasScene.Nombre);
    }

    [Fact]
    public void The_tile_opens_the_card_Play_loads_the_game_a_tap_answers_and_Exit_comes_home_with_the_record()
    {
        var m = OpenHome();
        ClickGame(juego.visuoespacial_perspectiva);
        var tr = m.ctrlTransicion!;
        Assert.Equal(T("explicacion_perspectiva"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(TorreVistasScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_GamePerspectiva>()!;
        Assert.True(host.RunUntil(() => g.Jugando && g.OpcionesVisibles.All(o => o.GameObject.ActiveInHierarchy), 30f), "play never started");
        Assert.Equal(T("perspectiva_pregunta"), GameObject.Find("TxtPregunta")!.GetComponent<Text>()!.Value);
        host.Click(g.OpcionesVisibles.Single(o => o.acierto).GameObject);
        Assert.Equal(1, g.numAciertos);

        g.TerminarJuegoDebug();
        Button? Salir() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Salir() is { IsInteractable: true }, 10f), "no Exit on the result panel");
        host.Click(Salir()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Exit did not come home");
        Assert.Equal("visuoespacial_perspectiva", Assert.Single(records.Partidas).Record["juego"]);
    }
}
