using Kavel.Engine;

namespace Kavel;

/// <summary>The colour sounds: a light glassy tick when a colour is picked or cleared, and a rounder, lower
/// "plop" when it is set into a position. Both in C major with the shared effects.</summary>
public static class SonidosMastermind
{
    private static readonly Lazy<AudioClip> seleccionar = new(() => Crear("mastermind select", "A5", 2f, 0.09f, 0.45f));
    private static readonly Lazy<AudioClip> soltar = new(() => Crear("mastermind soltar", "E4", -3f, 0.14f, 0.6f));

    public static AudioClip Seleccionar => seleccionar.Value;
    public static AudioClip Soltar => soltar.Value;

    private static readonly Voice Gota = new()
    {
        Envelope = new Envelope(0.002f, 0.08f, 0f, 0.05f),
        Partials = new[] { new Partial(2f, 0.12f), new Partial(3f, 0.04f) },
        LowPassHz = 4600,
    };

    private static AudioClip Crear(string nombre, string nota, float semitonos, float segundos, float pico)
    {
        float f = Synth.Note(nota);
        var tono = Synth.ToneSamples(Synth.Transpose(f, semitonos), f, segundos, Gota, 0.5f);
        var roce = Synth.ToneSamples(f * 2, f * 2, 0.02f, new Voice { Envelope = Envelope.Tick }, 0.05f);
        var clip = Synth.Normalize(new AudioClip(nombre, Synth.Place(new[] { (0f, tono), (0f, roce) }, Synth.DefaultSampleRate)), pico);
        clip.Name = nombre;
        return clip;
    }
}
