/*
 * Turns note and noise settings into arrays of float samples and finishes them as clips. A note
 * runs through ToneSamples, which sums Oscillator output per layer and partial, shapes it with the
 * envelope and may low-pass it; noise is drawn one sample at a time from NoiseSource. Place then
 * mixes such arrays at their start times, and Finish soft-clips the result and wraps it in an
 * AudioClip. The filters and the array SoftClip overwrite their input, so a caller that must keep
 * its samples passes a copy.
 */
namespace Kavel.Engine;

// Sample-level building blocks behind the clip builders.
public static partial class Synth
{
    /// <summary>Samples of one note, pitch gliding from f0 to f1 over the held time.</summary>
    public static float[] ToneSamples(float f0, float f1, float seconds, Voice voice, float volume = DefaultVolume,
        int sampleRate = DefaultSampleRate)
    {
        if (seconds < 0 || float.IsNaN(seconds)) seconds = 0;
        var env = voice.Envelope;
        // The release is added to the held time, so 1 s held with a 0.15 s release gives 1.15 s,
        // or 50715 samples at 44100 Hz.
        int n = SampleCount(seconds + MathF.Max(env.Release, 0), sampleRate);
        var s = new float[n];
        // Log and the ratio below need positive frequencies; otherwise the note is silence of the
        // full length.
        if (n == 0 || f0 <= 0 || f1 <= 0) return s;

        int layers = Math.Clamp(voice.Layers, 1, 8);
        var partials = new List<Partial> { new(1f, 1f) };
        partials.AddRange(voice.Partials);
        float gainSum = partials.Sum(p => MathF.Abs(p.Gain));
        float norm = 1f / (gainSum * MathF.Sqrt(layers)); // detuned layers mostly add in power, not amplitude
        float nyquist = sampleRate * 0.45f;
        // Interpolating the logarithm makes equal times cover equal musical intervals: 220 to 880
        // Hz passes 440 Hz at the halfway point, not 550.
        double glide = Math.Log(f1 / (double)f0);
        float sr = sampleRate;

        for (int l = 0; l < layers; l++)
        {
            // Spreads the layers evenly around the true pitch: three layers with DetuneCents 10
            // get -5, 0 and +5. A single layer is handled apart because layers - 1 would divide by
            // zero.
            float cents = layers == 1 ? 0 : voice.DetuneCents * (l / (float)(layers - 1) - 0.5f);
            double layerRatio = Math.Pow(2, cents / 1200.0);
            foreach (var p in partials)
            {
                double phase = (l * 0.37 + p.Ratio * 0.11) % 1.0; // spread starting phases so layers do not start in step
                if (l == 0 && p.Ratio == 1f) phase = 0;            // the main partial starts at zero: no click
                for (int i = 0; i < n; i++)
                {
                    float t = i / sr;
                    // Stays at 1 after the held time, so the release keeps sounding at f1.
                    double k = seconds > 0 ? Math.Min(t / seconds, 1.0) : 1.0;
                    double f = f0 * Math.Exp(glide * k) * layerRatio * p.Ratio;
                    if (voice.VibratoCents != 0 && voice.VibratoHz > 0)
                        f *= Math.Pow(2, voice.VibratoCents * Math.Sin(2 * Math.PI * voice.VibratoHz * t) / 1200.0);
                    // A partial at or above the limit (19845 Hz at 44100) would fold back as a
                    // false tone. It is muted sample by sample, so a glide can bring it in or out.
                    if (f >= nyquist) continue;
                    double dt = f / sr;
                    s[i] += Oscillator(voice.Wave, (float)phase, (float)dt) * p.Gain;
                    // Phase is accumulated rather than computed from t, so the wave stays
                    // continuous while glide and vibrato change f.
                    phase += dt;
                    if (phase >= 1) phase -= Math.Floor(phase);
                }
            }
        }

        for (int i = 0; i < n; i++) s[i] *= norm * volume * env.Level(i / sr, seconds);
        if (voice.LowPassHz > 0) LowPass(s, voice.LowPassHz, sampleRate);
        return s;
    }

    /// <summary>One sample of a band-limited oscillator at phase 0..1 with phase step dt.</summary>
    public static float Oscillator(Waveform wave, float phase, float dt) => wave switch
    {
        Waveform.Sine => MathF.Sin(2 * MathF.PI * phase),
        Waveform.Triangle => 1 - 4 * MathF.Abs(Frac(phase + 0.75f) - 0.5f),
        Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, dt),
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep(Frac(phase + 0.5f), dt),
        _ => 0,
    };

    private static float Frac(float x) => x - MathF.Floor(x);

    // Smooths the jump of a saw or square edge so it does not alias into harsh high tones.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        // Runs from -1 at the edge to 0 one step later; the other branch climbs from 0 to 1 before
        // the edge. Subtracted from a saw, both sides meet at 0.
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Gentle low-pass in place: two one-pole stages (12 dB per octave).</summary>
    public static void LowPass(float[] s, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        if (cutoffHz <= 0 || s.Length == 0) return;
        // Capping the cutoff just below half the sample rate keeps the coefficient meaningful for
        // large values.
        float a = 1 - MathF.Exp(-2 * MathF.PI * MathF.Min(cutoffHz, sampleRate * 0.49f) / sampleRate);
        float y1 = 0, y2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            y1 += a * (s[i] - y1);
            y2 += a * (y1 - y2);
            s[i] = y2;
        }
    }

    /// <summary>One-pole high-pass in place.</summary>
    public static void HighPass(float[] s, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        if (cutoffHz <= 0 || s.Length == 0) return;
        float rc = 1 / (2 * MathF.PI * cutoffHz), dt = 1f / sampleRate, a = rc / (rc + dt);
        // Starting from the first sample makes the first output 0, so a constant offset causes no
        // thump.
        float prevX = s[0], prevY = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            prevY = a * (prevY + x - prevX);
            prevX = x;
            s[i] = prevY;
        }
    }

    /// <summary>Linear up to 0.7, then bends smoothly towards (never reaching) 1.</summary>
    public static float SoftClip(float x)
    {
        const float knee = 0.7f;
        float ax = MathF.Abs(x);
        if (float.IsNaN(x)) return 0;
        if (ax <= knee) return x;
        // Tanh has slope 1 at 0, so the curve leaves the knee without a corner; an input of 1
        // gives about 0.93.
        float y = knee + (1 - knee) * MathF.Tanh((ax - knee) / (1 - knee));
        // Float tanh rounds to 1 for large inputs, so the cap keeps the result below 1.
        return MathF.CopySign(MathF.Min(y, 0.9999f), x);
    }

    public static void SoftClip(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = SoftClip(s[i]);
    }

    /// <summary>Mixes sample arrays placed at start times (seconds) into one array.</summary>
    public static float[] Place(IEnumerable<(float At, float[] Samples)> parts, int sampleRate = DefaultSampleRate)
    {
        // ToList runs a lazy sequence once; otherwise the two passes below would synthesize every
        // note twice. Negative start times move to 0.
        var list = parts.Select(p => (Offset: Math.Max(0, (int)MathF.Round(p.At * sampleRate)), p.Samples)).ToList();
        int n = list.Count == 0 ? 0 : list.Max(p => p.Offset + p.Samples.Length);
        var s = new float[n];
        foreach (var (off, src) in list)
            for (int i = 0; i < src.Length; i++) s[off + i] += src[i];
        return s;
    }

    /// <summary>
    /// Caps the length at 600 s, which bounds the array size; NaN, zero and negative lengths give 0
    /// samples.
    /// </summary>
    private static int SampleCount(float seconds, int sampleRate = DefaultSampleRate) =>
        seconds > 0 && !float.IsNaN(seconds) ? (int)MathF.Round(Math.Min(seconds, 600f) * sampleRate) : 0;

    private static AudioClip Finish(string name, float[] s, int sampleRate = DefaultSampleRate)
    {
        SoftClip(s);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>Deterministic noise (xorshift) in three colours.</summary>
    private struct NoiseSource(int seed, NoiseColor color)
    {
        /// <summary>
        /// Setting the lowest bit keeps the state nonzero, since xorshift would stay at zero
        /// forever. Seed 0 starts at 1.
        /// </summary>
        private uint state = (uint)seed * 2654435761u | 1u;
        private float b0, b1, b2, brown;

        public float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float w = (state / (float)uint.MaxValue) * 2 - 1;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Paul Kellet's economy pink filter.
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    return (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
                case NoiseColor.Brown:
                    // The division leaks a little of the running sum each step, which holds it
                    // within -1..1 instead of letting it drift away.
                    brown = (brown + 0.02f * w) / 1.02f;
                    return brown * 3.5f;
                default:
                    return w;
            }
        }
    }
}
