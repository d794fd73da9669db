/*
 * Shows and edits the account's profile. The first enable puts placeholders in the fields and
 * ObtInfo then fills them from the document usuarios/ plus the uid; CambiarEstadoEditar switches
 * between reading and editing, and ClickGuardar validates, sends and stores the values locally.
 * Sign-out and deletion each have a pop-up, and both end by clearing the signed-in flag and
 * loading the scene that EscenaTrasSalir picks. Backend answers arrive in callbacks, possibly
 * after the view has been destroyed.
 */
using System.Collections;
using System.Globalization;
using Kavel.BackendClient;
using Kavel.Engine;

namespace Kavel;

/// <summary>The account view: the profile from the backend (name, e-mail, gender, birth year), its editing,
/// the password-reset mail, sign-out, and deletion after re-entering the password.</summary>
public sealed class Ctrl_ViewCuenta : Component
{
    public CampoCuenta? inputNombre;
    public CampoCuenta? inputEmail;
    public Dropdown? selectGenero;
    public Dropdown? selectAnio;
    public Document? docRef;
    public Button? botEditar;
    public Button? botGuardar;
    public GameObject? popUpEliminarCuenta;
    public GameObject? popUpCuentaEliminada;
    public GameObject? popUpCerrarSesion;
    public GameObject? goPassCambiado;
    public CampoCuenta? txtPassEliminarCuenta;
    public OjoPass? ojo;
    public bool passOculto = true;
    public ErrorWindow? goVentanaError;
    /// <summary>"Export my data": only with an account, since a guest's games are not kept on the server.</summary>
    public Button? botExportar;
    public Ctrl_ExportarDatos? exportar;
    public bool editando;
    /// <summary>A deletion is on its way; further taps wait for it.</summary>
    public bool eliminando;
    /// <summary>
    /// Set by the first enable, so reopening the view neither resets the fields nor reads the
    /// profile again.
    /// </summary>
    private bool iniciado;
    /// <summary>
    /// The timer that hides the reset-mail notice, kept so that another mail can restart it.
    /// </summary>
    private Coroutine? ocultarPassCambiado;

    /// <summary>
    /// The position is the stored value of "genero" (0 man, 1 woman, 2 other), and ParametrosPerfil
    /// maps the same numbers. Reordering the codes would change the meaning of saved profiles.
    /// </summary>
    public static readonly string[] CodigosGenero = { "man", "woman", "other" };

    protected override void OnEnable()
    {
        if (selectGenero != null)
        {
            // The option texts are looked up again on each opening, so they follow the
            // dictionary's current texts. The chosen index is carried over the replacement without
            // raising a change event.
            int v = selectGenero.Value;
            selectGenero.Options = CodigosGenero.Select(Ctrl_Diccionario.ObtTextoCodigo).ToList();
            selectGenero.SetValueWithoutNotify(v);
        }
        botExportar?.GameObject.SetActive(TareaCuenta.Nube?.HaySesion == true);
        if (iniciado) return;
        iniciado = true;
        if (inputNombre?.input != null) inputNombre.input.Text = "--";
        if (inputEmail?.input != null) inputEmail.input.Text = "--";
        selectGenero?.SetValueWithoutNotify(0);
        selectAnio?.SetValueWithoutNotify(0);
        CambiarEstadoEditar(false);
        StartCoroutine(ObtInfo());
    }

    /// <summary>The year options: this year back to the oldest year of birth accepted.</summary>
    public static List<string> OpcionesAnio(int anioActual) =>
        Enumerable.Range(0, anioActual - ValidacionCuenta.AnioMinimo + 1).Select(i => (anioActual - i).ToString(CultureInfo.InvariantCulture)).ToList();

    public IEnumerator ObtInfo()
    {
        yield return Wait.Seconds(0.01f);
        var c = TareaCuenta.Nube;
        // Without a client or a uid the read is skipped and the placeholders stay.
        if (c?.Uid is not { } uid) yield break;
        c.Leer((k, ct) => k.GetDocumentAsync("usuarios/" + uid, ct), doc =>
        {
            if (IsDestroyed || doc == null) return;
            docRef = doc;
            if (inputNombre?.input != null) inputNombre.input.Text = doc.GetString("nombre") ?? "";
            if (inputEmail?.input != null) inputEmail.input.Text = doc.GetString("email") ?? c.Usuario?.Email ?? "";
            // Keeps the index inside the three options: a stored 7 becomes 2, -1 becomes 0, and a
            // missing value becomes 0.
            selectGenero?.SetValueWithoutNotify((int)Math.Clamp(doc.GetLong("genero") ?? 0, 0, 2));
            if (doc.GetLong("fecha_nacimiento") is { } anio && selectAnio != null)
            {
                // A stored year that is not among the options gives -1, and the selection then
                // stays as it was.
                int i = selectAnio.Options.IndexOf(anio.ToString(CultureInfo.InvariantCulture));
                if (i >= 0) selectAnio.SetValueWithoutNotify(i);
            }
        }, e => TareaCuenta.Registrar("The profile read", e));
    }

    /// <summary>
    /// The one place that switches modes: it keeps editando, the two buttons and the editable
    /// fields in step, so call it rather than setting editando alone.
    /// </summary>
    public void CambiarEstadoEditar(bool editar)
    {
        editando = editar;
        botEditar?.GameObject.SetActive(!editar);
        botGuardar?.GameObject.SetActive(editar);
        if (inputNombre?.input != null) inputNombre.input.Interactable = editar;
        // The e-mail is locked in both modes; ClickGuardar sends it along as it stands, and the
        // reset mail goes to it.
        if (inputEmail?.input != null) inputEmail.input.Interactable = false;
        if (selectGenero != null) selectGenero.Interactable = editar;
        if (selectAnio != null) selectAnio.Interactable = editar;
        if (editar) inputNombre?.input?.Focus();
    }

    public void ClickEditar()
    {
        AudioManager.Instance?.PlayClick(1f);
        CambiarEstadoEditar(true);
    }

    public void ClickGuardar()
    {
        AudioManager.Instance?.PlayClick(1f);
        if (!editando) return;
        var nombre = inputNombre?.Valor.Trim() ?? "";
        int hoy = (GameManager.Instance?.Ahora() ?? DateTime.Now).Year;
        // A missing or unreadable year becomes 0 and is left for ValidacionCuenta.Anio to judge.
        int anio = int.TryParse(selectAnio?.SelectedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) ? a : 0;
        int genero = selectGenero?.Value ?? 0;
        // Null means valid, so the year is checked only once the name has passed and the name's
        // problem is reported first.
        var problema = ValidacionCuenta.Nombre(nombre) ?? ValidacionCuenta.Anio(anio, hoy);
        if (problema != null)
        {
            // Asks again which of the two checks failed, since only the name has a field that can
            // be marked.
            if (ValidacionCuenta.Nombre(nombre) != null) inputNombre?.Marcar(true);
            ErrorWindow.AvisarCodigo(goVentanaError, problema);
            return;
        }
        // Nothing here waits for an answer: the local copies are written and edit mode ends
        // straight after this call.
        FBFunciones.GuardarEnUsuario("", new Dictionary<string, object?>
        {
            ["nombre"] = nombre, ["email"] = inputEmail?.Valor ?? "", ["genero"] = genero, ["fecha_nacimiento"] = anio,
        });
        LocalStorage.SetString(Ctrl_MainMenuTemporal.PP_nombre, nombre);
        LocalStorage.SetInt("genero", genero);
        LocalStorage.SetInt("anio_nacimiento", anio);
        LocalStorage.Save();
        // The age is a plain difference of years, without regard to the birthday: born in 1990
        // gives 36 throughout 2026.
        FirebaseManager.FirebaseEventMultiParam("user_profile", ParametrosPerfil(hoy - anio, genero));
        GameManager.Instance?.menu?.ActualizarSaludo();
        CambiarEstadoEditar(false);
    }

    /// <summary>"age" with at least two digits, and "gender" for the three known options.</summary>
    public static (string, string)[] ParametrosPerfil(int edad, int genero)
    {
        // The format pads to two digits and never cuts: 7 gives "07", 36 gives "36", 105 gives
        // "105".
        var age = ("age", edad.ToString("00", CultureInfo.InvariantCulture));
        // Any other number gives null, and the event then carries the age alone.
        string? g = genero switch { 0 => "male", 1 => "female", 2 => "unspecified", _ => null };
        return g == null ? new[] { age } : new[] { age, ("gender", g) };
    }

    /// <summary>true: mails a password-reset link to the account's address and says so for 4 s.</summary>
    public void MostrarPopUpCambiarPass(bool mostrar)
    {
        if (!mostrar) return;
        AudioManager.Instance?.PlayClick(1f);
        var email = inputEmail?.Valor ?? "";
        if (ValidacionCuenta.Email(email) != null) return; // the profile has not loaded yet
        TareaCuenta.Ejecutar((c, ct) => c.Client!.SendPasswordResetEmailAsync(email, ct), () =>
        {
            if (IsDestroyed) return;
            goPassCambiado?.SetActive(true);
            // Without this, a notice shown again at 3 s would be hidden at 4 s by the first timer,
            // after only one second.
            if (ocultarPassCambiado != null) StopCoroutine(ocultarPassCambiado);
            ocultarPassCambiado = StartCoroutine(OcultarTras(goPassCambiado, 4f));
        }, e => TareaCuenta.Registrar("The reset mail", e));
    }

    private static IEnumerator OcultarTras(GameObject? go, float segundos)
    {
        yield return Wait.Seconds(segundos);
        // The object may have been destroyed during the wait, so it is checked again here and not
        // only at the start.
        if (go != null && !go.IsDestroyed) go.SetActive(false);
    }

    public void ClickExportarDatos()
    {
        if (TareaCuenta.Nube?.HaySesion != true) return;
        // Leaves edit mode without saving before the export opens.
        if (editando) CambiarEstadoEditar(false);
        exportar?.Abrir();
    }

    public void MostrarPopUpCerrarSesion(bool mostrar) => MostrarPopUp(popUpCerrarSesion, mostrar);

    public void MostrarPopUpEliminarCuenta(bool mostrar)
    {
        // Clears the password and error mark left from an earlier attempt before the pop-up
        // becomes visible.
        if (mostrar && txtPassEliminarCuenta?.input is { } i)
        {
            i.Text = "";
            txtPassEliminarCuenta.Marcar(false);
        }
        MostrarPopUp(popUpEliminarCuenta, mostrar);
        if (mostrar) txtPassEliminarCuenta?.input?.Focus();
    }

    private void MostrarPopUp(GameObject? popUp, bool mostrar)
    {
        if (popUp == null) return;
        AudioManager.Instance?.PlayClick(1f);
        if (mostrar)
        {
            popUp.SetActive(true);
            return;
        }
        // Closing plays the "ocultar" animation first and deactivates the pop-up one second later.
        // The timer runs on this view, not on the pop-up. ClickBack skips the animation and
        // deactivates at once.
        popUp.GetComponent<Animator>()?.SetTrigger("ocultar");
        StartCoroutine(OcultarTras(popUp, 1f));
    }

    public void CerrarSesion()
    {
        AudioManager.Instance?.PlayClick(1f);
        TareaCuenta.Nube?.CerrarSesion();
        popUpCerrarSesion?.GetComponent<Animator>()?.SetTrigger("cerrar_sesion");
        // The flag is cleared and saved before the scene changes, so the next scene already finds
        // the player signed out.
        LocalStorage.SetInt(RegistroCuenta.PP_logeado, 0);
        LocalStorage.Save();
        SceneManager.LoadScene(EscenaTrasSalir());
    }

    /// <summary>The onboarding when the build has it; otherwise home, as a guest.</summary>
    public static string EscenaTrasSalir() =>
        SceneManager.IsRegistered(GameManager.EscenaOnBoarding) ? GameManager.EscenaOnBoarding : Constantes.EscenaMenu;

    /// <summary>Re-authenticates with the typed password, then deletes the profile and the account (the backend
    /// removes every document of the player with it), signs out and leaves.</summary>
    public void EliminarCuenta()
    {
        AudioManager.Instance?.PlayClick(1f);
        var c = TareaCuenta.Nube;
        // Stops a second tap while a deletion runs, and also a call without a session or client.
        // Past this line c and uid are known to be set.
        if (eliminando || c?.Uid is not { } uid || c.Client == null) return;
        var email = c.Usuario?.Email ?? inputEmail?.Valor ?? "";
        var pass = txtPassEliminarCuenta?.Valor ?? "";
        if (pass.Length == 0)
        {
            txtPassEliminarCuenta?.Marcar(true);
            return;
        }
        eliminando = true;
        // The task has three outcomes: true when all is deleted, false when the password was
        // refused, and an exception for anything else, which goes to the last handler.
        TareaCuenta.Ejecutar(async (nube, ct) =>
        {
            var k = nube.Client!;
            try
            {
                await k.ReauthenticateAsync(email, pass, ct);
            }
            catch (BackendException e) when (e.StatusCode is >= 400 and < 500)
            {
                // A 4xx answer to the re-authentication counts as a refused password, and nothing
                // has been deleted at this point. Other failures, such as a 500 or a lost
                // connection, are not caught here.
                return false;
            }
            // what this device still has to send goes first, so that it is deleted with the rest
            await nube.VaciarAsync(TimeSpan.FromSeconds(5));
            // The profile goes while the account still exists to make the request. If this call
            // throws, the account is not deleted and the player can try again.
            await k.DeleteDocumentAsync("usuarios/" + uid, ct);
            await k.DeleteAccountAsync(ct);
            return true;
        }, ok =>
        {
            // Released on a refused password, on success and in the error handler alike, so a
            // failed try can be repeated.
            eliminando = false;
            if (!ok)
            {
                txtPassEliminarCuenta?.Marcar(true);
                txtPassEliminarCuenta?.animator?.SetTrigger("Error");
                AudioManager.Instance?.PlaySound(AudioManager.Instance.audioError, 1f, true);
                return;
            }
            // Repeats the steps of the normal sign-out, but leaves through a coroutine so that the
            // notice of the deleted account can be read for 3 s.
            c.CerrarSesion();
            LocalStorage.SetInt(RegistroCuenta.PP_logeado, 0);
            LocalStorage.Save();
            StartCoroutine(VolverOnBoarding());
        }, e =>
        {
            eliminando = false;
            TareaCuenta.Registrar("The account deletion", e);
            ErrorWindow.Avisar(goVentanaError, TareaCuenta.TextoError(e));
        });
    }

    private IEnumerator VolverOnBoarding()
    {
        popUpEliminarCuenta?.SetActive(false);
        popUpCuentaEliminada?.SetActive(true);
        yield return Wait.Seconds(3f);
        SceneManager.LoadScene(EscenaTrasSalir());
    }

    public void ClickOcultarMostrarContraseña()
    {
        AudioManager.Instance?.PlayClick(1f);
        passOculto = !passOculto;
        if (txtPassEliminarCuenta?.input != null) ojo?.Aplicar(txtPassEliminarCuenta.input, passOculto);
    }

    public void ButtonTap(string btnData) => GameManager.Instance?.ButtonTap(btnData);

    /// <summary>Back: closes the open pop-up, else the view (it lies over the home screen).</summary>
    public void ClickBack()
    {
        AudioManager.Instance?.PlaySound(AudioManager.Instance.audioBack, 1f, true);
        // The account is gone and VolverOnBoarding is about to change the scene, so back does
        // nothing here.
        if (popUpCuentaEliminada is { ActiveSelf: true }) return;
        // From here each press closes one layer: the export first, then either pop-up, and the
        // view itself only when none of them is open.
        if (exportar is { Abierto: true }) { exportar.Cerrar(false); return; }
        if (popUpEliminarCuenta is { ActiveSelf: true }) { popUpEliminarCuenta.SetActive(false); return; }
        if (popUpCerrarSesion is { ActiveSelf: true }) { popUpCerrarSesion.SetActive(false); return; }
        // OnEnable does its setup only once, so without this the view would reopen still in edit
        // mode.
        if (editando) CambiarEstadoEditar(false);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // With a dropdown list open, Escape does not also close the view. A missing dropdown
        // counts as closed.
        if (Input.WasKeyPressed(Key.Escape) && selectGenero is not { IsExpanded: true } && selectAnio is not { IsExpanded: true }) ClickBack();
    }
}
