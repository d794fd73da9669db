/*
 * Synthesises the sparkle clip on first use and keeps it: Crear layers five rising notes over
 * filtered noise, mixes and normalises them, and Particulas returns that same clip on each read.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The sparkle of the gathered pile: a quick run of high bell notes over a soft shimmer of noise.</summary>
public static class SonidosNuevoObjeto
{
    private static readonly Lazy<AudioClip> particulas = new(Crear);

    public static AudioClip Particulas => particulas.Value;

    private const int Sr = Synth.DefaultSampleRate;

    private static readonly Voice Campanilla = new()
    {
        Envelope = new Envelope(0.002f, 0.2f, 0.1f, 0.2f),
        Partials = new[] { new Partial(2f, 0.2f), new Partial(2.76f, 0.1f) },
        LowPassHz = 8000,
    };

    private static AudioClip Crear()
    {
        // The fixed seed keeps the noise the same from run to run.
        var brillo = Synth.Noise(0.6f, new Envelope(0.05f, 0.3f, 0.2f, 0.25f), 0.25f, NoiseColor.Pink,
            lowPassHz: 9000, highPassHz: 3500, seed: 5).Samples;
        var partes = new List<(float, float[])> { (0f, brillo) };
        var notas = new[] { "C6", "E6", "G6", "C7", "E7" };
        // Notes start at 0.05, 0.12, 0.19, 0.26 and 0.33 s; each is asked to last 0.12 s, longer
        // than the 0.07 s step, so neighbours overlap.
        for (int i = 0; i < notas.Length; i++)
            partes.Add((0.05f + i * 0.07f, Synth.ToneSamples(Synth.Note(notas[i]), Synth.Note(notas[i]), 0.12f, Campanilla, 0.35f, Sr)));
        var c = Synth.Normalize(new AudioClip("nuevo objeto magia", Synth.Place(partes, Sr), Sr), 0.4f);
        c.Name = "nuevo objeto magia";
        return c;
    }
}
