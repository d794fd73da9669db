using System.Runtime.InteropServices;
// Aliases keep raylib's type names from clashing with engine types of the same name.
using Raylib = Raylib_cs.Raylib;
using RlSound = Raylib_cs.Sound;
using RlWave = Raylib_cs.Wave;

namespace Kavel.Engine;

/// <summary>Real playback through raylib's audio device. Each clip is uploaded once; every voice is a
/// sound alias of it, so the same clip can overlap itself. Timing (IsPlaying, loops, ends) stays on
/// the engine clock like the silent device; the sound follows it.</summary>
public sealed class RaylibAudioDevice : ClockedAudioDevice
{
    private sealed class Uploaded
    {
        public RlSound Sound;
        public int Voices;
        public double LastUsed;
    }

    private readonly Dictionary<AudioClip, Uploaded> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<(RlSound Alias, AudioClip Clip)> draining = new();
    private double nextSweep;
    private bool disposed;

    private RaylibAudioDevice() { }

    public override string Name => "raylib";
    public override bool ProducesSound => true;

    /// <summary>Opens the default sound device, or returns null (with a log line) when there is none.</summary>
    public static RaylibAudioDevice? TryCreate()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device could be opened; sound stays silent.");
                return null;
            }
            Log.Info("Sound device opened.");
            return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Sound library unavailable ({e.GetType().Name}); sound stays silent.");
            return null;
        }
    }

    protected override void OnStart(VoiceInfo v)
    {
        var up = Upload(v.Clip);
        up.Voices++;
        up.LastUsed = Time.UnscaledTimeSinceStart;
        var alias = Raylib.LoadSoundAlias(up.Sound);
        v.Handle = alias;
        Apply(alias, v.Settings);
        Raylib.PlaySound(alias);
    }

    protected override void OnSettingsChanged(VoiceInfo v)
    {
        if (v.Handle is RlSound s) Apply(s, v.Settings);
    }

    protected override void OnPause(VoiceInfo v)
    {
        if (v.Handle is RlSound s) Raylib.PauseSound(s);
    }

    protected override void OnResume(VoiceInfo v)
    {
        if (v.Handle is RlSound s) Raylib.ResumeSound(s);
    }

    protected override void OnStop(VoiceInfo v)
    {
        if (v.Handle is not RlSound s) return;
        Raylib.StopSound(s);
        Raylib.UnloadSoundAlias(s);
        v.Handle = null;
        Release(v.Clip);
    }

    // The clock says the clip is over; let the device finish its last few milliseconds instead of cutting them.
    protected override void OnEnded(VoiceInfo v)
    {
        if (v.Handle is not RlSound s) return;
        v.Handle = null;
        // The alias keeps its clip's upload alive until it has drained.
        if (Raylib.IsSoundPlaying(s)) draining.Add((s, v.Clip));
        else { Raylib.UnloadSoundAlias(s); Release(v.Clip); }
    }

    protected override void OnLooped(VoiceInfo v) => RestartIfEnded(v);

    protected override void OnTick()
    {
        foreach (var v in Voices)
            if (v.Settings.Loop && !v.Paused) RestartIfEnded(v);

        for (int i = draining.Count - 1; i >= 0; i--)
            if (!Raylib.IsSoundPlaying(draining[i].Alias))
            {
                Raylib.UnloadSoundAlias(draining[i].Alias);
                Release(draining[i].Clip);
                draining.RemoveAt(i);
            }

        // Clips built on the fly would pile up on the device; drop those unused for a while.
        double now = Time.UnscaledTimeSinceStart;
        if (now < nextSweep) return;
        nextSweep = now + 10;
        foreach (var (clip, up) in uploaded.ToArray())
            if (up.Voices == 0 && now - up.LastUsed > 30)
            {
                Raylib.UnloadSound(up.Sound);
                uploaded.Remove(clip);
            }
    }

    public override void Dispose()
    {
        if (disposed) return;
        disposed = true;
        base.Dispose();
        foreach (var (s, _) in draining) { Raylib.StopSound(s); Raylib.UnloadSoundAlias(s); }
        draining.Clear();
        foreach (var up in uploaded.Values) Raylib.UnloadSound(up.Sound);
        uploaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void RestartIfEnded(VoiceInfo v)
    {
        if (v.Handle is RlSound s && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
    }

    private static void Apply(RlSound s, VoiceSettings settings)
    {
        Raylib.SetSoundVolume(s, settings.Volume);
        Raylib.SetSoundPitch(s, settings.Pitch);
    }

    private void Release(AudioClip clip)
    {
        if (uploaded.TryGetValue(clip, out var up))
        {
            up.Voices = Math.Max(0, up.Voices - 1);
            up.LastUsed = Time.UnscaledTimeSinceStart;
        }
    }

    private unsafe Uploaded Upload(AudioClip clip)
    {
        if (uploaded.TryGetValue(clip, out var up)) return up;
        int n = clip.SampleCount;
        short* data = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            var src = clip.Samples;
            for (int i = 0; i < n; i++) data[i] = (short)Math.Clamp(MathF.Round(src[i] * 32767f), -32767f, 32767f);
            var wave = new RlWave
            {
                SampleCount = (uint)n, // frames; one channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound gets its own copy of the samples, converted to the device's format.
            up = new Uploaded { Sound = Raylib.LoadSoundFromWave(wave) };
        }
        finally
        {
            NativeMemory.Free(data);
        }
        uploaded[clip] = up;
        return up;
    }
}
