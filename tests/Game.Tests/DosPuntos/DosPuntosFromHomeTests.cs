using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.DosPuntos;

/// <summary>Two points from its home tile: no "coming soon" badge, the card opens, Play starts the
/// game, and a finished game comes home with its record.</summary>
public sealed class DosPuntosFromHomeTests : HomeFixture
{
    [Theory]
    [InlineData(juego.coordinacion_2puntos)]
    public void The_tile_opens_the_game_and_a_finished_game_comes_home_with_its_record(juego j)
    {
        GameScenes.RegisterAll();
        AppBootstrap.EnsureManagers();
        var m = OpenHome();
        Assert.False(Icon(j).goPronto!.ActiveSelf);
        ClickGame(j);
        var tr = m.ctrlTransicion!;
        Assert.Equal(j, tr.juegoAct);
        Assert.Equal(T("explicacion_" + JuegoKavel.NombreJuego(j).nombre), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => GameObject.FindFirst<JuegoKavel>() is { Jugando: true }, 30f), "the game never started");
        var game = GameObject.FindFirst<JuegoKavel>()!;
        Assert.Equal(j, game.juegoAct);

        game.TerminarJuegoDebug();
        Button? Continuar() => game.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(j.ToString(), Assert.Single(records.Partidas).Record["juego"]);
    }
}
