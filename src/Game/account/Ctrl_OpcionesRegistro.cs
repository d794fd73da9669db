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

    /// <summary>Shows <paramref name="sTexto"/> in the message box for 8 s.</summary>
    public void MostrarError(string sTexto)
    {
        if (txtError != null) txtError.Value = sTexto;
        goError?.SetActive(true);
        if (ocultar != null) StopCoroutine(ocultar);
        ocultar = StartCoroutine(Ocultar());
    }

    private IEnumerator Ocultar()
    {
        yield return Wait.Seconds(8f);
        goError?.SetActive(false);
        ocultar = null;
    }
}
