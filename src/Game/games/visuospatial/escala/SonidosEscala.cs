/*
 * Builds the marker sound in memory on the first read of Mover and hands out that same clip
 * afterwards.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The marker sound: a short soft pluck that bends up a little, as the marker is picked up.</summary>
public static class SonidosEscala
{
    /// <summary>
    /// Crear runs only at that first read, by when Pulso, declared further down, has been
    /// initialised.
    /// </summary>
    private static readonly Lazy<AudioClip> mover = new(Crear);

    public static AudioClip Mover => mover.Value;

    private static readonly Voice Pulso = new()
    {
        Envelope = new Envelope(0.003f, 0.12f, 0f, 0.08f),
        Partials = new[] { new Partial(2f, 0.2f), new Partial(3.01f, 0.06f) },
        LowPassHz = 4200,
    };

    private static AudioClip Crear()
    {
        float f = Synth.Note("A4");
        var golpe = Synth.ToneSamples(f, Synth.Transpose(f, 3f), 0.13f, Pulso, 0.5f);
        // At 25 ms and two octaves above the tone, this layer only colours its attack.
        var roce = Synth.ToneSamples(f * 4, f * 4, 0.025f, new Voice { Envelope = Envelope.Tick }, 0.05f);
        var clip = Synth.Normalize(new AudioClip("escala mover", Synth.Place(new[] { (0f, golpe), (0f, roce) }, Synth.DefaultSampleRate)), 0.5f);
        clip.Name = "escala mover";
        return clip;
    }
}
