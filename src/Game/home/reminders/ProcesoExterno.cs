using System.Diagnostics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Runs a helper program (systemctl, notify-send) with its arguments as a list, never through a shell.</summary>
public static class ProcesoExterno
{
    public sealed record Resultado(int Codigo, string Salida);

    /// <summary>How long a helper may run before it is stopped (code -1).</summary>
    public static TimeSpan EsperaMaxima = TimeSpan.FromMinutes(2);

    /// <summary>Runs and waits for a program; tests replace it. A program that cannot start gives code -1.</summary>
    public static Func<string, IReadOnlyList<string>, Resultado> Ejecutar = EjecutarProceso;

    private static Resultado EjecutarProceso(string programa, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(programa)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return new Resultado(-1, "");
            var salida = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(EsperaMaxima))
            {
                p.Kill(true);
                return new Resultado(-1, "");
            }
            if (p.ExitCode != 0 && error.Result.Length > 0) Log.Warning($"{programa}: {error.Result.Trim()}");
            return new Resultado(p.ExitCode, salida.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"{programa} could not run: {e.Message}");
            return new Resultado(-1, "");
        }
    }

    /// <summary>Whether a program is on the PATH.</summary>
    public static Func<string, bool> Existe = programa =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, programa)));
}
