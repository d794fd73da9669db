/*
 * Drives the onboarding from its first slide to the results scene through clicks, drags and
 * simulated time, then compares what the screens show with what the backend and the upload queue
 * hold. AbrirYEmpezar, JugarCinco and VerResultados are stages to call in that order, because each
 * starts from the screen the one before leaves open. The BoardingManager carries the scores across
 * those stages and into the results scene, so Dispose discards it before the next test. Scores,
 * averages and games are matched by their index in Juegos.
 */
using Kavel.Engine;
using Kavel.Game.Tests.Daily;

namespace Kavel.Game.Tests.Onboarding;

/// <summary>The onboarding played through at the headless host against the embedded backend: the slides, the five
/// cards and games (stand-ins with short levels), the averages on each result panel, the test-finished panel, the
/// results and the upload of the scores, the hidden skip and a first start without a network.</summary>
public sealed class OnboardingFlowTests : CloudFixture
{
    private readonly DailyDriver d;
    /// <summary>
    /// The order is that of the onboarding itself: entry i is the game on the card while
    /// M.iJuegoAct equals i, and scores and averages use the same index.
    /// </summary>
    private static readonly juego[] Juegos = Ctrl_GameTransition.JuegosOnboarding.Select(j => j.juego).ToArray();

    public OnboardingFlowTests()
    {
        // The driver gets a lambda and so reads host at each use, rather than keeping the value it
        // has while this constructor runs.
        d = new DailyDriver(() => host);
        foreach (var j in Juegos) d.RegistrarPrueba(j);
        SceneManager.Register(OnBoardingScene.Nombre, OnBoardingScene.Build);
        SceneManager.Register(ResultadoOnBoardingScene.Nombre, ResultadoOnBoardingScene.Build);
        SceneManager.Register(CuentaScene.Nombre, CuentaScene.Build);
        SceneManager.Register(Constantes.EscenaMenu, HomeScene.Build);
        // Both flags are static and outlive a test, so they are set here and cleared again in
        // Dispose.
        GameManager.introVista = true;
        GameManager._testInterno = false;
    }

    public override void Dispose()
    {
        // The frame after the discard lets the engine act on it while the host still runs; the
        // base class is disposed last because the steps before it need the host.
        BoardingManager.Descartar();
        host.Step();
        d.Restablecer();
        GameManager.introVista = false;
        GameManager._testInterno = false;
        base.Dispose();
    }

    private static BoardingManager M => BoardingManager.Instance ?? throw new InvalidOperationException("no onboarding manager");
    private static ChangeSlide Slides => GameObject.FindFirst<ChangeSlide>() ?? throw new InvalidOperationException("no slides");

    private void Pulsar(string nombre, GameObject? dentro = null)
    {
        // BotonEmpezar is pressed both on the last slide and on a game's card, so those callers
        // pass the object to search in; without one the search covers the first canvas found.
        var t = (dentro?.Transform ?? GameObject.FindFirst<Canvas>()!.GameObject.Transform).FindDeep(nombre)
            ?? throw new InvalidOperationException("no " + nombre);
        host.Click(t.GameObject);
    }

    /// <summary>Opens the onboarding and goes through the slides to the start of the test.</summary>
    private void AbrirYEmpezar()
    {
        host.LoadScene(OnBoardingScene.Nombre);
        d.Hasta(() => Slides.puedoPasar, 3f, "the slides after the intro");
        // swipe a slide forward, then skip to the last
        host.Drag(new System.Numerics.Vector2[] { new(900, 1000), new(700, 1000), new(500, 1000) }, 0.3f);
        // The drag covers 400 pixels yet moves a single slide, from 1 to 2, because one press
        // gives at most one change.
        Assert.Equal(2, Slides.i);
        Pulsar("BotonSaltar");
        Assert.Equal(ChangeSlide.SlideFinal, Slides.i);
        Pulsar("BotonEmpezar", Slides.GameObject);
        Assert.True(M.testEmpezado);
    }

    /// <summary>Plays the five games with these scores; returns the average each result panel showed.</summary>
    private int[] JugarCinco(int[] puntos)
    {
        var medias = new int[5];
        for (int i = 0; i < 5; i++)
        {
            d.PuntosPrueba[Juegos[i]] = puntos[i];
            d.Hasta(() => M.iJuegoAct == i && M.EsperandoInicio, 10f, $"the card of game {i}");
            host.RunFor(0.3f);
            Assert.Equal(Juegos[i], M.ctrlTransacion!.pfTarjetaJuego!.GetComponent<Ctrl_CardGame>()!.juego);
            Pulsar("BotonEmpezar", M.gameTransition);
            JuegoKavel? g = null;
            // Matching juegoAct as well as Jugando keeps the wait from ending on another game's
            // object or before play has begun; g keeps the instance that met the condition.
            d.Hasta(() => (g = GameObject.FindFirst<JuegoKavel>()) is { } x && x.juegoAct == Juegos[i] && x.Jugando, 30f, $"play of {Juegos[i]}");
            Assert.False(M.gameTransition!.ActiveSelf);
            var p = (Ctrl_JuegoPrueba)g!;
            p.puntosPedidos = puntos[i];
            if (!p.ConReloj) p.tRestante = 3f;
            var r = g!.resultadoGame!;
            d.Hasta(() => r.GameObject.ActiveSelf, 60f, $"the result panel of {Juegos[i]}");
            // The average is read while the panel is still up, before Continue leads to the game
            // being destroyed; -1 here means that no average was available.
            medias[i] = r.iPuntosMedia;
            var continuar = r.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name.Contains("Continuar"));
            d.Hasta(() => continuar.IsInteractable, 10f, "the Continue button");
            host.Click(continuar.GameObject);
            // The next round takes the first JuegoKavel it finds, so the old one must be gone
            // before that search begins.
            d.Hasta(() => g.IsDestroyed, 5f, $"the hand-over of {Juegos[i]}");
        }
        d.Hasta(() => M.goFinTest!.ActiveSelf, 3f, "the test-finished panel");
        Assert.Equal(puntos, M.aPuntos);
        return medias;
    }

    private Ctrl_Resultados VerResultados()
    {
        Pulsar("BotonVer", M.goFinTest);
        d.Hasta(() => GameObject.FindFirst<Ctrl_Resultados>() != null, 3f, "the results scene");
        var res = GameObject.FindFirst<Ctrl_Resultados>()!;
        // subiendoBarras alone would not tell bars at rest from bars that have not started, hence
        // the check for a total above zero. Five scores of zero would therefore time out here.
        d.Hasta(() => res.iTotalMostrado > 0 && !res.subiendoBarras, 40f, "the bars at rest");
        return res;
    }

    [Fact]
    public async Task A_whole_onboarding_shows_earlier_averages_uploads_the_scores_once_and_leads_to_registration()
    {
        await StartBackendAsync();
        using (var c = new Kavel.BackendClient.KavelClient(Url))
            await c.AddMediasOnBoardingAsync(new[] { 100, 200, 300, 400, 500 });
        await StartGameAsync();

        AbrirYEmpezar();
        // Without this wait the first panels could come up before the averages and show -1.
        await UntilAsync(() => M.mediasRecibidas, "the averages");
        var medias = JugarCinco(new[] { 900, 700, 500, 300, 100 });
        Assert.Equal(new[] { 100, 200, 300, 400, 500 }, medias);

        var res = VerResultados();
        Assert.Equal("2500", res.txtSumaPuntos!.Value);
        Assert.Equal(new[] { "900", "700", "500", "300", "100" }, res.lTxtsPuntuaciones.Select(t => t.Value));
        Assert.Same(M, FlujosTest.OnboardingVivo);
        await QueueEmptyAsync();
        using (var c = new Kavel.BackendClient.KavelClient(Url))
        {
            var a = await c.ObtMediasOnBoardingAsync();
            Assert.Equal(2, a.NumResultados);
            // Each value is the mean of the seeded result and this run: (100 + 900) / 2 = 500,
            // (200 + 700) / 2 = 450, and so on to (500 + 100) / 2 = 300.
            Assert.Equal(new[] { 500, 450, 400, 350, 300 }, a.ListaMediaPuntos);
        }
        // the registration options read these scores
        Assert.Equal(new[] { 900, 700, 500, 300, 100 }, RegistroCuenta.PuntosOnboarding());
        Pulsar("BotonRegistrarse");
        d.Hasta(() => SceneManager.ActiveScene.Name == CuentaScene.Nombre, 3f, "the account scene");
        Assert.Equal(Ctrl_PanelesCuenta.Opciones, GameObject.FindFirst<Ctrl_PanelesCuenta>()!.PanelActual);
        // registration stays out of scope here; the home screen removes the manager
        host.LoadScene(Constantes.EscenaMenu);
        host.RunFor(0.2f);
        Assert.Null(FlujosTest.OnboardingVivo);
        Assert.Null(BoardingManager.Instance);
        // A second upload set off on the way to the account or home scene would pass through the
        // queue, so the count is read again once the queue is empty and must still be 2.
        await QueueEmptyAsync();
        using (var c = new Kavel.BackendClient.KavelClient(Url))
            Assert.Equal(2, (await c.ObtMediasOnBoardingAsync()).NumResultados);
    }

    [Fact]
    public async Task Five_different_skip_icons_skip_the_test_and_nothing_is_uploaded()
    {
        await StartBackendAsync();
        await StartGameAsync();
        host.LoadScene(OnBoardingScene.Nombre);
        d.Hasta(() => Slides.puedoPasar, 3f, "the slides after the intro");
        Slides.ActualizarPosicionPrecisa(2);
        host.RunFor(0.5f);
        var iconos = GameObject.FindAll<SaltarTest>().ToList();
        Assert.Equal(5, iconos.Count);
        // the same icon five times counts once
        for (int k = 0; k < 5; k++) host.Click(iconos[0].GameObject);
        Assert.Equal(1, M._saltarTestCount);
        // The first icon has already counted, so the other four bring the count to five and set
        // off the skip.
        foreach (var ic in iconos.Skip(1)) host.Click(ic.GameObject);
        d.Hasta(() => GameObject.FindFirst<Ctrl_Resultados>() != null, 3f, "the results scene");
        Assert.True(GameManager._testInterno);
        // Two seconds give a late upload time to reach the queue before its absence is checked.
        host.RunFor(2f);
        Assert.DoesNotContain(Cloud.Cola.Entradas, e => e.Tipo == "addMediasOnBoarding");
        using var c = new Kavel.BackendClient.KavelClient(Url);
        Assert.Equal(0, (await c.ObtMediasOnBoardingAsync()).NumResultados);
    }

    [Fact]
    public async Task A_fresh_install_offline_plays_without_averages_and_the_scores_arrive_once_later()
    {
        await StartGameAsync();
        AbrirYEmpezar();
        var medias = JugarCinco(new[] { 75, 850, 1000, 0, 420 });
        Assert.All(medias, m => Assert.Equal(-1, m));
        VerResultados();
        await UntilAsync(() => Cloud.Cola.SinConexion, "a failed delivery");
        // A failed delivery leaves its entry in the queue, which is what lets the scores go out
        // once a backend is there.
        Assert.Single(Cloud.Cola.Entradas, e => e.Tipo == "addMediasOnBoarding");

        await StartBackendAsync();
        await QueueEmptyAsync();
        // The extra time would let a repeated delivery arrive and raise the count above 1.
        host.RunFor(2f);
        using var c = new Kavel.BackendClient.KavelClient(Url);
        var a = await c.ObtMediasOnBoardingAsync();
        Assert.Equal(1, a.NumResultados);
        // With one stored result the averages are the scores themselves, and the 0 of the fourth
        // game is kept as a score like the rest.
        Assert.Equal(new[] { 75, 850, 1000, 0, 420 }, a.ListaMediaPuntos);
    }

    /// <summary>
    /// Shorter scores are padded with zeros on the left, 75 to 0075, while 1000 already has four
    /// digits and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(75, "0075")]
    [InlineData(850, "0850")]
    [InlineData(1000, "1000")]
    public void Test_results_send_scores_in_at_least_four_digits(int puntos, string enviado) =>
        Assert.Equal(enviado, BoardingManager.PuntosCuatroCifras(puntos));
}
