using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.NuevoObjeto;

/// <summary>New object reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class NuevoObjetoFromHomeTests : HomeFixture
{
    public NuevoObjetoFromHomeTests() =>
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_nuevoObjeto), NuevoObjetoScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_ObjetosNuevos_and_after_a_good_game_Continue_comes_home_a_level_up()
    {
        OpenHome();
        Assert.False(Icon(juego.memoria_nuevoObjeto).goPronto!.ActiveSelf);
        ClickGame(juego.memoria_nuevoObjeto);
        var tr = GameObject.FindFirst<Ctrl_TransicionJuego>()!;
        Assert.Equal(T("explicacion_nuevoobjeto"), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(NuevoObjetoScene.Nombre) != null, 3f));

        var g = GameObject.FindFirst<Ctrl_GameObjNuevo>()!;
        while (host.RunUntil(() => g.terminado || (g.AceptaToques && g.lCartas.All(c => c.caraArriba)), 30f) && !g.terminado)
        {
            int ronda = g.iRonda;
            foreach (var c in g.lCartas.Where(c => c.nuevo).ToList())
            {
                host.RunFor(0.5f);
                if (!g.AceptaToques) break;
                host.Click(c.GameObject);
            }
            host.RunUntil(() => g.terminado || g.iRonda > ronda, 10f);
        }
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 5f));
        Assert.True(g.CalcularPuntuacion() >= 650);

        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.memoria_nuevoObjeto));
        Assert.Equal("memoria_nuevoObjeto", Assert.Single(records.Partidas).Record["juego"]);
    }
}
