/*
 * Checks how AudioManager treats effects, music and manually held sources by running engine frames
 * and reading volumes and source lists. The fixture resets the engine and storage for each test,
 * then the constructor loads an empty scene and the test builds its manager with NewManager. Tests
 * move time forward with Frames, so an expected volume follows from frame count times step, set
 * against a 0.3 s fade.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class AudioManagerTests : GameFixture
{
    /// <summary>
    /// Three seconds of samples at the default rate, longer than any test here runs, so an effect
    /// with this clip goes only when something removes it. Short lasts 0.1 s and can run out within
    /// a few frames.
    /// </summary>
    private static readonly AudioClip Long = new("long", new float[Synth.DefaultSampleRate * 3]);
    private static readonly AudioClip Short = new("short", new float[Synth.DefaultSampleRate / 10]);

    public AudioManagerTests()
    {
        // Both scenes build nothing, so a change from A to B affects only what the manager itself
        // does on a scene load.
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        SceneManager.LoadSceneNow("A");
    }

    private static AudioManager NewManager()
    {
        var go = new GameObject("audio");
        return go.AddComponent<AudioManager>();
    }

    [Fact]
    public void Sound_off_at_start_creates_every_effect_silent_until_sound_is_turned_on()
    {
        // Stored before the manager is created, so that it starts with sound off.
        LocalStorage.SetInt("PP_audioOnOff", 0);
        var am = NewManager();
        Assert.False(am.GetVolume());
        var fx = am.PlaySound(Long, 0.8f, false);
        Assert.Equal(0f, fx.Volume);
        Assert.True(fx.IsPlaying);
        // The fallback here is 1, so reading 0 proves the stored value is still there. The later
        // read falls back to 0 for the same reason.
        Assert.Equal(0, LocalStorage.GetInt("PP_audioOnOff", 1));

        am.SetVolume(true);
        // Turning sound on brings a running effect to full volume, not to the 0.8 it was started
        // with. Effects started afterwards get the volume they ask for.
        Assert.Equal(1f, fx.Volume);
        Assert.Equal(0.5f, am.PlaySound(Long, 0.5f, false).Volume);
        Assert.Equal(1, LocalStorage.GetInt("PP_audioOnOff", 0));
        Assert.False(LocalStorage.HasUnsavedChanges);
    }

    [Fact]
    public void Scene_dependant_effect_fades_over_0_3_s_on_the_next_scene_load_and_the_other_plays_on()
    {
        var am = NewManager();
        var tied = am.PlaySound(Long, true);
        var free = am.PlaySound(Long, false);
        Frames(1);
        SceneManager.LoadScene("B");
        Frames(1); // the load completes at the end of this frame
        // The flags run parallel to fxSources: index 0 is the tied effect, index 1 the free one.
        // Removing an effect must drop its entry from each list, or later flags would point at the
        // wrong source.
        Assert.Equal(new[] { true, false }, am.fxSources_BajarVolumen);

        Frames(9, 0.02f); // 0.18 s of fading
        // 0.18 s of a 0.3 s fade leaves 1 - 0.6 = 0.4; the range allows for a frame either way.
        Assert.InRange(tied.Volume, 0.3f, 0.5f);
        Frames(7, 0.02f); // past 0.3 s: volume reaches 0, removed on the next frame
        Frames(2, 0.02f);
        Assert.DoesNotContain(tied, am.fxSources);
        Assert.True(tied.IsDestroyed);
        Assert.Contains(free, am.fxSources);
        Assert.Equal(1f, free.Volume);
        Assert.True(free.IsPlaying);
    }

    [Fact]
    public void Fades_stand_still_while_the_game_is_paused()
    {
        var am = NewManager();
        var tied = am.PlaySound(Long, true);
        SceneManager.LoadScene("B");
        Frames(1);
        Time.TimeScale = 0;
        // Thirty frames are 0.5 s of unscaled time, enough to finish the fade if it ignored
        // TimeScale.
        Frames(30);
        Assert.Equal(1f, tied.Volume);
        Time.TimeScale = 1;
        // 0.15 s is half the fade, so the volume should be near 0.5.
        Frames(3, 0.05f);
        Assert.InRange(tied.Volume, 0.45f, 0.55f);
    }

    [Fact]
    public void Looping_effect_lives_until_paused_then_is_removed_next_frame()
    {
        var am = NewManager();
        var loop = am.PlaySound(Short, true);
        // Loop is set after PlaySound has already started the source, so Play is called again.
        // With no scene load in this test, the scene-dependent flag starts no fade.
        loop.Loop = true;
        loop.Play();
        Frames(60); // far longer than the clip
        Assert.Contains(loop, am.fxSources);

        loop.Pause();
        Frames(1);
        Assert.DoesNotContain(loop, am.fxSources);
        // The parallel lists must shrink together when an effect is removed.
        Assert.Equal(am.fxSources.Count, am.fxSources_SceneDependant.Count);
    }

    [Fact]
    public void Finished_effects_are_cleaned_up_and_StopSound_only_knows_its_own()
    {
        var am = NewManager();
        var fx = am.PlaySound(Short, false);
        Assert.True(am.StopSound(fx));
        // A source the manager did not create is refused with false.
        Assert.False(am.StopSound(new GameObject("x").AddComponent<AudioSource>()));
        am.PlaySound(Short, false);
        // 0.24 s, past the 0.1 s clip, so the effect has ended and been swept from the lists.
        Frames(12, 0.02f);
        Assert.Empty(am.fxSources);
        Assert.Empty(am.fxSources_BajarVolumen);
    }

    [Fact]
    public void Second_manager_destroys_itself_and_leaves_the_first_in_charge()
    {
        var first = NewManager();
        // The scene change comes before the second manager, so the test also shows that the first
        // one outlives the scene it was created in.
        SceneManager.LoadScene("B");
        Frames(1);
        var second = NewManager();
        Frames(1);
        Assert.Same(first, AudioManager.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed); // survived the scene change
    }

    [Fact]
    public void Music_cross_fades_to_the_next_clip_in_0_3_s_and_the_same_clip_changes_nothing()
    {
        var am = NewManager();
        var a = new AudioClip("a", new float[Synth.DefaultSampleRate]);
        var b = new AudioClip("b", new float[Synth.DefaultSampleRate]);
        am.PlayMusic(a, 0.6f);
        Assert.Equal(0.6f, am.musicSource!.Volume);
        // Asking for the clip already playing starts no fade, even with a different volume.
        am.PlayMusic(a, 0.2f);
        Assert.False(am.changingMusic);

        am.PlayMusic(b, 0.4f);
        Assert.True(am.changingMusic);
        Frames(3, 0.05f);
        Assert.InRange(am.musicSource.Volume, 0.45f, 0.55f); // fades from 1, whatever the music's volume was
        // Brings the total to 0.35 s, past the fade, so the new clip is in place at its own
        // volume.
        Frames(4, 0.05f);
        Assert.False(am.changingMusic);
        Assert.Same(b, am.musicSource.Clip);
        Assert.Equal(0.4f, am.musicSource.Volume);
        Assert.True(am.IsMusicPlaying());

        am.StopMusic(true);
        Frames(8, 0.05f);
        Assert.False(am.IsMusicPlaying());
    }

    [Fact]
    public void Manual_sources_are_reused_only_when_owned_and_toggling_leaves_them_alone()
    {
        var am = NewManager();
        var s = am.PlayManualSound(Long, null, 0.7f)!;
        Assert.True(am.IsManualSoundPlaying(s));
        Assert.Same(s, am.PlayManualSound(Short, s, 0.7f));
        Assert.Null(am.PlayManualSound(Short, new GameObject("y").AddComponent<AudioSource>()));

        // ToggleVolume leaves the manual source at 0.7, whereas SetVolume(false) silences it.
        am.ToggleVolume();
        Assert.Equal(0.7f, s.Volume);
        am.SetVolume(false);
        Assert.Equal(0f, s.Volume);

        Assert.True(am.DeleteManualAudioSource(s));
        // The first call gave up ownership, so a repeat returns false. The object's destruction is
        // checked after a frame has run.
        Assert.False(am.DeleteManualAudioSource(s));
        Frames(1);
        Assert.True(s.IsDestroyed);
    }

    [Fact]
    public void Shared_clips_are_soft_and_short_and_the_counting_clip_loops_without_a_seam()
    {
        foreach (var clip in new[] { SonidosComunes.Click, SonidosComunes.Acierto, SonidosComunes.Error, SonidosComunes.Back,
                     SonidosComunes.TerminarJuego, SonidosComunes.Tick })
        {
            Assert.InRange(clip.Length, 0.02f, 2f);
            Assert.InRange(clip.Peak, 0.2f, 0.8f);
            // A clip that starts or ends away from zero makes an audible jump, so the first and
            // last samples must be almost silent.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name + " clicks at an end");
        }
        var loop = SonidosComunes.PuntosSubiendo.Samples;
        // When looping, the last sample is followed by the first, so these two must be close;
        // neither has to be near zero.
        Assert.True(MathF.Abs(loop[^1] - loop[0]) < 0.05f);
    }
}
