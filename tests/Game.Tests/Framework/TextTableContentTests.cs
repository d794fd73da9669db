/*
 * Checks the text table the game loads from Content, reading it in two ways. The raw CSV rows show
 * missing cells and repeated codes with their line numbers, while the parsed Texts answers lookups
 * by language and code as the game does. The expected codes come partly from Constantes and the
 * juego enum, which follow new entries by themselves, and partly from lists written out here,
 * which must be extended by hand.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

/// <summary>The shipped text table: complete, unique and covering every code the framework uses.</summary>
public class TextTableContentTests : GameFixture
{
    /// <summary>
    /// The enum names double as the CSV column headings, so a new language needs a column of the
    /// same name.
    /// </summary>
    private static readonly string[] Languages = Enum.GetNames<LanguageCode>();

    private Texts Table()
    {
        var asset = Content.LoadText("Textos/Texts");
        Assert.NotNull(asset);
        var t = new Texts(asset!);
        Assert.Empty(t.Errores);
        Assert.True(t.Cargado);
        return t;
    }

    [Fact]
    public void Every_row_has_a_text_in_every_language_and_no_code_repeats()
    {
        var rows = CSVReader.ReadConLineas(Content.LoadText("Textos/Texts")!);
        // Compares order as well as names: Code comes first, then the languages in enum order.
        Assert.Equal(new[] { "Code" }.Concat(Languages), rows[0].Fila.Keys);
        var seen = new HashSet<string>();
        foreach (var (line, row) in rows)
        {
            // Add returns false for a code already seen, so the second of two equal rows is the
            // one reported.
            Assert.True(seen.Add(row["Code"]), $"line {line}: '{row["Code"]}' repeats");
            foreach (var lang in Languages)
                Assert.False(string.IsNullOrWhiteSpace(row.GetValueOrDefault(lang)), $"line {line}: '{row["Code"]}' has no {lang} text");
        }
    }

    [Fact]
    public void Translations_are_not_copies_of_the_English_text()
    {
        var t = Table();
        // Long texts (instructions, errors) must differ from English in every other language.
        foreach (var code in t.texts[LanguageCode.EN].Keys.Where(k => t.texts[LanguageCode.EN][k].Length > 25))
            foreach (var lang in Enum.GetValues<LanguageCode>().Where(l => l != LanguageCode.EN))
                Assert.NotEqual(t.texts[LanguageCode.EN][code], t.GetText(lang, code));
    }

    [Fact]
    public void Every_code_the_framework_uses_has_a_text()
    {
        var t = Table();
        var codes = new List<string>();
        // The cast relies on the areas being numbered from 0 without gaps.
        for (int a = 0; a < Constantes.numAreas; a++) codes.Add(Constantes.ObtNombreArea((area_cognitiva)a));
        codes.AddRange(Constantes.aMeses);
        codes.AddRange(Constantes.aDiasSemana);
        foreach (var j in Enum.GetValues<juego>())
        {
            var d = Constantes.ObtDatosJuego(j)!;
            codes.Add(d.nombre_Juego);
            codes.Add(d.explicacion);
        }
        codes.AddRange(new[]
        {
            "Continuar", "Salir", "simon_memoriza", "simon_repite", "encuentra_nuevo_memoriza", "encuentra_nuevo_selecciona", "times",
            "error_firebase_17007", "error_firebase_17008", "error_firebase_17009", "password_wrong", "error_firebase_17032",
            "error_firebase_default", "empty_form", "error_aceptar_condiciones", "error_no_existe_cuenta",
            "error_ya_existe_cuenta_vinculada",
        });
        codes.AddRange(new[] { "Red", "Green", "Blue", "Black", "White", "Pink", "Orange", "Grey", "Yellow", "Purple", "Turquoise" }
            .Select(c => "WC_" + c));
        // A missing text shows up as the NoTextFound marker, so each code is looked up in every
        // language and compared with it.
        foreach (var code in codes)
            foreach (var lang in Enum.GetValues<LanguageCode>())
                Assert.NotEqual(Texts.NoTextFound, t.GetText(lang, code));
    }

    [Fact]
    public void Game_records_name_distinct_texts_and_icons()
    {
        var records = Enum.GetValues<juego>().Select(j => Constantes.ObtDatosJuego(j)!).ToList();
        // The 30 is the number of games. Two games sharing a name would give 29 and fail, and a
        // new game means raising all three counts.
        Assert.Equal(30, records.Select(r => r.nombre_Juego).Distinct().Count());
        Assert.Equal(30, records.Select(r => r.explicacion).Distinct().Count());
        Assert.Equal(30, records.Select(r => r.sIcono).Distinct().Count());
    }
}
