using Kavel.Backend.Storage;
using Kavel.BackendClient;
using Kavel.Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Kavel.Game.Tests.Account;

/// <summary>A real backend and the game's cloud layer (see <see cref="CloudFixture"/>), with the home and account
/// scenes registered, analytics kept in memory and the language set to English.</summary>
public abstract class AccountFixture : CloudFixture
{
    protected readonly MemoryAnalyticsSink analytics = new();
    protected readonly List<string> opened = new();

    protected AccountFixture()
    {
        LocalStorage.SetString("idioma", "EN");
        GameManager.introVista = true;
        SceneManager.Register(HomeScene.Nombre, HomeScene.Build);
        SceneManager.Register(CuentaScene.Nombre, CuentaScene.Build);
        RegistroCuenta.PuntosOnboarding = () => null;
        EnlacesCuenta.Abridor = opened.Add;
        // no social provider unless a test sets one up; the browser is never started
        ProveedoresSociales.Fijos = [];
        LoginSocial.Navegador = opened.Add;
        LoginSocial.Espera = TimeSpan.FromMinutes(3);
    }

    protected async Task StartAsync()
    {
        await StartBackendAsync();
        await StartGameAsync();
        FirebaseManager.Sink = analytics;
    }

    protected IBackendStore Store => backend!.Services.GetRequiredService<IBackendStore>();

    protected static T Find<T>() where T : Component => GameObject.FindFirst<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    protected static GameObject Named(string name) =>
        GameObject.FindAll<Component>().Select(c => c.GameObject).FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy)
        ?? throw new InvalidOperationException($"no active '{name}'");

    protected static string T(string code) => Ctrl_Diccionario.ObtTextoCodigo(code);

    /// <summary>Clicks a field and types into it, as a player would.</summary>
    protected void TypeInto(CampoCuenta? campo, string text)
    {
        host.Click(campo!.input!);
        campo.input!.SelectAll();
        host.Type(text);
    }

    protected void OpenAccountScene(string panel)
    {
        CuentaScene.PanelInicial = panel;
        host.LoadScene(CuentaScene.Nombre);
        host.Step();
    }

    protected string? Banner() =>
        GameObject.FindAll<ErrorWindow>().FirstOrDefault(w => w.GameObject.ActiveInHierarchy)?.txtError?.Value;

    protected bool AtHome() => SceneManager.ActiveScene.Name == HomeScene.Nombre;

    /// <summary>An account made on the backend by someone else (another device).</summary>
    protected async Task<string> ExistingAccountAsync(string name = "Ana")
    {
        using var c = new KavelClient(Url);
        await c.SignUpAsync(email, Password);
        await c.SetDocumentMergeAsync("usuarios/" + c.CurrentUid, new Dictionary<string, object?> { ["nombre"] = name, ["email"] = email });
        return c.CurrentUid!;
    }

    protected async Task UntilAtHomeAsync() => await UntilAsync(AtHome, "the home scene");
}
