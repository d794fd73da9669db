using Kavel.BackendClient;

namespace Kavel.Backend.Tests;

public abstract partial class Suite
{
    [SkippableFact]
    public async Task Merge_replaces_listed_fields_keeps_others_and_preserves_every_type()
    {
        Need();
        var (c, _, _) = await F.NewUserAsync();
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
        await c.SetDocumentMergeAsync(path, new Dictionary<string, object?> { ["tiempo"] = 7, ["nuevo"] = "sí" });

        var d = (await c.GetDocumentAsync(path))!;
        Assert.Equal(new object?[] { 100L, 200L, 300L, 400L, 500L }, d.GetArray("puntos"));
        Assert.Equal("razonamiento_sumas", d.GetArray("ids_pruebas")![1]);
        var momento = d.GetTimestamp("momento")!.Value;
        Assert.Equal(DateTimeKind.Utc, momento.Kind);
        Assert.Equal(local.ToUniversalTime(), momento);
        Assert.IsType<long>(d["tiempo"]);
        Assert.Equal(7L, d["tiempo"]);
        Assert.Equal(long.MaxValue, d["big"]);
        Assert.True(double.IsNaN((double)d["nan"]!));
        Assert.Equal(true, d["ok"]);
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
        foreach (var (day, i) in days.Select((d, i) => (d, i)))
            await c.SetDocumentMergeAsync(Doc(c, $"resultados/{900 - i}"), new Dictionary<string, object?>
            {
                ["momento"] = t0.AddDays(day),
                ["n"] = i % 2 == 0 ? (object)(long)day : day + 0.5,
            });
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
        await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            c.SetDocumentMergeAsync(path, new Dictionary<string, object?> { ["f" + i] = i })));
        var d = (await c.GetDocumentAsync(path))!;
        Assert.Equal(24, d.Fields.Count);
    }
}
