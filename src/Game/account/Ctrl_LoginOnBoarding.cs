/*
 * Drives the sign-in panel and the password-reset panel of the account screens. A tap handler
 * checks its input, then hands a request to TareaCuenta or SocialCuenta with one callback for
 * success and one for failure. Sign-in through a provider has a second step, a profile read,
 * before the menu scene loads. E-mail sign-in, reset and provider sign-in share the flag enviando,
 * so one running request blocks the other two, and each way a request can end has to lower it.
 * Changing panels is left to Ctrl_PanelesCuenta, which is asked by trigger name.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>Sign-in with e-mail and password, the show/hide eye and the password-reset view.</summary>
public sealed class Ctrl_LoginOnBoarding : Component
{
    public CampoCuenta? iEmail;
    public CampoCuenta? iPass;
    public Ctrl_PanelesCuenta? animator;
    public string sEmail = "";
    public string sPassword = "";
    public ErrorWindow? goVentanaError;
    public bool passOculto = true;
    public OjoPass? ojo;
    public CampoCuenta? iEmailRecuperarPass;
    public GameObject? goRecuperarPassEnviado;
    public GameObject? goBotApple;
    /// <summary>A request is on its way: taps on the same action are dropped until it answers.</summary>
    public bool enviando;

    protected override void Start()
    {
        goBotApple?.SetActive(false);
        ButtonTap("login/begin_screen");
    }

    /// <summary>
    /// Raises enviando only after the form passes, so a rejected form can be sent again at once.
    /// The address is trimmed but the password is taken as typed, since a space can be part of it.
    /// </summary>
    public void ClickLogin()
    {
        AudioManager.Instance?.PlayClick(1f);
        if (enviando) return;
        sEmail = iEmail?.Valor.Trim() ?? "";
        sPassword = iPass?.Valor ?? "";
        goVentanaError?.Ocultar();
        if (!ComprobarForm()) return;
        enviando = true;
        // The request lambda needs this local copy: it captures the component, not the value of
        // sPassword, and would see the emptied field if it ran after the next line.
        var pass = sPassword;
        sPassword = ""; // the typed password lives only in its field
        TareaCuenta.Ejecutar((c, ct) => c.IniciarSesionAsync(sEmail, pass, ct), s =>
        {
            enviando = false;
            RegistroCuenta.MarcarLogeado();
            SceneManager.LoadScene(Constantes.EscenaMenu);
        }, e =>
        {
            enviando = false;
            ProcesarEror(e);
        });
    }

    /// <summary>Both fields filled and the address well formed; otherwise the first bad field is marked.</summary>
    public bool ComprobarForm()
    {
        // Emptiness is tested before format, and the address before the password: with both fields
        // empty only iEmail is marked, with just the password missing iPass is.
        if (sEmail.Length == 0 || sPassword.Length == 0)
            return Fallo(sEmail.Length == 0 ? iEmail : iPass, "empty_form");
        // A null result means the address is accepted; anything else is the code of the message to
        // show.
        if (ValidacionCuenta.Email(sEmail) is { } codigo) return Fallo(iEmail, codigo);
        return true;
    }

    /// <summary>
    /// The result is always false, so a check can mark the field, show the message and reject the
    /// form in one return statement.
    /// </summary>
    private bool Fallo(CampoCuenta? campo, string codigo)
    {
        campo?.Marcar(true);
        ErrorWindow.AvisarCodigo(goVentanaError, codigo);
        return false;
    }

    /// <summary>
    /// Also the failure path of the reset request and of the profile read, whose exceptions are
    /// therefore registered under the label "Sign-in" too.
    /// </summary>
    public void ProcesarEror(Exception e)
    {
        TareaCuenta.Registrar("Sign-in", e);
        MostrarError(TareaCuenta.TextoError(e));
    }

    private void MostrarError(string texto) => ErrorWindow.Avisar(goVentanaError, texto);

    /// <summary>Opens the reset view with the address typed so far.</summary>
    public void ClickPassOlvidado()
    {
        AudioManager.Instance?.PlayClick(1f);
        goVentanaError?.Ocultar();
        // Only an empty reset field is filled, so an address already typed there is kept when the
        // panel is opened again.
        if (iEmailRecuperarPass?.input is { } i && i.Text.Length == 0) i.Text = iEmail?.Valor.Trim() ?? "";
        goRecuperarPassEnviado?.SetActive(false);
        animator?.SetTrigger("olvido-pass");
    }

    public void ClickEnviarRecuperarPass()
    {
        ButtonTap("send_password/forget_password_screen");
        AudioManager.Instance?.PlayClick(1f);
        if (enviando) return;
        goVentanaError?.Ocultar();
        var email = iEmailRecuperarPass?.Valor.Trim() ?? "";
        // The code returned by the check serves only as a yes or no here: a malformed address
        // shows the same fixed message whichever code came back.
        if (email.Length == 0 || ValidacionCuenta.Email(email) is not null)
        {
            Fallo(iEmailRecuperarPass, email.Length == 0 ? "empty_form" : "error_firebase_17008");
            return;
        }
        enviando = true;
        TareaCuenta.Ejecutar((c, ct) => c.Client!.SendPasswordResetEmailAsync(email, ct), () =>
        {
            enviando = false;
            goRecuperarPassEnviado?.SetActive(true);
        }, e =>
        {
            enviando = false;
            ProcesarEror(e);
        });
    }

    public void ClickOkPassRecuperado()
    {
        AudioManager.Instance?.PlayClick(1f);
        goRecuperarPassEnviado?.SetActive(false);
        // Takes the reset panel off the panel history, so the panel it was opened from shows
        // again.
        animator?.SetTrigger("sign-in-password-back");
    }

    /// <summary>
    /// When the current panel is the only one in the history, this trigger loads the menu scene
    /// instead of showing another panel.
    /// </summary>
    public void CLickBack()
    {
        AudioManager.Instance?.PlaySound(AudioManager.Instance.audioBack, 1f, true);
        goVentanaError?.Ocultar();
        animator?.SetTrigger("signin-back");
    }

    public void ClickBackLoginDesdeResultados() => animator?.SetTrigger("back-login");

    public void ClickCrearCuenta()
    {
        AudioManager.Instance?.PlayClick(1f);
        goVentanaError?.Ocultar();
        animator?.SetTrigger("crear-cuenta");
    }

    public void ClickOcultarMostrarContraseña()
    {
        AudioManager.Instance?.PlayClick(1f);
        passOculto = !passOculto;
        if (iPass?.input != null) ojo?.Aplicar(iPass.input, passOculto);
    }

    /// <summary>Sign in with Apple is not offered on this platform.</summary>
    public void ClickLoginApple() { }

    public void ClickLoginGoogle() => ClickLoginSocial("Google");
    public void ClickLoginFacebook() => ClickLoginSocial("Facebook");

    public void ClickLoginSocial(string metodo)
    {
        AudioManager.Instance?.PlayClick(1f);
        if (enviando || !SocialCuenta.Configurado(metodo)) return;
        enviando = true;
        goVentanaError?.Ocultar();
        // On success enviando stays true, because the profile read belongs to the same request;
        // ComprobarExisteCuenta lowers it when that read answers.
        SocialCuenta.Iniciar(metodo, s => ComprobarExisteCuenta(s.User.Uid), e =>
        {
            enviando = false;
            TareaCuenta.Registrar("Social sign-in", e);
            MostrarError(SocialCuenta.TextoError(e));
        });
    }

    /// <summary>Signs in a player who has a profile; one without is told to register first, and the session
    /// the provider opened is closed again so that the game does not look signed in without an account.</summary>
    public void ComprobarExisteCuenta(string sIdCuenta)
    {
        SocialCuenta.LeerPerfil(sIdCuenta, doc =>
        {
            enviando = false;
            // The answer can arrive after the player has left the screen, and then it must not
            // load a scene or show an error.
            if (IsDestroyed) return;
            if (doc != null)
            {
                RegistroCuenta.MarcarLogeado(doc.GetString("nombre"));
                SceneManager.LoadScene(Constantes.EscenaMenu);
                return;
            }
            TareaCuenta.Nube?.CerrarSesion();
            ErrorWindow.AvisarCodigo(goVentanaError, "error_no_existe_cuenta");
        }, e =>
        {
            enviando = false;
            ProcesarEror(e);
        });
    }

    public void ButtonTap(string btnData) => GameManager.Instance?.ButtonTap(btnData);
}
