/*
 * Runs a backend executable as a child process, so a benchmark measures it over HTTP as a separate
 * program. StartAsync picks a free port, launches the executable and polls its health address; the
 * private constructor is reached only after a successful answer, so an instance stands for a
 * backend that has already replied. Callers use Url for requests and PeakMiB for memory, and
 * disposing ends the process. The static Executable is read at each start, so it must be set
 * before StartAsync.
 */
using System.Diagnostics;

namespace Kavel.Backend.Bench;

/// <summary>One kavel-backend process, started with settings on its command line and stopped at the end.</summary>
internal sealed class BackendProcess : IAsyncDisposable
{
    private readonly Process _process;

    private BackendProcess(Process p, string url)
    {
        _process = p;
        Url = url;
    }

    public string Url { get; }

    /// <summary>Another kavel-backend build to measure (such as an earlier version); this build's by default.</summary>
    public static string? Executable { get; set; }

    public static async Task<BackendProcess> StartAsync(IEnumerable<string> settings, IReadOnlyDictionary<string, string>? environment = null)
    {
        var exe = Executable ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "kavel-backend.exe" : "kavel-backend");
        var port = Hosting.KavelBackend.FreePort();
        var url = $"http://127.0.0.1:{port}";
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each setting as one argument, so paths with spaces need no quoting.
        foreach (var a in settings.Append($"--Urls={url}")) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + exe);
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.OutputDataReceived += (_, _) => { };
        // Both pipes are read all the time, because a child blocks once a redirected pipe is full.
        // Error text is kept for the exceptions below; standard output is dropped.
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        using var http = new HttpClient();
        // 300 tries with 100 ms pauses give about 30 seconds, plus the time of the requests. A
        // refused connection or a failure status means another try, while an exit ends the wait at
        // once.
        for (var i = 0; i < 300; i++)
        {
            if (p.HasExited) throw new InvalidOperationException("kavel-backend exited: " + errors);
            try
            {
                if ((await http.GetAsync(url + "/health")).IsSuccessStatusCode) return new BackendProcess(p, url);
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        p.Kill();
        throw new TimeoutException("kavel-backend did not answer: " + errors);
    }

    /// <summary>The most memory the process has held so far (resident set), in MiB.</summary>
    public double PeakMiB
    {
        get
        {
            // Process caches its figures, so without Refresh a later read could return an old
            // peak.
            _process.Refresh();
            return _process.PeakWorkingSet64 / (1024.0 * 1024.0);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Kill only requests the end. Waiting lets callers delete the database files or drop
            // the schema afterwards.
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
