/*
 * Passes each message to the Written handlers and then, if its level is high enough, to stderr.
 */
namespace Kavel.Engine;

/// <summary>
/// Declared from least to most severe, because Write compares levels by their order.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Engine and game log. Writes to stderr by default; tests can capture lines.</summary>
public static class Log
{
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public static event Action<LogLevel, string>? Written;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // Handlers run before the level test, so with the default Info they still receive Debug
        // messages that stderr does not show.
        Written?.Invoke(level, message);
        if (level < MinimumLevel) return;
        Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}
