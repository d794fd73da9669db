using System.Reflection;
using System.Numerics;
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
    /// <summary>The rows in order; the shown ones are stacked in <see cref="scrollFilas"/>, each as tall as its label needs.</summary>
    public List<RectTransform> lFilas = new();
    /// <summary>Top of the rows below the sheet's top, gap between rows, a row's least height, the part of the
    /// sheet below the rows, and the most the sheet may rise.</summary>
    public float fArribaFilas, fHuecoFila, fAltoMinFila, fAltoPie, fAltoMaxHoja;
    /// <summary>The sheet; it is as tall as the rows shown need, up to <see cref="fAltoMaxHoja"/>.</summary>
    public RectTransform? hoja;
    public ScrollRect? scrollFilas;
    /// <summary>The switches of the colour-vision-safe palette and of reduced motion (same triggers as the sound switch).</summary>
    public Animator? animPaleta, animMovimiento;
    /// <summary>The text-size segments: the size each stands for, its face and its label.</summary>
    public List<(int tamano, Image cara, Text texto)> lSegmentosTamano = new();

    /// <summary>What the keyboard can reach, in order: Tab and the arrows move between them, Enter or Space
    /// acts, Left and Right change a row's choice.</summary>
    public readonly List<(RectTransform rt, Action activar, Action<int>? lado)> lFoco = new();
    /// <summary>The keyboard's place in <see cref="lFoco"/>; -1 before the keyboard is used.</summary>
    public int iFoco = -1;
    private RectTransform? marco;
    private int firmaFilas;

    /// <summary>Each language's name as its speakers write it, in <see cref="LanguageCode"/> order.</summary>
    public static readonly IReadOnlyDictionary<LanguageCode, string> NombresIdiomas = new Dictionary<LanguageCode, string>
    {
        [LanguageCode.EN] = "English", [LanguageCode.NL] = "Nederlands", [LanguageCode.ES] = "Español",
        [LanguageCode.FR] = "Français", [LanguageCode.PT] = "Português", [LanguageCode.RU] = "Русский",
        [LanguageCode.DE] = "Deutsch", [LanguageCode.IT] = "Italiano", [LanguageCode.ID] = "Bahasa Indonesia",
    };

    protected override void OnEnable()
    {
        iFoco = -1;
        Accesibilidad.Cambio += MostrarEstado;
        MostrarEstado();
    }

    protected override void OnDisable() => Accesibilidad.Cambio -= MostrarEstado;

    protected override void OnDestroy() => Accesibilidad.Cambio -= MostrarEstado;

    public void AddFoco(RectTransform rt, Action activar, Action<int>? lado = null) => lFoco.Add((rt, activar, lado));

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
        MostrarAccesibilidad();
        ColocarFilas();
    }

    /// <summary>The three display choices as stored.</summary>
    private void MostrarAccesibilidad()
    {
        animPaleta?.SetTrigger(Accesibilidad.PaletaDaltonicos ? "activar" : "desactivar");
        animMovimiento?.SetTrigger(Accesibilidad.MovimientoReducido ? "activar" : "desactivar");
        int tam = Accesibilidad.TamanoTexto;
        foreach (var (t, cara, texto) in lSegmentosTamano)
        {
            cara.Color = t == tam ? PiezasUI.Marca : Color.White with { A = 0 };
            texto.Color = t == tam ? Color.White : PiezasUI.TextoOscuro;
        }
    }

    /// <summary>Stacks the shown rows, each as tall as its label needs at the current text size, and sizes the
    /// sheet to them; when they are more than the sheet may hold, they scroll.</summary>
    public void ColocarFilas()
    {
        firmaFilas = FirmaFilas();
        float y = 0;
        foreach (var f in lFilas)
        {
            if (!f.GameObject.ActiveSelf) continue;
            var label = f.Find("Texto")?.GameObject.GetComponent<Text>();
            float alto = fAltoMinFila;
            if (label != null)
            {
                alto = MathF.Max(alto, label.PreferredHeight + 44);
                label.RectTransform.SizeDelta = label.RectTransform.SizeDelta with { Y = alto - 30 };
            }
            f.SizeDelta = f.SizeDelta with { Y = alto };
            f.AnchoredPosition = new Vector2(0, -y - alto / 2);
            y += alto + fHuecoFila;
        }
        float contenido = MathF.Max(0, y - fHuecoFila);
        float vista = MathF.Min(contenido, MathF.Max(fAltoMinFila, fAltoMaxHoja - fArribaFilas - fAltoPie));
        if (scrollFilas != null)
        {
            scrollFilas.Content!.SizeDelta = scrollFilas.Content.SizeDelta with { Y = contenido };
            scrollFilas.RectTransform.SizeDelta = scrollFilas.RectTransform.SizeDelta with { Y = vista };
        }
        if (hoja != null) hoja.SizeDelta = hoja.SizeDelta with { Y = fArribaFilas + vista + fAltoPie };
        MostrarFoco();
    }

    public void ClickPaleta()
    {
        Accesibilidad.PaletaDaltonicos = !Accesibilidad.PaletaDaltonicos;
        AudioManager.Instance?.PlayClick(1f);
    }

    public void ClickMovimiento()
    {
        Accesibilidad.MovimientoReducido = !Accesibilidad.MovimientoReducido;
        AudioManager.Instance?.PlayClick(1f);
    }

    /// <summary>A text size (100, 125 or 150): stored at once; every open text re-lays on the next frame and the
    /// sheet's rows follow (<see cref="Accesibilidad.Cambio"/>).</summary>
    public void ElegirTamanoTexto(int tamano)
    {
        if (!Accesibilidad.TamanosTexto.Contains(tamano)) return;
        AudioManager.Instance?.PlayClick(1f);
        Accesibilidad.TamanoTexto = tamano;
    }

    /// <summary>The next (+1) or previous (-1) text size; past the end it stops, or wraps round when circular.</summary>
    public void PasoTamanoTexto(int paso, bool circular)
    {
        var tams = Accesibilidad.TamanosTexto;
        int i = tams.ToList().IndexOf(Accesibilidad.TamanoTexto) + paso;
        if (circular) i = (i % tams.Count + tams.Count) % tams.Count;
        else if (i < 0 || i >= tams.Count) return;
        ElegirTamanoTexto(tams[i]);
    }

    /// <summary>The previous (-1) or next (+1) language of the drop-down.</summary>
    public void PasoIdioma(int paso)
    {
        if (ddIdioma == null) return;
        int i = ddIdioma.Value + paso;
        if (i < 0 || i >= ddIdioma.Options.Count) return;
        ddIdioma.Value = i;
    }

    protected override void Update()
    {
        if (lFoco.Count == 0 || Tapado()) return;
        int paso = Input.WasKeyPressed(Key.Tab) ? (Input.ShiftHeld ? -1 : 1)
            : Input.WasKeyPressed(Key.Down) ? 1 : Input.WasKeyPressed(Key.Up) ? -1 : 0;
        if (paso != 0)
        {
            Input.UseKey(Key.Tab); Input.UseKey(Key.Down); Input.UseKey(Key.Up);
            MoverFoco(paso);
            return;
        }
        if (iFoco < 0 || iFoco >= lFoco.Count) return;
        var (_, activar, lado) = lFoco[iFoco];
        if (Input.WasKeyPressed(Key.Enter) || Input.WasKeyPressed(Key.Space))
        {
            Input.UseKey(Key.Enter); Input.UseKey(Key.Space);
            activar();
        }
        else if (lado != null && (Input.WasKeyPressed(Key.Left) || Input.WasKeyPressed(Key.Right)))
        {
            int d = Input.WasKeyPressed(Key.Right) ? 1 : -1;
            Input.UseKey(Key.Left); Input.UseKey(Key.Right);
            lado(d);
        }
    }

    // labels translate themselves after the sheet opens, and a language or text size may change while it is
    // open: the rows are stacked again when what they show changes
    protected override void LateUpdate()
    {
        if (FirmaFilas() != firmaFilas) ColocarFilas();
    }

    private int FirmaFilas()
    {
        var h = new HashCode();
        h.Add(Text.Scale);
        foreach (var f in lFilas)
        {
            h.Add(f.GameObject.ActiveSelf);
            h.Add(f.Find("Texto")?.GameObject.GetComponent<Text>()?.Value);
        }
        return h.ToHashCode();
    }

    // an open list or a panel over the sheet (the reminder) has the keys
    private bool Tapado() =>
        (ddIdioma?.IsExpanded ?? false) || (GameManager.Instance?.menu?.pProgramarNotificaciones is { ActiveSelf: true });

    /// <summary>Moves the keyboard to the next shown entry (skipping hidden rows) and scrolls it into view.</summary>
    public void MoverFoco(int paso)
    {
        int n = lFoco.Count;
        int i = iFoco < 0 ? (paso > 0 ? -1 : n) : iFoco;
        for (int k = 0; k < n; k++)
        {
            i = ((i + paso) % n + n) % n;
            if (lFoco[i].rt.GameObject.ActiveInHierarchy) break;
        }
        iFoco = i;
        var rt = lFoco[i].rt;
        if (scrollFilas != null && rt.Parent == scrollFilas.Content) scrollFilas.ScrollToShow(rt, 20);
        MostrarFoco();
    }

    /// <summary>A ring round the entry the keyboard is on: a slightly larger rounded plate just behind it.</summary>
    private void MostrarFoco()
    {
        if (iFoco < 0 || iFoco >= lFoco.Count) { marco?.GameObject.SetActive(false); return; }
        var rt = lFoco[iFoco].rt;
        if (marco == null || marco.GameObject.IsDestroyed)
            marco = UIFactory.AddImage(UIFactory.Element(rt.Parent!, "Foco").GameObject, PiezasUI.Marca).RectTransform;
        if (marco.Parent != rt.Parent) marco.SetParent(rt.Parent, false);
        marco.SetSiblingIndex(Math.Max(0, rt.SiblingIndex - (marco.SiblingIndex < rt.SiblingIndex ? 1 : 0)));
        marco.GameObject.SetActive(true);
        marco.AnchorMin = rt.AnchorMin;
        marco.AnchorMax = rt.AnchorMax;
        marco.Pivot = rt.Pivot;
        marco.SizeDelta = rt.SizeDelta + new Vector2(16, 16);
        marco.AnchoredPosition = rt.AnchoredPosition + (rt.Pivot - new Vector2(0.5f)) * 16;
        var cara = rt.GameObject.GetComponent<Image>();
        marco.GameObject.GetComponent<Image>()!.CornerRadius = (cara?.CornerRadius ?? 36) + 8;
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
