namespace Kavel.Engine;

/// <summary>Keeps the timing of every voice on the engine clock: a voice plays for its clip's length
/// (divided by its pitch), pauses, loops and ends the same way whether or not sound comes out.
/// Backends derive from it and only start, steer and stop the actual sound.</summary>
public abstract class ClockedAudioDevice : IAudioDevice
{
    // Floating-point frame steps (1/60 s) add up to a hair less than the exact length.
    private const double EndTolerance = 1e-6;

    protected sealed class VoiceInfo
    {
        public required int Id;
        public required AudioClip Clip;
        public VoiceSettings Settings;
        public double Position;
        public bool Paused;
        public long StartFrame;
        /// <summary>Backend data (a sound handle).</summary>
        public object? Handle;
    }

    private readonly Dictionary<int, VoiceInfo> voices = new();
    private int nextId = 1;

    public abstract string Name { get; }
    public abstract bool ProducesSound { get; }
    public int VoiceCount => voices.Count;

    protected IEnumerable<VoiceInfo> Voices => voices.Values;

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new VoiceInfo { Id = nextId++, Clip = clip, Settings = Sanitize(settings), StartFrame = Time.FrameCount };
        if (clip.SampleCount == 0) return v.Id; // nothing to play: it has already ended
        voices[v.Id] = v;
        OnStart(v);
        return v.Id;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        var s = Sanitize(settings);
        if (s == v.Settings) return;
        v.Settings = s;
        OnSettingsChanged(v);
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) OnStop(v);
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && !v.Paused) { v.Paused = true; OnPause(v); }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Paused) { v.Paused = false; OnResume(v); }
    }

    public VoiceState GetState(int voice) =>
        !voices.TryGetValue(voice, out var v) ? VoiceState.Stopped : v.Paused ? VoiceState.Paused : VoiceState.Playing;

    public float GetPosition(int voice) => voices.TryGetValue(voice, out var v) ? (float)v.Position : 0f;

    public void Tick(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        List<VoiceInfo>? ended = null;
        foreach (var v in voices.Values)
        {
            // A voice started during this frame began after the frame's time had passed.
            if (v.Paused || v.StartFrame == Time.FrameCount) continue;
            double length = v.Clip.Length;
            v.Position += dt * (double)v.Settings.Pitch;
            if (v.Position < length - EndTolerance) continue;
            if (v.Settings.Loop)
            {
                v.Position %= length;
                if (length - v.Position <= EndTolerance) v.Position = 0;
                OnLooped(v);
            }
            else (ended ??= new()).Add(v);
        }
        if (ended != null)
            foreach (var v in ended) { voices.Remove(v.Id); OnEnded(v); }
        OnTick();
    }

    public void StopAll()
    {
        var all = voices.Values.ToArray();
        voices.Clear();
        foreach (var v in all) OnStop(v);
    }

    public virtual void Dispose() => StopAll();

    private static VoiceSettings Sanitize(VoiceSettings s) => new(
        float.IsNaN(s.Volume) ? 0 : Math.Clamp(s.Volume, 0f, 1f),
        float.IsNaN(s.Pitch) ? 1 : Math.Clamp(s.Pitch, 0.05f, 8f),
        s.Loop);

    protected virtual void OnStart(VoiceInfo v) { }
    protected virtual void OnSettingsChanged(VoiceInfo v) { }
    /// <summary>The voice was stopped (by a call, or by <see cref="StopAll"/>).</summary>
    protected virtual void OnStop(VoiceInfo v) { }
    /// <summary>A non-looping voice ran its length on the clock.</summary>
    protected virtual void OnEnded(VoiceInfo v) => OnStop(v);
    protected virtual void OnPause(VoiceInfo v) { }
    protected virtual void OnResume(VoiceInfo v) { }
    /// <summary>A looping voice passed the end of its clip on the clock.</summary>
    protected virtual void OnLooped(VoiceInfo v) { }
    protected virtual void OnTick() { }
}

/// <summary>The device used when there is no sound card (and in tests): voices only keep time.</summary>
public sealed class SilentAudioDevice : ClockedAudioDevice
{
    public override string Name => "silent";
    public override bool ProducesSound => false;
}
