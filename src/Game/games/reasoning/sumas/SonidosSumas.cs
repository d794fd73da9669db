using Kavel.Engine;

namespace Kavel;

/// <summary>The square sounds: a soft rising marimba blip when a square is picked, the same blip a
/// fourth lower and quieter when it is put back. Both sit in C major with the shared effects.</summary>
public static class SonidosSumas
{
    private static readonly Lazy<AudioClip> seleccionar = new(() => Crear("sumas select", "G5", 1.5f, 0.6f));
    private static readonly Lazy<AudioClip> deseleccionar = new(() => Crear("sumas unselect", "D5", -1.5f, 0.45f));

    public static AudioClip Seleccionar => seleccionar.Value;
    public static AudioClip Deseleccionar => deseleccionar.Value;

    private static readonly Voice Marimba = new()
    {
        Envelope = new Envelope(0.002f, 0.14f, 0f, 0.08f),
        Partials = new[] { new Partial(4f, 0.18f), new Partial(9.2f, 0.04f) },
        LowPassHz = 5200,
    };

    // a short pitch bend in the direction of the gesture: up to pick, down to drop
    private static AudioClip Crear(string nombre, string nota, float semitonos, float pico)
    {
        float f = Synth.Note(nota);
        var golpe = Synth.ToneSamples(Synth.Transpose(f, -semitonos), f, 0.14f, Marimba, 0.5f);
        var aire = Synth.ToneSamples(f * 2, f * 2, 0.03f, new Voice { Envelope = Envelope.Tick }, 0.06f);
        var clip = Synth.Normalize(new AudioClip(nombre, Synth.Place(new[] { (0f, golpe), (0f, aire) }, Synth.DefaultSampleRate)), pico);
        clip.Name = nombre;
        return clip;
    }
}
