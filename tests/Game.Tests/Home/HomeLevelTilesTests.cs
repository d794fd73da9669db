/*
 * Compares the pips on the home tiles with the levels kept in LocalStorage under PrefijoNivel plus
 * the game. Both tests store levels before OpenHome and read tiles through Pips, which reduces a
 * tile to a visible count and a lit count. The first covers ordinary, capped and missing levels
 * and the pips' layout. The second goes from the tile through the transition card, a round and the
 * result panel back to a home where the tile is read again.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Home;

/// <summary>Each game tile on the home rows shows the game's stored level as pips, and follows a level moved by a game.</summary>
public sealed class HomeLevelTilesTests : HomeFixture
{
    /// <summary>
    /// A pip under a hidden parent is not counted, since the filter asks for ActiveInHierarchy and
    /// not ActiveSelf. The lit count is taken among the visible pips alone, so it cannot exceed the
    /// first number.
    /// </summary>
    private static (int visibles, int encendidos) Pips(Ctrl_IconoJuegoMenu tile)
    {
        var visibles = tile.lPuntosNivel.Where(p => p.GameObject.ActiveInHierarchy).ToList();
        return (visibles.Count, visibles.Count(p => p.Color == Ctrl_IconoJuegoMenu.PuntoEncendido));
    }

    [Fact]
    public void Tiles_light_one_pip_per_stored_level_out_of_their_area_levels()
    {
        LocalStorage.SetInt(Constantes.PrefijoNivel + juego.memoria_simon, 3);
        LocalStorage.SetInt(Constantes.PrefijoNivel + juego.coordinacion_coches, 2);
        LocalStorage.SetInt(Constantes.PrefijoNivel + juego.atencion_topos, 7);
        // stored above its area's ceiling: reads as the ceiling
        LocalStorage.SetInt(Constantes.PrefijoNivel + juego.visuoespacial_arco, 9);
        // Empty builders are enough: the test reads these games' tiles and never opens their
        // scenes.
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.coordinacion_coches), _ => { });
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.atencion_topos), _ => { });
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.visuoespacial_arco), _ => { });
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.razonamiento_sudoku), _ => { });
        OpenHome();

        // First the area's ceiling, then the level shown. The 9 stored for visuoespacial_arco is
        // cut to its ceiling and gives (5, 5).
        Assert.Equal((7, 3), Pips(Icon(juego.memoria_simon)));
        Assert.Equal((5, 2), Pips(Icon(juego.coordinacion_coches)));
        Assert.Equal((7, 7), Pips(Icon(juego.atencion_topos)));
        Assert.Equal((5, 5), Pips(Icon(juego.visuoespacial_arco)));
        // never played: level 1
        Assert.Equal((7, 1), Pips(Icon(juego.razonamiento_sudoku)));
        Assert.Equal(1, Icon(juego.razonamiento_sudoku).nivelMostrado);

        // the pips sit in a row centred on the tile, inside its face
        var tile = Icon(juego.coordinacion_coches);
        // World rectangles are read next without running a frame, so the layout is brought up to
        // date by hand.
        Runtime.RunLayout();
        var cara = tile.piFondo!.RectTransform.WorldRect;
        // Inactive pips are left out, or Last() could pick one beyond the ceiling and shift the
        // computed middle.
        var xs = tile.lPuntosNivel.Where(p => p.GameObject.ActiveSelf).Select(p => p.RectTransform.WorldRect).ToList();
        Assert.Equal(cara.Center.X, (xs.First().X + xs.Last().XMax) / 2, 1);
        Assert.All(xs, r => Assert.True(r.X >= cara.X && r.XMax <= cara.XMax && r.Y >= cara.Y && r.YMax <= cara.YMax, $"pip {r} outside the tile {cara}"));
    }

    [Fact]
    public void A_game_that_moves_the_level_up_shows_on_its_tile_back_home()
    {
        // Simon's tile opens a game that scores what it is told
        SceneManager.Register(SimonScene.Nombre, _ => Ctrl_JuegoPrueba.Construir(juego.memoria_simon));
        LocalStorage.SetInt(Constantes.PrefijoNivel + juego.memoria_simon, 3);
        var m = OpenHome();
        Assert.Equal((7, 3), Pips(Icon(juego.memoria_simon)));

        ClickGame(juego.memoria_simon);
        host.RunFor(0.5f);
        host.Click(Named(m.ctrlTransicion!.GameObject, "Boton"));
        Assert.True(host.RunUntil(() => GameObject.FindFirst<Ctrl_JuegoPrueba>() != null, 5f), "the game never loaded");
        var g = GameObject.FindFirst<Ctrl_JuegoPrueba>()!;
        // Set before play starts, so the round ends with 900 points, enough to go from level 3 to
        // 4.
        g.puntosPedidos = 900;
        Assert.True(host.RunUntil(() => g.jugando, 30f), "play never started");
        Assert.Equal("Nivel 3 de 7", g.cartaHud!.txtNivel!.Value);
        g.TerminarJuegoDebug();
        var r = g.resultadoGame!;
        Assert.True(host.RunUntil(() => r.GameObject.ActiveSelf, 5f), "no result panel");
        Assert.Equal("¡Subes de nivel! Ahora nivel 4 de 7", r.txtNivel!.Value);

        var cont = r.txtBotContinuar!.Transform.Parent!.GameObject;
        // An open panel is not enough: the click waits until the button accepts input.
        Assert.True(host.RunUntil(() => cont.GetComponent<Button>()!.IsInteractable, 5f));
        host.Click(cont);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");
        // Looked up again, because m belongs to the home opened before the game.
        var home = Menu;
        Assert.True(host.RunUntil(() => home.goMenuTabs!.ActiveSelf, 3f));
        Assert.Equal(4, Constantes.ObtenerNivelActual(juego.memoria_simon));
        Assert.Equal((7, 4), Pips(Icon(juego.memoria_simon)));
    }
}
