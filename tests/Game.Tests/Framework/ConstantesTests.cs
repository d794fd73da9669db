/*
 * Pins down the rules in Constantes: how a score moves a game's stored level, which scene, area
 * and data belong to each game, and where area colours come from. Levels pass through LocalStorage
 * under "nivel_" plus the enum name, in the temporary file the fixture opens for each test.
 * Look-ups are also tried with values outside the enums, since callers can cast any integer to
 * them.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class ConstantesTests : GameFixture
{
    /// <summary>
    /// A score of 300 or less lowers the level by one, 301 to 649 keeps it, and 650 or more raises
    /// it. The result stays between 1 and the game's own ceiling, 7 or 5 in these rows. For
    /// example, stack at level 4 with 700 goes to 5, but at level 5 it stays there.
    /// </summary>
    [Theory]
    // game, stored level (0 = never played), score, expected level
    [InlineData(juego.memoria_simon, 3, 300, 2)]
    [InlineData(juego.memoria_simon, 3, 301, 3)]
    [InlineData(juego.memoria_simon, 3, 649, 3)]
    [InlineData(juego.memoria_simon, 3, 650, 4)]
    [InlineData(juego.memoria_simon, 1, 0, 1)]
    [InlineData(juego.memoria_simon, 0, 100, 1)]
    [InlineData(juego.memoria_simon, 0, 900, 2)]
    [InlineData(juego.atencion_topos, 7, 1000, 7)]
    [InlineData(juego.razonamiento_hanoi, 7, 650, 7)]
    [InlineData(juego.coordinacion_circle, 5, 1000, 5)]
    [InlineData(juego.visuoespacial_stack, 5, 700, 5)]
    [InlineData(juego.visuoespacial_stack, 4, 700, 5)]
    [InlineData(juego.coordinacion_coches, 7, 500, 5)]  // above the ceiling: brought down even with a mid score
    [InlineData(juego.coordinacion_coches, 7, 1000, 5)]
    public void Level_rule(juego j, int stored, int score, int expected)
    {
        // A stored level of 0 writes no key, so those rows exercise the starting level of 1: a
        // score of 900 then gives 2.
        if (stored > 0) LocalStorage.SetInt("nivel_" + j, stored);
        Constantes.ActualizarNivelJuego(j, score);
        Assert.Equal(expected, Constantes.ObtenerNivelActual(j));
        Assert.False(LocalStorage.HasUnsavedChanges); // flushed at once
    }

    [Fact]
    public void A_game_never_played_reads_level_1_and_has_no_key()
    {
        Assert.Equal(1, Constantes.ObtenerNivelActual(juego.razonamiento_flow));
        // Reading a level must not create the key; otherwise a game never played could not be told
        // from one at level 1.
        Assert.False(LocalStorage.HasKey("nivel_razonamiento_flow"));
    }

    /// <summary>
    /// The rows use raw enum numbers, so reordering juego breaks them. Values just outside, 30 and
    /// -1, give an empty scene name.
    /// </summary>
    [Theory]
    [InlineData(29, "Hanoi")]
    [InlineData(0, "Parejas")]
    [InlineData(13, "2Puntos")]
    [InlineData(30, "")]
    [InlineData(-1, "")]
    public void Scene_of_a_game(int value, string scene) => Assert.Equal(scene, Constantes.ObtEscenaJuego((juego)value));

    [Fact]
    public void Every_game_is_in_exactly_one_list_of_six_and_its_name_starts_with_its_area()
    {
        var lists = Enumerable.Range(0, Constantes.numAreas).Select(a => Constantes.ObtJuegosArea((area_cognitiva)a)).ToArray();
        Assert.All(lists, l => Assert.Equal(6, l.Length));
        foreach (var j in Enum.GetValues<juego>())
        {
            // Fails both for a game missing from the lists and for one listed twice.
            Assert.Single(lists, l => l.Contains(j));
            var area = Constantes.ObtAreaJuego(j);
            string prefix = area switch
            {
                area_cognitiva.Memoria => "memoria_", area_cognitiva.Atencion => "atencion_",
                area_cognitiva.Razonamiento => "razonamiento_", area_cognitiva.Coordinacion => "coordinacion_",
                _ => "visuoespacial_",
            };
            Assert.StartsWith(prefix, j.ToString());
        }
        // An unknown game falls back to Memoria, so the returned area doesn't tell a caller that
        // the game was invalid.
        Assert.Equal(area_cognitiva.Memoria, Constantes.ObtAreaJuego((juego)99));
    }

    [Fact]
    public void Area_look_ups_out_of_range_give_nothing()
    {
        // Valid areas run from 0 to 4, so 5 is the first value past the end.
        var bad = (area_cognitiva)5;
        Assert.Equal("", Constantes.ObtNombreArea(bad));
        Assert.Null(Constantes.ObtSpriteArea(bad));
        Assert.Null(Constantes.ObtColorAreaObj(bad));
        Assert.Equal("Atención", Constantes.ObtNombreArea(area_cognitiva.Atencion));
    }

    [Fact]
    public void Colours_come_from_the_enabled_ColoresAreas_and_fall_back_to_the_palette_without_one()
    {
        // With no ColoresAreas component in the scene, the colour comes from the default palette.
        Assert.Equal(ColoresAreas.Predeterminado(area_cognitiva.Razonamiento)!.colorPrincipal,
            Constantes.ObtColorArea(area_cognitiva.Razonamiento));

        var go = new GameObject("colores");
        // Four distinct colours show which argument each look-up returns: the first is the main
        // colour, the third the background, the fourth the transition.
        var custom = new ColoresArea(Color.Red, Color.White, Color.Black, Color.Blue);
        go.AddComponent<ColoresAreas>(c => c.color_razonamiento = custom);
        Assert.Equal(Color.Red, Constantes.ObtColorArea(area_cognitiva.Razonamiento));
        Assert.Equal(Color.Black, Constantes.ObtColorFondoArea(area_cognitiva.Razonamiento));
        Assert.Equal(Color.Blue, Constantes.ObtColorTransicion(area_cognitiva.Razonamiento));
    }

    [Fact]
    public void Every_game_has_a_record_with_a_drawn_icon_and_every_area_has_an_icon()
    {
        // The fixture resets Content, so the icons must be registered before any sprite can be
        // loaded by path.
        Iconos.Registrar();
        foreach (var j in Enum.GetValues<juego>())
        {
            var d = Constantes.ObtDatosJuego(j);
            Assert.NotNull(d);
            Assert.False(string.IsNullOrEmpty(d!.nombre_Juego), j.ToString());
            Assert.False(string.IsNullOrEmpty(d.explicacion), j.ToString());
            Assert.NotNull(Content.LoadSprite("icons/games/" + d.sIcono));
            // Each call gives a separate object, so changing one record doesn't alter what the
            // next caller receives.
            Assert.NotSame(d, Constantes.ObtDatosJuego(j)); // read anew each call
        }
        for (int a = 0; a < Constantes.numAreas; a++)
            Assert.NotNull(Constantes.ObtSpriteArea((area_cognitiva)a));
    }

    [Fact]
    public void Calendar_labels()
    {
        Assert.Equal(12, Constantes.aMeses.Length);
        Assert.Equal("January", Constantes.aMeses[0]);
        // Spanish weekday initials starting on Monday, with X for Wednesday to keep it apart from
        // Tuesday's M.
        Assert.Equal(new[] { "L", "M", "X", "J", "V", "S", "D" }, Constantes.aDiasSemana);
    }
}
