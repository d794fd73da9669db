/*
 * Checks SorteoDiario.Sortear, which picks a game for one of the five positions from those a
 * predicate accepts and stores the pick's index under ultimodaily_ plus the position. That stored
 * index carries the no-repeat rule from one draw to the next, so the tests draw many times in a
 * row or clear LocalStorage to start fresh. Seeded Random objects make the runs repeatable.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Daily;

/// <summary>The draw of one game per position and its stored previous pick.</summary>
public sealed class DrawTests : GameFixture
{
    /// <summary>
    /// Accepts every game, so these draws do not depend on which scenes are registered.
    /// </summary>
    private static readonly Func<juego, bool> Todos = _ => true;

    [Fact]
    public void With_every_game_built_no_area_repeats_a_game_twice_in_a_row_and_every_game_comes_up()
    {
        var random = new Random(11);
        var previos = new juego?[5];
        var vistos = Enumerable.Range(0, 5).Select(_ => new HashSet<juego>()).ToArray();
        for (int n = 0; n < 400; n++)
            for (int i = 0; i < 5; i++)
            {
                var j = SorteoDiario.Sortear(i, random, Todos)!.Value;
                Assert.NotEqual(previos[i], j);
                Assert.Equal(SorteoDiario.AreasPosicion[i], Constantes.ObtAreaJuego(j));
                // What is stored is the place in the area's list, so reordering a list would
                // change what an old pick means.
                Assert.Equal(Array.IndexOf(Constantes.ObtJuegosArea(SorteoDiario.AreasPosicion[i]), j), LocalStorage.GetInt("ultimodaily_" + i, -1));
                previos[i] = j;
                vistos[i].Add(j);
            }
        // Each area's list has six games, and 400 rounds are ample for all of them to appear.
        Assert.All(vistos, v => Assert.Equal(6, v.Count));
    }

    [Fact]
    public void On_a_fresh_install_the_first_game_of_each_list_is_never_drawn()
    {
        var primeros = new[] { juego.memoria_cartas, juego.razonamiento_flow, juego.atencion_cuerpoExtrano, juego.coordinacion_2puntos, juego.visuoespacial_arco };
        for (int seed = 0; seed < 200; seed++)
        {
            // Removes the picks left by the previous seed; without this only the first seed would
            // test a fresh install.
            LocalStorage.DeleteAll();
            var random = new Random(seed);
            for (int i = 0; i < 5; i++) Assert.NotEqual(primeros[i], SorteoDiario.Sortear(i, random, Todos));
        }
    }

    [Fact]
    public void Only_built_games_are_drawn_with_one_built_game_drawn_every_day_and_none_drawing_nothing()
    {
        var random = new Random(3);
        var construidos = new HashSet<juego> { juego.memoria_simon, juego.memoria_cartas, juego.razonamiento_hanoi };
        juego? previo = null;
        for (int n = 0; n < 100; n++)
        {
            var memoria = SorteoDiario.Sortear(0, random, construidos.Contains);
            Assert.Contains(memoria!.Value, construidos);
            // With two built games and no repeats, the memory draws must alternate between them.
            Assert.NotEqual(previo, memoria);
            previo = memoria;
            Assert.Equal(juego.razonamiento_hanoi, SorteoDiario.Sortear(1, random, construidos.Contains));
            Assert.Null(SorteoDiario.Sortear(3, random, construidos.Contains));
        }
        // A draw that finds nothing must leave the stored pick untouched, so the key is still
        // missing.
        Assert.Equal(-1, LocalStorage.GetInt("ultimodaily_3", -1));
    }

    [Fact]
    public void A_game_counts_as_built_once_its_scene_is_registered()
    {
        Assert.Equal(SorteoDiario.EstaConstruido, SorteoDiario.Construido);
        // The builder does nothing, which shows that registration alone is what counts.
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.coordinacion_circle), _ => { });
        Assert.True(SorteoDiario.EstaConstruido(juego.coordinacion_circle));
        // Without a predicate the draw falls back on SorteoDiario.Construido, checked above to be
        // EstaConstruido by default.
        Assert.Contains(SorteoDiario.Sortear(3, new Random(1)), Constantes.juegosCoordinacion.Where(SorteoDiario.EstaConstruido).Cast<juego?>());
    }
}
