/*
 * Runs the e-mail registration. ClickRegistro checks the form with ComprobarForm, has the cloud
 * client create the account and passes the new uid to CrearUsuario, which starts the coroutine
 * that shows the done panel, sets the sign-in flag and loads home. From the accepted tap until the
 * failure handler or the end of that coroutine, enviando stays true and further taps send nothing.
 * Form problems and request failures both show in goVentanaError.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The e-mail registration form: name, e-mail, password (with the eye) and the terms toggle.</summary>
public sealed class Ctrl_Registro : Component
{
    public CampoCuenta? iNombre;
    public CampoCuenta? iEmail;
    public CampoCuenta? iPass;
    public Ctrl_PanelesCuenta? animGeneral;
    public ErrorWindow? goVentanaError;
    public bool passOculto = true;
    public OjoPass? ojo;
    public Toggle? goAceptarCondiciones;
    /// <summary>The terms and privacy page (a setting of the build).</summary>
    public string? sLinkCondiciones = EnlacesCuenta.Condiciones;
    public bool enviando;

    public void ClickRegistro()
    {
        AudioManager.Instance?.PlayClick(1f);
        if (enviando) return;
        goVentanaError?.Ocultar();
        if (!ComprobarForm()) return;
        // The ! is sound here because ComprobarForm reads a missing field as empty and rejects it.
        // Name and e-mail are trimmed as they were for the check; the password is sent exactly as
        // typed.
        var nombre = iNombre!.Valor.Trim();
        var email = iEmail!.Valor.Trim();
        var pass = iPass!.Valor;
        enviando = true;
        TareaCuenta.Ejecutar((c, ct) => c.RegistrarAsync(email, pass, ct), s =>
        {
            var c = TareaCuenta.Nube!;
            // the verification mail is a courtesy; the account works without it
            _ = c.Client!.SendEmailVerificationAsync().ContinueWith(t => { if (t.IsFaulted) Log.Info("The verification mail was not sent."); });
            CrearUsuario(s.User.Uid, nombre, email, "Normal");
        }, e =>
        {
            enviando = false;
            ProcesarEror(e);
        });
    }

    /// <summary>Name, e-mail and password filled, each of a valid form, and the terms accepted.</summary>
    public bool ComprobarForm()
    {
        string nombre = iNombre?.Valor.Trim() ?? "", email = iEmail?.Valor.Trim() ?? "", pass = iPass?.Valor ?? "";
        if (nombre.Length == 0) return Fallo(iNombre, "empty_form");
        if (email.Length == 0) return Fallo(iEmail, "empty_form");
        if (pass.Length == 0) return Fallo(iPass, "empty_form");
        // The validators return null for a good value and a text code otherwise. Emptiness is
        // checked on the three fields first, so a malformed name with an empty e-mail reports
        // "empty_form" on the e-mail.
        if (ValidacionCuenta.Nombre(nombre) is { } n) return Fallo(iNombre, n);
        if (ValidacionCuenta.Email(email) is { } m) return Fallo(iEmail, m);
        if (ValidacionCuenta.PassNueva(pass) is { } p) return Fallo(iPass, p);
        if (goAceptarCondiciones is { IsOn: false }) return Fallo(iPass, "error_aceptar_condiciones");
        return true;
    }

    /// <summary>
    /// The result is false in every case, so a check can mark the field, show the message and leave
    /// in one statement.
    /// </summary>
    private bool Fallo(CampoCuenta? campo, string codigo)
    {
        campo?.Marcar(true);
        ErrorWindow.AvisarCodigo(goVentanaError, codigo);
        return false;
    }

    public void ProcesarEror(Exception e)
    {
        TareaCuenta.Registrar("Registration", e);
        MostrarError(TareaCuenta.TextoError(e));
    }

    private void MostrarError(string texto) => ErrorWindow.Avisar(goVentanaError, texto);

    public void CrearUsuario(string userId, string sNombre, string sEmail, string metodoRegistro)
    {
        RegistroCuenta.CrearUsuario(userId, sNombre, sEmail, metodoRegistro);
        StartCoroutine(RegistroCompletado(0.5f));
    }

    /// <summary>The "done" panel, then home. With the onboarding's results panel gone from this path, the
    /// sign-in flag is set here and home follows after a short moment.</summary>
    public IEnumerator RegistroCompletado(float espera)
    {
        yield return Wait.Seconds(espera);
        animGeneral?.SetTrigger("registro-ok");
        AudioManager.Instance?.PlaySound(AudioManager.Instance.audioAcierto, 1f, true);
        // Set before the second wait, so the flag is already stored when home loads.
        RegistroCuenta.MarcarLogeado();
        yield return Wait.Seconds(Ctrl_OpcionesRegistro.EsperaIrHome);
        // Released only after both waits, so the form cannot be sent again while the done panel
        // shows.
        enviando = false;
        SceneManager.LoadScene(Constantes.EscenaMenu);
    }

    public void ClickOcultarMostrarContraseña()
    {
        AudioManager.Instance?.PlayClick(1f);
        passOculto = !passOculto;
        if (iPass?.input != null) ojo?.Aplicar(iPass.input, passOculto);
    }

    public void ClickCOndiciones()
    {
        AudioManager.Instance?.PlayClick(1f);
        EnlacesCuenta.Abrir(sLinkCondiciones);
    }

    public void ClickBack()
    {
        AudioManager.Instance?.PlaySound(AudioManager.Instance.audioBack, 1f, true);
        goVentanaError?.Ocultar();
        animGeneral?.SetTrigger("back-registro-email");
    }
}
