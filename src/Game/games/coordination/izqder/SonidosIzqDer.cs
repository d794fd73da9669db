using Kavel.Engine;

namespace Kavel;

/// <summary>The soft tick of a tile landing in the column as it is dealt: a short high wooden note, rising
/// a little, quiet enough to hear ten times in half a second, in C major with the shared effects.</summary>
public static class SonidosIzqDer
{
    private static readonly Lazy<AudioClip> aparecer = new(CrearAparecer);

    public static AudioClip Aparecer => aparecer.Value;

    private static AudioClip CrearAparecer()
    {
        var voz = new Voice
        {
            Envelope = new Envelope(0.002f, 0.04f, 0f, 0.03f),
            Partials = new[] { new Partial(2.01f, 0.15f) },
            LowPassHz = 5200,
        };
        float f = Synth.Note("G5");
        var nota = Synth.ToneSamples(f, Synth.Transpose(f, 2), 0.05f, voz, 0.5f);
        var clip = Synth.Normalize(new AudioClip("izqder aparecer", Synth.Place(new[] { (0f, nota) }, Synth.DefaultSampleRate)), 0.5f);
        clip.Name = "izqder aparecer";
        return clip;
    }
}
