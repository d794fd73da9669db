/*
 * Registers scenes that build an account or home screen and then force it into a fixed state.
 * Register pairs each suffix with a step: Cuenta opens the account scene on a given panel, and
 * Home builds the home scene and hands the step its Ctrl_ViewCuenta. The step is not run while
 * building; it is stored in a CuentaPreview component, whose Update runs it once some frames have
 * passed. Steps write straight into the controllers' public fields, so they depend on the builders
 * having filled them.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>Opens the account screens in a given state for a screenshot, with made-up values; nothing is sent.
/// Scenes "CuentaPreview" + Login, LoginError, Recuperar, RecuperarEnviado, Opciones, Registro, RegistroError,
/// RegistroOk, and over the home screen Perfil (the guest's profile card), Vista, VistaEliminar, CerrarSesion, PopUp,
/// Exportar, ExportarError, ExportarProgreso, ExportarHecho.</summary>
public sealed class CuentaPreview : Component
{
    public const string Prefijo = "CuentaPreview";
    /// <summary>
    /// Null for scenes that need nothing beyond opening their panel.
    /// </summary>
    public Action? preparar;

    public static void Register()
    {
        Cuenta("Login", Ctrl_PanelesCuenta.Login, null);
        Cuenta("LoginError", Ctrl_PanelesCuenta.Login, () =>
        {
            // Looked up inside the step because the controller exists only once the scene has been
            // built, not when Register runs.
            var l = GameObject.FindFirst<Ctrl_LoginOnBoarding>()!;
            l.iEmail!.input!.Text = "ana@example.org";
            l.iPass!.input!.Text = "wrong-pass";
            l.goVentanaError!.Mostrar("Error: " + Ctrl_Diccionario.ObtTextoCodigo("error_firebase_17009"));
        });
        Cuenta("Recuperar", Ctrl_PanelesCuenta.Login, () => GameObject.FindFirst<Ctrl_LoginOnBoarding>()!.ClickPassOlvidado());
        Cuenta("RecuperarEnviado", Ctrl_PanelesCuenta.Login, () =>
        {
            var l = GameObject.FindFirst<Ctrl_LoginOnBoarding>()!;
            l.ClickPassOlvidado();
            l.iEmailRecuperarPass!.input!.Text = "ana@example.org";
            // Shows the confirmation directly, so no mail is requested.
            l.goRecuperarPassEnviado!.SetActive(true);
        });
        Cuenta("Opciones", Ctrl_PanelesCuenta.Opciones, null);
        Cuenta("Registro", Ctrl_PanelesCuenta.Registro, null);
        Cuenta("RegistroError", Ctrl_PanelesCuenta.Registro, () =>
        {
            var r = GameObject.FindFirst<Ctrl_Registro>()!;
            r.iNombre!.input!.Text = "Ana";
            r.iEmail!.input!.Text = "ana@example.org";
            r.iPass!.input!.Text = "secreto-1";
            // Runs the real form check for its error display; the request itself is made only by
            // ClickRegistro.
            r.ComprobarForm();
        });
        Cuenta("RegistroOk", Ctrl_PanelesCuenta.RegistroOk, null);
        Home("Vista", v => { v.GameObject.SetActive(true); Rellenar(v); });
        Home("VistaEliminar", v =>
        {
            v.GameObject.SetActive(true);
            Rellenar(v);
            // Opening the pop-up empties the password and clears its mark, so the sample text and
            // the error mark have to come after it.
            v.MostrarPopUpEliminarCuenta(true);
            v.txtPassEliminarCuenta!.input!.Text = "wrong";
            v.txtPassEliminarCuenta.Marcar(true);
        });
        Home("Exportar", v => { Rellenar(v); v.exportar!.Abrir(); });
        Home("ExportarError", v =>
        {
            Rellenar(v);
            v.exportar!.Abrir();
            v.exportar.inputCarpeta!.input!.Text = "/home/ana/Descargas/viejo";
            v.exportar.inputCarpeta.Marcar(true);
            v.exportar.txtError!.Value = Ctrl_Diccionario.ObtTextoCodigo("exportar_error_no_existe");
        });
        Home("ExportarProgreso", v => ExportarEn(v, Ctrl_ExportarDatos.Estado.Exportando));
        Home("ExportarHecho", v => ExportarEn(v, Ctrl_ExportarDatos.Estado.Hecho));
        Home("CerrarSesion", v => { v.GameObject.SetActive(true); Rellenar(v); v.MostrarPopUpCerrarSesion(true); });
        Home("Perfil", _ => GameObject.FindFirst<Ctrl_MainMenuTemporal>()!.SetView(1));
        Home("PopUp", _ =>
        {
            var m = GameObject.FindFirst<Ctrl_MainMenuTemporal>()!;
            // Stored before the pop-up is activated, because its Start reads this key for the
            // greeting.
            LocalStorage.SetString(Ctrl_MainMenuTemporal.PP_nombre, "Ana");
            m.popUpAnioGenero!.SetActive(true);
        });
    }

    /// <summary>
    /// Puts the export window in a later state without exporting: Abrir opens it as usual, then the
    /// choosing part is hidden and either the progress or the done part is shown to match estado.
    /// </summary>
    private static void ExportarEn(Ctrl_ViewCuenta v, Ctrl_ExportarDatos.Estado estado)
    {
        Rellenar(v);
        var x = v.exportar!;
        x.Abrir();
        x.inputCarpeta!.input!.Defocus();
        x.goElegir!.SetActive(false);
        x.estado = estado;
        x.goProgreso!.SetActive(estado == Ctrl_ExportarDatos.Estado.Exportando);
        x.goHecho!.SetActive(estado == Ctrl_ExportarDatos.Estado.Hecho);
        // A fixed date keeps the folder name the same in each screenshot.
        x.txtRuta!.Value = "/home/ana/Downloads/" + Ctrl_ExportarDatos.NombreCarpeta(new DateTime(2026, 12, 24));
    }

    private static void Rellenar(Ctrl_ViewCuenta v)
    {
        // Activation must come first: the view's first OnEnable writes "--" into the fields and
        // resets the dropdowns, which would wipe the sample values.
        v.GameObject.SetActive(true);
        // OnEnable hides this button when there is no session, so it is switched on again
        // afterwards.
        v.botExportar!.GameObject.SetActive(true);
        v.inputNombre!.input!.Text = "Ana García";
        v.inputEmail!.input!.Text = "ana@example.org";
        v.selectGenero!.SetValueWithoutNotify(1);
        v.selectAnio!.SetValueWithoutNotify(v.selectAnio.Options.IndexOf("1990"));
    }

    private static void Cuenta(string sufijo, string panel, Action? preparar) =>
        SceneManager.Register(Prefijo + sufijo, s =>
        {
            // PanelInicial is static state shared with the real account scene and has to be set
            // before Build.
            CuentaScene.PanelInicial = panel;
            CuentaScene.Build(s);
            new GameObject("Preview").AddComponent<CuentaPreview>(p => p.preparar = preparar);
        });

    private static void Home(string sufijo, Action<Ctrl_ViewCuenta> preparar) =>
        SceneManager.Register(Prefijo + sufijo, s =>
        {
            GameManager.introVista = true;
            HomeScene.Build(s);
            new GameObject("Preview").AddComponent<CuentaPreview>(p => p.preparar = () =>
            {
                // The account view is still inactive at this point, so a search of active objects
                // alone would miss it.
                var v = GameObject.FindFirst<Ctrl_ViewCuenta>(includeInactive: true)!;
                v.RectTransform.SetAsLastSibling();
                preparar(v);
            });
        });

    private bool hecho;

    protected override void Update()
    {
        // a few frames in, once the screens have started
        if (hecho || Time.FrameCount < 20) return;
        // Set before the call, so a step that throws is not repeated on each following frame.
        hecho = true;
        preparar?.Invoke();
    }
}
