/*
 * Plays whole daily tests through DailyDriver against a running backend, then checks three places:
 * the stored documents, the game's history and the home card. The constructor registers the
 * scenes, PlayerAsync starts backend and game and signs up, and JugarTest plays and returns to the
 * home screen. Stored documents are read through a separate observer client, once the queue has
 * emptied. The driver and several settings are static state, which Dispose puts back.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Daily;

/// <summary>The daily test against a real backend: the day's result document, the averages request, the
/// history and the home card, online and finished offline.</summary>
public sealed class DailyCloudTests : CloudFixture
{
    private readonly DailyDriver d;
    /// <summary>
    /// The order counts: JugarTest pairs scores with games by index, and the checks expect the test
    /// to hold the games in this same order.
    /// </summary>
    private static readonly juego[] Juegos =
        { juego.memoria_simon, juego.razonamiento_sumas, juego.atencion_cuerpoExtrano, juego.coordinacion_coches, juego.visuoespacial_arco };

    public DailyCloudTests()
    {
        // The lambda reads the host field at each use, so the driver follows whatever host is
        // current rather than the one present at construction.
        d = new DailyDriver(() => host);
        SceneManager.Register(DiarioScene.Nombre, DiarioScene.Build);
        SceneManager.Register(HomeScene.Nombre, HomeScene.Build);
        foreach (var j in Juegos) d.RegistrarPrueba(j);
        RateNativo.DireccionFija = "";
        GameManager.introVista = true;
        LocalStorage.SetString("idioma", "ES");
    }

    public override void Dispose()
    {
        d.Restablecer();
        RateNativo.DireccionFija = null;
        GameManager.introVista = false;
        base.Dispose();
    }

    private async Task PlayerAsync()
    {
        await StartBackendAsync();
        await StartGameAsync();
        await SignUpAsync();
        LocalStorage.SetInt("genero", 1);
        LocalStorage.SetInt("anio_nacimiento", 1980);
    }

    /// <summary>Plays a whole test with these scores and accepts the results (back on the home screen).</summary>
    private void JugarTest(params int[] puntos)
    {
        for (int i = 0; i < 5; i++) d.PuntosPrueba[Juegos[i]] = puntos[i];
        d.Abrir();
        d.JugarTodo();
        var res = d.VerResultados();
        d.Hasta(() => !res.subiendoBarras, 25f, "the bars at rest");
        Assert.Equal(puntos, d.Runner.aPuntos);
        d.Pulsar(d.Runner.goResultados!, "BotonAceptar");
        d.Hasta(() => GameObject.FindFirst<Ctrl_DashBoardMenuPrincipal>() != null, 3f, "the home screen");
    }

    /// <summary>
    /// Looked up afresh on each use, since every finished test loads the home screen again and a
    /// kept reference would point at the old card.
    /// </summary>
    private static Ctrl_DashBoardMenuPrincipal Tarjeta => GameObject.FindFirst<Ctrl_DashBoardMenuPrincipal>()!;

    /// <summary>
    /// A missing document or field counts as 0, so a check made too early fails on the number
    /// instead of on a null.
    /// </summary>
    private async Task<int> MuestrasAsync(Kavel.BackendClient.KavelClient obs) =>
        (int)((await obs.GetDocumentAsync("comparaciones/general"))?.GetLong("muestras") ?? 0);

    [Fact]
    public async Task A_test_files_its_result_sends_the_averages_once_and_shows_in_the_history_and_on_the_home_card()
    {
        await PlayerAsync();
        JugarTest(810, 620, 705, 400, 1000);
        await QueueEmptyAsync();
        await UntilAsync(() => GM.datosHistoricosCargados, "the history");

        using var obs = await ObserverAsync();
        var uid = obs.CurrentUid;
        var doc = Assert.Single(await obs.QueryAsync($"usuarios/{uid}/resultados"));
        // The L suffixes matter: the values are compared as boxed objects, and a boxed int never
        // equals a boxed long.
        Assert.Equal(new object[] { 810L, 620L, 705L, 400L, 1000L }, doc.GetArray("puntos")!);
        Assert.Equal(Juegos.Select(j => (object)j.ToString()), doc.GetArray("ids_pruebas")!);
        Assert.True(doc.GetTimestamp("momento") is { } m && Math.Abs((m - DateTime.UtcNow).TotalMinutes) < 5);
        Assert.Equal(1, await MuestrasAsync(obs));
        Assert.Equal(1, (int)((await obs.GetDocumentAsync("comparaciones/mujer"))?.GetLong("muestras") ?? 0));
        var medias = await obs.GetDocumentAsync("medias/juegos");
        Assert.Equal(1000.0, medias!.GetDouble("visuoespacial_arco"));

        Assert.Equal(new[] { 810, 620, 705, 400, 1000 }, GM.lHistoricoDailysSeguidos![0].aPuntosAreas);
        Assert.Equal("3535", Tarjeta.txtPuntos5000!.Value);
        // 3535 of 5000 is 70.7%, so the card cuts the fraction off instead of rounding to 71.
        Assert.Equal("70%", Tarjeta.txtPorcentaje!.Value);

        // a second test the same day: a result of its own; the day and the card show the later one
        JugarTest(100, 200, 300, 400, 500);
        await QueueEmptyAsync();
        await UntilAsync(() => GM.datosHistoricosCargados, "the history again");
        Assert.Equal(2, (await obs.QueryAsync($"usuarios/{uid}/resultados")).Count);
        Assert.Equal(new[] { 100, 200, 300, 400, 500 }, GM.lHistoricoDailysSeguidos![0].aPuntosAreas);
        // 100 + 200 + 300 + 400 + 500 = 1500; the default of -1 tells a missing entry from a score
        // of 0.
        Assert.Equal(1500, LocalStorage.GetInt(SorteoDiario.ClaveDia(DateTime.Now), -1));
        await UntilAsync(() => Tarjeta.txtPuntos5000!.Value == "1500", "the home card with the later test");
        // one player in the groups (with the latest test); each test counted once in the game averages
        Assert.Equal(1, await MuestrasAsync(obs));
        // Both tests count here: (1000 + 500) / 2 = 750.
        Assert.Equal(750.0, (await obs.GetDocumentAsync("medias/juegos"))!.GetDouble("visuoespacial_arco"));
    }

    [Fact]
    public async Task A_test_finished_offline_arrives_once_and_then_shows_in_the_history_and_on_the_home_card()
    {
        await PlayerAsync();
        // Stopped only after PlayerAsync, because signing up needs the backend.
        await StopBackendAsync();
        JugarTest(500, 600, 700, 800, 900);
        // offline: the card shows the day from local storage; the history waits
        Assert.Equal("3500", Tarjeta.txtPuntos5000!.Value);
        Assert.True(Tarjeta.goPanelKavelDiarioHecho1!.ActiveSelf);
        // Waits until the queue has noticed the lost connection, so the entry found next is one
        // kept after a failed delivery.
        await UntilAsync(() => Cloud.Cola.SinConexion, "a failed delivery");
        Assert.Single(Cloud.Cola.Entradas, e => e.Tipo == "addMediasDaily");
        // Gives the game time to go on without a backend, so that the two checks below show a
        // lasting state.
        host.RunFor(3f);
        Assert.False(GM.datosHistoricosCargados);
        Assert.Equal("3500", Tarjeta.txtPuntos5000!.Value);

        await StartBackendAsync();
        await UntilAsync(() => GM.datosHistoricosCargados, "the history once the backend is back", 90);
        Assert.Equal(new[] { 500, 600, 700, 800, 900 }, GM.lHistoricoDailysSeguidos![0].aPuntosAreas);
        Assert.Equal(1, GM.numDailysHechos);
        await QueueEmptyAsync();

        using var obs = await ObserverAsync();
        Assert.Single(await obs.QueryAsync($"usuarios/{obs.CurrentUid}/resultados"));
        Assert.Equal(1, await MuestrasAsync(obs));
        // This average cannot reveal a double delivery, as two scores of 900 also average 900; the
        // single result document above does that.
        Assert.Equal(900.0, (await obs.GetDocumentAsync("medias/juegos"))!.GetDouble("visuoespacial_arco"));
        // the profile is the day's scores once the history has them
        await UntilAsync(async () => (await obs.GetDocumentAsync("usuarios/" + obs.CurrentUid))?.GetArray("puntos") is { Count: 5 }, "the profile");
        Assert.Equal("3500", Tarjeta.txtPuntos5000!.Value);
        Assert.True(Tarjeta.goPanelKavelDiarioHecho1!.ActiveSelf);
    }
}
