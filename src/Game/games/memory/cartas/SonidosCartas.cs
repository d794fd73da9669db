/*
 * Synthesises three short clips in code and offers each through a property. The first read of a
 * property runs its Crear method, and the Lazy hands the same AudioClip to later reads, so a
 * change made to a returned clip is heard by every user of it. Crear methods render notes with
 * Nota, pair each with a start time in seconds, and let Clip join them and set the peak.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The card sounds, in C major with the shared effects: a soft papery flick when a card turns,
/// a light rising chime when a pair is found, a low muted pair of notes when two pictures differ.</summary>
public static class SonidosCartas
{
    /// <summary>
    /// Lazy also settles initialisation order: static fields are set from top to bottom, so a clip
    /// built right here would find the voices below still null.
    /// </summary>
    private static readonly Lazy<AudioClip> vuelta = new(CrearVuelta);
    private static readonly Lazy<AudioClip> correcto = new(CrearCorrecto);
    private static readonly Lazy<AudioClip> fallo = new(CrearFallo);

    public static AudioClip Vuelta => vuelta.Value;
    public static AudioClip Correcto => correcto.Value;
    public static AudioClip Fallo => fallo.Value;

    private const int Sr = Synth.DefaultSampleRate;

    private static readonly Voice Toque = new()
    {
        Envelope = new Envelope(0.001f, 0.04f, 0f, 0.03f),
        Partials = new[] { new Partial(2.02f, 0.2f) },
        LowPassHz = 3000,
    };

    private static readonly Voice Campanilla = new()
    {
        Envelope = new Envelope(0.002f, 0.3f, 0.1f, 0.3f),
        Partials = new[] { new Partial(2f, 0.2f), new Partial(2.76f, 0.12f), new Partial(5.4f, 0.04f) },
        LowPassHz = 7000,
    };

    private static readonly Voice Apagada = new()
    {
        Wave = Waveform.Triangle,
        Layers = 2,
        DetuneCents = 5,
        LowPassHz = 1200,
        Envelope = new Envelope(0.01f, 0.1f, 0.3f, 0.12f),
    };

    private static AudioClip Clip(string nombre, IEnumerable<(float At, float[] Samples)> partes, float pico)
    {
        var c = Synth.Normalize(new AudioClip(nombre, Synth.Place(partes, Sr), Sr), pico);
        c.Name = nombre;
        return c;
    }

    private static float[] Nota(string nota, float segundos, Voice voz, float vol = 0.5f) =>
        Synth.ToneSamples(Synth.Note(nota), Synth.Note(nota), segundos, voz, vol, Sr);

    // air brushing past a card edge, then the card landing
    private static AudioClip CrearVuelta()
    {
        // The fixed seed repeats the same noise on each run. The tap starts at 0.035 s, inside the
        // 0.045 s of noise, so the two overlap.
        var aire = Synth.Noise(0.045f, new Envelope(0.012f, 0.03f, 0f, 0.02f), 0.5f, NoiseColor.Pink,
            lowPassHz: 4500, highPassHz: 900, seed: 7).Samples;
        return Clip("carta vuelta", new[] { (0f, aire), (0.035f, Nota("A4", 0.015f, Toque, 0.3f)) }, 0.4f);
    }

    private static AudioClip CrearCorrecto() => Clip("carta pareja", new[]
    {
        (0f, Nota("E6", 0.07f, Campanilla, 0.45f)),
        (0.07f, Nota("A6", 0.09f, Campanilla, 0.4f)),
        (0.14f, Nota("C7", 0.16f, Campanilla, 0.3f)),
    }, 0.55f);

    /// <summary>
    /// The second note starts at 0.09 s, leaving 0.02 s after the first one's 0.07 s.
    /// </summary>
    private static AudioClip CrearFallo() => Clip("carta distinta", new[]
    {
        (0f, Nota("A3", 0.07f, Apagada)),
        (0.09f, Nota("F3", 0.14f, Apagada)),
    }, 0.35f);
}
