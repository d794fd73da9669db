using System.Diagnostics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The game's reminder mode (<c>--recordatorio FIRST</c>), started by the systemd timer: from the first
/// fire time on it shows the daily reminder as a desktop notification (freedesktop, through notify-send) in the
/// player's language, with the game's icon; clicking it starts the game.</summary>
public static class AvisoRecordatorio
{
    public const string Argumento = "--recordatorio";
    public const string NotifySend = "notify-send";

    /// <summary>Runs the reminder mode; the process's exit code.</summary>
    public static int Ejecutar(string[] args)
    {
        int i = Array.IndexOf(args, Argumento);
        var r = i >= 0 && i + 1 < args.Length ? Recordatorio.Leer(args[i + 1]) : null;
        if (r == null)
        {
            Console.Error.WriteLine($"{Argumento} needs the first time as yyyy-MM-ddTHH:mm.");
            return 2;
        }
        // the timer fires every day; the reminder starts the day after it was set
        if (DateTime.Now < r.Primero.AddMinutes(-1)) return 0;

        LocalStorage.Open();
        var idioma = Enum.TryParse(LocalStorage.GetString(Ctrl_Diccionario.PP_idioma, ""), out LanguageCode lc) && Enum.IsDefined(lc)
            ? lc
            : Texts.GetSystemLanguage();
        var asset = Content.LoadText(Texts.DefaultAssetName);
        var textos = asset != null ? new Texts(asset) : new Texts();
        var n = new NotificacionDiaria(textos.GetText(idioma, NotificacionDiaria.CodigoTitulo), textos.GetText(idioma, NotificacionDiaria.CodigoTexto));
        var jugar = textos.GetText(idioma, "recordatorio_jugar");
        // the notice waits for a click; the unit stops it before the next day's one is due
        ProcesoExterno.EsperaMaxima = TimeSpan.FromHours(12);
        return Notificar(n, esperar: true, jugar) ? 0 : 1;
    }

    /// <summary>Shows the notification. With esperar, waits for a click on it and then starts the game.</summary>
    public static bool Notificar(NotificacionDiaria n, bool esperar, string? textoAccion = null)
    {
        var args = new List<string> { "--app-name=Kavel", "--urgency=normal", "--category=reminder" };
        if (IconoRecordatorio.Ruta() is { } icono) args.Add("--icon=" + icono);
        var basicos = args.Concat(new[] { "--", n.Titulo, n.Texto }).ToList();
        if (!esperar) return ProcesoExterno.Ejecutar(NotifySend, basicos).Codigo == 0;

        var conAccion = args.Concat(new[] { "--action=default=" + (textoAccion ?? "Kavel"), "--", n.Titulo, n.Texto }).ToList();
        var res = ProcesoExterno.Ejecutar(NotifySend, conAccion);
        if (res.Codigo != 0)
            // an older notify-send without actions: the notice alone
            return ProcesoExterno.Ejecutar(NotifySend, basicos).Codigo == 0;
        if (res.Salida.Trim() == "default") AbrirJuego();
        return true;
    }

    /// <summary>The command that starts this game: its executable, or the runtime and the game's assembly.</summary>
    public static IReadOnlyList<string> OrdenJuego()
    {
        var exe = Environment.ProcessPath ?? "Kavel";
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
            return new[] { exe, typeof(AvisoRecordatorio).Assembly.Location };
        return new[] { exe };
    }

    private static void AbrirJuego()
    {
        var orden = OrdenJuego();
        var psi = new ProcessStartInfo(orden[0]) { UseShellExecute = false };
        foreach (var a in orden.Skip(1)) psi.ArgumentList.Add(a);
        try { Process.Start(psi)?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("The game could not be started: " + e.Message);
        }
    }
}
