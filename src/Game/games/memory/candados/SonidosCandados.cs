/*
 * Synthesises the padlock game's sound effects in code. Each clip is made when its property is
 * first read and then kept: timed notes and noise are mixed and scaled to a set peak.
 * CandadosScene hands Tick to the wheels, Ctrl_Candado plays Abrir or Cerrado after a check, and
 * Ctrl_GameCandados plays Aparecer as the cards come in.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The padlock sounds: a dry tick as a wheel passes a digit, a metallic clack and a bright two-note
/// chime when a padlock opens, a dull rattle when it stays shut, and a soft rising pair of notes when the shapes
/// to remember appear.</summary>
public static class SonidosCandados
{
    /// <summary>
    /// The voices below are initialised after these fields; that works because a Lazy runs its
    /// method only when Value is first read.
    /// </summary>
    private static readonly Lazy<AudioClip> tick = new(CrearTick);
    private static readonly Lazy<AudioClip> abrir = new(CrearAbrir);
    private static readonly Lazy<AudioClip> cerrado = new(CrearCerrado);
    private static readonly Lazy<AudioClip> aparecer = new(CrearAparecer);

    public static AudioClip Tick => tick.Value;
    public static AudioClip Abrir => abrir.Value;
    public static AudioClip Cerrado => cerrado.Value;
    public static AudioClip Aparecer => aparecer.Value;

    private const int Sr = Synth.DefaultSampleRate;

    /// <summary>
    /// Partials at 2.7 and 5.1 are not whole multiples of the note, which makes it ring like metal.
    /// </summary>
    private static readonly Voice Metal = new()
    {
        Envelope = new Envelope(0.001f, 0.05f, 0f, 0.04f),
        Partials = new[] { new Partial(2.7f, 0.3f), new Partial(5.1f, 0.15f) },
        LowPassHz = 6000,
    };

    private static readonly Voice Campanilla = new()
    {
        Envelope = new Envelope(0.002f, 0.25f, 0.1f, 0.25f),
        Partials = new[] { new Partial(2f, 0.2f), new Partial(3f, 0.08f) },
        LowPassHz = 7000,
    };

    private static readonly Voice Sorda = new()
    {
        Wave = Waveform.Triangle,
        LowPassHz = 900,
        Envelope = new Envelope(0.005f, 0.06f, 0.2f, 0.06f),
    };

    /// <summary>
    /// Each At is a start time in seconds. As the mix is scaled to pico, note volumes matter only
    /// relative to each other within a clip.
    /// </summary>
    private static AudioClip Clip(string nombre, IEnumerable<(float At, float[] Samples)> partes, float pico)
    {
        var c = Synth.Normalize(new AudioClip(nombre, Synth.Place(partes, Sr), Sr), pico);
        c.Name = nombre;
        return c;
    }

    private static float[] Nota(string nota, float segundos, Voice voz, float vol = 0.5f) =>
        Synth.ToneSamples(Synth.Note(nota), Synth.Note(nota), segundos, voz, vol, Sr);

    private static AudioClip CrearTick()
    {
        // The fixed seed gives the same noise on each run.
        var clic = Synth.Noise(0.02f, new Envelope(0.001f, 0.012f, 0f, 0.006f), 0.5f, NoiseColor.White,
            lowPassHz: 7000, highPassHz: 2500, seed: 3).Samples;
        return Clip("candado tick", new[] { (0f, clic), (0.002f, Nota("E6", 0.012f, Metal, 0.25f)) }, 0.3f);
    }

    private static AudioClip CrearAbrir()
    {
        var clac = Synth.Noise(0.03f, new Envelope(0.001f, 0.02f, 0f, 0.01f), 0.5f, NoiseColor.Pink,
            lowPassHz: 5000, highPassHz: 1200, seed: 11).Samples;
        // E6 lasts from 0.08 to 0.18 s, so A6 at 0.16 s overlaps its end.
        return Clip("candado abre", new[]
        {
            (0f, clac),
            (0.01f, Nota("A5", 0.03f, Metal, 0.35f)),
            (0.08f, Nota("E6", 0.1f, Campanilla, 0.4f)),
            (0.16f, Nota("A6", 0.16f, Campanilla, 0.3f)),
        }, 0.5f);
    }

    /// <summary>
    /// Three knocks start 0.07 s apart, each quieter, the last one lower and longer.
    /// </summary>
    private static AudioClip CrearCerrado() => Clip("candado cerrado", new[]
    {
        (0f, Nota("D3", 0.05f, Sorda)),
        (0.07f, Nota("D3", 0.05f, Sorda, 0.4f)),
        (0.14f, Nota("C3", 0.09f, Sorda, 0.35f)),
    }, 0.35f);

    private static AudioClip CrearAparecer() => Clip("candado formas", new[]
    {
        (0f, Nota("C6", 0.08f, Campanilla, 0.35f)),
        (0.08f, Nota("G6", 0.14f, Campanilla, 0.3f)),
    }, 0.35f);
}
