using Kavel.Engine;

namespace Kavel;

/// <summary>The pop of a ball coming out of its hole: a short rising bubble, soft enough to hear fifteen
/// times a round, in C major with the shared effects.</summary>
public static class SonidosTopos
{
    private static readonly Lazy<AudioClip> bola = new(CrearBola);

    public static AudioClip Bola => bola.Value;

    private static AudioClip CrearBola()
    {
        var voz = new Voice
        {
            Envelope = new Envelope(0.003f, 0.06f, 0f, 0.03f),
            Partials = new[] { new Partial(2f, 0.12f) },
            LowPassHz = 4200,
        };
        float f = Synth.Note("C5");
        var burbuja = Synth.ToneSamples(Synth.Transpose(f, -7), Synth.Transpose(f, 5), 0.09f, voz, 0.5f);
        var aire = Synth.ToneSamples(f * 3, f * 3, 0.02f, new Voice { Envelope = Envelope.Tick }, 0.04f);
        var clip = Synth.Normalize(new AudioClip("topos pop", Synth.Place(new[] { (0f, burbuja), (0.005f, aire) }, Synth.DefaultSampleRate)), 0.6f);
        clip.Name = "topos pop";
        return clip;
    }
}
