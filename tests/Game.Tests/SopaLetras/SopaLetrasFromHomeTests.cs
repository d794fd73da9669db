using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.SopaLetras;

/// <summary>Word search reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class SopaLetrasFromHomeTests : HomeFixture
{
    public SopaLetrasFromHomeTests() => SceneManager.Register(SopaLetrasScene.Nombre, SopaLetrasScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_the_game_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var m = OpenHome();
        ClickGame(juego.atencion_sopaletras);
        var tr = m.ctrlTransicion!;
        Assert.Equal(juego.atencion_sopaletras, tr.juegoAct);
        Assert.Equal(T("explicacion_sopaletras"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(SopaLetrasScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_GameSopaLetras>()!;
        var d = new SopaLetrasDriver(host, g);
        while (d.WaitForBoard(40f)) d.FindAll(pause: 0.2f);
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 5f));
        Assert.Equal(1000, g.CalcularPuntuacion());

        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.atencion_sopaletras));
        Assert.Equal("atencion_sopaletras", Assert.Single(records.Partidas).Record["juego"]);
    }
}
