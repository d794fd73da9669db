using Kavel.Engine;

namespace Kavel.Game.Tests;

/// <summary>Fresh engine, content and a throw-away storage file for each test; the seams are disconnected.</summary>
public abstract class GameFixture : IDisposable
{
    protected readonly string tempDir = Path.Combine(Path.GetTempPath(), "kavel-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(LogLevel Level, string Message)> logs = new();

    protected GameFixture()
    {
        Runtime.Reset();
        Content.Reset();
        Directory.CreateDirectory(tempDir);
        LocalStorage.Open(Path.Combine(tempDir, "prefs.json"));
        FirebaseManager.Sink = null;
        FBFunciones.Store = null;
        // games open straight into play; the tutorial tests turn the first-play tutorial back on
        Ctrl_Tutorial.MostrarEnPrimeraPartida = false;
        Log.Written += OnLog;
    }

    private void OnLog(LogLevel level, string message) => logs.Add((level, message));

    protected IEnumerable<string> Errors => logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    protected static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(dt);
    }

    public virtual void Dispose()
    {
        Log.Written -= OnLog;
        Runtime.Reset();
        Content.Reset();
        LocalStorage.Close();
        FirebaseManager.Sink = null;
        FBFunciones.Store = null;
        Ctrl_Tutorial.MostrarEnPrimeraPartida = true;
        try { Directory.Delete(tempDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
