using Kavel.Engine;

namespace Kavel;

/// <summary>The piece sounds: piece number j plays degree j of a C major pentatonic scale, so any
/// sequence sounds like a little tune and neighbouring pieces are easy to tell apart by ear.</summary>
public static class SonidosSimon
{
    public static readonly string[] Notas = { "C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6" };

    private static readonly Lazy<AudioClip[]> clips = new(() => Notas.Select(Crear).ToArray());

    public static IReadOnlyList<AudioClip> Piezas => clips.Value;

    // A struck mallet body with a soft bell shimmer on top: warm, short enough for 0.75 s steps.
    private static readonly Voice Mazo = new()
    {
        Envelope = new Envelope(0.003f, 0.32f, 0.08f, 0.22f),
        Partials = new[] { new Partial(2f, 0.22f), new Partial(4f, 0.12f), new Partial(6.8f, 0.03f) },
        LowPassHz = 6500,
    };

    private static readonly Voice Brillo = new()
    {
        Envelope = new Envelope(0.002f, 0.4f, 0f, 0.3f),
        Partials = new[] { new Partial(2.76f, 0.3f), new Partial(5.4f, 0.1f) },
    };

    private static AudioClip Crear(string nota)
    {
        float f = Synth.Note(nota);
        var cuerpo = Synth.ToneSamples(f, f, 0.22f, Mazo, 0.55f);
        var brillo = Synth.ToneSamples(f * 2, f * 2, 0.05f, Brillo, 0.12f);
        var mezcla = Synth.Place(new[] { (0f, cuerpo), (0f, brillo) }, Synth.DefaultSampleRate);
        var clip = Synth.Normalize(new AudioClip("simon " + nota, mezcla), 0.7f);
        clip.Name = "simon " + nota;
        return clip;
    }
}
