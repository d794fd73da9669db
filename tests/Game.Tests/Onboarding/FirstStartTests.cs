using Kavel.Engine;
using Kavel.Game.Tests.Cartas;
using Kavel.Game.Tests.Coches;
using Kavel.Game.Tests.Intruso;
using Kavel.Game.Tests.Sumas;
using Microsoft.Data.Sqlite;

namespace Kavel.Game.Tests.Onboarding;

/// <summary>A first start as a new player lives it, against the embedded backend and with the game's own
/// scenes: the consent screen, the intro slides, the five onboarding games played through taps, the
/// results, and the registration screen.</summary>
public sealed class FirstStartTests : CloudFixture
{
    private static readonly juego[] Juegos = Ctrl_GameTransition.JuegosOnboarding.Select(j => j.juego).ToArray();
    private static readonly int[] MediasAnteriores = { 100, 200, 300, 400, 500 };

    public FirstStartTests()
    {
        GameScenes.RegisterAll();
        // a new player has seen no game's tutorial
        Ctrl_Tutorial.MostrarEnPrimeraPartida = true;
        GameManager.introVista = true;
        GameManager._testInterno = false;
    }

    public override void Dispose()
    {
        BoardingManager.Descartar();
        host.Step();
        GameManager.introVista = false;
        GameManager._testInterno = false;
        base.Dispose();
    }

    private static BoardingManager M => BoardingManager.Instance ?? throw new InvalidOperationException("no onboarding manager");
    private static ChangeSlide Slides => GameObject.FindFirst<ChangeSlide>() ?? throw new InvalidOperationException("no slides");
    private static string Activa => SceneManager.ActiveScene.Name;

    private void Hasta(Func<bool> c, float timeout, string que) => Assert.True(host.RunUntil(c, timeout), $"{que}: not within {timeout} s");

    private void Pulsar(string nombre, GameObject? dentro = null)
    {
        var t = (dentro?.Transform ?? GameObject.FindFirst<Canvas>()!.GameObject.Transform).FindDeep(nombre)
            ?? throw new InvalidOperationException("no " + nombre);
        host.Click(t.GameObject);
    }

    /// <summary>The parameters of each analytics event of this name the backend has stored, in order.</summary>
    private async Task<List<string>> EventosAsync(string nombre)
    {
        var filas = new List<string>();
        await using var db = new SqliteConnection($"Data Source={dbFile};Mode=ReadOnly;Pooling=False");
        await db.OpenAsync();
        var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT params FROM analytics_events WHERE name = @n ORDER BY at, rowid";
        cmd.Parameters.AddWithValue("@n", nombre);
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) filas.Add(r.GetString(0));
        return filas;
    }

    /// <summary>Plays the game in front of the player to the end of its clock, the way a person would: each game a
    /// little differently, so that the five scores differ.</summary>
    private void JugarHastaElFinal(JuegoKavel g)
    {
        switch (g)
        {
            case Ctrl_JuegoMemoria cartas:
                var dc = new CartasDriver(host, cartas);
                dc.WaitForDeal();
                dc.PlayUntilTimeOut(perTap: 0.8f, missesPerRound: 1);
                break;
            case Ctrl_JuegoSumas sumas:
                var ds = new SumasDriver(host, sumas);
                while (!sumas.terminado)
                {
                    ds.WaitForTarget();
                    if (sumas.terminado || ds.SolveTarget(perTap: 1.5f) == 0) break;
                }
                break;
            case Ctrl_JuegoCuerpoExtrano intruso:
                var di = new IntrusoDriver(host, intruso);
                di.WaitForPlay();
                for (int ronda = 0; di.WaitForRound(ronda); ronda++) di.PlayRound(look: 2.5f, wrongFirst: ronda % 3 == 0 ? 1 : 0);
                break;
            case Ctrl_JuegoCarreteras coches:
                // every fourth object on the road is taken the wrong way
                var alReves = new Dictionary<Ctrl_ObjetoCarretera, bool>();
                var conductor = new CochesConductor(host, coches, o =>
                    alReves.TryGetValue(o, out var mal) ? mal : alReves[o] = alReves.Count % 4 == 3);
                conductor.HastaElFinal();
                break;
            case Ctrl_GameArco arco:
                var piloto = new ArcoPiloto(arco);
                var disparar = GameObject.Find("BotonDisparar")!;
                // aims for the first half only, so that every arrow has landed well before the end
                while (arco.tRestante > arco.tTotal / 2)
                {
                    if (piloto.Listo()) host.Click(disparar);
                    else host.Step();
                }
                Hasta(() => arco.terminado, arco.tTotal, "the bow's time");
                break;
            default:
                throw new InvalidOperationException($"no player for {g.juegoAct}");
        }
    }

    [Fact]
    public async Task A_first_start_plays_the_five_real_games_shows_their_scores_uploads_them_and_leaves_every_level_alone()
    {
        await StartBackendAsync();
        using (var c = new Kavel.BackendClient.KavelClient(Url))
            await c.AddMediasOnBoardingAsync(MediasAnteriores);
        await StartGameAsync();

        // consent, then the onboarding: a new player has neither flag
        host.LoadScene(InicioScene.Nombre);
        Hasta(() => Activa == GDPR.Nombre, 2f, "the consent screen");
        host.Click(GameObject.FindFirst<GDPR>()!._acceptTMPro!.GameObject.GetComponentInParent<Button>()!);
        Hasta(() => Activa == OnBoardingScene.Nombre, 2f, "the onboarding after consent");

        // the slides: a swipe forward, skip to the last, start the test
        Hasta(() => Slides.puedoPasar, 3f, "the slides after the intro");
        host.Drag(new System.Numerics.Vector2[] { new(900, 1000), new(700, 1000), new(500, 1000) }, 0.3f);
        Assert.Equal(2, Slides.i);
        Pulsar("BotonSaltar");
        Pulsar("BotonEmpezar", Slides.GameObject);
        Assert.True(M.testEmpezado);
        await UntilAsync(() => M.mediasRecibidas, "the earlier players' averages");

        var puntos = new int[5];
        for (int i = 0; i < 5; i++)
        {
            Hasta(() => M.iJuegoAct == i && M.EsperandoInicio, 10f, $"the card of game {i}");
            host.RunFor(0.3f);
            Assert.Equal(Juegos[i], M.ctrlTransacion!.pfTarjetaJuego!.GetComponent<Ctrl_CardGame>()!.juego);
            Pulsar("BotonEmpezar", M.gameTransition);
            JuegoKavel? g = null;
            Hasta(() => (g = GameObject.FindFirst<JuegoKavel>()) is { } x && x.juegoAct == Juegos[i], 5f, $"the scene of {Juegos[i]}");
            // each game's first play opens its tutorial: read, then closed with its button
            var tutorial = g!.cartaHud!.lTutoriales.Single().GetComponent<Ctrl_Tutorial>()!;
            Hasta(() => tutorial.GameObject.ActiveInHierarchy, 10f, $"the tutorial of {Juegos[i]}");
            Assert.Equal(Juegos[i], tutorial.juego);
            host.RunFor(0.5f);
            Assert.Equal(1f, tutorial.GetComponent<CanvasGroup>()!.Alpha, 2);
            host.Click(tutorial.GameObject.Transform.FindDeep("BotonCerrar")!.GameObject);
            Hasta(() => g.Jugando, 30f, $"play of {Juegos[i]}");
            Assert.False(tutorial.GameObject.ActiveInHierarchy);
            Assert.False(M.gameTransition!.ActiveSelf);
            Assert.Equal(Constantes.ObtEscenaJuego(Juegos[i]), g!.GameObject.Scene?.Name);
            Assert.Equal(1, g.nivelJuego);

            JugarHastaElFinal(g);
            var r = g.resultadoGame!;
            Hasta(() => r.GameObject.ActiveSelf, 10f, $"the result panel of {Juegos[i]}");
            puntos[i] = g.CalcularPuntuacion();
            Assert.Equal(puntos[i], r.iPuntosPropios);
            Assert.Equal(MediasAnteriores[i], r.iPuntosMedia);
            var continuar = PlayedGameFixture.BotonSalida(r)!;
            Hasta(() => continuar.IsInteractable, 10f, "the Continue button");
            host.Click(continuar.GameObject);
            Hasta(() => g.IsDestroyed, 5f, $"the hand-over of {Juegos[i]}");
            Assert.Null(SceneManager.GetSceneByName(Constantes.ObtEscenaJuego(Juegos[i])));
        }
        // each game was played, not merely sat through
        Assert.All(puntos, p => Assert.True(p > 0, $"scores {string.Join(", ", puntos)}"));
        Hasta(() => M.goFinTest!.ActiveSelf, 3f, "the test-finished panel");
        Assert.Equal(puntos, M.aPuntos);

        // the results: five bars rising to the scores, their total
        Pulsar("BotonVer", M.goFinTest);
        Hasta(() => GameObject.FindFirst<Ctrl_Resultados>() != null, 3f, "the results scene");
        var res = GameObject.FindFirst<Ctrl_Resultados>()!;
        Hasta(() => res.iTotalMostrado > 0 && !res.subiendoBarras, 40f, "the bars at rest");
        Assert.Equal(puntos.Select(p => p.ToString()), res.lTxtsPuntuaciones.Select(t => t.Value));
        for (int i = 0; i < 5; i++) Assert.Equal(puntos[i] / 1000f, res.lBarrasAreas[i].FillAmount, 3);
        Assert.Equal(puntos.Sum().ToString(), res.txtSumaPuntos!.Value);

        // the backend has the scores among the onboarding averages
        await QueueEmptyAsync();
        using (var c = new Kavel.BackendClient.KavelClient(Url))
        {
            var a = await c.ObtMediasOnBoardingAsync();
            Assert.Equal(2, a.NumResultados);
            Assert.Equal(MediasAnteriores.Zip(puntos, (m, p) => (m + p + 1) / 2), a.ListaMediaPuntos);
        }

        // one "test_results" per game, by its area's name, with the score in four digits
        var resultados = await EventosAsync("test_results");
        Assert.Equal(5, resultados.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Contains($"\"name\":\"game_name_results\",\"value\":\"{BoardingManager.NombresTest[i]}\"", resultados[i]);
            Assert.Contains($"\"name\":\"results\",\"value\":\"{puntos[i]:D4}\"", resultados[i]);
        }

        // registration offers to keep these scores
        Assert.Equal(puntos, RegistroCuenta.PuntosOnboarding());
        Pulsar("BotonRegistrarse");
        Hasta(() => Activa == CuentaScene.Nombre, 3f, "the account scene");
        Assert.Equal(Ctrl_PanelesCuenta.Opciones, GameObject.FindFirst<Ctrl_PanelesCuenta>()!.PanelActual);

        // test games never move a level: each game will start where a new player starts, its tutorial seen
        Assert.All(Juegos, j => Assert.Equal(1, Constantes.ObtenerNivelActual(j)));
        Assert.All(Juegos, j => Assert.False(Ctrl_Tutorial.PrimeraVez(j)));
    }
}
