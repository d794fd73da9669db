/*
 * Switches the profile card between two groups of objects, one for a guest and one for a signed-in
 * player, by whether the cloud client reports a session. Montar builds both groups, fills the two
 * lists and wires the buttons; Refrescar then runs each time the card is enabled and when
 * GameManager.PerfilActualizado fires while it is. The buttons lead to the account scene, opened
 * on a chosen panel, or to the account view that Montar builds over the same root.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>The account card of the home's profile view: a guest sees Sign in and Create account, a signed-in
/// player its name, e-mail and the way into the account view.</summary>
public sealed class Ctrl_PerfilCuenta : Component
{
    /// <summary>
    /// Refrescar always gives the two lists opposite states, so an object belongs in only one of
    /// them.
    /// </summary>
    public readonly List<GameObject> lInvitado = new();
    public readonly List<GameObject> lCuenta = new();
    public Text? txtNombre;
    public Text? txtEmail;
    public Ctrl_ViewCuenta? viewCuenta;

    /// <summary>
    /// Comparing with true makes a missing client count as no session, so the card falls back to
    /// the guest pieces.
    /// </summary>
    public static bool HaySesion => TareaCuenta.Nube?.HaySesion == true;

    // the profile can arrive from the cloud while the card is already open
    protected override void OnEnable()
    {
        GameManager.PerfilActualizado += Refrescar;
        // Catches up with changes made while the card was disabled and not subscribed.
        Refrescar();
    }

    protected override void OnDisable() => GameManager.PerfilActualizado -= Refrescar;

    public void Refrescar()
    {
        bool sesion = HaySesion;
        foreach (var go in lInvitado) go.SetActive(!sesion);
        foreach (var go in lCuenta) go.SetActive(sesion);
        if (!sesion) return;
        var nombre = LocalStorage.GetString(Ctrl_MainMenuTemporal.PP_nombre, "");
        // The name stored on this device wins; the account's display name is used only when that
        // is empty, and an empty text when both are missing.
        if (txtNombre != null) txtNombre.Value = nombre.Length > 0 ? nombre : TareaCuenta.Nube?.Usuario?.DisplayName ?? "";
        if (txtEmail != null) txtEmail.Value = TareaCuenta.Nube?.Usuario?.Email ?? "";
    }

    public void ClickIniciarSesion()
    {
        AudioManager.Instance?.PlayClick(1f);
        CuentaScene.Abrir(Ctrl_PanelesCuenta.Login);
    }

    public void ClickCrearCuenta()
    {
        AudioManager.Instance?.PlayClick(1f);
        CuentaScene.Abrir(Ctrl_PanelesCuenta.Opciones);
    }

    public void ClickGestionar()
    {
        AudioManager.Instance?.PlayClick(1f);
        if (viewCuenta == null) return;
        viewCuenta.RectTransform.SetAsLastSibling();
        viewCuenta.GameObject.SetActive(true);
    }

    /// <summary>Fits the account pieces into the profile view's card (1000 × 400): the guest's name and text stay,
    /// the buttons go under them; the account view lies over <paramref name="root"/>.</summary>
    public static Ctrl_PerfilCuenta Montar(RectTransform root, RectTransform cuenta, Text nombreInvitado, Text textoInvitado)
    {
        var c = cuenta.GameObject.AddComponent<Ctrl_PerfilCuenta>();
        // The pivot (0, 0.5) makes x the left edge and y the middle: the text runs from 260 to 940
        // in the 1000 wide card.
        nombreInvitado.RectTransform.Place(ArribaIzq, new(260, -95), new(680, 80), new(0, 0.5f));
        textoInvitado.RectTransform.Place(ArribaIzq, new(260, -185), new(680, 100), new(0, 0.5f));
        textoInvitado.FontSize = 32;
        // Two buttons of 440 centred at -232 and 232 leave a gap of 24 and span 904 together, the
        // width of the single account button that replaces them.
        var (entrar, _, _) = Pastilla(cuenta, "BotonIniciarSesion", Abajo, new(-232, 75), new(440, 104), Marca, "perfil_iniciar_sesion", Color.White, 40);
        entrar.OnClick.AddListener(c.ClickIniciarSesion);
        var (crear, _, _) = Pastilla(cuenta, "BotonCrearCuenta", Abajo, new(232, 75), new(440, 104), MarcaClara, "perfil_crear_cuenta", Marca, 40);
        crear.OnClick.AddListener(c.ClickCrearCuenta);
        c.lInvitado.AddRange(new[] { nombreInvitado.GameObject, textoInvitado.GameObject, entrar.GameObject, crear.GameObject });

        c.txtNombre = Texto(cuenta, "NombreCuenta", ArribaIzq, new(260, -95), new(680, 80), "", 60, TextoOscuro, bold: true, align: TextAlign.MiddleLeft);
        c.txtNombre.RectTransform.Pivot = new(0, 0.5f);
        c.txtEmail = Texto(cuenta, "EmailCuenta", ArribaIzq, new(260, -160), new(680, 46), "", 34, TextoSuave, align: TextAlign.MiddleLeft);
        c.txtEmail.RectTransform.Pivot = new(0, 0.5f);
        var nota = TextoCodigo(cuenta, "TextoCuenta", ArribaIzq, new(260, -212), new(680, 46), "perfil_cuenta_texto", 30, TextoSuave,
            align: TextAlign.MiddleLeft);
        nota.RectTransform.Pivot = new(0, 0.5f);
        var (gestionar, _, _) = Pastilla(cuenta, "BotonGestionarCuenta", Abajo, new(0, 75), new(904, 104), MarcaClara, "cuenta_gestionar", Marca, 40);
        gestionar.OnClick.AddListener(c.ClickGestionar);
        c.lCuenta.AddRange(new[] { c.txtNombre.GameObject, c.txtEmail.GameObject, nota.GameObject, gestionar.GameObject });

        c.viewCuenta = VistaCuenta.Construir(root);
        // The lists are full only now, so a refresh triggered by adding the component could not
        // have hidden anything yet.
        c.Refrescar();
        return c;
    }
}
