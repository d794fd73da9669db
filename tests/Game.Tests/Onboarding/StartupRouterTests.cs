/*
 * Checks which scene is active after a launch, given the flags in LocalStorage, the device culture
 * and the variable that holds the privacy link. These inputs are set before Launch, which loads
 * the start-up scene and runs a tenth of a second so that the router can move on. Consent is
 * decided first, and the signed-in flag then chooses between home and onboarding. Accepting stores
 * its flag at once but changes the scene half a second later, so tests that accept must let time
 * pass.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Onboarding;

/// <summary>The start-up router and the consent screen: where a launch lands, the notice's language, the
/// privacy link and the acceptance kept across launches.</summary>
public class StartupRouterTests : StartupFixture
{
    [Theory]
    [InlineData(0, 0, GDPR.Nombre)]
    [InlineData(0, 1, GDPR.Nombre)]
    [InlineData(1, 1, Constantes.EscenaMenu)]
    [InlineData(1, 0, Ctrl_ComprobarLogeado.EscenaOnBoarding)]
    public void A_launch_goes_to_consent_then_home_when_signed_in_else_onboarding(int consent, int signedIn, string expected)
    {
        // A zero is not written, so these cases run with the key missing, as on a first launch.
        if (consent != 0) LocalStorage.SetInt(GDPR.PP_GPR_visto, consent);
        if (signedIn != 0) LocalStorage.SetInt(RegistroCuenta.PP_logeado, signedIn);
        Launch();
        Assert.Equal(expected, Active);
    }

    [Fact]
    public void A_build_without_the_onboarding_scene_sends_a_consented_guest_home()
    {
        LocalStorage.SetInt(GDPR.PP_GPR_visto, 1);
        SceneManager.Unregister(Ctrl_ComprobarLogeado.EscenaOnBoarding);
        try
        {
            Launch();
            Assert.Equal(Constantes.EscenaMenu, Active);
        }
        finally { SceneManager.Register(Ctrl_ComprobarLogeado.EscenaOnBoarding, _ => new GameObject("OnBoardingStandIn")); }
    }

    [Theory]
    [InlineData("it-IT", "La tua privacy", "Accetta")]
    [InlineData("es-ES", "Tu privacidad", "Aceptar")]
    [InlineData("pt-BR", "A tua privacidade", "Aceitar")]
    // languages without their own notice keep the screen's wording
    [InlineData("de-DE", "Your privacy", "Accept")]
    [InlineData("ru-RU", "Your privacy", "Accept")]
    public void The_notice_follows_the_device_language_not_the_chosen_one(string culture, string title, string accept)
    {
        // The stored choice is FR while no case expects a French notice, so a screen that followed
        // the setting would fail every row.
        LocalStorage.SetString("idioma", "FR");
        Device(culture);
        Launch();
        Assert.Equal(GDPR.Nombre, Active);
        Assert.Equal(title, Consent._tituloTMPro!.Value);
        Assert.Equal(accept, Consent._acceptTMPro!.Value);
    }

    [Fact]
    public void Accepting_is_stored_once_and_the_next_launch_skips_the_notice()
    {
        Device("en-GB");
        Launch();
        var aceptar = Consent._acceptTMPro!.GameObject.GetComponentInParent<Button>()!;
        host.Click(aceptar);
        // This click falls in the half second before the scene changes, while the notice is still
        // up, and must not start a second change.
        host.Click(aceptar);
        Assert.Equal(1, LocalStorage.GetInt(GDPR.PP_GPR_visto, 0));
        // the scene changes half a second later, once
        host.RunFor(0.4f);
        // The checks at 0.4 s and 0.7 s enclose the half-second delay; the further second would
        // reveal a scene change made twice.
        Assert.Equal(GDPR.Nombre, Active);
        host.RunFor(0.3f);
        Assert.Equal(Ctrl_ComprobarLogeado.EscenaOnBoarding, Active);
        host.RunFor(1f);
        Assert.Equal(Ctrl_ComprobarLogeado.EscenaOnBoarding, Active);

        // the flag is on disk: a new launch with storage reopened goes past the notice
        LocalStorage.Close();
        LocalStorage.Open(Path.Combine(tempDir, "prefs.json"));
        Launch();
        Assert.Equal(Ctrl_ComprobarLogeado.EscenaOnBoarding, Active);
    }

    [Fact]
    public void Enter_accepts_and_a_signed_in_player_goes_home()
    {
        LocalStorage.SetInt(RegistroCuenta.PP_logeado, 1);
        Launch();
        host.Key(Key.Enter);
        // The wait of up to 2 s covers the delay after accepting; the flag set above then leads to
        // home in place of onboarding.
        Assert.True(host.RunUntil(() => Active == Constantes.EscenaMenu, 2f), "went home after accepting");
        Assert.Equal(1, LocalStorage.GetInt(GDPR.PP_GPR_visto, 0));
    }

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/p?l=es", "http://example.org/p?l=es")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("calc.exe", null)]
    public void The_privacy_link_opens_only_web_addresses_and_does_not_accept(string setting, string? expected)
    {
        Environment.SetEnvironmentVariable(PoliticaPrivacidad.Variable, setting);
        Launch();
        host.Click(Consent._politica_privacidadTMPro!.GameObject.GetComponentInParent<Button>()!);
        // One second is longer than the delay between accepting and the scene change, so an
        // acceptance set off by the link would show in the checks below.
        host.RunFor(1f);
        // Null stands for an opener that was not called at all. Addresses with http or https
        // arrive unchanged, query included, while file, javascript and a bare program name are
        // dropped.
        Assert.Equal(expected == null ? [] : new[] { expected }, opened);
        Assert.Equal(GDPR.Nombre, Active);
        Assert.Equal(0, LocalStorage.GetInt(GDPR.PP_GPR_visto, 0));
    }
}
