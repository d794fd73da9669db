using System.Reflection;
using Kavel.Engine;

namespace Kavel;

/// <summary>The settings panel of the home: the game's version, the sound switch, the language, links opened
/// in the system browser, rating and sign-out.</summary>
public sealed class Ctrl_Settings : Component
{
    /// <summary>Shows "v " + the game's version.</summary>
    public Text? txtNivel;
    /// <summary>The sound switch; triggers "activar" and "desactivar".</summary>
    public Animator? animSonido;
    public Dropdown? ddIdioma;
    /// <summary>The language of each drop-down option, in option order.</summary>
    public List<LanguageCode> lIidomas = new();
    /// <summary>The rating entry; shown only when there is a store page to open.</summary>
    public GameObject? goRate;
    /// <summary>The link rows and the key of the address each opens; a row with no address is hidden.</summary>
    public List<(GameObject fila, string clave)> lEnlaces = new();
    /// <summary>The rows in order; the shown ones are stacked from <see cref="fYPrimeraFila"/> down.</summary>
    public List<RectTransform> lFilas = new();
    public float fYPrimeraFila, fPasoFila, fAltoPie;
    /// <summary>The sheet; it is as tall as the rows shown need.</summary>
    public RectTransform? hoja;

    /// <summary>Each language's name as its speakers write it, in <see cref="LanguageCode"/> order.</summary>
    public static readonly IReadOnlyDictionary<LanguageCode, string> NombresIdiomas = new Dictionary<LanguageCode, string>
    {
        [LanguageCode.EN] = "English", [LanguageCode.NL] = "Nederlands", [LanguageCode.ES] = "Español",
        [LanguageCode.FR] = "Français", [LanguageCode.PT] = "Português", [LanguageCode.RU] = "Русский",
        [LanguageCode.DE] = "Deutsch", [LanguageCode.IT] = "Italiano", [LanguageCode.ID] = "Bahasa Indonesia",
    };

    protected override void OnEnable() => MostrarEstado();

    /// <summary>What the panel shows each time it opens: version, sound state and the current language.</summary>
    public void MostrarEstado()
    {
        if (txtNivel != null) txtNivel.Value = "v " + VersionJuego();
        if (animSonido != null)
        {
            bool on = AudioManager.Instance?.GetVolume() ?? true;
            animSonido.SetTrigger(on ? "activar" : "desactivar");
        }
        var idx = lIidomas.IndexOf(GameManager.Instance?.language ?? Ctrl_Diccionario.IdiomaActual);
        if (ddIdioma != null && idx >= 0) ddIdioma.SetValueWithoutNotify(idx);
        goRate?.SetActive(RateNativo.Disponible);
        foreach (var (fila, clave) in lEnlaces) fila.SetActive(EnlacesAjustes.Direccion(clave) != null);
        float y = fYPrimeraFila;
        foreach (var f in lFilas)
        {
            if (!f.GameObject.ActiveSelf) continue;
            f.AnchoredPosition = new System.Numerics.Vector2(0, y);
            y -= fPasoFila;
        }
        if (hoja != null) hoja.SizeDelta = new System.Numerics.Vector2(hoja.SizeDelta.X, -(y + fPasoFila) + fAltoPie);
    }

    /// <summary>The game's version from the build, without the source revision the build may append.</summary>
    public static string VersionJuego()
    {
        var asm = typeof(Ctrl_Settings).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString() ?? "";
        int mas = v.IndexOf('+');
        return mas >= 0 ? v[..mas] : v;
    }

    public void ClickSonido()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        if (audio.GetVolume())
        {
            audio.SetVolume(false);
            animSonido?.SetTrigger("desactivar");
        }
        else
        {
            audio.SetVolume(true);
            audio.PlayClick(1f);
            animSonido?.SetTrigger("activar");
        }
    }

    /// <summary>The drop-down changed: the whole game re-texts and the profile follows.</summary>
    public void IdiomaCambiado()
    {
        if (ddIdioma == null || ddIdioma.Value < 0 || ddIdioma.Value >= lIidomas.Count) return;
        var lc = lIidomas[ddIdioma.Value];
        Ctrl_Diccionario.CambiarIdioma(lc);
        // texts the home sets from code, beside the labels that translate themselves
        GameManager.Instance?.menu?.ActualizarTextosIdioma();
        FirebaseManager.UpdateDBLanguage(lc);
    }

    /// <summary>Opens a link in the system browser (http and https only).</summary>
    public void OpenUrl(string sUrl) => Navegador.Abrir(sUrl);

    public void ClickRate() => GameManager.Instance?.MostrarRate();

    public void ClickCerrarSesion() => GameManager.Instance?.LogOut();
}
