namespace Kavel;

/// <summary>Languages of the text table; the names are its column names and the values stored under "idioma".</summary>
public enum LanguageCode
{
    EN = 0,
    NL = 1,
    ES = 2,
    FR = 3,
    PT = 4,
    RU = 5,
    DE = 6,
    IT = 7,
    ID = 8,
}
