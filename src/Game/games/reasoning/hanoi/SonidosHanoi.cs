using Kavel.Engine;

namespace Kavel;

/// <summary>The block sounds: a soft wooden tock rising a little when a block is lifted, and a lower,
/// rounder knock when it is set down. Both are short enough for quick moves.</summary>
public static class SonidosHanoi
{
    private static readonly Lazy<AudioClip> coger = new(() => Crear("hanoi coger", "A4", 2f, 0.1f, 0.55f));
    private static readonly Lazy<AudioClip> soltar = new(() => Crear("hanoi soltar", "D4", -1f, 0.16f, 0.6f));

    public static AudioClip Coger => coger.Value;
    public static AudioClip Soltar => soltar.Value;

    private static readonly Voice Madera = new()
    {
        Envelope = new Envelope(0.002f, 0.09f, 0f, 0.06f),
        Partials = new[] { new Partial(2.9f, 0.16f), new Partial(5.2f, 0.05f) },
        LowPassHz = 3800,
    };

    private static AudioClip Crear(string nombre, string nota, float semitonos, float segundos, float pico)
    {
        float f = Synth.Note(nota);
        var golpe = Synth.ToneSamples(f, Synth.Transpose(f, semitonos), segundos, Madera, 0.5f);
        var roce = Synth.ToneSamples(f * 3, f * 3, 0.02f, new Voice { Envelope = Envelope.Tick }, 0.04f);
        var clip = Synth.Normalize(new AudioClip(nombre, Synth.Place(new[] { (0f, golpe), (0f, roce) }, Synth.DefaultSampleRate)), pico);
        clip.Name = nombre;
        return clip;
    }
}
