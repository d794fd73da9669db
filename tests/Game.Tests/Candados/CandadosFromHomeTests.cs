using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Candados;

/// <summary>Padlocks reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class CandadosFromHomeTests : HomeFixture
{
    public CandadosFromHomeTests() =>
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_candados), CandadosScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_Candados_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        OpenHome();
        Assert.False(Icon(juego.memoria_candados).goPronto!.ActiveSelf);
        ClickGame(juego.memoria_candados);
        var tr = GameObject.FindFirst<Ctrl_TransicionJuego>()!;
        Assert.Equal(T("explicacion_candados"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(CandadosScene.Nombre) != null, 3f));

        var d = new CandadosDriver(host, GameObject.FindFirst<Ctrl_GameCandados>()!);
        while (d.WaitForDial())
        {
            foreach (var c in d.Game.lCandadosAct) d.Dial(c, c.numCorrecto, 0.2f);
            if (!d.Game.PuedeComprobar) break;
            d.Check();
            d.WaitForNextRound(d.Game.iRonda + 1);
        }
        var g = d.Game;
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 5f));
        Assert.True(g.CalcularPuntuacion() >= 650);

        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.memoria_candados));
        Assert.Equal("memoria_candados", Assert.Single(records.Partidas).Record["juego"]);
    }
}
