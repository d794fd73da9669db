/*
 * Lets the player choose how to register and carries out registration through Google or Facebook.
 * A provider tap opens a session, then reads the profile: a known player goes straight to the menu
 * scene, a new one gets a profile and sees the done panel first. The flag enviando goes up at the
 * tap and stays up across these steps, so further provider taps are dropped. The other choices
 * only send a trigger to Ctrl_PanelesCuenta.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The registration options: sign up with e-mail, or go to sign-in.</summary>
public sealed class Ctrl_OpcionesRegistro : Component
{
    /// <summary>Seconds the "account ready" panel shows before home.</summary>
    public const float EsperaIrHome = 2f;

    public Ctrl_PanelesCuenta? anim;
    public GameObject? goError;
    public Text? txtError;
    public GameObject? goBotApple;
    public string sIdFacebookLogeado = "";
    public bool enviando;
    private Coroutine? ocultar;

    protected override void Start() => goBotApple?.SetActive(false);

    public void ClickRegistroEmail()
    {
        AudioManager.Instance?.PlayClick(1f);
        anim?.SetTrigger("registrarse-email");
    }

    public void ClickLogin()
    {
        AudioManager.Instance?.PlayClick(1f);
        anim?.SetTrigger("iniciar-sesion");
    }

    public void ClickBack()
    {
        AudioManager.Instance?.PlaySound(AudioManager.Instance.audioBack, 1f, true);
        anim?.SetTrigger("opciones-back");
    }

    /// <summary>Sign in with Apple is not offered on this platform.</summary>
    public void ClickRegistrarseApple() { }

    public void ClickRegistroGoogle() => ClickRegistroSocial("Google");
    public void ClickRegistroFacebook() => ClickRegistroSocial("Facebook");

    public void ClickRegistroSocial(string metodo)
    {
        AudioManager.Instance?.PlayClick(1f);
        if (enviando || !SocialCuenta.Configurado(metodo)) return;
        enviando = true;
        goError?.SetActive(false);
        SocialCuenta.Iniciar(metodo, s =>
        {
            if (metodo == "Facebook") sIdFacebookLogeado = s.User.Uid;
            // The provider may give no name or address; an empty string then stands in for null in
            // the steps that follow.
            ComprobarYCrearCuenta(s.User.Uid, s.User.DisplayName ?? "", s.User.Email ?? "", metodo);
        }, e =>
        {
            enviando = false;
            TareaCuenta.Registrar("Social registration", e);
            MostrarError(SocialCuenta.TextoError(e));
        });
    }

    /// <summary>A new player gets its profile; one who already has an account is simply signed in.</summary>
    public void ComprobarYCrearCuenta(string sIdUsuario, string nombre, string email, string metodo)
    {
        SocialCuenta.LeerPerfil(sIdUsuario, doc =>
        {
            if (IsDestroyed) return;
            if (doc == null)
            {
                // Leaves enviando raised, since registration is still going on; RegistroCompletado
                // lowers it at its end.
                CrearUsuario(sIdUsuario, nombre, email, metodo);
                return;
            }
            RegistroCuenta.MarcarLogeado(doc.GetString("nombre"));
            SceneManager.LoadScene(Constantes.EscenaMenu);
        }, e =>
        {
            enviando = false;
            TareaCuenta.Registrar("The profile check", e);
            MostrarError(TareaCuenta.TextoError(e));
        });
    }

    public void CrearUsuario(string userId, string sNombre, string sEmail, string metodoRegistro)
    {
        RegistroCuenta.CrearUsuario(userId, sNombre, sEmail, metodoRegistro, conMetodo: true);
        StartCoroutine(RegistroCompletado());
    }

    private IEnumerator RegistroCompletado()
    {
        yield return Wait.Seconds(0.1f);
        // This trigger clears the panel history before showing the done panel, so going back from
        // there cannot reopen the registration options.
        anim?.SetTrigger("registro-ok");
        AudioManager.Instance?.PlaySound(AudioManager.Instance.audioAcierto, 1f, true);
        RegistroCuenta.MarcarLogeado();
        // Together with the first wait, the menu loads about 2.1 s after the coroutine starts.
        yield return Wait.Seconds(EsperaIrHome);
        enviando = false;
        SceneManager.LoadScene(Constantes.EscenaMenu);
    }

    /// <summary>Shows <paramref name="sTexto"/> in the message box for 8 s.</summary>
    public void MostrarError(string sTexto)
    {
        if (txtError != null) txtError.Value = sTexto;
        goError?.SetActive(true);
        // Each message gets its full 8 s. With a second one 5 s after the first, the old timer
        // would hide it after only 3 s if it were not stopped here.
        if (ocultar != null) StopCoroutine(ocultar);
        ocultar = StartCoroutine(Ocultar());
    }

    private IEnumerator Ocultar()
    {
        yield return Wait.Seconds(8f);
        goError?.SetActive(false);
        // Forgets the finished coroutine, so that MostrarError stops only a timer that is still
        // waiting.
        ocultar = null;
    }
}
