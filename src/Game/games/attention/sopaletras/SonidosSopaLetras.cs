using Kavel.Engine;

namespace Kavel;

/// <summary>Word search sounds: a light tick for every change of the selection, and a bright rising two-note
/// chime when a word is found, in C major with the shared effects.</summary>
public static class SonidosSopaLetras
{
    public const float VolumenLetra = 0.3f, VolumenCorrecto = 0.8f;

    private static readonly Voice Tic = new()
    {
        Envelope = new Envelope(0.002f, 0.03f, 0f, 0.015f),
        Partials = new[] { new Partial(2f, 0.15f) },
        LowPassHz = 5000,
    };

    private static readonly Voice Campana = new()
    {
        Envelope = new Envelope(0.004f, 0.12f, 0.25f, 0.15f),
        Partials = new[] { new Partial(2f, 0.3f), new Partial(3f, 0.12f) },
        LowPassHz = 6000,
    };
    private static readonly Lazy<AudioClip> letra = new(() =>
    {
        var clip = Synth.Normalize(Synth.Tone(Synth.Note("A5"), 0.05f, Tic, 0.5f), 0.45f);
        clip.Name = "sopaletras letra";
        return clip;
    });

    private static readonly Lazy<AudioClip> correcto = new(() =>
    {
        var a = Synth.Tone(Synth.Note("E5"), 0.14f, Campana, 0.5f);
        var b = Synth.Tone(Synth.Note("C6"), 0.3f, Campana, 0.5f);
        var clip = Synth.Normalize(Synth.Sequence((0f, a), (0.09f, b)), 0.7f);
        clip.Name = "sopaletras correcto";
        return clip;
    });

    public static AudioClip Letra => letra.Value;
    public static AudioClip Correcto => correcto.Value;
}
