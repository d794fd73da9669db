using System.Diagnostics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Where an export goes by default (the user's Downloads folder) and the desktop's own folder chooser,
/// when one is installed.</summary>
public static class CarpetaDescargas
{
    /// <summary>The Downloads folder: the XDG user-dirs entry on Linux, else ~/Downloads, else the home folder.</summary>
    public static string Obtener() => Obtener(
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));

    public static string Obtener(string home, string? xdgConfigHome)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var config = string.IsNullOrEmpty(xdgConfigHome) ? Path.Combine(home, ".config") : xdgConfigHome;
            if (LeerUserDirs(Path.Combine(config, "user-dirs.dirs"), home) is { } xdg && Directory.Exists(xdg)) return xdg;
        }
        var descargas = Path.Combine(home, "Downloads");
        return Directory.Exists(descargas) ? descargas : home;
    }

    /// <summary>XDG_DOWNLOAD_DIR from a user-dirs.dirs file: a quoted path, absolute or starting with $HOME/.
    /// A value that is the home folder itself means the user turned the folder off.</summary>
    public static string? LeerUserDirs(string archivo, string home)
    {
        string[] lineas;
        try
        {
            if (!File.Exists(archivo)) return null;
            lineas = File.ReadAllLines(archivo);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var l in lineas)
        {
            var linea = l.Trim();
            if (!linea.StartsWith("XDG_DOWNLOAD_DIR=", StringComparison.Ordinal)) continue;
            var v = linea["XDG_DOWNLOAD_DIR=".Length..].Trim();
            if (v.Length < 2 || v[0] != '"' || v[^1] != '"') return null;
            v = v[1..^1].Replace("\\\"", "\"");
            if (v == "$HOME" || v == "$HOME/") return null;
            if (v.StartsWith("$HOME/", StringComparison.Ordinal)) v = Path.Combine(home, v["$HOME/".Length..]);
            return Path.IsPathRooted(v) ? v : null;
        }
        return null;
    }

    /// <summary>The program and arguments of an installed folder chooser (zenity or kdialog), or null.
    /// Tests set it to null so that no dialog ever starts.</summary>
    public static Func<string, ProcessStartInfo?> Selector = SelectorInstalado;

    public static ProcessStartInfo? SelectorInstalado(string inicio)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (EnRuta("zenity") is { } zenity)
        {
            var psi = Psi(zenity);
            psi.ArgumentList.Add("--file-selection");
            psi.ArgumentList.Add("--directory");
            psi.ArgumentList.Add("--filename=" + Path.TrimEndingDirectorySeparator(inicio) + Path.DirectorySeparatorChar);
            return psi;
        }
        if (EnRuta("kdialog") is { } kdialog)
        {
            var psi = Psi(kdialog);
            psi.ArgumentList.Add("--getexistingdirectory");
            psi.ArgumentList.Add(inicio);
            return psi;
        }
        return null;
    }

    private static ProcessStartInfo Psi(string programa) =>
        new(programa) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };

    private static string? EnRuta(string programa)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, programa);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Runs the chooser off the main thread; the folder chosen, or null when it was cancelled or failed.</summary>
    public static async Task<string?> ElegirAsync(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            var salida = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            await p.WaitForExitAsync();
            var carpeta = (await salida).Trim('\r', '\n');
            return p.ExitCode == 0 && carpeta.Length > 0 ? carpeta : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("The folder chooser could not be started: " + e.Message);
            return null;
        }
    }

    /// <summary>Opens a folder in the desktop's file manager through the game's one process starter.</summary>
    public static bool AbrirCarpeta(string carpeta)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(carpeta);
        try
        {
            return Navegador.Lanzar(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("The folder could not be opened: " + e.Message);
            return false;
        }
    }
}
