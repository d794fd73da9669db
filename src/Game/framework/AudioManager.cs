/*
 * Plays sound through AudioSource components added to this manager's own GameObject. One-shot
 * effects live in three parallel lists that PlaySound fills and QuitarFx empties, while sources
 * kept by callers sit in a separate list until DeleteManualAudioSource is called. A scene load, or
 * a change of music while a clip is playing, only records what has to happen. Update then carries
 * it out frame by frame: it drops finished effects, lowers the marked ones and advances the music
 * fade. The sound switch is read from LocalStorage on awake and written back whenever it changes.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>Owns every sound: one-shot effects (optionally tied to the scene they were started in),
/// sources that callers keep, one looping music channel with a fade, and the global sound switch.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>
    /// Index i means the same effect in this list and the next two, so entries must be added and
    /// removed in all three together.
    /// </summary>
    public readonly List<AudioSource> fxSources = new();
    public readonly List<bool> fxSources_SceneDependant = new();
    /// <summary>
    /// Becomes true when a scene loads while a scene-dependent effect is still listed; from then on
    /// Update lowers that effect until it is removed.
    /// </summary>
    public readonly List<bool> fxSources_BajarVolumen = new();
    public readonly List<AudioSource> fxSourcesManual = new();

    public AudioSource? musicSource;
    /// <summary>
    /// Clip to start once the current fade ends; null during a change means the music just stops.
    /// </summary>
    public AudioClip? nextMusicClip;
    public bool changingMusic;
    /// <summary>Seconds a fade takes per unit of volume.</summary>
    public float fadeTimeInSeconds = 0.3f;
    /// <summary>
    /// Time.TimeSinceStart when the music fade was requested; the fade's progress is measured from
    /// here.
    /// </summary>
    public float startTime;
    public bool volume = true;
    public float currentMusicVolume = 1f;
    public float nextMusicVolume = 1f;

    public AudioClip? audioClick;
    public AudioClip? audioAcierto;
    public AudioClip? audioError;
    public AudioClip? audioBack;
    public AudioClip? audioTerminarJuego;

    private bool suscrito;

    protected override void OnSingletonAwake()
    {
        audioClick ??= SonidosComunes.Click;
        audioAcierto ??= SonidosComunes.Acierto;
        audioError ??= SonidosComunes.Error;
        audioBack ??= SonidosComunes.Back;
        audioTerminarJuego ??= SonidosComunes.TerminarJuego;

        musicSource = GameObject.AddComponent<AudioSource>(s => s.Loop = true);
        SceneManager.SceneLoaded += OnSceneLoaded;
        suscrito = true;

        // A missing key counts as on. The field starts as true, so one toggle turns sound off;
        // this runs after musicSource is created so that the music channel is silenced too.
        if (LocalStorage.GetInt(GameManager.PP_audioOnOff, 1) == 0) ToggleVolume();
    }

    protected override void OnDestroy()
    {
        if (suscrito) SceneManager.SceneLoaded -= OnSceneLoaded;
        suscrito = false;
        base.OnDestroy();
    }

    private void OnSceneLoaded(Scene _)
    {
        // Only marks the effects: removing them here would cut the sound off instead of letting
        // Update fade it.
        for (int i = 0; i < fxSources.Count; i++)
            if (fxSources_SceneDependant[i]) fxSources_BajarVolumen[i] = true;
    }

    // ---- effects ----

    public AudioSource PlaySound(AudioClip? clip, float playVolume, bool sceneDependant)
    {
        var source = GameObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume ? playVolume : 0f;
        });
        // With a null clip the source is never started, so the next Update finds it idle and
        // removes it.
        if (clip != null) source.Play();
        fxSources.Add(source);
        fxSources_SceneDependant.Add(sceneDependant);
        fxSources_BajarVolumen.Add(false);
        return source;
    }

    public AudioSource PlaySound(AudioClip? clip, bool sceneDependant) => PlaySound(clip, 1f, sceneDependant);

    public AudioSource PlayClick(float playVolume) => PlaySound(audioClick, playVolume, true);

    public bool StopSound(AudioSource? source)
    {
        if (source == null || !fxSources.Contains(source)) return false;
        // The entry stays listed until the next Update sees it is no longer playing and destroys
        // the source.
        source.Stop();
        return true;
    }

    // ---- sources kept by callers ----

    /// <summary>With no source, creates one and plays the clip on it; with a source of this manager,
    /// plays the clip on it. Returns the source used (null for a source this manager does not own).</summary>
    public AudioSource? PlayManualSound(AudioClip? clip, AudioSource? AS = null, float playVolume = 1f)
    {
        if (AS == null)
        {
            AS = GameObject.AddComponent<AudioSource>();
            fxSourcesManual.Add(AS);
        }
        else if (!fxSourcesManual.Contains(AS)) return null;

        AS.Clip = clip;
        AS.Volume = volume ? playVolume : 0f;
        if (clip != null) AS.Play();
        return AS;
    }

    public bool IsManualSoundPlaying(AudioSource? source) =>
        source != null && fxSourcesManual.Contains(source) && source.IsPlaying;

    public bool DeleteManualAudioSource(AudioSource? source)
    {
        if (source == null || !fxSourcesManual.Remove(source)) return false;
        GameObject.Destroy(source);
        return true;
    }

    // ---- music ----

    public void PlayMusic(AudioClip? clip, float playVolume)
    {
        if (musicSource == null || clip == null) return;
        // An idle channel starts at once. A busy one goes through a fade, and asking for the clip
        // already playing does nothing.
        if (!musicSource.IsPlaying)
        {
            musicSource.Clip = clip;
            musicSource.Volume = volume ? playVolume : 0f;
            if (volume) currentMusicVolume = playVolume;
            musicSource.Play();
        }
        else if (clip != musicSource.Clip)
        {
            // A second request during a fade replaces the pending clip and restarts the clock.
            nextMusicClip = clip;
            nextMusicVolume = playVolume;
            startTime = (float)Time.TimeSinceStart;
            changingMusic = true;
        }
    }

    public void StopMusic(bool withFade)
    {
        if (musicSource == null) return;
        if (!withFade)
        {
            musicSource.Stop();
            return;
        }
        nextMusicClip = null;
        startTime = (float)Time.TimeSinceStart;
        changingMusic = true;
    }

    public void ChangeMusicVolume(float newVolume)
    {
        if (musicSource != null && musicSource.IsPlaying && volume) musicSource.Volume = newVolume;
    }

    public bool IsMusicPlaying() => musicSource != null && musicSource.IsPlaying;

    // ---- sound switch ----

    public bool GetVolume() => volume;

    public void SetVolume(bool on)
    {
        volume = on;
        float v = on ? 1f : 0f;
        foreach (var s in fxSources) s.Volume = v;
        foreach (var s in fxSourcesManual) s.Volume = v;
        if (musicSource != null) musicSource.Volume = on ? currentMusicVolume : 0f;
        GuardarVolumen();
    }

    public void ToggleVolume()
    {
        volume = !volume;
        float v = volume ? 1f : 0f;
        foreach (var s in fxSources) s.Volume = v;
        if (musicSource != null) musicSource.Volume = v;
        GuardarVolumen();
    }

    private void GuardarVolumen()
    {
        LocalStorage.SetInt(GameManager.PP_audioOnOff, volume ? 1 : 0);
        LocalStorage.Save();
    }

    // ---- per frame (scaled time: fades stand still while a game is paused) ----

    protected override void Update()
    {
        // Runs backwards because QuitarFx shifts later entries down, which would make a forward
        // loop skip one.
        for (int i = fxSources.Count - 1; i >= 0; i--)
            if (!fxSources[i].IsPlaying) QuitarFx(i);

        // Volume to take off this frame: with a 0.3 s fade and a 0.03 s frame it is 0.1, so full
        // volume needs about ten frames. A zero or negative fade time silences in one step.
        float paso = fadeTimeInSeconds > 0 ? Time.DeltaTime / fadeTimeInSeconds : 1f;
        for (int i = fxSources.Count - 1; i >= 0; i--)
        {
            if (!fxSources_BajarVolumen[i]) continue;
            var s = fxSources[i];
            // Zero is tested before lowering, so an effect that reaches silence is removed on the
            // following Update.
            if (s.Volume <= 0) QuitarFx(i);
            else s.Volume = MathF.Max(0f, s.Volume - paso);
        }

        if (changingMusic && musicSource != null) AvanzarCambioMusica(musicSource);
    }

    private void AvanzarCambioMusica(AudioSource music)
    {
        // Progress of the fade, 1 or more when done: 0.15 s into a 0.3 s fade gives 0.5, and so a
        // volume of 0.5.
        float t = fadeTimeInSeconds > 0 ? ((float)Time.TimeSinceStart - startTime) / fadeTimeInSeconds : 1f;
        if (volume) music.Volume = Math.Clamp(1f - t, 0f, 1f);
        if (t < 1f) return;

        music.Stop();
        if (nextMusicClip != null)
        {
            currentMusicVolume = nextMusicVolume;
            music.Volume = volume ? currentMusicVolume : 0f;
            music.Clip = nextMusicClip;
            music.Play();
            nextMusicClip = null;
        }
        changingMusic = false;
    }

    private void QuitarFx(int i)
    {
        // Takes the source before RemoveAt, since afterwards index i refers to another effect or
        // to none.
        var s = fxSources[i];
        fxSources.RemoveAt(i);
        fxSources_SceneDependant.RemoveAt(i);
        fxSources_BajarVolumen.RemoveAt(i);
        GameObject.Destroy(s);
    }
}
