using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Mastermind;

/// <summary>Mastermind reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class MastermindFromHomeTests : HomeFixture
{
    public MastermindFromHomeTests() => SceneManager.Register(MastermindScene.Nombre, MastermindScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_MasterMind_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        var m = OpenHome();
        Assert.False(Icon(juego.razonamiento_mastermind).goPronto!.ActiveSelf);
        ClickGame(juego.razonamiento_mastermind);
        var tr = m.ctrlTransicion!;
        Assert.Equal(juego.razonamiento_mastermind, tr.juegoAct);
        Assert.Equal(T("explicacion_mastermind"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(MastermindScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_GameMastermind>()!;
        var d = new MastermindDriver(host, g);
        Assert.True(host.RunUntil(() => g.Jugando, 30f));
        Assert.True(g.goTutorial!.ActiveInHierarchy);
        d.CloseTutorial();
        while (d.WaitForLine(40f))
        {
            d.Run(1f);
            d.Guess(d.Code);
        }
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 5f));
        Assert.Equal(1000, g.CalcularPuntuacion());

        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.razonamiento_mastermind));
        Assert.Equal("razonamiento_mastermind", Assert.Single(records.Partidas).Record["juego"]);
    }
}
