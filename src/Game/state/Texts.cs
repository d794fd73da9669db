using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>The translation table: per language, text code → text.</summary>
/// <remarks>A malformed table (a repeated code, a language column that is no <see cref="LanguageCode"/>
/// name, a row without the code or a language cell) is not loaded at all: every fault is logged as an
/// error with the asset name and line, and every look-up then answers <see cref="NoTextFound"/>.
/// Loading half a table would show a mix of texts and holes that is harder to notice than an empty one.</remarks>
public sealed class Texts
{
    public const string NoTextFound = "NoTextFound";
    public const string CodeColumn = "Code";
    public const string DefaultAssetName = "Textos/Texts";

    public Dictionary<LanguageCode, Dictionary<string, string>> texts = new();

    /// <summary>Faults found while loading, as logged; empty for a good table.</summary>
    public IReadOnlyList<string> Errores => errores;
    private readonly List<string> errores = new();

    public bool Cargado { get; private set; }

    public Texts() { }

    public Texts(string textAsset, string assetName = DefaultAssetName)
    {
        var filas = CSVReader.ReadConLineas(textAsset ?? "");
        if (filas.Count == 0)
        {
            Error(assetName, 1, "the table has no rows");
            return;
        }

        var idiomas = new List<(string Columna, LanguageCode Lengua)>();
        foreach (var columna in filas[0].Fila.Keys.Skip(1))
        {
            if (Array.IndexOf(Enum.GetNames<LanguageCode>(), columna) >= 0)
                idiomas.Add((columna, Enum.Parse<LanguageCode>(columna)));
            else
                Error(assetName, 1, $"column '{columna}' is not a language code");
        }

        var tabla = idiomas.ToDictionary(i => i.Lengua, _ => new Dictionary<string, string>());
        var primeraLinea = new Dictionary<string, int>();
        foreach (var (linea, fila) in filas)
        {
            if (!fila.TryGetValue(CodeColumn, out var codigo))
            {
                Error(assetName, linea, $"the row has no '{CodeColumn}' cell");
                continue;
            }
            if (primeraLinea.TryGetValue(codigo, out int antes))
            {
                Error(assetName, linea, $"code '{codigo}' repeats (first on line {antes})");
                continue;
            }
            primeraLinea[codigo] = linea;
            foreach (var (columna, lengua) in idiomas)
            {
                if (fila.TryGetValue(columna, out var texto)) tabla[lengua][codigo] = texto;
                else Error(assetName, linea, $"code '{codigo}' has no '{columna}' cell");
            }
        }

        if (errores.Count > 0)
        {
            Log.Error($"{assetName}: not loaded, {errores.Count} fault(s) in the table.");
            return;
        }
        texts = tabla;
        Cargado = true;
    }

    private void Error(string asset, int linea, string mensaje)
    {
        var texto = $"{asset} line {linea}: {mensaje}";
        errores.Add(texto);
        Log.Error(texto);
    }

    /// <summary>The text, or "NoTextFound" when the code has no text in that language or it is empty.</summary>
    public string GetText(LanguageCode language, string textCode)
    {
        if (textCode != null && texts.TryGetValue(language, out var porCodigo)
            && porCodigo.TryGetValue(textCode, out var texto) && !string.IsNullOrEmpty(texto))
            return texto;
        return NoTextFound;
    }

    /// <summary>The device language: Spanish, French, Portuguese and Italian are recognised; anything else is English.</summary>
    public static LanguageCode GetSystemLanguage() => IdiomaDeNombre(NombreIdiomaDispositivo());

    /// <summary>Maps an English language name ("Portuguese (Brazil)") to a language code.</summary>
    public static LanguageCode IdiomaDeNombre(string? nombreIngles)
    {
        var n = nombreIngles ?? "";
        if (n.Contains("Spanish", StringComparison.Ordinal)) return LanguageCode.ES;
        if (n.Contains("French", StringComparison.Ordinal)) return LanguageCode.FR;
        if (n.Contains("Portuguese", StringComparison.Ordinal)) return LanguageCode.PT;
        if (n.Contains("Italian", StringComparison.Ordinal)) return LanguageCode.IT;
        return LanguageCode.EN;
    }

    /// <summary>English name of the device language: the UI culture, or, when that is the invariant
    /// culture (a bare Linux environment), the locale named by LC_ALL, LC_MESSAGES or LANG.</summary>
    public static string NombreIdiomaDispositivo(Func<string, string?>? entorno = null)
    {
        var cultura = CultureInfo.CurrentUICulture;
        if (!string.IsNullOrEmpty(cultura.Name)) return cultura.EnglishName;

        entorno ??= Environment.GetEnvironmentVariable;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var valor = entorno(variable);
            if (string.IsNullOrWhiteSpace(valor)) continue;
            var nombre = CulturaDeLocale(valor);
            if (nombre != null) return nombre;
        }
        return cultura.EnglishName;
    }

    // "pt_BR.UTF-8@euro" → "pt-BR" → "Portuguese (Brazil)"; "C" and "POSIX" name no language.
    private static string? CulturaDeLocale(string locale)
    {
        var s = locale.Split('.', '@')[0].Replace('_', '-');
        if (s.Length == 0 || s == "C" || s == "POSIX") return null;
        try { return CultureInfo.GetCultureInfo(s).EnglishName; }
        catch (CultureNotFoundException) { return null; }
    }
}
