/*
 * Checks that the home tiles lead into both visuospatial games and that a good game returns with
 * the level raised. Each test opens the game from its tile, lets that game's driver play until
 * time ends, and then shares one closing step for the result, the way back and the saved game.
 */
using Kavel.Engine;
using Kavel.Game.Tests.Escala;

namespace Kavel.Game.Tests.Simetria;

/// <summary>Both visuospatial games reached the way a player reaches them: from their tiles on the home screen,
/// played to the end, and back home a level up.</summary>
public sealed class VisuoespacialFromHomeTests : HomeFixture
{
    public VisuoespacialFromHomeTests()
    {
        // Both scenes must be known by name before a tile is used, since the tile loads them.
        SceneManager.Register(SimetriaScene.Nombre, SimetriaScene.Build);
        SceneManager.Register(EscalaScene.Nombre, EscalaScene.Build);
    }

    private TJuego Abrir<TJuego>(juego j) where TJuego : JuegoKavel
    {
        var g = JugarDesdeCasa<TJuego>(j);
        // Seeded once the game exists, so the draws from here on repeat on each run.
        g.random = new Random(2);
        return g;
    }

    private void VolverUnNivelArriba(JuegoKavel g)
    {
        // The limit of 50 seconds leaves room for Symmetry's 45-second clock.
        EsperarResultado(g, 50f);
        VolverACasa(g);
        ComprobarPartidaEnCasa(g, nivelNuevo: 2);
    }

    [Fact]
    public void Symmetry_from_its_tile_played_well_comes_home_a_level_up()
    {
        var g = Abrir<Ctrl_GameSimetria>(juego.visuoespacial_simetria);
        var d = new SimetriaDriver(host, g);
        // The wait returns false once the game has ended, which is what stops the loop.
        for (int ronda = 0; d.WaitForPuzzle(ronda); ronda++) d.Solve(perFigure: 0.3f, perTap: 0.15f);
        VolverUnNivelArriba(g);
    }

    [Fact]
    public void Scale_from_its_tile_played_well_comes_home_a_level_up()
    {
        var g = Abrir<Ctrl_GameEscala>(juego.visuoespacial_escala);
        var d = new EscalaDriver(host, g);
        // The answer comes from the game's own state, so each reply is the right one.
        for (int ronda = 0; d.WaitForQuestion(ronda); ronda++) d.Answer(g.numObj);
        VolverUnNivelArriba(g);
    }
}
