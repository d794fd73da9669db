using Kavel.Engine;

namespace Kavel;

/// <summary>The name card sounds: a light paper flick rising as a name is picked up, and a soft lower tap as it is
/// laid down.</summary>
public static class SonidosCarasNombres
{
    private static readonly Lazy<AudioClip> coger = new(() => Crear("caras coger", "E5", 3f, 0.09f, 0.5f));
    private static readonly Lazy<AudioClip> soltar = new(() => Crear("caras soltar", "A4", -2f, 0.13f, 0.55f));

    public static AudioClip Coger => coger.Value;
    public static AudioClip Soltar => soltar.Value;

    private static readonly Voice Papel = new()
    {
        Envelope = new Envelope(0.002f, 0.07f, 0f, 0.05f),
        Partials = new[] { new Partial(2f, 0.25f), new Partial(3.01f, 0.08f) },
        LowPassHz = 5200,
    };

    private static AudioClip Crear(string nombre, string nota, float semitonos, float segundos, float pico)
    {
        float f = Synth.Note(nota);
        var tono = Synth.ToneSamples(f, Synth.Transpose(f, semitonos), segundos, Papel, 0.5f);
        var roce = Synth.Noise(0.05f, new Envelope(0.002f, 0.03f, 0f, 0.02f), 0.2f, NoiseColor.Pink,
            lowPassHz: 7000, highPassHz: 2500, seed: 11).Samples;
        var clip = Synth.Normalize(new AudioClip(nombre, Synth.Place(new[] { (0f, tono), (0f, roce) }, Synth.DefaultSampleRate)), pico);
        clip.Name = nombre;
        return clip;
    }
}
