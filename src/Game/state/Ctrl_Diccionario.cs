using Kavel.Engine;

namespace Kavel;

/// <summary>The language service: text look-up by code, language change, and the labels that
/// translate themselves. The operations are static so screens can call them without holding the instance.</summary>
public sealed class Ctrl_Diccionario : Component
{
    public const string PP_idioma = "idioma";

    public static Ctrl_Diccionario? Instance { get; private set; }

    public readonly List<Ctrl_TraductorTexto> lTextoslistener = new();

    // Messages of the authentication service and the text code each maps to.
    private static readonly (string Mensaje, string Codigo)[] erroresAuth =
    {
        ("The email address is already in use by another account.", "error_firebase_17007"),
        ("The email address is badly formatted.", "error_firebase_17008"),
        ("The password is invalid or the user does not have a password.", "error_firebase_17009"),
        ("The given password is invalid.", "password_wrong"),
        ("There is no user record corresponding to this identifier. The user may have been deleted.", "error_firebase_17032"),
    };

    /// <summary>Full name of the error type the account service reports, written before ": " and the message.</summary>
    public const string NombreTipoErrorAuth = "Kavel.Backend.AuthException";

    protected override void Start()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this) return;
        var gm = GameManager.Instance;
        if (gm != null)
        {
            var guardado = LocalStorage.GetString(PP_idioma, "");
            gm.language = Enum.TryParse(guardado, out LanguageCode lc) && Enum.IsDefined(lc) && guardado.Length == 2
                ? lc
                : Texts.GetSystemLanguage();
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static LanguageCode IdiomaActual => GameManager.Instance?.language ?? LanguageCode.ES;

    /// <summary>The text of a code in the current language, or "NoTextFound".</summary>
    public static string ObtTextoCodigo(string sCodigo)
    {
        var tabla = TextsContainer.TablaActual();
        return tabla == null ? Texts.NoTextFound : tabla.GetText(IdiomaActual, sCodigo);
    }

    /// <summary>Language chosen in the settings: stored under "idioma" and every label refreshed.</summary>
    public static void CambiarIdioma(LanguageCode lc)
    {
        if (GameManager.Instance != null) GameManager.Instance.language = lc;
        LocalStorage.SetString(PP_idioma, lc.ToString());
        LocalStorage.Save();
        ActualizarTextos();
    }

    public static void RegistrarTextoTraducir(bool registrar, Ctrl_TraductorTexto texto)
    {
        var lista = Instance?.lTextoslistener;
        if (lista == null || texto == null) return;
        if (registrar)
        {
            if (!lista.Contains(texto)) lista.Add(texto);
        }
        else lista.Remove(texto);
    }

    public static void ActualizarTextos()
    {
        if (Instance == null) return;
        foreach (var t in Instance.lTextoslistener.ToArray()) t.ActualizarTraduccion();
    }

    /// <summary>Translates an error of the authentication service ("type name: message").</summary>
    public static string ObtErrorTraducidoFirebase(string sFrase) => ObtTextoCodigo(CodigoErrorFirebase(sFrase));

    /// <summary>The text code for an authentication error; "error_firebase_default" for any unknown one.</summary>
    public static string CodigoErrorFirebase(string sFrase)
    {
        foreach (var (mensaje, codigo) in erroresAuth)
            if (sFrase == NombreTipoErrorAuth + ": " + mensaje) return codigo;
        return "error_firebase_default";
    }
}
