using System.Runtime.CompilerServices;

namespace Kavel.Engine;

/// <summary>The sound device and global volume. Without a sound card the silent device keeps
/// every clip's timing, so code that waits on <see cref="AudioSource.IsPlaying"/> behaves the same.</summary>
public static class Audio
{
    private static readonly HashSet<AudioSource> active = new();
    private static IAudioDevice device = new SilentAudioDevice();
    private static float masterVolume = 1f;

    /// <summary>The backend. Replacing it stops and disposes the previous one; null means silent.</summary>
    public static IAudioDevice Device
    {
        get => device;
        set
        {
            value ??= new SilentAudioDevice();
            if (ReferenceEquals(value, device)) return;
            var old = device;
            device = value;
            foreach (var s in active) s.Forget();
            active.Clear();
            old.Dispose();
        }
    }

    /// <summary>Scales every source, 0..1.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            foreach (var s in active.ToArray()) s.Sync();
        }
    }

    /// <summary>Sources with a voice playing or paused.</summary>
    public static int ActiveSourceCount => active.Count;

    /// <summary>Closes the device (at exit) and falls back to the silent one.</summary>
    public static void Shutdown() => Device = new SilentAudioDevice();

    internal static void Track(AudioSource s) => active.Add(s);

    internal static void Tick(float unscaledDt)
    {
        device.Tick(unscaledDt);
        if (active.Count == 0) return;
        foreach (var s in active.ToArray())
            if (!s.Sync()) active.Remove(s);
    }

    internal static void Reset()
    {
        foreach (var s in active) s.Forget();
        active.Clear();
        device.StopAll();
        masterVolume = 1f;
    }
}

/// <summary>Advances sound voices once per frame on real (unscaled) time.</summary>
public sealed class AudioSystem : IEngineSystem
{
    public FramePhase Phase => FramePhase.Audio;
    public void Tick() => Audio.Tick(Time.UnscaledDeltaTime);
    public void Reset() => Audio.Reset();

#pragma warning disable CA2255 // the engine library registers its own systems when it is loaded
    [ModuleInitializer]
    internal static void Register() => Runtime.RegisterSystem(new AudioSystem());
#pragma warning restore CA2255
}
