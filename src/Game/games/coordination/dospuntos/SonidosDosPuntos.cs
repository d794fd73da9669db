using Kavel.Engine;

namespace Kavel;

/// <summary>The sounds of Two points, in C major with the shared effects: a soft airy swish as a turn starts
/// and a low bump with a crackle when a ball hits an obstacle.</summary>
public static class SonidosDosPuntos
{
    private static readonly Lazy<AudioClip> girar = new(CrearGirar);
    private static readonly Lazy<AudioClip> choque = new(CrearChoque);

    public static AudioClip Girar => girar.Value;
    public static AudioClip Choque => choque.Value;

    private const int Sr = Synth.DefaultSampleRate;

    private static AudioClip Clip(string nombre, IEnumerable<(float, float[])> partes, float pico)
    {
        var c = Synth.Normalize(new AudioClip(nombre, Synth.Place(partes, Sr), Sr), pico);
        c.Name = nombre;
        return c;
    }

    private static AudioClip CrearGirar()
    {
        var voz = new Voice { Wave = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.08f, 0f, 0.05f), LowPassHz = 2500 };
        float f = Synth.Note("G4");
        return Clip("dospuntos girar", new[] { (0f, Synth.ToneSamples(f, Synth.Transpose(f, 5), 0.1f, voz, 0.4f, Sr)) }, 0.4f);
    }

    private static AudioClip CrearChoque()
    {
        var voz = new Voice { Wave = Waveform.Triangle, Envelope = new Envelope(0.003f, 0.2f, 0f, 0.12f), LowPassHz = 800 };
        float f = Synth.Note("E3");
        return Clip("dospuntos choque", new[]
        {
            (0f, Synth.ToneSamples(f, Synth.Transpose(f, -7), 0.24f, voz, 0.6f, Sr)),
            (0f, Synth.Click(600f, 0.35f).Samples),
        }, 0.65f);
    }
}
