namespace Kavel.Engine;

/// <summary>Plays clips from an object. Playback runs in real time: a time scale of 0 pauses game
/// logic, not sound (call <see cref="Pause"/> for that). Disabling or destroying the source stops it.</summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, float Volume)> oneShots = new();
    private IAudioDevice? voiceDevice;
    private int mainVoice;
    private float volume = 1f, pitch = 1f;
    private bool loop, mute, paused;

    public AudioClip? Clip { get; set; }
    /// <summary>Plays <see cref="Clip"/> when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume { get => volume; set { volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); Sync(); } }
    /// <summary>Playback rate: 2 plays an octave up and twice as fast.</summary>
    public float Pitch { get => pitch; set { pitch = float.IsNaN(value) ? 1 : Math.Clamp(value, 0.05f, 8f); Sync(); } }
    public bool Loop { get => loop; set { loop = value; Sync(); } }
    /// <summary>Silences the source while it keeps playing (and keeps time).</summary>
    public bool Mute { get => mute; set { mute = value; Sync(); } }

    /// <summary>True while the clip or any one-shot sounds (false while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            var d = LiveDevice;
            if (d == null) return false;
            if (mainVoice != 0 && d.GetState(mainVoice) == VoiceState.Playing) return true;
            foreach (var (v, _) in oneShots) if (d.GetState(v) == VoiceState.Playing) return true;
            return false;
        }
    }

    public bool IsPaused => paused && HasVoices;

    /// <summary>Seconds into <see cref="Clip"/> of the current play (0 when stopped).</summary>
    public float PlaybackTime => mainVoice != 0 && LiveDevice is { } d ? d.GetPosition(mainVoice) : 0f;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing a clip already playing (one-shots go on).</summary>
    public void Play()
    {
        if (Clip == null) { Log.Warning($"AudioSource on '{GameObject.Name}': no clip to play."); return; }
        if (!CanPlay()) return;
        var d = Bind();
        if (mainVoice != 0) d.Stop(mainVoice);
        // Playing again also ends a pause of the one-shots.
        if (paused) foreach (var (v, _) in oneShots) d.Resume(v);
        paused = false;
        mainVoice = d.Play(Clip, Settings(1f, loop));
        Audio.Track(this);
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at a volume relative to the source's.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay()) return;
        var d = Bind();
        volumeScale = Math.Clamp(float.IsNaN(volumeScale) ? 0 : volumeScale, 0f, 1f);
        oneShots.Add((d.Play(clip, Settings(volumeScale, false)), volumeScale));
        Audio.Track(this);
    }

    /// <summary>Stops the clip and all one-shots.</summary>
    public void Stop()
    {
        var d = LiveDevice;
        if (d != null)
        {
            if (mainVoice != 0) d.Stop(mainVoice);
            foreach (var (v, _) in oneShots) d.Stop(v);
        }
        mainVoice = 0;
        oneShots.Clear();
        paused = false;
    }

    public void Pause()
    {
        if (LiveDevice is not { } d) return;
        if (mainVoice != 0) d.Pause(mainVoice);
        foreach (var (v, _) in oneShots) d.Pause(v);
        paused = HasVoices;
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (LiveDevice is not { } d) return;
        if (mainVoice != 0) d.Resume(mainVoice);
        foreach (var (v, _) in oneShots) d.Resume(v);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null && !HasVoices) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    /// <summary>Pushes the current settings to the device and forgets ended voices.
    /// Returns false once nothing is left playing or paused.</summary>
    internal bool Sync()
    {
        var d = LiveDevice;
        if (d == null) { mainVoice = 0; oneShots.Clear(); paused = false; return false; }
        if (mainVoice != 0)
        {
            if (d.GetState(mainVoice) == VoiceState.Stopped) mainVoice = 0;
            else d.Update(mainVoice, Settings(1f, loop));
        }
        oneShots.RemoveAll(o => d.GetState(o.Voice) == VoiceState.Stopped);
        foreach (var (v, scale) in oneShots) d.Update(v, Settings(scale, false));
        if (!HasVoices) paused = false;
        return HasVoices;
    }

    internal void Forget()
    {
        mainVoice = 0;
        oneShots.Clear();
        paused = false;
        voiceDevice = null;
    }

    private bool HasVoices => mainVoice != 0 || oneShots.Count > 0;

    // Voices belong to the device that started them; after a device change they are gone.
    private IAudioDevice? LiveDevice => voiceDevice != null && ReferenceEquals(voiceDevice, Audio.Device) ? voiceDevice : null;

    private IAudioDevice Bind()
    {
        var d = Audio.Device;
        if (!ReferenceEquals(voiceDevice, d)) { Forget(); voiceDevice = d; }
        return d;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"AudioSource on '{GameObject.Name}' cannot play: the object is inactive or the source disabled.");
        return false;
    }

    private VoiceSettings Settings(float scale, bool repeat) =>
        new(mute ? 0f : volume * scale * Audio.MasterVolume, pitch, repeat);
}
