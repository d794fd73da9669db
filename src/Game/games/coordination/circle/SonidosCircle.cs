/*
 * Builds three short effects from synthesised tones rather than loading recordings. Each public
 * property reads a Lazy, so its clip is made on first use and that same object is returned from
 * then on. The Crear methods choose a voice and a list of parts, and Clip mixes these into one
 * named clip.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The sounds of Circle, in C major with the shared effects: a quick rising "hop" for each tap, a soft
/// low thud when the ball touches the line and a bright two-note sparkle for a star.</summary>
public static class SonidosCircle
{
    private static readonly Lazy<AudioClip> salto = new(CrearSalto);
    private static readonly Lazy<AudioClip> fallo = new(CrearFallo);
    private static readonly Lazy<AudioClip> estrella = new(CrearEstrella);

    public static AudioClip Salto => salto.Value;
    public static AudioClip Fallo => fallo.Value;
    public static AudioClip Estrella => estrella.Value;

    private const int Sr = Synth.DefaultSampleRate;

    /// <summary>
    /// Each part pairs a start time in seconds with its samples; Place must get samples made at Sr
    /// or pitch and timing shift.
    /// </summary>
    private static AudioClip Clip(string nombre, IEnumerable<(float, float[])> partes, float pico)
    {
        var c = Synth.Normalize(new AudioClip(nombre, Synth.Place(partes, Sr), Sr), pico);
        c.Name = nombre;
        return c;
    }

    private static AudioClip CrearSalto()
    {
        var voz = new Voice { Envelope = new Envelope(0.002f, 0.07f, 0f, 0.03f), Partials = new[] { new Partial(2f, 0.1f) }, LowPassHz = 4000 };
        float f = Synth.Note("C5");
        // The pitch glides up from C5; CrearFallo passes the transposed note first, so its glide
        // falls.
        return Clip("circle salto", new[] { (0f, Synth.ToneSamples(f, Synth.Transpose(f, 7), 0.08f, voz, 0.5f, Sr)) }, 0.55f);
    }

    private static AudioClip CrearFallo()
    {
        var voz = new Voice { Wave = Waveform.Triangle, Envelope = new Envelope(0.004f, 0.16f, 0f, 0.1f), LowPassHz = 900 };
        float f = Synth.Note("C3");
        return Clip("circle fallo", new[]
        {
            (0f, Synth.ToneSamples(Synth.Transpose(f, 4), f, 0.2f, voz, 0.6f, Sr)),
            (0f, Synth.Click(400f, 0.3f).Samples),
        }, 0.6f);
    }

    private static AudioClip CrearEstrella()
    {
        var voz = Voice.Bell;
        // The second note starts at 0.07 s, before the first one's 0.08 s are over, so they
        // overlap without a gap.
        return Clip("circle estrella", new[]
        {
            (0f, Synth.ToneSamples(Synth.Note("E6"), Synth.Note("E6"), 0.08f, voz, 0.4f, Sr)),
            (0.07f, Synth.ToneSamples(Synth.Note("C7"), Synth.Note("C7"), 0.2f, voz, 0.4f, Sr)),
        }, 0.6f);
    }
}
