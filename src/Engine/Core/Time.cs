namespace Kavel.Engine;

/// <summary>The one clock of the engine. Hosts feed it; game code only reads it.</summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public static double TimeSinceStart { get; private set; }
    /// <summary>Real seconds since the engine started.</summary>
    public static double UnscaledTimeSinceStart { get; private set; }
    public static long FrameCount { get; private set; }

    /// <summary>Fixed physics step in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Global time scale. 0 freezes scaled time, timed sequences, animators and tweens.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void Advance(float unscaledDt)
    {
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) unscaledDt = 0;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * timeScale;
        UnscaledTimeSinceStart += unscaledDt;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        TimeSinceStart = UnscaledTimeSinceStart = 0;
        FrameCount = 0;
        FixedDeltaTime = 1f / 60f;
    }
}
