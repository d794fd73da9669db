/*
 * Runs the social sign-in through its real steps: the game opens a browser address, the provider
 * redirects to the game's listener, and the backend checks the resulting ID token. The constructor
 * joins the pieces before StartAsync by pointing backend and game at the same TestOpenIdProvider
 * and putting an HTTP client in place of the browser. Tests then tap the Google button and wait
 * for the home or a message. AssertClosedAsync checks afterwards that the redirect listener is
 * gone.
 */
using System.Net.Sockets;
using Kavel.Backend.Hosting;
using Kavel.Engine;

namespace Kavel.Game.Tests.Account;

/// <summary>Social sign-in end to end: a small OpenID provider on loopback, the browser replaced by an HTTP client
/// that follows the redirects to the game's loopback listener, and the real backend checking the ID token.</summary>
public class SocialSignInTests : AccountFixture
{
    /// <summary>
    /// Created before the constructor body runs, so its address is already known and being served
    /// when the settings below use it.
    /// </summary>
    private readonly TestOpenIdProvider idp = new();

    public SocialSignInTests()
    {
        // Issuer and audience must equal those TestOpenIdProvider writes into its tokens, or the
        // backend would turn the sign-in down.
        ajustarBackend = o => o.SocialProviders.Add(new SocialProviderOptions
        {
            Name = "google.com", Kind = "oidc", Issuer = idp.Url, Audiences = { TestOpenIdProvider.ClientId },
        });
        ProveedoresSociales.Fijos = [idp.Proveedor()];
        // The request runs in the background, so the game carries on while the client follows the
        // redirect back to it. The address is noted before the request, so opened counts the flows
        // started even if one fails.
        LoginSocial.Navegador = url => _ = Task.Run(async () =>
        {
            opened.Add(url);
            using var browser = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            try { await browser.GetAsync(url); }
            catch (Exception) { /* the game's page may already be gone */ }
        });
    }

    public override void Dispose()
    {
        idp.Dispose();
        base.Dispose();
    }

    private Ctrl_OpcionesRegistro Options => Find<Ctrl_OpcionesRegistro>();

    [Fact]
    public async Task Registering_with_Google_stores_the_providers_name_and_the_method_and_goes_home()
    {
        await StartAsync();
        OpenAccountScene(Ctrl_PanelesCuenta.Opciones);
        Assert.True(Named("BotonGoogle").GetComponent<Button>()!.Interactable);
        // Only Google is in the provider list, so the Facebook button is disabled and the notice
        // about missing configuration shows.
        Assert.False(Named("BotonFacebook").GetComponent<Button>()!.Interactable);
        Assert.True(Named("SocialNoConfigurado").ActiveInHierarchy);

        var b = Named("BotonGoogle");
        host.Click(b);
        host.Click(b); // a double tap starts one flow
        await UntilAtHomeAsync();
        await QueueEmptyAsync();
        Assert.Single(opened);
        Assert.Equal(1, idp.TokensIssued);
        Assert.Contains("code_challenge_method=S256", opened[0]);
        Assert.StartsWith("http://127.0.0.1:", idp.LastRedirect);

        Assert.Equal(1, LocalStorage.GetInt("logeado", 0));
        var uid = Cloud.Uid!;
        var doc = (await Store.GetDocumentAsync("usuarios/" + uid))!;
        // The whole document is searched as text, so the check covers the stored values and not
        // the names of their fields.
        var json = doc.Fields.ToJsonString();
        Assert.Contains("Player One", json);
        Assert.Contains(idp.Email, json);
        Assert.Contains("Google", json);
        Assert.Contains("Android", json);
        // the redirect listener is closed
        await AssertClosedAsync(idp.LastRedirect!);
    }

    [Fact]
    public async Task Signing_in_with_Google_needs_an_account_and_then_lands_home()
    {
        await StartAsync();
        OpenAccountScene(Ctrl_PanelesCuenta.Login);
        host.Click(Named("BotonGoogle"));
        await UntilAsync(() => Banner() != null && !Find<Ctrl_LoginOnBoarding>().enviando, "the banner");
        Assert.Equal("Error: " + T("error_no_existe_cuenta"), Banner());
        Assert.False(Cloud.HaySesion);

        // registered from the options screen, the same Google account then signs in
        Find<Ctrl_PanelesCuenta>().Ir(Ctrl_PanelesCuenta.Opciones);
        host.Step();
        host.Click(Named("BotonGoogle"));
        await UntilAtHomeAsync();
        // The registration left a session open; ending it and clearing the flag makes the next
        // attempt a real sign-in by a returning player.
        Cloud.CerrarSesion();
        LocalStorage.SetInt("logeado", 0);
        OpenAccountScene(Ctrl_PanelesCuenta.Login);
        host.Click(Named("BotonGoogle"));
        await UntilAtHomeAsync();
        Assert.True(Cloud.HaySesion);
        Assert.Equal("Player One", LocalStorage.GetString("nombre", ""));
    }

    /// <summary>
    /// Rechazar redirects back with an error, so the game hears of the refusal. Ignorar never
    /// redirects, so only the time limit can end the flow.
    /// </summary>
    [Theory]
    [InlineData(TestOpenIdProvider.Modo.Rechazar, "social_cancelado")]
    [InlineData(TestOpenIdProvider.Modo.Ignorar, "social_tiempo")]
    public async Task Cancelling_or_leaving_the_browser_returns_to_the_options_with_a_message(TestOpenIdProvider.Modo modo, string code)
    {
        await StartAsync();
        idp.modo = modo;
        // Shortened before the flow starts, so the case without an answer ends after 1.5 seconds.
        LoginSocial.Espera = TimeSpan.FromSeconds(1.5);
        OpenAccountScene(Ctrl_PanelesCuenta.Opciones);
        host.Click(Named("BotonGoogle"));
        await UntilAsync(() => Options.goError!.ActiveSelf, "the message", 20);
        Assert.Equal(T(code), Options.txtError!.Value);
        Assert.False(Options.enviando);
        Assert.Equal(Ctrl_PanelesCuenta.Opciones, Find<Ctrl_PanelesCuenta>().PanelActual);
        Assert.False(Cloud.HaySesion);
        Assert.Equal(0, idp.TokensIssued);
        await AssertClosedAsync(idp.LastRedirect!);
    }

    /// <summary>
    /// A refused connection is the proof that nobody listens on that port any more; if the
    /// connection succeeds, the assertion fails.
    /// </summary>
    private static async Task AssertClosedAsync(string redirect)
    {
        var u = new Uri(redirect);
        using var tcp = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => tcp.ConnectAsync(u.Host, u.Port));
    }
}
