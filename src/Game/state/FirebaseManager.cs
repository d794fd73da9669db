using Kavel.Engine;

namespace Kavel;

/// <summary>One analytics event: a name and up to five text parameters in order.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<(string Key, string Value)> Parameters)
{
    /// <summary>The value of a parameter, or null.</summary>
    public string? this[string key] => Parameters.FirstOrDefault(p => p.Key == key).Value;
}

/// <summary>Where analytics events go (the cloud write queue, or a recorder in tests).</summary>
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

/// <summary>Gateway to the backend's start-up and analytics, on the persistent "GameManager" object.
/// Events are sent only while a sink is connected (the backend is ready); nothing is kept from before that.
/// Once connected, events go through the durable write queue, so an outage later does not lose them.</summary>
public partial class FirebaseManager : Component
{
    public const int MaxParametros = 5;

    public static FirebaseManager? Instance { get; private set; }

    /// <summary>Raised once, on the main thread, when the backend is ready.</summary>
    public static event Action? OnFirebaseInitialized;

    /// <summary>The connected sink; null while the backend is not ready.</summary>
    public static IAnalyticsSink? Sink { get; set; }

    public bool isFirebaseReady;
    private bool iniciado;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        iniciado = true;
        ComprobarDependencias();
    }

    /// <summary>The dependency check: the cloud layer runs with a backend to talk to (it connects the sink).
    /// Without it the run has no analytics and no remote configuration (logged once).</summary>
    internal void ComprobarDependencias()
    {
        if (!iniciado || isFirebaseReady || Instance != this) return;
        if (Sink == null)
        {
            if (CloudBootstrap.Connection is { Disponible: false })
                Log.Warning("The backend is not available: no analytics and no remote configuration in this run.");
            return;
        }
        isFirebaseReady = true;
        OnFirebaseInitialized?.Invoke();
    }

    public static bool IsFireBaseReady() => Sink != null;

    /// <summary>Sends an event with 1 to 5 text parameters; with none or more than five nothing is sent.</summary>
    public static void FirebaseEventMultiParam(string eventName, params (string key, string value)[] parametros)
    {
        var sink = Sink;
        if (sink == null || parametros == null || parametros.Length < 1 || parametros.Length > MaxParametros) return;
        sink.LogEvent(new AnalyticsEvent(eventName, parametros.Select(p => (p.key, p.value ?? "")).ToArray()));
    }

    /// <summary>The same with a list of pairs.</summary>
    public static void FirebaseEventMultiParam(string eventName, IReadOnlyList<(string key, string value)> parametros) =>
        FirebaseEventMultiParam(eventName, parametros?.ToArray()!);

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

    /// <summary>Keeps "idioma" of the user document in step with <paramref name="lg"/>: read, and write only when it differs.
    /// A failed read or a document without "idioma" writes nothing.</summary>
    public static void UpdateDBLanguage(LanguageCode lg)
    {
        var c = CloudBootstrap.Connection;
        if (c?.Uid is not { } uid) return;
        var path = "usuarios/" + uid;
        c.Leer((k, ct) => k.GetDocumentAsync(path, ct), doc =>
        {
            if (doc == null || doc.GetString("idioma") is not { } actual) return;
            if (actual != lg.ToString())
                c.EncolarMerge(path, new Dictionary<string, object?> { ["idioma"] = lg.ToString() });
        }, e => Log.Warning("Language not checked: " + e.Message));
    }
}
