using System.Diagnostics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Opens web addresses in the system browser. Only absolute http and https addresses are opened, and
/// the address goes to the opener as one argument, never through a shell.</summary>
public static class Navegador
{
    /// <summary>Starts the opener process (tests replace it). Returns whether it started.</summary>
    public static Func<ProcessStartInfo, bool> Lanzar = psi =>
    {
        using var p = Process.Start(psi);
        return p != null;
    };

    /// <summary>The address as a web link, or null when it is not an absolute http or https address.</summary>
    public static Uri? Validar(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;

    public static bool Abrir(string? url) => Abrir(url, Lanzar);

    /// <summary>Opens the address with a given process starter (a caller whose tests watch their own starter).</summary>
    public static bool Abrir(string? url, Func<ProcessStartInfo, bool> lanzar)
    {
        var uri = Validar(url);
        if (uri == null)
        {
            Log.Warning("Not opening a link that is not an http or https address.");
            return false;
        }
        var psi = new ProcessStartInfo(Abridor()) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            return lanzar(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("The link could not be opened: " + e.Message);
            return false;
        }
    }

    private static string Abridor() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
