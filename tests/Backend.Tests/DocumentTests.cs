/*
 * Runs document storage end to end through the client: merges, single reads, ordered queries,
 * deletes, and the store's clean-up of expired entries. The tests belong to the abstract Suite, so
 * a derived class decides which backend they run on. Except for the clean-up test, they sign up a
 * new user, write below that user's path with SetDocumentMergeAsync, then read back with
 * GetDocumentAsync or QueryAsync. The clean-up test calls the store directly with chosen times, so
 * expiry needs no waiting.
 */
using Kavel.BackendClient;

namespace Kavel.Backend.Tests;

public abstract partial class Suite
{
    [SkippableFact]
    public async Task Merge_replaces_listed_fields_keeps_others_and_preserves_every_type()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        // 345 ms plus 6789 ticks gives a fraction of .3456789 s, so a store that keeps only
        // milliseconds or microseconds fails the comparison below. The Local kind makes the write
        // convert to UTC.
        var local = new DateTime(2024, 3, 9, 23, 45, 12, 345, DateTimeKind.Local).AddTicks(6789);
        var path = Doc(c, "resultados/638456789012345678");
        await c.SetDocumentMergeAsync(path, new Dictionary<string, object?>
        {
            ["puntos"] = new[] { 100, 200, 300, 400, 500 },
            ["ids_pruebas"] = new[] { "memoria_cartas", "razonamiento_sumas" },
            ["momento"] = local,
            ["tiempo"] = 2.0,
            ["big"] = long.MaxValue,
            ["nan"] = double.NaN,
            ["ok"] = true,
            ["nada"] = null,
            ["mapa"] = new Dictionary<string, object?> { ["x"] = 1, ["y"] = new Dictionary<string, object?> { ["z"] = "é✓" } },
        });
        // Lists one existing field and one new one. The other fields must survive, and "tiempo"
        // goes from the float 2.0 to the integer 7, so its stored type has to change along with
        // its value.
        await c.SetDocumentMergeAsync(path, new Dictionary<string, object?> { ["tiempo"] = 7, ["nuevo"] = "sí" });

        var d = (await c.GetDocumentAsync(path))!;
        // Integers are read back as long even though int values were written, hence the boxed
        // longs on the expected side.
        Assert.Equal(new object?[] { 100L, 200L, 300L, 400L, 500L }, d.GetArray("puntos"));
        Assert.Equal("razonamiento_sumas", d.GetArray("ids_pruebas")![1]);
        var momento = d.GetTimestamp("momento")!.Value;
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, momento.Kind);
        Assert.Equal(local.ToUniversalTime(), momento);
        Assert.IsType<long>(d["tiempo"]);
        Assert.Equal(7L, d["tiempo"]);
        Assert.Equal(long.MaxValue, d["big"]);
        Assert.True(double.IsNaN((double)d["nan"]!));
        Assert.Equal(true, d["ok"]);
        // Has shows that null was stored as a field, which a null value alone would not tell apart
        // from a missing field.
        Assert.True(d.Has("nada") && d["nada"] is null);
        Assert.Equal("é✓", ((IReadOnlyDictionary<string, object?>)d.GetMap("mapa")!["y"]!)["z"]);
        Assert.Equal("sí", d.GetString("nuevo"));

        // A float that happens to be whole stays a float.
        await c.SetDocumentMergeAsync(path, new Dictionary<string, object?> { ["tiempo"] = 3.0 });
        Assert.IsType<double>((await c.GetDocumentAsync(path))!["tiempo"]);
    }

    [SkippableFact]
    public async Task Missing_document_reads_as_null()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        Assert.Null(await c.GetDocumentAsync(Doc(c, "datos_juegos/memoria_simon")));
    }

    [SkippableFact]
    public async Task Ordered_queries_sort_by_field_both_ways_with_limit()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        var t0 = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // ids deliberately out of time order
        var days = new[] { 3, 1, 4, 0, 2 };
        // Pairs each day with its position: ids 900, 899, 898, 897, 896 get days 3, 1, 4, 0, 2.
        // "n" becomes 3, 1.5, 4, 0.5, 2, integers at even positions and floats at odd ones. The
        // cast to object stops the conditional from turning the integers into doubles.
        foreach (var (day, i) in days.Select((d, i) => (d, i)))
            await c.SetDocumentMergeAsync(Doc(c, $"resultados/{900 - i}"), new Dictionary<string, object?>
            {
                ["momento"] = t0.AddDays(day),
                ["n"] = i % 2 == 0 ? (object)(long)day : day + 0.5,
            });
        // Has no "momento", so queries ordered by that field must leave it out, while those by "n"
        // or by id include it.
        await c.SetDocumentMergeAsync(Doc(c, "resultados/sin-momento"), new Dictionary<string, object?> { ["n"] = 99 });

        var desc = await c.QueryAsync(Doc(c, "resultados"), "momento", descending: true);
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, desc.Select(d => (d.GetTimestamp("momento")!.Value - t0).Days));
        var asc = await c.QueryAsync(Doc(c, "resultados"), "momento", limit: 2);
        Assert.Equal(new[] { 0, 1 }, asc.Select(d => (d.GetTimestamp("momento")!.Value - t0).Days));
        // integers and floats compare as numbers
        var byN = await c.QueryAsync(Doc(c, "resultados"), "n");
        Assert.Equal(new[] { 0.5, 1.5, 2, 3, 4, 99 }, byN.Select(d => d.GetDouble("n")!.Value));
        // without an order field: every document, by id
        var all = await c.QueryAsync(Doc(c, "resultados"));
        Assert.Equal(6, all.Count);
        Assert.Equal(all.Select(d => d.Id).Order(StringComparer.Ordinal), all.Select(d => d.Id));

        // A limit of zero is refused as a bad request; it means neither "no limit" nor an empty
        // result.
        var bad = await Fails(() => c.QueryAsync(Doc(c, "resultados"), "momento", limit: 0));
        Assert.Equal(400, bad.StatusCode);
    }

    [SkippableFact]
    public async Task Deleting_a_document_keeps_its_sub_collections()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        var user = $"usuarios/{c.CurrentUid}";
        await c.SetDocumentMergeAsync(user, new Dictionary<string, object?> { ["nombre"] = "Ana" });
        await c.SetDocumentMergeAsync(user + "/resultados/1", new Dictionary<string, object?> { ["puntos"] = new[] { 1, 2, 3, 4, 5 } });
        // Removes only the document at this path. The result stored below it must stay readable
        // both directly and by query, even though its parent is gone.
        await c.DeleteDocumentAsync(user);
        Assert.Null(await c.GetDocumentAsync(user));
        Assert.NotNull(await c.GetDocumentAsync(user + "/resultados/1"));
        Assert.Single(await c.QueryAsync(user + "/resultados"));
        await c.DeleteDocumentAsync(user); // deleting again is fine
    }

    [SkippableFact]
    public async Task Concurrent_merges_of_one_document_lose_no_field()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        var path = Doc(c, "datos_juegos/memoria_simon");
        // All 24 merges are started before any is awaited, each writing its own field, f0 to f23.
        // A backend that reads, changes and writes back without isolation would overwrite a
        // neighbour's field and end with fewer than 24.
        await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            c.SetDocumentMergeAsync(path, new Dictionary<string, object?> { ["f" + i] = i })));
        var d = (await c.GetDocumentAsync(path))!;
        Assert.Equal(24, d.Fields.Count);
    }

    [SkippableFact]
    public async Task Ordered_queries_follow_updates_and_deletes_mix_types_and_carry_every_type()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
        var col = Doc(c, "mixto");
        // The ids follow the order of writing, not the sort order. The values include near
        // neighbours: 3 and 3.0, and the two largest longs, which become the same number when
        // converted to double.
        var values = new (string Id, object? V)[]
        {
            ("a", "zeta"), ("b", 3L), ("c", null), ("d", true), ("e", 2.5), ("f", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            ("g", new[] { 1, 2 }), ("h", new Dictionary<string, object?> { ["k"] = "v" }), ("i", long.MaxValue), ("j", long.MaxValue - 1),
            ("k", double.NaN), ("l", -1e300), ("m", 3.0), ("n", "Ärger ✓"),
        };
        foreach (var (id, v) in values)
            await c.SetDocumentMergeAsync($"{col}/{id}", new Dictionary<string, object?> { ["v"] = v, ["id"] = id });
        await c.SetDocumentMergeAsync($"{col}/sin", new Dictionary<string, object?> { ["otro"] = 1 });

        // null < bool < numbers (by value, NaN first) < timestamp < text (by code point) < array < map
        var asc = await c.QueryAsync(col, "v");
        // The float 3.0 (m) precedes the integer 3 (b), although they are equal and b has the
        // lower id. The pair j, i is right only if long values are compared exactly. "zeta"
        // precedes "Ärger" because z is U+007A and Ä is U+00C4; a language-aware collation would
        // swap them.
        Assert.Equal(["c", "d", "k", "l", "e", "m", "b", "j", "i", "f", "a", "n", "g", "h"], asc.Select(d => d.Id));
        var desc = await c.QueryAsync(col, "v", descending: true, limit: 3);
        Assert.Equal(["h", "g", "n"], desc.Select(d => d.Id));

        // The compact reply decodes to the same values as a single read.
        foreach (var d in asc)
        {
            var one = (await c.GetDocumentAsync(d.Path))!;
            Assert.Equal(one.Fields.Count, d.Fields.Count);
            // Without this option the serializer throws on the NaN held by document k.
            var named = new System.Text.Json.JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(one.Fields, named), System.Text.Json.JsonSerializer.Serialize(d.Fields, named));
            // The JSON text cannot tell 3.0 from 3, since both are written as 3, so the runtime
            // types are compared too.
            Assert.True(one["v"]?.GetType() == d["v"]?.GetType(), $"{d.Id}: {one["v"]?.GetType()} read, {d["v"]?.GetType()} queried");
            Assert.Equal(one.UpdateTimeUtc, d.UpdateTimeUtc);
        }

        // An update moves a document; a delete takes it out; one without the field is never listed.
        await c.SetDocumentMergeAsync($"{col}/c", new Dictionary<string, object?> { ["v"] = "zzz" });
        await c.DeleteDocumentAsync($"{col}/h");
        asc = await c.QueryAsync(col, "v");
        // c moves from first place to between "zeta" and "Ärger", because "zzz" sorts after "zeta"
        // and z comes before Ä.
        Assert.Equal(["d", "k", "l", "e", "m", "b", "j", "i", "f", "a", "c", "n", "g"], asc.Select(d => d.Id));
        // 14 valued documents plus "sin", less the deleted h, gives 14.
        Assert.Equal(14, (await c.QueryAsync(col)).Count);
        Assert.Equal(["sin"], (await c.QueryAsync(col, "otro")).Select(d => d.Id));
    }

    [SkippableFact]
    public async Task Clean_up_removes_expired_sessions_and_links_but_not_live_ones()
    {
        Need();
        var now = DateTime.UtcNow;
        // A random uid keeps these keys apart from whatever else the store holds.
        var uid = "cleanup" + Guid.NewGuid().ToString("N");
        await F.Store.CreateSessionAsync("expired-" + uid, uid, now.AddDays(-2), now.AddDays(-1));
        await F.Store.CreateSessionAsync("live-" + uid, uid, now, now.AddDays(1));
        await F.Store.CreateOneTimeTokenAsync("link-" + uid, uid, "reset", now.AddMinutes(-1));
        await F.Store.RecordFailureAsync("account:" + uid, now.AddHours(-2), TimeSpan.FromMinutes(15), 5, TimeSpan.FromMinutes(15));
        await F.Store.RecordFailureAsync("account:fresh" + uid, now, TimeSpan.FromMinutes(15), 5, TimeSpan.FromMinutes(15));
        // The expired session, the expired link and the two-hour-old failure make three. The bound
        // is a minimum because the store may hold other entries that are due for removal.
        Assert.True(await F.Store.CleanUpAsync(now, TimeSpan.FromMinutes(15)) >= 3);
        Assert.Null(await F.Store.GetSessionAsync("expired-" + uid));
        Assert.NotNull(await F.Store.GetSessionAsync("live-" + uid));
        // Asks as of an hour ago, when the link had not yet expired. A null therefore means the
        // row is gone, not merely that it is too old.
        Assert.Null(await F.Store.PeekOneTimeTokenAsync("link-" + uid, "reset", now.AddHours(-1)));
        // the fresh failure still counts towards a lock
        for (var i = 0; i < 4; i++) await F.Store.RecordFailureAsync("account:fresh" + uid, now, TimeSpan.FromMinutes(15), 5, TimeSpan.FromMinutes(15));
        // One failure before the clean-up and four after reach the limit of five. Had the clean-up
        // dropped the fresh one, the count would be four and no lock would be set.
        Assert.NotNull(await F.Store.LockedUntilAsync("account:fresh" + uid, now));
    }
}
