using Kavel.Engine;

namespace Kavel;

/// <summary>The start-up scene's controller: the consent screen until it has been accepted, then the home
/// scene for a player signed in on this device and the onboarding for anyone else.</summary>
public sealed class Ctrl_ComprobarLogeado : Component
{
    public const string EscenaOnBoarding = "OnBoarding";

    /// <summary>The scene the start-up goes to with what is stored on this device.</summary>
    public static string Destino()
    {
        if (LocalStorage.GetInt(GDPR.PP_GPR_visto, 0) == 0) return GDPR.Nombre;
        return SiguienteTrasConsentimiento();
    }

    /// <summary>Where a player who has given consent goes. A build without the onboarding scene sends a new
    /// player home as a guest rather than to a scene that does not exist.</summary>
    public static string SiguienteTrasConsentimiento() =>
        LocalStorage.GetInt(RegistroCuenta.PP_logeado, 0) != 0 || !SceneManager.IsRegistered(EscenaOnBoarding)
            ? Constantes.EscenaMenu
            : EscenaOnBoarding;

    protected override void Start() => SceneManager.LoadScene(Destino());
}
