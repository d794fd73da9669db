using System.Globalization;
using System.Text.RegularExpressions;

namespace Kavel.Engine;

/// <summary>Builds sound clips in code: tones, chords, sweeps, noise, clicks, and ways to combine them.
/// Every clip that comes out is soft-clipped, so its peak stays below 1.</summary>
public static partial class Synth
{
    public const int DefaultSampleRate = 44100;
    /// <summary>Default loudness of a single note, leaving headroom for mixing.</summary>
    public const float DefaultVolume = 0.5f;

    // ---- notes ----

    /// <summary>Frequency of a note name such as "A4" (440 Hz), "C5", "F#3", "Bb2".</summary>
    public static float Note(string name)
    {
        var m = NoteRegex().Match(name?.Trim() ?? "");
        if (!m.Success) throw new FormatException($"Not a note name: '{name}'");
        int semitone = char.ToUpperInvariant(m.Groups[1].Value[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, _ => 11,
        };
        semitone += m.Groups[2].Value switch { "#" => 1, "b" => -1, _ => 0 };
        int octave = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        return Midi((octave + 1) * 12 + semitone);
    }

    /// <summary>Frequencies of several note names.</summary>
    public static float[] Notes(params string[] names) => names.Select(Note).ToArray();

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A frequency moved by semitones.</summary>
    public static float Transpose(float frequency, float semitones) => frequency * MathF.Pow(2f, semitones / 12f);

    [GeneratedRegex("^([A-Ga-g])([#b]?)(-?\\d{1,2})$")]
    private static partial Regex NoteRegex();

    // ---- clips ----

    public static AudioClip Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null,
        float volume = DefaultVolume, string? name = null) =>
        Tone(frequency, seconds, new Voice { Wave = wave, Envelope = envelope ?? Envelope.Soft }, volume, name);

    /// <summary>One note held for <paramref name="seconds"/>; the clip also holds the envelope's release.</summary>
    public static AudioClip Tone(float frequency, float seconds, Voice voice, float volume = DefaultVolume, string? name = null) =>
        Finish(name ?? $"tone {frequency:0.#} Hz", ToneSamples(frequency, frequency, seconds, voice, volume));

    /// <summary>A note whose pitch glides (exponentially) from one frequency to another.</summary>
    public static AudioClip Sweep(float fromFrequency, float toFrequency, float seconds, Voice? voice = null,
        float volume = DefaultVolume, string? name = null) =>
        Finish(name ?? $"sweep {fromFrequency:0}-{toFrequency:0} Hz", ToneSamples(fromFrequency, toFrequency, seconds, voice ?? Voice.Sine, volume));

    /// <summary>Notes sounded together. A strum delays each next note a little, like a strummed guitar.</summary>
    public static AudioClip Chord(float[] frequencies, float seconds, Voice? voice = null, float volume = DefaultVolume,
        float strum = 0f, string? name = null)
    {
        if (frequencies.Length == 0) return Finish(name ?? "chord", Array.Empty<float>());
        voice ??= Voice.Sine;
        float each = volume / MathF.Sqrt(frequencies.Length);
        var parts = frequencies.Select((f, i) => (i * strum, ToneSamples(f, f, seconds, voice, each)));
        return Finish(name ?? "chord", Place(parts, DefaultSampleRate));
    }

    public static AudioClip Chord(float[] frequencies, float seconds, Waveform wave, Envelope? envelope = null,
        float volume = DefaultVolume, string? name = null) =>
        Chord(frequencies, seconds, new Voice { Wave = wave, Envelope = envelope ?? Envelope.Soft }, volume, 0f, name);

    /// <summary>Notes one after another, each starting <paramref name="step"/> seconds after the last and held
    /// for <paramref name="noteSeconds"/> (longer than the step makes them ring into each other).</summary>
    public static AudioClip Arpeggio(float[] frequencies, float step, float noteSeconds, Voice? voice = null,
        float volume = DefaultVolume, string? name = null)
    {
        voice ??= Voice.Mallet;
        var parts = frequencies.Select((f, i) => (i * step, ToneSamples(f, f, noteSeconds, voice, volume)));
        return Finish(name ?? "arpeggio", Place(parts, DefaultSampleRate));
    }

    /// <summary>Noise with an envelope, optionally band-limited (0 turns a filter off).</summary>
    public static AudioClip Noise(float seconds, Envelope? envelope = null, float volume = DefaultVolume,
        NoiseColor color = NoiseColor.White, float lowPassHz = 0f, float highPassHz = 0f, int seed = 1, string? name = null)
    {
        var env = envelope ?? Envelope.Flat;
        int n = SampleCount(seconds + MathF.Max(env.Release, 0));
        var s = new float[n];
        var rng = new NoiseSource(seed, color);
        float sr = DefaultSampleRate;
        for (int i = 0; i < n; i++) s[i] = rng.Next() * env.Level(i / sr, seconds) * volume;
        if (highPassHz > 0) HighPass(s, highPassHz);
        if (lowPassHz > 0) LowPass(s, lowPassHz);
        return Finish(name ?? $"{color.ToString().ToLowerInvariant()} noise", s);
    }

    /// <summary>A short soft "tock" for taps and buttons.</summary>
    public static AudioClip Click(float frequency = 1800f, float volume = 0.4f, string? name = null)
    {
        var body = ToneSamples(frequency, frequency * 0.7f, 0.012f, new Voice { Envelope = Envelope.Tick, LowPassHz = 6000 }, volume);
        var noise = Noise(0.004f, new Envelope(0.0005f, 0.004f, 0, 0.004f), volume * 0.35f, highPassHz: 2500, lowPassHz: 9000, seed: 7).Samples;
        return Finish(name ?? "click", Place(new[] { (0f, body), (0f, noise) }, DefaultSampleRate));
    }

    /// <summary>A clip of silence, useful as a gap in <see cref="Concat"/>.</summary>
    public static AudioClip Silence(float seconds, string? name = null) => new(name ?? "silence", new float[SampleCount(seconds)]);

    // ---- combining ----

    /// <summary>Clips played together (all starting at 0).</summary>
    public static AudioClip Mix(params AudioClip[] clips) => Sequence(clips.Select(c => (0f, c)).ToArray());

    /// <summary>Clips played one after another.</summary>
    public static AudioClip Concat(params AudioClip[] clips)
    {
        var parts = new List<(float, AudioClip)>();
        float at = 0;
        foreach (var c in clips) { parts.Add((at, c)); at += c.Length; }
        return Sequence(parts.ToArray());
    }

    /// <summary>Clips placed at start times (seconds); overlaps are mixed.</summary>
    public static AudioClip Sequence(params (float At, AudioClip Clip)[] parts)
    {
        int rate = parts.Length > 0 ? parts[0].Clip.SampleRate : DefaultSampleRate;
        if (parts.Any(p => p.Clip.SampleRate != rate)) throw new ArgumentException("Clips have different sample rates.");
        return Finish("sequence", Place(parts.Select(p => (p.At, p.Clip.Samples)), rate), rate);
    }

    /// <summary>A copy with echoes: each repeat comes <paramref name="delay"/> seconds later, scaled by feedback.</summary>
    public static AudioClip Echo(AudioClip clip, float delay = 0.12f, float feedback = 0.35f, float wet = 0.5f, int repeats = 4)
    {
        int d = Math.Max(1, (int)MathF.Round(delay * clip.SampleRate));
        repeats = Math.Max(0, repeats);
        var s = new float[clip.Samples.Length + d * repeats];
        Array.Copy(clip.Samples, s, clip.Samples.Length);
        float g = wet;
        for (int r = 1; r <= repeats; r++, g *= feedback)
        {
            int off = d * r;
            for (int i = 0; i < clip.Samples.Length; i++) s[off + i] += clip.Samples[i] * g;
        }
        return Finish(clip.Name + " echo", s, clip.SampleRate);
    }

    /// <summary>A copy scaled so its peak is <paramref name="peak"/>.</summary>
    public static AudioClip Normalize(AudioClip clip, float peak = 0.9f)
    {
        float p = clip.Peak;
        var s = (float[])clip.Samples.Clone();
        if (p > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / p;
        return Finish(clip.Name, s, clip.SampleRate);
    }

    /// <summary>A copy through the gentle low-pass.</summary>
    public static AudioClip Filtered(AudioClip clip, float lowPassHz)
    {
        var s = (float[])clip.Samples.Clone();
        LowPass(s, lowPassHz, clip.SampleRate);
        return Finish(clip.Name, s, clip.SampleRate);
    }
}
