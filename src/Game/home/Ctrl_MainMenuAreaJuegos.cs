using Kavel.Engine;

namespace Kavel;

/// <summary>One area section of the home game list: its header and a row of game icons.</summary>
public sealed class Ctrl_MainMenuAreaJuegos : Component
{
    public area_cognitiva area;
    public List<juego> lJuegos = new();
    /// <summary>The horizontal container the icons go in.</summary>
    public RectTransform? hlJuegos;
    /// <summary>Builds one icon under a parent (the icon template).</summary>
    public Func<Transform, Ctrl_IconoJuegoMenu>? pfIconoJuego;
    public Text? txtArea;
    public Image? piIconoFondo;
    public Image? imgIcono;
    public Ctrl_MainMenuTemporal? menu;
    /// <summary>The names under the row's tiles, all at one size.</summary>
    public readonly TextSizeGroup grupoNombres = new();

    private bool construida;
    // tiles made so far; -1 until the header is set and the row emptied
    private int creados = -1;

    protected override void Start() => Construir();

    /// <summary>Builds the header and the tiles, once (what a step-by-step build left, if one began); true when
    /// it built anything now.</summary>
    public bool Construir()
    {
        bool hizo = false;
        while (ConstruirPaso()) hizo = true;
        return hizo;
    }

    /// <summary>Builds the next piece of the section (first the header, then one tile), so a section not yet shown
    /// can be built over several frames; false once it is all built.</summary>
    public bool ConstruirPaso()
    {
        if (construida) return false;
        if (creados < 0)
        {
            ActualizarArea();
            VaciarFila();
            creados = 0;
        }
        else if (hlJuegos != null && pfIconoJuego != null && creados < lJuegos.Count) CrearIcono(lJuegos[creados++]);
        if (hlJuegos == null || pfIconoJuego == null || creados >= lJuegos.Count) construida = true;
        return true;
    }

    public void ActualizarArea()
    {
        var c = Constantes.ObtColorArea(area);
        if (imgIcono != null)
        {
            imgIcono.Sprite = Constantes.ObtSpriteArea(area);
            imgIcono.Color = c;
        }
        if (piIconoFondo != null) piIconoFondo.Color = c with { A = piIconoFondo.Color.A };
        if (txtArea != null)
        {
            txtArea.Color = Constantes.ObtColorTransicion(area);
            var traductor = txtArea.GetComponent<Ctrl_TraductorTexto>() ?? txtArea.GameObject.AddComponent<Ctrl_TraductorTexto>();
            traductor.sCodigo = Constantes.ObtNombreArea(area);
            traductor.ActualizarTraduccion();
        }
    }

    /// <summary>Makes the row's tiles again from the list.</summary>
    public void CrearJuegos()
    {
        VaciarFila();
        foreach (var j in lJuegos) CrearIcono(j);
    }

    private void VaciarFila()
    {
        if (hlJuegos == null) return;
        foreach (var hijo in hlJuegos.Children.ToArray()) GameObject.DestroyImmediate(hijo.GameObject);
    }

    private void CrearIcono(juego j)
    {
        if (hlJuegos == null || pfIconoJuego == null) return;
        var c = Constantes.ObtColorArea(area);
        var icono = pfIconoJuego(hlJuegos);
        var datos = Constantes.ObtDatosJuego(j);
        if (icono.imgIcono != null) icono.imgIcono.Sprite = datos?.ObtIcono();
        if (icono.piFondo != null) icono.piFondo.Color = c;
        if (icono.piFondo2 != null) icono.piFondo2.Color = c;
        if (icono.piSombra != null) icono.piSombra.Color = c with { A = icono.piSombra.Color.A };
        icono.menu = menu;
        icono.area = area;
        icono.juego = j;
        if (icono.txtNombre != null) icono.txtNombre.SizeGroup = grupoNombres;
        icono.ActualizarNombre(datos);
        icono.AjustarAncho();
        icono.ActualizarNivel();
    }
}

/// <summary>One game icon of an area section.</summary>
public sealed class Ctrl_IconoJuegoMenu : Component
{
    public juego juego;
    public area_cognitiva area;
    public Image? imgIcono;
    public Image? piFondo;
    public Image? piFondo2;
    public Image? piSombra;
    public Ctrl_MainMenuTemporal? menu;
    /// <summary>The game's name under the icon.</summary>
    public Text? txtNombre;
    /// <summary>"Coming soon" badge, shown for a game this build does not contain yet.</summary>
    public GameObject? goPronto;
    /// <summary>The level pips along the bottom of the tile, one per level of the longest area; a game shows as
    /// many as its area has levels, lit up to its stored level.</summary>
    public List<Image> lPuntosNivel = new();
    /// <summary>The level the pips show.</summary>
    public int nivelMostrado;
    /// <summary>Distance between the centres of two pips.</summary>
    public float pasoPuntos = 23f;

    public static readonly Color PuntoEncendido = Color.White, PuntoApagado = Color.White with { A = 0.34f };

    /// <summary>The tile's width at 100 % and its extra width at 150 % text size.</summary>
    public float anchoBase = 230f, creceAncho = 70f;
    /// <summary>How much wider than that a tile may get for a name with a long word.</summary>
    public const float AnchoMaximo = 1.3f;
    private const float MargenNombre = 4f;
    private (string, float) anchoPara = ("", -1);

    // a name whose longest word does not fit the tile widens its tile (the row scrolls sideways), up to a limit,
    // so one long compound does not shrink the whole row's names
    protected override void LateUpdate() => AjustarAncho();

    /// <summary>Sizes the tile and its name for the current text size and name.</summary>
    public void AjustarAncho()
    {
        if (txtNombre == null) return;
        var clave = (txtNombre.Value, Text.Scale);
        if (clave == anchoPara) return;
        anchoPara = clave;
        float ancho = anchoBase + creceAncho * CrecerConTexto.Avance;
        var font = txtNombre.ResolvedFont;
        float palabra = 0;
        foreach (var p in txtNombre.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            palabra = MathF.Max(palabra, font.MeasureWidth(p, txtNombre.ScaledFontSize));
        ancho = Math.Clamp(palabra + MargenNombre * 2, ancho, ancho * AnchoMaximo);
        var rt = RectTransform;
        rt.SizeDelta = rt.SizeDelta with { X = ancho };
        var n = txtNombre.RectTransform;
        n.SizeDelta = n.SizeDelta with { X = ancho - MargenNombre };
    }

    // the home scene is built anew after a game, but a tile shown again (a view switched back) reads the level afresh too
    protected override void OnEnable() => ActualizarNivel();

    /// <summary>Lights the pips up to the game's stored level; a game not in this build shows none.</summary>
    public void ActualizarNivel()
    {
        int maximo = Constantes.ObtNivelMaximo(juego);
        nivelMostrado = Math.Clamp(Constantes.ObtenerNivelActual(juego), 1, maximo);
        bool disponible = SceneManager.IsRegistered(Constantes.ObtEscenaJuego(juego));
        for (int i = 0; i < lPuntosNivel.Count; i++)
        {
            var p = lPuntosNivel[i];
            bool visible = disponible && i < maximo;
            p.GameObject.SetActive(visible);
            if (!visible) continue;
            var rt = p.RectTransform;
            rt.AnchoredPosition = new System.Numerics.Vector2((i - (maximo - 1) / 2f) * pasoPuntos, rt.AnchoredPosition.Y);
            p.Color = i < nivelMostrado ? PuntoEncendido : PuntoApagado;
        }
    }

    public void ActualizarNombre(DatosJuegos? datos)
    {
        if (txtNombre != null)
        {
            var traductor = txtNombre.GetComponent<Ctrl_TraductorTexto>() ?? txtNombre.GameObject.AddComponent<Ctrl_TraductorTexto>();
            traductor.sCodigo = datos?.nombre_Juego ?? "";
            traductor.ActualizarTraduccion();
        }
        goPronto?.SetActive(!SceneManager.IsRegistered(Constantes.ObtEscenaJuego(juego)));
    }

    public void ClickJuego()
    {
        menu?.ClickJugar(juego, area);
        GameManager.Instance?.ButtonTap(juego + "/home_screen");
    }
}
