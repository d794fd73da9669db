using System.Globalization;

namespace Kavel;

/// <summary>One daily reminder: it first fires at <see cref="Primero"/> and then every day at the same time.</summary>
public sealed record Recordatorio(DateTime Primero)
{
    public int Hora => Primero.Hour;
    public int Minuto => Primero.Minute;

    /// <summary>The first reminder for a choice made at <paramref name="ahora"/>: the next calendar day at the chosen time.</summary>
    public static Recordatorio Programar(DateTime ahora, int hora, int minuto) =>
        new(ahora.Date.AddDays(1).AddHours(hora).AddMinutes(minuto));

    /// <summary>The latest time this reminder fired at or before <paramref name="ahora"/>, or null before the first.</summary>
    public DateTime? UltimoAntesDe(DateTime ahora)
    {
        if (ahora < Primero) return null;
        var hoy = ahora.Date.AddHours(Hora).AddMinutes(Minuto);
        return hoy <= ahora ? hoy : hoy.AddDays(-1);
    }

    public const string FormatoFecha = "yyyy-MM-dd'T'HH:mm";
    public string Texto => Primero.ToString(FormatoFecha, CultureInfo.InvariantCulture);

    public static Recordatorio? Leer(string texto) =>
        DateTime.TryParseExact(texto, FormatoFecha, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? new Recordatorio(d) : null;
}

/// <summary>The content of the daily reminder, on its channel.</summary>
public sealed record NotificacionDiaria(string Titulo, string Texto)
{
    public const string Canal = "daily_reminder";
    public const string NombreCanal = "Daily Reminder Channel";
    public const string DescripcionCanal = "Notifications for daily reminding";
    public const string CodigoTitulo = "notificacionTitulo";
    public const string CodigoTexto = "notificacion1";

    public static NotificacionDiaria Actual() =>
        new(Ctrl_Diccionario.ObtTextoCodigo(CodigoTitulo), Ctrl_Diccionario.ObtTextoCodigo(CodigoTexto));
}

/// <summary>How daily reminders reach the player.</summary>
public interface INotificacionesLocales
{
    /// <summary>Reminders arrive while the game is closed; false: they are shown at the next start.</summary>
    bool FueraDelJuego { get; }
    /// <summary>Why reminders cannot arrive while the game is closed (a text code), or null when they can.</summary>
    string? MotivoSinEntrega { get; }
    /// <summary>Adds a daily reminder. Returns false when it could not be scheduled.</summary>
    bool Programar(Recordatorio r, NotificacionDiaria n);
    /// <summary>Removes every scheduled reminder.</summary>
    void CancelarTodas();
    /// <summary>Shows the notification now. Returns false when it could not be shown.</summary>
    bool MostrarAhora(NotificacionDiaria n);
    IReadOnlyList<Recordatorio> Programados { get; }
}
