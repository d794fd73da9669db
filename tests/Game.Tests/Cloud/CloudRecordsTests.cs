/*
 * Runs the game's cloud layer against a test backend and reads back what the backend stored. The
 * tests act as the game would, through FBFunciones, FirebaseManager and GM, and the writes travel
 * through the queue in Cloud.Cola. Delivery is asynchronous, so each test waits for the queue to
 * empty before it reads stored documents or rows. The record tests read through a separate
 * observer client; the analytics test opens the backend's database file instead. Stopping the
 * backend, restarting the game or editing the queue file between steps reproduces outages, kills
 * and updates.
 */
using Kavel.BackendClient;
using Kavel.Engine;
using Microsoft.Data.Sqlite;

namespace Kavel.Game.Tests;

public class CloudRecordsTests : CloudFixture
{
    /// <summary>
    /// Builds the field dictionary of one memoria_simon game. Callers pass the same time here and
    /// as the second argument of GuardardatosPartida, which lets a test find the record again under
    /// t.Ticks.
    /// </summary>
    private static Dictionary<string, object> Partida(DateTime t, int puntos, float tiempo) =>
        new() { ["juego"] = "memoria_simon", ["momento"] = t, ["puntos"] = puntos, ["tiempo"] = tiempo };

    [Fact]
    public async Task Two_free_play_games_are_stored_and_add_up_in_the_totals()
    {
        await StartBackendAsync();
        await StartGameAsync();
        await SignUpAsync();
        // The time is local on purpose: its local ticks name the document, while the stored
        // momento comes back in UTC and has to be compared after ToUniversalTime.
        var t1 = new DateTime(2025, 3, 15, 10, 0, 0, DateTimeKind.Local);
        var t2 = t1.AddMinutes(2);

        FBFunciones.GuardardatosPartida(Partida(t1, 700, 45f), t1);
        FBFunciones.GuardardatosPartida(Partida(t2, 200, 30.5f), t2);
        await QueueEmptyAsync();

        using var obs = await ObserverAsync();
        var uid = obs.CurrentUid;
        var p1 = await obs.GetDocumentAsync($"usuarios/{uid}/partida_juego/{t1.Ticks}");
        Assert.NotNull(p1);
        Assert.Equal("memoria_simon", p1!.GetString("juego"));
        Assert.Equal(700L, p1.GetLong("puntos"));
        Assert.Equal(45.0, p1.GetDouble("tiempo"));
        Assert.Equal(t1.ToUniversalTime(), p1.GetTimestamp("momento"));
        Assert.NotNull(await obs.GetDocumentAsync($"usuarios/{uid}/partida_juego/{t2.Ticks}"));

        var totales = await obs.GetDocumentAsync($"usuarios/{uid}/datos_juegos/memoria_simon");
        Assert.Equal(2L, totales!.GetLong("numPartidas"));
        // The total is kept in whole seconds: 45 and 30.5 would make 75.5, and 75 is stored.
        Assert.Equal(75L, totales.GetLong("tiempoJugado"));
        Assert.Empty(Errors);
    }

    [Fact]
    public async Task Games_played_while_the_backend_is_down_arrive_exactly_once_after_a_restart()
    {
        await StartBackendAsync();
        await StartGameAsync();
        await SignUpAsync();
        // The backend may stop only after the sign-up, because both games need a signed-in player
        // to be queued for.
        await StopBackendAsync();

        var t1 = new DateTime(2025, 3, 15, 10, 0, 0, DateTimeKind.Local);
        var t2 = t1.AddMinutes(3);
        FBFunciones.GuardardatosPartida(Partida(t1, 500, 40f), t1);
        FBFunciones.GuardardatosPartida(Partida(t2, 600, 20f), t2);
        // Waits until a delivery has been tried and has failed, so the count below shows that a
        // failure leaves the entries in the queue.
        await UntilAsync(() => Cloud.Cola.SinConexion, "a failed delivery");
        Assert.Equal(2, Cloud.Cola.Count); // each game's record travels with its totals update

        await RestartGameAsync(); // the backend is still down
        Assert.Equal(2, Cloud.Cola.Count);
        // With the backend down, the restarted game can only know its player from what it kept on
        // disk.
        Assert.Equal(Cloud.Uid, Cloud.Usuario?.Uid);
        Assert.True(Cloud.HaySesion, "the player stays signed in across the restart");

        await StartBackendAsync();
        await UntilAsync(() => Cloud.Cola.Count == 0, "delivery after the backend came back", 30);

        using var obs = await ObserverAsync();
        var uid = obs.CurrentUid;
        var partidas = await obs.QueryAsync($"usuarios/{uid}/partida_juego");
        // Both tick strings have the same number of digits, so sorting them as text gives time
        // order. A missing or extra record would break the equality.
        Assert.Equal(new[] { t1.Ticks.ToString(), t2.Ticks.ToString() }, partidas.Select(d => d.Id).OrderBy(x => x));
        var totales = await obs.GetDocumentAsync($"usuarios/{uid}/datos_juegos/memoria_simon");
        Assert.Equal(2L, totales!.GetLong("numPartidas"));
        // 40 + 20 = 60. A totals update applied twice would raise both this sum and the game
        // count.
        Assert.Equal(60L, totales.GetLong("tiempoJugado"));
    }

    [Fact]
    public async Task A_totals_update_delivered_twice_counts_once_and_a_refused_write_does_not_block_the_queue()
    {
        await StartBackendAsync();
        await StartGameAsync();
        await SignUpAsync();
        // A refused write (someone else's document) first, then a game.
        Cloud.EncolarMerge("usuarios/otro-usuario", new Dictionary<string, object?> { ["nombre"] = "x" });
        var t = new DateTime(2025, 3, 15, 10, 0, 0, DateTimeKind.Local);
        FBFunciones.GuardardatosPartida(Partida(t, 500, 40f), t);
        // The queue can only empty if the refused entry is removed rather than retried forever, so
        // this wait already checks that the game behind it gets through.
        await QueueEmptyAsync();
        Assert.Contains(logs, l => l.Level == LogLevel.Error && l.Message.Contains("Dropped a set write"));

        // The game killed after the backend's answer but before the queue noted it: the entry comes again.
        var queueFile = Path.Combine(dataDir, ColaEscrituras.NombreArchivo);
        await StopBackendAsync();
        // One minute later gives this game its own ticks, hence its own document beside the first.
        FBFunciones.GuardardatosPartida(Partida(t.AddMinutes(1), 500, 10f), t.AddMinutes(1));
        await UntilAsync(() => Cloud.Cola.SinConexion, "a failed delivery");
        // Snapshot of the queue file while the second game is still undelivered. Putting it back
        // later makes an already delivered entry look pending.
        var pendiente = File.ReadAllText(queueFile);
        await StartBackendAsync();
        await QueueEmptyAsync();
        // The queue must be stopped before its file is replaced, otherwise the running one could
        // still write to it; the restart then loads the snapshot.
        await CloudBootstrap.StopAsync();
        File.WriteAllText(queueFile, pendiente);
        await RestartGameAsync();
        await QueueEmptyAsync();

        using var obs = await ObserverAsync();
        var totales = await obs.GetDocumentAsync($"usuarios/{obs.CurrentUid}/datos_juegos/memoria_simon");
        // The first game gives 1 and 40 s, the second 1 and 10 s. Counting the replayed entry
        // again would give 3 games and 60 s.
        Assert.Equal(2L, totales!.GetLong("numPartidas"));
        Assert.Equal(50L, totales.GetLong("tiempoJugado"));
    }

    [Fact]
    public async Task A_game_left_in_the_queue_file_of_an_earlier_version_is_stored_and_counted_after_the_update()
    {
        await StartBackendAsync();
        await StartGameAsync();
        await SignUpAsync();
        // Taken while the player is signed in, because the hand-written queue entries and the
        // document paths below need it after the stop.
        var uid = Cloud.Uid!;
        await CloudBootstrap.StopAsync();
        var t = new DateTime(2025, 3, 15, 10, 0, 0, DateTimeKind.Local);
        // Encodes the record with the codec's typed values, the form an entry's fields have in the
        // queue file. The cast only adapts the value type to the nullable one EncodeFields takes.
        var campos = TypedValueCodec.EncodeFields(Partida(t, 650, 33.7f).Select(p => KeyValuePair.Create(p.Key, (object?)p.Value)));
        // The earlier versions queued a game as its record, then a separate totals update.
        File.WriteAllText(Path.Combine(dataDir, ColaEscrituras.NombreArchivoAntiguo), $$$"""
            {"format":1,"next":3,"entries":[
            {"id":"a1","seq":1,"type":"set","uid":"{{{uid}}}","data":{"path":"usuarios/{{{uid}}}/partida_juego/{{{t.Ticks}}}","fields":{{{campos.ToJsonString()}}}}},
            {"id":"a2","seq":2,"type":"totals","uid":"{{{uid}}}","data":{"path":"usuarios/{{{uid}}}/datos_juegos/memoria_simon","tiempo":33}}]}
            """);
        await RestartGameAsync();
        await QueueEmptyAsync();

        using var obs = await ObserverAsync();
        Assert.Equal(650L, (await obs.GetDocumentAsync($"usuarios/{uid}/partida_juego/{t.Ticks}"))!.GetLong("puntos"));
        var totales = await obs.GetDocumentAsync($"usuarios/{uid}/datos_juegos/memoria_simon");
        // The record entry and the totals entry describe the same game, so together they must
        // count as one. The 33 seconds come from the tiempo of the old totals entry.
        Assert.Equal(1L, totales!.GetLong("numPartidas"));
        Assert.Equal(33L, totales.GetLong("tiempoJugado"));
        Assert.False(File.Exists(Path.Combine(dataDir, ColaEscrituras.NombreArchivoAntiguo)));
        Assert.Empty(Errors);
    }

    [Fact]
    public async Task The_session_is_kept_in_a_private_file_and_never_in_the_prefs_or_the_log()
    {
        await StartBackendAsync();
        await StartGameAsync();
        await SignUpAsync();
        var token = Cloud.Client!.Session!.Token;
        var file = Path.Combine(dataDir, SessionStore.NombreArchivo);
        // Finding the token here first gives the two absence checks below their meaning: they
        // search for a string known to be in use.
        Assert.Contains(token, File.ReadAllText(file));
        // GetUnixFileMode is not supported on Windows. The comparison is exact, so any permission
        // for group or others fails it.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // Forces the prefs to disk, so the file read next holds the current values.
        LocalStorage.Save();
        Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        Assert.DoesNotContain(logs, l => l.Message.Contains(token));

        // Registers an empty builder under the onboarding scene's name, so that if logging out
        // loads it, nothing has to be built.
        SceneManager.Register(GameManager.EscenaOnBoarding, _ => { });
        GM.LogOut();
        Assert.False(File.Exists(file));
        Assert.False(Cloud.HaySesion);
    }

    [Fact]
    public async Task Analytics_events_reach_the_backend_with_their_parameters_and_six_send_nothing()
    {
        // There is no sign-up in this test: events have to arrive without a player.
        await StartBackendAsync();
        await StartGameAsync();
        Assert.True(FirebaseManager.Instance!.isFirebaseReady);
        FirebaseManager.FirebaseEventMultiParam("game_start", ("game_name_start", "simon"), ("game_category_start", "memoria"),
            ("game_mode_start", "normal"));
        FirebaseManager.FirebaseEventMultiParam("six", ("a", "1"), ("b", "2"), ("c", "3"), ("d", "4"), ("e", "5"), ("f", "6"));
        FirebaseManager.FirebaseEventMultiParam("none");
        // The text before the slash becomes button_name and the text after it screen_name, as the
        // last two checks show.
        GM.ButtonTap("pause_memoria_simon/game_screen");
        await QueueEmptyAsync();

        var rows = new List<(string Name, string Params)>();
        // Opened read-only because the file belongs to the backend, and without pooling so that
        // disposing the connection really closes the file.
        await using (var db = new SqliteConnection($"Data Source={dbFile};Mode=ReadOnly;Pooling=False"))
        {
            await db.OpenAsync();
            var cmd = db.CreateCommand();
            // Events with the same time fall back to rowid, which keeps the order of the rows
            // stable.
            cmd.CommandText = "SELECT name, params FROM analytics_events ORDER BY at, rowid";
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync()) rows.Add((r.GetString(0), r.GetString(1)));
        }
        // The exact list also proves that the call with six parameters and the one with none left
        // no row.
        Assert.Equal(new[] { "game_start", "button_tap" }, rows.Select(r => r.Name));
        Assert.Contains("\"name\":\"game_name_start\",\"value\":\"simon\"", rows[0].Params);
        Assert.Contains("\"name\":\"game_mode_start\",\"value\":\"normal\"", rows[0].Params);
        Assert.True(rows[0].Params.IndexOf("game_name_start") < rows[0].Params.IndexOf("game_category_start"));
        Assert.Contains("\"name\":\"button_name\",\"value\":\"pause_memoria_simon\"", rows[1].Params);
        Assert.Contains("\"name\":\"screen_name\",\"value\":\"game_screen\"", rows[1].Params);
    }
}
