/*
 * Checks how a table cell such as "3#1.5#1" becomes a typed record, and how a bad one is reported.
 * The first two tests call CeldaNivel.Leer on a small record; the last puts one bad cell in a full
 * table and loads a real game scene.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

public sealed class LevelCellTests : PlayedGameFixture
{
    /// <summary>
    /// The parameter names matter, as error messages quote them. The default on d makes the fourth
    /// field optional, hence "3 to 4 expected".
    /// </summary>
    private sealed record Celda(int a, float b, bool c, int d = 9);

    [Theory]
    [InlineData("3#1.5#1", 3, 1.5f, true, 9)]
    [InlineData(" 4 # 0.25 # 0 # 2", 4, 0.25f, false, 2)]
    public void A_cell_reads_its_fields_in_order_with_defaults_for_the_last(string texto, int a, float b, bool c, int d) =>
        Assert.Equal(new Celda(a, b, c, d), CeldaNivel.Leer<Celda>(texto));

    [Theory]
    [InlineData("", "empty")]
    [InlineData("3#1.5", "2 fields; 3 to 4 expected")]
    [InlineData("3#1.5#1#2#5", "5 fields")]
    [InlineData("3#1,5#1", "'b' holds '1,5'")]
    [InlineData("3.5#1#1", "'a' holds '3.5', not an integer")]
    [InlineData("3#NaN#1", "'b' holds 'NaN'")]
    [InlineData("3#1#2", "'c' holds '2', not 0 or 1")]
    public void A_malformed_cell_says_what_is_wrong(string texto, string mensaje) =>
        Assert.Contains(mensaje, Assert.Throws<FormatException>(() => CeldaNivel.Leer<Celda>(texto)).Message);

    [Fact]
    public void A_malformed_cell_at_any_level_stops_the_scene_at_load_naming_table_level_and_text()
    {
        // Only the level 6 cell of the fifth row is bad, and the game is started at level 1, so
        // the failure shows that cells of levels not being played are checked too.
        Content.RegisterText("NivelesJuegos/memoria_simon", string.Join("\n",
            "Ronda,1,2,3,4,5,6,7,Aciertos1000,TiempoPartida",
            "Ronda1,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,50,30",
            "Ronda2,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,50,30",
            "Ronda3,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,50,30",
            "Ronda4,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,50,30",
            "Ronda5+,1#3#1,1#3#1,1#3#1,1#3#1,1#3#1,2#x#1,1#3#1,50,30",
            "Nivel6,,,,,,,,50,30",
            "Nivel7,,,,,,,,50,30"));
        var e = Assert.ThrowsAny<Exception>(() => Jugar<Ctrl_GameSimon>(SimonScene.Build, nivel: 1));
        // The error may arrive wrapped in another exception, so the message is taken from the
        // inner one unless the outer is already the expected type.
        var m = e is InvalidOperationException ? e.Message : e.InnerException?.Message ?? e.Message;
        Assert.Contains("'NivelesJuegos/memoria_simon', level 6, row 'Ronda5+': cell '2#x#1'", m);
    }
}
