/*
 * Checks when audio sources start, pause, loop and end by counting engine frames against clips of
 * known length. The constructor resets the runtime and installs a silent device, so playback is
 * measured by frame time and not by hardware. A source passes its voices to the static
 * Audio.Device, and tests read the result from the source or from the device's voice count. Two
 * tests swap in another device: one records the settings it receives, the other opens real output
 * when there is any.
 */
using Kavel.Engine;

namespace Kavel.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At this step the half-second clip lasts five frames.
    /// </summary>
    private const float Dt = 0.1f;
    private readonly AudioClip half = new("half", new float[22050]); // 0.5 s, exact in samples

    public AudioSourceTests()
    {
        Runtime.Reset();
        Kavel.Engine.Audio.Device = new SilentAudioDevice();
    }

    /// <summary>
    /// The clip is set in the AddComponent callback, before the source is returned to the test.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip = null) =>
        new GameObject("speaker").AddComponent<AudioSource>(s => s.Clip = clip);

    private static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(dt);
    }

    /// <summary>
    /// In each row, step times frames is 0.5 s: 0.1 × 5, 1/60 × 30 and 0.25 × 2. The source must
    /// still play one frame before that and be finished on it, with PlaybackTime back at 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(1f / 60f, 30)]
    [InlineData(0.25f, 2)]
    public void SilentSourcePlaysForExactlyTheClipLength(float dt, int framesToEnd)
    {
        var src = NewSource(half);
        src.Play();
        Frames(framesToEnd - 1, dt);
        Assert.True(src.IsPlaying);
        Assert.Equal(dt * (framesToEnd - 1), src.PlaybackTime, 1e-4f);
        Frames(1, dt);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime);
    }

    private sealed class PlaysInUpdate : Component
    {
        public AudioSource? Source;
        public bool Done;
        protected internal override void Update()
        {
            // Without this guard, Update would call Play in each frame and keep sending the clip
            // back to its start.
            if (Done) return;
            Done = true;
            Source!.Play();
        }
    }

    [Fact]
    public void ClipStartedDuringAFrameCountsFromThatFrame()
    {
        var src = NewSource(half);
        var starter = src.GameObject.AddComponent<PlaysInUpdate>(p => p.Source = src);
        Frames(1); // starts here, after this frame's time has passed
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime);
        Frames(4);
        Assert.True(src.IsPlaying);
        Frames(1);
        Assert.False(src.IsPlaying);
        Assert.True(starter.Done);
    }

    [Fact]
    public void SoundKeepsPlayingWhileTimeScaleIsZero()
    {
        var src = NewSource(half);
        Time.TimeScale = 0;
        src.Play();
        // Five frames end the clip even though scaled time stands still, so playback runs on
        // unscaled frame time.
        Frames(5);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseResumes()
    {
        var src = NewSource(half);
        src.Play();
        Frames(2);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        // Ten frames are 1 s, twice the clip's length, so a pause that kept counting would be
        // noticed. After UnPause, 0.3 s remain, which is three frames.
        Frames(10);
        Assert.Equal(0.2f, src.PlaybackTime, 1e-4f);
        src.UnPause();
        Assert.True(src.IsPlaying);
        Frames(2);
        Assert.True(src.IsPlaying);
        Frames(1);
        Assert.False(src.IsPlaying);
        Assert.False(src.IsPaused);
    }

    [Fact]
    public void StopEndsAtOnceAndPlayRestartsFromTheBeginning()
    {
        var src = NewSource(half);
        src.Play();
        Frames(3);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime);

        src.Play();
        Frames(3);
        src.Play(); // again while playing: from the start
        // If the second Play had carried on instead of restarting, three plus four frames would be
        // 0.7 s and the clip would already be over.
        Frames(4);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.4f, src.PlaybackTime, 1e-4f);
    }

    [Fact]
    public void LoopingSourceWrapsAroundUntilStopped()
    {
        var src = NewSource(half);
        src.Loop = true;
        src.Play();
        // 1.2 s is two full passes of 0.5 s plus 0.2 s, so the position wraps to 0.2.
        Frames(12);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.2f, src.PlaybackTime, 1e-4f);
        src.Loop = false; // finishes the current pass
        Frames(2);
        Assert.True(src.IsPlaying);
        Frames(1);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PitchChangesHowLongTheClipLasts()
    {
        var src = NewSource(half);
        src.Pitch = 2;
        src.Play();
        // Double pitch halves the clip to 0.25 s, so it still plays at 0.2 s and is over at 0.3 s.
        Frames(2);
        Assert.True(src.IsPlaying);
        Frames(1);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapTheClipAndEachOther()
    {
        var src = NewSource(half);
        var blip = new AudioClip("blip", new float[44100 / 5]); // 0.2 s
        src.Play();
        src.PlayOneShot(blip);
        src.PlayOneShot(blip, 0.5f);
        // Three voices: the clip and two overlapping blips. After 0.2 s both blips are done and
        // only the clip is left.
        Assert.Equal(3, Kavel.Engine.Audio.Device.VoiceCount);
        Frames(2);
        Assert.Equal(1, Kavel.Engine.Audio.Device.VoiceCount);
        src.Stop();
        Assert.False(src.IsPlaying);

        src.PlayOneShot(blip); // a one-shot alone counts as playing, and does not touch Clip
        Assert.True(src.IsPlaying);
        // PlaybackTime describes the clip alone, so it stays at 0 while just a one-shot is
        // sounding.
        Assert.Equal(0f, src.PlaybackTime);
        Frames(2);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void VolumeMuteAndMasterVolumeReachTheDevice()
    {
        var device = new RecordingDevice();
        Kavel.Engine.Audio.Device = device;
        var src = NewSource(half);
        src.Volume = 0.8f;
        src.Play();
        Assert.Equal(0.8f, device.Last.Volume, 1e-5f);
        // A voice's volume is the source volume times the master volume, 0.8 × 0.5 = 0.4, and the
        // change must reach a voice that is already playing.
        Kavel.Engine.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.4f, device.Last.Volume, 1e-5f);
        // Muting sends volume 0 but keeps the voice, which is why the source goes on playing and
        // would end at its usual time.
        src.Mute = true;
        Assert.Equal(0f, device.Last.Volume);
        Frames(2);
        Assert.True(src.IsPlaying); // muted sound still keeps time
    }

    [Fact]
    public void DisablingOrDestroyingTheSourceStopsIt()
    {
        var a = NewSource(half);
        var b = NewSource(half);
        a.Play();
        b.Play();
        a.GameObject.SetActive(false);
        GameObject.Destroy(b.GameObject);
        Frames(1);
        Assert.False(a.IsPlaying);
        Assert.Equal(0, Kavel.Engine.Audio.Device.VoiceCount);

        a.Play(); // inactive: refused with a warning
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void ResetForgetsEverySource()
    {
        var src = NewSource(half);
        src.Loop = true;
        src.Play();
        Kavel.Engine.Audio.MasterVolume = 0.2f;
        Runtime.Reset();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, Kavel.Engine.Audio.Device.VoiceCount);
        Assert.Equal(0, Kavel.Engine.Audio.ActiveSourceCount);
        Assert.Equal(1f, Kavel.Engine.Audio.MasterVolume);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabled()
    {
        // The callback has to run before the source is enabled, because playback starts then and
        // needs both the clip and the flag.
        var src = new GameObject("bgm").AddComponent<AudioSource>(s => { s.Clip = half; s.PlayOnAwake = true; });
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void RealDeviceEitherOpensAndKeepsTheSameTimingOrIsReportedMissing()
    {
        var real = RaylibAudioDevice.TryCreate();
        if (real == null) return; // no sound card here: TryCreate logged it
        Kavel.Engine.Audio.Device = real;
        try
        {
            var src = NewSource(Synth.Tone(440, 0.4f, envelope: Envelope.Flat, volume: 0.01f)); // 0.41 s
            src.Play();
            // Four frames reach 0.4 s, just short of the 0.41 s clip, and the fifth passes its
            // end.
            Frames(4);
            Assert.True(src.IsPlaying);
            Frames(1);
            Assert.False(src.IsPlaying);
        }
        finally
        {
            // Placed in finally so that the real device is shut down even when an assert above
            // fails.
            Kavel.Engine.Audio.Shutdown();
        }
    }

    /// <summary>
    /// Remembers the last settings sent for a voice, at its start or on a change, and leaves the
    /// timing to its base class. Last is shared by all voices, so a test reading it should play
    /// only one.
    /// </summary>
    private sealed class RecordingDevice : ClockedAudioDevice
    {
        public VoiceSettings Last;
        public override string Name => "recording";
        public override bool ProducesSound => false;
        protected override void OnStart(VoiceInfo v) => Last = v.Settings;
        protected override void OnSettingsChanged(VoiceInfo v) => Last = v.Settings;
    }
}
