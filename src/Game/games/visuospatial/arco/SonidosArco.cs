using Kavel.Engine;

namespace Kavel;

/// <summary>The bow game's sounds, synthesised once: the twang of a shot, the thud of a hit, rustling
/// leaves and the soft drop of a new apple.</summary>
public static class SonidosArco
{
    private static readonly Lazy<AudioClip> disparo = new(() => Nombrar("arco disparo", Synth.Normalize(Synth.Mix(
        // a plucked string bending down, with a breath of air for the arrow leaving
        Synth.Sweep(220f, 140f, 0.16f, new Voice { Wave = Waveform.Triangle, Envelope = new Envelope(0.002f, 0.12f, 0f, 0.08f), LowPassHz = 2200 }, 0.6f),
        Synth.Noise(0.18f, new Envelope(0.01f, 0.15f, 0f, 0.05f), 0.25f, NoiseColor.Pink, lowPassHz: 5000, highPassHz: 900, seed: 3)), 0.7f)));

    private static readonly Lazy<AudioClip> acierto = new(() => Nombrar("arco acierto", Synth.Normalize(Synth.Mix(
        Synth.Sweep(180f, 90f, 0.08f, new Voice { Envelope = new Envelope(0.001f, 0.07f, 0f, 0.05f), LowPassHz = 900 }, 0.8f),
        Synth.Noise(0.05f, new Envelope(0.001f, 0.04f, 0f, 0.02f), 0.35f, NoiseColor.Brown, lowPassHz: 1600, seed: 5)), 0.75f)));

    private static readonly Lazy<AudioClip> hojas = new(() => Nombrar("arco hojas", Synth.Normalize(
        Synth.Noise(0.35f, new Envelope(0.06f, 0.2f, 0.3f, 0.12f), 0.3f, NoiseColor.Pink, lowPassHz: 7000, highPassHz: 2500, seed: 11), 0.35f)));

    private static readonly Lazy<AudioClip> caerManzana = new(() => Nombrar("arco manzana", Synth.Normalize(
        Synth.Sweep(520f, 300f, 0.09f, new Voice { Envelope = new Envelope(0.002f, 0.08f, 0f, 0.05f), LowPassHz = 2500 }, 0.5f), 0.4f)));

    public static AudioClip Disparo => disparo.Value;
    public static AudioClip Acierto => acierto.Value;
    public static AudioClip Hojas => hojas.Value;
    public static AudioClip CaerManzana => caerManzana.Value;

    private static AudioClip Nombrar(string nombre, AudioClip c)
    {
        c.Name = nombre;
        return c;
    }
}
