using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>The app-wide manager on the persistent object "GameManager": modes, language, averages.
/// The cloud-backed parts (profile, history, averages loading) hook in here.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string NombreObjeto = "GameManager";
    public const string EscenaMenu = Constantes.EscenaMenu;

    /// <summary>Local-storage key of the sound switch.</summary>
    public static readonly string PP_audioOnOff = "PP_audioOnOff";

    /// <summary>The home screen's intro has been shown since the app started.</summary>
    public static bool introVista;

    public bool modoOnboarding;
    public bool modoDaily;
    /// <summary>Forced level for testing; 0 = none.</summary>
    public int iTestNivel;
    public LanguageCode language = LanguageCode.ES;
    /// <summary>Screen asked for by an incoming link: "settings", "stats", "account" or "".</summary>
    public string dirDeepLink = "";

    /// <summary>Average score of all players per game enum name; null until loaded.</summary>
    public Dictionary<string, object>? dMediasJuegos;

    /// <summary>Average of all players for a game, truncated toward zero; -1 when none is known.</summary>
    public int ObtMediaJuego(juego j)
    {
        if (dMediasJuegos == null || !dMediasJuegos.TryGetValue(j.ToString(), out var valor) || valor == null) return -1;
        double d;
        switch (valor)
        {
            case double x: d = x; break;
            case float x: d = x; break;
            case int x: return x;
            case long x: return (int)x;
            case decimal x: d = (double)x; break;
            case string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p): d = p; break;
            default: return -1;
        }
        if (double.IsNaN(d) || double.IsInfinity(d)) return -1;
        return (int)Math.Truncate(d);
    }

    /// <summary>Reports a button tap: action + "_" + subject + "/" + screen.</summary>
    public void ButtonTap(string btnData) => FirebaseManager.FirebaseButtonTapEvent(btnData);
}
