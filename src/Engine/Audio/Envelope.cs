namespace Kavel.Engine;

/// <summary>Attack / decay / sustain / release shape of a note, in seconds (sustain is a level 0..1).
/// The release starts at the end of the note's held time, so a note of length L sounds for L + Release.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Only tiny fades so the ends do not click.</summary>
    public static readonly Envelope Flat = new(0.004f, 0f, 1f, 0.01f);
    /// <summary>Plucked or struck: quick attack, decays away.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.25f, 0.0f, 0.08f);
    /// <summary>Bell-like: instant strike, long soft tail.</summary>
    public static readonly Envelope Bell = new(0.002f, 0.6f, 0.15f, 0.5f);
    /// <summary>Short UI tick.</summary>
    public static readonly Envelope Tick = new(0.001f, 0.03f, 0.0f, 0.02f);
    /// <summary>Soft pad: slow in, slow out.</summary>
    public static readonly Envelope Pad = new(0.08f, 0.2f, 0.7f, 0.3f);
    /// <summary>Default for tones: a gentle attack and a short, warm release.</summary>
    public static readonly Envelope Soft = new(0.01f, 0.12f, 0.6f, 0.15f);

    /// <summary>Level at time t (seconds from the note's start) for a note held for <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0) return 0;
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        float holdLevel = HeldLevel(MathF.Min(t, held), sustain);
        if (t <= held) return holdLevel;
        if (Release <= 0) return 0;
        float r = (t - held) / Release;
        if (r >= 1) return 0;
        // Exponential-ish release sounds natural; (1-r)^2 reaches zero exactly.
        return holdLevel * (1 - r) * (1 - r);
    }

    private float HeldLevel(float t, float sustain)
    {
        if (Attack > 0 && t < Attack)
        {
            float a = t / Attack;
            return a * a * (3 - 2 * a); // smoothstep avoids a corner at the peak
        }
        float d = t - MathF.Max(Attack, 0);
        if (Decay <= 0) return sustain;
        if (d >= Decay) return sustain;
        float k = d / Decay;
        return sustain + (1 - sustain) * (1 - k) * (1 - k);
    }
}
