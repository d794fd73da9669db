using Kavel.Engine;
using Kavel.Game.Tests.Escala;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Simetria;

/// <summary>Both visuospatial games reached the way a player reaches them: from their tiles on the home screen,
/// played to the end, and back home a level up.</summary>
public sealed class VisuoespacialFromHomeTests : HomeFixture
{
    public VisuoespacialFromHomeTests()
    {
        SceneManager.Register(SimetriaScene.Nombre, SimetriaScene.Build);
        SceneManager.Register(EscalaScene.Nombre, EscalaScene.Build);
    }

    private TJuego Abrir<TJuego>(juego j, string escena) where TJuego : JuegoKavel
    {
        var m = OpenHome();
        Assert.False(Icon(j).goPronto!.ActiveSelf);
        ClickGame(j);
        var tr = m.ctrlTransicion!;
        Assert.Equal(j, tr.juegoAct);
        Assert.Equal(T(Constantes.ObtDatosJuego(j)!.explicacion), tr.txtTutorial!.Value);
        host.RunFor(0.5f);
        host.Click(Named(tr.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(escena) != null, 3f));
        var g = GameObject.FindFirst<TJuego>()!;
        g.random = new Random(2);
        return g;
    }

    private void VolverCasa(JuegoKavel g)
    {
        Assert.True(host.RunUntil(() => g.resultadoGame!.GameObject.ActiveInHierarchy, 50f));
        Button? Continuar() => g.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        host.Click(Continuar()!.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        Assert.Equal(2, Constantes.ObtenerNivelActual(g.juegoAct));
        Assert.Equal(g.juegoAct.ToString(), Assert.Single(records.Partidas).Record["juego"]);
    }

    [Fact]
    public void Symmetry_from_its_tile_played_well_comes_home_a_level_up()
    {
        var g = Abrir<Ctrl_GameSimetria>(juego.visuoespacial_simetria, SimetriaScene.Nombre);
        var d = new SimetriaDriver(host, g);
        for (int ronda = 0; d.WaitForPuzzle(ronda); ronda++) d.Solve(perFigure: 0.3f, perTap: 0.15f);
        VolverCasa(g);
    }

    [Fact]
    public void Scale_from_its_tile_played_well_comes_home_a_level_up()
    {
        var g = Abrir<Ctrl_GameEscala>(juego.visuoespacial_escala, EscalaScene.Nombre);
        var d = new EscalaDriver(host, g);
        for (int ronda = 0; d.WaitForQuestion(ronda); ronda++) d.Answer(g.numObj);
        VolverCasa(g);
    }
}
