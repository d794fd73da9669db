/*
 * Checks the parsing of the text table and the mapping from the device's language to a supported
 * one. Texts reads the table in its constructor; if a line is malformed it lists the problem in
 * Errores and loads nothing, and lookups then give "NoTextFound". The device language is found in
 * two steps, first its English name from the UI culture or the locale variables, then the
 * LanguageCode for that name.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class TextsTests : GameFixture
{
    /// <summary>
    /// The comma at the end of the 'solo_es' row makes its FR cell present but empty. That is
    /// allowed, while a row with too few cells is malformed.
    /// </summary>
    private const string Good = "Code,EN,ES,FR\nhola,Hello,Hola,Bonjour\nsolo_es,Only,Solo,\nnum,1st,1º,1er";

    [Fact]
    public void Looks_up_by_language_and_code_and_reports_missing_or_empty_texts()
    {
        var t = new Texts(Good);
        Assert.True(t.Cargado);
        Assert.Equal("Hola", t.GetText(LanguageCode.ES, "hola"));
        Assert.Equal("Bonjour", t.GetText(LanguageCode.FR, "hola"));
        Assert.Equal("NoTextFound", t.GetText(LanguageCode.FR, "solo_es"));  // empty French cell
        Assert.Equal("Solo", t.GetText(LanguageCode.ES, "solo_es"));
        Assert.Equal("NoTextFound", t.GetText(LanguageCode.ES, "unknown"));
        Assert.Equal("NoTextFound", t.GetText(LanguageCode.DE, "hola"));    // no German column
        // A missing code, column or text is an ordinary result and is not reported as an error.
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("Code,EN,ES\nhola,Hello,Hola\nadios,Bye,Adios\nhola,Hi,Hola", "Textos/Texts line 4: code 'hola' repeats (first on line 2)")]
    [InlineData("Code,EN,XX\nhola,Hello,Hola", "Textos/Texts line 1: column 'XX' is not a language code")]
    [InlineData("Code,EN,2\nhola,Hello,Hola", "Textos/Texts line 1: column '2' is not a language code")]
    [InlineData("Code,EN,ES\nhola,Hello,Hola\nadios,Bye", "Textos/Texts line 3: code 'adios' has no 'ES' cell")]
    public void Malformed_table_is_reported_with_file_and_line_and_is_not_loaded(string text, string error)
    {
        var t = new Texts(text);
        Assert.False(t.Cargado);
        Assert.Contains(error, t.Errores);
        Assert.Contains(error, Errors);
        // One bad line discards the whole table: 'hola' has a good EN cell in each case and is
        // still not found.
        Assert.Equal("NoTextFound", t.GetText(LanguageCode.EN, "hola"));
    }

    /// <summary>
    /// The name may come with or without a region in brackets; a language outside the supported
    /// four becomes English.
    /// </summary>
    [Theory]
    [InlineData("Portuguese (Brazil)", LanguageCode.PT)]
    [InlineData("Spanish (Spain)", LanguageCode.ES)]
    [InlineData("French", LanguageCode.FR)]
    [InlineData("Italian (Italy)", LanguageCode.IT)]
    [InlineData("German (Germany)", LanguageCode.EN)]
    [InlineData("Dutch", LanguageCode.EN)]
    [InlineData("Russian", LanguageCode.EN)]
    [InlineData("Invariant Language (Invariant Country)", LanguageCode.EN)]
    public void Device_language_mapping(string englishName, LanguageCode expected) =>
        Assert.Equal(expected, Texts.IdiomaDeNombre(englishName));

    [Fact]
    public void Device_language_comes_from_the_UI_culture_or_from_the_locale_variables()
    {
        var previous = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("pt-PT");
            Assert.Equal(LanguageCode.PT, Texts.GetSystemLanguage());
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(LanguageCode.EN, Texts.GetSystemLanguage());

            System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
            // The invariant culture names no language, so the locale variables decide. They are
            // passed in as a lookup function, which leaves the real environment untouched.
            var env = new Dictionary<string, string?> { ["LANG"] = "it_IT.UTF-8" };
            Assert.Contains("Italian", Texts.NombreIdiomaDispositivo(k => env.GetValueOrDefault(k)));
            // LC_ALL takes precedence over LANG, which is still set to Italian.
            env["LC_ALL"] = "es_ES.UTF-8";
            Assert.Contains("Spanish", Texts.NombreIdiomaDispositivo(k => env.GetValueOrDefault(k)));
            // "C" names no language, so LC_ALL is passed over and LANG decides again.
            env["LC_ALL"] = "C";
            Assert.Contains("Italian", Texts.NombreIdiomaDispositivo(k => env.GetValueOrDefault(k)));
        }
        finally { System.Globalization.CultureInfo.CurrentUICulture = previous; }
    }
}
