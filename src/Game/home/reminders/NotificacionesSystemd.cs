using System.Globalization;
using System.Text;
using Kavel.Engine;

namespace Kavel;

/// <summary>Daily reminders on Linux that arrive while the game is closed: one systemd user timer per reminder
/// (unit files in the user's systemd folder, enabled with <c>systemctl --user</c>). The timer starts this game's
/// executable in its reminder mode, which shows the desktop notification (see <see cref="AvisoRecordatorio"/>).</summary>
public sealed class NotificacionesSystemd : INotificacionesLocales
{
    public const string Prefijo = "kavel-recordatorio-";
    private readonly string carpeta;
    private readonly IReadOnlyList<string> orden;

    /// <param name="carpeta">The systemd user unit folder.</param>
    /// <param name="orden">The command that starts the game in reminder mode: the program, then its first arguments.</param>
    public NotificacionesSystemd(string carpeta, IReadOnlyList<string> orden)
    {
        this.carpeta = carpeta;
        this.orden = orden;
    }

    /// <summary>The user's systemd unit folder: $XDG_CONFIG_HOME/systemd/user, else ~/.config/systemd/user.</summary>
    public static string CarpetaUsuario()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var config = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "systemd", "user");
    }

    /// <summary>Whether a user systemd answers (<c>systemctl --user show-environment</c>).</summary>
    public static bool HayUsuarioSystemd() =>
        ProcesoExterno.Existe("systemctl") && ProcesoExterno.Ejecutar("systemctl", new[] { "--user", "show-environment" }).Codigo == 0;

    public bool FueraDelJuego => true;
    public string? MotivoSinEntrega => null;
    public IReadOnlyList<Recordatorio> Programados => RecordatoriosGuardados.Leer();

    public bool Programar(Recordatorio r, NotificacionDiaria n)
    {
        var lista = RecordatoriosGuardados.Leer();
        int numero = SiguienteNumero();
        var nombre = Prefijo + numero.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(carpeta);
            Escribir(Path.Combine(carpeta, nombre + ".service"), Servicio(r));
            Escribir(Path.Combine(carpeta, nombre + ".timer"), Temporizador(r, nombre));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The reminder could not be written: " + e.Message);
            return false;
        }
        Systemctl("daemon-reload");
        if (Systemctl("enable", "--now", nombre + ".timer") != 0)
        {
            Log.Warning($"systemd did not enable {nombre}.timer.");
            Borrar(nombre);
            Systemctl("daemon-reload");
            return false;
        }
        lista.Add(r);
        RecordatoriosGuardados.Escribir(lista, enJuego: false);
        return true;
    }

    public void CancelarTodas()
    {
        foreach (var nombre in Existentes())
        {
            Systemctl("disable", "--now", nombre + ".timer");
            Borrar(nombre);
        }
        Systemctl("daemon-reload");
        RecordatoriosGuardados.Escribir(Array.Empty<Recordatorio>(), enJuego: false);
    }

    public bool MostrarAhora(NotificacionDiaria n) => AvisoRecordatorio.Notificar(n, esperar: false);

    /// <summary>The reminder units in the folder, by name without extension.</summary>
    public IEnumerable<string> Existentes() =>
        Directory.Exists(carpeta)
            ? Directory.EnumerateFiles(carpeta, Prefijo + "*.timer").Select(Path.GetFileNameWithoutExtension).OfType<string>()
                .Where(n => int.TryParse(n[Prefijo.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out _)).ToList()
            : Enumerable.Empty<string>();

    private int SiguienteNumero() =>
        Existentes().Select(n => int.Parse(n[Prefijo.Length..], CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max() + 1;

    private void Borrar(string nombre)
    {
        foreach (var ext in new[] { ".timer", ".service" })
        {
            try { File.Delete(Path.Combine(carpeta, nombre + ext)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"{nombre}{ext} not removed: {e.Message}"); }
        }
    }

    private static int Systemctl(params string[] args) => ProcesoExterno.Ejecutar("systemctl", new[] { "--user" }.Concat(args).ToList()).Codigo;

    private static void Escribir(string ruta, string texto)
    {
        var tmp = ruta + ".tmp";
        File.WriteAllText(tmp, texto, new UTF8Encoding(false));
        File.Move(tmp, ruta, true);
    }

    internal string Servicio(Recordatorio r)
    {
        var sb = new StringBuilder();
        // the notice waits for a click; a day's run ends well before the next day's is due
        sb.Append("[Unit]\nDescription=Kavel daily reminder\n\n[Service]\nType=exec\nRuntimeMaxSec=12h\n");
        var datos = Environment.GetEnvironmentVariable("KAVEL_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(datos))
            // Environment= expands specifiers but not variables: '$' stays as it is there
            sb.Append("Environment=").Append(Citar("KAVEL_DATA_DIR=" + AppPaths.DataFolder, dolar: false)).Append('\n');
        sb.Append("ExecStart=").Append(string.Join(" ", orden.Select(o => Citar(o))))
          .Append(' ').Append(AvisoRecordatorio.Argumento).Append(' ').Append(r.Texto).Append('\n');
        return sb.ToString();
    }

    internal static string Temporizador(Recordatorio r, string nombre) =>
        "[Unit]\nDescription=Kavel daily reminder at " + r.Primero.ToString("HH:mm", CultureInfo.InvariantCulture) + "\n\n" +
        "[Timer]\nOnCalendar=*-*-* " + r.Primero.ToString("HH:mm", CultureInfo.InvariantCulture) + ":00\nUnit=" + nombre + ".service\n\n" +
        "[Install]\nWantedBy=timers.target\n";

    /// <summary>A word for a systemd unit line: in double quotes, with \, ", % (and for command lines $) escaped.</summary>
    internal static string Citar(string s, bool dolar = true)
    {
        var sb = new StringBuilder("\"");
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '%': sb.Append("%%"); break;
                case '$' when dolar: sb.Append("$$"); break;
                case '\n' or '\r': throw new ArgumentException("a line break in a unit value");
                default: sb.Append(ch); break;
            }
        }
        return sb.Append('"').ToString();
    }
}

/// <summary>Reminders where nothing can start the game's notice while it is closed: they are kept and the one
/// due is shown in the game at its next start.</summary>
public sealed class NotificacionesEnJuego : INotificacionesLocales
{
    public NotificacionesEnJuego(string motivo) => MotivoSinEntrega = motivo;

    public bool FueraDelJuego => false;
    public string? MotivoSinEntrega { get; }
    public IReadOnlyList<Recordatorio> Programados => RecordatoriosGuardados.Leer();

    public bool Programar(Recordatorio r, NotificacionDiaria n)
    {
        var lista = RecordatoriosGuardados.Leer();
        lista.Add(r);
        RecordatoriosGuardados.Escribir(lista, enJuego: true);
        return true;
    }

    public void CancelarTodas() => RecordatoriosGuardados.Escribir(Array.Empty<Recordatorio>(), enJuego: false);

    public bool MostrarAhora(NotificacionDiaria n) => false;
}

/// <summary>Picks how reminders are delivered on this machine.</summary>
public static class NotificacionesLocales
{
    /// <summary>Tests set a fixed service.</summary>
    public static Func<INotificacionesLocales>? Fabrica;

    public static INotificacionesLocales Crear()
    {
        if (Fabrica != null) return Fabrica();
        if (!OperatingSystem.IsLinux()) return new NotificacionesEnJuego("recordatorio_sin_sistema");
        if (!NotificacionesSystemd.HayUsuarioSystemd()) return new NotificacionesEnJuego("recordatorio_sin_systemd");
        if (!ProcesoExterno.Existe(AvisoRecordatorio.NotifySend)) return new NotificacionesEnJuego("recordatorio_sin_notify");
        return new NotificacionesSystemd(NotificacionesSystemd.CarpetaUsuario(), AvisoRecordatorio.OrdenJuego());
    }
}
