using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.CarasNombres;

/// <summary>Faces and names reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class CarasNombresFromHomeTests : HomeFixture
{
    public CarasNombresFromHomeTests() =>
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_carasnombres), CarasNombresScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_CarasNombres_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        OpenHome();
        Assert.False(Icon(juego.memoria_carasnombres).goPronto!.ActiveSelf);
        ClickGame(juego.memoria_carasnombres);
        var tr = GameObject.FindFirst<Ctrl_TransicionJuego>()!;
        Assert.Equal(T("explicacion_carasnombres"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(CarasNombresScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_JuegoCarasNombres>()!;
        while (host.RunUntil(() => g.terminado || g.AceptaArrastres, 60f) && !g.terminado)
        {
            int rondas = g.rondasJugadas;
            foreach (var cara in g.lCarasAct.ToList())
            {
                host.RunFor(1.2f);
                if (!g.AceptaArrastres) break;
                var card = g.lNombresAct.First(n => n.EnPool && n.sNombre == cara.cara.sNombre);
                Runtime.RunLayout();
                host.Drag(new[] { card.RectTransform.WorldRect.Center, cara.RectTransform.WorldRect.Center }, 0.3f);
            }
            host.RunUntil(() => g.terminado || g.rondasJugadas > rondas && g.ready, 20f);
        }
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 5f));
        Assert.True(g.CalcularPuntuacion() >= 900, $"scored {g.CalcularPuntuacion()}");

        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.memoria_carasnombres));
        Assert.Equal("memoria_carasnombres", Assert.Single(records.Partidas).Record["juego"]);
    }

    [Fact]
    public void The_daily_test_draws_it_once_the_game_scenes_are_registered()
    {
        GameScenes.RegisterAll();
        Assert.True(SorteoDiario.EstaConstruido(juego.memoria_carasnombres));
    }
}
