/*
 * Synthesises four short effects in code from filtered noise and pitched tones, with no audio
 * files. Reading a public property runs its builder once through a Lazy; the builder lists timed
 * layers and Clip mixes them into one AudioClip. Later reads return that same instance, so a
 * change made to it reaches every user.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The sounds of Fruit slicing: a soft whoosh for each throw, an airy swish for the blade's cut, a
/// wet squelch for the fruit and a low boom for a bomb.</summary>
public static class SonidosFruitNinja
{
    private static readonly Lazy<AudioClip> lanzamiento = new(CrearLanzamiento);
    private static readonly Lazy<AudioClip> cortar = new(CrearCortar);
    private static readonly Lazy<AudioClip> acierto = new(CrearAcierto);
    private static readonly Lazy<AudioClip> bomba = new(CrearBomba);

    public static AudioClip Lanzamiento => lanzamiento.Value;
    public static AudioClip Cortar => cortar.Value;
    public static AudioClip Acierto => acierto.Value;
    public static AudioClip Bomba => bomba.Value;

    /// <summary>
    /// Noise is called without a rate, so this must stay equal to the Synth default or the noise
    /// and tone layers would disagree in length and pitch.
    /// </summary>
    private const int Sr = Synth.DefaultSampleRate;

    /// <summary>
    /// Each part pairs a start time in seconds with its samples; pico is the level handed to
    /// Normalize, so it sets the loudness between effects: 0.3 for the throw, 0.8 for the bomb.
    /// </summary>
    private static AudioClip Clip(string nombre, IEnumerable<(float, float[])> partes, float pico)
    {
        var c = Synth.Normalize(new AudioClip(nombre, Synth.Place(partes, Sr), Sr), pico);
        c.Name = nombre;
        return c;
    }

    private static AudioClip CrearLanzamiento() => Clip("fruitninja lanzamiento", new[]
    {
        (0f, Synth.Noise(0.18f, new Envelope(0.06f, 0.1f, 0f, 0.05f), 0.5f, NoiseColor.Pink, lowPassHz: 1200, highPassHz: 200, seed: 3).Samples),
    }, 0.3f);

    private static AudioClip CrearCortar() => Clip("fruitninja corte", new[]
    {
        (0f, Synth.Noise(0.12f, new Envelope(0.01f, 0.1f, 0f, 0.04f), 0.6f, NoiseColor.White, lowPassHz: 7000, highPassHz: 2500, seed: 5).Samples),
        (0f, Synth.ToneSamples(2400f, 900f, 0.1f, new Voice { Envelope = new Envelope(0.005f, 0.08f, 0f, 0.03f), LowPassHz = 5000 }, 0.15f, Sr)),
    }, 0.5f);

    /// <summary>
    /// The noise starts 0.01 s after the tone and lasts 0.14 s, so it ends at 0.15 s, just past the
    /// tone's 0.14 s.
    /// </summary>
    private static AudioClip CrearAcierto()
    {
        var voz = new Voice { Wave = Waveform.Triangle, Envelope = new Envelope(0.004f, 0.12f, 0f, 0.06f), LowPassHz = 1400 };
        return Clip("fruitninja jugo", new[]
        {
            (0f, Synth.ToneSamples(320f, 140f, 0.14f, voz, 0.5f, Sr)),
            (0.01f, Synth.Noise(0.14f, new Envelope(0.005f, 0.12f, 0f, 0.05f), 0.4f, NoiseColor.Pink, lowPassHz: 1800, highPassHz: 300, seed: 9).Samples),
        }, 0.55f);
    }

    private static AudioClip CrearBomba()
    {
        var voz = new Voice { Wave = Waveform.Sine, Envelope = new Envelope(0.002f, 0.5f, 0f, 0.2f), LowPassHz = 400 };
        return Clip("fruitninja bomba", new[]
        {
            (0f, Synth.ToneSamples(110f, 38f, 0.6f, voz, 0.8f, Sr)),
            (0f, Synth.Noise(0.5f, new Envelope(0.002f, 0.45f, 0f, 0.2f), 0.7f, NoiseColor.Brown, lowPassHz: 900, seed: 13).Samples),
        }, 0.8f);
    }
}
