namespace Kavel;

/// <summary>One analytics event: a name and up to five text parameters in order.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<(string Key, string Value)> Parameters)
{
    /// <summary>The value of a parameter, or null.</summary>
    public string? this[string key] => Parameters.FirstOrDefault(p => p.Key == key).Value;
}

/// <summary>Where analytics events go (the backend client, or a recorder in tests).</summary>
public interface IAnalyticsSink
{
    void LogEvent(AnalyticsEvent e);
}

/// <summary>Keeps every event in memory, in order.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();
    public void LogEvent(AnalyticsEvent e) => Events.Add(e);
    public IEnumerable<AnalyticsEvent> Named(string name) => Events.Where(e => e.Name == name);
}

/// <summary>Gateway to analytics. Events are sent only while a sink is connected (the backend is
/// ready); nothing is queued before that.</summary>
public partial class FirebaseManager
{
    public const int MaxParametros = 5;

    /// <summary>The connected sink; null while the backend is not ready.</summary>
    public static IAnalyticsSink? Sink { get; set; }

    public static bool IsFireBaseReady() => Sink != null;

    /// <summary>Sends an event with 1 to 5 text parameters; with none or more than five nothing is sent.</summary>
    public static void FirebaseEventMultiParam(string eventName, params (string key, string value)[] parametros)
    {
        var sink = Sink;
        if (sink == null || parametros == null || parametros.Length < 1 || parametros.Length > MaxParametros) return;
        sink.LogEvent(new AnalyticsEvent(eventName, parametros.Select(p => (p.key, p.value ?? "")).ToArray()));
    }

    /// <summary>"button/screen" → event "button_tap" with "button_name" and "screen_name"; no slash sends nothing.</summary>
    public static void FirebaseButtonTapEvent(string button_info)
    {
        if (Sink == null || string.IsNullOrEmpty(button_info)) return;
        int slash = button_info.IndexOf('/');
        if (slash < 0) return;
        FirebaseEventMultiParam("button_tap",
            ("button_name", button_info[..slash]),
            ("screen_name", button_info[(slash + 1)..]));
    }
}
