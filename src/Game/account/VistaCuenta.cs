/*
 * Assembles the account view in code and returns its controller, with the whole view left inactive
 * for the caller to show. Construir adds the Ctrl_ViewCuenta component first, because the later
 * steps store their pieces in its fields and bind the buttons to its methods. The profile card
 * comes next, then the action buttons, the notice, the dialogs and the error banner. Dialogo
 * supplies the veil, card and fade shared by the confirmation dialogs, and the Construir methods
 * fill that card and return the veil as the object to switch on and off.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the account view that opens over the home screen from the profile card.</summary>
public static class VistaCuenta
{
    /// <summary>
    /// Shared width of the cards and wide buttons. Inner pieces subtract their margins from it: a
    /// field of Ancho - 100 is 860 wide, 50 in from each side.
    /// </summary>
    private const float Ancho = 960f;
    /// <summary>
    /// Partly transparent (alpha 0.45), so the view stays visible behind an open dialog.
    /// </summary>
    private static readonly Color Veladura = new(0.07f, 0.09f, 0.2f, 0.45f);

    public static Ctrl_ViewCuenta Construir(RectTransform root)
    {
        var rt = UIFactory.Stretched(root, "ViewCuenta");
        UIFactory.AddImage(rt.GameObject, FondoApp).RaycastTarget = true;
        // Must exist before any listener or field below, since they all refer to v.
        var v = rt.GameObject.AddComponent<Ctrl_ViewCuenta>();

        var (back, fb) = BotonRedondo(rt, "Back", ArribaIzq, new(100, -110), 110, Color.White);
        fb.ShadowColor = Sombra;
        Flecha(fb.RectTransform, Vector2.Zero, 56, Marca);
        back.OnClick.AddListener(v.ClickBack);
        var tit = TextoCodigo(rt, "Titulo", ArribaIzq, new(60, -290), new(Ancho, 110), "cuenta_titulo", 84, TextoOscuro, bold: true,
            align: TextAlign.MiddleLeft);
        // With the pivot on the left edge, x = 60 is where the title starts, not its centre.
        tit.RectTransform.Pivot = new(0, 0.5f);

        var card = Tarjeta(rt, "Perfil", Arriba, new(0, -820), new(Ancho, 760)).RectTransform;
        v.inputNombre = CampoCuenta.Crear(card, "Nombre", new(0, -90), Ancho - 100, "campo_nombre", "campo_nombre_hint", ContentType.Name,
            ValidacionCuenta.LargoMaximoNombre);
        v.inputEmail = CampoCuenta.Crear(card, "Email", new(0, -300), Ancho - 100, "campo_email", "campo_email_hint", ContentType.Email);
        // Two selectors share one row: (960 - 130) / 2 = 415 each. Their centres at 222.5 either
        // side of the middle leave a gap of 30, and 415 + 30 + 415 = 860 matches the fields above.
        float anchoSel = (Ancho - 130) / 2;
        Etiqueta(card, "EtiquetaGenero", new(-anchoSel / 2 - 15, -490), anchoSel, "cuenta_genero");
        Etiqueta(card, "EtiquetaAnio", new(anchoSel / 2 + 15, -490), anchoSel, "cuenta_anio");
        // Options keep the order of CodigosGenero, so a selected index is also an index into that
        // array. Reordering the codes moves the options with them. The texts are looked up once,
        // while the view is built.
        v.selectGenero = Dropdown.Create(card, Ctrl_ViewCuenta.CodigosGenero.Select(Ctrl_Diccionario.ObtTextoCodigo), 0, anchoSel);
        v.selectGenero.GameObject.Name = "SelectGenero";
        // Pivot on the top edge: the box hangs down from -540, while its label stands on -490,
        // which leaves 50 between them.
        v.selectGenero.RectTransform.Place(Arriba, new(-anchoSel / 2 - 15, -540), new(anchoSel, 110), new(0.5f, 1f));
        // The current year is read when the view is built, so the list does not follow a year
        // change while the view exists.
        v.selectAnio = Dropdown.Create(card, Ctrl_ViewCuenta.OpcionesAnio(DateTime.Now.Year), 0, anchoSel);
        v.selectAnio.GameObject.Name = "SelectAnio";
        v.selectAnio.RectTransform.Place(Arriba, new(anchoSel / 2 + 15, -540), new(anchoSel, 110), new(0.5f, 1f));

        var (editar, _, _) = Pastilla(rt, "BotonEditar", Arriba, new(0, -1290), new(Ancho, 130), MarcaClara, "cuenta_editar", Marca, 48);
        editar.OnClick.AddListener(v.ClickEditar);
        // Has the same position and size as BotonEditar, so the two overlap when both are active.
        // Both references go to the controller, which needs them to switch between reading and
        // editing.
        var (guardar, _, _) = Pastilla(rt, "BotonGuardar", Arriba, new(0, -1290), new(Ancho, 130), Marca, "cuenta_guardar", Color.White, 48);
        guardar.OnClick.AddListener(v.ClickGuardar);
        v.botEditar = editar;
        v.botGuardar = guardar;
        // Submitting the name field calls the same method as the save button, so ClickGuardar can
        // run without that button being pressed.
        v.inputNombre.input!.OnSubmit.AddListener(_ => v.ClickGuardar());

        var (pass, _, _) = Pastilla(rt, "BotonCambiarPass", Arriba, new(0, -1430), new(Ancho, 110), Color.White, "cuenta_cambiar_pass", Marca, 42);
        pass.GetComponent<Image>()!.ShadowColor = Sombra;
        pass.OnClick.AddListener(() => v.MostrarPopUpCambiarPass(true));
        var (exportar, _, _) = Pastilla(rt, "BotonExportarDatos", Arriba, new(0, -1555), new(Ancho, 110), Color.White, "cuenta_exportar", Marca, 42);
        exportar.GetComponent<Image>()!.ShadowColor = Sombra;
        exportar.OnClick.AddListener(v.ClickExportarDatos);
        v.botExportar = exportar;
        var (salir, _, _) = Pastilla(rt, "BotonCerrarSesion", Arriba, new(0, -1680), new(Ancho, 110), Color.White, "cuenta_cerrar_sesion", Marca, 42);
        salir.GetComponent<Image>()!.ShadowColor = Sombra;
        salir.OnClick.AddListener(() => v.MostrarPopUpCerrarSesion(true));
        var (borrar, _, _) = Pastilla(rt, "BotonEliminarCuenta", Arriba, new(0, -1800), new(Ancho, 100), FondoApp, "cuenta_eliminar", CampoCuenta.ColorError, 38);
        borrar.OnClick.AddListener(() => v.MostrarPopUpEliminarCuenta(true));

        // Built hidden; goPassCambiado is the controller's handle for showing it.
        var aviso = Tarjeta(rt, "PassCambiado", Abajo, new(0, 90), new(Ancho, 150), Marca, 36);
        TextoCodigo(aviso.RectTransform, "Texto", Centro, Vector2.Zero, new(Ancho - 60, 130), "recuperar_enviado_texto", 36, Color.White).Wrap = true;
        v.goPassCambiado = aviso.GameObject;
        aviso.GameObject.SetActive(false);

        // Each call returns an inactive full-screen veil with its card inside, so activating that
        // one object brings up the whole dialog.
        v.popUpCerrarSesion = ConstruirCerrarSesion(rt, v);
        v.popUpEliminarCuenta = ConstruirEliminar(rt, v);
        v.popUpCuentaEliminada = ConstruirEliminada(rt);
        v.exportar = PanelExportar.Construir(rt);

        var banner = Tarjeta(rt, "VentanaError", Arriba, new(0, 260), new(Ancho, 200), CampoCuenta.ColorError, 36);
        // The pivot on the top edge puts the banner between 260 and 60 above the top of the view,
        // out of sight. ErrorWindow receives the RectTransform along with the text, so it has what
        // it needs to move the banner into view.
        banner.RectTransform.Pivot = new(0.5f, 1f);
        var t = Texto(banner.RectTransform, "TxtError", Centro, Vector2.Zero, new(Ancho - 80, 170), "", 40, Color.White, bold: true);
        t.Wrap = true;
        v.goVentanaError = banner.GameObject.AddComponent<ErrorWindow>(w => { w._rectTransform = banner.RectTransform; w.txtError = t; });
        banner.GameObject.SetActive(false);
        // Switched off last, once everything is wired; the caller has to activate the view to show
        // it.
        rt.GameObject.SetActive(false);
        return v;
    }

    /// <summary>
    /// The pivot is on the bottom edge, so pos.Y is where the label ends and the control below can
    /// be spaced from it.
    /// </summary>
    private static void Etiqueta(RectTransform card, string nombre, Vector2 pos, float ancho, string codigo)
    {
        var e = TextoCodigo(card, nombre, Arriba, pos, new(ancho - 20, 50), codigo, 34, TextoSuave, bold: true, align: TextAlign.MiddleLeft);
        e.RectTransform.Pivot = new(0.5f, 0f);
    }

    /// <summary>
    /// Returns the card to fill and gives the veil through velo. Callers must toggle velo, not the
    /// card, or the veil would stay behind. It starts inactive.
    /// </summary>
    internal static RectTransform Dialogo(RectTransform root, string nombre, float alto, out GameObject velo)
    {
        // Takes raycasts across 1080 x 1920, so taps beside the card do not reach the view
        // underneath.
        var fondo = Imagen(root, nombre, Centro, Vector2.Zero, new(1080, 1920), Veladura, raycast: true);
        var grupo = fondo.GameObject.AddComponent<CanvasGroup>();
        var anim = fondo.GameObject.AddComponent<Animator>();
        // The entry state fades in over 0.25 s, and "ocultar" fades out from whatever state is
        // running. The clips change alpha only, so the caller still has to deactivate velo after
        // the fade.
        anim.AddState("mostrar", new AnimationClip(0.25f, name: "mostrar").Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad)));
        anim.AddState("ocultar", new AnimationClip(0.25f, name: "ocultar").Alpha(grupo, (0f, 1f), (0.25f, 0f, Ease.InQuad)));
        anim.AddTransition(Animator.AnyState, "ocultar", "ocultar");
        anim.EntryState = "mostrar";
        velo = fondo.GameObject;
        velo.SetActive(false);
        return Tarjeta(fondo.RectTransform, "Tarjeta", Centro, Vector2.Zero, new(Ancho, alto)).RectTransform;
    }

    private static GameObject ConstruirCerrarSesion(RectTransform root, Ctrl_ViewCuenta v)
    {
        var card = Dialogo(root, "PopUpCerrarSesion", 520, out var velo);
        TextoCodigo(card, "Titulo", Arriba, new(0, -100), new(Ancho - 100, 80), "cuenta_cerrar_sesion", 56, TextoOscuro, bold: true);
        TextoCodigo(card, "Texto", Arriba, new(0, -220), new(Ancho - 120, 120), "cuenta_cerrar_sesion_pregunta", 38, TextoSuave).Wrap = true;
        // Two buttons 400 wide centred at -220 and 220 leave 40 between them and 60 to each edge
        // of the 960 card.
        var (no, _, _) = Pastilla(card, "BotonCancelar", Abajo, new(-220, 100), new(400, 120), MarcaClara, "boton_cancelar", Marca, 44);
        no.OnClick.AddListener(() => v.MostrarPopUpCerrarSesion(false));
        var (si, _, _) = Pastilla(card, "BotonConfirmar", Abajo, new(220, 100), new(400, 120), Marca, "cuenta_cerrar_sesion", Color.White, 44);
        si.OnClick.AddListener(v.CerrarSesion);
        return velo;
    }

    private static GameObject ConstruirEliminar(RectTransform root, Ctrl_ViewCuenta v)
    {
        var card = Dialogo(root, "PopUpEliminarCuenta", 760, out var velo);
        TextoCodigo(card, "Titulo", Arriba, new(0, -100), new(Ancho - 100, 80), "cuenta_eliminar", 56, CampoCuenta.ColorError, bold: true);
        TextoCodigo(card, "Texto", Arriba, new(0, -230), new(Ancho - 120, 140), "cuenta_eliminar_texto", 36, TextoSuave).Wrap = true;
        // The controller keeps the field because EliminarCuenta takes no arguments and the typed
        // password has to be reachable from there.
        v.txtPassEliminarCuenta = CampoCuenta.Crear(card, "PassEliminar", new(0, -390), Ancho - 100, "campo_pass", "campo_pass_hint",
            ContentType.Password, ValidacionCuenta.LargoMaximoPass);
        // The eye is attached to the field just created, so this order matters; its click goes to
        // the controller.
        v.ojo = OjoPass.Crear(v.txtPassEliminarCuenta);
        v.ojo.boton.OnClick.AddListener(v.ClickOcultarMostrarContraseña);
        // Submitting the password starts the deletion directly, just as the confirm button does.
        v.txtPassEliminarCuenta.input!.OnSubmit.AddListener(_ => v.EliminarCuenta());
        var (no, _, _) = Pastilla(card, "BotonCancelar", Abajo, new(-220, 100), new(400, 120), MarcaClara, "boton_cancelar", Marca, 44);
        no.OnClick.AddListener(() => v.MostrarPopUpEliminarCuenta(false));
        var (si, _, _) = Pastilla(card, "BotonConfirmar", Abajo, new(220, 100), new(400, 120), CampoCuenta.ColorError, "cuenta_eliminar_boton",
            Color.White, 40);
        si.OnClick.AddListener(v.EliminarCuenta);
        return velo;
    }

    /// <summary>
    /// Has no buttons and does not take the controller: nothing inside this dialog closes it, so
    /// whoever shows it must also move the player on.
    /// </summary>
    private static GameObject ConstruirEliminada(RectTransform root)
    {
        var card = Dialogo(root, "PopUpCuentaEliminada", 360, out var velo);
        TextoCodigo(card, "Texto", Centro, Vector2.Zero, new(Ancho - 120, 200), "cuenta_eliminada", 50, TextoOscuro, bold: true).Wrap = true;
        return velo;
    }
}
