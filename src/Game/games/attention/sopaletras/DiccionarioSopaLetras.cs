using System.Globalization;
using System.Text;
using Kavel.Engine;

namespace Kavel;

/// <summary>A word search dictionary: its language name, the filler alphabet (a letter written twice is drawn
/// twice as often) and its themes.</summary>
public sealed record DiccionarioSopaLetras(string sIdioma, string sLetras, List<DiccionarioSopaLetras.Tema> lTemas)
{
    public sealed record Tema(string nombre, List<string> lPalabras);

    public const string Carpeta = "WordSearchDictionaries/";

    /// <summary>The dictionary asset of a language; languages without their own use the English one.</summary>
    public static string Ruta(LanguageCode idioma) => Carpeta + idioma switch
    {
        LanguageCode.ES => "Spanish",
        LanguageCode.FR => "French",
        LanguageCode.PT => "Portuguese",
        LanguageCode.RU => "Russian",
        LanguageCode.DE => "German",
        LanguageCode.IT => "Italian",
        LanguageCode.NL => "Dutch",
        LanguageCode.ID => "Indonesian",
        _ => "English",
    } + "_WordSearch";

    public static DiccionarioSopaLetras Cargar(LanguageCode idioma)
    {
        var ruta = Ruta(idioma);
        var texto = Content.LoadText(ruta) ?? throw new InvalidOperationException($"Word search dictionary '{ruta}' was not found.");
        return Leer(texto, ruta);
    }

    /// <summary>Line 0 the language, line 1 the alphabet, then "#name" theme headers each followed by its words,
    /// one a line. A trailing carriage return or an empty line is not a word.</summary>
    public static DiccionarioSopaLetras Leer(string texto, string nombre = "dictionary")
    {
        var lineas = texto.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        if (lineas.Length < 3 || !lineas[2].StartsWith('#'))
            throw new InvalidOperationException($"Word search {nombre}: language, alphabet and a theme header come first.");
        if (lineas[1].Length == 0) throw new InvalidOperationException($"Word search {nombre}: the alphabet is empty.");
        var temas = new List<Tema>();
        for (int i = 2; i < lineas.Length; i++)
        {
            var l = lineas[i];
            if (l.StartsWith('#')) temas.Add(new Tema(l[1..], new List<string>()));
            else if (l.Length > 0) temas[^1].lPalabras.Add(l);
        }
        return new DiccionarioSopaLetras(lineas[0], lineas[1], temas);
    }

    /// <summary>The text with its non-spacing marks dropped: É → E, Ñ → N, Й → И.</summary>
    public static string RemoveDiacritics(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text.Normalize(NormalizationForm.FormD))
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) sb.Append(c);
        return sb.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>How a word is written in the grid: upper case, without its marks.</summary>
    public static string EnRejilla(string palabra) => RemoveDiacritics(palabra.ToUpper(CultureInfo.InvariantCulture));
}
