/*
 * Checks the points where the game hands data to outside services: analytics events through
 * FirebaseManager.Sink and game records through FBFunciones.Store, both filled here with in-memory
 * versions. Until a test assigns them, events and records are dropped without an exception, which
 * two tests check first. The remaining tests cover the per-game averages on GameManager and the
 * bootstrap that builds the object carrying the managers.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class SeamsTests : GameFixture
{
    [Fact]
    public void Events_go_to_the_sink_only_with_one_to_five_parameters_and_not_before_it_is_connected()
    {
        FirebaseManager.FirebaseEventMultiParam("game_start", ("a", "1"));
        var sink = new MemoryAnalyticsSink();
        FirebaseManager.Sink = sink;
        // The event sent before the sink was connected is dropped, not queued for later delivery.
        Assert.Empty(sink.Events);

        FirebaseManager.FirebaseEventMultiParam("none");
        FirebaseManager.FirebaseEventMultiParam("six", ("1", "a"), ("2", "b"), ("3", "c"), ("4", "d"), ("5", "e"), ("6", "f"));
        FirebaseManager.FirebaseEventMultiParam("game_start", ("game_name_start", "simon"), ("game_category_start", "memoria"),
            ("game_mode_start", "normal"));
        // Of the three calls only the last arrives: none and six parameters are both out of range,
        // and neither throws.
        var e = Assert.Single(sink.Events);
        Assert.Equal("game_start", e.Name);
        // Parameters keep the order in which they were passed.
        Assert.Equal(new[] { "game_name_start", "game_category_start", "game_mode_start" }, e.Parameters.Select(p => p.Key));
        Assert.Equal("memoria", e["game_category_start"]);
    }

    [Fact]
    public void Button_taps_are_split_at_the_slash_and_need_one()
    {
        var sink = new MemoryAnalyticsSink();
        FirebaseManager.Sink = sink;
        AppBootstrap.EnsureManagers();
        GameManager.Instance!.ButtonTap("pause_memoria_simon/game_screen");
        // With no slash there is no screen name to report, so no event is sent at all.
        GameManager.Instance.ButtonTap("no_slash");
        var e = Assert.Single(sink.Events);
        Assert.Equal("button_tap", e.Name);
        Assert.Equal("pause_memoria_simon", e["button_name"]);
        Assert.Equal("game_screen", e["screen_name"]);
    }

    [Fact]
    public void Game_records_reach_the_store_with_their_ticks_and_add_to_the_totals()
    {
        FBFunciones.GuardardatosPartida(new() { ["juego"] = "memoria_simon" }, DateTime.Now); // no store: dropped, no crash
        var store = new MemoryRecordStore();
        FBFunciones.Store = store;
        var t1 = new DateTime(2024, 5, 1, 10, 0, 0);
        FBFunciones.GuardardatosPartida(new() { ["juego"] = "memoria_simon", ["momento"] = t1, ["puntos"] = 700, ["tiempo"] = 45f }, t1);
        FBFunciones.GuardardatosPartida(new() { ["juego"] = "memoria_simon", ["momento"] = t1, ["puntos"] = 200, ["tiempo"] = 30.5f }, t1.AddMinutes(1));
        Assert.Equal(2, store.Partidas.Count);
        Assert.Equal(t1.Ticks, store.Partidas[0].Ticks);
        Assert.Equal(t1.Ticks.ToString(), FBFunciones.IdTicks(t1));
        // Two games, and 45 + 30.5 = 75.5 seconds of play, of which the total keeps 75: the
        // fraction is dropped.
        Assert.Equal(new TotalesJuego(2, 75), store.Totales["memoria_simon"]);
    }

    [Fact]
    public void Average_of_a_game_is_truncated_and_minus_one_without_data()
    {
        AppBootstrap.EnsureManagers();
        var gm = GameManager.Instance!;
        Assert.Equal(-1, gm.ObtMediaJuego(juego.memoria_simon));
        // Averages may arrive as a double, a string or a long, and each must be read: 612.9 gives
        // 612 and "455.5" gives 455. Text that is not a number gives -1, the same as a game with
        // no entry.
        gm.dMediasJuegos = new() { ["memoria_simon"] = 612.9, ["razonamiento_flow"] = "455.5", ["atencion_topos"] = "n/a", ["memoria_cartas"] = 300L };
        Assert.Equal(612, gm.ObtMediaJuego(juego.memoria_simon));
        Assert.Equal(455, gm.ObtMediaJuego(juego.razonamiento_flow));
        Assert.Equal(-1, gm.ObtMediaJuego(juego.atencion_topos));
        Assert.Equal(300, gm.ObtMediaJuego(juego.memoria_cartas));
        Assert.Equal(-1, gm.ObtMediaJuego(juego.razonamiento_hanoi));
    }

    [Fact]
    public void Bootstrap_is_idempotent_and_builds_one_persistent_object_with_every_manager()
    {
        var go = AppBootstrap.EnsureManagers();
        // A second call has to return the existing object; a new one would leave two sets of
        // managers behind the static Instance properties.
        Assert.Same(go, AppBootstrap.EnsureManagers());
        Frames(2);
        Assert.Equal("GameManager", go.Name);
        Assert.NotNull(go.GetComponent<GameManager>());
        Assert.NotNull(go.GetComponent<TextsContainer>());
        Assert.NotNull(go.GetComponent<Ctrl_Diccionario>());
        Assert.NotNull(go.GetComponent<ColoresAreas>());
        Assert.Same(go.GetComponent<AudioManager>(), AudioManager.Instance);
        Assert.Same(go.GetComponent<ColoresAreas>(), ColoresAreas.Instance);
        Assert.Equal("PP_audioOnOff", GameManager.PP_audioOnOff);

        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        // The frame lets the scene change take place; the manager object has to outlive it and
        // still be found by name.
        Frames(1);
        Assert.False(go.IsDestroyed);
        Assert.Same(go, GameObject.Find("GameManager"));
    }
}
