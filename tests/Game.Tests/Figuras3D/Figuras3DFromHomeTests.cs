/*
 * Runs one full round trip with the home fixture's helpers: open from the tile, answer one figure
 * correctly, finish, return home and check the stored game.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Figuras3D;

/// <summary>3D figures reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class Figuras3DFromHomeTests : HomeFixture
{
    /// <summary>
    /// The scene must be registered under its name before Play asks for it.
    /// </summary>
    public Figuras3DFromHomeTests() => SceneManager.Register(Figuras3DScene.Nombre, Figuras3DScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_the_game_an_option_answers_and_Exit_comes_home_with_the_record()
    {
        var g = JugarDesdeCasa<Ctrl_Game3DFiguras>(juego.visuoespacial_figuras3d);
        Assert.True(host.RunUntil(() => g.EsperaRespuesta, 30f), "play never started");
        Assert.Equal(T("figuras3d_instruccion"), Named(g.figuraPrincipal!.zona!.GameObject, "Instruccion").GetComponent<Text>()!.Value);
        host.Click(g.lFigurasOpciones[g.iCorrecto].zona!.GameObject);
        Assert.Equal(1, g.contAciertos);
        TerminarYVolver(g);
        ComprobarPartidaEnCasa(g);
    }
}
