/*
 * Builds four short clips from sweeps, filtered noise and a chord, each normalised to its own
 * level and then named. A Lazy holds each one, so the first read of its property does the
 * synthesis and later reads return the same clip. StackScene.Construir reads all four while the
 * scene is built, ahead of the first tap.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The stack game's sounds, synthesised once: the knock of a block set down, the bright ping of a
/// perfect placement, the swish of a cut and the falling tumble of a lost tower.</summary>
public static class SonidosStack
{
    private static readonly Lazy<AudioClip> colocar = new(() => Nombrar("stack colocar", Synth.Normalize(Synth.Mix(
        Synth.Sweep(260f, 170f, 0.07f, new Voice { Wave = Waveform.Triangle, Envelope = new Envelope(0.001f, 0.06f, 0f, 0.04f), LowPassHz = 1400 }, 0.7f),
        Synth.Noise(0.04f, new Envelope(0.001f, 0.03f, 0f, 0.02f), 0.3f, NoiseColor.Brown, lowPassHz: 2000, seed: 21)), 0.6f)));

    private static readonly Lazy<AudioClip> perfecto = new(() => Nombrar("stack perfecto", Synth.Normalize(
        Synth.Chord(Synth.Notes("E6", "B6"), 0.32f, new Voice { Wave = Waveform.Sine, Envelope = new Envelope(0.003f, 0.1f, 0.25f, 0.2f) }), 0.55f)));

    /// <summary>
    /// Noise limited to between 1800 and 6500 Hz leaves a thin hiss without a thump, and 0.4 is the
    /// lowest level of the four.
    /// </summary>
    private static readonly Lazy<AudioClip> corte = new(() => Nombrar("stack corte", Synth.Normalize(
        Synth.Noise(0.16f, new Envelope(0.005f, 0.1f, 0f, 0.05f), 0.4f, NoiseColor.Pink, lowPassHz: 6500, highPassHz: 1800, seed: 23), 0.4f)));

    private static readonly Lazy<AudioClip> caida = new(() => Nombrar("stack caida", Synth.Normalize(Synth.Mix(
        Synth.Sweep(330f, 90f, 0.55f, new Voice { Wave = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.4f, 0.2f, 0.15f), LowPassHz = 1200 }, 0.6f),
        Synth.Noise(0.5f, new Envelope(0.05f, 0.35f, 0.1f, 0.1f), 0.25f, NoiseColor.Brown, lowPassHz: 900, seed: 29)), 0.65f)));

    public static AudioClip Colocar => colocar.Value;
    public static AudioClip Perfecto => perfecto.Value;
    public static AudioClip Corte => corte.Value;
    public static AudioClip Caida => caida.Value;

    /// <summary>
    /// Sets the name on the clip it is given and returns that clip, so it can wrap a whole synth
    /// expression.
    /// </summary>
    private static AudioClip Nombrar(string nombre, AudioClip c)
    {
        c.Name = nombre;
        return c;
    }
}
