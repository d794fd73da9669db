using Kavel.Engine;

namespace Kavel;

/// <summary>The cell sound: a light glassy "tink" with a quick upward flick, short enough for fast tapping
/// through the figures, in C major with the shared effects.</summary>
public static class SonidosSimetria
{
    private static readonly Lazy<AudioClip> seleccionar = new(Crear);

    public static AudioClip Seleccionar => seleccionar.Value;

    private static readonly Voice Cristal = new()
    {
        Envelope = new Envelope(0.002f, 0.1f, 0f, 0.07f),
        Partials = new[] { new Partial(3f, 0.16f), new Partial(5.1f, 0.05f) },
        LowPassHz = 7000,
    };

    private static AudioClip Crear()
    {
        float f = Synth.Note("E6");
        var golpe = Synth.ToneSamples(Synth.Transpose(f, -2f), f, 0.11f, Cristal, 0.45f);
        var cuerpo = Synth.ToneSamples(f / 2, f / 2, 0.08f, Voice.Mallet, 0.2f);
        var clip = Synth.Normalize(new AudioClip("simetria select", Synth.Place(new[] { (0f, golpe), (0f, cuerpo) }, Synth.DefaultSampleRate)), 0.5f);
        clip.Name = "simetria select";
        return clip;
    }
}
