using Kavel.Engine;

namespace Kavel;

/// <summary>The drawing sound: a soft, round bubble that rises a little, short enough to play on every cell of
/// a quick stroke, in C major with the shared effects.</summary>
public static class SonidosFlow
{
    public const float VolumenPaso = 0.45f, VolumenClick = 0.25f;

    private static readonly Lazy<AudioClip> paso = new(() => Crear("flow paso", "E5", 4f, 0.08f, 0.5f));

    public static AudioClip Paso => paso.Value;

    private static readonly Voice Burbuja = new()
    {
        Envelope = new Envelope(0.003f, 0.05f, 0f, 0.03f),
        Partials = new[] { new Partial(2f, 0.1f) },
        LowPassHz = 4200,
    };

    private static AudioClip Crear(string nombre, string nota, float semitonos, float segundos, float pico)
    {
        float f = Synth.Note(nota);
        var tono = Synth.ToneSamples(f, Synth.Transpose(f, semitonos), segundos, Burbuja, 0.5f);
        var clip = Synth.Normalize(new AudioClip(nombre, Synth.Place(new[] { (0f, tono) }, Synth.DefaultSampleRate)), pico);
        clip.Name = nombre;
        return clip;
    }
}
