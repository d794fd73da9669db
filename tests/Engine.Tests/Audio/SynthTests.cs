/*
 * Checks the sound generator by looking at the samples it returns, with no audio device and no
 * engine frames. Notes, tones, noise, combiners, the filter and the envelope are each tested on
 * short clips, mostly by length, peak level or average level. Exact sample values are compared
 * only for noise, where the seed must decide the result. Lengths are worked out at 44100 samples
 * per second.
 */
using Kavel.Engine;

namespace Kavel.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 = 440 Hz; C4 lies nine below, so 440 ×
    /// 2^(-9/12) = 261.626. Letter case does not matter, F# and Gb are the same pitch, and in B-1
    /// the minus belongs to the octave number.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("c5", 523.251f)]
    [InlineData("F#3", 184.997f)]
    [InlineData("Gb3", 184.997f)]
    [InlineData("B-1", 15.434f)]
    public void NoteNamesGiveEqualTemperedFrequencies(string name, float hz) =>
        Assert.Equal(hz, Synth.Note(name), 0.01f);

    /// <summary>
    /// The cases are a letter that is no note, a missing octave without and with a sharp, trailing
    /// text, and an empty name.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#")]
    [InlineData("A4x")]
    [InlineData("")]
    public void BadNoteNamesAreRejected(string name) => Assert.Throws<FormatException>(() => Synth.Note(name));

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void ToneHoldsItsTimePlusReleaseAndStartsAndEndsQuietly(Waveform wave)
    {
        var env = new Envelope(0.01f, 0.05f, 0.7f, 0.1f);
        var clip = Synth.Tone(440, 0.5f, wave, env, volume: 0.8f);

        Assert.Equal(44100, clip.SampleRate);
        // The release comes on top of the requested duration: 0.5 s + 0.1 s = 0.6 s, or 26460
        // samples.
        Assert.Equal((int)MathF.Round(0.6f * 44100), clip.SampleCount);
        Assert.Equal(0.6f, clip.Length, 1e-4f);
        Assert.InRange(clip.Peak, 0.3f, 1f);
        // No click at either end.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        Assert.True(clip.Samples[^20..].All(s => MathF.Abs(s) < 0.01f));
    }

    [Fact]
    public void LoudMaterialIsSoftClippedBelowOne()
    {
        // Each entry drives the level up in its own way: high volume, stacked notes, noise, summed
        // clips, or echoes piling up with 0.9 feedback.
        var loud = new[]
        {
            Synth.Tone(220, 0.3f, Waveform.Square, volume: 4f),
            Synth.Chord(Synth.Notes("C4", "E4", "G4", "C5", "E5"), 0.4f, Voice.Pad, volume: 3f),
            Synth.Noise(0.2f, volume: 5f),
            Synth.Mix(Synth.Tone(440, 0.2f, volume: 1f), Synth.Tone(440, 0.2f, volume: 1f), Synth.Tone(440, 0.2f, volume: 1f)),
            Synth.Echo(Synth.Tone(330, 0.2f, volume: 1f), 0.01f, 0.9f, 1f, 8),
        };
        foreach (var c in loud)
        {
            Assert.True(c.Peak < 1f, $"{c.Name} peaks at {c.Peak}");
            Assert.All(c.Samples, s => Assert.False(float.IsNaN(s)));
        }
    }

    [Fact]
    public void CombinersPlaceClipsInTime()
    {
        var a = Synth.Tone(440, 0.2f, envelope: Envelope.Flat); // 0.21 s
        var b = Synth.Tone(660, 0.4f, envelope: Envelope.Flat); // 0.41 s

        Assert.Equal(a.SampleCount + b.SampleCount, Synth.Concat(a, b).SampleCount);
        Assert.Equal(b.SampleCount, Synth.Mix(a, b).SampleCount);
        // Start times are in seconds, so b begins at sample 44100 and the result ends where b
        // ends. The first clip is over at 0.21 s, which leaves the checked stretch from 0.5 s to 1
        // s empty.
        var seq = Synth.Sequence((0f, a), (1f, b));
        Assert.Equal(44100 + b.SampleCount, seq.SampleCount);
        Assert.True(seq.Samples[(int)(0.5f * 44100)..44100].All(s => s == 0)); // the gap is silent
        // The third note starts at 2 × 0.25 s, is held for 0.3 s and then rings out for the
        // release of the Mallet voice.
        Assert.Equal(0.25f * 2 + 0.3f + Voice.Mallet.Envelope.Release, Synth.Arpeggio(Synth.Notes("C5", "E5", "G5"), 0.25f, 0.3f).Length, 1e-3f);
    }

    [Fact]
    public void LowPassKeepsLowTonesAndSoftensHighOnes()
    {
        // Root mean square gives the average level, so the ratio after filtering to before tells
        // how much of a tone gets through. With the cutoff at 2000 Hz, 200 Hz must keep at least
        // 95 % and 8000 Hz at most 15 %.
        float Rms(AudioClip c) => MathF.Sqrt(c.Samples.Average(s => s * s));
        var low = Synth.Tone(200, 0.3f, envelope: Envelope.Flat);
        var high = Synth.Tone(8000, 0.3f, envelope: Envelope.Flat);

        Assert.InRange(Rms(Synth.Filtered(low, 2000)) / Rms(low), 0.95f, 1.01f);
        Assert.InRange(Rms(Synth.Filtered(high, 2000)) / Rms(high), 0f, 0.15f);
    }

    [Fact]
    public void DetunedLayersBeatAgainstEachOther()
    {
        // A single sine has a steady level; two layers 10 cents apart swell and fade (about 2.5 Hz at 440 Hz).
        var single = Synth.Tone(440, 1f, new Voice { Envelope = Envelope.Flat });
        var layered = Synth.Tone(440, 1f, new Voice { Envelope = Envelope.Flat, Layers = 2, DetuneCents = 10 });
        float Spread(AudioClip c)
        {
            // Takes the peak of eight 10 ms windows, starting every 0.1 s from 0.1 s on. A window
            // holds over four cycles of 440 Hz, so it catches a crest, and together they span more
            // than one 0.4 s beat.
            var peaks = Enumerable.Range(1, 8).Select(w => c.Samples.Skip(w * 4410).Take(441).Max(MathF.Abs)).ToArray();
            return peaks.Max() - peaks.Min();
        }
        Assert.True(Spread(single) < 0.01f);
        Assert.True(Spread(layered) > 0.1f);
    }

    [Fact]
    public void NoiseIsRepeatableBySeed()
    {
        Assert.Equal(Synth.Noise(0.05f, seed: 3).Samples, Synth.Noise(0.05f, seed: 3).Samples);
        Assert.NotEqual(Synth.Noise(0.05f, seed: 3).Samples, Synth.Noise(0.05f, seed: 4).Samples);
        foreach (var color in Enum.GetValues<NoiseColor>())
            Assert.InRange(Synth.Noise(0.2f, color: color, volume: 0.5f).Peak, 0.05f, 1f);
    }

    [Fact]
    public void EnvelopeFollowsAttackDecaySustainRelease()
    {
        // With the note held for 1 s, the level rises to 1 at 0.1 s, falls to the sustain of 0.5
        // at 0.3 s, stays there until 1 s, and reaches 0 at 1.4 s. The check at 1.2 s, inside the
        // release, only asks for a value between the two, so it does not fix the shape of the
        // fade.
        var env = new Envelope(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(0f, env.Level(0, 1), 1e-5f);
        Assert.Equal(1f, env.Level(0.1f, 1), 1e-5f);
        Assert.Equal(0.5f, env.Level(0.3f, 1), 1e-5f);
        Assert.Equal(0.5f, env.Level(1f, 1), 1e-5f);
        Assert.InRange(env.Level(1.2f, 1), 0.01f, 0.49f);
        Assert.Equal(0f, env.Level(1.4f, 1), 1e-5f);
        // A note released during its attack fades from where it got to, not from full level.
        Assert.True(env.Level(0.06f, 0.05f) < env.Level(0.05f, 0.05f) + 1e-6f);
    }
}
