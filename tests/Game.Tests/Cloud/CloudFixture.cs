using System.Diagnostics;
using Kavel.Backend.Hosting;
using Kavel.BackendClient;
using Kavel.Engine;
using Kavel.Engine.Hosts;
using Microsoft.Extensions.Logging;

namespace Kavel.Game.Tests;

/// <summary>A real backend on loopback (SQLite in a temporary folder) and the game's cloud layer against it,
/// with the game's data folder in the same temporary folder.</summary>
public abstract class CloudFixture : GameFixture, IAsyncLifetime
{
    protected HeadlessHost host = new();
    protected readonly string dataDir;
    protected readonly string dbFile;
    protected readonly int port = KavelBackend.FreePort();
    protected KavelBackend? backend;
    /// <summary>Changes the backend's settings before it starts (social providers ...).</summary>
    protected Action<BackendOptions>? ajustarBackend;
    protected const string Password = "secreto-123";
    protected readonly string email = $"p{Guid.NewGuid():N}@example.org";

    protected CloudFixture()
    {
        dataDir = Path.Combine(tempDir, "data");
        dbFile = Path.Combine(tempDir, "backend", "kavel.db");
        AppPaths.DataFolder = dataDir;
        LocalStorage.Open(Path.Combine(dataDir, "prefs.json"));
    }

    protected string Url => "http://127.0.0.1:" + port;
    protected CloudConnection Cloud => CloudBootstrap.Connection ?? throw new InvalidOperationException("cloud not started");
    protected GameManager GM => GameManager.Instance ?? throw new InvalidOperationException("no GameManager");

    public Task InitializeAsync() => Task.CompletedTask;

    protected async Task StartBackendAsync(Dictionary<string, string>? remoteConfig = null)
    {
        var o = new BackendOptions
        {
            Urls = Url,
            LogFormat = "simple",
            Storage = new StorageOptions { Provider = "sqlite", SqlitePath = dbFile },
            Auth = new AuthOptions { Pbkdf2Iterations = 1000 },
        };
        o.Mail.Folder = Path.Combine(tempDir, "mail");
        foreach (var (k, v) in remoteConfig ?? new()) o.RemoteConfig[k] = v;
        ajustarBackend?.Invoke(o);
        backend = await KavelBackend.StartAsync(o, l => l.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning));
    }

    protected async Task StopBackendAsync()
    {
        if (backend == null) return;
        await backend.DisposeAsync();
        backend = null;
    }

    /// <summary>The game side as at program start: the cloud layer, then the managers.</summary>
    protected async Task StartGameAsync()
    {
        await CloudBootstrap.StartAsync(new CloudOptions { DataFolder = dataDir, BackendUrl = Url, MaxRetryPause = TimeSpan.FromSeconds(1) });
        AppBootstrap.EnsureManagers();
        host.Step();
    }

    /// <summary>Quits the game side and starts it again from the same data folder.</summary>
    protected async Task RestartGameAsync()
    {
        CloudBootstrap.FlushTimeout = TimeSpan.FromSeconds(1);
        await CloudBootstrap.StopAsync();
        host.Dispose();
        host = new HeadlessHost();
        LocalStorage.Open(Path.Combine(dataDir, "prefs.json"));
        await StartGameAsync();
    }

    protected async Task SignUpAsync()
    {
        await Cloud.RegistrarAsync(email, Password);
        host.Step();
    }

    /// <summary>A second client signed in as the same player, to look at what the backend holds.</summary>
    protected async Task<KavelClient> ObserverAsync()
    {
        var c = new KavelClient(Url);
        await c.SignInAsync(email, Password);
        return c;
    }

    /// <summary>Runs frames (so main-thread completions run) until the condition holds or the time is up.</summary>
    protected async Task UntilAsync(Func<bool> condition, string what, double seconds = 15)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting for " + what);
            host.Step();
            await Task.Delay(5);
        }
    }

    protected async Task UntilAsync(Func<Task<bool>> condition, string what, double seconds = 15)
    {
        var sw = Stopwatch.StartNew();
        while (!await condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting for " + what);
            host.Step();
            await Task.Delay(5);
        }
    }

    protected Task QueueEmptyAsync() => UntilAsync(() => Cloud.Cola.Count == 0, "the write queue to empty");

    public async Task DisposeAsync()
    {
        CloudBootstrap.FlushTimeout = TimeSpan.FromMilliseconds(500);
        await CloudBootstrap.StopAsync();
        CloudBootstrap.FlushTimeout = TimeSpan.FromSeconds(3);
        await StopBackendAsync();
        host.Dispose();
        GameManager.RateNativo = null;
        AppPaths.DataFolder = null;
    }
}
