/*
 * Puts together the account screen and moves the player between its panels through one shared
 * Ctrl_PanelesCuenta. Abrir stores the wanted panel and loads the scene; Build then creates the
 * controllers, has each panel built around its controller, and registers it with Agregar under a
 * name together with its back action. The login and registration controllers share a single
 * ErrorWindow for their messages. The remaining methods are building blocks for the panels: page
 * header, link, main button and Enter handling. Panels have to be registered before Build asks for
 * the first one.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the account scene "Cuenta": the sign-in panel with its password-reset view, the registration
/// options, the e-mail registration form and the "account ready" panel, under one error banner.</summary>
public static partial class CuentaScene
{
    /// <summary>
    /// Name passed to SceneManager.LoadScene by Abrir, so the scene must be registered under this
    /// same text.
    /// </summary>
    public const string Nombre = "Cuenta";
    /// <summary>
    /// Common width of the banner, the header texts and the main buttons, which keeps their edges
    /// in one column.
    /// </summary>
    public const float Ancho = 960f;

    /// <summary>The panel the scene opens on (<see cref="Ctrl_PanelesCuenta.Login"/> or <see cref="Ctrl_PanelesCuenta.Opciones"/>).</summary>
    public static string PanelInicial { get; set; } = Ctrl_PanelesCuenta.Login;

    /// <summary>Opens the account scene on a panel.</summary>
    public static void Abrir(string panel)
    {
        // Stored before the load because Build reads it as its last step. The value is static and
        // stays set, so a later load of the scene that does not go through Abrir opens on the same
        // panel again.
        PanelInicial = panel;
        SceneManager.LoadScene(Nombre);
    }

    /// <summary>
    /// The order matters: the panel switcher and the banner exist before the controllers that are
    /// handed them, and the controllers exist before the panels whose buttons call them.
    /// </summary>
    public static void Build(Scene s)
    {
        AppBootstrap.EnsureManagers();
        var canvas = Canvas.Create("Canvas");
        var root = canvas.RectTransform;
        // The background takes no raycasts, so it cannot catch a click meant for something else.
        UIFactory.AddImage(UIFactory.Stretched(root, "Fondo").GameObject, FondoApp).RaycastTarget = false;

        var go = new GameObject("Cuenta");
        var paneles = go.AddComponent<Ctrl_PanelesCuenta>();
        var banner = ConstruirBanner(root);
        var login = go.AddComponent<Ctrl_LoginOnBoarding>(l => { l.animator = paneles; l.goVentanaError = banner; });
        var opciones = go.AddComponent<Ctrl_OpcionesRegistro>(o => o.anim = paneles);
        var registro = go.AddComponent<Ctrl_Registro>(r => { r.animGeneral = paneles; r.goVentanaError = banner; });

        // The panel is built while the arguments are evaluated, so it already exists when Agregar
        // hides it. The login and password-reset panels share the login controller and differ in
        // their back action.
        Agregar(paneles, Ctrl_PanelesCuenta.Login, ConstruirLogin(root, login), login.CLickBack);
        Agregar(paneles, Ctrl_PanelesCuenta.RecuperarPass, ConstruirRecuperar(root, login), login.ClickOkPassRecuperado);
        Agregar(paneles, Ctrl_PanelesCuenta.Opciones, ConstruirOpciones(root, opciones), opciones.ClickBack);
        Agregar(paneles, Ctrl_PanelesCuenta.Registro, ConstruirRegistro(root, registro), registro.ClickBack);
        // The account is already created at this point, so the back action is empty and going back
        // does nothing here.
        Agregar(paneles, Ctrl_PanelesCuenta.RegistroOk, ConstruirRegistroOk(root), () => { });
        // The banner was created before the panels, and later siblings are drawn on top. Without
        // this move a full-screen panel would cover the error message.
        banner.RectTransform.SetAsLastSibling();
        // Runs last, because the starting panel is looked up among those registered above and all
        // of them are still hidden.
        paneles.Ir(PanelInicial);
    }

    /// <summary>
    /// Registers a panel and its back action under one key, so the switcher finds both by the same
    /// name. The panel is hidden here; showing it is left to Ir.
    /// </summary>
    private static void Agregar(Ctrl_PanelesCuenta p, string nombre, GameObject panel, Action atras)
    {
        panel.SetActive(false);
        p.dPaneles[nombre] = panel;
        p.dAtras[nombre] = atras;
    }

    private static ErrorWindow ConstruirBanner(RectTransform root)
    {
        // The start height of 260 equals the default _animDistance of ErrorWindow, the height it
        // slides from and returns to. With the pivot on the top edge set below, a 200 high banner
        // has its bottom edge at 260 - 200 = 60 above the screen, fully out of view. A taller
        // banner needs both numbers raised.
        var img = Tarjeta(root, "VentanaError", Arriba, new(0, 260), new(Ancho, 200), CampoCuenta.ColorError, 36);
        img.RectTransform.Pivot = new(0.5f, 1f);
        img.RaycastTarget = true;
        var t = Texto(img.RectTransform, "TxtError", Centro, Vector2.Zero, new(Ancho - 80, 170), "", 40, Color.White, bold: true, minFactor: 0.5f);
        t.Wrap = true;
        var w = img.GameObject.AddComponent<ErrorWindow>(w => { w._rectTransform = img.RectTransform; w.txtError = t; });
        // Hidden only once it is wired; ErrorWindow.Mostrar activates the object again before it
        // starts the slide.
        img.GameObject.SetActive(false);
        return w;
    }

    // ---- shared pieces ----

    /// <summary>A full-screen panel with a back button, a title and a line of text under it.</summary>
    private static RectTransform Panel(RectTransform root, string nombre, string codigoTitulo, string codigoTexto, Action atras)
    {
        var rt = UIFactory.Stretched(root, nombre);
        rt.GameObject.AddComponent<CanvasGroup>();
        var (back, fondo) = BotonRedondo(rt, "Back", ArribaIzq, new(100, -110), 110, Color.White);
        fondo.ShadowColor = Sombra;
        fondo.ShadowSoftness = 20;
        Flecha(fondo.RectTransform, Vector2.Zero, 56, Marca);
        back.OnClick.AddListener(atras);
        var tit = TextoCodigo(rt, "Titulo", ArribaIzq, new(60, -290), new(Ancho, 110), codigoTitulo, 84, TextoOscuro, bold: true,
            align: TextAlign.MiddleLeft, minFactor: 0.6f);
        // With the pivot on the left edge, x = 60 is where the text begins rather than its middle,
        // so title and subtitle line up on the left.
        tit.RectTransform.Pivot = new(0, 0.5f);
        var sub = TextoCodigo(rt, "Subtitulo", ArribaIzq, new(60, -400), new(Ancho, 110), codigoTexto, 40, TextoSuave,
            align: TextAlign.MiddleLeft, minFactor: 0.6f);
        sub.RectTransform.Pivot = new(0, 0.5f);
        sub.Wrap = true;
        return rt;
    }

    /// <summary>A text button without a face, for links.</summary>
    private static Button Enlace(Transform parent, string nombre, Vector2 anchor, Vector2 pos, Vector2 size, string codigo, Action click,
        TextAlign align = TextAlign.MiddleCenter)
    {
        // The image has alpha 0 but still takes raycasts. It gives the link a clickable area as
        // large as its text box.
        var img = Imagen(parent, nombre, anchor, pos, size, Color.White with { A = 0 }, raycast: true);
        var b = img.GameObject.AddComponent<Button>(x => { x.TargetGraphic = img; x.PressedScale = 0.97f; });
        TextoCodigo(img.RectTransform, "Texto", Centro, Vector2.Zero, size, codigo, 38, Marca, bold: true, align: align, minFactor: 0.6f);
        b.OnClick.AddListener(click);
        return b;
    }

    /// <summary>
    /// The wide button for a panel's main action. The y value is measured from the top edge, so
    /// positions further down are more negative.
    /// </summary>
    private static Button BotonPrincipal(Transform parent, string nombre, float y, string codigo, Action click)
    {
        var (b, cara, _) = Pastilla(parent, nombre, Arriba, new(0, y), new(Ancho, 140), Marca, codigo, Color.White, 50);
        cara.ShadowColor = Sombra;
        cara.ShadowSoftness = 24;
        b.OnClick.AddListener(click);
        return b;
    }

    /// <summary>Enter in any field of a form sends it.</summary>
    private static void EnterEnvia(Action enviar, params CampoCuenta?[] campos)
    {
        // Missing fields, or fields without an input, are skipped, so a form may pass optional
        // ones. The submitted text is ignored; the send action has to read the fields itself.
        foreach (var c in campos) c?.input?.OnSubmit.AddListener(_ => enviar());
    }
}
