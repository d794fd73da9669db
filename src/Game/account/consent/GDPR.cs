using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The consent screen's controller: shows the data-protection notice in the device's language, opens
/// the privacy page, stores the acceptance and moves on to the home scene or the onboarding.</summary>
public sealed class GDPR : Component
{
    public const string Nombre = "GDPR";
    public const string PP_GPR_visto = "GPR_visto";
    public const float EsperaCambio = 0.5f;

    /// <summary>The screen's panel; "ocultar" fades it out.</summary>
    public CanvasGroup? animator;
    public LanguageCode language;

    // one entry per language: ES, EN, FR, IT, PT
    public string[] _titulo_GDPR = TextosGDPR.Titulo;
    public string[] _paragrafo_GDPR_1 = TextosGDPR.Parrafo1;
    public string[] _paragrafo_GDPR_2 = TextosGDPR.Parrafo2;
    public string[] _politica_privacidad = TextosGDPR.Politica;
    public string[] _acceptar = TextosGDPR.Aceptar;

    public Text? _tituloTMPro, _paragrafo_GDPR_1TMPro, _paragrafo_GDPR_2TMPro, _politica_privacidadTMPro, _acceptTMPro;

    public event Action? sentTrackingAuthorizationRequest;

    private bool aceptado;

    protected override void Awake()
    {
        language = Texts.GetSystemLanguage();
        TranslateTexts();
    }

    /// <summary>Entry of each list for <see cref="language"/>; other languages keep the scene's wording.</summary>
    public static int Entrada(LanguageCode l) => l switch
    {
        LanguageCode.ES => 0, LanguageCode.EN => 1, LanguageCode.FR => 2, LanguageCode.IT => 3, LanguageCode.PT => 4, _ => -1,
    };

    public void TranslateTexts()
    {
        int i = Entrada(language);
        if (i < 0) return;
        Poner(_tituloTMPro, _titulo_GDPR, i);
        Poner(_paragrafo_GDPR_1TMPro, _paragrafo_GDPR_1, i);
        Poner(_paragrafo_GDPR_2TMPro, _paragrafo_GDPR_2, i);
        Poner(_politica_privacidadTMPro, _politica_privacidad, i);
        Poner(_acceptTMPro, _acceptar, i);
    }

    private static void Poner(Text? t, string[] lista, int i)
    {
        if (t != null && i < lista.Length) t.Value = lista[i];
    }

    public void ClickAceptar()
    {
        // a second tap while the screen fades out changes nothing
        if (aceptado) return;
        aceptado = true;
        AudioManager.Instance?.PlayClick(1f);
        LocalStorage.SetInt(PP_GPR_visto, 1);
        LocalStorage.Save();
        if (animator != null)
        {
            animator.Interactable = false;
            Tweens.Float(1, 0, EsperaCambio, a => animator.Alpha = a);
        }
        StartCoroutine(EsperarCambiarEscena());
    }

    public void ClickVerPolitica()
    {
        AudioManager.Instance?.PlayClick(1f);
        EnlacesCuenta.Abrir(PoliticaPrivacidad.Direccion);
    }

    /// <summary>This platform has no app-tracking permission dialog.</summary>
    public void RequestAuthorizationTracking()
    {
        Log.Warning("App-tracking authorisation is not asked on this platform.");
        sentTrackingAuthorizationRequest?.Invoke();
    }

    public void AuthorizationTrackingReceived(string status)
    {
        Log.Info("App-tracking authorisation: " + status);
        StartCoroutine(EsperarCambiarEscena());
    }

    public IEnumerator EsperarCambiarEscena()
    {
        yield return Wait.Seconds(EsperaCambio);
        SceneManager.LoadScene(Ctrl_ComprobarLogeado.SiguienteTrasConsentimiento());
    }
}
