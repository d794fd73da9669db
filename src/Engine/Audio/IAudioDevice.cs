namespace Kavel.Engine;

public enum VoiceState { Stopped, Playing, Paused }

/// <summary>How a voice sounds: loudness 0..1, playback rate (1 = normal) and whether it repeats.</summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, bool Loop);

/// <summary>A sound backend. It plays clips as voices identified by positive ids;
/// a voice ends by itself when a non-looping clip has run its length.</summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }
    /// <summary>False for a device that only keeps time.</summary>
    bool ProducesSound { get; }
    int Play(AudioClip clip, VoiceSettings settings);
    void Update(int voice, VoiceSettings settings);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    VoiceState GetState(int voice);
    /// <summary>Seconds into the clip (wraps around for a looping voice).</summary>
    float GetPosition(int voice);
    /// <summary>Advances the device by real seconds; called once per frame.</summary>
    void Tick(float unscaledDeltaTime);
    void StopAll();
    int VoiceCount { get; }
}
