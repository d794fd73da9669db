using Kavel.Engine;

namespace Kavel;

/// <summary>The pipe of Left or right: a soft hollow "thoop" with a breath of air as a sorted object drops in.</summary>
public static class SonidosIzquierdaDerecha
{
    private static readonly Lazy<AudioClip> tuberia = new(CrearTuberia);

    public static AudioClip Tuberia => tuberia.Value;

    private static AudioClip CrearTuberia()
    {
        var hueco = new Voice
        {
            Envelope = new Envelope(0.004f, 0.14f, 0f, 0.05f),
            Partials = new[] { new Partial(1.5f, 0.25f), new Partial(3f, 0.06f) },
            LowPassHz = 1800,
        };
        float f = Synth.Note("G4");
        var caida = Synth.ToneSamples(f, Synth.Transpose(f, -9), 0.18f, hueco, 0.6f);
        var aire = Synth.Noise(0.12f, new Envelope(0.01f, 0.08f, 0f, 0.03f), 0.12f, NoiseColor.Pink, lowPassHz: 2500f).Samples;
        var clip = Synth.Normalize(new AudioClip("izqder tuberia", Synth.Place(new[] { (0f, aire), (0.02f, caida) }, Synth.DefaultSampleRate)), 0.55f);
        clip.Name = "izqder tuberia";
        return clip;
    }
}
