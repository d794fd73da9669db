/*
 * Checks how the backend is hosted: that a local instance keeps accounts and documents in its
 * database file, how the client reports a server that isn't there, and how settings are layered.
 * The tests share no fixture; each makes the files and backends it needs and removes its files in
 * a finally block.
 */
using Microsoft.Extensions.Logging;
using Kavel.Backend.Hosting;
using Kavel.BackendClient;

namespace Kavel.Backend.Tests;

public sealed class HostTests
{
    [Fact]
    public async Task Local_backend_keeps_its_data_in_one_file_across_restarts()
    {
        // Neither this folder nor the "data" folder in it exists yet, so the local start has to
        // create both before it can open the database.
        var dir = Path.Combine(Path.GetTempPath(), "kavel-host-" + Guid.NewGuid().ToString("N"));
        var db = Path.Combine(dir, "data", "kavel.db");
        try
        {
            string uid;
            // The inner block disposes the first backend before the second opens the same file,
            // which makes this a true restart. The uid is declared outside so that it can be
            // compared afterwards.
            await using (var b = await KavelBackend.StartLocalAsync(db, logging: l => l.ClearProviders()))
            {
                Assert.StartsWith("http://127.0.0.1:", b.BaseUrl);
                using var c = new KavelClient(b.BaseUrl);
                await c.SignUpAsync("keep@example.com", "secret-pass");
                uid = c.CurrentUid!;
                await c.SetDocumentMergeAsync($"usuarios/{uid}", new Dictionary<string, object?> { ["nombre"] = "Kept" });
            }
            Assert.True(File.Exists(db));
            await using (var b = await KavelBackend.StartLocalAsync(db, logging: l => l.ClearProviders()))
            {
                using var c = new KavelClient(b.BaseUrl);
                await c.SignInAsync("keep@example.com", "secret-pass");
                // An equal uid shows that the stored account was found, not a new one made for the
                // same address.
                Assert.Equal(uid, c.CurrentUid);
                Assert.Equal("Kept", (await c.GetDocumentAsync($"usuarios/{uid}"))!.GetString("nombre"));
            }
        }
        finally
        {
            // Pooled connections keep the file open after the backend has gone, and on Windows
            // that would make the folder impossible to delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task Unreachable_backend_is_a_network_error_not_a_crash()
    {
        using var c = new KavelClient("http://127.0.0.1:" + KavelBackend.FreePort());
        Assert.False(await c.IsHealthyAsync());
        // The health check turns the failure into false, whereas other calls throw. Status 0 marks
        // that no HTTP response arrived at all.
        var e = await Assert.ThrowsAsync<BackendException>(() => c.ObtMediasOnBoardingAsync());
        Assert.Equal((0, BackendException.NetworkErrorType), (e.StatusCode, e.ErrorType));
    }

    [Fact]
    public void Settings_come_from_the_file_then_the_environment_then_arguments()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The file's Urls is overridden by the argument below, while values set nowhere else,
            // such as the provider and the two-day session lifetime, must come through unchanged.
            File.WriteAllText(file, """
                { "Urls": "http://127.0.0.1:9000", "Storage": { "Provider": "postgres", "PostgresConnection": "Host=db" },
                  "Auth": { "SessionLifetime": "2.00:00:00" }, "RemoteConfig": { "cross_promo_url_ios": "https://x" },
                  "SocialProviders": [ { "Name": "google.com", "Issuer": "https://accounts.example.com", "Audiences": [ "abc" ] } ] }
                """);
            // The double underscore stands for the colon in Auth:Pbkdf2Iterations. The variable
            // belongs to the whole process, so the finally block clears it again by setting null.
            Environment.SetEnvironmentVariable("KAVEL_Auth__Pbkdf2Iterations", "300000");
            var (o, unknown, _) = Settings.Load(file, ["--Urls=http://0.0.0.0:8080"]);
            Assert.Empty(unknown);
            Assert.Equal("http://0.0.0.0:8080", o.Urls);
            Assert.Equal("postgres", o.Storage.Provider);
            Assert.Equal(TimeSpan.FromDays(2), o.Auth.SessionLifetime);
            Assert.Equal(300_000, o.Auth.Pbkdf2Iterations);
            Assert.Equal("https://x", o.RemoteConfig["cross_promo_url_ios"]);
            Assert.Equal("abc", Assert.Single(o.SocialProviders).Audiences.Single());

            // A misspelt key is reported, not silently ignored.
            Assert.Equal(["Storage:Provder"], Settings.Load(file, ["--Storage:Provder=postgres"]).Unknown);
        }
        finally
        {
            Environment.SetEnvironmentVariable("KAVEL_Auth__Pbkdf2Iterations", null);
            File.Delete(file);
        }
    }
}
