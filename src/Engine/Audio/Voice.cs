namespace Kavel.Engine;

public enum Waveform { Sine, Square, Triangle, Saw }

public enum NoiseColor { White, Pink, Brown }

/// <summary>One partial of an additive timbre: a frequency ratio to the note and its gain.</summary>
public readonly record struct Partial(float Ratio, float Gain);

/// <summary>How a note is rendered: waveform, envelope, detuned layers, partials, filtering, vibrato.</summary>
public sealed record Voice
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public Envelope Envelope { get; init; } = Envelope.Soft;
    /// <summary>Copies of the note spread across <see cref="DetuneCents"/>; two or three make a tone warm and wide.</summary>
    public int Layers { get; init; } = 1;
    /// <summary>Spread in cents between the lowest and highest layer.</summary>
    public float DetuneCents { get; init; }
    /// <summary>Extra partials on top of the fundamental (ratio 1, gain 1), for bells and mallets.</summary>
    public Partial[] Partials { get; init; } = Array.Empty<Partial>();
    /// <summary>Cutoff of a gentle 12 dB/octave low-pass in Hz; 0 leaves the sound unfiltered.</summary>
    public float LowPassHz { get; init; }
    public float VibratoHz { get; init; }
    public float VibratoCents { get; init; }

    /// <summary>Plain sine with the soft envelope.</summary>
    public static readonly Voice Sine = new();
    /// <summary>Warm lead: two detuned triangles, softened.</summary>
    public static readonly Voice Warm = new() { Wave = Waveform.Triangle, Layers = 2, DetuneCents = 10, LowPassHz = 4000 };
    /// <summary>Mallet / marimba-like: struck sine with a quiet high partial.</summary>
    public static readonly Voice Mallet = new()
    {
        Envelope = new Envelope(0.002f, 0.35f, 0f, 0.12f),
        Partials = new[] { new Partial(4f, 0.25f), new Partial(10f, 0.06f) },
    };
    /// <summary>Bell / chime: inharmonic partials and a long tail.</summary>
    public static readonly Voice Bell = new()
    {
        Envelope = Envelope.Bell,
        Partials = new[] { new Partial(2.76f, 0.35f), new Partial(5.40f, 0.15f), new Partial(8.93f, 0.06f) },
    };
    /// <summary>Retro square, filtered and detuned so it does not buzz.</summary>
    public static readonly Voice SoftSquare = new()
    {
        Wave = Waveform.Square, Layers = 2, DetuneCents = 8, LowPassHz = 2500, Envelope = new Envelope(0.005f, 0.1f, 0.5f, 0.1f),
    };
    /// <summary>Pad for chords: detuned saws through a low cutoff with a slow attack.</summary>
    public static readonly Voice Pad = new()
    {
        Wave = Waveform.Saw, Layers = 3, DetuneCents = 14, LowPassHz = 1400, Envelope = Envelope.Pad, VibratoHz = 5, VibratoCents = 4,
    };

    public Voice With(Envelope envelope) => this with { Envelope = envelope };
}
