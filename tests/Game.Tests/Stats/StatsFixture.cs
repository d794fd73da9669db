/*
 * Sets up what the statistics tests share and gives them helpers to seed data, open the view and
 * click in it. PlayerAsync must run first: it starts the backend and the game, signs up and
 * creates obs, the client through which ResultAsync and TotalsAsync write. GroupAsync goes to the
 * backend's store instead. OpenStatsAsync comes after the seeding.
 */
using Kavel.Backend.Storage;
using Kavel.BackendClient;
using Kavel.Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Kavel.Game.Tests.Stats;

/// <summary>A signed-in player against a real backend, with the home scene open on the statistics view.</summary>
public abstract class StatsFixture : CloudFixture
{
    /// <summary>
    /// The order matters: position i names the test behind score i, so index 0 is memory and index
    /// 3 coordination in the expected values.
    /// </summary>
    protected static readonly string[] Ids = ["memoria_simon", "razonamiento_sumas", "atencion_topos", "coordinacion_coches", "visuoespacial_arco"];
    /// <summary>The fixed local "now" of the statistics.</summary>
    protected DateTime hoy = new(2025, 3, 15, 12, 0, 0);
    /// <summary>
    /// Null until PlayerAsync has run; the seeding helpers rely on it without a check.
    /// </summary>
    protected KavelClient? obs;

    protected StatsFixture()
    {
        GameManager.introVista = true;
        LocalStorage.SetString("idioma", "EN");
        SceneManager.Register(HomeScene.Nombre, HomeScene.Build);
    }

    /// <summary>
    /// The language is stored before the game starts, replacing the constructor's default.
    /// </summary>
    protected async Task PlayerAsync(string idioma = "EN")
    {
        LocalStorage.SetString("idioma", idioma);
        await StartBackendAsync();
        await StartGameAsync();
        await SignUpAsync();
        obs = await ObserverAsync();
    }

    /// <summary>
    /// The document id is the moment's ticks, so two results at the same moment merge into one;
    /// give each its own time. A single score is repeated for all five areas.
    /// </summary>
    protected async Task ResultAsync(DateTime momentoUtc, params int[] puntos) =>
        await obs!.SetDocumentMergeAsync($"usuarios/{obs.CurrentUid}/resultados/{momentoUtc.Ticks}", new Dictionary<string, object?>
        {
            ["puntos"] = puntos.Length == 1 ? Enumerable.Repeat(puntos[0], 5).ToArray() : puntos, ["ids_pruebas"] = Ids, ["momento"] = momentoUtc,
        });

    protected async Task TotalsAsync(string juego, int partidas, int segundos) =>
        await obs!.SetDocumentMergeAsync($"usuarios/{obs.CurrentUid}/datos_juegos/{juego}", new Dictionary<string, object?>
        {
            ["numPartidas"] = partidas, ["tiempoJugado"] = segundos,
        });

    /// <summary>n other players of the given groups, each with these scores as their latest daily test.</summary>
    protected async Task GroupAsync(string[] grupos, int n, int[] puntos)
    {
        // Each player gets a new id, so repeated calls add to a group and do not overwrite it. The
        // entries carry the real time, not the fixed "now".
        var store = backend!.Services.GetRequiredService<IBackendStore>();
        for (int i = 0; i < n; i++)
            await store.AddDailyAsync("otro-" + Guid.NewGuid().ToString("N"), puntos, Ids, grupos, DateTime.UtcNow);
    }

    protected Ctrl_MainMenuTemporal Menu => GameObject.FindFirst<Ctrl_MainMenuTemporal>() ?? throw new InvalidOperationException("no home");
    protected Ctrl_Estadisticas Est => GameObject.FindFirst<Ctrl_Estadisticas>(true) ?? throw new InvalidOperationException("no statistics");

    /// <summary>Opens the home, switches to the statistics on the fixed clock and waits until they have loaded.</summary>
    protected async Task<Ctrl_Estadisticas> OpenStatsAsync(Ctrl_Estadisticas.EstadoCarga esperado = Ctrl_Estadisticas.EstadoCarga.Datos)
    {
        host.LoadScene(HomeScene.Nombre);
        Assert.True(host.RunUntil(() => Menu.goMenuTabs!.ActiveSelf, 3f), "home view never showed");
        var est = Est;
        // Clock and zone are set before the view is shown, so that its series are built around 15
        // March 2025.
        est.Ahora = () => hoy;
        est.Zona = TimeZoneInfo.Utc;
        Menu.SetView(3);
        await UntilAsync(() => est.Estado == esperado, "the statistics to reach " + esperado);
        host.RunFor(0.5f);
        return est;
    }

    protected static GameObject Named(GameObject root, string name) =>
        root.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"no '{name}' under '{root.Name}'");

    /// <summary>Scrolls the statistics so the element shows, then clicks it.</summary>
    protected void ClickInStats(GameObject go)
    {
        // Elements outside a ScrollRect are clicked where they are. After scrolling, the layout
        // must run again, or the click would use the old position.
        go.GetComponentInParent<ScrollRect>()?.ScrollToShow(go.RectTransform, 40);
        Runtime.RunLayout();
        host.Click(go);
    }

    protected static string T(string code) => Ctrl_Diccionario.ObtTextoCodigo(code);

    protected static DateTime Utc(int y, int m, int d, int h = 9) => new(y, m, d, h, 0, 0, DateTimeKind.Utc);
}
