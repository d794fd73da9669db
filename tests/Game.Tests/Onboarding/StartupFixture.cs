using System.Globalization;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Onboarding;

/// <summary>A headless world with the start-up, consent and home scenes registered, a stand-in for the
/// onboarding scene, links caught instead of opened and the device language under the test's control.</summary>
public abstract class StartupFixture : GameFixture
{
    protected readonly HeadlessHost host;
    protected readonly List<string> opened = new();
    private readonly CultureInfo previousUi = CultureInfo.CurrentUICulture;

    protected StartupFixture()
    {
        AppPaths.DataFolder = tempDir;
        host = new HeadlessHost();
        GameManager.introVista = true;
        EnlacesCuenta.Abridor = opened.Add;
        SceneManager.Register(InicioScene.Nombre, InicioScene.Build);
        SceneManager.Register(GDPR.Nombre, GdprScene.Build);
        SceneManager.Register(HomeScene.Nombre, HomeScene.Build);
        SceneManager.Register(Ctrl_ComprobarLogeado.EscenaOnBoarding, _ => new GameObject("OnBoardingStandIn"));
    }

    public override void Dispose()
    {
        CultureInfo.CurrentUICulture = previousUi;
        Environment.SetEnvironmentVariable(PoliticaPrivacidad.Variable, null);
        host.Dispose();
        AppPaths.DataFolder = null;
        base.Dispose();
    }

    protected static string Active => SceneManager.ActiveScene.Name;

    protected static void Device(string culture) => CultureInfo.CurrentUICulture = new CultureInfo(culture);

    protected static GDPR Consent => GameObject.FindFirst<GDPR>() ?? throw new InvalidOperationException("no consent screen");

    /// <summary>Starts the game as a launch would: the start-up scene, then a few frames.</summary>
    protected void Launch()
    {
        host.LoadScene(InicioScene.Nombre);
        host.RunFor(0.1f);
    }
}
